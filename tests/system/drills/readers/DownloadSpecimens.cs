/*
 * Pairs sound bytes of what a content server sends with readers that take changed forms of them: a
 * package table, containers of two packers, a zip pack and download lists. The packs and the lists
 * are made from the same three files, while the table has entries of its own. Readers that write
 * are given a folder by the sandbox, and those that only yield paths have each path asserted to
 * lie inside a set folder. Where a reader runs on a stage, that stage serves all its inputs, so
 * the logs are cleared for each.
 */
using System.Text;
using Kavor.Services;
using OrvikSpace;
using RemotePackage;

namespace Kavor.SystemTests.Drills;

/// <summary>What a content server delivers besides archives. All of it names files.</summary>
static class DownloadSpecimens
{
    /// <summary>
    /// Covers a plain text, a nested path with a name beyond ASCII, and a file of no bytes. Lists
    /// compares its result with the number of entries here.
    /// </summary>
    static readonly Dictionary<string, byte[]> Files = new()
    {
        ["a.txt"] = [.. "Once upon a time"u8],
        ["res/ui/图.bin"] = new byte[40],
        ["res/empty"] = [],
    };

    /// <summary>An entry that inflates a thousandfold, whose directory tells its length, or claims a few kilobytes.</summary>
    static byte[][] DenseZips =>
        [DenseBytes.ZipOfZeros("a.txt", 64 << 20, declared: 64 << 20), DenseBytes.ZipOfZeros("a.txt", 64 << 20, declared: 4096)];

    public static IEnumerable<Specimen> Tables(Sandbox sandbox)
    {
        var table = new RemoteResConfig();
        var forest = table.AddGroup("Forest");
        forest.AbList.Add(table.AddRemotePackage(new SingleABPackageInfo { Path = "art/forest.kavor3d", Size = 100 }));
        forest.AddGroup("Boss").AbList.Add(
            table.AddRemotePackage(new MultiABPackageInfo { Path = "boss.bytes", AbList = ["art/dragon", "音乐"] }));

        string cache = sandbox.DeviceFolder;
        yield return new(table.ToBytes(), bytes => Specimen.Attempt(() =>
        {
            var read = RemoteResConfig.From(bytes);
            foreach (string path in read.PackageList!.Select(package => package.Path).Concat(read.PackageMap!.Keys))
                Sandbox.AssertInside(cache, path);
        }));
    }

    public static IEnumerable<Specimen> Containers(Sandbox sandbox)
    {
        // In an iterator this folder lives until the enumeration ends. The readers do not need it,
        // as each container is complete in memory before it is yielded.
        using var sources = new TempFolder();
        foreach (var packer in (IPackagePacker[])[new PackageDefaultPacker(), new PackageZIPPacker()])
        {
            var container = new MemoryStream();
            packer.Pack([.. Files.Select(file => KeyValuePair.Create(file.Key, sources.Write(file.Key, file.Value)))], container);
            yield return new(container.ToArray(), bytes =>
                sandbox.WriteInto(folder => Specimen.Attempt(() => packer.Unpack(new MemoryStream(bytes), folder, []))))
            {
                Crafted = packer is PackageZIPPacker ? DenseZips : [],
            };
        }
    }

    public static IEnumerable<Specimen> ZipPacks(Sandbox sandbox)
    {
        var stage = TestSdk.OnDesktop(deviceFolder: sandbox.DeviceFolder).Init().Stage;
        var specimen = new Specimen(UpdateService.Zip(Files), bytes => sandbox.WriteInto(folder =>
        {
            string pack = Path.Combine(folder, "pack.zip");
            File.WriteAllBytes(pack, bytes);
            bool? succeeded = null;
            // Either callback sets the flag. Null means that no answer has come yet, and the stage
            // is stepped until one has.
            OrvikZipHelper.Instance.UnZipFiles([pack], false, null, _ => succeeded = true, _ => succeeded = false);
            while (succeeded is null)
                stage.Step();

            // Or the record of extracted packs would grow with every input.
            OrvikPrefs.Instance.DeleteKey("decompressed_files");
            stage.Logs.Clear();
            return succeeded.Value;
        }));
        yield return specimen with { Crafted = DenseZips };
    }

    public static IEnumerable<Specimen> Lists(Sandbox sandbox)
    {
        var stage = TestSdk.OnDesktop(deviceFolder: sandbox.DeviceFolder).Init().Stage;
        GamePatchCache.Init(["http://127.0.0.1/"], "7");
        GamePatchCache2.Init(["http://127.0.0.1/"], "7");
        string folder = OrvikSDK.GetHotCacheDir();
        string path = folder + GamePatchUtils.LIST_SETTING;
        // The empty piece after a last newline is dropped, or List would write a line that holds
        // the prefix alone.
        string[] lines = UpdateService.ListOf(Files).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        return
        [
            List("0|", GamePatchUtils.GetNeedDownloadPatch),
            List("", () => GamePatchUtils2.ParseListSettingToDic(path, iscdn: true, ispath: true)?.Values),
        ];

        Specimen List(string prefix, Func<IEnumerable<DownloadBean>?> read) =>
            new(Encoding.UTF8.GetBytes(string.Concat(lines.Select(line => $"{prefix}{line}\n"))), bytes =>
            {
                stage.Logs.Clear();
                File.WriteAllBytes(path, bytes);
                DownloadBean[] files = [.. read() ?? []];
                Assert.All(files, file => Sandbox.AssertInside(folder, file.localPath));
                // True only for as many files as went in, three: an input that loses a line gives
                // two and so false, though the paths of those two were checked first.
                return files.Length == Files.Count;
            });
    }
}
