using System.Numerics;

namespace Stage;

/// <summary>All that a draw call sets. It holds a material's values, so equal materials share a batch.</summary>
public readonly record struct Paint(ShaderProgram Program, Texture Texture, Rect? Clip)
{
    /// <summary>The pixels over which a clip shader fades out at the clip's sides (x) and its top and bottom (y).</summary>
    public Vector2 SoftEdge { get; init; }

    public Color FaceColor { get; init; }

    public Color OutlineColor { get; init; }

    /// <summary>The width of a distance-field text's outline in pixels.</summary>
    public float OutlineWidth { get; init; }

    internal static Paint For(in DrawState state)
    {
        Material? material = state.Material;
        Texture texture = state.Texture ?? material?.MainTexture ?? Texture.White;
        var paint = new Paint(material?.Shader.Program ?? ShaderProgram.Default, texture, state.Clip);

        return paint.Program switch
        {
            ShaderProgram.DefaultClip or ShaderProgram.OutlineClip => paint with
            {
                SoftEdge = material!.GetVector(Shader.SoftClip).AsVector2() * state.PixelsPerUnit,
            },
            ShaderProgram.DistanceField => paint with
            {
                FaceColor = material!.GetColor(Shader.FaceColor),
                OutlineColor = material.GetColor(Shader.OutlineColor),
                OutlineWidth = material.GetFloat(Shader.OutlineWidth) * state.PixelsPerUnit,
            },
            _ => paint,
        };
    }

    internal static bool IsGrey(Material? material) =>
        material is not null
        && material.HasKeyword(Shader.GreyKeyword)
        && (material.GetFloat(Shader.Grey) != 0 || material.GetFloat(Shader.SecondGrey) != 0);
}
