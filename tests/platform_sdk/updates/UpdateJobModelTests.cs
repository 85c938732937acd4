using System.Text.RegularExpressions;
using CsCheck;
using Kavor.Services;
using OrvikSpace;
using Stage;
using static Kavor.PlatformSdk.Tests.UpdateRig;
using static Kavor.TestSupport.TestBytes;

namespace Kavor.PlatformSdk.Tests;

/// <summary>
/// Random runs of the four kinds of update job, with clears before, during and after them, quits in the middle of them and
/// files deleted by hand, checked after each step against a model of what the folders and the records must hold.
/// </summary>
public class UpdateJobModelTests
{
    // The jobs, and what each step does with them.
    const int Patch = 0, Zip = 1, ListZh = 2, ListEn = 3;
    const int Run = 0, ClearDuring = 1, ClearAlone = 2, DeleteFile = 3, Quit = 4, EarlierRecord = 5, ClearStillDeleting = 6,
        AskDuring = 7, NewListDuring = 8;

    // The clears: the patch folder with its packs, one list folder, every list folder, and a name that only begins alike.
    const int ClearPatches = 0, ClearZh = 1, ClearLists = 2, ClearZ = 3;

    [Fact]
    public void The_folders_and_records_hold_what_the_jobs_and_clears_leave() =>
        Gen.Select(Gen.Int[0, 8], Gen.Int[0, 3], Gen.Int[-1, 8], Gen.Int[0, 3]).Array[1, 6]
            .Sample(Play, iter: Environment.GetEnvironmentVariable("CsCheck_Iter") is null ? 16 : -1, threads: 2);

    /// <summary>Plays the steps on one device, with a start of its own after each quit.</summary>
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
        var extracted = ExtractionOf(first, last);
        var voice = Files(("a.ogg", 1000), ("b.ogg", 200_000));

        // A later list of the same folder, in which one file has changed.
        var newerVoice = new Dictionary<string, byte[]> { ["a.ogg"] = voice["a.ogg"], ["b.ogg"] = Noise(200_001) };
        rig.Updates.PublishPatch(AppVersion, "7", patch);
        rig.Updates.PublishZipPacks(AppVersion, "p1", packs);
        string[] lists = [rig.Updates.PublishList("voice", voice), rig.Updates.PublishList("voice2", newerVoice)];

        // Slow enough that a clear or a quit can land in the middle of a download.
        rig.Content.Break(new() { BytesPerSecond = 2_000_000 }, ".bin");
        rig.Content.Break(new() { BytesPerSecond = 2_000_000 }, ".ogg");
        rig.Content.Break(new() { BytesPerSecond = 4_000_000 }, ".zip");

