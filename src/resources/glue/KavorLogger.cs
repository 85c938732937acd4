using DAdev.Log;
using Stage;

namespace XKavorCore;

/// <summary>Sends the core log to the engine's, in a colour for each level.</summary>
public class KavorLogger : ILogger
{
    public static readonly string LOG_COLOR_KEY = "<color=#{0}>{1}</color>";
    public static readonly string LOG_COLOR_KEY_HEAD = "<color=#{0}>";
    public static readonly string LOG_COLOR_KEY_TAIL = "</color>";

    /// <summary>Debug, info, warning and error.</summary>
    public static readonly string[] LOG_COLOR_LEVEL = ["949494", "5FA1E3", "D8C10B", "E53D3D"];

    /// <summary>Installs this sink in the core log.</summary>
    public static void Initialize() => Log.Init(new KavorLogger());

    /// <summary>Colours the first line of a message.</summary>
    public static string GetColorLog(string message, int level)
    {
        int lineEnd = message.IndexOf('\n');
        return lineEnd < 0
            ? string.Format(LOG_COLOR_KEY, LOG_COLOR_LEVEL[level], message)
            : string.Format(LOG_COLOR_KEY_HEAD, LOG_COLOR_LEVEL[level]) + message.Insert(lineEnd, LOG_COLOR_KEY_TAIL);
    }

    public virtual void Debug(string message) => EngineLog.Info(GetColorLog(message, 0));

    public virtual void Info(string message) => EngineLog.Info(GetColorLog(message, 1));

    public virtual void Warning(string message) => EngineLog.Warning(GetColorLog(message, 2));

    public virtual void Error(string message) => EngineLog.Error(GetColorLog(message, 3));
}
