/*
 * Follows archives from loading to unloading: what holds them, when the recycle bin frees them,
 * and what an explicit unload or a release of unused resources may take away. In the Chain content
 * A/Window uses B/Frame, which uses C/Paper, so freeing one archive lets go of the next. Tests
 * load or place assets, then advance the stage's time and check which archives are still loaded.
 * An archive waits about 2.33 seconds in the bin and goes at the next one-second sweep, so 3.4
 * seconds suffice for one that is already free.
 */
using Stage.UI;

namespace Kavor.Resources.Tests;

public class ArchiveLifeTests
{
    /// <summary>
    /// Ordered from dependant to dependency; comparisons with Loaded rely on this order.
    /// </summary>
    static readonly string[] All = ["A/Window", "B/Frame", "C/Paper"];

    [Fact]
    public void An_instance_holds_its_archives_which_then_unload_one_wait_after_another() => Isolated.Run(static () =>
    {
        using var content = Chain();
        using var stage = content.Start();
        var window = stage.Place("A/Window");
        var paper = window.Get<TextureImage>()!.Material!.MainTexture;
        stage.RunFor(10.5);
        // Each count has a single holder: the instance holds A, A holds B, and B holds C. The 10.5
        // seconds show that counted archives outlast the bin's wait.
        Assert.Equal([1, 1, 1], All.Select(asset => ArchiveOf(asset).RefCount));
        Assert.True(paper.IsAlive);

        // Sweeps come once a second: A expires at 12.83 and goes at 13; B and C then expire at 15.33 and go at 16.
        window.DestroyNow();
        stage.RunFor(2.4);
        Assert.Equal(All, Loaded(All));
        stage.RunFor(0.5);
        Assert.Equal(["B/Frame", "C/Paper"], Loaded(All));
        stage.RunFor(2.4);
        Assert.True(paper.IsAlive);
        stage.RunFor(0.7);
        Assert.Empty(Loaded(All));
        Assert.False(paper.IsAlive);

        // Loading again under another casing must reopen the whole chain, since its archives were
        // closed just before.
        Assert.True(stage.Place("a/window").Get<TextureImage>()!.Material!.MainTexture.IsAlive);
        stage.AssertNoErrors();
    });

    [Fact]
    public void Nothing_is_released_while_the_policy_forbids_it() => Isolated.Run(static () =>
    {
        using var content = Chain();
        using var stage = content.Start();
        ResourceLoader.SetReleaseImmediate(false);
        var text = stage.Load<TextAsset>("Texts/One");

        // Even an unload that asks for immediate release is held back by the policy, and 10
        // seconds pass without a sweep taking the archive.
        Facade.Unload(NameOf("Texts/One"), true);
        stage.RunFor(10);
        Assert.True(text.IsAlive);

        ResourceLoader.SetReleaseImmediate(true);
        stage.RunFor(3.4);
        Assert.False(text.IsAlive);
    });

    [Fact]
    public void Releasing_unused_resources_while_the_policy_forbids_it_forgets_no_open_archive() => Isolated.Run(static () =>
    {
        using var content = Chain();
        using var stage = content.Start();
        ResourceLoader.SetReleaseImmediate(false);
        var text = stage.Load<TextAsset>("Texts/One");

        Facade.ReleaseUnusedResources();
        // The same object proves that the archive was still known after the release; a forgotten
        // one would have been opened a second time.
        Assert.Same(text, stage.Load<TextAsset>("Texts/One"));
        Facade.ReleaseUnusedResources();
        stage.RunFor(10);
        Assert.True(text.IsAlive);

        // Once the policy allows it, the bin sweeps the archive away; a second release then forgets it.
        ResourceLoader.SetReleaseImmediate(true);
        stage.RunFor(3.4);
        Assert.False(text.IsAlive);
        Facade.ReleaseUnusedResources();
        Assert.Empty(Facade.getAbManager()!.AbDict);
        stage.AssertNoErrors();
    });

