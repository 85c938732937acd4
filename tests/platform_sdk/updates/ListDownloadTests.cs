/*
 * Runs the list download of OrvikSDK against a published list and checks three things together:
 * the codes the game hears, the files in the folder and the rows in OrvikGameDownloadDB. Each test
 * body runs through Isolated.Run with an UpdateRig and an sdk started from it. The usual path is
 * PublishList, then GetDownloadInfo, which compares the folder with the list, then StartDownload,
 * which fetches what that comparison found missing. A comparison serves one finished download, and
 * a clear that touches its folder ends its use, so GetDownloadInfo has to come again before the
 * next start.
 */
using Kavor.Services;
using OrvikSpace;
using Stage;
using static Kavor.PlatformSdk.Tests.UpdateRig;

namespace Kavor.PlatformSdk.Tests;

/// <summary>
/// Of the codes awaited here, 2701 brings the result of a comparison, 2702 refuses a call or
/// reports a list that could not be read, and 2703 reports a list that could not be fetched. A
/// running download gives 2802 and ends in 2801 when it succeeds or 2803 when it fails.
/// </summary>
public class ListDownloadTests
{
    [Fact]
    public void A_folder_is_kept_in_step_with_its_list() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        using var sdk = rig.Start();
        var files = Files(("a.ogg", 10), ("npc/b.ogg", 20), ("c.ogg", 30));
        string list = rig.Updates.PublishList("voice/zh", files);
        string root = Application.PersistentFolder + "/OrvikGameDownload/";

        // The totals are 10 + 20 + 30 = 60 bytes in 3 files. The path in this answer is the root
        // of all list folders, while the end of the download names the zh folder itself. The slash
        // added to the list's address must not matter.
        Assert.Equal(
            $$"""{"path":"{{root}}","totalSize":60,"totalCount":3}""",
            sdk.Ask(() => OrvikSDK.GetDownloadInfo(list + "/", "zh"), 2701).data);
        OrvikSDK.StartDownload(2);
        Assert.Equal(root + "zh", sdk.Follow(2802, 2801).End.Json()["path"]);
        AssertHolds(root + "zh", files);
        // The finished download has used up its comparison, so a second start is refused.
        Assert.Equal("开始下载之前，请先调用GetDownloadInfo接口", sdk.Ask(() => OrvikSDK.StartDownload(2), 2702).data);

        // A clear makes what the comparison found missing less than all that is, also where another part of the client has
        // deleted the folder first.
        foreach (bool deletedFirst in (bool[])[false, true])
        {
            File.Delete(root + "zh/c.ogg");
            // Only c.ogg is gone, so one file of 30 bytes is needed.
            Assert.Equal((30, 1), sdk.Needs(() => OrvikSDK.GetDownloadInfo(list, "zh"), 2701));
            if (deletedFirst)
                Directory.Delete(root + "zh", recursive: true);
            OrvikSDK.ClearDownloadCache("zh");
            // The comparison before the clear knew only of c.ogg. Were it still accepted, the
            // download would bring that one file and report success with the other two missing.
            sdk.Ask(() => OrvikSDK.StartDownload(2), 2702);
            sdk.Ask(() => OrvikSDK.GetDownloadInfo(list, "zh"), 2701);
            OrvikSDK.StartDownload(2);
            sdk.Follow(2802, 2801);
            AssertHolds(root + "zh", files);
        }

        var records = OrvikGameDownloadDB.Instance;
        // The same MD5 in capitals must still match the list's, so the comparison below finds
        // nothing to fetch.
        records.Insert("a.ogg", records.Query("a.ogg", "zh")!.md5!.ToUpperInvariant(), 10, "zh", "");
        Assert.Equal((0, 0), sdk.Needs(() => OrvikSDK.GetDownloadInfo(list, "zh"), 2701));
        sdk.Ask(() => OrvikSDK.StartDownload(2), 2801);

