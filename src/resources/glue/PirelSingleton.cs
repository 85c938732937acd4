using DAdev.Utils;
using Stage;

namespace XKavorCore;

/// <summary>The base of a component that exists once in a process. Nothing creates it but an <c>InitSingleton</c>.</summary>
public abstract class PirelSingleton<T> : Component, ISingleton where T : PirelSingleton<T>
{
    static T? INSTANCE;

    /// <summary>Null until it is first created. It stays set after its destruction, so test it with <c>IsAlive</c>.</summary>
    public static T? Instance => INSTANCE;

    /// <summary>Creates the singleton on a scene object of its own, unless a live one exists.</summary>
    public static void InitSingleton(bool bKeepAcrossLoads)
    {
        if (INSTANCE.IsAlive)
            return;

        var node = new SceneNode(typeof(T).Name);
        if (bKeepAcrossLoads && Application.IsPlaying)
            node.KeepAcrossLoads();

        INSTANCE = node.GetOrAddComponent<T>();
        Register(INSTANCE);
    }

    /// <summary>Makes the object's component the singleton, adding one when it has none.</summary>
    public static void InitSingleton(SceneNode obj)
    {
        INSTANCE = obj.GetOrAddComponent<T>();
        if (!Manager.LIST.Contains(INSTANCE))
            Register(INSTANCE);
    }

    /// <summary>Resets every component singleton, of whatever type.</summary>
    public static void ResetDataAll() => SingletonRegistry.ResetDataAll(Manager.LIST);

    /// <summary>Tears down every component singleton and forgets them; their scene objects stay.</summary>
    public static void DestroyAll() => SingletonRegistry.DestroyAll(Manager.LIST);

    public void ResetDataI() => ResetData();

    public void DestroyI() => Destroy();

    public abstract void ResetData();

    /// <summary>Runs as the singleton is registered.</summary>
    public abstract void Init();

    /// <summary>The singleton's own tear-down; it leaves the component in place. To remove that, destroy its node.</summary>
    public abstract void Destroy();

    protected override void OnDestroy() => Manager.LIST.Remove(INSTANCE!);

    static void Register(T singleton)
    {
        singleton.Init();
        Manager.LIST.Add(singleton);
    }
}
