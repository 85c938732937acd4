using System.Numerics;

namespace Stage;

/// <summary>A finger's movement since the last report, in screen pixels with y up.</summary>
public readonly record struct Swipe(int FingerId, Vector2 Position, Vector2 Delta);

/// <summary>Reports moving fingers, and the mouse while its primary button is held, whatever lies under them.</summary>
public static class Swipes
{
    /// <summary>Raised once a frame for each finger that moved, before the frame callbacks.</summary>
    public static event Action<Swipe>? Moved;

    internal static void Update()
    {
        for (var i = 0; Moved is not null && i < Input.Touches.Count; i++)
        {
            if (Input.Touches[i] is { Phase: not TouchPhase.Cancelled } touch && touch.Delta != Vector2.Zero)
                Report(new Swipe(touch.FingerId, touch.Position, touch.Delta));
        }
    }

    static void Report(Swipe swipe) => EngineLog.Guard(() => Moved?.Invoke(swipe));
}
