using Stage;
using Stage.Gui;
using Stage.Widgets;

namespace Kavor.Debug.Tests.Overlays;

static class OverlaySteps
{
    /// <summary>A stage with the camera that reports drags, by default on a screen of the overlays' design width.</summary>
    public static TestStage StartStage(int width = 640, int height = 1400)
    {
        var stage = TestStage.Start();
        stage.Host.Screen = new ScreenInfo(width, height);
        new SceneNode().Add<EventCamera>();
        stage.Step();
        return stage;
    }

    extension(TestStage stage)
    {
        public T Add<T>() where T : OverlayPanel
        {
            var overlay = new SceneNode(typeof(T).Name).Add<T>();
            stage.Step();
            return overlay;
        }

        /// <summary>Clicks the statistics overlay's button, whose figures keep changing.</summary>
        public void ClickStats() => stage.ClickAt(stage.GuiAreaOf("kb/s").Center);

        /// <summary>Clicks the first control that is drawn after the one which contains a text.</summary>
        public void ClickAfter(string text) => stage.ClickAt(
            GuiFrame.Texts.SkipWhile(shown => !shown.Text.Contains(text, StringComparison.Ordinal)).ElementAt(1).Area.Center);
    }
}
