using System.Runtime.CompilerServices;
using Stage;
using Stage.UI;
using XKavorCore;

/// <summary>Distance-field text with a language id, outline presets and a grey mode.</summary>
/// <remarks>Of <see cref="IXCoreText"/> it has only size, colour and text, so a button cannot drive its style.</remarks>
public class DAdevGlyfText : SdfText, IXCoreText
{
    const string PresetPrefix = "Fonts/Sans_CN_Medium/Sans_CN_Medium SDF - ";

    /// <summary>The key in the language table; empty when the text is not localised.</summary>
    public string LanguageId = "";

    readonly GraySwitch gray = new();

    /// <summary>The font's own material, or one of its outlined ones.</summary>
    public enum EFontMaterial
    {
        Default,
        Outline1,
        Outline2,
        Outline3,
        Outline4,
        Outline5,
        Outline6,
        Outline7,
    }

    public int DAdevFontSize { get => (int)FontSize; set => FontSize = value; }

    public Color DAdevColor { get => Color; set => Color = value; }

    public string DAdevTextStr { get => Text; set => Text = value; }

    public int DAdevResizeTextMinSize { get => throw Unsupported(); set => throw Unsupported(); }

    public int DAdevResizeTextMaxSize { get => throw Unsupported(); set => throw Unsupported(); }

    public int DAdevLineWidthAndHeight { get => throw Unsupported(); set => throw Unsupported(); }

    public Color DAdevGlowColor { get => throw Unsupported(); set => throw Unsupported(); }

    public Color DAdevTopColor { get => throw Unsupported(); set => throw Unsupported(); }

    public Color DAdevBottomColor { get => throw Unsupported(); set => throw Unsupported(); }

    public bool DAdevResizeTextForBestFit { get => throw Unsupported(); set => throw Unsupported(); }

    public bool DAdevBOutLine { get => throw Unsupported(); set => throw Unsupported(); }

    public bool DAdevBGradient { get => throw Unsupported(); set => throw Unsupported(); }

    public Material? DAdevFontMaterial { get => throw Unsupported(); set => throw Unsupported(); }

    public DAdevFontStyles DAdevFontStyle { get => throw Unsupported(); set => throw Unsupported(); }

    public DAdevTextAlignmentOptions DAdevAlignment { get => throw Unsupported(); set => throw Unsupported(); }

    /// <summary>Looks the language id up again. Without a language table the text becomes empty.</summary>
    public void UpdateLanguageString()
    {
        if (Application.IsPlaying && !string.IsNullOrEmpty(LanguageId))
            Text = LanguageTextUtils.GetLanguageText(LanguageId);
    }

    /// <summary>Applies a preset once it has loaded. An unknown value counts as the first outline.</summary>
    public void SetFontMaterial(EFontMaterial preset)
    {
        if (preset == EFontMaterial.Default)
            FontMaterial = null;
        else
            SetFontMaterial(PresetPrefix + (Enum.IsDefined(preset) ? preset : EFontMaterial.Outline1));
    }

    /// <summary>Applies the material at a resource path once it has loaded; a failed load changes nothing.</summary>
    public void SetFontMaterial(string path) => LoadMaterial(path, material => FontMaterial = material);

    public void SetGray(bool isGray)
    {
        if (isGray != gray.IsOn)
            FontMaterial = gray.Flip(FontMaterial);
    }

    /// <summary>Calls back only if the path gives a material and this text still exists.</summary>
    internal void LoadMaterial(string path, Action<Material> loaded) => ResourceManager.Instance.LoadObject(path, (asset, _) =>
    {
        if (this.IsAlive && asset is Material material)
            loaded(material);
    }, false);

    protected override void OnCreate()
    {
        base.OnCreate();
        UpdateLanguageString();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        gray.Release();
    }

    static NotImplementedException Unsupported([CallerMemberName] string member = "") =>
        new($"{nameof(DAdevGlyfText)} does not support {member}.");
}
