using System.Numerics;

namespace Stage.Gui;

/// <summary>Maps the space that controls are placed in to the screen (pixels from the top left), and clips it.</summary>
static class GuiSpace
{
    public static Matrix4x4 Matrix
    {
        get;
        set
        {
            field = value;
            Inverse = Matrix4x4.Invert(value, out var inverse) ? inverse : default;
            PixelsPerUnit = Math.Max(new Vector2(value.M11, value.M12).Length(), 0.01f);
        }
    } = Matrix4x4.Identity;

    public static Matrix4x4 Inverse { get; private set; } = Matrix4x4.Identity;

    /// <summary>Along a line of text.</summary>
    public static float PixelsPerUnit { get; private set; } = 1;

    /// <summary>What the open scroll views add to a point before the matrix applies.</summary>
    public static Vector2 Offset { get; set; }

    /// <summary>The screen pixels that can be drawn on and pointed at.</summary>
    public static Rect Clip { get; set; }

    public static void Reset() => (Matrix, Offset, Clip) = (Matrix4x4.Identity, default, new Rect(default, Screen.Size));

    public static Vector2 ToScreen(Vector2 point) => Vector2.Transform(point + Offset, Matrix);

    public static Vector2 FromScreen(Vector2 pixel) => Vector2.Transform(pixel, Inverse) - Offset;

    /// <summary>The whole pixels of an area that lie in the clip. Exact for quarter turns; a bounding box for others.</summary>
    public static Rect VisiblePixels(Rect area)
    {
        if (area.IsEmpty)
            return default;

        Vector2 min = Vector2.PositiveInfinity, max = Vector2.NegativeInfinity;
        foreach (var corner in (ReadOnlySpan<Vector2>)[area.Min, area.Max, new(area.X, area.YMax), new(area.XMax, area.Y)])
        {
            var pixel = Vector2.Round(ToScreen(corner));
            (min, max) = (Vector2.Min(min, pixel), Vector2.Max(max, pixel));
        }
        return Rect.FromCorners(min, max).Intersect(Clip);
    }

    /// <summary>Between the GUI's pixels and the rest of Stage's, which count from the lower left.</summary>
    public static Vector2 Flip(Vector2 pixel) => pixel with { Y = Screen.Height - pixel.Y };

    public static Rect Flip(Rect pixels) => pixels with { Y = Screen.Height - pixels.YMax };
}
