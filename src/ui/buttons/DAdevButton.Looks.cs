/*
 * Extends the button's state change with three independent passes, which swap a child object,
 * restyle the caption and rescale the button. ShowState runs them after the base class has
 * reacted. Each pass has its own switch, picks the entry for the state through For, and compares
 * it with a stored record of what it last chose, so it touches the scene only when the choice
 * differs. The caption pass first fills its styles from the caption itself when no normal style
 * has been set.
 */
using Stage;
using Stage.UI;

namespace XKavorCore;

// How the button shows its state. Selected looks like highlighted.
public partial class DAdevButton
{
    [StoredAs("m_TextStateType")] public TextStateType textStateType;

    public SceneNode? transitionNormalObj;
    public SceneNode? transitionHighlightedObj;
    public SceneNode? transitionPressedObj;
    public SceneNode? transitionDisabledObj;

    /// <summary>The caption's shadow, for the font styles to drive.</summary>
    public Shadow? shadow;

    /// <summary>Off leaves the button's scale alone.</summary>
    public bool needScale = true;

    /// <summary>
    /// These are fields behind properties because InitOtherFontStyle takes a style by ref, which a
    /// property can't supply.
    /// </summary>
    [Stored] FontStyle normalFontStyle = FontStyle.DEFAULT;
    [Stored] FontStyle highlightedFontStyle = FontStyle.DEFAULT;
    [Stored] FontStyle pressedFontStyle = FontStyle.DEFAULT;
    [Stored] FontStyle disabledFontStyle = FontStyle.DEFAULT;

    /// <summary>
    /// What each pass chose last. A pass compares its new choice with this, so a look changed
    /// elsewhere stays until the choice differs.
    /// </summary>
    SceneNode? currentTransitionObj;
    FontStyle currentFontStyle;
    ScaleStyle currentScaleStyle;

    /// <summary>Whether the button drives its caption's style.</summary>
    public enum TextStateType
    {
        None,
        Control,
    }

    /// <summary>Whether each state shows its own child object. A template leaves those objects inactive.</summary>
    [Stored] public bool IsTransitionObj { get; set; }

    /// <summary>While this is <see cref="FontStyle.DEFAULT"/>, all four styles are taken from the caption.</summary>
    public FontStyle NormalFontStyle { get => normalFontStyle; set => normalFontStyle = value; }

    public FontStyle HighlightedFontStyle { get => highlightedFontStyle; set => highlightedFontStyle = value; }

    public FontStyle PressedFontStyle { get => pressedFontStyle; set => pressedFontStyle = value; }

    public FontStyle DisabledFontStyle { get => disabledFontStyle; set => disabledFontStyle = value; }

    [Stored] public ScaleStyle NormalScaleStyle { get; set; } = ScaleStyle.DEFAULT;

    [Stored] public ScaleStyle HighlightedScaleStyle { get; set; } = ScaleStyle.DEFAULT;

    [Stored] public ScaleStyle PressedScaleStyle { get; set; } = ScaleStyle.PRESSSCALESTYLE;

    [Stored] public ScaleStyle DisabledScaleStyle { get; set; } = ScaleStyle.DEFAULT;

    /// <summary>
    /// Null when the button doesn't drive the caption or has none, so one test covers both.
    /// </summary>
    IXCoreText? StyledText => textStateType == TextStateType.Control ? IText : null;

    /// <summary>Shows an edited normal style on the caption.</summary>
    public void CheckChange()
    {
        // An unset normal style is skipped, as applying it would overwrite the caption's look
        // before it could be captured.
        if (textStateType == TextStateType.Control && !normalFontStyle.Equals(FontStyle.DEFAULT))
            ResetTextFontStyleToNormal();
    }

    /// <summary>Takes the caption's present look as the normal style.</summary>
    public virtual void InitNormalFontStyle()
    {
        if (StyledText is not { } caption)
            return;

        // Starts from an empty style so that nothing of the former one survives, whichever fields
        // ReadFrom fills in.
        normalFontStyle = default;
        normalFontStyle.ReadFrom(caption, shadow.IfAlive());
        // The caption already looks like this, so a following change to the normal state finds no
        // difference and writes nothing.
        currentFontStyle = normalFontStyle;
    }

    /// <summary>Writes the caption's present look over a style.</summary>
    public virtual void InitOtherFontStyle(ref FontStyle style)
    {
        if (StyledText is { } caption)
            style.ReadFrom(caption, shadow.IfAlive());
    }

    /// <summary>Gives the button the scale of its present state.</summary>
    public virtual void ResetTextScaleStyle() => Transform.LocalScale = currentScaleStyle.scale;

    public virtual void ResetTextFontStyleToNormal() => normalFontStyle.ApplyTo(IText, shadow.IfAlive());

    /// <summary>Gives the caption the style of the present state.</summary>
    public virtual void ResetTextFontStyle() => currentFontStyle.ApplyTo(IText, shadow.IfAlive());

    /// <summary>
    /// The three passes here don't read the instant flag: their changes take effect at once.
    /// </summary>
    protected override void ShowState(ControlState state, bool instant)
    {
        base.ShowState(state, instant);
        DoTransitionObj(state, instant);
        DoTransitionText(state, instant);
        DoTrasitionScale(state, instant);
    }

    protected virtual void DoTransitionObj(ControlState state, bool instant)
    {
        if (!IsTransitionObj)
            return;

        var previous = currentTransitionObj;
        // For would treat an unknown state as normal; here it gives null instead, so the previous
        // object is hidden and none is shown.
        currentTransitionObj = Enum.IsDefined(state)
            ? For(state, transitionNormalObj, transitionHighlightedObj, transitionPressedObj, transitionDisabledObj)
            : null;
        // States may share an object. Going from normal to highlighted with the same one leaves it
        // active, without switching it off and on.
        if (currentTransitionObj == previous)
            return;

        previous.IfAlive()?.Active = false;
        currentTransitionObj.IfAlive()?.Active = true;
    }

    protected virtual void DoTransitionText(ControlState state, bool instant)
    {
        if (StyledText is null)
            return;

        if (normalFontStyle.Equals(FontStyle.DEFAULT))
        {
            // All four are read before any style is applied, so they start out alike. Highlighted,
            // pressed or disabled styles set earlier are overwritten unless the normal style was
            // set too.
            InitNormalFontStyle();
            InitOtherFontStyle(ref highlightedFontStyle);
            InitOtherFontStyle(ref pressedFontStyle);
            InitOtherFontStyle(ref disabledFontStyle);
        }

        var previous = currentFontStyle;
        currentFontStyle = For(state, normalFontStyle, highlightedFontStyle, pressedFontStyle, disabledFontStyle);
        if (!currentFontStyle.Equals(previous))
            ResetTextFontStyle();
    }

    protected virtual void DoTrasitionScale(ControlState state, bool instant)
    {
        // While scaling is off the record isn't updated either, so once it is on again the next
        // state is compared with the last scale chosen before.
        if (!needScale)
            return;

        var previous = currentScaleStyle;
        currentScaleStyle = For(state, NormalScaleStyle, HighlightedScaleStyle, PressedScaleStyle, DisabledScaleStyle);
        if (!currentScaleStyle.Equals(previous))
            ResetTextScaleStyle();
    }

    static T For<T>(ControlState state, T normal, T highlighted, T pressed, T disabled) => state switch
    {
        ControlState.Highlighted or ControlState.Selected => highlighted,
        ControlState.Pressed => pressed,
        ControlState.Disabled => disabled,
        _ => normal,
    };
}
