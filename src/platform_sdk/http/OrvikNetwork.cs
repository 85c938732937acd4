using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using Stage;

namespace OrvikSpace;

/// <summary>
/// The SDK's HTTP client. It never looks inside a reply and never retries. Each request ends in one call, on the main thread:
/// of <c>onError</c> for a transport failure or a status of 400 or more, else of <c>onSuc</c>.
/// </summary>
[OrvikResPathAttr("orvik_network")]
[OrvikResTypeAttr(OrvikResType.SceneObject)]
public sealed partial class OrvikNetwork : OrvikSingleUI<OrvikNetwork>
{
    public delegate void OnSuc(string result);

    public delegate void OnError(string errorMsg);

    /// <param name="totalSize">0 when the server announced none.</param>
    public delegate void OnProgress(long curSize, long totalSize);

    /// <summary>The seconds that a GET or a form POST may take.</summary>
    public const int timeout = 30;

    const string LoadingTitle = "加载中";

    /// <summary>Runs after the SDK's own spinner is shown, with a title and whether to mask the screen.</summary>
    public static Action<string, bool>? ShowLoadingAction;

    /// <summary>Runs after the SDK's own spinner is hidden.</summary>
    public static Action? HideLoadingAction;

    /// <param name="addCommon">Whether to add the session's parameters and the signature.</param>
    public void DoGet(string? url, OnSuc? onSuc, OnError? onError, bool showLoading = false, bool addCommon = false)
    {
        if (!HasUrl(url, onError))
            return;

        CallService(onSuc, onError, showLoading, startFailure: "", () =>
        {
            string address = addCommon ? AddCommonParam(url, null) : url;
            Log.i("DoGet request url:" + Secrets.Hide(address));
            return EngineRequest.Get(address);
        });
    }

    /// <summary>
    /// Posts a form. With <paramref name="addCommon"/> the map must be there, even if empty, and is extended in place.
    /// </summary>
    public void DoPost(
        string? url,
        IDictionary<string, object?>? paramsDic,
        OnSuc? onSuc,
        OnError? onError,
        bool showLoading = false,
        bool addCommon = false)
    {
        if (!HasUrl(url, onError))
            return;

        CallService(onSuc, onError, showLoading, startFailure: "Post reult exception:", () =>
        {
            if (addCommon)
                AddCommonParam(null, paramsDic);

            Log.i("Post request url:" + Secrets.Hide(url));
            Log.i("request request param:" + Secrets.Hide(OrvikJson.Write(paramsDic)));
            byte[] form = Encoding.UTF8.GetBytes(OrvikUtils.EncodePairs(paramsDic ?? new JsonMap()));
            return EngineRequest.Post(url, form, "application/x-www-form-urlencoded");
        });
    }

    public void DoPostJson(string? url, string jsonData, OnSuc? onSuc, OnError? onError) =>
        DoPostJson(url, null, jsonData, onSuc, onError);

    /// <summary>Posts JSON with nothing of the session, no time-out and no spinner.</summary>
    public void DoPostJson(string? url, IDictionary<string, object?>? headerDict, string jsonData, OnSuc? onSuc, OnError? onError)
    {
        if (!HasUrl(url, onError))
            return;

        Send(onError, Create, request =>
        {
            Log.t(Secrets.Hide(request.Error ?? request.Text));
            Answer(request, onSuc, onError);
        });

        EngineRequest Create()
        {
            var request = EngineRequest.Post(url, Encoding.UTF8.GetBytes(jsonData), "application/json;charset=utf-8");
            foreach (var (name, value) in headerDict ?? new JsonMap())
                request.SetHeader(name, OrvikJson.TextOf(value));
            return request;
        }
    }

    public void UploadFile(string url, string filepath, OnSuc? onSuc, OnError? onError)
    {
        if (File.Exists(filepath))
            Upload(url, () => File.ReadAllBytes(filepath), onSuc, onError);
        else
            onError?.Invoke("file not exists");
    }

    /// <summary>Posts the bytes as the whole body, with the common headers and no time-out.</summary>
    public void UploadFileBytes(string url, byte[] fileBytes, OnSuc? onSuc, OnError? onError) =>
        Upload(url, () => fileBytes, onSuc, onError);

    /// <summary>Downloads one file, without a time-out; <paramref name="onSuc"/> gets its path.</summary>
    public void DoDownload(string? url, string path, OnProgress? onProgress, OnSuc? onSuc, OnError? onError) =>
        Download(url, path, onProgress, onSuc, onError, stall: null);

