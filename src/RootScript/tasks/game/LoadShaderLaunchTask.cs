using Stage;
using XKavorCore;
using static LaunchDefine.StepInfoKit;

/// <summary>Loads the archive "Shader", and keeps it for the whole process.</summary>
public class LoadShaderLaunchTask : LaunchTask
{
    public override void Run()
    {
        Launch.gameStepInfo(STEP_LoadShader);
        ResourceManager.Instance.LoadAllObject("Shader", OnLoaded, sync: false);
    }

    void OnLoaded(StageObject?[]? assets, string path)
    {
        if (assets is not { Length: > 0 })
        {
            Launch.gameStepInfo(STEP_LoadShader_Fail);
            SimpleDialogController.Instance?.OpenLoadFailure(
                Launch.InitError.LoadShaderError, STEP_LoadShader_Fail_RETRY, STEP_LoadShader_Fail_CLOSE);
            return;
        }

        // This reference is never given back.
        ResourceManager.Instance.AddRefCount(path, null);
        Launch.gameStepInfo(STEP_LoadShader_Success);
        SetComplete();
    }
}
