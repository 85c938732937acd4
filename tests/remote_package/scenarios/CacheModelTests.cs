using System.Globalization;
using CsCheck;
using Stage;

namespace RemotePackage.Tests;

/// <summary>
/// Random sequences of loads, held checks, stops, clears, starts, new versions and a disk that fills up, after each of which
/// the cache must hold what a small model says: what was delivered is there and current, nothing else lies there, and the
/// records are true.
/// </summary>
public class CacheModelTests : ServerTest
{
    const string Box = "box.bytes";

    static readonly string[] Singles = ["s0", "s1", "s2"];
    static readonly string[] Boxed = ["box/x", "box/y"];
    static readonly string[] Archives = [.. Singles, .. Boxed];

    /// <summary>
    /// The steps. A start with a new version whose change a clear cuts across is one step, and so is one where a stop comes
    /// as the change ends, before the frame that hears of it.
    /// </summary>
    public enum Step
    {
        Load, HoldChecks, ReleaseChecks, Run, Stop, Clear, Settle, Restart, NewVersion, FillDisk, FreeDisk, ClearInChange,
        StopAfterChange, StallFlags,
    }

    /// <summary>The large package, whose slow transfer a stop, a clear or a restart often cuts, to be resumed after.</summary>
    const string Large = "s2";

    public CacheModelTests() => Server.Break(new() { BytesPerSecond = 1_000_000 }, $"StreamingAssets/{Large}");

    [Fact]
    public void After_any_sequence_of_loads_checks_stops_clears_and_starts_the_cache_holds_what_the_model_says()
    {
        // Weighted so that stops and clears often meet a transfer or a check halfway, and the container often.
        var step = Gen.Frequency(
            (4, Gen.Const(Step.Load)), (1, Gen.Const(Step.HoldChecks)), (1, Gen.Const(Step.ReleaseChecks)),
            (4, Gen.Const(Step.Run)), (3, Gen.Const(Step.Stop)), (3, Gen.Const(Step.Clear)), (1, Gen.Const(Step.Settle)),
            (1, Gen.Const(Step.Restart)), (1, Gen.Const(Step.NewVersion)), (1, Gen.Const(Step.FillDisk)),
            (1, Gen.Const(Step.FreeDisk)), (1, Gen.Const(Step.ClearInChange)), (1, Gen.Const(Step.StopAfterChange)),
            (1, Gen.Const(Step.StallFlags)));
        var archive = Gen.Frequency((1, Gen.Int[0, Singles.Length - 1]), (1, Gen.Int[Singles.Length, Archives.Length - 1]));
        var steps = Gen.Select(step, archive).Array[2, 14];
        steps.Sample(Play, iter: Environment.GetEnvironmentVariable("CsCheck_Iter") is null ? 8 : -1, threads: 1);
    }

    /// <summary>What the model check found, shrunk: each step, with the index of its archive where it has one.</summary>
    [Theory]
    [InlineData("HoldChecks Load:3 Run Stop Settle")]
    [InlineData("Load:3 Stop Load:4 Stop Load:4")]
    [InlineData("Stop Load:3 Stop Load:3 Load:1 Run Load:1 ReleaseChecks Clear ReleaseChecks Load:0")]
    [InlineData("Clear NewVersion Load:1 NewVersion")]
    [InlineData("FillDisk Load:1 Settle")]
    [InlineData("NewVersion Load:1 Settle ClearInChange")]
    [InlineData("StallFlags Load:0 Run Clear Settle")]
    [InlineData("NewVersion StopAfterChange Load:3 Settle")]
    public void A_sequence_that_once_went_wrong_leaves_what_the_model_says(string steps) =>
        Play([.. steps.Split(' ').Select(step => step.Split(':')).Select(step =>
            (Enum.Parse<Step>(step[0]), step.Length > 1 ? int.Parse(step[1], CultureInfo.InvariantCulture) : 0))]);

