using System.Numerics;

namespace Stage.UI;

/// <summary>
/// Moves its part "Content" inside its part "Viewport" (or inside itself) by drag and wheel, and lets it glide after a flick.
/// Put a <see cref="RectMask"/> on the viewport.
/// </summary>
public class ScrollView : UiComponent, IPotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler,
    ILayout
{
    // The share of its speed that a glide still has after a second, and the speed below which it stops.
    const float GlideLeft = 0.05f;
    const float RestSpeed = 5;

    [Stored] UiRect? content;
    [Stored] UiRect? viewport;

    Vector2 grabbedAt;
    Vector2 movedThisFrame;
    Vector2 velocity;
    bool isDragging;

    public UiRect? Content
    {
        get => content ??= FindPart<UiRect>("Content");
        set => content = value;
    }

    public UiRect Viewport
    {
        get => viewport ?? Content?.Parent ?? UiRect;
        set => viewport = value;
    }

    [Stored] public bool Horizontal { get; set; }

    [Stored] public bool Vertical { get; set; } = true;

    /// <summary>How many units one notch of the wheel scrolls.</summary>
    [Stored] public float WheelStep { get; set; } = 80;

    /// <summary>Which part of the content is in view: (0, 0) is its lower left end and (1, 1) its upper right.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var (offset, range) = Measure();
            return new Vector2(range.X > 0 ? offset.X / range.X : 0, range.Y > 0 ? offset.Y / range.Y : 1);
        }
        set
        {
            // Content that has only just been shown or filled has not been sized yet.
            if (Content is { IsAlive: true })
                CanvasWalk.Arrange(Content.Node);

            var (offset, range) = Measure();
            velocity = Vector2.Zero;
            MoveBy(offset - value * range);
        }
    }

    /// <summary>Moves the content along the open axes as far as its edges allow, and returns how far that was.</summary>
    public Vector2 MoveBy(Vector2 distance)
    {
        if (Content is not { IsAlive: true })
            return Vector2.Zero;

        var (offset, range) = Measure();
        var wanted = offset - distance;

        // Content that is smaller than the view rests at its upper left.
        var allowed = new Vector2(
            Math.Clamp(wanted.X, 0, Math.Max(range.X, 0)),
            Math.Clamp(wanted.Y, Math.Min(range.Y, 0), range.Y));
        var step = (offset - allowed) * new Vector2(Horizontal ? 1 : 0, Vertical ? 1 : 0);
        if (step.LengthSquared() < 1e-5f)
            return Vector2.Zero;

        Content.AnchoredPosition += step;
        return step;
    }

    public virtual void OnPotentialDrag(PointerEvent data) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEvent data)
    {
        if (data.IsPrimary)
            (isDragging, grabbedAt) = (true, Viewport.ScreenToLocal(data.PressPosition));
    }

    public virtual void OnDrag(PointerEvent data)
    {
        if (!isDragging || !data.IsPrimary)
            return;

        var now = Viewport.ScreenToLocal(data.Position);
        movedThisFrame += MoveBy(now - grabbedAt);
        grabbedAt = now;
    }

    public virtual void OnEndDrag(PointerEvent data) => isDragging &= !data.IsPrimary;

    public virtual void OnScroll(PointerEvent data)
    {
        // Most wheels turn one way only, so that way also drives a view that only scrolls sideways.
        var notches = Vertical ? -data.Wheel : new Vector2(data.Wheel.Y - data.Wheel.X, 0);
        velocity = Vector2.Zero;
        MoveBy(notches * WheelStep);
    }

    void ILayout.Arrange() => MoveBy(Vector2.Zero);

    protected override void OnFrame()
    {
        float seconds = Clock.UnscaledDelta;
        if (isDragging && seconds > 0)
        {
            velocity = Vector2.Lerp(velocity, movedThisFrame / seconds, Math.Min(1, seconds * 25));
        }
        else if (velocity != Vector2.Zero)
        {
            velocity *= MathF.Pow(GlideLeft, seconds);
            if (velocity.Length() < RestSpeed || MoveBy(velocity * seconds) == Vector2.Zero)
                velocity = Vector2.Zero;
        }

        movedThisFrame = Vector2.Zero;
    }

    protected override void OnDisable() => (isDragging, velocity) = (false, Vector2.Zero);

    /// <summary>How far the view's lower left lies inside the content, and how much larger the content is.</summary>
    (Vector2 Offset, Vector2 Range) Measure()
    {
        if (Content is not { IsAlive: true })
            return default;

        var view = Viewport.Rect;
        var bounds = Content.BoundsIn(Viewport);
        return (view.Min - bounds.Min, bounds.Size - view.Size);
    }
}
