/*
 * Checks the SQLite file orvikDB.db, which the preferences, the download records and the hot
 * update records share. One Isolated.Run with a TestStage stands for one start of the game; tests
 * that pass the same device folder to several runs check what survives a restart. Between runs the
 * file is read, damaged or blocked directly on disk. The stage has to start before a store's
 * Instance is used, as it provides the folder in which the file lies.
 */
using Microsoft.Data.Sqlite;
using OrvikSpace;
using Stage;

namespace Kavor.PlatformSdk.Tests;

public sealed class StoreTests
{
    [Fact]
    public void Preferences_come_back_as_they_were_stored() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var prefs = OrvikPrefs.Instance;
        // The key holds a quote, a semicolon and a comment mark, which would break any SQL
        // statement it was pasted into.
        prefs.SetString("it's; --", "12x");
        prefs.SetString("empty", "");
        prefs.SetString("null", null);
        prefs.SetFloat("ratio", 0.1f);
        prefs.SetInt("count", 1);
        prefs.SetInt("count", -2);

        // A stored null comes back as null and not as the default, which is for absent keys only.
        // "COUNT" is absent because keys are case-sensitive. The number reads as "-2", since the
        // second SetInt replaced the first and numbers can be read as text.
        Assert.Equal(["12x", "", null, "-2", "default"], new[] { "it's; --", "empty", "null", "count", "COUNT" }.Select(Text));
        // "12x" is no number, so GetInt gives the caller's default of 7.
        Assert.Equal((7, -2, 0.1f), (prefs.GetInt("it's; --", 7), prefs.GetInt("count"), prefs.GetFloat("ratio")));

        prefs.DeleteKey("empty");
        // A key whose value is null still exists; only the deleted one is gone.
        Assert.Equal((false, true), (prefs.HasKey("empty"), prefs.HasKey("null")));

