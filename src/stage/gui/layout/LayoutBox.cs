/*
 * Sizes and places a tree of controls, rows, columns and scroll views. In a layout event the tree
 * is described box by box; Solve then works on one axis at a time, with Measure gathering needs
 * from the leaves up and Place handing out room from the top down. Afterwards Replay returns the
 * same boxes in the same order, with Area and View filled in. Measure overwrites the per-axis
 * fields, so Place must follow the Measure of its own axis.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Stage.Gui;

enum BoxKind
{
    Control,
    Row,
    Column,
    Scroll,
}

/// <summary>A control or a group of the automatic layout. Boxes are reused by their place in the tree.</summary>
sealed class LayoutBox
{
    const int X = 0, Y = 1;

    // The least that a scroll view or a wrapping text can be squeezed to.
    const float Squeezed = 48;

    /// <summary>
    /// Grows but never shrinks: only the first count boxes belong to the present tree, and the rest
    /// wait for reuse.
    /// </summary>
    readonly List<LayoutBox> slots = [];
    readonly GuiContent content = new();
    GuiStyle style = GuiStyle.None;
    Sizing sizing;
    int count, cursor;
    Vector2 corner = Vector2.Zero, size = Vector2.Zero, viewSize = Vector2.Zero;

    // Along the axis being solved: what it needs, would like and can use, and what its children need and would like.
    float least, wanted, most, contentLeast, contentWanted;
    bool expands;

    public BoxKind Kind { get; set; }

    /// <summary>
    /// Reserves the bar's width from the first pass, before heights are known. Describe leaves the
    /// value as it was on a reused box.
    /// </summary>
    public bool AlwaysHasBar { get; set; }

    public Rect Area => new(corner, size);

    /// <summary>The bounds of a scroll view's content.</summary>
    public Rect View => new(corner, viewSize);

    Span<LayoutBox> Children => CollectionsMarshal.AsSpan(slots)[..count];

    public void Rewind(bool forget) => (cursor, count) = (0, forget ? 0 : count);

    public LayoutBox Describe(BoxKind kind, GuiStyle childStyle, Sizing childSizing, GuiContent childContent)
    {
        if (count == slots.Count)
            slots.Add(new LayoutBox());

        // Setting the child's count to 0 drops the children it had in the last description. Text
        // and image are copied, so the caller may change its content object before Solve runs.
        var child = slots[count++];
        (child.Kind, child.style, child.sizing, child.count) = (kind, childStyle, childSizing, 0);
        (child.content.Text, child.content.Image) = (childContent.Text, childContent.Image);
        return child;
    }

    /// <summary>
    /// On a mismatch the cursor stays put, so a later request of the right kind still finds its
    /// box.
    /// </summary>
    public LayoutBox? Replay(BoxKind kind) => cursor < count && slots[cursor].Kind == kind ? slots[cursor++] : null;

    /// <summary>Widths come first, because a text's height depends on its width.</summary>
    public void Solve(Vector2 room)
    {
        for (int axis = X; axis <= Y; axis++)
        {
            // Measuring Y reads the size.X that placing X has just set.
            Measure(axis);
            Place(axis, 0, room[axis]);
        }

        // Only now is it known which scroll views have a vertical bar, and so less width to hand out.
        if (!HasScroll())
            return;
        // Placing X compares the heights left by the first pass. A bar narrows the content, which
        // may wrap text into more lines, so Y is solved again too.
        for (int axis = X; axis <= Y; axis++)
        {
            Measure(axis);
            Place(axis, 0, room[axis], knowsHeights: true);
        }
    }

    bool HasScroll()
    {
        foreach (var child in Children)
        {
            if (child.HasScroll())
                return true;
        }
        return Kind == BoxKind.Scroll;
    }

    /// <summary>
    /// Columns and scroll views both stack along Y.
    /// </summary>
    bool RunsAlong(int axis) => axis == (Kind == BoxKind.Row ? X : Y);

    void Measure(int axis)
    {
        if (Kind == BoxKind.Control)
            MeasureContent(axis);
        else
            MeasureChildren(axis);

        var (given, min, max, expand, fixedSize) = axis == X
            ? (sizing.Width, sizing.MinWidth, sizing.MaxWidth, sizing.ExpandWidth, style.FixedWidth)
            : (sizing.Height, sizing.MinHeight, sizing.MaxHeight, sizing.ExpandHeight, style.FixedHeight);
        // An exact size, the caller's before the style's, stops expansion, but an explicit expand
        // setting still overrides that below.
        if ((given ?? (fixedSize > 0 ? fixedSize : null)) is { } exact)
            (least, wanted, expands) = (exact, exact, false);

        expands = expand ?? expands;
        // The minimum beats the maximum: with min 50 and max 30, most is 50. This also keeps the
        // bounds of both clamps in order.
        most = Math.Max(max ?? float.MaxValue, min ?? 0);
        least = Math.Clamp(least, min ?? 0, most);
        wanted = Math.Clamp(wanted, least, most);
    }

    void MeasureContent(int axis)
    {
        wanted = axis == X ? style.SizeOf(content).X : style.HeightOf(content, size.X);
        least = axis == X && style.Wrap ? Math.Min(wanted, Squeezed) : wanted;
        expands = axis == X ? style.StretchWidth : style.StretchHeight;
    }

    void MeasureChildren(int axis)
    {
        (least, wanted, expands) = (0, 0, Kind == BoxKind.Scroll);
        foreach (var child in Children)
        {
            child.Measure(axis);
            float margins = child.style.Margin.Total[axis];
            least = RunsAlong(axis) ? least + child.least + margins : Math.Max(least, child.least + margins);
            wanted = RunsAlong(axis) ? wanted + child.wanted + margins : Math.Max(wanted, child.wanted + margins);
            expands |= child.expands;
        }

        // Kept before a scroll view is squeezed and before Measure applies the box's own limits,
        // because LineUp shares out room by what the children really need.
        contentLeast = least += style.Padding.Total[axis];
        contentWanted = wanted += style.Padding.Total[axis];
        if (Kind == BoxKind.Scroll)
            least = Math.Min(least, Squeezed);
    }

    void Place(int axis, float start, float length, bool knowsHeights = false)
    {
        if (Kind == BoxKind.Scroll)
        {
            bool hasBar = axis == X && (AlwaysHasBar || (knowsHeights && viewSize.Y > size.Y));
            float bar = hasBar ? GuiPass.Skin.VerticalBar.FixedWidth : 0;
            // Content is never narrower than its least width, so it may be wider than the view;
            // its height is simply what it wants.
            viewSize[axis] = axis == X ? Math.Max(contentLeast, length - bar) : contentWanted;
        }
        (corner[axis], size[axis]) = (start, length);

        float room = Kind == BoxKind.Scroll ? viewSize[axis] : length;
        if (RunsAlong(axis))
            LineUp(axis, start + style.Padding.Near[axis], room, knowsHeights);
        else
            Align(axis, start + style.Padding.Near[axis], room - style.Padding.Total[axis], knowsHeights);
    }

    /// <summary>Spare room goes evenly to the children that expand; missing room is taken from those that can give.</summary>
    void LineUp(int axis, float position, float room, bool knowsHeights)
    {
        int expanding = 0;
        foreach (var child in Children)
            expanding += child.expands ? 1 : 0;

        float spare = Math.Max(0, room - contentWanted);
        float give = contentWanted - contentLeast;
        // With least 100, wanted 200 and room 150, each child gets half of what lies between its
        // own least and wanted. When nothing can give, 1 avoids dividing by zero. Below 100 the
        // children keep their least and overflow.
        float granted = give > 0 ? Math.Clamp((room - contentLeast) / give, 0, 1) : 1;
        foreach (var child in Children)
        {
            float length = float.Lerp(child.least, child.wanted, granted);
            if (child.expands)
            {
                // A child that reaches its most leaves the remainder to those after it: of 90
                // spare for three, a first child that can take only 10 leaves 80, so the others
                // get 40 each.
                float extra = Math.Min(spare / expanding--, child.most - length);
                (length, spare) = (length + extra, spare - extra);
            }
            child.Place(axis, position + child.style.Margin.Near[axis], length, knowsHeights);
            position += length + child.style.Margin.Total[axis];
        }
    }

    void Align(int axis, float start, float room, bool knowsHeights)
    {
        foreach (var child in Children)
        {
            float longest = child.expands ? child.most : child.wanted;
            // A child wanting 80 with a least of 48 gets 54 from a room of 60 with margins of 6.
            // Measure keeps least within wanted and most, as the clamp requires.
            float length = Math.Clamp(room - child.style.Margin.Total[axis], child.least, longest);
            child.Place(axis, start + child.style.Margin.Near[axis], length, knowsHeights);
        }
    }
}
