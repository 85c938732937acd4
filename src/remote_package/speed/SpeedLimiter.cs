namespace RemotePackage;

/// <summary>What draws bytes from a <see cref="SpeedLimiter"/>: a download, or a child limiter.</summary>
public interface ISpeedRestricted
{
    /// <summary>Bytes per second.</summary>
    int Speed { get; }

    /// <summary>The most that the member can use in one grant.</summary>
    int BufferLength { get; }

    SpeedLimiter? SpeedLimit { get; set; }
}

/// <summary>A byte quota for each one-second window, shared among its members. A child limiter also asks its parent.</summary>
public class SpeedLimiter : ISpeedRestricted
{
    readonly Lock locker = new();
    readonly List<ISpeedRestricted> speedRestrictedList = [];
    readonly HashSet<ISpeedRestricted> canTrafficList = [];
    readonly HashSet<SpeedLimiter> children = [];
    SpeedLimiter? speedLimit;
    float useTick;
    int totalSpeed = int.MaxValue;
    int nowUsedQuota;
    int everyDefaultQuota;
    bool isFirstUseAfterEmpty;

    /// <summary>The limit in bytes per second. Setting 0 or less lifts it.</summary>
    public int Speed
    {
        get => totalSpeed;
        set
        {
            totalSpeed = value > 0 ? value : int.MaxValue;
            everyDefaultQuota = 0;
        }
    }

    /// <summary>What is left of the current window.</summary>
    public int BufferLength => totalSpeed - nowUsedQuota;

    /// <summary>The parent.</summary>
    public SpeedLimiter? SpeedLimit
    {
        get => speedLimit;
        set
        {
            if (value == speedLimit)
                return;
            speedLimit?.RemoveChild(this);
            value?.AddChild(this);
            speedLimit = value;
        }
    }

    /// <summary>An equal share of the limit, which no single grant exceeds.</summary>
    public int StandardQuotaPerSecond
    {
        get
        {
            lock (locker)
            {
                if (everyDefaultQuota <= 0)
                    everyDefaultQuota = totalSpeed / Math.Max(1, speedRestrictedList.Count);
                return everyDefaultQuota;
            }
        }
    }

    public void AddSpeedRestricted(ISpeedRestricted member)
    {
        if (member is null)
            throw new InvalidOperationException("不存在的下载器添加到限速器中");

        lock (locker)
        {
            if (speedRestrictedList.Contains(member))
                return;
            speedRestrictedList.Add(member);
            everyDefaultQuota = 0;
        }
    }

    public void RemveSpeedRestricted(ISpeedRestricted member)
    {
        if (member is null)
            throw new InvalidOperationException("不存在的下载器从限速器中移除");

        lock (locker)
        {
            if (!speedRestrictedList.Remove(member))
                return;
            canTrafficList.Remove(member);
            everyDefaultQuota = 0;
        }
    }

    /// <summary>Grants up to <paramref name="everyMax"/> bytes. On 0 the member should wait a moment and ask again.</summary>
    public int GetQuota(ISpeedRestricted member, int everyMax)
    {
        if (member is null)
            throw new InvalidOperationException("不存在的下载器在获取限速");

        lock (locker)
        {
            if (!speedRestrictedList.Contains(member))
                throw new InvalidOperationException("限速器未管理的对象在获取限速");

            // A newcomer lets those who already draw go first, unless all began this window as equals.
            if (canTrafficList.Add(member) && !isFirstUseAfterEmpty)
                return 0;

            var left = BufferLength;
            if (left < 1)
                return 0;

            var cap = Math.Clamp(StandardQuotaPerSecond, 1, left);
            var quota = Math.Clamp(Math.Min(member.BufferLength, everyMax), 0, cap);
            if (speedLimit is { } parent)
                quota = parent.GetQuota(this, quota);
            nowUsedQuota += quota;
            return quota;
        }
    }

    /// <summary>Lets time pass for this limiter and those below it; each second opens a new window.</summary>
    public void Tick(float delay)
    {
        foreach (var child in children)
            child.Tick(delay);

        useTick += delay;
        if (useTick < 1)
            return;

        lock (locker)
        {
            isFirstUseAfterEmpty = canTrafficList.Count == speedRestrictedList.Count;
            if (isFirstUseAfterEmpty)
                canTrafficList.Clear();
            nowUsedQuota = 0;
        }
        useTick = 0;
    }

    /// <summary>For setting a tree up: it takes no lock.</summary>
    public bool AddChild(SpeedLimiter limiter)
    {
        if (!children.Add(limiter))
            return false;
        speedRestrictedList.Add(limiter);
        return true;
    }

    /// <inheritdoc cref="AddChild"/>
    public bool RemoveChild(SpeedLimiter limiter)
    {
        speedRestrictedList.Remove(limiter);
        canTrafficList.Remove(limiter);
        return children.Remove(limiter);
    }
}
