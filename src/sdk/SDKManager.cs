using OrvikSpace;
using Stage;
using Wendo.Kavor.SDK.Modules;
using Touch = Wendo.Kavor.SDK.Modules.Touch;

namespace Wendo.Kavor.SDK;

/// <summary>
/// Holds one module for each platform service, carries calls to their handlers by interface name, and brings the answers back.
/// The modules are null until <see cref="Initialize"/> has made them. Main thread only.
/// </summary>
public static partial class SDKManager
{
    // The platform's side sends its answers to this name.
    const string NodeName = "SDKManager";

    static readonly List<SdkModudle> modules = [];
    static SDKInterfaceRegiseter interfaceRegiseter = new InterfaceRegiseter();
    static SDKInitConfig? sdkInitConfig;

    /// <summary>The launch JSON.</summary>
    public static JsonMap InitConfig { get; set; } = [];

    public static Account Account { get; set; } = null!;
    public static Advertising Advertising { get; set; } = null!;
    public static Basic Basic { get; set; } = null!;
    public static FileSystem FileSystem { get; set; } = null!;
    public static GameRecode GameRecode { get; set; } = null!;
    public static NativeGUI NativeGUI { get; set; } = null!;
    public static Notice Notice { get; set; } = null!;
    public static Product Product { get; set; } = null!;
    public static Render Render { get; set; } = null!;
    public static Community Community { get; set; } = null!;
    public static Server Server { get; set; } = null!;
    public static Subscribe Subscribe { get; set; } = null!;
    public static Touch Touch { get; set; } = null!;
    public static Network Network { get; set; } = null!;
    public static PlayerPrefs PlayerPrefs { get; set; } = null!;
    public static Audio Audio { get; set; } = null!;
    public static Video Video { get; set; } = null!;
    public static Keyboard Keyboard { get; set; } = null!;
    public static Localization Localization { get; set; } = null!;
    public static CrashReport CrashReport { get; set; } = null!;
    public static Text Text { get; set; } = null!;

    /// <summary>Creates every module with the packaged factory. Until <see cref="Release"/>, further calls do nothing.</summary>
    /// <param name="jsonConfig">The launch JSON, if any. One that is no JSON object is logged, and counts as none.</param>
    public static void Initialize(string? jsonConfig)
    {
        if (sdkInitConfig is not null)
            return;

        sdkInitConfig = BuiltinResources.Load<SDKInitConfig>("SDKInitConfig")
            ?? BuiltinResources.Load<SDKInitConfig>("SDKInitConfig_Default");
        if (sdkInitConfig is null)
        {
            EngineLog.Error("初始化SDK失败,DefaultSDKInitConfig资源丢失");
            return;
        }

        interfaceRegiseter = new InterfaceRegiseter();
        InitConfig = ReadLaunchJson(jsonConfig);

        var node = new SceneNode(NodeName);
        node.Add<SDKMessageListener>();
        node.KeepAcrossLoads();

        CreateModules(sdkInitConfig);
    }

    /// <summary>
    /// Has a pool thread set up the JSON writers that the first answers use. Best begun while the window opens: begun beside
    /// the first frames, it holds them up by more than it saves.
    /// </summary>
    public static Task PrepareJson() => RecordJson.Prepare();

    /// <summary>Releases the modules. What they bound, and the calls that wait for an answer, stay.</summary>
    public static void Release()
    {
        sdkInitConfig = null;
        foreach (var module in modules)
            module.Release();
        modules.Clear();
    }

    /// <summary>Initialises a module and lets it bind its interfaces.</summary>
    public static void Register(SdkModudle module)
    {
        modules.Add(module);
        module.Initialize();
        module.BindSDKInterface(interfaceRegiseter);
    }

    /// <summary>The first module of exactly this class; a back end derived from it does not count.</summary>
    public static T? GetModudle<T>() where T : SdkModudle => (T?)modules.Find(module => module.GetType() == typeof(T));

    /// <summary>Registers a further module, which <paramref name="moduleFinder"/> makes from its name.</summary>
    public static T CreateModule<T>(Func<string, object?> moduleFinder, string moduleName) where T : SdkModudle
    {
        var module = moduleFinder(moduleName) as T ?? throw new InvalidOperationException("创建SDK模块失败:" + moduleName);
        Register(module);
        return module;
    }

    /// <summary>Runs the action now if the SDK is initialised; otherwise after every answer to <c>Basic.Init</c>.</summary>
    public static void DoAwakeAction(Action? action)
    {
        if (Basic is { IsSDKInit: true })
            action?.Invoke();
        else
            Basic.RegiesterSDKInit(action);
    }

    /// <inheritdoc cref="SDKInitConfig.AddVrixInputFieldAdaptor"/>
    public static void AddVrixInputFieldAdaptor(Transform transform)
    {
        if (CheckSDKInitConfig(showError: true))
            sdkInitConfig!.AddVrixInputFieldAdaptor(transform);
    }

    /// <summary>Whether a factory is loaded.</summary>
    public static bool CheckSDKInitConfig(bool showError)
    {
        if (sdkInitConfig is null && showError)
            EngineLog.Error("没有对应的SDKInitConfig");
        return sdkInitConfig is not null;
    }

    static JsonMap ReadLaunchJson(string? text)
    {
        try
        {
            return string.IsNullOrEmpty(text) ? [] : OrvikJson.ParseMap(text);
        }
        catch (FormatException error)
        {
            EngineLog.Error("The launch JSON is not a JSON object, and the modules start with their defaults: " + error.Message);
            return [];
        }
    }

    // A module may rely on those above it, and on its own property.
    static void CreateModules(SDKInitConfig factory)
    {
        Register(Account = factory.CreateAccount());
        Register(Advertising = factory.CreateAdvertising());
        Register(Basic = factory.CreateBasic());
        Register(FileSystem = factory.CreateFileSystem());
        Register(GameRecode = factory.CreateGameRecode());
        Register(NativeGUI = factory.CreateNativeGUI());
        Register(Notice = factory.CreateNotice());
        Register(Product = factory.CreateProduct());
        Register(Render = factory.CreateRender());
        Register(Community = factory.CreateCommunity());
        Register(Server = factory.CreateServer());
        Register(Subscribe = factory.CreateSubscribe());
        Register(Touch = factory.CreateTouch());
        Register(Network = factory.CreateNetwork());
        Register(PlayerPrefs = factory.CreatePlayerPrefs());
        Register(Audio = factory.CreateAudio());
        Register(Video = factory.CreateVideo());
        Register(Keyboard = factory.CreateKeyboard());
        Register(Localization = factory.CreateLocalization());
        Register(CrashReport = factory.GetCrash());
        Register(Text = factory.CreateText());
    }
}
