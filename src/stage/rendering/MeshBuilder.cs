using System.Numerics;
using System.Runtime.InteropServices;

namespace Stage;

/// <summary>Indexed triangles under construction. Clearing keeps the memory, so refilling allocates nothing.</summary>
public sealed class MeshBuilder
{
    readonly List<Vertex> vertices = [];
    readonly List<int> indices = [];

    /// <summary>The vertices so far, writable in place; stale after the next addition.</summary>
    public Span<Vertex> Vertices => CollectionsMarshal.AsSpan(vertices);

    /// <summary>Three vertex indices for each triangle, in drawing order.</summary>
    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(indices);

    public int VertexCount => vertices.Count;

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    public void AddVertex(in Vertex vertex) => vertices.Add(vertex);

    public void AddTriangle(int first, int second, int third) => indices.AddRange(first, second, third);

    /// <summary>Adds four corners, given in order around the quad, and their two triangles.</summary>
    public void AddQuad(params ReadOnlySpan<Vertex> corners)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(corners.Length, 4);
        int first = vertices.Count;
        vertices.AddRange(corners);
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first + 2, first + 3, first);
    }

    /// <summary>Adds a rectangle that shows the part <paramref name="uv"/> of the texture (0..1, from its lower left).</summary>
    public void AddQuad(Rect area, PackedColor color, Rect uv)
    {
        AddQuad(Corner(0, 1), Corner(1, 1), Corner(1, 0), Corner(0, 0));

        Vertex Corner(int right, int up) => new(
            new Vector2(area.X + area.Width * right, area.Y + area.Height * up),
            color,
            new Vector2(uv.X + uv.Width * right, uv.Y + uv.Height * up));
    }
}
