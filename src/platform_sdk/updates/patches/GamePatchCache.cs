namespace OrvikSpace;

/// <summary>The content roots and the hot version of hot update version 1.</summary>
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

/// <summary>The content roots and the hot version of hot update version 2.</summary>
public static class GamePatchCache2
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
