/*
 * Takes the first version of the hot update through its whole course: GetHotUpdateInfo fetches the
 * list and compares it with the folder and the database (1001), StartHotUpdate downloads what is
 * missing (1102 for progress, 1101 or 1103 at the end), and the hot version is stored only on
 * success. The tests disturb that course with clears, deleted folders, kills, corrupt files, dead
 * servers and newer versions, and then check that the next attempt ends with the right files. A
 * start needs a comparison that is still valid; without one it answers 1002. Runs that share one
 * rig also share its device, which is how restarts are played.
 */
using System.Text.Json.Nodes;
using Kavor.Services;
using Microsoft.Data.Sqlite;
using OrvikSpace;
using Stage;
using static Kavor.PlatformSdk.Tests.UpdateRig;
using static Kavor.TestSupport.TestBytes;

namespace Kavor.PlatformSdk.Tests;

public class HotUpdateTests
{
    /// <summary>
    /// The answer to a start that has no valid comparison: none was made, it failed, or it was used
    /// up or cleared.
    /// </summary>
    const string AskFirst = "开始热更新之前，请先调用获取热更新信息接口";

    [Fact]
    public void Two_hundred_files_arrive_five_at_a_time_and_are_current_after_a_restart()
    {
        using var rig = new UpdateRig();
        // No file is empty: an empty body has nothing to stall, and its request would end while the others wait.
        var files = Files([.. Enumerable.Range(0, 200).Select(i => ($"res/{i % 7}/文件 {i}.bin", (i + 1) * 100))]);
        long total = files.Values.Sum(bytes => bytes.Length);
        // A patch for another app version, which must have no part in the totals below.
        rig.Updates.PublishPatch("0.9.0", "3", Files(("old.bin", 1)));
        rig.Updates.PublishPatch(AppVersion, "7", files);

        Isolated.Run(() =>
        {
            using var sdk = rig.Start();
            string folder = Application.PersistentFolder + "/OrvikGamePatch/";
            Assert.Equal(
                $$"""{"path":"{{folder}}","totalSize":{{total}},"totalCount":200,"hotVer":"7","CDNLength":2,"currCDN":0}""",
                sdk.Ask(OrvikSDK.GetHotUpdateInfo, 1001).data);

            // Each request is held open without a byte, so the number of open ones shows how many
            // workers there are.
            rig.Content.Break(new() { StallAfter = 0 });
            OrvikSDK.StartHotUpdate();
            sdk.Stage.WaitUntil(() => rig.Content.OpenRequests >= 5);
            // Gives a sixth request time to appear. Both the open requests and the logged ones are
            // counted, so one that was opened and quickly closed would be noticed too.
            Thread.Sleep(100);
            Assert.Equal(5, rig.Content.OpenRequests);
            Assert.Equal(5, rig.Content.Requests.Count(request => request.Path.EndsWith(".bin", StringComparison.Ordinal)));
            rig.Content.Repair();

            var (progress, end) = sdk.Follow(1102, 1101);
            // Nothing had arrived while the server held back, so the first report is all zeros.
            Assert.Equal(
                $$"""{"downloadSize":0,"totalSize":{{total}},"downloadCount":0,"totalCount":200,"speed":0,"hotVer":"7"}""",
                progress[0].ToString());
            Assert.Equal($$"""{"path":"{{folder}}","hotVer":"7"}""", end.data);
            AssertHolds(folder, files);
            Assert.Equal(200, OrvikHotUpdateDBUtl.Instance.QueryAll().Count);
            Assert.Equal("7", OrvikPrefs.Instance.GetString("orvik-local-hot-version"));
        });

        Isolated.Run(() =>
        {
            using var sdk = rig.Start();
            Assert.Equal((0, 0), sdk.Needs(OrvikSDK.GetHotUpdateInfo, 1001));
            // With nothing missing the start ends at once: 1101 is the first event, with no
            // progress before it.
            sdk.Ask(OrvikSDK.StartHotUpdate, 1101);
        });
    }

