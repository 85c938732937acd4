namespace OrvikSpace;

/// <summary>The content roots and the hot version of one version of hot update; each version has a state of its own.</summary>
public abstract class HotUpdateRoots<TVersion>
    where TVersion : HotUpdateRoots<TVersion>
{
    private protected HotUpdateRoots()
    {
    }

    internal static ContentRoots Roots { get; } = new();

    /// <summary>Replaces the roots and moves on to the next. An empty list leaves none, and the hot version as it was.</summary>
    public static void Init(IReadOnlyList<string>? cdns, string? hotVersion) => Roots.Replace(cdns, hotVersion);

    public static bool IsInit() => Roots.IsInit;

    public static string? GetHotVer() => Roots.Version;

    public static string GetBaseCdn() => Roots.Current;

    public static int GetCDNCount() => Roots.Count;

    public static int GetCurrCDN() => Roots.CurrentIndex;
}

/// <summary>The content roots and the hot version of hot update version 1.</summary>
public sealed class GamePatchCache : HotUpdateRoots<GamePatchCache>
{
    GamePatchCache()
    {
    }
}

/// <summary>The content roots and the hot version of hot update version 2.</summary>
public sealed class GamePatchCache2 : HotUpdateRoots<GamePatchCache2>
{
    GamePatchCache2()
    {
    }
}
