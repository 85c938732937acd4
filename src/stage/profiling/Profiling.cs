/*
 * Turns a counter into a number at the moment of asking. Measure reads memory from MemoryUse,
 * walks Census for object counts and sizes, and takes draw figures from the last frame that
 * Renderer closed. Allocations alone need preparation: BeginFrame and EndFrame must bracket the
 * frame.
 */
using Stage.Absent;

namespace Stage;

/// <summary>The source of the counters' values.</summary>
public static class Profiling
{
    static long allocatedBefore;
    static long allocatedInFrame;

    public static bool IsSupported => true;

    /// <summary>Whether any <see cref="CounterRecorder"/> runs.</summary>
    public static bool IsEnabled => RunningRecorders > 0;

    /// <summary>
    /// Raised by a recorder's constructor and lowered by its first Dispose alone, so disposing
    /// twice counts once.
    /// </summary>
    internal static int RunningRecorders { get; set; }

    internal static void BeginFrame() => allocatedBefore = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>
    /// The runtime counts per thread, so both readings must come from the same one; 5000 bytes,
    /// then 5600, give 600, kept until the next frame ends.
    /// </summary>
    internal static void EndFrame() => allocatedInFrame = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

    /// <summary>
    /// Object figures visit the whole census under its lock, so they cost more as objects grow. A
    /// node with 3 components adds 4 to SceneObjectCount, or 0 outside a scene.
    /// </summary>
    internal static long? Measure(Counter counter) => counter switch
    {
        Counter.TotalUsedMemory => MemoryUse.TotalAllocated,
        Counter.TotalReservedMemory => MemoryUse.TotalReserved,
        Counter.ManagedUsedMemory => MemoryUse.ManagedUsed,
        Counter.ManagedReservedMemory => MemoryUse.ManagedReserved,
        Counter.GraphicsUsedMemory => MemoryUse.Graphics,
        Counter.SystemUsedMemory => Environment.WorkingSet,
        Counter.TextureCount => Census.Total<Texture>(One),
        Counter.TextureMemory => Census.Total<Texture>(Bytes),
        Counter.MeshCount => Census.Total<Mesh>(One),
        Counter.MeshMemory => Census.Total<Mesh>(Bytes),
        Counter.MaterialCount => Census.Total<Material>(One),
        Counter.MaterialMemory => Census.Total<Material>(Bytes),
        Counter.AnimationClipCount => Census.Total<AnimationClip>(One),
        Counter.AnimationClipMemory => Census.Total<AnimationClip>(Bytes),
        Counter.AssetCount => Census.Total<Asset>(One),
        Counter.SceneNodeCount => Census.Total<SceneNode>(static node => node.Scene is null ? 0 : 1),
        Counter.SceneObjectCount => Census.Total<SceneNode>(static node => node.Scene is null ? 0 : 1 + node.Components.Count),
        Counter.ObjectCount => Census.Total<StageObject>(One),
        Counter.BytesAllocatedInFrame => allocatedInFrame,
        Counter.ShaderSwitches => Renderer.Counters.ShaderSwitches,
        Counter.DrawCalls => Renderer.Counters.DrawCalls,
        Counter.Vertices => Renderer.Counters.Vertices,

        // Neither the graphics driver nor the runtime tells these.
        Counter.GraphicsReservedMemory or Counter.AllocationsInFrame => null,
        _ => throw new ArgumentOutOfRangeException(nameof(counter), counter, "No such counter."),
    };

    /// <summary>
    /// Summing ones makes Census.Total a count; the base parameter type suits every kind of object.
    /// </summary>
    static long One(StageObject target) => 1;

    static long Bytes(StageObject target) => target.ByteSize;
}
