/*
 * Starts the game from a content server and checks the cache, the retries and the dialogs when
 * files are new, missing, damaged or from the wrong version. Successive Play calls in a test share
 * one device folder, so an earlier start prepares the cache that a later one finds. Faults are set
 * on Release.Server, or by writing over its files, and stay until repaired unless a count limits
 * them. Release.Fetched lists the requested paths since the last ClearLog, which is how tests tell
 * cached files from downloaded ones. Old bytes have to be read before Publish, because the paths
 * follow the current version.
 */
using Kavor.Services;
using RemotePackage;
using Stage;
using Stage.UI;
using XKavorCore;

namespace Kavor.RootScript.Tests;

public class RemoteContentTests : ShellTests
{
    /// <summary>
    /// Read anew on each use, so paths built from it after Publish point at the newly published
    /// version.
    /// </summary>
    string Version => Release.Content.Packed.Version;

    [Fact]
    public void A_cold_start_fills_the_cache_and_later_ones_fetch_only_what_is_new()
    {
        Play(remote: true, play: game =>
        {
            Assert.Equal("Launch: hello", game.RunToGame().Report);
            Assert.Equal([-10001, -10002, -10003, -10005, -10009], game.Steps[..5]);
            // These three steps may come in any order, unlike the five before them, so they are
            // sorted first.
            Assert.Equal([-10010, -10008, -10006], game.Steps[5..8].Order());
            game.AssertNoErrors();
        });
        Assert.Equal(5, Release.Fetched.Count());

        Release.Server.ClearLog();
        Play(remote: true, play: game => game.RunToGame());
        // The package table is requested on each start, even with a full cache; the manifest and
        // the archives then come from the device.
        Assert.Equal([$"{Version}/ABConfig.bytes"], Release.Fetched);

        // The first update finds no earlier table to compare with, so only the second keeps what is unchanged.
        foreach (var greeting in (string[])["edited", "edited again"])
        {
            Release.SetGreeting(greeting);
            Release.Publish();
            Release.Server.ClearLog();
            Play(remote: true, play: game => Assert.Equal($"Launch: {greeting}", game.RunToGame().Report));
        }
        // The log was cleared before the last start, so this covers the second update alone: of
        // the archives, just the one that holds the greeting was downloaded again.
        Assert.Contains("GameManager", Assert.Single(Release.Fetched, path => path.Contains("StreamingAssets/")));
    }

    [Fact]
    public void The_background_of_the_hand_over_is_drawn_ahead_once_its_archive_is_in_the_cache()
    {
        PublishBackdrop();

        // Only the second start finds the archive in the cache before the hand-over asks for it.
        foreach (bool isCached in (bool[])[false, true])
        {
            Play(remote: true, play: game =>
            {
                game.RunToGame();
                var (image, archive) = Backdrop();

                Assert.Equal("Dawn", image.Sprite!.Name);
                // Ids grow in the order of creation, so a sprite with the smaller id was made
                // before the archive was opened. On the first start the archive comes first, on
                // the second the sprite.
                Assert.Equal(isCached, image.Sprite.ObjectId < archive.ObjectId);
                game.AssertNoErrors();
            });
        }
    }

    [Fact]
    public void The_background_of_the_hand_over_is_drawn_from_the_cache_before_the_package_table_comes()
    {
        PublishBackdrop();
        Play(remote: true, play: game => game.RunToGame());

        // Without the package table the start halts at step -10007, which leaves time to see that
        // the drawing comes from the cache alone.
        Release.Server.Break(ContentFault.ServerError, "ABConfig");
        Play(remote: true, play: game =>
        {
            game.RunToStep(-10007);
            game.Stage.WaitUntil(() => Census.Of<Texture>().Any(texture => texture.Name == "Dawn"));

            // The repair has to precede the click, or the retry would meet the same server error.
            Release.Server.Repair();
            game.Stage.Click("重试");
            game.RunToGame();
            var (image, archive) = Backdrop();
            Assert.True(image.Sprite!.ObjectId < archive.ObjectId, "drawn before the archive was open");
            // The hand-over must take the texture already drawn; a second one of that name would
            // mean the image was decoded twice.
            Assert.Single(Census.Of<Texture>(), texture => texture.Name == "Dawn");
        });
    }

