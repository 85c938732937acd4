using RemotePackage;
using Stage;
using XKavorCore;
using static LaunchDefine.StepInfoKit;

/// <summary>Sets content delivery up, fetches the manifest and the package table, and hands the manifest on.</summary>
public class InitResourceLaunchTask : LaunchTask
{
    readonly SequenceLaunchTask totalTask;
    readonly InitCDNLaunchTask setUp = new();
    ResourceArchive? manifestAb;
    byte[]? manifestBytes;
    bool manifestMissing;
    bool isFetchedAgain;

    public InitResourceLaunchTask()
    {
        var manifest = new PreloadManifestLaunchTask();
        manifest.finishBack += () => Keep(manifest);
        manifest.finishBack += () => LoadGameManagerLaunchTask.PrepareEarly(manifest.manifestAb);

        totalTask = new SequenceLaunchTask(setUp, new ParallelLaunchTask(manifest, new PreloadABConfigLaunchTask()));
        totalTask.finishBack += OnPrepared;
    }

    public override void Run() => totalTask.Run();

    void Keep(PreloadManifestLaunchTask manifest) => (manifestAb, manifestBytes) = (manifest.manifestAb, setUp.LastArchiveBytes);

    void OnPrepared()
    {
        if (Launch.Instance.LoadsRemoteArchives)
        {
            // A start must not run one version's code while it announces another.
            if (manifestAb.IsAlive && FindArchiveOfAnotherVersion(manifestAb) is var (named, delivered))
            {
                EngineLog.Warning($"The manifest names the archive {named}, which the package table does not deliver, though it"
                    + $" delivers {delivered} of the same folder: the manifest is another version's.");
                manifestAb.Unload(destroyAssets: true);
                (manifestAb, manifestBytes) = (null, null);
                InitCDNLaunchTask.ForgetCachedManifest(AbManager.MANIFEST_NAME);

                // What an earlier start kept may be all that is wrong, so the server is asked before the player is.
                if (setUp.LastArchiveWasKept && !isFetchedAgain)
                {
                    FetchManifestAgain();
                    return;
                }
            }

            AbManager.LoadManifaestImpl = SupplyManifest;

            // The first use creates the archive manager, which asks for the manifest.
            _ = ResourceManager.Instance;
        }

        if (!manifestMissing)
            SetComplete();
    }

    static (string Named, string Delivered)? FindArchiveOfAnotherVersion(ResourceArchive archive) =>
        PackageManager.Instance.Config?.PackageMap is { } delivered
        && archive.LoadAhead<ABManifest>(AbManager.ManifestAsset) is { } manifest
            ? manifest.FindArchiveOfAnotherVersion(delivered, AbManager.Suffix, InitCDNLaunchTask.IsBuiltIn)
            : null;

    void FetchManifestAgain()
    {
        isFetchedAgain = true;
        var again = new PreloadManifestLaunchTask();
        again.finishBack += () => Keep(again);
        again.finishBack += OnPrepared;
        again.Run();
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
        if (!setUp.IsArchiveFaultShown)
            SimpleDialogController.Instance?.OpenDialog_ClearCache(
                "manifest异常,请点击重试", STEP_MANIFEST_ERROR, STEP_MANIFEST_RETRY, STEP_MANIFEST_CLOSE);
    }
}
