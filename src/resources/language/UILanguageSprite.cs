namespace XKavorCore;

/// <summary>Fills a <see cref="SpriteWidget"/>, on creation, from the atlas of the current language.</summary>
public class UILanguageSprite : UILanguageComponent
{
    public SpriteWidget? target;

    /// <summary>May hold <see cref="Language.LanguageKey"/>.</summary>
    public string? atlasPath;

    public string? spriteName;

    public override void LoadAsset()
    {
        if (!string.IsNullOrEmpty(atlasPath) && !string.IsNullOrEmpty(spriteName))
            target?.SetSprite(Language.ReplaceAssetPath(atlasPath), spriteName, nativeSize: false, action: null);
    }

    public override void ResetComponent()
    {
        target?.Atlas = null;
        target?.SpriteName = "";
    }

    protected override void OnCreate() => LoadAsset();
}
