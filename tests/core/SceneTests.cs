/*
 * Checks the scene helpers on a stage that each test starts and disposes. Nodes are built by path,
 * then searched, moved to other parents, cloned or copied, and the results are read back from the
 * nodes themselves. The pose helpers work in pairs, Begin before the parent changes and End after
 * it. Destruction takes effect only with the stage's next step.
 */
using System.Numerics;
using Stage;
using Stage.UI;
using static Engine.Kavor.Helpers.SceneObjectHelper;

namespace Kavor.Core.Tests;

public class SceneTests
{
    sealed class Lamp : Component
    {
        public int Watts;

        public float Glow { get; set; }

        public float Age { get; set; }
    }

    [Fact]
    public void A_path_is_created_once_and_searched_shallowest_first() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var deep = MakeChild("root/a/deep");
        var root = GetRoot(deep);
        var shallow = MakeChild(root, "b");
        // The path already exists below root, so the same transform comes back and no second one
        // is made.
        Assert.Same(deep, MakeChild(root, "a/deep"));
        Assert.Same(deep, FindInChildren(root, "deep"));

        deep.Node.Add<Lamp>();
        var lamp = shallow.Node.Add<Lamp>();
        SetActive(lamp, false);
        // The search goes level by level and includes inactive nodes: b lies one level down and is
        // found before deep at two, although a was added first.
        Assert.Same(lamp, GetComponentInChildren<Lamp>(root));
        Assert.Null(GetComponentInParent(shallow, typeof(Lamp), includeInactive: false));

        root.Node.Layer = 4;
        SyncLayer(root);
        var visited = "";
        // This walk goes depth first and stops when the callback returns false, here at deep, so b
        // is not visited.
        Assert.False(Foreach(root, transform => (visited += $"{transform.Name}{transform.Node.Layer} ") != "root4 a4 deep4 "));
        Assert.Equal(("root4 a4 deep4 ", 4), (visited, root.Node.Subtree().Count()));
    });

    [Fact]
    public void A_kept_pose_survives_a_new_parent_and_a_rectangle_is_normalised_over_its_own() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var (parent, child) = (MakeChild("parent"), MakeChild("child"));
        (parent.Position, child.Position) = (new Vector3(10, 0, 0), Vector3.One);

        Assert.True(BeginKeepWorld(child));
        AttachChild(parent, child);
        // While one kept pose is open for a child, a second one is refused.
        Assert.False(BeginKeepLocal(child));
        EndKeepWorld(child);
        // The world position (1, 1, 1) under a parent at x = 10 becomes x = 1 - 10 = -9.
        Assert.Equal(new Vector3(-9, 1, 1), child.LocalPosition);

        Assert.True(BeginKeepLocal(child));
        AttachChild(null, child, keepWorld: true);
        // This puts back the local pose from Begin and so overrides the world position that
        // AttachChild has just kept.
        EndKeepLocal(child);
        Assert.Equal(new Vector3(-9, 1, 1), child.Position);

        var (panel, inner) = (MakeChild("panel").Node.Add<UiRect>(), MakeChild("panel/inner").Node.Add<UiRect>());
        (panel.SizeDelta, inner.Pivot, inner.LocalPosition) = (new Vector2(300, 200), Vector2.One, Vector3.One);
        // Pivot and offset are set off beforehand, so equal corners prove that both are reset and
        // the rectangle fills its parent.
        Normalize(inner);
        Assert.Equal(panel.WorldCorners, inner.WorldCorners);
    });

    [Fact]
    public void Clones_of_a_template_are_live_and_destroying_a_transform_takes_its_object() => Isolated.Run(static () =>
    {
        using var content = new TempFolder();
        content.Write("Crate.template", "{}");
        using var stage = TestStage.Start(configure: app => app with { BuiltinFolders = [content.Path] });
        var template = BuiltinResources.Load<ObjectTemplate>("Crate")!;

        var crates = Clone(template, 2);
        Assert.Equal((true, false), (IsAsset(GetSceneObject(template)), IsAsset(crates[1])));

        // Cloning a component clones its whole object and returns the matching component of the
        // copy.
        var twin = Clone(crates[0].Add<Lamp>(), Vector3.One, Quaternion.Identity, TempTransform);
        Assert.Equal(("Temporary", Vector3.One), (twin.Node.Parent!.Name, twin.Transform.Position));

        Destroy(TempTransform);
        // Destroy only marks the object; it and its children live until the stage steps.
        Assert.True(twin.IsAlive);
        stage.Step();
        // TempTransform is read anew here and answers with a live transform, even though the
        // earlier one was destroyed.
        Assert.Equal((false, true), (twin.IsAlive, TempTransform.IsAlive));
        stage.AssertNoErrors();
    });

    [Fact]
    public void A_component_is_copied_without_its_name_its_object_or_ignored_properties() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var (source, target) = (new SceneNode("source"), new SceneNode("target"));
        // The source has no Lamp yet, so there is nothing to copy.
        Assert.False(CopyComponent<Lamp>(source, target));
        var lamp = source.Add<Lamp>();
        (lamp.Watts, lamp.Glow, lamp.Age, lamp.Enabled) = (60, 0.5f, 9, false);
        ignoreProperties[typeof(Lamp)] = [nameof(Lamp.Age)];

        Assert.True(CopyComponent<Lamp>(source, target));

        var copy = GetComponent<Lamp>(target)!;
        // Age is ignored and stays 0, and the name follows the node that holds the copy.
        Assert.Equal((60, 0.5f, 0f, false, "target"), (copy.Watts, copy.Glow, copy.Age, copy.Enabled, copy.Name));
    });
}