    // The hand-over's template shows a drawing of an archive of its own.
    void PublishBackdrop()
    {
        Release.Content["Art/Dawn.sprite"] = """{ "size": 32, "gradient": ["#102030", "#FFD9B0"] }""";
        Release.Content[TestRelease.ManagerFile] = """
            { "TinyGame": { "greeting": "hello" }, "children": { "Backdrop": { "SpriteImage": { "sprite": "@Art/Dawn" } } } }
            """;
        Release.Publish();
    }

    /// <summary>
    /// Single makes the lookup fail when there is no match or more than one. The check for an
    /// active node keeps inactive ones named Backdrop out of the count.
    /// </summary>
    static (SpriteImage Image, ResourceArchive Archive) Backdrop() => (
        Census.Of<SpriteImage>().Single(image => image.Node is { Name: "Backdrop", IsActiveInScene: true }),
        Census.Of<ResourceArchive>().Single(archive => archive.AssetPaths.Contains("Art/Dawn.sprite")));

    [Fact]
    public void Loading_works_after_an_unload_even_without_the_cached_manifest() => Play(remote: true, play: game =>
    {
        game.RunToGame();
        File.Delete(PackageManager.Instance.GetVersionConfigDeskPath("database"));

        for (var round = 0; round < 2; round++)
        {
            // The second round unloads what the load of the first brought back, so recovery is
            // shown to work repeatedly and not just once after the start.
            ResourceManager.Instance.Unload(null, true);
            Assert.Equal("Once upon a time", game.Stage.Load<TextAsset>("Texts/Story").Text);
        }
        Assert.Empty(game.Dialogs);
    });

    [Theory]
    [InlineData("cleared")]
    [InlineData("stopped")]
    public void A_load_whose_download_is_cut_short_is_answered_and_the_same_load_again_delivers(string how) =>
        Play(remote: true, play: game =>
        {
            game.RunToGame();
            ResourceManager.Instance.Unload(null, true);
            // With the archives unloaded and the cache emptied, the next load has no choice but to
            // download, and the stall then holds that download open.
            PackageManager.Instance.ClearCache();
            Release.Server.Break(new ContentFault { StallAfter = 0 }, "StreamingAssets/");

            List<StageObject?> cut = [];
            ResourceManager.Instance.LoadObject("Texts/Story", (asset, _) => cut.Add(asset));
            // The cut has to fall in the middle of a download; without this wait there might be
            // nothing to interrupt yet.
            game.Stage.RunUntil(() => PackageManager.Instance.HasFileDownloading);
            if (how == "cleared")
                PackageManager.Instance.ClearCache();
            else
                PackageManager.Instance.StopAll();
            game.Stage.WaitUntil(() => cut.Count > 0);
            // A cut load is answered exactly once, with null, so a caller is neither left waiting
            // nor called twice.
            Assert.Equal([null], cut);

            // The archive's record keeps nothing of the load that was cut: asked again, it is downloaded.
            Release.Server.Repair();
            Assert.Equal("Once upon a time", game.Stage.Load<TextAsset>("Texts/Story").Text);
        });

    [Fact]
    public void Retry_after_a_dead_root_reaches_the_game_through_the_next()
    {
        // Only the first root fails, so the retry can succeed through the next one while the first
        // is still broken.
        Release.Server.Break(ContentFault.ServerError, root: 0);
        Play(remote: true, play: game =>
        {
            game.RunToStep(-10011).RunToStep(-10007);
            // The history holds two dialogs, one with code 101 and one with code 100, but just the
            // latest is on the screen.
            Assert.Equal(game.Dialogs[^1], Assert.Single(game.Stage.ShownTexts, text => text.Contains("网络连接失败")));
            Assert.Contains("网络连接失败，点击重试\n错误代码:101", game.Dialogs);
            Assert.Contains(game.Dialogs, text => text.StartsWith("网络连接失败，点击重试\n错误代码:100 , ", StringComparison.Ordinal));

            game.Stage.Click("重试");

            game.Stage.RunUntil(() => game.Steps.Contains(TestGame.HandOver));
            Assert.Contains(-10014, game.Steps);
            // The count is still two at the hand-over: moving to the next root brought up no
            // further dialog.
            Assert.Equal(2, game.Dialogs.Count);
        });
    }

