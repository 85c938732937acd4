/*
 * Checks how rows and columns share out space, without a window or any input. Leaf and Group build
 * small trees by hand, the root gets its size directly, and CalculateLayout passes widths and
 * heights down to the children. Further tests then call AdjustChildrenWidth or
 * AdjustChildrenHeight, which change a finished layout and report whether the children could
 * follow. The last ones guard the cost of all this: a warm calculation must not allocate, and the
 * pool must return emptied items.
 */
using Stage;
using Stage.Gui;
using static Engine.Kavor.GUIExtensions.LayoutOption;

namespace Engine.Kavor.GUIExtensions.Tests;

/// <summary>The arithmetic of rows and columns, on trees that are built by hand.</summary>
public class GroupTests
{
    static readonly RectOffset Margin = new(4, 6, 2, 3);

    /// <summary>
    /// In a row of 300 the fixed leaf takes its width first and the other two split the rest. With
    /// 100 fixed, 200 is left: a limit of 50 on one gives the other 150, and an offset of 10 gives
    /// 110 and 90. A fixed 400 leaves nothing, so a leaf falls to its minimum of 20 or to 0. An
    /// explicit Width wins over ExpandWidth.
    /// </summary>
    [Fact]
    public void A_row_shares_its_free_width_within_limits_and_offsets() => Isolated.Run(static () =>
    {
        (LayoutOption[] First, float Fixed, float[] Widths)[] cases =
        [
            ([], 100, [100, 100]),
            ([MaxWidth(50)], 100, [50, 150]),
            ([MinWidth(150)], 100, [150, 50]),
            ([WidthOffset(10)], 100, [110, 90]),
            ([MinWidth(20)], 400, [20, 0]),
            ([ExpandWidth(), Width(80)], 100, [80, 120]),
            ([new((LayoutOption.Type)10, 5)], 100, [100, 100]),
        ];
        foreach (var (first, fixedWidth, widths) in cases)
        {
            LayoutElement a = Leaf(first), b = Leaf();
            Group<Horizontal>(300, 20, Leaf(Width(fixedWidth)), a, b).CalculateLayout();

            Assert.Equal(widths, new[] { a.Width, b.Width });
            Assert.Equal(fixedWidth + a.Width, b.X);
        }
    });

    /// <summary>
    /// The first split gives 100 each, but one leaf stops at 40. The remaining 260 would give 130
    /// each, which the second leaf refuses at 110, so the third gets 150. A single correction would
    /// miss that second limit.
    /// </summary>
    [Fact]
    public void What_one_limit_refuses_is_split_again_until_no_limit_is_hit() => Isolated.Run(static () =>
    {
        LayoutElement[] leaves =
            [Leaf(ExpandHeight(), MaxHeight(40)), Leaf(ExpandHeight(), MaxHeight(110)), Leaf(ExpandHeight())];
        Group<Vertical>(50, 300, leaves).CalculateLayout();

        Assert.Equal([(0, 40), (40, 110), (150, 150)], leaves.Select(leaf => (leaf.Y, leaf.Height)));
    });

    [Fact]
    public void Margins_depend_on_the_direction_and_on_the_style() => Isolated.Run(static () =>
    {
        var framed = new GuiStyle { Padding = new(5) };
        (BasicGUILayout Group, GuiStyle? Style, Rect First, Rect Second, float Width, float Height)[] cases =
        [
            (new Horizontal(), null, new(4, 2, 43, 10), new(51, 2, 43, 10), 100, 14),
            (new Horizontal(), GuiStyle.None, new(0, 2, 48, 10), new(52, 2, 48, 10), 100, 12),
            (new Horizontal(), framed, new(5, 5, 43, 10), new(52, 7, 43, 10), 100, 22),
            (new Vertical(), null, new(4, 2, 90, 10), new(4, 14, 90, 10), 100, 24),
            (new Vertical(), framed, new(5, 5, 90, 10), new(5, 17, 90, 10), 100, 32),
        ];
        foreach (var (group, style, first, second, width, height) in cases)
        {
            LayoutElement a = Leaf(Height(10)), b = Leaf(Height(10));
            a.Margin = b.Margin = Margin;
            (group.Style, group.Width) = (style, 100);
            group.children.AddRange(a, b);
            group.CalculateLayout();

            Assert.Equal((first, second, width, height), (a.Bounds, b.Bounds, group.InternalWidth, group.Height));
        }
    });

