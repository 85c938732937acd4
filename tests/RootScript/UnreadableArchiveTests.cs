using RemotePackage;
using Stage;
using XKavorCore;

namespace Kavor.RootScript.Tests;

/// <summary>Archives that the disk will not give, at the start and once the game runs.</summary>
public class UnreadableArchiveTests : ShellTests
{
    const string Story = "Texts/Story";

    /// <summary>A shipped archive, which the archive manager reads itself, ends its step in the dialog of that step.</summary>
    [Theory]
    [InlineData("Dll_", "LoadDllsHotBytesNullError")]
    [InlineData("Shader_", "LoadShaderError")]
    [InlineData("UI_GameManager_", "LoadGameManagerError")]
    public void A_shipped_archive_that_cannot_be_read_is_named_in_the_dialog_of_its_launch_step(string file, string error) =>
        Play(disk: () => new FaultyDisk(step => step.Operation == FileOperation.Read
            && Path.GetFileName(step.Path).StartsWith(file, StringComparison.Ordinal)), play: game =>
        {
            game.RunUntil(() => game.Dialogs.Count > 0);

            var dialog = Assert.Single(game.Dialogs);
            Assert.StartsWith($"加载资源失败 : {error}\n无权读写“{Release.Content.Packed.ShippedFolder}", dialog);
            Assert.Contains($"/{file}", dialog);
            Assert.DoesNotContain(TestGame.HandOver, game.Steps);
        });

    /// <summary>
    /// The manifest's copy kept from the last start, which the disk will not give back: its dialog names it, no later one
    /// covers it, and once the disk is mended the next start reaches the game with no button pressed.
    /// </summary>
    [Fact]
    public void A_kept_manifest_that_cannot_be_read_is_named_in_one_dialog_and_the_repaired_start_reaches_the_game()
    {
        Play(remote: true, play: game => game.RunToGame());
        Play(remote: true, disk: () => new FaultyDisk(step => step.Operation == FileOperation.Read
            && Path.GetFileName(step.Path).StartsWith("database", StringComparison.Ordinal)), play: game =>
        {
            game.RunUntil(() => game.Dialogs.Count > 0);
            game.Stage.RunFor(5);

            var copy = PackageManager.Instance.GetVersionConfigDeskPath("database");
            Assert.StartsWith($"本地database缓存异常，请重启\n无权读写“{copy}”", Assert.Single(game.Dialogs));
            Assert.DoesNotContain(TestGame.HandOver, game.Steps);
        });
        Play(remote: true, play: game => game.RunToGame());
    }

    [Fact]
    public void A_cached_archive_that_cannot_be_read_in_play_gets_the_load_dialog_and_a_retry_after_the_repair_delivers_it()
    {
        Play(remote: true, play: game => game.RunToGame().Stage.Load<TextAsset>(Story));
        Play(remote: true, disk: () => new FaultyDisk(), play: game =>
        {
            game.RunToGame();
            var disk = (FaultyDisk)FrameLoop.Host.DiskGate;
            var archive = AbManager.Instance!.GetAbName(Story)!;
            disk.Plan(step => step.Operation == FileOperation.Read && Path.GetFileName(step.Path) == archive);

            List<StageObject?> answers = [];
            ResourceManager.Instance.LoadObject(Story, (asset, _) => answers.Add(asset));
            game.RunUntil(() => game.Dialogs.Count > 0);

            var dialog = Assert.Single(game.Dialogs);
            Assert.StartsWith($"资源加载失败:{archive}\n无权读写“{PackageManager.Instance.PathToDiskPath(archive)}”", dialog);
            game.Stage.RunFor(2);
            Assert.Empty(answers);

            // Until the repair, each retry meets the fault again, and says so again.
            game.Stage.Click("重试");
            game.RunUntil(() => game.Dialogs.Count > 1);
            Assert.Equal(dialog, game.Dialogs[^1]);

            disk.Plan();
            game.Stage.Click("重试");
            game.RunUntil(() => answers.Count > 0);
            Assert.Equal("Once upon a time", Assert.IsType<TextAsset>(Assert.Single(answers)).Text);
            Assert.Equal(2, game.Dialogs.Count);
        });
    }
}
