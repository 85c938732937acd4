using System.Numerics;
using Stage.UI;

namespace Stage.Tests;

/// <summary>Small scenes for the UI's tests.</summary>
static class UiScene
{
    /// <summary>A canvas without a scaler: a unit is a pixel of the 720 x 1280 screen.</summary>
    public static SceneNode NewCanvas(string name = "Canvas") => new SceneNode(name).Add<Canvas>().Node;

    /// <summary>Starts Stage with the settings panel, which has one of each control, on screen.</summary>
    public static TestStage StartWithSettings()
    {
        var stage = TestStage.Start(configure: app =>
            app with { BuiltinFolders = [Repository.PathOf("tests/stage/ui/content"), .. app.BuiltinFolders] });
        BuiltinResources.Load<ObjectTemplate>("Settings")?.Instantiate();
        stage.Step();
        Assert.Empty(stage.Logs);
        return stage;
    }

    /// <summary>Adds a child with a component, placed from the parent's lower left corner.</summary>
    public static T Put<T>(this SceneNode parent, string name, float x, float y, float width, float height) where T : Component
    {
        var rect = new SceneNode(name, parent).Add<UiRect>();
        (rect.Dock, rect.AnchoredPosition, rect.SizeDelta) = (Dock.BottomLeft, new Vector2(x, y), new Vector2(width, height));
        return rect.Node.Add<T>();
    }

    public static SceneNode Box(this SceneNode parent, string name, float x, float y, float width = 100, float height = 100) =>
        parent.Put<SpriteImage>(name, x, y, width, height).Node;

    /// <summary>The names of everything under a point, nearest first.</summary>
    public static string HitsAt(float x, float y)
    {
        List<UiHit> hits = [];
        EventRouter.Raycast(new Vector2(x, y), hits);
        return string.Join(' ', hits.Select(hit => hit.Node!.Name));
    }
}
