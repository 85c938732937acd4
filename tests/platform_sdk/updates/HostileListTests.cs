/*
 * Feeds the four kinds of file list (both hot update versions, the zip packs and the free
 * download) with content or transfers that go wrong. One test covers unusable lines and names, two
 * cover servers that fall silent, and one covers a list that arrives but can't be read. The tables
 * named kinds pair each call with its files and result codes, so one loop puts them all through
 * the same steps. FolderBeforeRead swaps a saved list for a folder just before it is read, and
 * SteppedTime lets time-outs pass without waiting.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kavor.Services;
using OrvikSpace;
using Stage;
using static Kavor.PlatformSdk.Tests.UpdateRig;

namespace Kavor.PlatformSdk.Tests;

public class HostileListTests
{
    [Fact]
    public void Every_kind_of_list_skips_bad_lines_and_names_that_leave_its_folder() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        using var sdk = rig.Start();
        // These are the places that the names in the list would reach: one level above the patch
        // folder and one level above the "voice" folder.
        string[] victims = [Application.PersistentFolder + "/x", GameDownloadUtils.GetCacheDir() + "x"];
        Array.ForEach(victims, path => File.WriteAllText(path, "a saved game"));

        // Only the last line is usable: name "good", size 7, with a surplus field that is ignored.
        // That is why each call below must report (7, 1).
        string[] lines =
            ["00|../x|5", @"00|a\..\..\x|5", $"00|{victims[0]}|5", "00||5", "00|short", "00|a|many", "00|good|7|more"];
        // The other list format has one more field in front. The carriage returns and blank lines
        // must not count as entries either.
        string fourFields = string.Concat(lines.Select(line => $"0|{line}\r\n\r\n"));
        // The lists are first published empty, so that the service announces them and their files
        // exist, and are then overwritten with the lines above.
        string list = rig.Updates.PublishList("1.0.0/7/GameRes", Files());
        rig.Updates.PublishPatch2(AppVersion, "7", Files());
        File.WriteAllText(rig.Served("1.0.0/7/GameRes/list.settings"), fourFields);
        var threeFields = new Dictionary<string, byte[]> { ["listsetting"] = Encoding.UTF8.GetBytes(string.Join('\n', lines)) };
        File.WriteAllBytes(rig.Served("listsetting/7/listsetting.zip"), UpdateService.Zip(threeFields));

        // Version 2 deletes the recorded names that its list does not hold.
        OrvikHotUpdateDBUtl.Instance.Insert("../x", "00", 5, "");

        Assert.Equal((7, 1), sdk.Needs(OrvikSDK.GetHotUpdateInfo, 1001));
        Assert.Equal((7, 1), sdk.Needs(OrvikSDK.GetHotUpdateInfo2, 1001));
        Assert.Equal((7, 1), sdk.Needs(() => OrvikSDK.GetGameResUpdataInfo("7"), 1801));
        Assert.Equal((7, 1), sdk.Needs(() => OrvikSDK.GetDownloadInfo(list, "voice"), 2701));
        // This covers the deletion as well as the comparison: the recorded "../x" must not have
        // led to a file outside the folder being removed.
        Assert.All(victims, path => Assert.Equal("a saved game", File.ReadAllText(path)));
    });

    [Fact]
    public void Every_kind_of_list_that_stalls_fails_as_the_downloader_would_and_a_retry_succeeds() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        using var sdk = rig.Start();
        var time = new SteppedTime();
        sdk.Stage.Host.RequestTime = time;
        rig.Updates.PublishPatch(AppVersion, "7", Files(("a.bin", 10)));
        rig.Updates.PublishPatch2(AppVersion, "7", Files(("b.bin", 10)));
        rig.Updates.PublishZipPacks(AppVersion, "p1", Files(("c.zip", 10)));
        string list = rig.Updates.PublishList("voice", Files(("d.ogg", 10)));
        (Action Ask, string Served, string Saved, int Failed, int Arrived)[] kinds =
        [
            (OrvikSDK.GetHotUpdateInfo, "7/GameRes/list.settings", OrvikSDK.GetHotCacheDir() + "list-setting.txt", 1003, 1001),
            (OrvikSDK.GetHotUpdateInfo2, "listsetting.zip", OrvikSDK.GetHotCacheDir2() + "listsetting.zip", 1003, 1001),
            (() => OrvikSDK.GetGameResUpdataInfo("p1"), "p1/GameRes/list.settings",
                OrvikSDK.GetGameResCacheDir() + "zip_list_setting.txt", 1803, 1801),
            (() => OrvikSDK.GetDownloadInfo(list, "voice"), "voice/list.settings",
                GameDownloadUtils.GetCacheDir() + "voice/list-setting.txt", 2703, 2701),
        ];

        foreach (var kind in kinds)
        {
            // The server sends 10 bytes and falls silent, which is the exact length that the wait
            // below looks for in the draft.
            rig.Content.Break(new() { StallAfter = 10 }, kind.Served);
            kind.Ask();
            // The download fills a draft beside the list, which it replaces only once whole.
            sdk.Stage.WaitUntil(() => new FileInfo(kind.Saved + ".part") is { Exists: true, Length: 10 });

            // The bytes must be seen before the clock moves.
            sdk.Stage.Step(2);

            AssertTimesOut(sdk, time, TimeSpan.FromSeconds(5), kind.Failed);
            rig.Content.Repair();
            // A successful retry also shows that the abandoned draft doesn't stand in the way of a
            // new one.
            Assert.Equal(1, sdk.Needs(kind.Ask, kind.Arrived).Count);
        }
    });

    [Fact]
    public void A_list_whose_server_never_answers_fails_as_the_downloader_would() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        using var sdk = rig.Start();
        var time = new SteppedTime();
        sdk.Stage.Host.RequestTime = time;

        // It takes connections, and never reads one.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();

        OrvikSDK.GetDownloadInfo($"http://{silent.LocalEndpoint}/voice/list.settings", "voice");
        // With no answer at all the limit is 15 seconds, against 5 for a transfer that stalls
        // after it began.
        AssertTimesOut(sdk, time, TimeSpan.FromSeconds(15), 2703);
    });

    [Fact]
    public void A_list_that_cannot_be_read_once_it_came_is_told_as_the_machine_fault_it_is() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        var disk = new FolderBeforeRead();
        using var sdk = rig.Start(disk);
        rig.Updates.PublishPatch(AppVersion, "7", Files(("a.bin", 10)));
        rig.Updates.PublishZipPacks(AppVersion, "p1", Files(("c.zip", 10)));
        string list = rig.Updates.PublishList("voice", Files(("d.ogg", 10)));
        // The packs' texts for a list that cannot be read stay, and the cause follows them.
        (Action Ask, string Saved, int Failed, string Text, int Arrived)[] kinds =
        [
            (OrvikSDK.GetHotUpdateInfo, OrvikSDK.GetHotCacheDir() + "list-setting.txt", 1003, "", 1001),
            (() => OrvikSDK.GetGameResUpdataInfo("p1"), OrvikSDK.GetGameResCacheDir() + "zip_list_setting.txt", 1802,
                "list.setting 文件错误", 1801),
            (() => OrvikSDK.GetDownloadInfo(list, "voice"), GameDownloadUtils.GetCacheDir() + "voice/list-setting.txt", 2702,
                "", 2701),
        ];

        // For the packs and the free download, a list that came but can't be read has a code of
        // its own (1802, 2702), apart from the one for a list that didn't arrive (1803, 2703). The
        // hot update uses 1003 for both.
        foreach (var (ask, saved, failed, text, arrived) in kinds)
        {
            // A folder takes the list's place between its arrival and its reading: there is none before it comes.
            Assert.False(File.Exists(saved));
            disk.Arm(saved);
            AssertTells(saved, text, sdk.Ask(ask, failed));
            // The disk disarms itself when it makes the swap, so this proves that the failure came
            // from the planted folder.
            Assert.False(disk.IsArmed);

            // The folder must go before the retry, or the new list couldn't take its place.
            Directory.Delete(saved);
            sdk.Ask(ask, arrived);
        }

        // The packs' list is read again when their download starts.
        string packs = OrvikSDK.GetGameResCacheDir() + "zip_list_setting.txt";
        sdk.Ask(() => OrvikSDK.GetGameResUpdataInfo("p1"), 1801);
        // No armed disk is needed here: the list is already saved and compared, and the start
        // reads it without fetching it again.
        File.Delete(packs);
        Directory.CreateDirectory(packs);
        AssertTells(packs, "解析文件异常", sdk.Ask(OrvikSDK.StartDownloadGameRes, 1903));

        static void AssertTells(string path, string text, OrvikResult result)
        {
            string told = result.data ?? "";
            Assert.True(told.StartsWith(text, StringComparison.Ordinal) && told.Contains(path, StringComparison.Ordinal), told);
        }
    });

    /// <summary>The request in progress fails once the limit has passed, and not a second before.</summary>
    static void AssertTimesOut(TestSdk sdk, SteppedTime time, TimeSpan limit, int code)
    {
        // For a limit of 5 seconds the clock stops at 4, where nothing may be heard, and then at
        // 6, where the failure must come. The request must have made its last progress before the
        // call, as its time counts from there.
        time.Advance(limit - TimeSpan.FromSeconds(1));
        sdk.ExpectNothingMore();
        time.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal("Request timed out", sdk.Expect(code).data);
    }

    /// <summary>A disk on which a folder takes the place of a file that is there, just before that file is next read.</summary>
    sealed class FolderBeforeRead : DiskGate
    {
        readonly Lock gate = new();
        /// <summary>
        /// The full path of the file to swap, or null when nothing is armed. Guarded by gate,
        /// because the code under test may read files on other threads.
        /// </summary>
        string? armed;

        public bool IsArmed
        {
            get
            {
                lock (gate)
                    return armed is not null;
            }
        }

        public void Arm(string path)
        {
            lock (gate)
                armed = Path.GetFullPath(path);
        }

        public override void Enter(FileOperation operation, string path)
        {
            lock (gate)
            {
                // Only a read of the armed path while the file exists triggers the swap. A read
                // before the list has arrived passes through and leaves the disk armed.
                if (operation != FileOperation.Read || armed != Path.GetFullPath(path) || !File.Exists(path))
                    return;
                // Disarming before the swap keeps it to one read for each Arm.
                armed = null;
            }
            File.Delete(path);
            Directory.CreateDirectory(path);
        }
    }

    /// <summary>A clock for the time-outs of requests that stands still until the test moves it.</summary>
    sealed class SteppedTime : TimeProvider
    {
        long ticks;

        /// <summary>
        /// One unit of the timestamp equals one tick of TimeSpan, so Advance can add a span's ticks
        /// unconverted. Only measured time stands still: timers made through this provider still
        /// run on the system's clock.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        /// <summary>
        /// Read and moved atomically, since requests may ask for the time on other threads than the
        /// test's.
        /// </summary>
        public override long GetTimestamp() => Interlocked.Read(ref ticks);

        public void Advance(TimeSpan span) => Interlocked.Add(ref ticks, span.Ticks);
    }
}
