/*
 * Places children side by side in two passes over the same list. OnCalculateLayout first adds up
 * leads and measured widths and has Share divide what is left, then Arrange sets each X from the
 * final widths. InternalWidth is therefore complete only after Arrange.
 */
using Stage.Gui;

namespace Engine.Kavor.GUIExtensions;

/// <summary>Lays its children out from left to right. Its margin rules are not the mirror of <see cref="Vertical"/>'s.</summary>
public class Horizontal : BasicGUILayout
{
    public override bool AdjustChildrenWidth(float xOffset, float wOffset) => AdjustAlong(Axis.X, xOffset, wOffset);

    public override bool AdjustChildrenHeight(float yOffset, float hOffset) => AdjustAcross(Axis.Y, yOffset, hOffset);

    protected override void OnCalculateLayout()
    {
        using PooledList<ILayoutElement> stretching = new(), measured = new();
        bool styled = HasStyle;
        float used = padding.Horizontal, largestTop = 0;
        (InternalWidth, InternalHeight) = (used, Height);

        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // A right margin counts for the last child alone, and only without a style. With
            // margins of 4 all round, two children add 4 + 8 = 12 unstyled, but 0 + 4 = 4 styled.
            float lead = LeadOf(i, styled) + (!styled && i == children.Count - 1 ? child.Margin.Right : 0);
            InternalWidth += lead;
            used += lead;
            largestTop = Math.Max(largestTop, child.Margin.Top);

            // Only a non-empty style of the group's own lets the first child drop its top margin;
            // an inherited style does not.
            bool touchesFrame = i == 0 && Style is not null && Style != GuiStyle.None;
            child.Y = Y + padding.Top + (touchesFrame ? 0 : child.Margin.Top);
            if (child.StretchHeight)
                Axis.Y.Resize(child, Height - padding.Vertical);

            used += Measure(Axis.X, child, stretching.Items, measured.Items);
            InternalHeight = Math.Max(InternalHeight, (styled ? padding.Vertical : child.Margin.Top) + child.Height);
        }

        Share(Axis.X, stretching.Items, Width - used, IsDynamicWidth);
        Arrange(styled, measured.Span);
        InternalHeight += largestTop;
    }

    float LeadOf(int index, bool styled) => styled && index == 0 ? 0 : children[index].Margin.Left;

    void Arrange(bool styled, ReadOnlySpan<ILayoutElement> measured)
    {
        float x = X + padding.Left;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            float lead = LeadOf(i, styled), before = child.X;
            child.X = x + lead;
            if (Settle(Axis.X, child, child.X - before, ref measured))
                InternalHeight = Math.Max(InternalHeight, child.Height + padding.Vertical);

            // Added after Share, so that the total holds the widths that the children end up with.
            InternalWidth += child.Width;
            x += lead + child.Width;
        }
    }
}
