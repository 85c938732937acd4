/*
 * Checks the automatic placement of controls inside windows and, in one test, directly on the GUI.
 * Each test supplies a draw callback that reads captured variables; it changes a variable or sends
 * input, steps the stage, and reads back the rectangles or texts of the last frame. Positions are
 * measured from the top left of a window that is 300 wide, where boxes keep 3 free at the sides
 * and 2 above. A scroll bar takes another 12 from the width. Scroll positions outlive the frame,
 * so some tests step further to see that they hold.
 */
using System.Numerics;
using Stage;
using Stage.Gui;
using static Engine.Kavor.GUIExtensions.Tests.Window;

namespace Engine.Kavor.GUIExtensions.Tests;

public class LayoutTests
{
    const string StackError = "GUI stack error, scope type not match";

    [Fact]
    public void Overflow_narrows_the_content_and_a_dragged_position_stays() => Test(static stage =>
    {
        int rows = 3;
        stage.ShowWindow(overflow: LayoutOverflowMode.Scroll, draw: () =>
        {
            for (int row = 0; row < rows; row++)
                XGUILayout.Box($"Row {row}", LayoutOption.Height(28));
        });
        // Each row takes 28 + 2, so the third starts at 2 + 2 * 30 = 62, and 300 - 3 - 3 leaves it
        // 294 wide.
        Assert.Equal(new Rect(3, 62, 294, 28), stage.RectOf("Row 2"));

        rows = 20;
        stage.Step();
        // Twenty rows need a scroll bar, which takes 12 from the width: 294 - 12 = 282.
        Assert.Equal(new Rect(3, 62, 282, 28), stage.RectOf("Row 2"));

        // The pointer goes 50 up and 40 to the left, yet just the vertical part counts: 62 - 50 =
        // 12. The five extra steps show that the content neither drifts on nor springs back.
        stage.Drag(At(100, 150), At(60, 100));
        stage.Step(5);
        Assert.Equal(new Rect(3, 12, 282, 28), stage.RectOf("Row 2"));
        Assert.False(stage.Shows("Row 0"));
    });

    [Fact]
    public void A_scroll_bar_takes_its_width_from_the_children_that_can_give_it() => Test(static stage =>
    {
        int rows = 1;
        stage.ShowWindow(overflow: LayoutOverflowMode.Scroll, draw: () =>
        {
            using (new XGUILayout.HorizontalScope())
            {
                // Half of the 274 that Mid leaves is 137, below this minimum of 140. Wide thus
                // already stands at its limit and can give nothing, so Rest has to yield the full
                // 12.
                XGUILayout.Box("Wide", LayoutOption.ExpandWidth(), LayoutOption.MinWidth(140));
                XGUILayout.Box("Mid", LayoutOption.Width(20));
                XGUILayout.Box("Rest", LayoutOption.ExpandWidth());
            }
            for (int row = 0; row < rows; row++)
                XGUILayout.Box($"Row {row}", LayoutOption.Height(28));
        });
        var (wide, mid) = (stage.RectOf("Wide"), stage.RectOf("Mid"));

        rows = 20;
        stage.Step();
        Assert.Equal((wide, mid), (stage.RectOf("Wide"), stage.RectOf("Mid")));
        Assert.Equal(stage.RectOf("Row 0").XMax, stage.RectOf("Rest").XMax);
        Assert.Equal(300 - 3 - 12, stage.RectOf("Rest").XMax);
    });

    [Fact]
    public void Hidden_overflow_never_scrolls_and_a_scroll_view_keeps_its_own_position() => Test(static stage =>
    {
        Vector2 position = default;
        stage.ShowWindow(() =>
        {
            // The caller asks for 999 in each frame, but the view keeps the position it has
            // reached itself. It ends at 30, the distance of the one drag that began inside it.
            position = XGUILayout.BeginScrollView(new Vector2(0, 999), LayoutOption.Height(100));
            XGUILayout.Box("Inside", LayoutOption.Height(400));
            XGUILayout.EndScrollView();
            XGUILayout.Box("Below", LayoutOption.Height(400));
        });

        // The content is taller than the window, yet neither dragging nor the wheel may move it,
        // so Below stays at 100 + 2.
        stage.Drag("Below", new Vector2(0, 30));
        stage.Scroll("Below", -1);
        stage.Drag("Inside", new Vector2(0, 30));

        Assert.Equal((new Vector2(0, 30), 102), (position, stage.RectOf("Below").Y));
    });