    [Fact]
    public void An_archive_never_let_go_stays_open_and_known_when_unused_resources_are_released() => Isolated.Run(static () =>
    {
        using var content = Chain();
        using var stage = content.Start();
        string name = NameOf("Texts/One");
        // Taking the archive itself adds no count that could later drop to zero, so neither the
        // release nor the 10 seconds of sweeps below touch it.
        var archive = stage.Await<ResourceArchive>(answer => Facade.LoadAssetBundle(name, (loaded, _) => answer(loaded)));

        Facade.ReleaseUnusedResources();
        stage.RunFor(10);
        Assert.True(archive.IsAlive);
        Assert.Same(archive, stage.Await<ResourceArchive>(answer => Facade.LoadAssetBundle(name, (again, _) => answer(again))));

        // Still known, so an unload reaches it.
        Facade.Unload(name, true);
        Assert.False(archive.IsAlive);
        stage.AssertNoErrors();
    });

    [Fact]
    public void Releasing_unused_resources_frees_a_whole_chain_and_spares_a_load_in_flight() => Isolated.Run(static () =>
    {
        using var content = Chain();
        using var stage = content.Start();

        // Deepest first, so that each is still held when its turn in the bin first comes.
        var assets = All.Reverse().Select(stage.Load<Asset>).ToArray();
        StageObject? late = null;
        // Not answered yet when the release runs, so this archive has to survive it and still
        // deliver its asset.
        Facade.LoadObject("Texts/One", (asset, _) => late = asset);

        Facade.ReleaseUnusedResources();

        Assert.DoesNotContain(assets, asset => asset.IsAlive);
        // Only the pending archive remains known; the three of the chain are forgotten in one
        // call, without waiting for sweeps.
        Assert.Equal([NameOf("Texts/One")], Facade.getAbManager()!.AbDict.Keys);
        stage.Settle();
        Assert.True(late.IsAlive);

        // While its first dependency loads, an archive is waited for, yet neither loading nor counted; it must stay known,
        // or it would load where no unload reaches it.
        var releasing = true;
        // Runs the release inside the first archive request only, which is for the deepest
        // dependency, while A/Window is still waiting. The hook answers at once, so the whole load
        // completes within LoadTemplate.
        AbManager.LoadImpl = (name, _, answer) =>
        {
            if (releasing)
                Facade.ReleaseUnusedResources();
            releasing = false;
            answer(ResourceArchive.OpenFile(FileOf(name)));
        };
        SceneNode? window = null;
        ResourceLoader.LoadTemplate(null, "A/Window", (instance, _) => window = instance, sync: true);
        Assert.Equal(All, Loaded(All));
        window!.DestroyNow();
        // Works only if A/Window stayed known by name. Once it goes, B and C lose their holder and
        // follow in the bin within 3.4 seconds.
        Facade.Unload(NameOf("A/Window"), true);
        stage.RunFor(3.4);
        Assert.Empty(Loaded(All));
        stage.AssertNoErrors();
    });

    [Fact]
    public void Archives_in_a_cycle_are_served_only_when_all_they_need_is_there() => Isolated.Run(static () =>
    {
        using var content = Chain();
        content["A/Asleep.template"] = """{ "TextureImage": { "material": "@B/Frame" } }""";
        content["A/Back.texture"] = """{ "size": 2 }""";
        // Closes the cycle: archive A needs B for its frame, and this material makes B need A for
        // its texture.
        content["B/Back.material"] = """{ "mainTexture": "@A/Back" }""";
        using var stage = content.Start();

        SceneNode? window = null;
        ResourceLoader.LoadTemplate(null, "A/Window", (instance, _) => window = instance, sync: true);
        Assert.True(window!.Get<TextureImage>()!.Material!.MainTexture.IsAlive);

        // Counting never frees them, but an unload does.
        window.DestroyNow();
        // Far longer than the bin's wait, so archives that counting could free would be gone by
        // now.
        stage.RunFor(10);
        Assert.Equal(All, Loaded(All));
        Facade.Unload(NameOf("A/Window"), true);
        stage.RunFor(3.4);
        Assert.Empty(Loaded(All));
        stage.AssertNoErrors();
    });

