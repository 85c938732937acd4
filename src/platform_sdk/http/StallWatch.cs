using Stage;

namespace OrvikSpace;

/// <summary>
/// Aborts a request that has gone without a reply, or without a new byte of its body, for longer than the downloader waits
/// for either. It looks once a frame, on the clock that measures the time-outs of requests.
/// </summary>
sealed class StallWatch
{
    public const string Error = "Request timed out";

    readonly TimeProvider time;

    /// <summary>The bytes of the body at the last look; -1 while there is no reply.</summary>
    long seen = -1;

    /// <summary>When <see cref="seen"/> last changed, or the request was made.</summary>
    long since;

    public StallWatch()
    {
        time = FrameLoop.HasHost ? FrameLoop.Host.RequestTime : TimeProvider.System;
        since = time.GetTimestamp();
    }

    public bool HasStalled { get; private set; }

    public void Check(EngineRequest request)
    {
        long received = request.StatusCode == 0 ? -1 : request.ReceivedBytes;
        if (received != seen)
        {
            (seen, since) = (received, time.GetTimestamp());
            return;
        }

        var limit = received < 0 ? DownloadWorker.ReplyTimeout : DownloadWorker.ReadTimeout;
        if (!HasStalled && time.GetElapsedTime(since) > limit)
        {
            HasStalled = true;
            request.Abort();
        }
    }
}
