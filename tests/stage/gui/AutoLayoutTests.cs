/*
 * Runs automatic layout inside a real GUI callback and compares the areas that end up on screen.
 * The first test fixes how spare width and height are shared out; the second changes the set of
 * controls between a layout event and the input event that follows it. Both read results from the
 * painted frame, whose areas have y pointing up.
 */
using System.Numerics;
using Stage.Gui;

namespace Stage.Tests;

public class AutoLayoutTests
{
    static readonly GuiStyle Plain = new();

    [Fact]
    public void Spare_room_goes_to_what_expands_and_a_scroll_view_leaves_room_for_its_bar() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        stage.ShowGui(() =>
        {
            AutoLayout.Space(80);
            AutoLayout.BeginRow();
            AutoLayout.Label("Fixed", Plain, new() { Width = 100, Height = 200 });
            AutoLayout.Space(20);
            AutoLayout.Label("Limited", Plain, new() { MaxWidth = 100, ExpandHeight = true });
            AutoLayout.Label("Rest", Plain, new() { Height = 10 });
            AutoLayout.EndRow();
            AutoLayout.BeginScroll(Vector2.Zero, sizing: new() { Height = 300 });
            AutoLayout.Label("Scrolled", Plain, new() { Height = 5000 });
            AutoLayout.EndScroll();
        });

        // The screen is 720 by 1280. The 80 of space and the 300 of the scroll view leave a row
        // 900 high from y 300 to 1200, so "Fixed" starts at 1200 - 200 = 1000. "Rest" gets 720 -
        // 100 - 20 - 100 = 500. The scrolled label loses 12 to the bar and is cut to the 300 in
        // view.
        Assert.Equal(
            [new(0, 1000, 100, 200), new(120, 300, 100, 900), new(220, 1190, 500, 10), new Rect(0, 0, 708, 300)],
            GuiFrame.Texts.Select(text => text.Area));
    });

    [Fact]
    public void A_click_may_open_and_close_a_panel_in_mid_event() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        bool isOpen = false;
        Vector2 scroll = new(0, 40);
        stage.ShowGui(() =>
        {
            // The flag flips during the click itself, after the layout event has run, so the
            // panel's groups open without having been laid out for this event, and on the second
            // click they are missing although they were.
            isOpen ^= AutoLayout.Button("Panel", sizing: new() { ExpandWidth = false });
            if (!isOpen)
                return;

            AutoLayout.BeginRow(GuiPass.Skin.Box);
            scroll = AutoLayout.BeginScroll(scroll);
            AutoLayout.Label(string.Concat(Enumerable.Repeat("A line\n", 500)));
            AutoLayout.EndScroll();
            AutoLayout.EndRow();
        });

        stage.Click("Panel");
        // The offset must still be 40: clamping it against content that has not been measured yet
        // would reset it.
        Assert.Equal((true, 40), (stage.Shows("A line"), scroll.Y));
        Assert.True(stage.GuiAreaOf("Panel").Width < 100);
        stage.Click("Panel");

        Assert.Equal(["Panel"], stage.GuiTexts);
        stage.AssertNoErrors();
    });
}
