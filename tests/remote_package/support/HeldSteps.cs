using Stage;

namespace RemotePackage.Tests;

/// <summary>
/// A disk that holds one operation of the pool's threads on the files whose paths end so, until released or for ten
/// seconds at most, and refuses others.
/// </summary>
sealed class HeldSteps : DiskGate
{
    readonly Dictionary<string, (FileOperation Operation, ManualResetEventSlim Open)> held = [];
    readonly HashSet<string> holding = [];
    readonly HashSet<(string, FileOperation)> refused = [];
    volatile bool hasRunOut;

    /// <summary>Whether a hold ended by running out of time rather than by its release.</summary>
    public bool HasRunOut => hasRunOut;

    public void Refuse(string ending, FileOperation operation)
    {
        lock (held)
            refused.Add((ending, operation));
    }

    public void Hold(string ending, FileOperation operation)
    {
        lock (held)
            held[ending] = (operation, new ManualResetEventSlim());
    }

    public void Release(string ending)
    {
        lock (held)
            held[ending].Open.Set();
    }

    public bool IsHolding(string ending)
    {
        lock (held)
            return holding.Contains(ending);
    }

    public override void Enter(FileOperation operation, string path)
    {
        ManualResetEventSlim? open = null;
        lock (held)
        {
            if (refused.Any(step => step.Item2 == operation && path.EndsWith(step.Item1, StringComparison.Ordinal)))
                throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            if (!Thread.CurrentThread.IsThreadPoolThread)
                return;
            foreach (var (ending, step) in held)
            {
                if (step.Operation == operation && path.EndsWith(ending, StringComparison.Ordinal))
                    (open, _) = (step.Open, holding.Add(ending));
            }
        }
        if (open is not null && !open.Wait(TimeSpan.FromSeconds(10)))
            hasRunOut = true;
    }
}
