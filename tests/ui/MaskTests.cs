/*
 * Checks masks, soft clipping, greying, scroll arrows and the arithmetic of move ranges. Most
 * tests put graphics on the stage, attach the component in question and compare hits, materials or
 * colours, often without a frame in between. NewClip builds the picture with a text inside that
 * the clipping tests share. The last test calls plain functions and needs no stage.
 */
namespace Kavor.UI.Tests;

public class MaskTests
{
    [Fact]
    public void A_mask_is_hit_inside_its_fitted_shape_only() => Run(_ =>
    {
        // The corner point is 95 and 45 from the centre: inside a box of 200 x 100, but outside a
        // circle of radius 50.
        var (corner, center) = (new Vector2(360 + 95, 640 + 45), new Vector2(360, 640));
        T Fitted<T>() where T : HitShape
        {
            var mask = Ui.Put<DAdevMask>("Mask", 5, 5, 200, 100);
            var shape = mask.Node.Add<T>();
            // Init fits whatever shape it finds, so the shape is added first. The mask is put at
            // 5, 5 but hit at the screen centre afterwards, so Init also moves it there.
            mask.Init();
            return shape;
        }

        var circle = Fitted<CircleShape>();
        // Checked before the box and the polygon are laid over the same place, as they would catch
        // the corner point.
        Assert.Equal((50, circle.Node, null), (circle.Radius, EventRouter.HitAt(center).Node, EventRouter.HitAt(corner).Node));
        Assert.Equal(new Vector2(100, 100), Fitted<CapsuleShape>().Size);
        Assert.Equal(new Vector2(200, 100), Fitted<BoxShape>().Size);
        // The polygon lies 0.1 outside the rectangle on each side.
        Vector2[] outline = [new(-100.1f, -50.1f), new(100.1f, -50.1f), new(100.1f, 50.1f), new(-100.1f, 50.1f)];
        Assert.Equal(outline, Fitted<PolygonShape>().Points);
        Assert.Same(Ui.Put<DAdevMask>("Plain", 360, 640, 200, 100), EventRouter.HitAt(corner).Graphic);
    });

    [Theory]
    [InlineData(-3, 0, 1, 1)]
    [InlineData(10, 0.5f, 10, 0.5f)]
    public void A_soft_clip_gives_texts_and_pictures_their_materials(float x, float y, float softX, float softY) => Run(_ =>
    {
        var (mask, image, text) = NewClip();
        (mask.mSoftX, mask.mSoftY) = (x, y);
        mask.RefreshMat();

        Assert.Equal("UI/DAdev/DefaultClip", image.Material.Shader.Name);
        Assert.Equal("UI/DAdev/OutLineTextClip", text.Material.Shader.Name);
        // A negative softness is stored as 0, and 0 reaches the shader as 1. A softness of 0.5
        // passes unchanged, so 1 replaces zero and is no lower limit.
        Assert.Equal(Math.Max(x, 0), mask.mSoftX);
        foreach (var material in new[] { image.Material, text.Material })
            Assert.Equal(("Default_UI", new Vector4(softX, softY, 0, 0)), (material.Name, material.GetVector("_SoftClip")));
    });

    [Fact]
    public void Clip_shaders_apply_at_once_only_when_their_archive_is_loaded() => RunWithArchives(stage =>
    {
        var (early, image, _) = NewClip();
        stage.Await<object>(answer => ResourceManager.Instance.LoadAllObject("Shader", (assets, _) => answer(assets)));
        // Loading the archive later does not reach a clip that already exists; it keeps the
        // default material until UpdateMaterial is called.
        Assert.Same(image.DefaultMaterial, image.Material);
        early.UpdateMaterial();
        Assert.Equal(ShaderProgram.DefaultClip, image.Material.Shader.Program);

        var (late, _, text) = NewClip();
        Assert.Equal(ShaderProgram.OutlineClip, text.Material.Shader.Program);
        late.DestroyNow();
        // The early clip is still there, yet no reference to the archive remains.
        Assert.Equal(0, ArchiveOf("Shader").RefCount);
        Assert.Empty(stage.Logs);
    });

