using Stage;
using XKavorCore;
using static LaunchDefine.StepInfoKit;

/// <summary>The hand-over: puts the game's manager under the launcher's node, and its components take it from there.</summary>
public class LoadGameManagerLaunchTask : LaunchTask
{
    const string ManagerPath = "UI/GameManager/GameManager";

    bool answered;

    public override void Run()
    {
        Launch.gameStepInfo(STEP_LoadGameManager);
        try
        {
            ResourceLoader.LoadTemplate(Launch.Instance.Node, ManagerPath, OnLoaded, sync: false);
        }
        catch (Exception error) when (!answered)
        {
            EngineLog.Error($"{ManagerPath} : {error}");
            OnLoaded(null, ManagerPath);
        }
    }

    void OnLoaded(SceneNode? manager, string path)
    {
        answered = true;
        if (!manager.IsAlive)
        {
            Launch.gameStepInfo(STEP_LoadGameManager_Fail);
            SimpleDialogController.Instance?.OpenLoadFailure(
                Launch.InitError.LoadGameManagerError, STEP_LoadGameManager_Fail_RETRY, STEP_LoadGameManager_Fail_CLOSE);
            return;
        }

        Launch.gameStepInfo(STEP_LoadGameManager_Success);
        SetComplete();
    }
}
