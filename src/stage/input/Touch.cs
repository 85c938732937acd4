using System.Numerics;

namespace Stage;

/// <summary>A finger on the screen in this frame, or the mouse while its primary button is held.</summary>
/// <param name="Delta">The movement since the last frame.</param>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 Delta, int TapCount)
{
    /// <summary>The finger id of the mouse.</summary>
    public const int MouseId = -1;

    /// <summary>False in the one frame that reports the touch's end.</summary>
    public bool IsDown => Phase is not (TouchPhase.Ended or TouchPhase.Cancelled);
}

/// <summary>What became of a touch in this frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Cancelled,
}
