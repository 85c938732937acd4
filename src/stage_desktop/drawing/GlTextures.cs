using System.Buffers;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Silk.NET.OpenGL;

namespace Stage.Desktop;

/// <summary>
/// The graphics card's copies of the textures in use. <see cref="Send"/> takes what has changed of a texture at once, and
/// <see cref="Upload"/> converts and sends it later, while the engine may change the texture again.
/// </summary>
sealed class GlTextures(GL gl)
{
    // A texture that was not drawn for so many pictures is let go, so that one that nobody destroys can be collected.
    const int PicturesKeptUnused = 600;

    // Pixels are converted and sent in strips of about this many.
    const int StripPixels = 1 << 18;

    const int NoVersion = -1;

    readonly Dictionary<Texture, Copy> copies = [];
    readonly PackedColor[] strip = new PackedColor[StripPixels];
    readonly List<Change> changes = [];
    long picture;

    /// <summary>The size of all copies at their full resolution.</summary>
    public long ByteSize => copies.Values.Sum(copy => 4L * copy.Size.Width * copy.Size.Height);

    public bool IsCurrent(Texture texture) =>
        copies.TryGetValue(texture, out Copy? copy)
        && copy.Version == texture.Version
        && copy.Level == Quality.HalvingsOf(texture);

    /// <summary>
    /// Takes a copy of the rows of the texture that have changed, for <see cref="Upload"/>, and returns the handle of the
    /// texture's copy.
    /// </summary>
    public unsafe uint Send(Texture texture)
    {
        if (!copies.TryGetValue(texture, out Copy? copy))
            copies[texture] = copy = new Copy(Create());
        copy.LastPicture = picture;

        bool isResized = copy.Size != (texture.Width, texture.Height);
        if (isResized)
        {
            copy.Size = (texture.Width, texture.Height);
            copy.Version = NoVersion;
        }

        bool isStale = copy.Version != texture.Version;
        int level = Quality.HalvingsOf(texture);
        bool isNewLevel = level != copy.Level || (isStale && level > 0);
        if (isResized || isStale || isNewLevel)
        {
            var (first, count) = isStale ? texture.TakeChangedRows(copy.Version).GetOffsetAndLength(texture.Height) : (0, 0);
            PackedColor[]? rows = null;
            if (count > 0)
            {
                rows = ArrayPool<PackedColor>.Shared.Rent(count * texture.Width);
                texture.Pixels.Slice(first * texture.Width, count * texture.Width).CopyTo(rows);
            }
            changes.Add(new Change(copy.Handle, copy.Size, isResized, rows, first, count, isNewLevel ? level : null));
        }
        (copy.Version, copy.Level) = (texture.Version, level);
        return copy.Handle;
    }

