/*
 * Checks how the SDK starts and what it keeps from a start, on desktop and on Android. A body runs
 * inside Isolated.Run and makes its own TestSdk, because the cache and the URLs under test are
 * static fields that one test would otherwise leave to the next. Faults are set on the test
 * publisher or on the stage's host before the call that should meet them. Results are then taken
 * by their numeric code with Ask or Expect, and ExpectNothingMore proves that no further result
 * came.
 */
using System.Text.Json.Nodes;
using Kavor.Services;
using OrvikSpace;
using Stage;

namespace Kavor.PlatformSdk.Tests;

public sealed class StartTests
{
    [Fact]
    public void Each_way_of_losing_the_table_gives_one_failure_and_a_retry_succeeds() => Isolated.Run(static () =>
    {
        // One SDK instance goes through the whole list. Each pair holds a fault and a fragment
        // that the failure's data must contain, such as the status, the server's message or the
        // name of the entry at fault.
        using var sdk = TestSdk.OnDesktop();
        (Fault Fault, string Data)[] cases =
        [
            (Fault.Down, ""),
            (Fault.ServerError, "500"),
            (Fault.NotJson, "数据解析错误"),
            (Fault.Status(0, "维护中"), "维护中"),
            (Fault.Altered(table => table.Remove("extra")), "extra"),
            (Fault.Altered(table => table["urls"]![0]!.AsObject().Remove("payback_url")), "payback_url"),
            (Fault.Altered(table => table["urls"]![1]!["server_url"] = "/twice"), "server_url"),
            (Fault.Altered(table => table["urls"] = new JsonObject()), "urls"),
            (Fault.Altered(Redirecting(missing: "extra")), "extra"),
            (Fault.Altered(Redirecting(missing: "get_lately_login_url")), "get_lately_login_url"),
        ];

        // A good start comes first, so that the channel and the URLs have real values to compare
        // with after each refusal.
        sdk.Init();
        var (channel, urls) = (OrvikSDKCache.channel_id, Urls());
        foreach (var (fault, data) in cases)
        {
            // Assigning to the same key replaces the previous fault, so nothing has to be cleared
            // between cases.
            sdk.Publisher.Faults["init"] = fault;
            var failure = sdk.Ask(() => OrvikSDK.Init(false), 102);
            Assert.Equal(Error.Usable(TestSdk.Text("INIT_FAIL")), failure.errRes);
            Assert.Contains(data, failure.data);
            Assert.False(sdk.ShowsSpinner);

            // A table that is refused redirects nothing.
            Assert.Equal(channel, OrvikSDKCache.channel_id);
            // Urls() builds a new array on each call and Assert.Equal compares the elements, so a
            // single overwritten URL fails here.
            Assert.Equal(urls, Urls());
        }

        sdk.Publisher.Faults.Clear();
        sdk.Init().ExpectNothingMore();

        // Would send the services elsewhere, and rename the channel, if it could be read.
        static Action<JsonObject> Redirecting(string missing) => table =>
        {
            // The redirection is written first and the entry removed afterwards, so the table is
            // tempting and incomplete at once. An SDK that applied entries while still checking
            // them would end with channel 7 or the other host. A key found in the table itself is
            // removed there, any other from the first object in "urls".
            table["channel_id"] = "7";
            table["urls"]![0]!["host"] = "http://192.0.2.1";
            (table.ContainsKey(missing) ? table : table["urls"]![0]!.AsObject()).Remove(missing);
        };
    });

    [Fact]
    public void A_server_that_is_silent_for_thirty_seconds_gives_one_failure_and_a_retry_succeeds() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnDesktop();
        var time = new HeldTime();
        // The clock is swapped before Init, so the request's timeout is started on HeldTime and
        // the test needs no thirty seconds.
        sdk.Stage.Host.RequestTime = time;
        sdk.Publisher.Faults["init"] = Fault.Silent;

        OrvikSDK.Init(false);
        // Waiting for the request to arrive makes the timeout strike while the server is holding
        // it, not before it was sent.
        sdk.Stage.WaitUntil(() => sdk.Publisher.Requests.Count == 1);
        Assert.True(sdk.ShowsSpinner);

