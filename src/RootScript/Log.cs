using CoreLog = DAdev.Log.Log;

/// <summary>The shell's short way into the core log; it adds no prefix, filter or state.</summary>
public static class Log
{
    public static CoreLog.LogLevel level
    {
        get => CoreLog.LEVEL;
        set => CoreLog.LEVEL = value;
    }

    public static void debug(object? message) => CoreLog.Debug(message);

    public static void info(object? message) => CoreLog.Info(message);

    public static void warning(object? message) => CoreLog.Warning(message);

    public static void error(object? message, Exception? e = null)
    {
        if (e == null)
            CoreLog.Error(message);
        else
            CoreLog.Error(message, e);
    }
}
