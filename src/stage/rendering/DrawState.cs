using System.Numerics;

namespace Stage;

/// <summary>Where and how one mesh is drawn. Start from <c>new()</c>, which draws it as it is.</summary>
public readonly record struct DrawState()
{
    /// <summary>From the mesh's space to screen pixels, counted from the lower left.</summary>
    public Matrix4x4 Transform { get; init; } = Matrix4x4.Identity;

    /// <summary>None is the default shader. A material that was unloaded still draws.</summary>
    public Material? Material { get; init; }

    /// <summary>None is the material's main texture, or else plain white.</summary>
    public Texture? Texture { get; init; }

    /// <summary>Multiplies the vertex colours, after they were tested for the grey marker.</summary>
    public Color Tint { get; init; } = Color.White;

    /// <summary>The screen pixels that may be drawn on, when not all of them.</summary>
    public Rect? Clip { get; init; }

    /// <summary>Screen pixels for each unit of the material's soft clip edge: the canvas's scale.</summary>
    public float PixelsPerUnit { get; init; } = 1;

    public VertexChannels Channels { get; init; }
}