        // Result blocks until CreateTimer has run, so it does not matter which thread gets there
        // first.
        var (due, fire) = time.Timer.Task.Result;
        Assert.Equal(TimeSpan.FromSeconds(30), due);
        fire();
        Assert.Equal("Request timed out", sdk.Expect(102).data);
        Assert.False(sdk.ShowsSpinner);

        // HeldTime can take only one timer, so the system clock has to be back before the retry
        // starts another.
        sdk.Stage.Host.RequestTime = TimeProvider.System;
        sdk.Publisher.Faults.Clear();
        sdk.Init().ExpectNothingMore();
    });

    [Fact]
    public void A_desktop_start_complains_of_the_missing_native_sdk_and_of_nothing_else() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnDesktop().Init(isDebug: true);

        Assert.Contains(sdk.Stage.Logs, line => line.Kind == LogKind.Log && line.Text.Contains(Log.ORVIK_SDK_TAG));
        Assert.DoesNotContain("android.util.Log", sdk.LogText);

        // The core and the device tools each look for it.
        Assert.Equal(2, sdk.Stage.Errors.Count());
        Assert.All(sdk.Stage.Errors, error => Assert.Contains("OrvikMixSDK was not found", error.Text));
    });

    [Fact]
    public void A_table_without_an_optional_entry_fails_only_that_call() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnDesktop();
        sdk.Publisher.ExtraData["res_cdn"] = "http://127.0.0.1/content";
        Assert.Equal("http://127.0.0.1/content", sdk.Init().Ask(OrvikSDK.GetInitExtraData, 2201).Json()["res_cdn"]);

        // The second Init must also forget the address learned by the first one. If the old
        // address stayed in use, the call would answer 2201 again instead of 2202.
        sdk.Publisher.Faults["init"] = Fault.Altered(table => table["urls"]![0]!.AsObject().Remove("channel_extra_url"));
        var failure = sdk.Init().Ask(OrvikSDK.GetInitExtraData, 2202);

        Assert.Equal(new OrvikResult(2202, "", Error.Usable(TestSdk.Text("GET_DATA_ERROR"))), failure);
    });

    /// <summary>
    /// "100" is taken from the phone, while "99" and the non-numeric "store" fall back to the
    /// default. The fallback shows in two ways: the sub channel reads "SubChannelId" instead of
    /// "1", and the publisher's init is asked once instead of not at all.
    /// </summary>
    [Theory]
    [InlineData("100", false)]
    [InlineData("99", true)]
    [InlineData("store", true)]
    public void Only_a_production_id_selects_the_phones_channel(string channelId, bool isDefault) => Isolated.Run(() =>
    {
        using var sdk = TestSdk.OnAndroid(script: phone => phone.ChannelId = channelId).Init();

        Assert.Equal(isDefault ? "SubChannelId" : "1", OrvikSDK.GetSubChannelId());
        Assert.Equal(isDefault ? 1 : 0, sdk.Publisher.RequestsTo("init").Count);
    });

    [Fact]
    public void A_given_table_wins_over_the_phones_domains() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid();

        // The channel 120 in the given address must turn up in both the cached id and the login
        // URL.
        sdk.Ask(() => OrvikSDK.Init(false, sdk.Publisher.Url + "/api/p120/init/o_system/android"), 101);

        Assert.Equal(("120", "-1"), (OrvikSDKCache.channel_id, OrvikSDKCache.sub_channel_id));
        Assert.Equal(sdk.Publisher.Url + "/api/p120/login_three/o_system/android", OrvikSDKUrls.Login_Channel_Url);
    });

    /// <summary>
    /// The switch may be a JSON boolean or a string in any case, as "TRUE" shows. "[true]" is valid
    /// JSON but no object, so it leaves the log off.
    /// </summary>
    [Theory]
    [InlineData("""{"logEnable": true}""", true)]
    [InlineData("""{"logEnable": "TRUE"}""", true)]
    [InlineData("[true]", false)]
    public void A_testers_file_switches_the_log_on(string file, bool isLogged) => Isolated.Run(() =>
    {
        using var sdk = TestSdk.OnAndroid();
        File.WriteAllText(Path.Combine(Application.PersistentFolder, "OrvikConfig.txt"), file);

        OrvikSDK.Init(false);
        Log.f("fatal");
        Log.e("error");

        // The "fatal" line depends on the switch, but the error line is expected in each row, also
        // with the log off.
        Assert.Equal(isLogged, sdk.LogText.Contains("] fatal"));
        Assert.Matches(@"E/OrvikSDKLog: \[\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\] error", sdk.LogText);
    });

    [Fact]
    public void A_change_of_network_is_reported_once_however_often_the_sdk_was_initialised() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid();
        // The state is set before Init, so that the later 0 counts as a change. Init runs twice: a
        // second monitor would send a second 5001 and fail the last check.
        sdk.Stage.Host.FixedReachability = (Reachability)2;
        sdk.Init().Init().ExpectNothingMore();

        sdk.Stage.Host.FixedReachability = 0;
        sdk.Rest();

        Assert.Equal("""{"netType":0}""", sdk.Expect(5001).data);
        Assert.Equal(1, sdk.LogText.AsSpan().Count("Set NetworkReachability Monitor"));
        sdk.ExpectNothingMore();
    });

    [Fact]
    public void The_exit_dialog_quits_only_when_confirmed() => Isolated.Run(static () =>
    {
        // The phone says that it has no exit of its own, so Exit returns false without calling the
        // native "exit", and the game has to show the dialog itself.
        using var sdk = TestSdk.OnAndroid(script: phone => phone.Answer("isSupportExit", _ => false)).Init();
        Assert.False(OrvikSDK.Exit());
        Assert.Empty(sdk.Phone.CallsTo("exit"));

        OrvikSDK.ShowExitDialog();
        sdk.Stage.Click(TestSdk.Text("CANCEL"));
        sdk.ExpectNothingMore();
        Assert.False(Application.IsQuitting);

        OrvikSDK.ShowExitDialog();
        sdk.Stage.Click(TestSdk.Text("CONFIRM"));
        Assert.Equal(TestSdk.Text("EXIT_CANCEL"), sdk.Expect(141).data);
        Assert.True(Application.IsQuitting);
    });

    [Fact]
    public void The_language_survives_a_restart()
    {
        // The folder outlives both isolated runs and is what they share, so the second can know
        // the language only from disk.
        using var device = new TempFolder();
        Isolated.Run(() =>
        {
            using var sdk = TestSdk.OnDesktop(deviceFolder: device.Path);
            OrvikSDK.SetLanguage(OrvikLangEnum.en);
            // An unknown language must not replace the "en" that was just stored.
            OrvikSDK.SetLanguage("xx");
        });

        Isolated.Run(() =>
        {
            using var sdk = TestSdk.OnDesktop(deviceFolder: device.Path);
            Assert.Equal("en", OrvikSDK.GetLanguage());
            // The English error text shows that the restored language also selects the messages,
            // not only what the getter returns.
            Assert.Matches("(?i)(log|sign) in", sdk.Ask(OrvikSDK.DeleteAccount, 2602).errRes.errMsg);
        });
    }

    /// <summary>Holds back the one timer that is started on it.</summary>
    sealed class HeldTime : TimeProvider
    {
        public TaskCompletionSource<(TimeSpan Due, Action Fire)> Timer { get; } = new();

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
        {
            // SetResult throws when called twice, so a second timer on the same instance fails the
            // test instead of going unnoticed.
            Timer.SetResult((dueTime, () => callback(state)));
            // The caller gets a real timer that it can change or dispose. Its infinite due time
            // keeps the clock from firing it, which leaves that to the test.
            return base.CreateTimer(callback, state, Timeout.InfiniteTimeSpan, period);
        }
    }

    /// <summary>
    /// Reads the public fields by reflection, so a URL added later is compared too. GetValue(null)
    /// works for static fields only, and a field that holds no string gives null.
    /// </summary>
    static string?[] Urls() => [.. typeof(OrvikSDKUrls).GetFields().Select(field => field.GetValue(null) as string)];
}
