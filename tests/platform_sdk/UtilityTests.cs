/*
 * Checks the helpers that the SDK's other code builds on: input rules, JSON, printed records,
 * paths, digests, the log and the cached server list. Helpers that only compute are called
 * directly. Those that touch files, the log or static state run inside Isolated.Run with a
 * TestStage, which supplies the folders and collects the log lines.
 */
using System.Runtime.ExceptionServices;
using KeltoSDKSpace;
using OrvikSpace;
using Stage;

namespace Kavor.PlatformSdk.Tests;

public sealed class UtilityTests
{
    /// <summary>
    /// The X must be a capital. The row with a line break guards against a pattern that ends in
    /// "$", which in .NET also matches before a final line break, and the last row starts with a
    /// full-width digit.
    /// </summary>
    [Theory]
    [InlineData("12345678901234567X", true)]
    [InlineData("123456789012345678", true)]
    [InlineData("12345678901234567x", false)]
    [InlineData("12345678901234567", false)]
    [InlineData("123456789012345678\n", false)]
    [InlineData("１23456789012345678", false)]
    public void A_card_number_is_eighteen_plain_characters(string card, bool isValid) =>
        Assert.Equal(isValid, OrvikUtils.checkIdCard(card));

    /// <summary>
    /// Lengths 5 and 13 lie just outside the range. The non-ASCII rows are six characters long, so
    /// only the character rule can refuse them; \w in a .NET pattern would let them through.
    /// </summary>
    [Theory]
    [InlineData("Abc_09", true)]
    [InlineData("123456789012", true)]
    [InlineData("abcde", false)]
    [InlineData("1234567890123", false)]
    [InlineData("abc-12", false)]
    [InlineData("abc\u203F12", false)]
    [InlineData("密码密码密码", false)]
    [InlineData("ａｂｃｄｅｆ", false)]
    [InlineData("١٢٣٤٥٦", false)]
    [InlineData("abcde\u0301", false)]
    [InlineData("abcdef\n", false)]
    public void A_password_is_six_to_twelve_ascii_letters_digits_or_underscores(string password, bool isValid) =>
        Assert.Equal(isValid, KeltoUtils.checkPwd(password));

    [Fact]
    public void Json_keeps_order_kinds_and_readable_text()
    {
        // The big number is 2^53 + 1, which a double cannot hold, so it survives only if integers
        // are not turned into doubles.
        const string text = """{"z":"中 &+<","a":[1,2.5,true,null,{}],"big":9007199254740993}""";

        // A leading byte order mark is skipped, and the Chinese text, "&", "+" and "<" are written
        // without escapes.
        Assert.Equal(text, OrvikJson.Write(OrvikJson.Parse("\uFEFF" + text)));
        // Broken text gives null instead of an exception, and so does a lone surrogate.
        Assert.All(["", "{", "\"\\ud800\""], broken => Assert.Null(OrvikJson.Parse(broken)));
        // 1e999 is too large for a double; after being written and read again it is the largest
        // finite one.
        Assert.Equal(double.MaxValue, OrvikJson.Parse(OrvikJson.Write(OrvikJson.Parse("1e999"))));
    }

    [Fact]
    public void Records_print_one_line_for_each_property()
    {
        var pay = new OrvikPayInfo { Currency = "CNY", Extension = new JsonMap { ["a"] = 1, ["b"] = "x" }, RoleInfo = new() };

        Assert.Contains("Currency: CNY\nId: null\n", pay.ToString());
        // A map prints its pairs on one line, while a nested record starts its own lines right
        // after its name.
        Assert.Contains("Extension: a: 1, b: x\nRoleInfo: RoleId: null\n", pay.ToString());
        Assert.Contains("Gender: \n", pay.ToString());
        // Currency is printed but left out of the dictionary, so the two outputs do not hold the
        // same entries.
        Assert.DoesNotContain("Currency", pay.ToDict().Keys);
        Assert.Equal(11, pay.ToDict().Map("RoleInfo").Count);
    }

