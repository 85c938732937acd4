using Stage;

namespace Engine.Kavor.Debugging;

/// <summary>One captured message of the engine's log.</summary>
/// <param name="blank">What both texts hold until the capture sets them.</param>
public abstract class LogRecord(string blank)
{
    /// <summary>The local time of the capture.</summary>
    public DateTime Time;

    public LogKind Type;
    public string Message = blank;
    public string StackTrack = blank;
}
