namespace Stage;

/// <summary>How an <see cref="EngineRequest"/> ended.</summary>
public enum RequestOutcome
{
    InProgress,
    Success,

    /// <summary>No whole reply came: a malformed URL, a missing file, a failed connection, a time-out, an abort.</summary>
    ConnectionError,

    /// <summary>The server answered with a status of 400 or more.</summary>
    ProtocolError,

    /// <summary>The body could not be stored or decoded.</summary>
    DataError,
}
