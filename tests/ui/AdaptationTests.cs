/*
 * Checks how a screen's size is turned into a root size, a range class and margins, and how
 * canvases, backgrounds and rectangles follow that result. The pure cases feed numbers to Adapt
 * and read the answer back through Result. Both work on static members of Adaptation, so within a
 * test each call starts from what the last one left. The canvas cases resize the stage instead,
 * and let the SDK's notch answer or an editor update set the calculation off.
 */
using Wendo.Kavor.SDK;
using static XKavorCore.Adaptation;
using static XKavorCore.Adaptation.EEffectRangeType;

namespace Kavor.UI.Tests;

public class AdaptationTests
{
    /// <summary>
    /// Limits are compared as width over height, so MinSize is the taller shape (640/1494, about
    /// 0.43) and MaxSize the wider (640/1390, about 0.46). The usual screen, at 0.45, lies between
    /// them.
    /// </summary>
    static SAdaptationInfo Usual => new()
    {
        ScreenSize = new(640, 1420),
        DefaultSize = new(640, 1390),
        MinSize = new(640, 1494),
        MaxSize = new(640, 1390),
    };

    /// <summary>
    /// A screen outside the limits gets the nearer limit as its root, and what is left over becomes
    /// margin. At 1390 high, 800 is 160 wider than the root: Center halves that to 80 and 80, Left
    /// puts it all in Width, Right all in X. At 1600 high the rest is 1600 - 1494 = 106, shared in
    /// the same way between Y and Height. Both limits themselves count as in range, and 320 x 710
    /// is first scaled to the width of 640.
    /// </summary>
    [Theory]
    [InlineData(800, 1390, Center, "GreaterThanRange 80 0 80 0, 640 1390")]
    [InlineData(800, 1390, Left, "GreaterThanRange 0 0 160 0, 640 1390")]
    [InlineData(800, 1390, Right, "GreaterThanRange 160 0 0 0, 640 1390")]
    [InlineData(640, 1600, Center, "LessThanRange 0 53 0 53, 640 1494")]
    [InlineData(640, 1600, Top, "LessThanRange 0 106 0 0, 640 1494")]
    [InlineData(640, 1600, Bottom, "LessThanRange 0 0 0 106, 640 1494")]
    [InlineData(320, 710, Center, "InRange 0 0 0 0, 640 1420")]
    [InlineData(640, 1494, Center, "InRange 0 0 0 0, 640 1494")]
    [InlineData(640, 1390, Center, "InRange 0 0 0 0, 640 1390")]
    public void A_screen_gets_its_class_and_margins(int width, int height, EEffectRangeType side, string result) => Run(_ =>
    {
        Adapt(Usual with { ScreenSize = new(width, height), EffectRangeType = side });
        Assert.Equal(result, Result);
    });

    [Fact]
    public void Landscape_limits_leave_no_margin() => Run(_ =>
    {
        // Scaled to a height of 720, this screen is about 2057 units wide, 777 more than the root,
        // yet the offsets stay zero where the portrait limits above share theirs out.
        Adapt(Usual with { ScreenSize = new(2000, 700), MinSize = new(1280, 720), MaxSize = new(1280, 720) });
        Assert.Equal("GreaterThanRange 0 0 0 0, 1280 720", Result);
    });

    [Fact]
    public void Unlawful_inputs_are_logged_keep_the_root_size_and_still_notify() => Run(stage =>
    {
        int notified = 0;
        // Leaves a lawful root of 640 x 1390 and margins of 80 behind, so that the kept root and
        // the cleared margins can be told apart later. The listener is added afterwards, so this
        // call isn't counted.
        Adapt(Usual with { ScreenSize = new(800, 1390) });
        OnAdaptation += () => notified++;

        // Both the screen and the default size are bad here, but only the screen's message is
        // expected, so the screen is checked first and ends the checks.
        Adapt(Usual with { ScreenSize = new(640, 0), DefaultSize = default });
        Adapt(Usual with { DefaultSize = default });
        Adapt(Usual with { MinSize = new(-1, 2) });
        Adapt(Usual with { MaxSize = default });
        // Each size is valid by itself; only their order is wrong, since 640/1390 is now the
        // minimum and is greater than 640/1494.
        Adapt(Usual with { MinSize = Usual.MaxSize, MaxSize = Usual.MinSize });

        Assert.Equal(("Unlawful 0 0 0 0, 640 1390", 5), (Result, notified));
        Assert.Equal(
        [
            "无效的屏幕尺寸:(640, 0)", "无效的默认尺寸:(0, 0)", "无效的最小宽高比适配尺寸:(-1, 2)",
            "无效的最大宽高比适配尺寸:(0, 0)", "适配失败：配置的最小宽高比大于最大宽高比",
        ], stage.Errors.Select(line => line.Text));
    });

