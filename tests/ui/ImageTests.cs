/*
 * Checks how image components load pictures by path, count references to the archives behind them
 * and turn grey, and how typed resource loads behave. The tests pass a lambda to Run or
 * RunWithArchives and move time forward through the stage it receives. Load callbacks write into a
 * list named heard, which is then compared along with reference counts and sizes.
 */
namespace Kavor.UI.Tests;

public class ImageTests
{
    [Theory]
    [InlineData("Red Green Blue")]
    [InlineData("Blue Red Blue")]
    public void Rapid_changes_end_on_the_last_sprite_with_one_reference(string gems) => RunWithArchives(stage =>
    {
        List<string> heard = [];
        var image = Ui.Put<DAdevImage>("Gem");
        foreach (string gem in gems.Split(' '))
            image.SetSprite($"Art/{gem}/Gem", nativeSize: true, (_, _) => heard.Add(gem));
        stage.WaitUntil(() => heard.Count > 0 && ResourceManager.Instance.IsIdle());
        stage.RunFor(5);

        var (blue, sprite) = (ArchiveOf("Art/Blue"), image.Sprite);
        // Distinct allows the row that asks for Blue twice to answer twice. Requests overtaken by
        // a later one must stay silent.
        Assert.Equal(["Blue"], heard.Distinct());
        Assert.Equal((new Vector2(60), 1, 0), (image.UiRect.SizeDelta, blue.RefCount, ArchiveOf("Art/Red").RefCount));

        image.Node.DestroyLater();
        stage.RunFor(2);
        // Unloading lags behind the destruction of the node: after RunFor(2) the sprite still
        // lives, and after 2 more its archive is unloaded.
        Assert.True(sprite.IsAlive);
        stage.RunFor(2);
        Assert.Equal((false, LoadState.Unloaded), (sprite.IsAlive, blue.AbState));
        Assert.Empty(stage.Logs);
    });

    [Fact]
    public void The_same_path_answers_at_once_and_an_empty_one_clears() => RunWithArchives(stage =>
    {
        List<string> heard = [];
        var image = Ui.Build("""{ "UiRect": { "size": 9 }, "DAdevImage": { "mSpritePath": "Art/Red/Gem" } }""")
            .Get<DAdevImage>()!;
        stage.WaitUntil(() => image.Sprite is not null);

        // This path is already shown, so the answer has to arrive although the next line clears
        // the image. Asking for the native size leaves the built width of 9 as it was.
        image.SetSprite("Art/Red/Gem", nativeSize: true, (_, archive) => heard.Add(archive!));
        image.SetSprite("", action: (_, _) => heard.Add("cleared"));
        stage.Step();

        heard.Were(ArchiveOf("Art/Red").Path);
        Assert.Equal((0, 9, 0), (ArchiveOf("Art/Red").RefCount, image.UiRect.SizeDelta.X, Renderer.DrawList.MeshCount));
    });

    [Fact]
    public void A_request_waits_for_creation_and_dies_with_its_image() => RunWithArchives(stage =>
    {
        List<string> heard = [];
        var waiting = new SceneNode("Sky", Ui) { Active = false }.Add<DAdevRawImage>();
        // The node is inactive, so even a sync request is held back until the node is activated
        // further down.
        waiting.SetTexture("Art/Sky/Day", nativeSize: true, (_, _) => heard.Add("waiting"), sync: true);
        var doomed = Ui.Put<DAdevRawImage>("Doomed");
        doomed.SetTexture("Art/Sky/Day", action: (_, _) => heard.Add("doomed"));
        doomed.DestroyNow();
        // Loading the same texture to its end gives both requests time to answer wrongly before
        // the check.
        stage.Load<Texture>("Art/Sky/Day");
        Assert.Equal((0, 0), (heard.Count, ArchiveOf("Art/Sky").RefCount));

        waiting.Node.Active = true;
        stage.WaitUntil(() => heard.Count > 0);
        // A reload neither repeats the callback nor takes a second reference, which the single
        // "waiting" and the count of 1 show.
        waiting.ReloadTexture();
        stage.Step();

        heard.Were("waiting");
        Assert.Equal((new Vector2(30, 20), 1), (waiting.UiRect.SizeDelta, ArchiveOf("Art/Sky").RefCount));
    });

    [Fact]
    public void An_unknown_path_clears_the_picture_and_still_answers() => RunWithArchives(_ =>
    {
        List<string> heard = [];
        var image = Ui.Put<DAdevRawImage>("Sky");
        image.SetSprite("Art/Sky/Day", sync: true);
        Assert.NotNull(image.Texture);

        // No frame runs before the checks, so a failed load answers within the call. The old
        // picture's reference is given up even though no new picture replaces it.
        image.SetTexture("Art/Sky/Night", action: (_, path) => heard.Add(path!));

        heard.Were("Art/Sky/Night");
        Assert.Equal((null, 0), (image.MainTexture, ArchiveOf("Art/Sky").RefCount));
    });

    [Fact]
    public void Grey_is_one_copy_that_goes_when_it_is_no_longer_needed() => Run(stage =>
    {
        var (image, raw, text) = (Ui.Put<DAdevImage>("Image"), Ui.Put<DAdevRawImage>("Raw"), Ui.Put<DAdevGlyfText>("Text"));
        (Graphic, Action<bool>)[] cases = [(image, image.SetGray), (text, text.SetGray), (raw, grey => raw.SetGray(grey, true))];
        foreach (var (graphic, setGray) in cases)
        {
            var original = graphic.Material;
            setGray(true);
            var copy = graphic.Material;
            // Setting grey twice must reuse the copy, or the first copy would be left without an
            // owner.
            setGray(true);
            Assert.Same(copy, graphic.Material);
            Assert.Equal((1, graphic == raw ? 1 : 0), (copy.GetInt("_SetGray"), copy.GetInt("_SetGray2")));
            Assert.Equal((true, false), (copy.HasKeyword("GRAY_ON"), original.HasKeyword("GRAY_ON")));

            setGray(false);
            Assert.Same(original, graphic.Material);
            setGray(true);
            var second = graphic.Material;
            graphic.DestroyLater();
            stage.Step();
            // Both copies are gone, the one dropped by switching grey off and the one in use at
            // destruction, while the original material survives.
            Assert.Equal((false, false, true), (copy.IsAlive, second.IsAlive, original.IsAlive));
        }
    });

    [Fact]
    public void Typed_loads_go_through_the_replaceable_loader() => Run(_ =>
    {
        Assert.NotNull(XResources.Load<Material>("Shader/Outline"));
        Assert.Null(XResources.Load<Material>("Shader/Missing"));

        XResources.InternalLoad = (_, _) => Texture.White;
        // The replaced loader returns a texture where a material is asked for. The exception shows
        // that a wrong type is not turned into null, as a missing asset is.
        Assert.Throws<InvalidCastException>(() => XResources.Load<Material>("Shader/Outline"));
    });
}
