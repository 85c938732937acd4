using Engine.Kavor;
using Stage;
using XKavorCore;

namespace Ruvuvazevid;

/// <summary>Keeps the errors in a file on the device. The game creates it; its settings act at the next start.</summary>
public class RuntimeSaveToLocal : PirelSingleton<RuntimeSaveToLocal>
{
    public const int SAVE_DELAY_TIME = 2000;
    public const int FILE_SIZE_LIMITE = 10485760;
    public const bool CAN_WRITE_LOCAL_LOG = true;

    RemoteRuntimeExecute? execute;

    [NotStored] public bool CanWriteLocalLog = CAN_WRITE_LOCAL_LOG;

    /// <summary>The folder that holds a folder for each day.</summary>
    public static string PhoneLogsPath => IOHelper.Combine(Application.PersistentFolder, DebuggerUtils.PhoneSaveDirectorName);

    public override void Init()
    {
        CanWriteLocalLog = !Application.IsWebPlayer && Preferences.GetInt(DebuggerUtils.LocalFileWritePlayerPrefs, 1) == 1;
        EngineLog.Info($"canWriteLocalLog     {CanWriteLocalLog}");
        if (!CanWriteLocalLog || execute is not null)
            return;

        var writer = new RemoteRuntimeExecute();
        writer.SetLogPath(PhoneLogsPath);
        writer.Refresh();
        writer.SetFileSizeLimit(Preferences.GetInt(DebuggerUtils.FileSizeLimitPlayerPrefs, FILE_SIZE_LIMITE));
        writer.SetSaveDelayTime(Preferences.GetInt(DebuggerUtils.SaveLogTimePlayerPrefs, SAVE_DELAY_TIME));
        writer.Start();
        execute = writer;
        EngineLog.Received += SaveIfError;
    }

    public override void ResetData()
    {
    }

    public override void Destroy()
    {
    }

    /// <param name="newTime">The milliseconds between two writes.</param>
    public void SetWriteLocalFileDelayTime(int newTime) => Preferences.SetInt(DebuggerUtils.SaveLogTimePlayerPrefs, newTime);

    /// <param name="newSize">The bytes at which the file is emptied.</param>
    public void SetWriteLocalFileSizeLimit(int newSize) => Preferences.SetInt(DebuggerUtils.FileSizeLimitPlayerPrefs, newSize);

    public void SetWriteLocalFileOpen() => StoreSwitch(true);

    public void SetWriteLocalFileOff() => StoreSwitch(false);

    /// <summary>Goes on in the file "Log_<paramref name="fileName"/>.txt" of today's folder.</summary>
    public void SetFileName(string fileName)
    {
        execute?.SetFileName(fileName);
        execute?.Refresh();
    }

    /// <summary>Moves on to the new day's folder; nothing does so by itself at midnight.</summary>
    public void OnCrossDay() => execute?.Refresh();

    public void WriteConsoleInFile(string content, int logType, string stackTrack) => execute?.WriteConsoleInFile(
        new SmallLogInfoRecord { Time = DateTime.Now.Ticks, Type = logType, Message = content, StackTrack = stackTrack });

    /// <summary>The tree of the saved files, also while saving is off.</summary>
    public LocalDirector GetLocalSaveFileNames() =>
        new LocalDirector("Root", "...").FillFrom(Directory.CreateDirectory(PhoneLogsPath));

    protected override void OnDestroy()
    {
        base.OnDestroy();
        execute?.Release();
        execute = null;
        EngineLog.Received -= SaveIfError;
        EngineLog.Info("RuntimeSaveToLocal OnDestory");
    }

    void StoreSwitch(bool isOn)
    {
        Preferences.SetInt(DebuggerUtils.LocalFileWritePlayerPrefs, isOn ? 1 : 0);
        CanWriteLocalLog = isOn;
    }

    void SaveIfError(string text, string stackTrace, LogKind kind)
    {
        if (kind is LogKind.Error or LogKind.Assert or LogKind.Exception)
            WriteConsoleInFile(text, (int)kind, stackTrace);
    }
}
