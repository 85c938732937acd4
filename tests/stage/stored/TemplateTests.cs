/*
 * Checks templates: JSON descriptions of node trees that are packed, loaded and copied into live
 * nodes. `Content` supplies source files, which are packed into an archive or loaded directly, and
 * `Instantiate` then makes the copies. The main concern is references: those inside a tree must
 * point into the same copy, while those to assets or outside nodes must stay shared.
 * `Gadget.SeenAtCreation` records what a component saw in `OnCreate`, which shows that values,
 * parent and position were set before that call.
 */
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.Loader;

namespace Stage.Tests;

public class TemplateTests
{
    /// <summary>
    /// References are paths from the node that holds them: "Arm/Hand" is a descendant, "../.."
    /// leads from the hand to the root, "#2" picks the second of the same name, ":Gadget#2" picks a
    /// component, and "@" names an asset. "oldCount" reaches `count` through its `StoredAs` name.
    /// Members that are left out, such as `Limits.Least`, keep their defaults.
    /// </summary>
    const string Machine = """
        {
          // The members are not in the order of the class, and refer ahead.
          "Gadget": {
            "peers": ["Arm/Hand", null, "Arm/Hand:Gadget#2"], "target": "Arm#2", "label": "机器", "oldCount": 3,
            "tint": "#FF000080", "sides": "left, top", "limits": { "most": 5 }, "icon": "@Art/Dot",
            "rules": [{ "$type": "FollowRule", "leader": "Arm" }, null, { "$type": "WordRule", "joined": "b,a" }],
          },
          "children": {
            "Arm": {
              "Transform": { "localPosition": [1, 2], "localScale": [3, 3], "localRotation": 90 },
              "children": { "Hand": { "Gadget": { "peers": ["../.."] }, "Gadget#2": { "enabled": false } } },
            },
            "Arm#2": { "active": false, "layer": 4, "tag": "Player" },
          },
        }
        """;

    const string Dot = """{ "size": 2, "fill": "red" }""";

    [Fact]
    public void Each_instance_from_an_archive_file_points_at_its_own_parts() => Isolated.Run(static () =>
    {
        using var content = new Content(("Machine.template", Machine), ("Art/Dot.sprite", Dot));
        var archive = ResourceArchive.OpenFile(content.Files.Write("out", content.Pack("Machine", "Art/Dot")))!;
        var template = archive.Load<ObjectTemplate>("machine")!;
        var stand = new SceneNode("stand");

        // Two copies are needed, since a reference that wrongly led to the template or to the
        // other copy could go unnoticed with only one.
        SceneNode[] copies = [template.Instantiate(stand), template.Instantiate(stand)];

        // The template itself is never woken, so its `OnCreate` has not run.
        Assert.Null(template.Root.Get<Gadget>()!.SeenAtCreation);
        foreach (var root in copies)
        {
            var (gadget, arm, spare) = (root.Get<Gadget>()!, root.Children[0], root.Children[1]);
            var hands = arm.FindChild("Hand")!.GetAll<Gadget>();
            Assert.Equal([hands[0], null, hands[1]], gadget.Peers);
            Assert.Equal([gadget], hands[0].Peers);
            Assert.Equal([true, false], hands.Select(hand => hand.Enabled));
            Assert.Same(spare, gadget.Target);
            Assert.Same(arm.Transform, Assert.IsType<FollowRule>(gadget.Rules[0]).Leader);
            Assert.Null(gadget.Rules[1]);
            // `AfterLoad` splits "b,a" into a sorted set, hence the changed order.
            Assert.Equal(["a", "b"], Assert.IsType<WordRule>(gadget.Rules[2]).Words);
            Assert.Same(archive.Load("dot"), gadget.Icon);

            Assert.Equal(("Machine", "机器 under stand at 0", 3), (root.Name, gadget.SeenAtCreation, gadget.Count));
            Assert.Equal((new PackedColor(255, 0, 0, 128), Sides.Left | Sides.Top), ((PackedColor)gadget.Tint, gadget.Sides));
            // Only `most` is given, so `Least` keeps the value from the struct's initializer.
            Assert.Equal((Vector2.One, 5), (gadget.Limits.Least, gadget.Limits.Most));
            // Two numbers suffice for a vector: the missing z becomes 0 for a position and 1 for a
            // scale.
            Assert.Equal((new Vector3(1, 2, 0), new Vector3(3, 3, 1)), (arm.Transform.LocalPosition, arm.Transform.LocalScale));
            Assert.Equal(90, arm.Transform.LocalAngles.Z, precision: 2);
            // The "#2" only tells the siblings apart in the file; the node's name is plain "Arm".
            Assert.Equal(("Arm", false, 4, "Player"), (spare.Name, spare.Active, spare.Layer, spare.Tag));
        }

        // Destroying the archive's assets takes the template with it, but the copies are objects
        // of their own and live on.
        archive.Unload(destroyAssets: true);
        Assert.False(template.Root.IsAlive);
        Assert.All(copies, copy => Assert.True(copy.IsAlive));
        Assert.Empty(content.Stage.Logs);
    });

