/*
 * Turns begin, move and end calls into one list of touches, at most one per finger id.
 * Input.Update calls BeginFrame before it applies the frame's events in order. An end that arrives
 * while its touch is still Began waits in lateEnds until the next BeginFrame.
 */
using System.Numerics;

namespace Stage;

/// <summary>Keeps the touches of a frame. Each is seen to begin and, in a later frame, to end, however brief it was.</summary>
sealed class TouchTracker
{
    readonly List<Touch> touches = [];
    readonly Dictionary<int, TouchPhase> lateEnds = [];

    public IReadOnlyList<Touch> Touches => touches;

    public void BeginFrame()
    {
        // Removal goes first, so that a late end applied below stays listed for one frame.
        touches.RemoveAll(static touch => !touch.IsDown);
        for (int i = 0; i < touches.Count; i++)
        {
            TouchPhase phase = lateEnds.GetValueOrDefault(touches[i].FingerId, TouchPhase.Stationary);
            touches[i] = touches[i] with { Phase = phase, Delta = Vector2.Zero };
        }
        lateEnds.Clear();
    }

    public void Begin(int fingerId, Vector2 position, int tapCount)
    {
        // After down, up and down in one frame, a leftover end would finish the new touch in the
        // next.
        lateEnds.Remove(fingerId);
        if (IndexOf(fingerId) is >= 0 and var earlier)
            touches.RemoveAt(earlier);
        touches.Add(new Touch(fingerId, TouchPhase.Began, position, Vector2.Zero, tapCount));
    }

    /// <summary>Moves a touch that is down, and returns by how much.</summary>
    public Vector2 Move(int fingerId, Vector2 position)
    {
        int index = IndexOf(fingerId);
        // A touch whose end is waiting still looks down, but must not move any more.
        if (index < 0 || !touches[index].IsDown || lateEnds.ContainsKey(fingerId))
            return Vector2.Zero;

        Touch touch = touches[index];
        Vector2 step = position - touch.Position;
        // Began outlasts movement. From Stationary, steps of 4 and -4 leave Moved with a zero
        // Delta.
        TouchPhase phase = touch.Phase == TouchPhase.Stationary && step != Vector2.Zero ? TouchPhase.Moved : touch.Phase;
        touches[index] = touch with { Phase = phase, Position = position, Delta = touch.Delta + step };
        return step;
    }

    public void End(int fingerId, TouchPhase phase)
    {
        int index = IndexOf(fingerId);
        if (index < 0)
            return;
        if (touches[index].Phase == TouchPhase.Began)
            lateEnds[fingerId] = phase;
        else
            touches[index] = touches[index] with { Phase = phase };
    }

    int IndexOf(int fingerId)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId == fingerId)
                return i;
        }
        return -1;
    }
}
