/*
 * Checks what the SDK's panels have in common: translated texts, dialogs, the spinner, tips,
 * custom styling, single components and layout. Apart from the check of the text table, which
 * reads the JSON file directly, the tests run isolated on a TestStage. Time moves only as the
 * stage is stepped or run, which lets them check the moment at which something disappears.
 */
using System.Numerics;
using KeltoSDKSpace;
using OrvikSpace;
using Stage;
using Stage.UI;

namespace Kavor.PlatformSdk.Tests;

public sealed class PanelTests
{
    [Fact]
    public void The_text_table_has_every_key_in_every_language()
    {
        var path = Repository.PathOf("src/app/builtin/OrvikSDK/Localization/Localization.json");
        var table = OrvikJson.ParseMap(File.ReadAllText(path));

        // The constants of OrvikTextCode and the keys of the JSON table must match, so a key added
        // to one needs its entry in the other, with all four languages.
        Assert.Equal(typeof(OrvikTextCode).GetFields().Select(key => key.Name), table.Keys);
        Assert.All(table.Keys, key => Assert.Equal(["default", "zh-CN", "zh-TW", "en"], table.Map(key).Keys));
    }

    /// <summary>
    /// An unknown "xx" leaves "en" in force. "EN" is accepted as it is written but matches no
    /// column of the table, so RETRY comes out in Chinese and errors are logged. A key that is not
    /// in the table is returned unchanged, and null stays null.
    /// </summary>
    [Theory]
    [InlineData("zh-TW", "zh-TW", "重試", 0)]
    [InlineData("xx", "en", "Retry", 0)]
    [InlineData("EN", "EN", "重试", 3)]
    public void A_language_is_taken_or_falls_back(string chosen, string kept, string retry, int errors) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        OrvikLocalizationManager.SetLanguage("en");

        OrvikLocalizationManager.SetLanguage(chosen);

