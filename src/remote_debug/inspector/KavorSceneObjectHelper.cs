using System.Reflection;
using Stage;
using Stage.UI;
using static Ruvuvazevid.UpdateSceneObjectProperties;

namespace Ruvuvazevid;

/// <summary>The inspector's view of the live scene: snapshots, descriptions of components, and edits. Main thread only.</summary>
public static class KavorSceneObjectHelper
{
    const int KeptSceneId = int.MaxValue;
    const string KeptSceneName = "KeptAcrossLoads";

    /// <summary>The roots kept across loads that the last snapshot found. No other kept object can be looked up.</summary>
    public static List<SceneNode> CacheKeptObjList { get; } = [];

    static IEnumerable<Scene> LoadedScenes => Scenes.All.Where(scene => scene.IsLoaded);

    /// <summary>A snapshot of every loaded scene, and last of the objects that are kept across loads.</summary>
    public static KavorSceneList GetKavorSceneList()
    {
        var snapshot = new KavorSceneList();
        foreach (var scene in LoadedScenes)
        {
            var node = new KavorScene { Name = scene.Name };
            GetKavorSceneObjctsInScene(scene, node);
            snapshot.kavorSceneList.Add(node);
        }
        snapshot.kavorSceneList.Add(GetKeptAcrossLoadsSceneObjects());
        return snapshot;
    }

    /// <summary>Adds each root of a scene, with all below it, to the scene's node.</summary>
    public static void GetKavorSceneObjctsInScene(Scene scene, KavorScene kavorScene) =>
        kavorScene.sceneObjectList.AddRange(scene.Roots.Select(DescribeTree));

    /// <summary>The active roots that are kept across loads, as a scene. It refreshes <see cref="CacheKeptObjList"/>.</summary>
    public static KavorScene GetKeptAcrossLoadsSceneObjects()
    {
        CacheKeptObjList.Clear();
        CacheKeptObjList.AddRange(Scenes.Kept.Roots.Where(root => root.IsActiveInScene));
        return new KavorScene
        {
            InstanceID = KeptSceneId,
            Name = KeptSceneName,
            sceneObjectList = CacheKeptObjList.ConvertAll(DescribeTree),
        };
    }

    /// <summary>The nodes of an object's children, each with all below it.</summary>
    public static List<KavorSceneObject> GetChildObjects(SceneNode root) => [.. root.Children.Select(DescribeTree)];

    /// <summary>The node of one object, without its children.</summary>
    public static KavorSceneObject CreateKavorSceneObject(SceneNode target) => new()
    {
        InstanceID = target.ObjectId,
        Name = target.Name,
        ActiveSelf = target.Active,
        ActiveInHierarchy = target.IsActiveInScene,
        ScaleInZero = target.Transform.LocalScale is { X: 0, Y: 0 },
        Layer = target.Layer,
        Tag = target.IfAlive()?.Tag ?? "Miss Tag",
    };

    /// <summary>An object's node and the descriptions of its components; null when the object is not found.</summary>
    public static KavorComponents? GetComponents(int instanceID)
    {
        if (FindSceneObject(instanceID) is not { } target)
            return null;

        // A getter may add or destroy components while they are being described.
        var components = target.Components.ToArray().Where(component => component.IsAlive);
        return new KavorComponents
        {
            USceneObject = CreateKavorSceneObject(target),
            kavorComponentList = [.. components.Select(GetKavorComponent)],
        };
    }

    /// <summary>Describes a component's fields, then its properties. A member that fails is left out, with a warning.</summary>
    public static KavorComponent GetKavorComponent(Component component)
    {
        var type = component.GetType();
        var node = new KavorComponent
        {
            InstanceID = component.ObjectId,
            Name = type.Name,
            Enable = !CanBeSwitched(component) || component.Enabled,
            IsActiveAndEnabled = CanBeSwitched(component) && component.IsRunning,
        };

        foreach (var field in InspectedMembers.Fields(type, RunTimeNetServerData.Mode))
            AddMember(node, field, field.FieldType, canWrite: true, () => field.GetValue(component));
        foreach (var property in InspectedMembers.Properties(type))
        {
            var canWrite = property.FindSetter() is not null;
            AddMember(node, property, property.PropertyType, canWrite, () => property.GetValue(component));
        }
        return node;
    }

    /// <summary>Searches the loaded scenes, then <see cref="CacheKeptObjList"/>.</summary>
    public static SceneNode? FindSceneObject(int instanceId) =>
        FindSceneObject(instanceId, LoadedScenes.SelectMany(scene => scene.Roots).Concat(CacheKeptObjList));

    /// <summary>Searches these objects and all below them.</summary>
    public static SceneNode? FindSceneObject(int instanceId, IEnumerable<SceneNode> roots) =>
        roots.SelectMany(root => root.Subtree()).FirstOrDefault(node => node.ObjectId == instanceId).IfAlive();

    /// <summary>Searches this object and all below it.</summary>
    public static SceneNode? FindSceneObject(int instanceId, SceneNode parent) => FindSceneObject(instanceId, [parent]);

    public static Component? FindComponent(SceneNode go, int componentInstanceID) =>
        go.Components.FirstOrDefault(component => component.ObjectId == componentInstanceID);

    /// <summary>Applies an edit, unless its object is not found.</summary>
    /// <exception cref="ArgumentException">There is no such layer or tag.</exception>
    public static void UpdateSceneObjectProperties(UpdateSceneObjectProperties edit)
    {
        if (FindSceneObject(edit.InstanceID) is not { } target)
            return;

        switch (edit.OperateSceneObjectType)
        {
            case OperateType.SetActive:
                target.Active = edit.Active;
                break;
            case OperateType.SetLayer:
                target.Layer = edit.Layer;
                break;
            case OperateType.SetTag:
                target.Tag = edit.Tag;
                break;
        }
    }

    /// <summary>Applies an edit, unless its object or component is not found.</summary>
    public static void UpdateComponentProperties(UpdateComponentProperties edit)
    {
        if (FindSceneObject(edit.SceneObjectInstanceID) is not { } target
            || FindComponent(target, edit.ComponentInstanceID) is not { } component)
        {
            return;
        }

        if (CanBeSwitched(component))
            component.Enabled = edit.Enable;
        SerializeTypeHelper.WriteAllFields(component, edit.Component, edit.ArrayIndex);

        if (component is Graphic graphic)
        {
            graphic.MarkLayoutDirty();
            graphic.MarkMeshDirty();
        }
    }

    static bool CanBeSwitched(Component component) => component is not Transform;

    static KavorSceneObject DescribeTree(SceneNode root)
    {
        using var level = Nesting.Enter();
        var node = CreateKavorSceneObject(root);
        node.AddChildList(GetChildObjects(root));
        return node;
    }

    static void AddMember(KavorComponent node, MemberInfo member, Type declared, bool canWrite, Func<object?> read)
    {
        try
        {
            if (SerializeTypeHelper.GetSerializeValue(read(), node.Name) is not { } value)
                return;

            node.SerializeValueList.Add(new SerializeType
            {
                FileTypeStr = declared.FullName ?? declared.Name,
                FileNameStr = member.Name,
                CanWrite = canWrite,
                SerializeValue = value,
            });
        }
        catch (Exception error)
        {
            EngineLog.Warning($"{node.Name}    {member.Name}访问异常");
            EngineLog.Warning(error is InvalidDataException ? error.Message : error);
        }
    }
}
