using Stage;

namespace RemotePackage;

// Where containers are unpacked before their archives move into place, and what killed unpackings leave behind.
public partial class PackageManager
{
    // Earlier versions of the shell unpacked beside the container, into "<name>_<32 hexadecimal digits>_temp", which a
    // file "<folder>.lock" claimed. None is made any more; what a kill left there is swept.
    const string TempSuffix = "_temp", ClaimSuffix = ".lock";

    StagingArea? staging;
    bool hasSwept;

    /// <summary>The staging folders of this cache folder's jobs.</summary>
    StagingArea Staging => staging is { } area && area.IsFor(CacheDir) ? area : staging = new StagingArea(CacheDir);

    /// <summary>
    /// Once a run, off the main thread: deletes what killed jobs left, and sets the records that the disk contradicts
    /// right. Installing the table starts it, so that the main thread never waits for it.
    /// </summary>
    void SweepOnce(RemoteResConfig table)
    {
        if (hasSwept || !SaveToLocalDisk)
            return;
        hasSwept = true;

        var (area, workGeneration) = (Staging, Generation);
        var keptTable = GetVersionConfigDeskPath(CONFIG_NAME);
        BeginFlagsRepair();
        sweep = sweep.ContinueWith(_ =>
        {
            Guarded.Run(() => area.SweepEnded());
            Guarded.Run(SweepLegacyLeftovers, table);
            Guarded.Run(() => RefreshKeptTable(keptTable, table.ToBytes(), workGeneration));
            var onDisk = (table.PackageList ?? []).Where(IsDownloaded).Select(package => package.Id).ToHashSet();
            Guarded.Run(() => RepairDownloadedFlags(onDisk, workGeneration));
        }, TaskScheduler.Default);
    }

    /// <summary>A kept table that differs from the one fetched is damaged or another version's: it is replaced.</summary>
    void RefreshKeptTable(string keptTable, byte[] tableBytes, int workGeneration)
    {
        if (!Disk.FileExists(keptTable) || Holds(keptTable, tableBytes))
            return;
        EngineLog.Warning("The kept package table differs from the one fetched for its version, and is replaced.");
        WriteIntoCache(workGeneration, () => AtomicFile.Write(keptTable, tableBytes),
            undo: () => PackageUtils.DeleteFile(keptTable));
    }

    /// <summary>Deletes the folders and claims that killed unpackings of earlier versions of the shell left.</summary>
    void SweepLegacyLeftovers(RemoteResConfig table)
    {
        var folders = (table.PackageList ?? [])
            .Where(package => package.Packed)
            .Select(package => FindDiskPath(package.Path))
            .OfType<string>()
            .Select(Path.GetDirectoryName)
            .OfType<string>()
            .Distinct();
        foreach (var folder in folders.Where(Disk.FolderExists))
        {
            foreach (var leftover in Disk.Entries(folder, "*" + TempSuffix + "*").ToArray())
            {
                if (Disk.FolderExists(leftover) && IsLegacyTempName(Path.GetFileName(leftover)))
                    Guarded.Run(PackageUtils.DeleteFolder, leftover);
                else if (IsLegacyTempName(Path.GetFileName(leftover)))
                    Guarded.Run(PackageUtils.DeleteFile, leftover);
            }
        }
    }

    /// <summary>The files of the leftovers of earlier unpackings of one container, in its folder.</summary>
    static IEnumerable<string> LegacyTempLeftoversIn(string folder, string container) =>
        Disk.Entries(folder, container + "_*" + TempSuffix + "*")
            .Where(entry => IsLegacyTempName(Path.GetFileName(entry)))
            .SelectMany(entry => Disk.FolderExists(entry)
                ? Disk.Files(entry, "*", SearchOption.AllDirectories)
                : [entry]);

    /// <summary>Whether a name is an earlier unpacking's own folder, or its claim: "_", a unique id, "_temp".</summary>
    internal static bool IsLegacyTempName(string name)
    {
        if (name.EndsWith(ClaimSuffix, StringComparison.Ordinal))
            name = name[..^ClaimSuffix.Length];
        if (!name.EndsWith(TempSuffix, StringComparison.Ordinal))
            return false;

        var withId = name[..^TempSuffix.Length];
        var separator = withId.LastIndexOf('_');
        return separator > 0 && Guid.TryParseExact(withId[(separator + 1)..], "N", out _);
    }

    /// <summary>Whether a key of the cache lies in an earlier unpacking's folder, or is its claim.</summary>
    internal static bool IsLegacyTempKey(string key) => key.Split('/').Any(IsLegacyTempName);
}
