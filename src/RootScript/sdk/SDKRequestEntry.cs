public enum RequestState
{
    Idle,
    Waiting,
    Finish,
}

/// <summary>A request that a routine can send and wait for. The game sets <see cref="state"/> on the answer.</summary>
/// <param name="callback">Sends the request: an action of up to eight arguments.</param>
public class SDKRequestEntry(Delegate callback)
{
    public RequestState state;

    readonly Delegate mReqFunc = callback;

    public void Clear() => state = RequestState.Idle;

    /// <summary>Starts waiting, without sending anything.</summary>
    public RequestAsyncOperation ReadySendRequest()
    {
        state = RequestState.Waiting;
        return new RequestAsyncOperation(this);
    }

    /// <summary>Starts waiting and calls the request function; the other forms pass it their arguments.</summary>
    /// <exception cref="InvalidCastException">The function takes other arguments.</exception>
    public RequestAsyncOperation SendRequest() => Send<Action>(request => request());

    public RequestAsyncOperation SendRequest<T1>(T1 a1) =>
        Send<Action<T1>>(request => request(a1));

    public RequestAsyncOperation SendRequest<T1, T2>(T1 a1, T2 a2) =>
        Send<Action<T1, T2>>(request => request(a1, a2));

    public RequestAsyncOperation SendRequest<T1, T2, T3>(T1 a1, T2 a2, T3 a3) =>
        Send<Action<T1, T2, T3>>(request => request(a1, a2, a3));

    public RequestAsyncOperation SendRequest<T1, T2, T3, T4>(T1 a1, T2 a2, T3 a3, T4 a4) =>
        Send<Action<T1, T2, T3, T4>>(request => request(a1, a2, a3, a4));

    public RequestAsyncOperation SendRequest<T1, T2, T3, T4, T5>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5) =>
        Send<Action<T1, T2, T3, T4, T5>>(request => request(a1, a2, a3, a4, a5));

    public RequestAsyncOperation SendRequest<T1, T2, T3, T4, T5, T6>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6) =>
        Send<Action<T1, T2, T3, T4, T5, T6>>(request => request(a1, a2, a3, a4, a5, a6));

    public RequestAsyncOperation SendRequest<T1, T2, T3, T4, T5, T6, T7>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6, T7 a7) =>
        Send<Action<T1, T2, T3, T4, T5, T6, T7>>(request => request(a1, a2, a3, a4, a5, a6, a7));

    public RequestAsyncOperation SendRequest<T1, T2, T3, T4, T5, T6, T7, T8>(
        T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6, T7 a7, T8 a8) =>
        Send<Action<T1, T2, T3, T4, T5, T6, T7, T8>>(request => request(a1, a2, a3, a4, a5, a6, a7, a8));

    RequestAsyncOperation Send<TAction>(Action<TAction> call) where TAction : Delegate
    {
        var operation = ReadySendRequest();
        call((TAction)mReqFunc);
        return operation;
    }
}