    [Theory]
    [InlineData(false, EDirection.Up)]
    [InlineData(true, EDirection.Down)]
    public void The_notch_answer_adapts_the_main_canvas_once(bool atBottom, EDirection direction) => RunWithSdk(stage =>
    {
        // The same shape as 800 x 1390 at half the size, so the margins to come are again 80
        // units.
        stage.Resize(400, 695);
        var canvas = Open("MainCanvas").Get<VrixAdaptation>()!;
        canvas.ShowHair = true;
        stage.Step();
        // Nothing is adapted before the SDK has answered, not even after a frame with the canvas
        // open.
        Assert.Equal((1, Vector4.Zero), (canvas.CanvasScaler.Match, canvas.UIRoot.Margins));

        SDKManager.Basic.Init(null, isDebug: true);
        stage.WaitUntil(() => RootSize != Vector2.Zero);
        // A second adaptation to this wider screen would give margins of 680: 1000 x 695 is 2000 x
        // 1390 units, 1360 more than the root. The 80 below shows that there was none.
        stage.Resize(1000, 695);

        Assert.Near(new Vector4(80, 0, 80, 0), canvas.UIRoot.Margins);
        Assert.Near(new Vector4(80, 0, 80, 0), canvas.UIHair!.Margins);
        Assert.Near(new Vector2(80, -80), new Vector2(canvas.LeftMask.AnchoredPosition.X, canvas.RightMask.AnchoredPosition.X));
        // Only the direction follows the notch given to the fixture; its size of 80 doesn't reach
        // HairSize, and the strip stays without height.
        Assert.Equal((false, 0, direction), (IsHair, HairSize, Direction));
        Assert.Equal(0, stage.Find<UiRect>("UIHair/Strip").SizeDelta.Y);
    }, notchSize: 80, atBottom);

    [Fact]
    public void An_editor_adapts_the_canvas_whenever_it_changes() => RunWithSdk(stage =>
    {
        List<IEditorAdaptater> registered = [];
        int adaptations = 0;
        // The list stands in for the editor: a canvas adds itself through these static delegates,
        // which therefore have to be set before it opens.
        StaticActionDefine.RegisterEditorAdaptater = registered.Add;
        StaticActionDefine.UnRegisterEditorAdaptater = gone => registered.Remove(gone);
        OnAdaptation += () => adaptations++;
        stage.Resize(640, 1600);
        var canvas = Open("MainCanvas").Get<VrixAdaptation>()!;
        canvas.HairDirection = EDirection.Left;

        registered.Single().OnEditorUpdate();
        // The screen is the same as at the update before, so this one must not adapt again; the
        // count below stays at 1.
        registered.Single().OnEditorUpdate();
        Assert.Equal((1, false, 0), (adaptations, canvas.UIHair!.Node.Active, canvas.UIHair.SizeDelta.X));
        Assert.Near(new Vector4(0, 53, 0, 53), canvas.UIRoot.Margins);
        Assert.Near(new Vector2(53), new Vector2(canvas.UIHair.Margins.Y, canvas.UIHair.Margins.W));

        stage.Resize(800, 1390);
        registered.Single().OnEditorUpdate();
        canvas.DestroyNow();
        // The usual screen is in range and would reset the margins to 0. They stay at 80, because
        // a destroyed canvas no longer listens.
        Adapt(Usual);
        Assert.Near(new Vector4(80, 0, 80, 0), canvas.UIRoot.Margins);
        Assert.Empty(registered);
    });

    /// <summary>
    /// At a width of 640, 1080 x 2400 is 1422.2 units tall, which becomes 1423. 1080 x 1920 is only
    /// 1137.8, so the height stays at 1390.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 1423)]
    [InlineData(1080, 1920, 1390)]
    public void The_root_widget_grows_on_a_tall_screen(int width, int height, int expected) => Run(stage =>
    {
        stage.Resize(width, height);
        var root = Ui.Put<RootWidget>("Root");
        Assert.Equal((640, expected, Vector3.Zero), (root.Width, root.Height, root.Transform.LocalPosition));
    });

