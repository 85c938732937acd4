using System.Numerics;
using Stage.UI;

namespace Stage.Widgets;

/// <summary>Shows one sprite of an atlas by its name, or nothing while either is missing.</summary>
public class AtlasWidget : Widget
{
    [Stored] SpriteAtlas? atlas;
    [Stored] string? spriteName;

    public AtlasWidget() => CatchesPointer = true;

    public SpriteAtlas? Atlas
    {
        get => atlas;
        set => Change(ref atlas, value);
    }

    public string? SpriteName
    {
        get => spriteName;
        set => Change(ref spriteName, value);
    }

    public Sprite? Sprite => atlas?.Find(spriteName);

    public override Texture? MainTexture => atlas?.Texture;

    /// <summary>Takes the size of the sprite, if there is one.</summary>
    public void UseNativeSize()
    {
        if (Sprite is { } sprite)
            ResizeTo(Vector2.Round(sprite.Size));
    }

    protected override void BuildMesh(MeshBuilder builder)
    {
        builder.Clear();
        if (Sprite is { } sprite)
            SpriteMesh.Build(builder, sprite, UiRect.Rect, Color);
    }
}
