/*
 * Covers the request layer: URL encoding, signatures, masking of secrets in log lines, common
 * parameters, and the callbacks of each kind of transfer. The pure text functions are checked
 * directly, while transfers go to the publisher service or to a LoopbackServer that the test sets
 * up. Outcome turns the success and failure callbacks into one text and fails if more than one of
 * them arrives. Callbacks depend on the stage being run, so a test has to wait through the stage
 * and must not block its thread.
 */
using System.Text;
using Kavor.Services;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using OrvikSpace;

namespace Kavor.PlatformSdk.Tests;

public sealed class HttpTests
{
    /// <summary>
    /// A property and not a field, so Instance is looked up at each use, within the Isolated.Run
    /// body that is running.
    /// </summary>
    static OrvikNetwork Network => OrvikNetwork.Instance;

    /// <summary>
    /// Spaces become %20 and not "+", hex digits are lower case, and "!" and the apostrophe are
    /// escaped while "*()" stay. Signatures and servers see these exact bytes, so a library encoder
    /// with other rules can't simply replace it.
    /// </summary>
    [Fact]
    public void Url_encoding_is_the_publishers_own() => Assert.Equal(
        "a%20%2b%e4%b8%ad-_.~*()%21%27%25%0a", OrvikUtils.UrlEncode("a +中-_.~*()!'%\n"));

    [Fact]
    public void Signatures_cover_what_the_services_expect() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        // The signed values are ordered by name: a=p, b=q, c="r 中". The later b wins, "+" and
        // percent codes are decoded, and the empty value and "odd=1=2" are left out.
        const string url = "http://host/?c=r+%e4%b8%ad&b=old&a=p&b=q&empty=&odd=1=2";
        // The second argument decides where the key goes: "10" puts it before the first value,
        // "12" before the second, and "13" below after the second.
        Assert.Equal($"{url}&f_sign={OrvikUtils.MD5("KEYp&q&r 中")}", OrvikUtils.AddSignToGet(url, "10", "KEY"));
        Assert.Equal($"{url}&f_sign={OrvikUtils.MD5("p&KEYq&r 中")}", OrvikUtils.AddSignToGet(url, "12", "KEY"));
        // Without a query there is nothing to sign, and the URL comes back unchanged.
        Assert.Equal("http://host/", OrvikUtils.AddSignToGet("http://host/", "10", "KEY"));

        var form = new JsonMap { ["userId"] = 5, ["user1"] = 4.5, ["user_id"] = "%33", ["Uid"] = 2, ["uid"] = 1 };
        form["none"] = null;
        // The order is uid, Uid, user_id, user1, userId, which is not ordinal: that would put Uid
        // first and user_id last. Form values are not decoded, so "%33" stays, and the null entry
        // is skipped.
        Assert.Equal(OrvikUtils.MD5("1&2KEY&%33&4.5&5"), OrvikUtils.AddSignToPost(form, "13", "KEY")["f_sign"]);

