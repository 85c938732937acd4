using Stage;
using static OrvikSpace.OrvikSDKCode;
using static OrvikSpace.OrvikTextCode;

namespace OrvikSpace;

/// <inheritdoc cref="IOrvikCore"/>
public sealed class OrvikCore : IOrvikCore
{
    /// <summary>Channel ids below this one are test channels.</summary>
    internal const int FirstProductionChannel = 100;

    IChannel? channel;
    bool isMonitoringNetwork;

    // Whether this initialisation has read its table of addresses already.
    bool hasUrlTable;

    IChannel Channel => GetChannelSDK() ?? throw new InvalidOperationException("The SDK has no channel yet.");

    public void PreInit()
    {
        OrvikSDKBridge.GetInstance();
        OrvikGlobal.Init();
        OrvikLocalizationManager.GetInstance();
        OrvikTimmer.Instance.StartTimmer();
        OrvikLoom.Instance.Initialize();
        ShuShuSDK.GetInstance();
        Log.i("Init");

        OrvikListenerHandler.Instance.SetInterceptor(
            Intercept,
            Init_Suc_To_Game, Init_Suc, Init_Fail, Exit_Suc,
            Get_Init_Extra_Data_Suc, Get_Init_Extra_Data_Fail, Extend_Fuc_Suc, Extend_Fuc_Fail);
        OrvikListenerHandler.Instance.SetInterceptor(NotifyNative);
        channel = ChooseChannel();
    }

    public void Init(bool isDebug, string? initUrl)
    {
        Log.EnableLog(isDebug || Channel.GetDebugConfig("logEnable").Equals("true", StringComparison.OrdinalIgnoreCase));
        hasUrlTable = false;

        if (!string.IsNullOrEmpty(initUrl))
        {
            EngineLog.Info("initUrl is not null.");
            OrvikSDKUrls.Init_Url = initUrl;
        }
        else if (OrvikSDKImpl.IsTestChannel())
        {
            OrvikSDKUrls.Init_Url = Channel.GetInitUrl() ?? "";
            Log.i("Init_Url = " + OrvikSDKUrls.Init_Url);
        }
        else
        {
            OrvikSDKUrls.Center_Domain = Channel.GetOrvikCenterDomain() ?? "";
            OrvikSDKUrls.Role_Domain = Channel.GetOrvikRoleDomain() ?? "";
            OrvikSDKCache.channel_id = Channel.GetChannelId() ?? "";
            OrvikSDKCache.sub_channel_id = Channel.GetSubChannelId() ?? "";
            Log.i("Center_Domain = " + OrvikSDKUrls.Center_Domain);
            Log.i("Role_Domain = " + OrvikSDKUrls.Role_Domain);
            Log.i("sub_channel_id = " + OrvikSDKCache.sub_channel_id);
        }
    }

    public void GetInitExtraData()
    {
        Publisher.Get(OrvikSDKUrls.Channel_Extra_Url, OnReply, _ => Fail());

        static void OnReply(OrvikNetworkBean reply)
        {
            if (reply.IsSuccess())
                Report.Result(Get_Init_Extra_Data_Suc, OrvikJson.Write(reply.Data));
            else
                Fail();
        }

        static void Fail() => Report.Failure(Get_Init_Extra_Data_Fail, GET_DATA_ERROR, "");
    }

    public bool Exit() => Channel.Exit();

    public string? ExtendFuc(string funcName, IDictionary<string, object?>? dictionary) =>
        Channel.ExtendFunc(funcName, dictionary ?? new JsonMap());

    public void ShowExitDialog()
    {
        OrvikDialog.Instance.SetAll(EXIT_GAME, EXIT_GAME_MSG, CANCEL, CONFIRM).SetCallback(Stay, Leave, null).Show();

        static void Stay() => Report.Failure(Exit_Fail, EXIT_CANCEL, "");

        static void Leave()
        {
            Report.Result(Exit_Suc, EXIT_CANCEL);
            OrvikUtils.Exit();
        }
    }

    public IChannel? GetChannelSDK()
    {
        if (channel is null)
            Log.e("OrvikSDK is not ready, Please init first");
        return channel;
    }

    public void SetChannelSDK(IChannel channelSDK) => channel = channelSDK;

    static IChannel ChooseChannel()
    {
        var android = new OrvikSDKAndroid();
        if (android.CheckChannelNative() && int.TryParse(android.GetChannelId(), out int id) && id >= FirstProductionChannel)
            return android;

        EngineLog.Warning("未找到OrvikSDK的native代码，执行默认渠道逻辑！！");
        OrvikTips.Instance.ShowTips("The native code of OrvikSDK was not found.");
        return new OrvikSDKDefault();
    }

    /// <summary>The channel's own 101 is held back; the game gets one only when the services' addresses are known.</summary>
    (bool, OrvikResult) Intercept(OrvikResult result)
    {
        switch (result.code)
        {
            // The listener's copy of 101, which carries the extra data, comes once the table is read: it gets what the
            // table gave, as a second reading would, without asking the service again.
            case Init_Suc when hasUrlTable:
                Report.Result(Init_Suc_To_Game, OrvikSDKCache.GameExtraData);
                return (false, result);

            case Init_Suc when OrvikSDKImpl.IsTestChannel() || OrvikSDKUrls.Init_Url != "":
                FetchUrlTable();
                return (false, result);

            case Init_Suc:
                OrvikSDKUrls.GenerateUrls(Channel.GetChannelId(), OrvikGlobal.GetSysTemTag());
                OrvikListenerHandler.Instance.OnResult(result with { code = Init_Suc_To_Game });
                return (false, result);

            // Without its database the SDK could keep no login and no update, so it is not ready.
            case Init_Suc_To_Game when OrvikDBBase.Check() is { } fault:
                Report.Failure(Init_Fail, INIT_FAIL, fault.Describe());
                return (false, result);

            case Init_Suc_To_Game:
                if (!isMonitoringNetwork)
                    OrvikUtils.StartNetMonitor();
                isMonitoringNetwork = true;
                return (true, result with { code = Init_Suc });

            case Exit_Suc:
                OrvikUtils.Exit();
                return (true, result);

            default:
                return (true, result);
        }
    }

    (bool, OrvikResult) NotifyNative(OrvikResult result)
    {
        try
        {
            Channel.NotifyNative(result.code, result.data);
        }
        catch (Exception e)
        {
            Log.e(e);
        }

        return (false, result);
    }

    void FetchUrlTable() => Publisher.Get(OrvikSDKUrls.Init_Url, OnUrlTable, spinner: true, onError: error =>
    {
        Log.e("init orvik sdk error:get orvik sdk url error " + error);
        Report.Failure(Init_Fail, INIT_FAIL, error);
    });

    void OnUrlTable(OrvikNetworkBean reply)
    {
        if (!reply.IsSuccess())
        {
            Report.Failure(Init_Fail, INIT_FAIL, reply.Msg);
            return;
        }

        try
        {
            // Nothing changes until the whole table has been read.
            var table = OrvikUtils.ParseUrls(reply.RequireData());
            var (channelId, extra) = (table.Text("channel_id"), OrvikJson.Write(table["extra"]));
            OrvikSDKUrls.ReadTable(table);
            (OrvikSDKCache.channel_id, OrvikSDKCache.GameExtraData) = (channelId, extra);
            hasUrlTable = true;
        }
        catch (Exception e)
        {
            Log.e(e.Message);
            Report.Failure(Init_Fail, INIT_FAIL, e.Message);
            return;
        }

        Report.Result(Init_Suc_To_Game, OrvikSDKCache.GameExtraData);
    }
}
