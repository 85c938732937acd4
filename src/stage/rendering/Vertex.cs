using System.Numerics;

namespace Stage;

/// <summary>A mesh corner. The shaders read only the position, colour, Uv0.xy, Uv1.xy and Tangent.w.</summary>
public struct Vertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector4 Tangent;
    public PackedColor Color;
    public Vector4 Uv0;
    public Vector4 Uv1;

    /// <summary>A corner in the plane z = 0; <paramref name="uv"/> counts from the texture's lower left.</summary>
    public Vertex(Vector2 position, PackedColor color, Vector2 uv = default)
    {
        Position = new Vector3(position, 0);
        Color = color;
        Uv0 = new Vector4(uv, 0, 0);
    }
}

/// <summary>The vertex channels beyond position, colour and Uv0 that reach the shader; the others arrive as zero.</summary>
[Flags]
public enum VertexChannels
{
    None = 0,
    Uv1 = 1,

    // 2 and 4 stood for channels that no shader read.
    Normal = 8,
    Tangent = 16,
}
