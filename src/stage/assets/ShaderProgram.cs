namespace Stage;

/// <summary>The fixed programs that a renderer offers; every <see cref="Shader"/> runs one of them.</summary>
public enum ShaderProgram
{
    /// <summary>Texture times colour.</summary>
    Default,

    /// <summary>Text with an outline whose colour and width are packed into the vertices.</summary>
    Outline,

    /// <summary><see cref="Default"/>, fading out towards the edges of the clip rectangle.</summary>
    DefaultClip,

    /// <summary><see cref="Outline"/>, fading out towards the edges of the clip rectangle.</summary>
    OutlineClip,

    /// <summary>Text from a signed-distance field, with a face colour and an outline.</summary>
    DistanceField,
}
