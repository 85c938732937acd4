namespace Stage;

/// <summary>A glyph's quad in pixels from the pen, and its place in the atlas (0..1). Empty without ink.</summary>
readonly record struct Glyph(Rect Quad, Rect Uv);

/// <summary>Packs a font's glyphs into one texture, on shelves. When that is full it starts afresh, larger if need be.</summary>
sealed class GlyphAtlas(Font font)
{
    const int FirstSide = 512;

    // Up to this side growing is cheaper than forgetting; beyond it, sizes that no text uses any more go first.
    const int RoomySide = 2048;

    const int ShelfStep = 4;

    readonly Dictionary<GlyphKey, Glyph> glyphs = [];
    readonly Dictionary<int, (int X, int Y)> shelves = [];
    int usedHeight;
    long emptiedInFrame = -1;

    public Texture Texture { get; } =
        new(FirstSide, FirstSide) { Name = $"{font.Name} Atlas", GlyphsOf = font };

    /// <summary>Goes up whenever the glyphs handed out before lose their places.</summary>
    public int Generation { get; private set; }

    int Side => Texture.Width;

    // The outline shader learns a glyph's right edge only to 1/256 of the atlas and its top to 1/2048, and reads that far.
    int GapX => Side / 256 + 1;

    int GapY => Side / 2048 + 2;

    public Glyph Get(GlyphKey key)
    {
        if (glyphs.TryGetValue(key, out Glyph glyph))
            return glyph;

        if (Draw(key) is { } picture)
        {
            (int X, int Y)? place;
            do
                place = Reserve(picture.Width + GapX, picture.Height + GapY);
            while (place is null && MakeRoom());

            if (place is var (x, y))
                glyph = Store(picture, x, y);
        }
        return glyphs[key] = glyph;
    }

    GlyphPicture? Draw(GlyphKey key)
    {
        if (font.IsDistanceField)
        {
            GlyphPicture? picture = GlyphPicture.Draw(font.Typeface, key, DistanceField.Spread);
            if (picture is not null)
                DistanceField.Encode(picture);
            return picture;
        }

        // An outlined quad barely grows, so the outline needs a margin inside it.
        return key.Character.Value == '_'
            ? GlyphPicture.Stroke(font.Typeface, key)
            : GlyphPicture.Draw(font.Typeface, key, margin: Math.Clamp(key.Size / 12, 1, 3));
    }

    (int X, int Y)? Reserve(int width, int height)
    {
        height = (height + ShelfStep - 1) / ShelfStep * ShelfStep;
        if (!shelves.TryGetValue(height, out var next) || next.X + width > Side)
        {
            if (usedHeight + height > Side || width > Side)
                return null;
            next = (0, usedHeight);
            usedHeight += height;
        }
        shelves[height] = (next.X + width, next.Y);
        return next;
    }

    bool MakeRoom()
    {
        // Full again in the frame in which it was emptied: all of its glyphs are in use.
        bool mustGrow = Side < RoomySide || emptiedInFrame == Clock.FrameCount;
        if (mustGrow && Side == Texture.MaxSide)
            return false;

        int side = mustGrow ? Side * 2 : Side;
        Texture.Resize(side, side);
        glyphs.Clear();
        shelves.Clear();
        usedHeight = 0;
        emptiedInFrame = Clock.FrameCount;
        Generation++;
        return true;
    }

    Glyph Store(GlyphPicture picture, int x, int y)
    {
        for (int row = 0; row < picture.Height; row++)
        {
            Span<PackedColor> target = Texture.Pixels.Slice((y + picture.Height - 1 - row) * Side + x, picture.Width);
            for (int column = 0; column < target.Length; column++)
                target[column] = new PackedColor(255, 255, 255, picture.Alpha[row * picture.Width + column]);
        }
        Texture.MarkChanged(y, picture.Height);

        float side = Side, bleed = picture.Bleed;
        float width = picture.Width - 2 * bleed, height = picture.Height - 2 * bleed;
        return new Glyph(
            new Rect(picture.Left + bleed, picture.Top - bleed - height, width, height),
            new Rect((x + bleed) / side, (y + bleed) / side, width / side, height / side));
    }
}
