using System.Numerics;
using Stage;

namespace XKavorCore;

/// <summary>The corner at which a grid puts its first cell.</summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

/// <summary>How far one rectangle can move over or inside another. Both are given by their sizes.</summary>
public static class RectUtils
{
    /// <summary>
    /// Where the child's centre rests when the two share the corner <paramref name="start"/>, and as the size, the signed way
    /// that it can be scrolled from there.
    /// </summary>
    public static Rect CalculateChildCenterMoveArea(Vector2 parent, Vector2 child, GridCorner start)
    {
        var inward = new Vector2(
            start is GridCorner.UpperLeft or GridCorner.LowerLeft ? 1 : -1,
            start is GridCorner.UpperLeft or GridCorner.UpperRight ? -1 : 1);
        return new Rect(inward * (child - parent) / 2, -inward * CalculateChildMoveRange(parent, child, inner: false));
    }

    /// <summary>The play of a child that stays inside its parent or, without <paramref name="inner"/>, covers it.</summary>
    public static Vector2 CalculateChildMoveRange(Vector2 parent, Vector2 child, bool inner) =>
        Vector2.Max(inner ? parent - child : child - parent, Vector2.Zero);
}
