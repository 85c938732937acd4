using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Stage;

/// <summary>
/// A picture of RGBA8 pixels with straight alpha. Rows run from the bottom up, so pixel (0, 0) lies at texture
/// coordinate (0, 0), the lower left corner.
/// </summary>
public sealed class Texture : Asset
{
    /// <summary>The longest side that a texture may have.</summary>
    public const int MaxSide = 8192;

    // What any picture may take, and what it may take beyond that for each byte of its packed form: a few bytes may ask
    // for hundreds of megabytes, and what arrives must not take much more than it brings.
    const long PixelAllowance = 48 << 20;
    const int PixelBytesPerPackedByte = 12;

    PackedColor[] pixels = [];
    (int Start, int End) changedRows;
    int takenVersion;

    /// <summary>Creates a transparent texture.</summary>
    public Texture(int width, int height) => Resize(width, height);

    /// <summary>Takes the decoded pixels as they are.</summary>
    internal Texture(DecodedPicture picture)
    {
        (Width, Height, pixels) = (picture.Width, picture.Height, picture.Pixels);
        MarkChanged();
    }

    /// <summary>One white pixel, for whatever is drawn in a plain colour.</summary>
    public static Texture White
    {
        get
        {
            if (!field.IsAlive)
            {
                field = new Texture(1, 1) { Name = "White" };
                field.Bytes.Fill(byte.MaxValue);
            }

            return field!;
        }
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Grows with every change, so that a renderer knows when to upload the pixels again.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, row by row. Call <see cref="MarkChanged()"/> after writing to them.</summary>
    public Span<PackedColor> Pixels => pixels;

    /// <summary>The same memory as <see cref="Pixels"/>, four bytes a pixel.</summary>
    public Span<byte> Bytes => MemoryMarshal.AsBytes(Pixels);

    public override long ByteSize => Bytes.Length;

    /// <summary>The font whose glyph atlas this is, if it is one.</summary>
    internal Font? GlyphsOf { get; init; }

    SKImageInfo Layout => new(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);

    /// <summary>
    /// Decodes a PNG or JPEG; null when the bytes are no whole picture, or a picture too large for them: its pixels, with
    /// what reading them takes, may take 48 MiB, and 8 bytes more for each of its bytes.
    /// </summary>
    public static Texture? Decode(ReadOnlySpan<byte> encoded)
    {
        try
        {
            return new(DecodePixels(encoded, MostPixelBytesFor(encoded.Length)));
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>The most bytes that the pixels of a picture or drawing packed in so many bytes may take.</summary>
    internal static long MostPixelBytesFor(long packedBytes) => PixelAllowance + PixelBytesPerPackedByte * packedBytes;

    /// <summary>
    /// The work of <see cref="Decode"/> that any thread may do; the texture is then made on the main thread. The pixels are
    /// decoded into the memory that the texture keeps; what the reader keeps of the whole besides, for a picture stored in
    /// passes, counts against the bound with them.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are no whole picture, or its pixels take more.</exception>
    internal static unsafe DecodedPicture DecodePixels(ReadOnlySpan<byte> encoded, long mostBytes)
    {
        using var data = encoded.IsEmpty ? null : EncodedPicture.Readable(encoded);
        using var codec = data is null ? null : SKCodec.Create(data);
        // Other forms, an icon that wraps a PNG among them, would take memory that the bound cannot see.
        if (codec is not
            {
                EncodedFormat: SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg,
                Info: { Width: > 0 and <= MaxSide, Height: > 0 and <= MaxSide } info,
            })
        {
            throw new InvalidDataException("it is no whole PNG or JPEG picture");
        }
        CheckSize(info.Width, info.Height, mostBytes, besides: EncodedPicture.ReaderBytes(encoded, info.Width, info.Height));

        var picture = new DecodedPicture(
            info.Width, info.Height, GC.AllocateUninitializedArray<PackedColor>(info.Width * info.Height));
        var layout = new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (PackedColor* pixels = picture.Pixels)
        {
            if (codec.GetPixels(layout, (IntPtr)pixels) != SKCodecResult.Success)
                throw new InvalidDataException("it is no whole PNG or JPEG picture");
        }

        FlipRows(MemoryMarshal.AsBytes(picture.Pixels.AsSpan()), layout.RowBytes);
        return picture;
    }

    /// <summary>Refuses a picture whose pixels, with what its making takes besides, would take more than so many bytes.</summary>
    /// <exception cref="InvalidDataException">They would.</exception>
    internal static void CheckSize(int width, int height, long mostBytes, long besides = 0)
    {
        if ((long)width * height * sizeof(uint) + besides > mostBytes)
        {
            throw new InvalidDataException(
                $"its {width} x {height} pixels would take more than the {mostBytes >> 20} MiB allowed");
        }
    }

    public void MarkChanged() => MarkChanged(0, Height);

    /// <summary>Marks only some rows as changed, which spares a renderer the upload of the others.</summary>
    public void MarkChanged(int firstRow, int rowCount)
    {
        changedRows = Version == takenVersion
            ? (firstRow, firstRow + rowCount)
            : (Math.Min(changedRows.Start, firstRow), Math.Max(changedRows.End, firstRow + rowCount));
        Version++;
    }

    /// <summary>The rows in which a copy made at <paramref name="version"/> is stale; the caller brings it up to date.</summary>
    public Range TakeChangedRows(int version)
    {
        var rows = version == takenVersion ? changedRows.Start..Math.Min(changedRows.End, Height) : ..;
        takenVersion = Version;
        return rows;
    }

    /// <summary>Gives the texture a new size and clears it; it stays the same object.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, MaxSide);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, MaxSide);

        (Width, Height, pixels) = (width, height, new PackedColor[width * height]);
        MarkChanged();
    }

    /// <summary>The pixel at (x, y); a place outside the texture gives the nearest edge pixel.</summary>
    public PackedColor GetPixel(int x, int y) => pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public void SetPixel(int x, int y, PackedColor color)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)x, (uint)Width, nameof(x));
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)y, (uint)Height, nameof(y));

        pixels[y * Width + x] = color;
        MarkChanged();
    }

    /// <summary>Blends the four pixels around (u, v). Pixel (x, y) lies exactly at (x / width, y / height).</summary>
    public Color SampleBilinear(float u, float v)
    {
        float x = Math.Clamp(u, 0, 1) * Width, y = Math.Clamp(v, 0, 1) * Height;
        int left = (int)x, bottom = (int)y;

        var lower = Vector4.Lerp(Channels(left, bottom), Channels(left + 1, bottom), x - left);
        var upper = Vector4.Lerp(Channels(left, bottom + 1), Channels(left + 1, bottom + 1), x - left);
        var blend = Vector4.Lerp(lower, upper, y - bottom) / byte.MaxValue;
        return new Color(blend.X, blend.Y, blend.Z, blend.W);
    }

    public byte[] EncodePng() => Encode(SKEncodedImageFormat.Png, 100);

    /// <summary>Encodes the texture with a quality of 1 to 100.</summary>
    public byte[] EncodeJpeg(int quality = 75) => Encode(SKEncodedImageFormat.Jpeg, quality);

    /// <summary>Takes the pixels of an RGBA8 bitmap with straight alpha.</summary>
    internal static Texture FromBitmap(SKBitmap bitmap)
    {
        var texture = new Texture(bitmap.Width, bitmap.Height);
        CopyFlipped(bitmap.GetPixelSpan(), texture.Bytes, texture.Layout.RowBytes, texture.Height);
        return texture;
    }

    /// <summary>Turns the rows upside down, for pixels that came top row first.</summary>
    internal void FlipRows() => FlipRows(Bytes, Layout.RowBytes);

    static void FlipRows(Span<byte> rows, int stride)
    {
        byte[] spare = ArrayPool<byte>.Shared.Rent(stride);
        for (int top = 0, bottom = rows.Length / stride - 1; top < bottom; top++, bottom--)
        {
            var upper = rows.Slice(top * stride, stride);
            var lower = rows.Slice(bottom * stride, stride);
            upper.CopyTo(spare);
            lower.CopyTo(upper);
            spare.AsSpan(0, stride).CopyTo(lower);
        }

        ArrayPool<byte>.Shared.Return(spare);
    }

    internal Texture Copy()
    {
        var copy = new Texture(Width, Height);
        Pixels.CopyTo(copy.Pixels);
        return copy;
    }

    internal SKBitmap ToBitmap()
    {
        var bitmap = new SKBitmap(Layout);
        CopyFlipped(Bytes, bitmap.GetPixelSpan(), Layout.RowBytes, Height);
        return bitmap;
    }

    Vector4 Channels(int x, int y)
    {
        var pixel = GetPixel(x, y);
        return new Vector4(pixel.R, pixel.G, pixel.B, pixel.A);
    }

    byte[] Encode(SKEncodedImageFormat format, int quality)
    {
        using var bitmap = ToBitmap();
        using var data = bitmap.Encode(format, quality);
        return data.ToArray();
    }

    // Picture files and Skia keep the top row first.
    static void CopyFlipped(ReadOnlySpan<byte> from, Span<byte> to, int stride, int height)
    {
        for (int row = 0; row < height; row++)
            from.Slice(row * stride, stride).CopyTo(to[((height - 1 - row) * stride)..]);
    }
}

/// <summary>Pixels as a texture keeps them, bottom row first, for one to be made on the main thread.</summary>
sealed record DecodedPicture(int Width, int Height, PackedColor[] Pixels);
