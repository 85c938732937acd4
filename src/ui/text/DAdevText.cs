using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Stage;
using Stage.UI;

namespace XKavorCore;

/// <summary>The game's text: localised, with links, strike lines, a gradient, letter spacing and an outline.</summary>
/// <remarks>It takes the clicks that hit it. As a button's caption it should therefore not catch the pointer.</remarks>
public partial class DAdevText : Label, IXCoreText, IClickHandler
{
    /// <summary>On screens up to this wide, outline widths are taken as they are.</summary>
    public const int STANDARD_WIDTH = 1280;

    /// <summary>Gets the data of a clicked link when the text has no callback of its own.</summary>
    public static Action<string>? HyperLinkCallback;

    [Stored] int mTextSpacing;
    [Stored] string mLanguageId = "";
    [Stored] bool mBOutLine;
    [Stored] int mLineWidthAndHeight = 1;
    [Stored] PackedColor mGlowColor = new(0, 0, 0);
    [Stored] bool mBGradient;
    [Stored] PackedColor mTopColor = new(255, 255, 255);
    [Stored] PackedColor mBottomColor = new(0, 0, 0);
    [Stored] PackedColor mStrikethroughColor = new(128, 128, 128);
    [Stored] PackedColor mHyperlinksColor = new(255, 255, 255);

    Action<string>? mOnHyperlinksClick;
    Action? mNotHyperlinksClick;
    Color? mNormalColor;

    /// <summary>The source text, with its markup.</summary>
    [AllowNull]
    public override string Text
    {
        get => base.Text;
        set
        {
            if (!Change(ref text, value ?? ""))
                return;

            SetOutputTextDirty();
            if (!string.IsNullOrEmpty(value))
                MarkLayoutDirty();
        }
    }

    public string LanguageId => mLanguageId;

    /// <summary>How much wider outlines are drawn on this screen.</summary>
    public float Rate => Math.Max((float)Screen.Width / STANDARD_WIDTH, 1);

    /// <summary>Extra units between characters. It does not change where lines wrap.</summary>
    public int TextSpacing
    {
        get => mTextSpacing;
        set => Change(ref mTextSpacing, value);
    }

    /// <summary>Whether glyphs are outlined, which takes a material with an outline shader.</summary>
    public bool BOutLine
    {
        get => mBOutLine;
        set
        {
            if (Change(ref mBOutLine, value))
                OpenCanvasChannels();
        }
    }

    /// <summary>Whether the characters that have the text's own colour run from the top colour to the bottom one.</summary>
    public bool BGradient
    {
        get => mBGradient;
        set => Change(ref mBGradient, value);
    }

    /// <summary>The outline's width, from 1 to 300. It reads multiplied by <see cref="Rate"/>.</summary>
    public int LineWidthAndHeight
    {
        get => (int)(Rate * mLineWidthAndHeight);
        set => Change(ref mLineWidthAndHeight, value);
    }

    /// <summary>The outline's colour; its alpha is not used.</summary>
    public PackedColor GlowColor
    {
        get => mGlowColor;
        set => Change(ref mGlowColor, value);
    }

    public PackedColor TopColor
    {
        get => mTopColor;
        set => Change(ref mTopColor, value);
    }

    public PackedColor BottomColor
    {
        get => mBottomColor;
        set => Change(ref mBottomColor, value);
    }

    public PackedColor StrikethroughColor
    {
        get => mStrikethroughColor;
        set => Change(ref mStrikethroughColor, value);
    }

    /// <summary>The underline of links that name no colour, and the outline of all underlines and strike lines.</summary>
    public PackedColor HyperlinksColor
    {
        get => mHyperlinksColor;
        set => Change(ref mHyperlinksColor, value);
    }

    public int DAdevFontSize { get => FontSize; set => FontSize = value; }

    public int DAdevResizeTextMinSize { get => MinSize; set => MinSize = value; }

    public int DAdevResizeTextMaxSize { get => MaxSize; set => MaxSize = value; }

    public int DAdevLineWidthAndHeight { get => LineWidthAndHeight; set => LineWidthAndHeight = value; }

    public Color DAdevColor { get => Color; set => Color = value; }

