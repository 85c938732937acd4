namespace RemotePackage.Tests;

/// <summary>Holds an unpacking back, so that a test can act while a package is being checked.</summary>
sealed class HeldPacker(IPackagePacker inner) : IPackagePacker
{
    readonly TaskCompletionSource released = new();
    int arrivals;

    /// <summary>How many unpackings have begun.</summary>
    public int Arrivals => Volatile.Read(ref arrivals);

    public bool IsWaiting => Arrivals > 0;

    public void Release() => released.SetResult();

    public void Pack(IReadOnlyList<KeyValuePair<string, string>> files, Stream output) => inner.Pack(files, output);

    public void Unpack(Stream input, string outputDir, List<string> outputFiles)
    {
        Interlocked.Increment(ref arrivals);
        released.Task.Wait();
        inner.Unpack(input, outputDir, outputFiles);
    }
}