    [Fact]
    public void Spaces_push_controls_apart_and_a_label_wraps_to_its_group() => Test(static stage =>
    {
        string words = string.Join(' ', Enumerable.Repeat("word", 30));
        stage.ShowWindow(() =>
        {
            using (new XGUILayout.HorizontalScope())
            {
                XGUILayout.Space(10);
                XGUILayout.Button("Left", LayoutOption.Width(50));
                XGUILayout.FlexibleSpace();
                XGUILayout.Button("Right", LayoutOption.Width(50));
            }
            XGUILayout.Label(words);
            XGUILayout.SelectionGrid(0, ["a", "b", "c", "d", "e"], 2);
        });

        // Left starts after the space of 10 and the side margin of 3. The flexible space takes
        // what is left over and pushes Right to 300 - 3.
        Assert.Equal((13, 297), (stage.RectOf("Left").X, stage.RectOf("Right").XMax));
        Assert.Equal(XGUI.Skin.Label.HeightOf(new GuiContent(words), 294), stage.RectOf(words).Height);
        Assert.True(stage.RectOf(words).Height > 2 * XGUI.SingleLineHeight);
        // Five buttons in two columns make three rows.
        Assert.Equal(3 * (21 + 2), stage.RectOf("e").YMax - stage.RectOf("a").Y);
    });

    /// <summary>
    /// Drawn without a window, the same calls go through the automatic layout. The row ends at 206
    /// - 3 = 203, so WidthOffset has no effect there. Fixed starts at y = 10 + 2.
    /// </summary>
    [Fact]
    public void Without_a_context_the_automatic_layout_places_and_scrolls_the_same_calls() => Test(static stage =>
    {
        stage.ShowGui(() =>
        {
            XGUILayout.Space(10);
            using (new XGUILayout.HorizontalScope(LayoutOption.Width(206), LayoutOption.WidthOffset(50)))
            {
                XGUILayout.Button("Fixed", LayoutOption.Width(50), LayoutOption.Height(40));
                XGUILayout.Button("Rest");
            }
            using (new XGUILayout.ScrollViewlScope(LayoutOption.Height(100)))
            {
                XGUILayout.Box("Long", LayoutOption.Height(120));
                XGUILayout.Box("End");
            }
        });
        Assert.Equal((new Rect(3, 12, 50, 40), 203), (stage.RectOf("Fixed"), stage.RectOf("Rest").XMax));
        // The box of 120 fills the view of 100, so End stays out of sight until the wheel moves
        // the content.
        Assert.False(stage.Shows("End"));

        stage.Scroll("Long", -1);
        stage.Step(3);
        Assert.True(stage.Shows("End"));
    });

    [Fact]
    public void Switching_panels_leaves_nothing_of_the_old_one() => Test(static stage =>
    {
        int tab = 0;
        stage.ShowWindow(() =>
        {
            tab = XGUILayout.Toolbar(tab, ["One", "Two", "Three"]);
            if (tab == 0)
                XGUILayout.Vector2Field("Old", Vector2.One);
            else if (tab == 1)
                XGUILayout.FlexibleSpace();
            else
                new XGUILayout.ScrollViewlScope().Dispose();
        });

        // Going back to One before each switch puts the old panel on screen again, so both an
        // empty space and an empty scroll view must replace it. Its texts have to be gone in the
        // frame that follows the click.
        foreach (string next in (string[])["Two", "Three"])
        {
            stage.Click("One");
            Assert.True(stage.Shows("Old"));
            stage.Click(next);
            Assert.Equal(["One", "Two", "Three"], stage.GuiTexts);
        }
    });

    /// <summary>
    /// The failure strikes inside a tab view within three open groups. Groups left open by it would
    /// shift the next frame, so the button must return to exactly its former place. ExitGUI also
    /// cuts the frame short but is no error, hence the null.
    /// </summary>
    [Theory]
    [InlineData("error", "Broken on purpose")]
    [InlineData("exit", null)]
    [InlineData("extra begin", StackError)]
    [InlineData("extra end", StackError)]
    public void A_frame_that_fails_is_followed_by_a_good_one(string failure, string? logged) => Test(stage =>
    {
        bool fails = false;
        var tabs = new TabView { Tabs = [new("Tab")] };
        tabs.DrawLayoutContent = _ =>
        {
            switch (fails ? failure : "")
            {
                case "error": throw new InvalidDataException("Broken on purpose");
                case "exit": XGUIUtility.ExitGUI(); break;
                case "extra begin": XGUILayout.BeginHorizontal(); break;
                case "extra end": XGUILayout.EndHorizontal(); break;
            }
        };
        stage.ShowWindow(() =>
        {
            using (new XGUILayout.VerticalScope())
            using (new XGUILayout.VerticalScope())
            using (new XGUILayout.HorizontalScope())
                tabs.DrawLayout();
            XGUILayout.Button("After");
        });
        var before = stage.RectOf("After");

        fails = true;
        stage.Step();
        // The button comes after the failure in drawing order, so a frame that was cut short
        // cannot contain it.
        Assert.False(stage.Shows("After"));
        Assert.Equal(logged is null ? 0 : 2, stage.Errors.Count());
        // For the exit case there are no errors to go through, so the null text is never used.
        Assert.All(stage.Errors, line => Assert.Contains(logged!, line.ToString()));

        stage.Logs.Clear();
        fails = false;
        stage.Step();
        Assert.Equal(before, stage.RectOf("After"));
    });
}
