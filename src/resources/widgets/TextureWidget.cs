using Stage;
using Stage.Widgets;

namespace XKavorCore;

/// <summary>A texture widget that loads an asset or a remote image, and holds it while it shows it.</summary>
public class TextureWidget : PictureWidget
{
    readonly HeldCount archive = new();
    string? mtexPath;
    bool mNativeSize;
    bool mIsAwake;
    bool mIsDestroy;
    Action? mWaitCallback;

    /// <summary>The cache key of the remote image that it holds.</summary>
    string? lastAvatorPath;

    /// <summary>Tells the current remote request from replaced ones, which still complete when their image is shared.</summary>
    int remoteRequest;

    bool IsGone => mIsDestroy || !this.IsAlive;

    /// <summary>Shows the asset at <paramref name="texPath"/>, or else the remote image, or else nothing.</summary>
    /// <remarks>A widget that was never active loads an asset when it first is, but a remote image at once.</remarks>
    /// <param name="action">Called once the texture is set or has failed to load, unless another request has come first.</param>
    /// <param name="avatorPath">The remote image's address; for the sizes see <see cref="NetworkTextureManager"/>.</param>
    public void LoadTexture(
        string? texPath, bool nativeSize = false, Action? action = null,
        string? avatorPath = "", int width = 0, int height = 0, bool matchWidthOrHeight = false)
    {
        (mtexPath, mNativeSize) = (texPath, nativeSize);
        archive.GiveBack();
        DropRemote();

        if (!string.IsNullOrEmpty(texPath))
            LoadAsset(texPath, action);
        else if (!string.IsNullOrEmpty(avatorPath))
            LoadRemote(avatorPath, width, height, matchWidthOrHeight, action);
        else
            Texture = null;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        mIsAwake = true;
        var action = mWaitCallback;
        mWaitCallback = null;
        if (!string.IsNullOrEmpty(mtexPath))
            LoadAsset(mtexPath, action);
    }

    protected override void OnDestroy()
    {
        mIsDestroy = true;
        archive.GiveBack();
        DropRemote();
        base.OnDestroy();
    }

    void LoadAsset(string texPath, Action? action)
    {
        if (!mIsAwake)
        {
            mWaitCallback = action;
            return;
        }

        ResourceManager.Instance.LoadTexture(texPath, (asset, abPath) =>
        {
            if (IsGone || mtexPath != texPath)
                return;

            archive.Take(abPath);
            Texture = asset as Texture;
            if (mNativeSize)
                UseNativeSize();

            action?.Invoke();
        });
    }

    void LoadRemote(string url, int width, int height, bool matchWidthOrHeight, Action? action)
    {
        int request = remoteRequest;
        string key = NetworkTextureManager.LoadRemoteTexture(url, width, height, matchWidthOrHeight, texture =>
        {
            if (request != remoteRequest)
                return;

            // A failed image is forgotten by the cache; giving it back later would take the count of its next user.
            if (texture is null)
                lastAvatorPath = null;

            if (IsGone)
            {
                DropRemote();
                return;
            }

            Texture = texture;
            action?.Invoke();
        });

        // A cached image completes inside the call, and its action may have replaced it already.
        if (request == remoteRequest)
            lastAvatorPath = key;
        else
            NetworkTextureManager.UnLoadRemoteTexture(key);
    }

    void DropRemote()
    {
        remoteRequest++;
        if (lastAvatorPath is not null)
            NetworkTextureManager.UnLoadRemoteTexture(lastAvatorPath);

        lastAvatorPath = null;
    }
}
