using System.Diagnostics;
using System.Runtime.Versioning;

namespace Kavor.SystemTests;

/// <summary>./test in a checkout of its own, with stand-ins for what it installs and for the SDK, which echoes.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class TestScriptTests : IDisposable
{
    const UnixFileMode Executable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    readonly TempFolder folder = new();

    public TestScriptTests()
    {
        MakeScript("checkout/test", File.ReadAllText(Repository.PathOf("test")));
        MakeScript("checkout/tools/debian-packages", "#!/bin/sh\n");
        MakeScript("sdk/dotnet", "#!/bin/sh\necho \"dotnet $* in $PWD\"\n");
    }

    public void Dispose() => folder.Dispose();

    /// <summary>A CDPATH that holds a folder of the checkout's name would send the script's cd there.</summary>
    [Fact]
    public void An_exported_cdpath_changes_nothing()
    {
        Directory.CreateDirectory(folder["elsewhere/checkout"]);
        var start = new ProcessStartInfo("bash", ["-c", "checkout/test core 2>&1"])
        {
            WorkingDirectory = folder.Path,
            Environment =
            {
                ["PATH"] = $"{folder["sdk"]}:{Environment.GetEnvironmentVariable("PATH")}",
                ["CDPATH"] = folder["elsewhere"],
            },
        };

        using var test = new ChildProcess(start);

        test.AssertSucceeds();
        Assert.Equal($"dotnet test --project tests/core/*.csproj in {folder["checkout"]}", test.Transcript.Trim());
    }

    void MakeScript(string name, string text) => File.SetUnixFileMode(folder.Write(name, text), Executable);
}
