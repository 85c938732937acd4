namespace XKavorCore;

/// <summary>The manifest's record of one archive.</summary>
public class ABData
{
    /// <summary>The name as shipped: the archive's file name, and the path under which its references are counted.</summary>
    public string Name = "";

    /// <summary>A digest of the archive's bytes, for tools.</summary>
    public UInt128 Hash;

    /// <summary>The name that stays the same from build to build, with the archive suffix.</summary>
    public string OriginName = "";

    /// <summary>Flags for tools.</summary>
    public int AbFlag;

    /// <summary>Build input: the paths of the assets in the archive.</summary>
    public string[]? Assets;

    /// <summary>For each of <see cref="Assets"/>, its place in the manifest's list of assets.</summary>
    public int[]? AssetIndexs;

    /// <summary>For each of <see cref="Depends"/>, its place in the manifest's list of archives.</summary>
    public int[]? DependIndexs;

    /// <summary>Build input: the names of the archives that this one needs directly.</summary>
    public string[]? Depends;
}

/// <summary>The manifest's record of one asset.</summary>
public class AssetData
{
    /// <summary>The name that a game asks for; null when the asset is found by <see cref="NameHash"/>.</summary>
    public string? Name;

    /// <summary>The <see cref="ABManifest.IHashCode"/> of that name; 0 when the asset is found by <see cref="Name"/>.</summary>
    public int NameHash;

    /// <summary>The shortest name that tells the asset apart inside its archive.</summary>
    public string LoadPath = "";

    /// <summary>The place of its archive in the manifest's list.</summary>
    public int ABIndex;
}