    [Fact]
    public void Failed_downloads_share_one_dialog_whose_button_retries_them_all()
    {
        Release.Server.Break(ContentFault.NotFound, "StreamingAssets/");
        Play(remote: true, play: game =>
        {
            // Each failed download reports -10103. Waiting for two of them makes sure that the
            // second failure had its chance to open a dialog of its own.
            game.RunToStep(-10700).Stage.RunUntil(() => game.Steps.Count(step => step == -10103) == 2);
            Assert.StartsWith("资源加载失败:", Assert.Single(game.Dialogs));
            // The dialog has no close button, so it cannot be dismissed without a retry.
            Assert.Null(Scenes.Find("Card/Close"));

            // A retry that fails gets a dialog again.
            game.Stage.Click("重试");
            // One click raises the count from two to four, which shows that it retried both
            // downloads; their new failures again share one dialog.
            game.Stage.RunUntil(() => game.Steps.Count(step => step == -10103) == 4);
            Assert.Equal(2, game.Dialogs.Count);

            Release.Server.Repair();
            game.Stage.Click("重试");
            game.RunToGame();
        });
    }

    [Fact]
    public void A_damaged_archive_gets_a_dialog_whose_text_reaches_the_log_too()
    {
        // The transfer completes but its content is spoiled, so the failure shows up in the
        // checksum and not as a network error.
        Release.Server.Break(new ContentFault { CorruptAt = 10 }, "StreamingAssets/");
        Play(remote: true, play: game =>
        {
            game.RunUntil(() => game.Dialogs.Count > 0);

            Assert.Contains("crc", game.Dialogs[0], StringComparison.OrdinalIgnoreCase);
            Assert.Contains(game.Stage.Logs, line => line.Text.Contains(game.Dialogs[0], StringComparison.Ordinal));
        });
    }

    /// <summary>
    /// Both contents are replaced by a fresh download and the start reaches the game. They differ
    /// in what the player is told: an empty file brings step -10900 and a message, an unreadable
    /// one passes silently.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("garbage", false)]
    public void An_unusable_cached_manifest_is_fetched_again_and_an_empty_one_is_reported(string content, bool reported)
    {
        Play(remote: true, play: game =>
        {
            game.RunToGame();
            File.WriteAllText(PackageManager.Instance.GetVersionConfigDeskPath("database"), content);
        });

        Play(remote: true, play: game =>
        {
            game.RunToGame();
            Assert.Equal(reported, game.Steps.Contains(-10900));
            Assert.Equal(reported, game.Stage.Shows("本地database缓存异常，请重启"));
        });
    }

