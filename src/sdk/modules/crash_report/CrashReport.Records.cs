/*
 * Carries reports and identity from CrashReport's public methods, which drop empty values first,
 * to the reporter's handlers.
 */
namespace Wendo.Kavor.SDK.Modules;

public partial class CrashReport
{
    /// <summary>From the mildest to the gravest. The reporter gets the name.</summary>
    public enum ReportType
    {
        /// <summary>
        /// Log lines are filtered by these numbers: with AutoReportType at Error (2), Warning (1)
        /// is dropped.
        /// </summary>
        Log = 0,
        Warning = 1,
        Error = 2,
        Exception = 3,
    }

    public class UserIdRequest : SDKRequest
    {
        public string UserId = "";
    }

    public class DeviceIdRequest : SDKRequest
    {
        public string DeviceId = "";
    }

    public class ReportMessageRequest : SDKRequest
    {
        public ReportType Type;
        public string Message = "";
    }

    public class CustomUserDataRequest : SDKRequest
    {
        public Dictionary<string, string?> Datas = [];
    }
}
