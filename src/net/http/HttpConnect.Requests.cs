using System.Net.Http.Headers;
using DAdev.Utils;

namespace DAdev.Net;

public partial class HttpConnect
{
    // The channel keeps the time itself, and only until a response begins.
    static readonly HttpClient Client = new(new SocketsHttpHandler { UseCookies = false }) { Timeout = Timeout.InfiniteTimeSpan };

    void Start(Entry entry, WaitEntry message)
    {
        entry.AddState(Entry.GETED);
        entry.Init(message.cmd, message.number, message.bytes);
        var use = entry.request = new CancellationTokenSource();
        _ = Task.Run(() => Exchange(entry, message, use.Token));
    }

    /// <summary>
    /// Runs one request. Once <paramref name="use"/> is cancelled the entry may be serving another message,
    /// so this one changes it only through <see cref="Advance"/>.
    /// </summary>
    async Task Exchange(Entry entry, WaitEntry message, CancellationToken use)
    {
        var failure = "发送异常";
        try
        {
            use.ThrowIfCancellationRequested();
            using var request = BuildRequest(entry, message, use);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, use);

            failure = "获取数据异常中断";
            Advance(entry, Entry.RECIVEING, use);
            response.EnsureSuccessStatusCode();

            // Buffered first, so that a slow body holds no thread.
            failure = "接收数据异常";
            await response.Content.LoadIntoBufferAsync(use);
            ReceiveBody(entry, response.Content.ReadAsStream(use), use);
            Advance(entry, Entry.DONE, use);
        }
        catch (Exception error)
        {
            lock (mLock)
            {
                if (WarnIfClosed(entry) || use.IsCancellationRequested)
                    return;
                // A server that refuses, breaks off or answers an error is no fault of the code: its message is the cause.
                if (error is HttpRequestException or IOException)
                    CoreLog.Warning(failure, Describe(error, entry));
                else
                    CoreLog.Warning(error, failure, Describe(error, entry));
                entry.AddState(Entry.ABORT);
            }
        }
    }

    HttpRequestMessage BuildRequest(Entry entry, WaitEntry message, CancellationToken use)
    {
        ArgumentNullException.ThrowIfNull(message.bytes);
        var body = Pack(message.bytes, entry);
        Advance(entry, Entry.READYSEND, use);
        if (LogsDebug)
            CoreLog.Debug("发送数据", Describe(entry), "长度", body.Length, "数据", TextUtils.ToString(body));

        // The servers expect this type without a boundary, and read the body raw.
        var request = new HttpRequestMessage(HttpMethod.Post, GetUrl(message.cmd, message.number, message.bytes))
        {
            Content = new ByteArrayContent(body) { Headers = { ContentType = new MediaTypeHeaderValue("multipart/form-data") } },
        };
        Advance(entry, Entry.SENDED, use);
        return request;
    }

    void ReceiveBody(Entry entry, Stream body, CancellationToken use)
    {
        var count = entry.Read(body);
        Advance(entry, Entry.RECIVEBODY, use);
        if (LogsDebug)
            CoreLog.Debug("接收到数据", Describe(entry), "长度", count, "数据", TextUtils.ToString(entry.rBuffer.GetArray(), 0, count));

        var result = entry.rBytes = UnPack(entry.rBuffer, entry);
        Advance(entry, Entry.UNPACKED, use);
        if (LogsDebug)
            CoreLog.Debug("处理后数据", Describe(entry), "长度", result.Length, "数据", TextUtils.ToString(result));
    }

    /// <summary>Marks a stage as reached, or throws if the request has been aborted meanwhile.</summary>
    void Advance(Entry entry, int stage, CancellationToken use)
    {
        lock (mLock)
        {
            use.ThrowIfCancellationRequested();
            if (stage == Entry.SENDED)
                entry.starttime = TimeUtil.LocalTimeMsec();
            entry.AddState(stage);
        }
    }
}
