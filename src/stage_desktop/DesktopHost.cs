using System.Diagnostics;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL_EventType;
using static SDL.SDL3;

namespace Stage.Desktop;

/// <summary>Runs Stage in a native window, with the machine's clock, input, clipboard and sound.</summary>
public sealed unsafe class DesktopHost : Host, IDisposable
{
    const int UsualFrameRate = 60;

    // Work brings this many frames in a row forward at once, such as a chain of answers each of which asks for the next.
    const int FramesBroughtForwardAtOnce = 16;

    readonly long startedAt = Stopwatch.GetTimestamp();
    readonly Window window;
    readonly InputTranslator input;
    SoundOutput? sound;
    int sleepTimeout = Stage.Screen.SystemSleepSetting;

    // A frame that work has brought forward leaves its picture to a later frame when the last one shown is less than a
    // frame length old: the display could not show both, and the next frame on schedule comes within a frame length.
    // So does a frame that runs late, less than a frame length after the last picture was handed over, while work waits
    // for the next frame, which then comes at once: handing a picture over holds up all else, and one that took longer
    // than a frame would hold up each step of a chain of work, such as answers that each ask for the next. Such a frame
    // leaves its picture only once in a row. A picture that has to wait for the last one to be drawn waits only until
    // work for the next frame comes, and is then left too. The frame in which the application quits has no later frame,
    // and is shown.
    TimeSpan frameBegan, shownAt = TimeSpan.MinValue;
    TimeSpan? handedOverAt;
    bool isEarlyFrame, hasLeftPicture;
    int earlyFramesInARow;

    /// <summary>Opens the window. <see cref="Run"/> does that and all the rest.</summary>
    /// <exception cref="DisplayException">There is no display, or it has no OpenGL 3.3.</exception>
    public DesktopHost(AppSettings app, WindowSettings settings) : base(app)
    {
        Font.Preload();
        window = new Window(settings, Path.Combine(app.DeviceFolder, "stage", "programs"));
        input = new InputTranslator(window, this);
        Screen = window.DescribeScreen();
    }

    public override TimeSpan Now => Stopwatch.GetElapsedTime(startedAt);

    /// <summary>The frames handed to the window to be shown.</summary>
    internal int ShownFrames { get; private set; }

    /// <summary>The frames that work brought forward.</summary>
    internal int FramesBroughtForward { get; private set; }

    /// <summary>The frames of a stream of work that were held back to half a frame after the one before.</summary>
    internal int FramesHeldBack { get; private set; }

    public override GraphicsDevice Graphics => window.Device;

    public override long? GraphicsMemory => window.TextureBytes;

    public override Battery Battery
    {
        get
        {
            int percent;
            var status = SDL_GetPowerInfo(null, &percent) switch
            {
                SDL_PowerState.SDL_POWERSTATE_ON_BATTERY => BatteryStatus.Discharging,
                SDL_PowerState.SDL_POWERSTATE_CHARGING => BatteryStatus.Charging,
                SDL_PowerState.SDL_POWERSTATE_CHARGED => BatteryStatus.Full,
                _ => BatteryStatus.Unknown,
            };
            return percent < 0 ? Battery.Unknown with { Status = status } : new Battery(status, percent / 100f);
        }
    }

    public override string Clipboard
    {
        get => SDL_GetClipboardText() ?? "";
        set => SDL_SetClipboardText(value);
    }

    TimeSpan FrameLength
    {
        get
        {
            int rate = Clock.TargetFrameRate > 0 ? Clock.TargetFrameRate : Screen.Display?.RefreshRate ?? 0;
            return TimeSpan.FromSeconds(1.0 / (rate > 0 ? rate : UsualFrameRate));
        }
    }

