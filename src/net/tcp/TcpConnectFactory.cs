using DAdev.Collections;

namespace DAdev.Net;

/// <summary>The registry of the TCP channels of every kind.</summary>
public class TcpConnectFactory
{
    protected static readonly DAdevList<TcpConnect> LIST = new();

    /// <summary>The newest channel to this place. Once a channel has begun to connect, its address is the resolved one.</summary>
    public static TcpConnect? Get(string address, int port) =>
        LIST.Newest(channel => channel.Address == address && channel.Port == port);

    public static TcpConnect GetConnect(string address, int port) =>
        Get(address, port) ?? LIST.Register(new TcpConnect(address, port));

    public static void Close(TcpConnect connect) => LIST.Close(connect);

    public static void CloseAll() => LIST.CloseAll();
}

/// <summary>Gives out flagged channels.</summary>
public class ErlTcpConnectFactory : TcpConnectFactory
{
    /// <summary>The newest channel to this place if it is a flagged one, else a new one.</summary>
    public static new ErlTcpConnect GetConnect(string address, int port) =>
        Get(address, port) as ErlTcpConnect ?? LIST.Register(new ErlTcpConnect(address, port));
}

/// <summary>Gives out plain command channels.</summary>
public class NormalErlTcpConnectFactory : TcpConnectFactory
{
    /// <summary>The newest channel to this place if it is a plain command channel, else a new one.</summary>
    public static new NormalErlTcpConnect GetConnect(string address, int port) =>
        Get(address, port) as NormalErlTcpConnect ?? LIST.Register(new NormalErlTcpConnect(address, port));
}
