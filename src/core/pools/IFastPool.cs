namespace Engine.Kavor;

/// <summary>A <see cref="FastPool{T}"/>, for callers that do not know its item type.</summary>
public interface IFastPool
{
    object Spawn();

    void Recycle(object? item);
}
