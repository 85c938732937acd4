using OrvikSpace;
using Stage;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>Reports roles to the publisher and steps to analytics. Steps wait, in order, until the SDK is initialised.</summary>
public class GameRecode_Default : GameRecode
{
    protected override void OnReportRoleInfo(GameRecodeRequest request)
    {
        VornixOrvikSDKListener.ReportRoleInfoRequest = request.eventId;
        OrvikSDK.ReportRoleInfo(request.roleInfo);
    }

    protected override void OnRegisterStep(TrackPointRequest request) => Track(request);

    protected override void OnLoginStep(TrackPointRequest request) => Track(request);

    protected override void OnPayStep(TrackPointRequest request) { }

    protected override void OnGameStep(GameStepRequest request) =>
        SDKManager.DoAwakeAction(() => ToolSDK.GetInstance().GameStepInfo(request.stepInfo));

    protected override void OnSetReportState(ReportStateRequest request) => EngineLog.Info("屏蔽");

    protected override void OnReport(ReportRequest request) { }

    static void Track(TrackPointRequest request) =>
        SDKManager.DoAwakeAction(() => ToolSDK.GetInstance().ShushuData_track("otherTrack", request.trackData ?? []));
}
