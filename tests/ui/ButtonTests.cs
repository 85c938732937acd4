/*
 * Drives the plain, repeating and toggling buttons with simulated mouse, keyboard and clock, and
 * compares what their handlers report. Most tests collect words in a list called heard, whose
 * order matters; Were compares it and then empties it, so each check covers only what came since
 * the last. Hooks such as OnGlobalClick, shortAction and IS_ALL_CLICK_SHAKE are static and serve
 * all buttons of a test.
 */
using XKavorCore.Scripts.UI;

namespace Kavor.UI.Tests;

public class ButtonTests
{
    /// <summary>
    /// A button from PutOnImage spans 50 to 150 on both axes by default, so the first point is its
    /// centre and the second is well outside.
    /// </summary>
    static readonly Vector2 OnIt = new(100), Away = new(600);

    [Fact]
    public void A_click_goes_as_far_as_the_button_allows() => Run(stage =>
    {
        List<string> heard = [];
        var button = Ui.PutOnImage<DAdevButton>("Ok");
        DAdevButton.OnGlobalClick = heard.Add;
        DAdevButton.SetAudioPlayBack(id => heard.Add($"sound{id}"));
        button.Clicked.Add(() => heard.Add("click"));
        button.OnDisableClick.Add(() => heard.Add("disabled"));

        // Must add nothing to the list: the words checked below belong to the primary click alone.
        stage.ClickAt(OnIt, MouseButton.Secondary);
        DAdevButton.shortAction = () => heard.Add("shake");
        stage.ClickAt(OnIt);
        heard.Were("shake Ui.Ok click sound5002");

        (DAdevButton.IS_ALL_CLICK_SHAKE, button.mDisEnableAudio) = (false, true);
        // No pointer is involved: the button still has the focus from the click before. Shake and
        // sound are now off, and stay off for the rest of the test.
        stage.Press(Key.Enter);
        heard.Were("Ui.Ok click");

        // A button disabled this way still takes clicks and reports its path, but calls
        // OnDisableClick in place of Clicked.
        button.SetEnable(false);
        stage.ClickAt(OnIt);
        heard.Were("Ui.Ok disabled");

        // Disabled entirely, it calls neither handler. The mouse click and the direct call
        // together report the path just once.
        button.SetEnable(false, entirely: true);
        stage.ClickAt(OnIt);
        button.OnClickHandle();
        heard.Were("Ui.Ok");

        button.SetEnable(true, entirely: true);
        stage.ClickAt(OnIt);
        heard.Were("Ui.Ok click");
    });

    /// <summary>
    /// The limit itself is still allowed: 100 ms gives no warning, 101 ms gives one.
    /// </summary>
    [Theory]
    [InlineData(100, 0)]
    [InlineData(101, 1)]
    public void A_slow_handler_is_warned_of(int milliseconds, int warnings) => Run(stage =>
    {
        var button = Ui.PutOnImage<DAdevButton>("Ok");
        // Runs one frame of the given length inside the handler, so that much time passes during
        // the click.
        button.Clicked.Add(() => stage.Step(1, milliseconds / 1000.0));

        button.OnClickHandle();

        Assert.Equal(warnings, stage.Logs.Count(line => line.Text == "logic code cost time larger than 100ms"));
    });

    [Fact]
    public void A_click_passes_through_to_the_first_plain_object_on_the_ui_layer() => Run(stage =>
    {
        List<string> heard = [];
        DAdevButton.PenetrateClickAction = () => heard.Add(">");
        // Later objects lie in front, so the click starts at Front and works its way down.
        foreach (string name in new[] { "Hidden", "Floor", "World", "Middle", "Front" })
        {
            var button = Ui.PutOnImage<DAdevButton>(name);
            button.EnablePenetrateClick = name is "Middle" or "Front";
            // World lies between Middle and Floor but on another layer, so it is skipped. Floor
            // lets nothing through, so Hidden is never reached.
            button.Node.Layer = name == "World" ? Layers.Default : Layers.UI;
            button.Clicked.Add(() => heard.Add(name));
        }

        stage.ClickAt(OnIt);
        heard.Were("Front > Middle > Floor");

        // The click is passed back to the layer above, which must not make it go round for ever.
        Ui.PutOnImage<DAdevEventBroadcast>("Cover").SetHandlerState(4, true);
        stage.ClickAt(OnIt);
        // Front passes the click on to Cover, now the topmost object, and not to Middle, so the
        // round ends there.
        heard.Were("Front >");
    });

    [Fact]
    public void States_switch_objects_text_styles_and_scales() => Run(stage =>
    {
        stage.Resize(2560, 1280);
        var node = Ui.Build("""
            {
              "UiRect": { "dock": "BottomLeft", "size": 200, "localScale": 3 },
              "SpriteImage": {},
              "DAdevButton": {
                "m_TextStateType": "Control", "m_Text": "Label:DAdevText", "shadow": "Label",
                "isTransitionObj": true, "transitionHighlightedObj": "Up", "transitionPressedObj": "Down",
              },
              "children": {
                "Label": { "DAdevText": { "fontSize": 30, "mBOutLine": true, "mLineWidthAndHeight": 50 }, "Shadow": {} },
                "Up": { "active": false },
                "Down": { "active": false },
              },
            }
            """);
        var (button, text, shadow) = (node.Get<DAdevButton>()!, node.GetInChildren<DAdevText>()!, node.GetInChildren<Shadow>()!);
        button.PressedFontStyle = button.PressedFontStyle with { fontSize = 26, outLineSize = 70, shadowSize = new Vector2(5) };
        // Skips the label and names the one active child of the other two. SingleOrDefault throws
        // if both are active, so this also checks that they exclude each other.
        string Look() => $"{node.Children.Skip(1).SingleOrDefault(child => child.Active)?.Name} "
            + $"{node.Transform.LocalScale.X} {text.FontSize} {text.LineWidthAndHeight} {shadow.Distance.X}";

        // The button replaces the template's scale of 3 by its own 1. Line sizes read back doubled
        // on this screen: 50 as 100, and the pressed style's 70 as 140.
        Assert.Equal(" 1 30 100 1", Look());
        stage.MouseDown(OnIt);
        Assert.Equal("Down 0.925 26 140 5", Look());
        stage.MouseUp();
        // The pointer is still over the button after the release, so it is highlighted and not
        // back to normal.
        Assert.Equal("Up 1 30 100 1", Look());
        Assert.Empty(stage.Logs);
    });

