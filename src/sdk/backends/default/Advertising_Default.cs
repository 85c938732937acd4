using OrvikSpace;
using Stage;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>The ads of the platform SDK's device tools. A desktop has none, and never answers.</summary>
public class Advertising_Default : Advertising
{
    public void PreLoadAd(string adId, Action<SDKResponse>? callback) => GetAd(adId, ADType.AD_PRELOAD, callback);

    public void ShowAd(string adId, Action<SDKResponse>? callback) => GetAd(adId, ADType.AD_PlAYVIDEO, callback);

    public override string GetADClickId() => "";

    protected override void OnGetAd(AdvertisingRequest request)
    {
        switch (request.adType)
        {
            case ADType.AD_PRELOAD:
                VornixOrvikSDKListener.AD_PerloadRequest = request.eventId;
                ToolSDK.GetInstance().PreloadRewardedAD(request.adId);
                break;
            case ADType.AD_PlAYVIDEO:
                VornixOrvikSDKListener.AD_PlatVideoRequest = request.eventId;
                ToolSDK.GetInstance().ShowRewardedAD(request.adId);
                break;
            case ADType.AD_STATUC:
                VornixOrvikSDKListener.AD_StatucRequest = request.eventId;
                ToolSDK.GetInstance().GetADStatus(request.adId);
                break;
            default:
                EngineLog.Error($"未实现的广告类型，请联系SDK开发的同学:{request.adType}");
                break;
        }
    }

    protected override void OnShowRewardVideo(ShowRewardVideoRequest request)
    {
        VornixOrvikSDKListener.AD_ShowRewardVideoRequest = request;
        string adId = OrvikJson.Write(request.Param);
        PreLoadAd(adId, loading =>
        {
            if (loading.IsSuccess)
                ShowAd(adId, playing => ShowOutcome(request, playing));
            else
                ShowOutcome(request, loading);
        });
    }
}
