using System.Numerics;
using Stage.UI;

namespace Stage.Widgets;

/// <summary>The point of a widget that its position refers to.</summary>
public enum WidgetPivot
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>
/// The older toolkit's element: a box of whole units around a pivot, drawn by the canvas above it.
/// A plain widget draws nothing and only holds others.
/// </summary>
public class Widget : Graphic
{
    public Widget() => CatchesPointer = false;

    public int Width
    {
        get => (int)MathF.Round(UiRect.Rect.Width);
        set => UiRect.SetWidth(value);
    }

    public int Height
    {
        get => (int)MathF.Round(UiRect.Rect.Height);
        set => UiRect.SetHeight(value);
    }

    public WidgetPivot Pivot
    {
        get
        {
            var halves = Vector2.Round(Vector2.Clamp(UiRect.Pivot, Vector2.Zero, Vector2.One) * 2);
            return (WidgetPivot)((2 - (int)halves.Y) * 3 + (int)halves.X);
        }
        set => UiRect.Pivot = new Vector2((int)value % 3, 2 - (int)value / 3) / 2;
    }

    protected override void BuildMesh(MeshBuilder builder) => builder.Clear();
}
