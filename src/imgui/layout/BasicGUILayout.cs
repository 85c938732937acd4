using System.Numerics;
using Stage;
using Stage.Gui;

namespace Engine.Kavor.GUIExtensions;

/// <summary>
/// A group that is kept for its call site. It is refilled at every layout event, and the root of its tree lays it out at the
/// start of the event that follows.
/// </summary>
public abstract partial class BasicGUILayout : LayoutNode, ILayoutElement
{
    protected internal readonly List<ILayoutElement> children = [];
    protected internal BasicGUILayout? parent;
    protected internal RectOffset padding;

    Rect lastPosition;
    int scrollViewControlId;
    GUIPoint? scrollPostion;

    /// <summary>Draws the background, and gives the padding and the margin.</summary>
    public GuiStyle? Style
    {
        get;
        set => (field, padding, Margin) = (value, value?.Padding ?? default, value?.Margin ?? default);
    }

    /// <summary>Whether this group or one around it has a style, be it the empty one.</summary>
    public bool HasStyle => Style is not null || parent is { HasStyle: true };

    /// <summary>The width was not fixed when the last calculation began.</summary>
    public bool IsDynamicWidth { get; private set; }

    public bool IsDynamicHeight { get; private set; }

    /// <summary>The width of the content, padding included.</summary>
    public float InternalWidth { get; protected internal set; }

    public float InternalHeight { get; protected internal set; }

    public virtual LayoutOverflowMode OverflowMode { get; set; } = LayoutOverflowMode.Scroll;

    /// <summary>None is the skin's.</summary>
    public GuiStyle? HorizontalScrollbar { get; set; }

    public GuiStyle? VerticalScrollbar { get; set; }

    /// <summary>Read it before writing it: the setter writes to the point that the getter has fetched.</summary>
    public virtual Vector2 ScrollPosition
    {
        get => (scrollPostion = XGUIUtility.GetStateObject<GUIPoint>(scrollViewControlId)).Value;
        set => scrollPostion?.Value = value;
    }

    public static void CalculateLayout(BasicGUILayout scope) => scope.CalculateLayout();

    public void BeginLayout(IEnumerable<LayoutOption>? options)
    {
        using var list = new PooledList<LayoutOption>(options);
        BeginLayout(list.Span);
    }

    public void BeginLayout(params ReadOnlySpan<LayoutOption> options)
    {
        Style?.Draw(lastPosition);
        if (XGUILayout.IsLayoutEvent)
        {
            LayoutOption.Constrain(this, options);
        }
        else if (parent is null)
        {
            CalculateLayout();
            OnCalculateLayoutCompleted();
        }
        BeginOverflow();
    }

    public void EndLayout()
    {
        EndOverflow();
        XGUI.LastControlRect = Bounds;
    }

    /// <summary>Appends a child, in a layout event only.</summary>
    public void AddElement(ILayoutElement item)
    {
        if (XGUILayout.IsLayoutEvent)
            children.Add(item);
    }

    /// <summary>Lays out everything below. It overwrites the constraints, so it runs once for each layout event.</summary>
    public void CalculateLayout()
    {
        (IsDynamicWidth, IsDynamicHeight) = (Width <= 0, Height <= 0);
        OnCalculateLayout();
        if (IsDynamicWidth)
            Width = InternalWidth;
        if (IsDynamicHeight)
            Height = InternalHeight;
    }

    /// <summary>Records where the backgrounds of this group and of those below it go.</summary>
    public void OnCalculateLayoutCompleted()
    {
        foreach (var child in children)
            (child as BasicGUILayout)?.OnCalculateLayoutCompleted();
        lastPosition = Bounds;
    }

    public void BeginOverflow()
    {
        Rect area = Bounds, view = new(X, Y, InternalWidth, InternalHeight);
        if (OverflowMode == LayoutOverflowMode.Hidden)
        {
            ScrollArea.Begin(area, Vector2.Zero, view, GuiStyle.None, GuiStyle.None);
        }
        else if (OverflowMode == LayoutOverflowMode.Scroll)
        {
            var (horizontal, vertical) = MakeRoomForBars();
            scrollViewControlId = XGUIUtility.GetControlID(ControlFocus.Passive);
            ScrollPosition = ScrollArea.Begin(area, ScrollPosition, view, horizontal, vertical);
        }
    }

    public void EndOverflow()
    {
        if (OverflowMode is LayoutOverflowMode.Hidden or LayoutOverflowMode.Scroll)
            ScrollArea.End();

        var current = GuiEvent.Current;
        bool followsFinger = OverflowMode == LayoutOverflowMode.Scroll && XGUI.SkinType == SkinTarget.Game;
        if (followsFinger && current.Kind == GuiEventKind.PointerDrag && Bounds.Contains(current.Position))
        {
            ScrollPosition -= current.Delta;
            current.Use();
        }
    }

    /// <summary>Moves the content sideways and lets it absorb a change of width; false when it cannot absorb it.</summary>
    public abstract bool AdjustChildrenWidth(float xOffset, float wOffset);

    public abstract bool AdjustChildrenHeight(float yOffset, float hOffset);

    /// <summary>Empties the group for a layout event. The offsets, the overflow mode and the scroll position stay.</summary>
    public virtual void Reset()
    {
        children.Clear();
        IsDynamicWidth = IsDynamicHeight = StretchWidth = StretchHeight = false;
        X = MinWidth = Width = MaxWidth = InternalWidth = 0;
        Y = MinHeight = Height = MaxHeight = InternalHeight = 0;
        (scrollPostion, parent) = (null, null);
        Style = HorizontalScrollbar = VerticalScrollbar = null;
    }

    /// <summary>Gives the children their rectangles, and sets the internal width and height.</summary>
    protected abstract void OnCalculateLayout();

    /// <summary>Shrinks the content for the bars that it needs, and returns their styles: the empty one for no bar.</summary>
    (GuiStyle Horizontal, GuiStyle Vertical) MakeRoomForBars()
    {
        bool isTooWide = InternalWidth > Width, isTooHigh = InternalHeight > Height;
        var horizontal = isTooWide ? HorizontalScrollbar ?? XGUI.Skin.HorizontalBar : GuiStyle.None;
        var vertical = isTooHigh ? VerticalScrollbar ?? XGUI.Skin.VerticalBar : GuiStyle.None;
        float barHeight = horizontal.FixedHeight;

        if (isTooHigh && AdjustChildrenWidth(0, -vertical.FixedWidth) && InternalWidth <= Width)
            horizontal = GuiStyle.None;
        if (isTooWide && AdjustChildrenHeight(0, -barHeight) && InternalHeight <= Height)
            vertical = GuiStyle.None;

        // The backgrounds of the inner groups shrink with their content, or they would run on behind the bars.
        if (isTooWide || isTooHigh)
            OnCalculateLayoutCompleted();
        return (horizontal, vertical);
    }
}
