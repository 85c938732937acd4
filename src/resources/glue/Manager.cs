using DAdev.Utils;

namespace XKavorCore;

/// <summary>The registry of every <see cref="PirelSingleton{T}"/>, whatever its type, in the order of registration.</summary>
public static class Manager
{
    public static readonly List<ISingleton> LIST = [];
}
