using Stage;
using Stage.Widgets;

namespace XKavorCore;

/// <summary>A sprite widget that loads its atlas by path, and holds the atlas's archive while it shows it.</summary>
public class SpriteWidget : AtlasWidget
{
    readonly HeldCount archive = new();
    string? mAtlasPath;
    bool mNativeSize;
    bool mIsAwake;
    Action? mWaitCallback;

    /// <summary>The sprite last asked for, which may have changed again while its atlas was loading.</summary>
    string? wantedSprite;

    /// <summary>Shows another sprite of the current atlas.</summary>
    public void SetSprite(string? spriteName, bool nativeSize = false, Action? action = null) =>
        SetSprite(mAtlasPath, spriteName, nativeSize, action);

    /// <summary>Shows a sprite; an empty path empties the widget. One that was never active loads when it first is.</summary>
    /// <param name="action">Called once the sprite is set, unless a request for another atlas has come first.</param>
    public void SetSprite(string? atlasPath, string? spriteName, bool nativeSize = false, Action? action = null)
    {
        if (!mIsAwake)
        {
            (mAtlasPath, SpriteName, mNativeSize, mWaitCallback) = (atlasPath, spriteName, nativeSize, action);
            return;
        }

        wantedSprite = spriteName;
        if (atlasPath == mAtlasPath)
        {
            Show(nativeSize, action);
            return;
        }

        (mAtlasPath, mNativeSize) = (atlasPath, nativeSize);
        archive.GiveBack();
        if (string.IsNullOrEmpty(atlasPath))
        {
            (Atlas, SpriteName) = (null, null);
            return;
        }

        ResourceManager.Instance.LoadObject(atlasPath, (asset, abPath) =>
        {
            if (!this.IsAlive || mAtlasPath != atlasPath)
                return;

            archive.Take(abPath);
            Atlas = asset as SpriteAtlas;
            Show(mNativeSize, action);
        });
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        mIsAwake = true;
        if (string.IsNullOrEmpty(mAtlasPath))
            return;

        var (atlasPath, action) = (mAtlasPath, mWaitCallback);
        (mAtlasPath, mWaitCallback) = (null, null);
        SetSprite(atlasPath, SpriteName, mNativeSize, action);
    }

    protected override void OnDestroy()
    {
        archive.GiveBack();
        base.OnDestroy();
    }

    void Show(bool nativeSize, Action? action)
    {
        SpriteName = wantedSprite;
        if (nativeSize)
            UseNativeSize();

        action?.Invoke();
    }
}
