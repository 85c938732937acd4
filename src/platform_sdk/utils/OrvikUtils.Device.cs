using System.Net.NetworkInformation;
using System.Net.Sockets;
using Stage;

namespace OrvikSpace;

// The device, its network and its system log.
public static partial class OrvikUtils
{
    public enum ADDRESSFAM
    {
        IPv4,
        IPv6,
    }

    const int NetPollSeconds = 3;

    /// <summary>Kept for the game; <see cref="GetDeviceId"/> asks the engine every time.</summary>
    public static string cachedDeviceId = "";

    static int lastNetType = 2;
    static NativeObject? jc;
    static string? missingLogClass;

    /// <summary>The running platform's name, once the game's side has stored it.</summary>
    public static string? SystemPlatform { get; set; }

    public static string GetDeviceId() => Device.Id;

    public static void SetDeviceId(string deviceId) => cachedDeviceId = deviceId;

    /// <summary>Whether the phone's native SDK is present.</summary>
    public static bool HasNative() => new OrvikSDKAndroid().CheckChannelNative();

    public static void Exit() => Application.Quit();

    /// <summary>This client is never a web mini-game: runs <paramref name="no"/> and answers false.</summary>
    public static bool IsPureMiniGame(Action? yes, Action? no = null)
    {
        no?.Invoke();
        return false;
    }

    /// <summary>0 without a network, 1 on the carrier's, 2 on a local one.</summary>
    public static int GetNetType() => (int)Device.Reachability;

    public static bool IsNetValide() => GetNetType() != 0;

    /// <summary>From now on, reports each change of <see cref="GetNetType"/> as 5001.</summary>
    public static void StartNetMonitor()
    {
        Log.i("Set NetworkReachability Monitor");
        StartNetDetect(json => Report.Result(OrvikSDKCode.Net_Type_Change, json));
    }

    /// <summary>From now on, hands each change to <paramref name="callback"/> as {"netType": n}.</summary>
    public static void StartNetDetect(Action<string> callback)
    {
        lastNetType = GetNetType();
        OrvikTimmer.Instance.AddTimmer(new(Poll, isLoop: true, times: -1, delay: 0, NetPollSeconds));

        void Poll()
        {
            int netType = GetNetType();
            if (netType == lastNetType)
                return;

            lastNetType = netType;
            callback(OrvikJson.Write(new JsonMap { ["netType"] = netType }));
        }
    }

    /// <summary>The device's last address of that family, or ""; null where the system has no IPv6.</summary>
    public static string? GetIP(ADDRESSFAM Addfam)
    {
        if (Addfam == ADDRESSFAM.IPv6 && !Socket.OSSupportsIPv6)
            return null;

        var family = Addfam == ADDRESSFAM.IPv6 ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork;
        return NetworkInterface.GetAllNetworkInterfaces()
            .SelectMany(adapter => adapter.GetIPProperties().UnicastAddresses)
            .LastOrDefault(unicast => unicast.Address.AddressFamily == family)?.Address.ToString() ?? "";
    }

    /// <summary>The first hardware address, as pairs of digits joined by colons; "" when there is none.</summary>
    public static string GetMacAddress()
    {
        try
        {
            // Loopback has an address too, of all zeros.
            byte[] address = NetworkInterface.GetAllNetworkInterfaces()
                .Select(adapter => adapter.GetPhysicalAddress().GetAddressBytes())
                .FirstOrDefault(bytes => bytes.Any(b => b != 0), []);
            return BitConverter.ToString(address).Replace('-', ':');
        }
        catch (Exception e)
        {
            EngineLog.Info(e.ToString());
            return "";
        }
    }

    /// <summary>Writes a line to the phone's system log; false when that is not possible.</summary>
    public static bool PrintLogOnNative(Log.LogType logType, string tag, string content)
    {
        // A class that was missing once is not looked for again, which would cost an exception for every line.
        string? failure = missingLogClass;
        if (failure is null)
        {
            try
            {
                jc ??= NativeBridge.Class("android.util.Log");
                jc.Call<int>(NativeLogMethod(logType), tag, content);
                return true;
            }
            catch (Exception e)
            {
                failure = e.Message;
                missingLogClass = jc is null ? failure : null;
            }
        }

        EngineLog.Info(failure);
        return false;
    }

    static string NativeLogMethod(Log.LogType logType) => logType switch
    {
        Log.LogType.Trace => "d",
        Log.LogType.Warn => "w",
        Log.LogType.Error or Log.LogType.Fatal => "e",
        _ => "i",
    };
}