    /// <summary>Converts and sends what <see cref="Send"/> has taken since the last call.</summary>
    public unsafe void Upload()
    {
        foreach (Change change in changes)
        {
            gl.BindTexture(TextureTarget.Texture2D, change.Handle);
            (int width, int height) = change.Size;
            if (change.IsResized)
            {
                gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)width, (uint)height, 0,
                    PixelFormat.Rgba, PixelType.UnsignedByte, null);
            }
            if (change.Rows is { } rows)
            {
                SendRows(rows.AsSpan(0, change.RowCount * width), width, change.FirstRow);
                ArrayPool<PackedColor>.Shared.Return(rows);
            }
            if (change.Level is { } level)
                DrawFromLevel(level);
        }
        changes.Clear();
    }

    /// <summary>Frees the copies of textures that are out of use: at once if they were destroyed, else after a while.</summary>
    public void EndPicture()
    {
        picture++;
        Free(PicturesKeptUnused);
    }

    /// <summary>Whether <see cref="FreeDestroyed"/> has copies to free.</summary>
    public bool HoldsDestroyed
    {
        get
        {
            foreach ((Texture texture, Copy copy) in copies)
            {
                if (!texture.IsAlive && picture - 1 - copy.LastPicture > 0)
                    return true;
            }
            return false;
        }
    }

    /// <summary>
    /// Frees the copies of destroyed textures that the last picture did not use. A screen that stays the same is not
    /// drawn again, and would otherwise keep them until it changes.
    /// </summary>
    public void FreeDestroyed() => Free(int.MaxValue);

    void Free(int picturesKeptIfAlive)
    {
        foreach ((Texture texture, Copy copy) in copies)
        {
            long unusedPictures = picture - 1 - copy.LastPicture;
            if (unusedPictures <= (texture.IsAlive ? picturesKeptIfAlive : 0))
                continue;
            gl.DeleteTexture(copy.Handle);
            copies.Remove(texture);
        }
    }

    void DrawFromLevel(int level)
    {
        // The smaller levels are made from the base level, which therefore has to be the full one meanwhile.
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureBaseLevel, 0);
        if (level == 0)
            return;

        gl.GenerateMipmap(TextureTarget.Texture2D);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureBaseLevel, level);
    }

    uint Create()
    {
        uint handle = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, handle);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)GLEnum.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)GLEnum.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)GLEnum.ClampToEdge);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)GLEnum.ClampToEdge);
        return handle;
    }

    void SendRows(ReadOnlySpan<PackedColor> rows, int width, int firstRow)
    {
        int count = rows.Length / width, rowsInStrip = StripPixels / width;
        for (int row = 0; row < count; row += rowsInStrip)
        {
            int height = Math.Min(rowsInStrip, count - row);
            Premultiply(rows.Slice(row * width, height * width), strip);
            gl.TexSubImage2D<PackedColor>(TextureTarget.Texture2D, 0, 0, firstRow + row, (uint)width, (uint)height,
                PixelFormat.Rgba, PixelType.UnsignedByte, strip);
        }
    }

    // Otherwise filtering would blend the colour of invisible pixels into the edges of what is visible. Most pixels are
    // opaque or clear, and come in runs: four at a time that are all opaque or all clear are only copied. The loop reads
    // words rather than colours, since code compiled ahead of time calls the members of a colour, which another assembly
    // defines, instead of inlining them. The masks and shifts take a word to be little-endian, as it is on every machine
    // that the shell is built for.
    internal static void Premultiply(ReadOnlySpan<PackedColor> straight, Span<PackedColor> result)
    {
        var words = MemoryMarshal.Cast<PackedColor, uint>(straight);
        var premultiplied = MemoryMarshal.Cast<PackedColor, uint>(result)[..words.Length];
        ref uint from = ref MemoryMarshal.GetReference(words), to = ref MemoryMarshal.GetReference(premultiplied);
        var opaque = Vector128.Create(0xFF000000u);
        int i = 0;
        for (; i <= words.Length - Vector128<uint>.Count; i += Vector128<uint>.Count)
        {
            var four = Vector128.LoadUnsafe(ref from, (nuint)i);
            var alphas = four & opaque;
            if (alphas == opaque)
                four.StoreUnsafe(ref to, (nuint)i);
            else if (alphas == Vector128<uint>.Zero)
                Vector128<uint>.Zero.StoreUnsafe(ref to, (nuint)i);
            else
                PremultiplyEach(words.Slice(i, Vector128<uint>.Count), premultiplied.Slice(i, Vector128<uint>.Count));
        }

        PremultiplyEach(words[i..], premultiplied[i..]);
    }

    static void PremultiplyEach(ReadOnlySpan<uint> straight, Span<uint> result)
    {
        for (int i = 0; i < straight.Length; i++)
            result[i] = Premultiply(straight[i]);
    }

    /// <summary>A pixel as a little-endian word: red in the lowest byte, alpha in the highest.</summary>
    static uint Premultiply(uint pixel)
    {
        uint alpha = pixel >> 24;
        if (alpha is 0 or byte.MaxValue)
            return alpha == 0 ? 0 : pixel;

        uint red = pixel & 0xFF, green = (pixel >> 8) & 0xFF, blue = (pixel >> 16) & 0xFF;
        return Scale(red) | (Scale(green) << 8) | (Scale(blue) << 16) | (alpha << 24);

        uint Scale(uint channel) => ((channel * alpha) + 127) / 255;
    }

    /// <summary>What <see cref="Upload"/> has to do for a copy: its changed rows, rented from the shared pool.</summary>
    /// <param name="Level">The level to draw from, when it is new or the others have to be made again.</param>
    readonly record struct Change(
        uint Handle, (int Width, int Height) Size, bool IsResized, PackedColor[]? Rows, int FirstRow, int RowCount, int? Level);

    sealed class Copy(uint handle)
    {
        public uint Handle { get; } = handle;

        public (int Width, int Height) Size { get; set; }

        public int Version { get; set; }

        /// <summary>How often the picture that is drawn has been halved.</summary>
        public int Level { get; set; }

        public long LastPicture { get; set; }
    }
}
