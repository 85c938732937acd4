namespace KeltoSDKSpace;

/// <summary>How the account SDK answers its host. Every entry is optional; balance and charge are the game's to raise.</summary>
public class KeltoSDKCallback
{
    public delegate void OnInitSuc();
    public delegate void OnInitFail();
    public delegate void OnLoginSuc(string phone, string uid, string token);
    public delegate void OnLoginFail(string msg);
    public delegate void OnGetBalanceSuc(string money);
    public delegate void OnGetBalanceFail(string msg);
    public delegate void OnChargeSuc(string orderId);
    public delegate void OnChargeFail(string msg);

    public OnInitSuc? onInitSuc;
    public OnInitFail? onInitFail;
    public OnLoginSuc? onLoginSuc;
    public OnLoginFail? onLoginFail;
    public OnGetBalanceSuc? onGetBalanceSuc;
    public OnGetBalanceFail? onGetBalanceFail;
    public OnChargeSuc? onChargeSuc;
    public OnChargeFail? onChargeFail;
}
