using System.Globalization;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>Rewarded video ads.</summary>
public abstract class Advertising : SdkModudle
{
    /// <summary>What <see cref="GetAd"/> is to do with the ad.</summary>
    public enum ADType
    {
        AD_PRELOAD = 0,
        AD_PlAYVIDEO = 1,
        AD_STATUC = 2,
    }

    public static void ShowComplete(ShowRewardVideoRequest request) => request.RewardedVideoAd?.OnVideoComplete?.Invoke();

    public static void ShowError(ShowRewardVideoRequest request, string errorCode, string? errorMessage) =>
        request.RewardedVideoAd?.OnError?.Invoke(errorCode, errorMessage);

    public override void Initialize() { }

    public override void Release() { }

    public override void BindSDKInterface(SDKInterfaceRegiseter registrar)
    {
        registrar.RegistAsync<AdvertisingRequest, SDKResponse>(nameof(GetAd), OnGetAd);
        registrar.RegistAsync<ShowRewardVideoRequest, SDKResponse>(nameof(ShowRewardVideo), OnShowRewardVideo);
    }

    /// <summary>Loads or plays an ad, and answers for each thing that happens to it. A status query is never answered.</summary>
    public void GetAd(string adId, ADType adType, Action<SDKResponse>? callback) =>
        SDKManager.Call(nameof(GetAd), new AdvertisingRequest { adId = adId, adType = adType }, callback);

    /// <summary>Loads and plays an ad. The default and native back ends name it by <paramref name="param"/> alone.</summary>
    public void ShowRewardVideo(string? adId, Dictionary<string, object?>? param, RewardedVideoAd? rewardedVideoAd)
    {
        var request = new ShowRewardVideoRequest { AdId = adId, Param = param, RewardedVideoAd = rewardedVideoAd };
        SDKManager.Call<SDKResponse>(nameof(ShowRewardVideo), request, response => ShowOutcome(request, response));
    }

    /// <summary>The id of the ad click that brought the player in; "" when there is none.</summary>
    public abstract string GetADClickId();

    protected abstract void OnGetAd(AdvertisingRequest request);
    protected abstract void OnShowRewardVideo(ShowRewardVideoRequest request);

    private protected static void ShowOutcome(ShowRewardVideoRequest request, SDKResponse response)
    {
        if (response.IsSuccess)
            ShowComplete(request);
        else
            ShowError(request, response.errorCode.ToString(CultureInfo.InvariantCulture), response.errorMessage);
    }

    public class AdvertisingRequest : SDKRequest
    {
        public string adId = "";
        public ADType adType;
    }

    public class ShowRewardVideoRequest : SDKRequest
    {
        public string? AdId;
        public Dictionary<string, object?>? Param;
        public RewardedVideoAd? RewardedVideoAd;
    }

    /// <summary>The caller's callbacks. One play may raise several in turn.</summary>
    public class RewardedVideoAd
    {
        /// <summary>Raised when the ad appears, and again when its reward is earned.</summary>
        public Action? OnVideoComplete;

        /// <summary>Gets the result code and a message; also for a click ("912") and for closing the ad ("913").</summary>
        public Action<string, string?>? OnError;

        // For the back ends of other platforms
        public Action? OnAdVideoBarClick;
        public Action? OnSkippedVideo;
        public Action? OnAdClose;
    }
}
