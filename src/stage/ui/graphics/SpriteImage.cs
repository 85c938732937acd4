namespace Stage.UI;

/// <summary>Shows a sprite, or else a plain colour. A sprite with a border is sliced: its corners keep their size.</summary>
public class SpriteImage : Graphic
{
    [Stored] Sprite? sprite;
    Sprite? overrideSprite;

    public Sprite? Sprite
    {
        get => sprite;
        set => Change(ref sprite, value);
    }

    /// <summary>Shown in place of <see cref="Sprite"/> while it is set. Reading gives whichever is shown.</summary>
    public Sprite? OverrideSprite
    {
        get => overrideSprite ?? sprite;
        set => Change(ref overrideSprite, value);
    }

    public override Texture? MainTexture => OverrideSprite?.Texture ?? base.MainTexture;

    /// <summary>Takes the size of the sprite, if there is one.</summary>
    public void UseNativeSize()
    {
        if (OverrideSprite is { } shown)
            ResizeTo(shown.Size);
    }

    protected override void BuildMesh(MeshBuilder builder)
    {
        if (OverrideSprite is { } shown)
            SpriteMesh.Build(builder, shown, UiRect.Rect, Color);
        else
            base.BuildMesh(builder);
    }
}