    /// <summary>
    /// With LongPress the first click comes at the first frame after the delay of 0.499, at 0.5,
    /// and the repeats follow 0.16 apart. Without it the only click comes with the release, after
    /// the full second has run.
    /// </summary>
    [Theory]
    [InlineData(true, true, "0.5 0.66 0.82 0.98")]
    [InlineData(true, false, "0.5")]
    [InlineData(false, true, "1.02")]
    public void A_held_repeat_button_clicks_on_time(bool longPress, bool repeats, string times) => Run(stage =>
    {
        List<string> heard = [];
        var button = Ui.PutOnImage<DAdevRepeatButton>("More");
        (button.LongPress, button.intervalabled, button.delay) = (longPress, repeats, 0.499f);

        stage.MouseDown(OnIt);
        float pressedAt = Clock.Time;
        // Added after the press because it measures from pressedAt.
        button.Clicked.Add(() => heard.Add(FormattableString.Invariant($"{Clock.Time - pressedAt:0.##}")));
        button.OnLongClickUp.Add(() => heard.Add("up"));
        stage.RunFor(1);
        stage.MouseUp();
        // Gives a repeat that outlives the release time to show itself; "up" has to be the last
        // word.
        stage.RunFor(1);

        heard.Were($"{times} up");
    });

    [Fact]
    public void An_interval_that_a_click_sets_holds_for_the_very_next_click() => Run(stage =>
    {
        int clicks = 0;
        var button = Ui.PutOnImage<DAdevRepeatButton>("More");
        button.LongPress = true;
        // With the old interval a second click would follow within the two seconds below; with 5
        // it can't.
        button.Clicked.Add(() => (clicks, button.interval) = (clicks + 1, 5));

        stage.MouseDown(OnIt);
        stage.RunFor(2);

        Assert.Equal(1, clicks);
    });

    [Fact]
    public void Repeats_pause_off_the_button_and_end_with_the_press() => Run(stage =>
    {
        int clicks = 0;
        var button = Ui.PutOnImage<DAdevRepeatButton>("More");
        button.LongPress = true;
        button.Clicked.Add(() => clicks++);

        stage.MouseDown(OnIt);
        stage.MoveMouse(Away);
        stage.RunFor(1);
        Assert.Equal(0, clicks);
        stage.MoveMouse(OnIt);
        // No time is run after the pointer returns: the delay passed while it was away, so the
        // click comes at once.
        Assert.Equal(1, clicks);

        // As when the amount has reached its limit, and is lowered again later.
        button.Interactable = false;
        // The release arrives while the button is disabled and must still end the press, or the
        // repeats would go on once it is enabled.
        stage.MouseUp();
        button.Interactable = true;
        stage.RunFor(1);
        Assert.Equal(1, clicks);
    });

    [Fact]
    public void A_short_press_clicks_once_unless_it_became_a_drag_or_is_disabled() => Run(stage =>
    {
        int clicks = 0;
        // The list is there to take over the drag, which turns the press into a scroll.
        var button = Ui.Put<ScrollView>("List").Node.PutOnImage<DAdevRepeatButton>("More", 50, 50);
        button.LongPress = true;
        button.Clicked.Add(() => clicks++);

        stage.Click("More");
        stage.Drag("More", new Vector2(0, 30));
        button.singleClickDisable = true;
        stage.Click("More");

        // Only the first of the three presses counts.
        Assert.Equal(1, clicks);
    });

    [Fact]
    public void A_toggle_flips_fades_its_mark_and_looks_pressed_while_on() => Run(stage =>
    {
        List<string> heard = [];
        var toggle = Ui.PutOnImage<DAdevToggle>("Music");
        toggle.Graphic = toggle.Node.Put<SpriteImage>("Mark", 50, 50, 10, 10);
        // Brings the mark in line with the toggle's off state at once, so that the fade below
        // starts from there.
        toggle.ShowSelectedGraphic(instant: true);
        toggle.OnToggleClick.Add(() => heard.Add("click"));
        toggle.onValueChanged.Add(isOn => heard.Add($"{isOn}"));
        // The game's time stands still, so the fade has to run on unscaled time.
        Clock.Scale = 0;

        stage.Click("Music");
        stage.Step(3);
        Assert.InRange(toggle.Graphic.Tint.A, 0.1f, 0.9f);
        stage.RunFor(0.1);
        Assert.Equal((1, 0.925f), (toggle.Graphic.Tint.A, toggle.Transform.LocalScale.X));

        toggle.Interactable = false;
        // The pressed look of a toggle that is on gives way once it can't be used.
        Assert.Equal(1, toggle.Transform.LocalScale.X);
        toggle.toggleTransition = ToggleTransition.None;
        toggle.SetIsOn(false, sendCallback: false);
        Assert.Equal(0, toggle.Graphic.Tint.A);
        // The change made with sendCallback false is missing here, as it should be.
        heard.Were("click True");
    });
}
