/*
 * Checks which cached files survive a change of version or a clearing of the cache, and what a
 * later start may trust. A typical test publishes one version and fills the cache in a first
 * Isolated.Run, then starts a second client for the next version on the same folder, which is the
 * state that carries over. Tests of timing plug in a blocker at the disk, the package comparison
 * or the unpacking, wait for its flag, act while it holds the background work, and then release
 * it. Results are read from the remaining files, the package requests and the flags file.
 */
using System.Diagnostics;
using Stage;

namespace RemotePackage.Tests;

public class VersionChangeTests : ServerTest
{
    [Fact]
    public void With_the_table_cache_off_the_second_change_keeps_unchanged_packages()
    {
        // Each version lists its packages in this order, with a note that changes when the package does.
        string[] Run(string version, params string[] notes)
        {
            Server.ClearLog();
            Isolated.Run(() =>
            {
                // A note's first letter is the package path and the whole note is its content, so
                // "b2" publishes package "b" with changed content.
                Publish(content => Array.ForEach(notes, note => content.AddArchive(note[..1], note)), version);
                using var client = Start(version).Install();
                Assert.Equal(notes, notes.Select(note => client.LoadAll(note[..1])[0]).ToArray());
            });
            return PackageRequests;
        }

        Assert.Equal(["a", "b", "c"], Run("1", "a1", "b1", "c1"));
        // Version 1 left no copy of its table, so the first change has nothing to compare with and
        // fetches even the unchanged packages again. That change does store table 2, which lets
        // the next one keep "a".
        Assert.Equal(["a", "b", "c"], Run("2", "a1", "b2", "c1"));
        Assert.Equal(["n", "b"], Run("3", "n3", "b3", "a1"));

        // Ids are positions in the current table, so the kept "a" must be renumbered from 0 to 2.
        // It comes first because the sweep kept it, followed by "n" and "b" as they were
        // downloaded.
        Assert.Equal([3, 2, 0, 1], Flags());
        Assert.Equal(["ABConfig3.bytes", "a", "b", "downloaded_flags.bytes", "n", "version.txt"], CachedFiles);
    }

