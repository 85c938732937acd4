using System.Numerics;
using Stage;
using Stage.UI;
using static Ruvuvazevid.KavorSceneObjectHelper;
using Operation = Ruvuvazevid.UpdateSceneObjectProperties.OperateType;

namespace Ruvuvazevid.Tests;

public sealed class InspectorTests
{
    [Fact]
    public void A_snapshot_has_every_scene_and_ends_with_the_kept_objects() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        Scenes.Load("Battle", additive: true);
        var window = new SceneNode("Window") { Active = false, Layer = 5, Tag = "Player" };
        new SceneNode("Flat", window).Transform.LocalScale = new Vector3(0, 0, 5);
        new SceneNode("Thin", window).Transform.LocalScale = new Vector3(0, 1, 0);
        var kept = new SceneNode("Inner", new SceneNode("Kept"));
        kept.KeepAcrossLoads();
        new SceneNode("Asleep") { Active = false }.KeepAcrossLoads();
        Assert.Null(GetComponents(kept.ObjectId));

        var scenes = GetKavorSceneList().kavorSceneList;

        Assert.Equal(
            [(0, "Start"), (0, "Battle"), (int.MaxValue, "KeptAcrossLoads")],
            scenes.Select(scene => (scene.InstanceID, scene.Name)));
        var root = Assert.Single(scenes[0].sceneObjectList);
        Assert.Equal((window.ObjectId, false, 5, "Player"), (root.InstanceID, root.ActiveSelf, root.Layer, root.Tag));
        Assert.Equal(
            [("Flat", true, false, true), ("Thin", true, false, false)],
            root.ChildNodes.Select(child => (child.Name, child.ActiveSelf, child.ActiveInHierarchy, child.ScaleInZero)));
        Assert.Equal("Kept", Assert.Single(scenes[2].sceneObjectList).Name);

