/*
 * Builds the styles that a new GuiSkin starts with. Each factory returns a fresh style and paints
 * its textures through Plate, Pill or CheckBox, which all end in Paint. Faces state only what
 * differs, since GuiStyle.FaceFor fills the gaps from plainer ones.
 */
using System.Numerics;

namespace Stage.Gui;

/// <summary>The default skin: slate plates with one blue accent. One line of any control is as high as one of another.</summary>
static class DarkLook
{
    /// <summary>
    /// Goes both to the styles and to Paint, so that borders in units match the painted pixels.
    /// </summary>
    const float Density = 2;
    const int BarThickness = 12;

    public static readonly Color Accent = Rgb(0x5B9DFF);

    static readonly Color Ink = Rgb(0xE6EAF2);
    static readonly Color Selected = Rgb(0x2F6FDB);
    static readonly Color Well = Rgb(0x12151B);
    static readonly Color Line = Rgb(0x3A4252);
    static readonly Color BrightLine = Rgb(0x667189);
    static readonly Insets Margin = new(3, 3, 2, 2);
    /// <summary>
    /// Must cover the rounded corners, or they would be stretched: a plate's radius is 4, and a
    /// pill's inset of 2 plus radius of 3 makes 5. A drawing 12 wide keeps 2 in the middle to
    /// stretch.
    /// </summary>
    static readonly Insets Corners = new(5);

    /// <summary>
    /// Runs on across all skins, so a second skin's textures get new names.
    /// </summary>
    static int painted;

    /// <summary>
    /// The padding of 3 above and below is the same in Button, Toggle and TextBox, which keeps
    /// their single lines equally high.
    /// </summary>
    public static GuiStyle Label() => new()
    {
        Name = "label",
        Margin = Margin,
        Padding = new(1, 1, 3, 3),
        Wrap = true,
        Rich = true,
        Rest = new(TextColor: Ink),
    };

    /// <summary>
    /// Only Rest and On give a text colour. A pressed button that is on takes its plate from
    /// OnPressed and its white text from On.
    /// </summary>
    public static GuiStyle Button() => new()
    {
        Name = "button",
        Margin = Margin,
        Padding = new(5, 5, 3, 3),
        Border = Corners,
        Density = Density,
        Anchor = TextAnchor.MiddleCenter,
        ShrinkToFit = true,
        Rest = new(Plate(Rgb(0x323947), Rgb(0x454E61)), Ink),
        Hovered = new(Plate(Rgb(0x3D4657), BrightLine)),
        Pressed = new(Plate(Rgb(0x252B36), Accent)),
        On = new(Plate(Selected, Rgb(0x4A86EA)), Color.White),
        OnHovered = new(Plate(Rgb(0x3B7BE6), Accent)),
        OnPressed = new(Plate(Rgb(0x265BB5), Accent)),
    };

    public static GuiStyle Box() => new()
    {
        Name = "box",
        Margin = new(3),
        Padding = new(4),
        Border = Corners,
        Density = Density,
        Anchor = TextAnchor.UpperCenter,
        Rest = new(Plate(Rgb(0x1C2029) with { A = 0.94f }, Rgb(0x2F3644)), Ink),
    };

    /// <summary>
    /// The mark in Rest also makes GuiStyle reserve room for it: the font size of 12 plus a gap of
    /// 4. A ticked box looks the same when hovered, because On is consulted before Hovered.
    /// </summary>
    public static GuiStyle Toggle() => new()
    {
        Name = "toggle",
        Margin = Margin,
        Padding = new(1, 1, 3, 3),
        Anchor = TextAnchor.MiddleLeft,
        ShrinkToFit = true,
        Rest = new(TextColor: Ink, Mark: CheckBox(Well, BrightLine, isTicked: false)),
        Hovered = new(Mark: CheckBox(Well, Accent, isTicked: false)),
        On = new(Mark: CheckBox(Selected, Accent, isTicked: true)),
    };

    /// <summary>
    /// FaceFor tries Focused before Hovered, so the accent edge stays while the pointer merely
    /// rests on a focused box.
    /// </summary>
    public static GuiStyle TextBox(string name, bool isMultiline) => new()
    {
        Name = name,
        Margin = Margin,
        Padding = new(5, 5, 3, 3),
        Border = Corners,
        Density = Density,
        Anchor = isMultiline ? TextAnchor.UpperLeft : TextAnchor.MiddleLeft,
        Wrap = isMultiline,
        Rest = new(Plate(Well, Line), Ink),
        Hovered = new(Plate(Well, BrightLine)),
        Focused = new(Plate(Well, Accent)),
    };

    /// <summary>
    /// A fixed size of 0 leaves the bar's length to its rectangle. The vertical bar's FixedWidth is
    /// also the width that LayoutBox takes from a scroll view's content.
    /// </summary>
    public static GuiStyle Bar(string name, bool isVertical) => new()
    {
        Name = name,
        FixedWidth = isVertical ? BarThickness : 0,
        FixedHeight = isVertical ? 0 : BarThickness,
        Border = Corners,
        Density = Density,
        Rest = new(Pill(Color.White with { A = 0.06f })),
        Thumb = new()
        {
            Border = Corners,
            Density = Density,
            Rest = new(Pill(Rgb(0x566077))),
            Hovered = new(Pill(Rgb(0x74809B))),
            Pressed = new(Pill(Accent)),
        },
    };

    /// <summary>
    /// Each cast keeps the low eight bits, so 0x5B9DFF splits into 0x5B, 0x9D and 0xFF.
    /// </summary>
    static Color Rgb(int bits) => new PackedColor((byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);

    static Texture Plate(Color fill, Color edge) => Paint(new() { Radius = new(4), Fill = fill, Stroke = edge });

    static Texture Pill(Color fill) => Paint(new() { Inset = 2, Radius = new(3), Fill = fill });

    // Drawn finer than the plates, because it grows with the type.
    static Texture CheckBox(Color fill, Color edge, bool isTicked) => Paint(new()
    {
        Density = 3,
        Radius = new(3),
        Fill = fill,
        Stroke = edge,
        Shapes = isTicked ? [new() { Path = "M3 6.2 L5.2 8.4 L9 3.8", Stroke = Color.White, StrokeWidth = 1.6f }] : [],
    });

    static Texture Paint(Drawing drawing)
    {
        drawing.Size = new Vector2(12);
        // Fills in only a missing density, so a check box keeps its 3.
        drawing.Density ??= Density;
        var texture = drawing.Draw(Texture.MostPixelBytesFor(0)).Texture;

        // Numbered, or the memory lists would take pictures of one name and size for duplicates.
        texture.Name = $"GUI skin {++painted}";
        return texture;
    }
}
