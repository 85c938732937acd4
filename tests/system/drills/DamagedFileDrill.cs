using Kavor.Services;

namespace Kavor.SystemTests.Drills;

public class DamagedFileDrill
{
    const string TableCopy = "ABConfig*.bytes", PartialPackage = "*.cache", PartialPatch = "*.orvikTemp_";

    static readonly string[] Files =
    [
        "downloaded_flags.bytes", "version.txt", TableCopy, "database*", PartialPackage, PartialPatch, "preferences.json",
        "orvikDB.db",
    ];

    enum Damage
    {
        Emptied,
        Cut,
        Garbage,

        /// <summary>As a power cut may leave it.</summary>
        Zeroed,
    }

    [Fact]
    public void The_game_starts_or_a_dialog_leads_to_a_start()
    {
        var cases =
            from file in Files
            from damage in Enum.GetValues<Damage>()
            from next in (string[])["same version", "new version"]
            select (file, damage, next);

        Drill.Run(Drill.Choose(brief: 3, cases), test =>
        {
            using var game = new LiveGame();
            Bring(game, test.file);
            string path = Assert.Single(Find(game, test.file));
            File.WriteAllBytes(path, Damaged(File.ReadAllBytes(path), test.damage));
            if (test.next == "new version")
                game.PublishVersion();

            using var visit = game.Start();
            var outcome = visit.Await();
            if (outcome == Outcome.Played)
                return "played";

            Assert.True(outcome == Outcome.Dialog, visit.Transcript);
            outcome = visit.Retry();
            Assert.True(outcome is Outcome.Played or Outcome.Quit, visit.Transcript);
            return $"a dialog \"{visit.FirstStop}\", then {game.Recover(visit)}";
        });
    }

    [Fact]
    public void Pack_files_deleted_by_hand_come_back_as_the_whole_list_leaves_them()
    {
        // A file of a pack that the next pack overlaps, the file that both hold, and a pack's whole folder.
        string[] deletions = ["packs/06/01.bin", Edition.SharedPackFile(6), "packs/09"];
        Drill.Run(deletions, deleted =>
        {
            using var game = new LiveGame(withPacks: true);
            game.Play();
            string path = Path.Join(Find(game, "OrvikGamePatch", folders: true).Single(), deleted);
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
            else
            {
                Assert.True(File.Exists(path), path);
                File.Delete(path);
            }

            // The start checks every pack file as the list leaves it.
            game.Play();
            return "played";
        });
    }

    /// <summary>Plays until the device has the file.</summary>
    static void Bring(LiveGame game, string file)
    {
        if (file == PartialPatch)
        {
            // The server dies in mid-file, so what has arrived stays behind.
            game.Server.Break(new ContentFault { CutAfter = 20_000 }, Edition.LargePatchFile, times: 1);
            game.Server.Break(new ContentFault { Dead = true }, Edition.LargePatchFile);
            using (var visit = game.Start())
                visit.Expect(Outcome.PatchFailed);
            game.Server.Repair();
            return;
        }

        game.Play();
        if (file == PartialPackage)
        {
            // The shell writes a package in one go. This is what a kill leaves just before the file gets its name.
            string package = Find(game, Edition.LargeArchive + "*").Single();
            File.Move(package, package + ".cache");
        }
        else if (file == TableCopy)
        {
            // Only a version change writes it.
            game.PublishVersion();
            game.Play();
        }
    }

    static IEnumerable<string> Find(LiveGame game, string file, bool folders = false) => folders
        ? Directory.EnumerateDirectories(game.DeviceFolder, file, SearchOption.AllDirectories)
        : Directory.EnumerateFiles(game.DeviceFolder, file, SearchOption.AllDirectories);

    static byte[] Damaged(byte[] bytes, Damage damage) => damage switch
    {
        Damage.Emptied => [],
        Damage.Cut => bytes[..(bytes.Length / 2)],
        Damage.Zeroed => new byte[bytes.Length],
        _ => Noise(bytes.Length),
    };

    static byte[] Noise(int length)
    {
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        return bytes;
    }
}
