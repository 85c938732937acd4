/*
 * Plays the game's part in the SDK's zip-pack updates and checks both the result codes it hears
 * and what is left in the pack folder and in the record of extracted packs. The usual path is a
 * request for the pack list, which answers 1801 with the size and count needed, then
 * StartDownloadGameRes, which runs the download (1902, ended by 1901 or 1903) and goes on by
 * itself into the extraction (2102, 2104, ended by 2101 or 2103). The request has to come first,
 * since a start without pack information ends in 1903. A rig keeps its device folder across
 * starts, so a test can kill or end one start and look at what the next one makes of the files and
 * the record. Three tests skip this path and call OrvikZipHelper directly on archives in a
 * temporary folder.
 */
using Kavor.Services;
using OrvikSpace;
using Stage;
using static Kavor.PlatformSdk.Tests.UpdateRig;

namespace Kavor.PlatformSdk.Tests;

public class ZipPackTests
{
    [Fact]
    public void Packs_are_extracted_once_for_each_list_and_each_application_version()
    {
        using var rig = new UpdateRig();
        // The lengths matter below: 3,000,000 + 0 + 2,000,000 gives the totalSize of 5,000,000 in
        // the extraction's reports. The empty file checks that an entry without a body is still
        // created.
        var maps = Files(("maps/world.bin", 3_000_000), ("maps/empty.bin", 0));
        var sounds = Files(("sounds/theme.bin", 2_000_000));
        // The second name has its extension in capitals, so the test also fails if archives are
        // recognised by a lower-case ".zip" alone.
        var packs = new Dictionary<string, byte[]>
        {
            ["maps.zip"] = UpdateService.Zip(maps),
            ["Sounds.ZIP"] = UpdateService.Zip(sounds),
        };
        // An information request counts the archives' own bytes, while the extraction's progress
        // counts the bytes unpacked from them, so the two totals differ.
        long total = packs.Values.Sum(bytes => bytes.Length);
        rig.Updates.PublishZipPacks(AppVersion, "p1", packs);

        Isolated.Run(() =>
        {
            using var sdk = rig.Start();
            string folder = OrvikSDK.GetGameResCacheDir();
            Assert.Equal((total, 2), sdk.Needs(AskForPacks, 1801));

            OrvikSDK.StartDownloadGameRes();
            sdk.Follow(1902, 1901);
            Assert.Equal(TestSdk.Text("START_UNZIP"), sdk.Expect(2102).data);
            var (progress, end) = sdk.Follow(2104, 2101);
            // The first report comes after 262,144 bytes, which is still inside world.bin, yet its
            // total already covers both packs.
            Assert.Equal("""{"decompressedSize":262144,"totalSize":5000000}""", progress[0].ToString());
            Assert.Equal(folder, end.Json()["path"]);
            AssertHolds(folder, maps);
            AssertHolds(folder, sounds);

            // Other parts of the client sweep the folder, so a record counts only while its files are there.
            Directory.Delete(folder + "maps", recursive: true);
            // Both archives are still on the disk, so the count of downloads is 0. The size is
            // nevertheless that of the whole list, although the files of one pack alone are
            // missing: a size above 0 with a count of 0 means that there is extraction to do.
            Assert.Equal((total, 0), sdk.Needs(AskForPacks, 1801));
            StartWithoutDownload(sdk).Follow(2104, 2101);
            AssertHolds(folder, maps);
            Assert.Equal((0, 0), sdk.Needs(AskForPacks, 1801));
            // With nothing missing, 2101 must follow 2102 directly; a 2104 in between would mean
            // that a pack was extracted again.
            StartWithoutDownload(sdk).Expect(2101);
            Directory.Delete(folder + "maps", recursive: true);
            File.Delete(folder + "maps.zip");
            // With the archive gone as well, the answer changes to what must be downloaded: the
            // size of maps.zip alone and a count of 1. The sounds pack stays out of it.
            Assert.Equal((packs["maps.zip"].Length, 1), sdk.Needs(AskForPacks, 1801));
            DownloadAndExtract(sdk);
            AssertHolds(folder, maps);

            // One more line break changes the list's bytes but none of its packs. The record
            // belongs to the list as it was, so both packs count as not extracted, while their
            // archives still match and need no download.
            File.AppendAllText(rig.Served("1.0.0/p1/GameRes/list.settings"), "\n");
            Assert.Equal((total, 0), sdk.Needs(AskForPacks, 1801));
            StartWithoutDownload(sdk).Follow(2104, 2101);
            AssertHolds(folder, maps);
        });

        // The same packs under the same pack version, so the application version is the one
        // difference that can make the second start fetch them again.
        rig.Updates.PublishZipPacks("1.1.0", "p1", packs);
        Isolated.Run(() =>
        {
            // The rig's Start takes no application version, so this SDK is built and initialised
            // by hand, and its two results, 1112 and then 101, must be taken off before the next
            // code is looked at.
            using var sdk = TestSdk.OnDesktop(rig.Publisher, rig.Device, appVersion: "1.1.0");
            OrvikSDK.Init(isDebug: false);
            sdk.Expect(1112);
            sdk.Expect(101);
            Assert.Equal((total, 2), sdk.Needs(AskForPacks, 1801));
            // No download has been started here: the information request by itself has already
            // cleared what the older application version left.
            Assert.False(Directory.Exists(OrvikSDK.GetGameResCacheDir() + "maps"));
        });
    }

