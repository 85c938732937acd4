using System.Diagnostics;

namespace Kavor.SystemTests;

/// <summary>What one developer's runs of ./run work on: a copy of the sample's content, its packed form and a device.</summary>
sealed class Workplace : IDisposable
{
    static readonly string Script = Repository.PathOf("run");

    /// <summary>The first run builds, which takes as long as it takes. No later one has anything to build.</summary>
    static readonly Lazy<bool> Built = new(() =>
    {
        using var run = Process.Start(new ProcessStartInfo(Script, "--help") { RedirectStandardOutput = true })!;
        string output = run.StandardOutput.ReadToEnd();
        run.WaitForExit();
        return run.ExitCode == 0 && output.Contains("--cdn");
    });

    readonly TempFolder folder = new();
    readonly string? dataHome;

    /// <param name="dataHome">
    /// The user's data folder, for runs that leave the device to ./run; by default each run has its own device.
    /// </param>
    public Workplace(string? dataHome = null)
    {
        this.dataHome = dataHome;
        Assert.True(Built.Value, "./run --help fails.");
        string content = Repository.PathOf("sample/content");
        foreach (string file in Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories))
            folder.Write(Path.Combine("my content", Path.GetRelativePath(content, file)), File.ReadAllBytes(file));
    }

    public string ServerFolder => folder["my work/server"];

    public string this[string name] => folder[name];

    public void EditContent(string path, Func<string, string> edit)
    {
        string file = folder[$"my content/{path}"];
        File.WriteAllText(file, edit(File.ReadAllText(file)));
    }

    /// <summary>A call of ./run from another folder, with no display until a <see cref="RealWindow"/> gives it one.</summary>
    public ProcessStartInfo Command(params string[] options)
    {
        string[] device = dataHome is null ? ["--data", "device"] : [];
        return new(Script, [.. device, .. options])
        {
            WorkingDirectory = folder.Path,
            Environment =
            {
                ["KAVOR_CONTENT"] = folder["my content"],
                ["KAVOR_WORK"] = folder["my work"],
                ["XDG_DATA_HOME"] = dataHome ?? folder.Path,
                ["DISPLAY"] = "",
                ["WAYLAND_DISPLAY"] = "",
                ["SDL_AUDIO_DRIVER"] = "dummy",
            },
        };
    }

    /// <summary>Returns all that was printed, which is complete only when the services have ended too.</summary>
    public string Run(string[] options, int exitCode = 0)
    {
        using var run = new ChildProcess(Command(options));
        Assert.True(run.WaitForExit() == exitCode, $"The exit code is not {exitCode}. It printed:\n{run.Transcript}");
        return run.Transcript;
    }

    public void Dispose() => folder.Dispose();
}
