using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Stage;
using Stage.Gui;

namespace Engine.Kavor.GUIExtensions;

/// <summary>The toolkit's controls, and the state that they share. Call it from a GUI callback only.</summary>
public static partial class XGUI
{
    const float IndentWidth = 15;

    static readonly GuiContent tempContent = new();

    /// <summary>Runs at the end of <see cref="ResetGlobalState"/>.</summary>
    public static Action? OnResetGlobalState { get; set; }

    /// <summary>Maps a skin mode of the engine other than 0 to a skin family.</summary>
    public static Func<int, SkinTarget>? GetSkinTarget { get; set; }

    public static Vector2 WindowSize { get; set; }

    /// <summary>The width of the label column of a field.</summary>
    public static float LabelWidth { get; set; } = 150;

    public static float VerticalSpace { get; set; } = 2;

    public static float HorizontalSpace { get; set; } = 2;

    public static int IndentLevel { get; set; }

    public static float SingleLineHeight { get; set; } = 16;

    /// <summary>The rectangle of the control or group that was drawn last.</summary>
    public static Rect LastControlRect { get; set; }

    /// <summary>A change to Game or Dark also sets <see cref="SingleLineHeight"/>; Light keeps the one before.</summary>
    public static SkinTarget SkinType
    {
        get;
        set
        {
            if (field == value)
                return;

            field = value;
            SingleLineHeight = value switch { SkinTarget.Game => 21, SkinTarget.Dark => 16, _ => SingleLineHeight };
        }
    }

    [AllowNull]
    public static GuiSkin Skin { get => GuiPass.Skin; set => GuiPass.Skin = value; }

    public static bool Changed { get => GuiPass.Changed; set => GuiPass.Changed = value; }

    public static bool Enabled { get => GuiPass.Enabled; set => GuiPass.Enabled = value; }

    public static Color Color { get => GuiPass.Tint; set => GuiPass.Tint = value; }

    public static Color BackgroundColor { get => GuiPass.BackgroundTint; set => GuiPass.BackgroundTint = value; }

    public static Color ContentColor { get => GuiPass.ContentTint; set => GuiPass.ContentTint = value; }

    public static Matrix4x4 Matrix { get => GuiPass.Matrix; set => GuiPass.Matrix = value; }

    /// <summary>A window calls this first in its GUI callback.</summary>
    public static void InitWindow(Vector2 windowSize)
    {
        WindowSize = windowSize;
        LastControlRect = new Rect(0, 0, windowSize.X, 1);
        (LabelWidth, VerticalSpace, HorizontalSpace, IndentLevel) = (150, 2, 2, 0);
        ResetGlobalState();
        CheckSkin();
    }

    /// <summary>Derives the skin family anew: Game, unless the engine and <see cref="GetSkinTarget"/> name another.</summary>
    public static void CheckSkin() =>
        SkinType = GetSkinTarget is { } familyOf && GuiPass.SkinMode != 0 ? familyOf(GuiPass.SkinMode) : SkinTarget.Game;

    /// <summary>Adds the segmented styles "Buttonleft", "Buttonmid" and "Buttonright" to the current skin, once.</summary>
    public static void InitGameSkinStyles()
    {
        const string Flag = "initFlagStyle";
        if (Skin.Find(Flag) is not null)
            return;

        Skin.Custom =
        [
            .. Skin.Custom,
            new GuiStyle { Name = Flag },
            SkinStyles.Segment("left", border: new(5, 2, 3, 4), margin: new(6, 0, 3, 3)),
            SkinStyles.Segment("mid", border: new(3, 3, 3, 4), margin: new(0, 0, 3, 3)),
            SkinStyles.Segment("right", border: new(2, 5, 3, 4), margin: new(0, 4, 3, 3)),
        ];
    }

    public static Rect IndentedRect(Rect source) => Indent(source, IndentLevel);

    /// <summary>The one shared content, valid until the next call.</summary>
    public static GuiContent TrTempContent(string? text, Texture? icon = null) => TrTempContent(text, "", icon);

    public static GuiContent TrTempContent(Texture? icon, string? tooltip = null) => TrTempContent("", tooltip, icon);

    public static GuiContent TrTempContent(string? text, string? tooltip, Texture? icon)
    {
        (tempContent.Text, tempContent.Tooltip, tempContent.Image) = (text, tooltip, icon);
        return tempContent;
    }

    /// <summary>New contents, which belong to the caller.</summary>
    public static GuiContent[] TrTempContents(string[] texts) => Array.ConvertAll(texts, text => new GuiContent(text));

    public static GuiContent[] TrTempContents(Texture[] images) =>
        Array.ConvertAll(images, image => new GuiContent(image: image));

    public static GuiContent[] TrTempContents(string[] texts, string[] tooltips) =>
        [.. texts.Select((text, i) => new GuiContent(text, tooltip: tooltips[i]))];

    public static bool IsEmpty([NotNullWhen(false)] GuiContent? content) =>
        content is null || (content.Text.Length == 0 && !content.Image.IsAlive);

    internal static Rect Indent(Rect source, int levels) =>
        source with { X = source.X + levels * IndentWidth, Width = source.Width - levels * IndentWidth };
}
