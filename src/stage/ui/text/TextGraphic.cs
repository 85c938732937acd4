using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Stage.UI;

/// <summary>What <see cref="Label"/> and <see cref="SdfText"/> share: a string, laid out in the rectangle with a font.</summary>
public abstract class TextGraphic : Graphic
{
    static readonly HashSet<TextGraphic> Shown = [];

    /// <summary>The string behind <see cref="Text"/>. Writing it directly marks nothing dirty.</summary>
    [Stored] protected string? text = "";

    [Stored] Font? font;
    [Stored] TextStyle style;
    [Stored] TextAnchor alignment;
    [Stored] bool rich = true;
    [Stored] bool wrap = true;
    [Stored] bool truncate;
    [Stored] float lineSpacing = 1;

    static TextGraphic() => Font.AtlasRebuilt += static rebuilt =>
    {
        foreach (TextGraphic graphic in Shown)
        {
            if (graphic.font == rebuilt && !graphic.IgnoresAtlasRebuilds)
                graphic.MarkMeshDirty();
        }
    };

    private protected TextGraphic(Font defaultFont) => font = defaultFont;

    [AllowNull]
    public virtual string Text
    {
        get => text ?? "";
        set => ChangeLayout(ref text, value ?? "");
    }

    /// <summary>Without a font nothing is drawn.</summary>
    public Font? Font
    {
        get => font;
        set => ChangeLayout(ref font, value);
    }

    public TextStyle Style
    {
        get => style;
        set => ChangeLayout(ref style, value);
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => Change(ref alignment, value);
    }

    /// <inheritdoc cref="TextSettings.Rich"/>
    public bool Rich
    {
        get => rich;
        set => ChangeLayout(ref rich, value);
    }

    /// <inheritdoc cref="TextSettings.Wrap"/>
    public bool Wrap
    {
        get => wrap;
        set => ChangeLayout(ref wrap, value);
    }

    /// <inheritdoc cref="TextSettings.Truncate"/>
    public bool Truncate
    {
        get => truncate;
        set => Change(ref truncate, value);
    }

    /// <inheritdoc cref="TextSettings.LineSpacing"/>
    public float LineSpacing
    {
        get => lineSpacing;
        set => ChangeLayout(ref lineSpacing, value);
    }

    /// <summary>The generator behind the mesh. Its output is in pixels: divide it by <see cref="PixelsPerUnit"/>.</summary>
    public TextGenerator Generator { get; } = new();

    /// <summary>Glyphs are drawn at the size that they have on the screen, which keeps them sharp.</summary>
    public float PixelsPerUnit => CanvasScale > 0 ? CanvasScale : 1;

    public override Texture? MainTexture => font?.Atlas;

    public override float PreferredWidth => TextGenerator.PreferredWidth(Text, SettingsFor(Vector2.Zero)) / PixelsPerUnit;

    public override float PreferredHeight =>
        TextGenerator.PreferredHeight(Text, SettingsFor(new Vector2(UiRect.Rect.Width, 0))) / PixelsPerUnit;

    /// <summary>Set while populating <see cref="Generator"/>, whose output survives the atlas rebuilds that it causes.</summary>
    protected bool IgnoresAtlasRebuilds { get; set; }

    /// <summary>This text's settings for a box of the given size.</summary>
    public virtual TextSettings SettingsFor(Vector2 extents) => new()
    {
        Font = font,
        Style = style,
        Color = Color,
        Anchor = alignment,
        Extents = extents,
        Pivot = UiRect.Pivot,
        Wrap = wrap,
        Truncate = truncate,
        Rich = rich,
        LineSpacing = lineSpacing,
        Scale = PixelsPerUnit,
    };

    protected override void OnEnable()
    {
        base.OnEnable();
        Shown.Add(this);

        // The atlas may have been rebuilt in the meantime.
        MarkMeshDirty();
    }

    protected override void OnDisable()
    {
        Shown.Remove(this);
        base.OnDisable();
    }

    protected override void BuildMesh(MeshBuilder builder)
    {
        builder.Clear();
        if (font is null)
            return;

        IgnoresAtlasRebuilds = true;
        Generator.Populate(Text, SettingsFor(UiRect.Rect.Size));
        IgnoresAtlasRebuilds = false;
        Generator.CopyTo(builder, PixelsPerUnit);
    }

    /// <summary>Stores a value that both the mesh and the preferred size depend on.</summary>
    private protected void ChangeLayout<T>(ref T field, T value)
    {
        if (Change(ref field, value))
            MarkLayoutDirty();
    }
}
