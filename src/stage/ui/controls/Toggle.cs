namespace Stage.UI;

/// <summary>How a toggle's check mark comes and goes.</summary>
public enum ToggleTransition
{
    None,
    Fade,
}

/// <summary>An on-or-off control. Its parts: the target, by default "Box", and the mark shown while on, "Check".</summary>
public class Toggle : Control, IClickHandler, ISubmitHandler
{
    const float FadeSeconds = 0.1f;

    [Stored] bool isOn;

    /// <summary>Raised with the new state, whether the player or code changed it.</summary>
    public Signal<bool> Changed { get; } = new();

    [Stored] public Graphic? Check { get; set; }

    [Stored] public ToggleTransition CheckTransition { get; set; } = ToggleTransition.Fade;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
                return;
            isOn = value;
            ShowCheck(instant: CheckTransition == ToggleTransition.None || !IsRunning);
            Changed.Raise(value);
        }
    }

    public virtual void OnClick(PointerEvent data)
    {
        if (data.IsPrimary && IsUsable)
            IsOn = !IsOn;
    }

    public virtual void OnSubmit(UiEvent data)
    {
        if (IsUsable)
            IsOn = !IsOn;
    }

    protected override void OnCreate()
    {
        Check ??= FindPart<Graphic>("Check");
        Target ??= FindPart<Graphic>("Box");
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowCheck(instant: true);
    }

    void ShowCheck(bool instant) => Check?.FadeTo(isOn ? 1 : 0, instant ? 0 : FadeSeconds);
}
