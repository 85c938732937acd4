using OrvikSpace;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>Reports to the crash reporter of the platform SDK's device tools.</summary>
public class CrashReport_Default : CrashReport
{
    static ToolSDK Tools => ToolSDK.GetInstance();

    protected override void OnSetUserId(UserIdRequest request) => Tools.Bugly_SetUid(request.UserId);
    protected override void OnSetDeviceId(DeviceIdRequest request) => Tools.Bugly_SetDeviceId(request.DeviceId);

    protected override void OnReport(ReportMessageRequest request) =>
        Tools.Bugly_ReportException($"{request.Type}", request.Message);

    protected override void OnSetUserDatas(CustomUserDataRequest request) =>
        Tools.Bugly_SetUserData(OrvikJson.Write(request.Datas));
}
