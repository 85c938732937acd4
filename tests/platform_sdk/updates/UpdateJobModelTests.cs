using CsCheck;
using Kavor.Services;
using OrvikSpace;
using Stage;
using static Kavor.PlatformSdk.Tests.UpdateRig;

namespace Kavor.PlatformSdk.Tests;

/// <summary>
/// Random runs of the four kinds of update job, with clears before, during and after them and files deleted by hand, checked
/// after each step against a model of what the folders and the records must hold.
/// </summary>
public class UpdateJobModelTests
{
    // The jobs, and what each step does with them.
    const int Patch = 0, Zip = 1, ListZh = 2, ListEn = 3;
    const int Run = 0, ClearDuring = 1, ClearAlone = 2, DeleteFile = 3;

    // The clears: the patch folder with its packs, one list folder, every list folder, and a name that only begins alike.
    const int ClearPatches = 0, ClearZh = 1, ClearLists = 2, ClearZ = 3;

    [Fact]
    public void The_folders_and_records_hold_what_the_jobs_and_clears_leave() =>
        Gen.Select(Gen.Int[0, 3], Gen.Int[0, 3], Gen.Int[-1, 8], Gen.Int[0, 3]).Array[1, 6]
            .Sample(steps => Isolated.Run(() => Play(steps)), iter: 16, threads: 2);

    /// <param name="steps">Each: its kind, its job, how long it runs before the clear (-1: before it starts), the clear.</param>
    static void Play((int Kind, int Job, int Frames, int Clear)[] steps)
    {
        using var rig = new UpdateRig();
        var patch = Files(("pa.bin", 1000), ("pb.bin", 200_000));
        var first = Files(("shared.bin", 1000), ("first/own.bin", 300_000));
        var last = Files(("shared.bin", 1001), ("last/own.bin", 300_001));
        var packs = new Dictionary<string, byte[]>
        {
            ["first.zip"] = UpdateService.Zip(first),
            ["last.zip"] = UpdateService.Zip(last),
        };
        var voice = Files(("a.ogg", 1000), ("b.ogg", 200_000));
        rig.Updates.PublishPatch(AppVersion, "7", patch);
        rig.Updates.PublishZipPacks(AppVersion, "p1", packs);
        string list = rig.Updates.PublishList("voice", voice);

        // Slow enough that a clear can land in the middle of a download.
        rig.Content.Break(new() { BytesPerSecond = 2_000_000 }, ".bin");
        rig.Content.Break(new() { BytesPerSecond = 2_000_000 }, ".ogg");
        rig.Content.Break(new() { BytesPerSecond = 4_000_000 }, ".zip");

        using var sdk = rig.Start();
        var extracted = new Dictionary<string, byte[]>(first);
        foreach (var (name, bytes) in last)
            extracted[name] = bytes;
        var model = new Model(patch, packs, extracted, voice);
        foreach (var (kind, job, frames, clear) in steps)
        {
            switch (kind)
            {
                case Run:
                    Ask(job);
                    Start(job);
                    Assert.True(Ends(job), $"{Name(job)} failed alone.");
                    model.Fill(job);
                    break;

                case ClearDuring when frames < 0:
                    Ask(job);
                    Clear(clear);
                    bool covered = Covers(clear, job);
                    Start(job);
                    Assert.True(Ends(job) != covered, $"{Name(job)} did as it was found before a clear.");
                    if (!covered)
                        model.Fill(job);
                    break;

                case ClearDuring:
                    Ask(job);
                    Start(job);
                    for (int frame = 0; frame < frames * 4; frame++)
                    {
                        sdk.Stage.Step();
                        Thread.Sleep(5);
                    }
                    Clear(clear);
                    bool succeeded = Ends(job);
                    Assert.True(succeeded || Covers(clear, job), $"{Name(job)} failed with a clear of another folder.");
                    if (!Covers(clear, job))
                        model.Fill(job);
                    break;

                case ClearAlone:
                    Clear(clear);
                    break;

                case DeleteFile:
                    string path = Path.Join(Application.PersistentFolder, Model.FileOf(job));
                    if (File.Exists(path))
                        File.Delete(path);
                    model.Delete(Model.FileOf(job));
                    break;
            }

            sdk.Rest();
            model.AssertOnDisk();
        }

        void Ask(int job)
        {
            // A new application version's packs clear the patch folder at their first question.
            if (job == Zip && !model.VersionNoted)
                model.Clear(ClearPatches);
            if (job is Patch or Zip)
                model.VersionNoted = true;

            switch (job)
            {
                case Patch:
                    sdk.Ask(OrvikSDK.GetHotUpdateInfo, 1001);
                    break;
                case Zip:
                    sdk.Ask(() => OrvikSDK.GetGameResUpdataInfo("p1"), 1801);
                    break;
                default:
                    sdk.Ask(() => OrvikSDK.GetDownloadInfo(list, job == ListZh ? "zh" : "en"), 2701);
                    break;
            }
        }

        void Start(int job)
        {
            if (job == Patch)
                OrvikSDK.StartHotUpdate();
            else if (job == Zip)
                OrvikSDK.StartDownloadGameRes();
            else
                OrvikSDK.StartDownload(2);
        }

        // Hears the job to its end, and says whether it succeeded.
        bool Ends(int job)
        {
            int[] successes = [1101, 2101, 2801, 2801], failures = job switch
            {
                Patch => [1002, 1103],
                Zip => [1903, 2103],
                _ => [2702, 2803],
            };
            OrvikResult result;
            while (!successes.Contains((result = sdk.Next()).code) && !failures.Contains(result.code))
                Assert.True(result.code is 1102 or 1902 or 1901 or 2102 or 2104 or 2802, $"The game heard {result}");
            return result.code == successes[job];
        }

        void Clear(int clear)
        {
            switch (clear)
            {
                case ClearPatches:
                    OrvikSDK.ClearCache();
                    break;
                case ClearZh:
                    OrvikSDK.ClearDownloadCache("zh");
                    break;
                case ClearLists:
                    OrvikSDK.ClearDownloadCache(null);
                    break;
                case ClearZ:
                    OrvikSDK.ClearDownloadCache("z");
                    break;
            }
            model.Clear(clear);
        }

        static bool Covers(int clear, int job) => (clear, job) switch
        {
            (ClearPatches, Patch or Zip) or (ClearZh, ListZh) or (ClearLists, ListZh or ListEn) => true,
            _ => false,
        };

        static string Name(int job) => ((string[])["The patch download", "The packs", "The zh list", "The en list"])[job];
    }

