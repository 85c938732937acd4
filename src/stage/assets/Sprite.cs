using System.Numerics;

namespace Stage;

/// <summary>A rectangle of a texture, with the border that a sliced image does not stretch.</summary>
public sealed class Sprite(Texture texture, Rect rect, Vector4 border = default, float density = 1) : Asset
{
    /// <summary>Creates a sprite that shows the whole texture and has its name.</summary>
    public Sprite(Texture texture) : this(texture, new Rect(0, 0, texture.Width, texture.Height)) => Name = texture.Name;

    public Texture Texture { get; } = texture;

    /// <summary>The sprite's place in the texture, in pixels from the lower left corner.</summary>
    public Rect Rect { get; } = rect;

    /// <summary>The left, bottom, right and top border in pixels of the texture.</summary>
    public Vector4 Border { get; } = border;

    /// <summary>Texture pixels for each UI unit; drawn sprites have several, to stay crisp on dense screens.</summary>
    public float Density { get; } = density;

    /// <summary>The native size in UI units.</summary>
    public Vector2 Size => new Vector2(Rect.Width, Rect.Height) / Density;

    /// <summary><see cref="Rect"/> in texture coordinates.</summary>
    public Rect Uv =>
        new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    internal Sprite Copy(string name) => new(Texture, Rect, Border, Density) { Name = name };
}
