using Stage;
using XKavorCore;
using static LaunchDefine.StepInfoKit;

/// <summary>Sets content delivery up, fetches the manifest and the package table, and hands the manifest on.</summary>
public class InitResourceLaunchTask : LaunchTask
{
    readonly SequenceLaunchTask totalTask;
    ResourceArchive? manifestAb;
    byte[]? manifestBytes;
    bool manifestMissing;

    public InitResourceLaunchTask()
    {
        var setUp = new InitCDNLaunchTask();
        var manifest = new PreloadManifestLaunchTask();
        manifest.finishBack += () => (manifestAb, manifestBytes) = (manifest.manifestAb, setUp.LastArchiveBytes);
        manifest.finishBack += () => LoadGameManagerLaunchTask.PrepareEarly(manifest.manifestAb);

        totalTask = new SequenceLaunchTask(setUp, new ParallelLaunchTask(manifest, new PreloadABConfigLaunchTask()));
        totalTask.finishBack += OnPrepared;
    }

    public override void Run() => totalTask.Run();

    void OnPrepared()
    {
        if (Launch.Instance.LoadsRemoteArchives)
        {
            AbManager.LoadManifaestImpl = SupplyManifest;

            // The first use creates the archive manager, which asks for the manifest.
            _ = ResourceManager.Instance;
        }

        if (!manifestMissing)
            SetComplete();
    }

    void SupplyManifest(string name, Action<ResourceArchive?> callback)
    {
        // The archive manager closes the archive once it has read it, and asks again after every unload. The cached file
        // cannot serve then, as a version change may have deleted it.
        if (!manifestAb.IsAlive && manifestBytes is not null)
            manifestAb = ResourceArchive.OpenBytes(manifestBytes, name);

        if (manifestAb.IsAlive)
        {
            callback(manifestAb);
            if (AbManager.Instance?.HasManifest is not false)
                return;

            // The archive opened, but what it holds is unusable: the next start must fetch it anew.
            (manifestAb, manifestBytes) = (null, null);
            InitCDNLaunchTask.ForgetCachedManifest(name);
        }

        manifestMissing = true;
        SimpleDialogController.Instance?.OpenDialog_ClearCache(
            "manifest异常,请点击重试", STEP_MANIFEST_ERROR, STEP_MANIFEST_RETRY, STEP_MANIFEST_CLOSE);
    }
}
