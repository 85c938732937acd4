namespace Wendo.Kavor.SDK;

/// <summary>Where a module binds interface names to its handlers. Binding a name again replaces its handler.</summary>
public interface SDKInterfaceRegiseter
{
    /// <summary>Binds a synchronous interface with a result.</summary>
    void Regist<TRequest, TResponse>(string interfaceName, Func<TRequest, TResponse?> handler)
        where TRequest : SDKRequest where TResponse : SDKResponse;

    /// <summary>Binds a synchronous interface without a result.</summary>
    void Regist<TRequest>(string interfaceName, Action<TRequest> handler) where TRequest : SDKRequest;

    /// <summary>Binds an asynchronous interface, whose answer is addressed to the request's event id.</summary>
    void RegistAsync<TRequest, TResponse>(string interfaceName, Action<TRequest> handler)
        where TRequest : SDKRequest where TResponse : SDKResponse;

    /// <summary>Has the answers of an asynchronous interface read into another type, usually a derived one.</summary>
    void ChangeResponseType<TResponse>(string interfaceName) where TResponse : SDKResponse;
}
