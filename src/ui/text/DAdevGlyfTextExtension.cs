using Stage;

/// <summary>Gives a distance-field text an outline material that is chosen by font and key.</summary>
public static class DAdevGlyfTextExtension
{
    static readonly Dictionary<string, string> DisplayFontMaterials = new()
    {
        ["outline_1px_982000"] = "Fonts/Display-80/Display-80 Atlas Material_1px_982000",
        ["outline_1px_573f00"] = "Fonts/Display-80/Display-80 Atlas Material_1px_573f00",
        ["outline_1px_003a70"] = "Fonts/Display-80/Display-80 Atlas Material_1px_003a70",
        ["outline_1px_056403"] = "Fonts/Display-80/Display-80 Atlas Material_1px_056403",
        ["outline_1px_4a14a4"] = "Fonts/Display-80/Display-80 Atlas Material_1px_4a14a4",
    };

    static readonly Dictionary<FontEnum, Dictionary<string, string>> FontMaterialDic = [];

    /// <summary>The fonts that have keyed materials.</summary>
    public enum FontEnum
    {
        Display,
    }

    /// <summary>Builds the table of materials now instead of on first use.</summary>
    public static void Init() => FontMaterialDic.TryAdd(FontEnum.Display, DisplayFontMaterials);

    /// <summary>Whether the material draws from this font's atlas.</summary>
    public static bool IsMaterialMatchFont(Font? font, Material? material) =>
        font is not null && material?.HasProperty(Shader.MainTexture) == true && material.MainTexture == font.Atlas;

    /// <summary>Applies an outline of the display font.</summary>
    public static void SetMaterial(this DAdevGlyfText text, string outlineKey) => text.SetMaterial(FontEnum.Display, outlineKey);

    /// <summary>Applies an outline once it has loaded. An unknown key, or a material of another font, is only logged.</summary>
    public static void SetMaterial(this DAdevGlyfText text, FontEnum font, string outlineKey)
    {
        Init();
        if (FontMaterialDic.GetValueOrDefault(font)?.GetValueOrDefault(outlineKey) is not { Length: > 0 } path)
        {
            EngineLog.Warning($"[DAdevGlyfText] 未找到配置: {font} - {outlineKey}");
            return;
        }

        text.LoadMaterial(path, material =>
        {
            if (IsMaterialMatchFont(text.Font, material))
                text.FontMaterial = material;
            else
                EngineLog.Error($"[DAdevGlyfText] 材质不匹配! 当前字体: {text.Font?.Name}, 尝试应用的材质: {material.Name}.");
        });
    }
}
