using Stage;

namespace Kavor.RootScript.Tests;

/// <summary>An update on a machine whose files do not all let themselves be deleted.</summary>
public class UpdateFaultTests : ShellTests
{
    /// <summary>
    /// The update deletes what other parts of the client keep beside the cache, the logs among them, and then the folders
    /// that it has emptied. A read-only log folder keeps its entries: its day folder, emptied, cannot go. That is no
    /// reason to stop the update, nor a fault of the network.
    /// </summary>
    [Fact]
    public void A_read_only_log_folder_during_an_update_costs_the_start_nothing()
    {
        Play(remote: true, play: game => game.RunToGame());
        var logs = Path.Combine(Release.DeviceFolder, "persistent", "KavorLogs");
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(logs, "2026-12-30")).FullName, "Log_1.txt"), "");
        Release.SetGreeting("updated");
        Release.Publish();

        // What the system refuses in a folder that takes no writes: a change of its entries.
        Play(remote: true, disk: () => new FaultyDisk(step => Path.GetDirectoryName(step.Path) == logs
            && step.Operation is FileOperation.Delete or FileOperation.Move or FileOperation.CreateFolder or FileOperation.Write,
            LocalFaultKind.ReadOnly), play: game =>
        {
            game.RunToGame();

            Assert.Empty(game.Dialogs);
            Assert.True(((FaultyDisk)FrameLoop.Host.DiskGate).Failures > 0, "the update never tried the log folder");
        });
    }
}