    [Fact]
    public void The_packs_clear_of_a_new_application_version_forgets_the_hot_update_whose_files_it_deletes()
    {
        using var rig = new UpdateRig();
        var patch = Files(("tables/items.bin", 1000));
        rig.Updates.PublishPatch(AppVersion, "7", patch);
        // Packs exist for 1.1.0 alone and the patch for 1.0.0 alone, so the second start has no
        // hot update of its own that could explain the version it reports.
        rig.Updates.PublishZipPacks("1.1.0", "p1", Pack("maps.zip", Files(("maps/world.bin", 1000))));
        Isolated.Run(() =>
        {
            using var sdk = rig.Start();
            sdk.Ask(OrvikSDK.GetHotUpdateInfo, 1001);
            OrvikSDK.StartHotUpdate();
            sdk.Follow(1102, 1101);
            Assert.Equal("7", sdk.Ask(OrvikSDK.GetAppInfo, 1701).Json()["app_hot_update_version"]);
        });

        // The patch folder is the packs' too, so their clear deletes the patch; what says that it is there must go with it.
        Isolated.Run(() =>
        {
            using var sdk = TestSdk.OnDesktop(rig.Publisher, rig.Device, appVersion: "1.1.0");
            OrvikSDK.Init(isDebug: false);
            sdk.Expect(1112);
            sdk.Expect(101);
            // This request triggers the clear. The three checks after it cover the patch's file,
            // the version told to the game and the database rows; if one outlived the others, the
            // client would believe in a patch that is not there.
            sdk.Ask(AskForPacks, 1801);
            Assert.False(File.Exists(OrvikSDK.GetHotCacheDir() + "tables/items.bin"));
            Assert.Equal("", sdk.Ask(OrvikSDK.GetAppInfo, 1701).Json()["app_hot_update_version"]);
            Assert.Empty(OrvikHotUpdateDBUtl.Instance.QueryAll());
        });
    }

    [Fact]
    public void After_a_kill_only_the_rest_is_extracted()
    {
        using var rig = new UpdateRig();
        string[] names = ["a", "b", "c"];
        // Each archive holds one file with the archive's name less its extension, so a.zip holds
        // a. That lets the second start work out from the record which file is already done.
        var packs = names.ToDictionary(name => name + ".zip", name => UpdateService.Zip(Files((name, 2_000_000))));
        rig.Updates.PublishZipPacks(AppVersion, "p1", packs);

        // The lambda is static because it runs in another process and can capture nothing; the
        // device folder and the publisher's address reach it through args.
        rig.RunAndKill(static args =>
        {
            var sdk = StartInChild(args);
            sdk.Ask(AskForPacks, 1801);
            OrvikSDK.StartDownloadGameRes();
            // A name in the record shows that the downloads are over and one pack is finished; a
            // draft beside it shows that another is half written. The kill must fall between the
            // two for the next start to have both kinds to deal with.
            sdk.Stage.WaitUntil(() => Extracted().Length > 0 && Drafts().Length > 0);
            AwaitKill();
        });

        Isolated.Run(() =>
        {
            using var sdk = rig.Start();
            string folder = OrvikSDK.GetGameResCacheDir();
            // Single also checks the moment of the kill: had two packs been recorded, the test
            // would stop here.
            string done = Path.GetFileNameWithoutExtension(Assert.Single(Extracted()));
            // The finished file is overwritten with a short text. A second extraction of its pack
            // would put 2,000,000 bytes back, so the text's survival proves that the pack was
            // skipped, and also that the presence of a file counts, not its length.
            File.WriteAllText(folder + done, "not extracted again");

            Assert.Equal((packs.Values.Sum(bytes => bytes.Length), 0), sdk.Needs(AskForPacks, 1801));
            StartWithoutDownload(sdk).Follow(2104, 2101);

            Assert.Equal("not extracted again", File.ReadAllText(folder + done));
            // The expected bytes are made anew here, which works because Noise gives the same
            // bytes for the same length.
            AssertHolds(folder, Files([.. names.Except([done]).Select(name => (name, 2_000_000))]));
            Assert.Empty(Drafts());
        });
    }

