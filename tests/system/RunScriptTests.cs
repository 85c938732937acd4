using System.Runtime.Versioning;

namespace Kavor.SystemTests;

/// <summary>
/// ./run in a checkout of its own, where a stand-in for the SDK publishes nothing: it says that a build has begun and
/// ends it when the test says so.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class RunScriptTests : IDisposable
{
    const string StandInSdk = """
        #!/usr/bin/env bash
        if [[ $1 == publish ]]; then
            echo "publishing"
            until [[ -e $(dirname "$0")/../go-on ]]; do sleep 0.01; done
            echo "published" >>"$(dirname "$0")/../builds"
        else
            echo "the help of $1"
        fi
        """;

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
        Assert.Contains("the help of ", second.Transcript);
    }

    ChildProcess Run(params string[] options) => new(new("bash", ["-c", "exec ./run \"$@\" 2>&1", "run", .. options])
    {
        WorkingDirectory = checkout.Path,
        Environment = { ["PATH"] = $"{checkout["sdk"]}:{Environment.GetEnvironmentVariable("PATH")}" },
    });

    void MakeScript(string name, string text) => File.SetUnixFileMode(checkout.Write(name, text), Executable);
}
