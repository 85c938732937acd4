using System.Globalization;

namespace Stage;

/// <summary>What Stage runs on: the source of time and input, and the receiver of pictures and sound.</summary>
public abstract class Host(AppSettings app)
{
    readonly Queue<InputEvent> input = [];

    public AppSettings App { get; } = app;

    /// <summary>The screen as the next frame will find it. A test sets it to resize or turn the screen.</summary>
    public ScreenInfo Screen { get; set; } = new(720, 1280);

    /// <summary>Queues input for the next frame, in this order.</summary>
    public void Send(params ReadOnlySpan<InputEvent> events)
    {
        foreach (var next in events)
            input.Enqueue(next);
    }

    internal bool TryTakeInput(out InputEvent next) => input.TryDequeue(out next);

    /// <summary>A clock that never runs backwards. Any thread may read it.</summary>
    public abstract TimeSpan Now { get; }

    /// <summary>The application hears of a change in the next frame.</summary>
    public bool IsFocused { get; set; } = true;

    /// <summary>The user's culture, such as "zh-CN".</summary>
    public string Culture { get; set; } = CultureInfo.CurrentUICulture.Name;

    /// <summary>Answers in place of the machine's network, as when every service runs on the machine itself.</summary>
    public Reachability? FixedReachability { get; set; }

    /// <summary>
    /// What measures the time-outs of requests. It is not <see cref="Now"/>, which may race ahead of a real server's reply.
    /// </summary>
    public TimeProvider RequestTime { get; set; } = TimeProvider.System;

    /// <summary>What each operation on this machine's files passes first (see <see cref="Disk"/>); fixed for the run.</summary>
    public DiskGate DiskGate { get; init; } = new();

    public virtual Battery Battery => Battery.Unknown;

    public virtual string Clipboard { get; set; } = "";

    public virtual GraphicsDevice Graphics => GraphicsDevice.None;

    /// <summary>The bytes of the textures on the graphics device; null without one.</summary>
    public virtual long? GraphicsMemory => null;

    /// <summary>Shows a finished frame, if there is anywhere to show it.</summary>
    public virtual void Present(DrawList frame)
    {
    }

    /// <summary>Shows a web page; the address is a well-formed http or https URL.</summary>
    public abstract void OpenUrl(string url);

    /// <summary>Called once: starts a device that pulls from <see cref="Mixer.Fill"/>; false when there is none.</summary>
    public virtual bool OpenSoundOutput() => false;
}
