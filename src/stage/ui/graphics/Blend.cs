namespace Stage.UI;

/// <summary>A value on its way to a target in unscaled time. It is worked out when read, so nothing has to tick it.</summary>
struct Blend<T>(T value, Func<T, T, float, T> mix)
{
    T from = value;
    T to = value;
    double start;
    float duration;

    public readonly T Value
    {
        get
        {
            var elapsed = (float)(Clock.ExactUnscaledTime - start);
            return elapsed >= duration ? to : mix(from, to, elapsed / duration);
        }
    }

    public void MoveTo(T target, float seconds) =>
        (from, to, start, duration) = (Value, target, Clock.ExactUnscaledTime, seconds);
}
