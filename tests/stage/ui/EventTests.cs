/*
 * Tests how EventRouter turns mouse, touch and key input into events on nodes: which node receives
 * them, in what order, and what happens when a handler, the router or a canvas goes away in
 * mid-press. StartWithTwo sets up two EventWitness nodes, A and B, that write to one shared diary;
 * a test plays input and compares the text from TakeDiary. Taking the diary empties it, so a bare
 * call to it discards the entries of the set-up.
 */
using System.Numerics;
using Stage.UI;
using static Stage.Tests.EventWitness;
using static Stage.Tests.UiScene;

namespace Stage.Tests;

public class EventTests
{
    static Vector2 OnA => new(50, 50);

    static Vector2 OnB => new(250, 50);

    [Fact]
    public void A_click_and_a_drag_send_their_events_in_order_to_the_nearest_handler() => Isolated.Run(static () =>
    {
        using var stage = StartWithTwo(out var a, out _);
        // The child lies under the pointer but handles nothing, so each event has to climb to A.
        a.Node.Box("Child without handlers", 40, 40, 20, 20);

        stage.MouseDown(OnA);
        // One unit short of the threshold the press still counts as a click, and no drag begins.
        stage.MoveMouse(OnA + new Vector2(EventRouter.DragThreshold - 1, 0));
        stage.MouseUp();
        Assert.Equal("A enter, A select, A down, A potential, A up, A click", TakeDiary());

        stage.MouseDown(OnA);
        stage.MoveMouse(OnB);
        stage.MouseUp();
        // A is already hovered and selected, so neither event is repeated. After a drag the
        // release sends no click, and B gets its drop before A hears of the end.
        Assert.Equal("A down, A potential, A begin, A drag, A exit, B enter, A up dragging, B drop of A, A end", TakeDiary());

        stage.Scroll("B", -2);
        Assert.Equal("B scroll -2", TakeDiary());
    });

    [Fact]
    public void A_frames_callbacks_find_its_events_delivered() => Isolated.Run(static () =>
    {
        using var stage = StartWithTwo(out var a, out _);
        stage.MouseDown(OnA);
        var reader = a.Node.Add<DiaryReader>();

        stage.MouseUp();

        // Each frame overwrites Read, so it ends with the click only if the router delivered the
        // release before that frame's OnFrame ran.
        Assert.EndsWith("A click", reader.Read);
    });

    [Fact]
    public void Keys_go_to_the_selected_node_until_a_press_elsewhere() => Isolated.Run(static () =>
    {
        using var stage = StartWithTwo(out var a, out _);
        EventRouter.Current.Select(a.Node);

        stage.Press(Key.Left);
        stage.Press(Key.Enter);
        stage.Press(Key.Escape);
        // A press on empty ground clears the selection, so the Enter after it reaches nobody and
        // leaves no entry.
        stage.ClickAt(new Vector2(500, 500));
        stage.Press(Key.Enter);

        Assert.Equal("A select, A move -1, A submit, A cancel, A deselect", TakeDiary());
    });

    [Fact]
    public void Fingers_press_independently_and_a_cancelled_one_does_not_click() => Isolated.Run(static () =>
    {
        using var stage = StartWithTwo(out _, out _);
        stage.Play(InputEvent.Finger(InputKind.TouchDown, 1, OnA), InputEvent.Finger(InputKind.TouchDown, 2, OnB));
        TakeDiary();

        stage.Play(InputEvent.Finger(InputKind.TouchCancel, 2, OnB), InputEvent.Finger(InputKind.TouchUp, 1, OnA));

        // A cancelled finger still gets its up and exit, so nothing stays pressed, but no click.
        // Finger 1 is unaffected and clicks as usual.
        Assert.Equal("B up, B exit, A up, A click, A exit", TakeDiary());
    });

