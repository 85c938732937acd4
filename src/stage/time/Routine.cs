using System.Collections;

namespace Stage;

/// <summary>
/// An iterator that runs across frames; see <see cref="Component.StartRoutine"/>. Yielding an <see cref="IWaitable"/> or a
/// task waits until that is done, and at least for the next frame; yielding an iterator runs it in place; anything else
/// waits one frame.
/// </summary>
public sealed class Routine : IWaitable
{
    static readonly Roster<Routine> waiting = new();

    readonly Component owner;
    readonly Stack<IEnumerator> iterators = new();
    object? awaited;
    int yieldedInFrame;
    bool advancing;

    internal Routine(Component owner, IEnumerator steps)
    {
        this.owner = owner;
        iterators.Push(steps);
    }

    /// <summary>True once it has ended, failed or been stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>
    /// Ends the routine and runs its <c>finally</c> blocks. A routine that stops itself goes on to its next wait.
    /// </summary>
    public void Stop()
    {
        IsDone = true;
        waiting.Remove(this);
        owner.Forget(this);
        while (!advancing && iterators.TryPop(out var iterator))
            EngineLog.Guard(static iterator => (iterator as IDisposable)?.Dispose(), iterator);
    }

    internal static void ResumeAll()
    {
        foreach (var routine in waiting)
        {
            if (routine.yieldedInFrame != Clock.FrameCount)
                routine.Advance();
        }
    }

    internal void Begin()
    {
        waiting.Add(this);
        Advance();
    }

    void Advance()
    {
        advancing = true;
        try
        {
            if (awaited is not (IWaitable { IsDone: false } or Task { IsCompleted: false }))
                RunToNextWait();
        }
        catch (Exception error)
        {
            IsDone = true;
            EngineLog.Exception(error);
        }
        advancing = false;

        if (IsDone || iterators.Count == 0)
            Stop();
    }

    void RunToNextWait()
    {
        while (!IsDone && iterators.TryPeek(out var iterator))
        {
            if (!iterator.MoveNext())
            {
                (iterators.Pop() as IDisposable)?.Dispose();
            }
            else if (iterator.Current is IEnumerator inner and not IWaitable)
            {
                iterators.Push(inner);
            }
            else
            {
                awaited = iterator.Current;
                yieldedInFrame = Clock.FrameCount;
                return;
            }
        }
    }
}
