using Stage.Gui;

namespace Engine.Kavor.GUIExtensions;

/// <summary>A margin or padding in fractional units.</summary>
public record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public static readonly RectOffset Zero = new(0, 0, 0, 0);

    public readonly float Horizontal => Left + Right;

    public readonly float Vertical => Top + Bottom;

    public static implicit operator RectOffset(Insets insets) => new(insets.Left, insets.Right, insets.Top, insets.Bottom);

    /// <summary>Cuts each side off towards zero.</summary>
    public static implicit operator Insets(RectOffset offset) =>
        new((int)offset.Left, (int)offset.Right, (int)offset.Top, (int)offset.Bottom);
}
