using System.Numerics;

namespace Stage.Gui;

/// <summary>The look and the measures of a kind of control.</summary>
public sealed class GuiStyle
{
    const float IconGap = 4;
    const float SmallestFont = 8;

    /// <summary>Draws no background and takes no room. It is told by identity: as a scroll bar it means no bar.</summary>
    public static GuiStyle None { get; } = new();

    public string Name { get; set; } = "";

    public Insets Margin { get; set; }

    public Insets Padding { get; set; }

    /// <summary>The edges of the backgrounds that are not stretched.</summary>
    public Insets Border { get; set; }

    /// <summary>The backgrounds' pixels for each unit.</summary>
    public float Density { get; set; } = 1;

    /// <summary>Holds over the width of the content and of the rectangle, unless it is 0.</summary>
    public float FixedWidth { get; set; }

    public float FixedHeight { get; set; }

    /// <summary>Whether the automatic layout hands it spare width.</summary>
    public bool StretchWidth { get; set; } = true;

    public bool StretchHeight { get; set; }

    public TextAnchor Anchor { get; set; }

    public Vector2 ContentOffset { get; set; }

    public int FontSize { get; set; } = 12;

    /// <summary>Obeys the tags b, i, size and color.</summary>
    public bool Rich { get; set; }

    public bool Wrap { get; set; }

    /// <summary>Sets a line that is too long in smaller type before it cuts it off.</summary>
    public bool ShrinkToFit { get; set; }

    public GuiFace Rest { get; set; }

    public GuiFace Hovered { get; set; }

    public GuiFace Pressed { get; set; }

    public GuiFace Focused { get; set; }

    /// <summary>The face at rest of a control that is switched on or selected.</summary>
    public GuiFace On { get; set; }

    public GuiFace OnHovered { get; set; }

    public GuiFace OnPressed { get; set; }

    public GuiFace OnFocused { get; set; }

    /// <summary>In a scroll bar's style, the style of the part that moves.</summary>
    public GuiStyle? Thumb { get; set; }

    public GuiStyle Copy() => (GuiStyle)MemberwiseClone();

    /// <summary>The size that shows the content without wrapping.</summary>
    public Vector2 SizeOf(GuiContent content) => Measure(content, width: 0);

    /// <summary>The height that shows the content at a width; nothing wraps when the width leaves no room for text.</summary>
    public float HeightOf(GuiContent content, float width) => Measure(content, width).Y;

    /// <summary>Draws a control in the states that the pointer and the keyboard focus give its id.</summary>
    public void Draw(Rect area, GuiContent content, int id, bool on = false) => Draw(area, content, StatesOf(area, id, on));

    /// <summary>Draws the background and the content; does nothing outside a paint event.</summary>
    public void Draw(Rect area, GuiContent? content = null, GuiStates states = GuiStates.None)
    {
        area = new Rect(area.Min, WithFixedSize(area.Size));
        if (!GuiPainter.IsPainting || GuiSpace.VisiblePixels(area).IsEmpty)
            return;

        var face = FaceFor(states);
        if (face.Background is { IsAlive: true } background)
            GuiPainter.Sliced(area, background, Border, Density, GuiPass.BackgroundTint);
        if (content is null)
            return;

        var inner = InnerArea(area);
        inner = DrawIcon(inner, face.Mark, GuiPass.BackgroundTint);
        if (content.Text.Length > 0)
        {
            DrawText(area, DrawIcon(inner, content.Image, GuiPass.ContentTint), content.Text, face);
        }
        else if (content.Image is { IsAlive: true } image)
        {
            var size = Vector2.Min(new Vector2(image.Width, image.Height), inner.Size);
            var spot = new Rect(inner.Min + (inner.Size - size) * AnchorShares, size);
            Pictures.Paint(spot, image, PictureFit.Inside, aspect: 0, GuiPass.ContentTint);
        }
    }