    [Fact]
    public void Grey_follows_the_children_and_leaves_all_controls_enabled() => Run(_ =>
    {
        Color marker = new PackedColor(254, 254, 254);
        var panel = Ui.Put<SpriteImage>("Panel");
        var (tinted, added) = (panel.Node.PutOnImage<Button>("Tinted"), Ui.PutOnImage<Button>("Added"));
        (panel.Color, tinted.Image!.Color, added.Image!.Color) = (Color.Red, Color.Green, Color.Blue);
        (tinted.Interactable, tinted.Image.CatchesPointer, tinted.Node.Active) = (false, false, false);

        var gray = panel.Node.Add<Gray>();
        // The inactive button keeps its green, but its image is made to catch the pointer.
        Assert.Equal((marker, Color.Green, true), (panel.Color, tinted.Image.Color, tinted.Image.CatchesPointer));

        added.Node.SetParent(panel.Node);
        Assert.Equal((marker, false), (added.Image.Color, added.Interactable));
        // A child that comes and goes while grey must not upset the restoring below.
        panel.Node.PutOnImage<Button>("Passing").Node.DestroyNow();
        added.Node.SetParent(Ui);
        Assert.Equal((Color.Blue, true), (added.Image.Color, added.Interactable));

        gray.DestroyNow();
        // Colours return to what they were, but controls do not: the button was disabled before
        // the greying and is enabled after it.
        Assert.Equal((Color.Red, true), (panel.Color, tinted.Interactable));
    });

    [Theory]
    [InlineData(true, 0, 0, "Left Right Top Bottom")]
    [InlineData(true, 0, 1, "Left Right Bottom")]
    [InlineData(true, 0, 596, "Left Right Top")]
    [InlineData(false, -6, 0, "Left Right Top Bottom")]
    [InlineData(false, -600, 0, "Left Top Bottom")]
    public void Arrows_point_to_hidden_content_once_it_has_moved(bool vertical, float x, float y, string shown) => Run(stage =>
    {
        var view = Ui.Build("""
            {
              "UiRect": { "size": 400 },
              "ScrollView": { "horizontal": true },
              "ScrollRectArrow": {
                "ScrollRect": ".", "LeftArrow": "Left", "RightArrow": "Right", "TopArrow": "Top", "BottomArrow": "Bottom",
              },
              "children": {
                "Content": { "UiRect": { "dock": "TopLeft", "size": 1000 } }, "Left": {}, "Right": {}, "Top": {}, "Bottom": {},
              },
            }
            """).Get<ScrollView>()!;

        (view.Vertical, view.Content!.AnchoredPosition) = (vertical, new Vector2(x, y));
        // The view shows 400 of 1000, so 600 can be hidden. An axis that has not moved keeps both
        // arrows. Moved by 1, the top counts as reached; at 596 the remaining 4 count as the
        // bottom; at -6 Left is shown.
        stage.Step();

        var arrows = view.Node.Children.Skip(1).Where(arrow => arrow.Transform.LocalScale == Vector3.One);
        Assert.Equal(shown, string.Join(' ', arrows.Select(arrow => arrow.Name)));
    });

    [Fact]
    public void Move_ranges_run_from_the_start_corner()
    {
        Vector2 parent = new(100), wide = new(300, 50), large = new(300, 160);

        // Outer range is child minus parent, 300 - 100 = 200, and inner is parent minus child, 100
        // - 50 = 50. Negative results become 0.
        Assert.Equal(new Vector2(200, 0), RectUtils.CalculateChildMoveRange(parent, wide, inner: false));
        Assert.Equal(new Vector2(0, 50), RectUtils.CalculateChildMoveRange(parent, wide, inner: true));
        // The area starts where the child's centre lies when the named corners meet: x = -50 + 150
        // = 100, y = 50 - 25 = 25. Its size is the signed way to the opposite edge, -200, and 0
        // where the child fits.
        Assert.Equal(new Rect(100, 25, -200, 0), RectUtils.CalculateChildCenterMoveArea(parent, wide, GridCorner.UpperLeft));
        Assert.Equal(new Rect(-100, -30, 200, 60), RectUtils.CalculateChildCenterMoveArea(parent, large, GridCorner.UpperRight));
        Assert.Equal(new Rect(100, 30, -200, -60), RectUtils.CalculateChildCenterMoveArea(parent, large, GridCorner.LowerLeft));
    }

    static (DAdevMaskRange, SpriteImage, DAdevText) NewClip()
    {
        var image = Ui.Put<SpriteImage>("Clip");
        var text = image.Node.Put<DAdevText>("Text");
        // The range is added last, so that the text is already a child when the materials are
        // handed out.
        return (image.Node.Add<DAdevMaskRange>(), image, text);
    }
}
