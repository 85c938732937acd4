using Stage;
using Stage.Gui;

namespace Engine.Kavor.GUIExtensions;

/// <summary>A control that is an object: it knows its height, keeps its styles current, and can be laid out.</summary>
public abstract class GUIControl : IGUIPoolItem
{
    readonly Func<float> measureHeight;
    bool isInitStyles;
    SkinTarget skinType;
    bool isPlaying;

    protected GUIControl() => measureHeight = GetHeight;

    /// <summary>Where it was drawn last.</summary>
    public Rect Position { get; set; }

    /// <summary>The style of the last draw that carried one.</summary>
    public GuiStyle? Style { get; set; }

    /// <summary>Whether it takes the keyboard focus along with the pointer.</summary>
    public bool UseKeyboardControl { get; set; } = true;

    public Action? StylesInitialized { get; set; }

    /// <summary>Whether its own height holds even over one given in the options.</summary>
    public virtual bool IsDynamicHeight => false;

    public void Draw(Rect rect, GuiStyle? style)
    {
        Style = style;
        Draw(rect);
    }

    /// <summary>An error in drawing resets the toolkit's stacks and passes on as the inner one of a new error.</summary>
    public void Draw(Rect rect)
    {
        XGUI.LastControlRect = Position = rect;
        try
        {
            CheckStyles();
            OnDraw(rect);
        }
        catch (Exception error) when (error is not GuiExitException)
        {
            XGUI.ResetGlobalState();
            throw new Exception(null, error);
        }
    }

    public Rect DrawLayout(params ReadOnlySpan<LayoutOption> options) => DrawLayout(GuiStyle.None, options);

    public Rect DrawLayout(RectOffset margin, params ReadOnlySpan<LayoutOption> options) =>
        DrawLayout(margin, GuiStyle.None, options);

    public Rect DrawLayout(GuiStyle style, params ReadOnlySpan<LayoutOption> options) => DrawLayout(style.Margin, style, options);

    public Rect DrawLayout(RectOffset margin, GuiStyle style, IEnumerable<LayoutOption>? options)
    {
        using var list = new PooledList<LayoutOption>(options);
        return DrawLayout(margin, style, list.Span);
    }

    /// <summary>Takes the next place in the open group, draws there and returns it.</summary>
    public Rect DrawLayout(RectOffset margin, GuiStyle style, params ReadOnlySpan<LayoutOption> options)
    {
        try
        {
            CheckStyles();
        }
        catch
        {
            XGUI.ResetGlobalState();
            throw;
        }

        if (XGUILayout.IsPrimitiveGUI)
            DrawInAutomaticLayout(style, options);
        else
            DrawInContext(margin, options);
        return Position;
    }

    public float GetHeight() => OnGetHeight();

    public void ForceInitStyle()
    {
        (isPlaying, skinType, isInitStyles) = (Application.IsPlaying, XGUI.SkinType, true);
        InitStyle();
        StylesInitialized?.Invoke();
    }

    /// <summary>Makes the id hot and takes the event.</summary>
    public void UseControlID(int controlID)
    {
        XGUIUtility.HotControl = controlID;
        if (UseKeyboardControl)
            XGUIUtility.KeyboardControl = controlID;
        GuiEvent.Current.Use();
    }

    /// <summary>Lets go of the pointer and takes the event.</summary>
    public void ResetControlID() => UseControlID(0);

    /// <summary>Lets go of the pointer and the keyboard, whichever control has them, and leaves the event alone.</summary>
    public void ResetAllControlID() => XGUIUtility.HotControl = XGUIUtility.KeyboardControl = 0;

    void IGUIPoolItem.OnSpawned() => Renew();

    void IGUIPoolItem.OnRecycled() => Renew();

    /// <summary>Runs before the first draw, and again after a change of skin family or play mode.</summary>
    protected virtual void InitStyle()
    {
    }

    protected abstract void OnDraw(Rect rect);

    protected abstract float OnGetHeight();

    /// <summary>Runs when the control leaves or enters a pool.</summary>
    protected virtual void Reset()
    {
    }

    void Renew()
    {
        isInitStyles = false;
        Reset();
    }

    void CheckStyles()
    {
        if (!isInitStyles || skinType != XGUI.SkinType || isPlaying != Application.IsPlaying)
            ForceInitStyle();
    }

    void DrawInAutomaticLayout(GuiStyle style, ReadOnlySpan<LayoutOption> options)
    {
        var sizing = XGUILayout.ConvertOptions(options, out bool hasHeight);
        if (!hasHeight || IsDynamicHeight)
            sizing = sizing with { Height = GetHeight(), ExpandHeight = false };
        Draw(AutoLayout.Reserve(GuiContent.None, style, sizing), style);
    }

    void DrawInContext(RectOffset margin, ReadOnlySpan<LayoutOption> options)
    {
        var element = XGUIUtility.GetStateObject<LayoutElement>();
        element.OnGetInternalHeight = measureHeight;
        XGUILayout.CurrentScope?.AddElement(element);

        // In a layout event this is still the rectangle of the last calculation, so the constraints are set afterwards.
        Draw(element.Bounds);
        if (!XGUILayout.IsLayoutEvent)
            return;

        (element.Margin, element.Width, element.Height) = (margin, 0, 0);
        if (!LayoutOption.Constrain(element, options) || IsDynamicHeight)
            element.Height = OnGetHeight();
    }
}
