using System.Numerics;
using Anchoring = (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max, System.Numerics.Vector2 Pivot);

namespace Stage.UI;

/// <summary>The usual choices of a <see cref="UiRect"/>'s anchors and pivot, by name.</summary>
public enum Dock
{
    // Pinned to one point of the parent, with the same point of its own as the pivot.
    Center, Left, Right,
    Top, TopLeft, TopRight,
    Bottom, BottomLeft, BottomRight,

    /// <summary>As wide and as high as the parent.</summary>
    Fill,

    // As wide as the parent.
    TopBar, MiddleBar, BottomBar,

    // As high as the parent.
    LeftBar, CenterBar, RightBar,
}

static class Docks
{
    // In the order of the enumeration.
    static readonly Anchoring[] Table =
    [
        Pinned(0.5f, 0.5f), Pinned(0, 0.5f), Pinned(1, 0.5f),
        Pinned(0.5f, 1), Pinned(0, 1), Pinned(1, 1),
        Pinned(0.5f, 0), Pinned(0, 0), Pinned(1, 0),
        (Vector2.Zero, Vector2.One, new Vector2(0.5f)),
        Across(1), Across(0.5f), Across(0),
        Upright(0), Upright(0.5f), Upright(1),
    ];

    public static Anchoring Of(Dock dock) => Table[(int)dock];

    public static Dock? Find(Vector2 min, Vector2 max, Vector2 pivot) =>
        Array.IndexOf(Table, (min, max, pivot)) is >= 0 and var index ? (Dock)index : null;

    static Anchoring Pinned(float x, float y) => (new(x, y), new(x, y), new(x, y));

    static Anchoring Across(float y) => (new(0, y), new(1, y), new(0.5f, y));

    static Anchoring Upright(float x) => (new(x, 0), new(x, 1), new(x, 0.5f));
}
