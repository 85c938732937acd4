using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using SkiaSharp;

namespace Stage;

/// <summary>The editable form of a sprite: a figure of its own, and any number of others drawn over it.</summary>
sealed class Drawing : Shape
{
    const uint AlphaBits = 0xFF000000;

    /// <summary>Width and height in UI units; a drawing of a picture has the picture's by default.</summary>
    [Stored] public Vector2? Size { get; set; }

    /// <summary>The left, bottom, right and top border that a sliced image does not stretch.</summary>
    [Stored] public Vector4 Border { get; set; }

    /// <summary>Pixels for each UI unit: 2 by default, and 1 for a picture, which has no more to give.</summary>
    [Stored] public float? Density { get; set; }

    [Stored] public Shape?[] Shapes { get; set; } = [];

    /// <summary>The size of the texture that <see cref="Draw"/> makes.</summary>
    public Vector2 PixelSize =>
        Vector2.Round(UnitSize * PixelsPerUnit) is { X: >= 1 and <= Texture.MaxSide, Y: >= 1 and <= Texture.MaxSide } pixels
            ? pixels
            : throw new InvalidDataException($"a drawing needs a \"size\" of 1 to {Texture.MaxSide} pixels a side");

    float PixelsPerUnit => Density ?? (Picture is null ? 2 : 1);

    Vector2 UnitSize => Size ?? new Vector2(Picture?.Width ?? 0, Picture?.Height ?? 0) / PixelsPerUnit;

