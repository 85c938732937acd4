using System.Diagnostics.CodeAnalysis;

namespace Stage;

/// <summary>Anything that the engine owns and can destroy: a scene object, a component or an asset.</summary>
/// <remarks>A destroyed object counts as absent, though no null test sees that: ask <c>IsAlive</c>.</remarks>
public abstract class StageObject
{
    static readonly Queue<StageObject> doomed = new();
    static int lastId;

    protected StageObject()
    {
        ObjectId = Interlocked.Increment(ref lastId);
        Census.Add(this);
    }

    /// <summary>Never 0, and never given out twice in a run.</summary>
    public int ObjectId { get; }

    public virtual string Name { get; set; } = "";

    /// <summary>The size of the data that the object holds, such as pixels or samples; 0 when it holds none.</summary>
    public virtual long ByteSize => 0;

    /// <summary>
    /// True for loaded content, which its users share: it is unloaded, and destroyed only when asked expressly.
    /// </summary>
    public virtual bool IsAsset => false;

    /// <summary>True from the start of the destruction; the object is still alive while its callbacks run.</summary>
    internal bool IsDying { get; private set; }

    internal bool IsDestroyed { get; private set; }

    /// <summary>Destroys the object at the end of this frame. For an asset it only logs an error.</summary>
    public void DestroyLater()
    {
        if (IsDying)
            return;
        if (IsAsset)
            EngineLog.Error(AssetRefusal);
        else
            doomed.Enqueue(this);
    }

    /// <summary>Destroys the object at once, which is safe inside its own callbacks too.</summary>
    /// <exception cref="InvalidOperationException">It is an asset, and <paramref name="allowAssets"/> is off.</exception>
    public void DestroyNow(bool allowAssets = false)
    {
        if (IsDying)
            return;
        if (IsAsset && !allowAssets)
            throw new InvalidOperationException(AssetRefusal);
        if (this is Transform { Node.IsDying: false } transform && transform.Node.Transform == transform)
            throw new InvalidOperationException($"The transform of '{Name}' cannot go alone: destroy the scene object.");

        IsDying = true;
        try
        {
            TearDown();
        }
        finally
        {
            IsDestroyed = true;
            Census.Remove(this);
        }
    }

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Gives up what the object holds. Runs once, while the object is still alive.</summary>
    protected virtual void TearDown()
    {
    }

    internal static void DestroyDoomed()
    {
        while (doomed.TryDequeue(out var next))
            EngineLog.Guard(static next => next.DestroyNow(allowAssets: true), next);
    }

    string AssetRefusal => $"'{Name}' is an asset, and destroying assets was not allowed.";
}

public static class Liveness
{
    extension([NotNullWhen(true)] StageObject? target)
    {
        /// <summary>False for null and for a destroyed object.</summary>
        public bool IsAlive => target is { IsDestroyed: false };
    }

    /// <summary>The object, or null when it is destroyed; lets <c>?.</c> and <c>??</c> see liveness.</summary>
    public static T? IfAlive<T>(this T? target) where T : StageObject => target.IsAlive ? target : null;
}
