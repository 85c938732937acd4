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
}