        Assert.Equal(kept, OrvikLocalizationManager.GetLanguage());
        Assert.Equal([retry, "no key", null], new[] { "RETRY", "no key", null }.Select(OrvikLocalizationManager.GetLocalText));
        Assert.Equal(errors, stage.Errors.Count());
    });

    [Fact]
    public void A_dialog_is_gone_before_its_action_runs_so_the_action_can_open_the_next() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        OrvikLocalizationManager.SetLanguage("en");
        List<string> clicks = [];
        // Two captions fill the left and right buttons, a single one the middle button. The right
        // button's action opens a new dialog from inside the click, which would be closed along
        // with the old one if closing came after the action.
        OrvikDialog.Instance.SetAll("TIPS_TITLE", "<b>1</b>", "CANCEL", "RETRY").Show().SetCallback(
            () => clicks.Add("left"),
            () => OrvikDialog.Instance.SetAll("Next", "2", "CONFIRM").SetCallback(null, null, () => clicks.Add("middle")).Show());
        Assert.Equal(["Notice", "<b>1</b>", "Cancel", "Retry"], stage.ShownTexts);

        stage.Click("Retry");
        Assert.Equal(["Next", "2", "OK"], stage.ShownTexts);
        stage.Click("OK");

        Assert.Equal(["middle"], clicks);
        Assert.Empty(OrvikUI.GetInstance().GetRootCanvas().Children);
        stage.AssertNoErrors();
    });

    [Fact]
    public void The_spinner_turns_takes_the_pointer_and_hides_28_seconds_after_its_last_showing() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var spinner = OrvikLoading.Instance;
        OrvikDialog.Instance.SetAll("", "", "Behind").Show();
        var button = stage.PointOf("Behind");

        spinner.show();
        stage.RunFor(0.3);
        // The Y part of the turned X axis is the sine of the angle, so a negative value means a
        // clockwise turn; -60 degrees, for example, gives -0.866.
        Assert.Equal(-Math.Sqrt(3) / 2, Vector3.Transform(Vector3.UnitX, spinner.Transform.LocalRotation).Y, 0.01);
        // A click that reached the button would close the dialog, so its caption still being shown
        // proves that the spinner took the click.
        stage.ClickAt(button);
        Assert.True(stage.Shows("Behind"));

        stage.RunFor(10);
        // Showing again restarts the time limit. Counted from the first showing, the spinner would
        // vanish 17.7 seconds into the next run; instead it is still there after 27.9 and gone
        // after 28.1.
        spinner.show();
        stage.RunFor(27.9);
        Assert.True(spinner.Node.Active);
        stage.RunFor(0.2);
        Assert.False(spinner.Node.Active);
    });

    [Fact]
    public void A_second_tip_ends_with_the_first_and_an_empty_one_shows_nothing() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        OrvikLocalizationManager.SetLanguage("en");
        OrvikTips.Instance.ShowTips("");
        Assert.False(OrvikTips.Instance.Node.Active);

        OrvikTips.Instance.ShowTips("first");
        stage.RunFor(2);
        // The second tip replaces the text but not the running timer: it is still shown 2.9
        // seconds after the first tip began and gone at 3.1, only 1.1 seconds into its own life.
        // The parts are translated one by one and joined.
        OrvikTips.Instance.ShowTips("RETRY", " in ", "5");
        stage.RunFor(0.9);
        Assert.Equal(["Retry in 5"], stage.ShownTexts);
        stage.RunFor(0.2);
        Assert.Empty(stage.ShownTexts);
    });

    [Fact]
    public void A_game_can_give_the_panels_its_own_sprites_and_font() => Isolated.Run(static () =>
    {
        using var custom = new TempFolder();
        AtomicFile.Write(Path.Combine(custom.Path, "Images/CustomStyle/Orvik_bg.sprite"), """{ "size": 8, "fill": "red" }""");
        // The custom folder is put in front of the built-in ones, so its files are found first and
        // the rest still come from the SDK.
        using var stage = TestStage.Start(configure: app => app with { BuiltinFolders = [custom.Path, .. app.BuiltinFolders] });
        var font = KeltoUI.GetInstance().Font = new Font();

        var dialog = OrvikDialog.Instance;
        var plainButton = stage.Find<SpriteImage>("LeftBtn").Sprite;
        stage.Step();

        Assert.Equal("Orvik_bg", stage.Find<SpriteImage>("DialogPanel").Sprite!.Name);
        // The custom folder has no sprite for this button, so the one it had before the step must
        // stay.
        Assert.Same(plainButton, stage.Find<SpriteImage>("LeftBtn").Sprite);
        Assert.All(dialog.Node.GetAllInChildren<Label>(includeInactive: true), label => Assert.Same(font, label.Font));
    });

    [Fact]
    public void A_single_component_outlives_scene_loads_and_a_second_copy_goes_at_once() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var loom = OrvikLoom.Instance;

        // The copy is made while an instance already exists, so it is the copy that has to go, and
        // Instance must keep giving the first one.
        var copy = OrvikUI.GetInstance().Init<OrvikLoom>();
        Scenes.Load("Next");
        stage.Step();

        Assert.False(copy.IsAlive);
        Assert.Same(loom, OrvikLoom.Instance);
        Assert.Equal("OrvikUICanvas/orvik_loom", loom.Node.Path);
    });

    [Theory]
    [InlineData(true, 1280, 920)]
    [InlineData(false, 720, 620)]
    public void Layouts_follow_the_orientation(bool isLandscape, int width, int agreement) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        // The orientation is set before either canvas is asked for, as it decides the reference
        // width and the width of the agreement.
        OrvikConfigManager.Instance.GetConfig().isLandscape = isLandscape;
        KeltoUI.GetInstance().init();
        KeltoRegistView.GetInstance();

        stage.Click("《用户协议》");

        SceneNode[] canvases = [OrvikUI.GetInstance().GetRootCanvas(), KeltoUI.GetInstance().getCanvas()!];
        Assert.All(canvases, canvas => Assert.Equal(width, canvas.Get<CanvasScaler>()!.ReferenceSize.X));
        Assert.Equal(agreement, stage.Find<UiRect>("Kelto_Regist_ProtocolRoot").Rect.Width);
    });
}
