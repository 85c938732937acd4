using Stage;
using static OrvikSpace.OrvikSDKCode;

namespace OrvikSpace;

/// <summary>Joins the four kinds of update to the game's calls and to the result bus, and owns the forced update.</summary>
public sealed partial class AssetsUpdateHandler : IAssetsUpdate
{
    const string LastVersionKey = "current_pack_version";

    /// <summary>What the last information reply said about a forced update. The last two come only with a version.</summary>
    public static string? force_update_version, force_update_url, force_update_type;

    readonly IChannel channel;

    public AssetsUpdateHandler(IChannel channel)
    {
        this.channel = channel;
        OrvikListenerHandler.Instance.SetInterceptor(Intercept);
        GamePatchSDK.GetInstance().SetListener(new MyGamePatchListener());
        GamePatchSDK2.GetInstance().SetListener(new MyGamePatchListener2());
        GameZipSDK.GetInstance().SetListener(new MyGameResListener());
        GameDownloadSDK.GetInstance().SetListener(new MyDownloadListener());
        UpdateFolders.SweepEnded();
    }

    public void GetHotUpdateInfo(string url) => GamePatchSDK.GetInstance().GetGamePatchInfo(WithForceGroup(url));

    public void StartHotUpdate() => GamePatchSDK.GetInstance().StartHotUpdate();

    public void GetHotUpdateInfo2(string url) => GamePatchSDK2.GetInstance().GetGamePatchInfo(WithForceGroup(url));

    public void StartHotUpdate2() => GamePatchSDK2.GetInstance().StartHotUpdate();

    public void GetGameResUpdataInfo(string url, string version) => GameZipSDK.GetInstance().GetGameZipInfo(url, version);

    public void StartDownloadGameRes() => GameZipSDK.GetInstance().StartDownloadZip();

    public void ClearCache()
    {
        GamePatchUtils.ClearCache();
        GameZipCache.GetInstance().ClearCache();
    }

    public void ClearCache2()
    {
        GamePatchUtils2.ClearCache();
        GameZipCache.GetInstance().ClearCache();
    }

    public void GetDownloadInfo(string cdn, string dir) => GameDownloadSDK.GetInstance().GetDownloadInfo(cdn, dir);

    public void StartDownload(int threads) => GameDownloadSDK.GetInstance().StartDownload(threads);

    public void ClearDownloadCache(string? dir) => GameDownloadUtils.ClearCache(dir);

    public void ForceUpdate()
    {
        Log.i(nameof(ForceUpdate));
        if (force_update_type == GamePatchUpdateType.Download)
        {
            Log.i("type is download, start android download and install apk");
            ToolSDK.GetInstance().DownloadAndInstallApk(force_update_version ?? "", force_update_url ?? "");
        }
        else
        {
            Log.i("type is web, close app and skip download url");
            Application.OpenUrl(force_update_url);
            OrvikUtils.Exit();
        }
    }

    /// <summary>Keeps the forced update of an information reply, and says whether this application is too old for it.</summary>
    internal static bool NeedsForceUpdate(JsonMap data)
    {
        Log.i("check version force update");
        force_update_version = data.Text("force_update_version");
        if (force_update_version == "")
        {
            Log.i("force version is empty, not need force update");
            return false;
        }

        force_update_url = data.Text("force_update_url");
        force_update_type = data.Text("force_update_type");
        Log.i("cur version:" + Application.Version);
        Log.i("force update version:" + force_update_version);

        bool isTooOld = ParseVersion(Application.Version) < ParseVersion(force_update_version);
        Log.i(isTooOld ? "app need force update" : "app not need force update");
        return isTooOld;
    }

    /// <summary>Fills the missing parts with 0; the runtime would rank 1.2 below 1.2.0.</summary>
    public static Version ParseVersion(string text)
    {
        var version = Version.Parse(text);
        return new(version.Major, version.Minor, Math.Max(0, version.Build), Math.Max(0, version.Revision));
    }

    static (bool, OrvikResult) Intercept(OrvikResult result)
    {
        // A full disk may lose the note of the version, but not the result.
        if (result.code == Init_Suc)
            EngineLog.Guard(CheckApplicationVersion);

        bool isUpdateResult = result.code
            is (>= Get_Hot_Update_Info_Suc and <= Get_Hot_Update_Download_List_Fail)
            or (>= Hot_Update_Suc and <= Hot_Update_Fail)
            or Force_Update_Find or Force_Update_End
            or (>= Get_Game_Res_Info_Suc and <= Get_Game_Res_Download_List_Fail)
            or (>= Game_Res_Download_Suc and <= Game_Res_Download_Fail)
            or (>= Game_Res_Unzip_Suc and <= Game_Res_Unzip_Ing)
            or (>= Get_Download_Info_Suc and <= Get_Download_Info_List_Fail)
            or (>= Download_Suc and <= Download_Fail);
        return (isUpdateResult, result);
    }

    /// <summary>Reports, once, that the application is another version than at the last start.</summary>
    static void CheckApplicationVersion()
    {
        var last = OrvikPrefs.Instance.Query(LastVersionKey);
        Log.i(last is null
            ? "没有缓存，进行版本号缓存，" + Application.Version
            : $"有缓存，缓存版本号:{last.value} 当前版本号：{Application.Version}");
        if (last?.value == Application.Version)
            return;

        OrvikPrefs.Instance.SetString(LastVersionKey, Application.Version);
        if (last is not null)
            Report.Result(Force_Update_End, "");
    }

    string WithForceGroup(string url) =>
        channel.GetOrvikSDKParam("ORVIK_FORCE_GROUP") is { Length: > 0 } group ? $"{url}?force_group={group}" : url;
}
