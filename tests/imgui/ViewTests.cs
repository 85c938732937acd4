/*
 * Drives ListView, TabView and FoldoutGroup as a user would and checks what they draw and report.
 * Most tests show a view through ShowWindow, send input or change the view's properties, let the
 * stage step, and then read texts and areas back in GUI coordinates. ShowList supplies the usual
 * list, 100 high in a window 200 high with rows of 21, and many of the expected numbers follow
 * from those sizes.
 */
using Stage;
using Stage.Gui;
using static Engine.Kavor.GUIExtensions.Tests.Window;

namespace Engine.Kavor.GUIExtensions.Tests;

public class ViewTests
{
    [Fact]
    public void A_long_list_draws_only_the_rows_in_view_and_the_selected_one() => Test(static stage =>
    {
        var list = ShowList(stage, 100_000);
        List<int> drawn = [];
        // Added with +=, so the label that ShowList draws stays and RectOf can find the row.
        list.OnDrawItem += (_, index, _, _) => drawn.Add(index);
        list.SelectIndex = 5;
        list.MoveToTop(90_000);

        stage.Step();

        // Row 90000 starts at 0 and 100 / 21 reaches into a fifth row, 90004; row 89999 ends
        // exactly on the upper edge and is drawn too. Row 5 is far out of view and comes only from
        // being selected.
        Assert.Equal([5, .. Enumerable.Range(89_999, 6)], drawn.Distinct());
        Assert.Equal(new Rect(0, 0, 288, 21), stage.RectOf("Row 90000"));
    });

    [Fact]
    public void Rows_report_clicks_double_clicks_and_context_clicks() => Test(static stage =>
    {
        var list = ShowList(stage, 10);
        List<string> calls = [];
        list.OnSelectChanged = index => calls.Add($"select {index}");
        list.OnItemClick = index => calls.Add($"click {index}");
        list.OnItemDoubleClick = index => calls.Add($"double {index}");
        list.OnItemContextClick = index => calls.Add($"context {index}");

        var point = stage.PointOf("Row 2");
        stage.ClickAt(point);
        stage.Play(InputEvent.MouseDown(point, clickCount: 2), InputEvent.MouseUp(point));
        stage.Click("Row 3", MouseButton.Secondary);

        // The fifth row reaches this far, but the list has ended above it.
        stage.ClickAt(At(50, 103));

        // The press with a click count of 2 adds only "double 2", while the secondary click
        // selects and clicks its row before the context call.
        Assert.Equal(["select 2", "click 2", "double 2", "select 3", "click 3", "context 3"], calls);
    });

    [Fact]
    public void Arrows_move_the_selection_and_bring_it_into_view_until_the_list_loses_the_focus() => Test(static stage =>
    {
        var list = ShowList(stage, 10);
        (int, float) After(Key key, int times)
        {
            for (int i = 0; i < times; i++)
                stage.Press(key);
            return (list.SelectIndex, list.ScrollPos.Y);
        }

        // With nothing selected, the first Down lands on row 0.
        list.SelectIndex = -1;
        Assert.Equal((0, 0), After(Key.Down, 1));
        // Twelve presses from row 0 stop at row 9, and the scroll ends at 10 * 21 - 100 = 110.
        Assert.Equal((9, 110), After(Key.Down, 12));
        // Row 4 lies above the view, so the list scrolls just far enough to show its top, 4 * 21 =
        // 84.
        Assert.Equal((4, 84), After(Key.Up, 5));

        list.MoveToTop(0);
        list.SelectIndex = 9;
        list.SelectIndex = 0;
        Assert.Equal((0, 0), After(Key.Up, 1));

        // This point is in the window but below the list, so the click takes the focus away and
        // the next Down changes nothing.
        stage.ClickAt(At(50, 150));
        Assert.Equal((0, 0), After(Key.Down, 1));
    });

    [Fact]
    public void A_list_scrolls_by_a_drag_that_no_row_takes() => Test(static stage =>
    {
        var list = ShowList(stage, 100);
        // True means that the row takes the event, here in its right half only.
        list.OnItemCustomEvent = (row, _) => GuiEvent.Current.Position.X > row.Width / 2;

        stage.Drag(At(50, 90), At(50, 20));
        // The drag on the left goes up by 90 - 20 = 70 and scrolls by as much, selecting nothing.
        Assert.Equal((-1, 70), (list.SelectIndex, list.ScrollPos.Y));
        stage.Drag(At(200, 90), At(200, 20));
        // On the right the scroll stays at 70, and the press at 90 falls on content position 160,
        // which is in row 7 (147 to 168).
        Assert.Equal((7, 70), (list.SelectIndex, list.ScrollPos.Y));
    });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Spaces_are_counted_as_they_are_drawn_so_the_last_row_shows_whole(bool someAreHidden) => Test(stage =>
    {
        // Of the 20 rows the even ones get height 0, so both cases show ten rows.
        var list = ShowList(stage, someAreHidden ? 20 : 10);
        (list.ElementSpace, list.OnGetElementHeight) = (5, index => someAreHidden && index % 2 == 0 ? 0 : 21);

        list.MoveToTop(3);
        stage.Step(2);
        Assert.Equal(0, stage.RectOf("Row 3").Y);

        // Far past the end, so the list has to bring the position back until the last row's bottom
        // meets its lower edge at 100.
        list.ScrollPos.Y = 1000;
        stage.Step(2);
        Assert.Equal(100, stage.RectOf($"Row {list.Rows - 1}").YMax);
    });