    void Play((Step Step, int Index)[] sequence)
    {
        if (Directory.Exists(CacheDir))
            Directory.Delete(CacheDir, recursive: true);

        // As plain numbers, which cross into the fresh context of each start.
        int[] codes = [.. sequence.Select(step => ((int)step.Step * Archives.Length) + step.Index)];
        var starts = sequence.Index().Where(step => IsStart(step.Item.Step)).Select(step => step.Index);
        int[] bounds = [0, .. starts, sequence.Length];

        // Whether each start found the cache filled for another version, which the model cannot tell by itself.
        var changes = new bool[sequence.Length];
        try
        {
            for (var i = 0; i + 1 < bounds.Length; i++)
            {
                var (from, to) = (bounds[i], bounds[i + 1]);
                Isolated.Run(() => Play([.. codes.Select(Decode)], from, to, changes));
            }
        }
        catch (Exception error)
        {
            // In the form that the plain test takes, to keep what the search finds.
            var steps = string.Join(' ', sequence.Select(step => step.Step == Step.Load ? $"Load:{step.Index}" : $"{step.Step}"));
            throw new InvalidOperationException($"The steps \"{steps}\" went wrong: {error.Message}", error);
        }
    }

    static bool IsStart(Step step) => step is Step.Restart or Step.NewVersion or Step.ClearInChange or Step.StopAfterChange;

    static (Step, int) Decode(int code) => ((Step)(code / Archives.Length), code % Archives.Length);

    /// <summary>The version in which a package last changed: s1 never does, s2 every other version, the rest each one.</summary>
    static int Edition(string package, int version) => package switch
    {
        "s1" => 1,
        "s2" => version - (version % 2),
        _ => version,
    };

    string[] Present => Directory.Exists(CacheDir) ? CachedFiles : [];

    static int PaddingOf(string package) => package == Large ? 300_000 : 0;

    static string PackageOf(string archive) => archive.StartsWith("box/", StringComparison.Ordinal) ? Box : archive;

    static string Note(string archive, int version) => $"{archive}@{Edition(PackageOf(archive), version)}";

    void Publish(int version) => Publish(content =>
    {
        foreach (var single in Singles)
            content.AddArchive(single, Note(single, version), PaddingOf(single));
        content.Add(new MultiABPackageInfo { Path = Box, AbList = Boxed },
            Content.Pack(Packer(zip: false), [.. Boxed.Select(archive => (archive, Content.Archive(Note(archive, version))))]));
    }, $"{version}");

    /// <summary>One start: the steps from <paramref name="from"/>, a start or the first step, up to the next start.</summary>
    void Play((Step Step, int Index)[] sequence, int from, int to, bool[] changes)
    {
        var model = new Model();
        foreach (var (i, (step, index)) in sequence[..from].Index())
            model.Follow(step, Archives[index], changes[i]);
        var first = from;
        Step? crossing = from < to && sequence[from].Step is Step.ClearInChange or Step.StopAfterChange
            ? sequence[from].Step
            : null;
        if (from < to && IsStart(sequence[from].Step))
        {
            var version = $"{model.Version + (sequence[from].Step == Step.Restart ? 0 : 1)}";
            changes[from] = File.Exists(Cached("version.txt")) && File.ReadAllText(Cached("version.txt")) != version;
            model.Follow(sequence[first++].Step, "", changes[from]);
        }
        Publish(model.Version);

        // Held from the start, so that a stop or clear often meets a check.
        var packer = new GatePacker(Packer(zip: false));
        var disk = new FaultyDisk();
        var flags = new StalledFlags(disk);
        using var client = Launch(model, packer, flags, changes[from] ? crossing : null);
        packer.Hold();
        List<(string Archive, Task<string?> Load)> loads = [];
        try
        {
            foreach (var (step, index) in sequence[first..to])
            {
                // Settling follows the step itself, once it has seen which loads failed.
                if (step != Step.Settle)
                    model.Follow(step, Archives[index], changes: false);
                switch (step)
                {
                    case Step.Load:
                        loads.Add((Archives[index], client.Load(Archives[index])));
                        break;
                    case Step.HoldChecks:
                        packer.Hold();
                        break;
                    case Step.ReleaseChecks:
                        packer.Release();
                        break;
                    case Step.Run:
                        // Until the loads are in, or a check waits: a stop or clear that follows meets it halfway.
                        client.Stage.RunUntil(
                            () => packer.IsHolding || flags.IsHolding || loads.All(load => load.Load.IsCompleted));
                        break;
                    case Step.Stop:
                        client.Manager.StopAll();
                        loads.Clear();
                        break;
                    case Step.Clear:
                        client.Manager.ClearCache();
                        loads.Clear();
                        break;
                    case Step.FillDisk:
                        // As a full disk does: nothing new can be written, while deleting and renaming still work.
                        disk.Plan(next => next.Operation is FileOperation.Write or FileOperation.CreateFolder,
                            LocalFaultKind.NoSpace);
                        break;
                    case Step.FreeDisk:
                        disk.Plan();
                        break;
                    case Step.StallFlags:
                        flags.Stall();
                        break;
                    default:
                        Settle(client, packer, flags, loads, model);
                        break;
                }
                client.Stage.Step();
            }
            Settle(client, packer, flags, loads, model);
        }
        finally
        {
            packer.Release();
            flags.Release();
        }
    }

