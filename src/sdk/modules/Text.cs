using OrvikSpace;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>
/// Checking and translating what players write, through the channel's extend functions. Only a channel that has them answers,
/// and of several calls under way only the last is answered.
/// </summary>
public class Text : SdkModudle
{
    public const string Detect_MethodName = "TextDetect";
    public const string Translate_MethodName = "translate";
    public const string PlatformLog_MethodName = "platformLog";

    public enum ContentDetectStatus
    {
        Failed = -1,
        Success = 0,
        ContainsBanned = 1,
        Replaced = 2,
    }

    public enum PlatformLogType
    {
        Debug = 0,
        Info = 1,
        Log = 2,
        Warning = 3,
        Error = 4,
    }

    public override void Initialize() { }
    public override void Release() { }
    public override void BindSDKInterface(SDKInterfaceRegiseter registrar) { }

    /// <summary>Checks a text for banned words. An empty one is never answered.</summary>
    public void Detect(string? content, Action<ContentDetectResponse>? callback) => Detect(content, null, callback);

    /// <inheritdoc cref="Detect(string?, Action{ContentDetectResponse}?)"/>
    public void Detect(string? content, string? scene, Action<ContentDetectResponse>? callback)
    {
        if (string.IsNullOrEmpty(content))
            return;

        AddExtendMethodListener<ContentDetectResponse>(Detect_MethodName, response =>
        {
            // The status would otherwise stay at its default, which lets the text through.
            if (response.IsFailed)
                response.status = ContentDetectStatus.Failed;
            callback?.Invoke(response);
        });
        string json = RecordJson.Write(new ContentDetectRequest { content = content, scene = scene });
        OrvikSDK.ExtendFunc(Detect_MethodName, OrvikJson.ParseMap(json));
    }

    /// <param name="to">The language to translate into.</param>
    public void Translate(string? sourceText, string? to, Action<CommonParamSDKResponse>? callback) =>
        Translate(new TranslateData { sourceText = sourceText, to = to }, callback);

    /// <summary>A missing or incomplete record is logged, and never answered.</summary>
    public virtual void Translate<T>(T? data, Action<CommonParamSDKResponse>? callback) where T : class, IDataChecker
    {
        if (data is null)
            Log.e("翻译数据为空");
        else if (!data.IsValid())
            Log.e("翻译数据无效请检查：" + RecordJson.Write(data));
        else
            Translate(RecordJson.Write(data), callback);
    }

    /// <param name="jsonMessage">The JSON object that the channel's translator takes; any other text is only logged.</param>
    public virtual void Translate(string? jsonMessage, Action<CommonParamSDKResponse>? callback)
    {
        if (string.IsNullOrEmpty(jsonMessage))
        {
            Log.e("翻译数据为空");
            return;
        }

        // Only a request that is sent gets a listener; any other would be called by the next answer to another request.
        if (OrvikJson.Parse(jsonMessage) is not JsonMap members)
        {
            Log.e("翻译数据无效请检查：" + jsonMessage);
            return;
        }

        AddExtendMethodListener(Translate_MethodName, callback);
        OrvikSDK.ExtendFunc(Translate_MethodName, members);
    }

    /// <summary>Writes a line to the platform's own log.</summary>
    public void PlatformLog(string? logText, PlatformLogType logType)
    {
        if (!string.IsNullOrEmpty(logText))
            OrvikSDK.ExtendFunc(PlatformLog_MethodName, new JsonMap { ["logText"] = logText, ["logType"] = logType.ToString() });
    }

    public class ContentDetectRequest : SDKRequest
    {
        public string? scene;
        public string? content;
    }

    public class ContentDetectResponse : SDKResponse
    {
        public ContentDetectStatus status;
        public string? replaceContent;

        protected override void OnAnalysis(string? data)
        {
            // An answer without a readable verdict must not let the text through.
            status = ContentDetectStatus.Failed;
            if (PayloadOf(data) is { } payload)
                (status, replaceContent) = ((ContentDetectStatus)payload.Int("status"), TextOf(payload, "replaceContent"));
        }
    }

    public class TranslateData : IDataChecker
    {
        public string? sourceText;
        public string? to;

        public bool IsValid() => !string.IsNullOrEmpty(sourceText) && !string.IsNullOrEmpty(to);
    }
}
