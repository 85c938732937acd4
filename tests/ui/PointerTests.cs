/*
 * Checks dragging, dropping, rotating and the raising and forwarding of pointer and key events.
 * Simulated input goes through the stage, and callbacks note what they hear in a list whose order
 * matters. NewDrag supplies an item that is ready to be dragged, NewWitness a handler that logs
 * its events by name, and UseEverything the input sequence that the handler and broadcast tests
 * share.
 */
using DAdev.Log;
using Kinds = XKavorCore.DAdevEventHandler.EventHandlerType;

namespace Kavor.UI.Tests;

public class PointerTests
{
    [Fact]
    public void An_item_is_dragged_over_one_target_and_dropped_on_another() => Run(stage =>
    {
        List<string> heard = [];
        foreach (var drop in new[] { Ui.PutOnImage<DAdevDrop>("A", 300), Ui.PutOnImage<DAdevDrop>("B", 600) })
        {
            drop.PointerEnter.Add(item => heard.Add($"{item!.Name}>{drop.Name}"));
            drop.PointerExit.Add(item => heard.Add($"{item!.Name}<{drop.Name}"));
            drop.Drop.Add(item => heard.Add($"{item!.Name}@{drop.Name}"));
        }

        var drag = NewDrag<DAdevDrag>();
        drag.BeginDrag.Add((x, y, _, _) => heard.Add($"begin({x},{y})"));
        drag.EndDrag.Add((x, y, _, _) => heard.Add($"end({x},{y})"));

        // The pointer passes over A before anything is dragged, which must not count as an enter.
        stage.MoveMouse(new Vector2(300, 100));
        stage.MouseDown(new Vector2(100));

        // All moves but the first are longer than the item is wide, so it has to catch up.
        for (int x = 120; x <= 600; x += 160)
            stage.MoveMouse(new Vector2(x, 100));
        stage.MouseUp();
        // The drop is reported after the end of the drag, so frames are run before the list is
        // read.
        stage.Step(2);

        // Positions count from the canvas centre at 360, 640: the drag begins at 120 - 360 = -240
        // and 100 - 640 = -540.
        heard.Were("begin(-240,-540) Item>A Item<A Item>B end(240,-540) Item@B");
        // The grip is taken where the drag begins, at 120, and not at the press at 100. The item
        // therefore ends 20 left of the pointer's 600.
        Assert.Equal(new Vector2(580, 100), drag.UiRect.AnchoredPosition);
    });

    [Fact]
    public void A_drag_keeps_locked_axes_and_its_grip_in_a_new_parent() => Run(stage =>
    {
        var drag = NewDrag<DAdevDrag>();
        drag.IsMoveX = false;

        stage.MouseDown(new Vector2(100));
        stage.MoveMouse(new Vector2(120));
        drag.Node.SetParent(Ui.Put<UiGroup>("Lifted", 500, 500).Node, keepWorldPose: true);
        stage.MoveMouse(new Vector2(150));
        // The pointer rose by 30 since the grip at 120, so y becomes 130 in spite of the new
        // parent; x is locked at 100.
        Assert.Near(new Vector2(100, 130), drag.UiRect.ScreenBounds.Center);

        drag.IsMoveSelf = false;
        stage.MoveMouse(new Vector2(190));
        Assert.Near(new Vector2(100, 130), drag.UiRect.ScreenBounds.Center);
    });

    [Fact]
    public void A_drag_needs_a_canvas_and_ends_without_a_touch() => Run(stage =>
    {
        // The logger has to be running and let errors through for the message below to reach the
        // stage.
        KavorLogger.Initialize();
        Log.LEVEL = Log.LogLevel.Error;
        int ends = 0;
        var drag = Ui.PutOnImage<DAdevDrag>("Item");
        drag.EndDrag.Add((_, _, _, _) => ends++);

        // Without a canvas the drag is refused: the item stays at 100, no end is raised and one
        // error is logged.
        stage.Drag("Item", new Vector2(200));
        Assert.Equal((0, new Vector2(100)), (ends, drag.UiRect.AnchoredPosition));
        Assert.Contains("必须在canvasRectangle上挂载Canvas", Assert.Single(stage.Errors).Text);

        drag.AutoAddCanvas();
        // Begins a drag directly while nothing is pressed, so it must end by itself, and just
        // once.
        drag.OnBeginDrag(new PointerEvent());
        stage.Step(3);
        Assert.Equal(1, ends);
    });

