/*
 * Tests how graphics are drawn and hit: order between canvases, masks and filters, hit shapes,
 * sliced images, shadows, fades, failing meshes and the cost of an idle panel. Each test builds a
 * small scene, steps the stage so that meshes and the draw list are made, then reads vertices,
 * Renderer.Counters or the names from HitsAt. Graphic.MeshesBuilt is a running total, so tests
 * note it first and compare later. The nested graphics at the end each replace one part of Graphic
 * to provoke a special case.
 */
using System.Numerics;
using Stage.UI;
using static Stage.Tests.UiScene;

namespace Stage.Tests;

public class GraphicTests
{
    [Fact]
    public void Sort_order_and_then_the_tree_decide_what_is_drawn_on_top_and_hit_first() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        SceneNode upper = NewCanvas(), lower = NewCanvas();
        upper.Get<Canvas>()!.SortOrder = 20;
        var lifted = lower.Box("Lifted", 0, 0);
        lifted.Add<Canvas>().SortOrder = 100;
        // This nested canvas gets no sort order of its own, so it keeps its place in the tree of
        // the upper canvas, while Lifted leaves the lower one for the very front.
        var inner = upper.Box("Inner", 0, 0).Add<Canvas>().Node;
        SceneNode[] backToFront = [lower.Box("Low", 0, 0), inner, inner.Box("Child", 0, 0), upper.Box("Later", 0, 0), lifted];
        // Red holds each node's expected place, so the colours in the draw list tell the order of
        // drawing.
        foreach (var (index, node) in backToFront.Index())
            node.Get<Graphic>()!.Color = new PackedColor((byte)index, 0, 0);

        stage.Step();

        // Indices are read in drawing order, and dropping repeats leaves each node's number where
        // it first appears.
        Assert.Equal([0, 1, 2, 3, 4], Renderer.DrawList.Indices.ToArray().Select(RedOf).Distinct());
        Assert.Equal("Lifted Later Child Inner Low", HitsAt(50, 50));
        // Switching off a canvas takes its own graphic and its child out of the hits; the others
        // keep their order.
        inner.Get<Canvas>()!.Enabled = false;
        Assert.Equal("Lifted Later Low", HitsAt(50, 50));

