using Stage;

namespace OrvikSpace;

/// <summary>The state of the zip packs: their content roots, their version and their list.</summary>
public sealed class GameZipCache
{
    /// <summary>The preference that holds the MD5 of the last list seen.</summary>
    internal const string ListMd5Key = "zip_list_md5";

    static GameZipCache? instance;

    readonly ContentRoots roots = new();

    GameZipCache()
    {
    }

    public string zipVersion => roots.Version ?? "";

    internal string ListPath => GetCacheDir() + "zip_list_setting.txt";

    public static GameZipCache GetInstance() => instance ??= new();

    /// <summary>Appends the roots and moves on to the next. A cache of another application version is cleared.</summary>
    /// <param name="sub">The pack version.</param>
    public void Init(IReadOnlyList<string>? cdns, string? sub)
    {
        if (!roots.Add(cdns, sub))
            return;

        string? cacheVersion = OrvikPrefs.Instance.GetString(GamePatchUtils.Local_Version);
        Log.i("cache version:" + cacheVersion);
        Log.i("app version:" + Application.Version);
        if (cacheVersion != Application.Version)
        {
            Log.i("GameZipCache version not same，delete all patch file ");
            ClearCache();
        }
    }

    public bool IsInit() => roots.IsInit;

    public string GetBaseCdn() => roots.Current;

    /// <inheritdoc cref="GamePatchUtils.GetCacheDir"/>
    public string GetCacheDir() => GamePatchUtils.GetCacheDir();

    public string GetSettingUrl() => roots.GameResListUrl();

    /// <summary>The archives of the downloaded list; null when it cannot be read.</summary>
    public List<DownloadBean>? ParseListSetting() => FileList.Read(ListPath, ParseLine);

    /// <summary>As <see cref="ParseListSetting"/>; a list that is there and cannot be read raises.</summary>
    internal List<DownloadBean>? ReadList() => FileList.ReadOrRaise(ListPath, ParseLine);

    /// <summary>The listed archives that are not there with their size; null when the list cannot be read.</summary>
    public List<DownloadBean>? GetNeedDownloadZip() => ParseListSetting() is { } listed ? MissingOf(listed) : null;

    DownloadBean? ParseLine(string line) =>
        FileList.ParseLine(line, GetCacheDir(), roots.GameResUrl, errorTitle: "list.settings 解析出错");

    /// <summary>
    /// Deletes the patch folder, hot-update files included, and forgets the list and what was extracted; and the hot update
    /// too, whose files go with the folder, so that nothing goes on saying that they are there.
    /// </summary>
    public void ClearCache() => GamePatchUtils.ClearFolder(GamePatchUtils.ForgetPatches);

    /// <summary>Makes the next assessment see a new list, and so extract every archive again.</summary>
    internal static void ForgetPacks()
    {
        // The MD5 goes first: an empty record beside the old MD5 would report nothing to extract.
        OrvikPrefs.Instance.SetString(ListMd5Key, "");
        ExtractionRecord.Clear();
    }

    /// <summary>Archives are compared by size alone. After a change of the list, one of another size is deleted.</summary>
    internal static List<DownloadBean> MissingOf(List<DownloadBean> listed)
    {
        var missing = listed.FindAll(archive => !archive.HasListedSize());
        return GameZipSDK.LIST_FILE_MODIFY ? FileList.DeleteCopies(missing) : missing;
    }
}
