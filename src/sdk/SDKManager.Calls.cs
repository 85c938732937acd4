/*
 * Routes calls by interface name to the handlers that modules have bound through
 * InterfaceRegiseter. Synchronous and asynchronous interfaces have separate tables, and the
 * overload of Call with a callback is the one that searches the asynchronous table. A synchronous
 * handler returns its result directly, while an asynchronous call is given an event id under which
 * its callback waits for answers. The JSON variants read the text into the request type kept at
 * binding, then take the same path.
 */
using Stage;

namespace Wendo.Kavor.SDK;

// The two tables of interfaces, and the calls by name. A call to a name that nothing has bound does nothing.
public static partial class SDKManager
{
    static readonly Dictionary<string, RegisterSyncData> interfaceMap = [];
    static readonly Dictionary<string, RegisterAsyncData> interfaceMapAsyncMap = [];
    /// <summary>
    /// The last id given out; the first call gets 1.
    /// </summary>
    static int eventId;

    /// <summary>Calls a synchronous interface.</summary>
    public static void Call(string interfaceName, SDKRequest request) => Call<SDKResponse>(interfaceName, request);

    /// <summary>Calls a synchronous interface; null when it gives no <typeparamref name="TResponse"/>.</summary>
    public static TResponse? Call<TResponse>(string interfaceName, SDKRequest request) where TResponse : SDKResponse =>
        interfaceMap.TryGetValue(interfaceName, out var entry) ? entry.ImpFunc(request) as TResponse : null;

    /// <summary>Calls an asynchronous interface. The callback runs for every answer: inside this call, later, or never.</summary>
    public static void Call<TResponse>(string interfaceName, SDKRequest request, Action<TResponse>? callback)
        where TResponse : SDKResponse
    {
        if (!interfaceMapAsyncMap.TryGetValue(interfaceName, out var entry))
            return;

        // Written into the caller's object, so reusing a request for a second call replaces the id
        // that a handler may still need for answering the first.
        request.eventId = ++eventId;
        // Entered before the handler runs, since it may answer at once. Answers are cast to
        // TResponse, so that must be the bound response type or a base of it.
        waitPlatformCallbackDict.Add(request.eventId, new(entry.ResponseType, Untyped(callback)));
        entry.ImpFunc(request);
    }

    /// <summary>Calls a synchronous interface with JSON texts; "" when there is no result.</summary>
    public static string JsonCall(string interfaceName, string? requestJson) =>
        JsonCallSync(interfaceName, requestJson) is { } response ? RecordJson.Write(response) : "";

    /// <summary>Calls an asynchronous interface with JSON texts.</summary>
    public static void JsonCall(string interfaceName, string? requestJson, Action<string>? callback)
    {
        if (!interfaceMapAsyncMap.TryGetValue(interfaceName, out var entry))
            return;

        // The request is read before Call assigns an id, so a text that fails to read leaves no
        // waiting entry.
        Call<SDKResponse>(interfaceName, ReadRequest(requestJson, entry.RequestType), response =>
        {
            if (response is not null)
                callback?.Invoke(RecordJson.Write(response));
        });
    }

    /// <summary>Calls a synchronous interface with a JSON request.</summary>
    public static void JsonCallWithoutResponse(string interfaceName, string? requestJson) =>
        JsonCallSync(interfaceName, requestJson);

    /// <summary>
    /// Null means either an unbound name or a handler without a result; callers can't tell which.
    /// </summary>
    static SDKResponse? JsonCallSync(string interfaceName, string? requestJson) =>
        interfaceMap.TryGetValue(interfaceName, out var entry)
            ? entry.ImpFunc(ReadRequest(requestJson, entry.RequestType))
            : null;

    /// <summary>
    /// When the text yields null, the handler gets a new request with default values, so request
    /// types need a public parameterless constructor. Exceptions from reading go to the caller.
    /// </summary>
    static SDKRequest ReadRequest(string? json, Type type) =>
        (SDKRequest)(RecordJson.Read(json, type) ?? Activator.CreateInstance(type)!);

    /// <summary>
    /// RequestType is kept because ImpFunc takes the base type and casts: a request of an unrelated
    /// class throws InvalidCastException.
    /// </summary>
    sealed record RegisterSyncData(Func<SDKRequest, SDKResponse?> ImpFunc, Type RequestType);

    sealed record RegisterAsyncData(Action<SDKRequest> ImpFunc, Type RequestType, Type ResponseType);

    /// <summary>
    /// Has no state of its own: all instances write to the same two static tables.
    /// </summary>
    sealed class InterfaceRegiseter : SDKInterfaceRegiseter
    {
        public void Regist<TRequest, TResponse>(string interfaceName, Func<TRequest, TResponse?> handler)
            where TRequest : SDKRequest where TResponse : SDKResponse =>
            interfaceMap[interfaceName] = new(request => handler((TRequest)request), typeof(TRequest));

        public void Regist<TRequest>(string interfaceName, Action<TRequest> handler) where TRequest : SDKRequest =>
            Regist<TRequest, SDKResponse>(interfaceName, request =>
            {
                // The null result makes JsonCall return "" for this interface.
                handler(request);
                return null;
            });

        public void RegistAsync<TRequest, TResponse>(string interfaceName, Action<TRequest> handler)
            where TRequest : SDKRequest where TResponse : SDKResponse =>
            interfaceMapAsyncMap[interfaceName] = new(request => handler((TRequest)request), typeof(TRequest), typeof(TResponse));

        /// <summary>
        /// Must follow RegistAsync for the name, and binding again undoes it. Calls already waiting
        /// keep the old type, which Call copied into their entries.
        /// </summary>
        public void ChangeResponseType<TResponse>(string interfaceName) where TResponse : SDKResponse
        {
            if (interfaceMapAsyncMap.TryGetValue(interfaceName, out var entry))
                interfaceMapAsyncMap[interfaceName] = entry with { ResponseType = typeof(TResponse) };
            else
                EngineLog.Error($"改变接口{interfaceName}的返回值失败:未找到对应的注册名");
        }
    }
}
