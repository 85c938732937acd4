/*
 * Run starts the initialisation and OnAnswer takes the reply. A success completes the task, in
 * debug mode only when the debug window calls back; a failure leaves it incomplete behind a
 * dialog.
 */
using System.Numerics;
using Wendo.Kavor.SDK;
using Wendo.Kavor.SDK.Modules;
using LogLevel = DAdev.Log.Log.LogLevel;

/// <summary>Initialises the SDK, as often as the player retries. In debug mode it then waits for the debug window.</summary>
public class InitSDKLaunchTask : LaunchTask
{
    static readonly Vector2 DebuggerDesignSize = new(400, 800);

    public override void Run()
    {
        Log.debug("InitSDK");
        // The flag is false only when the launcher's log level is Error.
        SDKManager.Basic.Init(OnAnswer, Launch.Instance.logLevel != LogLevel.Error);
    }

    void OnAnswer(Basic.InitResponse response)
    {
        if (!response.IsSuccess)
        {
            Log.error("InitSDK失败:" + response.errorMessage);
            // Confirming the dialog calls Run again, and closing it restarts the game.
            SDKManagerExtend.Instance.ShowError("初始化SDK失败，点击重试\n错误信息:" + response.errorMessage, Run);
            return;
        }

        Log.debug($"InitSDK成功:{response}");
        if (SDKManager.Basic.DebugModel)
        {
            Launch.DeveloperTools?.AddDebugger(Launch.Instance.Node, DebuggerDesignSize);
            DebugConfigWindow.OpenDebugConfigWindow(SetComplete);
        }
        else
        {
            SetComplete();
        }
    }
}
