namespace RemotePackage;

public abstract partial class DownloadHandler
{
    public enum DownloadState
    {
        None,
        Downloading,

        /// <summary>The transport was told to end its attempt; the deferred request says what follows.</summary>
        CancelDownloading,

        Paused,
        Stoped,

        /// <summary>The last attempt has ended. A handler rests here while a retry is pending.</summary>
        Completed,
    }

    /// <summary>A request that must wait for the running attempt or notification to end.</summary>
    public enum NextOperate
    {
        None,
        Start,
        Stop,
        Pause,
        Resume,
    }

    public enum DownloadResultState
    {
        Success,
        Failed,
        Canceled,
    }

    /// <summary>How one attempt ended.</summary>
    public readonly struct DownloadResult(
        DownloadResultState resultState, int errorCode, string? errorMessage, bool clearDownloadCache)
    {
        public static readonly DownloadResult Success;
        public static readonly DownloadResult Canceled = new(DownloadResultState.Canceled, 0, null, false);

        public readonly DownloadResultState ResultState = resultState;

        /// <summary>A <see cref="DownloadErrorCode"/> when the attempt failed.</summary>
        public readonly int ErrorCode = errorCode;

        public readonly string? ErrorMessage = errorMessage;

        /// <summary>The partial data must go even when resuming is on.</summary>
        public readonly bool ClearDownloadCache = clearDownloadCache;

        internal static DownloadResult Failure(int errorCode, string? message, bool clearDownloadCache = false) =>
            new(DownloadResultState.Failed, errorCode, message, clearDownloadCache);
    }
}
