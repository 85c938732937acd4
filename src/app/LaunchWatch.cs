using System.Diagnostics;
using System.Globalization;
using DAdev.Events;
using Stage;
using Stage.Desktop;
using Steps = LaunchDefine.StepInfoKit;

namespace Kavor.App;

/// <summary>Ends a run that has a goal (a check, a screenshot, a timed start) once it is reached, or can no longer be.</summary>
/// <param name="isUnattended">Whether nobody is there to answer a dialog.</param>
sealed class LaunchWatch(Options options, bool isUnattended)
{
    const float PatienceSeconds = 60;
    const float ScreenshotDelaySeconds = 1;

    bool hasEnded;
    int lastStep;

    /// <summary>Why the goal was not reached; null when it was, or when there is none.</summary>
    public string? Failure { get; private set; }

    /// <summary>Call it before the launcher is created.</summary>
    public void Start(Host host)
    {
        Launch.StepReported += Remember;
        if (options.Check)
            Launch.StepReported += step => Console.WriteLine(step.ToString(CultureInfo.InvariantCulture));
        if (options.ExitAt is not null)
            StampMoments();

        if (options.ExitAt == Milestone.EmptyWindow)
            MainThread.Post(() => End(failure: null));
        else if (options.ScreenshotFile is { } file)
            EndWithScreenshot((DesktopHost)host, file);
        else if (isUnattended)
            Launch.StepReported += EndAtHandOver;
        else
            return;

        Failure = "The application quit before it got that far.";
        if (isUnattended)
            GiveUpWhenStuck();
    }

    /// <summary>
    /// For a timed start: prints when the first frame runs and when each step is reported, as "moment", the name and the
    /// monotonic clock's count, which a timing process can read on its own clock.
    /// </summary>
    static void StampMoments()
    {
        MainThread.Post(() => Stamp("first-frame"));
        Launch.StepReported += step => Stamp(step.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Call it once the frames have stopped and the window is gone: what follows is the runtime's own exit.</summary>
    public void Closed()
    {
        if (options.ExitAt is not null)
            Stamp("closed");
    }

    /// <summary>
    /// Call it once the window is gone. When the player left through a launch dialog's close button, says so and what it
    /// did, since the window has closed at once and a player at a terminal would not know why; null otherwise.
    /// </summary>
    public string? ClosedFromDialog()
    {
        // The close button of a load failure keeps the cache; every other launch dialog clears it first.
        string? done = lastStep switch
        {
            Steps.STEP_LoadShader_Fail_CLOSE or Steps.STEP_LoadGameManager_Fail_CLOSE => "which kept the cache",
            Steps.STEP_DIALOG_CHOOSE_CLOSE or Steps.STEP_DATABASE_CLOSE or Steps.STEP_MANIFEST_CLOSE
                or Steps.STEP_LoadDlls_hotBytes_NULL_Fail_CLOSE or Steps.STEP_LoadDlls_LoadMetadata_Fail_CLOSE
                or Steps.STEP_LoadDlls_AssemblyLoad_Fail_CLOSE => "which cleared the cache first",
            _ => null,
        };
        return done is null ? null : string.Create(
            CultureInfo.InvariantCulture, $"The game was closed from its launch dialog (step {lastStep}), {done}.");
    }

    // A change of focus, as the window closes or the player looks away, is no step of the launch.
    void Remember(int step)
    {
        if (step is not (Steps.STEP_ShowGame or Steps.STEP_HideGame))
            lastStep = step;
    }

    static void Stamp(string moment) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"moment {moment} {Stopwatch.GetTimestamp()}"));

    void EndAtHandOver(int step)
    {
        if (step == LaunchDefine.StepInfoKit.STEP_LoadGameManager_Success)
            End(failure: null);
    }

    void EndWithScreenshot(DesktopHost host, string file)
    {
        GlobalEvent.AddEvent(LaunchDefine.GlobalEventId.CloseLoadingWindow, _ => After(ScreenshotDelaySeconds, Save));

        void Save()
        {
            try
            {
                AtomicFile.Write(file, host.Screenshot().EncodePng());
                End(failure: null);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                End($"The screenshot cannot be saved: {error.Message}");
            }
        }
    }

    void GiveUpWhenStuck()
    {
        SimpleDialogController.DialogOpened += (_, text) => End($"A launch dialog opened: {text}");
        After(PatienceSeconds, () => End($"Gave up after {PatienceSeconds} s: the launch has not finished."));
    }

    /// <summary>By the wall clock, since the game may slow or halt the engine's.</summary>
    static async void After(float seconds, Action action)
    {
        await Task.Delay(TimeSpan.FromSeconds(seconds));
        action();
    }

    // The first outcome holds: after some dialogs the launch goes on, and may reach the hand-over in the same frame.
    void End(string? failure)
    {
        if (!hasEnded)
            (hasEnded, Failure) = (true, failure);
        Application.Quit();
    }
}
