using OrvikSpace;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>
/// Sharing, customer service, and the social features of mini-game platforms. The default and native back ends serve no such
/// platform: they say no to the sidebar, shortcut and feed questions, and never answer where a summary says so.
/// </summary>
public abstract partial class Community : SdkModudle
{
    public const string OpenGameClub_MethodName = "OpenGameClub";

    readonly OrderedDictionary<string, ShareData> shareDatas = [];

    public event Action? OnNavigateToSidebarChanged;

    /// <summary>By share id, what the launch JSON lists under "shareApp".</summary>
    public IReadOnlyDictionary<string, ShareData> ShareDatas => shareDatas;

    /// <summary>Whether the player came in through the platform's sidebar.</summary>
    public bool IsNavigateToSidebar
    {
        get;
        set
        {
            if (field == value)
                return;

            field = value;
            OnNavigateToSidebarChanged?.Invoke();
        }
    }

    public override void Initialize()
    {
        var shares = SDKManager.InitConfig.GetValueOrDefault("shareApp") as JsonMap ?? [];
        foreach (string id in shares.Keys)
        {
            // One entry that does not fit must not cost the others, nor the modules that come after this one.
            if (shares[id] is not JsonMap share)
            {
                Log.e($"shareApp.{id} is not an object, and is left out");
                continue;
            }

            shareDatas[id] = new ShareData
            {
                shareId = id,
                imageURL = share.TextOrEmpty("ImageURL"),
                imageID = share.TextOrEmpty("ImageID"),
                title = share.TextOrEmpty("Title"),
            };
        }

        SDKManager.DoAwakeAction(() =>
        {
            TryGetNavigateToSidebar();
            CheckSidebar(isSupported => Log.i("支持侧边栏" + isSupported));
        });
    }

    public override void Release() { }

    public override void BindSDKInterface(SDKInterfaceRegiseter registrar)
    {
        registrar.Regist<SDKRequest>(nameof(OpenCustomerServiceConversation), OnOpenCustomerServiceConversation);
        registrar.RegistAsync<ShareRequest, SDKResponse>(nameof(ShareAppMessage), OnShareAppMessage);
        registrar.RegistAsync<ShareRequest, SDKResponse>(nameof(ShareCircleOfFriends), OnShareCircleOfFriends);
        registrar.RegistAsync<SDKRequest, SDKResponse>(nameof(OpenSidebar), OnOpenSidebar);
        registrar.RegistAsync<SDKRequest, CheckSidebarResponse>(nameof(CheckSidebar), OnCheckSidebar);
        registrar.RegistAsync<SDKRequest, CommonResultSDKResponse>(nameof(IsDesktopShortcutEnter), OnIsDesktopShortcutEnter);
        registrar.RegistAsync<SDKRequest, CommonResultSDKResponse>(nameof(HadDesktopShortcut), OnHadDesktopShortcut);
        registrar.RegistAsync<SDKRequest, CommonResultSDKResponse>(nameof(AddDesktopShortcut), OnAddDesktopShortcut);
        registrar.RegistAsync<RequestFeedSubscribeRequest, CommonResultSDKResponse>(
            nameof(RequestFeedSubscribe), OnRequestFeedSubscribe);
        registrar.RegistAsync<CheckFeedSubscribeStatusRequest, CommonResultSDKResponse>(
            nameof(CheckFeedSubscribeStatus), OnCheckFeedSubscribeStatus);
        registrar.RegistAsync<ReportSceneRequest, CommonResultSDKResponse>(nameof(ReportScene), OnReportScene);
        registrar.RegistAsync<GetGameDataRequest, GetGameDataResponse>(nameof(GetGameClubData), OnGetGameClubData);
        registrar.Regist<ApplicationScoringRequest>(nameof(ApplicationScoring), OnApplicationScoring);
        registrar.RegistAsync<ApplicationScoreStatusRequest, ApplicationScoreStatusResponse>(
            nameof(ApplicationScoreStatus), OnApplicationScoreStatus);
    }

    /// <summary>The built-in back ends do nothing here; see <see cref="Kelto_OpenCustomerServiceConversation"/>.</summary>
    public void OpenCustomerServiceConversation() => SDKManager.Call(nameof(OpenCustomerServiceConversation), new SDKRequest());

    /// <summary>Opens the customer service's page in the in-app web view.</summary>
    public void Kelto_OpenCustomerServiceConversation(string? url, int contentOrientation) =>
        new WebViewData { Url = url, ContentOrientation = contentOrientation }.Show();

    /// <param name="shareId">A key of <see cref="ShareDatas"/>; empty for one picked at random.</param>
    /// <param name="shareQuery">The start parameter for whoever follows the link.</param>
    public void ShareAppMessage(string? shareId, string? shareQuery, Action<SDKResponse>? callback)
    {
        if (string.IsNullOrEmpty(shareId) && shareDatas.Count > 0)
            shareId = shareDatas.GetAt(Random.Shared.Next(shareDatas.Count)).Key;
        SDKManager.Call(nameof(ShareAppMessage), new ShareRequest { shareId = shareId, shareQuery = shareQuery }, callback);
    }

    /// <summary>Never answered by the default and native back ends.</summary>
    public void ShareCircleOfFriends(string? shareId, Action<SDKResponse>? callback) =>
        SDKManager.Call(nameof(ShareCircleOfFriends), new ShareRequest { shareId = shareId }, callback);

    /// <summary>Never answered by the default and native back ends.</summary>
    public void OpenSidebar(Action<SDKResponse>? callback) => SDKManager.Call(nameof(OpenSidebar), new SDKRequest(), callback);

