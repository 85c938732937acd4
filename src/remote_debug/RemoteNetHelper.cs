using System.Diagnostics.CodeAnalysis;
using System.Net;

namespace Ruvuvazevid;

/// <summary>The constants and formats of the desktop tool's end.</summary>
public static class RemoteNetHelper
{
    public const int NetMonitorPort = DebuggerUtils.NetMonitorPort;

    /// <summary>The size of the client socket's receive buffer.</summary>
    public const int SocketSize = DebuggerUtils.SocketSize;

    public const string ExtendTXT = DebuggerUtils.ExtendTXT;
    public const string ExtendBYTES = DebuggerUtils.ExtendBYTES;

    public const string LogStartNameWith = DebuggerUtils.LogStartNameWith;
    public const string NetLogStartNameWith = "NetLog_";
    public const string NetStartNameWith = "Net_";
    public const string SDKLogStartNameWith = "SDKLog_";
    public const string SDKStartNameWith = "SDK_";
    public const string PhoneSaveDirectorName = DebuggerUtils.PhoneSaveDirectorName;

    public const string FileSizeLimitPlayerPrefs = DebuggerUtils.FileSizeLimitPlayerPrefs;
    public const string SaveLogTimePlayerPrefs = DebuggerUtils.SaveLogTimePlayerPrefs;
    public const string LocalFileWritePlayerPrefs = DebuggerUtils.LocalFileWritePlayerPrefs;

    /// <inheritdoc cref="NetHelper.GetLocalIPAdress"/>
    public static IPAddress? GetLocalIPAdress() => NetHelper.GetLocalIPAdress();

    /// <inheritdoc cref="NetHelper.TryWrapSearchTextText"/>
    [return: NotNullIfNotNull(nameof(text))]
    public static string? TryWrapSearchTextText(string? text, string? searchValue) =>
        NetHelper.TryWrapSearchTextText(text, searchValue);

    /// <summary>The short form is fit for a file name.</summary>
    public static string FormatDateTime(DateTime time, bool isShortTime) =>
        time.ToString(isShortTime ? "yy-MM-dd_HH_mm_ss_ffff" : "yy-MM-dd HH:mm:ss:ffff", DebuggerUtils.FormatInfo);
}
