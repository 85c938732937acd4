using Stage;

namespace KeltoSDKSpace;

/// <summary>The account SDK's state, behind <see cref="KeltoSDKInterface"/>.</summary>
public sealed class KeltoSDK
{
    static readonly KeltoSDK instance = new();

    public static KeltoSDKCallback? sdkCallback;

    /// <summary>Panels that the game registers by name, for <see cref="hideAllPanel"/>.</summary>
    public readonly Dictionary<string, SceneNode> panels = [];

    /// <summary>The game's own root of the account screens, for <see cref="hideSDK"/> and <see cref="showSDK"/>.</summary>
    public SceneNode? root;

    /// <summary>For the game to keep its own account screens in.</summary>
    public SceneNode? loginPanel, registerPanel, resetPanel, chargePanel, tipsPanel;

    KeltoSDK()
    {
    }

    public bool isInited { get; private set; }

    public static KeltoSDK GetInstance() => instance;

    /// <summary>Answers only the first time.</summary>
    public void init()
    {
        if (isInited)
        {
            EngineLog.Info("KeltoSDK is inited");
            return;
        }

        isInited = true;
        sdkCallback?.onInitSuc?.Invoke();
    }

    public void login()
    {
        if (isInited)
            KeltoUI.GetInstance().Login();
        else
            EngineLog.Info("Please call init first!");
    }

    public void hideAllPanel()
    {
        foreach (var panel in panels.Values)
            SetActive(panel, false);
    }

    public void hideSDK() => SetActive(root, false);

    public void showSDK() => SetActive(root, true);

    static void SetActive(SceneNode? node, bool active)
    {
        if (node.IsAlive)
            node.Active = active;
    }
}
