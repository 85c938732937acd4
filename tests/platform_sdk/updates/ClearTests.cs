using OrvikSpace;
using Stage;
using static Kavor.PlatformSdk.Tests.UpdateRig;

namespace Kavor.PlatformSdk.Tests;

/// <summary>The clears of the update folders, which delete off the main thread what they have moved aside.</summary>
public class ClearTests
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public void A_clear_returns_before_its_files_are_deleted_and_the_folder_made_anew_is_not_the_one_deleted() =>
        Isolated.Run(static () =>
        {
            using var rig = new UpdateRig();
            var voice = Files(("a.ogg", 1000), ("npc/b.ogg", 2000));
            string list = rig.Updates.PublishList("voice", voice);
            var deletes = new HeldStep(FileOperation.Delete, step => step.Contains(".OrvikCleared"));
            using var sdk = rig.Start(deletes);
            string folder = GameDownloadUtils.GetCacheDir() + "zh/";
            DownloadZh();

            // The first clear's deletion waits, so the second clear and the download after it cross it.
            OrvikSDK.ClearDownloadCache("zh");
            Assert.True(SpinWait.SpinUntil(() => deletes.IsWaiting, Patience), "No file was deleted off the main thread.");
            Assert.False(Directory.Exists(folder));
            Assert.Empty(OrvikGameDownloadDB.Instance.QueryAll());
            DownloadZh();
            OrvikSDK.ClearDownloadCache("zh");
            DownloadZh();

            deletes.GoOn.SetResult();
            Assert.True(SpinWait.SpinUntil(NothingLeftAside, Patience));
            AssertHolds(folder, voice);
            Assert.Equal((0, 0), sdk.Needs(() => OrvikSDK.GetDownloadInfo(list, "zh"), 2701));

            void DownloadZh()
            {
                Assert.Equal((3000, 2), sdk.Needs(() => OrvikSDK.GetDownloadInfo(list, "zh"), 2701));
                OrvikSDK.StartDownload(2);
                sdk.Follow(2802, 2801);
                AssertHolds(folder, voice);
            }
        });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_clear_deletes_a_link_in_the_folder_and_nothing_that_it_leads_to(bool movedAside) => Isolated.Run(() =>
    {
        using var rig = new UpdateRig();
        var voice = Files(("a.ogg", 1000));
        string list = rig.Updates.PublishList("voice", voice);
        using var sdk = rig.Start(movedAside ? null : CannotMoveAside());
        string folder = GameDownloadUtils.GetCacheDir() + "zh/";
        sdk.Ask(() => OrvikSDK.GetDownloadInfo(list, "zh"), 2701);
        OrvikSDK.StartDownload(1);
        sdk.Follow(2802, 2801);

        // A folder of the player's own, which something has linked into the download's folder.
        string own = Path.Join(Path.GetDirectoryName(Application.PersistentFolder), "own");
        Directory.CreateDirectory(Path.Join(own, "inner"));
        File.WriteAllText(Path.Join(own, "inner", "kept.txt"), "kept");
        Directory.CreateSymbolicLink(folder + "linked", own);

        OrvikSDK.ClearDownloadCache("zh");
        Assert.True(SpinWait.SpinUntil(NothingLeftAside, Patience));
        Assert.False(Directory.Exists(folder));
        Assert.Equal("kept", File.ReadAllText(Path.Join(own, "inner", "kept.txt")));
    });

    [Fact]
    public void A_folder_that_cannot_be_moved_aside_is_deleted_in_place() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        var patch = Files(("pa.bin", 1000), ("dir/pb.bin", 2000));
        rig.Updates.PublishPatch(AppVersion, "7", patch);
        var disk = CannotMoveAside();
        using var sdk = rig.Start(disk);
        UpdatePatches(sdk, patch);

        OrvikSDK.ClearCache();
        Assert.True(disk.Failures > 0);
        Assert.Empty(CacheFolder.Files(GamePatchUtils.GetCacheDir()));
        Assert.Contains("cannot be moved aside to be cleared", sdk.LogText);
        UpdatePatches(sdk, patch);
    });

    [Fact]
    public void A_clear_killed_during_its_deletion_is_finished_by_a_later_start_and_no_other_owners_folder_is_taken()
    {
        using var rig = new UpdateRig();
        var patch = Files(("pa.bin", 1000), ("dir/pb.bin", 2000));
        rig.Updates.PublishPatch(AppVersion, "7", patch);
        Isolated.Run(() =>
        {
            using var sdk = rig.Start();
            UpdatePatches(sdk, patch);
        });

        using var child = ChildProcess.Start(static args =>
        {
            // Its deletion stops after the first patch, and waits there for the kill.
            var deletes = new HeldStep(
                FileOperation.Delete,
                step => step.Contains(".OrvikCleared") && step.EndsWith(".bin", StringComparison.Ordinal),
                after: 1);
            var sdk = TestSdk.OnDesktop(deviceFolder: args[0], disk: deletes);
            OrvikConfigManager.Instance.GetConfig().domain = args[1];
            sdk.Init();
            OrvikSDK.ClearCache();
            SpinWait.SpinUntil(() => deletes.IsWaiting);
            AwaitKill();
        }, rig.Device, rig.Publisher.Url);
        child.WaitForLine("ready");
        string cleared = Assert.Single(Directory.GetDirectories(rig.Device, ".OrvikCleared", SearchOption.AllDirectories));
        string killed = Assert.Single(Directory.GetDirectories(Assert.Single(Directory.GetDirectories(cleared))));

        // Another user's folder, of an owner that has ended, is theirs to sweep.
        string otherUsers = Path.Join(cleared, "someone-else", "999999999-1.0");
        Directory.CreateDirectory(otherUsers);
        File.WriteAllText(Path.Join(otherUsers, "theirs.bin"), "theirs");

        // While the clearing process runs, its folder is its own.
        Isolated.Run(() =>
        {
            using var sdk = rig.Start();
            ClearedFolders.SweepEnded().Wait();
            Assert.True(Directory.Exists(killed));

            // The persistent folder is the package cache's, whose version change walks and deletes the files in it. What a
            // clear set aside must lie where nothing but the sweep meets it, or the two delete one file and one fails.
            var persistent = Directory.GetDirectories(Application.PersistentFolder, "*", SearchOption.AllDirectories);
            Assert.DoesNotContain(Path.GetFileName(killed), persistent.Select(Path.GetFileName));
        });

        child.Kill();
        Isolated.Run(() =>
        {
            using var sdk = rig.Start();
            Assert.True(SpinWait.SpinUntil(() => !Directory.Exists(killed), Patience), "The start left the killed clear.");
            Assert.Equal("theirs", File.ReadAllText(Path.Join(otherUsers, "theirs.bin")));
            UpdatePatches(sdk, patch);
        });
    }

    [Fact]
    public void A_worker_held_past_its_stop_check_leaves_nothing_in_the_folder_cleared_meanwhile() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        var voice = Files(("npc/b.ogg", 2000));
        string list = rig.Updates.PublishList("voice", voice);
        var subfolder = new HeldStep(FileOperation.CreateFolder, step => step.EndsWith("zh/npc", StringComparison.Ordinal));
        using var sdk = rig.Start(subfolder);
        string folder = GameDownloadUtils.GetCacheDir() + "zh/";
        sdk.Ask(() => OrvikSDK.GetDownloadInfo(list, "zh"), 2701);
        OrvikSDK.StartDownload(1);
        Assert.True(SpinWait.SpinUntil(() => subfolder.IsWaiting, Patience));

        OrvikSDK.ClearDownloadCache("zh");
        subfolder.GoOn.SetResult();
        Assert.Equal(UpdateFolders.Cleared, sdk.Follow(2802, 2803).End.data);
        Assert.True(SpinWait.SpinUntil(() => !Directory.Exists(folder), Patience), "The worker made the cleared folder anew.");

        Assert.Equal((2000, 1), sdk.Needs(() => OrvikSDK.GetDownloadInfo(list, "zh"), 2701));
        OrvikSDK.StartDownload(1);
        sdk.Follow(2802, 2801);
        AssertHolds(folder, voice);
    });

    /// <summary>Updates the patches of version 1 and checks that the folder holds them.</summary>
    static void UpdatePatches(TestSdk sdk, Dictionary<string, byte[]> patch)
    {
        Assert.Equal((3000, 2), sdk.Needs(OrvikSDK.GetHotUpdateInfo, 1001));
        OrvikSDK.StartHotUpdate();
        sdk.Follow(1102, 1101);
        AssertHolds(GamePatchUtils.GetCacheDir(), patch);
    }

    /// <summary>Holds the first operation of a kind on a path that it picks, after as many others, until told to go on.</summary>
    sealed class HeldStep(FileOperation held, Func<string, bool> picks, int after = 0) : DiskGate
    {
        int seen;

        public volatile bool IsWaiting;

        public TaskCompletionSource GoOn { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public override void Enter(FileOperation operation, string path)
        {
            if (operation != held || !picks(path.Replace('\\', '/')) || Interlocked.Increment(ref seen) != after + 1)
                return;
            IsWaiting = true;
            GoOn.Task.Wait();
        }
    }

    /// <summary>A disk too full to take a cleared folder aside.</summary>
    static FaultyDisk CannotMoveAside() => new(
        step => step.Operation is FileOperation.Move or FileOperation.CreateFolder && step.Path.Contains(".OrvikCleared"),
        LocalFaultKind.NoSpace);
}
