using System.Numerics;
using System.Runtime.InteropServices;

namespace Stage;

/// <summary>
/// Turns a frame's meshes, added back to front, into few batches. A mesh may join an earlier batch when nothing that
/// it overlaps lies in between, so the picture is the one that drawing them one by one would give.
/// </summary>
public sealed class DrawList
{
    /// <summary>The vertex colour that asks for grey: one step below white.</summary>
    public static readonly PackedColor GreyMarker = new(254, 254, 254, 255);

    // Looking further back rarely saves a draw call and would make a frame of many textures quadratic.
    const int SearchDepth = 32;

    readonly List<DrawVertex> vertices = [];
    readonly List<int> indices = [];
    readonly List<DrawBatch> batches = [];
    readonly List<OpenBatch> open = [];
    int openCount;
    Bounds screen;

    /// <summary>The size in pixels of the screen that the list was made for.</summary>
    public Vector2 Size => screen.Max;

    public ReadOnlySpan<DrawVertex> Vertices => CollectionsMarshal.AsSpan(vertices);

    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(indices);

    /// <summary>The draw calls in order; complete after <see cref="End"/>.</summary>
    public ReadOnlySpan<DrawBatch> Batches => CollectionsMarshal.AsSpan(batches);

    /// <summary>How many of the added meshes can be seen.</summary>
    public int MeshCount { get; private set; }

    /// <summary>Empties the list for a new frame.</summary>
    public void Begin(Vector2 screenSize)
    {
        screen = new Bounds(Vector2.Zero, screenSize);
        vertices.Clear();
        indices.Clear();
        batches.Clear();
        for (int i = 0; i < openCount; i++)
            open[i].Clear();
        openCount = 0;
        MeshCount = 0;
    }

    /// <summary>Copies a mesh in, above all that came before. One that cannot be seen is left out.</summary>
    public void Add(MeshBuilder mesh, in DrawState state)
    {
        if (mesh.Indices.IsEmpty || state.Tint.A <= 0)
            return;

        Paint paint = Paint.For(state);
        int firstVertex = vertices.Count;
        bool isText = paint.Texture.GlyphsOf is { IsDistanceField: false };
        Bounds visible = AddVertices(mesh.Vertices, state, isText).Within(screen);
        if (state.Clip is { } clip)
            visible = visible.Within(new Bounds(clip.Min, clip.Max));
        if (!visible.HasArea)
        {
            CollectionsMarshal.SetCount(vertices, firstVertex);
            return;
        }

        BatchFor(paint, visible).Add(mesh, firstVertex, visible);
        MeshCount++;
    }

    /// <summary>Closes the frame: lays the batches' indices end to end.</summary>
    public void End()
    {
        for (int i = 0; i < openCount; i++)
        {
            batches.Add(new DrawBatch(open[i].Paint, indices.Count, open[i].Indices.Count));
            indices.AddRange(open[i].Indices);
        }
    }

    /// <summary>Whether a mesh that was added to this frame draws with the texture.</summary>
    internal bool Uses(Texture texture) => open.Exists(batch => batch.Paint.Texture == texture);

    Bounds AddVertices(ReadOnlySpan<Vertex> source, in DrawState state, bool isText)
    {
        bool allGrey = Paint.IsGrey(state.Material);
        bool hasUv1 = (state.Channels & VertexChannels.Uv1) != 0;
        bool hasTangent = (state.Channels & VertexChannels.Tangent) != 0;
        Matrix4x4 transform = state.Transform;
        Vector4 tint = state.Tint.ToVector();
        Bounds bounds = Bounds.Nothing;

        // Glyphs are sharp only on whole pixels. While they are turned or zoomed, snapping would just make them shiver.
        bool isLifeSize = transform.M12 == 0 && Math.Abs(transform.M11 - state.PixelsPerUnit) < 1e-4f;
        bool snaps = isText && isLifeSize && source.Length % 4 == 0;
        Vector2 snap = Vector2.Zero;

        for (int i = 0; i < source.Length; i++)
        {
            ref readonly Vertex vertex = ref source[i];
            if (snaps && i % 4 == 0)
                snap = OffsetToPixel(vertex, source[i + 2], transform);

            Vector2 position = Vector3.Transform(vertex.Position, transform).AsVector2() + snap;
            bounds = bounds.With(new Bounds(position, position));
            vertices.Add(new DrawVertex(
                position,
                vertex.Uv0.AsVector2(),
                hasUv1 ? vertex.Uv1.AsVector2() : default,
                hasTangent ? vertex.Tangent.W : 0,
                allGrey || vertex.Color == GreyMarker ? 1 : 0,
                tint == Vector4.One ? vertex.Color : Tinted(vertex.Color, tint)));
        }
        return bounds;
    }