    [Fact]
    public void A_callback_may_unload_its_archive_and_ask_for_it_again() => Isolated.Run(static () =>
    {
        using var content = Chain();
        using var stage = content.Start();
        // Answering within the call makes the second request run to its end while the first
        // callback is still on the stack.
        AbManager.LoadImpl = (name, _, answer) => answer(ResourceArchive.OpenFile(FileOf(name)));
        string name = NameOf("Texts/One");

        var archive = stage.Await<ResourceArchive>(answer => Facade.LoadAssetBundle(name, (_, _) =>
        {
            Facade.Unload(name, true);
            Facade.LoadAssetBundle(name, (again, _) => answer(again));
        }));
        Assert.True(archive.IsAlive);

        var texts = stage.Await<StageObject?[]>(answer => Facade.LoadAllObject("Texts", (_, _) =>
        {
            Facade.Unload(name, true);
            Facade.LoadAllObject("Texts", (again, _) => answer(again));
        }));
        // All three texts come from the second load. If the first request's remaining work closed
        // the reopened archive, they would be dead here.
        Assert.Equal(3, texts!.Count(text => text.IsAlive));
        stage.Settle();
        stage.AssertNoErrors();
    });

    [Fact]
    public void Keeping_an_archive_counts_once_under_its_shipped_name() => Isolated.Run(static () =>
    {
        using var content = Chain();
        using var stage = content.Start();
        // Keeping twice counts once, so the single DropAll further down is enough to free the
        // archive. Art is dropped while its load may still be running and must not stay held
        // afterwards.
        ResourceLoader.LoadKeepAll("Texts");
        ResourceLoader.LoadKeepAll("Texts");
        ResourceLoader.LoadKeepAll("Art");
        ResourceLoader.DropAll("Art");
        stage.Settle();
        stage.RunFor(5);
        Assert.Equal(["Texts/One"], Loaded("Texts/One", "Art/Icons"));

        ResourceLoader.DropAll("Texts");
        stage.RunFor(3.4);
        Assert.Empty(Loaded("Texts/One"));
        Assert.Empty(stage.Logs);
    });

    [Fact]
    public void Counting_reports_hundreds_and_never_goes_below_zero() => Isolated.Run(static () =>
    {
        using var content = Chain();
        using var stage = content.Start();
        stage.Load<TextAsset>("Texts/One");
        string name = NameOf("Texts/One");
        List<int> reported = [];
        AbInfo.OnAssetBundleRef = (_, count) => reported.Add(count);

        // The count is 0 here, so this reduction is logged as -1 but not stored. Otherwise the 201
        // additions below would end at 200 instead of 201.
        Facade.ReduceRefCount(name);
        for (int i = 0; i < 201; i++)
            Facade.AddRefCount(name);

        // No archive is counted for this pair of path and asset name; the call only logs an error,
        // and the count stays at 201.
        Facade.AddRefCount("Texts", "One");

        Assert.Equal([100, 200], reported);
        Assert.Equal(201, ArchiveOf("Texts/One").RefCount);
        Assert.Equal(1, stage.CountLogs($"[{name}] invalid refCount: -1"));
        Assert.Equal(1, stage.CountLogs("AddRefCount error, path=Texts, assetName=One"));
    });

    [Fact]
    public void Counting_and_idle_frames_allocate_nothing() => Isolated.Run(static () =>
    {
        using var content = Chain();
        using var stage = content.Start();
        stage.Place("A/Asleep", new SceneNode());
        stage.Load<TextAsset>("Texts/One");
        string name = NameOf("Texts/One");
        // With every level enabled, log calls on the measured paths are not filtered out, so their
        // cost or output would show in the assertions.
        DAdev.Log.Log.LEVEL = DAdev.Log.Log.LogLevel.All;

        long AllocatedByCounting() => Allocations.Of(() =>
        {
            Facade.AddRefCount(name);
            Facade.ReduceRefCount(name);
        });

        // The first run is a warm-up whose figure is discarded, as one-time allocations may fall
        // into it.
        AllocatedByCounting();
        Assert.Equal(0, AllocatedByCounting());
        Assert.Equal(0, stage.BytesAllocatedIn(frames: 200));
        Assert.Empty(stage.Logs);
    });
}
