using System.Diagnostics;
using System.Runtime.Versioning;

namespace Kavor.SystemTests;

/// <summary>
/// ./run in a checkout of its own, where a stand-in for the SDK publishes nothing: it says that a build has begun and
/// ends it when the test says so. The programs that it would have published are those built beside the tests, and the
/// packer packs nothing.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class RunScriptTests : IDisposable
{
    const string StandInSdk = """
        #!/usr/bin/env bash
        case $1 in
            publish)
                echo "publishing"
                [[ -z ${FAIL_PUBLISH-} ]] || exit 1
                until [[ -e $(dirname "$0")/../go-on ]]; do sleep 0.01; done
                echo "published" >>"$(dirname "$0")/../builds"
                ;;
            */kavor/kavor.dll) exec "$REAL_DOTNET" "$KAVOR" "${@:2}" ;;
            */kavor-pack/kavor-pack.dll) ;;
            *) echo "not in the stand-in: dotnet $*" >&2; exit 1 ;;
        esac
        """;

    static readonly string Kavor = Path.Combine(AppContext.BaseDirectory, "kavor.dll");

    static readonly string Dotnet = Environment.GetEnvironmentVariable("PATH")!.Split(':')
        .Select(folder => Path.Combine(folder, "dotnet")).First(File.Exists);

    const UnixFileMode Executable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    readonly TempFolder checkout = new();

    public RunScriptTests()
    {
        MakeScript("run", File.ReadAllText(Repository.PathOf("run")));
        MakeScript("tools/debian-packages", "#!/bin/sh\n");
        MakeScript("sdk/dotnet", StandInSdk);
        foreach (string folder in (string[])["src", "tools/pack", "sample/game", "sample/services"])
            Directory.CreateDirectory(checkout[folder]);
        checkout.Write("global.json", "{}");
    }

    public void Dispose() => checkout.Dispose();

    [Fact]
    public void A_call_that_starts_while_another_builds_waits_for_its_programs_instead_of_building_again()
    {
        using var first = Run("--help");
        first.WaitForLine("publishing");

        using var second = Run("--help");
        string firstWord = second.WaitForLine("");
        File.WriteAllText(checkout["go-on"], "");

        Assert.Equal("Waiting for another build in this checkout...", firstWord);
        first.AssertSucceeds();
        second.AssertSucceeds();
        Assert.Equal(["published"], File.ReadAllLines(checkout["builds"]));
        Assert.DoesNotContain("Building", second.Transcript);
        Assert.Contains("Starts the game in a window.", second.Transcript);
    }

    /// <summary>A build that failed, or was killed, leaves its programs begun: they tell of no build going on now.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_call_that_meets_another_only_looking_waits_without_a_word_and_builds_what_is_stale(bool afterAFailure)
    {
        File.WriteAllText(checkout["go-on"], "");
        if (afterAFailure)
        {
            using var failed = Shell("exec ./run --help", variable: ("FAIL_PUBLISH", "1"));
            Assert.NotEqual(0, failed.WaitForExit());
        }
        using var looking = Shell("mkdir -p artifacts && exec {lock}>artifacts/run.lock && flock $lock && echo held && sleep 1");
        looking.WaitForLine("held");

        using var run = Run("--help");

        run.AssertSucceeds();
        Assert.StartsWith("Building kavor, kavor-pack, hotfixassembly, kavor-services...", run.Transcript);
        Assert.DoesNotContain("Waiting", run.Transcript);
    }

    [Fact]
    public void Help_names_the_script_and_gives_the_device_of_this_checkout_as_the_default_of_data()
    {
        File.WriteAllText(checkout["go-on"], "");

        using var run = Run("--help");

        run.AssertSucceeds();
        string[] lines = run.Transcript.Split('\n');
        Assert.Equal("  ./run [options]", lines[Array.IndexOf(lines, "Usage:") + 1]);
        string data = Assert.Single(lines, line => line.StartsWith("  --data ", StringComparison.Ordinal));
        Assert.EndsWith($"[default: {checkout.Path}/artifacts/sample/device]", data);
    }

    [Fact]
    public void An_exported_cdpath_changes_nothing()
    {
        File.WriteAllText(checkout["go-on"], "");
        string parent = Path.GetDirectoryName(checkout.Path)!;

        using var run = Shell($"{Path.GetFileName(checkout.Path)}/run --version", parent, ("CDPATH", parent));

        run.AssertSucceeds();
        Assert.Matches(@"^\d+\.\d+\.\d+", run.Transcript.Split('\n')[^1]);
    }

    /// <summary>
    /// The check before the game reads the settings too: what a pipe held must reach both, and a file is read again.
    /// </summary>
    [Theory]
    [InlineData("./run --settings <(cat s.json)")]
    [InlineData("cat s.json | ./run --settings /dev/stdin")]
    [InlineData("./run --settings=/dev/stdin <s.json")]
    public void Settings_that_can_be_read_once_reach_the_check_and_the_game(string command)
    {
        File.WriteAllText(checkout["go-on"], "");
        checkout.Write("s.json", """{ "launch": { "logLevel": "Error" } }""");

        using var run = Shell($"{command} --check --exit-at empty-window");

        run.AssertSucceeds();
    }

    /// <summary>What a pipe held is kept in the temporary folder, here a full disk of the script's own.</summary>
    [Fact]
    public void Settings_from_a_pipe_that_cannot_be_kept_are_named_with_what_to_do()
    {
        File.WriteAllText(checkout["go-on"], "");
        string temporary = Directory.CreateDirectory(checkout["temporary"]).FullName;
        const string OnAFullDisk = """
            mount -t tmpfs -o size=8k tmpfs "$0" || exit 99
            head -c 1M /dev/zero 2>/dev/null >"$0/filler"
            TMPDIR=$0 exec ./run --settings <(echo '{}') --check
            """;

        using var run = Shell("exec unshare -rm bash -c \"$1\" \"$2\"", options: [OnAFullDisk, temporary]);

        Assert.Equal(2, run.WaitForExit());
        Assert.EndsWith(
            $"kavor: the settings from /dev/fd/63 are read once, into {temporary}, which failed: make room there, or give "
            + "them as a file",
            run.Transcript);
    }

    [Fact]
    public void Settings_that_never_end_are_read_only_as_far_as_the_game_would_read_them()
    {
        File.WriteAllText(checkout["go-on"], "");

        using var run = Run("--settings", "/dev/zero", "--check");

        Assert.Equal(2, run.WaitForExit());
        Assert.Contains("kavor: /dev/fd/", run.Transcript);
        Assert.Contains(": it holds more than 1 MiB", run.Transcript);
    }

    [Theory]
    [InlineData("--size")]
    [InlineData("--settings")]
    [InlineData("--remote")]
    [InlineData("--device")]
    [InlineData("--exit-at")]
    [InlineData("--screenshot")]
    public void An_option_without_its_value_is_named_as_the_user_gave_it(string option)
    {
        File.WriteAllText(checkout["go-on"], "");

        using var run = Run(option);

        Assert.Equal(2, run.WaitForExit());
        Assert.Contains($"kavor: Required argument missing for option: '{option}'.", run.Transcript);
        Assert.DoesNotContain("--validate", run.Transcript);
    }

    /// <summary>
    /// flock answers 1 for a lock that another call holds, and another code where the file system keeps no locks, as a
    /// network's may when its lock service is down: the system's tracer gives that answer for one lock file. The run
    /// neither waits for ever nor takes the device for one in use; kavor's own lock of the data folder, of another kind,
    /// is still taken.
    /// </summary>
    [Theory]
    [InlineData("artifacts/run.lock", "so two calls of ./run in this checkout may build at once")]
    [InlineData("artifacts/sample/pack.lock", "so two calls of ./run in this checkout may pack at once")]
    [InlineData("artifacts/sample/device/run.lock", "")]
    public void A_file_system_that_keeps_no_locks_is_told_and_the_run_goes_on(string file, string warning)
    {
        File.WriteAllText(checkout["go-on"], "");
        checkout.Write("s.json", "{}");

        using var run = Shell($"exec timeout 60 strace -f -o /dev/null -P '{checkout[file]}' -e trace=flock "
            + "-e inject=flock:error=ENOLCK ./run --settings s.json --check --exit-at empty-window");

        run.AssertSucceeds();
        Assert.Contains(warning, run.Transcript);
        Assert.DoesNotContain("Another start", run.Transcript);
    }

    /// <summary>A start as another user may have left the device's lock file to that user: kavor's own lock serves.</summary>
    [Fact]
    public void A_device_lock_file_that_this_user_cannot_write_is_left_to_kavor()
    {
        File.WriteAllText(checkout["go-on"], "");
        checkout.Write("s.json", "{}");
        File.SetUnixFileMode(checkout.Write("artifacts/sample/device/run.lock", ""), UnixFileMode.UserRead);
        // Root may write any file, but not without the right to pass file modes.
        string asUser = Environment.IsPrivilegedProcess ? "setpriv --inh-caps=-all --bounding-set=-all -- " : "";

        using var run = Shell($"exec {asUser}./run --settings s.json --check --exit-at empty-window");

        run.AssertSucceeds();
    }

    ChildProcess Run(params string[] options) => Shell("exec ./run \"$@\"", options: options);

    /// <summary>A command line of bash, in the checkout unless told otherwise, with both streams as one.</summary>
    ChildProcess Shell(
        string command, string? folder = null, (string Name, string Value)? variable = null, params string[] options)
    {
        var start = new ProcessStartInfo("bash", ["-c", $"{command} 2>&1", "run", .. options])
        {
            WorkingDirectory = folder ?? checkout.Path,
            Environment =
            {
                ["PATH"] = $"{checkout["sdk"]}:{Environment.GetEnvironmentVariable("PATH")}",
                ["REAL_DOTNET"] = Dotnet,
                ["KAVOR"] = Kavor,
                ["DISPLAY"] = "",
                ["WAYLAND_DISPLAY"] = "",
            },
        };
        if (variable is var (name, value))
            start.Environment[name] = value;
        return new ChildProcess(start);
    }

    void MakeScript(string name, string text) => File.SetUnixFileMode(checkout.Write(name, text), Executable);
}
