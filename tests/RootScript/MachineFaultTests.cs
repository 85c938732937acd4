using Stage;

namespace Kavor.RootScript.Tests;

/// <summary>Starts on a machine whose files fail: each ends at the game or at a dialog that names the file.</summary>
public class MachineFaultTests : ShellTests
{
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
