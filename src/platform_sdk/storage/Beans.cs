namespace OrvikSpace;

/// <summary>A file that a list download has fetched and verified.</summary>
/// <param name="inputDir">The download's folder, which is also its identity.</param>
public sealed record OrvikGameDownloadBean(string? name, string? md5, long size, string? inputDir, string? extra)
{
    public OrvikGameDownloadBean() : this(null, null, 0, null, null)
    {
    }

    public override string ToString() => $"[DBBean: Name={name},  Md5={md5},Size={size},InputDir={inputDir},Extra={extra}]";
}

/// <summary>A file that a hot update has downloaded and applied.</summary>
public sealed record OrvikHotUpdateBean(string name, string? md5, long size, string? extra)
{
    public OrvikHotUpdateBean() : this("", null, 0, null)
    {
    }

    public override string ToString() => $"[DBBean: Name={name},  Md5={md5},Size={size},Extra={extra}]";
}

/// <summary>One of the SDK's preferences.</summary>
public sealed record OrvikPrefsBean(string key, string? value)
{
    public OrvikPrefsBean() : this("", null)
    {
    }

    public override string ToString() => $"[OrvikPrefsBean: key={key},  value={value}]";
}
