using Stage;
using XKavorCore;
using static LaunchDefine.StepInfoKit;

/// <summary>The hand-over: puts the game's manager under the launcher's node, and its components take it from there.</summary>
public class LoadGameManagerLaunchTask : LaunchTask
{
    public override void Run()
    {
        Launch.gameStepInfo(STEP_LoadGameManager);
        ResourceLoader.LoadTemplate(Launch.Instance.Node, "UI/GameManager/GameManager", OnLoaded, sync: false);
    }

    void OnLoaded(SceneNode? manager, string path)
    {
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
