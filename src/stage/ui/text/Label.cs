/*
 * Adds a font size and a best-fit range to the shared text component. The setters go through
 * ChangeLayout, and SettingsFor lays the four values over the base settings, which the base class
 * reads for measuring and for building the mesh.
 */
using System.Numerics;

namespace Stage.UI;

/// <summary>The base text: glyphs drawn for exactly the size at which they are seen.</summary>
public class Label() : TextGraphic(Font.Default)
{
    /// <summary>
    /// Assigning a field directly bypasses ChangeLayout, so the layout is not marked dirty.
    /// </summary>
    [Stored] int fontSize = 24;
    [Stored] bool bestFit;
    [Stored] int minSize = 10;
    [Stored] int maxSize = 40;

    public int FontSize
    {
        get => fontSize;
        set => ChangeLayout(ref fontSize, value);
    }

    /// <inheritdoc cref="TextSettings.BestFit"/>
    public bool BestFit
    {
        get => bestFit;
        set => ChangeLayout(ref bestFit, value);
    }

    public int MinSize
    {
        get => minSize;
        set => ChangeLayout(ref minSize, value);
    }

    public int MaxSize
    {
        get => maxSize;
        set => ChangeLayout(ref maxSize, value);
    }

    public override TextSettings SettingsFor(Vector2 extents) =>
        base.SettingsFor(extents) with { Size = fontSize, BestFit = bestFit, MinSize = minSize, MaxSize = maxSize };
}
