using Stage;
using Stage.UI;

namespace XKavorCore;

/// <summary>A texture image that loads its texture by resource path.</summary>
public class DAdevRawImage : TextureImage, ILoadedImage
{
    readonly PictureLoader<DAdevRawImage> loader;
    readonly GraySwitch gray = new();

    public DAdevRawImage() => loader = new(this);

    /// <summary>The path of the texture. Writing it loads nothing before creation or <see cref="ReloadTexture"/>.</summary>
    [Stored, StoredAs("mTexturePath")]
    public string? TexturePath
    {
        get => loader.Path;
        set => loader.Path = value;
    }

    /// <summary>Whether the image takes the size of each texture that it loads.</summary>
    [Stored, StoredAs("mNativeSize")]
    public bool NativeSize
    {
        get => loader.NativeSize;
        set => loader.NativeSize = value;
    }

    /// <summary>The archive on which the image holds a reference.</summary>
    public string? LastAbPath
    {
        get => loader.LastAbPath;
        set => loader.LastAbPath = value;
    }

    public bool IsAwake => loader.IsAwake;

    public bool IsDestroy => loader.IsDestroyed;

    /// <summary>Shows the texture at a path once it has loaded, unless another was asked for since. No path clears it.</summary>
    /// <param name="action">Gets the image and the archive's path when the texture is in place.</param>
    public void SetTexture(
        string? path, bool nativeSize = false, Action<DAdevRawImage, string?>? action = null, bool sync = false) =>
        loader.Set(path, nativeSize, action, sync);

    /// <inheritdoc cref="SetTexture"/>
    public void SetSprite(
        string? path, bool nativeSize = false, Action<DAdevRawImage, string?>? action = null, bool sync = false) =>
        SetTexture(path, nativeSize, action, sync);

    /// <summary>Loads <see cref="TexturePath"/>; before creation it does nothing.</summary>
    public void ReloadTexture() => loader.Reload();

    /// <param name="isGray2">The shader's second grey switch. It is set only as grey comes on.</param>
    public void SetGray(bool isGray, bool isGray2 = false)
    {
        if (isGray == gray.IsOn)
            return;

        Material = gray.Flip(Material);
        gray.GrayMaterial?.SetInt(Shader.SecondGrey, isGray2 ? 1 : 0);
    }

    void ILoadedImage.Load(string path, Action<StageObject?, string> answer, bool sync) =>
        ResourceManager.Instance.LoadTexture(path, answer.Invoke, sync);

    void ILoadedImage.Show(StageObject? picture) => Texture = picture as Texture;

    protected override void OnCreate()
    {
        base.OnCreate();
        loader.Wake();
    }

    protected override void OnDestroy()
    {
        loader.Destroy();
        gray.Release();
        base.OnDestroy();
    }
}
