using DAdev.Log;
using Stage;

namespace XKavorCore;

// Where archives and the manifest come from. The settings and hooks are set before the manager is created.
public partial class AbManager
{
    /// <summary>The name of the manifest inside its archive.</summary>
    public const string ManifestAsset = "abdatabase";

    /// <summary>What <see cref="LoadAllObject"/> appends to a path to get an archive's original name.</summary>
    public static string Suffix = "";

    /// <summary>The folder of archives, both below <see cref="RESROOT"/> and among the shipped files.</summary>
    public static string AB_FOLDER = "StreamingResources";

    public static string MANIFEST_NAME = "database";

    /// <summary>Gives the hotfix file of an archive, in place of the rule of <see cref="ToHotfixFinalPath"/>.</summary>
    public static Func<string, string?>? GetFileHotfixPath;

    /// <summary>Supplies the manifest's archive, now or later. That is closed once read, and each unload asks anew.</summary>
    public static Action<string, Action<ResourceArchive?>>? LoadManifaestImpl;

    /// <summary>
    /// Supplies an archive, given its name and whether the load is synchronous. It must answer once, now or later; the answer
    /// null has the archive read from its own file.
    /// </summary>
    public static Action<string, bool, Action<ResourceArchive?>>? LoadImpl;

    /// <summary>On Android, gives another place of a shipped archive, or the empty text.</summary>
    public static Func<string, string?>? GetFileAABPath;

    /// <summary>For the game's own use; the manager never calls it.</summary>
    public static Action? InitCompleted;

    static string? resroot = "";

    ABManifest? manifest;

    /// <summary>The folder of hotfix files, which win over shipped ones. A relative one lies in the persistent folder.</summary>
    public static string? RESROOT
    {
        get => resroot;
        set
        {
            Log.Info("AbManager.RESROOT set :" + value);
            resroot = value is [.., not '/'] ? value + "/" : value;
        }
    }

    /// <summary>Null while there is none; every name is unknown then.</summary>
    internal ABManifest? Manifest => manifest.IfAlive();

    /// <summary>Whether the last manifest supplied was adopted; not one that is missing, damaged or unusable.</summary>
    public bool HasManifest => Manifest is not null;

    static bool IsAndroid => Application.Platform == PlatformKind.Android;

    string TypeName => GetType().FullName!;

    public string ToHotfixFinalPath(string path)
    {
        string? file = GetFileHotfixPath is { } hook ? hook(path) : $"{resroot}{AB_FOLDER}/{path}";

        // Never against the working directory, where a stray manifest would override the downloaded one.
        return Path.Combine(Application.PersistentFolder, file ?? "");
    }

    /// <summary>The place of an archive among the shipped files.</summary>
    public string ToOriginalFinalPath(string path) => IsAndroid
        ? $"jar:file://{Application.DataFolder}!assets/{AB_FOLDER}/{path}"
        : $"{Application.ShippedFolder}/{AB_FOLDER}/{path}";

    /// <summary>The file that an archive is read from; null for a name that would leave the folder of archives.</summary>
    public string? GetFilePath(string path)
    {
        if (SafePath.Confine(Path.Combine(Application.ShippedFolder, AB_FOLDER), path) is null)
            return null;

        if (resroot is not null && ToHotfixFinalPath(path) is var hotfix && Disk.FileExists(hotfix))
            return hotfix;

        return IsAndroid && GetFileAABPath?.Invoke(path) is { Length: > 0 } other ? other : ToOriginalFinalPath(path);
    }

    /// <summary>The shipped name of the archive that holds an asset; null for an unknown asset.</summary>
    public string? GetAbName(string assetPath) => ArchiveOf(assetPath)?.Name;

    /// <summary>
    /// The fault of this machine's files that kept one of the archives of a load from being read, with the file and what
    /// to do; null when none did. <paramref name="path"/> is an asset's, or a whole archive's as <see cref="LoadAllObject"/>
    /// takes it.
    /// </summary>
    public LocalFault? ReadFaultFor(string path)
    {
        // Without a manifest, every load fails for the lack of it.
        List<string> archives = Manifest is null ? [MANIFEST_NAME] : [.. ArchivesFor(path)];
        if (Manifest?.GetABInfoByOriginName(path + Suffix) is { } whole)
        {
            archives.Add(whole.Name);
            Manifest.WalkDependencies(whole.DependIndexs ?? [], isMet: (_, archive) => archives.Contains(archive.Name),
                meet: (_, archive) => archives.Add(archive.Name));
        }
        return archives.Select(ResourceArchive.ReadFaultOf).FirstOrDefault(fault => fault is not null);
    }

    /// <summary>True, with an error in the log, when no archive is named <paramref name="path"/>.</summary>
    public bool IsErrorPack(string path, string loadPath)
    {
        if (Manifest?.GetABInfo(path) is not null)
            return false;

        Log.Error($"Asset not exist:{loadPath}\nABPath:{path}");
        return true;
    }

    /// <summary>Loads the manifest, unless there is one.</summary>
    public override void Init()
    {
        if (Manifest is not null)
            return;

        Log.Info($"{TypeName}, Init");
        string originalPath = ToOriginalFinalPath(MANIFEST_NAME);
        if (LoadManifaestImpl is not { } hook)
        {
            AdoptManifest(ResourceArchive.OpenFile(originalPath), originalPath);
            return;
        }

        try
        {
            hook(MANIFEST_NAME, archive => AdoptManifest(archive.IfAlive(), originalPath));
        }
        catch (Exception error)
        {
            // The hook is asked at the start and after every unload: neither may fail for it. Every name is unknown then.
            Log.Error($"{TypeName}, the manifest hook failed: {error}");
        }
    }

    /// <summary>Loads the manifest again, which lets a hotfix take effect.</summary>
    public void ResetManifestData()
    {
        Log.Info($"{TypeName}, ResetManifestData");
        ClearManifestData();
        Init();
    }

    public void ClearManifestData() => manifest = null;

    void AdoptManifest(ResourceArchive? archive, string originalPath)
    {
        Log.Info($"{TypeName}, Init, Load Original AssetBundle:{originalPath}");
        string hotfix = ToHotfixFinalPath(MANIFEST_NAME);
        bool hasHotfix = Disk.FileExists(hotfix);
        Log.Info($"{TypeName}, {hasHotfix} Hotfix AssetBundle:{hotfix}");
        if (hasHotfix)
        {
            archive?.Unload(destroyAssets: true);
            archive = ResourceArchive.OpenFile(hotfix);
            Log.Info($"{TypeName}, Init, Load Hotfix AssetBundle:{hotfix}");
        }

        manifest = archive?.Load<ABManifest>(ManifestAsset);
        archive?.Unload(destroyAssets: false);
        string source = hasHotfix ? hotfix : originalPath;
        if (manifest is null)
        {
            Log.Error($"{TypeName}, the manifest is missing or damaged: {source}");
        }
        else if (manifest.FindFault() is { } fault)
        {
            // Such a manifest is as useless as a damaged one: every name is unknown, and no lookup fails.
            Log.Error($"{TypeName}, the manifest is unusable: {source}: {fault}");
            manifest = null;
        }
        else
        {
            manifest.Initialize();
        }
    }
}
