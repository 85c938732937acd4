using System.Numerics;
using Stage;
using Stage.UI;

namespace Engine.Kavor.Helpers;

/// <summary>Everyday operations on the scene. A destroyed object counts as a missing one. Main thread only.</summary>
public static partial class SceneObjectHelper
{
    readonly record struct TransformData(Vector3 Position, Quaternion Rotation, Vector3 Scale);

    // Local and world poses share this map: a transform has one kept pose at most.
    static readonly Dictionary<Transform, TransformData> keepDataMap = [];

    static Transform? tempTransform;

    /// <summary>A parking place that survives scene loads; null while the application is not playing.</summary>
    public static Transform? TempTransform
    {
        get
        {
            if (!Application.IsPlaying)
                return null;

            if (!tempTransform.IsAlive)
            {
                tempTransform = new SceneNode("Temporary").Transform;
                tempTransform.Node.KeepAcrossLoads();
            }
            return tempTransform;
        }
    }

    /// <summary>A scene object itself, that of a component, or the root of a template; null for anything else.</summary>
    public static SceneNode? GetSceneObject(StageObject? obj) => obj.IfAlive() switch
    {
        SceneNode node => node,
        Component component => component.Node,
        ObjectTemplate template => template.Root,
        _ => null,
    };

    public static Transform? GetTransform(StageObject? obj) => GetSceneObject(obj)?.Transform;

    /// <summary>Finds or creates a "/" path of objects, starting at the top of the scene.</summary>
    public static Transform MakeChild(string name) => MakeChild(null, name);

    /// <summary>Finds or creates a "/" path of objects under a transform, and returns the deepest.</summary>
    public static Transform MakeChild(Transform? transform, string name) =>
        FindByPath(transform, name) ?? name.Split('/').Aggregate(transform.IfAlive(), FindOrCreate)!;

    /// <summary>The engine's copy of an object; that of a component comes with a copy of its whole scene object.</summary>
    public static T Clone<T>(T original, Transform? parent = null) where T : StageObject =>
        (T)Instances.Copy(original, GetSceneObject(parent));

    /// <summary>A copy at a position and rotation in the world.</summary>
    public static T Clone<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : StageObject
    {
        var under = GetSceneObject(parent);
        return (T)(original is Component component
            ? component.Instantiate(position, rotation, under)
            : GetSceneObject(original)?.Instantiate(position, rotation, under) ?? Instances.Copy(original));
    }

    public static T[] Clone<T>(T original, int count) where T : StageObject =>
        [.. Enumerable.Range(0, count).Select(_ => Clone(original))];

    // The copy of a template is a scene object, not another template.
    public static SceneNode Clone(ObjectTemplate original, Transform? parent = null) => Clone(original.Root, parent);

    public static SceneNode Clone(ObjectTemplate original, Vector3 position, Quaternion rotation, Transform? parent) =>
        Clone(original.Root, position, rotation, parent);

    public static SceneNode[] Clone(ObjectTemplate original, int count) => Clone(original.Root, count);

    /// <summary>While playing, destroys at the end of the frame, a transform with its whole object; otherwise at once.</summary>
    public static void Destroy(StageObject? obj)
    {
        if (Application.IsPlaying)
            Destroyable(obj)?.DestroyLater();
        else
            obj.IfAlive()?.DestroyNow();
    }

    /// <summary>Destroys at once, a transform with its whole object.</summary>
    public static void DestroyImmediate(StageObject? obj, bool allowAssets = false) => Destroyable(obj)?.DestroyNow(allowAssets);

    public static void SetActive(SceneNode? node, bool active)
    {
        if (node.IsAlive && node.Active != active)
            node.Active = active;
    }

    /// <summary>Switches the component's scene object.</summary>
    public static void SetActive(Component? component, bool active) => SetActive(GetSceneObject(component), active);

    /// <summary>Moves a child under a parent, or to the top of the scene when that is missing.</summary>
    public static void AttachChild(Transform? parent, Transform? child, bool keepWorld = false) =>
        GetSceneObject(child)?.SetParent(GetSceneObject(parent), keepWorld);

