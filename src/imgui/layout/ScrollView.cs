using System.Numerics;

namespace Engine.Kavor.GUIExtensions;

/// <summary>A vertical group that always scrolls, and keeps the position itself.</summary>
public class ScrollView : Vertical
{
    public Vector2 ScrollPos;

    public override LayoutOverflowMode OverflowMode
    {
        get => LayoutOverflowMode.Scroll;
        set { }
    }

    public override Vector2 ScrollPosition
    {
        get => ScrollPos;
        set => ScrollPos = value;
    }
}
