using OrvikSpace;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>The kind of network, its changes, and the in-app web view.</summary>
public abstract class Network : SdkModudle
{
    /// <summary>Raised within a few seconds of a change, once the SDK is initialised.</summary>
    public Action? OnNetworkTypeChanged;

    public override void Initialize() { }

    public override void Release() { }

    public override void BindSDKInterface(SDKInterfaceRegiseter registrar) =>
        registrar.RegistAsync<SDKRequest, GetNetworkTypeResponse>(nameof(GetNetworkType), OnGetNetworkType);

    public void GetNetworkType(Action<GetNetworkTypeResponse>? callback) =>
        SDKManager.Call(nameof(GetNetworkType), new SDKRequest(), callback);

    public virtual void OpenInnerWebView(string? url, int contentOrientation) =>
        OpenInnerWebView(new WebViewData { Url = url, ContentOrientation = contentOrientation });

    /// <summary>A missing or invalid record is logged, and opens nothing.</summary>
    public virtual void OpenInnerWebView<T>(T? data) where T : WebViewData
    {
        if (data is null)
            Log.e("打开网页数据为空");
        else if (!data.IsValid())
            Log.e("打开网页数据无效请检查：" + RecordJson.Write(data));
        else
            data.Show();
    }

    protected abstract void OnGetNetworkType(SDKRequest request);

    public class GetNetworkTypeResponse : SDKResponse
    {
        public string? networkType;
    }
}
