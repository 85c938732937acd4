using Stage;
using Stage.Gui;
using LogLevel = DAdev.Log.Log.LogLevel;

// What the start scene sets. Change a setting before the launcher wakes: see StartScene.Open.
public partial class Launch
{
    public enum LanguageEnum
    {
        Not = -1,
        Cn,
        En,
    }

    /// <summary>The codes that launch dialogs show: the first two as numbers, the others by name.</summary>
    public enum InitError
    {
        LoadManifestError = 100,
        InitHttpConfigError = 101,
        GetDynamicUrlError = 102,
        LoginSdkError = 103,
        GetServerListError = 104,
        LoginWebError = 105,
        GetInitExtraDataError = GetDynamicUrlError,
        LoadDllsError = 107,
        LoadDllsHotBytesNullError = 108,
        LoadShaderError = 109,
        LoadGameManagerError = 110,
        LoadMetadataError = 111,
        AssemblyLoadError = 112,
    }

    /// <summary>The launch configuration, as JSON, for the SDK abstraction.</summary>
    public TextAsset? SDKInitConfig;

    /// <summary>The core log's level. Any but Error also turns the SDK's debug flag on.</summary>
    public LogLevel logLevel = LogLevel.Debug;

    /// <summary>The GUI skin of the developer overlays.</summary>
    public GuiSkin? skin;

    /// <summary>Creates the statistics overlay.</summary>
    public bool isShowRuntimeDebuger = true;

    /// <summary>Creates the scene-node overlay.</summary>
    public bool isShowNodeDebuger = true;

    /// <summary>Creates the draw-call overlay, and lets <see cref="TestLogManager"/> record.</summary>
    public bool isTestViewDrawCall;

    /// <summary>Whether content comes from a content server, or only from the shipped files.</summary>
    public bool RemoteLoad;

    /// <summary>The content roots, separated by "|". Outside the editor the SDK's answer replaces them.</summary>
    public string RemoteURLRoot = "";

    /// <summary>The resource version. Outside the editor the SDK's answer replaces it.</summary>
    public string AssetVersion = "0.0.1";

    /// <summary>The time-out of content downloads, in seconds.</summary>
    public float NetRequestTimeout = 30;

    /// <summary>When set, the body at this address is the resource version, whatever the SDK answers.</summary>
    public string? DynamicAssetVersionUrl = "";

    /// <summary>When set, the game's code comes from the ZIP archive at this address instead of the archive "Dll".</summary>
    public string? RemoteDllURL;

    /// <summary>The most bytes that the modules in the archive at <see cref="RemoteDllURL"/> may unpack to, together.</summary>
    public long RemoteDllMaxBytes = RemoteDllLoader.DefaultMostBytes;

    public LanguageEnum CurLanguage = LanguageEnum.Cn;

    /// <summary>The language codes, by <see cref="CurLanguage"/>.</summary>
    public string[] languageNames = ["cn", "en"];

    // The rest is there for the game; the shell reads none of it.
    public bool ForceLoadAbMode;
    public string LoadABPlatformName = "Android";
    public float ResLoadDelay;
    public ConnectType connectType = ConnectType.Ws;
    public bool isMsgDebug;
    public int gameSpeed = 1;
    public bool GM;
    public bool isFastLogin;
    public bool isSubTestGuide;
    public bool isOpenGuide;
    public bool isOpenGuideLog;
    public bool IsDiableSend;
    public bool IsDiableReceive;
    public bool ShowPropertyLog;
}