    /// <summary>
    /// In the first case b's own file is missing, so b.zip is extracted again but must leave a's
    /// copy of shared.bin in place. In the second the shared file itself is missing; it belongs to
    /// a.zip, the later in the list, so b.zip has no reason to be touched.
    /// </summary>
    [Theory]
    [InlineData("b/own.bin", "a/own.bin")]
    [InlineData("shared.bin", "b/own.bin")]
    public void A_file_deleted_by_hand_comes_back_as_a_clean_extraction_of_the_list_leaves_it(string deleted, string untouched) =>
        Isolated.Run(() =>
        {
            using var rig = new UpdateRig();
            // The lengths 1000 and 1001 make the two copies of shared.bin differ, so AssertHolds
            // can tell whose copy is on the disk.
            var b = Files(("shared.bin", 1000), ("b/own.bin", 2000));
            var a = Files(("shared.bin", 1001), ("a/own.bin", 3000));

            // The list names b first, so a clean extraction leaves a's copy of the shared file.
            var packs = new Dictionary<string, byte[]> { ["b.zip"] = UpdateService.Zip(b), ["a.zip"] = UpdateService.Zip(a) };
            var clean = ExtractionOf(b, a);
            rig.Updates.PublishZipPacks(AppVersion, "p1", packs);
            using var sdk = rig.Start();
            string folder = OrvikSDK.GetGameResCacheDir();
            sdk.Ask(AskForPacks, 1801);
            DownloadAndExtract(sdk);
            AssertHolds(folder, clean);

            // Earlier versions named a pack again at each extraction; such a record still counts each pack as done.
            string record = OrvikPrefs.Instance.GetString("decompressed_files")!;
            OrvikPrefs.Instance.SetString("decompressed_files", record + "|b.zip|a.zip");
            Assert.Equal((0, 0), sdk.Needs(AskForPacks, 1801));
            // The second round starts from the record that the first one wrote, so a repair that
            // restores the file but spoils the record fails there.
            for (int round = 0; round < 2; round++)
            {
                File.Delete(folder + deleted);
                // Equal contents would not show a needless rewrite, so the write time is kept and
                // compared after the repair.
                var written = File.GetLastWriteTimeUtc(folder + untouched);
                Assert.Equal((packs.Values.Sum(bytes => bytes.Length), 0), sdk.Needs(AskForPacks, 1801));
                StartWithoutDownload(sdk).Expect(2101);
                AssertHolds(folder, clean);
                Assert.Equal(written, File.GetLastWriteTimeUtc(folder + untouched));
            }
            // The record was given both names twice above. After the repairs it must name each
            // pack once; the order is left open by sorting.
            Assert.Equal(["a.zip", "b.zip"], Extracted().Order(StringComparer.Ordinal));
        });

    [Fact]
    public void A_record_of_the_packs_out_of_the_lists_order_says_which_copy_of_a_shared_file_is_there() => Isolated.Run(() =>
    {
        using var rig = new UpdateRig();
        var first = Files(("shared.bin", 1000), ("first/own.bin", 2000));
        var last = Files(("shared.bin", 1001), ("last/own.bin", 3000));
        var packs = new Dictionary<string, byte[]>
        {
            ["first.zip"] = UpdateService.Zip(first),
            ["last.zip"] = UpdateService.Zip(last),
        };
        var clean = ExtractionOf(first, last);
        long total = packs.Values.Sum(bytes => bytes.Length);
        rig.Updates.PublishZipPacks(AppVersion, "p1", packs);
        using var sdk = rig.Start();
        string folder = OrvikSDK.GetGameResCacheDir();
        sdk.Ask(AskForPacks, 1801);
        DownloadAndExtract(sdk);
        // The part before the first bar is not a pack name. It is kept as it is, because the
        // made-up records below must still count as records of this same list.
        string head = OrvikPrefs.Instance.GetString("decompressed_files")!.Split('|')[0];

        // An earlier version extracted the packs in the folder's order, each whole, and named them as it went: first's copy
        // of the shared file came last. Deleting a file of first's, or of no pack, must leave last's copy all the same.
        foreach (string? deleted in (string?[])[null, "first/own.bin"])
        {
            // Both rounds start from the same state: first's copy of the shared file on the disk,
            // and a record whose order says that first.zip was extracted last.
            File.WriteAllBytes(folder + "shared.bin", first["shared.bin"]);
            OrvikPrefs.Instance.SetString("decompressed_files", $"{head}|last.zip|first.zip");
            if (deleted is not null)
                File.Delete(folder + deleted);

            // In the round with null no file is missing. Extraction is needed all the same,
            // because the record's order shows that the wrong copy of shared.bin is in place,
            // which a check for presence would not see.
            Assert.Equal((total, 0), sdk.Needs(AskForPacks, 1801));
            StartWithoutDownload(sdk).Expect(2101);
            AssertHolds(folder, clean);
            Assert.Equal((0, 0), sdk.Needs(AskForPacks, 1801));
        }
    });

    [Theory]
    [InlineData("last.zip")]
    [InlineData("LAST.zip")]
    public void On_a_disk_that_ignores_case_a_name_in_other_letter_cases_is_one_file(string listedLast) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        using var folder = new TempFolder();
        var last = Files(("data/A.txt", 11));
        // Data/a.txt and data/A.txt differ in letter case alone, and their lengths of 10 and 11
        // bytes make the copies differ. first/own.bin is left off the disk to give first.zip a
        // reason to be extracted.
        folder.Write("packs/first.zip", UpdateService.Zip(Files(("Data/a.txt", 10), ("first/own.bin", 10))));
        folder.Write("packs/last.zip", UpdateService.Zip(last));
        folder.Write("packs/data/A.txt", last["data/A.txt"]);
        string packs = folder["packs"];

        // This machine's disks tell letter cases apart, so the test gives the plan what such a disk would say.
        Assert.Same(StringComparer.Ordinal, FileNames.ComparerOf(packs));
        // The list and the record may name an archive in other letter cases than the disk shows it.
        string[] listed = ["first.zip", listedLast];
        // The record names both packs as done. last.zip's file is there, so it stays out of the
        // plan; first.zip lacks its own file and goes in, with the shared name still owned by
        // last.zip.
        var plan = ExtractionPlan.For(packs, listed, record: listed, StringComparer.OrdinalIgnoreCase);
        Assert.Equal([Path.Join(packs, "first.zip")], plan.Archives);

