using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Stage;
using Stage.Gui;

namespace Engine.Kavor.GUIExtensions;

/// <summary>A list of any length that draws only the rows in view, with a selection, arrow keys and drag scrolling.</summary>
public class ListView : GUIControl
{
    // A list takes ids only while it has rows or scrolls. Counted apart, they cannot shift those of the controls after it.
    const int RowsHint = 0x4C697374, DragHint = RowsHint + 1;

    // What a callback of ForeachChildren answers.
    const bool StopWalk = true, WalkOn = false;

    static readonly SkinAssetCollection skinAssetCollection = new();

    public Vector2 ScrollPos;

    protected bool scrollable = true;
    protected bool focused;
    protected Rect elementsRc, currentSelectRect, prevWillSelectRect, nextWillSelectRect;

    /// <summary>The last row that was skipped above the view, and the first that was skipped below it.</summary>
    protected int beginShowIndex, endShowIndex;

    /// <summary>The visible range, in the rows' coordinates.</summary>
    protected float viewYMin, viewYMax;

    int selectIndex = -1;
    float elementsHeight;

    /// <summary>The selected row, or -1. Setting it also gives the list the arrow keys.</summary>
    public int SelectIndex
    {
        get => selectIndex;
        set
        {
            focused = true;
            if (selectIndex == value)
                return;

            selectIndex = value;
            OnSelectChanged?.Invoke(value);
        }
    }

    public virtual int Rows { get; set; }

    /// <summary>The height of a row, unless <see cref="OnGetElementHeight"/> is set.</summary>
    public float ElementHeight { get; set; } = 21;

    /// <summary>The space before each row that has a height.</summary>
    public float ElementSpace { get; set; }

    public bool CanSelect { get; set; } = true;

    public GuiStyle? SelectLineStyle { get; set; }

    public GuiStyle? OddLineStyle { get; set; }

    public GuiStyle? EvenLineStyle { get; set; }

    /// <summary>None is the skin's.</summary>
    [AllowNull]
    public GuiStyle ScrollbarStyle { get => field ?? XGUI.Skin.VerticalBar; set; }

    public Func<int, float>? OnGetElementHeight { get; set; }

    /// <summary>Draws a row, given its rectangle, its index, whether it is selected and whether it also has the keys.</summary>
    public Action<Rect, int, bool, bool>? OnDrawItem { get; set; }

    public Action<int>? OnSelectChanged { get; set; }

    public Action<int>? OnItemClick { get; set; }

    public Action<int>? OnItemDoubleClick { get; set; }

    public Action<int>? OnItemContextClick { get; set; }

    /// <summary>Has the first look at a row's event. False keeps the row from taking it, so a drag can start there.</summary>
    public Func<Rect, int, bool>? OnItemCustomEvent { get; set; }

    /// <summary>The height of all rows, each with the space before it, as they are drawn.</summary>
    public virtual float GetElementsHeight()
    {
        var (height, shown) = Measure(0, Rows - 1);
        return height + ElementSpace * shown;
    }

    /// <param name="obj">The row's object, in a subclass that has such.</param>
    public virtual float GetElementHeight(int index, object? obj = null) => OnGetElementHeight?.Invoke(index) ?? ElementHeight;

    /// <summary>
    /// The height from the top of the first row to the bottom of the last, both included. An end before the start measures
    /// the start.
    /// </summary>
    public float GetElementRangeHeight(int startIndex, int endIndex)
    {
        var (height, shown) = Measure(startIndex, endIndex);
        return height + ElementSpace * Math.Max(0, shown - 1);
    }

    /// <summary>Scrolls so that the row's top is at the top of the view.</summary>
    public void MoveToTop(int index)
    {
        if (index <= 0 || index >= Rows)
        {
            ScrollPos.Y = index <= 0 ? 0 : GetElementsHeight();
            return;
        }

        var (above, shown) = Measure(0, index - 1);
        var (height, _) = Measure(index, index);
        ScrollPos.Y = above + ElementSpace * (shown + (height > 0 ? 1 : 0));
    }

    /// <summary>Whether a rectangle lies wholly in the visible range, or covers all of it.</summary>
    public bool IsVisibleRect(Rect rect) =>
        (rect.Y >= viewYMin && rect.YMax <= viewYMax) || (rect.Y <= viewYMin && rect.YMax >= viewYMax);

    protected override void InitStyle()
    {
        EvenLineStyle = RowStyle("list_even_line", "list.even.png", TextAnchor.MiddleLeft);
        OddLineStyle = RowStyle("list_odd_line", "list.odd.png", TextAnchor.MiddleLeft);
        SelectLineStyle = RowStyle("list_select_line", "list.select.png", TextAnchor.UpperLeft);

        static GuiStyle RowStyle(string key, string image, TextAnchor anchor) =>
            skinAssetCollection.GetOrAdd(key, () => SkinStyles.ListRow(image, anchor));
    }

    protected override float OnGetHeight() => GetElementsHeight();

    protected override void OnDraw(Rect rect)
    {
        if (GuiEvent.Current.Kind == GuiEventKind.Paint)
            elementsHeight = GetElementsHeight();

        elementsRc = rect with { Height = elementsHeight };
        scrollable = rect.Height < elementsHeight;
        (viewYMin, viewYMax) = (rect.Y, elementsRc.YMax);
        if (scrollable)
        {
            elementsRc.Width -= ScrollbarStyle.FixedWidth;
            ScrollPos = ScrollArea.Begin(rect, ScrollPos, elementsRc, GuiStyle.None, ScrollbarStyle);
            viewYMin += ScrollPos.Y;
            viewYMax = viewYMin + rect.Height;
        }

        if (Rows > 0)
            DrawElements(elementsRc);
        if (!scrollable)
            return;

        ScrollArea.End();
        if (XGUI.SkinType == SkinTarget.Game)
            ScrollByDrag(rect);
    }

