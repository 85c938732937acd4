using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Kavor.App.Tests;

/// <summary>The executable as a person meets it at the command line. The runs that reach the game are in tests/system.</summary>
public sealed class UsageTests : IDisposable
{
    static readonly string Executable = typeof(Options).Assembly.Location;

    readonly TempFolder folder = new();

    // With no display and no home, a mistake that slips through neither opens a window nor touches the user's data.
    readonly Dictionary<string, string> environment;

    public UsageTests() => environment = new() { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "", ["XDG_DATA_HOME"] = folder.Path };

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
    [InlineData("--settings taken", "/taken: it is a folder, where the settings file belongs")]
    [InlineData("--data file/below", "/file/below: ")]
    [InlineData("--data taken", "/taken/in-use.lock is a folder, where a file belongs. Move that folder away")]
    [InlineData("--data file", "file is a file, where a folder belongs. Move that file away")]
    [InlineData("--data filled --check", "/filled/bundle is a file, where a folder belongs. Move that file away")]
    public void A_bad_option_is_named(string arguments, string message)
    {
        folder.Write("file", "");
        folder.Write("filled/bundle", "");
        Directory.CreateDirectory(folder["taken/in-use.lock"]);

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

    /// <summary>Settings are small: a device that never ends, or a descriptor that no caller gave, is no settings file.</summary>
    [Theory]
    [InlineData("/dev/zero", "/dev/zero: it holds more than 1 MiB")]
    [InlineData("/dev/fd/3", "/dev/fd/3: the caller handed kavor no descriptor 3")]
    [InlineData("/dev/fd/99999999999", "/dev/fd/99999999999: Could not find file")]
    public void Settings_that_never_end_or_were_never_handed_on_are_refused(string file, string message)
    {
        // A read without a bound would take all of this and fail for want of memory.
        environment["DOTNET_GCHeapHardLimit"] = "0x20000000";

        // Whatever the test's own callers left open, the start is handed no descriptor 3: one of that number is the
        // runtime's, or there is none.
        using var kavor = Run("bash", ["-c", "exec 3<&-; exec dotnet \"$0\" --settings \"$1\"", Executable, file]);

        Assert.Equal(2, kavor.WaitForExit());
        Assert.StartsWith($"kavor: {message}", kavor.Transcript);
    }

    /// <summary>
    /// Through a descriptor, a relative folder starts from the file behind it, which a pipe has not: that is told. The
    /// settings lie in a folder of their own, and the start in another.
    /// </summary>
    [Theory]
    [InlineData("/dev/stdin <conf/s.json", "shipped", "")]
    [InlineData("/dev/fd/5 5<conf/s.json", "shipped", "")]
    [InlineData("<(cat conf/s.json)", "shipped", "shippedFolder: \"shipped\" is relative, and the settings came through a pipe")]
    [InlineData("<(cat conf/s.json)", "conf/shipped", "")]
    public void Settings_through_a_descriptor_take_their_folder_from_the_file_behind_it(
        string settings, string shipped, string message)
    {
        Directory.CreateDirectory(folder["conf/shipped"]);
        string shippedFolder = shipped == "shipped" ? shipped : folder[shipped];
        folder.Write("conf/s.json", $$"""{ "shippedFolder": "{{shippedFolder}}" }""");

        using var kavor = Run("bash", ["-c", $"exec dotnet \"$0\" --validate --data device --settings {settings}", Executable]);

        Assert.True(kavor.WaitForExit() == (message == "" ? 0 : 2), kavor.Transcript);
        Assert.Contains(message, kavor.Transcript);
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

    /// <summary>Also where the runtime is told to take no locks of its own, and opens files unlocked.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_start_on_a_data_folder_in_use_says_so_and_stops_until_the_first_has_gone(bool isLockingOff)
    {
        if (isLockingOff)
            environment["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1";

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

    /// <summary>
    /// Only a lock that another start holds means that the data folder is in use: a disk that is read-only or full is
    /// named as such. The disk is a small file system of a namespace of the start's own.
    /// </summary>
    [Theory]
    [InlineData("ro", "Read-only file system", "Make it writable, or give another folder with --data.")]
    [InlineData("size=16k,nr_inodes=2", "No space left on device", "Make room on its disk, or give another folder with --data.")]
    public void A_data_folder_that_cannot_be_written_is_named_for_what_it_is(string mount, string cause, string remedy)
    {
        string device = Directory.CreateDirectory(folder["device"]).FullName;
        const string OnItsOwnDisk = """
            mount -t tmpfs -o "$1" tmpfs "$2" || exit 99
            head -c 1M /dev/zero 2>/dev/null >"$2/filler"
            exec dotnet "${@:3}"
            """;

        foreach (string check in (string[])["--validate", "--check"])
        {
            using var kavor = Run("unshare", ["-rm", "bash", "-c", OnItsOwnDisk, "bash", mount, device, Executable, check,
                "--data", device]);

            Assert.True(kavor.WaitForExit() == 2, kavor.Transcript);
            Assert.StartsWith($"kavor: --data {device}: {cause}", kavor.Transcript);
            Assert.EndsWith(remedy, kavor.Transcript);
        }
    }

    /// <summary>
    /// What a file system answers to the range lock of the folder's file decides what the start says: no locks at all is
    /// named with what to do, and a refusal, which some systems word as a lack of rights, is another start's lock. The
    /// system's tracer gives that answer to the start, for that file alone, as a network's file system whose lock service
    /// is down, or held by another machine, would.
    /// </summary>
    [Theory]
    [InlineData("ENOLCK", 2, "--data DEVICE: no lock can be had on its file system (No locks available")]
    [InlineData("EACCES", 1, "Another start of the game uses the data folder DEVICE. End it first")]
    public void A_lock_that_the_file_system_refuses_is_told_for_what_it_is(string answer, int exitCode, string message)
    {
        string device = Directory.CreateDirectory(folder["device"]).FullName;

        foreach (string check in (string[])["--validate", "--check"])
        {
            using var kavor = Run("strace", [.. Answering(answer, device, "in-use.range.lock"), check, "--data", device]);

            Assert.True(kavor.WaitForExit() == exitCode, kavor.Transcript);
            Assert.StartsWith($"kavor: {message.Replace("DEVICE", device, StringComparison.Ordinal)}", kavor.Transcript);
            Assert.EndsWith("with --data.", kavor.Transcript);
        }
    }

    /// <summary>
    /// The folders that a start writes in the data folder are made before its window, so a disk that takes none of them
    /// ends the start with the folder named and what to do, as the lock's file does. The system's tracer refuses the one
    /// folder, as a full, read-only or foreign disk would.
    /// </summary>
    [Theory]
    [InlineData("persistent", "ENOSPC", "No space left on device", "Make room on its disk, or give another folder")]
    [InlineData("bundle", "EROFS", "Read-only file system", "Make it writable, or give another folder")]
    [InlineData("temporary", "EACCES", "Access to the path", "Let this user write it, or give another folder")]
    public void A_folder_of_the_data_folder_that_cannot_be_made_is_named_before_the_window(
        string name, string answer, string cause, string remedy)
    {
        string device = Directory.CreateDirectory(folder["device"]).FullName;
        string made = Path.Combine(device, name);

        using var kavor = Run("strace", ["-f", "-o", "/dev/null", "-P", made, "-e", "trace=mkdir,mkdirat",
            "-e", $"inject=mkdir,mkdirat:error={answer}", "dotnet", Executable, "--check", "--data", device]);

        Assert.True(kavor.WaitForExit() == 2, kavor.Transcript);
        Assert.StartsWith($"kavor: --data {device}: {cause}", kavor.Transcript);
        Assert.Contains(made, kavor.Transcript);
        Assert.EndsWith($"{remedy} with --data.", kavor.Transcript);
        Assert.False(Directory.Exists(made));
    }

    /// <summary>
    /// A network's file system may keep the runtime's lock of a whole file as a range lock of it, which then meets any
    /// range lock that the same process takes of that file: the system's tracer refuses those, as such a system would.
    /// </summary>
    [Fact]
    public void A_file_system_that_keeps_whole_file_locks_as_ranges_lets_one_start_in()
    {
        string device = Directory.CreateDirectory(folder["device"]).FullName;

        using var kavor = Run("strace", [.. Answering("EAGAIN", device, "in-use.lock"), "--validate", "--data", device]);

        kavor.AssertSucceeds();
    }

    /// <summary>The start, under the system's tracer, which answers each lock of a range of one of its files so.</summary>
    static string[] Answering(string answer, string device, string file) =>
    [
        "-f", "-o", "/dev/null", "-P", Path.Combine(device, file), "-e", "trace=fcntl", "-e", $"inject=fcntl:error={answer}",
        "dotnet", Executable,
    ];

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

    ChildProcess Start(params string[] arguments) => Run("dotnet", [Executable, .. arguments]);

    ChildProcess Run(string program, string[] arguments)
    {
        var start = new ProcessStartInfo(program, arguments) { WorkingDirectory = folder.Path };
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        return new ChildProcess(start);
    }
}
