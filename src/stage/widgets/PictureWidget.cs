using System.Numerics;

namespace Stage.Widgets;

/// <summary>Shows a whole texture, or nothing without one.</summary>
public class PictureWidget : Widget
{
    [Stored] Texture? texture;

    public PictureWidget() => CatchesPointer = true;

    public Texture? Texture
    {
        get => texture;
        set => Change(ref texture, value);
    }

    public override Texture? MainTexture => texture;

    /// <summary>Takes the size of the texture, if there is one.</summary>
    public void UseNativeSize()
    {
        if (texture is not null)
            ResizeTo(new Vector2(texture.Width, texture.Height));
    }

    protected override void BuildMesh(MeshBuilder builder)
    {
        builder.Clear();
        if (texture is not null)
            builder.AddQuad(UiRect.Rect, Color, new Rect(0, 0, 1, 1));
    }
}