    public Color DAdevGlowColor { get => GlowColor; set => GlowColor = value; }

    public Color DAdevTopColor { get => TopColor; set => TopColor = value; }

    public Color DAdevBottomColor { get => BottomColor; set => BottomColor = value; }

    public bool DAdevResizeTextForBestFit { get => BestFit; set => BestFit = value; }

    public bool DAdevBOutLine { get => BOutLine; set => BOutLine = value; }

    public bool DAdevBGradient { get => BGradient; set => BGradient = value; }

    public string DAdevTextStr { get => Text; set => Text = value; }

    /// <summary>Only kept; it changes nothing that is drawn.</summary>
    public Material? DAdevFontMaterial { get; set; }

    /// <inheritdoc cref="DAdevFontMaterial"/>
    public DAdevFontStyles DAdevFontStyle { get; set; }

    /// <inheritdoc cref="DAdevFontMaterial"/>
    public DAdevTextAlignmentOptions DAdevAlignment { get; set; }

    public override float PreferredWidth =>
        TextGenerator.PreferredWidth(GetOutputText(false), SettingsFor(Vector2.Zero)) / PixelsPerUnit;

    public override float PreferredHeight =>
        TextGenerator.PreferredHeight(GetOutputText(false), SettingsFor(new Vector2(UiRect.Rect.Width, 0))) / PixelsPerUnit;

    internal int UnscaledLineWidth => mLineWidthAndHeight;

    /// <summary>Looks the language id up again, and rebuilds the mesh at once.</summary>
    public void UpdateLanguage()
    {
        Localise();
        RebuildNow();
    }

    public void SetHyperlinksClick(Action<string>? callback) => mOnHyperlinksClick = callback;

    /// <summary>Sets the callback for clicks that hit the text but none of its links.</summary>
    public void SetNotHyperlinksClick(Action? callback) => mNotHyperlinksClick = callback;

    public void OnHypeerlinksClick(string data) => (mOnHyperlinksClick ?? HyperLinkCallback)?.Invoke(data);

    public void OnNotHyperlinksClick() => mNotHyperlinksClick?.Invoke();

    public virtual void OnClick(PointerEvent data)
    {
        var point = UiRect.ScreenToLocal(data.Position, data.PressCamera);
        if (mHyperlinksInfos.Find(link => link.boxes.Exists(box => box.Contains(point))) is { } clicked)
            OnHypeerlinksClick(clicked.data ?? "");
        else
            OnNotHyperlinksClick();
    }

    /// <summary>Overrides the colour. <see cref="RevertColor"/> goes back to the one before the first override.</summary>
    public void SetColor(Color color)
    {
        mNormalColor ??= Color;
        Color = color;
    }

    /// <inheritdoc cref="SetColor(Stage.Color)"/>
    public void SetColor(Vector4 color) => SetColor(new Color(color.X, color.Y, color.Z, color.W));

    /// <summary>Overrides the colour with channels from 0 to 255.</summary>
    public void SetColor(float r, float g, float b, float a) => SetColor(new Vector4(r, g, b, a) / 255);

    /// <summary>Undoes the overrides; false when there was nothing to undo.</summary>
    public bool RevertColor()
    {
        if (mNormalColor is not { } normal || Nearly.Equal(normal, Color))
            return false;

        Color = normal;
        return true;
    }

    protected override void OnCreate()
    {
        Localise();
        OpenCanvasChannels();
        base.OnCreate();
    }

    protected override void OnEnable()
    {
        if (Text.Length == 0)
            Text = " ";
        base.OnEnable();
    }

    protected override void OnDestroy()
    {
        if (!string.IsNullOrEmpty(mLanguageId))
            Text = null;
        base.OnDestroy();
    }

    void Localise()
    {
        if (LanguageTextUtils.GetLanguageText(mLanguageId) is not { Length: > 0 } localised)
            return;

        text = localised;
        SetOutputTextDirty();
        MarkMeshDirty();
    }

    // Other texts of the canvas may need them too, so channels are never closed again.
    void OpenCanvasChannels() => Canvas?.Channels |= mBOutLine ? VertexChannels.Uv1 | VertexChannels.Tangent : VertexChannels.Uv1;
}
