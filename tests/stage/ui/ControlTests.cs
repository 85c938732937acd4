/*
 * Tests the ready-made controls (button, toggle, slider, drop-down, scroll view) by playing
 * pointer and key input to a stage and reading back values, events and layout. Most tests open the
 * settings panel through StartWithSettings and find controls by node name or by the text on show;
 * the scroll tests build their own list with StartWithList. Handlers added to Clicked or Changed
 * collect what was reported, so a missing or doubled report shows up as well as a wrong value.
 * Screen y grows upwards throughout.
 */
using System.Numerics;
using Stage.UI;
using static Stage.Tests.UiScene;

namespace Stage.Tests;

public class ControlTests
{
    [Fact]
    public void A_button_needs_a_primary_press_and_release_on_itself_or_enter() => Isolated.Run(static () =>
    {
        using var stage = StartWithSettings();
        var save = stage.Find<Button>("Save");
        int clicks = 0;
        save.Clicked.Add(() => clicks++);

        stage.Click("保存", MouseButton.Secondary);
        stage.Drag(stage.PointOf("保存"), stage.PointOf("取消"));
        // A press and a release on different buttons make no click on either side, whichever of
        // the two comes first.
        stage.Drag(stage.PointOf("取消"), stage.PointOf("保存"));
        Assert.Equal(0, clicks);

        // The pointer moves 40 to the right but is released on the same button, so this still
        // counts as a click. The press also selects the button, which is why Enter reaches it
        // next.
        stage.Drag("保存", new Vector2(40, 0));
        stage.Press(Key.Enter);
        Assert.Equal(2, clicks);

        save.Interactable = false;
        stage.Click("保存");
        stage.Press(Key.Enter);
        Assert.Equal(2, clicks);
    });

    [Fact]
    public void A_control_shows_each_state_and_is_not_left_pressed() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var button = NewCanvas().Box("Button", 0, 0).Add<StateWitness>();

        stage.Click("Button");
        stage.ClickAt(new Vector2(500, 500));
        stage.MouseDown(new Vector2(50, 50));
        // The tint fades to its new value, so it is compared only after the fade has had time to
        // end.
        stage.RunFor(0.2);
        Assert.Equal(button.PressedTint, button.Target!.Tint);

        // The button is switched off while held down and the release comes while it is off. When
        // it returns it must show its normal tint at once, without a fade.
        button.Node.Active = false;
        stage.MouseUp();
        button.Node.Active = true;
        Assert.Equal(Color.White, button.Target.Tint);
        button.Interactable = false;