    [Theory]
    [InlineData(DAdevDragRotation.xDirection, DAdevDragRotation.deltaX, DAdevDragRotation.word, 0, -20)]
    [InlineData(DAdevDragRotation.yDirection, DAdevDragRotation.deltaY, DAdevDragRotation.word, -10, 0)]
    [InlineData(DAdevDragRotation.xDirection, DAdevDragRotation.deltaY, DAdevDragRotation.self, 10, 0)]
    public void A_rotating_drag_turns_its_own_object(int direction, int delta, int space, float x, float y) => Run(stage =>
    {
        var drag = NewDrag<DAdevDragRotation>();
        (drag.Direction, drag.DeltaValue, drag.Space, drag.Delta) = (direction, delta, space, 0.5f);
        var start = drag.Transform.LocalRotation = Angles.ToRotation(new Vector3(0, 0, 90));

        stage.MouseDown(new Vector2(100));
        stage.MoveMouse(new Vector2(120));
        // Setting another rectangle in mid-drag must not divert the rotation from the item itself.
        drag.MoveRectangle = Ui.Transform;
        stage.MoveMouse(new Vector2(160, 140));

        // From the begin at 120 the pointer moves 40 across and 20 up, halved by Delta to 20 and
        // 10 degrees. In the last row the turn is -10 about the item's own y axis, which points
        // along -x after the 90 degree start, so it appears as +10 about x.
        Assert.Near((Angles.ToRotation(new Vector3(x, y, 0)) * start).AsVector4(), drag.Transform.Rotation.AsVector4());
        Assert.Equal(new Vector2(100), drag.UiRect.AnchoredPosition);
    });

    [Fact]
    public void A_handler_raises_each_event_while_its_bit_is_set() => Run(stage =>
    {
        List<string> heard = [];
        var handler = NewWitness(heard);

        UseEverything(stage);
        heard.Were("PointerEnter Select PointerDown InitializePotentialDrag PointerUp PointerClick Scroll Move Submit Cancel "
            + "PointerDown InitializePotentialDrag BeginDrag Drag PointerUp Drop EndDrag PointerExit Deselect");
        // The last click of the sequence was elsewhere, so the pointer is no longer on the
        // handler.
        Assert.False(handler.IsRayResult());

        foreach (var kind in Enum.GetValues<Kinds>())
            handler.SetHandlerState((int)kind, kind == Kinds.UpdateSelectedHandler);
        stage.Click("Witness");
        // With its other bits cleared, the handler hears none of the click's own events, just the
        // updates while it is selected.
        heard.Were("UpdateSelected UpdateSelected");
        Assert.True(handler.IsRayResult());
    });

    [Theory]
    [InlineData(0, "")]
    [InlineData(1 << 4, "PointerClick")]
    [InlineData(1 << 7, "")]
    [InlineData(0x7FF, "PointerEnter PointerDown InitializePotentialDrag PointerUp PointerClick Scroll "
        + "PointerDown InitializePotentialDrag BeginDrag Drag PointerUp Drop EndDrag")]
    public void A_cover_forwards_the_chosen_events(int mask, string forwarded) => Run(stage =>
    {
        List<string> heard = [];
        NewWitness(heard);
        // Built after the witness, the cover lies on top and takes the input, so the witness hears
        // what is passed on and nothing else.
        Ui.Build($$"""
            {
              "UiRect": { "dock": "BottomLeft", "size": 200 },
              "Empty4Raycast": {},
              "DAdevEventBroadcast": { "handlerState": {{mask}} },
            }
            """);

        UseEverything(stage);

        heard.Were(forwarded);
    });

    [Fact]
    public void A_forwarded_click_is_marked_until_the_next_frame() => Run(stage =>
    {
        Ui.PutOnImage<DAdevEventBroadcast>("Cover").SetHandlerState((int)Kinds.PointerClickHandler, true);
        // The second round shows that the mark is set afresh after it has been cleared.
        for (int click = 0; click < 2; click++)
        {
            stage.Click("Cover");
            Assert.False(DAdevButton.NormalClick);
            stage.Step();
            Assert.True(DAdevButton.NormalClick);
        }
    });

    static T NewDrag<T>() where T : DAdevDrag
    {
        var drag = Ui.PutOnImage<T>("Item");
        // A drag on an item without a canvas is refused, so the canvas has to be in place first.
        Assert.True(drag.AutoAddCanvas());
        return drag;
    }

    /// <summary>A handler that notes all its events by name, with every bit set but that of the update in each frame.</summary>
    static DAdevEventHandler NewWitness(List<string> heard)
    {
        var handler = Ui.PutOnImage<DAdevEventHandler>("Witness");
        foreach (var kind in Enum.GetValues<Kinds>())
        {
            // Each kind is matched to the property of the same name without "Handler",
            // PointerClickHandler to PointerClick. A kind that has no such property would fail
            // here with a null reference.
            string name = $"{kind}".Replace("Handler", "");
            object? signal = typeof(DAdevEventHandler).GetProperty(name)!.GetValue(handler);
            (signal as Signal)?.Add(() => heard.Add(name));
            (signal as Signal<UiEvent>)?.Add(_ => heard.Add(name));
            handler.SetHandlerState((int)kind, kind != Kinds.UpdateSelectedHandler);
        }

        return handler;
    }

    static void UseEverything(TestStage stage)
    {
        // This click also selects the witness, without which the key presses would not reach it.
        // The click at 600 at the end brings the exit and the deselect.
        stage.ClickAt(new Vector2(100));
        stage.Play(InputEvent.Wheel(Vector2.UnitY));
        stage.Press(Key.Left);
        stage.Press(Key.Enter);
        stage.Press(Key.Escape);
        stage.MouseDown(new Vector2(100));
        stage.MoveMouse(new Vector2(130));
        stage.MouseUp();
        stage.ClickAt(new Vector2(600));
    }
}
