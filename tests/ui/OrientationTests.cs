/*
 * Checks the screen orientation checker, which turns notch heights in pixels into offsets in
 * canvas units, and the aspect ratio fitter that follows it. StartAt sets the screen, the scaler
 * and the checker; later changes of the screen take effect through Checker.Update. The checker is
 * one shared instance, so a test sets the flags it relies on.
 */
using static Stage.ScreenOrientation;

namespace Kavor.UI.Tests;

public class OrientationTests
{
    static UIScreenOrientationChecker Checker => UIScreenOrientationChecker.Instance;

    /// <summary>
    /// Same order as the margins of a UiRect: left, bottom, right, top.
    /// </summary>
    static Vector4 Offsets => new(Checker.Left, Checker.Bottom, Checker.Right, Checker.Top);

    [Theory]
    [InlineData(PortraitUpsideDown, false, 0, 0, 60)]
    [InlineData(LandscapeLeft, false, 60, 0, 0)]
    [InlineData(LandscapeLeft, true, 60, 60, 0)]
    [InlineData(LandscapeRight, false, 0, 60, 0)]
    [InlineData(LandscapeRight, true, 60, 60, 0)]
    public void The_notch_takes_its_own_side(ScreenOrientation turn, bool both, int left, int right, int top) => Run(stage =>
    {
        Checker.IsHorizontalNotchOffset = both;
        StartAt(stage, turn);
        Assert.Near(new Vector4(left, 40, right, top), Offsets);

        var panel = Ui.Put<UiGroup>("Panel").UiRect;
        Checker.UpdateCurrentOffset(panel, Vector2.One, -Vector2.One);
        // The two extra corners move inwards by one unit, which adds 1 to each margin.
        Assert.Near(Offsets + Vector4.One, panel.Margins);
    });

    [Fact]
    public void Only_a_change_of_the_screen_raises_the_event() => Run(stage =>
    {
        int changes = 0;
        // Adds up the event's first argument, so the sum of 1 below stands for one event that
        // carries 1.
        Checker.AddEvent(ScreenOrientationUtils.OrientationChange, arguments => changes += (int)arguments![0]!);
        stage.Resize(1440, 2560);
        Checker.SetNotchHeight(90, 60);
        Checker.Update();
        // Two pixels make one unit here: 60 / 2 = 30 at the bottom and 90 / 2 = 45 at the top.
        Assert.Equal((0, new Vector4(0, 30, 0, 45)), (changes, Offsets));

        // An unknown orientation keeps the old safe area, of which the new screen leaves more at the top.
        stage.Resize(1440, 5120, AutoRotation);
        Checker.Update();
        Checker.Update();
        // The old area ended at 2560 - 90 = 2470 pixels, so 5120 - 2470 = 2650 remain above it. At
        // four pixels a unit that is 662.5, and the bottom is 60 / 4 = 15.
        Assert.Equal((1, new Vector4(0, 15, 0, 662.5f)), (changes, Offsets));
    });

    [Fact]
    public void A_background_reaches_under_the_unsafe_edges_until_it_is_destroyed() => Run(stage =>
    {
        (Checker.UsedUIAdapter, Checker.IsHorizontal) = (true, true);
        StartAt(stage, LandscapeLeft);
        var fitter = Ui.Build("""
            { "UiRect": { "dock": "Fill" }, "CustomAspectRatioFitter": { "isAdapterUI": true, "mode": "WidthControlsHeight" } }
            """).Get<CustomAspectRatioFitter>()!;
        var rect = fitter.UiRect;
        // Reaching 60 further left and 40 further down moves the centre by half of each.
        Assert.Near(new Vector2(-30, -20), rect.AnchoredPosition);

        stage.Resize(2400, 1080, LandscapeRight);
        Checker.Update();
        Assert.Near(new Vector4(0, -40, -60, 0), rect.Margins);

        fitter.DestroyNow();
        stage.Resize(2400, 1080, LandscapeLeft);
        Checker.Update();
        // Once the fitter is destroyed, turning the screen back leaves the margins untouched.
        Assert.Near(new Vector4(0, -40, -60, 0), rect.Margins);
    });

    /// <summary>A screen of 1080 x 2400 with one and a half pixels for each canvas unit.</summary>
    static void StartAt(TestStage stage, ScreenOrientation turn)
    {
        var (width, height) = turn is LandscapeLeft or LandscapeRight ? (2400, 1080) : (1080, 2400);
        stage.Resize(width, height, turn);
        Ui.Add<CanvasScaler>().ReferenceSize = new Vector2(720);
        Checker.Init(Ui.Get<Canvas>()!);
        // Gives 60 units on the notch side and 40 at the bottom edge.
        Checker.SetNotchHeight(90, 60);
    }
}