        var rootId = kept.Root.ObjectId;
        var reply = GetComponents(rootId)!;
        Assert.Equal((-1, rootId), (reply.SceneObjectInstanceID, reply.USceneObject.InstanceID));
        Assert.False(reply.USceneObject.HasChild);
        kept.Root.DestroyNow();
        Assert.Null(GetComponents(rootId));
    });

    [Fact]
    public void A_component_shows_its_fields_then_its_properties_without_those_that_fail() => Isolated.Run(static () =>
    {
        using var link = new TestLink();
        link.Connect(link.Listen());
        var hero = new SceneNode("Hero").Add<Hero>();
        hero.Loop.Add(hero.Loop);
        string[] inherited = [nameof(Component.Node), nameof(Component.Transform)];

        var normal = link.Inspect<Hero>(hero.Node.ObjectId);

        Assert.Equal(
            ["Level", "guarded", "stored", "Title", "Speed", "Mood", "Fragile", "Fixed", .. inherited], normal.MemberNames());
        Assert.Equal("System.Single", normal.Member("Speed").FileTypeStr);
        Assert.Equal((true, false), (normal.Member("Level").CanWrite, normal.Member("Fixed").CanWrite));
        var warnings = link.Stage.Logs.Where(line => line.Kind == LogKind.Warning).Select(line => line.Text).Chunk(2).ToArray();
        Assert.Equal(["Hero    Loop访问异常", "Hero    Half访问异常", "Hero    Broken访问异常"], warnings.Select(pair => pair[0]));
        Assert.Contains("out of order", warnings[2][1]);

        Assert.Contains("hidden", link.Inspect<Hero>(hero.Node.ObjectId, InspectorMode.Debug).MemberNames());
        Assert.Contains("hidden", GetKavorComponent(hero).MemberNames());
    });

    [Fact]
    public void A_write_back_sets_the_properties_that_take_their_value_and_nothing_else() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var hero = new SceneNode("Hero").Add<Hero>();

        Edit(hero, enable: false,
            ("Level", new PrimitiveValue(9)),
            ("Mood", new EnumValue(DayOfWeek.Friday)),
            ("Fixed", new PrimitiveValue(9)),
            ("Missing", new PrimitiveValue(9)),
            ("Fragile", new PrimitiveValue(9)),
            ("Title", new NullValue()),
            ("Speed", new PrimitiveValue(2.5f)),
            ("Speed", new PrimitiveValue("fast")),
            ("Speed", new PrimitiveValue()));

        Assert.Equal((1, DayOfWeek.Monday, "Sir", 2.5f, false), (hero.Level, hero.Mood, hero.Title, hero.Speed, hero.Enabled));
        Assert.False(GetKavorComponent(hero).Enable);
        Assert.Empty(stage.Errors);
    });

    [Fact]
    public void A_rectangle_can_be_scaled_but_not_switched_off_and_a_graphic_is_redrawn() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var image = new SceneNode("Image").Add<SpriteImage>();
        image.RebuildNow();

        Edit(image.UiRect, enable: false, (nameof(UiRect.LocalScale), new Vector3Value(new Vector3(2))));
        Edit(image, enable: true);

        Assert.Equal((new Vector3(2), true, true), (image.UiRect.LocalScale, image.UiRect.Enabled, image.IsMeshDirty));
        var node = GetKavorComponent(image.UiRect);
        Assert.Equal((true, false), (node.Enable, node.IsActiveAndEnabled));
        Assert.True(node.Member(nameof(UiRect.LocalScale)).CanWrite);
    });

    [Fact]
    public void Every_component_of_the_engine_can_be_inspected_and_written_back_unchanged() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var canvas = new SceneNode("Canvas").Add<Canvas>();
        var types = typeof(Component).Assembly.GetExportedTypes()
            .Where(type => type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && type != typeof(Transform));

        Assert.All(types, type =>
        {
            var component = new SceneNode(type.Name, canvas.Node).Add(type);
            var sent = RecordForm.Encode(GetKavorComponent(component));

            SerializeTypeHelper.WriteAllFields(component, RecordForm.Decode(sent, new KavorComponent()), arrayIndex: -1);

            Assert.Equal(Members(RecordForm.Decode(sent, new KavorComponent())), Members(GetKavorComponent(component)));
        });
        Assert.Empty(stage.Logs);
        Assert.DoesNotContain(nameof(Button.Clicked), GetKavorComponent(Census.Of<Button>()[0]).MemberNames());

        static IEnumerable<string> Members(KavorComponent node) =>
            node.SerializeValueList.Select(member => $"{member.FileNameStr} = {member.SerializeValue!.GetValue()}");
    });

    [Fact]
    public void An_object_edit_changes_only_what_it_names() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var node = new SceneNode("Hero");

        Assert.Equal((true, 0, SceneNode.NoTag), After((Operation)3));
        Assert.Equal((true, 5, SceneNode.NoTag), After(Operation.SetLayer));
        Assert.Equal((true, 5, "Player"), After(Operation.SetTag));
        Assert.Equal((false, 5, "Player"), After(Operation.SetActive));
        Assert.Equal((false, 5, "Player"), After(Operation.SetTag, "Undefined"));
        Assert.Contains("'Undefined' is not defined", Assert.Single(stage.Errors).Text);

        (bool, int, string) After(Operation operation, string tag = "Player")
        {
            NetRemoteConnect.RemoteServerDataCenter.OnGetData(
                CMD.OnUpdateSceneObjectProperties, Wire.Of(node.ObjectId, false, 5, tag, (byte)operation));
            return (node.Active, node.Layer, node.Tag);
        }
    });

    [Fact]
    public void A_script_is_kept_and_a_list_without_the_log_saver_is_only_an_error() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var device = NetRemoteConnect.RemoteServerDataCenter;

        device.OnGetData(CMD.RunLuaCode, Wire.Of("print(1)"));
        device.OnGetData(CMD.LocalFileList, []);

        Assert.Equal("print(1)", Assert.Single(device.luaCodeList).luaCode);
        Assert.Contains(nameof(RuntimeSaveToLocal), Assert.Single(stage.Errors).Text);
    });

    static void Edit(Component component, bool enable, params (string Name, SerializeValueBase Value)[] members) =>
        KavorSceneObjectHelper.UpdateComponentProperties(new()
        {
            SceneObjectInstanceID = component.Node.ObjectId,
            ComponentInstanceID = component.ObjectId,
            Enable = enable,
            Component = new()
            {
                SerializeValueList =
                    [.. members.Select(member => new SerializeType { FileNameStr = member.Name, SerializeValue = member.Value })],
            },
        });

    class Hero : Component
    {
        public int Level = 1;
        public List<object> Loop = [];
        public List<int> Empty = [];
        public char Half = '\uD83D';
        [Obsolete("Gone")] public int Old = 1;
        public string tag = "skipped";
        protected int guarded = 2;
        [Stored] readonly int stored = 3;
        readonly int hidden = 4;

        public string? Title { get; set; } = "Sir";

        public float Speed { get; set; }

        public DayOfWeek Mood { get; set; } = DayOfWeek.Monday;

        public int Fragile
        {
            get => 0;
            set => throw new InvalidOperationException();
        }

        public int Broken => throw new InvalidOperationException("out of order");

        public ReadOnlySpan<char> Letters => Title;

        internal int Fixed => stored + hidden;

        public int this[int index] => index;
    }
}
