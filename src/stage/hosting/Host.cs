namespace Stage;

/// <summary>What Stage runs on: the source of time and input, and the receiver of pictures and sound.</summary>
public abstract class Host(AppSettings app)
{
    public AppSettings App { get; } = app;

    /// <summary>A clock that never runs backwards. Any thread may read it.</summary>
    public abstract TimeSpan Now { get; }
}
