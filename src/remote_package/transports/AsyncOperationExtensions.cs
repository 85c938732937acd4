using System.Runtime.CompilerServices;
using Stage;

namespace RemotePackage;

/// <summary>Lets the package layer await an engine request that has been sent.</summary>
public static class AsyncOperationExtensions
{
    public static AsyncOperationAwaiter GetAwaiter(EngineRequest operation) => new(operation);
}

/// <summary>Continues from the request's completion, on the main thread. It is its own awaitable, and yields nothing.</summary>
public readonly struct AsyncOperationAwaiter(EngineRequest operation) : INotifyCompletion
{
    public bool IsCompleted => operation.IsDone;

    public AsyncOperationAwaiter GetAwaiter() => this;

    public void OnCompleted(Action continuation) => operation.Completed += _ => continuation();

    public void GetResult() { }
}