    internal static GuiStates StatesOf(Rect area, int id, bool on)
    {
        bool isHovered = GuiPass.Enabled && (ControlIds.Hot == 0 || ControlIds.Hot == id) && GuiEvent.Current.IsOver(area);
        return (isHovered ? GuiStates.Hovered : 0)
            | (isHovered && ControlIds.Hot == id ? GuiStates.Pressed : 0)
            | (ControlIds.Keyboard == id ? GuiStates.Focused : 0)
            | (on ? GuiStates.On : 0);
    }

    internal GuiFace FaceFor(GuiStates states)
    {
        var (plain, on) = (states & GuiStates.Pressed) != 0 ? (Pressed, OnPressed)
            : (states & GuiStates.Focused) != 0 ? (Focused, OnFocused)
            : (states & GuiStates.Hovered) != 0 ? (Hovered, OnHovered)
            : (Rest, On);
        return (states & GuiStates.On) != 0 ? on.Over(On).Over(plain).Over(Rest) : plain.Over(Rest);
    }

    internal Rect InnerArea(Rect area) => Padding.Shrink(new Rect(area.Min + ContentOffset, area.Size));

    internal TextSettings TextIn(Vector2 box, GuiFace face = default) => new()
    {
        Size = FontSize,
        Color = face.TextColor ?? Color.White,
        Anchor = Anchor,
        Extents = Vector2.Max(box, Vector2.Zero),
        Pivot = new Vector2(0, 1),
        Wrap = Wrap,
        Rich = Rich,
        Scale = GuiSpace.PixelsPerUnit,
    };

    Vector2 AnchorShares => new Vector2((int)Anchor % 3, (int)Anchor / 3) / 2;

    Vector2 WithFixedSize(Vector2 size) => new(FixedWidth > 0 ? FixedWidth : size.X, FixedHeight > 0 ? FixedHeight : size.Y);

    Vector2 Measure(GuiContent content, float width)
    {
        var icons = new Vector2(Rest.Mark is null ? 0 : FontSize + IconGap, 0);
        if (content is { Text.Length: 0, Image: { IsAlive: true } image })
            return WithFixedSize(new Vector2(image.Width, image.Height) + icons + Padding.Total);

        icons.X += content.Image.IsAlive ? FontSize + IconGap : 0;
        var box = new Vector2((FixedWidth > 0 ? FixedWidth : width) - Padding.Horizontal - icons.X, 0);
        var text = TextGenerator.Measure(content.Text, TextIn(box) with { Scale = 1 });
        return WithFixedSize(text + icons + Padding.Total);
    }

    /// <summary>Draws a picture as high as the type at the left of an area, and returns the room that remains.</summary>
    Rect DrawIcon(Rect area, Texture? icon, Color tint)
    {
        if (icon is not { IsAlive: true })
            return area;

        Pictures.Paint(area with { Width = FontSize }, icon, PictureFit.Inside, aspect: 0, tint);
        return area with { X = area.X + FontSize + IconGap, Width = area.Width - FontSize - IconGap };
    }

    void DrawText(Rect area, Rect inner, string text, GuiFace face)
    {
        var settings = TextIn(inner.Size, face) with { Truncate = true };
        var size = TextGenerator.Measure(text, settings) / settings.Scale;
        if (ShrinkToFit && size.X > inner.Width + 1)
            settings = settings with { Size = Math.Max(Math.Min(SmallestFont, FontSize), FontSize * inner.Width / size.X) };

        // A clip of its own costs a draw call, so only a text that spills gets one.
        var clip = GuiSpace.Clip;
        if (size.X > inner.Width + 1 || size.Y > inner.Height + 1)
            GuiSpace.Clip = GuiSpace.VisiblePixels(area);

        GuiPainter.Generator.Populate(text, settings);
        GuiPainter.Glyphs(inner.Min);
        GuiSpace.Clip = clip;
        GuiFrame.Record(text, area, isEditable: false);
    }
}
