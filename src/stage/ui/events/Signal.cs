namespace Stage.UI;

/// <summary>A list of listeners that can be handed around and emptied, which a plain event cannot.</summary>
public abstract class SignalBase<TListener> where TListener : Delegate
{
    protected TListener? Listeners { get; private set; }

    public void Add(TListener listener) => Listeners = (TListener?)Delegate.Combine(Listeners, listener);

    public void Remove(TListener listener) => Listeners = (TListener?)Delegate.Remove(Listeners, listener);

    public void Clear() => Listeners = null;
}

/// <summary>A signal without arguments.</summary>
public class Signal : SignalBase<Action>
{
    public void Raise() => Listeners?.Invoke();
}

/// <summary>A signal with one argument.</summary>
public class Signal<T> : SignalBase<Action<T>>
{
    public void Raise(T value) => Listeners?.Invoke(value);
}

/// <summary>A signal with four arguments.</summary>
public class Signal<T1, T2, T3, T4> : SignalBase<Action<T1, T2, T3, T4>>
{
    public void Raise(T1 first, T2 second, T3 third, T4 fourth) => Listeners?.Invoke(first, second, third, fourth);
}
