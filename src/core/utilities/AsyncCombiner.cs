namespace DAdev.Utils;

/// <summary>Counts asynchronous steps as they finish and runs queued actions once all are done. Main thread only.</summary>
public class AsyncCombiner
{
    /// <summary>One step of a combiner.</summary>
    public class AsyncHandle
    {
        readonly int mHandle;

        internal AsyncHandle(AsyncCombiner combiner, int handle)
        {
            Combiner = combiner;
            mHandle = handle;
        }

        public AsyncCombiner Combiner { get; }

        /// <summary>Reports progress and, when this was the last open step, runs the completion actions.</summary>
        public void Finish()
        {
            Combiner.Finish();
            Combiner.mAsyncHandles[mHandle] = true;
            Combiner.RefreshAsyncHandles();
        }
    }

    readonly Queue<Action> mCompletionCallBacks = new();
    readonly List<bool> mAsyncHandles = [];
    int mCompleteCount;
    Action<float>? mProgressBack;

    /// <summary>Is told the number of finishes over the number of steps, at each finish.</summary>
    public Action<float>? ProgressBack
    {
        set => mProgressBack = value;
    }

    public AsyncHandle CreateAsyncHandle()
    {
        mAsyncHandles.Add(false);
        return new AsyncHandle(this, mAsyncHandles.Count - 1);
    }

    /// <summary>Queues an action; it never runs inside this call, even when every step is done.</summary>
    public void AddCompletionCall(Action call) => mCompletionCallBacks.Enqueue(call);

    /// <summary>Counts one finish and reports the progress.</summary>
    public void Finish()
    {
        mCompleteCount++;
        mProgressBack?.Invoke((float)mCompleteCount / mAsyncHandles.Count);
    }

    /// <summary>Runs the queued actions if no step is open.</summary>
    public void RefreshAsyncHandles()
    {
        if (mAsyncHandles.Contains(false))
            return;

        while (mCompletionCallBacks.TryDequeue(out var call))
            call();
    }
}
