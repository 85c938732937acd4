using System.Numerics;
using Engine.Kavor.DebugGUIRun;
using Stage;
using Stage.Gui;
using Stage.UI;

namespace Kavor.Debug.Tests;

/// <summary>What a tester does with the debuggers.</summary>
static class DebuggerSteps
{
    extension(TestStage stage)
    {
        /// <summary>Where the frame-rate button is; it fails when the GUI shows anything else.</summary>
        public Rect FpsButton => Assert.Single(GuiFrame.Texts).Area;

        public RuntimeDebuger OpenDebugger(string path)
        {
            var debugger = new SceneNode("Debugger").Add<RuntimeDebuger>();
            debugger.OpenPanel(path);
            stage.Step(3);
            return debugger;
        }

        /// <summary>Clicks each control by a part of its text, and lets the layout settle after each.</summary>
        public void Tap(params string[] texts)
        {
            stage.Step(3);
            foreach (var text in texts)
            {
                stage.ClickAt(stage.GuiAreaOf(text).Center);
                stage.Step(3);
            }
        }

        /// <summary>The value that is drawn beside a label.</summary>
        public string ValueOf(string label)
        {
            stage.Step(3);
            return stage.GuiTexts.SkipWhile(text => text != label).ElementAt(1);
        }

        /// <summary>Lays a button of the game over the whole screen; the result tells whether a click now reaches it.</summary>
        public Func<bool> AddGameButton()
        {
            var node = new SceneNode("Button", new SceneNode("Game").Add<Canvas>().Node);
            node.Add<UiRect>().Dock = Dock.Fill;
            node.Add<SpriteImage>();
            var clicks = 0;
            node.Add<Button>().Clicked.Add(() => clicks++);
            return () =>
            {
                clicks = 0;
                stage.ClickAt(new Vector2(700, 5));
                return clicks == 1;
            };
        }
    }
}
