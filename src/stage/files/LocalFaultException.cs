namespace Stage;

/// <summary>
/// Raises a fault that code other than the runtime's has found, such as a database library's, so that
/// <see cref="LocalFault.Of"/> and every handler of <see cref="IOException"/> know it for what it is.
/// </summary>
public sealed class LocalFaultException(LocalFault fault) : IOException(fault.Describe(), fault.Error)
{
    public LocalFault Fault { get; } = fault;
}
