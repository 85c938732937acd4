using System.Numerics;
using Engine.Kavor.DebugGUIRun;
using Kavor.Services;
using Stage;
using Stage.UI;
using XKavorCore;

namespace Kavor.SystemTests;

/// <summary>A player who tries everything in the sample. Each round enters a server, visits every tab and leaves again.</summary>
sealed class Tour(RunningSample game, bool onAndroid)
{
    const string ProvokedError = "An error, logged on purpose.";

    static readonly PackedColor Forest = new(0x2E, 0x8B, 0x62), Sun = new(255, 248, 234);

    // On Android the platform SDK writes to the phone's log, which marks an error with "E/".
    static readonly string[] ErrorMarks = ["[Error]", "[Exception]", "[Assert]", "E/"];

    // On a desktop the platform SDK looks twice for a phone's.
    readonly List<string> expectedErrors = onAndroid ? [] : ["OrvikMixSDK was not found", "OrvikMixSDK was not found"];
    int rounds;

    /// <summary>Called with each tab's name when all on it has been tried.</summary>
    public Action<string>? AtEachTab { get; init; }

    public void SignIn()
    {
        if (onAndroid)
            return;

        game.Type("Kelto_Login_AccountItem/Input", SampleServices.Phone);
        game.Type("Kelto_Login_PwdItem/Input", SampleServices.Password);
        game.Click("登录");
    }

    public void Round()
    {
        Enter();
        foreach (var visit in (Action[])[Shop, Downloads, Messages, Gallery, Sound, Video, Debug])
        {
            Choose(visit.Method.Name);
            visit();
            AtEachTab?.Invoke(visit.Method.Name);
        }

        game.Click("切换区服", toSee: "1服");
        rounds++;
    }

    /// <summary>Enters a server and starts all that takes time, without waiting for any of it to end.</summary>
    public void StartEverything()
    {
        Enter();
        Choose("Downloads");
        game.Click("Group/Button");
        ClickForPatch(until: static bar => Scenes.Find(bar)!.Get<Slider>()!.Value > 0);
        Choose("Sound");
        game.Click("Music/Button", until: MusicIsAt, "60");
        game.Click("Tabs/Video", toSee: "正在播放");
    }

    /// <summary>Enters a server and opens one tab.</summary>
    public void Open(string tab)
    {
        Enter();
        Choose(tab);
    }

    public void AssertLoggedOnlyItsOwnErrors(string log)
    {
        var logged = log.Split('\n').Where(line => ErrorMarks.Any(line.StartsWith));
        Assert.Equal(expectedErrors, logged.Select(line => expectedErrors.Find(line.Contains) ?? line));
    }

    static AudioSource? Playing(string clip) =>
        Census.Of<AudioSource>().Find(source => source.IsPlaying && source.Clip?.Name == clip);

    static bool MusicIsAt(string percent) => Playing("Theme") is { } music && $"{music.Volume * 100:F0}" == percent;

    static bool IsUnderWay(string bar) => Scenes.Find(bar)!.Get<Slider>()!.Value is > 0 and < 1;

    static bool IsFull(string bar) => Scenes.Find(bar)!.Get<Slider>()!.Value == 1;

    static bool HasRepeated(string _) => Scenes.Find("Counter/Count")!.Get<TextGraphic>()!.Text is not ("× 0" or "× 1");

    void Enter()
    {
        game.Sees("1服");
        game.Click("进入游戏", toSee: " ms");

        // The SDK's spinner takes all clicks until the first tab has its products.
        game.Sees("60宝石");
    }

    void Choose(string tab) => game.Click($"Tabs/{tab}", until: static tab => Scenes.Find($"{tab}Tab") is not null, tab);

    void ClickForPatch(Func<string, bool> until)
    {
        // The platform SDK logs these two calls as errors.
        expectedErrors.AddRange("获取热更信息", "开始热更");
        game.Click("Patch/Button", until, "Patch/Bar");
    }

