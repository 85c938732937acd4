using System.Text;
using Kavor.Services;
using OrvikSpace;
using Stage;
using static Kavor.PlatformSdk.Tests.UpdateRig;

namespace Kavor.PlatformSdk.Tests;

public class HostileListTests
{
    [Fact]
    public void Every_kind_of_list_skips_bad_lines_and_names_that_leave_its_folder() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        using var sdk = rig.Start();
        string[] victims = [Application.PersistentFolder + "/x", GameDownloadUtils.GetCacheDir() + "x"];
        Array.ForEach(victims, path => File.WriteAllText(path, "a saved game"));

        string[] lines =
            ["00|../x|5", @"00|a\..\..\x|5", $"00|{victims[0]}|5", "00||5", "00|short", "00|a|many", "00|good|7|more"];
        string fourFields = string.Concat(lines.Select(line => $"0|{line}\r\n\r\n"));
        string list = rig.Updates.PublishList("1.0.0/7/GameRes", Files());
        rig.Updates.PublishPatch2(AppVersion, "7", Files());
        File.WriteAllText(rig.Served("1.0.0/7/GameRes/list.settings"), fourFields);
        var threeFields = new Dictionary<string, byte[]> { ["listsetting"] = Encoding.UTF8.GetBytes(string.Join('\n', lines)) };
        File.WriteAllBytes(rig.Served("listsetting/7/listsetting.zip"), UpdateService.Zip(threeFields));

        // Version 2 deletes the recorded names that its list does not hold.
        OrvikHotUpdateDBUtl.Instance.Insert("../x", "00", 5, "");

        Assert.Equal((7, 1), sdk.Needs(OrvikSDK.GetHotUpdateInfo, 1001));
        Assert.Equal((7, 1), sdk.Needs(OrvikSDK.GetHotUpdateInfo2, 1001));
        Assert.Equal((7, 1), sdk.Needs(() => OrvikSDK.GetGameResUpdataInfo("7"), 1801));
        Assert.Equal((7, 1), sdk.Needs(() => OrvikSDK.GetDownloadInfo(list, "voice"), 2701));
        Assert.All(victims, path => Assert.Equal("a saved game", File.ReadAllText(path)));
    });
}