    /// <summary>
    /// Opens the window, starts Stage, lets <paramref name="start"/> build the scene, and runs frames until the application
    /// quits, the window is closed or the process is told to end. Returns the exit code: 1 when nothing can be shown.
    /// </summary>
    /// <param name="stopped">Runs once Stage has stopped, before the window closes.</param>
    public static int Run(AppSettings app, WindowSettings settings, Action<DesktopHost> start, Action? stopped = null)
    {
        try
        {
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitInOrder);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitInOrder);
            using var host = new DesktopHost(app, settings);
            FrameLoop.Start(host);
            try
            {
                start(host);
                host.RunFrames();
            }
            finally
            {
                FrameLoop.Stop();
                stopped?.Invoke();
            }
            return 0;
        }
        catch (DisplayException error)
        {
            Console.Error.WriteLine(error.Message);
            return 1;
        }

        // A second signal ends the process the hard way, in case the frames are stuck.
        static void QuitInOrder(PosixSignalContext signal)
        {
            signal.Cancel = !Application.IsQuitting;
            Application.Quit();
        }
    }

    /// <summary>Takes in the system's events and runs one frame, without waiting for its time.</summary>
    public void Step()
    {
        SDL_Event next;
        while (SDL_PollEvent(&next))
            Handle(next);

        FrameLoop.Step();

        window.SetTextEntry(Input.TextEntryArea);
        sound?.IsPaused = Application.IsSuspended;
        ApplySleepTimeout();
    }

    /// <summary>The last frame's picture; <see cref="Texture.EncodePng"/> makes a file of it.</summary>
    public Texture Screenshot() => window.Capture(Renderer.DrawList);

    public override void Present(DrawList frame)
    {
        bool isOvertaken = isEarlyFrame
            ? frameBegan - shownAt < FrameLength
            : !hasLeftPicture && MainThread.IsNextFrameWanted && Now - handedOverAt < FrameLength;
        hasLeftPicture = isOvertaken && !isEarlyFrame;
        if (!isOvertaken && window.IsDrawing && !Application.IsQuitting)
            isOvertaken = MainThread.WaitForWorkOr(window.Drawn);
        if (isOvertaken && !Application.IsQuitting)
        {
            window.Skip();
            return;
        }

        shownAt = frameBegan;
        ShownFrames++;
        window.Show(frame);
        handedOverAt = Now;
    }

    public override void OpenUrl(string url)
    {
        if (!SDL_OpenURL(url))
            EngineLog.Warning($"The browser cannot be opened: {SDL_GetError()}");
    }

    public override bool OpenSoundOutput() => (sound ??= SoundOutput.Open()) is not null;

    public void Dispose()
    {
        sound?.Dispose();
        sound = null;
        window.Dispose();
    }

    void RunFrames()
    {
        TimeSpan due = Now;
        while (!Application.IsQuitting)
        {
            frameBegan = Now;
            Step();
            isEarlyFrame = false;

            // A late frame moves the schedule instead of being caught up with a burst.
            due += FrameLength;
            if (due <= Now)
            {
                due = Now;
                earlyFramesInARow = 0;
                continue;
            }

            // Work for the next frame, such as a web answer or a file that has been read, brings it forward. A burst of such
            // work has its frames at once; once it has gone on for more of them, they come no less than half a frame after
            // the last one began: a stream of work at most doubles the rate.
            if (earlyFramesInARow >= FramesBroughtForwardAtOnce)
            {
                FramesHeldBack++;
                Sleep(frameBegan + (FrameLength / 2));
            }
            if (MainThread.WaitForWork(due - Now))
            {
                due = Now;
                isEarlyFrame = true;
                earlyFramesInARow++;
                FramesBroughtForward++;
            }
            else
            {
                earlyFramesInARow = 0;
            }
        }
    }

    void Sleep(TimeSpan until)
    {
        TimeSpan now = Now;
        if (until > now)
            SDL_DelayNS((ulong)(until - now).TotalNanoseconds);
    }

    void Handle(in SDL_Event e)
    {
        switch (e.Type)
        {
            case SDL_EVENT_QUIT or SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                Application.Quit();
                break;
            case SDL_EVENT_WINDOW_FOCUS_GAINED or SDL_EVENT_WINDOW_FOCUS_LOST:
                IsFocused = e.Type == SDL_EVENT_WINDOW_FOCUS_GAINED;
                break;
            case SDL_EVENT_WINDOW_EXPOSED:
                window.Repaint();
                break;
            case SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED or SDL_EVENT_WINDOW_SAFE_AREA_CHANGED or SDL_EVENT_WINDOW_DISPLAY_CHANGED
                or SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED
                or SDL_EVENT_WINDOW_ENTER_FULLSCREEN or SDL_EVENT_WINDOW_LEAVE_FULLSCREEN:
                Screen = window.DescribeScreen();
                break;
            default:
                input.Translate(e);
                break;
        }
    }

    void ApplySleepTimeout()
    {
        if (sleepTimeout == Stage.Screen.SleepTimeout)
            return;

        sleepTimeout = Stage.Screen.SleepTimeout;
        if (sleepTimeout == Stage.Screen.NeverSleep)
            SDL_DisableScreenSaver();
        else
            SDL_EnableScreenSaver();
    }
}
