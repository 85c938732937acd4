namespace Stage;

/// <summary>The figures that a <see cref="CounterRecorder"/> can follow. Memory is in bytes.</summary>
public enum Counter
{
    TotalUsedMemory,
    TotalReservedMemory,
    ManagedUsedMemory,
    ManagedReservedMemory,
    GraphicsUsedMemory,
    GraphicsReservedMemory,
    SystemUsedMemory,
    TextureCount,
    TextureMemory,
    MeshCount,
    MeshMemory,
    MaterialCount,
    MaterialMemory,
    AnimationClipCount,
    AnimationClipMemory,
    AssetCount,

    /// <summary>The scene objects that lie in a scene.</summary>
    SceneNodeCount,

    /// <summary>Those scene objects and their components.</summary>
    SceneObjectCount,
    ObjectCount,
    AllocationsInFrame,

    /// <summary>What the main thread allocated in the last frame.</summary>
    BytesAllocatedInFrame,
    ShaderSwitches,
    DrawCalls,
    Vertices,
}
