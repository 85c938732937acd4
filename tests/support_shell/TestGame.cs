using Kavor.Devices;
using OrvikSpace;
using Stage;
using XKavorCore;
using Xunit;

namespace Kavor.TestSupport;

/// <summary>One start of the real start scene on the headless host. Use it inside <see cref="Isolated.Run"/>.</summary>
public sealed class TestGame : IDisposable
{
    public const int HandOver = -10742;

    const string Running = "The game runs under ";

    TestGame(Installation installed, bool remote, DiskGate? disk) =>
        Stage = TestStage.Start(installed.DeviceFolder, app => Installed(app, installed, remote), disk);

    public TestStage Stage { get; }

    /// <summary>The step ids reported so far.</summary>
    public List<int> Steps { get; } = [];

    /// <summary>The messages of the dialogs opened so far.</summary>
    public List<string> Dialogs { get; } = [];

    /// <summary>The name of the game's parent and its greeting, once it runs.</summary>
    public string? Report =>
        Stage.Logs.SingleOrDefault(line => line.Text.StartsWith(Running, StringComparison.Ordinal))?.Text[Running.Length..];

    /// <param name="disk">What the start's files pass, such as a <see cref="FaultyDisk"/>.</param>
    public static TestGame Start(
        TestRelease release, bool remote = false, Action<Launch>? configure = null, DiskGate? disk = null) =>
        Start(release.Installation, remote, configure, disk);

    /// <inheritdoc cref="Start(TestRelease, bool, Action{Launch}?, DiskGate?)"/>
    public static TestGame Start(
        Installation installed, bool remote = false, Action<Launch>? configure = null, DiskGate? disk = null)
    {
        // As kavor does before its window, where a disk that takes none of them ends the start with a message.
        Application.CreateFolders(installed.DeviceFolder);
        var game = new TestGame(installed, remote, disk);
        KavorLogger.Initialize();
        new DesktopDevice().Install();
        OrvikConfigManager.Instance.GetConfig().domain = installed.PublisherUrl;
        Launch.StepReported += game.Steps.Add;
        SimpleDialogController.DialogOpened += (_, message) => game.Dialogs.Add(message);
        StartScene.Open(launch =>
        {
            launch.RemoteLoad = remote;
            configure?.Invoke(launch);
        });
        return game;
    }

    public TestGame RunToStep(int step)
    {
        RunUntil(() => Steps.Contains(step));
        return this;
    }

    public TestGame RunToGame() => RunToStep(HandOver);

    public TestGame RunToText(string text)
    {
        RunUntil(() => Stage.Shows(text));
        return this;
    }

    /// <summary>Engine time only creeps, so that none of the engine's timers overtakes a busy server.</summary>
    public void RunUntil(Func<bool> condition) => Stage.WaitUntil(() =>
    {
        if (condition())
            return true;
        Stage.Step(1, secondsEach: 0.001);
        return false;
    });

    /// <summary>Clicks a button that ends the application, and tells whether a stored preference outlived that.</summary>
    public bool LeaveKeepsPreferences(string button)
    {
        PlayerPrefsUtils.SetGlobalInt("volume", 7);
        Assert.False(Application.IsQuitting);
        Stage.Click(button);
        Assert.True(Application.IsQuitting);
        return PlayerPrefsUtils.HasUserKey("volume");
    }

    /// <summary>But for the one with which the SDK finds out that it is not on a phone.</summary>
    public void AssertNoErrors() => Assert.All(Stage.Errors, error => Assert.Contains("OrvikMixSDK was not found", error.Text));

    public void Dispose() => Stage.Dispose();

    static AppSettings Installed(AppSettings app, Installation installed, bool remote) => app with
    {
        // A remote start has no shipped files to fall back on, unless a test lists some as built in.
        ShippedFolder = remote && Directory.GetFiles(installed.BuiltinFolder) is [] ? null : installed.ShippedFolder,
        BuiltinFolders = [installed.BuiltinFolder, .. app.BuiltinFolders],
        PublicCodeKey = installed.PublicKey,
        IsEditor = installed.IsForEditor,
    };
}
