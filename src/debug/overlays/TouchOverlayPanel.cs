using System.Numerics;

/// <summary>An overlay that scrolls by the drags which <see cref="UIGenericEventListener"/> reports.</summary>
public abstract class TouchOverlayPanel : OverlayPanel, IUIGenericTouchEvent
{
    // Kept, because asking for the instance while the application ends would make a new one.
    UIGenericEventListener? listener;

    private protected TouchOverlayPanel(int place) : base(place)
    {
    }

    private protected TouchScroll Scroll { get; } = new();

    private protected virtual bool CanScroll => mIsShow && !IsCovered;

    public void OnTouchBegin(Vector2 screenPos)
    {
    }

    public void OnTouchMove(Vector2 screenPos, Vector2 delta)
    {
        if (CanScroll)
            Scroll.Follow(delta);
    }

    public void OnTouchEnd(Vector2 screenPos)
    {
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        listener = UIGenericEventListener.Instance;
        listener.RegisterTouchEvent(this);
    }

    protected override void OnDestroy() => listener?.UnRegisterTouchEvent(this);
}
