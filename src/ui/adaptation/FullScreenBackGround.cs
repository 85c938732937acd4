using Stage;
using Stage.UI;

namespace XKavorCore;

/// <summary>Makes the sprite of the image on its node cover the screen.</summary>
public class FullScreenBackGround : FullScreenBaseComponent
{
    [NotStored] public SpriteImage? image;

    protected override void OnBaseAwake() => image = Node.Get<SpriteImage>();

    // In canvas units, as it is compared with the canvas: a dense sprite has several pixels for each.
    protected override Rect GetTextureRect() =>
        image.IfAlive()?.Sprite is { } sprite ? new Rect(sprite.Rect.Min / sprite.Density, sprite.Size) : default;
}