        static int RedOf(int vertex) => Renderer.DrawList.Vertices[vertex].Color.R;
    });

    [Fact]
    public void Masks_groups_switches_and_filters_narrow_the_hits() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var outer = NewCanvas().Put<RectMask>("Outer", 100, 100, 200, 200).Node;
        var image = outer.Put<RectMask>("Inner", 100, -100, 500, 200).Node.Put<Unseen>("Image", -500, -500, 2000, 2000);
        // Outer covers 100 to 300 both ways; Inner covers 200 to 700 across and 0 to 200 up. Only
        // their overlap, 200 to 300 by 100 to 200, lets the far larger image be hit. The three
        // misses lie left of Inner, right of Outer and above Inner.
        Assert.Equal(["Image", "", "", ""], [HitsAt(250, 150), HitsAt(150, 150), HitsAt(350, 150), HitsAt(250, 250)]);

        image.RefusesRightOf = 260;
        Assert.Equal(("Image", ""), (HitsAt(250, 150), HitsAt(270, 150)));

        Action<bool>[] switches =
        [
            on => image.CatchesPointer = on,
            on => image.Enabled = on,
            on => outer.GetOrAdd<UiGroup>().BlocksPointer = on,
            on => outer.Transform.LocalScale = on ? Vector3.One : Vector3.Zero,
        ];
        foreach (var flip in switches)
        {
            flip(false);
            // The hit must vanish with each switch and return before the next is tried, or a later
            // miss would prove nothing.
            Assert.Equal("", HitsAt(250, 150));
            flip(true);
            Assert.Equal("Image", HitsAt(250, 150));
        }
    });

    [Fact]
    public void Shapes_contain_what_their_outline_does() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var node = new SceneNode("Shapes");
        (node.Transform.Position, node.Transform.LocalScale) = (new Vector3(100, 100, 0), new Vector3(2));
        // The box is added before the capsule, as the left side of an assignment is evaluated
        // first. The expected names follow this order.
        node.Add<BoxShape>().Size = node.Add<CapsuleShape>().Size = new Vector2(20, 60);
        node.Add<CircleShape>().Radius = 12;
        node.Add<PolygonShape>().Points = [new(-20, -20), new(20, -20), new(20, 20), new(0, 5), new(-20, 20)];

        (Vector2 Local, string Inside)[] cases =
        [
            (new(0, 0), "Box Capsule Circle Polygon"),
            (new(0, 10), "Box Capsule Circle"),
            (new(0, 29), "Box Capsule"),
            (new(9, 29), "Box"),
            (new(18, 15), "Polygon"),
            (new(-25, 0), ""),
        ];
        foreach (var (local, inside) in cases)
        {
            var hit = node.GetAll<HitShape>().Where(shape => shape.Contains(new Vector2(100) + local * 2));
            Assert.Equal(inside, string.Join(' ', hit.Select(shape => shape.GetType().Name.Replace("Shape", ""))));
        }
    });

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_shrinks_them_evenly_when_they_do_not_fit() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var image = NewCanvas().Put<SpriteImage>("Image", 0, 0, 200, 100);
        // The border is left, bottom, right, top in texture pixels, and density 2 halves it: 8 at
        // each side, 4 below and 16 above. Across the texture the cuts are 64, 80, 112 and 128 of
        // 128.
        image.Sprite = new Sprite(new Texture(128, 128), new Rect(64, 0, 64, 64), new Vector4(16, 8, 16, 32), density: 2);

        stage.Step();
        Assert.Equal([0, 8, 192, 200], Cuts(vertex => vertex.Position.X));
        Assert.Equal([0, 4, 84, 100], Cuts(vertex => vertex.Position.Y));
        Assert.Equal([0.5f, 0.625f, 0.875f, 1], Cuts(vertex => vertex.Uv0.X));

        // The borders need 4 + 16 = 20 in a height of 10, so all are halved, the side ones too: 4
        // left and right, 2 below and 8 above. The two inner cuts meet at 2, which leaves three
        // values.
        image.UiRect.SetHeight(10);
        stage.Step();
        Assert.Equal([0, 4, 196, 200], Cuts(vertex => vertex.Position.X));
        Assert.Equal([0, 2, 10], Cuts(vertex => vertex.Position.Y));

        image.UseNativeSize();
        Assert.Equal(new Vector2(32), image.UiRect.Rect.Size);

        float[] Cuts(Func<Vertex, float> part) => [.. image.Mesh.Vertices.ToArray().Select(part).Distinct().Order()];
    });

    [Fact]
    public void A_shadow_lies_under_its_graphic_and_goes_with_its_component() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var image = NewCanvas().Put<SpriteImage>("Image", 0, 0, 10, 10);
        // The mesh is built once without the shadow, so adding it has to cause a rebuild.
        stage.Step();
        var shadow = image.Node.Add<Shadow>();
        (shadow.Distance, shadow.Color) = (new Vector2(3, -4), Color.Red);

        stage.Step();
        // A quad takes six indices, so index 0 belongs to the shadow, which is drawn first, and
        // index 6 to the image.
        Vertex first = image.Mesh.Vertices[image.Mesh.Indices[0]], second = image.Mesh.Vertices[image.Mesh.Indices[6]];
        Assert.Equal(new Vector3(3, -4, 0), first.Position - second.Position);
        Assert.Equal<Color>([Color.Red, Color.White], [first.Color, second.Color]);

        shadow.DestroyLater();
        stage.Step();
        Assert.Equal(4, image.Mesh.VertexCount);
    });

    [Fact]
    public void A_fade_runs_in_unscaled_time_and_multiplies_with_the_group_without_a_rebuild() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var canvas = NewCanvas();
        var image = canvas.Put<SpriteImage>("Image", 0, 0, 10, 10);
        stage.Step();
        long built = Graphic.MeshesBuilt;

        (Clock.Scale, canvas.Add<UiGroup>().Alpha) = (0, 0.8f);
        image.FadeTo(0, 0.2f);
        stage.RunFor(0.1);
        // Halfway through the fade 0.5 is left, and 0.5 * 0.8 * 255 = 102. The scale of 0 shows
        // that scaled time plays no part.
        Assert.InRange(Renderer.DrawList.Vertices[0].Color.A, 101, 103);

        stage.RunFor(0.12);
        // Once faded out the image is no longer drawn at all, and the whole fade built no mesh.
        Assert.Equal((0, built), (Renderer.Counters.Meshes, Graphic.MeshesBuilt));
    });

    [Fact]
    public void A_mesh_that_fails_is_logged_once_and_the_rest_is_drawn() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var canvas = NewCanvas();
        canvas.Put<Broken>("Broken", 0, 0, 10, 10);
        canvas.Box("Sound", 0, 0);

        stage.Step(3);

        // Three frames give one error, so a failed mesh is not reported again in each frame. Only
        // "Sound" is counted as drawn.
        Assert.Single(stage.Errors);
        Assert.Equal(1, Renderer.Counters.Meshes);

        // This one fails when its texture is asked for and not while its mesh is built; it too
        // must cost one error and leave "Sound" drawn.
        canvas.Put<WithoutTexture>("Worse", 0, 0, 10, 10);
        stage.Step();
        Assert.Equal((2, 1), (stage.Errors.Count(), Renderer.Counters.Meshes));
    });

    [Fact]
    public void An_idle_panel_rebuilds_and_allocates_nothing_and_a_change_rebuilds_one_mesh() => Isolated.Run(static () =>
    {
        using var stage = StartWithSettings();
        stage.Find<SpriteImage>("Page").Node.Add<Canvas>().SortOrder = -1;
        stage.Type("Name", "Kavor");
        long built = Graphic.MeshesBuilt;

        Assert.Equal(0, stage.BytesAllocatedIn(frames: 60));
        Assert.Equal(built, Graphic.MeshesBuilt);

        var title = stage.Find<Label>("Title");
        (title.Text, title.Color) = ("Settings", Color.Red);
        // Text and colour change together and share one rebuild; the second frame shows that no
        // other follows.
        stage.Step(2);
        Assert.Equal(built + 1, Graphic.MeshesBuilt);
    });

    sealed class Unseen : Graphic, IHitFilter
    {
        public float RefusesRightOf { get; set; } = float.MaxValue;

        public bool AcceptsHit(Vector2 screenPoint, Camera? camera) => screenPoint.X <= RefusesRightOf;

        /// <summary>
        /// An empty mesh draws nothing, yet the graphic can still be hit, because hits go by its
        /// rectangle.
        /// </summary>
        protected override void BuildMesh(MeshBuilder builder) => builder.Clear();
    }

    sealed class WithoutTexture : Graphic
    {
        public override Texture MainTexture => throw new InvalidOperationException();
    }

    sealed class Broken : Graphic
    {
        protected override void BuildMesh(MeshBuilder builder) => throw new InvalidOperationException();
    }
}