    void Shop()
    {
        if (!onAndroid)
        {
            game.Click("¥6");
            game.Click("取消", toSee: "支付已取消");
        }

        game.Click("¥30");
        if (!onAndroid)
            game.Click("支付");

        game.Sees("已购买 300宝石");
        Assert.Equal("2", game.Services.Publisher.Orders[^1].Product.Id);
    }

    void Downloads()
    {
        // Later rounds find both on the device, so their bars are full at once.
        Func<string, bool> showsProgress = rounds == 0 ? IsUnderWay : IsFull;
        game.Click("Group/Button", until: showsProgress, "Group/Bar");
        game.Sees("第二章已就绪");
        ClickForPatch(until: showsProgress);
        game.Sees($"已更新到补丁 {SampleServices.PatchVersion}");
        game.Sees("星落峡谷");
        game.Window.WaitToSee(picture => picture.Count(Forest) > 1000);
        Assert.Equal(3, game.Services.Content.Requests.Count(request => request.Path.Contains("Chapter2")));
    }

    void Messages()
    {
        game.Click("TCP 发送", toSee: """{"text":"你好，世界"}""");
        game.Type("MessagesTab/Line", "Hello");
        game.Click("HTTP 发送", toSee: """echo:{"text":"Hello"}""");
        game.Sees("收到  /chat/say");
        game.Sees("收到  /mail/send");
    }

    void Gallery()
    {
        game.Sees("把宝石拖进空槽试试。");
        Vector2 link = game.PointOf("Terms") + new Vector2(200, 20);
        game.Window.Click(link);
        game.Sees("你点了一个链接。");

        game.Click("领取", toSee: "整块面板都变灰了");
        game.Window.Hold(game.PointOf("按住加一"), () => game.Until(HasRepeated));
        game.Window.Drag(game.PointOf("Forge/Gem"), game.PointOf("Forge/Slot"));
        game.Sees("宝石镶嵌成功！");
    }

    void Sound()
    {
        game.Click("Music/Button", until: static _ => Playing("Click") is not null);
        game.Until(MusicIsAt, "60");
        game.Click("说话", until: static percent => Playing("Greeting") is not null && MusicIsAt(percent), "18");
        game.Until(MusicIsAt, "60");
    }

    void Video()
    {
        game.Sees("播放完毕");
        game.Window.WaitToSee(picture => picture.Count(Sun, tolerance: 8) > 2000);

        // Replay and pause within one frame: the pause comes before the decoder has even begun, and holds all the same.
        game.Until(static _ =>
        {
            var button = Scenes.Find("VideoTab/Controls/Button")!.Get<DAdevButton>()!;
            button.Clicked.Raise();
            button.Clicked.Raise();
            return true;
        });
        game.Until(static _ => Scenes.Find("VideoTab")!.Get<VideoPlayer>()!.IsPrepared);
        Assert.Equal("已暂停, still", game.Read<string>(static _ =>
            $"{Scenes.Find("VideoTab/Controls/Status")!.Get<Label>()!.Text}, "
            + (Scenes.Find("VideoTab")!.Get<VideoPlayer>()!.IsPlaying ? "playing" : "still")));
    }

    void Debug()
    {
        // What the tab says an error does, with no debugger; with one, it only turns the frame-rate button red.
        game.Sees("没有调试器时，错误会唤出它");
        expectedErrors.Add(ProvokedError);
        game.Click("记录", toSee: ProvokedError);
        game.Click("Information");
        game.Click("Close");
        game.Click("开 / 关", until: static _ => Debugger() is null);

        game.Click("开 / 关", until: static _ => Debugger() is not null);
        expectedErrors.Add(ProvokedError);
        game.Click("记录", until: static _ => Debugger() is { ShowPanels: false } closed && closed.FPSLabelColor != Color.White);
        game.Click("开 / 关", until: static _ => Debugger() is null);
    }

    static RuntimeDebuger? Debugger() => Scenes.Find("GestureDoor/Debugger")?.Get<RuntimeDebuger>();
}
