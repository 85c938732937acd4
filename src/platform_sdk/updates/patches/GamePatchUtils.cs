namespace OrvikSpace;

/// <summary>The folder, the addresses and the list of hot update version 1.</summary>
public static class GamePatchUtils
{
    public const string LIST_SETTING = "list-setting.txt";

    /// <summary>The preference that holds the application version to which the patch folder belongs.</summary>
    public const string Local_Version = "orvik-local-version";

    /// <summary>The preference that holds the hot version whose download completed last.</summary>
    public const string LOCAL_HOT_VERSION = "orvik-local-hot-version";

    internal static string ListPath => GetCacheDir() + LIST_SETTING;

    /// <summary>The patch folder, with a final slash; created when missing. Both versions and the zip packs share it.</summary>
    public static string GetCacheDir() => OrvikUtils.DataFolder("OrvikGamePatch");

    public static string GetSettingUrl() => GamePatchCache.Roots.GameResListUrl();

    public static string GetPatchUrl(string name) => GamePatchCache.Roots.GameResUrl(name);

    /// <summary>The file of a line "unused|MD5|name|size"; null for a blank or bad line.</summary>
    public static DownloadBean? Line2Bean(string? line) => FileList.ParseLine(line, GetCacheDir(), GetPatchUrl);

    /// <summary>The files of the downloaded list; null when it cannot be read.</summary>
    public static List<DownloadBean>? ParseListSetting() => FileList.Read(ListPath, Line2Bean);

    /// <summary>The missing or outdated files, whose copies are deleted; null when the list cannot be read.</summary>
    public static List<DownloadBean>? GetNeedDownloadPatch() => ParseListSetting() is { } files ? Outdated(files) : null;

    /// <summary>As <see cref="GetNeedDownloadPatch"/>; a list that is there and cannot be read raises.</summary>
    internal static List<DownloadBean>? NeededOrRaise() =>
        FileList.ReadOrRaise(ListPath, Line2Bean) is { } files ? Outdated(files) : null;

    /// <summary>Forgets every patch and deletes the patch folder, zip packs included.</summary>
    public static void ClearCache() => ClearFolder(ForgetPatches);

    static List<DownloadBean> Outdated(List<DownloadBean> files)
    {
        var records = OrvikHotUpdateDBUtl.Instance.QueryAll();
        return FileList.Outdated(files, name => records.GetValueOrDefault(name)?.md5);
    }

    internal static void ForgetPatches()
    {
        OrvikPrefs.Instance.DeleteKey(LOCAL_HOT_VERSION);
        OrvikHotUpdateDBUtl.Instance.DeleteAll();
    }

    /// <summary>
    /// Deletes the patch folder once the caller's records are forgotten, and those of the packs extracted into it, which no
    /// deletion of the folder leaves true. A download into it fails first: what it finished goes with the folder, and it must
    /// neither report success nor set an extraction going.
    /// </summary>
    internal static void ClearFolder(Action forget) => UpdateFolders.Clear(GetCacheDir(), () =>
    {
        forget();
        GameZipCache.ForgetPacks();
    });
}
