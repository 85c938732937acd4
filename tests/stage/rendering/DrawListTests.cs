/*
 * Fills draw lists with quads and checks the batches, vertices and counters that come out. Fill
 * runs the needed order of Begin, adds and End, and the results are read only afterwards. Quad
 * gives each mesh four vertices and six indices, and the tests use these numbers to trace output
 * back to the meshes added.
 */
using System.Numerics;
using CsCheck;

namespace Stage.Tests;

public class DrawListTests
{
    /// <summary>
    /// Random quads reach 260 at most, so none is dropped for lying outside the screen.
    /// </summary>
    static readonly Vector2 ScreenSize = new(1000, 1000);

    [Fact]
    public void Batching_never_changes_the_order_of_meshes_that_overlap() => Isolated.Run(static () =>
    {
        Texture[] textures = [new(1, 1), new(1, 1), new(1, 1)];
        var meshes = Gen.Select(Gen.Int[0, 200], Gen.Int[0, 200], Gen.Int[1, 60], Gen.Int[0, 2],
            (x, y, side, texture) => (Area: new Rect(x, y, side, side), Texture: textures[texture]));

        meshes.Array[1, 150].Sample(added =>
        {
            var list = Fill(list => Array.ForEach(added, mesh => list.Add(Quad(mesh.Area), new() { Texture = mesh.Texture })));

            // Maps the number of each added quad to its place in the index list.
            var drawnAt = new Dictionary<int, int>();
            foreach (var batch in list.Batches)
            {
                for (int i = batch.FirstIndex; i < batch.FirstIndex + batch.IndexCount; i += 6)
                {
                    // Vertices lie in the order of adding, four to a quad, so an index of 9
                    // belongs to quad 2. Add throws if a quad is drawn twice.
                    drawnAt.Add(list.Indices[i] / 4, i);
                    Assert.Same(added[list.Indices[i] / 4].Texture, batch.Paint.Texture);
                }
            }

            for (int upper = 0; upper < added.Length; upper++)
            {
                // Quads that do not overlap may change places to save batches; overlapping ones
                // must keep their order. A quad that was never drawn fails the lookup.
                for (int lower = 0; lower < upper; lower++)
                    Assert.True(drawnAt[lower] < drawnAt[upper] || !added[lower].Area.Overlaps(added[upper].Area));
            }
        }, threads: 1);
    });

    [Fact]
    public void Packed_channels_pass_untouched_and_only_through_the_mask() => Isolated.Run(static () =>
    {
        // Values above 1 with fractions would show any clamping or rounding on the way.
        var mesh = Quad(new Rect(0, 0, 10, 10));
        (mesh.Vertices[0].Uv0, mesh.Vertices[0].Uv1) = (new(255.7312f, 254.5001f, 0, 0), new(200.6f, 300.7f, 0, 0));
        mesh.Vertices[0].Tangent.W = 15360.749f;
        // Scales first, then moves: the corner (0, 10) becomes (0, 30) and then (5, 30). The other
        // order would give an x of 15.
        var state = new DrawState { Transform = Matrix4x4.CreateScale(3) * Matrix4x4.CreateTranslation(5, 0, 0) };
        var withBoth = state with { Channels = VertexChannels.Uv1 | VertexChannels.Tangent };

        var passed = Fill(list => list.Add(mesh, withBoth)).Vertices[0];
        var masked = Fill(list => list.Add(mesh, state)).Vertices[0];

        Assert.Equal(new(new(5, 30), new(255.7312f, 254.5001f), new(200.6f, 300.7f), 15360.749f, 0, Color.White), passed);
        // Uv0 passes without being asked for, while Uv1 and the tangent's W become zero unless the
        // state names them.
        Assert.Equal(passed with { Uv1 = Vector2.Zero, TangentW = 0 }, masked);
    });

    [Fact]
    public void What_cannot_be_seen_costs_nothing_and_equal_materials_share_a_batch() => Isolated.Run(static () =>
    {
        var material = new Material(Shader.For(ShaderProgram.DefaultClip));
        var quad = Quad(new Rect(0, 0, 10, 10));
        var list = Fill(list =>
        {
            list.Add(quad, new() { Material = material });
            list.Add(new MeshBuilder(), new());
            list.Add(Quad(new Rect(-20, 0, 10, 10)), new());
            list.Add(quad, new() { Tint = Color.Clear });
            list.Add(quad, new() { Clip = new Rect(50, 50, 10, 10) });
            // A copy is another object with equal content, and it must join the batch of the first
            // quad.
            list.Add(quad, new() { Material = new Material(material) });
            list.Add(quad, new());
        });

        // Of seven adds, the empty mesh, the one left of the screen, the clear tint and the clip
        // that misses the quad are dropped. The three left make 3 × 2 triangles and 3 × 4
        // vertices. The last has no material and needs a batch of its own.
        Assert.Equal(new(Meshes: 3, Batches: 2, ShaderSwitches: 2, Triangles: 6, Vertices: 12), RenderCounters.Of(list));
    });

    static DrawList Fill(Action<DrawList> add)
    {
        var list = new DrawList();
        list.Begin(ScreenSize);
        add(list);
        list.End();
        return list;
    }

    static MeshBuilder Quad(Rect area)
    {
        var mesh = new MeshBuilder();
        mesh.AddQuad(area, Color.White, new Rect(0, 0, 1, 1));
        return mesh;
    }
}
