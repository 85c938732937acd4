namespace Kavor.SystemTests.Drills;

/// <summary>
/// What a player must end up with, worked out from two numbers. With each step of a number a third of its files change,
/// and keep their names and sizes.
/// </summary>
sealed record Edition(int Content, int Patch)
{
    /// <summary>The archive and the patch file that faults are aimed at. Each holds 64 KiB.</summary>
    public const string LargeArchive = "Pack07", LargePatchFile = "file07.bin";

    const int FileCount = 24;

    /// <summary>By the path that loads them. Each lies in an archive of its own.</summary>
    public Dictionary<string, byte[]> Assets() => Files(i => $"Pack{i:00}/Data", Content, seed: 1_000_000);

    public Dictionary<string, byte[]> PatchFiles() => Files(i => $"folder{i % 3}/file{i:00}.bin", Patch, seed: 2_000_000);

    static Dictionary<string, byte[]> Files(Func<int, string> name, int step, int seed) =>
        Enumerable.Range(0, FileCount).ToDictionary(name, i =>
        {
            var bytes = new byte[(1 + (i % 8)) * 8192];
            new Random(seed + ((step + i) / 3 * FileCount) + i).NextBytes(bytes);
            return bytes;
        });
}
