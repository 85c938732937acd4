using System.Diagnostics.CodeAnalysis;
using System.Net;
using System.Net.Sockets;
using Engine.Kavor.GUIExtensions;

namespace Ruvuvazevid;

/// <summary>The link's constants, and small services for both of its ends.</summary>
public static class NetHelper
{
    public const int NetMonitorPort = DebuggerUtils.NetMonitorPort;
    public const int SocketSize = 4096000;

    /// <summary>The most bytes of frames that may wait for a peer which has stopped reading; then it is dropped.</summary>
    public const int MostWaitingBytes = 64 << 20;

    /// <summary>The milliseconds that the link's threads sleep between two turns.</summary>
    public const int ThreadSleepTime = 40;

    public const string ConsoleLogExtend = ".ConsoleLog";
    public const string NetLogExtend = ".NetLog";
    public const string SDKLogExtend = ".SdkLog";
    public const string PhoneSaveDirectorName = DebuggerUtils.PhoneSaveDirectorName;

    /// <summary>The first IPv4 address that this machine's own name resolves to; null when there is none.</summary>
    public static IPAddress? GetLocalIPAdress()
    {
        try
        {
            return Dns.GetHostAddresses(Dns.GetHostName(), AddressFamily.InterNetwork).FirstOrDefault();
        }
        catch (Exception error) when (error is SocketException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Marks every hit of a search in bold white, whatever its letter case.</summary>
    [return: NotNullIfNotNull(nameof(text))]
    public static string? TryWrapSearchTextText(string? text, string? searchValue) =>
        XGUIUtility.WrapText(text, searchValue, "<color=#ffffff><B>", "</B></color>", ignoreCase: true);
}
