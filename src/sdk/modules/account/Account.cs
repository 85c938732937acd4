using OrvikSpace;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>The player's account: logging in and out, deleting it, and binding it to something that lasts.</summary>
public abstract partial class Account : SdkModudle
{
    public const string Kelto_BindAccount_MethodName = "bindAccount";
    public const string Kelto_GetAccountBindInfo_MethodName = "getAccountBindInfo";

    /// <summary>The outcome of a login that the game did not ask for, such as the platform's switch of accounts.</summary>
    public event Action<LoginResponse>? OnSwitchLoginCompleted;

    /// <summary>As of the last answer to <see cref="Login"/>.</summary>
    public bool IsGuest { get; set; }

    /// <summary>As of the last successful binding, or answer about bindings.</summary>
    public bool IsBind { get; set; }

    public override void Initialize() { }

    public override void Release() =>
        SDKManager.RemoveListener<LoginResponse>(VornixOrvikSDKListener.SwitchLoginKey, OnSwitchLogin);

    public override void BindSDKInterface(SDKInterfaceRegiseter registrar)
    {
        registrar.RegistAsync<SDKRequest, LoginResponse>(nameof(Login), OnLogin);
        registrar.RegistAsync<SDKRequest, SDKResponse>(nameof(Logout), OnLogout);
        registrar.RegistAsync<SDKRequest, SDKResponse>(nameof(DeleteAccount), OnDeleteAccount);
        registrar.RegistAsync<ShowUserInfoRequest, ShowUserInfoResponse>(nameof(ShowUserInfo), OnShowUserInfo);
        registrar.Regist<SDKRequest>(nameof(HideUserInfo), OnHideUserInfo);
        registrar.Regist<CommonParamRequest>(nameof(ShowAccountSettingView), OnShowAccountSettingView);
        SDKManager.AddListener<LoginResponse>(VornixOrvikSDKListener.SwitchLoginKey, OnSwitchLogin);
    }

    /// <summary>Logs in through the channel. For a guest, it also asks whether the account is bound.</summary>
    public void Login(Action<LoginResponse>? callback) =>
        SDKManager.Call<LoginResponse>(nameof(Login), new SDKRequest(), response =>
        {
            IsGuest = response.IsGuest;
            if (IsGuest)
                Kelto_GetAccountBindInfo(null);
            callback?.Invoke(response);
        });

    public void Logout(Action<SDKResponse>? callback) => SDKManager.Call(nameof(Logout), new SDKRequest(), callback);

    public void DeleteAccount(Action<SDKResponse>? callback) =>
        SDKManager.Call(nameof(DeleteAccount), new SDKRequest(), callback);

    /// <summary>Shows the platform's user panel. The default and native back ends have none, and never answer.</summary>
    public void ShowUserInfo(ShowUserInfoParam? param, Action<ShowUserInfoResponse>? callback) =>
        SDKManager.Call(nameof(ShowUserInfo), new ShowUserInfoRequest { ShowUserInfoParam = param }, callback);

    public void HideUserInfo() => SDKManager.Call(nameof(HideUserInfo), new SDKRequest());

    public void ShowAccountSettingView(ShowAccountSettingViewData? data)
    {
        if (data is not null)
            ShowAccountSettingView(RecordJson.Write(data));
    }

    public void ShowAccountSettingView(string? text) =>
        SDKManager.Call(nameof(ShowAccountSettingView), new CommonParamRequest { param = text });

    // Registration and binding through the host's native methods, which the default and native back ends never answer

    public void PhoneRegist(string? phone, Action<PhoneRegistResponse>? callback)
    {
        if (!string.IsNullOrEmpty(phone))
            Regist(new PhoneRegistRequest { phone = phone }, callback);
    }

    public void PhoneBind(PhoneBindRequest? request, Action<BindResponse>? callback)
    {
        if (request is not null)
            Bind(request, callback);
    }

    public void PhoneBind(string? code, string? sessionData, Action<BindResponse>? callback) =>
        PhoneBind(new PhoneBindRequest { code = code, sessionData = sessionData }, callback);

    public void CheckPhoneBind(string? phone, Action<bool>? callback)
    {
        if (!string.IsNullOrEmpty(phone))
            CheckBind(new PhoneBindCheckRequest { phone = phone }, callback);
    }

    public void Regist<TRequest, TResponse>(TRequest request, Action<TResponse>? callback)
        where TRequest : RegistRequest where TResponse : RegistResponse, new()
    {
        request.type = request.Type;
        AskHost("AccountRegist", request, callback);
    }

    public void Bind<TRequest, TResponse>(TRequest request, Action<TResponse>? callback)
        where TRequest : BindRequest where TResponse : BindResponse, new()
    {
        request.type = request.Type;
        AskHost("AccountBind", request, callback);
    }

    /// <summary>A check that fails counts as not bound.</summary>
    public void CheckBind<TRequest>(TRequest request, Action<bool>? callback) where TRequest : CheckBindRequest
    {
        request.type = request.Type;
        AskHost<CheckBindResponse>("AccountCheckBind", request, response => callback?.Invoke(response.binded));
    }

    // Binding through the channel's extend functions

    public void Kelto_BindAccount(Action<Kelto_BindAccountResponse>? callback) => Kelto_BindAccount(null, callback);

    /// <param name="param">Not sent: the channel asks the player for what it needs.</param>
    public void Kelto_BindAccount(object? param, Action<Kelto_BindAccountResponse>? callback)
    {
        AddExtendMethodListener<Kelto_BindAccountResponse>(Kelto_BindAccount_MethodName, response =>
        {
            IsBind |= response.IsSuccess;
            callback?.Invoke(response);
        });
        OrvikSDK.ExtendFunc(Kelto_BindAccount_MethodName, null);
    }

    public void Kelto_GetAccountBindInfo(Action<Kelto_GetAccountBindInfoResponse>? callback)
    {
        AddExtendMethodListener<Kelto_GetAccountBindInfoResponse>(Kelto_GetAccountBindInfo_MethodName, response =>
        {
            if (response.IsSuccess)
                IsBind = response.FirebaseIsBind == 1;
            callback?.Invoke(response);
        });
        OrvikSDK.ExtendFunc(Kelto_GetAccountBindInfo_MethodName, new JsonMap { ["orvik_uid"] = OrvikSDKCache.orvik_uid });
    }

    protected abstract void OnLogin(SDKRequest request);
    protected abstract void OnLogout(SDKRequest request);
    protected abstract void OnDeleteAccount(SDKRequest request);
    protected abstract void OnShowUserInfo(ShowUserInfoRequest request);
    protected abstract void OnHideUserInfo(SDKRequest request);
    protected abstract void OnShowAccountSettingView(CommonParamRequest request);

    void OnSwitchLogin(LoginResponse response) => OnSwitchLoginCompleted?.Invoke(response);

    static void AskHost<T>(string method, SDKRequest request, Action<T>? callback) where T : SDKResponse, new() =>
        SDKManager.Basic.CallNativeMethodAsync(method, RecordJson.Write(request), answer => callback?.Invoke(answer.Unwrap<T>()));
}
