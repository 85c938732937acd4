namespace Kavor.Services;

/// <summary>How the content server misbehaves. The switches combine; offsets count from the start of the body.</summary>
public sealed record ContentFault
{
    public static ContentFault NotFound { get; } = new() { Status = 404 };

    public static ContentFault ServerError { get; } = new() { Status = 500 };

    /// <summary>Closes the connection without an answer.</summary>
    public bool Dead { get; init; }

    /// <summary>Answers with this status and no body.</summary>
    public int? Status { get; init; }

    /// <summary>Sends this many bytes and then nothing until the server is repaired. With 0 the headers wait too.</summary>
    public long? StallAfter { get; init; }

    /// <summary>Sends this many bytes and then closes the connection.</summary>
    public long? CutAfter { get; init; }

    /// <summary>Inverts the byte at this offset.</summary>
    public long? CorruptAt { get; init; }

    /// <summary>Answers a range request with 200 and the whole file.</summary>
    public bool IgnoreRange { get; init; }

    /// <summary>Sends no content length.</summary>
    public bool Chunked { get; init; }

    /// <summary>Throttles the body until the server is repaired.</summary>
    public int? BytesPerSecond { get; init; }
}
