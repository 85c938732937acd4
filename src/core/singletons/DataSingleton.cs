namespace DAdev.Utils;

/// <summary>The base of a plain singleton that is created on first use. Main thread only.</summary>
public abstract class DataSingleton<T> : ISingleton where T : DataSingleton<T>, new()
{
    static T? INSTANCE;

    /// <summary>The one instance. It outlives <see cref="DestroyAll"/>, and is not initialised again.</summary>
    public static T Instance
    {
        get
        {
            if (INSTANCE == null)
            {
                INSTANCE = new T();
                INSTANCE.Init();
                Manager.LIST.Add(INSTANCE);
            }
            return INSTANCE;
        }
    }

    /// <summary>Resets the data singletons of every type.</summary>
    public static void ResetDataAll() => SingletonRegistry.ResetDataAll(Manager.LIST);

    /// <summary>Destroys and unregisters the data singletons of every type.</summary>
    public static void DestroyAll() => SingletonRegistry.DestroyAll(Manager.LIST);

    public virtual void ResetDataI() => ResetData();

    public virtual void DestroyI() => Destroy();

    protected abstract void Init();

    protected abstract void ResetData();

    protected abstract void Destroy();
}
