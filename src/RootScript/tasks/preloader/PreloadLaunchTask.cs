/// <summary>Fetches one path through <see cref="LaunchPreloadManager"/>. After a failure it never completes.</summary>
public abstract class PreloadLaunchTask : LaunchTask
{
    public string path = "";

    protected void OnResult(bool loaded)
    {
        if (loaded)
            SetComplete();
        else
            Log.error($"\"{path}\" could not be preloaded.");
    }
}

/// <summary>Preloads an archive.</summary>
public class PreloadAssetBundleLaunchTask : PreloadLaunchTask
{
    public override void Run() => LaunchPreloadManager.Instance.RequestAssetBundle(path, OnResult);
}

/// <summary>Preloads the bytes of a file.</summary>
public class PreloadBytesLaunchTask : PreloadLaunchTask
{
    public override void Run() => LaunchPreloadManager.Instance.RequestBytes(path, OnResult);
}