    /// <param name="crossing">What cuts across the version change that this start makes, if anything does.</param>
    Client Launch(Model model, GatePacker packer, DiskGate disk, Step? crossing)
    {
        var gate = new HeldTableCopy(disk, crossing is not null);
        var client = new Client(Server.RootList, CacheDir, $"{model.Version}", disk: gate);
        if (crossing == Step.ClearInChange)
        {
            // The clear comes once the change has swept the old files and is about to record the new version.
            var answer = client.RequestTable();
            client.Stage.WaitUntil(() => gate.IsWaiting);
            client.Manager.ClearCache();
            gate.GoOn.SetResult();
            Assert.True(answer().Ok);
        }
        else if (crossing == Step.StopAfterChange)
        {
            // The stop comes once the change has recorded the new version, with no frame between.
            var answer = client.RequestTable();
            client.Stage.WaitUntil(() => gate.IsWaiting);
            gate.GoOn.SetResult();
            SpinWait.SpinUntil(() => File.ReadAllText(Cached("version.txt")) == $"{model.Version}", TimeSpan.FromSeconds(20));
            Thread.Sleep(20);
            client.Manager.StopAll();
            Assert.True(answer().Ok);
        }
        else
        {
            client.Install();
        }
        client.Manager.PackagePacker = packer;

        // The start's sweep sets the flags to what the disk holds, off the main thread.
        client.Stage.RunUntil(() => !Directory.Exists(Cached(".staging")) && FlagsNameWhatIsThere(client, out _));
        return client;
    }

    /// <summary>Lets every check go on, waits until nothing runs, and compares the cache with the model.</summary>
    void Settle(
        Client client, GatePacker packer, StalledFlags stall, List<(string Archive, Task<string?> Load)> loads, Model model)
    {
        // The main thread went on while the flags' file stalled, and never wrote it.
        Assert.False(stall.HasRunOut || stall.HasMainThreadWritten, "The main thread waited for the flags' file.");
        packer.Release();
        stall.Release();
        client.Stage.RunUntil(() => loads.All(load => load.Load.IsCompleted) && packer.Running == 0
            && !client.Manager.HasFileDownloading && !client.Manager.IsClearing && !Directory.Exists(Cached(".staging")));

        // Checks that a stop left running deliver over some frames, and no load waits for them.
        var (last, unchanged) = ("", 0);
        client.Stage.WaitUntil(() =>
        {
            var now = string.Join('\n', Present) + (FlagsNameWhatIsThere(client, out var flags) ? "" : flags);
            (last, unchanged) = (now, now == last ? unchanged + 1 : 0);
            return unchanged >= 50 && !Directory.Exists(Cached(".staging"));
        });

        // A stop or a clear is designed: it may cut anything short, and no error comes of it. A full disk is no design.
        if (!model.FlagsMayLag)
            client.Stage.AssertNoErrors();

        // A load that a full disk met may fail, but never with another archive; one that it delivered is kept.
        foreach (var (archive, load) in loads)
        {
            if (load.Result is null && model.MayFail(PackageOf(archive)))
                continue;
            Assert.Equal(Note(archive, model.Version), load.Result);
            model.Delivered(PackageOf(archive));
        }
        loads.Clear();
        model.Follow(Step.Settle, "", changes: false);

        string[] downloaded = [.. Singles.Append(Box).Where(package => client.Manager.IsABDownloaed(
            package == Box ? Boxed[0] : package))];
        foreach (var package in downloaded)
            AssertCurrent(package, model.Version);
        Assert.Empty(model.Must.Except(downloaded));
        Assert.Empty(downloaded.Except(model.Must).Except(model.May));
        // A full disk may keep a flag out, which the next start sets right from the disk.
        Assert.True(FlagsNameWhatIsThere(client, out var flags) || model.FlagsMayLag,
            $"The flags name {flags} while the disk holds " + string.Join(' ', downloaded));
        Assert.DoesNotContain(Present, file => !IsExpected(file, downloaded));
    }

