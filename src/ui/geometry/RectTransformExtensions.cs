using System.Numerics;
using Stage.UI;

namespace XKavorCore;

/// <summary>Measures and moves the edges of a <see cref="UiRect"/>.</summary>
public static class RectTransformExtensions
{
    /// <summary>The rectangle's size, whether it is stretched between its anchors or not.</summary>
    public static Vector2 GetRectSize(this UiRect transform) => new(
        transform.MinAnchor.X != transform.MaxAnchor.X ? transform.Rect.Width : transform.SizeDelta.X,
        transform.MinAnchor.Y != transform.MaxAnchor.Y ? transform.Rect.Height : transform.SizeDelta.Y);

    internal static void SetOffsetsX(this UiRect rect, float left, float right) =>
        rect.Margins = rect.Margins with { X = left, Z = -right };

    internal static void SetOffsetsY(this UiRect rect, float bottom, float top) =>
        rect.Margins = rect.Margins with { Y = bottom, W = -top };
}