        // A file without its record counts as missing even when its bytes are right: the
        // comparison asks for c.ogg's 30 bytes again and deletes the copy on disk.
        records.Delete("c.ogg", "zh");
        Assert.Equal((30, 1), sdk.Needs(() => OrvikSDK.GetDownloadInfo(list, "zh"), 2701));
        Assert.False(File.Exists(root + "zh/c.ogg"));
    });

    [Fact]
    public void Clearing_takes_one_folder_or_all_and_nothing_outside() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        using var sdk = rig.Start();
        string list = rig.Updates.PublishList("voice", Files(("a.ogg", 10)));
        string root = GameDownloadUtils.GetCacheDir();
        foreach (string dir in (string[])["zh", "en"])
        {
            sdk.Ask(() => OrvikSDK.GetDownloadInfo(list, dir), 2701);
            OrvikSDK.StartDownload(1);
            sdk.Follow(2802, 2801);
        }

        // One folder that exists, one that does not, and one that leads out of the root. The last
        // must delete nothing, or en would be lost along with the root.
        foreach (string dir in (string[])["zh", "never", ".."])
            OrvikSDK.ClearDownloadCache(dir);
        Assert.Equal([root + "en"], Directory.GetDirectories(root));
        Assert.Equal("en", Assert.Single(OrvikGameDownloadDB.Instance.QueryAll()).inputDir);
        Assert.Contains("传入了不存在的目录，dir=never", sdk.LogText);

        // Null clears every list folder, the root included, and all the records.
        OrvikSDK.ClearDownloadCache(null);
        Assert.False(Directory.Exists(root));
        Assert.Empty(OrvikGameDownloadDB.Instance.QueryAll());
    });

    /// <summary>
    /// The clears are of the download's own folder, of all folders, and of a name that is only the
    /// beginning of zh. The last would also end the download if folders were matched by bare
    /// prefix.
    /// </summary>
    [Theory]
    [InlineData("zh", true)]
    [InlineData(null, true)]
    [InlineData("z", false)]
    public void A_clear_of_its_folder_during_the_download_ends_it_as_failed(string? cleared, bool fails) => Isolated.Run(() =>
    {
        using var rig = new UpdateRig();
        using var sdk = rig.Start();
        var files = Files(("a.ogg", 1000), ("b.ogg", 300_000));
        string list = rig.Updates.PublishList("voice", files);
        string folder = GameDownloadUtils.GetCacheDir() + "zh/";
        sdk.Ask(() => OrvikSDK.GetDownloadInfo(list, "zh"), 2701);

        // One file is whole before the clear, the other comes only after it.
        rig.StartWithOneHeld(sdk, () => OrvikSDK.StartDownload(2), folder + "a.ogg", "b.ogg");
        // Only errors logged from the clear onwards count in the check below.
        int errors = sdk.Stage.Errors.Count();
        OrvikSDK.ClearDownloadCache(cleared);
        rig.Content.Repair();

        sdk.Follow(2802, fails ? 2803 : 2801);
        sdk.Rest();
        Assert.Empty(sdk.Stage.Errors.Skip(errors));
        if (!fails)
        {
            AssertHolds(folder, files);
            return;
        }

        // Neither a.ogg, placed before the clear, nor b.ogg, which arrives after it, may remain,
        // and no record may claim them. Both are then needed again: 1000 + 300,000 bytes.
        Assert.Empty(CacheFolder.Files(folder));
        Assert.Empty(OrvikGameDownloadDB.Instance.QueryAll());
        Assert.Equal((301_000, 2), sdk.Needs(() => OrvikSDK.GetDownloadInfo(list, "zh"), 2701));
        OrvikSDK.StartDownload(2);
        sdk.Follow(2802, 2801);
        AssertHolds(folder, files);
    });

    [Fact]
    public void A_new_list_of_its_folder_heard_during_the_download_ends_it_and_the_next_download_brings_the_new_files() =>
        Isolated.Run(static () =>
        {
            using var rig = new UpdateRig();
            using var sdk = rig.Start();
            var older = Files(("a.ogg", 1000), ("b.ogg", 300_000));
            // Each file differs in size from its older namesake, so a leftover of the old download
            // cannot pass for the new one.
            var newer = Files(("a.ogg", 1001), ("b.ogg", 300_001));
            string oldList = rig.Updates.PublishList("voice", older);
            string folder = GameDownloadUtils.GetCacheDir() + "zh/";
            sdk.Ask(() => OrvikSDK.GetDownloadInfo(oldList, "zh"), 2701);

            // The new comparison deletes what is not recorded yet, which the old download may just have placed.
            rig.StartWithOneHeld(sdk, () => OrvikSDK.StartDownload(2), folder + "a.ogg", "b.ogg");
            string newList = rig.Updates.PublishList("voice2", newer);
            int errors = sdk.Stage.Errors.Count();
            OrvikSDK.GetDownloadInfo(newList, "zh");
            var heard = sdk.HearUntil([], 2701);
            rig.Content.Repair();
            // The codes go on into the same list, so the check below sees their order: the new
            // comparison first, then the old download's failure. Except drops the 2802s and
            // repeated codes.
            sdk.HearUntil(heard, 2801, 2803);
            Assert.Equal([2701, 2803], heard.Except([2802]));
            Assert.Empty(sdk.Stage.Errors.Skip(errors));

            // No new GetDownloadInfo is needed here: the comparison heard during the old download
            // outlives that download's failure.
            OrvikSDK.StartDownload(2);
            sdk.Follow(2802, 2801);
            AssertHolds(folder, newer);
        });

    [Fact]
    public void A_clear_of_a_folder_inside_the_downloads_folder_during_the_download_ends_it_as_failed() =>
        Isolated.Run(static () =>
        {
            using var rig = new UpdateRig();
            using var sdk = rig.Start();
            var files = Files(("zh/a.ogg", 1000), ("b.ogg", 300_000));
            string list = rig.Updates.PublishList("voice", files);
            string folder = GameDownloadUtils.GetCacheDir() + "voice/";
            sdk.Ask(() => OrvikSDK.GetDownloadInfo(list, "voice"), 2701);

            // The file in the cleared folder is whole before the clear, the other comes only after it.
            rig.StartWithOneHeld(sdk, () => OrvikSDK.StartDownload(2), folder + "zh/a.ogg", "b.ogg");
            OrvikSDK.ClearDownloadCache("voice/zh");
            rig.Content.Repair();

            sdk.Follow(2802, 2803);
            // The failure costs the whole download, so b.ogg is needed again too, although it lies
            // outside the cleared folder.
            Assert.Equal((301_000, 2), sdk.Needs(() => OrvikSDK.GetDownloadInfo(list, "voice"), 2701));
            OrvikSDK.StartDownload(2);
            sdk.Follow(2802, 2801);
            AssertHolds(folder, files);
        });

    [Fact]
    public void A_clear_of_a_folder_inside_a_downloads_folder_makes_its_comparison_stale() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        using var sdk = rig.Start();
        var files = Files(("zh/a.ogg", 10), ("b.ogg", 20));
        string list = rig.Updates.PublishList("voice", files);
        string folder = GameDownloadUtils.GetCacheDir() + "voice/";
        sdk.Ask(() => OrvikSDK.GetDownloadInfo(list, "voice"), 2701);
        OrvikSDK.StartDownload(2);
        sdk.Follow(2802, 2801);

        // What the comparison found whole lay partly in the folder that is cleared after it.
        Assert.Equal((0, 0), sdk.Needs(() => OrvikSDK.GetDownloadInfo(list, "voice"), 2701));
        OrvikSDK.ClearDownloadCache("voice/zh");
        // The last comparison found nothing missing. If it still held, this start would report
        // success without zh/a.ogg.
        sdk.Ask(() => OrvikSDK.StartDownload(2), 2702);

        // Only the 10 bytes of zh/a.ogg are needed, since b.ogg was outside the clear.
        Assert.Equal((10, 1), sdk.Needs(() => OrvikSDK.GetDownloadInfo(list, "voice"), 2701));
        OrvikSDK.StartDownload(2);
        sdk.Follow(2802, 2801);
        AssertHolds(folder, files);
    });

    [Fact]
    public void Only_an_empty_list_means_that_nothing_is_needed() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        using var sdk = rig.Start();
        string list = rig.Updates.PublishList("voice", Files());
        Assert.Equal((0, 0), sdk.Needs(() => OrvikSDK.GetDownloadInfo(list, "zh"), 2701));
        // A list that cannot be fetched must be heard as a failure, not as zero files needed.
        sdk.Ask(() => OrvikSDK.GetDownloadInfo(list + ".missing", "zh"), 2703);

        // The list vanishes between its arrival and the frame in which it is read.
        string saved = GameDownloadUtils.GetCacheDir() + "en/list-setting.txt";
        // The en folder has no saved list yet, so the file's appearance marks this request's
        // arrival. The wait steps no frames, which leaves time to delete the file before it is
        // read.
        OrvikSDK.GetDownloadInfo(list, "en");
        Assert.True(SpinWait.SpinUntil(() => File.Exists(saved), TimeSpan.FromMinutes(1)));
        File.Delete(saved);
        sdk.Expect(2702);

        // Published under the same name, so the address in list now leads to a list with one file,
        // whose download the server then fails.
        rig.Updates.PublishList("voice", Files(("a.ogg", 10)));
        rig.Content.Break(ContentFault.ServerError, "a.ogg");
        sdk.Ask(() => OrvikSDK.GetDownloadInfo(list, "zh"), 2701);
        OrvikSDK.StartDownload(3);
        Assert.Equal("网络异常", sdk.Follow(2802, 2803).End.data);
    });
}
