namespace Kavor.SystemTests.Drills;

public class KillDrill
{
    /// <summary>Stretches in which the shell deletes or replaces many files at once; a clear meets a check.</summary>
    enum Chore
    {
        ClearingCaches,
        PackUpdate,
        ClearingDuringExtraction,
        ClearingDuringPatch,
        ClearingDuringDownloads,
        ClearingDuringListDownload,
        ClearingDuringPackDownload,
    }

    [Fact]
    public void The_start_after_a_kill_has_current_content_and_whole_stores() => Drill.Run(Enum.GetValues<Occasion>(), occasion =>
    {
        using var game = new LiveGame();
        if (occasion != Occasion.ColdStart)
            game.Play();
        return KillAndStartAgain(game, new Random((int)occasion), () => game.Prepare(occasion), Clearing.Never);
    });

    [Fact]
    public void The_start_after_a_kill_among_many_files_restores_every_one() => Drill.Run(Enum.GetValues<Chore>(), chore =>
    {
        using var game = new LiveGame(withPacks: true, withBox: true, withList: chore == Chore.ClearingDuringListDownload);
        game.Play();
        var clearing = chore switch
        {
            Chore.ClearingCaches => Clearing.OncePlayed,
            Chore.ClearingDuringExtraction => Clearing.DuringExtraction,
            Chore.ClearingDuringPackDownload => Clearing.DuringPackDownload,
            Chore.ClearingDuringPatch => Clearing.DuringPatch,
            Chore.ClearingDuringDownloads => Clearing.DuringDownloads,
            Chore.ClearingDuringListDownload => Clearing.DuringListDownload,
            _ => Clearing.Never,
        };

        // Clearing the caches needs nothing new: the clear itself is what the kills fall in.
        Action prepare = chore switch
        {
            Chore.PackUpdate or Chore.ClearingDuringExtraction or Chore.ClearingDuringPackDownload => () => game.PublishPacks(),
            Chore.ClearingDuringPatch => game.PublishPatch,
            Chore.ClearingDuringDownloads or Chore.ClearingDuringListDownload => game.PublishVersion,
            _ => Nothing,
        };
        return KillAndStartAgain(game, new Random(100 + (int)chore), prepare, clearing);

        static void Nothing()
        {
        }
    });

    /// <summary>Kills starts at random changes of the disk; the start after each must play with exact content.</summary>
    /// <param name="prepare">Makes the next start the occasion.</param>
    static string KillAndStartAgain(LiveGame game, Random random, Action prepare, Clearing clearing)
    {
        // A run to the end shows how many changes there are to choose from. What a clear leaves must not be trusted by the
        // next version.
        prepare();
        var whole = RunAndKill(game, atChange: int.MaxValue, clearing);
        int changes = whole.Changes;
        if (clearing == Clearing.OncePlayed)
        {
            game.PublishVersion();
            game.Play();
        }

        int kills = 0;
        while (kills < Drill.Size(brief: 2, full: 67))
        {
            prepare();
            var killed = RunAndKill(game, atChange: random.Next(changes) + 1, clearing);
            if (killed.WasTooLate)
            {
                changes = killed.Changes;
                continue;
            }

            // Now and then the next version comes out before the player is back.
            kills++;
            if (random.Next(4) == 0)
                game.PublishVersion();

            // Clearing the caches deletes the SDK's store, and with it the score kept there.
            using var next = game.Start();
            next.Expect(Outcome.Played);
            if (clearing != Clearing.OncePlayed)
                Assert.InRange(next.Numbers(Player.FoundLine).Single(), killed.SavedScore, int.MaxValue);
        }
        string inTime = whole.Transcript.Contains(Player.ClearedInTimeLine) ? ", the first clear while the job ran" : "";
        return $"{kills} kills among some {changes} changes of the disk{inTime}";
    }

    /// <summary>Counts disk changes, not time, so that kills fall where they can do harm, however busy the machine.</summary>
    static (int Changes, bool WasTooLate, int SavedScore, string Transcript) RunAndKill(
        LiveGame game, int atChange, Clearing clearing)
    {
        int changes = 0;
        var due = new TaskCompletionSource();
        using var watcher = new FileSystemWatcher(game.DeviceFolder) { IncludeSubdirectories = true };
        watcher.Created += Count;
        watcher.Changed += Count;
        watcher.Renamed += Count;
        watcher.Deleted += Count;
        watcher.EnableRaisingEvents = true;

        using var visit = game.Start(clearing);
        var played = Task.Factory.StartNew(() => visit.Expect(Outcome.Played), TaskCreationOptions.LongRunning);
        if (Task.WaitAny(played, due.Task) == 0)
            played.GetAwaiter().GetResult();
        visit.Kill();
        string transcript = visit.Transcript;
        return (changes, transcript.Contains(Player.OutcomeLine), visit.Numbers(Player.SavedLine).LastOrDefault(), transcript);

        // The score is saved all the time, so its files would drown the rest.
        void Count(object sender, FileSystemEventArgs change)
        {
            bool isScore = change.FullPath.Contains("preferences") || change.FullPath.Contains("orvikDB");
            if (!isScore && Interlocked.Increment(ref changes) == atChange)
                due.SetResult();
        }
    }
}
