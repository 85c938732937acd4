using Stage;
using XKavorCore;
using static LaunchDefine.StepInfoKit;

/// <summary>The hand-over: puts the game's manager under the launcher's node, and its components take it from there.</summary>
public class LoadGameManagerLaunchTask : LaunchTask
{
    const string ManagerPath = "UI/GameManager/GameManager";

    /// <summary>
    /// As soon as the manifest has come, and before the package table does: the archives that it names for the game's
    /// manager, where the cache has them, are read and their drawings decoded on a pool thread.
    /// </summary>
    public static void PrepareEarly(ResourceArchive? manifest)
    {
        if (manifest.IsAlive && manifest.LoadAhead<ABManifest>(AbManager.ManifestAsset) is { } read)
            InitCDNLaunchTask.PrepareCachedArchives(read.ArchivesFor(ManagerPath));
    }

    /// <summary>
    /// Once the resources are set up, the archives of the game's manager are known: their files are read and their
    /// drawings decoded on a pool thread while the code and the shaders load, so that the hand-over does not wait for it.
    /// What was prepared earlier for other archives, or for those that loads will not open from the cache, is dropped.
    /// </summary>
    public static void PrepareAhead() => InitCDNLaunchTask.PrepareArchives(
        AbManager.Instance is { IsAlive: true, HasManifest: true } ? ResourceManager.Instance.ArchivesFor(ManagerPath) : []);

    public override void Run()
    {
        Launch.gameStepInfo(STEP_LoadGameManager);
        Ask(() => ResourceLoader.LoadTemplate(Launch.Instance.Node, ManagerPath, OnLoaded, sync: false), error =>
        {
            EngineLog.Error($"{ManagerPath} : {error}");
            OnLoaded(null, ManagerPath);
        });
    }

    void OnLoaded(SceneNode? manager, string path)
    {
        Answered();
        if (!manager.IsAlive)
        {
            Launch.gameStepInfo(STEP_LoadGameManager_Fail);
            var fault = ResourceManager.Instance.ReadFaultFor(ManagerPath);
            SimpleDialogController.Instance?.OpenLoadFailure(
                Launch.InitError.LoadGameManagerError, STEP_LoadGameManager_Fail_RETRY, STEP_LoadGameManager_Fail_CLOSE, fault);
            return;
        }

        Launch.gameStepInfo(STEP_LoadGameManager_Success);
        SetComplete();
    }
}
