using System.Numerics;
using Stage;
using Stage.Gui;

namespace Engine.Kavor.GUIExtensions;

/// <summary>The styles that are made of the toolkit's own images.</summary>
static class SkinStyles
{
    // The images have two pixels for each unit, so that they stay sharp when a window is scaled up.
    const float Density = 2;

    public static GuiStyle ListRow(string image, TextAnchor anchor) =>
        new() { Anchor = anchor, Margin = new(1, 1, 0, 0), Rest = Face(image) };

    public static GuiStyle Title()
    {
        var style = Framed("group.title.png", border: new(6, 6, 0, 0), margin: new(4, 4, 2, 2));
        style.ContentOffset = new Vector2(5, 0);
        style.Rich = true;
        style.FixedHeight = XGUI.SkinType == SkinTarget.Game ? 21 : 17;
        return style;
    }

    public static GuiStyle Content()
    {
        var style = Framed("group.content.png", border: new(4), margin: new(4, 4, 0, 2));
        style.StretchHeight = false;
        style.Padding = new(4);
        return style;
    }

    /// <summary>The "left", "mid" or "right" part of a row of joined buttons.</summary>
    public static GuiStyle Segment(string side, Insets border, Insets margin)
    {
        string stem = $"button.{side}.btn {side}";
        var style = Framed($"{stem}.png", border, margin);
        style.Name = $"Button{side}";
        style.Anchor = TextAnchor.MiddleCenter;
        style.Padding = new(6, 6, 2, 3);
        style.OnPressed = Face($"{stem} onact.png");
        style.OnFocused = Face($"{stem} on focus.png");
        style.On = Face($"{stem} on.png");
        return style;
    }

    static GuiStyle Framed(string image, Insets border, Insets margin)
    {
        var style = (XGUI.Skin.Find("label") ?? XGUI.Skin.Label).Copy();
        style.Rest = style.Rest with { Background = XGUIUtility.GetBuiltinTexture(image) };
        (style.Border, style.Margin, style.Density) = (border, margin, Density);
        return style;
    }

    static GuiFace Face(string image) => new(XGUIUtility.GetBuiltinTexture(image));
}
