using Stage.Gui;
using Stage.UI;
using Stage.Widgets;

namespace Stage;

/// <summary>
/// The engine's life: one start, the frames, one stop. <see cref="Step"/> is the order of everything in a frame.
/// </summary>
public static class FrameLoop
{
    static Host? host;

    public static Host Host => host ?? throw new InvalidOperationException("Stage has no host yet: call FrameLoop.Start first.");

    public static bool HasHost => host is not null;

    /// <summary>True from the moment that <see cref="Stop"/> is called.</summary>
    public static bool IsStopped { get; private set; }

    /// <summary>Makes the calling thread the main thread. A process starts Stage once.</summary>
    public static void Start(Host newHost)
    {
        if (host is not null)
            throw new InvalidOperationException("Stage has been started already.");

        host = newHost;
        MainThread.Claim();
        Clock.Start(host.Now);
        Screen.Update(host);
    }

    /// <summary>Runs one frame.</summary>
    public static void Step()
    {
        Application.UpdateFocus(Host);
        if (Application.IsSuspended)
            return;

        Profiling.BeginFrame();
        Clock.BeginFrame(Host.Now);
        Screen.Update(Host);
        Input.Update(Host);
        Mixer.Step();
        MainThread.RunPosted();
        Callbacks.StartNewcomers();

        EventCamera.Update();
        EventRouter.Update();
        Swipes.Update();

        while (Clock.NextPhysicsStep())
            Callbacks.Broadcast(Callback.PhysicsStep);

        Callbacks.Broadcast(Callback.Frame);
        Routine.ResumeAll();
        FrameTimer.FireDue();
        GuiFrame.DeliverInput();

        // What this frame created is started, and what it destroyed is gone, before anything is drawn.
        Callbacks.StartNewcomers();
        StageObject.DestroyDoomed();

        Renderer.BeginFrame();
        CanvasWalk.Draw(Renderer.DrawList);
        GuiFrame.Paint();
        Renderer.EndFrame(Host);
        Profiling.EndFrame();
    }

    /// <summary>Destroys every scene object, which runs the destruction callbacks, and saves the preferences.</summary>
    public static void Stop()
    {
        if (IsStopped)
            return;

        IsStopped = true;
        Scenes.DestroyEverything();
        Preferences.Save();
    }
}
