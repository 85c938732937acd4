/*
 * Plays input into GUI callbacks and checks the order of events, the ids of controls, who holds a
 * press, and how matrices and scroll areas transform what is drawn and hit. Callbacks run many
 * times per step, once for a layout event and once for the event it prepares, so the tests collect
 * into sets, lists or flags outside the callback. Screen points have y up while GUI coordinates
 * run down from the top, which is why heights appear as 1280 minus something.
 */
using System.Numerics;
using Stage.Gui;

namespace Stage.Tests;

public class GuiEventTests
{
    static readonly Rect Square = new(0, 0, 100, 100);

    [Fact]
    public void A_layout_event_precedes_each_input_and_the_topmost_component_takes_it_first() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        List<GuiEventKind> below = [];
        int clicks = 0;
        stage.ShowGui(() => below.Add(GuiEvent.Current.Kind));
        stage.ShowGui(() => clicks += GuiControls.Button(Square, new("Top")) ? 1 : 0);
        var point = stage.PointOf("Top");
        // Showing the GUI and looking up the button have already run the callback; clearing leaves
        // just the events played below.
        below.Clear();

        stage.Play(
            InputEvent.Finger(InputKind.TouchDown, 1, point), InputEvent.Finger(InputKind.TouchDown, 2, default),
            InputEvent.Finger(InputKind.TouchUp, 1, point), InputEvent.KeyDown(Key.A));

        // The lower component sees finger 1 going down and up as Used, because the button added
        // later took both first. The second finger yields no entry at all, the key passes through
        // unused, and the frame ends with a paint.
        GuiEventKind[] events = [GuiEventKind.Used, GuiEventKind.Used, GuiEventKind.KeyDown, GuiEventKind.Paint];
        Assert.Equal(events.SelectMany(kind => new[] { GuiEventKind.Layout, kind }), below);
        Assert.Equal(1, clicks);
    });

    [Fact]
    public void Ids_go_by_order_within_a_hint_and_a_component_and_keep_state_of_each_type() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        HashSet<int> plain = [], others = [];
        HashSet<object> states = [];
        stage.ShowGui(() =>
        {
            // This extra id is drawn in paint events alone. If hinted ids shared a counter with
            // the plain ones, the plain id below would shift between layout and paint, and the set
            // would hold two.
            if (GuiEvent.Current.Kind == GuiEventKind.Paint)
                others.Add(ControlIds.Next(hint: 7));
            int id = ControlIds.Next();
            plain.Add(id);
            states.UnionWith([ControlIds.State<List<int>>(id), ControlIds.State<List<string>>(id)]);
        });
        stage.ShowGui(() => others.Add(ControlIds.Next()));

        // One plain id across the passes; two further ids, the hinted one and that of the second
        // component, with 0 excluded so that an id of 0 would fail the count; and two state
        // objects, one per type, returned anew as the same instances.
        Assert.Equal((1, 2, 2), (plain.Count, others.Except([0, .. plain]).Count(), states.Count));
    });

    [Fact]
    public void A_press_is_no_click_when_it_ends_elsewhere_and_a_vanished_control_lets_go() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        List<string> clicks = [];
        bool hasSecond = true;
        stage.ShowGui(() =>
        {
            if (GuiControls.Button(Square, new("First")))
                clicks.Add("First");
            if (hasSecond && GuiControls.Button(Square with { X = 100 }, new("Second")))
                clicks.Add("Second");
        });

        // Pressed on one button and released on the other, this must click neither.
        stage.Drag(stage.PointOf("First"), stage.PointOf("Second"));
        stage.MouseDown(stage.PointOf("Second"));
        // The button disappears while it holds the press. Unless that hold is dropped, the click
        // on "First" below would not register.
        hasSecond = false;
        stage.MouseUp();
        stage.Click("First");

        Assert.Equal(["First"], clicks);
    });

    [Fact]
    public void The_matrix_applies_to_drawing_input_and_clips_and_ends_with_the_callback() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        (Vector2 Position, Vector2 Delta) drag = default;
        stage.ShowGui(() =>
        {
            // The later call acts on the outside: a point turns to (200 - y, x) and is then scaled
            // to (400 - 2y, 3x). The 50 by 20 view thus covers 40 across and 150 down, starting at
            // x 360.
            GuiPass.Rotate(90, new Vector2(100, 100));
            GuiPass.Scale(new Vector2(2, 3), Vector2.Zero);
            ScrollArea.Begin(new Rect(0, 0, 50, 20), default, new Rect(10, 10, 50, 20));
            GuiControls.Label(new Rect(10, 10, 500, 500), new("Turned"));
            if (GuiEvent.Current is { Kind: GuiEventKind.PointerDrag } current)
                drag = (current.Position, current.Delta);
            // Leaves the callback with the matrix changed and the scroll area still open. "Plain",
            // drawn by the next component, must appear at its ordinary place regardless.
            GuiPass.Exit();
        });
        stage.ShowGui(() => GuiControls.Label(Square, new("Plain")));

        stage.MouseDown(new Vector2(390, 1280 - 30));
        stage.MoveMouse(new Vector2(390, 1280 - 60));

        Assert.Equal(new Rect(360, 1280 - 150, 40, 150), stage.GuiAreaOf("Turned"));
        Assert.Equal(new Rect(0, 1180, 100, 100), stage.GuiAreaOf("Plain"));
        // The pointer at (390, 60 from the top) maps back to x = 60 / 3 = 20 and y = (400 - 390) /
        // 2 = 5, and the view's origin adds 10 to both. The move of 30 down the screen becomes 10
        // along x.
        Assert.Equal((new Vector2(30, 15), new Vector2(10, 0)), (Vector2.Round(drag.Position), Vector2.Round(drag.Delta)));
        stage.AssertNoErrors();
    });

    [Fact]
    public void The_wheel_moves_the_innermost_area_that_can_move_and_the_bar_drags() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        Vector2 outer = default, inner = default;
        bool isClicked = false;
        stage.ShowGui(() =>
        {
            outer = ScrollArea.Begin(new Rect(0, 0, 200, 200), outer, new Rect(0, 0, 188, 800));
            inner = ScrollArea.Begin(Square, inner, new Rect(0, 0, 88, 130));
            isClicked |= GuiControls.Button(new Rect(0, 0, 88, 130), new("Inner"));
            ScrollArea.End();
            ScrollArea.End();
        });

        // At 115 the point lies on the button's 130 of height but below the 100 that the inner
        // area shows, so the clip has to swallow the click.
        stage.ClickAt(new Vector2(40, 1280 - 115));
        Assert.False(isClicked);

        stage.Scroll("Inner", -1);
        // The inner area can move by 130 - 100 = 30 and stops there; what is left of the wheel
        // step is not handed to the outer one. With the inner area at its end, the next step moves
        // the outer by 48.
        Assert.Equal((0, 30), (outer.Y, inner.Y));
        stage.Scroll("Inner", -1);
        Assert.Equal((48, 30), (outer.Y, inner.Y));

        // The thumb is 50 long and travels 150 for the 600 that are out of view.
        stage.Drag(new Vector2(194, 1280 - 30), new Vector2(400, 1280 - 80));
        // Dragging 50 of the 150 scrolls 50 * 600 / 150 = 200, on top of the 48 from the wheel.
        // The pointer ends far off the bar at x 400, which must not break the drag.
        Assert.Equal(248, outer.Y, tolerance: 0.01);
    });
}
