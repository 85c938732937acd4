/*
 * These tests build widgets on a canvas, let a started TestStage step or feed it mouse input, and
 * read back mesh counts, screen bounds or recorded events. The stage is started before the nodes
 * are made, inside the body handed to Isolated.Run. Screen y grows upwards, so a drag by -40 goes
 * down.
 */
using System.Numerics;
using Stage.UI;
using Stage.Widgets;
using static Stage.Tests.UiScene;

namespace Stage.Tests;

public class WidgetTests
{
    [Fact]
    public void Widgets_draw_their_picture_around_the_pivot_and_nothing_without_one() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var root = new SceneNode("Root", NewCanvas()).Add<Widget>();
        (root.Width, root.Height) = (640, 1390);
        var sprite = new SceneNode("Sprite", root.Node).Add<AtlasWidget>();
        var picture = new SceneNode("Picture", root.Node).Add<PictureWidget>();
        (sprite.Atlas, sprite.SpriteName) = (BuiltinResources.Load<SpriteAtlas>("UI/Skin"), "no such sprite");
        sprite.Width = sprite.Height = picture.Width = picture.Height = 5;
        stage.Step();
        // An unknown sprite name and a missing texture both give no mesh, although the widgets
        // already have a size of 5 by 5.
        Assert.Equal(0, Renderer.Counters.Meshes);

        (sprite.SpriteName, sprite.Pivot, picture.Texture) = ("tick", WidgetPivot.TopRight, new Texture(30, 20));
        sprite.UseNativeSize();
        picture.UseNativeSize();
        stage.Step();

        Assert.Equal((2, 30, 20), (Renderer.Counters.Meshes, picture.Width, picture.Height));
        // The pivot point stays at (360, 640), so a top right pivot makes the 32 by 32 sprite
        // reach left and down from there, starting at (328, 608).
        Assert.Equal((WidgetPivot.TopRight, new Rect(360 - 32, 640 - 32, 32, 32)), (sprite.Pivot, sprite.UiRect.ScreenBounds));
    });

    [Fact]
    public void The_event_camera_reports_everywhere_even_while_the_router_is_off() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        NewCanvas().Put<PictureWidget>("Map", 0, 0, 100, 100);
        List<string> heard = [];
        EventCamera.Pressed += (node, down) => heard.Add($"{(down ? "down" : "up")} {node?.Name}@{EventCamera.LastPosition.X}");
        EventCamera.Clicked += node => heard.Add($"click {node?.Name}");
        EventCamera.Dragged += (node, delta) => heard.Add($"drag {node?.Name}{delta.X}");
        stage.Click("Map");
        // The handlers are attached already, but without an EventCamera node a click raises none
        // of them.
        Assert.Empty(heard);

        new SceneNode("UiCamera").Add<EventCamera>();
        EventRouter.Current.Enabled = false;
        stage.ClickAt(new Vector2(50, 50));
        stage.ClickAt(new Vector2(50, 50), MouseButton.Secondary);
        stage.ClickAt(new Vector2(300, 50));
        stage.Drag(new Vector2(300, 50), new Vector2(320, 50));

        // A press over nothing passes a null node, printed as an empty name. The secondary click
        // adds no entry, and the drag's steps sum to its 20 pixels (12 + 4 + 4) and end without a
        // click.
        Assert.Equal(
            "down Map@50, up Map@50, click Map, down @300, up @300, click , down @300, drag 12, drag 4, drag 4, up @320",
            string.Join(", ", heard));
    });

    [Fact]
    public void A_drag_scroll_view_moves_a_view_elsewhere_and_tells_clicks_from_drags() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var canvas = NewCanvas();
        var view = canvas.Put<ScrollView>("View", 300, 0, 100, 100);
        var content = view.Node.Put<UiRect>("Content", 0, 0, 100, 500);
        var handle = canvas.Box("Handle", 0, 200).Add<ClickCounter>();
        handle.View = view;

        stage.Drag("Handle", new Vector2(0, -40));
        stage.Click("Handle");

        Assert.Near(new Vector2(0, -40), content.AnchoredPosition);
        // Two gestures but one click: the drag must not have counted.
        Assert.Equal(1, handle.Clicks);
    });

    sealed class ClickCounter : DragScrollView
    {
        public int Clicks { get; private set; }

        public override void OnClick(PointerEvent data) => Clicks++;
    }
}