    /// <summary>Asks whether the platform has a sidebar.</summary>
    public void CheckSidebar(Action<bool>? callback) =>
        SDKManager.Call<CheckSidebarResponse>(nameof(CheckSidebar), new SDKRequest(), answer =>
            callback?.Invoke(answer.IsSupport));

    public void IsDesktopShortcutEnter(Action<CommonResultSDKResponse>? callback) =>
        SDKManager.Call(nameof(IsDesktopShortcutEnter), new SDKRequest(), callback);

    public void IsDesktopShortcutEnter(string? type, Action<CommonResultSDKResponse>? callback) =>
        SDKManager.Call(nameof(IsDesktopShortcutEnter), new CommonParamRequest { param = type }, callback);

    public void HadDesktopShortcut(Action<CommonResultSDKResponse>? callback) =>
        SDKManager.Call(nameof(HadDesktopShortcut), new SDKRequest(), callback);

    public void HadDesktopShortcut(string? type, Action<CommonResultSDKResponse>? callback) =>
        SDKManager.Call(nameof(HadDesktopShortcut), new CommonParamRequest { param = type }, callback);

    public void AddDesktopShortcut(Action<CommonResultSDKResponse>? callback) =>
        SDKManager.Call(nameof(AddDesktopShortcut), new SDKRequest(), callback);

    public void AddDesktopShortcut(string? type, Action<CommonResultSDKResponse>? callback) =>
        SDKManager.Call(nameof(AddDesktopShortcut), new CommonParamRequest { param = type }, callback);

    public void RequestFeedSubscribe(string? type, int scene, string[]? contentIDArray, Action<CommonResultSDKResponse>? callback)
    {
        var request = new RequestFeedSubscribeRequest { type = type, scene = scene, contentIDArray = contentIDArray };
        SDKManager.Call(nameof(RequestFeedSubscribe), request, callback);
    }

    public void CheckFeedSubscribeStatus(string? type, int scene, Action<CommonResultSDKResponse>? callback)
    {
        var request = new CheckFeedSubscribeStatusRequest { type = type, scene = scene };
        SDKManager.Call(nameof(CheckFeedSubscribeStatus), request, callback);
    }

    /// <summary>Fails with 207 on the default and native back ends.</summary>
    public void ReportScene(string? param, Action<CommonResultSDKResponse>? callback) =>
        SDKManager.Call(nameof(ReportScene), new ReportSceneRequest { param = param }, callback);

    /// <summary>Never answered by the default and native back ends.</summary>
    public void GetGameClubData(Dictionary<int, string>? param, Action<GetGameDataResponse>? callback) =>
        SDKManager.Call(nameof(GetGameClubData), new GetGameDataRequest { dataDic = param }, callback);

    /// <summary>Asks the player to rate the application in its store.</summary>
    public void ApplicationScoring(string? iosAppId, string? extend) =>
        SDKManager.Call(nameof(ApplicationScoring), new ApplicationScoringRequest { iosAppId = iosAppId, extend = extend });

    /// <summary>Never answered by the default and native back ends.</summary>
    public void ApplicationScoreStatus(int type, Action<ApplicationScoreStatusResponse>? callback) =>
        SDKManager.Call(nameof(ApplicationScoreStatus), new ApplicationScoreStatusRequest { type = type }, callback);

    /// <summary>Answered by the host's extend function, which only the native back end calls.</summary>
    public void OpenGameClub(string? url, Action<SDKResponse>? callback)
    {
        AddExtendMethodListener(OpenGameClub_MethodName, callback);
        OnOpenGameClub(new OpenClubRequest { url = url });
    }

    public NativeGUI.GameClubButton CreateGameClubButton(NativeGUI.GameClubButtonParam param) =>
        SDKManager.NativeGUI.CreateGameClubButton(param);

    /// <inheritdoc cref="NativeGUI.RefreshGameClubButton"/>
    public NativeGUI.GameClubButton RefreshGameClubButton(NativeGUI.GameClubButton button, NativeGUI.GameClubButtonParam param) =>
        SDKManager.NativeGUI.RefreshGameClubButton(button, param);

    protected abstract void OnOpenCustomerServiceConversation(SDKRequest request);
    protected abstract void OnShareAppMessage(ShareRequest request);
    protected abstract void OnShareCircleOfFriends(ShareRequest request);

    /// <summary>Sets <see cref="IsNavigateToSidebar"/>, on a platform that knows.</summary>
    protected abstract void TryGetNavigateToSidebar();
    protected abstract void OnOpenSidebar(SDKRequest request);
    protected abstract void OnCheckSidebar(SDKRequest request);
    protected abstract void OnIsDesktopShortcutEnter(SDKRequest request);
    protected abstract void OnHadDesktopShortcut(SDKRequest request);
    protected abstract void OnAddDesktopShortcut(SDKRequest request);
    protected abstract void OnRequestFeedSubscribe(RequestFeedSubscribeRequest request);
    protected abstract void OnCheckFeedSubscribeStatus(CheckFeedSubscribeStatusRequest request);
    protected abstract void OnReportScene(ReportSceneRequest request);
    protected abstract void OnGetGameClubData(GetGameDataRequest request);
    protected abstract void OnApplicationScoring(ApplicationScoringRequest request);
    protected abstract void OnApplicationScoreStatus(ApplicationScoreStatusRequest request);
    protected abstract void OnOpenGameClub(OpenClubRequest request);
}
