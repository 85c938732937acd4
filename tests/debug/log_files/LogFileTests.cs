/*
 * Checks how logged errors become JSON lines in one folder per day, and how the writers behind
 * that deal with old folders, size limits and failing disks. Most tests prepare the log folder or
 * the preferences first, because the saver reads them when InitSingleton runs, then log something
 * and wait until the text appears in the file. Others drive a writer directly, where queueing a
 * record and saving are separate calls. Failures are provoked with real file system obstacles,
 * such as a folder bearing the log file's name. The last tests cover the binary form of the folder
 * tree and the general buffered writer.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using Ruvuvazevid;
using Stage;

namespace Kavor.Debug.Tests;

public class LogFileTests
{
    [Fact]
    public void Errors_reach_the_newest_day_folder_as_json_lines_and_old_days_go() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var root = RuntimeSaveToLocal.PhoneLogsPath;
        // The folders are made out of order, so the sorted result below cannot come from the order
        // of creation.
        foreach (var day in (int[])[3, 1, 5, 4, 2])
            File.WriteAllText(Path.Combine(Directory.CreateDirectory($"{root}/2024-01-0{day}").FullName, "a.b.txt"), "");
        Preferences.SetInt(DebuggerUtils.SaveLogTimePlayerPrefs, 5);
        RuntimeSaveToLocal.InitSingleton(true);
        var saver = RuntimeSaveToLocal.Instance!;

        var days = saver.GetLocalSaveFileNames().ChildDirectorList;
        // Four folders remain: the three newest old ones and today's, which comes last and is
        // skipped here.
        Assert.Equal(["2024-01-03", "2024-01-04", "2024-01-05"], days.SkipLast(1).Select(day => day.DirectorName));
        // Only the last dot separates the extension, so "a.b.txt" gives "a.b" and ".txt".
        Assert.Equal(("a.b", ".txt"), (days[0].ChildFileList[0].FileName, days[0].ChildFileList[0].FileExtend));

        EngineLog.Warning("not kept");
        EngineLog.Info("not kept");
        EngineLog.Error("错误 \"one\"\ntwo");
        EngineLog.Assertion("assertion");
        EngineLog.Exception(new InvalidOperationException("thrown"));
        var file = $"{days[^1].DirectorFullName}/Log_DefaultName.txt";
        // Waiting for the last message is enough for the checks below, which also expect the two
        // before it.
        stage.WaitUntil(() => File.Exists(file) && File.ReadAllText(file).Contains("thrown"));

        // Decoding the raw bytes keeps a byte order mark, which File.ReadAllText would strip, so
        // the pattern's start also proves that there is none.
        var text = Encoding.UTF8.GetString(File.ReadAllBytes(file));
        Assert.Matches("""^\{"Time":\d{18},"Type":0,"Message":"错误 \\"one\\"\\ntwo","StackTrack":".+"\}\n""", text);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal([0, 1, 4], lines.Select(line => JsonLine.Read<SmallLogInfoRecord>(line).Type));

        // The new name applies to what is logged from now on, so only "later" has to bring the
        // second file into being.
        saver.SetFileName("Battle");
        EngineLog.Error("later");
        stage.WaitUntil(() => Directory.GetFiles(root, "Log_Battle.txt", SearchOption.AllDirectories).Length == 1);
    });

    [Fact]
    public void Today_s_folder_is_named_as_the_log_s_culture_would_without_loading_that_culture() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var writer = new RemoteRuntimeExecute();
        writer.SetLogPath(RuntimeSaveToLocal.PhoneLogsPath);
        writer.Refresh();

        // The backing field is read by reflection because using the property itself could create
        // the culture whose absence is to be shown. For the same reason the null check has to come
        // before the first use of FormatInfo below.
        var cultureFormat =
            typeof(DebuggerUtils).GetField("<FormatInfo>k__BackingField", BindingFlags.NonPublic | BindingFlags.Static)!;
        Assert.Null(cultureFormat.GetValue(null));
        string folder = Path.GetFileName(Assert.Single(Directory.GetDirectories(RuntimeSaveToLocal.PhoneLogsPath)));
        Assert.Equal(DateTime.Now.ToString(RemoteRuntimeExecute.DayFolderFormat, DebuggerUtils.FormatInfo), folder);

        // Both ends of the calendar, a year that needs a leading zero, and a leap day must give
        // the same name in both cultures.
        DateTime[] days = [DateTime.MinValue, new(999, 12, 31), new(2024, 2, 29), new(2026, 7, 4), DateTime.MaxValue];
        Assert.Equal(
            days.Select(day => day.ToString(RemoteRuntimeExecute.DayFolderFormat, DebuggerUtils.FormatInfo)),
            days.Select(day => day.ToString(RemoteRuntimeExecute.DayFolderFormat, CultureInfo.InvariantCulture)));
    });

    [Fact]
    public void A_clock_set_back_keeps_today_s_log_among_later_days() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        string today = DateTime.Now.ToString("yyyy-MM-dd", DebuggerUtils.FormatInfo);
        // Today sorts before all the other names, so removing folders by name alone would take it
        // first. It stays, and 2999-01-01 goes in its place.
        foreach (var day in (string[])[today, "2999-01-01", "2999-01-02", "2999-01-03", "2999-01-04"])
            Directory.CreateDirectory(Path.Combine(RuntimeSaveToLocal.PhoneLogsPath, day));
        // The file shows later that today's folder was kept with its contents, not deleted and
        // made anew.
        var kept = File.CreateText(Path.Combine(RuntimeSaveToLocal.PhoneLogsPath, today, "Log_DefaultName.txt"));
        kept.Dispose();

        RuntimeSaveToLocal.InitSingleton(true);

        var days = RuntimeSaveToLocal.Instance!.GetLocalSaveFileNames().ChildDirectorList;
        Assert.Equal([today, "2999-01-02", "2999-01-03", "2999-01-04"], days.Select(day => day.DirectorName).Order());
        Assert.Single(days.Single(day => day.DirectorName == today).ChildFileList);
    });

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_not_saved_later() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        Preferences.SetInt(DebuggerUtils.SaveLogTimePlayerPrefs, 5);
        RuntimeSaveToLocal.InitSingleton(true);
        string today = DateTime.Now.ToString("yyyy-MM-dd", DebuggerUtils.FormatInfo);
        var file = Path.Combine(RuntimeSaveToLocal.PhoneLogsPath, today, "Log_DefaultName.txt");
        // A folder with the log file's name makes every attempt to open that file fail until it is
        // deleted.
        Directory.CreateDirectory(file);

        EngineLog.Error("lost");
        // The first error is "lost" itself and the second is the report that it could not be
        // written.
        stage.WaitUntil(() => stage.Errors.Count() > 1);
        Directory.Delete(file);
        EngineLog.Error("kept");
        stage.WaitUntil(() => File.Exists(file) && File.ReadAllText(file).Contains("kept"));

        var lines = File.ReadAllText(file).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["kept"], lines.Select(line => JsonLine.Read<SmallLogInfoRecord>(line).Message));
        // The three are "lost", the one report and "kept". The file holds "kept" alone, so neither
        // the lost record nor the report was saved afterwards.
        Assert.Equal(3, stage.Errors.Count());
    });

    [Fact]
    public void A_log_folder_that_cannot_be_made_is_reported_and_stops_nothing() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        // With a plain file at this path the folder cannot be created, neither at the start nor
        // when OnCrossDay runs.
        File.WriteAllText(RuntimeSaveToLocal.PhoneLogsPath, "a file where the folder belongs");
        Preferences.SetInt(DebuggerUtils.SaveLogTimePlayerPrefs, 5);

        RuntimeSaveToLocal.InitSingleton(true);
        RuntimeSaveToLocal.Instance!.OnCrossDay();

        Assert.Contains(stage.Errors, error => error.Text.Contains(DebuggerUtils.PhoneSaveDirectorName));
        Assert.DoesNotContain(stage.Logs, line => line.Kind == LogKind.Exception);
    });

    [Fact]
    public void Only_the_writers_own_failures_stay_out_of_its_file_however_many_come_at_once() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        using var elsewhere = new TempFolder();
        Preferences.SetInt(DebuggerUtils.SaveLogTimePlayerPrefs, 5);
        RuntimeSaveToLocal.InitSingleton(true);
        string today = DateTime.Now.ToString("yyyy-MM-dd", DebuggerUtils.FormatInfo);
        var file = Path.Combine(RuntimeSaveToLocal.PhoneLogsPath, today, "Log_DefaultName.txt");

        // Another log writer, whose file is a folder, fails many times on its own thread before the next frame.
        var broken = new RemoteRuntimeExecute();
        broken.SetLogPath(elsewhere.Path);
        broken.SetFileName("Broken");
        broken.Refresh();
        // The path is taken by a folder before the first save, so each of the 40 rounds below
        // fails.
        Directory.CreateDirectory(broken.CreateFileFullName("Log_", ".txt"));
        Task.Run(() =>
        {
            for (int i = 0; i < 40; i++)
            {
                broken.WriteConsoleInFile(new SmallLogInfoRecord { Message = "m", StackTrack = "" });
                broken.RuntimeSaveLogToLocal();
            }
        }).Wait();

        // The game's own buffered writer finds the disk full: that is an error like any other of the game.
        var game = new AsyncStreamWriter<int>();
        // On Linux this device accepts being opened but refuses written data with a "no space"
        // error.
        game.Create("/dev/full");
        game.PushData(1);
        game.Close();

        // A frame passes before "kept" is logged, so that what the failures left behind is dealt
        // with first and "kept" can be the last line.
        stage.Step();
        EngineLog.Error("kept");
        stage.WaitUntil(() => File.Exists(file) && File.ReadAllText(file).Contains("kept"));

        var messages = File.ReadAllText(file).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => JsonLine.Read<SmallLogInfoRecord>(line).Message).ToList();
        Assert.Equal("kept", messages[^1]);
        Assert.NotEmpty(messages[..^1]);
        // The disk-full error is in the file, while the other writer's failures are not. Those
        // still count among the stage's errors, one for each of the 40 rounds.
        Assert.All(messages[..^1], message => Assert.Contains("/dev/full", message));
        Assert.Equal(40, stage.Errors.Count(error => error.Text.Contains("Log_Broken.txt")));
    });

    /// <summary>
    /// Two isolated runs share one device folder, so the second stands for the next start of the
    /// game and can see only what the first left on disk.
    /// </summary>
    [Fact]
    public void Switching_off_acts_at_the_next_start()
    {
        using var device = new TempFolder();
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start(device.Path);
            Preferences.SetInt(DebuggerUtils.SaveLogTimePlayerPrefs, -1);
            RuntimeSaveToLocal.InitSingleton(true);
            RuntimeSaveToLocal.Instance!.SetWriteLocalFileOff();
            // Switching off does not touch the running session, so this error must still produce a
            // file.
            EngineLog.Error("still written");
            stage.WaitUntil(() => Directory.GetFiles(device.Path, "Log_*", SearchOption.AllDirectories).Length == 1);

            // The saver goes before its folder, and the second run then starts without old logs,
            // which is what lets it expect an empty tree.
            RuntimeSaveToLocal.Instance.Node.DestroyNow();
            Directory.Delete(RuntimeSaveToLocal.PhoneLogsPath, recursive: true);
        });
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start(device.Path);
            RuntimeSaveToLocal.InitSingleton(true);
            RuntimeSaveToLocal.Instance!.OnCrossDay();

            Assert.Equal("canWriteLocalLog     False", stage.Logs[^1].Text);
            // The bytes are the name's length, the name, and two 32-bit counts of zero for the
            // child folders and files.
            Assert.Equal("\u0004Root\0\0\0\0\0\0\0\0"u8, Records.BytesOf(RuntimeSaveToLocal.Instance.GetLocalSaveFileNames()));
        });
    }

    [Fact]
    public void Batches_are_appended_until_the_limit_empties_the_file() => Isolated.Run(static () =>
    {
        const string Line = """{"Time":1,"Type":0,"Message":"m","StackTrack":""}""" + "\n";
        using var stage = TestStage.Start();
        var writer = new RemoteRuntimeExecute();
        writer.SetLogPath(RuntimeSaveToLocal.PhoneLogsPath);
        // Line is 50 characters long, so the limit is 203: four lines and the blank lines that end
        // three batches.
        writer.SetFileSizeLimit(4 * Line.Length + 3);
        writer.Refresh();
        var file = writer.CreateFileFullName("Log_", ".txt");

        // Saving with nothing queued creates no file.
        Assert.Null(Flush(0));
        Assert.Equal($"{Line}{Line}\n", Flush(2));
        Assert.Equal($"{Line}{Line}\n{Line}\n", Flush(1));
        // The batches so far make 101 and then 152 bytes. This one would bring the file to exactly
        // 203, and reaching the limit leaves it empty, the new batch included.
        Assert.Equal("", Flush(1));

        // A folder that was removed is made again; a batch that still cannot be written is reported and dropped.
        Directory.Delete(RuntimeSaveToLocal.PhoneLogsPath, recursive: true);
        Assert.Equal($"{Line}\n", Flush(1));
        File.Delete(file);
        Directory.CreateDirectory(file);
        // The result is null because File.Exists is false for a folder. Two records were lost, but
        // there is one error, as the report is made for the batch.
        Assert.Null(Flush(2));
        Assert.Single(stage.Errors);
        Directory.Delete(file);
        // Only the new record appears, so the two dropped ones were not held back for a later
        // attempt.
        Assert.Equal($"{Line}\n", Flush(1));

        // Queues the given number of equal records, saves them in one batch and returns the file's
        // whole text, or null when no file is at that path.
        string? Flush(int records)
        {
            for (var i = 0; i < records; i++)
                writer.WriteConsoleInFile(new SmallLogInfoRecord { Time = 1, Message = "m", StackTrack = "" });
            writer.RuntimeSaveLogToLocal();
            return File.Exists(file) ? File.ReadAllText(file) : null;
        }
    });

    [Fact]
    public void A_tree_is_read_back_without_its_folders_paths_and_an_endless_one_is_refused()
    {
        var file = new LocalFile { FileName = "Log", FileExtend = ".txt", FullName = "/day/Log.txt" };
        var root = new LocalDirector("Root", "...") { ChildDirectorList = [new("day", "/day") { ChildFileList = [file] }] };

        var day = Assert.Single(Records.Read<LocalDirector>(Records.BytesOf(root)).ChildDirectorList);
        // The folder's path is not part of the binary form and comes back as null, while the file
        // below keeps its full name.
        Assert.Equal(("day", null), (day.DirectorName, day.DirectorFullName));
        Assert.Equivalent(file, Assert.Single(day.ChildFileList));

        // Each level is an empty name followed by a count of one child folder, so the tree goes
        // 100,000 levels deep. The reader must refuse it with an ordinary exception, since
        // unlimited recursion would end the process by overflowing the stack.
        byte[] endless = [.. Enumerable.Repeat<byte[]>([0, 1, 0, 0, 0], 100_000).SelectMany(level => level)];
        Assert.Throws<InvalidDataException>(() => Records.Read<LocalDirector>(endless));
    }

    [Fact]
    public void The_buffered_writer_writes_what_was_handed_over_and_the_rest_as_it_closes()
    {
        using var folder = new TempFolder();
        var file = folder.Write("items.txt", "old\n");
        var writer = new AsyncStreamWriter<int>();
        writer.Append(file);

        writer.PushData(1);
        writer.DataPrepareWrite();
        writer.PushData(2);
        writer.DataPrepareWrite();
        writer.Write(limitSize: 100);
        // Only the first batch is in the file: 2 was handed over while 1 still waited to be
        // written.
        Assert.Equal("old\n1\n\n", File.ReadAllText(file));

        // The file is already 7 bytes long, which is this limit, so it is emptied, and 2 does not
        // turn up later either.
        writer.Write(limitSize: 7);
        writer.PushData(3);
        writer.DataPrepareWrite();
        writer.PushData(4);
        writer.Close();
        // Closing writes 3, which was handed over, together with 4, which was not, as one batch
        // with a single blank line at its end.
        Assert.Equal("3\n4\n\n", File.ReadAllText(file));
    }
}
