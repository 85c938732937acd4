using Stage;

namespace XKavorCore;

/// <summary>Fills a widget with an asset in the current language.</summary>
public abstract class UILanguageComponent : Component
{
    public abstract void LoadAsset();

    /// <summary>Empties the widget.</summary>
    public abstract void ResetComponent();
}
