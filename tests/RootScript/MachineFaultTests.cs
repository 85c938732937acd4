using Stage;

namespace Kavor.RootScript.Tests;

/// <summary>Starts on a machine whose files fail: each ends at the game or at a dialog that names the file.</summary>
public class MachineFaultTests : ShellTests
{
    // Frames of a millisecond each: longer than any dialog of the start takes, in engine time, which a loaded machine
    // slows as it slows the sockets. A start that has shown none by then waits for nothing the player can do.
    const int Bound = 20_000;

    // The cases wait mostly for their servers, so several run side by side, each on a device of its own: one for each two
    // cores, and no more than the memory holds at some 400 MB for each.
    static readonly int SideBySide = Math.Clamp(
        Math.Min(Environment.ProcessorCount / 2, (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (400L << 20))), 1, 16);

    [Theory]
    [InlineData("a first start")]
    [InlineData("a later start")]
    [InlineData("a start after an update")]
    public void Each_file_operation_of_a_start_failing_in_turn_ends_at_the_game_or_a_dialog_naming_it_and_the_next_heals(
        string occasion)
    {
        using var work = new TempFolder();
        if (occasion != "a first start")
            Play(remote: true, play: game => game.RunToGame());
        if (occasion == "a start after an update")
        {
            Release.SetGreeting("updated");
            Release.Publish();
        }
        var before = work["device"];
        Copy(Release.DeviceFolder, before);

        var steps = work["steps"];
        Play(remote: true, disk: () => new FaultyDisk(), play: game =>
        {
            game.RunToGame();
            File.WriteAllLines(steps, ((FaultyDisk)FrameLoop.Host.DiskGate).Steps.Select(Line));
        });

        var cases = File.ReadAllLines(steps)
            .Select((line, i) => (line, fault: FaultyDisk.Deal(Enum.Parse<FileOperation>(line.Split('|')[0]), i),
                device: work[$"case {i}"])).ToList();
        var outcomes = new string[cases.Count];
        Parallel.For(0, cases.Count, new() { MaxDegreeOfParallelism = SideBySide }, i =>
        {
            var (line, fault, device) = cases[i];
            Copy(before, device);
            // A start runs in a context of its own, and tells what it met through a file.
            var outcome = device + ".outcome";
            PlayOn(device, disk: () => new FaultyDisk(From(line, device), fault), play: game =>
                File.WriteAllText(outcome, $"{fault} at {line}: {Outcome(game, line)}"));

            // Repaired, the next start needs no button.
            PlayOn(device, play: game =>
                File.AppendAllText(outcome, EndsAtGame(game) ? "" : ", and the repaired start did not reach the game"));
            outcomes[i] = File.ReadAllText(outcome);
        });

        var faults = outcomes.Where(outcome => !outcome.EndsWith(": the game", StringComparison.Ordinal)
            && !outcome.EndsWith(": a dialog that names it", StringComparison.Ordinal));
        Assert.True(!faults.Any(), $"Of {cases.Count} steps:\n{string.Join('\n', faults)}");
    }

    /// <summary>A start on a device of its own, played to its end.</summary>
    void PlayOn(string device, Action<TestGame> play, Func<DiskGate>? disk = null) => Isolated.RunAndUnload(() =>
    {
        using var game = TestGame.Start(Release.Installation with { DeviceFolder = device }, remote: true, disk: disk?.Invoke());
        play(game);
    });

    /// <summary>A step with its path inside the device, so that it names the same file on every device.</summary>
    static string Line(DiskStep step) =>
        $"{step.Operation}|{step.Occurrence}|{Path.GetRelativePath(FrameLoop.Host.App.DeviceFolder, step.Path)}";

    /// <summary>The step and every later one of its kind on its file: a fault of the disk lasts until it is mended.</summary>
    static Func<DiskStep, bool> From(string line, string device)
    {
        var parts = line.Split('|', 3);
        var (operation, occurrence, path) = (Enum.Parse<FileOperation>(parts[0]), int.Parse(parts[1]), parts[2]);
        return step => step.Operation == operation && Path.GetRelativePath(device, step.Path) == path
            && step.Occurrence >= occurrence;
    }