    [Theory]
    [InlineData("as usual", "box.bytes in/box/x same")]
    [InlineData("clearing all", "")]
    [InlineData("from an unreadable table", "")]
    [InlineData("from a version that is no file name", "")]
    public void The_sweep_spares_only_unchanged_packages_and_other_peoples_databases(string how, string kept)
    {
        void Fill(Content content, string note)
        {
            content.AddArchive("same");
            content.AddContainer("box.bytes", Packer(zip: false), ["in/box/x"]);
            content.AddArchive("deep/er/changed", note);
            // The name "sandbox" contains the letters "db", yet the package has to go when it
            // changes: the rule that spares databases must not reach it.
            content.AddArchive("sandbox", note);
        }

        Isolated.Run(() =>
        {
            Publish(content => Fill(content, "old"));
            using var client = Start().Install(cache: true);
            client.Manager.PackagePacker = Packer(zip: false);
            client.LoadAll("same", "in/box/x", "deep/er/changed", "sandbox");
        });
        // No table lists these two files. The database has to survive in all four variants, while
        // the abandoned partial download has to go.
        Temp.Write("cache/save.db", "");
        Temp.Write("cache/partial.cache", "");
        if (how == "from an unreadable table")
            Temp.Write("cache/ABConfig1_0.bytes", "rubbish");
        // Such a version cannot form the name of an old table's copy, so the sweep has nothing to
        // compare with and keeps no package.
        if (how == "from a version that is no file name")
            Temp.Write("cache/version.txt", "\0\0\0");

        Isolated.Run(() =>
        {
            Publish(content => Fill(content, "new"), "1.1");
            using var client = Start("1.1");
            client.Manager.VersionChangeClearAll = how == "clearing all";
            // An exception from the hook must not stop the start. Install still has to succeed,
            // with the exception logged as the one error.
            client.Manager.OnVersionChanged = () => throw new InvalidOperationException("from the hook");
            client.Install();

            // The sweep's thread logs a damaged table for the next frame, which may come after the one that answered.
            client.Stage.Step(1, secondsEach: 0);
            string[] always = ["ABConfig1_1.bytes", "downloaded_flags.bytes", "save.db", "version.txt"];
            Assert.Equal(kept, string.Join(' ', CachedFiles.Except(always)));
            Assert.Empty(always.Except(CachedFiles));
            Assert.False(Directory.Exists(Cached("deep")));
            // Ten files are in the cache before the change: five from packages, the table, the
            // flags, the version file and the two added above. Sparing just save.db gives 9
            // deletions; keeping "same", the container and its unpacked archive as well gives 6.
            Assert.Contains(client.Stage.Logs, line => line.Text == $"版本变化，共计删除本地文件个数:{(kept == "" ? 9 : 6)}");
            // The text "from a" also matches "from an", so this expects the parse message in the
            // last two variants and its absence in the first two.
            Assert.Equal(how.Contains("from a"), client.Stage.Logs.Any(line => line.Text.Contains("本地RemoteResConfig解析失败")));
            Assert.Contains("from the hook", Assert.Single(client.Stage.Errors).Text);
        });
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("the version before's")]
    public void A_kept_table_that_differs_from_its_versions_is_replaced_by_the_next_start(string served)
    {
        static void Fill(Content content, string note)
        {
            for (var i = 0; i < 40; i++)
                content.AddArchive($"archive/{i}", $"{note} {i % 3}");
        }

        Isolated.Run(() =>
        {
            Publish(content => Fill(content, "old"));
            using var client = Start().Install(cache: true);
        });
        var sound = Publish(content => Fill(content, "new"), "2.0").Table.ToBytes();
        // The spread makes a copy, so the bit flipped below leaves the sound bytes intact for the
        // later comparison. The other variant serves version 1.0's table under 2.0's address.
        byte[] wrong = served == "damaged" ? [.. sound] : File.ReadAllBytes(Cached("ABConfig1_0.bytes"));
        // The index needs a table longer than 600 bytes, so keep enough archives in Fill when
        // changing it.
        if (served == "damaged")
            wrong[600] ^= 0x01;
        File.WriteAllBytes(Path.Combine(Server.Folder, "2.0/ABConfig.bytes"), wrong);

        Isolated.Run(() =>
        {
            using var client = Start("2.0");
            // The wrong table can still be read, so this start accepts it and, as the next
            // assertion shows, stores it unchanged. The repair is left to the following start.
            Assert.True(client.RequestTable()().Ok);
        });
        Assert.Equal(wrong, File.ReadAllBytes(Cached("ABConfig2_0.bytes")));
        File.WriteAllBytes(Path.Combine(Server.Folder, "2.0/ABConfig.bytes"), sound);

        Isolated.Run(() =>
        {
            using var client = Start("2.0").Install();
            // The start sets it right off the main thread, soon after the table is in.
            client.Stage.RunUntil(() => File.ReadAllBytes(Cached("ABConfig2_0.bytes")).AsSpan().SequenceEqual(sound));
        });
    }

    [Fact]
    public void A_cache_folder_named_with_db_keeps_no_partial_download_and_no_old_table()
    {
        // The folder's own path holds "db", which spares other people's databases.
        var cache = Temp["db"];
        string[] Files() =>
            [.. Directory.EnumerateFiles(cache).Select(Path.GetFileName).Order(StringComparer.Ordinal).OfType<string>()];
        void Fill(Content content, string note)
        {
            content.AddArchive("same");
            content.AddArchive("changed", note);
        }

        Isolated.Run(() =>
        {
            Publish(content => Fill(content, "old"));
            using var client = new Client(Server.RootList, cache, "1.0").Install(cache: true);
            client.LoadAll("same", "changed");
        });
        // All but the last ten bytes of the old package make a believable partial download. If it
        // survived, the new version could resume from old content.
        Temp.Write("db/changed.cache", File.ReadAllBytes(Path.Join(cache, "changed"))[..^10]);
        Temp.Write("db/notes.txt", "");

        Isolated.Run(() =>
        {
            Publish(content => Fill(content, "new"), "1.1");
            using var client = new Client(Server.RootList, cache, "1.1").Install();
            // The unrelated notes.txt stays because the folder's path contains "db". The old
            // table, the changed package and its partial file must go despite that same path.
            Assert.Equal(["ABConfig1_1.bytes", "downloaded_flags.bytes", "notes.txt", "same", "version.txt"], Files());
            Assert.Equal(["same", "new"], client.LoadAll("same", "changed"));
        });
    }

