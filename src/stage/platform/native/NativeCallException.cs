namespace Stage;

/// <summary>A native class, method or field is missing, or the native side threw (which is then the inner exception).</summary>
public sealed class NativeCallException(string message, Exception? cause = null) : Exception(message, cause);
