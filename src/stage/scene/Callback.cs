using System.Collections.Concurrent;
using System.Reflection;

namespace Stage;

/// <summary>The callbacks of a component; each is named as its method, without the "On".</summary>
[Flags]
enum Callback
{
    None = 0,
    Create = 1 << 0,
    Enable = 1 << 1,
    Start = 1 << 2,
    Frame = 1 << 3,
    PhysicsStep = 1 << 4,
    Gui = 1 << 5,
    Focus = 1 << 6,
    ParentChanged = 1 << 7,
    ChildrenChanged = 1 << 8,
    Disable = 1 << 9,
    Destroy = 1 << 10,
}

/// <summary>Who gets the recurring callbacks. A component is listed only for those that its type overrides.</summary>
static class Callbacks
{
    // The look-ahead of the built-in files fills it on a pool thread too.
    static readonly ConcurrentDictionary<Type, Callback> overridden = [];
    static readonly Queue<Component> unstarted = new();
    static readonly (Callback Callback, Roster<Component> Members)[] recurring =
        [(Callback.Frame, new()), (Callback.PhysicsStep, new()), (Callback.Gui, new()), (Callback.Focus, new())];

    /// <summary>The running components that override a recurring callback, in the order in which they began to run.</summary>
    public static Roster<Component> Receivers(Callback callback)
    {
        foreach (var entry in recurring)
        {
            if (entry.Callback == callback)
                return entry.Members;
        }
        throw new ArgumentOutOfRangeException(nameof(callback));
    }

    public static void Broadcast(Callback callback)
    {
        foreach (var component in Receivers(callback))
            component.Call(callback);
    }

    public static void BroadcastFocus(bool focused)
    {
        foreach (var component in Receivers(Callback.Focus))
            component.Call(Callback.Focus, focused);
    }

    /// <summary>Runs the start callbacks that are due, also of the components that those callbacks add.</summary>
    public static void StartNewcomers()
    {
        while (unstarted.TryDequeue(out var component))
        {
            if (!component.IsRunning || component.IsStarted)
                continue;
            component.IsStarted = true;
            component.Call(Callback.Start);
            if (component.IsRunning)
                Enrol(component);
        }
    }

    public static void Enrol(Component component)
    {
        var wanted = Overridden(component.GetType());
        if ((wanted & Callback.Start) != 0 && !component.IsStarted)
        {
            unstarted.Enqueue(component);
            return;
        }
        foreach (var (callback, members) in recurring)
        {
            if ((wanted & callback) != 0)
                members.Add(component);
        }
    }

    public static void Withdraw(Component component)
    {
        foreach (var (_, members) in recurring)
            members.Remove(component);
    }

    /// <summary>Finds the callbacks that a component type overrides, ahead of its first component; any thread may.</summary>
    public static void LookAhead(Type type) => Overridden(type);

    /// <summary>Whether the callbacks that a type overrides have been found already.</summary>
    public static bool IsKnown(Type type) => overridden.ContainsKey(type);

    static Callback Overridden(Type type) => overridden.GetOrAdd(type, static type =>
    {
        var found = Callback.None;
        foreach (var callback in recurring.Select(static entry => entry.Callback).Append(Callback.Start))
        {
            var methods = type.GetMember($"On{callback}", MemberTypes.Method, BindingFlags.Instance | BindingFlags.NonPublic);
            if (Array.Exists(methods, static method => method.DeclaringType != typeof(Component)))
                found |= callback;
        }
        return found;
    });
}
