using System.Numerics;
using Stage;
using Stage.UI;

namespace XKavorCore;

/// <summary>A drag that turns its own object instead of moving it. Its events carry no position.</summary>
public class DAdevDragRotation : DAdevDrag
{
    /// <summary>A <see cref="Direction"/>: sideways, about the y axis.</summary>
    public const int xDirection = 0;

    /// <summary>A <see cref="Direction"/>: up and down, about the x axis.</summary>
    public const int yDirection = 1;

    /// <summary>A <see cref="DeltaValue"/>.</summary>
    public const int deltaX = 0, deltaY = 1;

    /// <summary>A <see cref="Space"/>: the world's axes, or the object's own.</summary>
    public const int word = 0, self = 1;

    /// <summary>Nothing turns without it, though it is not what turns.</summary>
    [Stored] public Transform? MoveRectangle { get; set; }

    [Stored, StoredAs("mDirection")] public int Direction { get; set; }

    /// <summary>Which part of the pointer's movement drives the turn.</summary>
    [Stored, StoredAs("mDeltaValue")] public int DeltaValue { get; set; }

    /// <summary>Degrees for each pixel.</summary>
    [Stored, StoredAs("mDelta")] public float Delta { get; set; }

    [Stored, StoredAs("mSpace")] public int Space { get; set; }

    protected override void DoBeginDrag(PointerEvent data) => BeginDrag.Raise(0, 0, 0, 0);

    protected override void DoDrag(PointerEvent data)
    {
        if (MoveRectangle.IsAlive)
        {
            Vector3 axis = Direction == yDirection ? -MOVE_X : -MOVE_Y;
            var turn = Angles.ToRotation(axis * (DeltaValue == deltaY ? data.Delta.Y : data.Delta.X) * Delta);
            if (Space == self)
                Transform.LocalRotation *= turn;
            else
                Transform.Rotation = turn * Transform.Rotation;
        }

        Drag.Raise(0, 0, data.Delta.X, data.Delta.Y);
    }

    protected override void DoEndDrag(PointerEvent data) => EndDrag.Raise(0, 0, data.Delta.X, data.Delta.Y);
}
