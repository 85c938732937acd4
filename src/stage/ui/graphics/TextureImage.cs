using System.Numerics;

namespace Stage.UI;

/// <summary>Shows a whole texture, stretched over its rectangle.</summary>
public class TextureImage : Graphic
{
    [Stored] public Texture? Texture { get; set; }

    public override Texture? MainTexture => Texture ?? base.MainTexture;

    /// <summary>Takes the size of the texture, if there is one.</summary>
    public void UseNativeSize()
    {
        if (Texture is not null)
            ResizeTo(new Vector2(Texture.Width, Texture.Height));
    }
}
