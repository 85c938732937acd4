namespace Kavor.SystemTests.Drills;

public class FullDiskDrill
{
    /// <summary>From no room at all, through the stores and the first packages, to the middle of the patch.</summary>
    static readonly int[] KilobytesLeft = [0, 4, 8, 16, 24, 32, 40, 48, 64, 128, 256, 512, 1024, 1536];

    [Fact]
    public void The_shell_gets_through_or_says_so_and_recovers_with_room()
    {
        var cases = from occasion in Enum.GetValues<Occasion>() from left in KilobytesLeft select (occasion, left);

        // With no room at all, every file that a start creates stays empty.
        Drill.Run(Drill.Choose(brief: 2, cases).Union([(occasion: Occasion.ColdStart, left: 0)]), test =>
        {
            using var disk = new SmallDisk();
            using var game = new LiveGame(disk);
            if (test.occasion != Occasion.ColdStart)
            {
                game.Play();
                game.Prepare(test.occasion);
            }
            disk.Fill(test.left * 1024);

            using var visit = game.Start();
            var outcome = visit.Await();
            disk.MakeRoom();
            return outcome == Outcome.Played ? "got through" : $"{outcome} \"{visit.FirstStop}\", then {game.Recover(visit)}";
        });
    }
}
