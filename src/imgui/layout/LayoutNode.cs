/*
 * Stores what LayoutOption writes and the groups read, so that one layout calculation can treat
 * controls and nested groups alike.
 */
using Stage;

namespace Engine.Kavor.GUIExtensions;

/// <summary>The place and the constraints that controls and groups have in common.</summary>
public abstract class LayoutNode
{
    public float X { get; set; }

    public float Y { get; set; }

    public float MinWidth { get; set; }

    /// <summary>
    /// At 0 or less when a group's calculation begins, it is replaced by InternalWidth.
    /// </summary>
    public float Width { get; set; }

    public float MaxWidth { get; set; }

    public bool StretchWidth { get; set; }

    public float MinHeight { get; set; }

    public float Height { get; set; }

    public float MaxHeight { get; set; }

    public bool StretchHeight { get; set; }

    public RectOffset Margin { get; set; }

    public float WidthOffset { get; set; }

    public float HeightOffset { get; set; }

    internal Rect Bounds => new(X, Y, Width, Height);
}
