namespace RemotePackage;

// Storing bytes, counting them and pacing them.
public abstract partial class DownloadHandler
{
    static readonly TimeSpan QuotaPollInterval = TimeSpan.FromMilliseconds(20);

    long downloadedLength;

    // New bytes and bytes found saved, which the receivers have not been told of yet.
    long receiveDataCache;
    long receiveCacheDataCache;

    // What the saver holds now, and the most that it has held since the download was started.
    long savedLength;
    long longestSavedLength;

    /// <summary>The bytes counted so far, those found saved included. Setting it notifies progress.</summary>
    public long DownloadedLength
    {
        get => downloadedLength;
        set
        {
            downloadedLength = value;
            NotifyProgressChanged();
        }
    }

    /// <summary>Stores a chunk.</summary>
    /// <param name="colloctLength">Whether to count it as received too.</param>
    public void WriteData(byte[] buffer, int position, int length, bool colloctLength)
    {
        if (colloctLength)
            ReceiveData(length, isCachedData: false);
        saver.Write(buffer, position, length);

        // Only new ground earns new retries, or a server whose bytes are always discarded would be asked for ever.
        if (interruptRecovery && savedLength + length > longestSavedLength)
            ResetRetryTimes();
        NoteSavedLength(savedLength + length);
    }

    /// <summary>Stores a chunk at once and counts it as the quota allows. Awaiting it holds the next read back.</summary>
    public async Task WriteDataWithSpeedLimit(byte[] buffer, int position, int length)
    {
        WriteData(buffer, position, length, colloctLength: false);
        while (length > 0)
        {
            var quota = Math.Min(await GetNowLoadLeng(length), length);
            if (IsCanceling)
                return;
            ReceiveData(quota, isCachedData: false);
            length -= quota;
        }
    }

    /// <summary>Counts new bytes, or the saved prefix that an attempt starts from.</summary>
    protected void ReceiveData(long receiveLength, bool isCachedData)
    {
        DownloadedLength = isCachedData ? receiveLength : downloadedLength + receiveLength;
        Interlocked.Add(ref isCachedData ? ref receiveCacheDataCache : ref receiveDataCache, receiveLength);
        DownloadManager.OnReceiveData(receiveLength, isCachedData);
    }

    /// <summary>Drops the saved prefix in the middle of an attempt, for a server that sends the file from its start.</summary>
    protected void DropSavedData()
    {
        saver.Initialize(readCache: false, ref savedLength);
        Interlocked.Exchange(ref receiveCacheDataCache, 0);
        DownloadedLength = 0;
    }

    protected void NotifyProgressChanged() => Notify(static (receiver, handler) => receiver.OnProgressChanged(handler));

    /// <summary>Tells the receivers of the bytes counted since the last call. Main thread only.</summary>
    protected void NotifyReceiveData()
    {
        Announce(ref receiveCacheDataCache, isCachedData: true);
        Announce(ref receiveDataCache, isCachedData: false);
    }

    void Announce(ref long counter, bool isCachedData)
    {
        if (Interlocked.Exchange(ref counter, 0) is > 0 and var length)
        {
            receivers.Notify((handler: this, length, isCachedData),
                static (receiver, data) => receiver.OnReceiveData(data.handler, (ulong)data.length, data.isCachedData));
        }
    }

    void NoteSavedLength(long length)
    {
        savedLength = length;
        longestSavedLength = Math.Max(longestSavedLength, length);
    }

    /// <summary>Waits until the limiter grants some bytes or the attempt is cancelled.</summary>
    async ValueTask<int> GetNowLoadLeng(int expected)
    {
        if (!IsUseBuffer)
            return int.MaxValue;

        while (!IsCanceling)
        {
            if (SpeedLimit.GetQuota(this, expected) is > 0 and var quota)
                return quota;
            await Task.Delay(QuotaPollInterval);
        }
        return 1;
    }
}