        string? Text(string key) => prefs.GetString(key, "default");
    });

    /// <summary>What readies the database while the window opens leaves nothing behind, and can be done again.</summary>
    [Fact]
    public void Preparing_the_preferences_leaves_no_file_and_no_log() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        OrvikPrefs.Prepare();
        OrvikPrefs.Prepare();

        // The search lists folders as well as files, so even an empty database folder would fail
        // it.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Application.PersistentFolder, "*", SearchOption.AllDirectories));
        Assert.Empty(stage.Logs);
    });

    [Fact]
    public void File_records_are_replaced_by_their_keys_and_survive_a_restart()
    {
        using var device = new TempFolder();
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start(device.Path);
            // Downloads are keyed by name and folder, hot updates by name alone. The fourth record
            // therefore replaces the first download (x in a) but leaves x in b, while among the
            // hot updates the three x records end as one with m2. The y records go with the
            // deletions below.
            foreach (var (name, md5, folder) in new[] { ("x", "m1", "a"), ("x", "m1", "b"), ("y", "m1", "c"), ("x", "m2", "a") })
            {
                // The size lies beyond the range of a 32-bit integer, so a store that narrowed it
                // would be caught.
                OrvikGameDownloadDB.Instance.Insert(name, md5, 5_000_000_000, folder, "");
                OrvikHotUpdateDBUtl.Instance.Insert(name, md5, 1, null);
            }

            OrvikGameDownloadDB.Instance.DeleteAllInDir("c");
            OrvikHotUpdateDBUtl.Instance.Delete("y");
        });

        Isolated.Run(() =>
        {
            using var stage = TestStage.Start(device.Path);
            Assert.Equal(
                [new("x", "m2", 5_000_000_000, "a", ""), new("x", "m1", 5_000_000_000, "b", "")],
                OrvikGameDownloadDB.Instance.QueryAll());
            Assert.Equal([new("x", "m2", 1, null)], OrvikHotUpdateDBUtl.Instance.QueryAll().Values);

            OrvikGameDownloadDB.Instance.Delete("x", "a");
            // Deleting takes both parts of the key, so the file of the same name in folder b
            // stays.
            Assert.Equal((false, true), (OrvikGameDownloadDB.Instance.Has("x", "a"), OrvikGameDownloadDB.Instance.Has("x", "b")));
        });
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("pages overwritten")]
    public void A_damaged_file_is_begun_anew_with_one_warning_and_no_record_of_it_survives(string damage)
    {
        using var device = new TempFolder();
        string path = Path.Combine(device.Path, "persistent", "OrvikGameDB", "orvikDB.db");
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start(device.Path);
            OrvikPrefs.Instance.SetString("Kelto_AUTO_LOGIN", "token");
            OrvikGameDownloadDB.Instance.Insert("a.bin", "m", 1, "levels", "");
        });

        byte[] bytes = File.ReadAllBytes(path);
        // The fixed seed makes the damage the same on each run, and the garbage is as long as the
        // real file.
        var garbage = new Random(7).GetItems<byte>([.. Enumerable.Range(0, 256).Select(value => (byte)value)], bytes.Length);
        // The first 100 bytes of a SQLite file are its header. With them kept, the file still
        // passes for a database and the damage shows only when its pages are read; with 0 kept, it
        // is not recognised as a database at all.
        int kept = damage == "garbage" ? 0 : 100;
        File.WriteAllBytes(path, [.. bytes.Take(kept), .. garbage.Skip(kept)]);
        // SQLite looks for a rollback journal under this name. A stale one must not disturb the
        // new database.
        File.WriteAllText(path + "-journal", "left by a power cut");

        Isolated.Run(() =>
        {
            using var stage = TestStage.Start(device.Path);
            Assert.Equal("none", OrvikPrefs.Instance.GetString("Kelto_AUTO_LOGIN", "none"));
            Assert.Empty(OrvikGameDownloadDB.Instance.QueryAll());
            Assert.Empty(OrvikHotUpdateDBUtl.Instance.QueryAll());
            OrvikPrefs.Instance.SetString("Kelto_AUTO_LOGIN", "new token");

            // Three stores have used the file by now, yet the damage may be told only once.
            var warning = Assert.Single(stage.Logs, line => line.Kind != LogKind.Log);
            Assert.Equal(LogKind.Warning, warning.Kind);
            Assert.Contains("orvikDB.db", warning.Text);
            // Lines of a .NET stack trace begin this way, so the warning must be a message and not
            // a dumped exception.
            Assert.DoesNotContain("   at ", warning.Text);
        });
        // The damaged file is kept aside, not deleted.
        Assert.Equal([.. bytes.Take(kept), .. garbage.Skip(kept)], File.ReadAllBytes(path + ".damaged"));

        // A further start proves that the new file is sound: it keeps its value and causes no
        // second warning.
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start(device.Path);
            Assert.Equal("new token", OrvikPrefs.Instance.GetString("Kelto_AUTO_LOGIN"));
            Assert.DoesNotContain(stage.Logs, line => line.Kind != LogKind.Log);
        });
    }

    [Fact]
    public void A_damaged_file_whose_aside_name_is_taken_is_left_as_it_is_and_told_once()
    {
        using var device = new TempFolder();
        string path = device.Write("persistent/OrvikGameDB/orvikDB.db", "no database");
        // A folder under the aside name blocks the move, so the damaged file cannot be put away.
        Directory.CreateDirectory(path + ".damaged");
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start(device.Path);
            for (int i = 0; i < 3; i++)
            {
                // Three rounds over two stores make six failed openings. Each must throw again,
                // which shows that no half-open store is kept, and all six together may log one
                // warning.
                Assert.Equal(LocalFaultKind.IsFolder, Assert.Throws<LocalFaultException>(() => OrvikPrefs.Instance).Fault.Kind);
                Assert.Throws<LocalFaultException>(() => OrvikGameDownloadDB.Instance);
            }
            var warning = Assert.Single(stage.Logs, line => line.Kind != LogKind.Log);
            Assert.Contains("orvikDB.db.damaged", warning.Text);
        });
        Assert.Equal("no database", File.ReadAllText(path));

        // Once the name is free, the next start moves the file aside with its content intact and
        // begins a new one.
        Directory.Delete(path + ".damaged");
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start(device.Path);
            OrvikPrefs.Instance.SetString("language", "en");
            Assert.Equal("no database", File.ReadAllText(path + ".damaged"));
        });
    }

    /// <summary>
    /// The game catches the database layer's errors, as the stores have always raised them: a fault of the file stays one,
    /// with the file and what to do in its message.
    /// </summary>
    [Theory]
    [InlineData("a file with no room left", 13, "磁盘已满")]
    [InlineData("a folder where the file should be", 14, "应是文件")]
    public void A_fault_of_the_file_reaches_the_caller_as_the_database_layers_error(string fault, int code, string told)
    {
        using var device = new TempFolder();
        // The row's text picks the setup. A folder at the database's path makes opening fail; the
        // other row leaves the path free and relies on the page limit in FullStore.
        if (fault.Contains("folder"))
            Directory.CreateDirectory(device["persistent/OrvikGameDB/orvikDB.db"]);
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start(device.Path);
            var error = Assert.Throws<SqliteException>(() =>
            {
                // The store is made inside the lambda because the folder row already fails while
                // opening, the full one only in Fill.
                using var store = new FullStore();
                store.Fill();
            });
            Assert.Equal(code, error.SqliteErrorCode);
            Assert.Contains(told, error.Message);
            Assert.Contains("orvikDB.db", error.Message);
        });
    }

    /// <summary>A store whose file may grow by no page, as on a disk that is full.</summary>
    sealed class FullStore : OrvikDBBase, IDisposable
    {
        /// <summary>
        /// SQLite does not set this limit below the present size of the file, so 1 means that no
        /// page can be added. The new table in Fill needs a page of its own and fails with code 13,
        /// SQLite's code for a full database.
        /// </summary>
        public FullStore() => Execute("PRAGMA max_page_count = 1");

        public void Fill() => Execute("CREATE TABLE filler (bytes blob)");

        public void Dispose() => DBConnection.Dispose();
    }

    [Fact]
    public void The_file_has_the_format_of_earlier_versions_and_only_its_owner_reads_it() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        // Touching each Instance is what creates its table, so this must come before the file is
        // inspected.
        _ = (OrvikPrefs.Instance, OrvikGameDownloadDB.Instance, OrvikHotUpdateDBUtl.Instance);
        string path = Path.Combine(Application.PersistentFolder, "OrvikGameDB", "orvikDB.db");

        // Read-only mode keeps the check from creating or changing the file, and without pooling
        // the handle is closed on disposal.
        using var database = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=false");
        database.Open();
        Assert.Equal("name varchar, md5 varchar, size bigint, inputDir varchar, extra varchar", Columns("OrvikGameDownloadBean"));
        Assert.Equal("name varchar key, md5 varchar, size bigint, extra varchar", Columns("OrvikHotUpdateBean"));
        Assert.Equal("key varchar key, value varchar", Columns("OrvikPrefsBean"));
        Assert.Equal("name,inputDir", Query("SELECT group_concat(name) FROM pragma_index_info('NameInputIndex')"));
        // Unix file modes cannot be read on Windows, so the check is left out there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

        // Describes a table as one line, such as "key varchar key, value varchar". The trailing
        // "key" appears only for a primary key column that is also declared NOT NULL, so losing
        // either property changes the text.
        object? Columns(string table) => Query(
            $"""
            SELECT group_concat(name || ' ' || type || iif(pk AND "notnull", ' key', ''), ', ')
            FROM pragma_table_info('{table}')
            """);

        object? Query(string sql) => new SqliteCommand(sql, database).ExecuteScalar();
    });

    /// <summary>A store that the disk kept shut opens at its next use once the disk is mended, not at the next start.</summary>
    [Theory]
    [InlineData(LocalFaultKind.CannotRead)]
    [InlineData(LocalFaultKind.ReadOnly)]
    [InlineData(LocalFaultKind.IsFolder)]
    public void An_update_that_met_the_database_shut_succeeds_once_the_disk_is_mended(LocalFaultKind fault) => Isolated.Run(() =>
    {
        using var rig = new UpdateRig();
        var disk = new FaultyDisk();
        using var sdk = rig.Start(disk);
        rig.Updates.PublishPatch(UpdateRig.AppVersion, "7", UpdateRig.Files(("a.bin", 10)));

        // The fault is planned after the SDK has started, so the start itself does not meet it.
        // Only paths that end in the database's name fail.
        disk.Plan(step => step.Path.EndsWith("orvikDB.db", StringComparison.Ordinal), fault);
        sdk.Rest();
        OrvikSDK.GetHotUpdateInfo();
        var failed = sdk.Next();
        Assert.True(failed.code is 1002 or 1003 && failed.data!.Contains("orvikDB.db", StringComparison.Ordinal), $"{failed}");
        // Proves that the planned fault was really met and that the error did not come from
        // elsewhere.
        Assert.True(disk.Failures > 0);

        // Planning nothing lifts the fault. The same session then goes on, so a store that
        // remembered its failed opening would fail here.
        disk.Plan();
        sdk.Ask(OrvikSDK.GetHotUpdateInfo, 1001);
        sdk.Rest();
        OrvikSDK.StartHotUpdate();
        sdk.Follow(1102, 1101);
        Assert.True(OrvikHotUpdateDBUtl.Instance.HasName("a.bin"));

        // However many uses met the shut file, its fault was told once.
        Assert.Single(sdk.Stage.Logs, line => line.Text.Contains("cannot be opened", StringComparison.Ordinal));
    });
}
