/*
 * Loads the whole "Shader" group asynchronously and completes once it has yielded at least one
 * asset. An answer and an error both end in OnLoaded, which gets null for the error, so one branch
 * handles each failure. That branch opens a dialog and leaves the task incomplete.
 */
using Stage;
using XKavorCore;
using static LaunchDefine.StepInfoKit;

/// <summary>Loads the archive "Shader", and keeps it for the whole process.</summary>
public class LoadShaderLaunchTask : LaunchTask
{
    const string GroupName = "Shader";

    public override void Run()
    {
        Launch.gameStepInfo(STEP_LoadShader);
        Ask(() => ResourceManager.Instance.LoadAllObject(GroupName, OnLoaded, sync: false), error =>
        {
            EngineLog.Error($"{GroupName} : {error}");
            OnLoaded(null, GroupName);
        });
    }

    void OnLoaded(StageObject?[]? assets, string path)
    {
        Answered();
        // Null and an empty array count alike as failure, before any reference is added.
        if (assets is not { Length: > 0 })
        {
            Launch.gameStepInfo(STEP_LoadShader_Fail);
            SimpleDialogController.Instance?.OpenLoadFailure(Launch.InitError.LoadShaderError,
                STEP_LoadShader_Fail_RETRY, STEP_LoadShader_Fail_CLOSE, ResourceManager.Instance.ReadFaultFor(GroupName));
            return;
        }

        // This reference is never given back.
        ResourceManager.Instance.AddRefCount(path, null);
        Launch.gameStepInfo(STEP_LoadShader_Success);
        SetComplete();
    }
}
