using System.Numerics;
using Kavor.Devices;
using Kavor.Services;
using KeltoSDKSpace;
using OrvikSpace;
using Stage;
using Stage.Desktop;
using Stage.UI;

namespace Kavor.PlatformSdk.Tests;

/// <summary>One start of a bare game in a real window: it initialises the SDK, and makes other calls on key presses.</summary>
sealed class SdkWindow(PublisherService publisher, string deviceFolder) : IDisposable
{
    static readonly (Key Key, string Name, Action Call)[] Calls =
    [
        (Key.F1, nameof(OrvikSDK.Init), () => OrvikSDK.Init(isDebug: false)),
        (Key.F2, nameof(OrvikSDK.LoginChannel), () => OrvikSDK.LoginChannel()),
        (Key.F3, nameof(OrvikSDK.Logout), () => OrvikSDK.Logout()),
        (Key.F4, nameof(OrvikSDK.LoginServer), () => OrvikSDK.LoginServer("1")),
        (Key.F5, nameof(OrvikSDK.GetProductList), () => OrvikSDK.GetProductList("zh-CN")),
        (Key.F6, nameof(OrvikSDK.Pay), () => OrvikSDK.Pay(Samples.Purchase())),
    ];

    readonly RealWindow window = RealWindow.Start(RunGame, deviceFolder, publisher.Url);

    /// <summary>Has the game call the facade's method of this name.</summary>
    public void Call(string name) => window.Press(Calls.Single(call => call.Name == name).Key.ToString());

    /// <summary>Waits for the game's next result, which must have this code, and gives its data.</summary>
    public string Expect(int code)
    {
        var result = window.Program.WaitForLine("Result ");
        Assert.StartsWith($"{code} ", result);
        return result[$"{code} ".Length..];
    }

    /// <summary>Waits until this text comes on the screen.</summary>
    public void See(string text) => window.Program.WaitForLine($"Shows {text}");

    /// <summary>Clicks the control whose path ends like this, below its panel.</summary>
    public void Click(string control)
    {
        var point = window.Program.WaitForLine($"At {control} ").Split(' ').Select(int.Parse).ToArray();
        window.Click(new Vector2(point[0], point[1]));
    }

    /// <summary>Types into the field of this item once it has the keyboard, and tabs to the next.</summary>
    public void Fill(string item, string text)
    {
        window.Program.WaitForLine($"Focus {item}");
        window.Type(text);
        window.Program.WaitForLine($"Typed {text.Length}");
        window.Press("Tab");
    }

    public void Dispose() => window.Dispose();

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

    /// <summary>Prints results and new texts, and keeps saying where the controls are and what has the keyboard.</summary>
    sealed class Game : Component, OrvikSDKListener
    {
        HashSet<string> shown = [];

        public void OnResult(OrvikResult result)
        {
        }

        public void OnResult(int code, string? data) => Console.WriteLine($"Result {code} {data}");

        protected override void OnStart() => CallLater(0.1f, ReportControls);

        protected override void OnFrame()
        {
            foreach (var (key, _, call) in Calls)
            {
                if (Input.WasPressed(key))
                    call();
            }

            var texts = OnCanvases<Label>().Select(label => label.Text).ToHashSet();
            foreach (var text in texts.Except(shown))
                Console.WriteLine($"Shows {text}");
            shown = texts;
        }

        static IEnumerable<T> OnCanvases<T>() where T : Component =>
            new[] { KeltoUI.GetInstance().getCanvas()!, OrvikUI.GetInstance().GetRootCanvas() }
                .SelectMany(canvas => canvas.GetAllInChildren<T>());

        void ReportControls()
        {
            CallLater(0.1f, ReportControls);

            // A click that is made now could land on what covers the control.
            if (OnCanvases<Component>().Any(cover => cover is KeltoLoading or KeltoTips or OrvikLoading))
                return;

            foreach (var control in OnCanvases<Control>())
            {
                var center = control.UiRect.ScreenBounds.Center;
                var name = control.Node.Path.Split("/bg/")[^1].Split("/DialogPanel/")[^1];
                Console.WriteLine($"At {name} {(int)center.X} {(int)center.Y}");
                if (control is InputField { IsFocused: true } input)
                    Console.WriteLine($"Focus {input.Node.Parent!.Name}\nTyped {input.Text.Length}");
            }
        }
    }
}
