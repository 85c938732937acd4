using Stage;
using Stage.UI;

namespace XKavorCore;

/// <summary>A sprite image that loads its sprite by resource path. Without a sprite it draws nothing.</summary>
public class DAdevImage : SpriteImage, ILoadedImage
{
    readonly PictureLoader<DAdevImage> loader;
    readonly GraySwitch gray = new();

    public DAdevImage() => loader = new(this);

    /// <summary>The path of the sprite that is shown or on its way. One that a template stores is loaded on creation.</summary>
    [Stored, StoredAs("mSpritePath")]
    public string? SpritePath
    {
        get => loader.Path;
        private set => loader.Path = value;
    }

    /// <summary>Shows the sprite at a path once it has loaded, unless another was asked for since. No path clears it.</summary>
    /// <param name="action">Gets the image and the archive's path when the sprite is in place.</param>
    public void SetSprite(string? path, bool nativeSize = false, Action<DAdevImage, string?>? action = null, bool sync = false) =>
        loader.Set(path, nativeSize, action, sync);

    public void SetGray(bool isGray)
    {
        if (isGray != gray.IsOn)
            Material = gray.Flip(Material);
    }

    void ILoadedImage.Load(string path, Action<StageObject?, string> answer, bool sync) =>
        ResourceManager.Instance.LoadSprite(path, answer.Invoke, sync);

    void ILoadedImage.Show(StageObject? picture) => Sprite = picture as Sprite;

    protected override void OnCreate()
    {
        base.OnCreate();
        loader.Wake();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        loader.Destroy();
        gray.Release();
    }

    protected override void BuildMesh(MeshBuilder builder)
    {
        if (OverrideSprite is not null)
        {
            base.BuildMesh(builder);
            return;
        }

        builder.Clear();
        builder.AddQuad(area: default, Color, uv: default);
    }
}