    [Fact]
    public void A_manifest_that_arrives_during_the_sweep_is_cached_only_after_it()
    {
        Isolated.Run(() =>
        {
            Publish(content => content.AddArchive("a"), "1");
            using var client = Start("1").Install(cache: true);
        });
        Isolated.Run(() =>
        {
            Publish(content => content.AddArchive("a"), "2");
            File.WriteAllText(Path.Combine(Server.Folder, "2/database"), "manifest");
            using var client = Start("2");
            var (manager, compare) = (client.Manager, new HeldCompare());
            string? writtenUnder = null;
            manager.VersionCompare = compare;
            // This takes the place of the real write and notes the local version at that moment. A
            // write during the held sweep would note "1" instead of "2".
            manager.CustomWriteFileImpl = (_, _) => writtenUnder = manager.LocalVersion;
            manager.InitFromHttpConfig(null, cache: false);
            client.Stage.WaitUntil(() => compare.IsWaiting);

            manager.RequestVersionConfigAb("database", null, null);
            var framesSinceAsked = 0;
            // The counter rises only once the server has seen the request, because the left side
            // is tested first. The wait then lasts 200 more checks, giving a premature write time
            // to happen.
            client.Stage.WaitUntil(() => Server.Requests[^1].Path == "2/database" && ++framesSinceAsked == 200);
            compare.GoOn.SetResult();

            client.Stage.WaitUntil(() => writtenUnder is not null);
            Assert.Equal("2", writtenUnder);
        });
    }

    [Fact]
    public void The_manifest_that_a_start_takes_from_the_cache_outlives_the_version_change_of_that_start()
    {
        static void FetchManifest(Client client)
        {
            ResourceArchive? manifest = null;
            client.Manager.RequestVersionConfigAb("database", archive => manifest = archive, null);
            client.Stage.RunUntil(() => manifest is not null);
        }

        Isolated.Run(() =>
        {
            PublishArchives("a");
            using var client = Start().Install();
        });
        Publish(content => content.AddArchive("a"), "2.0");
        File.WriteAllBytes(Path.Combine(Server.Folder, "2.0/database"), Content.Archive("manifest"));

        // The first start of the new version ends before its table has come.
        foreach (var installs in (bool[])[false, true, true])
        {
            // Clearing the log in each round leaves the requests of the last start alone for the
            // final assertion.
            Server.ClearLog();
            Isolated.Run(() =>
            {
                using var client = Start("2.0");
                FetchManifest(client);
                if (installs)
                    client.Install();
            });
        }

        Assert.DoesNotContain("2.0/database", Server.Requests.Select(request => request.Path));
    }

    [Fact]
    public void A_package_that_never_passed_its_check_is_not_downloaded_after_a_version_change()
    {
        foreach (var version in new[] { "1", "2" })
        {
            Isolated.Run(() =>
            {
                Publish(content => content.AddContainer("box.bytes", Packer(zip: false), ["x"]), version);
                using var client = Start(version).Install(cache: true);
                // Without a packer, version 1 downloads the container but cannot check it, so its
                // file stays on disk unproven. Version 2 gets a packer and must still not report
                // "x" as downloaded until it has been loaded.
                client.Manager.PackagePacker = version == "2" ? Packer(zip: false) : null;

                Assert.False(client.Manager.IsABDownloaed("x"));
                Assert.Equal(version == "2" ? "x" : null, client.LoadAll("x")[0]);
                Assert.Contains("box.bytes", CachedFiles);
            });
        }
    }

    [Fact]
    public void A_deletion_cut_short_leaves_no_container_vouching_for_missing_archives() => Isolated.Run(() =>
    {
        using var client = Start();
        Temp.Write("cache/version.txt", "1.0");
        Temp.Write("cache/archive.bytes", "unpacked");
        Temp.Write("cache/deep/box.bytes", "");

        // The order alone is tested and nothing is deleted. The container goes before the unpacked
        // archive, so an interruption cannot leave it behind without that archive, and the version
        // file goes last.
        var order = client.Manager.ListCacheForDeletion().Select(Path.GetFileName);

        Assert.Equal(["box.bytes", "archive.bytes", "version.txt"], order);
    });