    void AssertCurrent(string package, int version)
    {
        if (package == Box)
        {
            Assert.Equal(0, new FileInfo(Cached(Box)).Length);
            foreach (var archive in Boxed)
                Assert.Equal(Content.Archive(Note(archive, version)), File.ReadAllBytes(Cached(archive)));
        }
        else
        {
            Assert.Equal(Content.Archive(Note(package, version), PaddingOf(package)), File.ReadAllBytes(Cached(package)));
        }
    }

    bool FlagsNameWhatIsThere(Client client, out string flags)
    {
        var table = client.Manager.Config!;
        var ids = (table.PackageList ?? []).Where(client.Manager.IsDownloaded).Select(package => package.Id).Order();
        int[] recorded = File.Exists(Cached("downloaded_flags.bytes")) && Flags() is { Length: > 0 } read ? read : [0];
        flags = string.Join(' ', recorded);
        return recorded[0] == recorded.Length - 1 && recorded.Skip(1).Order().SequenceEqual(ids);
    }

    /// <summary>What may lie in the cache once nothing runs: records, a table copy, and the files of its packages.</summary>
    static bool IsExpected(string file, string[] downloaded)
    {
        if (file is "version.txt" or "downloaded_flags.bytes" || file.StartsWith("ABConfig", StringComparison.Ordinal))
            return true;
        if (downloaded.Contains(file) || (downloaded.Contains(Box) && Boxed.Contains(file)))
            return true;

        // A stopped transfer keeps what it has: part of the file, or a whole one that a stop kept from its check, which is
        // marked so that nothing trusts it.
        string[] leftovers = [".cache", PackageManager.UncheckedSuffix];
        var package = leftovers.FirstOrDefault(suffix => file.EndsWith(suffix, StringComparison.Ordinal)) is { } left
            ? file[..^left.Length]
            : file;
        return !downloaded.Contains(package) && (Singles.Contains(package) || package == Box);
    }

    sealed class Model
    {
        /// <summary>The packages that were delivered since the last clear.</summary>
        public HashSet<string> Must { get; } = [];

        /// <summary>The packages that a stop or clear may have caught after their files were in place.</summary>
        public HashSet<string> May { get; } = [];

        public int Version { get; private set; } = 1;

        /// <summary>Whether a full disk has met this start's writes, whose flags the next start repairs.</summary>
        public bool FlagsMayLag { get; private set; }

        // The packages of the loads that the next settling delivers.
        readonly HashSet<string> pending = [];

        // Those of them whose download a full disk may have met, and which may fail instead.
        readonly HashSet<string> uncertain = [];

        bool isFull;

        public bool MayFail(string package) => uncertain.Contains(package);

        /// <summary>A load of the package delivered it, so the cache keeps it, whether or not the disk was full.</summary>
        public void Delivered(string package) => Must.Add(package);

        /// <summary>Follows one step as the cache should.</summary>
        /// <param name="changes">For a start: whether it found the cache filled for another version.</param>
        public void Follow(Step step, string archive, bool changes)
        {
            switch (step)
            {
                case Step.Load:
                    pending.Add(PackageOf(archive));
                    May.Add(PackageOf(archive));

                    // It may join a download that the full disk met before it was freed.
                    if (isFull || uncertain.Contains(PackageOf(archive)))
                        uncertain.Add(PackageOf(archive));
                    break;
                case Step.Stop:
                    pending.Clear();
                    uncertain.Clear();
                    break;
                case Step.Clear:
                    pending.Clear();
                    uncertain.Clear();
                    Clear();
                    break;
                case Step.FillDisk:
                    (isFull, FlagsMayLag) = (true, true);
                    uncertain.UnionWith(pending);
                    break;
                case Step.FreeDisk:
                    isFull = false;
                    break;
                case Step.Settle or Step.Restart or Step.NewVersion or Step.ClearInChange or Step.StopAfterChange:
                    Must.UnionWith(pending.Except(uncertain));
                    pending.Clear();
                    uncertain.Clear();
                    if (step != Step.Settle)
                    {
                        (isFull, FlagsMayLag) = (false, false);
                        Begin(newVersion: step != Step.Restart, changes);
                    }

                    // Without a version change, the cache holds no package of its own for the clear to take.
                    if (step == Step.ClearInChange)
                        Clear();
                    break;
            }
        }