    /// <summary>
    /// The inner column has no size of its own and learns its place late. The deep leaf must still
    /// land at y = 20 + 7 = 27, to the right of the 30 wide leaf, and the last one below it at 27 +
    /// 10 = 37.
    /// </summary>
    [Fact]
    public void A_group_that_is_measured_before_it_is_placed_takes_its_content_along() => Isolated.Run(static () =>
    {
        LayoutElement deep = Leaf(Height(10)), last = Leaf(Height(5));
        var inner = Group<Vertical>(0, 0, Leaf(Height(7)), Group<Horizontal>(0, 0, Leaf(Width(30), Height(10)), deep));
        Group<Vertical>(100, 200, Leaf(Height(20)), inner, last).CalculateLayout();

        Assert.Equal(new Rect(30, 27, 70, 10), deep.Bounds);
        Assert.Equal(37, last.Y);
    });

    /// <summary>
    /// The second child keeps its 50, so the stretching one starts at 100 and must give up the
    /// whole 15. It can go to 85, but with a minimum of 95 the request fails and nothing moves, not
    /// even by 5. When it succeeds, the following group shifts along with its content.
    /// </summary>
    [Theory]
    [InlineData(0, true, 85)]
    [InlineData(95, false, 100)]
    public void A_row_narrows_only_if_its_children_can_give(float minWidth, bool gives, float width) => Isolated.Run(() =>
    {
        LayoutElement stretching = Leaf(MinWidth(minWidth)), inside = Leaf();
        var after = Group<Vertical>(50, 20, inside);
        after.StretchWidth = false;
        var row = Group<Horizontal>(150, 20, stretching, after);
        row.CalculateLayout();

        Assert.Equal(gives, row.AdjustChildrenWidth(0, -15));
        Assert.Equal((width, width, width, width + 50), (stretching.Width, after.X, inside.X, row.InternalWidth));
    });

    /// <summary>
    /// The child keeps its height in both cases. At 95 it needs 95 + 5 + 5 = 105 with the padding
    /// and the row refuses; at 80 the row goes from 100 to 85.
    /// </summary>
    [Theory]
    [InlineData(95, false, 105)]
    [InlineData(80, true, 85)]
    public void A_row_is_lowered_only_if_its_children_fit(float height, bool fits, float internalHeight) => Isolated.Run(() =>
    {
        var child = Leaf(Height(height));
        var row = Group<Horizontal>(100, 100, child);
        row.Style = new GuiStyle { Padding = new(5) };
        row.CalculateLayout();

        Assert.Equal((fits, height, internalHeight), (row.AdjustChildrenHeight(0, -15), child.Height, row.InternalHeight));
    });

    [Fact]
    public void A_calculation_allocates_nothing_once_warm() => Isolated.Run(static () =>
    {
        static Vertical Tree() => Group<Vertical>(
            300, 200,
            Group<Horizontal>(0, 0, Leaf(MaxWidth(10)), Leaf(Height(9)), Group<Vertical>(0, 0, Leaf())),
            Leaf(ExpandHeight()));

        long allocated = 0;
        // The trees are built before measuring, and each round overwrites the count. The first two
        // rounds warm the code up and just the third is judged.
        foreach (var tree in (Vertical[])[Tree(), Tree(), Tree()])
        {
            allocated = Allocations.Of(() =>
            {
                tree.CalculateLayout();
                tree.AdjustChildrenWidth(0, -12);
            });
        }
        Assert.Equal(0, allocated);
    });

    [Fact]
    public void The_pool_hands_back_the_last_item_first_and_empty() => Isolated.Run(static () =>
    {
        List<int> first = [1], second = [2];
        GUIPool<List<int>>.Recycle(first);
        GUIPool<List<int>>.Recycle(second);
        // Recycling null must add nothing, or the next Spawn would return it.
        GUIPool<List<int>>.Recycle(null);

        Assert.Same(second, GUIPool<List<int>>.Spawn());
        Assert.Same(first, GUIPool<List<int>>.Spawn());
        Assert.Empty(first.Concat(second));
    });

    static LayoutElement Leaf(params LayoutOption[] options)
    {
        var leaf = new LayoutElement();
        Constrain(leaf, options);
        return leaf;
    }

    /// <summary>
    /// The size counts for a root; nested groups are given 0 and get theirs from the parent. Groups
    /// among the children need their parent link set here, because adding to the list does not set
    /// it.
    /// </summary>
    static T Group<T>(float width, float height, params ILayoutElement[] children) where T : BasicGUILayout, new()
    {
        var group = new T { Width = width, Height = height };
        Constrain(group, []);
        group.children.AddRange(children);
        foreach (var child in children.OfType<BasicGUILayout>())
            child.parent = group;
        return group;
    }
}
