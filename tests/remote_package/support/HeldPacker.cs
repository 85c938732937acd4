namespace RemotePackage.Tests;

/// <summary>Holds an unpacking back, so that a test can act while a package is being checked.</summary>
sealed class HeldPacker(IPackagePacker inner) : IPackagePacker
{
    readonly TaskCompletionSource released = new();
    volatile bool isWaiting;

    public bool IsWaiting => isWaiting;

    public void Release() => released.SetResult();

    public void Pack(IReadOnlyList<KeyValuePair<string, string>> files, Stream output) => inner.Pack(files, output);

    public void Unpack(Stream input, string outputDir, List<string> outputFiles)
    {
        isWaiting = true;
        released.Task.Wait();
        inner.Unpack(input, outputDir, outputFiles);
    }
}
