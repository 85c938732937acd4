using OrvikSpace;
using Stage;
using Stage.UI;
using Wendo.Kavor.SDK;
using XKavorCore;

namespace SampleGame;

/// <summary>The two ways in which content comes later: a group of the game's own packages, and the publisher's patch.</summary>
public sealed class DownloadsTab : Tab
{
    [Stored] DownloadPanel Group { get; set; } = null!;
    [Stored] List<DAdevImage> Pictures { get; set; } = [];
    [Stored] DownloadPanel Patch { get; set; } = null!;
    [Stored] Label PatchNotes { get; set; } = null!;

    public override void Open(GameSession session)
    {
        OnClick(Group.Button, Group.Status, DownloadGroup);
        OnClick(Patch.Button, Patch.Status, DownloadPatch);
    }

    async Task DownloadGroup()
    {
        await Packages.Download("Chapter2", Group.ShowProgress);
        Group.ShowDone("第二章已就绪");
        foreach (var picture in Pictures.Where(picture => picture.IsAlive))
            picture.SetSprite($"Art/Chapter2/{picture.Node.Name}/Picture");
    }

    async Task DownloadPatch()
    {
        Patch.Status.Text = "正在检查…";
        if (await HotUpdate.Run(Patch.ShowProgress) is not { } version)
        {
            Patch.ShowDone("没有补丁");
            return;
        }

        Patch.ShowDone($"已更新到补丁 {version}");
        string notes = OrvikSDK.GetHotCacheDir() + "notes.txt";
        if (SDKManager.FileSystem.FileExist(notes))
            PatchNotes.Text = SDKManager.FileSystem.ReadAllText(notes);
    }
}
