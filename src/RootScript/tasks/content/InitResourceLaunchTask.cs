using RemotePackage;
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
            // A start must not run one version's code while it announces another.
            if (manifestAb.IsAlive && !FitsPackageTable(manifestAb))
            {
                EngineLog.Warning("The manifest names none of some archives of the package table: it is another version's.");
                (manifestAb, manifestBytes) = (null, null);
                InitCDNLaunchTask.ForgetCachedManifest(AbManager.MANIFEST_NAME);
            }
            AbManager.LoadManifaestImpl = SupplyManifest;

            // The first use creates the archive manager, which asks for the manifest.
            _ = ResourceManager.Instance;
        }

        if (!manifestMissing)
            SetComplete();
    }

    /// <summary>
    /// Whether the manifest names every archive that the package table delivers, as the manifest and the table of one
    /// version do. The formats carry no version, so this is how a start tells a manifest of another version, which would
    /// send every load of a newer archive to the shipped files.
    /// </summary>
    static bool FitsPackageTable(ResourceArchive archive)
    {
        if (PackageManager.Instance.Config?.PackageMap is not { Count: > 0 } delivered
            || archive.Load<ABManifest>(AbManager.ManifestAsset) is not { } manifest)
            return true;
        var named = manifest.ABDataMap;
        return delivered.Keys.All(named.ContainsKey);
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
