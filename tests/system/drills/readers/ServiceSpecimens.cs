using System.Text.Json;
using Kavor.Services;
using OrvikSpace;

namespace Kavor.SystemTests.Drills;

/// <summary>The publisher's replies, over HTTP. Whatever a reply holds, the game must hear a result.</summary>
static class ServiceSpecimens
{
    const string Login = "login_three";

    static readonly (string Service, Action Call)[] Calls =
    [
        ("channel_extra", OrvikSDK.GetInitExtraData),
        ("dynamic_update", OrvikSDK.GetHotUpdateInfo),
        ("dynamic_update", () => OrvikSDK.GetGameResUpdataInfo("3")),
        ("server_list", () => OrvikSDK.GetServerList(getRoleInfo: false)),
        ("server", () => OrvikSDK.GetServer("1", ["2"])),
        ("server_user_num", () => OrvikSDK.GetServerCharNum(["1", "2"])),
        ("group_name_list", OrvikSDK.GetGroupNameListOfServer),
        ("notice_list", () => OrvikSDK.GetGameNotices("zh-CN")),
        ("login", () => OrvikSDK.LoginServer("1")),
        ("goods_list", () => OrvikSDK.GetProductList("zh-CN")),
        (Login, OrvikSDK.LoginChannel),
    ];

    public static IEnumerable<Specimen> Replies(Sandbox sandbox)
    {
        var sdk = TestSdk.OnAndroid(deviceFolder: sandbox.DeviceFolder).LogIn().EnterServer();
        OrvikSpace.Log.EnableLog(false);
        foreach (var (service, call) in Calls)
        {
            byte[] sound = [];
            int success = Hear(service, call, Fault.Altered(data => sound = JsonSerializer.SerializeToUtf8Bytes(data.Root)));
            yield return new(sound, bytes =>
            {
                int heard = Hear(service, call, Fault.Body(bytes));

                // Without a session, the calls that follow would be refused before any request.
                if (service == Login)
                    Assert.Equal(success, Hear(service, call, Fault.None));
                return heard == success;
            });
        }

        int Hear(string service, Action call, Fault reply)
        {
            sdk.Rest();
            sdk.SkipUnread();
            sdk.Stage.Logs.Clear();
            sdk.Publisher.Faults[service] = reply;
            call();
            return sdk.Next().code;
        }
    }
}
