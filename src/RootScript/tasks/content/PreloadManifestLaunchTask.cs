using RemotePackage;
using Stage;
using static LaunchDefine.StepInfoKit;

/// <summary>Fetches the manifest archive, from the cache if it is there.</summary>
public class PreloadManifestLaunchTask : LaunchTask
{
    public string path = "database";

    /// <summary>The archive received; null when its bytes did not open.</summary>
    public ResourceArchive? manifestAb;

    public override void Run()
    {
        Launch.gameStepInfo(STEP_REQUEST_VERSION_CONFIG_AB);
        SimpleLoadingWindow.SetTargetProgress(20);
        PackageManager.Instance.RequestVersionConfigAb(path, OnArrived, OnFailed, rwCache: true);
    }

    void OnArrived(ResourceArchive? archive)
    {
        Launch.gameStepInfo(STEP_REQUEST_VERSION_CONFIG_AB_OK);
        manifestAb = archive;
        SetComplete();
    }

    void OnFailed(string? error, Action retry)
    {
        EngineLog.Error($"LoadManifaestImpl Error {path} {error}");
        var reason = string.IsNullOrEmpty(error) ? "null" : error;
        RetryManager.Offer(retry, $"{Launch.InitError.LoadManifestError:D} , {reason}", STEP_REQUEST_VERSION_CONFIG_AB_ERR);
    }
}
