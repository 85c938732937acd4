using Stage;
using Stage.UI;

namespace XKavorCore.Scripts.UI;

/// <summary>A button that is on or off. While on, it shows its check graphic and looks pressed.</summary>
public class DAdevToggle : DAdevButton
{
    /// <summary>The seconds in which the check graphic comes and goes.</summary>
    public static float fadeTime = 0.15f;

    /// <summary>Raised with the new state.</summary>
    [NotStored] public Signal<bool> onValueChanged = new();

    [StoredAs("m_ToggleTransition")] public ToggleTransition toggleTransition = ToggleTransition.Fade;

    [Stored, StoredAs("m_IsOn")] bool isOn;

    ControlState curSelectionState;

    public bool IsOn
    {
        get => isOn;
        set => SetIsOn(value);
    }

    /// <summary>The check mark.</summary>
    [Stored, StoredAs("m_Graphic")] public Graphic? Graphic { get; set; }

    /// <summary>Whether a click flips the state. A group turns this off and decides itself.</summary>
    public bool ClickChange { get; set; } = true;

    /// <summary>Raised on every click, before the state flips.</summary>
    public Signal OnToggleClick { get; set; } = new();

    public void SetIsOn(bool value, bool sendCallback = true)
    {
        if (isOn == value)
            return;

        isOn = value;
        ShowState(curSelectionState, instant: false);
        ShowSelectedGraphic(instant: toggleTransition == ToggleTransition.None);
        if (sendCallback)
            OnToggleInvoke();
    }

    public virtual void ShowSelectedGraphic(bool instant) => Graphic?.FadeTo(isOn ? 1 : 0, instant ? 0 : fadeTime);

    public virtual void OnToggleInvoke() => onValueChanged.Raise(isOn);

    public override void OnClickInvoke()
    {
        base.OnClickInvoke();
        OnToggleClick.Raise();
        if (ClickChange)
            SetIsOn(!isOn);
    }

    protected override void ShowState(ControlState state, bool instant)
    {
        curSelectionState = state;
        base.ShowState(isOn && state != ControlState.Disabled ? ControlState.Pressed : state, instant);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        ShowSelectedGraphic(instant: true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowSelectedGraphic(instant: true);
    }
}
