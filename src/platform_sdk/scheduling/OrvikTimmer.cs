using Stage;

namespace OrvikSpace;

/// <summary>Timers of whole seconds, examined on every physics step.</summary>
[OrvikResPathAttr("orvik_timmer")]
[OrvikResTypeAttr(OrvikResType.SceneObject)]
public sealed class OrvikTimmer : OrvikSingleUI<OrvikTimmer>
{
    readonly Lock gate = new();
    readonly List<TimmerEntity> active = [];
    readonly List<TimmerEntity> leaving = [];

    /// <summary>Starts with no timers.</summary>
    public void StartTimmer()
    {
        lock (gate)
        {
            active.Clear();
            leaving.Clear();
        }
    }

    public void AddTimmer(TimmerEntity? entity) => Append(active, entity);

    /// <summary>Takes effect at the start of the next physics step.</summary>
    public void RemoveTimmer(TimmerEntity? entity) => Append(leaving, entity);

    protected override void OnPhysicsStep()
    {
        lock (gate)
        {
            foreach (var timer in leaving)
                active.Remove(timer);
            leaving.Clear();

            // A timer that a callback adds waits for the next step.
            for (int i = 0, count = active.Count; i < count; i++)
                Examine(active[i]);
        }
    }

    void Examine(TimmerEntity timer)
    {
        float now = timer.Now;
        if (now <= timer.nextTime)
            return;

        try
        {
            timer.callback();
        }
        catch (Exception e)
        {
            Log.e(e.ToString());
        }

        timer.nextTime = now + timer.interval;
        if (!timer.isLoop || (timer.times > 0 && --timer.times == 0))
            leaving.Add(timer);
    }

    void Append(List<TimmerEntity> list, TimmerEntity? entity)
    {
        if (entity is null)
            return;

        lock (gate)
            list.Add(entity);
    }

    /// <summary>One timer. Its time counts from its creation, but it fires only once it has been added.</summary>
    public sealed class TimmerEntity
    {
        /// <param name="times">How often a looping timer fires; negative for no end.</param>
        /// <param name="delay">Seconds before a one-shot timer fires, or before a looping timer's first period.</param>
        /// <param name="interval">A looping timer's period in seconds.</param>
        /// <param name="isReal">Whether it counts real time instead of game time.</param>
        public TimmerEntity(Action callback, bool isLoop, int times, int delay, int interval, bool isReal = false)
        {
            this.callback = callback ?? throw new ArgumentException("定时器回调不能为null");
            this.times = times != 0 ? times : throw new ArgumentException($"循环次数不合法，当前传入的循环次数为：{times}");
            this.isLoop = isLoop;
            this.delay = delay;
            this.interval = interval;
            this.isReal = isReal;
            nextTime = Now + delay + (isLoop ? interval : 0);
        }

        public Action callback { get; }
        public bool isLoop { get; }
        public int times { get; set; }
        public int delay { get; }
        public int interval { get; }
        public float nextTime { get; set; }
        public bool isReal { get; }

        internal float Now => isReal ? Clock.RealTime : Clock.Time;
    }
}
