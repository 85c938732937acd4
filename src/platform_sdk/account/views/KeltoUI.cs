using OrvikSpace;
using Stage;

namespace KeltoSDKSpace;

/// <summary>The canvas of the account SDK's views.</summary>
public sealed class KeltoUI
{
    internal const string LandscapeCanvas = "KeltoSDK/Templates/KeltoCanvas";
    internal const string PortraitCanvas = "KeltoSDK/Templates/KeltoPorCanvas";

    static readonly KeltoUI instance = new();

    SceneNode? parent;

    KeltoUI()
    {
    }

    /// <summary>When the game sets one, every panel of both SDKs that is built afterwards writes in it.</summary>
    public Font? Font { get; set; }

    public static KeltoUI GetInstance() => instance;

    /// <summary>Builds a new canvas for the configured orientation; later views go under it.</summary>
    public void init()
    {
        var isLandscape = OrvikConfigManager.Instance.GetConfig().isLandscape;
        parent = PanelParts.Instantiate(isLandscape ? LandscapeCanvas : PortraitCanvas);
        parent.KeepAcrossLoads();
    }

    public SceneNode? getCanvas() => parent;

    public void Login() => KeltoLoginView.GetInstance();

    public void ShowLoading() => KeltoLoading.GetInstance().show();

    /// <summary>Adds the component to a new copy of a built-in template, under the canvas.</summary>
    public T InitTemplate<T>(string path, bool dontDestroy) where T : Component
    {
        var component = Mount<T>(PanelParts.Instantiate(path, parent), dontDestroy);
        BuiltinResources.UnloadUnused();
        return component;
    }

    /// <summary>Adds the component to a new, empty scene object of this name, under the canvas.</summary>
    public T InitSceneObject<T>(string name, bool dontDestroy) where T : Component =>
        Mount<T>(new SceneNode(name, parent), dontDestroy);

    T Mount<T>(SceneNode node, bool dontDestroy) where T : Component
    {
        var component = node.Add<T>();

        // Under the canvas, a view outlives scene loads as the canvas does.
        if (dontDestroy)
            node.Root.KeepAcrossLoads();
        PanelParts.Settle(node, Font);
        return component;
    }
}
