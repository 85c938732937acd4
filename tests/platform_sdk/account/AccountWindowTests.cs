using System.Numerics;
using Kavor.Devices;
using Kavor.Services;
using KeltoSDKSpace;
using OrvikSpace;
using Stage;
using Stage.Desktop;
using Stage.UI;

namespace Kavor.PlatformSdk.Tests;

public sealed class AccountWindowTests
{
    [Fact]
    public void A_player_registers_and_logs_in_with_a_real_mouse_and_keyboard()
    {
        using var device = new TempFolder();
        using var accounts = new AccountService();
        using var publisher = new PublisherService { Accounts = accounts };
        using var window = RealWindow.Start(RunGame, device.Path, publisher.Url);

        Click(window, "Kelto_Login_RegistBt");
        Click(window, "Kelto_Regist_PhoneItem/Input");
        foreach (var (item, text) in new[] { ("PhoneItem", "13911112222"), ("PwdItem", "Secret_1"), ("CaptchaItem", "Secret_1") })
        {
            window.Program.WaitForLine($"Focus Kelto_Regist_{item}");
            window.Type(text);
            window.Program.WaitForLine($"Typed {text.Length}");
            window.Press("Tab");
        }

        Click(window, "Kelto_Regist_ProtocolCheck");
        Click(window, "Kelto_Regist_RegistBt");
        Click(window, "Kelto_Login_LoginBt");

        Assert.Contains("u13911112222", window.Program.WaitForLine("Result 111 "));
        Assert.All(accounts.Requests, request => Assert.Equal(KeltoEncrypts.md5("Secret_1"), request["pwd"]));
    }

    static void Click(RealWindow window, string control)
    {
        var point = window.Program.WaitForLine($"At {control} ").Split(' ').Select(int.Parse).ToArray();
        window.Click(new Vector2(point[0], point[1]));
    }

    static void RunGame(string[] arguments)
    {
        var app = new AppSettings { DeviceFolder = arguments[0], BuiltinFolders = [Repository.PathOf("src/app/builtin")] };
        DesktopHost.Run(app, new WindowSettings { Size = (450, 800) }, _ =>
        {
            new DesktopDevice().Install();
            OrvikConfigManager.Instance.GetConfig().domain = arguments[1];
            OrvikSDK.SetListener(new SceneNode("Game").Add<Game>());
            OrvikSDK.Init(isDebug: false);
        });
    }

    /// <summary>Logs in once the SDK is up, and keeps saying where the controls are and what has the keyboard.</summary>
    sealed class Game : Component, OrvikSDKListener
    {
        public void OnResult(OrvikResult result)
        {
        }

        public void OnResult(int code, string? data)
        {
            Console.WriteLine($"Result {code} {data}");
            if (code == OrvikSDKCode.Init_Suc)
                OrvikSDK.LoginChannel();
        }

        protected override void OnStart() => CallLater(0.1f, Report);

        void Report()
        {
            foreach (var control in KeltoUI.GetInstance().getCanvas()!.GetAllInChildren<Control>())
            {
                var center = control.UiRect.ScreenBounds.Center;
                Console.WriteLine($"At {control.Node.Path.Split("/bg/")[^1]} {(int)center.X} {(int)center.Y}");
                if (control is InputField { IsFocused: true } input)
                    Console.WriteLine($"Focus {input.Node.Parent!.Name}\nTyped {input.Text.Length}");
            }

            CallLater(0.1f, Report);
        }
    }
}