    [Fact]
    public void A_copy_of_a_live_object_keeps_outer_references_and_resets_what_is_not_stored() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var (outsider, shelf) = (new SceneNode("outsider"), new SceneNode("shelf"));
        var original = new SceneNode("original").Add<Gadget>();
        var words = new WordRule { Words = { "kept" } };
        (original.Label, original.Target, original.Rules, original.Scratch) = ("copy", outsider, [words], 9);
        original.Cache["stale"] = 1;
        original.Transform.Position = new Vector3(4, 0, 0);
        shelf.Transform.Position = new Vector3(10, 0, 0);

        var copy = original.Instantiate(shelf, keepWorldPose: true);
        // Clearing the original's words after copying shows that the copy has its own `WordRule`
        // and set.
        words.Words.Clear();

        Assert.Same(outsider, copy.Target);
        Assert.Equal(["kept"], Assert.IsType<WordRule>(Assert.Single(copy.Rules)).Words);
        Assert.Equal((0, 0), (copy.Scratch, copy.Cache.Count));
        // With the world pose kept, the copy stays at 4 although the shelf is at 10. Without it,
        // the local 4 is added to the shelf's 10, giving 14.
        Assert.Equal("copy under shelf at 4", copy.SeenAtCreation);
        Assert.Equal("copy under shelf at 14", original.Instantiate(shelf).SeenAtCreation);
        // The position given here is in world space, so the shelf's 10 is not added to the 7.
        var placed = original.Node.Instantiate(new Vector3(7, 0, 0), Quaternion.Identity, shelf);
        Assert.Equal("copy under shelf at 7", placed.Get<Gadget>()!.SeenAtCreation);

        original.Node.DestroyNow();
        Assert.Throws<ArgumentException>(() => Instances.Copy(original));
    });

    [Fact]
    public void Templates_may_refer_to_each_other() => Isolated.Run(static () =>
    {
        // Loading either template needs the other, so an unfinished one has to be found again
        // instead of being loaded anew, which would never end.
        using var content = new Content(
            ("Hen.template", """{ "Gadget": { "target": "@Egg" } }"""),
            ("Egg.template", """{ "Gadget": { "peers": ["@Hen"] } }"""));

        var hen = BuiltinResources.Load<Gadget>("Hen")!;

        Assert.Same(hen, hen.Target!.Get<Gadget>()!.Peers[0]);
    });

    [Fact]
    public void A_late_modules_component_packs_before_it_arrives_and_loads_after() => Isolated.Run(static () =>
    {
        using var content = new Content(("Boss.template", """{ "LateBoss": { "icon": "@Dot" } }"""), ("Dot.sprite", Dot));
        // The import finds the reference by its "@" alone, without knowing the type `LateBoss`.
        Assert.Equal(["Dot.sprite"], content.Import("Boss").References);
        var archive = content.Open("Boss", "Dot");

        // The failed load must not be remembered, because the same archive has to deliver the
        // template once the type exists.
        Assert.Null(archive.Load("Boss"));
        Assert.Contains("LateBoss", Assert.Single(content.Stage.Errors).Text);

        var module = new PersistedAssemblyBuilder(new AssemblyName("late"), typeof(object).Assembly);
        var type = module.DefineDynamicModule("late").DefineType("Game.LateBoss", TypeAttributes.Public, typeof(Component));
        type.DefineField("Icon", typeof(Sprite), FieldAttributes.Public);
        type.CreateType();
        using var image = new MemoryStream();
        module.Save(image);
        // Saving leaves the stream at its end, so it must be rewound before the assembly can be
        // read from it.
        image.Position = 0;
        // The module goes into the load context that holds `Component`, so that its base class
        // resolves to the very type the engine uses.
        AssemblyLoadContext.GetLoadContext(typeof(Component).Assembly)!.LoadFromStream(image);

        var boss = archive.Load<ObjectTemplate>("Boss")!.Instantiate().Components[1];
        Assert.Same(archive.Load("Dot"), boss.GetType().GetField("Icon")!.GetValue(boss));
    });
}
