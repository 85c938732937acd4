namespace Kavor.SystemTests.Drills;

/// <summary>A sound input, and the reader that it is for.</summary>
/// <param name="Read">Tells whether the reader has accepted an input. An exception that gets out of it fails the drill.</param>
sealed record Specimen(byte[] Bytes, Func<byte[], bool> Read)
{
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
