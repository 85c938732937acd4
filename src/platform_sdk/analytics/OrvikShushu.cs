namespace OrvikSpace;

/// <summary>Holds the analytics client, which its template carries.</summary>
[OrvikResPathAttr(Template)]
[OrvikResTypeAttr(OrvikResType.Template)]
public sealed class OrvikShushu : OrvikSingleUI<OrvikShushu>
{
    internal const string Template = "OrvikSDK/Templates/OrvikShushu";

    public AnalyticsClient Client => field ??= this.Element<AnalyticsClient>("");

    /// <summary>Does nothing: reaching <see cref="OrvikSingleUI{T}.Instance"/> is all the set-up there is.</summary>
    public void Init()
    {
    }

    /// <summary>Points the client's first project at a server.</summary>
    public void SetParams(string appId, string serverUrl, bool enableLog)
    {
        Client.EnableLog = enableLog;
        Client.Projects[0].AppId = appId;
        Client.Projects[0].ServerUrl = serverUrl;
    }
}
