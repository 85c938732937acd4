namespace OrvikSpace;

/// <summary>The content roots and the hot version of hot update version 1, for the whole process.</summary>
public static class GamePatchCache
{
    internal static ContentRoots Roots { get; } = new();

    /// <summary>Replaces the roots and moves on to the next. An empty list leaves none, and the hot version as it was.</summary>
    public static void Init(IReadOnlyList<string>? cdns, string? hotVersion) => Roots.Replace(cdns, hotVersion);

    public static bool IsInit() => Roots.IsInit;

    public static string? GetHotVer() => Roots.Version;

    public static string GetBaseCdn() => Roots.Current;

    public static int GetCDNCount() => Roots.Count;

    public static int GetCurrCDN() => Roots.CurrentIndex;
}

/// <summary>The content roots and the hot version of hot update version 2, kept apart from those of version 1.</summary>
public static class GamePatchCache2
{
    internal static ContentRoots Roots { get; } = new();

    /// <inheritdoc cref="GamePatchCache.Init"/>
    public static void Init(IReadOnlyList<string>? cdns, string? hotVersion) => Roots.Replace(cdns, hotVersion);

    /// <inheritdoc cref="GamePatchCache.IsInit"/>
    public static bool IsInit() => Roots.IsInit;

    /// <inheritdoc cref="GamePatchCache.GetHotVer"/>
    public static string? GetHotVer() => Roots.Version;

    /// <inheritdoc cref="GamePatchCache.GetBaseCdn"/>
    public static string GetBaseCdn() => Roots.Current;

    /// <inheritdoc cref="GamePatchCache.GetCDNCount"/>
    public static int GetCDNCount() => Roots.Count;

    /// <inheritdoc cref="GamePatchCache.GetCurrCDN"/>
    public static int GetCurrCDN() => Roots.CurrentIndex;
}
