using OrvikSpace;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>Asks the device tools for the kind of network, and polls the engine for changes.</summary>
public class Network_Default : Network
{
    const int PollSeconds = 3;

    int lastNetType = 2;
    bool isMonitoring;

    public override void Initialize() => SDKManager.DoAwakeAction(StartNetMonitor);

    /// <summary>Runs after every init answer. The monitor never stops.</summary>
    protected virtual void StartNetMonitor()
    {
        lastNetType = OrvikUtils.GetNetType();
        if (!isMonitoring)
            OrvikTimmer.Instance.AddTimmer(new(Poll, isLoop: true, times: -1, delay: 0, PollSeconds));
        isMonitoring = true;
    }

    protected override void OnGetNetworkType(SDKRequest request)
    {
        VornixOrvikSDKListener.NetworkTypeRequest = request;
        Post(OrvikSDKCode.Net_Type, new JsonMap { ["networkType"] = ToolSDK.GetInstance().GetNetworkType() });
    }

    void Poll()
    {
        int netType = OrvikUtils.GetNetType();
        if (netType == lastNetType)
            return;

        lastNetType = netType;
        Post(OrvikSDKCode.Net_Type_Change, netType is >= 0 and <= 2 ? new JsonMap { ["netType"] = netType } : []);
        OnNetworkTypeChanged?.Invoke();
    }

    static void Post(int code, JsonMap data) => OrvikListenerHandler.Instance.OnResult(code, data.ToString());
}