    [Fact]
    public void What_is_downloaded_after_clearing_the_cache_is_not_trusted_by_the_next_version()
    {
        Isolated.Run(() =>
        {
            Publish(content => content.AddArchive("a", "old"));
            using var client = Start().Install();
            client.LoadAll("a");

            client.Clear();
            Assert.False(Directory.Exists(CacheDir));
            // The same client must fetch the package again after its folder is gone, and record it
            // anew as id 0.
            Assert.Equal(["old"], client.LoadAll("a"));
            Assert.Equal([1, 0], Flags());
        });
        Isolated.Run(() =>
        {
            Publish(content => content.AddArchive("a", "new"), "2.0");
            using var client = Start("2.0").Install();
            // The file left by the first client has the right name but old content, so "new"
            // proves that it was fetched again.
            Assert.Equal(["new"], client.LoadAll("a"));
        });
    }

    [Fact]
    public void A_container_checked_across_a_clear_is_not_trusted_by_the_next_version()
    {
        void Fill(Content content, string note) => content.AddContainer("box.bytes", Packer(zip: false), ["in/box/x"], note);

        Isolated.Run(() =>
        {
            Publish(content => Fill(content, " old"));
            using var client = Start().Install();
            var packer = new HeldPacker(Packer(zip: false));
            client.Manager.PackagePacker = packer;
            _ = client.Load("in/box/x");
            client.Stage.RunUntil(() => packer.IsWaiting);

            // The clear begins while the check is held inside the packer, so the check ends after
            // it. Whatever it writes or records then must not survive as proof for version 2.0.
            client.Manager.ClearCache();
            packer.Release();

            // The check holds its package until it has ended.
            lock (client.Manager.GetPackageByPath("in/box/x")!)
                client.Stage.Step(2);
            client.Stage.WaitUntil(() => !client.Manager.IsClearing);
        });
        Isolated.Run(() =>
        {
            Publish(content => Fill(content, " new"), "2.0");
            using var client = Start("2.0").Install();
            client.Manager.PackagePacker = Packer(zip: false);
            Assert.Equal(["in/box/x new"], client.LoadAll("in/box/x"));
        });
    }

    [Fact]
    public void A_clear_while_a_container_is_still_unpacked_succeeds_and_leaves_no_file() => Isolated.Run(() =>
    {
        Publish(content => content.AddContainer("box.bytes", Packer(zip: false), ["in/box/x"]));
        using var client = Start().Install();
        var packer = new EndlessPacker();
        client.Manager.PackagePacker = packer;
        _ = client.Load("in/box/x");
        client.Stage.RunUntil(() => packer.HasWritten);

        // The packer is still writing during this call, so files can appear in folders that are
        // being deleted. The exception is recorded and asserted later, so that the packer is told
        // to finish even if the clear fails.
        var error = Record.Exception(client.Manager.ClearCache);
        packer.Finish();
        // Taking the package's lock waits for the unpacking to end, so the frames stepped inside
        // it see its result.
        lock (client.Manager.GetPackageByPath("in/box/x")!)
            client.Stage.Step(2);
        client.Stage.WaitUntil(() => !client.Manager.IsClearing);

        Assert.Null(error);
        Assert.Empty(Directory.Exists(CacheDir) ? CachedFiles : []);
    });

    [Fact]
    public void A_version_change_cut_across_by_a_clear_writes_nothing_after_it()
    {
        FillVersion0_9WithA();
        Isolated.Run(() =>
        {
            PublishArchives("a");
            using var client = Start();
            var compare = new HeldCompare();
            client.Manager.VersionCompare = compare;
            var answer = client.RequestTable();
            client.Stage.WaitUntil(() => compare.IsWaiting);

            // The sweep has already listed the files and is held in the comparison. It must be
            // released after the clear, so that it resumes with a list of files that are gone.
            client.Manager.ClearCache();
            compare.GoOn.SetResult();

            Assert.True(answer().Ok);
            client.Stage.WaitUntil(() => !client.Manager.IsClearing);
            Assert.False(Directory.Exists(CacheDir), string.Join(' ', Directory.Exists(CacheDir) ? CachedFiles : []));
            Assert.Equal(["a"], client.LoadAll("a"));
            // The folder was absent two assertions ago, so the load that follows the clear has
            // written the version file again.
            Assert.Equal("1.0", File.ReadAllText(Cached("version.txt")));
        });
    }

