/*
 * Gathers the pointer's positions into a stroke and compares each finished one with the template.
 * OnFrame sends a press to Begin, adds the moves to the stroke, and on release calls Finish, which
 * tells the handlers of a match. One finger draws at a time; drawingFinger is null between
 * strokes.
 */
using System.Numerics;

namespace Stage;

/// <summary>Tells the <see cref="IGestureHandler"/>s on its object when a finger or the mouse has drawn a shape.</summary>
public sealed class ShapeRecognizer : Component
{
    readonly List<Vector2> stroke = [];
    int? drawingFinger;

    [Stored] public ShapeTemplate? Template { get; set; }

    /// <summary>The largest <see cref="ShapeTemplate.DistanceTo"/> that still matches.</summary>
    [Stored] public float Tolerance { get; set; } = 0.35f;

    /// <summary>How wide or high a stroke must be, as a part of the screen's shorter side.</summary>
    [Stored] public float SmallestSize { get; set; } = 0.25f;

    /// <summary>
    /// Drops a half-drawn stroke, as a finger left set here would shut out the others.
    /// </summary>
    protected override void OnDisable() => drawingFinger = null;

    protected override void OnFrame()
    {
        foreach (var input in Input.Events)
        {
            if (input.Button != MouseButton.Primary)
                continue;

            var finger = input.TouchId;
            switch (input.Kind)
            {
                // With no stroke under way any finger may begin; a second press by the drawing
                // finger starts afresh.
                case InputKind.MouseDown or InputKind.TouchDown when (drawingFinger ?? finger) == finger:
                    Begin(finger, input);
                    break;
                case InputKind.MouseMove or InputKind.TouchMove when drawingFinger == finger:
                    stroke.Add(input.Position);
                    break;
                case InputKind.MouseUp or InputKind.TouchUp when drawingFinger == finger:
                    stroke.Add(input.Position);
                    Finish();
                    break;
                // Skips Finish, so a cancelled stroke never matches; Begin clears its points
                // later.
                case InputKind.TouchCancel when drawingFinger == finger:
                    drawingFinger = null;
                    break;
            }
        }
    }

    void Begin(int finger, InputEvent input)
    {
        drawingFinger = finger;
        stroke.Clear();
        stroke.Add(input.Position);
        foreach (var handler in Node.GetAll<IGestureHandler>())
            handler.OnFingerDown(input);
    }

    void Finish()
    {
        drawingFinger = null;
        // Width and height of the stroke's bounding box. At the default SmallestSize, a 1920 by
        // 1080 screen needs 270 pixels in either.
        var size = stroke.Aggregate(Vector2.Max) - stroke.Aggregate(Vector2.Min);
        if (Template is null || Math.Max(size.X, size.Y) < SmallestSize * Math.Min(Screen.Width, Screen.Height))
            return;

        var gesture = new ShapeGesture(Template, Template.DistanceTo(stroke));
        // A template without length gives an infinite distance, which fails any finite tolerance.
        if (gesture.Distance <= Tolerance)
        {
            foreach (var handler in Node.GetAll<IGestureHandler>())
                handler.OnCustomGesture(gesture);
        }
    }
}
