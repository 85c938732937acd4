/*
 * Covers the tree of nodes: searching by path and type, reparenting, scene loads, refused
 * operations and messages by name. Most tests build a small tree and rely on its order of creation
 * and on which nodes are active. Changes are checked right after the call, with no frame stepped
 * in between.
 */
using System.Numerics;

namespace Stage.Tests;

public class SceneTests
{
    [Fact]
    public void The_global_search_sees_only_active_objects_and_the_child_search_sees_all() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var root = new SceneNode("root");
        // Both leaves have the path root/twin/leaf. The sleeping one comes first, so FindChild
        // returns it, while Scenes.Find must pass over its inactive parent and go on to the
        // second.
        var asleep = new SceneNode("leaf", new SceneNode("twin", root) { Active = false });
        var awake = new SceneNode("leaf", new SceneNode("twin", root));

        Assert.All(["leaf", "twin/leaf", "root/twin/leaf", "/root/twin/leaf"], path => Assert.Same(awake, Scenes.Find(path)));
        // A leading slash ties the path to a root, no level may be left out, and case counts.
        Assert.All(["/leaf", "root/leaf", "Leaf"], path => Assert.Null(Scenes.Find(path)));
        Assert.Same(asleep, root.FindChild("twin/leaf"));

        var (first, second) = (asleep.Add<Probe>(), awake.Add<Probe>());
        Assert.Same(second, Scenes.First<Probe>());
        Assert.Equal([second], root.GetAllInChildren<Probe>());
        Assert.Equal([first, second], root.GetAllInChildren<Probe>(includeInactive: true));
        Assert.Equal([first, second], Census.Of<Probe>());
        // The leaf is inactive through its parent, so its own transform and that of its twin are
        // left out.
        Assert.Equal([root.Transform], asleep.GetAllInParents<Transform>());
    });

    [Fact]
    public void Reparenting_keeps_the_local_or_the_world_pose() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var parent = new SceneNode("parent");
        parent.Transform.LocalPosition = new(10, 0, 0);
        parent.Transform.LocalAngles = new(0, 0, 90);
        parent.Transform.LocalScale = new(2);
        var child = new SceneNode("child").Transform;
        // Under the parent, (1, 0, 0) is doubled to (2, 0, 0), turned by 90 degrees to (0, 2, 0)
        // and moved to (10, 2, 0).
        child.LocalPosition = new(1, 0, 0);

        child.Node.SetParent(parent);
        AssertNear(new(10, 2, 0), child.Position);

        // Without a parent, local and world pose are the same, so the local values must take over
        // the parent's turn and scale.
        child.Node.SetParent(null, keepWorldPose: true);
        AssertNear(new(10, 2, 0), child.LocalPosition);
        AssertNear(new(0, 0, 90), child.LocalAngles);
        AssertNear(new(2), child.LocalScale);

        // The way back has to undo the parent's move, turn and scale, which gives the first local
        // values again.
        child.Node.SetParent(parent, keepWorldPose: true);
        AssertNear(new(1, 0, 0), child.LocalPosition);
        AssertNear(new(1), child.LocalScale);
        // Different triples of angles can describe one rotation. This one must come back as given,
        // with 250 and not -110.
        AssertNear(new(20, 130, 250), Angles.From(Angles.ToRotation(new(20, 130, 250))));

        static void AssertNear(Vector3 expected, Vector3 actual) =>
            Assert.True(Vector3.Distance(expected, actual) < 0.001f, $"{actual}");
    });

    [Fact]
    public void Loading_a_scene_spares_only_the_kept_objects() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var (plain, kept) = (new SceneNode("plain"), new SceneNode("kept"));
        kept.KeepAcrossLoads();

        Scenes.Load("Next");

        Assert.False(plain.IsAlive);
        Assert.Same(kept, Scenes.Find("kept"));
        // A kept node can be found by name but is not among the roots of the one scene that
        // remains.
        Assert.Empty(Assert.Single(Scenes.All).Roots);
    });

    [Fact]
    public void What_would_break_the_tree_is_refused() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var root = new SceneNode("root");
        var templatePart = SceneNode.CreateDetached("part");

        // The new parent is a child of root, so accepting it would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(new SceneNode("child", root)));
        Assert.Throws<InvalidOperationException>(() => root.Transform.DestroyNow());
        Assert.Throws<ArgumentException>(() => root.Tag = "unknown");
        // A detached node counts as an asset, so destroying it needs the explicit permission given
        // below.
        Assert.Throws<InvalidOperationException>(() => templatePart.DestroyNow());

        templatePart.DestroyNow(allowAssets: true);
        Assert.Null(Census.Find(templatePart.ObjectId));
    });

    [Fact]
    public void A_message_reaches_a_method_of_the_game_but_none_of_the_engine() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var inbox = new SceneNode("(inbox)").Add<Inbox>();

        // The parentheses are an ordinary part of the name, and the target method need not be
        // public: Take is internal.
        Assert.True(Scenes.SendMessage("(inbox)", "Take", "你好"));
        // Nothing is called when the name does not belong to a method of the game's own component;
        // the result is false, as for a missing node.
        Assert.False(Scenes.SendMessage("(inbox)", "Destroy", ""));
        Assert.False(Scenes.SendMessage("nobody", "Take", ""));
        Assert.Equal("你好", inbox.Last);
    });

    sealed class Inbox : Component
    {
        public string? Last { get; private set; }

        internal void Take(string text) => Last = text;
    }
}
