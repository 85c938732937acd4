namespace Stage;

/// <summary>
/// A phone's native side, played by plain objects. A public method, property or field answers to its name with the first
/// letter in lower case (<c>IsSupportExit</c> to "isSupportExit"), unless <see cref="NativeNameAttribute"/> gives another.
/// </summary>
/// <example><code>
/// NativeBridge.Side = new NativeSide(new Activity()) { Classes = { ["android.util.Log"] = new SystemLog() } };
/// </code></example>
public sealed class NativeSide(object activity)
{
    /// <summary>Raised on the caller's thread before each call, also one to a method that does not exist.</summary>
    public event Action<NativeCall>? Calling;

    public object Activity => activity;

    /// <summary>For each class, by its full name, the object whose members play the static ones.</summary>
    public Dictionary<string, object> Classes { get; } = [];

    internal void Announce(object target, string method, object?[] arguments) => Calling?.Invoke(new(target, method, arguments));
}

/// <summary>One call across the bridge, as the native side sees it.</summary>
public sealed record NativeCall(object Target, string Method, IReadOnlyList<object?> Arguments);

/// <summary>Gives a member of a <see cref="NativeSide"/> a name that does not follow from its own.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field)]
public sealed class NativeNameAttribute(string name) : Attribute
{
    public string Name => name;
}
