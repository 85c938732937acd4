using static OrvikSpace.OrvikSDKCode;

namespace OrvikSpace;

// The update calls. Only those that ask the update service are paced.
public sealed partial class OrvikSDKImpl
{
    public override void GetHotUpdateInfo() => Serial(Get_Hot_Update_Info_Fail, Interval, () =>
    {
        base.GetHotUpdateInfo();
        assetsUpdate.GetHotUpdateInfo(OrvikSDKUrls.Get_Hotupdate_Info_Url);
    });

    public override void StartHotUpdate()
    {
        Log.i(nameof(StartHotUpdate));
        base.StartHotUpdate();
        assetsUpdate.StartHotUpdate();
    }

    public override void GetHotUpdateInfo2() => Serial(Get_Hot_Update_Info_Fail, Interval, () =>
    {
        base.GetHotUpdateInfo2();
        assetsUpdate.GetHotUpdateInfo2(OrvikSDKUrls.Get_Hotupdate_Info_Url);
    });

    public override void StartHotUpdate2()
    {
        Log.i(nameof(StartHotUpdate2));
        base.StartHotUpdate2();
        assetsUpdate.StartHotUpdate2();
    }

    public override void ForceUpdate()
    {
        Log.i(nameof(ForceUpdate));
        base.ForceUpdate();
        assetsUpdate.ForceUpdate();
    }

    public override void GetGameResUpdataInfo(string version)
    {
        if (IsInvalid(version, Get_Game_Res_Info_Fail))
            return;

        Serial(Get_Game_Res_Info_Fail, Interval, () =>
        {
            base.GetGameResUpdataInfo(version);
            assetsUpdate.GetGameResUpdataInfo(OrvikSDKUrls.Get_Hotupdate_Info_Url, version);
        });
    }

    public override void StartDownloadGameRes()
    {
        Log.i(nameof(StartDownloadGameRes));
        base.StartDownloadGameRes();
        assetsUpdate.StartDownloadGameRes();
    }

    public void ClearCache() => assetsUpdate.ClearCache();

    public void ClearCache2() => assetsUpdate.ClearCache2();

    public override void GetDownloadInfo(string cdn, string dir)
    {
        Log.i(nameof(GetDownloadInfo));
        base.GetDownloadInfo(cdn, dir);
        assetsUpdate.GetDownloadInfo(cdn, dir);
    }

    public override void StartDownload(int threads)
    {
        Log.i(nameof(StartDownload));
        base.StartDownload(threads);
        assetsUpdate.StartDownload(threads);
    }

    public void ClearDownloadCache(string? dir)
    {
        Log.i(nameof(ClearDownloadCache));
        assetsUpdate.ClearDownloadCache(dir);
    }
}