    protected virtual void DrawItemBackground(Rect rect, int index, bool selected, bool focused)
    {
        var style = selected ? SelectLineStyle : index % 2 == 1 ? OddLineStyle : EvenLineStyle;
        style?.Draw(rect, states: GuiStates.On | (focused ? GuiStates.Focused : 0));
    }

    protected virtual void DrawElements(Rect rect)
    {
        int id = XGUIUtility.GetControlID(RowsHint, ControlFocus.Passive);
        var kind = GuiEvent.Current.KindFor(id);
        float y = rect.Y;
        ForeachChildren((index, obj) =>
        {
            float height = GetElementHeight(index, obj);
            var row = new Rect(rect.X, y + (height > 0 ? ElementSpace : 0), rect.Width, height);
            y = row.YMax;
            return VisitRow(row, index, obj, id);
        });

        if (kind is GuiEventKind.PointerDown or GuiEventKind.Ignored && XGUIUtility.HotControl != id)
            focused = false;
        else if (kind == GuiEventKind.PointerUp && XGUIUtility.HotControl == id)
            ResetControlID();
        else if (kind == GuiEventKind.KeyDown && focused && Rows > 0 && CanSelect)
            FollowArrow(GuiEvent.Current);
    }

    /// <summary>
    /// The sum of the rows' heights between two indices, and how many of them have a height. The rows are walked as they
    /// are drawn, so that a row's height may depend on its object.
    /// </summary>
    (float Height, int Shown) Measure(int startIndex, int endIndex)
    {
        int start = Math.Max(0, startIndex), end = Math.Min(Math.Max(start, endIndex), Rows - 1), shown = 0;
        float total = 0;
        ForeachChildren((index, obj) =>
        {
            if (index >= start && index <= end)
            {
                float height = GetElementHeight(index, obj);
                total += height;
                shown += height > 0 ? 1 : 0;
            }

            // A subclass may pass over rows, so the walk stops at the first row from the end on, measured or not.
            return index >= end ? StopWalk : WalkOn;
        });
        return (total, shown);
    }

    /// <summary>Calls back with each row's index and object, until the callback answers true: stop the walk.</summary>
    protected virtual void ForeachChildren(Func<int, object?, bool> elementCallback)
    {
        for (int index = 0; index < Rows; index++)
        {
            if (elementCallback(index, null))
                return;
        }
    }

    protected virtual void DrawItem(Rect rect, int index, bool selected, bool focused, object? obj) =>
        OnDrawItem?.Invoke(rect, index, selected, focused);

    protected virtual void ProcessItemEvent(Rect rect, int index, int controlId)
    {
        var current = GuiEvent.Current;
        if (!CanSelect || current.Kind == GuiEventKind.Used || OnItemCustomEvent?.Invoke(rect, index) == false)
            return;
        if (!current.IsOver(rect))
            return;

        if (current is { Kind: GuiEventKind.PointerUp, Button: MouseButton.Secondary } && OnItemContextClick is not null)
        {
            OnItemContextClick(index);
            UseControlID(controlId);
        }
        else if (current.Kind == GuiEventKind.PointerDown)
        {
            SelectIndex = index;
            if (current.ClickCount == 2)
                OnItemDoubleClick?.Invoke(index);
            else if (current.ClickCount == 1)
                OnItemClick?.Invoke(selectIndex);
            UseControlID(controlId);
        }
    }

    /// <summary>Draws a row if it is selected or in view. The first row below the view ends the walk.</summary>
    bool VisitRow(Rect row, int index, object? obj, int id)
    {
        bool selected = index == selectIndex;
        if (selected)
            currentSelectRect = row;
        else if (index == selectIndex - 1)
            prevWillSelectRect = row;
        else if (index == selectIndex + 1)
            nextWillSelectRect = row;

        if (!selected && row.Y < viewYMin && row.YMax < viewYMin)
        {
            beginShowIndex = index;
            return WalkOn;
        }
        if (!selected && row.Y > viewYMax && row.YMax > viewYMax)
        {
            endShowIndex = index;
            return StopWalk;
        }

        DrawItemBackground(row, index, selected, selected && focused);
        DrawItem(row, index, selected, selected && focused, obj);
        ProcessItemEvent(row, index, id);
        return WalkOn;
    }

    void FollowArrow(GuiEvent current)
    {
        if (current.Key is not (Key.Up or Key.Down))
            return;

        bool isDown = current.Key == Key.Down;
        int neighbour = selectIndex + (isDown ? 1 : -1);
        SelectIndex = Math.Clamp(neighbour, 0, Rows - 1);

        // At either end there is no neighbour, and the recorded rectangle is that of some earlier selection's.
        var row = isDown ? nextWillSelectRect : prevWillSelectRect;
        if (selectIndex == neighbour && !IsVisibleRect(row))
            ScrollPos.Y += isDown ? row.YMax - viewYMax : row.Y - viewYMin;
        current.Use();
    }

    void ScrollByDrag(Rect rect)
    {
        var current = GuiEvent.Current;
        int id = XGUIUtility.GetControlID(DragHint, ControlFocus.Passive);
        switch (current.KindFor(id))
        {
            case GuiEventKind.PointerDown when current.IsOver(rect):
                (XGUIUtility.HotControl, XGUIUtility.KeyboardControl) = (id, 0);
                break;
            case GuiEventKind.PointerUp when XGUIUtility.HotControl == id:
                ResetAllControlID();
                break;
            case GuiEventKind.PointerDrag when XGUIUtility.HotControl == id:
                ScrollPos.Y -= current.Delta.Y;
                current.Use();
                break;
        }
    }
}
