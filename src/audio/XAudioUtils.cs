using Stage;
using XKavorCore;
using CoreLog = DAdev.Log.Log;

namespace XAudio;

/// <summary>The audio system's hooks, which a game may replace before it plays anything, and its identifiers and log.</summary>
public static class XAudioUtils
{
    /// <summary>Loads the clip at a path and answers, on the main thread, with the object and that same path.</summary>
    public delegate void AudioLoader(string path, Action<StageObject?, string?> answer, bool sync);

    /// <summary>What a refused play returns.</summary>
    public const int UidAudioPlayException = -1;

    public const string PathAudioSettings = "Settings/AudioManager";
    public const string NameAudioTemplate = "XAudioManager";
    public const string PathAudioTemplate = $"{PathAudioSettings}/{NameAudioTemplate}";
    public const string PathAudioSolution = $"{PathAudioSettings}/Solution";
    public const string NameAudioSolution = "AudioSolution.asset";

    /// <summary>Admits the debug, info and warning lines. Errors are always logged.</summary>
    public static bool ShowAudioLog;

    static readonly Dictionary<string, string> dicAssetPahMap = [];
    static Type? audioPlayerType;
    static AudioLoader? _loadObjectImpl = LoadFromResources;
    static Action<string, string?>? _addRefCountImpl;
    static Action<string, string?>? _reduceRefCountImpl = ReduceInResources;
    static Func<float>? _getTimeImpl;
    static int _uid;

    /// <summary>The clock of the fades: scaled game time, unless the game has set another.</summary>
    public static float CurTime => _getTimeImpl?.Invoke() ?? Clock.Time;

    /// <param name="type">A kind of <see cref="XBaseAudioPlayer"/> whose constructor takes the track.</param>
    public static void SetAudioPlayerType(Type? type) => audioPlayerType = type;

    public static void SetLoadAudioImpl(AudioLoader? loader) => _loadObjectImpl = loader;

    public static void SetAddRefCountImpl(Action<string, string?>? impl) => _addRefCountImpl = impl;

    public static void SetReduceRefCountImpl(Action<string, string?>? impl) => _reduceRefCountImpl = impl;

    public static void SetGetTimeImpl(Func<float>? clock) => _getTimeImpl = clock;

    public static int NewUid() => ++_uid;

    public static XBaseAudioPlayer CreateAudioPlayer(XBaseAudioTrack track) =>
        (XBaseAudioPlayer)Activator.CreateInstance(audioPlayerType ??= typeof(XAudioPlayerNormal), track)!;

    public static void LoadAudio(string path, Action<StageObject?, string?> callback, bool sync) =>
        _loadObjectImpl?.Invoke(path, callback, sync);

    public static void AddRefCount(string? path, string? assetName)
    {
        if (ResourceManager.IS_BUNDLE && !string.IsNullOrEmpty(path))
            (_addRefCountImpl ??= ResourceManager.Instance.AddRefCount)(path, assetName);
    }

    public static void ReduceRefCount(string? path, string? assetName)
    {
        if (ResourceManager.IS_BUNDLE && !string.IsNullOrEmpty(path))
            _reduceRefCountImpl?.Invoke(path, assetName);
    }

    /// <summary>The path under which a clip's references are counted: the one that the loader last reported.</summary>
    public static string GetAssetPathByPath(string path) => dicAssetPahMap.GetValueOrDefault(path, path);

    public static void LogDebug(object? message)
    {
        if (ShowAudioLog)
            CoreLog.Debug(message);
    }

    public static void LogInfo(object? message)
    {
        if (ShowAudioLog)
            CoreLog.Info(message);
    }

    public static void LogWarning(object? message)
    {
        if (ShowAudioLog)
            CoreLog.Warning(message);
    }

    public static void LogError(object? message) => CoreLog.Error(message);

    static void ReduceInResources(string path, string? assetName) =>
        ResourceManager.Instance.ReduceRefCount(GetAssetPathByPath(path), null);

    static void LoadFromResources(string path, Action<StageObject?, string?> answer, bool sync) =>
        ResourceManager.Instance.LoadObject(path, (loaded, assetPath) =>
        {
            // The latest success holds: a hotfix moves a clip to an archive of another name.
            if (loaded.IsAlive)
                dicAssetPahMap[path] = assetPath;
            answer(loaded, path);
        }, sync);
}
