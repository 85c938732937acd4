namespace Engine.Kavor;

/// <summary>An item that wants to know what its pool does with it. Its hooks run before the pool's handlers.</summary>
public interface IPoolItem
{
    void OnCreated();

    void OnSpawned();

    void OnRecycled();
}
