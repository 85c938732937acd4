/*
 * Checks where built-in images come from, which styles the game skin adds, the line height of each
 * skin family and the wrapping of matches. The tests that touch the skin run on a stage from
 * Window.Test, and the wrapping theory needs none.
 */
using Stage;
using static Engine.Kavor.GUIExtensions.Tests.Window;

namespace Engine.Kavor.GUIExtensions.Tests;

public class SkinTests
{
    [Fact]
    public void An_image_comes_from_the_family_then_the_common_set_then_the_hook() => Test(static _ =>
    {
        const string OnlyInGame = "button.mid.btn mid.png", Common = "group.title.png";
        Assert.Null(XGUIUtility.GetBuiltinTexture(OnlyInGame));
        XGUIUtility.OnLoadTexture = _ => Texture.White;
        Assert.Same(Texture.White, XGUIUtility.GetBuiltinTexture(OnlyInGame));

        XGUI.CheckSkin();
        // The hook is still set, so a width above 1 tells the skin's own image from Texture.White.
        Assert.True(XGUIUtility.GetBuiltinTexture(OnlyInGame)!.Width > 1);
        var title = XGUIUtility.GetBuiltinTexture(Common)!;
        Assert.Same(title, XGUIUtility.GetBuiltinTexture(Common));

        // The lookup has just returned this same instance twice, so destroying it shows that a
        // dead texture is not handed out again.
        title.DestroyNow();
        Assert.True(XGUIUtility.GetBuiltinTexture(Common) is { IsAlive: true, Width: > 1 });
    });

    [Fact]
    public void The_segmented_styles_are_added_once_with_all_their_images() => Test(static _ =>
    {
        XGUI.CheckSkin();
        XGUI.InitGameSkinStyles();
        XGUI.InitGameSkinStyles();

        Assert.Equal(["initFlagStyle", "Buttonleft", "Buttonmid", "Buttonright"], XGUI.Skin.Custom.Select(style => style.Name));
        var faces = XGUI.Skin.Custom.Skip(1)
            .SelectMany(style => new[] { style.Rest, style.On, style.OnPressed, style.OnFocused });
        // Three styles with four states make 12; a missing or shared image would lower the count.
        Assert.Equal(12, faces.Select(face => face.Background).OfType<Texture>().Distinct().Count());
        Assert.Null(XGUI.Skin.Label.Rest.Background);
    });

    [Fact]
    public void The_light_family_keeps_the_line_height_of_the_one_before() => Test(static _ =>
    {
        SkinTarget[] families = [SkinTarget.Game, SkinTarget.Light, SkinTarget.Dark, SkinTarget.Light];
        // The tuple assigns the family before it reads the height, so Light gives 21 after Game
        // and 16 after Dark.
        Assert.Equal([21f, 21, 16, 16], families.Select(family => (XGUI.SkinType = family, XGUI.SingleLineHeight).Item2));
    });

    [Theory]
    [InlineData("Error, error", "ERROR", true, "[Error], [error]")]
    [InlineData("Error, error!", "error", false, "Error, [error]!")]
    [InlineData("aaa", "aa", false, "[aa]a")]
    [InlineData("aAa", "AA", true, "[aA]a")]
    [InlineData("text", "", true, "text")]
    public void Every_occurrence_is_wrapped(string text, string match, bool ignoreCase, string expected) =>
        Assert.Equal(expected, XGUIUtility.WrapText(text, match, "[", "]", ignoreCase));
}
