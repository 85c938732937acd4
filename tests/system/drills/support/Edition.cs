namespace Kavor.SystemTests.Drills;

/// <summary>
/// What a player must end up with, worked out from three numbers. With each step of a number a third of its files change,
/// and keep their names and sizes. Packs are optional: with a number of 0 there are none.
/// </summary>
sealed record Edition(int Content, int Patch, int Packs = 0)
{
    /// <summary>The archive and the patch file that faults are aimed at. Each holds 64 KiB.</summary>
    public const string LargeArchive = "Pack07", LargePatchFile = "file07.bin";

    /// <summary>The resource pack that faults are aimed at, and a file in it. The pack alone takes frames to extract.</summary>
    public const string LargePack = "packs07.zip", LargePackFile = "packs/07/03.bin";

    /// <summary>A container package, which the game fetches by its archives' paths, outside the manifest.</summary>
    public const string Box = "boxes/box";

    /// <summary>The folder of the list download, on the server and on the device.</summary>
    public const string ListFolder = "voice";

    const int FileCount = 24, FilesInPack = 40;

    /// <summary>The file that a pack holds with the pack beside it in the list.</summary>
    public static string SharedPackFile(int pack) => $"packs/shared/{pack / 2:00}.bin";

    /// <summary>The version under which the packs are published.</summary>
    public string PackVersion => $"z{Packs}";

    /// <summary>By the path that loads them. Each lies in an archive of its own.</summary>
    public Dictionary<string, byte[]> Assets() => Files(i => $"Pack{i:00}/Data", Content, seed: 1_000_000);

    /// <summary>The bytes of the one asset in each archive of the <see cref="Box"/>, by the archive's path.</summary>
    public Dictionary<string, byte[]> BoxedAssets() =>
        Enumerable.Range(0, 3).ToDictionary(i => $"boxed/{i}", i => Bytes(4096 * (i + 1), 5_000_000 + (Content * 10) + i));

    public Dictionary<string, byte[]> PatchFiles() => Files(i => $"folder{i % 3}/file{i:00}.bin", Patch, seed: 2_000_000);

    /// <summary>The files of the list download, which change with the content.</summary>
    public Dictionary<string, byte[]> ListFiles() => Files(i => $"lines{i % 2}/line{i:00}.ogg", Content, seed: 7_000_000);

    /// <summary>
    /// The files that the packs extract to, by their place in the patch folder. The packs keep their names; since the shell
    /// compares them by size alone, each pack holds a file whose length grows a kilobyte with its step, more than compression
    /// could make up. Each two packs also hold a file of the same name, which the later of the two in the list must leave.
    /// </summary>
    public Dictionary<string, byte[]> PackFiles()
    {
        var files = new Dictionary<string, byte[]>();
        foreach (var (name, bytes) in Enumerable.Range(0, Packs == 0 ? 0 : FileCount).SelectMany(PackFilesOf))
            files[name] = bytes;
        return files;
    }

    /// <summary>The archives, by their names on the server.</summary>
    public Dictionary<string, byte[]> PackArchives() => Enumerable.Range(0, Packs == 0 ? 0 : FileCount).ToDictionary(
        pack => $"packs{pack:00}.zip", pack => Kavor.Services.UpdateService.Zip(PackFilesOf(pack).ToDictionary()));

    IEnumerable<KeyValuePair<string, byte[]>> PackFilesOf(int pack)
    {
        int step = (Packs + pack) / 3;
        for (var i = 0; i < FilesInPack; i++)
        {
            int seed = 3_000_000 + (step * 10_000) + (pack * 100) + i;
            yield return new($"packs/{pack:00}/{i:00}.bin", Bytes(256 * (1 + (i % 4)), seed));
        }
        yield return new($"packs/{pack:00}/step", Bytes(1024 * (step + 1), 4_000_000 + (step * 100) + pack));
        yield return new(SharedPackFile(pack), Bytes(512, 5_000_000 + (step * 100) + pack));
        if ($"packs{pack:00}.zip" == LargePack)
            yield return new($"packs/{pack:00}/large.bin", Bytes(600 << 10, 6_000_000 + step));
    }

    static Dictionary<string, byte[]> Files(Func<int, string> name, int step, int seed) =>
        Enumerable.Range(0, FileCount)
            .ToDictionary(name, i => Bytes((1 + (i % 8)) * 8192, seed + ((step + i) / 3 * FileCount) + i));

    static byte[] Bytes(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
