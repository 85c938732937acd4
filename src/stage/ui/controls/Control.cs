namespace Stage.UI;

/// <summary>What a control is doing, as far as its look goes.</summary>
public enum ControlState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>How a control shows its state on its target graphic.</summary>
public enum ControlTransition
{
    None,
    Tint,
    Sprite,
}

/// <summary>The base of all controls: it can be pressed, selected and disabled, and it shows which.</summary>
public class Control : UiComponent, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler
{
    [Stored] bool interactable = true;
    [Stored] Graphic? target;

    bool isHovered;
    bool isPressed;
    bool isSelected;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value)
                return;
            interactable = value;
            Refresh();
        }
    }

    /// <summary>The graphic that shows the state; unless one is set, that of this node.</summary>
    public Graphic? Target
    {
        get => target.IfAlive() ?? Node.Get<Graphic>();
        set => target = value;
    }

    /// <summary>The target, when it is a sprite image.</summary>
    public SpriteImage? Image => Target as SpriteImage;

    [Stored] public ControlTransition Transition { get; set; } = ControlTransition.Tint;

    [Stored] public Color HighlightedTint { get; set; } = new(0.96f, 0.96f, 0.96f, 1);

    [Stored] public Color PressedTint { get; set; } = new(0.84f, 0.84f, 0.84f, 1);

    [Stored] public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    [Stored] public float TintSeconds { get; set; } = 0.1f;

    [Stored] public Sprite? HighlightedSprite { get; set; }

    [Stored] public Sprite? PressedSprite { get; set; }

    [Stored] public Sprite? SelectedSprite { get; set; }

    [Stored] public Sprite? DisabledSprite { get; set; }

    public ControlState State =>
        !interactable ? ControlState.Disabled
        : isPressed ? ControlState.Pressed
        : isSelected ? ControlState.Selected
        : isHovered ? ControlState.Highlighted
        : ControlState.Normal;

    /// <summary>Whether the control is running and interactable.</summary>
    public bool IsUsable => IsRunning && interactable;

    /// <summary>Hands the keyboard to this control.</summary>
    public void Select() => EventRouter.Current.Select(Node);

    public virtual void OnPointerEnter(PointerEvent data) => Set(ref isHovered, true);

    public virtual void OnPointerExit(PointerEvent data) => Set(ref isHovered, false);

    public virtual void OnPointerDown(PointerEvent data) => Set(ref isPressed, isPressed || data.IsPrimary);

    public virtual void OnPointerUp(PointerEvent data) => Set(ref isPressed, isPressed && !data.IsPrimary);

    public virtual void OnSelect(UiEvent data) => Set(ref isSelected, true);

    public virtual void OnDeselect(UiEvent data) => Set(ref isSelected, false);

    /// <summary>The press has become a drag of something else, such as the list that this control lies in.</summary>
    internal void DropPressedLook() => Set(ref isPressed, false);

    protected override void OnEnable() => ShowState(State, instant: true);

    protected override void OnDisable()
    {
        isHovered = isPressed = isSelected = false;
        EventRouter.Deselect(Node);
    }

    /// <summary>Gives the control the look of a state. Runs on enabling and whenever the state may have changed.</summary>
    protected virtual void ShowState(ControlState state, bool instant)
    {
        var (tint, sprite) = state switch
        {
            ControlState.Highlighted => (HighlightedTint, HighlightedSprite),
            ControlState.Pressed => (PressedTint, PressedSprite),
            ControlState.Selected => (Color.White, SelectedSprite),
            ControlState.Disabled => (DisabledTint, DisabledSprite),
            _ => (Color.White, null),
        };

        if (Transition == ControlTransition.Tint)
            Target?.TintTo(tint, instant ? 0 : TintSeconds);
        else if (Transition == ControlTransition.Sprite)
            Image?.OverrideSprite = sprite;
    }

    void Set(ref bool flag, bool value)
    {
        if (flag == value)
            return;
        flag = value;
        Refresh();
    }

    void Refresh()
    {
        if (IsRunning)
            ShowState(State, instant: false);
    }
}