    [Fact]
    public void A_comparison_made_before_a_clear_is_not_downloaded_after_it() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        var files = Files(("a.bin", 10), ("b.bin", 20));
        rig.Updates.PublishPatch(AppVersion, "7", files);
        using var sdk = rig.Start();
        string folder = OrvikSDK.GetHotCacheDir();
        sdk.Ask(OrvikSDK.GetHotUpdateInfo, 1001);
        OrvikSDK.StartHotUpdate();
        sdk.Follow(1102, 1101);
        File.Delete(folder + "b.bin");
        // Only b.bin is missing now, and this is the comparison that the clear has to invalidate.
        Assert.Equal((20, 1), sdk.Needs(OrvikSDK.GetHotUpdateInfo, 1001));

        // The clear took a.bin too: what the comparison found missing is no longer all that is.
        OrvikSDK.ClearCache();
        Assert.Equal(AskFirst, sdk.Ask(OrvikSDK.StartHotUpdate, 1002).data);
        Assert.Equal((30, 2), sdk.Needs(OrvikSDK.GetHotUpdateInfo, 1001));
        OrvikSDK.StartHotUpdate();
        sdk.Follow(1102, 1101);
        AssertHolds(folder, files);
    });

    [Fact]
    public void A_download_whose_folder_another_part_deletes_fails_and_fills_no_folder_anew() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        var files = Files(("a.bin", 1000), ("b.bin", 300_000));
        rig.Updates.PublishPatch(AppVersion, "7", files);
        using var sdk = rig.Start();
        string folder = OrvikSDK.GetHotCacheDir();
        sdk.Ask(OrvikSDK.GetHotUpdateInfo, 1001);

        // Returns with a.bin in place and b.bin still held by the server, so the folder is deleted
        // in the middle of the task.
        rig.StartWithOneHeld(sdk, OrvikSDK.StartHotUpdate, folder + "a.bin", "b.bin");
        Directory.Delete(folder, recursive: true);
        rig.Content.Repair();

        sdk.Follow(1102, 1103);
        sdk.Rest();
        // The held transfer went on after the deletion. Had it created the folder again, b.bin
        // would lie there alone.
        Assert.Empty(CacheFolder.Files(folder));
        Assert.NotEqual("7", OrvikPrefs.Instance.GetString("orvik-local-hot-version"));

        // Both files are wanted again, 1000 + 300,000 bytes: the database still knowing a.bin must
        // not hide that its file is gone.
        Assert.Equal((301_000, 2), sdk.Needs(OrvikSDK.GetHotUpdateInfo, 1001));
        OrvikSDK.StartHotUpdate();
        sdk.Follow(1102, 1101);
        AssertHolds(folder, files);
    });

    [Fact]
    public void A_new_hot_version_heard_during_the_download_ends_it_and_the_next_download_brings_the_new_one() =>
        Isolated.Run(static () =>
        {
            using var rig = new UpdateRig();
            var seven = Files(("a.bin", 1000), ("b.bin", 300_000));
            // Each file differs in length from its namesake in version 7, so a mixture of the two
            // versions would show.
            var eight = Files(("a.bin", 1001), ("b.bin", 300_001));
            rig.Updates.PublishPatch(AppVersion, "7", seven);
            using var sdk = rig.Start();
            string folder = OrvikSDK.GetHotCacheDir();
            sdk.Ask(OrvikSDK.GetHotUpdateInfo, 1001);

            // The events of a download name the hot version it began with, but games take the latest one heard for theirs.
            rig.StartWithOneHeld(sdk, OrvikSDK.StartHotUpdate, folder + "a.bin", "b.bin");
            rig.Updates.PublishPatch(AppVersion, "8", eight);
            sdk.Stage.Step(1, secondsEach: 10);

            // The facade logs each of its update calls as an error.
            OrvikSDK.GetHotUpdateInfo();
            // Counted after the call, so the error it logs by itself isn't held against the
            // download.
            int errors = sdk.Stage.Errors.Count();
            // The new comparison arrives while b.bin is still held, which places it inside the
            // running download.
            var heard = sdk.HearUntil([], 1001);
            rig.Content.Repair();
            sdk.HearUntil(heard, 1101, 1103);
            // Progress events are taken out, as their number varies. Except also drops repeats, so
            // this pins which codes came and their order, not how often.
            Assert.Equal([1001, 1103], heard.Except([1102]));
            Assert.Empty(sdk.Stage.Errors.Skip(errors));
            Assert.NotEqual("7", OrvikPrefs.Instance.GetString("orvik-local-hot-version"));

            // Started without asking again: the comparison heard during the old download is the
            // one that counts now.
            OrvikSDK.StartHotUpdate();
            Assert.Equal("8", sdk.Follow(1102, 1101).End.Json()["hotVer"]);
            AssertHolds(folder, eight);
            Assert.Equal("8", OrvikPrefs.Instance.GetString("orvik-local-hot-version"));
        });

    [Fact]
    public void A_store_that_refuses_a_write_loses_no_result() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        rig.Updates.PublishPatch(AppVersion, "7", Files(("a.bin", 10)));
        using var sdk = TestSdk.OnDesktop(rig.Publisher, rig.Device);
        // Using the store first makes sure that its table exists before the trigger is put on it.
        // Emptying it makes the later writes inserts, which is what the trigger watches.
        OrvikPrefs.Instance.DeleteAll();
        using var database = new SqliteConnection($"Data Source={OrvikDBBase.GetCacheDir()}orvikDB.db;Pooling=false");
        database.Open();
        // Refuses just two keys: the pack version, which is written during Init, and the hot
        // version, which is written at the end of an update. Other settings can still be stored.
        new SqliteCommand("""
            CREATE TRIGGER full BEFORE INSERT ON OrvikPrefsBean
            WHEN NEW.key IN ('current_pack_version', 'orvik-local-hot-version') BEGIN SELECT RAISE(FAIL, 'disk is full'); END
            """, database).ExecuteNonQuery();

        sdk.Init().Ask(OrvikSDK.GetHotUpdateInfo, 1001);
        OrvikSDK.StartHotUpdate();
        // The files came, but the hot version couldn't be recorded, so the update has to end as a
        // failure and not in silence.
        sdk.Follow(1102, 1103);
    });

    [Fact]
    public void A_file_cut_short_by_a_kill_is_resumed()
    {
        using var rig = new UpdateRig();
        var files = Files(("big.bin", 300_000));
        rig.Updates.PublishPatch(AppVersion, "7", files);
        // The first request stops at 120,000 bytes. The standing fault behind it gives any retry
        // nothing, so the temporary file keeps that length until the kill.
        rig.Content.Break(new() { StallAfter = 120_000 }, "big.bin", times: 1);
        rig.Content.Break(new() { StallAfter = 0 }, "big.bin");

        rig.RunAndKill(static args =>
        {
            var sdk = StartInChild(args);
            sdk.Ask(OrvikSDK.GetHotUpdateInfo, 1001);
            OrvikSDK.StartHotUpdate();
            string temp = OrvikSDK.GetHotCacheDir() + "big.bin.orvikTemp_";
            // The exact length is awaited before the kill, because the range checked below starts
            // there.
            sdk.Stage.WaitUntil(() => new FileInfo(temp) is { Exists: true, Length: 120_000 });
            AwaitKill();
        });
        rig.Content.Repair();
        // Clears the killed run's requests away, so that the one left for big.bin is the resumed
        // one.
        rig.Content.ClearLog();

        Isolated.Run(() =>
        {
            using var sdk = rig.Start();
            Update(sdk);
            Assert.Equal("bytes=120000-300000", Assert.Single(rig.RequestsFor("big.bin")).Range);
            AssertHolds(OrvikSDK.GetHotCacheDir(), files);
        });
    }

    [Fact]
    public void A_later_hot_version_fetches_what_changed_and_what_was_damaged() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        using var sdk = rig.Start();
        var files = Files(("same", 10), ("changed", 20), ("cut", 30), ("lost", 40), ("unrecorded", 50));
        rig.Updates.PublishPatch(AppVersion, "7", files);
        Update(sdk);

        string folder = OrvikSDK.GetHotCacheDir();
        // The length stays the same, so only the MD5 in the list shows the change.
        files["changed"] = Noise(20, seed: 1);
        File.WriteAllText(folder + "cut", "x");
        File.Delete(folder + "lost");
        // The file itself stays whole on disk; without its record it is fetched again
        // nevertheless.
        OrvikHotUpdateDBUtl.Instance.Delete("unrecorded");
        rig.Updates.PublishPatch(AppVersion, "8", files);

        // 20 + 30 + 40 + 50 bytes. "same" is the only one of the five that is current.
        Assert.Equal((140, 4), Update(sdk));
        AssertHolds(folder, files);

        OrvikSDK.ClearCache();
        Assert.False(Directory.Exists(folder));
        Assert.Empty(OrvikHotUpdateDBUtl.Instance.QueryAll());
        Assert.False(OrvikPrefs.Instance.HasKey("orvik-local-hot-version"));
    });

    [Fact]
    public void A_file_that_is_always_corrupt_is_tried_four_times() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        using var sdk = rig.Start();
        rig.Updates.PublishPatch(AppVersion, "7", Files(("a.bin", 5000)));
        // This fault has no limit, so each retry gets the corrupt byte too: one attempt and three
        // retries make the four requests counted below.
        rig.Content.Break(new() { CorruptAt = 10 }, "a.bin");

        sdk.Ask(OrvikSDK.GetHotUpdateInfo, 1001);
        OrvikSDK.StartHotUpdate();
        var failure = sdk.Follow(1102, 1103).End;

        string folder = OrvikSDK.GetHotCacheDir();
        Assert.Equal(folder + "a.bin.orvikTemp_ MD5不正确", failure.data);
        Assert.Equal(new Error(5000, TestSdk.Text("GAME_UPDATE_FAILED")), failure.errRes);
        Assert.Equal(4, rig.RequestsFor("a.bin").Count);
        // The pattern covers the temporary name as well. A corrupt leftover would otherwise be
        // taken up by the next download.
        Assert.Empty(Directory.GetFiles(folder, "a.bin*"));
        Assert.False(OrvikPrefs.Instance.HasKey("orvik-local-hot-version"));
        // The failure also used up the comparison, so a new start must ask again.
        Assert.Equal(AskFirst, sdk.Ask(OrvikSDK.StartHotUpdate, 1002).data);
    });

    [Fact]
    public void A_server_that_dies_after_the_list_is_a_network_failure() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        using var sdk = rig.Start();
        StartAnalytics();
        rig.Updates.PublishPatch(AppVersion, "7", Files(("a.bin", 10), ("b.bin", 20), ("c.bin", 30)));

        sdk.Ask(OrvikSDK.GetHotUpdateInfo, 1001);
        // The list has been compared by now, so only the downloads of the files meet the dead
        // server.
        rig.ShutDownContent();
        OrvikSDK.StartHotUpdate();

        Assert.Equal("网络异常", sdk.Follow(1102, 1103).End.data);
        Assert.Contains("-40303", Steps());
    });

    [Fact]
    public void Asking_again_after_a_dead_root_takes_the_next() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        using var sdk = rig.Start();
        Assert.Equal(AskFirst, sdk.Ask(OrvikSDK.StartHotUpdate, 1002).data);
        Assert.Equal("", sdk.Ask(OrvikSDK.GetHotUpdateInfo, 1001).Json()["hotVer"]);
        Assert.Null(sdk.Ask(OrvikSDK.GetHotUpdateInfo2, 1001).Json()["hotVer"]);

        rig.Updates.PublishPatch(AppVersion, "7", Files(("a.bin", 10)));
        // Only the first root fails. The first asking ends with 1003, and the next one moves on to
        // the root at index 1.
        rig.Content.Break(ContentFault.NotFound, root: 0);
        sdk.Ask(OrvikSDK.GetHotUpdateInfo, 1003);
        Assert.Equal(AskFirst, sdk.Ask(OrvikSDK.StartHotUpdate, 1002).data);
        Assert.Equal(1, sdk.Ask(OrvikSDK.GetHotUpdateInfo, 1001).Json().Int("currCDN"));

        // The files of hot version 7 must not be fetched and stored as hot version 8.
        rig.Updates.PublishPatch(AppVersion, "8", Files(("b.bin", 10)));
        // This asking meets the dead root again. The comparison for version 7, which had
        // succeeded, must be gone even though its successor failed.
        sdk.Ask(OrvikSDK.GetHotUpdateInfo, 1003);
        Assert.Equal(AskFirst, sdk.Ask(OrvikSDK.StartHotUpdate, 1002).data);
    });

    [Fact]
    public void Each_failure_of_the_update_service_is_one_result() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        using var sdk = rig.Start();
        // The text for a reply that can't be understood. It is also the error's message in each
        // case, while data tells the cause where one is known.
        string unreadable = TestSdk.Text("GET_GAME_UPDATE_INFO_FAILED");
        (Fault Fault, string Data)[] cases =
        [
            (Fault.ServerError, "HTTP 500 Internal Server Error"),
            (Fault.Status(0, "维护中"), "维护中"),
            (Fault.Altered(data => data.Remove("force_update_version")), unreadable),
            (Fault.Altered(data => data["force_update_version"] = "soon"), unreadable),
            (Fault.Altered(data => data["hot_update_list"] = new JsonArray(1)), unreadable),
        ];

        foreach (var (fault, data) in cases)
        {
            rig.Publisher.Faults["dynamic_update"] = fault;
            // Compares the whole result, so code, data and error must all match.
            Assert.Equal(new(1002, data, new(5000, unreadable)), sdk.Ask(OrvikSDK.GetHotUpdateInfo, 1002));
        }

        sdk.ExpectNothingMore();
    });

    [Fact]
    public void Analytics_hears_one_progress_step() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        using var sdk = rig.Start();
        StartAnalytics();
        rig.Updates.PublishPatch(AppVersion, "7", Files(("a.bin", 50_000)));
        // The file hangs at 20,000 of 50,000 bytes, which leaves time for more than one progress
        // report before the repair.
        rig.Content.Break(new() { StallAfter = 20_000 }, "a.bin");

        sdk.Ask(OrvikSDK.GetHotUpdateInfo, 1001);
        sdk.Ask(OrvikSDK.StartHotUpdate, 1102);
        sdk.Stage.Step(2);
        rig.Content.Repair();
        sdk.Follow(1102, 1101);

        // However many reports came, -40300 occurs once. The step -40303, which a failing content
        // server also brings about, is left out, so the test doesn't depend on whether it is
        // heard.
        Assert.Equal(["-40100", "-40101", "-40200", "-40300", "-40301"], Steps().Where(step => step != "-40303"));
    });

    /// <summary>
    /// Performs one whole update and returns the size and count that the comparison found missing
    /// before it.
    /// </summary>
    static (long Size, int Count) Update(TestSdk sdk)
    {
        var needed = sdk.Needs(OrvikSDK.GetHotUpdateInfo, 1001);
        OrvikSDK.StartHotUpdate();
        sdk.Follow(1102, 1101);
        return needed;
    }

    /// <summary>
    /// Has to run before the update calls whose steps a test wants to read.
    /// </summary>
    static void StartAnalytics() => ShuShuSDK.GetInstance().SetShushuConfig("app", "server", false, AutoTrackEvents.None);

    /// <summary>
    /// Records without a step give null, which OfType drops, so only the steps remain, in the order
    /// of the records.
    /// </summary>
    static List<string> Steps() =>
        [.. OrvikShushu.Instance.Client.Records.Select(record => record.Properties.GetValueOrDefault("step")).OfType<string>()];
}
