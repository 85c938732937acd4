/*
 * Prepares what the benchmarks of the whole game need, within one temporary folder. The
 * constructor builds and packs the sample, starts its services, writes settings that point to them
 * and starts a virtual X display. The settings must follow the services, whose URL and key they
 * contain. Callers then pass Options to the executable and send its start information through
 * OnDisplay.
 */
using System.Diagnostics;
using Kavor.Services;

namespace Kavor.Benchmarks;

/// <summary>The sample as ./run builds and packs it, with its services, a device and an X display of its own.</summary>
sealed class Sample : IDisposable
{
    readonly TempFolder folder = new();
    /// <summary>
    /// Nullable, because Dispose also runs when the constructor fails before this is set.
    /// </summary>
    readonly SampleServices? services;
    readonly ChildProcess? displayServer;
    readonly string display;

    public Sample()
    {
        try
        {
            BuildAndPack();
            services = new SampleServices(folder["server"]);
            WriteSettings(services);
            // With -displayfd 1, Xvfb picks a free display number and writes it to its standard
            // output. A line of 99 makes the display :99.
            displayServer = new ChildProcess(new ProcessStartInfo("Xvfb",
                ["-displayfd", "1", "-screen", "0", "1600x1600x24", "-nolisten", "tcp", "-noreset"]));
            display = ":" + displayServer.WaitForLine("");
        }
        catch
        {
            // A caller gets no object to dispose when a constructor throws, so what has been
            // started is ended here.
            Dispose();
            throw;
        }
    }

    /// <summary>The executable's options for this sample. The device keeps what earlier starts have downloaded.</summary>
    public string[] Options => ["--settings", folder["settings.json"], "--data", folder["device"]];

    public int GamePort => services!.Game.Port;

    /// <summary>
    /// Changes the given start information in place and returns the same object.
    /// </summary>
    public ProcessStartInfo OnDisplay(ProcessStartInfo program)
    {
        program.Environment["DISPLAY"] = display;
        program.Environment["SDL_VIDEO_DRIVER"] = "x11";
        program.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        return program;
    }

    public void Dispose()
    {
        // The folder goes last, since the services work inside it.
        displayServer?.Dispose();
        services?.Dispose();
        folder.Dispose();
    }

    // Not a ChildProcess, which would not wait as long as a first build may take.
    void BuildAndPack()
    {
        // The check has a device folder of its own, so it does not fill the one that Options
        // names.
        var check = new ProcessStartInfo(Repository.PathOf("run"), ["--check", "--data", folder["first device"]])
        {
            Environment = { ["KAVOR_WORK"] = folder.Path },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var run = Process.Start(check)!;
        // Standard output is drained in the background and dropped. Otherwise a full pipe could
        // block the script while ReadToEnd waits for its standard error to close.
        run.BeginOutputReadLine();
        string log = run.StandardError.ReadToEnd();
        run.WaitForExit();
        if (run.ExitCode != 0)
            throw new InvalidOperationException($"./run --check fails. It printed:\n{log}");
    }

    void WriteSettings(SampleServices running) => folder.Write("settings.json", $$"""
        {
          "sdk": { "domain": "{{running.Publisher.Url}}", "roleDomain": "{{running.Publisher.Url}}" },
          "launch": { "isShowRuntimeDebuger": false, "isShowNodeDebuger": false, "isTestViewDrawCall": false },
          "appKey": "{{running.Publisher.AppKey}}",
          "shippedFolder": "shipped",
          "publicCodeKey": "{{File.ReadAllText(folder["code-key.pem.pub"]).Trim()}}"
        }
        """);
}
