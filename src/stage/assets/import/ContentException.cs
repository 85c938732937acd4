namespace Stage;

/// <summary>A content file is broken. The message names the file and the reason.</summary>
public sealed class ContentException(string file, string reason, Exception? cause = null) : Exception($"{file}: {reason}", cause)
{
    /// <summary>The file's path below its content folder.</summary>
    public string File { get; } = file;

    public string Reason { get; } = reason;
}
