/*
 * Holds margins, padding and borders as whole units, and gives near sides and sums as vectors, so
 * that the layout can index them by axis.
 */
using System.Numerics;

namespace Stage.Gui;

/// <summary>Whole units on the four sides of a rectangle.</summary>
public readonly record struct Insets(int Left, int Right, int Top, int Bottom)
{
    public Insets(int all) : this(all, all, all, all)
    {
    }

    public int Horizontal => Left + Right;

    public int Vertical => Top + Bottom;

    internal Vector2 Near => new(Left, Top);

    internal Vector2 Total => new(Horizontal, Vertical);

    public Rect Shrink(Rect area) => new(area.Min + Near, area.Size - Total);
}
