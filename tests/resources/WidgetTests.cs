/*
 * Drives sprite and texture widgets over small generated content and reads the archives' reference
 * counts to catch loads that are doubled, too early or never given back. A test starts a stage on
 * its content, calls the widgets, and lets Settle finish the pending loads before it looks at
 * pictures or counts. Paths with a language pattern are covered from both ends: filled in when a
 * widget wakes, and derived from a project path.
 */
namespace Kavor.Resources.Tests;

public class WidgetTests
{
    [Fact]
    public void Of_requests_in_quick_succession_the_last_wins_and_one_count_is_held() => Isolated.Run(static () =>
    {
        using var content = Chain();
        using var stage = content.Start();
        var node = new SceneNode();
        var sprite = new SceneNode("", node).Add<SpriteWidget>();
        var picture = new SceneNode("", node).Add<TextureWidget>();
        string[] assets = ["Art/Icons", "Skin/Icons", "C/Paper"];

        sprite.SetSprite("Art/Icons", "Coin");
        // This request is itself replaced before Settle runs, so its action must never be called.
        sprite.SetSprite("Skin/Icons", "Coin", action: () => Assert.Fail("It was replaced."));
        sprite.SetSprite("Art/Icons", "Gem", nativeSize: true);
        picture.LoadTexture("C/Paper");
        picture.LoadTexture("C/Paper", nativeSize: true);
        stage.Settle();

        Assert.Equal(("Gem", 12, 6), (sprite.Sprite!.Name, sprite.Width, sprite.Height));
        Assert.Equal(picture.Texture!.Width, picture.Width);
        // Art/Icons and C/Paper were each asked for twice but keep one count; Skin/Icons was
        // replaced and keeps none.
        Assert.Equal([1, 0, 1], assets.Select(asset => ArchiveOf(asset).RefCount));

        // With no atlas path the name is looked up in the atlas already held, so the width is 8 at
        // once, without Settle.
        sprite.SetSprite("Coin", nativeSize: true);
        Assert.Equal(8, sprite.Width);

        sprite.SetSprite("Skin/Icons", "Coin");
        sprite.SetSprite("Gem");
        stage.Settle();
        Assert.Equal("Gem", sprite.Sprite!.Name);

        sprite.SetSprite("Texts/One", "Coin");
        // Texts/One is still loading here, and its count must come back although the widget that
        // asked is gone.
        node.DestroyNow();
        stage.Settle();
        Assert.Equal([0, 0, 0, 0], assets.Append("Texts/One").Select(asset => ArchiveOf(asset).RefCount));
        stage.AssertNoErrors();
    });

    [Fact]
    public void Widgets_that_were_never_active_load_the_current_language_when_they_wake() => Isolated.Run(static () =>
    {
        using var content = new TestContent
        {
            ["Language/en/Icons.atlas"] = Icons,
            ["Language/en/Logo.texture"] = """{ "size": 4 }""",
            ["UI/Title.template"] = """
                {
                  "UILanguageSprite": { "target": "Off/Sprite", "atlasPath": "Language/%L%/Icons", "spriteName": "Gem" },
                  "UILanguageTexture": { "target": "Off/Picture", "assetPath": "Language/%L%/Logo" },
                  "children": {
                    "Off": {
                      "active": false,
                      "children": { "Sprite": { "SpriteWidget": {} }, "Picture": { "TextureWidget": {} } },
                    },
                  },
                }
                """,
        };
        using var stage = content.Start();
        Language.SetLanguage("en");

        var title = stage.Place("UI/Title");
        stage.Settle();
        // The one archive is the template's own: the widgets under the inactive "Off" have
        // requested nothing yet.
        Assert.Single(Facade.getAbManager()!.AbDict);
        title.FindChild("Off")!.Active = true;
        stage.Settle();

        Assert.Equal("Gem", title.GetInChildren<SpriteWidget>()!.Sprite!.Name);
        Assert.Equal("Logo", title.GetInChildren<TextureWidget>()!.Texture!.Name);
        Assert.Equal(2, ArchiveOf("Language/en/Logo").RefCount);
        // The pattern is filled in only below "Language/", so this path comes back unchanged even
        // though "en" is set.
        Assert.Equal("UI/%L%/Logo", Language.ReplaceAssetPath("UI/%L%/Logo"));
    });

    /// <summary>
    /// Only the last extension is cut, so "logo.big.png" keeps ".big". The folder must be exactly
    /// "Assets/Resources/Language/": "Languages", or a path without the project prefix, gives an
    /// empty pattern.
    /// </summary>
    [Theory]
    [InlineData("Assets/Resources/Language/en/ui/logo.big.png", "Language/%L%/ui/logo.big")]
    [InlineData("Assets/Resources/Language/logo.png", "Language/%L%/Language/logo")]
    [InlineData("Assets/Resources/Languages/en/logo.png", "")]
    [InlineData("Language/en/logo.png", "")]
    public void A_project_path_becomes_its_language_pattern(string path, string pattern) =>
        Assert.Equal(pattern, Language.AssetPathToLanguagePath(path));
}