    static string Outcome(TestGame game, string line)
    {
        var name = Path.GetFileName(line.Split('|', 3)[2].TrimEnd('/'));
        for (int frame = 0; frame < Bound; frame++)
        {
            if (game.Steps.Contains(TestGame.HandOver))
                return "the game";
            if (game.Dialogs.LastOrDefault() is { } dialog)
                return dialog.Contains(name, StringComparison.Ordinal) ? "a dialog that names it" : $"the dialog \"{dialog}\"";
            Creep(game);
        }
        return $"nothing after {Bound} frames, at step {game.Steps.LastOrDefault()}";
    }

    static bool EndsAtGame(TestGame game)
    {
        for (int frame = 0; frame < Bound && game.Dialogs.Count == 0; frame++)
        {
            if (game.Steps.Contains(TestGame.HandOver))
                return true;
            Creep(game);
        }
        return false;
    }

    /// <summary>A frame in which engine time only creeps, so that no timer of the start overtakes a busy server.</summary>
    static void Creep(TestGame game)
    {
        game.Stage.Step(1, secondsEach: 0.001);
        Thread.Sleep(1);
    }

    static void Copy(string from, string to)
    {
        if (Directory.Exists(to))
            Directory.Delete(to, recursive: true);
        Directory.CreateDirectory(to);
        foreach (var file in Directory.Exists(from) ? Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories) : [])
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Theory]
    [InlineData(LocalFaultKind.CannotRead)]
    [InlineData(LocalFaultKind.ReadOnly)]
    [InlineData(LocalFaultKind.IsFolder)]
    public void An_update_while_the_SDKs_database_is_unusable_names_it_and_the_repaired_start_keeps_nothing_of_the_old_version(
        LocalFaultKind fault)
    {
        Play(remote: true, play: game => game.RunToGame());
        string persistent = Path.Combine(Release.DeviceFolder, "persistent");
        string[] before = Directory.GetFiles(persistent);
        Release.SetGreeting("updated");
        Release.Publish();

        Play(remote: true, disk: () => new FaultyDisk(step => step.Path.EndsWith("orvikDB.db", StringComparison.Ordinal), fault),
            play: game =>
            {
                game.RunUntil(() => game.Dialogs.Count > 0 || game.Steps.Contains(TestGame.HandOver));
                Assert.Contains("orvikDB.db", Assert.Single(game.Dialogs), StringComparison.Ordinal);
            });
        Play(remote: true, play: game => Assert.Equal("Launch: updated", game.RunToGame().Report));

        // What the update changed, the manifest's copy among it, is gone; what it kept has the same name in both.
        var left = before.Intersect(Directory.GetFiles(persistent)).Select(Path.GetFileName);
        Assert.DoesNotContain(left, name => name!.StartsWith("database", StringComparison.Ordinal)
            || name.StartsWith("UI_GameManager", StringComparison.Ordinal));
    }

    [Fact]
    public void A_database_folder_that_cannot_be_made_is_named_and_a_retry_after_the_repair_reaches_the_game() => Play(game =>
    {
        var disk = (FaultyDisk)FrameLoop.Host.DiskGate;
        game.RunToText("初始化SDK失败，点击重试\n错误信息:");
        var message = Assert.Single(game.Dialogs);
        Assert.Contains("无权读写", message);
        Assert.Contains("OrvikGameDB", message);
        Assert.Single(game.Stage.Logs, line => line.Kind == LogKind.Warning && line.Text.Contains("cannot be opened"));

        disk.Plan();
        game.Stage.RunFor(3);
        game.Stage.Click("确定");
        game.RunToGame();
    }, disk: () => new FaultyDisk(step => step is { Operation: FileOperation.CreateFolder, Path: var path }
        && path.Contains("OrvikGameDB", StringComparison.Ordinal)));
}
