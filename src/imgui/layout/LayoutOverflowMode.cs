namespace Engine.Kavor.GUIExtensions;

/// <summary>What a group does with content that is larger than itself.</summary>
public enum LayoutOverflowMode
{
    /// <summary>The content spills out.</summary>
    None,
    Hidden,
    Scroll,
}
