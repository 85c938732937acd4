namespace Stage.UI;

/// <summary>
/// A value along a bar, from left to right. Its parts, both optional: "Fill", which grows with the value, and "Handle",
/// which marks it. Each travels the width of its own parent. Without interaction it is a progress bar.
/// </summary>
public class Slider : Control, IDragHandler, IMoveHandler, ILayout
{
    const float KeySteps = 10;

    [Stored] float value;

    /// <summary>Raised with the new value, whether the player or code changed it.</summary>
    public Signal<float> Changed { get; } = new();

    [Stored] public float Min { get; set; }

    [Stored] public float Max { get; set; } = 1;

    [Stored] public UiRect? Fill { get; set; }

    [Stored] public UiRect? Handle { get; set; }

    /// <summary>Kept between <see cref="Min"/> and <see cref="Max"/>.</summary>
    public float Value
    {
        get => value;
        set
        {
            float clamped = Math.Max(Min, Math.Min(Max, value));
            if (this.value == clamped || float.IsNaN(clamped))
                return;
            this.value = clamped;
            Changed.Raise(clamped);
        }
    }

    public override void OnPointerDown(PointerEvent data)
    {
        base.OnPointerDown(data);
        OnDrag(data);
    }

    public virtual void OnDrag(PointerEvent data)
    {
        var track = (Handle ?? Fill)?.Parent ?? UiRect;
        var area = track.Rect;
        if (data.IsPrimary && IsUsable && area.Width > 0)
            Value = float.Lerp(Min, Max, (track.ScreenToLocal(data.Position).X - area.X) / area.Width);
    }

    public virtual void OnMove(MoveEvent data)
    {
        if (IsUsable)
            Value += data.Direction.X * (Max - Min) / KeySteps;
    }

    void ILayout.Arrange()
    {
        float share = Max > Min ? Math.Clamp((value - Min) / (Max - Min), 0, 1) : 0;
        if (Fill is not null)
            (Fill.MinAnchor, Fill.MaxAnchor) = (Fill.MinAnchor with { X = 0 }, Fill.MaxAnchor with { X = share });
        if (Handle is not null)
            (Handle.MinAnchor, Handle.MaxAnchor) = (Handle.MinAnchor with { X = share }, Handle.MaxAnchor with { X = share });
    }

    protected override void OnCreate()
    {
        Fill ??= FindPart<UiRect>("Fill");
        Handle ??= FindPart<UiRect>("Handle");
        Target ??= Handle?.Node.Get<Graphic>();
    }
}
