namespace Engine.Kavor.GUIExtensions;

/// <summary>A family of skins, each with images and styles of its own.</summary>
public enum SkinTarget
{
    Dark,
    Light,
    Game,
}