    static Vector2 OffsetToPixel(in Vertex corner, in Vertex opposite, in Matrix4x4 transform)
    {
        // An outlined quad has grown about its centre, which stays on the grid because glyph pictures have even sides.
        Vector3 anchor = corner.Uv1.X == 0 ? corner.Position : (corner.Position + opposite.Position) / 2;
        Vector2 placed = Vector3.Transform(anchor, transform).AsVector2();

        // Centred text often lies on a half pixel; the bias sends all of its glyphs the same way.
        return Vector2.Round(placed + new Vector2(0.01f)) - placed;
    }

    static PackedColor Tinted(PackedColor color, Vector4 tint)
    {
        Vector4 product = new Vector4(color.R, color.G, color.B, color.A) * tint;
        Vector4 bytes = Vector4.Round(Vector4.Clamp(product, Vector4.Zero, new Vector4(255)));
        return new PackedColor((byte)bytes.X, (byte)bytes.Y, (byte)bytes.Z, (byte)bytes.W);
    }

    /// <summary>The earliest batch of this paint that the mesh can sink to, or else a new one.</summary>
    OpenBatch BatchFor(in Paint paint, Bounds bounds)
    {
        int earliest = Math.Max(0, openCount - SearchDepth);
        while (earliest < openCount && open[earliest].Paint != paint)
            earliest++;

        OpenBatch? found = null;
        for (int i = openCount - 1; i >= earliest; i--)
        {
            if (i == earliest)
                return open[i];
            if (open[i].Paint == paint)
                found = open[i];
            if (open[i].Overlaps(bounds))
                break;
        }
        if (found is not null)
            return found;

        if (openCount == open.Count)
            open.Add(new OpenBatch());
        open[openCount].Paint = paint;
        return open[openCount++];
    }

    sealed class OpenBatch
    {
        // Meshes that follow each other tend to lie together, so one test of a group's bounds rules most of them out.
        const int GroupSize = 16;

        readonly List<Bounds> meshes = [];
        readonly List<Bounds> groups = [];

        public Paint Paint { get; set; }

        public List<int> Indices { get; } = [];

        public void Add(MeshBuilder mesh, int firstVertex, Bounds bounds)
        {
            foreach (int index in mesh.Indices)
            {
                // An index outside the mesh would reach into other meshes, or past the graphics card's buffer.
                Indices.Add(firstVertex + Math.Clamp(index, 0, mesh.VertexCount - 1));
            }

            if (meshes.Count % GroupSize == 0)
                groups.Add(bounds);
            else
                groups[^1] = groups[^1].With(bounds);
            meshes.Add(bounds);
        }

        public bool Overlaps(Bounds bounds)
        {
            for (int group = 0; group < groups.Count; group++)
            {
                if (!groups[group].Within(bounds).HasArea)
                    continue;
                for (int i = group * GroupSize; i < Math.Min(meshes.Count, (group + 1) * GroupSize); i++)
                {
                    if (meshes[i].Within(bounds).HasArea)
                        return true;
                }
            }
            return false;
        }

        public void Clear()
        {
            Paint = default;
            Indices.Clear();
            meshes.Clear();
            groups.Clear();
        }
    }

    readonly record struct Bounds(Vector2 Min, Vector2 Max)
    {
        public static Bounds Nothing => new(Vector2.PositiveInfinity, Vector2.NegativeInfinity);

        public bool HasArea => Max.X > Min.X && Max.Y > Min.Y;

        public Bounds With(Bounds other) => new(Vector2.MinNative(Min, other.Min), Vector2.MaxNative(Max, other.Max));

        public Bounds Within(Bounds other) => new(Vector2.MaxNative(Min, other.Min), Vector2.MinNative(Max, other.Max));
    }
}
