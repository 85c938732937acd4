/*
 * Checks when the update calls answer with a forced update (1111) in place of the ordinary
 * comparison (1001), and what ForceUpdate then does. Each test announces a forced version through
 * the rig's update service, starts an SDK with a chosen app version or platform, and reads the
 * result codes. On the desktop the store page opens and the game quits; on a phone the package is
 * downloaded and installed by the native side.
 */
using OrvikSpace;
using Stage;
using static Kavor.PlatformSdk.Tests.UpdateRig;

namespace Kavor.PlatformSdk.Tests;

public class ForcedUpdateTests
{
    const string Page = "https://store.example/kavor";

    /// <summary>
    /// Versions compare part by part as numbers, so 1.10 is above 1.9. A missing part counts as
    /// zero: 1.2 equals 1.2.0 but is below 1.2.0.1.
    /// </summary>
    [Theory]
    [InlineData("1.1.9", "1.2.0", 1111)]
    [InlineData("1.9", "1.10", 1111)]
    [InlineData("1.2", "1.2.0.1", 1111)]
    [InlineData("1.2", "1.2.0", 1001)]
    [InlineData("1.1.9", "1.1.9", 1001)]
    [InlineData("2.0", "1.9.9", 1001)]
    public void Only_a_higher_version_is_forced(string appVersion, string forcedVersion, int code) => Isolated.Run(() =>
    {
        using var rig = new UpdateRig();
        using var sdk = TestSdk.OnDesktop(rig.Publisher, appVersion: appVersion).Init();
        rig.Updates.Forced = new(forcedVersion, Page);

        sdk.Ask(OrvikSDK.GetHotUpdateInfo, code);
        sdk.Ask(OrvikSDK.GetHotUpdateInfo2, code);
        sdk.ExpectNothingMore();
    });

    [Fact]
    public void The_player_is_sent_to_the_store_and_the_new_version_is_announced_once()
    {
        using var rig = new UpdateRig();
        // A patch is on offer as well, so the empty request log below proves that the forced
        // update comes before any list is fetched.
        rig.Updates.PublishPatch(AppVersion, "7", Files(("a.bin", 10)));
        rig.Updates.Forced = new("1.1.0", Page);

        Isolated.Run(() =>
        {
            using var sdk = rig.Start();
            Assert.Equal(
                $$"""{"force_update_version":"1.1.0","force_update_url":"{{Page}}","force_update_type":"web"}""",
                sdk.Ask(OrvikSDK.GetHotUpdateInfo, 1111).data);
            sdk.ExpectNothingMore();
            Assert.Empty(rig.Content.Requests);

            OrvikSDK.ForceUpdate();
            Assert.Equal([Page], sdk.Stage.Host.OpenedUrls);
            Assert.True(Application.IsQuitting);
        });

        // Two runs share the rig's device. The first finds a newer app version than the one stored
        // and announces it with 1112; the second finds the version already stored and hears only
        // 101.
        foreach (int[] codes in (int[][])[[1112, 101], [101]])
        {
            Isolated.Run(() =>
            {
                using var sdk = TestSdk.OnDesktop(rig.Publisher, rig.Device, appVersion: "1.1.0");
                OrvikSDK.Init(isDebug: true);
                Array.ForEach(codes, code => sdk.Expect(code));
                sdk.ExpectNothingMore();
            });
        }
    }

    [Fact]
    public void A_phone_names_its_group_and_installs_the_package_itself() => Isolated.Run(static () =>
    {
        using var rig = new UpdateRig();
        using var sdk = TestSdk.OnAndroid(rig.Publisher, script: phone => phone.Parameters["ORVIK_FORCE_GROUP"] = "beta").Init();
        rig.Updates.Forced = new("2.0", Page, "download");

        sdk.Ask(OrvikSDK.GetHotUpdateInfo, 1111);
        OrvikSDK.ForceUpdate();

        Assert.Equal("beta", Assert.Single(rig.Publisher.RequestsTo("dynamic_update"))["force_group"]);
        Assert.Equal(["2.0", Page], Assert.Single(sdk.Phone.CallsTo("OrvikTools.downloadAndInstallApk")).Arguments);
        // The native side still has to download the package, so the game stays open here, unlike
        // on the desktop.
        Assert.False(Application.IsQuitting);
    });
}
