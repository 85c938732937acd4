namespace Kavor.TestSupport;

/// <summary>Measures what work takes from the managed heap.</summary>
public static class Allocations
{
    /// <summary>The bytes that the calling thread allocates in one run. Nothing is warmed up first.</summary>
    public static long Of(Action work)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