        string? outcome = null;
        // Success and failure write to the same variable, so the wait ends either way and the
        // comparison below shows the failure's text if there was one.
        OrvikZipHelper.Instance.UnZipFiles(plan, null, path => outcome = path, message => outcome = message);
        stage.WaitUntil(() => outcome is not null);
        Assert.Equal(folder["packs/"], outcome);
        Assert.True(File.Exists(folder["packs/first/own.bin"]));
        // Since this disk tells Data from data, a wrongly written copy would show up as a folder
        // of its own instead of hiding behind last.zip's.
        Assert.False(Directory.Exists(folder["packs/Data"]), "first.zip wrote its copy of the file that last.zip owns.");
    });

    /// <summary>
    /// The first case clears while the SDK still works out what to extract, the second clears once
    /// entries are being written, and the third deletes the folder directly at that same point, so
    /// that the SDK is not told of it.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_clear_during_the_extraction_is_final(bool whileTheFolderIsLookedAt, bool byAnotherPart) => Isolated.Run(() =>
    {
        using var rig = new UpdateRig();
        var files = Files(("maps/world.bin", 3_000_000), ("maps/sky.bin", 3_000_000));
        var packs = new Dictionary<string, byte[]> { ["maps.zip"] = UpdateService.Zip(files) };
        rig.Updates.PublishZipPacks(AppVersion, "p1", packs);
        using var sdk = rig.Start();
        string folder = OrvikSDK.GetGameResCacheDir();
        sdk.Ask(AskForPacks, 1801);
        // Errors logged up to here are counted so that the check after the clear looks at new ones
        // alone: a clear has to end the extraction as a failure for the game without logging an
        // error.
        int errors = sdk.Stage.Errors.Count();
        OrvikResult result;
        if (whileTheFolderIsLookedAt)
        {
            // The clear comes in the same frame, while the folder is looked at for what to extract.
            DownloadAndExtract(sdk);
            // One missing file leaves work for the extraction but none for the download, so the
            // start goes straight to looking at the folder.
            File.Delete(folder + "maps/sky.bin");
            sdk.Ask(AskForPacks, 1801);
            OrvikSDK.StartDownloadGameRes();
            OrvikSDK.ClearCache();
            sdk.Expect(1901);
            sdk.Expect(2102);
            // The next code must already be 2103. Unlike the other branch, no 2104 is skipped
            // here, since nothing may have been written.
            result = sdk.Next();
        }
        else
        {
            OrvikSDK.StartDownloadGameRes();
            // The first 2104 proves that the extraction is under way; clearing earlier could hit
            // the download instead and end in 1903.
            while (sdk.Next().code != 2104)
            {
            }

            // Reports sent before the clear may still be on their way. Another part of the client may delete the folder, the
            // record aside.
            if (byAnotherPart)
                Directory.Delete(folder, recursive: true);
            else
                OrvikSDK.ClearCache();
            while ((result = sdk.Next()).code == 2104)
            {
            }
        }

        Assert.Equal((2103, "解压文件出错！"), (result.code, result.data));
        sdk.Rest();
        Assert.Empty(sdk.Stage.Errors.Skip(errors));
        Assert.False(Directory.Exists(folder), "The extraction wrote after the clear.");
        Assert.Empty(Extracted());

        // The archive went with the folder, so the pack must be downloaded again and not just
        // extracted.
        Assert.Equal((packs["maps.zip"].Length, 1), sdk.Needs(AskForPacks, 1801));
        DownloadAndExtract(sdk);
        AssertHolds(folder, files);
    });

    [Fact]
    public void A_new_list_heard_during_the_extraction_ends_it_and_leaves_its_packs_to_the_new_list() => Isolated.Run(() =>
    {
        using var rig = new UpdateRig();

        // Zeros pack small, so the download is quick and the extraction takes hundreds of frames.
        var old = new Dictionary<string, byte[]> { ["maps/world.bin"] = new byte[64 << 20] };
        rig.Updates.PublishZipPacks(AppVersion, "p1", new Dictionary<string, byte[]> { ["maps.zip"] = UpdateService.Zip(old) });
        using var sdk = rig.Start();
        string folder = OrvikSDK.GetGameResCacheDir();
        sdk.Ask(AskForPacks, 1801);
        OrvikSDK.StartDownloadGameRes();
        while (sdk.Next().code != 2104)
        {
        }

        // The SDK takes one information request every few seconds: one long frame lets the next one through.
        var newer = Files(("maps/world.bin", 300_000));
        var packs = new Dictionary<string, byte[]> { ["maps.zip"] = UpdateService.Zip(newer) };
        rig.Updates.PublishZipPacks(AppVersion, "p1", packs);
        sdk.Stage.Step(1, secondsEach: 10);
        AskForPacks();
        OrvikResult result;
        // Reports of the old extraction may come before the answer, so they are skipped here;
        // Needs is not used, as its answer would have to share the queue with them.
        while ((result = sdk.Next()).code == 2104)
        {
        }
        // If the old extraction had finished first, the rest of the test would pass without having
        // tested an interruption.
        Assert.True(result.code == 1801, $"The extraction ended before the new list came: {result}");
        Assert.Equal((packs["maps.zip"].Length, 1), (result.Json().Long("totalSize"), result.Json().Int("totalCount")));
        while ((result = sdk.Next()).code == 2104)
        {
        }
        // The old run is told to the game as failed although its archive was sound; a 2101 here
        // would read as success for the new list.
        Assert.Equal((2103, "解压文件出错！"), (result.code, result.data));

        DownloadAndExtract(sdk);
        AssertHolds(folder, newer);
        // The interrupted run must not have recorded the old pack, and the new one is named once
        // under the same archive name.
        Assert.Equal(["maps.zip"], Extracted());
    });

    [Fact]
    public void A_new_pack_version_heard_during_the_download_ends_it_and_the_packs_are_then_the_new_versions() =>
        Isolated.Run(() =>
        {
            using var rig = new UpdateRig();
            var older = Files(("maps/world.bin", 300_000));
            var newer = Files(("maps/world.bin", 300_001));
            rig.Updates.PublishZipPacks(AppVersion, "p1", Pack("maps.zip", older));
            rig.Updates.PublishZipPacks(AppVersion, "p2", Pack("maps.zip", newer));
            using var sdk = rig.Start();
            string folder = OrvikSDK.GetGameResCacheDir();
            sdk.Ask(AskForPacks, 1801);

            // The events name no version, so a success heard after the game has asked for p2 would read as p2's.
            rig.Content.Break(new() { StallAfter = 1000 }, "maps.zip");
            OrvikSDK.StartDownloadGameRes();
            // Waiting for the request makes sure that the download is in flight, with its body
            // held, before the new version is asked for.
            sdk.Stage.WaitUntil(() => rig.RequestsFor("maps.zip").Count > 0);

            // A second press while the download runs is refused, and the running download is the one that the list ends.
            OrvikSDK.StartDownloadGameRes();
            sdk.Stage.Step(1, secondsEach: 10);
            int errors = sdk.Stage.Errors.Count();
            OrvikSDK.GetGameResUpdataInfo("p2");
            var heard = sdk.HearUntil([], 1801);
            // The body is let go only after 1801 has been heard, so the old download cannot finish
            // before the new list takes over.
            rig.Content.Repair();
            sdk.HearUntil(heard, 1903, 2101, 2103);
            // Except drops the progress codes and also folds repeats of a code into one. The order
            // still counts: 1801 and then 1903, with no success, and no 1903 ahead of the list
            // from the refused second press.
            Assert.Equal([1801, 1903], heard.Except([1902]));
            Assert.Empty(sdk.Stage.Errors.Skip(errors));

            DownloadAndExtract(sdk);
            AssertHolds(folder, newer);
            Assert.Equal(["maps.zip"], Extracted());
        });

    [Fact]
    public void A_second_start_during_the_extraction_costs_neither_run_its_success() => Isolated.Run(() =>
    {
        using var rig = new UpdateRig();

        // Zeros pack small, so the download is quick and the extraction takes hundreds of frames.
        var files = new Dictionary<string, byte[]> { ["maps/world.bin"] = new byte[64 << 20] };
        rig.Updates.PublishZipPacks(AppVersion, "p1", Pack("maps.zip", files));
        using var sdk = rig.Start();
        string folder = OrvikSDK.GetGameResCacheDir();
        sdk.Ask(AskForPacks, 1801);
        OrvikSDK.StartDownloadGameRes();
        // The first run must already be extracting when the second starts, so this waits for its
        // first report.
        sdk.HearUntil([], 2104);

        // A player who presses the button again, or a second start on the same data folder: each run has drafts of its own.
        int errors = sdk.Stage.Errors.Count();
        OrvikSDK.StartDownloadGameRes();
        List<int> ends = [];
        // The two runs' codes come mixed and carry no mark of their run, so the loop counts
        // endings: two of them, and both must be 2101.
        while (ends.Count < 2)
        {
            if (sdk.Next().code is var code and (2101 or 2103))
                ends.Add(code);
        }
        Assert.Equal([2101, 2101], ends);
        Assert.Empty(sdk.Stage.Errors.Skip(errors));
        AssertHolds(folder, files);
        // Two runs finished the same pack, yet the record may name it once only.
        Assert.Equal(["maps.zip"], Extracted());
        Assert.Empty(Drafts());
    });

    [Fact]
    public void A_clear_during_the_download_ends_it_as_failed() => Isolated.Run(() =>
    {
        using var rig = new UpdateRig();
        var (maps, sounds, packs) = PublishMapsAndSounds(rig);
        using var sdk = rig.Start();
        string folder = OrvikSDK.GetGameResCacheDir();
        sdk.Ask(AskForPacks, 1801);

        // One pack is whole before the clear, the other comes only after it.
        rig.StartWithOneHeld(sdk, OrvikSDK.StartDownloadGameRes, folder + "maps.zip", "sounds.zip");
        // The clear comes before the repair on purpose: with the order reversed, the held pack
        // could arrive and the download succeed before there was anything to clear.
        OrvikSDK.ClearCache();
        rig.Content.Repair();

        OrvikResult result;
        while ((result = sdk.Next()).code == 1902)
        {
        }
        Assert.Equal(1903, result.code);
        sdk.Rest();
        Assert.False(File.Exists(folder + "maps.zip"));

        // The count of 2 includes maps.zip, which had been whole: the clear took it too, and the
        // ended download must not have put it back.
        Assert.Equal((packs.Values.Sum(bytes => bytes.Length), 2), sdk.Needs(AskForPacks, 1801));
        DownloadAndExtract(sdk);
        AssertHolds(folder, maps);
        AssertHolds(folder, sounds);
    });

    [Fact]
    public void A_pack_whose_server_stalls_fails_once_the_network_errors_run_out_and_resumes_after() => Isolated.Run(() =>
    {
        using var rig = new UpdateRig();
        var (maps, sounds, packs) = PublishMapsAndSounds(rig);
        using var sdk = rig.Start();
        string folder = OrvikSDK.GetGameResCacheDir();
        sdk.Ask(AskForPacks, 1801);

        // A body that stops coming is given up after the read time-out and counted as the network's error; the task's
        // allowance of them then runs out, and the game hears the failure instead of waiting for good.
        rig.Content.Break(new() { StallAfter = 3000 }, "sounds.zip", times: 1);
        rig.Content.Break(ContentFault.NotFound, "sounds.zip", times: 30);
        OrvikSDK.StartDownloadGameRes();

        // Progress goes on being reported while a body stalls, so the wait is for the end itself, and it has a limit.
        OrvikResult result = default;
        // HasUnread is tested first so that Next is called only when there is something to take.
        // The assignment inside the condition keeps the last result, which is the one that ended
        // the wait.
        sdk.Stage.WaitUntil(() => sdk.HasUnread && (result = sdk.Next()).code != 1902);
        Assert.Equal((1903, "网络异常"), (result.code, result.data));
        sdk.ExpectNothingMore();
        Assert.True(File.Exists(folder + "maps.zip"));

        // What the stalled attempt brought is kept, and the next download resumes from it.
        rig.Content.Repair();
        // The size is the archive's full length, although 3000 bytes of it are already on the
        // disk.
        Assert.Equal((packs["sounds.zip"].Length, 1), sdk.Needs(AskForPacks, 1801));
        DownloadAndExtract(sdk);
        // The last request must begin at byte 3000, where the stalled body broke off; a range from
        // 0 would mean that the partial file had been thrown away.
        Assert.Equal($"bytes=3000-{packs["sounds.zip"].Length}", rig.RequestsFor("sounds.zip")[^1].Range);
        AssertHolds(folder, maps);
        AssertHolds(folder, sounds);
    });

    [Fact]
    public void A_kill_while_the_cache_is_cleared_leaves_every_file_to_be_restored()
    {
        using var rig = new UpdateRig();
        // Five thousand small files in 50 folders make the clear take long enough for a kill to
        // fall inside it. File 123, for example, lies at many/23/123.bin.
        var files = Files([.. Enumerable.Range(0, 5000).Select(i => ($"many/{i % 50}/{i}.bin", 16))]);
        rig.Updates.PublishZipPacks(AppVersion, "p1", new Dictionary<string, byte[]> { ["many.zip"] = UpdateService.Zip(files) });

        var start = ChildProcess.Describe(static args =>
        {
            var sdk = StartInChild(args);
            sdk.Ask(AskForPacks, 1801);
            DownloadAndExtract(sdk);
            Console.WriteLine("ready");
            // The child waits here until the parent's watcher is running; otherwise the clear
            // could begin, or even end, unseen.
            Console.ReadLine();
            OrvikSDK.ClearCache();
            AwaitKill();
        }, rig.Device, rig.Publisher.Url);
        start.RedirectStandardInput = true;
        using (var child = new ChildProcess(start))
        {
            child.WaitForLine("ready");
            var deleting = new TaskCompletionSource();
            // The watcher is made after "ready", so deletions during the download and extraction
            // cannot be mistaken for the clear.
            using var watcher = new FileSystemWatcher(rig.Device) { IncludeSubdirectories = true };
            // Many deletions may be reported, and SetResult would throw at the second, so
            // TrySetResult is used.
            watcher.Deleted += (_, _) => deleting.TrySetResult();
            watcher.EnableRaisingEvents = true;
            child.WriteLine("go");
            deleting.Task.Wait();
            child.Kill();
        }

        Isolated.Run(() =>
        {
            using var sdk = rig.Start();
            // How far the clear got varies from run to run. If the answer says that nothing is
            // needed, the files must already be whole, so a record that outlives deleted files is
            // caught by the check below.
            if (sdk.Needs(AskForPacks, 1801).Size > 0)
                DownloadAndExtract(sdk);
            AssertHolds(OrvikSDK.GetGameResCacheDir(), files);
        });
    }

    [Fact]
    public void A_damaged_entry_spoils_no_intact_file_and_its_pack_is_fetched_again() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        var maps = Files(("maps/world.bin", 300_000));
        var packs = new Dictionary<string, byte[]> { ["maps.zip"] = UpdateService.Zip(maps) };
        rig.Updates.PublishZipPacks(AppVersion, "p1", packs);
        using var sdk = rig.Start();
        string folder = OrvikSDK.GetGameResCacheDir();
        sdk.Ask(AskForPacks, 1801);
        DownloadAndExtract(sdk);

        // A newer pack replaces the file, and is published with a byte flipped and the MD5 of what was damaged.
        var newer = Files(("maps/world.bin", 300_000));
        byte[] damaged = UpdateService.Zip(newer);
        // One byte in the middle is inverted. The list carries the MD5 of these damaged bytes, so
        // the download accepts the archive and the fault shows only in the extraction.
        damaged[damaged.Length / 2] ^= 0xFF;
        rig.Updates.PublishZipPacks(AppVersion, "p1", new Dictionary<string, byte[]>(packs) { ["newer.zip"] = damaged });
        sdk.Ask(AskForPacks, 1801);
        Assert.Equal("解压文件出错！", DownloadAndExtract(sdk, end: 2103).data);
        // The entry failed while being unpacked, so the file that it would have replaced must
        // still be there whole.
        AssertHolds(folder, maps);
        // newer.zip is absent from these entries: the extraction deleted the archive it could not
        // read, which is what makes the next request fetch it again. The sound maps.zip stays.
        Assert.Equal(["maps", "maps.zip", "zip_list_setting.txt"], Entries(folder));

        packs["newer.zip"] = UpdateService.Zip(newer);
        rig.Updates.PublishZipPacks(AppVersion, "p1", packs);
        sdk.Ask(AskForPacks, 1801);
        DownloadAndExtract(sdk);
        AssertHolds(folder, newer);
        // A draft left by the failed extraction would lie beside world.bin and show up here.
        Assert.Equal(["world.bin"], Entries(folder + "maps"));

        static string[] Entries(string folder) =>
            [.. Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];
    });

    [Fact]
    public void A_file_that_this_machine_cannot_write_is_named_after_the_extractions_text() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        var maps = Files(("maps/world.bin", 300_000));
        rig.Updates.PublishZipPacks(AppVersion, "p1", new Dictionary<string, byte[]> { ["maps.zip"] = UpdateService.Zip(maps) });
        using var sdk = rig.Start();
        string blocked = OrvikSDK.GetGameResCacheDir() + "maps/world.bin";
        sdk.Ask(AskForPacks, 1801);
        // A folder standing where the file should go makes the write fail while the archive itself
        // is sound.
        Directory.CreateDirectory(blocked);

        string told = DownloadAndExtract(sdk, end: 2103).data!;
        // The text goes on after the usual failure words and includes the path, unlike for a
        // damaged archive, where the words stand alone.
        Assert.True(told.StartsWith("解压文件出错！", StringComparison.Ordinal) && told.Contains(blocked), told);

        // The pack was sound, so it stays, and is extracted once the folder has gone.
        Directory.Delete(blocked);
        // The count of 0 shows that the archive was kept, in contrast to the damaged pack, which
        // is deleted.
        Assert.Equal((UpdateService.Zip(maps).Length, 0), sdk.Needs(AskForPacks, 1801));
        StartWithoutDownload(sdk).Follow(2104, 2101);
        AssertHolds(OrvikSDK.GetGameResCacheDir(), maps);
    });

    [Fact]
    public void Each_step_has_its_own_failure() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        using var sdk = rig.Start();
        sdk.Ask(() => OrvikSDK.GetGameResUpdataInfo(""), 1802);
        Assert.Equal("未获取大小包信息", sdk.Ask(OrvikSDK.StartDownloadGameRes, 1903).data);

        // The publisher's answer arrives but lacks a field the request needs, so the request
        // itself fails with 1802.
        rig.Publisher.Faults["dynamic_update"] = Fault.Altered(data => data.Remove("hot_update_url"));
        Assert.Equal(TestSdk.Text("GET_GAME_ZIP_UPDATE_INFO_FAILED"), sdk.Ask(AskForPacks, 1802).data);

        rig.Publisher.Faults.Clear();
        // The fault is gone but no packs have been published yet: the request ends in 1803, and a
        // start after it fails with a text different from that of a start with no information at
        // all.
        sdk.Ask(AskForPacks, 1803);
        Assert.Equal("解析文件异常", sdk.Ask(OrvikSDK.StartDownloadGameRes, 1903).data);

        // The hundred bytes of noise are no zip archive. The list describes them correctly, so the
        // download succeeds with 1901 and the failure falls to the extraction.
        rig.Updates.PublishZipPacks(AppVersion, "p1", Files(("noise.zip", 100)));
        sdk.Ask(AskForPacks, 1801);
        OrvikSDK.StartDownloadGameRes();
        sdk.Follow(1902, 1901);
        sdk.Expect(2102);
        Assert.Equal("解压文件出错！", sdk.Expect(2103).data);
        Assert.Empty(Extracted());
    });

    /// <summary>
    /// A frame ends once more than 260,000 bytes have been written, so 260,000 needs no pause and
    /// 260,001 needs one. For 2,000,000, seven slices of 262,144 make 1,835,008, and the remaining
    /// 164,992 fit without another pause.
    /// </summary>
    [Theory]
    [InlineData(260_000, 0)]
    [InlineData(260_001, 1)]
    [InlineData(2_000_000, 7)]
    public void Extraction_is_sliced_by_frames(int size, int pauses) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        using var folder = new TempFolder();
        // The entries cover a name for the folder itself, an empty folder and a backslash as
        // separator, which must come out as sub/a.bin. The dot in pack.v1 checks that only the
        // last extension is cut from the folder's name.
        string archive = folder.Write("pack.v1.zip", UpdateService.Zip(Files(("./", 0), ("empty/", 0), (@"sub\a.bin", size))));
        string? extractedTo = null;

        OrvikZipHelper.Instance.UnZipFiles([archive], unzipToTopDir: true, null, path => extractedTo = path, Assert.Fail);
        int frames = 0;
        // The count starts after the call, so 0 frames means that the extraction ended within
        // UnZipFiles itself. The limit of 100 turns a hang into a failed comparison.
        for (; extractedTo is null && frames < 100; frames++)
            stage.Step();

        Assert.Equal((pauses, folder["pack.v1/"]), (frames, extractedTo));
        AssertHolds(extractedTo!, Files(("sub/a.bin", size)));
        Assert.True(Directory.Exists(extractedTo + "empty"));
    });

    [Theory]
    [InlineData("../x")]
    [InlineData(@"sub\..\..\x")]
    [InlineData("../x/")]
    [InlineData("{outside}/x")]
    public void An_entry_that_would_leave_the_folder_is_refused(string name) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        using var folder = new TempFolder();
        // An attribute takes constants only, so the absolute path of the temporary folder is put
        // in here. The archive lies one level down, so that an entry escaping by ".." would land
        // beside packs, where the last check looks.
        string archive = folder.Write("packs/a.zip", UpdateService.Zip(Files((name.Replace("{outside}", folder.Path), 0))));
        string? outcome = null;

        OrvikZipHelper.Instance.UnZipFiles([archive], false, null, path => outcome = path, message => outcome = message);

        // No frame has been stepped, so the refusal must come during the call.
        Assert.Equal("解压文件出错！", outcome);
        Assert.Equal([folder["packs"]], Directory.GetFileSystemEntries(folder.Path));
    });

    /// <summary>Publishes two packs of a large file each, and gives what each holds and the packs.</summary>
    static (Dictionary<string, byte[]> Maps, Dictionary<string, byte[]> Sounds, Dictionary<string, byte[]> Packs)
        PublishMapsAndSounds(UpdateRig rig)
    {
        var maps = Files(("maps/world.bin", 300_000));
        var sounds = Files(("sounds/theme.bin", 300_000));
        var packs = new Dictionary<string, byte[]>
        {
            ["maps.zip"] = UpdateService.Zip(maps),
            ["sounds.zip"] = UpdateService.Zip(sounds),
        };
        rig.Updates.PublishZipPacks(AppVersion, "p1", packs);
        return (maps, sounds, packs);
    }

    static Dictionary<string, byte[]> Pack(string name, Dictionary<string, byte[]> files) =>
        new() { [name] = UpdateService.Zip(files) };

    [Fact]
    public void A_pack_folder_that_cannot_be_listed_is_named_in_the_failure_of_the_extraction() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        rig.Updates.PublishZipPacks(
            AppVersion, "p1", new Dictionary<string, byte[]> { ["maps.zip"] = UpdateService.Zip(Files(("a", 10))) });
        var disk = new FaultyDisk();
        using var sdk = rig.Start(disk);
        string folder = Path.TrimEndingDirectorySeparator(OrvikSDK.GetGameResCacheDir());
        sdk.Ask(AskForPacks, 1801);

        // The fault is planned after the request has been answered, so it strikes the start and
        // not the request. Both sides are trimmed because the folder may be given with or without
        // its closing separator.
        disk.Plan(step => step.Operation == FileOperation.List && Path.TrimEndingDirectorySeparator(step.Path) == folder);
        string told = DownloadAndExtract(sdk, end: 2103).data ?? "";
        // The opening quotation mark is matched but not the closing one, as a separator may stand
        // between the path and it.
        Assert.True(told.StartsWith(OrvikZipHelper.Failure, StringComparison.Ordinal) && told.Contains($"“{folder}"), told);
    });

    static void AskForPacks() => OrvikSDK.GetGameResUpdataInfo("p1");

    /// <summary>The files that an extraction, or a download, writes until they are checked.</summary>
    static string[] Drafts() =>
        Directory.GetFiles(OrvikSDK.GetGameResCacheDir(), "*" + DownloadManager.DownTempString, SearchOption.AllDirectories);

    /// <summary>
    /// The record is a head followed by pack names, split by bars: "head|maps.zip" gives maps.zip.
    /// With no record, splitting the empty text gives one empty part, which the range skips, so the
    /// result is empty and not an error.
    /// </summary>
    static string[] Extracted() => (OrvikPrefs.Instance.GetString("decompressed_files") ?? "").Split('|')[1..];

    /// <summary>Starts the download and hears its progress, down to the end of the extraction.</summary>
    static OrvikResult DownloadAndExtract(TestSdk sdk, int end = 2101)
    {
        OrvikSDK.StartDownloadGameRes();
        OrvikResult result;
        // The first code outside the normal course is taken as the end, so a failed download
        // (1903) fails the check below at once instead of leaving the test waiting for an
        // extraction.
        while ((result = sdk.Next()).code is 1901 or 1902 or 2102 or 2104)
        {
        }
        Assert.True(result.code == end, $"Expected {end}, but the game heard: {result}");
        return result;
    }

    static TestSdk StartWithoutDownload(TestSdk sdk)
    {
        // The first code heard must be 1901, so a start that reports download progress fails here.
        // The SDK is returned so that the caller can go on with what it expects of the extraction.
        sdk.Ask(OrvikSDK.StartDownloadGameRes, 1901);
        sdk.Expect(2102);
        return sdk;
    }
}