        // The model's collections are shared with each start, which its copy in the start's context keeps.
        var model = new Model(patch, packs, extracted, [voice, newerVoice], first);
        for (int from = 0; from < steps.Length;)
        {
            int quit = Array.FindIndex(steps, from, step => step.Kind == Quit);
            var segment = steps[from..(quit < 0 ? steps.Length : quit + 1)];
            Isolated.Run(() => Start(rig, lists, model, segment));
            from += segment.Length;

            // What the workers of the start that quit still have open is given up.
            SpinWait.SpinUntil(() => rig.Content.OpenRequests == 0, TimeSpan.FromSeconds(10));
        }
    }

    static void Start(UpdateRig rig, string[] lists, Model model, (int Kind, int Job, int Frames, int Clear)[] steps)
    {
        var deletions = new HeldDeletions();
        using var sdk = rig.Start(deletions);
        model.AssertOnDisk();
        foreach (var (kind, job, frames, clear) in steps)
        {
            switch (kind)
            {
                case Run:
                    RunAlone(job);
                    break;

                case ClearDuring when frames < 0:
                    Ask(job);
                    Clear(clear);
                    bool covered = Covers(clear, job);
                    Begin(job);
                    Assert.True(Ends(job) != covered, $"{Name(job)} did as it was found before a clear.");
                    if (!covered)
                        model.Fill(job);
                    break;

                case ClearDuring:
                    Ask(job);
                    Begin(job);
                    RunFor(frames);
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

                case EarlierRecord:
                    // Earlier versions extracted each pack whole, in the folder's order, and named each as it went: a record
                    // that names last before first says that first's copy of the shared file is the one there. The next
                    // run of the packs must leave last's.
                    if (!model.HoldsEveryPack)
                        RunAlone(Zip);
                    string head = OrvikPrefs.Instance.GetString("decompressed_files")!.Split('|')[0];
                    OrvikPrefs.Instance.SetString("decompressed_files", $"{head}|last.zip|first.zip");
                    var (shared, firsts) = model.LeaveFirstsCopy();
                    File.WriteAllBytes(Path.Join(Application.PersistentFolder, shared), firsts);
                    model.AssertOnDisk();
                    RunAlone(Zip);
                    break;

                case ClearStillDeleting:
                    // The clear's files wait to be deleted while the next job, into the same folder or another, runs.
                    deletions.Hold();
                    Clear(clear);
                    RunAlone(job);
                    deletions.Release();
                    bool isDeleted = SpinWait.SpinUntil(NothingLeftAside, TimeSpan.FromSeconds(30));
                    model.AssertOnDisk();
                    Assert.True(isDeleted, "What a clear moved aside was left.");
                    break;

                case AskDuring:
                    // The game asks again while the job runs: a success heard after that must still be whole.
                    Ask(job);
                    Begin(job);
                    RunFor(Math.Max(0, frames));
                    if (AskAgain(job) ?? Ends(job))
                        model.Fill(job);
                    else
                        model.Unsettle(job);
                    break;

                case NewListDuring:
                    // The game turns to a later list of the folder while the last one's files download. A success heard
                    // after that would pass for the later list's.
                    int listed = job >= ListZh ? job : ListZh + job;
                    Ask(listed);
                    Begin(listed);
                    RunFor(Math.Max(0, frames));
                    model.TurnToTheOtherList(listed);
                    if (AskAgain(listed) is null)
                        Assert.False(Ends(listed), $"{Name(listed)} of the earlier list succeeded after the later one came.");
                    model.Unsettle(listed);
                    break;

                case Quit:
                    Ask(job);
                    Begin(job);
                    RunFor(Math.Max(0, frames));
                    model.Unsettle(job);
                    return;
            }

            sdk.Rest();
            model.AssertOnDisk();
        }

        void RunAlone(int job)
        {
            Ask(job);
            Begin(job);
            Assert.True(Ends(job), $"{Name(job)} failed alone.");
            model.Fill(job);
        }

        void RunFor(int frames)
        {
            for (int frame = 0; frame < frames * 4; frame++)
            {
                sdk.Stage.Step();
                Thread.Sleep(5);
            }
        }

        void Ask(int job)
        {
            // A new application version's packs clear the patch folder at their first question.
            if (job == Zip && !model.IsVersionNoted)
                model.Clear(ClearPatches);
            if (job is Patch or Zip)
                model.NoteVersion();

            switch (job)
            {
                case Patch:
                    sdk.Ask(OrvikSDK.GetHotUpdateInfo, 1001);
                    break;
                case Zip:
                    sdk.Ask(() => OrvikSDK.GetGameResUpdataInfo("p1"), 1801);
                    break;
                default:
                    sdk.Ask(() => OrvikSDK.GetDownloadInfo(lists[model.ListOf(job)], job == ListZh ? "zh" : "en"), 2701);
                    break;
            }
        }

        // Asks for the job's information while it runs, and says how the job ended if it did before the answer came.
        bool? AskAgain(int job)
        {
            // The SDK takes one information request every few seconds.
            sdk.Stage.Step(1, secondsEach: 10);
            int info = job switch { Patch => 1001, Zip => 1801, _ => 2701 };
            switch (job)
            {
                case Patch:
                    OrvikSDK.GetHotUpdateInfo();
                    break;
                case Zip:
                    OrvikSDK.GetGameResUpdataInfo("p1");
                    break;
                default:
                    OrvikSDK.GetDownloadInfo(lists[model.ListOf(job)], job == ListZh ? "zh" : "en");
                    break;
            }

            bool? ended = null;
            OrvikResult result;
            while ((result = sdk.Next()).code != info)
            {
                if (EndOf(job, result) is { } end)
                    ended = end;
                else
                    Assert.True(IsProgress(result), $"The game heard {result}");
            }
            return ended;
        }

        static void Begin(int job)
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
            OrvikResult result;
            while (EndOf(job, result = sdk.Next()) is null)
                Assert.True(IsProgress(result), $"The game heard {result}");
            return result.code == Successes[job];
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

        static bool? EndOf(int job, OrvikResult result)
        {
            int[] failures = job switch
            {
                Patch => [1002, 1103],
                Zip => [1903, 2103],
                _ => [2702, 2803],
            };
            return result.code == Successes[job] ? true : failures.Contains(result.code) ? false : null;
        }

        static bool IsProgress(OrvikResult result) => result.code is 1102 or 1902 or 1901 or 2102 or 2104 or 2802;

        static string Name(int job) => ((string[])["The patch download", "The packs", "The zh list", "The en list"])[job];
    }

    /// <summary>Holds, while told to, the deletion off the main thread of what a clear moved aside.</summary>
    sealed class HeldDeletions : DiskGate
    {
        readonly int mainThread = Environment.CurrentManagedThreadId;
        volatile TaskCompletionSource? held;

        public void Hold() => held = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Release() => held?.SetResult();

        // Only the deletions of what a clear moved aside: a job deletes files of its own as it goes, and holding those
        // would hold the job that the step runs meanwhile.
        public override void Enter(FileOperation operation, string path)
        {
            if (operation == FileOperation.Delete && Environment.CurrentManagedThreadId != mainThread && held is { } waiting
                && path.Contains(".OrvikCleared", StringComparison.Ordinal))
                waiting.Task.Wait();
        }
    }

    static readonly int[] Successes = [1101, 2101, 2801, 2801];

    static bool Covers(int clear, int job) => (clear, job) switch
    {
        (ClearPatches, Patch or Zip) or (ClearZh, ListZh) or (ClearLists, ListZh or ListEn) => true,
        _ => false,
    };

    /// <summary>
    /// What the folders below the persistent folder and the records must hold. A job that was quit in the middle may have left
    /// any part of its files, whole or not yet, until it runs again or its folder is cleared.
    /// </summary>
    sealed class Model(
        Dictionary<string, byte[]> patch,
        Dictionary<string, byte[]> packs,
        Dictionary<string, byte[]> extracted,
        Dictionary<string, byte[]>[] voices,
        Dictionary<string, byte[]> first)
    {
        const string Patches = "OrvikGamePatch/", Lists = "OrvikGameDownload/";

        // By path, what a file must hold; null for a list, whose text is the server's.
        readonly Dictionary<string, byte[]?> files = [];
        readonly HashSet<string> patchRows = [], packRecord = [];
        readonly HashSet<(string Name, string Dir)> voiceRows = [];
        readonly HashSet<int> unsettled = [];
        readonly bool[] versionNoted = [false];

        // By list folder, zh and en, which of the lists it follows.
        readonly int[] listsFollowed = [0, 0];

        /// <summary>Whether a list of patches or packs has come, which notes the application version they belong to.</summary>
        public bool IsVersionNoted => versionNoted[0];

        public static string FileOf(int job) =>
            ((string[])[Patches + "pb.bin", Patches + "first/own.bin", Lists + "zh/b.ogg", Lists + "en/a.ogg"])[job];

        public void NoteVersion() => versionNoted[0] = true;

        /// <summary>Which list the folder of a list job follows.</summary>
        public int ListOf(int job) => listsFollowed[job - ListZh];

        public void TurnToTheOtherList(int job) => listsFollowed[job - ListZh] = 1 - ListOf(job);

        /// <summary>Whether every pack is extracted and named, and no run of them was quit since.</summary>
        public bool HoldsEveryPack => packRecord.SetEquals(packs.Keys) && !unsettled.Contains(Zip);

        /// <summary>Lets the shared file of the packs hold first's copy: where it lies, and what it holds.</summary>
        public (string Path, byte[] Bytes) LeaveFirstsCopy()
        {
            string path = Patches + "shared.bin";
            files[path] = first["shared.bin"];
            return (path, first["shared.bin"]);
        }

        public void Fill(int job)
        {
            unsettled.Remove(job);
            foreach (var (path, bytes) in FilesOf(job))
                files[path] = bytes;
            patchRows.UnionWith(RowsOf(job).Patches);
            packRecord.UnionWith(RowsOf(job).Packs);
            voiceRows.UnionWith(RowsOf(job).Voice);
        }

        public void Unsettle(int job)
        {
            unsettled.Add(job);
            foreach (string path in FilesOf(job).Keys)
                files.Remove(path);
            patchRows.ExceptWith(RowsOf(job).Patches);
            packRecord.ExceptWith(RowsOf(job).Packs);
            voiceRows.ExceptWith(RowsOf(job).Voice);
        }

        public void Delete(string path) => files.Remove(path);

        public void Clear(int clear)
        {
            if (clear == ClearZ)
                return;

            string folder = clear switch { ClearPatches => Patches, ClearZh => Lists + "zh/", _ => Lists };
            foreach (string path in files.Keys.Where(path => path.StartsWith(folder, StringComparison.Ordinal)).ToList())
                files.Remove(path);
            unsettled.RemoveWhere(job => Covers(clear, job));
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
            // A job that was quit may have left its files, and the temporary files of downloads and extractions.
            var loose = new Dictionary<string, byte[]?>();
            foreach (var (path, bytes) in unsettled.SelectMany(FilesOf))
            {
                loose[path] = bytes;
                loose[path + DownloadManager.DownTempString] = null;
            }

            string root = Application.PersistentFolder + "/";
            var onDisk = ((string[])[Patches, Lists])
                .SelectMany(folder => CacheFolder.Files(root + folder))
                .Select(path => Path.GetRelativePath(root, path).Replace('\\', '/'))
                .ToList();
            Assert.All(files.Keys, path => Assert.Contains(path, onDisk));
            Assert.All(onDisk, path =>
            {
                Assert.True(
                    files.TryGetValue(path, out var bytes) || loose.TryGetValue(Undrafted(path), out bytes), $"{path} is stale.");
                Assert.True(bytes is null || bytes.SequenceEqual(File.ReadAllBytes(root + path)), $"{path} is not whole.");
            });

            var unsettledRows = unsettled.Select(RowsOf).ToList();
            var patchRecords = OrvikHotUpdateDBUtl.Instance.QueryAll().Keys;
            AssertRecords(patchRows, unsettledRows.SelectMany(rows => rows.Patches), patchRecords);
            AssertRecords(packRecord, unsettledRows.SelectMany(rows => rows.Packs), ExtractionRecord.Names ?? []);
            var voiceRecords = OrvikGameDownloadDB.Instance.QueryAll().Select(row => (row.name!, row.inputDir!));
            AssertRecords(voiceRows, unsettledRows.SelectMany(rows => rows.Voice), voiceRecords);
        }

        /// <summary>A draft of an extraction under the name that downloads give their temporary files.</summary>
        static string Undrafted(string path) =>
            Regex.Replace(path, @"\.\d+-\d+\.\d+(?=" + Regex.Escape(DownloadManager.DownTempString) + "$)", "");

        /// <summary>The records must hold what is certain, and may hold what a job that was quit had done.</summary>
        static void AssertRecords<T>(HashSet<T> certain, IEnumerable<T> possible, IEnumerable<T> actual)
        {
            var held = actual.ToHashSet();
            Assert.Superset(certain, held);
            Assert.Subset(certain.Concat(possible).ToHashSet(), held);
        }

        Dictionary<string, byte[]?> FilesOf(int job)
        {
            var all = new Dictionary<string, byte[]?>();
            switch (job)
            {
                case Patch:
                    all[Patches + "list-setting.txt"] = null;
                    Put(Patches, patch);
                    break;
                case Zip:
                    all[Patches + "zip_list_setting.txt"] = null;
                    Put(Patches, packs);
                    Put(Patches, extracted);
                    break;
                default:
                    string folder = $"{Lists}{DirOf(job)}/";
                    all[folder + "list-setting.txt"] = null;
                    Put(folder, voices[ListOf(job)]);
                    break;
            }
            return all;

            void Put(string folder, Dictionary<string, byte[]> content)
            {
                foreach (var (name, bytes) in content)
                    all[folder + name] = bytes;
            }
        }

        Rows RowsOf(int job) => job switch
        {
            Patch => new(patch.Keys, [], []),
            Zip => new([], packs.Keys, []),
            _ => new([], [], voices[ListOf(job)].Keys.Select(name => (name, DirOf(job)))),
        };

        static string DirOf(int job) => job == ListZh ? "zh" : "en";

        /// <summary>What a job writes in each record.</summary>
        sealed record Rows(IEnumerable<string> Patches, IEnumerable<string> Packs, IEnumerable<(string, string)> Voice);
    }
}
