using System.Numerics;
using Stage;

namespace Engine.Kavor.GUIExtensions.Tests;

/// <summary>Runs a test on a stage of its own, and gives it toolkit windows at the screen's top left.</summary>
static class Window
{
    public static void Test(Action<TestStage> test) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        test(stage);
        stage.AssertNoErrors();
    });

    public static Component ShowWindow(
        this TestStage stage, Action draw, float width = 300, float height = 200,
        LayoutOverflowMode overflow = LayoutOverflowMode.Hidden) => stage.ShowGui(() =>
    {
        XGUI.InitWindow(new(width, height));
        XGUILayout.BeginLayout(new Rect(0, 0, width, height), overflow);
        draw();
        XGUILayout.EndLayout();
    });

    /// <summary>Where a text is, from the top left as the GUI counts.</summary>
    public static Rect RectOf(this TestStage stage, string text) => Flip(stage.GuiAreaOf(text));

    public static Rect Flip(Rect area) => area with { Y = Screen.Height - area.YMax };

    /// <summary>The screen point of a GUI point.</summary>
    public static Vector2 At(float x, float y) => new(x, Screen.Height - y);
}
