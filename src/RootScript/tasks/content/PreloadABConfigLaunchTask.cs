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
            // A fault of this machine's files says which file and what to do, where the code would only say the step.
            var code = PackageManager.Instance.ConfigFault?.Describe() ?? $"{Launch.InitError.InitHttpConfigError:D}";
            RetryManager.Offer(retry, code, STEP_INIT_FROMHTTPCONFIG_ERR);
            return;
        }

        Launch.gameStepInfo(STEP_INIT_FROMHTTPCONFIG_OK);
        Launch.gameStepInfo(STEP_INIT_RESOURCE_MANAGER);
        SimpleLoadingWindow.SetTargetProgress(15);
        SetComplete();
    }
}
