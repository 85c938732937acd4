using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Stage.UI;

/// <summary>Text from a distance-field font: sharp however it is zoomed, and outlined by its font material.</summary>
public class SdfText() : TextGraphic(Font.DefaultDistanceField)
{
    [Stored] float fontSize = 24;
    [Stored] Material? fontMaterial;

    public float FontSize
    {
        get => fontSize;
        set => ChangeLayout(ref fontSize, value);
    }

    /// <summary>Face colour, outline and grey switch. Setting null returns to the font's own material.</summary>
    [AllowNull]
    public Material FontMaterial
    {
        get => fontMaterial ?? (Font ?? Font.DefaultDistanceField).Material;
        set => fontMaterial = value;
    }

    /// <summary>Always <see cref="FontMaterial"/>: the material that a mask hands to pictures would blur the glyphs.</summary>
    [AllowNull]
    public override Material Material => FontMaterial;

    public override TextSettings SettingsFor(Vector2 extents) => base.SettingsFor(extents) with { Size = fontSize };
}
