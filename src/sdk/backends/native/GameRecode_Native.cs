/*
 * Chooses the way to the host by the report's target: an extend function for the two attribution
 * tags, the native method "report" for the rest.
 */
using OrvikSpace;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>Hands reports to the host's attribution services.</summary>
public class GameRecode_Native : GameRecode_Default
{
    public const string Kelto_FacebookEvent_MethodName = "FacebookEvent";
    public const string Kelto_AdjustEvent_MethodName = "AdjustEvent";

    protected override void OnReport(ReportRequest request)
    {
        if (request.target is FacebookTag or AdjustTag)
        {
            string function = request.target == FacebookTag ? Kelto_FacebookEvent_MethodName : Kelto_AdjustEvent_MethodName;
            // Only the data travels, parsed into a map, since the function name already tells the
            // target: `AdjustTag` gives "AdjustEvent".
            OrvikSDK.ExtendFunc(function, OrvikJson.ParseMap(request.data));
        }
        else
        {
            // The whole request is written here, because "report" is one method for all remaining
            // targets.
            SDKManager.Basic.CallNativeMethod("report", RecordJson.Write(request));
        }
    }
}
