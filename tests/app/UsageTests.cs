using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Kavor.App.Tests;

/// <summary>The executable as a person meets it at the command line. The runs that reach the game are in tests/system.</summary>
public sealed class UsageTests : IDisposable
{
    static readonly string Executable = typeof(Options).Assembly.Location;

    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Help_lists_every_option()
    {
        using var kavor = Start("--help");

        kavor.AssertSucceeds();
        Assert.All(
            ["--data <DIR>", "--settings <FILE>", "--remote <on|off>", "--size <WxH>", "--device <desktop|android>", "--check",
                "--screenshot <FILE>"],
            option => Assert.Contains(option, kavor.Transcript));
    }

    [Theory]
    [InlineData("--fullscreen", "'--fullscreen'")]
    [InlineData("--remote maybe", "--remote needs on or off, not 'maybe'")]
    [InlineData("--remote", "--remote")]
    [InlineData("--device ios", "--device needs desktop or android, not 'ios'")]
    [InlineData("--size 720", "--size needs a size")]
    [InlineData("--size 0x1280", "'0x1280'")]
    [InlineData("--size 720x99999", "'720x99999'")]
    [InlineData("--screenshot --verbose", "--screenshot needs a path")]
    [InlineData("--settings nowhere.json", "nowhere.json")]
    [InlineData("--data file/below", "--data: ")]
    public void A_bad_option_is_named(string arguments, string message)
    {
        folder.Write("file", "");

        AssertRefused(message, arguments.Split(' '));
    }

    [Theory]
    [InlineData("{\n\"sdk\" {} }", "line 2")]
    [InlineData("[]", "one JSON object")]
    [InlineData("""{ "lunch": {} }""", "lunch: expected launch")]
    [InlineData("""{ "launch": { "RemoteLoader": true } }""", "launch: there is no setting \"RemoteLoader\"")]
    [InlineData("""{ "launch": { "logLevel": "Loud" } }""", "launch: logLevel: ")]
    [InlineData("""{ "sdk": { "taConfig": { "APPID": "" } } }""", "sdk: taConfig: there is no setting \"APPID\"")]
    [InlineData("""{ "sdk": 5 }""", "sdk: expected an object")]
    [InlineData("""{ "appKey": 5 }""", "appKey: expected a text")]
    [InlineData("""{ "shippedFolder": "nowhere" }""", "shippedFolder: there is no folder")]
    [InlineData("""{ "publicCodeKey": "secret" }""", "publicCodeKey: ")]
    public void A_mistake_in_the_settings_is_named_with_its_place(string json, string message)
    {
        folder.Write("settings.json", json);

        AssertRefused(message, "--settings", "settings.json");
    }

    [Fact]
    public void A_check_that_meets_a_dialog_prints_its_text_and_fails()
    {
        folder.Write("settings.json", """
            {
              // Nothing listens on this port.
              "sdk": { "domain": "http://127.0.0.1:1" },
            }
            """);

        using var kavor = Start("--check", "--settings", "settings.json", "--data", "device");

        Assert.Equal(1, kavor.WaitForExit());
        Assert.Equal("-10001", kavor.WaitForLine(""));
        Assert.Contains("kavor: A launch dialog opened: 初始化SDK失败", kavor.Transcript);
    }

    [Fact]
    public void A_second_start_on_a_data_folder_in_use_says_so_and_stops_until_the_first_has_gone()
    {
        // The first start waits for a publisher that takes the connection and never answers.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        int port = ((IPEndPoint)silent.LocalEndpoint).Port;
        folder.Write("settings.json", $$"""{ "sdk": { "domain": "http://127.0.0.1:{{port}}" } }""");
        using var first = Start("--check", "--settings", "settings.json", "--data", "device");
        Assert.Equal("-10001", first.WaitForLine(""));

        foreach (string[] second in (string[][])[["--check", "--data", "device"], ["--validate", "--data", "./device/"]])
        {
            using var kavor = Start(second);
            Assert.Equal(1, kavor.WaitForExit());
            Assert.Contains($"kavor: Another start of the game uses the data folder {folder["device"]}", kavor.Transcript);
        }
        Assert.False(first.HasExited);

        // A killed start leaves the folder free at once.
        first.Kill();
        using var next = Start("--validate", "--data", "device");
        next.AssertSucceeds();
    }

    [Fact]
    public void Later_starts_play_the_kept_compile_ahead_profile_without_writing_it()
    {
        // The first start records one, and the second records it again while playing it.
        string[] emptyWindow = ["--check", "--exit-at", "empty-window", "--data", "device"];
        for (int start = 0; start < 2; start++)
        {
            using var recording = Start(emptyWindow);
            recording.AssertSucceeds();
        }
        string kept = folder["device/empty-window.profile"];
        byte[] settled = File.ReadAllBytes(kept);
        var written = File.GetLastWriteTimeUtc(kept);

        using var kavor = Start(emptyWindow);

        kavor.AssertSucceeds();
        Assert.Equal(written, File.GetLastWriteTimeUtc(kept));
        Assert.Equal(settled, File.ReadAllBytes(kept));
    }

    void AssertRefused(string message, params string[] arguments)
    {
        using var kavor = Start(arguments);

        Assert.Equal(2, kavor.WaitForExit());
        Assert.StartsWith("kavor: ", kavor.Transcript);
        Assert.Contains(message, kavor.Transcript);
    }

    // With no display and no home, a mistake that slips through neither opens a window nor touches the user's data.
    ChildProcess Start(params string[] arguments) => new(new ProcessStartInfo("dotnet", [Executable, .. arguments])
    {
        WorkingDirectory = folder.Path,
        Environment = { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "", ["XDG_DATA_HOME"] = folder.Path },
    });
}
