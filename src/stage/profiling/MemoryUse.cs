namespace Stage;

/// <summary>The memory of the process at this instant, in bytes; null for what cannot be known here.</summary>
public static class MemoryUse
{
    /// <summary>What the process holds of the system's memory.</summary>
    public static long TotalReserved => Math.Max(Environment.WorkingSet, ManagedReserved);

    public static long TotalAllocated => TotalReserved - TotalUnused;

    /// <summary>The free part of the managed heap; no other allocator tells its own.</summary>
    public static long TotalUnused => Math.Max(0, ManagedReserved - ManagedUsed);

    // The runtime renews the committed figure only at a collection.
    public static long ManagedReserved => Math.Max(GC.GetGCMemoryInfo().TotalCommittedBytes, ManagedUsed);

    public static long ManagedUsed => GC.GetTotalMemory(forceFullCollection: false);

    /// <summary>The data that the engine's objects hold: pixels, samples and archives.</summary>
    public static long ObjectData => Census.Total<StageObject>(static target => target.ByteSize);

    /// <summary>Stage has no allocator for temporary data.</summary>
    public static long? TemporaryAllocator => null;

    /// <summary>The textures that the graphics driver has been given.</summary>
    public static long? Graphics => FrameLoop.Host.GraphicsMemory;
}
