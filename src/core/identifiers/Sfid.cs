namespace Engine.Kavor;

/// <summary>
/// Makes 64-bit identifiers that grow with time: milliseconds since 2018, a worker number, and a sequence within the
/// millisecond. Safe for any number of threads. While the clock stands behind the last identifier, a call throws.
/// </summary>
public class Sfid
{
    public const int MaxWorkerId = (1 << workerIdBits) - 1;

    const int workerIdBits = 10;
    const int sequenceBits = 12;
    const int workerIdShift = sequenceBits;
    const int timestampLeftShift = workerIdBits + sequenceBits;
    const long workerMask = MaxWorkerId << workerIdShift;
    const long sequenceMask = (1 << sequenceBits) - 1;
    const long globalSequenceMask = (1 << timestampLeftShift) - 1;

    static readonly DateTime baseDateTime = new(2018, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    static readonly Sequencer globalSequencer = new(globalSequenceMask, TimeProvider.System);

    readonly Sequencer sequencer;

    /// <summary>The worker number is not checked: outside 0 to <see cref="MaxWorkerId"/> it spoils the timestamp.</summary>
    public Sfid(int workerId) : this(workerId, TimeProvider.System)
    {
    }

    internal Sfid(int workerId, TimeProvider clock)
    {
        WorkerId = workerId;
        sequencer = new Sequencer(sequenceMask, clock);
    }

    public int WorkerId { get; }

    /// <summary>The next process-wide identifier, whose sequence takes the worker's bits as well.</summary>
    public static long NewGid() => globalSequencer.Next();

    /// <summary>Whole milliseconds from the epoch to a UTC time.</summary>
    public static long GenerateTimestamp(DateTime dateTime) => (dateTime - baseDateTime).Ticks / TimeSpan.TicksPerMillisecond;

    public static int GetWorkerId(long id) => (int)((id & workerMask) >> workerIdShift);

    /// <summary>The UTC time at which an identifier was made.</summary>
    public static DateTime GetDateTime(long id) => baseDateTime.AddMilliseconds(id >> timestampLeftShift);

    public long NewId() => sequencer.Next() | (long)WorkerId << workerIdShift;

    /// <summary>Hands out timestamps joined with a sequence, strictly increasing.</summary>
    sealed class Sequencer(long mask, TimeProvider clock)
    {
        readonly Lock syncObject = new();
        long lastTimestamp = -1;
        long sequence;

        long Now => GenerateTimestamp(clock.GetUtcNow().UtcDateTime);

        public long Next()
        {
            lock (syncObject)
            {
                var timestamp = Now;
                if (timestamp < lastTimestamp)
                    throw new InvalidOperationException($"时钟向后移动。 拒绝为{lastTimestamp - timestamp}毫秒生成Id");

                sequence = timestamp == lastTimestamp ? (sequence + 1) & mask : 0;

                // This millisecond is used up. The next is too near to sleep for.
                while (sequence == 0 && timestamp <= lastTimestamp)
                    timestamp = Now;

                lastTimestamp = timestamp;
                return timestamp << timestampLeftShift | sequence;
            }
        }
    }
}
