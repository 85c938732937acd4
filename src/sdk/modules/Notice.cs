/*
 * Fetches the game's notices by a named call. GetNotices wraps the language in a request and sends
 * it through SDKManager under its own method name, which BindSDKInterface ties to OnGetNotices. A
 * derived back end implements that handler, and the answer reaches the caller's callback as a
 * GetNoticesResponse.
 */
using OrvikSpace;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>The game's notices.</summary>
public abstract class Notice : SdkModudle
{
    public override void Initialize() { }

    public override void Release() { }

    /// <summary>
    /// The name is what links the call to its handler; both sides take it from nameof(GetNotices),
    /// so a rename keeps them together.
    /// </summary>
    public override void BindSDKInterface(SDKInterfaceRegiseter registrar) =>
        registrar.RegistAsync<GetNoticesRequest, GetNoticesResponse>(nameof(GetNotices), OnGetNotices);

    /// <param name="langCode">The platform SDK's enumeration; its numbers are not those of <see cref="ELangCode"/>.</param>
    public void GetNotices(OrvikLangEnum langCode, Action<GetNoticesResponse>? callback) =>
        SDKManager.Call(nameof(GetNotices), new GetNoticesRequest { langCode = langCode }, callback);

    protected abstract void OnGetNotices(GetNoticesRequest request);

    public class GetNoticesRequest : SDKRequest
    {
        public OrvikLangEnum langCode;
    }

    public class NoticeItemData
    {
        public int id;
        public string? type;
        public int is_top;
        public int start_time;
        public int end_time;
        public string? content;
        public int source;
        public string? lang_code;
        public string? title;
    }

    public class GetNoticesResponse : SDKResponse
    {
        /// <summary>
        /// Starts empty rather than null, so a response that nothing has filled can still be
        /// enumerated.
        /// </summary>
        public List<NoticeItemData> notice_list = [];
    }
}