    /// <summary>Gives a whole tree the layer of its root.</summary>
    public static void SyncLayer(Transform? transform) => SyncLayer(transform, transform);

    /// <inheritdoc cref="SyncLayer(Transform)"/>
    public static void SyncLayer(SceneNode? node) => SyncLayer(node, node);

    /// <summary>Gives the whole tree of <paramref name="dst"/> the layer of <paramref name="src"/>.</summary>
    public static void SyncLayer(Transform? src, Transform? dst)
    {
        if (src.IsAlive)
            Foreach(src, dst, HanleModifyLayer);
    }

    /// <inheritdoc cref="SyncLayer(Transform, Transform)"/>
    public static void SyncLayer(SceneNode? src, SceneNode? dst) => SyncLayer(GetTransform(src), GetTransform(dst));

    /// <summary>A visitor that gives each object the root's layer.</summary>
    public static bool HanleModifyLayer(Transform root, Transform child)
    {
        child.Node.Layer = root.Node.Layer;
        return true;
    }

    /// <summary>Saves the local pose; false when a pose of this transform is being kept already.</summary>
    public static bool BeginKeepLocal(Transform? transform) =>
        transform.IsAlive
        && keepDataMap.TryAdd(transform, new(transform.LocalPosition, transform.LocalRotation, transform.LocalScale));

    /// <summary>Restores the kept pose as the local one, and forgets it.</summary>
    public static void EndKeepLocal(Transform transform)
    {
        if (keepDataMap.Remove(transform, out var kept))
            (transform.LocalPosition, transform.LocalRotation, transform.LocalScale) = kept;
    }

    /// <summary>Saves the world pose; false when a pose of this transform is being kept already.</summary>
    public static bool BeginKeepWorld(Transform? transform) =>
        transform.IsAlive && keepDataMap.TryAdd(transform, new(transform.Position, transform.Rotation, transform.WorldScale));

    /// <summary>Restores the kept position and rotation, but not the scale, in the world, and forgets them.</summary>
    public static void EndKeepWorld(Transform transform)
    {
        if (keepDataMap.Remove(transform, out var kept))
            (transform.Position, transform.Rotation, _) = kept;
    }

    /// <summary>Resets the local pose; a UI rectangle is stretched over its parent.</summary>
    public static void Normalize(Transform transform)
    {
        transform.LocalPosition = Vector3.Zero;
        transform.LocalRotation = Quaternion.Identity;
        transform.LocalScale = Vector3.One;
        if (transform is not UiRect rect)
            return;

        rect.MinAnchor = Vector2.Zero;
        rect.MaxAnchor = Vector2.One;
        rect.Pivot = new Vector2(0.5f);
        rect.AnchoredPosition = rect.SizeDelta = Vector2.Zero;
    }

    /// <inheritdoc cref="Normalize(Transform)"/>
    public static void Normalize(SceneNode node) => Normalize(node.Transform);

    /// <summary>Whether the object is part of a template rather than of a scene.</summary>
    public static bool IsAsset(SceneNode? node) => node.IsAlive && node.IsAsset;

    /// <inheritdoc cref="IsAsset(SceneNode)"/>
    public static bool IsAsset(Transform? transform) => IsAsset(GetSceneObject(transform));

    /// <summary>A name that none of the objects has; see <see cref="StringHelper.UniqueName{T}"/>.</summary>
    public static string UniqueName(IReadOnlyList<StageObject> objects, string name) =>
        StringHelper.UniqueName(objects, name, ObjectUniqueName);

    /// <summary>The selector for lists of engine objects.</summary>
    public static string ObjectUniqueName(StageObject obj) => obj.Name;

    static Transform FindOrCreate(Transform? parent, string name) =>
        FindByPath(parent, name) ?? new SceneNode(name, parent?.Node).Transform;

    // A transform cannot go without its object.
    static StageObject? Destroyable(StageObject? obj) => obj is Transform ? GetSceneObject(obj) : obj.IfAlive();
}