        var realName = new JsonMap { ["name"] = "a%20b", ["sign"] = "old", ["gid"] = 7 };
        // This signature uses name=value pairs sorted by name, decodes the values, ignores an old
        // sign and appends the key without a separator. An empty map gives null.
        Assert.Equal(OrvikUtils.MD5("gid=7&name=a bKEY"), OrvikUtils.GetSign(realName, "KEY"));
        Assert.Null(OrvikUtils.GetSign(new JsonMap(), "KEY"));
    });

    /// <summary>
    /// A masked value ends at its real closing quote, so an escaped quote or a comma inside must
    /// not cut it short, and JSON nested in a string keeps its escaping. The name is hidden next to
    /// a card_id but kept in the row without one.
    /// </summary>
    [Theory]
    [InlineData("http://h/?orvik_token=abc&name=gems", "http://h/?orvik_token=***&name=gems")]
    [InlineData("http://h/?card_id=11X&name=%e4%b8%ad&gid=1", "http://h/?card_id=***&name=***&gid=1")]
    [InlineData("""{"token":"a\"b,c","uid":"1","login_token" : 12}""", """{"token":***,"uid":"1","login_token" : ***}""")]
    [InlineData("""{"data":"{\"direct_login_token\":\"a\",\"n\":1}"}""", """{"data":"{\"direct_login_token\":***,\"n\":1}"}""")]
    [InlineData("""{"url":"ws://h/?token=abc","n":1}""", """{"url":"ws://h/?token=***","n":1}""")]
    public void Log_lines_hide_secrets_only(string text, string expected) => Assert.Equal(expected, Secrets.Hide(text));

    [Fact]
    public void Common_parameters_are_added_where_they_are_known_and_missing() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid().Init();
        string notices = OrvikSDKUrls.Get_Maintenance_Notice_Url;

        // Before a login the request carries no user fields and just three of the x-f- headers.
        Outcome(sdk, (ok, failed) => Network.DoGet(notices + "?version=9&lang_code=en", ok, failed, addCommon: true));
        var before = sdk.Publisher.Requests.Last();
        Assert.Equal(["version", "lang_code", "f_c_version", "version_code", "f_timestamp", "f_sign"], before.Fields.Keys);
        Assert.Equal(["x-f-c-version", "x-f-version", "x-f-version-code"], CommonHeadersOf(before));

        sdk.Ask(OrvikSDK.LoginChannel, 111);
        var form = new JsonMap { ["lang_code"] = "zh +&=", ["version"] = "9" };
        Outcome(sdk, (ok, failed) => Network.DoPost(notices, form, ok, failed, addCommon: true));
        var after = sdk.Publisher.Requests.Last();
        // The caller's fields stay in front and keep their values: version remains "9" and is not
        // replaced by a common one.
        Assert.Equal(["lang_code", "version", "orvik_uid", "orvik_token", "channel_uid"], after.Fields.Keys.Take(5));
        Assert.Equal(("zh +&=", "9"), (after["lang_code"], after["version"]));
        Assert.Equal(6, CommonHeadersOf(after).Count());
        // The publisher refused none of the requests, so both the GET and the POST form were
        // acceptable to it.
        Assert.All(sdk.Publisher.Requests, request => Assert.Null(request.Refusal));

        // Sorted, so the comparison doesn't depend on the order in which headers were sent.
        static IEnumerable<string> CommonHeadersOf(PublisherRequest request) =>
            request.Headers.Keys.Where(name => name.StartsWith("x-f-", StringComparison.Ordinal)).Order();
    });

    [Fact]
    public void Each_kind_of_request_ends_in_one_callback() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnDesktop();
        using var folder = new TempFolder();
        // Echoes the content type, two headers and the body, separated by "|", so each case can
        // tell from the reply what was sent.
        using var server = new LoopbackServer(app => app.Map("/echo", async context =>
        {
            var http = context.Request;
            string body = await new StreamReader(http.Body).ReadToEndAsync();
            await context.Response.WriteAsync(
                $"{http.ContentType}|{http.Headers["x-extra"]}|{http.Headers["x-f-version-code"]}|{body}");
        }));
        // The cases depend on their order. Neither the file nor its folder exists at first, so the
        // first upload fails; the download then creates both, and the second upload succeeds. Its
        // reply "||0||||" is "||0|" followed by the downloaded body "|||", which shows that the
        // upload sent the version header and the download did not.
        string echo = server.Url + "/echo", file = Path.Combine(folder.Path, "new", "file");
        (Action<OrvikNetwork.OnSuc, OrvikNetwork.OnError> Send, string Expected)[] cases =
        [
            ((ok, failed) => Network.DoPost(echo, new JsonMap { ["a b"] = "+", ["n"] = null }, ok, failed),
                "ok application/x-www-form-urlencoded||0|a%20b=%2b&n="),
            ((ok, failed) => Network.DoPostJson(echo, new JsonMap { ["x-extra"] = 1 }, "[\"中\"]", ok, failed),
                "ok application/json;charset=utf-8|1||[\"中\"]"),
            ((ok, failed) => Network.UploadFile(echo, file, ok, failed), "failed file not exists"),
            ((ok, failed) => Network.DoDownload(echo, file, null, ok, failed), "ok " + file),
            ((ok, failed) => Network.UploadFile(echo, file, ok, failed), "ok ||0||||"),
            ((ok, failed) => Network.DoDownload(server.Url + "/missing", file, null, ok, failed), "failed"),
            ((ok, failed) => Network.DoGet(" ", ok, failed, showLoading: true), "failed url is null"),
            ((ok, failed) => Network.DoPost(echo, null, ok, failed, showLoading: true, addCommon: true), "failed"),
        ];

        foreach (var (send, expected) in cases)
        {
            Assert.StartsWith(expected, Outcome(sdk, send));
            // A spinner must be gone after failures too, including those where the request was
            // never sent.
            Assert.False(sdk.ShowsSpinner);
        }

        // A missing local file counts as a success with empty text.
        Assert.Equal("ok ", Outcome(sdk, (ok, _) => Network.DoGetLocalFileContent(file + ".missing", ok)));
    });

    [Fact]
    public void A_download_reports_its_progress_against_the_announced_length() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnDesktop();
        using var folder = new TempFolder();
        // The server waits on this task, and the option keeps its continuation from running inside
        // the progress callback.
        var progress = new TaskCompletionSource<(long, long)>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = new LoopbackServer(app => app.Run(async context =>
        {
            context.Response.ContentLength = 5;
            await context.Response.Body.WriteAsync(Encoding.ASCII.GetBytes("a"));
            // The other four bytes are held back until progress has been reported, so the first
            // report is sure to see 1 byte of 5.
            await progress.Task;
            await context.Response.Body.WriteAsync(Encoding.ASCII.GetBytes("bcde"));
        }));
        string file = Path.Combine(folder.Path, "file");

        Outcome(sdk, (ok, failed) =>
            Network.DoDownload(server.Url, file, (size, total) => progress.TrySetResult((size, total)), ok, failed));

        // Result can't block here, since the download could not have ended before the task was
        // set. TrySetResult ignores later reports.
        Assert.Equal((1, 5), progress.Task.Result);
        Assert.Equal("abcde", File.ReadAllText(file));
    });

    /// <summary>
    /// Sends a request and returns its one result as "ok ..." or "failed ...". After the first
    /// callback the stage is stepped further, so that a second one would be caught by
    /// Assert.Single.
    /// </summary>
    static string Outcome(TestSdk sdk, Action<OrvikNetwork.OnSuc, OrvikNetwork.OnError> send)
    {
        List<string> outcomes = [];
        send(text => outcomes.Add("ok " + text), error => outcomes.Add("failed " + error));
        sdk.Stage.WaitUntil(() => outcomes.Count > 0);
        sdk.Stage.Step(2);
        return Assert.Single(outcomes);
    }
}
