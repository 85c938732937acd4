using Stage;

namespace XKavorCore;

/// <summary>Fills a <see cref="TextureWidget"/>, on creation, with the texture of the current language.</summary>
public class UILanguageTexture : UILanguageComponent
{
    public TextureWidget? target;

    /// <summary>May hold <see cref="Language.LanguageKey"/>.</summary>
    public string? assetPath;

    public override void LoadAsset()
    {
        if (!string.IsNullOrEmpty(assetPath))
            target?.LoadTexture(Language.ReplaceAssetPath(assetPath));
    }

    public override void ResetComponent() => target.IfAlive()?.Texture = null;

    protected override void OnCreate() => LoadAsset();
}
