using System.Globalization;

namespace Ruvuvazevid;

/// <summary>The time formats and the constants that the debugging tools share.</summary>
public static class DebuggerUtils
{
    public const int NetMonitorPort = 1089;
    public const int SocketSize = 409600;

    public const string ExtendTXT = ".txt";
    public const string ExtendBYTES = ".bytes";
    public const string LogStartNameWith = "Log_";
    public const string PhoneSaveDirectorName = "KavorLogs";
    public const string KavorEditorSaveDirectorName = "KavorLogs";

    public const string FileSizeLimitPlayerPrefs = "RemoteNet_FileSizeLimitPlayerPrefs";
    public const string SaveLogTimePlayerPrefs = "RemoteNet_SaveLogTimePlayerPrefs";
    public const string LocalFileWritePlayerPrefs = "RemoteNet_LocalFileWritePlayerPrefs";

    internal const string ShortTimeFormat = "[HH:mm:ss.fff]";

    public static DateTimeFormatInfo FormatInfo => field ??= CultureInfo.GetCultureInfo("zh-CN").DateTimeFormat;

    public static string FormatDateTime(DateTime time, bool isShortTime) =>
        time.ToString(isShortTime ? ShortTimeFormat : "yy-MM-dd HH:mm:ss:ffff", FormatInfo);
}
