/*
 * Points the package manager at the content root and version to load from, before anything is
 * requested of it. Run first fetches a version text if an address for one is set, then SetUp
 * reports progress and, where the launcher loads remote archives, has Configure choose the values
 * and install the hooks. The choices are written back to Launcher as well as to the package
 * manager, so both hold the same ones. Completion comes last, since the tasks that follow fetch
 * with these settings.
 */
using RemotePackage;
using Stage;
using Wendo.Kavor.SDK;
using static LaunchDefine.StepInfoKit;

/// <summary>
/// Chooses the content roots and the resource version, and ties the resource layer, the package manager and the SDK's file
/// system together. It downloads no content itself, but its hooks serve every download for the rest of the process.
/// </summary>
public partial class InitCDNLaunchTask : LaunchTask
{
    /// <summary>
    /// Stays empty when no version address is set, and ChooseRootsAndVersion then falls back to the
    /// SDK's or the scene's version.
    /// </summary>
    string forceVersion = "";

    static Launch Launcher => Launch.Instance;

    public override void Run()
    {
        var url = Launcher.DynamicAssetVersionUrl;
        if (string.IsNullOrEmpty(url))
        {
            SetUp();
            return;
        }

        EngineRequest.Get(url).Send().Completed += request =>
        {
            using var finished = request;
            if (request.Failed)
            {
                // SetComplete is not reached here, so a sequence that holds this task does not
                // move on to its next child.
                SDKManagerExtend.Instance.ShowError($"请求动态版本地址失败:{url},点击按钮重启游戏", null);
                return;
            }

            forceVersion = request.Text;
            EngineLog.Info("动态资源版本地址: " + forceVersion);
            SetUp();
        };
    }

    /// <summary>The scene's own value counts only in the editor.</summary>
    static string Choose(string? fromSdk, string? fromScene) =>
        Application.IsEditor && Launcher.RemoteLoad && !string.IsNullOrEmpty(fromScene) ? fromScene : fromSdk ?? "";

    static void ApplyDebugOverrides()
    {
        // A null AppliedText keeps the value already chosen, so each of the three can be
        // overridden alone.
        Launcher.RemoteURLRoot = DebugOverride.ResCDN.AppliedText ?? Launcher.RemoteURLRoot;
        Launcher.AssetVersion = DebugOverride.ResVersion.AppliedText ?? Launcher.AssetVersion;
        Launcher.RemoteDllURL = DebugOverride.CodeServer.AppliedText ?? Launcher.RemoteDllURL;
        Log.debug($"设置DebugConfigWindow参数 , 热更CDN地址 : {Launcher.RemoteURLRoot},版本号 : {Launcher.AssetVersion}"
            + $",DllURL : {Launcher.RemoteDllURL}");
    }

    void SetUp()
    {
        SimpleLoadingWindow.SetTargetProgress(1);
        Launch.gameStepInfo(STEP_Init_SDK);
        SimpleLoadingWindow.SetTargetProgress(2);
        Launch.gameStepInfo(STEP_Init_SDK_OK);
        SimpleLoadingWindow.SetTargetProgress(5);

        if (Launcher.LoadsRemoteArchives)
            Configure(PackageManager.Instance);
        SetComplete();
    }

    void Configure(PackageManager packages)
    {
        ChooseRootsAndVersion(packages);
        packages.UseWWWRequest = true;
        packages.RetryTimes = 1;
        packages.SaveToLocalDisk = true;
        packages.AsyncDownloadTimeout = Launcher.NetRequestTimeout;
        InstallArchiveHook();
        InstallFileHooks(packages);

        Launch.gameStepInfo(STEP_INIT_FROMHTTPCONFIG);
        SimpleLoadingWindow.SetTargetProgress(10);
        packages.OnDownloadABPackageFailed = OnDownloadFailed;
        packages.OnDownloadABPackageTimeout = static _ => Launch.gameStepInfo(STEP_DOWNLOAD_AB_TIMEOUT);
    }

    void ChooseRootsAndVersion(PackageManager packages)
    {
        var basic = SDKManager.Basic;
        Launcher.RemoteURLRoot = Choose(basic.ResCDN, Launcher.RemoteURLRoot);
        // A fetched version beats what Choose gives, in the editor too. With "7" fetched and "5"
        // from the SDK, "7" is taken, unless a debug override replaces it below.
        Launcher.AssetVersion = forceVersion.Length > 0 ? forceVersion : Choose(basic.ResVersion, Launcher.AssetVersion);
        if (basic.DebugModel)
            ApplyDebugOverrides();

        // Copied only after the overrides, or the package manager would load from the values they
        // replaced.
        packages.RemoteURLRoot = Launcher.RemoteURLRoot;
        packages.Version = Launcher.AssetVersion;
        EngineLog.Warning($"最后使用的参数CDN地址：{packages.RemoteURLRoot}---资源版本号：{packages.Version}"
            + $"---DllURL: {Launcher.RemoteDllURL}");
    }
}
