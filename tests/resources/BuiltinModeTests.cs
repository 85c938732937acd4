/*
 * Checks loading in built-in mode: the limit on simultaneous loads, the queue that holds requests
 * while loading is paused, the release of uncounted assets and the load delay. Most tests start a
 * stage, send requests through Facade and step frames by hand, so that what is answered inside a
 * call can be told from what needs a frame. Facade, ResourceManager and Clock hold static
 * settings, which is why those tests run in isolation.
 */
namespace Kavor.Resources.Tests;

public class BuiltinModeTests
{
    [Fact]
    public void The_21st_asynchronous_load_waits_for_a_slot() => Isolated.Run(static () =>
    {
        using var content = new TestContent();
        for (int i = 1; i <= 22; i++)
            content[$"{i}.txt"] = $"{i}";

        using var stage = content.StartBuiltin();
        List<string> answers = [];
        void Note(StageObject? asset, string path) => answers.Add($"{asset}");

        for (int i = 1; i <= 22; i++)
            Facade.LoadObject($"{i}", Note);

        // A synchronous request takes one out of the line.
        Facade.LoadObject("22", Note, sync: true);
        // The synchronous load answers its own callback and also the one that was queued for "22",
        // so both notes arrive before any frame has passed.
        Assert.Equal(["22", "22"], answers);
        stage.Step();
        // One step answers twenty requests in the order they were made. The two earlier notes make
        // the slice start at 2, and "21" is left without a slot.
        Assert.Equal(Enumerable.Range(1, 20).Select(i => $"{i}"), answers[2..]);
        stage.Step(5);
        // Index 22 is 2 + 20. Only "21" follows, which shows that "22" is not answered again by
        // its old place in the line.
        Assert.Equal(["21"], answers[22..]);
        Assert.True(Facade.IsIdle());
        stage.AssertNoErrors();
    });

    [Fact]
    public void Paused_requests_replay_in_order_and_are_rewritten_once() => Isolated.Run(static () =>
    {
        using var content = Chain();
        using var stage = content.StartBuiltin();
        List<string> answers = [];
        // The mapping forms a chain on purpose: rewriting "One" once gives "Texts/One" with the
        // text "1", but rewriting it again on replay would give "Texts/Two" with the text "2".
        Facade.GetAssetRawPath = path => path switch { "One" => "Texts/One", "Texts/One" => "Texts/Two", _ => path };
        // From here on even synchronous requests are parked and their callbacks held back.
        Facade.pausedAndWaiting = true;

        Facade.LoadObject("Dropped", (_, path) => answers.Add(path), sync: true);
        // Clearing forgets the parked request altogether, so its callback adds nothing to the
        // answers.
        Facade.waitingQueue.Clear();
        Facade.LoadTexture("One", (asset, path) => answers.Add($"{asset} {path}"), sync: true);
        // Running this entry throws. The queue logs the path and the sync flag and goes on, so the
        // entries behind it still get their answers.
        Facade.LoadAssetBundle("Throws", null);
        Facade.LoadSprite("Art/Icons/Gem", (sprite, path) => answers.Add($"{sprite!.Name} {path}"));
        Facade.LoadSprites("Art/Icons", (sprites, _) => answers.Add($"{sprites!.Length} sprites"));
        Facade.LoadAllObject("Texts", (assets, _) => answers.Add($"{assets!.Length} texts"));
        // Passing frames do not empty the queue; it takes ExecuteAll to replay it.
        stage.Step(3);
        Assert.Empty(answers);
        Facade.waitingQueue.ExecuteAll();

        // The sprite's callback receives the path of its atlas, without the sprite's name.
        Assert.Equal(["1 Texts/One", "Gem Art/Icons", "2 sprites", "3 texts"], answers);
        Assert.Equal(1, stage.CountLogs("WaitingLoadQueue.Execute Error,Throws,False"));
        Assert.Equal(0, Facade.waitingQueue.Count);
    });

