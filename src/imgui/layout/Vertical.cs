/*
 * Stacks children in one column. A first loop sets each child's X and width and adds up the
 * heights, Share then gets the height left over, and Arrange walks down the column setting each Y.
 * InternalHeight is complete only after Arrange, which adds the children's heights to the padding
 * and leads of the first loop.
 */
namespace Engine.Kavor.GUIExtensions;

/// <summary>Lays its children out from top to bottom. Bottom margins and offsets play no part.</summary>
public class Vertical : BasicGUILayout
{
    public override bool AdjustChildrenWidth(float xOffset, float wOffset) => AdjustAcross(Axis.X, xOffset, wOffset);

    public override bool AdjustChildrenHeight(float yOffset, float hOffset) => AdjustAlong(Axis.Y, yOffset, hOffset);

    protected override void OnCalculateLayout()
    {
        using PooledList<ILayoutElement> stretching = new(), measured = new();
        bool styled = HasStyle;
        float used = padding.Vertical;
        (InternalWidth, InternalHeight) = (Width, used);

        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            float lead = LeadOf(i, styled), sides = styled ? 0 : child.Margin.Horizontal;
            InternalHeight += lead;
            used += lead;

            child.X = X + padding.Left + (styled ? 0 : child.Margin.Left);
            // Side margins come off fixed widths too: unstyled, a child of 100 with margins of 4
            // asks for 92, and the sides are added back for InternalWidth.
            Axis.X.Resize(child, (child.StretchWidth ? Width - padding.Horizontal : child.Width) - sides);

            used += Measure(Axis.Y, child, stretching.Items, measured.Items);
            InternalWidth = Math.Max(InternalWidth, sides + child.Width);
        }

        Share(Axis.Y, stretching.Items, Height - used, IsDynamicHeight);
        Arrange(styled, measured.Span);
    }

    float LeadOf(int index, bool styled) => styled && index == 0 ? 0 : children[index].Margin.Top;

    void Arrange(bool styled, ReadOnlySpan<ILayoutElement> measured)
    {
        float y = Y + padding.Top;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // The old Y is kept so that Settle learns how far the child has moved.
            float lead = LeadOf(i, styled), before = child.Y;
            child.Y = y + lead;
            if (Settle(Axis.Y, child, child.Y - before, ref measured))
                InternalWidth = Math.Max(InternalWidth, child.Width + padding.Horizontal);

            InternalHeight += child.Height;
            y += lead + child.Height;
        }
    }
}
