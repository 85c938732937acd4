using System.Numerics;
using System.Reflection;
using KeltoSDKSpace;
using Stage;
using Stage.UI;

namespace OrvikSpace;

/// <summary>The canvas that carries the SDK's panels and service components, over the game's own UI.</summary>
public sealed class OrvikUI
{
    static OrvikUI? instance;

    readonly SceneNode rootCanvas = new("OrvikUICanvas");

    OrvikUI()
    {
        rootCanvas.KeepAcrossLoads();
        rootCanvas.Add<Canvas>().SortOrder = 20;
        var scaler = rootCanvas.Add<CanvasScaler>();
        scaler.Mode = ScaleMode.Expand;
        var isLandscape = OrvikConfigManager.Instance.GetConfig().isLandscape;
        scaler.ReferenceSize = isLandscape ? new Vector2(1280, 720) : new Vector2(720, 1280);
    }

    public static OrvikUI GetInstance() => instance ??= new OrvikUI();

    public SceneNode GetRootCanvas() => rootCanvas;

    /// <summary>Builds a component on the scene object that its attributes describe.</summary>
    public T Init<T>() where T : Component
    {
        var path = GetResPath(typeof(T));
        return GetResType(typeof(T)) == OrvikResType.SceneObject ? InitSceneObject<T>(path, false) : InitTemplate<T>(path, false);
    }

    /// <summary>Adds the component to a new copy of a built-in template, under the canvas.</summary>
    public T InitTemplate<T>(string path, bool dontDestroy) where T : Component
    {
        var node = PanelParts.Instantiate(path);
        BuiltinResources.UnloadUnused();
        return Mount<T>(node, dontDestroy, keepWorldPose: false);
    }

    /// <summary>Adds the component to a new, empty scene object of this name, under the canvas.</summary>
    public T InitSceneObject<T>(string path, bool dontDestroy) where T : Component =>
        Mount<T>(new SceneNode(path), dontDestroy, keepWorldPose: true);

    public string GetResPath(Type type) => Attribute<OrvikResPathAttr>(type, "path")?.Path ?? "";

    public OrvikResType GetResType(Type type) => Attribute<OrvikResTypeAttr>(type, "type")?.Type ?? OrvikResType.Template;

    static TAttribute? Attribute<TAttribute>(Type type, string subject) where TAttribute : Attribute
    {
        var attribute = type.GetCustomAttribute<TAttribute>(inherit: true);
        if (attribute is null)
            Log.e($"{type.Name} this Class is not config res {subject}");
        return attribute;
    }

    T Mount<T>(SceneNode node, bool dontDestroy, bool keepWorldPose) where T : Component
    {
        if (dontDestroy)
            node.KeepAcrossLoads();
        var component = node.Add<T>();

        // A second copy of a single-instance component has destroyed its scene object by now.
        if (node.IsAlive)
        {
            node.SetParent(rootCanvas, keepWorldPose);
            PanelParts.Settle(node, KeltoUI.GetInstance().Font);
        }

        return component;
    }
}
