/*
 * Covers the second version of the hot update, whose list comes zipped and which goes by names:
 * what the game shipped is skipped, and what a new list no longer holds is deleted. The tests
 * publish patches through the rig, ask for the comparison, start the download and then check the
 * cache folder, the database of recorded names and the stored hot version. Others check that a
 * damaged list deletes nothing, and that this version gets along with the zip packs and the free
 * download, which share its folder or the network component. The comparison must come before the
 * start, an order that the Update helper keeps.
 */
using System.Text.Json.Nodes;
using Kavor.Services;
using OrvikSpace;
using Stage;
using static Kavor.PlatformSdk.Tests.UpdateRig;
using static Kavor.TestSupport.TestBytes;

namespace Kavor.PlatformSdk.Tests;

public class HotUpdate2Tests
{
    [Fact]
    public void Each_version_keeps_its_own_roots_and_hot_version() => Isolated.Run(static () =>
    {
        GamePatchCache.Init(["http://one/", "http://two"], "1");
        GamePatchCache2.Init(["http://three"], "2");

        Assert.Equal(("1", 2), (GamePatchCache.GetHotVer(), GamePatchCache.GetCDNCount()));
        Assert.Equal(("2", 1), (GamePatchCache2.GetHotVer(), GamePatchCache2.GetCDNCount()));
        Assert.Equal(("http://one", "http://three"), (GamePatchCache.GetBaseCdn(), GamePatchCache2.GetBaseCdn()));
    });

    [Fact]
    public void Shipped_names_are_never_fetched_and_dropped_patches_are_deleted() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        using var sdk = rig.Start();
        string shipped = UpdateService.ListOf(Files(("美术/shipped.bin", 1)));
        Directory.CreateDirectory(Application.ShippedFolder);
        // The shipped list names its file twice and ends its lines with carriage returns, and must
        // still be understood.
        File.WriteAllText(Application.ShippedFolder + "/listsetting", (shipped + shipped).ReplaceLineEndings("\r\n"));
        string folder = OrvikSDK.GetHotCacheDir2();

        rig.Updates.PublishPatch2("0.1", "7", Files(("美术/shipped.bin", 5), ("kept", 10), ("dropped", 20), ("lost", 30)));
        // The reply now begins with an entry for this app version whose sub is empty. The patch
        // published under 0.1 must be taken all the same.
        rig.Publisher.Faults["dynamic_update"] = Fault.Altered(data =>
            data["hot_update_list"]!.AsArray().Insert(0, new JsonObject { ["main"] = AppVersion, ["sub"] = "" }));
        // 10 + 20 + 30 bytes: the shipped file is left out although the patch lists it with
        // another size.
        Assert.Equal((60, 3), Update(sdk));

        // The name stays recorded in the database, so the next comparison has to look at the disk
        // to miss the file.
        File.Delete(folder + "lost");
        rig.Updates.PublishPatch2("0.2", "8", Files(("美术/shipped.bin", 5), ("kept", 11), ("lost", 30), ("new", 40)));
        // 30 + 40 bytes, for "lost" and "new". "kept" is listed with 11 bytes now but isn't
        // fetched again, because a recorded name whose file exists counts as current; the check
        // below finds its old 10 bytes.
        Assert.Equal((70, 2), Update(sdk));

        AssertHolds(folder, Files(("kept", 10), ("lost", 30), ("new", 40)));
        Assert.False(File.Exists(folder + "dropped"));
        Assert.Equal(["kept", "lost", "new"], OrvikHotUpdateDBUtl.Instance.QueryAllOnlyName().Order());
        Assert.Empty(rig.RequestsFor("shipped.bin"));
        Assert.Equal("8", OrvikPrefs.Instance.GetString("orvik-local-hot-version"));

