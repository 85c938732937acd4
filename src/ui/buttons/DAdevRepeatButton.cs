using Stage;
using Stage.UI;

namespace XKavorCore.Scripts.UI;

/// <summary>A button that clicks on release and, with <see cref="LongPress"/>, again and again while it is held.</summary>
public class DAdevRepeatButton : DAdevButton
{
    /// <summary>Seconds from the press to the first click of a long press.</summary>
    public float delay = 0.5f;

    /// <summary>Seconds between the repeated clicks.</summary>
    public float interval = 0.15f;

    /// <summary>A short press does not click.</summary>
    public bool singleClickDisable;

    /// <summary>Off makes a long press click once only.</summary>
    public bool intervalabled = true;

    [Stored] bool longPress;

    Signal? mOnLongClickUp;
    float mNextTriggerTime;
    bool mPointerInside;
    bool pointerDown;

    public virtual bool PointerInside => mPointerInside;

    /// <summary>Raised by every release that does not end a drag, after short presses too.</summary>
    public Signal OnLongClickUp
    {
        get => mOnLongClickUp ??= new Signal();
        set => mOnLongClickUp = value;
    }

    public bool LongPress
    {
        get => longPress;
        set
        {
            longPress = value;
            if (!value)
                Clear();
        }
    }

    /// <summary>Whether the present press has lasted long enough to click.</summary>
    public bool LongPressed { get; private set; }

    bool TimesPresses => longPress && Interactable;

    /// <summary>Forgets the present press.</summary>
    public void Clear()
    {
        mNextTriggerTime = 0;
        mPointerInside = pointerDown = LongPressed = false;
    }

    public float GetNowTime() => Clock.Time;

    public override void OnPointerDown(PointerEvent data)
    {
        if (TimesPresses)
        {
            Clear();
            mPointerInside = pointerDown = true;
            mNextTriggerTime = GetNowTime() + delay;
        }

        base.OnPointerDown(data);
    }

    public override void OnPointerUp(PointerEvent data)
    {
        // Also when a click has disabled the button meanwhile, or it would go on clicking by itself once enabled again.
        bool wasLong = LongPressed;
        Clear();
        base.OnPointerUp(data);
        if (data.IsDragging)
            return;

        if (!wasLong && !singleClickDisable)
            OnClickHandle();
        mOnLongClickUp?.Raise();
    }

    public override void OnPointerEnter(PointerEvent data)
    {
        if (TimesPresses)
            mPointerInside = true;
        base.OnPointerEnter(data);
    }

    public override void OnPointerExit(PointerEvent data)
    {
        if (TimesPresses)
            mPointerInside = false;
        base.OnPointerExit(data);
    }

    /// <summary>Does nothing, as the release has already clicked. So nothing is passed through either.</summary>
    public override void OnClick(PointerEvent data)
    {
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Clear();
    }

    protected override void OnFrame()
    {
        bool isHeld = TimesPresses && pointerDown && PointerInside;
        if (!isHeld || GetNowTime() < mNextTriggerTime || (LongPressed && !intervalabled))
            return;

        LongPressed = true;
        OnClickHandle();

        // Read only now, so that a click handler can speed the repeats up.
        mNextTriggerTime = GetNowTime() + interval;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        mOnLongClickUp?.Clear();
        mOnLongClickUp = null;
    }
}
