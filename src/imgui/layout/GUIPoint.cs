using System.Numerics;

namespace Engine.Kavor.GUIExtensions;

/// <summary>A scroll position that is kept for a control id.</summary>
public class GUIPoint
{
    public float X;
    public float Y;

    internal Vector2 Value
    {
        get => new(X, Y);
        set => (X, Y) = (value.X, value.Y);
    }
}
