using Stage;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>What the game reports: roles to the publisher, steps to analytics, events to attribution services.</summary>
public abstract partial class GameRecode : SdkModudle
{
    // The targets of Report
    public const int AdjustTag = 1;
    public const int ShuShuTag = 2;
    public const int FacebookTag = 11;

    public override void Initialize() { }

    public override void Release() { }

    public override void BindSDKInterface(SDKInterfaceRegiseter registrar)
    {
        registrar.RegistAsync<GameRecodeRequest, SDKResponse>(nameof(ReportRoleInfo), OnReportRoleInfo);
        registrar.Regist<TrackPointRequest>(nameof(RegisterStep), OnRegisterStep);
        registrar.Regist<TrackPointRequest>(nameof(LoginStep), OnLoginStep);
        registrar.Regist<TrackPointRequest>(nameof(PayStep), OnPayStep);
        registrar.Regist<GameStepRequest>(nameof(GameStep), OnGameStep);
        registrar.Regist<ReportStateRequest>(nameof(SetReportState), OnSetReportState);
        registrar.Regist<ReportRequest>(nameof(Report), OnReport);
    }

    /// <param name="roleInfo">As <see cref="OrvikSpace.OrvikSDK.ReportRoleInfo(string)"/> takes it.</param>
    public void ReportRoleInfo(string? roleInfo, Action<SDKResponse>? callback, bool reportNow = false)
    {
        if (string.IsNullOrEmpty(roleInfo))
        {
            EngineLog.Error("roleInfo");
            return;
        }

        SDKManager.Call(nameof(ReportRoleInfo), new GameRecodeRequest { roleInfo = roleInfo, reportNow = reportNow }, callback);
    }

    public void RegisterStep(Dictionary<string, object?>? args) =>
        SDKManager.Call(nameof(RegisterStep), new TrackPointRequest(args));

    public void LoginStep(Dictionary<string, object?>? args) => SDKManager.Call(nameof(LoginStep), new TrackPointRequest(args));

    public void PayStep(Dictionary<string, object?>? args) => SDKManager.Call(nameof(PayStep), new TrackPointRequest(args));

    /// <summary>The default and native back ends send the step once the SDK is initialised, without the arguments.</summary>
    public void GameStep(string stepInfo, Dictionary<string, object?>? args = null) =>
        SDKManager.Call(nameof(GameStep), new GameStepRequest { stepInfo = stepInfo, trackData = args });

    public void SetReportState(bool state) => SDKManager.Call(nameof(SetReportState), new ReportStateRequest { state = state });

    /// <param name="target">One of the tags, such as <see cref="AdjustTag"/>.</param>
    /// <param name="data">A JSON object.</param>
    public void Report(int target, string? data) =>
        SDKManager.Call(nameof(Report), new ReportRequest { target = target, data = data });

    /// <summary>Reports the public fields of a record.</summary>
    public void Report<T>(int target, T data) => Report(target, RecordJson.Write(data));

    protected abstract void OnReportRoleInfo(GameRecodeRequest request);
    protected abstract void OnRegisterStep(TrackPointRequest request);
    protected abstract void OnLoginStep(TrackPointRequest request);
    protected abstract void OnPayStep(TrackPointRequest request);
    protected abstract void OnGameStep(GameStepRequest request);
    protected abstract void OnSetReportState(ReportStateRequest request);
    protected abstract void OnReport(ReportRequest request);
}
