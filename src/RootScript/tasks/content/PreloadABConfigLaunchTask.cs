using RemotePackage;
using static LaunchDefine.StepInfoKit;

/// <summary>Fetches the package table, always from the content server.</summary>
public class PreloadABConfigLaunchTask : LaunchTask
{
    public override void Run() => PackageManager.Instance.InitFromHttpConfig(OnAnswer, policy: null, cache: false);

    void OnAnswer(bool succeeded, Action? retry)
    {
        if (!succeeded)
        {
            RetryManager.Offer(retry, $"{Launch.InitError.InitHttpConfigError:D}", STEP_INIT_FROMHTTPCONFIG_ERR);
            return;
        }

        Launch.gameStepInfo(STEP_INIT_FROMHTTPCONFIG_OK);
        Launch.gameStepInfo(STEP_INIT_RESOURCE_MANAGER);
        SimpleLoadingWindow.SetTargetProgress(15);
        SetComplete();
    }
}
