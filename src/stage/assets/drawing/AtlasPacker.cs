using System.Numerics;

namespace Stage;

/// <summary>Lays sprites out in rows on one texture.</summary>
static class AtlasPacker
{
    // Each sprite's edge pixels are repeated this far, so that filtering never reaches its neighbour.
    const int Margin = 4;

    // What a sprite's objects take beside its pixels, from its drawing to the sprite that the atlas keeps: a kilobyte of
    // JSON can ask for fifty of them.
    const int SpriteBytes = 1 << 10;

    /// <summary>
    /// Refuses so many sprites before they are read, when their objects alone would take more than allowed: reading them
    /// takes far more than their JSON.
    /// </summary>
    /// <exception cref="InvalidDataException">They would.</exception>
    public static void CheckCount(int count, long mostBytes)
    {
        if ((long)count * SpriteBytes > mostBytes)
            throw TooLarge(count, mostBytes);
    }

    /// <summary>
    /// Refuses sprites of these sizes before any is drawn, since a few bytes can ask for hundreds of megabytes: each takes
    /// its own pixels and its objects, and its cell in the atlas, margins and all, takes more again.
    /// </summary>
    /// <param name="mostBytes">What the sprites and the atlas may take together.</param>
    /// <exception cref="InvalidDataException">They would not fit on a texture, or take more.</exception>
    public static void CheckRoom(IReadOnlyCollection<Vector2> sizes, long mostBytes)
    {
        double own = sizes.Sum(size => (double)size.X * size.Y);
        double cells = sizes.Sum(size => (size.X + 2.0 * Margin) * (size.Y + 2.0 * Margin));
        if (cells > (double)Texture.MaxSide * Texture.MaxSide)
            throw Overfull();
        if ((own + cells) * sizeof(uint) + (double)sizes.Count * SpriteBytes > mostBytes)
            throw TooLarge(sizes.Count, mostBytes);
    }

    /// <summary>Moves sprites that each fill a texture of their own into an atlas; the originals are destroyed.</summary>
    /// <param name="mostBytes">What the sprites and the atlas may take together.</param>
    /// <exception cref="InvalidDataException">The atlas would be larger than a texture may be, or take more.</exception>
    public static SpriteAtlas Pack(IReadOnlyList<Sprite> loose, long mostBytes)
    {
        var cells = loose
            .Select(sprite => (Width: sprite.Texture.Width + 2 * Margin, Height: sprite.Texture.Height + 2 * Margin))
            .ToArray();
        int square = (int)Math.Ceiling(Math.Sqrt(cells.Sum(cell => (double)cell.Width * cell.Height)));
        int width = cells.Select(cell => cell.Width).Append(Math.Max(square, 1)).Max();

        var places = new (int X, int Y)[cells.Length];
        int x = 0, rowBottom = 0, height = 0;
        foreach (int i in Enumerable.Range(0, cells.Length).OrderByDescending(i => cells[i].Height))
        {
            if (x + cells[i].Width > width)
                (x, rowBottom) = (0, height);

            places[i] = (x + Margin, rowBottom + Margin);
            x += cells[i].Width;
            height = Math.Max(height, rowBottom + cells[i].Height);
        }

        if (Math.Max(width, height) > Texture.MaxSide)
            throw Overfull();
        Texture.CheckSize(width, Math.Max(height, 1), mostBytes - loose.Sum(sprite => sprite.Texture.ByteSize));

        var texture = new Texture(width, Math.Max(height, 1));
        return new SpriteAtlas(texture, loose.Select((sprite, i) => Move(sprite, texture, places[i].X, places[i].Y)));
    }

    static InvalidDataException TooLarge(int count, long mostBytes) =>
        new($"its {count} sprites and their atlas would take more than the {mostBytes >> 20} MiB allowed");

    public static InvalidDataException Overfull() =>
        new($"the sprites do not fit on a texture of {Texture.MaxSide} pixels a side");

    static Sprite Move(Sprite sprite, Texture atlas, int left, int bottom)
    {
        var source = sprite.Texture;
        int width = source.Width;
        for (int y = -Margin; y < source.Height + Margin; y++)
        {
            var from = source.Pixels.Slice(Math.Clamp(y, 0, source.Height - 1) * width, width);
            var to = atlas.Pixels.Slice((bottom + y) * atlas.Width + left - Margin, width + 2 * Margin);
            to[..Margin].Fill(from[0]);
            from.CopyTo(to[Margin..]);
            to[(Margin + width)..].Fill(from[^1]);
        }

        source.DestroyNow();
        sprite.DestroyNow();
        var place = new Rect(left, bottom, source.Width, source.Height);
        return new Sprite(atlas, place, sprite.Border, sprite.Density) { Name = sprite.Name };
    }
}