        OrvikSDK.ClearCache2();
        Assert.False(Directory.Exists(folder));
        Assert.False(OrvikPrefs.Instance.HasKey("LIST_FILE_MD5_TAG"));
    });

    [Fact]
    public void A_damaged_list_fails_and_deletes_nothing() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        using var sdk = rig.Start();
        var files = Files(("a.bin", 10));
        rig.Updates.PublishPatch2(AppVersion, "7", files);
        Update(sdk);

        // Noise is stored as it is, so the flipped bit changes nothing but the content.
        byte[] flipped = UpdateService.Zip(Files(("listsetting", 5000)));
        // Byte 2000 lies within the 5000 stored bytes of the entry, so the archive still opens and
        // only its checksum gives the damage away.
        flipped[2000] ^= 1;
        // Three kinds of damage: no archive at all, an archive with a wrong checksum, and a sound
        // archive without the expected entry.
        byte[][] damagedLists = [Noise(100), flipped, UpdateService.Zip(Files(("readme", 10)))];

        // Version 8 doesn't hold a.bin. Were a damaged list taken for an empty one, a.bin would be
        // deleted as dropped, which the loop checks after each attempt.
        rig.Updates.PublishPatch2(AppVersion, "8", Files(("b.bin", 10)));
        foreach (byte[] damaged in damagedLists)
        {
            File.WriteAllBytes(rig.Served("listsetting/8/listsetting.zip"), damaged);
            sdk.Ask(OrvikSDK.GetHotUpdateInfo2, 1003);
            // The failed comparison must not leave the earlier one in force, so the start is
            // refused.
            sdk.Ask(OrvikSDK.StartHotUpdate2, 1002);

            AssertHolds(OrvikSDK.GetHotCacheDir2(), files);
            Assert.True(OrvikHotUpdateDBUtl.Instance.HasName("a.bin"));
        }
    });

    [Fact]
    public void A_damaged_list_does_not_block_the_zip_packs_that_share_its_folder() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        using var sdk = rig.Start();
        rig.Updates.PublishZipPacks(AppVersion, "p1", Files());
        rig.Updates.PublishPatch2(AppVersion, "7", Files());
        File.WriteAllText(rig.Served("listsetting/7/listsetting.zip"), "<html>Please sign in to this network</html>");
        // The packs' comparison is made before the damaged list arrives, so the later start
        // depends on what that failure left in the shared folder.
        sdk.Ask(() => OrvikSDK.GetGameResUpdataInfo("p1"), 1801);

        sdk.Ask(OrvikSDK.GetHotUpdateInfo2, 1003);

        sdk.Ask(OrvikSDK.StartDownloadGameRes, 1901);
        sdk.Expect(2102);
        sdk.Expect(2101);
    });

    [Fact]
    public void Only_a_download_that_really_runs_blocks_the_next_start() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        using var sdk = rig.Start();
        string list = rig.Updates.PublishList("voice", Files(("a.ogg", 10)));
        rig.Updates.PublishPatch2(AppVersion, "7", Files(("a.bin", 10)));
        sdk.Ask(() => OrvikSDK.GetDownloadInfo(list, "voice"), 2701);
        sdk.Ask(OrvikSDK.GetHotUpdateInfo2, 1001);

        OrvikSDK.StartDownload(1);
        // The free download occupies the network component, so this start gets nowhere. It must
        // not mark the hot update as running, or the next start would be refused as well.
        OrvikSDK.StartHotUpdate2();
        sdk.Follow(2802, 2801);

        OrvikSDK.StartHotUpdate2();
        // The first of these two starts really runs, so the second is answered with 1002 while the
        // download goes on.
        OrvikSDK.StartHotUpdate2();
        sdk.Expect(1102);
        Assert.Equal("正在下载！", sdk.Expect(1002).data);
        // The hot version is stored when the update completes, so its key marks the moment from
        // which the flag must be down.
        sdk.Stage.WaitUntil(() => OrvikPrefs.Instance.HasKey("orvik-local-hot-version"));
        Assert.False(GamePatchSDK2.isDowning);
    });

    /// <summary>
    /// Performs one whole update and returns what the comparison asked for, so a test can check the
    /// size and count of what was fetched.
    /// </summary>
    static (long Size, int Count) Update(TestSdk sdk)
    {
        var needed = sdk.Needs(OrvikSDK.GetHotUpdateInfo2, 1001);
        OrvikSDK.StartHotUpdate2();
        sdk.Follow(1102, 1101);
        return needed;
    }
}
