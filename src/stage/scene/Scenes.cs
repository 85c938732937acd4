using System.Reflection;

namespace Stage;

/// <summary>The open scenes, and the searches that span them.</summary>
public static class Scenes
{
    static readonly List<Scene> open = [new Scene("Start")];

    /// <summary>The open scenes. The objects that are kept across loads lie in none of them.</summary>
    public static IReadOnlyList<Scene> All => open;

    /// <summary>The scene that new top-level objects join.</summary>
    public static Scene Current => open[0];

    /// <summary>The home of the objects that are kept across loads.</summary>
    public static Scene Kept { get; } = new("KeptAcrossLoads");

    /// <summary>The top-level objects of every open scene, then the kept ones.</summary>
    public static IEnumerable<SceneNode> Roots => open.Append(Kept).SelectMany(scene => scene.Roots);

    /// <summary>Opens an empty scene. Unless it is added to them, it replaces the open ones and destroys their objects.</summary>
    public static Scene Load(string name, bool additive = false)
    {
        var replaced = additive ? [] : open.ToArray();
        var scene = new Scene(name);
        open.RemoveRange(0, replaced.Length);
        open.Add(scene);
        foreach (var old in replaced)
        {
            old.DestroyRoots();
            old.IsLoaded = false;
        }
        return scene;
    }

    /// <summary>
    /// The first active object with this name or at the end of this "/" path, top-level objects first.
    /// The path may start at any depth, unless it begins with "/".
    /// </summary>
    public static SceneNode? Find(string path)
    {
        var starts = path.StartsWith('/') ? Roots : Roots.Concat(Roots.SelectMany(root => root.Subtree().Skip(1)));
        var steps = path.AsSpan().TrimStart('/');
        foreach (var start in starts)
        {
            if (start.Follow(steps, activeOnly: true) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>The first component of a type on an active object.</summary>
    public static T? First<T>() where T : class => Roots
        .Where(root => root.IsActiveInScene)
        .Select(root => root.GetInChildren<T>())
        .FirstOrDefault(found => found is not null);

    /// <summary>
    /// Calls a method, public or not, on each component of the named object that has it. It takes a text or nothing.
    /// </summary>
    /// <returns>False, with a warning, when nothing received the message.</returns>
    public static bool SendMessage(string nodeName, string method, string text)
    {
        var received = false;
        foreach (var component in Find(nodeName)?.Components.ToArray() ?? [])
        {
            if (!component.IsAlive || FindReceiver(component.GetType(), method) is not { } receiver)
                continue;

            received = true;
            try
            {
                object?[] arguments = receiver.GetParameters().Length == 0 ? [] : [text];
                receiver.Invoke(component, BindingFlags.DoNotWrapExceptions, null, arguments, null);
            }
            catch (Exception error)
            {
                EngineLog.Exception(error);
            }
        }
        if (!received)
            EngineLog.Warning($"No active object '{nodeName}' has a method '{method}' to take the message.");
        return received;
    }

    internal static void DestroyEverything()
    {
        // A destruction callback may create objects, typically by touching a singleton. Those get their callbacks
        // too, but two that keep re-creating each other must not keep the application from ending.
        const int MostPasses = 4;
        for (var pass = 0; pass < MostPasses && Roots.Any(); pass++)
        {
            foreach (var scene in open.Append(Kept).ToArray())
                scene.DestroyRoots();
        }
    }

    static MethodInfo? FindReceiver(Type? type, string name)
    {
        const BindingFlags Declared =
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

        // The engine's own methods are no receivers: a message must not be able to destroy the object.
        for (; type is not null && type != typeof(Component); type = type.BaseType)
        {
            if ((type.GetMethod(name, Declared, [typeof(string)]) ?? type.GetMethod(name, Declared, [])) is { } method)
                return method;
        }
        return null;
    }
}