        /// <summary>Whether the cache keeps a copy of its version's table, which only a version change writes.</summary>
        bool HasTableCopy { get; set; }

        void Clear()
        {
            Must.Clear();
            May.Clear();
            HasTableCopy = false;
        }

        /// <summary>
        /// A start, perhaps of the next version. When the cache holds another version's files, only unchanged packages stay,
        /// if the cache can tell them. When it holds none, it has no package either: what writes one records the version.
        /// </summary>
        void Begin(bool newVersion, bool changes)
        {
            var next = newVersion ? Version + 1 : Version;
            if (changes && !HasTableCopy)
                Clear();
            HasTableCopy |= changes;
            Must.RemoveWhere(package => Edition(package, next) != Edition(package, Version));
            May.RemoveWhere(package => Edition(package, next) != Edition(package, Version));
            Version = next;
        }
    }

    /// <summary>Holds the version change's write of the new table's copy, until told to go on.</summary>
    /// <remarks>Every step then goes on to the inner gate.</remarks>
    sealed class HeldTableCopy(DiskGate inner, bool isHolding) : DiskGate
    {
        int held = isHolding ? 0 : 1;

        public volatile bool IsWaiting;

        public TaskCompletionSource GoOn { get; } = new();

        public override void Enter(FileOperation operation, string path)
        {
            if (operation == FileOperation.Write && Path.GetFileName(path).StartsWith("ABConfig", StringComparison.Ordinal)
                && Interlocked.Exchange(ref held, 1) == 0)
            {
                IsWaiting = true;
                GoOn.Task.Wait();
            }
            inner.Enter(operation, path);
        }
    }

    /// <summary>
    /// Holds the pool's writes of the flags' file while stalled, as a disk that does not answer, for ten seconds at most;
    /// and tells whether the main thread wrote it meanwhile. Every step then goes on to the inner gate.
    /// </summary>
    sealed class StalledFlags(DiskGate inner) : DiskGate
    {
        readonly ManualResetEventSlim open = new(initialState: true);
        int holding;
        volatile bool hasRunOut, hasMainThreadWritten;

        public bool IsHolding => Volatile.Read(ref holding) > 0;

        public bool HasRunOut => hasRunOut;

        public bool HasMainThreadWritten => hasMainThreadWritten;

        public void Stall() => open.Reset();

        public void Release() => open.Set();

        public override void Enter(FileOperation operation, string path)
        {
            if (operation == FileOperation.Write && !open.IsSet
                && path.EndsWith("/downloaded_flags.bytes", StringComparison.Ordinal))
            {
                if (!Thread.CurrentThread.IsThreadPoolThread)
                    hasMainThreadWritten = true;
                Interlocked.Increment(ref holding);
                hasRunOut |= !open.Wait(TimeSpan.FromSeconds(10));
                Interlocked.Decrement(ref holding);
            }
            inner.Enter(operation, path);
        }
    }

    /// <summary>Unpacks as its inner codec does, but waits while held, as a large container's check takes its time.</summary>
    sealed class GatePacker(IPackagePacker inner) : IPackagePacker
    {
        readonly ManualResetEventSlim open = new(initialState: true);
        int running;

        public int Running => Volatile.Read(ref running);

        /// <summary>Whether an unpacking waits to go on.</summary>
        public bool IsHolding => Running > 0 && !open.IsSet;

        public void Hold() => open.Reset();

        public void Release() => open.Set();

        public void Pack(IReadOnlyList<KeyValuePair<string, string>> files, Stream output) => inner.Pack(files, output);

        public void Unpack(Stream input, string outputDir, List<string> outputFiles)
        {
            Interlocked.Increment(ref running);
            try
            {
                open.Wait();
                inner.Unpack(input, outputDir, outputFiles);
            }
            finally
            {
                Interlocked.Decrement(ref running);
            }
        }
    }
}
