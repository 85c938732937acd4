/*
 * Carries requested images from the waiting line to their callbacks, starting none while
 * ConcurrentCount are loading. Dispatch moves an image from waiting to loading and reads its cache
 * file; bytes that don't decode lead to Download. Both ways end in Finish, which completes or
 * drops the image and calls Dispatch for the next.
 */
using Stage;

namespace XKavorCore;

// The way of one image: from its cache file, or else downloaded, scaled and saved.
public static partial class NetworkTextureManager
{
    static void Dispatch()
    {
        // Both conditions are read afresh each round, because a read that answers inside the call
        // may already have run Finish and a nested Dispatch.
        while (waiting.First is { } oldest && loading.Count < ConcurrentCount)
        {
            var image = LeaveLine(oldest);
            loading.Add(image.ShortName, image);
            CustomLoadFileImpl(FileOf(image), bytes =>
            {
                if (Texture.Decode(bytes) is { } cached)
                    Finish(image, cached, isDownloaded: false);
                else
                    Download(image, RetryTimes);
            });
        }
    }

    /// <summary>
    /// With RetryTimes at 3, furtherTries runs 3, 2, 1, 0, so at most four requests are sent.
    /// </summary>
    static void Download(TextureCache image, int furtherTries)
    {
        EngineRequest.GetTexture(image.Url!).Send().Completed += request =>
        {
            request.Dispose();
            if (IsNetResultError(request) && furtherTries > 0)
                Download(image, furtherTries - 1);
            else
                Finish(image, request.Texture, isDownloaded: true);
        };
    }

    static void Finish(TextureCache image, Texture? texture, bool isDownloaded)
    {
        // Frees the place before callbacks run and before Dispatch counts. The holders may have
        // left meanwhile, as unloading a loading image only lowers its count; it is then dropped
        // here, unsaved.
        loading.Remove(image.ShortName);
        image.Texture = texture;
        if (image.RefCount > 0)
            Complete(image, isDownloaded);
        else
            Drop(image);

        Dispatch();
    }

    static void Complete(TextureCache image, bool isDownloaded)
    {
        // A failed image enters no table, so the next request for its address starts anew.
        if (image.Texture is not null)
        {
            loaded.Add(image.ShortName, image);
            image.Texture.Name = "url:" + image.ShortName;
            if (isDownloaded)
            {
                // The file holds the scaled image, and a cached one isn't scaled again: a later
                // request for another size still gets this one.
                image.Texture = CompressTexture(image.Texture, image);
                Save(image.Texture, FileOf(image));
            }
        }

        // Cleared first: a callback may give the image back, after which its record serves another.
        var callbacks = image.Callbacks;
        (image.Callbacks, image.Url) = (null, null);
        Answer(callbacks, image.Texture);
    }

    /// <summary>Scales the source to the size that was asked for, and destroys it.</summary>
    static Texture CompressTexture(Texture source, TextureCache image)
    {
        // A 400x200 source with width 100 and height 0 becomes 100x50 when matching, otherwise
        // 100x200.
        float width = image.Width > 0 ? image.Width : source.Width;
        float height = image.Height > 0 ? image.Height : source.Height;
        if (image is { MatchWidthOrHeight: true, Width: <= 0, Height: > 0 })
            width = height / source.Height * source.Width;
        else if (image is { MatchWidthOrHeight: true, Width: > 0, Height: <= 0 })
            height = width / source.Width * source.Height;

        var target = new Texture(Side(width), Side(height)) { Name = source.Name };
        var pixels = target.Pixels;
        for (int i = 0; i < pixels.Length; i++)
        {
            // Pixels run row by row: at width 100, i = 250 is x 50, y 2.
            var (y, x) = Math.DivRem(i, target.Width);
            pixels[i] = source.SampleBilinear((float)x / target.Width, (float)y / target.Height);
        }

        target.MarkChanged();
        source.DestroyNow();
        return target;

        // Truncates, but to no less than 1: 1000x20 matched to width 10 gives height 0.2, hence 1.
        static int Side(float length) => Math.Clamp((int)length, 1, Texture.MaxSide);
    }

    /// <summary>
    /// Needs no separator, as Initialize has ended CacheDir with one.
    /// </summary>
    static string FileOf(TextureCache image) => $"{CacheDir}{image.ShortName}.cache";

    static void Save(Texture texture, string path) =>
        EngineLog.Guard(() => CustomSaveFileImpl(path, texture.EncodePng()), LogKind.Error);

    /// <summary>
    /// An unreadable file counts as a missing one.
    /// </summary>
    static byte[]? ReadFile(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
