/*
 * Follows the reference counts of archives as instances and references come and go. Each test
 * starts packed content on a stage, places or requests assets and then reads RefCount from the
 * archive behind them. A count that is taken twice or not given back shows up there as a wrong
 * number.
 */
namespace Kavor.Resources.Tests;

public class ReferenceTests
{
    [Fact]
    public void Sleeping_woken_and_copied_instances_each_give_back_one_count() => Isolated.Run(static () =>
    {
        using var content = Chain();
        using var stage = content.Start();
        var parent = new SceneNode();
        var sleeper = stage.Place("A/Asleep", parent);
        var woken = stage.Place("A/Asleep", parent);
        var archive = ArchiveOf("A/Asleep");
        // Waking an instance must not take another count for it.
        woken.Active = true;

        // The copy has no parent, so it outlives the destruction of "parent" below.
        var copy = woken.Instantiate();
        copy.Get<ObjectRef>()!.CheckClone();
        // A repeated check must not count the same copy again.
        copy.Get<ObjectRef>()!.CheckClone();
        sleeper.Instantiate(parent).Get<ObjectRef>()!.CheckClone();
        // The four are the sleeper, the woken instance and one copy of each.
        Assert.Equal(4, archive.RefCount);

        woken.DestroyNow();
        Assert.Equal(3, archive.RefCount);
        // This takes two instances at once, the sleeper and its copy, so the count falls from 3 to
        // 1.
        parent.DestroyNow();
        Assert.Equal(1, archive.RefCount);
        copy.DestroyNow();
        Assert.Equal(0, archive.RefCount);
        stage.AssertNoErrors();
    });

    [Fact]
    public void A_reference_moves_its_count_only_with_the_archive() => Isolated.Run(static () =>
    {
        using var content = Chain();
        using var stage = content.Start();
        string[] assets = ["Texts/One", "Art/Icons"];
        // Both archives have to be loaded before their counts can be read; loading alone leaves
        // the counts at zero.
        Array.ForEach(assets, asset => stage.Load<Asset>(asset));
        var node = new SceneNode();

        // The same node is used on each call, so a new asset replaces the one held before.
        int[] CountsAfterHolding(string? asset)
        {
            Facade.AddRefFile<TextureRef>(node, NameOf(asset!), asset);
            return [.. assets.Select(one => ArchiveOf(one).RefCount)];
        }

        Assert.Equal([1, 0], CountsAfterHolding("Texts/One"));
        // Both texts lie in one archive, so the count stays at 1 when the reference moves between
        // them; passing null gives it back.
        Assert.Equal([1, 0], CountsAfterHolding("Texts/Two"));
        Assert.Equal([0, 1], CountsAfterHolding("Art/Icons"));
        Assert.Equal([0, 0], CountsAfterHolding(null));
    });

    [Fact]
    public void A_template_that_cannot_be_placed_leaves_no_count() => Isolated.Run(static () =>
    {
        using var content = Chain();
        using var stage = content.Start();
        List<string> answers = [];
        void Note(SceneNode? instance, string path) => answers.Add($"{path}: {instance?.Name ?? "none"}");
        var doomed = new SceneNode();

        ResourceLoader.LoadTemplate(new SceneNode("Off") { Active = false }, "A/Window", Note);
        ResourceLoader.LoadTemplate(null, "A/Asleep", Note);
        ResourceLoader.LoadTemplate(doomed, "A/Window", Note);
        ResourceLoader.LoadTemplate(null, "A/Missing", Note);
        ResourceLoader.LoadTemplate(null, "Texts/One", Note);
        // The parent is destroyed after the request but before it settles, so the window finishes
        // loading with nowhere to go.
        doomed.DestroyNow();
        stage.Settle();

        // Five requests give three answers: the sleeping template without a parent is only logged.
        // A text is no template and counts as none. Sorting keeps the order of completion out of
        // the test.
        Assert.Equal(["A/Missing: none", "A/Window: none", "Texts/One: none"], answers.Order());
        Assert.Equal(0, ArchiveOf("A/Window").RefCount);
        Assert.Equal(1, stage.CountLogs("Off must be active"));
        Assert.Equal(1, stage.CountLogs("加载完A/Window发现父节点没了"));
        Assert.Equal(1, stage.CountLogs("without a parent must be active: A/Asleep"));
    });
}
