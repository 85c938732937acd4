/*
 * Exercises services the game leans on while running: type lookup by name, input events, texture
 * loops, video playback and the choice of audio player. Tests that need the whole game go through
 * Play and drive it from the callback; the others use Isolated.Run, most with a bare TestStage.
 * Much of what they touch is static, such as Runtime and SDKManager.Audio, so each test sets up
 * that state before it reads it. The stage is advanced explicitly, which makes the order of steps,
 * waits and assertions part of each check.
 */
using System.Numerics;
using System.Reflection;
using DAdev.Events;
using Stage;
using Wendo.Kavor.SDK;
using Wendo.Kavor.SDK.Modules;
using XAudio;
using XKavorCore;

namespace Kavor.RootScript.Tests;

public class ServiceTests : ShellTests
{
    [Fact]
    public void The_games_types_are_found_once_its_module_is_registered() => Play(game =>
    {
        const string Name = "Kavor.TestSupport.Game.TinyGame";
        game.RunToGame();

        // Before registration a lookup answers null, while creating an instance under the same
        // unknown name throws, although both calls pass false.
        Assert.Null(Runtime.GetType(Name, false));
        Assert.Throws<ArgumentException>(() => Runtime.Instance(Name, false, []));

        Runtime.SetAssemblyList([.. CodeLoader.Modules]);
        Runtime.Add(typeof(AudioId).Assembly);
        // The lowercased name still finds the type, because true makes the lookup ignore case;
        // FullName then gives the declared casing back.
        Assert.Equal(Name, Runtime.GetType(Name.ToLowerInvariant(), true)?.FullName);
        Assert.NotNull(Runtime.Instance<AudioId>(true));
        // The arguments select the string constructor that takes a character and a count, so 'a'
        // and 2 give "aa".
        Assert.Equal("aa", Runtime.Instance("System.String", false, ['a', 2]));
        // With false the lowercase name misses AudioId. The miss returns null and logs one line,
        // which must be the only " is null" line of the whole run.
        Assert.Null(Runtime.Instance<object>("audioid", false));
        Assert.Contains("audioid is null", Assert.Single(game.Stage.Logs, line => line.Text.Contains(" is null")).Text);
    });

    [Fact]
    public void The_registry_keeps_the_order_of_registration_and_lets_go_of_the_first_of_twins() => Isolated.Run(static () =>
    {
        Assembly shell = typeof(AudioId).Assembly, engine = typeof(SceneNode).Assembly, core = typeof(GlobalEvent).Assembly;
        Runtime.Add(shell);
        var seen = Runtime.AssemblyList;
        Runtime.SetAssemblyList([engine, shell, core]);

        // A reader keeps the list that it took, and no reader can change the registry through it.
        Assert.Equal([shell], seen);
        // Setting a list appends to the registry and keeps duplicates: [shell] followed by
        // [engine, shell, core] makes four entries, with shell at both index 0 and index 2.
        Assert.Equal([shell, engine, shell, core], Runtime.AssemblyList);
        Assert.Throws<NotSupportedException>(() => ((IList<Assembly>)Runtime.AssemblyList).Add(core));

        // Only the shell at index 0 goes; its twin stays between engine and core. Removing the
        // test framework's assembly, which was not registered, changes nothing.
        Runtime.Remove(shell);
        Runtime.Remove(typeof(FactAttribute).Assembly);
        Assert.Equal([engine, shell, core], Runtime.AssemblyList);
    });

    [Fact]
    public void Receivers_hear_touches_and_may_leave_inside_a_call() => Play(game =>
    {
        game.RunToGame();
        var (listener, receiver) = (UIGenericEventListener.Instance, new Receiver());
        List<string> clicked = [];
        GlobalEvent.AddEvent(LaunchDefine.GlobalEventId.ClickScreenAnywhere, nodes => clicked.Add(((SceneNode)nodes![0]!).Name));
        listener.RegisterClickEvent(receiver);
        listener.RegisterTouchEvent(receiver);
        // The second registration must have no effect, since each touch below is heard once.
        listener.RegisterTouchEvent(receiver);

        // This click is the only one the receiver hears, because its OnClick unregisters it. The
        // drag that follows still yields touches, with a move delta of 60 - 10 = 50.
        game.Stage.ClickAt(new Vector2(10, 20));
        game.Stage.MouseDown(new Vector2(10, 20));
        game.Stage.MoveMouse(new Vector2(60, 20));
        game.Stage.MouseUp();
        Assert.Equal(["begin 10", "end 10", "click 10", "begin 10", "move 60 by 50", "end 60"], receiver.Heard);

        // With the loading screen gone, a click hits nothing.
        SimpleLoadingWindow.Destroy();
        game.Stage.Step();
        game.Stage.ClickAt(new Vector2(10, 20));
        // The first six entries belong to the presses above. Touches still arrive with nothing
        // under the pointer, since only the click registration was dropped.
        Assert.Equal(["begin 10", "end 10"], receiver.Heard[6..]);
        // Three presses give one entry: the drag does not count as a click, and the last press
        // finds no node to report.
        Assert.Equal(["LoadingWindow"], clicked);
    });

    [Fact]
    public void Textures_loop_while_enabled() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        // The node starts inactive so that the loop has its target, textures and interval before
        // it first runs.
        var node = new SceneNode("Sign") { Active = false };
        var loop = node.Add<LoopTextures>();
        Texture[] textures = [new(1, 1), new(1, 1), new(1, 1)];
        (loop.showTexture, loop.textures, loop.interval) = (node.Add<DAdevRawImage>(), textures, 0.5f);

