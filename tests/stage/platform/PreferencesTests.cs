/*
 * Puts the preferences through restarts, damaged and locked stores, refused saves and kills. Where
 * a test has several Isolated.Run blocks, each plays one run of the program on the same temporary
 * folder, so a later block sees only what reached stage/preferences.json. Saves come from
 * Preferences.Save, from the loss of focus and from the end of the stage, and several tests depend
 * on which of these comes first. Problems are read from the stage's logs, where a repeated failure
 * must appear once.
 */
namespace Stage.Tests;

public class PreferencesTests
{
    [Fact]
    public void Values_outlive_a_restart_and_a_sweep_of_the_persistent_folder()
    {
        using var device = new TempFolder();
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start(device.Path);
            Preferences.SetInt("level", 7);
            // JSON has no number for NaN, so this value shows that the store has a form for it.
            Preferences.SetFloat("ratio", float.NaN);
            // The key first holds an int and then a string. The later set must replace the int, so
            // that GetInt falls back to -1 in the next run.
            Preferences.SetInt("name", 1);
            Preferences.SetString("name", "玩家\n\"一\"");
            Preferences.SetInt("gone", 1);
            Preferences.Save();
            // The save above has already written this key, and no Save follows, so the removal
            // reaches the disk only if the end of the stage saves too.
            Preferences.Remove("gone");
            // The folder goes while the stage still runs, so the save at its end has to work
            // without it.
            Directory.Delete(Application.PersistentFolder, recursive: true);
        });
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start(device.Path);
            // Tuples compare their parts with Equals, for which NaN equals NaN; the operator ==
            // would say false.
            Assert.Equal((7, float.NaN), (Preferences.GetInt("level"), Preferences.GetFloat("ratio")));
            Assert.Equal(("玩家\n\"一\"", -1), (Preferences.GetString("name"), Preferences.GetInt("name", -1)));
            Assert.False(Preferences.Contains("gone"));
            // Cleared without a Save, so the third run also checks the save at the end of the
            // stage.
            Preferences.Clear();
        });
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start(device.Path);
            Assert.False(Preferences.Contains("level"));
        });
    }

    /// <summary>
    /// The contents are damaged in different ways: no text at all, valid JSON that is no object,
    /// text cut off in the middle of a key, and a well-formed entry whose value does not fit its
    /// type.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("""{ "level": { "int": 7 }, "na""")]
    [InlineData("""{ "level": { "int": "seven" } }""")]
    public void A_damaged_store_is_set_aside_with_a_warning(string content)
    {
        using var device = new TempFolder();
        var store = device.Write("stage/preferences.json", content);
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start(device.Path);

            Assert.False(Preferences.Contains("level"));
            Assert.Equal(LogKind.Warning, Assert.Single(stage.Logs).Kind);
            // The text is found under the new name and the old file is gone, so the store was
            // moved and not merely copied.
            Assert.Equal(content, File.ReadAllText(store + ".damaged"));
            Assert.False(File.Exists(store));
        });

        // The next start finds no store, and nothing to warn of.
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start(device.Path);
            Assert.False(Preferences.Contains("level"));
            Assert.Empty(stage.Logs);
        });
        // A run without a store leaves the copy from the earlier run untouched.
        Assert.Equal(content, File.ReadAllText(store + ".damaged"));
    }

    /// <summary>
    /// The first store is sound but locked. The second can be opened, but it is damaged and cannot
    /// be moved away.
    /// </summary>
    [Theory]
    [InlineData("held by another", "{}")]
    [InlineData("no room to set it aside", "{ oops")]
    public void A_store_that_cannot_be_read_gives_the_defaults_with_a_warning(string fault, string content) =>
        Isolated.Run(() =>
        {
            using var device = new TempFolder();
            var store = device.Write("stage/preferences.json", content);
            // A folder with a file in it takes the name that a damaged store is moved to, so the
            // move fails.
            device.Write("stage/preferences.json.damaged/in the way", "");
            // FileShare.None refuses other opens while the holder lives. Declared before the
            // stage, it is disposed after it, so the lock also covers whatever the stage does at
            // its end.
            using var holder = fault == "held by another"
                ? new FileStream(store, FileMode.Open, FileAccess.Read, FileShare.None)
                : null;
            using var stage = TestStage.Start(device.Path);

            Assert.Equal(3, Preferences.GetInt("level", 3));
            // Without a readable store the preferences still work in memory.
            Preferences.SetInt("level", 7);
            Assert.Equal(7, Preferences.GetInt("level"));
            Assert.Equal(LogKind.Warning, Assert.Single(stage.Logs).Kind);
        });

    /// <summary>
    /// The last argument gives name, level and gone as the next run finds them. With "set and
    /// remove" before the quit, the changes are merged into the stored values: the name stays,
    /// level goes from 3 to 7, gone disappears. After "clear and set" nothing stored survives, so
    /// the name falls back to "none" and only level 7 is left.
    /// </summary>
    [Theory]
    [InlineData("set and remove", "before the quit", "player one, 7, without gone")]
    [InlineData("set and remove", "at the next start", "player one, 3, with gone")]
    [InlineData("clear and set", "before the quit", "none, 7, without gone")]
    [InlineData("remove", "before the quit", "player one, 3, without gone")]
    [InlineData("clear", "before the quit", "none, 0, without gone")]
    public void A_store_that_cannot_be_read_is_not_written_over_until_it_has_been(
        string changes, string readableAgain, string afterwards)
    {
        using var device = new TempFolder();
        const string Stored = """{ "name": { "text": "player one" }, "level": { "int": 3 }, "gone": { "int": 1 } }""";
        var store = device.Write("stage/preferences.json", Stored);
        var holder = new FileStream(store, FileMode.Open, FileAccess.Read, FileShare.None);
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start(device.Path);
            // The lock hides the stored "player one" and 3, so both reads give their defaults.
            Assert.Equal(("none", 0), (Preferences.GetString("name", "none"), Preferences.GetInt("level")));
            // Each change alone must count as one: a removal while the store is unread may remove a stored key.
            if (changes.Contains("clear"))
                Preferences.Clear();
            if (changes.Contains("set"))
                Preferences.SetInt("level", 7);
            if (changes.Contains("remove"))
                Preferences.Remove("gone");
            Preferences.Save();
            // The lost focus takes effect in the Step below and causes a second save while the
            // store is still locked.
            stage.Host.IsFocused = false;
            stage.Step();
            // The save at the loss of focus meets what the first met, which has been told.
            Assert.Single(stage.Errors);
            // Released inside the run, the store becomes readable before the stage is disposed, so
            // the save at its end can read it and apply the changes.
            if (readableAgain == "before the quit")
                holder.Dispose();
        });
        // Disposing a second time does nothing. For "at the next start" this is the first release,
        // and the reads below need it.
        holder.Dispose();
        // The store was locked for the whole run, so the changes are lost with that run, and the
        // stored text must be exactly as before.
        if (readableAgain == "at the next start")
            Assert.Equal(Stored, File.ReadAllText(store));

        Isolated.Run(() =>
        {
            using var stage = TestStage.Start(device.Path);
            string found = $"{Preferences.GetString("name", "none")}, {Preferences.GetInt("level")}, "
                + $"{(Preferences.Contains("gone") ? "with" : "without")} gone";
            Assert.Equal(afterwards, found);
            Assert.Empty(stage.Logs);
        });
    }

    [Fact]
    public void A_refused_save_is_logged_and_made_up_for_when_the_focus_goes() => Isolated.Run(static () =>
    {
        using var device = new TempFolder();
        using var stage = TestStage.Start(device.Path);
        // A file named "stage" stands where the store's folder has to be, so the save cannot write
        // there.
        var obstacle = device.Write("stage", "a file where the folder belongs");
        Preferences.SetInt("level", 7);
        Preferences.Save();
        Assert.Single(stage.Errors);

        // With the obstacle gone, no value is set again: the change refused above must still be
        // pending for the loss of focus to save it.
        File.Delete(obstacle);
        stage.Host.IsFocused = false;
        stage.Step();
        // Read while the stage is still running, so the save at its end cannot be what wrote the
        // file.
        Assert.Contains("level", File.ReadAllText(device["stage/preferences.json"]));
    });

    [Fact]
    public void A_damaged_store_that_cannot_be_set_aside_is_told_once_and_left_as_it_is()
    {
        using var device = new TempFolder();
        var store = device.Write("stage/preferences.json", "{ damaged");
        // A folder already has the name the damaged store would get, so it cannot be set aside.
        Directory.CreateDirectory(store + ".damaged");
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start(device.Path);
            // Each round makes a new change and so a new refused save, yet one warning and one
            // error must be all that is logged.
            for (int save = 0; save < 3; save++)
            {
                Preferences.SetInt("level", save);
                Preferences.Save();
            }
            Assert.Contains("preferences.json.damaged", Assert.Single(stage.Logs, line => line.Kind == LogKind.Warning).Text);
            Assert.Contains("not saved", Assert.Single(stage.Errors).Text);
        });
        // Checked after the stage has ended, so its last save must have spared the file too.
        Assert.Equal("{ damaged", File.ReadAllText(store));
    }

    [Fact]
    public void A_save_replaces_the_store_in_one_step() => Isolated.Run(static () =>
    {
        using var device = new TempFolder();
        const string Stored = """{ "level": { "int": 3 } }""";
        var store = device.Write("stage/preferences.json", Stored);
        // Only moves fail. Writing the new content succeeds, and the fault strikes at the step
        // that would put it in the store's place.
        var disk = new FaultyDisk(step => step.Operation == FileOperation.Move, LocalFaultKind.NoSpace);
        using var stage = TestStage.Start(device.Path, disk: disk);

        Preferences.SetInt("level", 7);
        Preferences.Save();

        // A save that wrote into the store itself, or past the disk's door, would have changed it by now.
        Assert.Equal((Stored, 1), (File.ReadAllText(store), disk.Failures));
        Assert.Contains("磁盘已满", Assert.Single(stage.Errors).Text);
    });

    /// <summary>
    /// The child process gives all 2000 keys the same round number before each save, so a whole
    /// store holds exactly one number. A store mixed from rounds 4 and 5 would give two, and a lost
    /// one would give 0, the default.
    /// </summary>
    [Fact]
    public void A_kill_in_the_middle_of_saving_leaves_one_whole_store()
    {
        using var device = new TempFolder();

        // The seed, named in a failure, replays its kills.
        var seed = Random.Shared.Next();
        var random = new Random(seed);
        for (var kill = 0; kill < 4; kill++)
        {
            // Up to 29 ms after a finished save, the kill can fall while values are being set or
            // in the middle of a later save.
            var delay = random.Next(30);
            using (var writer = ChildProcess.Start(SaveForEver, device.Path))
            {
                // Without this wait the child could die before its first save, and the first check
                // would find no store.
                writer.WaitForLine("saved");
                Thread.Sleep(delay);
            }

            Isolated.Run(() =>
            {
                using var stage = TestStage.Start(device.Path);
                int[] rounds = [.. Enumerable.Range(0, 2000).Select(key => Preferences.GetInt($"{key}")).Distinct()];
                // The pattern asks for exactly one distinct value, and for that value not to be 0.
                Assert.True(rounds is [not 0], $"Seed {seed}, kill {kill} after {delay} ms: rounds {string.Join(' ', rounds)}");
            });
        }
    }

    /// <summary>
    /// Runs in the child process and never returns, so only the end of that process stops it.
    /// </summary>
    static void SaveForEver(string[] arguments)
    {
        using var stage = TestStage.Start(arguments[0]);
        // Starts at 1 because 0 is what a missing key reads as.
        for (var round = 1; ; round++)
        {
            for (var key = 0; key < 2000; key++)
                Preferences.SetInt($"{key}", round);
            Preferences.Save();
            Console.WriteLine("saved");
        }
    }
}
