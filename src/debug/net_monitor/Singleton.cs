namespace Ruvuvazevid;

/// <summary>The base of a plain object that is created on first use. Main thread only.</summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    static T? instance;

    public static T Instance
    {
        get
        {
            if (instance is { } existing)
                return existing;

            var created = instance = new T();
            created.Init();
            return created;
        }
    }

    /// <summary>Forgets the instance without disposing it.</summary>
    public static void Release() => instance = null;

    public virtual void Init()
    {
    }

    public abstract void Dispose();

    public void DestroySelf()
    {
        instance?.Dispose();
        Release();
    }
}