        node.Active = true;
        // The offset keeps the samples away from the switches. They fall at 0.2, 0.7, 1.2 and 1.7
        // seconds, between the changes at 0.5, 1.0 and 1.5, and so read 0, 1, 2 and 0.
        stage.RunFor(0.2);
        Assert.Equal([0, 1, 2, 0], [ShownThenWait(), ShownThenWait(), ShownThenWait(), ShownThenWait()]);

        loop.Enabled = false;
        // The loop was disabled at 2.2 seconds, after the change at 2.0 had brought texture 1,
        // which must now stay.
        Assert.Equal([1, 1], [ShownThenWait(), ShownThenWait()]);

        int ShownThenWait()
        {
            var shown = Array.IndexOf(textures, loop.showTexture.Texture);
            stage.RunFor(0.5);
            return shown;
        }
    });

    [Fact]
    public void The_callbacks_of_an_earlier_video_still_hear_a_later_one() => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        var bridge = new VideoBridge(new SceneNode("Cinema"));
        List<string> failed = [];

        foreach (var name in (string[])["first", "second"])
        {
            var callbacks = new PlayVideoParam { OnErrorReceived = (_, _) => failed.Add(name) };
            var before = failed.Count;
            bridge.PlayVideo($"{Release.DeviceFolder}/{name}.mp4", callbacks);
            // Waiting for the count to grow keeps the second video from starting before the first
            // has reported its error.
            stage.WaitUntil(() => failed.Count > before);
        }

        // The first failure adds "first". The second reaches both sets of callbacks in the order
        // they were given, adding "first" and then "second".
        Assert.Equal(["first", "first", "second"], failed);
        Assert.False(bridge.IsPlaying());
    });

    [Fact]
    public void A_video_is_only_prepared_until_the_game_continues_it_and_holds_at_each_pause() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        using var folder = new TempFolder();
        var bridge = new VideoBridge(new SceneNode("Cinema"));
        var screen = new Texture(16, 16);
        List<string> heard = [];

        bridge.PlayVideo(Media.Encode(folder["red.mp4"], "color=red:s=16x16:d=0.5"), new PlayVideoParam
        {
            RenderTexture = screen,
            OnPrepareCompleted = _ => heard.Add("prepared"),
            OnLoopPointReached = _ => heard.Add("ended"),
        });
        stage.WaitUntil(() => heard.Count > 0);
        // The prepared callback has come, yet nothing plays until ContinueCurVideo is called.
        Assert.False(bridge.IsPlaying());

        bridge.ContinueCurVideo();
        // Thresholds stand in for exact red because video encoding shifts colours slightly.
        stage.RunUntil(() => screen.GetPixel(8, 8) is { R: > 200, G: < 50 });
        bridge.PauseCurVideo();
        // Two seconds is four times the clip's length, so a pause that failed to hold would let
        // "ended" be heard.
        stage.RunFor(2);
        Assert.Equal(["prepared"], heard);

        bridge.ContinueCurVideo();
        stage.RunUntil(() => !bridge.IsPlaying());
        Assert.Equal(["prepared", "ended"], heard);

        // A replay prepares anew. A pause within the same frame, before the decoder has even begun, holds it all the same.
        screen.SetPixel(8, 8, Color.Black);
        bridge.ContinueCurVideo();
        Assert.True(bridge.IsPlaying());
        bridge.PauseCurVideo();
        // The third entry is the "prepared" of the replay. The pixel painted black must outlast
        // the further second, which shows that no red frame was drawn.
        stage.RunUntil(() => heard.Count == 3);
        stage.RunFor(1);
        Assert.Equal((false, (PackedColor)Color.Black), (bridge.IsPlaying(), screen.GetPixel(8, 8)));
    });

    [Fact]
    public void Sounds_go_through_the_sdk_only_where_its_back_end_can_play_them() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();

        Assert.IsType<XAudioPlayerNormal>(PlayerWith(new Audio_Default()));
        Assert.IsType<XAudioPlayerContext>(PlayerWith(new CapableAudio()));

        // The order matters: the back end is set first, InitPlayerType then settles the kind of
        // player, and only after that is one created. The track can be null because only the
        // player's type is examined.
        static XBaseAudioPlayer PlayerWith(Audio backEnd)
        {
            SDKManager.Audio = backEnd;
            BaseGameAudioPlayer.InitPlayerType();
            return XAudioUtils.CreateAudioPlayer(track: null!);
        }
    });

    sealed class CapableAudio : Audio_Default
    {
        /// <summary>
        /// This override is the only difference from Audio_Default, so it alone accounts for the
        /// test getting XAudioPlayerContext.
        /// </summary>
        public override bool Support => true;
    }

    sealed class Receiver : IUIGenericClickEvent, IUIGenericTouchEvent
    {
        public List<string> Heard { get; } = [];

        public void OnClick(Vector2 screenPos)
        {
            Heard.Add($"click {screenPos.X}");
            // Unregistering from inside the callback makes the listener cope with a change to its
            // receivers while it is notifying them.
            UIGenericEventListener.Instance.UnRegisterClickEvent(this);
        }

        public void OnTouchBegin(Vector2 screenPos) => Heard.Add($"begin {screenPos.X}");

        public void OnTouchMove(Vector2 screenPos, Vector2 delta) => Heard.Add($"move {screenPos.X} by {delta.X}");

        public void OnTouchEnd(Vector2 screenPos) => Heard.Add($"end {screenPos.X}");
    }
}
