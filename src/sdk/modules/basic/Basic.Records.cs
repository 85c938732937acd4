/*
 * Carries arguments and answers between Basic's public methods and the back end's handlers. A
 * public method fills a request and passes it to SDKManager.Call under its own name, which
 * BindSDKInterface has bound to a handler. CallNativeMethodSync instead hands its request straight
 * to the handler.
 */
namespace Wendo.Kavor.SDK.Modules;

public abstract partial class Basic
{
    public class InitRequest : SDKRequest
    {
        public string? initData;
        public bool isDebug;
    }

    /// <summary>What the publisher keeps for this channel.</summary>
    public class InitResponse : SDKResponse
    {
        public string? res_cdn;
        public string? res_version;
        public string? res_pre_list;
        /// <summary>
        /// DebugModel turns on only for "true", in any letter case; null or "1" leaves it off.
        /// </summary>
        public string? debug;
        public string? query;
        public string? is_arraign_mode;

        /// <summary>Whether this version is under a store's review.</summary>
        public bool IsArraignMode => IsTrue(is_arraign_mode);
    }

    public class SetClipboardRequest : SDKRequest
    {
        /// <summary>
        /// Null empties the clipboard in the default handler.
        /// </summary>
        public string? Data;
    }

    public class GetClipboardResponse : SDKResponse
    {
        public string? Data;
    }

    public class ShowWebPageRequest : SDKRequest
    {
        public string? url;
        public bool isInApp;
    }

    public class GetBatteryInfoResponse : SDKResponse
    {
        /// <summary>
        /// Meaningful only against scale: 40 of 50 is 80%.
        /// </summary>
        public int level;

        /// <summary>The level of a full battery.</summary>
        public int scale;
        public int isCharging;
    }

    public class VibrateRequest : SDKRequest
    {
        public float vibrateTimeMs;
        public EVibrateType vibrateType;
    }

    public class CallNativeMethodRequest : SDKRequest
    {
        public string? methodName;
        public string? param;
    }

    public class GetDeviceScoreResponse : SDKResponse
    {
        public string? deviceScore;
    }
}
