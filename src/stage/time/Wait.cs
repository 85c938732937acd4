namespace Stage;

/// <summary>Something that a routine can wait for; it is polled once a frame.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}

/// <summary>The usual waits of a routine. A wait for seconds counts from its creation.</summary>
public static class Wait
{
    public static IWaitable Seconds(float seconds)
    {
        var end = Clock.ExactTime + seconds;
        return Until(() => Clock.ExactTime >= end);
    }

    public static IWaitable UnscaledSeconds(float seconds)
    {
        var end = Clock.ExactUnscaledTime + seconds;
        return Until(() => Clock.ExactUnscaledTime >= end);
    }

    public static IWaitable Until(Func<bool> condition) => new Condition(condition);

    sealed class Condition(Func<bool> holds) : IWaitable
    {
        public bool IsDone => holds();
    }
}
