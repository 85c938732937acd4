using Stage;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>The shop: its products, and paying for one.</summary>
public abstract partial class Product : SdkModudle
{
    public override void Initialize() { }

    public override void Release() { }

    public override void BindSDKInterface(SDKInterfaceRegiseter registrar)
    {
        registrar.RegistAsync<GetProductListRequest, GetListProductResponse>(nameof(GetListProduct), OnGetListProduct);
        registrar.RegistAsync<PayInfo, SDKResponse>(nameof(PayProduct), OnPayProduct);
    }

    /// <summary>Fetches the products in Simplified Chinese, priced in yuan.</summary>
    public void GetListProduct(Action<GetListProductResponse>? callback) => GetListProduct("zh-CN", "CNY", callback);

    public void GetListProduct(ELangCode langCode, string? currencyCode, Action<GetListProductResponse>? callback) =>
        GetListProduct(SDKManager.Localization.GetLangCode2String(langCode), currencyCode, callback);

    public void GetListProduct(string langCode, string? currencyCode, Action<GetListProductResponse>? callback) =>
        SDKManager.Call(nameof(GetListProduct), new GetProductListRequest(langCode, currencyCode), callback);

    /// <summary>Pays for a product of the last list. Wait for the answer: a second payment would take over this one's.</summary>
    /// <param name="payInfoJsonString">As <see cref="OrvikSpace.OrvikSDK.Pay(string)"/> takes it.</param>
    public void PayProduct(string? payInfoJsonString, Action<SDKResponse>? callback)
    {
        if (string.IsNullOrEmpty(payInfoJsonString))
            EngineLog.Error("支付参数为空");
        else
            SDKManager.Call(nameof(PayProduct), new PayInfo { payInfoJsonString = payInfoJsonString }, callback);
    }

    protected abstract void OnGetListProduct(GetProductListRequest request);
    protected abstract void OnPayProduct(PayInfo request);
}