    /// <summary>
    /// The picture is 640 units wide and grows only if it is too low: 1420 / 1390 = 1.0216, while
    /// 1500 stays at 1. On a screen that is too tall it is moved to line up with the chosen side of
    /// the root, by (1800 - 1494) / 2 = 153. Without a sprite, a screen in range leaves the
    /// starting scale of 2 alone, and one that is too tall sets 1.
    /// </summary>
    [Theory]
    [InlineData(640, 1420, Center, 1390, 1.0216f, 0)]
    [InlineData(640, 1420, Center, 1500, 1, 0)]
    [InlineData(640, 1420, Center, 0, 2, 0)]
    [InlineData(800, 1390, Bottom, 1800, 1, 0)]
    [InlineData(640, 1600, Bottom, 1800, 1, 153)]
    [InlineData(640, 1600, Top, 1800, 1, -153)]
    [InlineData(640, 1600, Top, 0, 1, 0)]
    public void A_background_covers_the_screen(
        int width, int height, EEffectRangeType side, int picture, float scale, float y) => Run(_ =>
    {
        var image = Ui.Put<SpriteImage>("Background");
        (image.UiRect.Dock, image.UiRect.LocalScale) = (Dock.MiddleBar, new Vector3(2));
        // Twice the pixels at a density of 2 give the size in units that the cases name.
        image.Sprite = picture == 0 ? null : new Sprite(Texture.White, new Rect(0, 0, 2 * 640, 2 * picture), density: 2);
        image.Node.Add<FullScreenBackGround>();

        // No frame is run after this, so the background has to follow within the call.
        Adapt(Usual with { ScreenSize = new(width, height), EffectRangeType = side });

        var rect = image.UiRect;
        Assert.Near(new Vector4(0, y, 0, scale), new Vector4(rect.AnchoredPosition, rect.SizeDelta.X, rect.LocalScale.Y));
    });

    /// <summary>
    /// The scale is the larger of root width / x and root height / y: for 320 x 900 on a root of
    /// 640 x 1494 that is 2, not 1.66. The height is then 1800, and the lift (1800 - 1494) / 2 =
    /// 153. A lift of 7 marks a rectangle left untouched: Auto on a screen that is too wide, or a
    /// dock other than Center.
    /// </summary>
    [Theory]
    [InlineData(640, 1420, 640, 1390, "Center", "Width", 1.0216f, 0)]
    [InlineData(640, 1420, 640, 1500, "Center", "Auto", 1, 0)]
    [InlineData(640, 1420, 1280, 3000, "Center", "Auto", 0.5f, 0)]
    [InlineData(800, 1390, 320, 900, "Center", "Width", 2, 0)]
    [InlineData(800, 1390, 320, 900, "Center", "Auto", 1, 7)]
    [InlineData(640, 1600, 320, 900, "Center", "Auto", 2, 153)]
    [InlineData(640, 1600, 320, 900, "TopLeft", "Width", 1, 7)]
    public void A_centred_rectangle_is_scaled_on_start(
        int screenX, int screenY, int x, int y, string dock, string mode, float scale, float lift) => Run(stage =>
    {
        // Comes before the rectangle exists, so it can't be notified and has to read the stored
        // result when it starts in the step below.
        Adapt(Usual with { ScreenSize = new(screenX, screenY), EffectRangeType = Bottom });
        var rect = Ui.Build($$"""
            {
              "UiRect": { "dock": "{{dock}}", "size": [{{x}}, {{y}}], "at": [0, 7] },
              "FullScreenRectTransform": { "adaptationMode": "{{mode}}" },
            }
            """).Get<UiRect>()!;

        stage.Step();

        Assert.Near(new Vector2(scale, lift), new Vector2(rect.LocalScale.X, rect.AnchoredPosition.Y));
    });

    /// <summary>
    /// Offsets and sizes are rounded to whole units.
    /// </summary>
    static string Result =>
        $"{ResolutionRangeType} {Offset.X:0} {Offset.Y:0} {Offset.Width:0} {Offset.Height:0}, {RootSize.X:0} {RootSize.Y:0}";

    /// <summary>
    /// Hands the numbers straight to the calculation, with no canvas or SDK needed.
    /// </summary>
    static void Adapt(SAdaptationInfo info) => FastDoAdaptation(default, info, default);
}
