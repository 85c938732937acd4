using Stage;

namespace OrvikSpace;

/// <summary>The folders, the list and the comparison of the current download of <see cref="GameDownloadSDK"/>.</summary>
public static class GameDownloadUtils
{
    internal const string ListName = "list-setting.txt";

    static string CurrentFolder => FolderOf(GameDownloadSDK.dir) ?? throw new InvalidOperationException("No download folder.");

    /// <summary>The folder that holds every download's own folder, with a final slash; created when missing.</summary>
    public static string GetCacheDir() => OrvikUtils.DataFolder("OrvikGameDownload");

    public static string GetDownloadUrl(string name) => OrvikUtils.ToUrl(OrvikUtils.Join(GameDownloadSDK.baseCdn, name));

    /// <summary>The file of a line "unused|MD5|name|size"; null for a blank or bad line.</summary>
    public static DownloadBean? Line2Bean(string? line) => FileList.ParseLine(line, CurrentFolder, GetDownloadUrl);

    /// <summary>The files of the downloaded list; null when it cannot be read.</summary>
    public static List<DownloadBean>? ParseListSetting() => FileList.Read(OrvikUtils.Join(CurrentFolder, ListName), Line2Bean);

    /// <inheritdoc cref="GamePatchUtils.GetNeedDownloadPatch"/>
    public static List<DownloadBean>? GetNeedDownloadPatch() => ParseListSetting() is { } files ? Outdated(files) : null;

    /// <summary>As <see cref="GetNeedDownloadPatch"/>; a list that is there and cannot be read raises.</summary>
    internal static List<DownloadBean>? NeededOrRaise() =>
        FileList.ReadOrRaise(OrvikUtils.Join(CurrentFolder, ListName), Line2Bean) is { } files ? Outdated(files) : null;

    /// <summary>Deletes one download's files and records, or without a name those of every download.</summary>
    /// <remarks>A download into the folder fails, and what was found missing in it must be asked for again.</remarks>
    public static void ClearCache(string? dir)
    {
        // A folder that another part has deleted is cleared all the same: what was found missing in it is not all that is.
        var folder = FolderOf(dir);
        if (folder is null || !Disk.FolderExists(folder))
            EngineLog.Info("传入了不存在的目录，dir=" + dir);
        if (folder is null)
            Forget();
        else
            UpdateFolders.Clear(folder, Forget);

        void Forget()
        {
            if (string.IsNullOrEmpty(dir))
                OrvikGameDownloadDB.Instance.DeleteAll();
            else
                OrvikGameDownloadDB.Instance.DeleteAllInDir(dir);
        }
    }

    static List<DownloadBean> Outdated(List<DownloadBean> files) =>
        FileList.Outdated(files, name => OrvikGameDownloadDB.Instance.Query(name, GameDownloadSDK.dir)?.md5);

    /// <summary>A download's folder; the root for no name, and null for a name that would leave the root.</summary>
    internal static string? FolderOf(string? dir)
    {
        if (string.IsNullOrEmpty(dir))
            return GetCacheDir();

        return SafePath.Confine(GetCacheDir(), dir.TrimStart('/')) is { } folder ? OrvikUtils.ToLocalPath(folder) : null;
    }
}
