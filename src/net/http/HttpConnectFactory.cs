using DAdev.Collections;

namespace DAdev.Net;

/// <summary>The registry of the HTTP channels of both kinds.</summary>
public class HttpConnectFactory
{
    protected static readonly DAdevList<HttpConnect> LIST = new();

    /// <summary>The newest channel with this address.</summary>
    public static HttpConnect? Get(string address) => LIST.Newest(channel => channel.Address == address);

    public static HttpConnect GetConnect(string address) => Get(address) ?? LIST.Register(new HttpConnect(address));

    public static void Close(HttpConnect connect) => LIST.Close(connect);

    public static void CloseAll() => LIST.CloseAll();
}

/// <summary>Gives out scrambled HTTP channels.</summary>
public class CodecHttpConnectFactory : HttpConnectFactory
{
    /// <summary>The newest channel with this address if it is a scrambled one, else a new one.</summary>
    public static new CodecHttpConnect GetConnect(string address) =>
        Get(address) as CodecHttpConnect ?? LIST.Register(new CodecHttpConnect(address));
}
