using System.Runtime.ExceptionServices;

namespace Stage.Desktop;

/// <summary>
/// The thread that owns the OpenGL context, and does one piece of work at a time for the main thread. Each piece has two
/// parts: the first reads what the main thread owns, such as a frame's draw list and textures, while the main thread
/// waits; the second, the drawing and showing, reads only what the first has sent, and runs while the main thread goes on
/// with the next frame. Whatever is handed next waits for both. A failure is thrown on the main thread, by the next call.
/// </summary>
sealed class RenderThread : IDisposable
{
    readonly Thread thread;
    readonly SemaphoreSlim handed = new(0);
    readonly ManualResetEventSlim started = new(), firstPartDone = new(), idle = new();
    readonly Action stop;
    Action? first, then;
    ExceptionDispatchInfo? failure;
    bool isStopping, isDisposed;

    /// <param name="start">Runs first on the new thread, such as making the context current.</param>
    /// <param name="stop">Runs last on the thread, once the work handed to it is done.</param>
    public RenderThread(Action start, Action stop)
    {
        this.stop = stop;
        thread = new Thread(() => Serve(start)) { Name = "Drawing", IsBackground = true };
        thread.Start();
    }

    /// <summary>Whether work handed to the thread has not ended yet.</summary>
    public bool IsBusy => !idle.IsSet;

    /// <summary>Set while no work is in hand.</summary>
    public WaitHandle Idle => idle.WaitHandle;

    /// <summary>Waits for the start to have run, after which the main thread may read what it has made.</summary>
    public void WaitUntilStarted()
    {
        started.Wait();
        failure?.Throw();
    }

    /// <summary>Runs <paramref name="work"/> on the thread and returns what it returns.</summary>
    public T Run<T>(Func<T> work)
    {
        T result = default!;
        Hand(() => result = work(), then: null);
        return result;
    }

    /// <inheritdoc cref="Run{T}(Func{T})"/>
    public void Run(Action work) => Hand(work, then: null);

    /// <summary>
    /// Runs <paramref name="first"/> on the thread, waits for it, and leaves <paramref name="then"/> running there.
    /// </summary>
    public void Hand(Action first, Action? then)
    {
        ObjectDisposedException.ThrowIf(isDisposed, this);
        idle.Wait();
        failure?.Throw();
        idle.Reset();
        firstPartDone.Reset();
        (this.first, this.then) = (first, then);
        handed.Release();
        firstPartDone.Wait();
        failure?.Throw();
    }

    /// <summary>Waits for the work in hand to end, and ends the thread. A failure of that work is dropped.</summary>
    public void Dispose()
    {
        if (isDisposed)
            return;

        isDisposed = true;
        idle.Wait();
        isStopping = true;
        handed.Release();
        thread.Join();
    }

    void Serve(Action start)
    {
        Guard(start);
        started.Set();
        while (true)
        {
            idle.Set();
            handed.Wait();
            if (isStopping)
                break;

            bool isFirstDone = failure is null && Guard(first!);
            firstPartDone.Set();
            if (isFirstDone && then is not null)
                Guard(then);
            (first, then) = (null, null);
        }
        Guard(stop);
    }

    bool Guard(Action work)
    {
        try
        {
            work();
            return true;
        }
        catch (Exception error)
        {
            failure ??= ExceptionDispatchInfo.Capture(error);
            return false;
        }
    }
}
