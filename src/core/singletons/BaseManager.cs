namespace DAdev.Utils;

/// <summary>The base of a manager that the game creates itself; constructing one registers it. Main thread only.</summary>
public abstract class BaseManager : ISingleton
{
    /// <summary>The registry of managers, in creation order.</summary>
    public static class Manager
    {
        public static readonly List<ISingleton> LIST = [];
    }

    protected BaseManager() => Manager.LIST.Add(this);

    public static void ResetDataAll() => SingletonRegistry.ResetDataAll(Manager.LIST);

    /// <summary>Destroys and unregisters every manager.</summary>
    public static void DestroyAll() => SingletonRegistry.DestroyAll(Manager.LIST);

    public virtual void ResetDataI() => ResetData();

    public virtual void DestroyI() => Destroy();

    protected abstract void ResetData();

    protected abstract void Destroy();
}