    /// <summary>
    /// Needs no stage, since the entries call the delegate they were given and touch no loader.
    /// </summary>
    [Fact]
    public void Each_kind_of_parked_entry_calls_its_loader_with_its_own_callback()
    {
        List<(string, Delegate?, bool)> calls = [];
        void Note(string path, Delegate? cb, bool sync) => calls.Add((path, cb, sync));
        LoadAbCb archive = (_, _) => { };
        LoadCb asset = (_, _) => { };
        LoadAllCb assets = (_, _) => { };

        WaitingLoadQueue.Entry[] entries =
        [
            new WaitingLoadQueue.Entry("Base", sync: true),
            new WaitingLoadQueue.LoadAbCbEntry(Note, "Ab", archive, sync: true),
            new WaitingLoadQueue.LoadCbEntry(Note, "Object", asset, sync: false),
            new WaitingLoadQueue.LoadAllCbEntry(Note, "All", assets, sync: true),
            new WaitingLoadQueue.LoadSpCbEntry(Note, "Sprite", null, sync: false),
        ];
        foreach (var entry in entries)
            entry.Execute();

        // The base entry only stores its path and flag, so five executions make four calls. A null
        // callback is passed on as null.
        Assert.Equal([("Ab", archive, true), ("Object", asset, false), ("All", assets, true), ("Sprite", null, false)], calls);
        Assert.Equal(
            [("Base", true), ("Ab", true), ("Object", false), ("All", true), ("Sprite", false)],
            entries.Select(entry => (entry.path, entry.sync)));
    }

    [Fact]
    public void Only_a_counted_asset_stays_loaded() => Isolated.Run(static () =>
    {
        using var content = Chain();
        using var stage = content.StartBuiltin();
        // The test counts releases by their log lines, so logging has to be on before the first
        // load.
        ResourceManager.SHOW_LOG = true;

        Facade.LoadObject("Texts/One", null, sync: true);
        // Nobody took a count during the load, so the asset is released at once.
        Assert.Equal(1, stage.CountLogs("Resource Released: Texts/One"));

        Facade.LoadObject("Texts/Two", (_, path) => Facade.AddRefCount(path), sync: true);
        Facade.LoadSprite("Art/Icons/Coin", (_, path) => Facade.AddRefCount(path));
        // The atlas holds "Coin" but not "coin". The miss is logged as an error and the callback
        // is not run.
        Facade.LoadSprite("Art/Icons/coin", (_, _) => Assert.Fail("A built-in sprite's name keeps its case."));
        Assert.Equal((1, 0), (stage.CountLogs("Resource Released"), stage.CountLogs("Atlas released")));

        // Giving the last count back inside a callback does not take the asset from a request made there.
        var again = stage.Await<StageObject>(answer => Facade.LoadObject("Texts/Two", (_, path) =>
        {
            Facade.ReduceRefCount(path);
            Facade.LoadObject(path, (asset, _) => answer(asset));
        }));
        Facade.ReduceRefCount("Art/Icons");
        Assert.NotNull(again);
        // "Texts/Two" adds a single release to that of "Texts/One", although it was requested
        // again while its count was zero. The atlas is released through its own path, not the
        // sprite's.
        Assert.Equal((2, 1), (stage.CountLogs("Resource Released"), stage.CountLogs("Atlas released")));
        Assert.Contains("[Art/Icons] [coin] sprite not exist", Assert.Single(stage.Errors).Text);
    });

    [Fact]
    public void The_load_delay_runs_on_unscaled_time_and_a_missing_asset_is_answered() => Isolated.Run(static () =>
    {
        using var content = new TestContent();
        using var stage = content.StartBuiltin();
        List<StageObject?> answers = [];
        (ResourceManager.LOAD_DELAY, Clock.Scale) = (1, 0);

        Facade.LoadObject("Missing", (asset, _) => answers.Add(asset));
        stage.RunFor(0.9);
        Assert.Empty(answers);
        stage.RunFor(0.2);
        // An empty path is answered with null inside the call, without waiting for the delay.
        Facade.LoadObject("", (asset, _) => answers.Add(asset));

        Assert.Equal([null, null], answers);
        Assert.Contains("path: not exist", Assert.Single(stage.Errors).Text);
    });
}
