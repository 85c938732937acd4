using DAdev.Collections;

namespace DAdev.Timer;

/// <summary>One repeating timer of the <see cref="TimerManager"/>; it is its own queue node.</summary>
public class DAdevTimer(string timerName, float delta, bool bTimeScale, Action<DAdevTimer>? callBack)
    : IXCoreQueueNode<DAdevTimer>
{
    readonly float mDelta = delta;
    float mReplenishTime;
    byte mType;
    IXCoreQueueNode<DAdevTimer>? mNext;

    public string TimerName => timerName;

    /// <summary>Seconds counted since the last expiry.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Whether the timer counts game time rather than real time.</summary>
    public bool BTimeScale => bTimeScale;

    public Action<DAdevTimer>? CallBack => callBack;

    internal float RemainingTime { get; private set; } = delta;

    /// <summary>Set on removal; the timer leaves its bucket at its next visit.</summary>
    internal bool IsRemoved { get; set; }

    public void ClearNext() => IXCoreQueueNode<DAdevTimer>.ClearChain(this);

    public IXCoreQueueNode<DAdevTimer>? Next() => mNext;

    public void SetNext(IXCoreQueueNode<DAdevTimer>? t) => mNext = t;

    public DAdevTimer Data() => this;

    /// <summary>On entering another bucket, notes the time that it gathered before, which this timer is not charged.</summary>
    public void SetReplenishTime(byte type, float replenishTime)
    {
        if (type == mType)
            return;

        mType = type;
        mReplenishTime = replenishTime;
    }

    /// <summary>Counts time down and fires at most once: the overshoot is dropped.</summary>
    public void UpdateTime(float seconds)
    {
        if (mReplenishTime > 0)
        {
            seconds -= mReplenishTime;
            mReplenishTime = 0;
        }

        RemainingTime -= seconds;
        DeltaTime += seconds;
        if (RemainingTime <= 0)
            Expire();
    }

    void Expire()
    {
        try
        {
            callBack?.Invoke(this);
        }
        catch (Exception error)
        {
            CoreLog.Error("", error);
        }
        DeltaTime = 0;
        RemainingTime = mDelta;
    }
}