        // An exclamation mark stands for a change without a fade. Only the start and the end of
        // the record are compared, which leaves the states between the two presses open.
        Assert.StartsWith("Normal! Highlighted Selected Pressed Selected", button.Shown);
        Assert.EndsWith("Pressed Normal! Disabled ", button.Shown);
    });

    [Fact]
    public void A_toggle_reports_changes_by_the_player_and_by_code_and_shows_its_mark() => Isolated.Run(static () =>
    {
        using var stage = StartWithSettings();
        var toggle = stage.Find<Toggle>("Push");
        List<bool> changes = [];
        toggle.Changed.Add(changes.Add);
        Assert.Equal(0, toggle.Check!.Tint.A);

        stage.Click("消息推送");
        stage.RunFor(0.2);
        Assert.Equal(1, toggle.Check.Tint.A);
        // The click has already turned the toggle on, so this sets what is there and reports
        // nothing; only the next line adds a second change.
        toggle.IsOn = true;
        toggle.IsOn = false;

        Assert.Equal([true, false], changes);
    });

    [Fact]
    public void A_slider_follows_pointer_and_arrows_within_its_range_but_a_progress_bar_does_not() => Isolated.Run(static () =>
    {
        using var stage = StartWithSettings();
        var (slider, track) = (stage.Find<Slider>("Volume"), stage.Find<UiRect>("Track").ScreenBounds);

        // A quarter of the track to the left takes the value down by 0.25 to 0.25, so the slider
        // starts at 0.5. The 200 upwards must have no effect, and the handle stays on the track's
        // centre line.
        stage.Drag("Volume/Track/Handle", new Vector2(-track.Width / 4, 200));
        Assert.Equal(0.25f, slider.Value, 0.001f);
        Assert.Near(track.Center with { X = track.X + track.Width / 4 }, slider.Handle!.ScreenBounds.Center);
        Assert.Equal(track.Width / 4, slider.Fill!.Rect.Width, 0.1f);

        // One arrow press adds 0.1, and the drag after it ends beyond the track, where the value
        // stops at 1.
        stage.Press(Key.Right);
        Assert.Equal(0.35f, slider.Value, 0.001f);
        stage.Drag("Volume", new Vector2(350, 0));
        stage.Click("Download");
        Assert.Equal((1, 0.7f), (slider.Value, stage.Find<Slider>("Download").Value));
    });

    [Fact]
    public void A_drop_down_opens_over_the_panel_and_closes_on_a_choice_or_a_click_elsewhere() => Isolated.Run(static () =>
    {
        using var stage = StartWithSettings();
        var quality = stage.Find<DropDown>("Quality");
        List<int> changes = [];
        quality.Changed.Add(changes.Add);
        // Save writes -1 into the same list, so a click that closes the drop-down and also reaches
        // the button beneath would show in the final comparison.
        stage.Find<Button>("Save").Clicked.Add(() => changes.Add(-1));
        var save = stage.PointOf("保存");

        stage.Click("均衡 Medium");
        stage.Click("高清 High");
        Assert.False(stage.Shows("流畅") || stage.Shows("均衡"));

        stage.Click("高清 High");
        stage.ClickAt(save);
        Assert.False(quality.IsOpen);

        // The quiet change renews the caption but reports nothing. It also moves the value away
        // from 2, so the next assignment, with 99 limited to the last index 2, is a real change
        // and gives the second 2.
        quality.SetValueQuietly(0);
        Assert.True(stage.Shows("流畅 Low"));
        quality.Value = 99;
        Assert.Equal([2, 2], changes);
        stage.AssertNoErrors();
    });

    [Fact]
    public void A_long_drop_down_at_the_bottom_opens_upwards_with_its_choice_in_view() => Isolated.Run(static () =>
    {
        using var stage = StartWithSettings();
        var quality = stage.Find<DropDown>("Quality");
        quality.UiRect.AnchoredPosition = new Vector2(0, -960);
        // The last sibling is drawn above the others and hit first, so the rest of the panel does
        // not cover the drop-down.
        quality.Node.SiblingIndex = int.MaxValue;
        quality.Options = [.. Enumerable.Range(0, 30).Select(number => $"第{number}项")];
        quality.Value = 29;

        stage.Click("Quality");
        // Item 29 is the choice and stands in the caption too, so item 28 is looked for: it can
        // only come from the open list. Finding it above the control proves both the direction and
        // the scrolling to the choice.
        Assert.True(stage.PointOf("第28项").Y > quality.UiRect.ScreenBounds.YMax);
        stage.Scroll("第28项", 100);
        stage.Click("第0项");

        Assert.Equal(0, quality.Value);
    });

    [Fact]
    public void A_scroll_view_moves_by_drag_wheel_and_position_between_its_ends() => Isolated.Run(static () =>
    {
        using var stage = StartWithList(out var view, out var clicked);
        Assert.Equal(1, view.NormalizedPosition.Y);

        stage.Drag("Row 1", new Vector2(80, 150));
        // The content is 400 wide in a view of 200, yet x stays 0: this view does not move
        // sideways. Starting the drag on a row must not click it either.
        Assert.Near(new Vector2(0, 150), view.Content!.AnchoredPosition);
        Assert.Empty(clicked);

        stage.Scroll("Row 3", -1);
        Assert.Near(new Vector2(0, 150 + view.WheelStep), view.Content.AnchoredPosition);
        stage.Scroll("Row 3", -100);
        stage.Click("Row 9");
        Assert.Equal((0, 9), (view.NormalizedPosition.Y, clicked.Single()));

        view.NormalizedPosition = new Vector2(1, 0.5f);
        // The content can travel 1000 - 300 = 700, and y runs from 1 at the top to 0 at the
        // bottom, so 0.5 means 350.
        Assert.Near(new Vector2(0, 350), view.Content.AnchoredPosition);
        // Content shorter than the view has nowhere to scroll, so the next step puts it back at
        // the top.
        view.Content.SetHeight(100);
        stage.Step();
        Assert.Near(Vector2.Zero, view.Content.AnchoredPosition);
    });

    [Fact]
    public void A_flicked_list_glides_on_and_comes_to_rest() => Isolated.Run(static () =>
    {
        using var stage = StartWithList(out var view, out _);
        var start = stage.PointOf("Row 2");
        stage.MouseDown(start);
        for (int frame = 1; frame <= 4; frame++)
            stage.MoveMouse(start + new Vector2(0, 15 * frame));
        // Once the drag belongs to the list, the row under the pointer gives up its pressed state.
        Assert.NotEqual(ControlState.Pressed, stage.Find<Button>("Row 2").State);

        stage.MouseUp();
        stage.RunFor(3);
        float resting = view.Content!.AnchoredPosition.Y;
        stage.RunFor(1);

        // The hand moved the list by 60 at most, so 150 or more is gliding. Staying below 500 of
        // the possible 700 shows that it slowed down by itself and was not halted by the end.
        Assert.InRange(resting, 150, 500);
        Assert.Equal(resting, view.Content.AnchoredPosition.Y);
    });

    [Fact]
    public void A_resized_screen_lays_the_panel_out_anew_with_text_drawn_for_its_size() => Isolated.Run(static () =>
    {
        using var stage = StartWithSettings();
        var title = stage.Find<Label>("Title");
        float before = GlyphPixels();

        stage.Host.Screen = new ScreenInfo(3000, 2560);
        stage.Click("消息推送");

        Assert.True(stage.Find<Toggle>("Push").IsOn);
        // The margins are equal on both sides: 880 + 1240 + 880 = 3000 and 220 + 2120 + 220 =
        // 2560.
        Assert.Equal(new Rect(880, 220, 1240, 2120), stage.Find<UiRect>("Card").ScreenBounds);
        Assert.InRange(GlyphPixels() / before, 1.7, 2.3);

        // Width of the first glyph in texture pixels. Texture coordinates are fractions, so they
        // are multiplied by the width of the texture in use at the time. A ratio near 2 means the
        // glyph was drawn anew at the larger size and not stretched.
        float GlyphPixels() => (title.Mesh.Vertices[1].Uv0.X - title.Mesh.Vertices[0].Uv0.X) * title.MainTexture!.Width;
    });

    /// <summary>Ten buttons, 100 high, in a view that shows three.</summary>
    static TestStage StartWithList(out ScrollView view, out List<int> clicked)
    {
        var stage = TestStage.Start();
        view = NewCanvas().Box("List", 100, 100, 200, 300).Add<RectMask>().Node.Add<ScrollView>();
        var content = view.Node.Put<UiRect>("Content", 0, 0, 400, 1000);
        // Docked at the top left, the content has position 0 at the top of the list, and y grows
        // as the list moves up.
        content.Dock = Dock.TopLeft;
        // A lambda cannot capture an out parameter, so the handlers write through this local,
        // which refers to the same list.
        var clicks = clicked = [];
        foreach (int row in Enumerable.Range(0, 10))
            content.Node.Box($"Row {row}", 0, 900 - 100 * row, 200).Add<Button>().Clicked.Add(() => clicks.Add(row));
        return stage;
    }

    /// <summary>
    /// Records each state the button is told to show, after the base class has applied it, so tests
    /// can check the order of states and which of them came without a fade.
    /// </summary>
    sealed class StateWitness : Button
    {
        public string Shown { get; private set; } = "";

        protected override void ShowState(ControlState state, bool instant)
        {
            base.ShowState(state, instant);
            Shown += instant ? $"{state}! " : $"{state} ";
        }
    }
}