    [Fact]
    public void A_stop_between_the_end_of_the_version_change_and_the_next_frame_still_installs_the_table()
    {
        FillVersion0_9WithA();
        Isolated.Run(() =>
        {
            PublishArchives("a");
            var gate = new HeldWrite("ABConfig1_0.bytes");
            using var client = new Client(Server.RootList, CacheDir, "1.0", disk: gate);
            var answer = client.RequestTable();
            client.Stage.WaitUntil(() => gate.IsWaiting);

            // No frame runs from here until after the stop: the change's end is handed to the main thread meanwhile.
            gate.GoOn.SetResult();
            // The wait polls the file directly, because running the stage would deliver the
            // change's end before the stop. It gives up after twenty seconds.
            Assert.True(SpinWait.SpinUntil(() => File.ReadAllText(Cached("version.txt")) == "1.0", TimeSpan.FromSeconds(20)));
            // The version file is written shortly before the end is handed over, so the pause
            // gives the background thread time to queue it.
            Thread.Sleep(100);
            client.Manager.StopAll();

            Assert.True(answer().Ok);
            Assert.Equal(["a"], client.LoadAll("a"));
        });
    }

    [Fact]
    public void A_clear_while_the_version_change_records_its_version_leaves_nothing_that_the_next_start_trusts()
    {
        ClearWhileTheVersionChangeRecords(client => client.Stage.WaitUntil(() => !client.Manager.IsClearing));

        Server.ClearLog();
        Isolated.Run(() =>
        {
            using var client = Start().Install();
            Assert.Equal(["a"], client.LoadAll("a"));
        });
        // The request proves that the next start did not rely on the package file which the sweep
        // had kept before the clear.
        Assert.Equal(["a"], PackageRequests);
    }

    [Fact]
    public void A_clear_during_the_version_change_leaves_no_package_that_this_start_trusts() =>
        ClearWhileTheVersionChangeRecords(client =>
        {
            // This runs as soon as the table is answered, without waiting for the clear to finish,
            // so the manager must already have dropped its belief in "a".
            Assert.False(client.Manager.IsABDownloaed("a"), string.Join(' ', CachedFiles));
            Server.ClearLog();
            Assert.Equal(["a"], client.LoadAll("a"));
            Assert.Equal(["a"], PackageRequests);
        });

    /// <summary>
    /// Starts version 1.0 on 0.9's cache of "a", and clears the cache as the version change writes the new table's copy:
    /// the sweep has taken the old table's copy by then, and kept the unchanged package's file.
    /// </summary>
    void ClearWhileTheVersionChangeRecords(Action<Client> then)
    {
        FillVersion0_9WithA();
        Isolated.Run(() =>
        {
            PublishArchives("a");
            var gate = new HeldWrite("ABConfig1_0.bytes");
            using var client = new Client(Server.RootList, CacheDir, "1.0", disk: gate);
            var answer = client.RequestTable();
            client.Stage.WaitUntil(() => gate.IsWaiting);

            // The version change is stuck in its write when the clear begins. Releasing the gate
            // first would let it finish, and the overlap would no longer be tested.
            client.Manager.ClearCache();
            gate.GoOn.SetResult();
            Assert.True(answer().Ok);
            then(client);
        });
    }

