using Stage;

namespace Engine.Kavor.Debugging;

/// <summary>One captured message of the engine's log.</summary>
public abstract class LogRecord
{
    /// <summary>The local time of the capture.</summary>
    public DateTime Time;

    public LogKind Type;
    public string Message = "";
    public string StackTrack = "";
}
