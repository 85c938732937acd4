/*
 * Sends raw events through the stage's host and checks what Input makes of them after a step. A
 * step turns the events sent before it into that frame's state: touches, pressed keys, wheel,
 * mouse delta and text. The order is therefore send, step, assert, and a further step without
 * events shows what carries over into the next frame and what is dropped.
 */
using System.Numerics;

namespace Stage.Tests;

public class InputTests
{
    [Fact]
    public void The_held_primary_button_is_a_touch_without_events_of_its_own() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        (InputEvent? Sent, TouchPhase? Phase)[] frames =
        [
            (InputEvent.MouseMove(new(5, 5)), null),
            (InputEvent.MouseDown(new(5, 5), MouseButton.Secondary), null),
            (InputEvent.MouseDown(new(5, 5)), TouchPhase.Began),
            (null, TouchPhase.Stationary),
            (InputEvent.MouseMove(new(9, 8)), TouchPhase.Moved),
            (InputEvent.MouseUp(new(9, 8), MouseButton.Secondary), TouchPhase.Stationary),
            (InputEvent.MouseUp(new(9, 8)), TouchPhase.Ended),
            (null, null),
        ];

        // Each row is one frame: the event sent, if there is one, and the phase of the sole touch
        // afterwards, with null for no touch. The secondary button goes down and up without
        // starting or ending it.
        foreach (var (sent, phase) in frames)
        {
            stage.Host.Send(sent is { } one ? [one] : []);
            stage.Step();

            // The cast to a nullable phase makes an empty frame yield null instead of the enum's
            // zero value, and SingleOrDefault throws if a second touch turns up.
            Assert.Equal(phase, Input.Touches.Select(touch => (TouchPhase?)touch.Phase).SingleOrDefault());
            // The count equals what was sent, so the touch made from the mouse adds no event of
            // its own.
            Assert.Equal(sent is null ? 0 : 1, Input.Events.Length);
            // The delta is (9, 8) - (5, 5) = (4, 3).
            if (phase == TouchPhase.Moved)
                Assert.Equal(new Touch(Touch.MouseId, TouchPhase.Moved, new(9, 8), new(4, 3), 1), Input.Touches[0]);
        }
    });

    [Fact]
    public void A_tap_within_one_frame_is_still_seen_to_begin_and_to_end() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        IEnumerable<(int, TouchPhase)> Next()
        {
            stage.Step();
            // The query is lazy and reads Input.Touches when the assertion enumerates it, so each
            // result must be used before the next step.
            return Input.Touches.Select(touch => (touch.FingerId, touch.Phase));
        }

        stage.Host.Send(
            InputEvent.Finger(InputKind.TouchDown, 0, new(1, 1)),
            InputEvent.Finger(InputKind.TouchDown, 1, new(2, 2)),
            InputEvent.Finger(InputKind.TouchUp, 0, new(1, 1)));
        // Finger 0 goes down and up within this frame but is reported as Began; its Ended is held
        // back for the following frame, so code that polls once per frame sees both.
        Assert.Equal([(0, TouchPhase.Began), (1, TouchPhase.Began)], Next());
        Assert.Equal([(0, TouchPhase.Ended), (1, TouchPhase.Stationary)], Next());

        stage.Host.Send(InputEvent.Finger(InputKind.TouchCancel, 1, new(2, 2)));
        Assert.Equal([(1, TouchPhase.Cancelled)], Next());
        Assert.Empty(Next());
    });

    [Fact]
    public void Events_keep_their_order_and_learn_the_mouse_and_modifiers_of_their_moment() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        stage.Host.Send(
            InputEvent.MouseMove(new(10, 20)),
            InputEvent.KeyDown(Key.Shift, KeyModifiers.Shift),
            InputEvent.Wheel(new(0, -2)),
            InputEvent.KeyUp(Key.Shift),
            InputEvent.MouseDown(new(30, 20)),
            InputEvent.KeyDown(Key.A));
        stage.Step();

        // The wheel event was sent without a position or modifiers. It gets the position from the
        // mouse move before it and Shift from the key still held at that point, though the key is
        // up again by the end of the frame.
        var wheel = InputEvent.Wheel(new(0, -2)) with { Position = new(10, 20), Modifiers = KeyModifiers.Shift };
        Assert.Equal(wheel, Input.Events[2]);
        // The press comes 20 to the right of the last known (10, 20), and Shift has been released,
        // so no modifier is filled in.
        Assert.Equal(InputEvent.MouseDown(new(30, 20)) with { Delta = new(20, 0) }, Input.Events[4]);
        // Shift counts as pressed although it also went up in this frame.
        Assert.True(Input.WasPressed(Key.Shift) && Input.WasPressed(Key.A) && !Input.WasPressed(Key.B));

        // A repeat from a held key is no new press. The same step shows that wheel and mouse delta
        // start from zero again in each frame.
        stage.Host.Send(InputEvent.KeyDown(Key.A) with { IsRepeat = true });
        stage.Step();
        Assert.False(Input.WasPressed(Key.A));
        Assert.Equal((Vector2.Zero, Vector2.Zero), (Input.Wheel, Input.MouseDelta));
    });

    [Fact]
    public void A_composition_lasts_until_it_is_committed_and_only_its_owner_ends_text_entry() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        object first = new(), second = new();
        Input.BeginTextEntry(first, new Rect(0, 0, 1, 1));
        Input.BeginTextEntry(second, new Rect(5, 5, 1, 1));
        // The second owner has taken over, so the first one's late call must leave the entry area
        // alone.
        Input.EndTextEntry(first);
        Assert.Equal(new Rect(5, 5, 1, 1), Input.TextEntryArea);

        stage.Host.Send(InputEvent.Composing("ni"));
        stage.Step(2);
        Assert.Equal(("ni", ""), (Input.Composition, Input.TypedText));

        // Both commits fall into one frame and are joined in order, which also clears the
        // composition that had lasted over two steps.
        stage.Host.Send(InputEvent.Typed("你"), InputEvent.Typed("好"));
        stage.Step();
        Assert.Equal(("", "你好"), (Input.Composition, Input.TypedText));

        Input.EndTextEntry(second);
        Assert.Null(Input.TextEntryArea);
    });
}
