using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stage.Gui;

/// <summary>What happens to a picture whose shape is not that of its rectangle.</summary>
public enum PictureFit
{
    Stretch,

    /// <summary>It covers the rectangle, and what sticks out is cut off.</summary>
    Cover,

    /// <summary>It is shown whole, centred in the rectangle.</summary>
    Inside,
}

/// <summary>Textures in the GUI. A missing or destroyed one draws nothing.</summary>
public static class Pictures
{
    static readonly ConditionalWeakTable<Texture, Tuple<Texture, int>> opaqueCopies = [];

    /// <param name="blend">False draws the colours as if they had no alpha.</param>
    /// <param name="aspect">The picture's width for each unit of height; 0 is the texture's own.</param>
    public static void Draw(
        Rect area, Texture? texture, PictureFit fit = PictureFit.Stretch, bool blend = true, float aspect = 0, Color? tint = null)
    {
        if (GuiPainter.IsPainting && texture is { IsAlive: true })
            Paint(area, blend ? texture : Opaque(texture), fit, aspect, tint ?? Color.White);
    }

    /// <param name="part">From 0 to 1, counted from the texture's lower left.</param>
    public static void DrawPart(Rect area, Texture? texture, Rect part, bool blend = true)
    {
        if (GuiPainter.IsPainting && texture is { IsAlive: true })
            GuiPainter.Picture(area, blend ? texture : Opaque(texture), part, Color.White);
    }

    internal static void Paint(Rect area, Texture texture, PictureFit fit, float aspect, Color tint)
    {
        if (area.IsEmpty)
            return;

        // How much wider than the rectangle the picture is, at the same height.
        float excess = (aspect > 0 ? aspect : (float)texture.Width / texture.Height) * area.Height / area.Width;
        var shares = Vector2.Min(Vector2.One, new Vector2(excess, 1 / excess));
        GuiPainter.Picture(
            fit == PictureFit.Inside ? Middle(area, shares) : area,
            texture,
            fit == PictureFit.Cover ? Middle(GuiPainter.WholeTexture, new Vector2(shares.Y, shares.X)) : GuiPainter.WholeTexture,
            tint);
    }

    static Rect Middle(Rect area, Vector2 shares) => new(area.Center - area.Size * shares / 2, area.Size * shares);

    // The renderer always blends, so the alpha has to go from the pixels.
    static Texture Opaque(Texture texture)
    {
        if (opaqueCopies.TryGetValue(texture, out var known) && known.Item2 == texture.Version)
            return known.Item1;

        var copy = texture.Copy();
        foreach (ref var pixel in copy.Pixels)
            pixel.A = byte.MaxValue;
        opaqueCopies.AddOrUpdate(texture, Tuple.Create(copy, texture.Version));
        return copy;
    }
}