    /// <summary>What the folders below the persistent folder and the records must hold.</summary>
    sealed class Model(
        Dictionary<string, byte[]> patch,
        Dictionary<string, byte[]> packs,
        Dictionary<string, byte[]> extracted,
        Dictionary<string, byte[]> voice)
    {
        const string Patches = "OrvikGamePatch/", Lists = "OrvikGameDownload/";

        // By path, what a file must hold; null for a list, whose text is the server's.
        readonly Dictionary<string, byte[]?> files = [];
        readonly HashSet<string> patchRows = [], packRecord = [];
        readonly HashSet<(string Name, string Dir)> voiceRows = [];

        /// <summary>Whether a list of patches or packs has come, which notes the application version they belong to.</summary>
        public bool VersionNoted { get; set; }

        public static string FileOf(int job) =>
            ((string[])[Patches + "pb.bin", Patches + "first/own.bin", Lists + "zh/b.ogg", Lists + "en/a.ogg"])[job];

        public void Fill(int job)
        {
            switch (job)
            {
                case Patch:
                    files[Patches + "list-setting.txt"] = null;
                    Put(Patches, patch);
                    patchRows.UnionWith(patch.Keys);
                    break;
                case Zip:
                    files[Patches + "zip_list_setting.txt"] = null;
                    Put(Patches, packs);
                    Put(Patches, extracted);
                    packRecord.UnionWith(packs.Keys);
                    break;
                default:
                    string dir = job == ListZh ? "zh" : "en";
                    files[$"{Lists}{dir}/list-setting.txt"] = null;
                    Put($"{Lists}{dir}/", voice);
                    voiceRows.UnionWith(voice.Keys.Select(name => (name, dir)));
                    break;
            }
        }

        public void Delete(string path) => files.Remove(path);

        public void Clear(int clear)
        {
            if (clear == ClearZ)
                return;

            string folder = clear switch { ClearPatches => Patches, ClearZh => Lists + "zh/", _ => Lists };
            foreach (string path in files.Keys.Where(path => path.StartsWith(folder, StringComparison.Ordinal)).ToList())
                files.Remove(path);
            if (clear == ClearPatches)
            {
                patchRows.Clear();
                packRecord.Clear();
            }
            else
            {
                voiceRows.RemoveWhere(row => clear == ClearLists || row.Dir == "zh");
            }
        }

        public void AssertOnDisk()
        {
            string root = Application.PersistentFolder + "/";
            var onDisk = ((string[])[Patches, Lists])
                .SelectMany(folder => CacheFolder.Files(root + folder))
                .Select(path => Path.GetRelativePath(root, path).Replace('\\', '/'));
            Assert.Equal(files.Keys.Order(StringComparer.Ordinal), onDisk.Order(StringComparer.Ordinal));
            foreach (var (path, bytes) in files)
                Assert.True(bytes is null || bytes.SequenceEqual(File.ReadAllBytes(root + path)), path);

            Assert.Equal(patchRows.Order(), OrvikHotUpdateDBUtl.Instance.QueryAll().Keys.Order());
            Assert.Equal(packRecord.Order(), (ExtractionRecord.Names ?? Enumerable.Empty<string>()).Order());
            var rows = OrvikGameDownloadDB.Instance.QueryAll().Select(row => (row.name!, row.inputDir!));
            Assert.Equal(voiceRows.Order(), rows.Order());
        }

        void Put(string folder, Dictionary<string, byte[]> content)
        {
            foreach (var (name, bytes) in content)
                files[folder + name] = bytes;
        }
    }
}
