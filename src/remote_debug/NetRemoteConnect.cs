using System.Net.Sockets;

namespace Ruvuvazevid;

/// <summary>The debugging link between a running game (the server) and a desktop tool (the client).</summary>
/// <remarks>
/// There is no login and no encryption: whoever reaches the server's port first can read the logs and edit the scene.
/// Any thread may send; everything else belongs to the main thread.
/// </remarks>
public static partial class NetRemoteConnect
{
    static NetClient? netClient;
    static NetServer? netServer;
    static RunTimeNetClientData? remoteData;
    static RunTimeNetServerData? serverData;

    public static bool HasServer => netServer is not null;

    public static bool HasClient => netClient is not null;

    /// <summary>What the tool has received.</summary>
    public static RunTimeNetClientData RemoteClientDataCenter => remoteData ??= new();

    /// <summary>What answers the tool's requests on the device.</summary>
    public static RunTimeNetServerData RemoteServerDataCenter => serverData ??= new();

    /// <summary>Creates the message handlers that do not exist yet.</summary>
    public static void Initialize()
    {
        remoteData ??= new();
        serverData ??= new();
    }

    /// <summary>Listens for one tool, unless a server exists. A failure is logged and leaves no server.</summary>
    /// <param name="ip">A numeric address of this device.</param>
    /// <param name="port">With 0 the system picks one, which <see cref="NetServer.Port"/> then tells.</param>
    public static void StartServer(string ip, int port)
    {
        if (HasServer)
            return;

        Initialize();
        var server = new NetServer();
        if (server.Listener(ip, port, RemoteServerDataCenter, GetCacheDatas))
            netServer = server;
    }

    /// <summary>Connects to a device and waits for that, unless a client exists.</summary>
    /// <exception cref="SocketException">The device was not reached; no client is left.</exception>
    public static void StartClient(string ip, int port)
    {
        if (HasClient)
            return;

        Initialize();
        var client = new NetClient();
        client.Connect(ip, port, RemoteClientDataCenter);
        netClient = client;
    }

    /// <summary>Hands the received messages to their handlers. Call it once a frame.</summary>
    public static void Update()
    {
        netClient?.Update();
        netServer?.Update();
    }

    /// <summary>Sends a record from the device to the tool. Without a tool it is dropped.</summary>
    public static void SCend(CMD cmd, ISerializeable? data)
    {
        if (data is not null)
            netServer?.Send(cmd, RecordForm.Encode(data));
    }

    /// <summary>Sends a request, with or without a record, from the tool to the device.</summary>
    public static void CSSend(CMD cmd, ISerializeable? data)
    {
        if (netClient is not { } client)
            return;

        if (cmd == CMD.DownLoadFiles && data is DownLoadMultiFileName request)
            RemoteClientDataCenter.RequestedFolder = request.SaveFilePath;
        client.Send(cmd, data is null ? [] : RecordForm.Encode(data));
    }

    public static void CloseServer() => Interlocked.Exchange(ref netServer, null)?.Close();

    public static void CloseClient() => Interlocked.Exchange(ref netClient, null)?.Close();

    /// <summary>Drops the present tool, if any, and listens for the next one on the last address.</summary>
    public static void RestartServer()
    {
        CloseServer();
        StartServer(NetServer.Ip, NetServer.Port);
    }

    /// <inheritdoc cref="RunTimeNetClientData.BindUpdateHandle"/>
    public static void BindUpdateHandle(CMD cmd, Action action) => RemoteClientDataCenter.BindUpdateHandle(cmd, action);

    public static void RemoveUpdateHandle(CMD cmd) => RemoteClientDataCenter.RemoveUpdateHandle(cmd);

    /// <summary>Gives the tool an empty store, with no callback bound.</summary>
    public static void Clear()
    {
        remoteData = new();
        netClient?.DataCenter = remoteData;
    }

    /// <summary>True while the client is in the middle of a frame.</summary>
    public static bool ClientIsReceiving() => netClient?.Connection?.IsReceiving ?? false;

    /// <summary>The announced length of the frame that the client is reading, or read last.</summary>
    public static int GetReceiveLen() => netClient?.Connection?.ReceiveLength ?? 0;

    /// <summary>The bytes that still waited on the client's socket after its last whole frame.</summary>
    public static int GetReceivedLen() => netClient?.Connection?.ReceivedLength ?? 0;

    /// <summary>Sends the tool all that was captured so far; the server does so when a tool connects.</summary>
    public static void GetCacheDatas() => RemoteServerDataCenter.SendCacheData();

    /// <summary>Lets go of a client that has closed itself.</summary>
    internal static void Forget(NetClient client) => Interlocked.CompareExchange(ref netClient, null, client);
}