    /// <summary>
    /// Downloads the list of an update, which gives up on a server that stalls as the downloader does with its files: an
    /// update must end in a failure that the game hears, not wait for ever.
    /// </summary>
    internal void DoDownloadList(string? url, string path, OnSuc? onSuc, OnError? onError) =>
        Download(url, path, null, onSuc, onError, new StallWatch());

    void Download(string? url, string path, OnProgress? onProgress, OnSuc? onSuc, OnError? onError, StallWatch? stall)
    {
        if (!HasUrl(url, onError))
            return;

        Log.i(Secrets.Hide(url));
        Send(onError, () => EngineRequest.GetFile(url, path), Finish, onProgress, stall: stall);

        void Finish(EngineRequest request)
        {
            if ((stall?.HasStalled == true ? StallWatch.Error : request.Error) is { } error)
            {
                Log.i("file download failed:" + error);
                onError?.Invoke(error);
            }
            else
            {
                onSuc?.Invoke(path);
            }
        }
    }

    /// <summary>
    /// Reads a file that ships with the application. The answer is URL-encoded, and empty when the file cannot be read.
    /// </summary>
    public void DoGetLocalFileContent(string filePath, OnSuc? onSuc) => Send(null, () => EngineRequest.Get(filePath), request =>
    {
        string content = OrvikUtils.UrlEncode(request.Text);
        Log.i($"get {filePath} content:{content}");
        onSuc?.Invoke(content);
    });

    public void ShowLoading(string title, bool mask) => OrvikUtils.IsPureMiniGame(yes: null, no: () =>
    {
        OrvikLoading.Instance.show();
        ShowLoadingAction?.Invoke(title, mask);
    });

    public void HideLoading() => OrvikUtils.IsPureMiniGame(yes: null, no: () =>
    {
        OrvikLoading.Instance.hide();
        HideLoadingAction?.Invoke();
    });

    static void Answer(EngineRequest request, OnSuc? onSuc, OnError? onError)
    {
        if (request.Error is { } error)
            onError?.Invoke(error);
        else
            onSuc?.Invoke(request.Text);
    }

    static IEnumerator Watch(EngineRequest request, Action<EngineRequest> onDone, OnProgress? onProgress, StallWatch? stall)
    {
        using (request)
        {
            while (!request.IsDone)
            {
                if (onProgress is not null && request.ReceivedBytes > 0)
                    EngineLog.Guard(() => onProgress(request.ReceivedBytes, Math.Max(0, request.ContentLength)));
                stall?.Check(request);
                yield return null;
            }

            onDone(request);
        }
    }

    bool HasUrl([NotNullWhen(true)] string? url, OnError? onError)
    {
        if (!string.IsNullOrWhiteSpace(url))
            return true;

        HideLoading();
        onError?.Invoke("url is null");
        return false;
    }

    /// <summary>What a GET and a form POST share. Either hides the spinner when it ends, whoever showed it.</summary>
    void CallService(OnSuc? onSuc, OnError? onError, bool showLoading, string startFailure, Func<EngineRequest> create)
    {
        Send(FailToStart, Create, Finish, startFailure: startFailure);

        EngineRequest Create()
        {
            if (showLoading)
                ShowLoading(LoadingTitle, true);

            var request = create();
            request.TimeoutSeconds = timeout;
            AddCommonHeaders(request);
            return request;
        }

        void FailToStart(string message)
        {
            HideLoading();
            onError?.Invoke(message);
        }

        void Finish(EngineRequest request)
        {
            Log.i(Secrets.Hide(request.Error ?? request.Text));
            HideLoading();
            Answer(request, onSuc, onError);
        }
    }

    void Upload(string url, Func<byte[]> read, OnSuc? onSuc, OnError? onError)
    {
        Send(onError, Create, request =>
        {
            if (!request.Failed)
                Log.i(Secrets.Hide(request.Text));
            Answer(request, onSuc, onError);
        });

        EngineRequest Create()
        {
            var request = EngineRequest.Post(url, read());
            AddCommonHeaders(request);
            return request;
        }
    }

    void Send(
        OnError? onStartError,
        Func<EngineRequest> create,
        Action<EngineRequest> onDone,
        OnProgress? onProgress = null,
        string startFailure = "",
        StallWatch? stall = null)
    {
        EngineRequest request;
        try
        {
            request = create().Send();
        }
        catch (Exception e)
        {
            EngineLog.Info(startFailure + e);
            onStartError?.Invoke(e.Message);
            return;
        }

        StartRoutine(Watch(request, onDone, onProgress, stall));
    }
}