    [Theory]
    [InlineData("empty", "本地database缓存异常，请重启")]
    [InlineData("of the version before", "manifest异常,请点击重试")]
    public void A_faulty_manifest_from_the_server_gets_its_dialog_and_the_start_after_the_repair_reaches_the_game(
        string fault, string dialog)
    {
        // Evaluated on each call: before Publish it names the old version's manifest, afterwards
        // the new one's.
        string Served() => Path.Combine(Release.Server.Folder, Version, "database");
        byte[] earlier = File.ReadAllBytes(Served());
        Release.SetGreeting("edited");
        Release.Publish();
        byte[] sound = File.ReadAllBytes(Served());
        File.WriteAllBytes(Served(), fault == "empty" ? [] : earlier);

        Play(remote: true, play: game =>
        {
            game.RunUntil(() => game.Dialogs.Count > 0);
            Assert.Equal(dialog, game.Dialogs[0]);
        });

        File.WriteAllBytes(Served(), sound);
        Play(remote: true, play: game =>
        {
            // Waiting for either end lets an unexpected dialog fail the next assertion with its
            // text, instead of running on towards a hand-over that never comes.
            game.RunUntil(() => game.Dialogs.Count > 0 || game.Steps.Contains(TestGame.HandOver));
            Assert.Empty(game.Dialogs);
            Assert.Equal("Launch: edited", game.Report);
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_update_whose_manifest_is_the_version_befores_never_runs_the_old_game_and_heals_after_the_repair(
        bool hasPlayedBefore)
    {
        byte[] earlier = File.ReadAllBytes(ServedManifest());
        // With an earlier start the cache holds the old version's archives, so the old manifest
        // would find files to run there as well as in the shipped folder.
        if (hasPlayedBefore)
            Play(remote: true, play: game => game.RunToGame());
        byte[] sound = PublishKeepingTheShippedVersion();
        File.WriteAllBytes(ServedManifest(), earlier);

        StopsAtTheManifestsDialogAndHealsAfter(() => File.WriteAllBytes(ServedManifest(), sound));
    }

    [Fact]
    public void A_kept_copy_of_the_version_befores_manifest_is_fetched_anew_and_the_start_reaches_the_announced_version()
    {
        byte[] earlier = File.ReadAllBytes(ServedManifest());
        PublishKeepingTheShippedVersion();

        // A start that was killed before it looked at the manifest, or an older build, kept the wrong one.
        Play(remote: true, play: game =>
        {
            game.RunToGame();
            // Written after the game was reached, so that the next start finds the old manifest
            // under the new version's path. The server's copy is sound, so the start can recover
            // without asking the player.
            File.WriteAllBytes(PackageManager.Instance.GetVersionConfigDeskPath("database"), earlier);
        });

        Play(remote: true, play: game =>
        {
            game.RunUntil(() => game.Dialogs.Count > 0 || game.Steps.Contains(TestGame.HandOver));
            Assert.Empty(game.Dialogs);
            Assert.Equal("Launch: edited", game.Report);
        });
    }

    [Fact]
    public void A_package_table_of_the_version_before_stops_the_start_and_the_one_after_the_repair_reaches_the_game()
    {
        string ServedTable() => Path.Combine(Release.Server.Folder, Version, "ABConfig.bytes");
        byte[] earlier = File.ReadAllBytes(ServedTable());
        // Fills the cache with the old version, so the old table served below describes archives
        // that are really on the device.
        Play(remote: true, play: game => game.RunToGame());
        PublishKeepingTheShippedVersion();
        byte[] sound = File.ReadAllBytes(ServedTable());
        File.WriteAllBytes(ServedTable(), earlier);

        // The manifest and the table disagree, and either may be the one at fault: neither version's code runs.
        StopsAtTheManifestsDialogAndHealsAfter(() => File.WriteAllBytes(ServedTable(), sound));
    }

    /// <summary>
    /// The start stops at the manifest's dialog before any code runs; the one after the repair plays the update.
    /// </summary>
    void StopsAtTheManifestsDialogAndHealsAfter(Action repair)
    {
        Play(remote: true, play: game =>
        {
            game.RunUntil(() => game.Dialogs.Count > 0 || game.Steps.Contains(TestGame.HandOver));
            Assert.Equal(["manifest异常,请点击重试"], game.Dialogs);
            // A start that goes on to the game reports -10700, so its absence shows that this one
            // stopped earlier.
            Assert.DoesNotContain(-10700, game.Steps);
        });

        repair();
        Play(remote: true, play: game => Assert.Equal("Launch: edited", game.RunToGame().Report));
    }

    string ServedManifest() => Path.Combine(Release.Server.Folder, Version, "database");

    /// <summary>
    /// Publishes the next version while the device's application still ships the version before, whose archives an old
    /// manifest finds there; gives the new version's manifest.
    /// </summary>
    byte[] PublishKeepingTheShippedVersion()
    {
        string shipped = Path.Combine(Release.Content.Packed.ShippedFolder, AbManager.AB_FOLDER);
        // The contents are read into memory before Publish changes the shipped folder, and written
        // back over it afterwards. Files whose names are new in this version stay beside them.
        var before = Directory.GetFiles(shipped).ToDictionary(file => Path.GetFileName(file), File.ReadAllBytes);
        Release.SetGreeting("edited");
        Release.Publish();
        foreach (var (name, bytes) in before)
            File.WriteAllBytes(Path.Combine(shipped, name), bytes);
        return File.ReadAllBytes(ServedManifest());
    }

    [Fact]
    public void A_served_manifest_that_does_not_open_stops_the_launch()
    {
        Release.Serve($"{Version}/database", "garbage"u8);
        Play(remote: true, play: game =>
        {
            game.RunToText("manifest异常,请点击重试");

            // False means that this way out did not count as leaving with the preferences kept,
            // unlike the restart button of other dialogs.
            Assert.False(game.LeaveKeepsPreferences("Card/Close"));
            Assert.Equal([-10903, -10905], game.Steps[^2..]);
            Assert.DoesNotContain(-10700, game.Steps);
        });
    }

    [Fact]
    public void A_manifest_with_a_chain_of_eighty_thousand_archives_gets_the_game_or_a_dialog_on_a_players_stack()
    {
        // A child of its own, since a stack that overflows takes its whole process with it.
        using var child = ChildProcess.Start(static _ =>
        {
            // The child builds a release of its own, as the static lambda can capture nothing from
            // the test.
            using var release = new TestRelease();
            string served = Path.Combine(release.Server.Folder, release.Content.Packed.Version, "database");
            byte[] sound = File.ReadAllBytes(served);
            File.WriteAllBytes(served, ManifestEdits.Chain(sound, "UI/GameManager/GameManager", 80_000));
            // Stays null unless the player's thread runs to its end. Reaching the game and showing
            // a dialog are both accepted, so the value itself is not checked.
            bool? played = null;

            var player = new Thread(() =>
            {
                using var game = TestGame.Start(release, remote: true);
                game.RunUntil(() => game.Dialogs.Count > 0 || game.Steps.Contains(TestGame.HandOver));
                // The stack is 8 << 20 bytes, 8 MiB, set explicitly so that the result does not
                // hang on the default size of the machine running the test.
                played = game.Dialogs.Count == 0;
            }, maxStackSize: 8 << 20);
            player.Start();
            player.Join();
            Assert.NotNull(played);

            // Once the server has mended its manifest, the next start takes that one, not the copy of the long chain.
            File.WriteAllBytes(served, sound);
            Isolated.Run(() =>
            {
                using var game = TestGame.Start(release, remote: true);
                game.RunToGame();
                game.AssertNoErrors();
            });
        });
        child.AssertSucceeds();
    }

    public static TheoryData<string> UnusableManifests => [.. ManifestEdits.All.Keys];

    [Theory]
    [MemberData(nameof(UnusableManifests))]
    public void An_unusable_manifest_gets_its_dialog_and_is_not_kept_so_a_repaired_server_heals(string edit)
    {
        string served = Path.Combine(Release.Server.Folder, Version, "database");
        byte[] sound = File.ReadAllBytes(served);
        byte[] spoiled = ManifestEdits.Apply(edit, sound);
        File.WriteAllBytes(served, spoiled);

        // A fresh device, then one whose cache holds the manifest from an earlier start.
        foreach (bool cached in (bool[])[false, true])
        {
            Release.Server.ClearLog();
            Play(remote: true, play: game =>
            {
                game.RunToText("manifest异常,请点击重试");
                Assert.Equal(["manifest异常,请点击重试"], game.Dialogs);
                string copy = PackageManager.Instance.GetVersionConfigDeskPath("database");
                // The refused manifest must leave nothing behind, neither its copy on the disk nor
                // its entries in memory.
                Assert.False(File.Exists(copy));
                Assert.False(ResourceManager.Instance.HasFile("Texts/Story"));
                // As a shell before this one would have kept it.
                if (!cached)
                    File.WriteAllBytes(copy, spoiled);
            });
            // The first round has to download the manifest. The second must not, which proves that
            // it judged the planted copy and then deleted it.
            Assert.Equal(cached, !Release.Fetched.Contains($"{Version}/database"));
        }

        File.WriteAllBytes(served, sound);
        Play(remote: true, play: game => Assert.Equal("Launch: hello", game.RunToGame().Report));
    }

    [Fact]
    public void The_dynamic_version_wins_over_the_sdks_and_the_scenes_values_do_not_count()
    {
        // No content exists under this version, so the game can be reached only if the dynamic
        // version replaces it. In the same way, the scene's root below leads nowhere.
        Release.Publisher.ExtraData["res_version"] = "withdrawn";
        Play(
            remote: true,
            configure: launch =>
            {
                launch.DynamicAssetVersionUrl = Release.Server.Roots[0] + "/version.txt";
                launch.RemoteURLRoot = "http://127.0.0.1:1/";
            },
            play: game =>
            {
                game.RunToGame();
                Assert.Equal((Version, Release.Server.RootList), (Launch.Instance.AssetVersion, Launch.Instance.RemoteURLRoot));
            });
    }

    [Fact]
    public void In_the_editor_the_scenes_root_and_version_win_unless_they_are_empty()
    {
        Release.IsForEditor = true;
        // The scene names a root but no version, so the version comes from the publisher while the
        // requests go to root 1.
        StartWithScene(root: Release.Server.Roots[1], version: "");
        Assert.All(Release.Server.Requests, request => Assert.Equal(1, request.Root));

        Release.Server.ClearLog();
        Release.Publisher.ExtraData["res_version"] = "withdrawn";
        StartWithScene(root: "", version: Version);
        // The roles are swapped: the scene's version beats the withdrawn one and the empty root
        // falls back to the list, starting at 0. The cache is already full, so the package table
        // is the single request.
        Assert.Equal(0, Assert.Single(Release.Server.Requests).Root);

        void StartWithScene(string root, string version) => Play(
            remote: true,
            configure: launch => (launch.RemoteURLRoot, launch.AssetVersion) = (root, version),
            play: game => game.RunToGame());
    }

    [Fact]
    public void A_download_into_memory_that_breaks_off_is_reported_as_a_time_out() => Play(remote: true, play: game =>
    {
        game.RunToGame();
        PackageManager.Instance.SaveToLocalDisk = false;
        // The fault applies to one request, so the attempt after the broken one succeeds. The load
        // therefore still delivers, leaving a reported step and no dialog.
        Release.Server.Break(new ContentFault { CutAfter = 10 }, "Texts", times: 1);
        StageObject? story = null;

        ResourceManager.Instance.LoadObject("Texts/Story", (asset, _) => story = asset);
        game.Stage.RunUntil(() => story is not null);

        Assert.Equal([TestGame.HandOver, -10102], game.Steps[^2..]);
        Assert.Empty(game.Dialogs);
    });

    [Fact]
    public void A_failed_request_for_the_dynamic_version_offers_only_a_restart()
    {
        var url = Release.Server.Roots[0] + "/missing";
        Play(remote: true, configure: launch => launch.DynamicAssetVersionUrl = url, play: game =>
        {
            game.RunToText($"请求动态版本地址失败:{url},点击按钮重启游戏");

            Assert.True(game.LeaveKeepsPreferences("确定"));
            // Nothing after the first step was reported: without a version the start does not go
            // on to any content.
            Assert.Equal([-10001], game.Steps);
        });
    }

    [Fact]
    public void An_archive_listed_as_built_in_comes_from_the_shipped_files()
    {
        var shaders = Path.GetFileName(Directory.GetFiles(Release.Server.Folder + "/StreamingAssets", "Shader*").Single());
        // The list mixes a name that matches nothing, a blank line and Windows line endings, none
        // of which may keep the real entry from being found.
        File.WriteAllText(Release.BuiltinFolder + "/BuildinAssetbundles.txt", $"Other\r\n\r\n{shaders}\r\n");

        Play(remote: true, play: game => game.RunToGame());

        Assert.DoesNotContain(Release.Fetched, path => path.Contains("Shader"));
        Assert.Contains(Release.Fetched, path => path.Contains("Dll"));
    }

    [Fact]
    public void The_image_cache_gets_its_folder_with_the_first_image() => Play(remote: true, play: game =>
    {
        game.RunToGame();
        var path = NetworkTextureManager.CacheDir + "face.png";
        // Before anything is saved the folder does not exist, and a load has to answer null
        // instead of failing.
        Assert.Null(game.Stage.Await<byte[]>(answer => NetworkTextureManager.CustomLoadFileImpl(path, answer)));

        NetworkTextureManager.CustomSaveFileImpl(path, [1, 2, 3]);

        Assert.Equal([1, 2, 3], game.Stage.Await<byte[]>(answer => NetworkTextureManager.CustomLoadFileImpl(path, answer)));
    });

    [Fact]
    public void The_older_preloader_shares_a_request_and_retries_it_three_times() => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        var preloader = LaunchPreloadManager.Instance;
        preloader.Addresses["database"] = $"{Release.Server.Roots[0]}/{Version}/database";
        // Seven failures are used up in two parts: four by the first request, its one attempt and
        // three retries, and three by the next, whose last retry then succeeds.
        Release.Server.Break(ContentFault.ServerError, times: 7);

        Assert.False(stage.Await<bool>(answer => preloader.RequestBytes("database", answer)));
        Assert.Equal(4, Release.Fetched.Count());

        var done = false;
        // Both tasks ask for the same path at once and have to share one request, or the count
        // below would pass eight.
        new ParallelLaunchTask(Preload(), Preload()) { finishBack = () => done = true }.Run();
        stage.WaitUntil(() => done);
        Assert.True(stage.Await<bool>(answer => preloader.RequestAssetBundle("database", answer)));
        Assert.True(preloader.GetLoadedAssetBundle("database")!.Contains("abdatabase"));
        // Four requests from the failed round and four from the shared one: the later
        // RequestAssetBundle was answered from what was already loaded.
        Assert.Equal(8, Release.Fetched.Count());

        static LaunchTask Preload() => new PreloadAssetBundleLaunchTask { path = "database" };
    });
}
