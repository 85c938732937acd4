using Ruvuvazevid;
using Stage;
using Stage.UI;

namespace Engine.Kavor.DebugGUIRun;

/// <summary>
/// Creates and removes the debugger when the <see cref="ShapeRecognizer"/> on its object sees its shape, and opens one at an
/// error. The built-in template "Debug/GestureCmd" holds both, with a circle for the shape.
/// </summary>
public class GestureToggle : Component, IGestureHandler
{
    /// <summary>The preference that is 1 when the debugger is to come back at the next start.</summary>
    public const string catch_key = "Debuger.Launch.isShowDebugder";

    SceneNode? DebugerObj;
    RuntimeDebuger? debuger;

    public void OnFingerDown(InputEvent finger)
    {
    }

    public void OnCustomGesture(ShapeGesture gesture) => CreateOrDestroyDebuger();

    public void CreateOrDestroyDebuger()
    {
        if (DebugerObj.IsAlive)
        {
            Preferences.SetInt(catch_key, 0);

            // At once: a console that shut down at the end of the frame would stop the capture of its successor.
            DebugerObj.DestroyNow();
            (DebugerObj, debuger) = (null, null);
            return;
        }

        DebugerObj = new SceneNode("Debugger", Node) { Layer = Layers.IndexOf("UI") };
        debuger = DebugerObj.Add<RuntimeDebuger>();
        debuger.OnShowStateChanged = ShowOverlay;
        Preferences.SetInt(catch_key, 1);
    }

    public void HandleLog(string logString, string stackTrace, LogKind type)
    {
        if (DebugerObj.IsAlive || type is LogKind.Warning or LogKind.Log)
            return;

        CreateOrDestroyDebuger();

        // The capture began during this very message, and so has missed it.
        ConsoleDataListener.AddLog(logString, stackTrace, type);
        debuger?.GetPanel<Console>()?.OpenPanel();
        Preferences.SetInt(catch_key, 0);
    }

    protected override void OnStart()
    {
        var isShowDebugder = Preferences.GetInt(catch_key) == 1;
        if (isShowDebugder && !DebugerObj.IsAlive)
            CreateOrDestroyDebuger();
        EngineLog.Received += HandleLog;
    }

    protected override void OnDestroy() => EngineLog.Received -= HandleLog;

    /// <summary>Lays a dark mask over every canvas, which takes the touches that are meant for the window.</summary>
    void ShowOverlay(bool isShown)
    {
        if (!DebugerObj.IsAlive)
            return;

        if (isShown)
        {
            DebugerObj.Add<Canvas>().SortOrder = short.MaxValue;
            var mask = new SceneNode("Mask", DebugerObj) { Layer = DebugerObj.Layer };
            mask.Add<UiRect>().Dock = Dock.Fill;
            mask.Add<SpriteImage>().Color = Color.Black with { A = 0.8f };
        }
        else if (DebugerObj.Children is [var mask, ..])
        {
            mask.DestroyNow();
            DebugerObj.Get<Canvas>()?.DestroyNow();
        }
    }
}