    [Fact]
    public void A_handler_can_pass_a_click_on_and_may_destroy_its_node_or_throw() => Isolated.Run(static () =>
    {
        using var stage = StartWithTwo(out var a, out _);
        var cover = a.Node.Parent!.Box("Cover", 0, 0).Add<EventWitness>();
        var plain = a.Node.Box("Plain", 0, 0);
        cover.WhenClicked = data =>
        {
            List<UiHit> hits = [];
            EventRouter.Raycast(data.Position, hits);
            // Hits come front to back: Cover was added after A, and Plain is a child drawn above
            // its parent A.
            Assert.Equal([cover.Node, plain, a.Node], hits.Select(hit => hit.Node));
            // SendTo asks only the node it is given and does not climb to a parent: Plain has no
            // handler, so the answer is false although A above it has one.
            Assert.False(UiEventKind.Click.SendTo(plain, data));
            UiEventKind.Click.SendTo(a.Node, data);
            cover.Node.DestroyNow();
            throw new InvalidOperationException("from the handler");
        };

        stage.ClickAt(OnA);
        stage.Step();

        // With Cover destroyed, the next frame finds A's branch under the resting pointer, hence
        // the closing enter. The exception is logged once and does not stop the router.
        Assert.EndsWith("Cover up, Cover click, A click, A enter", TakeDiary());
        Assert.Contains("from the handler", Assert.Single(stage.Errors).Text);
    });

    [Fact]
    public void A_disabled_router_ends_its_presses_and_then_hears_nothing() => Isolated.Run(static () =>
    {
        using var stage = StartWithTwo(out _, out _);
        stage.MouseDown(OnA);
        TakeDiary();

        EventRouter.Current.Enabled = false;
        stage.MouseUp();
        stage.ClickAt(OnB);
        // The press ends with up and exit but no click, and neither the later release nor the
        // click on B is heard.
        Assert.Equal("A up, A exit", TakeDiary());

        EventRouter.Current.Enabled = true;
        stage.ClickAt(OnB);
        Assert.EndsWith("B click", TakeDiary());
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_that_turns_off_the_router_or_the_last_canvas_leaves_no_drag(bool router) => Isolated.Run(() =>
    {
        using var stage = StartWithTwo(out var a, out _);
        Component switchedOff = router ? EventRouter.Current : a.Node.GetInParents<Canvas>()!;
        // The switch is thrown from inside the down event, while the router is still at work on
        // that very press.
        a.WhenPressed = () => switchedOff.Enabled = false;

        stage.ClickAt(OnA);
        Assert.Contains("A up", TakeDiary());

        switchedOff.Enabled = true;
        stage.MoveMouse(OnB);
        // Were the old press still held, moving to B after switching on again would start a drag.
        // The word also matches "up dragging".
        Assert.DoesNotContain("drag", TakeDiary());
    });

    [Fact]
    public void A_scenes_own_router_replaces_the_stand_in() => Isolated.Run(static () =>
    {
        using var stage = StartWithTwo(out _, out _);
        var standIn = EventRouter.Current;

        var own = new SceneNode("EventSystem").Add<EventRouter>();

        // No step is run in between, so the new router takes over, and the old one dies, as soon
        // as the component is added.
        Assert.Equal((own, own, false), (EventRouter.Current, stage.Find<EventRouter>("EventSystem"), standIn.IsAlive));
    });

    static TestStage StartWithTwo(out EventWitness a, out EventWitness b)
    {
        var stage = TestStage.Start();
        var canvas = NewCanvas();
        (a, b) = (canvas.Box("A", 0, 0).Add<EventWitness>(), canvas.Box("B", 200, 0).Add<EventWitness>());
        return stage;
    }

    /// <summary>
    /// Empties the diary in each frame, and so keeps only what was written since the frame before.
    /// </summary>
    sealed class DiaryReader : Component
    {
        public string Read { get; private set; } = "";

        protected override void OnFrame() => Read = TakeDiary();
    }
}
