using Stage;

namespace XKavorCore;

/// <summary>An image whose picture comes from the resource layer.</summary>
interface ILoadedImage
{
    /// <summary>Asks for the picture; the answer carries it, or none, and the path of its archive.</summary>
    void Load(string path, Action<StageObject?, string> answer, bool sync);

    void Show(StageObject? picture);

    void UseNativeSize();
}

/// <summary>Keeps an image on the picture that was last asked for, with one reference on that picture's archive.</summary>
sealed class PictureLoader<TImage>(TImage image) where TImage : ILoadedImage
{
    Action<TImage, string?>? mWaitCallback;

    /// <summary>The resource path of the picture that is shown or on its way.</summary>
    public string? Path { get; set; }

    public bool NativeSize { get; set; }

    /// <summary>The archive on which a reference is held.</summary>
    public string? LastAbPath { get; set; }

    public bool IsAwake { get; private set; }

    public bool IsDestroyed { get; private set; }

    public void Set(string? path, bool nativeSize, Action<TImage, string?>? done, bool sync)
    {
        // An image that is never created is never told of its destruction either, and could not give a reference back.
        if (!IsAwake)
        {
            (Path, NativeSize, mWaitCallback) = (path, nativeSize, done);
            return;
        }

        if (path == Path)
        {
            done?.Invoke(image, LastAbPath);
            return;
        }

        (Path, NativeSize) = (path, nativeSize);
        ReleaseArchive();
        if (string.IsNullOrEmpty(path))
            image.Show(null);
        else
            image.Load(path, (picture, archivePath) => Receive(path, picture, archivePath, done), sync);
    }

    public void Wake()
    {
        IsAwake = true;
        Reload();
    }

    /// <summary>Loads <see cref="Path"/> as if it were new.</summary>
    public void Reload()
    {
        if (!IsAwake || string.IsNullOrEmpty(Path))
            return;

        var (path, done) = (Path, mWaitCallback);
        (Path, mWaitCallback) = (null, null);
        Set(path, NativeSize, done, sync: false);
    }

    public void Destroy()
    {
        IsDestroyed = true;
        ReleaseArchive();
    }

    void Receive(string path, StageObject? picture, string archivePath, Action<TImage, string?>? done)
    {
        if (IsDestroyed || path != Path)
            return;

        // After a change away from a path and back to it, two answers arrive for the one picture.
        if (archivePath != LastAbPath)
        {
            ReleaseArchive();
            LastAbPath = archivePath;
            ResourceManager.Instance.AddRefCount(archivePath, null);
        }

        image.Show(picture);
        if (NativeSize)
            image.UseNativeSize();
        done?.Invoke(image, archivePath);
    }

    void ReleaseArchive()
    {
        if (!string.IsNullOrEmpty(LastAbPath))
            ResourceManager.Instance.ReduceRefCount(LastAbPath, null);
        LastAbPath = null;
    }
}
