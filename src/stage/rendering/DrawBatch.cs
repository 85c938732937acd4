using System.Numerics;

namespace Stage;

/// <summary>A vertex as the shaders take it: in screen pixels, tinted, and without the channels that none reads.</summary>
/// <param name="Grey">1 to draw in grey, else 0.</param>
public readonly record struct DrawVertex(
    Vector2 Position, Vector2 Uv0, Vector2 Uv1, float TangentW, float Grey, PackedColor Color);

/// <summary>One draw call: a run of the draw list's indices and what they are drawn with.</summary>
public readonly record struct DrawBatch(Paint Paint, int FirstIndex, int IndexCount);
