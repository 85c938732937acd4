namespace Kavor.SystemTests.Drills;

/// <summary>A sound input, and the reader that it is for.</summary>
/// <param name="Read">Tells whether the reader has accepted an input. An exception that gets out of it fails the drill.</param>
sealed record Specimen(byte[] Bytes, Func<byte[], bool> Read)
{
    /// <summary>Inputs made to ask much of the reader, fed as they are, besides the mutations of the sound one.</summary>
    public IReadOnlyList<byte[]> Crafted { get; init; } = [];

    /// <summary>What the reader may keep of a crafted input besides, where what it makes must be kept: pixels, say.</summary>
    public long Keeps { get; init; }

    /// <summary>For a reader whose way to refuse an input is to throw.</summary>
    public static bool Attempt(Action read)
    {
        try
        {
            read();
            return true;
        }
        catch (Exception error) when (error is not (OutOfMemoryException or Xunit.Sdk.XunitException))
        {
            return false;
        }
    }
}