    [Fact]
    public void A_version_change_leaves_alone_the_staging_folders_of_another_start_on_the_same_cache()
    {
        // The other start prepares one job after another in a folder of its own, which is empty until the job writes.
        var owner = $"{Environment.ProcessId}-{new DateTimeOffset(Process.GetCurrentProcess().StartTime).ToUnixTimeSeconds()}";
        var job = Cached($".staging/{owner}/job");
        using var stop = new CancellationTokenSource();
        var other = Task.Run(() =>
        {
            var taken = 0;
            while (!stop.IsCancellationRequested)
            {
                Directory.CreateDirectory(job);
                Thread.Sleep(1);
                try
                {
                    // Deleting a missing folder throws, so each exception counts one time that
                    // someone else removed it between the creation and this call.
                    Directory.Delete(job);
                }
                catch (DirectoryNotFoundException)
                {
                    taken++;
                }
            }
            return taken;
        });

        // The first start finds no earlier version, so six starts give five version changes
        // against the running loop.
        for (var version = 1; version <= 6; version++)
        {
            Isolated.Run(() =>
            {
                Publish(content => content.AddArchive("a", $"{version}"), $"{version}");
                using var client = Start($"{version}").Install();
                Assert.Equal([$"{version}"], client.LoadAll("a"));
            });
        }
        stop.Cancel();
        // Reading the result waits for the loop to end and would also surface an unexpected
        // exception from it.
        Assert.Equal(0, other.Result);
    }

    void FillVersion0_9WithA() => Isolated.Run(() =>
    {
        Publish(content => content.AddArchive("a"), "0.9");
        // Caching the table gives the next version something to compare with, so that its sweep
        // can keep the unchanged "a".
        using var client = Start("0.9").Install(cache: true);
        client.LoadAll("a");
    });

    /// <summary>Holds the first write of a file whose name starts so, until told to go on.</summary>
    sealed class HeldWrite(string name) : DiskGate
    {
        int held;

        public volatile bool IsWaiting;

        public TaskCompletionSource GoOn { get; } = new();

        public override void Enter(FileOperation operation, string path)
        {
            // The exchange comes last, so writes of other files do not use up the single hold.
            // Matching by prefix also catches a draft whose name adds a suffix to the target's.
            if (operation != FileOperation.Write || !Path.GetFileName(path).StartsWith(name, StringComparison.Ordinal)
                || Interlocked.Exchange(ref held, 1) == 1)
                return;
            // The flag must be raised before blocking, or the test would wait for it for ever.
            IsWaiting = true;
            GoOn.Task.Wait();
        }
    }

    [Fact]
    public void Clearing_the_cache_ends_a_download_that_waits_to_retry() => Isolated.Run(() =>
    {
        PublishArchives("a");
        using var client = Start().Install();
        Server.Break(new() { Dead = true }, "StreamingAssets/a");
        _ = client.Load("a");
        // The attempt has ended and the handler is waiting to try again, which is the state that
        // the clear has to cut short.
        client.Stage.WaitUntil(() => client.Manager.GetDebugInfo().Contains("state:Completed"));

        client.Clear();
        Server.Repair();
        // The server works again, so a surviving retry would succeed in this time and show up as a
        // second request and a new cache folder.
        client.Stage.RunFor(10);

        Assert.Single(PackageRequests);
        Assert.False(Directory.Exists(CacheDir));
    });

    /// <summary>Writes file after file into its folder until told to finish, as a large container's unpacking does.</summary>
    sealed class EndlessPacker : IPackagePacker
    {
        /// <summary>
        /// One flag is written by the unpacking thread and the other by the test, so both are
        /// volatile to be seen across threads.
        /// </summary>
        volatile bool hasWritten, isFinished;

        public bool HasWritten => hasWritten;

        public void Finish() => isFinished = true;

        public void Pack(IReadOnlyList<KeyValuePair<string, string>> files, Stream output) => throw new NotSupportedException();

        public void Unpack(Stream input, string outputDir, List<string> outputFiles)
        {
            for (int i = 0; !isFinished; i++)
            {
                // The folder is made anew on every pass because a clear may remove it in between.
                // Names repeat after 1,000 files, which bounds how many there can be.
                Directory.CreateDirectory(outputDir);
                File.WriteAllBytes(Path.Join(outputDir, $"{i % 1000}"), []);
                hasWritten = true;
            }
        }
    }

    /// <summary>Holds the sweep up after it has listed the files.</summary>
    sealed class HeldCompare : VersionCompare
    {
        public volatile bool IsWaiting;

        public TaskCompletionSource GoOn { get; } = new();

        public override bool ComparePackage(PackageInfo remote, PackageInfo local)
        {
            IsWaiting = true;
            GoOn.Task.Wait();
            // Packages count as unchanged once released. GoOn stays completed, so later
            // comparisons pass without waiting.
            return true;
        }
    }
}
