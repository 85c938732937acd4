/*
 * Checks the layout arithmetic of UI rectangles: anchors and offsets, canvas scaling, aspect
 * fitting, copying and a toast that grows with its text. The first three tests build small scenes
 * in code, while the last two look up parts of the settings panel. Where a result depends on
 * layout, the test steps the stage before it measures. SizeWitness serves the canvas test by
 * recording its size during its creation callback.
 */
using System.Numerics;
using CsCheck;
using Stage.UI;
using static Stage.Tests.UiScene;

namespace Stage.Tests;

public class RectTests
{
    [Fact]
    public void Offsets_position_size_and_corners_always_agree() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var parent = NewCanvas().Put<SpriteImage>("Parent", 100, 200, 400, 600).UiRect;
        var rect = new SceneNode("Child", parent.Node).Add<UiRect>();
        // The two anchors are drawn independently, so the minimum may lie beyond the maximum and
        // give a negative size; the relations below must hold even then.
        var share = Gen.Select(Gen.Float[0, 1], Gen.Float[0, 1], (x, y) => new Vector2(x, y));
        var distance = Gen.Select(Gen.Float[-500, 500], Gen.Float[-500, 500], (x, y) => new Vector2(x, y));

        foreach (var (min, max, pivot, low, high) in Gen.Select(share, share, share, distance, distance).Array[200].Single())
        {
            (rect.MinAnchor, rect.MaxAnchor, rect.Pivot) = (min, max, pivot);
            (rect.LowerLeftOffset, rect.UpperRightOffset) = (low, high);

            Vector2 origin = new(100, 200), size = new(400, 600);
            // Corner 0 is the lower left and corner 2 the upper right. With a minimum anchor of
            // 0.25 and an offset of 10, the left edge lies at 100 + 400 * 0.25 + 10 = 210.
            Assert.Near(origin + size * min + low, rect.WorldCorners[0].AsVector2());
            Assert.Near(origin + size * max + high, rect.WorldCorners[2].AsVector2());
            Assert.Near(size * (max - min) + rect.SizeDelta, rect.Rect.Size);
            Assert.Near(rect.Rect.Min, rect.ScreenToLocal(rect.WorldCorners[0].AsVector2()));

            // A move must show up in the offsets too. It does not carry into the next round, which
            // sets anchors, pivot and offsets anew.
            rect.LocalPosition += new Vector3(7, -3, 0);
            Assert.Near(low + new Vector2(7, -3), rect.LowerLeftOffset);
        }
    });

    /// <summary>
    /// The sizes follow from a 720 x 1280 reference. Expand divides by the smaller ratio: 1080 /
    /// 720 = 1.5 against 2400 / 1280 = 1.875 gives 720 x 1600. Match 0 goes by the width and 1 by
    /// the height; at 0.5 the ratios 2 and 0.5 cancel out to a scale of 1.
    /// </summary>
    [Theory]
    [InlineData(ScaleMode.Expand, 0, 1440, 1280, 1440, 1280)]
    [InlineData(ScaleMode.Expand, 0, 1080, 2400, 720, 1600)]
    [InlineData(ScaleMode.Match, 0, 1440, 1280, 720, 640)]
    [InlineData(ScaleMode.Match, 1, 1080, 2400, 576, 1280)]
    [InlineData(ScaleMode.Match, 0.5f, 1440, 640, 1440, 640)]
    public void A_canvas_covers_the_screen_at_its_scalers_size_even_before_its_creation_callback(
        ScaleMode mode, float match, int screenWidth, int screenHeight, int width, int height) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        stage.Host.Screen = new ScreenInfo(screenWidth, screenHeight);
        stage.Step();

        // The node stays inactive while it is put together, so the witness, though added before
        // the canvas and the scaler, is created only when Active is set last, with the mode and
        // match in place.
        var node = new SceneNode("Canvas") { Active = false };
        var early = node.Add<SizeWitness>();
        node.Add<Canvas>();
        var scaler = node.Add<CanvasScaler>();
        (scaler.Mode, scaler.Match, node.Active) = (mode, match, true);
        // A canvas's place is not its transform's to decide: after these writes its bounds must
        // still be those of the screen.
        node.Transform.LocalPosition = node.Transform.LocalScale = Vector3.One;

        Assert.Near(new Vector2(width, height), early.SizeAtCreation);
        Assert.Near(Vector2.Zero, early.UiRect.ScreenBounds.Min);
        Assert.Near(Screen.Size, early.UiRect.ScreenBounds.Max);
    });

    /// <summary>
    /// With a ratio of 2, the 120 x 30 box keeps one side and derives the other. In the 400 x 600
    /// parent the largest fit is 400 x 200, and covering the height of 600 takes a width of 1200.
    /// </summary>
    [Theory]
    [InlineData(AspectMode.None, 120, 30)]
    [InlineData(AspectMode.WidthControlsHeight, 120, 60)]
    [InlineData(AspectMode.HeightControlsWidth, 60, 30)]
    [InlineData(AspectMode.FitInParent, 400, 200)]
    [InlineData(AspectMode.EnvelopeParent, 1200, 600)]
    public void An_aspect_fitter_keeps_its_ratio(AspectMode mode, int width, int height) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        var fitter = NewCanvas().Box("Parent", 0, 0, 400, 600).Put<AspectFitter>("Picture", 0, 0, 120, 30);
        (fitter.Mode, fitter.Ratio) = (mode, 2);

        stage.Step();

        Assert.Near(new Vector2(width, height), fitter.UiRect.Rect.Size);
    });

    [Fact]
    public void A_copy_keeps_its_place_under_another_parent() => Isolated.Run(static () =>
    {
        using var stage = StartWithSettings();
        var original = stage.Find<UiRect>("Card/Title");

        var copy = original.Instantiate(stage.Find<UiRect>("Scrim").Node);

        Assert.Equal((Dock.TopBar, new Vector2(0, -32)), (copy.Dock, copy.AnchoredPosition));
        Assert.Equal(new Vector2(720 - 192, 64), copy.Rect.Size);
    });

    [Fact]
    public void A_toast_grows_with_its_text_and_wraps_at_its_largest_width() => Isolated.Run(static () =>
    {
        using var stage = StartWithSettings();
        var (toast, text) = (stage.Find<UiRect>("Toast"), stage.Find<Label>("Toast/Text"));
        var small = toast.Rect.Size;
        Assert.Single(text.Generator.Lines);

        // Thirty wide characters do not fit on one line, so the toast stops at 620 units and grows
        // in height by more than a font size.
        text.Text = new string('长', 30);
        stage.Step();

        Assert.Equal((620, 2), (toast.Rect.Width, text.Generator.Lines.Count));
        Assert.True(small.X < 300 && toast.Rect.Height > small.Y + text.FontSize);
    });

    sealed class SizeWitness : UiComponent
    {
        public Vector2 SizeAtCreation { get; private set; }

        protected override void OnCreate() => SizeAtCreation = UiRect.Rect.Size;
    }
}