    /// <summary>
    /// The doubled separator is kept, no third is added after it, and the empty last part leaves a
    /// separator at the end.
    /// </summary>
    [Fact]
    public void Paths_are_joined_without_tidying() => Assert.Equal(
        "a//b/c/".Replace("/", OrvikUtils.GetPathChar()),
        OrvikUtils.Join("a//".Replace("/", OrvikUtils.GetPathChar()), "b", "c", ""));

    [Fact]
    public void Digests_of_files_and_what_a_missing_file_gives() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        string path = Path.Combine(Application.TemporaryFolder, "abc");
        // For a missing file the two digests differ: MD5 throws, SHA-1 gives an empty string.
        var failure = Assert.Throws<IOException>(() => OrvikUtils.GetMD5HashFromFile(path));
        Assert.StartsWith("GetMD5HashFromFile() fail,error:", failure.Message);
        Assert.Equal("", OrvikUtils.GetSHA1(path));

        File.WriteAllText(path, "abc");
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", OrvikUtils.GetMD5HashFromFile(path, toUpper: true));
        Assert.Equal("a9993e364706816aba3e25717850c26c9cd0d89d", OrvikUtils.GetSHA1(path));
    });

    [Fact]
    public void Without_a_system_log_lines_go_to_the_engine_at_the_cost_of_one_exception() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        int exceptions = 0;
        // This event is raised for caught exceptions too, so it counts those that the log
        // swallows. It covers the whole AppDomain, hence the filter by type in Count and the
        // removal before the checks.
        AppDomain.CurrentDomain.FirstChanceException += Count;
        Log.w("careful");
        Log.t("detail");
        Log.e(42);
        AppDomain.CurrentDomain.FirstChanceException -= Count;

        // Three calls leave five lines, of which only the one from Log.w is a warning. The count
        // of 1 shows that after the first failed native call the later lines cause no more.
        Assert.Equal([LogKind.Log, LogKind.Warning, LogKind.Log, LogKind.Log, LogKind.Log], stage.Logs.Select(line => line.Kind));
        Assert.Matches(@"^OrvikSDKLog:\[[-\d]{10} [:\d]{8}\] careful\r\n\z", stage.Logs[1].Text);
        Assert.Equal(("42", 1), (stage.Logs[^1].Text, exceptions));

        void Count(object? sender, FirstChanceExceptionEventArgs e) =>
            exceptions += e.Exception is NativeCallException ? 1 : 0;
    });

    [Fact]
    public void A_partial_server_list_is_merged_and_a_broken_one_replaces_the_cache() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        OrvikSDKCache.MergeAndCacheServerList(
            """{"n":1,"server_list":[{"server_id":"b"},{"server_id":7,"game_server_id":70}]}""");
        OrvikSDKCache.MergeAndCacheServerList("""{"n":2,"server_list":[{"server_id":"b","game_server_id":20}]}""");

        // Entries are matched by server_id: the new "b" replaces the old one and moves to the end,
        // server 7 stays, and "n" keeps its first value of 1. The id 7 is a JSON number, so a
        // lookup by the text "7" finds nothing.
        Assert.Equal(
            """{"n":1,"server_list":[{"server_id":7,"game_server_id":70},{"server_id":"b","game_server_id":20}]}""",
            OrvikSDKCache.server_list);
        Assert.Equal(("20", ""), (OrvikSDKCache.GetGameServerId("b"), OrvikSDKCache.GetGameServerId("7")));

        // Text that cannot be parsed is cached as it is and the merged list is lost, so "b" is no
        // longer found.
        OrvikSDKCache.MergeAndCacheServerList("broken");
        Assert.Equal(("broken", ""), (OrvikSDKCache.server_list, OrvikSDKCache.GetGameServerId("b")));
    });
}