    /// <summary>
    /// Odd rows are 10 high and even ones 0, and both ends count: 0 to 9 holds five rows and four
    /// spaces, 58. An end before the start gives the start row alone, 10 rather than the 22 of rows
    /// 2 to 5. A start below zero counts from row 0, and a range past the last row is 0.
    /// </summary>
    [Theory]
    [InlineData(0, 9, 5 * 10 + 4 * 2)]
    [InlineData(5, 2, 10)]
    [InlineData(-3, 1, 10)]
    [InlineData(10, 12, 0)]
    public void A_range_has_space_only_between_rows_that_have_a_height(int start, int end, float height)
    {
        var list = new ListView { Rows = 10, ElementSpace = 2, OnGetElementHeight = index => index % 2 * 10 };
        Assert.Equal(height, list.GetElementRangeHeight(start, end));
    }

    [Fact]
    public void A_list_whose_rows_are_objects_measures_and_scrolls_by_the_heights_it_draws() => Test(static stage =>
    {
        var list = new ObjectList([10, 30, 20, 40, 5]) { ElementSpace = 1 };
        list.OnDrawItem = (rect, index, _, _) => XGUI.Label(rect, $"Row {index}");
        stage.ShowWindow(() => list.DrawLayout(LayoutOption.Height(40)));

        list.MoveToTop(3);
        stage.Step(2);

        Assert.Equal(0, stage.RectOf("Row 3").Y);
        // The whole list is 105 of rows plus a space of 1 for each of the five; the range from 1
        // to 2 is 30 + 1 + 20, with space only in between.
        Assert.Equal((110, 51), (list.GetElementsHeight(), list.GetElementRangeHeight(1, 2)));
    });

    [Fact]
    public void A_tab_view_shows_the_selected_tab_and_keeps_the_selection_in_range() => Test(static stage =>
    {
        List<int> changes = [];
        var view = new TabView { SelectIndex = 7, SelectIndexChanged = changes.Add };
        view.DrawLayoutContent = index => XGUILayout.Button($"Content {index}");
        view.Tabs = XGUI.TrTempContents(["A", "B", "C"]);
        stage.ShowWindow(() => view.DrawLayout());

        stage.Click("B");
        Assert.Equal(["A", "B", "C", "Content 1"], stage.GuiTexts);
        view.Tabs = [];
        stage.Step();

        Assert.Empty(stage.GuiTexts);
        // Index 7 is brought down to the last tab, 2, once there are three; the click gives 1, and
        // an empty set of tabs gives -1.
        Assert.Equal([2, 1, -1], changes);
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Fold_outs_of_both_modes_nest(bool outerIsMinimalistic) => Test(stage =>
    {
        stage.ShowWindow(() =>
        {
            FoldoutGroup.DrawHeader("outer", "Outer", outerIsMinimalistic);
            FoldoutGroup.BeginContents();
            // Begin and end calls must pair up, so the inner contents are begun only when the
            // header says it is open, and ended before the outer ones.
            if (FoldoutGroup.DrawHeader("inner", "Inner", !outerIsMinimalistic))
            {
                FoldoutGroup.BeginContents();
                XGUILayout.Button("Deep");
                FoldoutGroup.EndContents();
            }
            FoldoutGroup.EndContents();
            XGUILayout.Button("After");
        });
        Assert.True(stage.RectOf("Deep").X > 15);
        // Ending both groups has to take back their indents, or this button would stand further
        // right.
        Assert.Equal(3, stage.RectOf("After").X);

        // The arrow and the hair space are part of the header's text, so the click has to name
        // them.
        stage.Click("▼\u200AInner");

        Assert.Equal(["▼\u200AOuter", "►\u200AInner", "After"], stage.GuiTexts);
        // The state is kept under the header's key; the default of -1 tells a stored 0, folded,
        // from nothing stored.
        Assert.Equal(0, Preferences.GetInt("inner", -1));
    });

    [Fact]
    public void A_retained_fold_out_is_as_high_as_what_it_shows() => Test(static stage =>
    {
        var group = new FoldoutGroup { IsMinimalistic = true, GetContentHeight = () => 50 };
        group.DrawContent = (rect, style) => XGUI.Box(rect, "Content", style);
        stage.ShowWindow(() => group.DrawLayout(LayoutOption.Height(5)));
        // The content gets the 50 that GetContentHeight asks for, below a header of 21, although
        // the layout option says 5.
        Assert.Equal(new Rect(15, 21, 285, 50), stage.RectOf("Content"));

        stage.Click("▼\u200A这是标题栏");

        Assert.Equal((false, 21), (stage.Shows("Content"), group.Position.Height));
        Assert.Equal(21 + 2 + 8 + 50 - 4, FoldoutGroup.GetHeight(50, expand: true, minimalistic: false));
    });

    /// <summary>A list of row objects, each of which is its row's height.</summary>
    sealed class ObjectList(float[] heights) : ListView
    {
        /// <summary>
        /// The array alone decides the count, so setting it does nothing.
        /// </summary>
        public override int Rows { get => heights.Length; set { } }

        /// <summary>
        /// A row's height is known only from its object: a caller that passes just the index gets
        /// 0.
        /// </summary>
        public override float GetElementHeight(int index, object? obj = null) => obj is float height ? height : 0;

        protected override void ForeachChildren(Func<int, object?, bool> elementCallback)
        {
            // The callback runs in the condition and ends the walk by returning true, so the body
            // stays empty.
            for (int index = 0; index < heights.Length && !elementCallback(index, heights[index]); index++)
            {
            }
        }
    }

    /// <summary>
    /// The window draws this same list again on each pass, so a test can change the returned list
    /// and see the effect after the next step.
    /// </summary>
    static ListView ShowList(TestStage stage, int rows)
    {
        var list = new ListView { Rows = rows, OnDrawItem = (rect, index, _, _) => XGUI.Label(rect, $"Row {index}") };
        stage.ShowWindow(() => list.DrawLayout(LayoutOption.Height(100)));
        return list;
    }
}
