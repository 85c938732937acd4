namespace DAdev.Utils;

/// <summary>The registry of every <see cref="DataSingleton{T}"/>, whatever its type, in creation order.</summary>
public static class Manager
{
    public static readonly List<ISingleton> LIST = [];
}
