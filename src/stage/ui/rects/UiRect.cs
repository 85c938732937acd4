using System.Numerics;

namespace Stage.UI;

/// <summary>
/// A transform that is a rectangle, tied to its parent's by two anchors, with y up. Its size is the span between the anchors
/// plus <see cref="SizeDelta"/>, and may be negative. The rectangle of an outermost canvas is always the screen.
/// </summary>
public sealed class UiRect : Transform
{
    static readonly Vector2 Half = new(0.5f);

    float depth;

    /// <summary>The anchors and the pivot by name, or none when they match no name. In a template, give it first.</summary>
    [Stored]
    public Dock? Dock
    {
        get => Docks.Find(MinAnchor, MaxAnchor, Pivot);
        set => (MinAnchor, MaxAnchor, Pivot) = value is { } dock ? Docks.Of(dock) : (MinAnchor, MaxAnchor, Pivot);
    }

    /// <summary>Both offsets in one: how far the left, bottom, right and top edge lie inside the anchors.</summary>
    [Stored]
    public Vector4 Margins
    {
        get => new(LowerLeftOffset, -UpperRightOffset.X, -UpperRightOffset.Y);
        set => SetOffsets(new Vector2(value.X, value.Y), -new Vector2(value.Z, value.W));
    }

    /// <summary>The lower left anchor, as a share of the parent's rectangle.</summary>
    [Stored] public Vector2 MinAnchor { get; set; } = Half;

    /// <summary>The upper right anchor, as a share of the parent's rectangle.</summary>
    [Stored] public Vector2 MaxAnchor { get; set; } = Half;

    /// <summary>The origin of the rectangle's own space, as a share of its size.</summary>
    [Stored] public Vector2 Pivot { get; set; } = Half;

    /// <summary>From the point between the anchors that matches the pivot, to the pivot.</summary>
    [Stored, StoredAs("at")] public Vector2 AnchoredPosition { get; set; }

    [Stored, StoredAs("size")] public Vector2 SizeDelta { get; set; }

    /// <summary>From the lower left anchor to the lower left corner. Setting it leaves the opposite corner in place.</summary>
    public Vector2 LowerLeftOffset
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set => SetOffsets(value, UpperRightOffset);
    }

    /// <summary>From the upper right anchor to the upper right corner. Setting it leaves the opposite corner in place.</summary>
    public Vector2 UpperRightOffset
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set => SetOffsets(LowerLeftOffset, value);
    }

    /// <summary>The rectangle in its own space.</summary>
    public Rect Rect => ScreenCanvas is { } canvas ? Around(canvas.Size) : RectIn(ParentRect);

    /// <summary>The parent's rectangle, if it has one.</summary>
    public new UiRect? Parent => base.Parent as UiRect;

    public override Vector3 LocalPosition
    {
        get => ScreenCanvas is null ? PositionIn(ParentRect) : new Vector3(Screen.Size * Pivot, 0);
        set
        {
            depth = value.Z;
            AnchoredPosition = value.AsVector2() - AnchorPoint(ParentRect);
        }
    }

    public override Vector3 LocalScale => ScreenCanvas is { } canvas ? new Vector3(canvas.Scale) : base.LocalScale;

    /// <summary>Lower left, upper left, upper right and lower right, in the rectangle's own space.</summary>
    public Vector3[] LocalCorners
    {
        get
        {
            var rect = Rect;
            return [new(rect.X, rect.Y, 0), new(rect.X, rect.YMax, 0), new(rect.XMax, rect.YMax, 0), new(rect.XMax, rect.Y, 0)];
        }
    }

    /// <summary>The same corners in the world, which for the UI is the screen.</summary>
    public Vector3[] WorldCorners => Array.ConvertAll(LocalCorners, ToWorld);

    /// <summary>The upright box around the rectangle, in screen pixels.</summary>
    public Rect ScreenBounds => BoundsOf(Rect, LocalToWorld);

    Rect ParentRect => Parent?.Rect ?? default;

    Canvas? ScreenCanvas => Node.Get<Canvas>() is { IsOutermost: true, IsAsset: false } canvas ? canvas : null;

    /// <summary>Gives the rectangle a width, however far apart its anchors are.</summary>
    public void SetWidth(float width) => SizeDelta = SizeDelta with { X = width - AnchorSpan(ParentRect).X };

    /// <summary>Gives the rectangle a height, however far apart its anchors are.</summary>
    public void SetHeight(float height) => SizeDelta = SizeDelta with { Y = height - AnchorSpan(ParentRect).Y };

    /// <summary>A screen point in the rectangle's own space. Without a camera the screen is the world.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint, Camera? camera = null)
    {
        var point = new Vector3(screenPoint, 0);
        return ToLocal(camera?.ScreenToWorld(point) ?? point).AsVector2();
    }

    public Vector2 LocalToScreen(Vector2 localPoint) => ToWorld(new Vector3(localPoint, 0)).AsVector2();

    /// <summary>The upright box around the rectangle, in the space of another.</summary>
    public Rect BoundsIn(UiRect other)
    {
        if (Parent == other)
            return BoundsOf(Rect, LocalToParent);
        return Matrix4x4.Invert(other.LocalToWorld, out var toOther) ? BoundsOf(Rect, LocalToWorld * toOther) : default;
    }

    internal static Rect BoundsOf(Rect rect, in Matrix4x4 matrix)
    {
        var center = Vector2.Transform(rect.Center, matrix);
        var reach = Vector2.Abs(new Vector2(matrix.M11, matrix.M12) * rect.Width / 2)
            + Vector2.Abs(new Vector2(matrix.M21, matrix.M22) * rect.Height / 2);
        return Rect.FromCorners(center - reach, center + reach);
    }

    /// <summary>The rectangle and its matrix, for a walk down the tree that already knows the parent's rectangle.</summary>
    internal (Rect Rect, Matrix4x4 ToParent) PlaceIn(Rect parent) =>
        (RectIn(parent), Compose(PositionIn(parent), LocalRotation, base.LocalScale));

    internal override void Prepare()
    {
        if (Node.Layer == Layers.Default)
            Node.Layer = Layers.UI;
    }

    void SetOffsets(Vector2 lowerLeft, Vector2 upperRight)
    {
        SizeDelta = upperRight - lowerLeft;
        AnchoredPosition = lowerLeft + SizeDelta * Pivot;
    }

    Rect Around(Vector2 size) => new(-size * Pivot, size);

    Rect RectIn(Rect parent) => Around(AnchorSpan(parent) + SizeDelta);

    Vector3 PositionIn(Rect parent) => new(AnchorPoint(parent) + AnchoredPosition, depth);

    Vector2 AnchorSpan(Rect parent) => parent.Size * (MaxAnchor - MinAnchor);

    Vector2 AnchorPoint(Rect parent) => parent.Min + parent.Size * Vector2.Lerp(MinAnchor, MaxAnchor, Pivot);
}
