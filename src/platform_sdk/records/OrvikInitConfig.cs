namespace OrvikSpace;

/// <summary>A place for a game to keep its start-up values; the SDK does not read it.</summary>
public sealed record OrvikInitConfig
{
    public string? appId;
    public string? appKey;
    public bool isDebug;
}
