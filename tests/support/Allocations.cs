namespace Kavor.TestSupport;

/// <summary>Measures what work takes from the managed heap.</summary>
public static class Allocations
{
    /// <summary>The bytes that the calling thread allocates in one run. Nothing is warmed up first.</summary>
    public static long Of(Action work)
    {
        // When another thread's allocations set off a collection, the runtime counts the unused rest of this thread's
        // allocation buffer as allocated. A collection here takes that buffer away first, so only the work's bytes count.
        GC.Collect(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
