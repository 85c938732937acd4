/*
 * Checks and enriches analytics calls before they reach the client that OrvikShushu holds.
 * SetShushuConfig must succeed first: it sets mInited, without which Track, StepTrack and the
 * property setters only log a warning. Track and StepTrack add device, channel and version
 * properties to the caller's dictionary before passing its content on. The instance is also a
 * listener: OnEvent turns the SDK's result codes into steps and reports them, as well as logins
 * and logouts, through ToolSDK.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Stage;

namespace OrvikSpace;

/// <summary>Analytics: named events, progress steps and user properties. It also turns the SDK's results into steps.</summary>
public sealed partial class ShuShuSDK : OrvikListenerHandler.IEvent
{
    const string NotStarted = "未初始化数数请勿调用数数相关方法";

    static ShuShuSDK? instance;
    /// <summary>
    /// True from the first progress report of a hot update until the next Get_Hot_Update_Info_Suc.
    /// </summary>
    static bool startDownloadHotCalled;

    /// <summary>
    /// Registers as a listener at once, so results can arrive before analytics has started; OnEvent
    /// drops those.
    /// </summary>
    ShuShuSDK() => OrvikListenerHandler.Instance.SetEventListener(this, []);

    /// <summary>Whether the analytics client has been started.</summary>
    public static bool mInited { get; private set; }

    static AnalyticsClient Client => OrvikShushu.Instance.Client;

    // The pattern of event names and property keys.
    [GeneratedRegex(@"^[a-zA-Z][0-9a-zA-Z_]{0,49}\z")]
    private static partial Regex ValidName { get; }

    public static ShuShuSDK GetInstance()
    {
        if (instance is null)
        {
            instance = new ShuShuSDK();
            _ = OrvikShushu.Instance;
        }

        return instance;
    }

    /// <summary>The automatic events that the SDK's configuration switches on.</summary>
    public static AutoTrackEvents DealEvents()
    {
        var switches = OrvikConfigManager.Instance.GetConfig().taConfig;
        // The flags combine: app start and crash alone give 1 | 16 = 17. With AUTO_TRACK_ALL on,
        // the other switches change nothing; with all of them off the result is None.
        return If(switches.AUTO_TRACK_ALL, AutoTrackEvents.All)
            | If(switches.AUTO_TRACK_APP_START, AutoTrackEvents.AppStart)
            | If(switches.AUTO_TRACK_APP_END, AutoTrackEvents.AppEnd)
            | If(switches.AUTO_TRACK_APP_CRASH, AutoTrackEvents.AppCrash)
            | If(switches.AUTO_TRACK_APP_INSTALL, AutoTrackEvents.AppInstall)
            | If(switches.AUTO_TRACK_APP_SCENE_LOAD, AutoTrackEvents.SceneLoad)
            | If(switches.AUTO_TRACK_APP_SCENE_UNLOAD, AutoTrackEvents.SceneUnload);

        static AutoTrackEvents If(bool on, AutoTrackEvents events) => on ? events : AutoTrackEvents.None;
    }

    /// <summary>Starts analytics, once. The native SDK's own app id and server win over the arguments.</summary>
    public void SetShushuConfig(string? appId, string? serverUrl, bool enableLog, AutoTrackEvents events)
    {
        if (mInited)
        {
            Log.w("数数SDK已经初始化，不再执行初始化逻辑。");
            return;
        }

        // The native pair counts only when both values are present. With just one, both arguments
        // are used, so an app id is not joined with a server from the other source.
        var nativeAppId = OrvikSDKImpl.GetInstance().GetOrvikSDKParam("Shushu_AppId");
        var nativeServerUrl = OrvikSDKImpl.GetInstance().GetOrvikSDKParam("Shushu_ServerUrl");
        if (!string.IsNullOrWhiteSpace(nativeAppId) && !string.IsNullOrWhiteSpace(nativeServerUrl))
        {
            (appId, serverUrl) = (nativeAppId, nativeServerUrl);
        }
        else if (!OrvikSDKImpl.IsTestChannel())
        {
            Log.w("数数SDK的 appId 或 serverUrl 未在后台进行配置！请检查后台配置！");
            Log.w("从OrvikSDK的0.1.12版本开始，数数SDK相关初始化参数已支持在挂接后台进行配置，并在打包工具打包时写入到包体中，"
                + "优先级高于代码设置的参数，请优先使用挂接后台配置的方案。");
            Log.w("本次将会尝试使用代码中传入的参数进行数据上报！");
        }

        if (string.IsNullOrWhiteSpace(appId) || string.IsNullOrWhiteSpace(serverUrl))
        {
            Log.e("代码中传入的数数SDK的 appId 或 serverUrl 无效！");
            OrvikTips.Instance.ShowTips("ShushuSDK  appId or serverUrl invalide!");
            return;
        }

        // The order matters: Start records the app id and server that SetParams writes. mInited
        // comes last, so a call that ends earlier can be repeated.
        OrvikShushu.Instance.SetParams(appId, serverUrl, enableLog);
        Client.Start();
        Client.EnableAutoTrack(events);
        mInited = true;
    }

    /// <summary>Tracks an event. The common properties are added to <paramref name="param"/> itself.</summary>
    public void Track(string eventName, IDictionary<string, object?> param)
    {
        if (!IsStarted())
            return;

        // The keys are checked, and each bad one logged, even when the name is bad too.
        var keysAreValid = HasValidKeys(param);
        // A valid name starts with an ASCII letter and has at most 50 letters, digits or
        // underscores: "level_1" passes, "1_level" and "level-1" fail. One bad key drops the whole
        // event.
        if (!ValidName.IsMatch(eventName) || !keysAreValid)
        {
            Log.e("事件名称 或 属性值的key 无效");
            return;
        }

        AddCps(param);
        AddCommonProperties(param);
        Client.Track(eventName, OrvikUtils.DeleteEmpty(param));
    }

    /// <summary>Tracks the event "app_step". The step and the common properties are added to the given dictionary.</summary>
    public void StepTrack(string step, IDictionary<string, object?>? dict = null)
    {
        if (!IsStarted())
            return;

        if (string.IsNullOrWhiteSpace(step))
        {
            Log.e(" step 无效");
            return;
        }

        dict ??= new JsonMap();
        AddCommonProperties(dict);
        // Set by index, so it replaces any "step" the caller had. The step is a property value,
        // not an event name, so it need not match ValidName.
        dict["step"] = step;
        AddCps(dict);
        Client.Track("app_step", OrvikUtils.DeleteEmpty(dict));
    }

    /// <summary>Sets properties of the user.</summary>
    public void UserSet(IDictionary<string, object?> param)
    {
        // Null properties throw in HasValidKeys, but only once analytics has started, because the
        // first test ends the call before then.
        if (!IsStarted() || !AcceptKeys(param))
            return;

        AddCps(param);
        Client.SetUserProperties(param);
    }

    /// <summary>Sets properties that every later event carries.</summary>
    public void ShushuData_SuperProperties(IDictionary<string, object?> param)
    {
        // The client copies the entries, so keys set by earlier calls stay until they are set
        // again.
        if (IsStarted() && AcceptKeys(param))
            Client.SetCommonProperties(param);
    }

    public void SetAccountID(string id)
    {
        if (IsStarted())
            Client.LogIn(id);
    }

    /// <summary>The analytics client's device id, not the account's; before the start, the text of the warning.</summary>
    public string GetAccountID() => IsStarted() ? Client.DeviceId : NotStarted;

    public void Flush()
    {
        if (IsStarted())
            Client.Flush();
    }

    /// <summary>Sends one event at once, to check the set-up.</summary>
    public void Test()
    {
        // Goes straight to the client, without the started check and the properties that Track
        // adds.
        Client.Track("kavor_start", []);
        Client.Flush();
    }

    public void OnEvent(OrvikResult result)
    {
        if (!mInited)
            return;

        switch (result.code)
        {
            // The break leaves only the switch, so a login or logout is logged here and can still
            // become a step below.
            case OrvikSDKCode.Login_Suc_To_Game or OrvikSDKCode.Logout_Suc:
                TrackLoginLog(isLogout: result.code == OrvikSDKCode.Logout_Suc);
                break;
            case OrvikSDKCode.Get_Hot_Update_Info_Suc:
                startDownloadHotCalled = false;
                break;

            // Of an update's many progress reports, only the first is a step.
            case OrvikSDKCode.Hot_Update_Ing when startDownloadHotCalled:
                // Returns instead of breaking, which skips the step. After an update-info success,
                // three progress reports give one step; the next update-info success lets one
                // through again.
                return;
            case OrvikSDKCode.Hot_Update_Ing:
                startDownloadHotCalled = true;
                break;
        }

        // A code without a step gives empty text and is not tracked.
        var step = ShuShuConstConfiguration.GetTrackingStep(result.code);
        if (step.Length > 0)
            TrackResult(step, result);
    }

    /// <summary>
    /// Catches everything, since it runs while an SDK result is being delivered: a failure in
    /// analytics is logged and does not reach the caller of OnEvent. Only codes in Fail_Code_List
    /// carry the result's full text.
    /// </summary>
    static void TrackResult(string step, OrvikResult result)
    {
        try
        {
            var extras = new JsonMap();
            if (OrvikSDKCode.Fail_Code_List.Contains(result.code))
                extras["extend_data"] = result.ToString();
            ToolSDK.GetInstance().GameStepInfo(step, extras);
        }
        catch (Exception error)
        {
            Log.e($"OrvikSDK内部打点报错，code={result.code} step={step}");
            Log.e(error);
        }
    }

    /// <summary>
    /// The ids come from the cache as it stands when the result arrives. log_type tells the two
    /// cases apart: 1 for logout, 0 for login.
    /// </summary>
    static void TrackLoginLog(bool isLogout)
    {
        try
        {
            ToolSDK.GetInstance().ShushuData_track("client_login_sdk_logs", new JsonMap
            {
                ["platform_user_id"] = OrvikSDKCache.orvik_uid,
                ["channel_user_id"] = OrvikSDKCache.channel_uid,
                ["user_type"] = 1,
                ["channel_id"] = OrvikSDKCache.channel_id,
                ["sub_channel_id"] = OrvikSDKCache.sub_channel_id,
                ["pkg_platform_id"] = OrvikSDKCache.sub_channel_id,
                ["phone_device"] = OrvikUtils.GetDeviceId(),
                ["record_time"] = OrvikUtils.GetTimestamp(),
                ["log_type"] = isLogout ? 1 : 0,
            });
        }
        catch (Exception error)
        {
            Log.e("OrvikSDK 登出成功 内部打点报错");
            Log.e(error);
        }
    }

    static bool IsStarted()
    {
        if (!mInited)
            Log.w(NotStarted);
        return mInited;
    }

    static bool AcceptKeys(IDictionary<string, object?> properties)
    {
        var valid = HasValidKeys(properties);
        if (!valid)
            Log.e("属性值的key 无效");
        return valid;
    }

    /// <summary>Logs each key that breaks the rule.</summary>
    static bool HasValidKeys(IDictionary<string, object?> properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        var valid = true;
        // Goes through all keys instead of stopping at the first bad one, so a single call reports
        // every key to correct.
        foreach (var key in properties.Keys.Where(key => !ValidName.IsMatch(key)))
        {
            Log.e(key + " 无效");
            valid = false;
        }
        return valid;
    }

    /// <summary>
    /// Overwrites a "cps" from the caller, unlike the common properties; a null or empty cached
    /// value adds nothing.
    /// </summary>
    static void AddCps(IDictionary<string, object?> properties)
    {
        if (!string.IsNullOrEmpty(OrvikSDKCache.cps))
            properties["cps"] = OrvikSDKCache.cps;
    }

    /// <summary>
    /// TryAdd lets the caller's own values win: a "channel_id" already present stays. platformId
    /// repeats the channel id, and pkg_platform_id the sub-channel id. client_time is stored as
    /// text, formatted the same under every device culture.
    /// </summary>
    static void AddCommonProperties(IDictionary<string, object?> properties)
    {
        properties.TryAdd("phone_device", OrvikUtils.GetDeviceId());
        properties.TryAdd("client_time", OrvikUtils.GetTimestamp().ToString(CultureInfo.InvariantCulture));
        properties.TryAdd("game_name", Application.ProductName);
        properties.TryAdd("platformId", OrvikSDKCache.channel_id);
        properties.TryAdd("channel_id", OrvikSDKCache.channel_id);
        properties.TryAdd("sub_channel_id", OrvikSDKCache.sub_channel_id);
        properties.TryAdd("pkg_platform_id", OrvikSDKCache.sub_channel_id);
        properties.TryAdd("versionName", Application.Version);
        properties.TryAdd("osType", "Android");
    }
}
