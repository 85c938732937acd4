/*
 * Checks which font material a DAdevGlyfText ends up with, chosen by preset, by path or by key,
 * and how it works with language strings and button states. Materials arrive some frames after
 * they are asked for, so the tests wait for the material's name or for an error before they go on.
 * The first two tests need fonts and materials from archives; the last does without.
 */
namespace Kavor.UI.Tests;

public class GlyfTextTests
{
    /// <summary>
    /// Names the font asset and also begins the names of its outline materials.
    /// </summary>
    const string Sans = "Sans_CN_Medium SDF";

    [Fact]
    public void Presets_load_their_materials_and_a_failed_load_changes_nothing() => RunWithArchives(stage =>
    {
        var text = Ui.Put<DAdevGlyfText>("Text");
        text.Font = stage.Load<Font>($"Fonts/Sans_CN_Medium/{Sans}");
        // Presets 1 to 7 lead to the outline of the same number, and 9 leads to the first again.
        foreach (var (preset, outline) in Enumerable.Range(1, 7).Select(number => (number, number)).Append((9, 1)))
        {
            text.SetFontMaterial((DAdevGlyfText.EFontMaterial)preset);
            stage.WaitUntil(() => text.FontMaterial.Name == $"{Sans} - Outline{outline}");
            Assert.True(DAdevGlyfTextExtension.IsMaterialMatchFont(text.Font, text.FontMaterial));
        }

        text.SetFontMaterial("Fonts/Missing");
        // Preset 9 came last, so Outline1 is what the failed load has to leave in place.
        Assert.Equal($"{Sans} - Outline1", text.FontMaterial.Name);
        text.SetFontMaterial(DAdevGlyfText.EFontMaterial.Default);
        Assert.Same(text.Font.Material, text.FontMaterial);
    });

    [Fact]
    public void A_keyed_outline_needs_a_known_key_and_its_own_font() => RunWithArchives(stage =>
    {
        var text = Ui.Put<DAdevGlyfText>("Text");

        // Switching off what is off must not tie the text to the material of the font that it has so far.
        text.SetGray(false);
        text.Font = stage.Load<Font>($"Fonts/Sans_CN_Medium/{Sans}");

        text.SetMaterial("outline_1px_ffffff");
        // The two keys fail for different reasons: ffffff isn't in the configuration at all, while
        // 982000 is, but its material belongs to the Display-80 font and the text uses Sans.
        text.SetMaterial("outline_1px_982000");
        stage.WaitUntil(() => stage.Errors.Any());
        Assert.Same(text.Font.Material, text.FontMaterial);
        Assert.Equal(
        [
            "[DAdevGlyfText] 未找到配置: Display - outline_1px_ffffff",
            $"[DAdevGlyfText] 材质不匹配! 当前字体: {Sans}, 尝试应用的材质: Display-80 Atlas Material_1px_982000.",
        ], stage.Logs.Select(line => line.Text));

        // With the matching font, the key refused above is accepted.
        text.Font = stage.Load<Font>("Fonts/Display-80/Display-80 SDF");
        foreach (string color in new[] { "982000", "573f00", "003a70", "056403", "4a14a4" })
        {
            text.SetMaterial($"outline_1px_{color}");
            stage.WaitUntil(() => text.FontMaterial.Name == $"Display-80 Atlas Material_1px_{color}");
        }
    });

    [Fact]
    public void It_takes_its_language_string_but_no_state_styles() => Run(stage =>
    {
        // Marks the id with brackets, so the text shows that it went through this function.
        LanguageTextUtils.ON_AWAKE = id => $"<{id}>";
        var node = Ui.Build("""
            {
              "DAdevGlyfText": { "LanguageId": "win" },
              "DAdevButton": { "textStateType": "Control", "text": ".:DAdevGlyfText" },
            }
            """);

        // The button does find the text on its own node, but styling it by state isn't supported:
        // that logs a single error and leaves the string intact.
        Assert.Equal("<win>", node.Get<DAdevButton>()!.IText!.DAdevTextStr);
        Assert.Contains(nameof(NotImplementedException), Assert.Single(stage.Errors).Text);
    });
}