    /// <summary>Draws the sprite on a texture of its own.</summary>
    /// <param name="mostBytes">What its pixels may take, by the bytes that it came in.</param>
    /// <exception cref="InvalidDataException">They would take more.</exception>
    public unsafe Sprite Draw(long mostBytes)
    {
        var (size, pixels, density) = (UnitSize, PixelSize, PixelsPerUnit);
        Texture.CheckSize((int)pixels.X, (int)pixels.Y, mostBytes, besides: WorkingBytes(pixels));
        var texture = new Texture((int)pixels.X, (int)pixels.Y);

        // Skia draws straight into the texture, which starts out clear, and the rows are turned its way up afterwards. A
        // bitmap of Skia's own would have to be cleared and copied, which for a large drawing takes as long as drawing it.
        fixed (byte* memory = texture.Bytes)
        {
            var layout = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var bitmap = new SKBitmap();
            if (!bitmap.InstallPixels(layout, (IntPtr)memory, layout.RowBytes))
                throw new InvalidOperationException("Skia cannot draw on the texture's pixels.");

            var scale = pixels / size;
            using var canvas = new SKCanvas(bitmap);
            canvas.Scale(scale.X, scale.Y);
            var shapes = TryPaintByRows(texture, size, scale) ? Shapes : Shapes.Prepend(this);
            foreach (var shape in shapes)
                shape?.Paint(canvas, size);
        }

        texture.FlipRows();
        Unpremultiply(texture.Pixels);
        SpreadEdgeColors(texture);
        return new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), Border * density, density);
    }

    /// <summary>
    /// What Skia takes besides the texture, for one figure at a time: two copies of a picture that fills it, a bitmap and
    /// an image, and masks up to the size of the texture for a blurred one.
    /// </summary>
    long WorkingBytes(Vector2 pixels) => Shapes.Prepend(this).Max(shape => shape is null ? 0
        : 2 * (shape.Picture?.ByteSize ?? 0) + (shape.Blur > 0 ? (long)(pixels.X * pixels.Y) * sizeof(uint) : 0));

    /// <summary>
    /// Paints the drawing's own figure on the clear texture when it is a gradient from the top down over the whole of it.
    /// Each row then has one colour, and Skia paints one column, which the rows repeat: a large backdrop takes Skia twenty
    /// times as long to paint whole, for the same pixels. False, with nothing painted, for any other figure.
    /// </summary>
    bool TryPaintByRows(Texture texture, Vector2 size, Vector2 scale)
    {
        var whole = new Rect(0, 0, size.X, size.Y);
        if (Gradient is null || Radial || Picture is not null || Stroke is not null || Blur > 0 || Path is not null
            || Circle is not null || Inset != 0 || Radius != Vector4.Zero || (Rect ?? whole) != whole)
        {
            return false;
        }

        // Only where the edges fall on whole pixels does every pixel of a row get the figure's full coverage.
        var toPixels = SKMatrix.CreateScale(scale.X, scale.Y);
        Vector2 from = From ?? new Vector2(size.X / 2, 0), to = To ?? new Vector2(size.X / 2, size.Y);
        if (from.X != to.X || from.Y == to.Y
            || toPixels.MapRect(SKRect.Create(0, 0, size.X, size.Y)) != SKRect.Create(0, 0, texture.Width, texture.Height))
        {
            return false;
        }

        using var column = new SKBitmap(new SKImageInfo(1, texture.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        column.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(column))
        {
            canvas.SetMatrix(toPixels);
            Paint(canvas, size);
        }

        var colours = MemoryMarshal.Cast<byte, PackedColor>(column.GetPixelSpan());
        int stride = column.RowBytes / sizeof(uint);
        for (int y = 0; y < texture.Height; y++)
            texture.Pixels.Slice(y * texture.Width, texture.Width).Fill(colours[y * stride]);
        return true;
    }

    // Skia would convert every pixel, which for an opaque background takes longer than drawing it. Four pixels at a time
    // that are all opaque or clear are passed over.
    internal static void Unpremultiply(Span<PackedColor> pixels)
    {
        var opaque = Vector128.Create(AlphaBits);
        int i = 0;
        for (; i <= pixels.Length - Vector128<uint>.Count; i += Vector128<uint>.Count)
        {
            var alphas = AlphasAt(pixels, i);
            if (!Vector128.EqualsAll(Vector128.Equals(alphas, Vector128<uint>.Zero) | Vector128.Equals(alphas, opaque),
                Vector128<uint>.AllBitsSet))
            {
                UnpremultiplyEach(pixels.Slice(i, Vector128<uint>.Count));
            }
        }

        UnpremultiplyEach(pixels[i..]);
    }

    static void UnpremultiplyEach(Span<PackedColor> pixels)
    {
        foreach (ref var pixel in pixels)
        {
            if (pixel.A is > 0 and < byte.MaxValue and var alpha)
                pixel = new PackedColor(Divide(pixel.R, alpha), Divide(pixel.G, alpha), Divide(pixel.B, alpha), alpha);
        }

        static byte Divide(byte channel, byte alpha) => byte.CreateSaturating((channel * byte.MaxValue + alpha / 2) / alpha);
    }

    /// <summary>
    /// The alpha bytes of four pixels, each in its place in the pixel's word, which is little-endian on every machine that
    /// the shell is built for.
    /// </summary>
    static Vector128<uint> AlphasAt(ReadOnlySpan<PackedColor> pixels, int at)
    {
        ref uint first = ref MemoryMarshal.GetReference(MemoryMarshal.Cast<PackedColor, uint>(pixels));
        return Vector128.LoadUnsafe(ref first, (nuint)at) & Vector128.Create(AlphaBits);
    }

    // Filtering blends in the colour of clear pixels too, and their black would give every edge a dark seam. A clear pixel
    // takes the colour of the most opaque of the nine around it, the first of them on a tie; past an edge, the edge counts.
    // What it writes stays clear, so the pixels can be taken in any order, and four at a time that have none clear among
    // them are passed over.
    internal static void SpreadEdgeColors(Texture texture)
    {
        var pixels = texture.Pixels;
        int width = texture.Width, height = texture.Height;
        for (int y = 0; y < height; y++)
        {
            var before = pixels.Slice(Math.Max(y - 1, 0) * width, width);
            var row = pixels.Slice(y * width, width);
            var after = pixels.Slice(Math.Min(y + 1, height - 1) * width, width);
            for (int x = 0; x < width; x++)
            {
                if (x % Vector128<uint>.Count == 0 && x + Vector128<uint>.Count <= width
                    && !Vector128.EqualsAny(AlphasAt(row, x), Vector128<uint>.Zero))
                {
                    x += Vector128<uint>.Count - 1;
                    continue;
                }
                if (row[x].A != 0)
                    continue;

                int left = Math.Max(x - 1, 0), right = Math.Min(x + 1, width - 1);
                PackedColor strongest = default;
                Consider(before[left]);
                Consider(before[x]);
                Consider(before[right]);
                Consider(row[left]);
                Consider(row[x]);
                Consider(row[right]);
                Consider(after[left]);
                Consider(after[x]);
                Consider(after[right]);
                row[x] = strongest with { A = 0 };

                void Consider(PackedColor neighbour)
                {
                    if (neighbour.A > strongest.A)
                        strongest = neighbour;
                }
            }
        }
    }
}
