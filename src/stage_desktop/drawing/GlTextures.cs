using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Silk.NET.OpenGL;

namespace Stage.Desktop;

/// <summary>The graphics card's copies of the textures in use.</summary>
sealed class GlTextures(GL gl)
{
    // A texture that was not drawn for so many pictures is let go, so that one that nobody destroys can be collected.
    const int PicturesKeptUnused = 600;

    // Pixels are converted and sent in strips of about this many.
    const int StripPixels = 1 << 18;

    const int NoVersion = -1;

    readonly Dictionary<Texture, Copy> copies = [];
    readonly PackedColor[] strip = new PackedColor[StripPixels];
    long picture;

    /// <summary>The size of all copies at their full resolution.</summary>
    public long ByteSize => copies.Values.Sum(copy => 4L * copy.Size.Width * copy.Size.Height);

    public bool IsCurrent(Texture texture) =>
        copies.TryGetValue(texture, out Copy? copy)
        && copy.Version == texture.Version
        && copy.Level == Quality.HalvingsOf(texture);

    /// <summary>Sends the texture's copy the rows that have changed, and returns the copy's handle.</summary>
    public unsafe uint Send(Texture texture)
    {
        if (!copies.TryGetValue(texture, out Copy? copy))
            copies[texture] = copy = new Copy(Create());
        copy.LastPicture = picture;
        gl.BindTexture(TextureTarget.Texture2D, copy.Handle);

        if (copy.Size != (texture.Width, texture.Height))
        {
            copy.Size = (texture.Width, texture.Height);
            gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)texture.Width, (uint)texture.Height, 0,
                PixelFormat.Rgba, PixelType.UnsignedByte, null);
            copy.Version = NoVersion;
        }

        bool isStale = copy.Version != texture.Version;
        if (isStale)
            Upload(texture, texture.TakeChangedRows(copy.Version));

        int level = Quality.HalvingsOf(texture);
        if (level != copy.Level || (isStale && level > 0))
            DrawFromLevel(level);
        (copy.Version, copy.Level) = (texture.Version, level);
        return copy.Handle;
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

    void Upload(Texture texture, Range rows)
    {
        (int first, int count) = rows.GetOffsetAndLength(texture.Height);
        int width = texture.Width, rowsInStrip = StripPixels / width;
        for (int row = first; row < first + count; row += rowsInStrip)
        {
            int height = Math.Min(rowsInStrip, first + count - row);
            Premultiply(texture.Pixels.Slice(row * width, height * width), strip);
            gl.TexSubImage2D<PackedColor>(TextureTarget.Texture2D, 0, 0, row, (uint)width, (uint)height,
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
