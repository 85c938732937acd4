using System.Diagnostics;
using System.IO.Pipes;
using System.Numerics;
using System.Text.Json;
using Kavor.Services;
using Stage;
using Stage.Desktop;
using Stage.UI;

namespace Kavor.SystemTests;

/// <summary>
/// The sample as ./run starts it, in a real window, against services in the test's own process. All input is the real mouse's
/// and keyboard's; a <see cref="Probe"/> tells where things are and what they read. Targets are those of <see cref="OnScreen"/>.
/// </summary>
sealed class RunningSample : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    readonly Workplace workplace = new();
    readonly NamedPipeServerStream pipe;
    readonly StreamReader answers;
    readonly StreamWriter questions;

    public RunningSample(params string[] options)
        : this(new Dictionary<string, string>(), options)
    {
    }

    /// <summary>The sample on a display of this size, in a window of the size that the shell picks for it.</summary>
    public RunningSample((int Width, int Height) screen, params string[] options)
        : this(new Dictionary<string, string>(), screen, options)
    {
    }

    /// <param name="environment">Variables for the game's process, besides those that every run of ./run gets.</param>
    public RunningSample(IReadOnlyDictionary<string, string> environment, params string[] options)
        : this(environment, screen: null, options)
    {
    }

    RunningSample(IReadOnlyDictionary<string, string> environment, (int Width, int Height)? screen, string[] options)
    {
        // The services need the packed content, which even a run that starts no game leaves behind.
        workplace.Run(["--check", "--exit-at", "empty-window"]);
        Services = new SampleServices(workplace.ServerFolder);
        string publisher = Services.Publisher.Url;
        File.WriteAllText(workplace["settings.json"], JsonSerializer.Serialize(new
        {
            sdk = new { domain = publisher, roleDomain = publisher, accountUrl = Services.Accounts.Url },
            launch = new { isShowRuntimeDebuger = false, isShowNodeDebuger = false },
            appKey = Services.Publisher.AppKey,
            shippedFolder = "my work/shipped",
            publicCodeKey = File.ReadAllText(workplace["my work/code-key.pem.pub"]),
        }));

        string pipeName = $"kavor-{Guid.NewGuid():N}";
        pipe = new NamedPipeServerStream(pipeName);
        string[] size = screen is null ? ["--size", "720x1280"] : [];
        var command = workplace.Command(["--settings", "settings.json", .. size, .. options]);
        command.Environment["DOTNET_STARTUP_HOOKS"] = typeof(StartupHook).Assembly.Location;
        command.Environment[Probe.PipeVariable] = pipeName;
        foreach (var (name, value) in environment)
            command.Environment[name] = value;
        Window = new RealWindow(command, screen: screen);
        Assert.True(pipe.WaitForConnectionAsync().Wait(Patience), "The probe is not in the game.");
        (answers, questions) = (new StreamReader(pipe), new StreamWriter(pipe) { AutoFlush = true });
    }

    public SampleServices Services { get; }

    public RealWindow Window { get; }

    /// <summary>Where everything that the player's device keeps is.</summary>
    public string DeviceFolder => workplace["device"];

    /// <summary>Waits for the first frame of the game in which the condition holds.</summary>
    /// <param name="cause">Done while the probe is watching already, so that a state of a single frame is not missed.</param>
    public void Until(Func<string, bool> condition, string argument = "", Action? cause = null) =>
        Ask(condition, argument, cause);

    /// <summary>The first value other than null that the question gives in a frame of the game.</summary>
    public T Read<T>(Func<string, object?> question, string argument = "") =>
        JsonSerializer.Deserialize<T>(Ask(question, argument, cause: null), Probe.Json)!;

    public void Sees(string text) => Until(OnScreenShows, text);

    /// <summary>Waits until the pointer can reach the target.</summary>
    public Vector2 PointOf(string target) => Read<Vector2>(static target => OnScreen.PointOf(target), target);

    public void Click(string target) => Window.Click(PointOf(target));

    /// <summary>Clicks, and waits for a text that may be gone a moment later.</summary>
    public void Click(string target, string toSee) => Click(target, OnScreenShows, toSee);

    public void Click(string target, Func<string, bool> until, string argument = "")
    {
        var point = PointOf(target);
        Until(until, argument, cause: () => Window.Click(point));
    }

    /// <summary>Clicks an input field and replaces its text.</summary>
    public void Type(string field, string text)
    {
        Click(field, until: static field => Scenes.Find(field)!.Get<InputField>()!.IsFocused, field);
        Window.Press("ctrl+a");
        Window.Type(text);
    }

    /// <summary>Saves the last frame, without the mouse cursor.</summary>
    public void Screenshot(string file) => Until(static file =>
    {
        AtomicFile.Write(file, ((DesktopHost)FrameLoop.Host).Screenshot().EncodePng());
        return true;
    }, file);

    /// <summary>Ends the game as a player would, and gives all that it has logged.</summary>
    public string Quit()
    {
        Process.Start("kill", $"{Window.Program.Id}").WaitForExit();
        Window.Program.AssertSucceeds();
        return Window.Program.Transcript;
    }

    public void Dispose()
    {
        foreach (var part in (IDisposable[])[Window, pipe, Services, workplace])
            part.Dispose();
    }

    static bool OnScreenShows(string text) => OnScreen.Shows(text);

    string Ask(Delegate question, string argument, Action? cause)
    {
        questions.WriteLine($"{question.Method.MetadataToken} {argument}");
        NextLine();
        cause?.Invoke();

        string? answer = NextLine();
        if (answer is not ['+', ..])
        {
            string log = string.Join('\n', Window.Program.Transcript.Split('\n').TakeLast(40));
            Assert.Fail($"No answer about '{argument}'. {answer}\nThe log ends with:\n{log}");
        }

        return answer[1..];

        string? NextLine() => answers.ReadLineAsync().WaitAsync(Patience).Result;
    }
}
