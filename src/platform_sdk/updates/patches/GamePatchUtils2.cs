using Stage;
using FilesByName = System.Collections.Generic.OrderedDictionary<string, OrvikSpace.DownloadBean>;

namespace OrvikSpace;

/// <summary>The addresses, the two lists and the comparison of hot update version 2.</summary>
public static class GamePatchUtils2
{
    public const string LIST_SETTING = "listsetting";

    internal const string ListArchive = LIST_SETTING + ".zip";

    /// <summary>The files of the hot version that was compared last; null before the first comparison.</summary>
    public static FilesByName? webAllBeans { get; private set; }

    /// <inheritdoc cref="GamePatchUtils.GetCacheDir"/>
    public static string GetCacheDir() => GamePatchUtils.GetCacheDir();

    public static string GetSettingUrl() =>
        GamePatchCache2.Roots.Url(LIST_SETTING, GamePatchCache2.GetHotVer() ?? "", ListArchive);

    public static string GetPatchUrl(string name) => GamePatchCache2.Roots.Url(name);

    /// <summary>The list of the files that the application was built with.</summary>
    public static string GetPackageListPath() => OrvikUtils.Join(Application.ShippedFolder, LIST_SETTING);

    /// <summary>The file of a line "MD5|name|size"; null for a blank or bad line.</summary>
    /// <param name="iscdn">Whether it gets its address.</param>
    /// <param name="ispath">Whether it gets its local path.</param>
    public static DownloadBean? Line2Bean(string? line, bool iscdn, bool ispath) =>
        FileList.ParseLine(line, GetCacheDir(), GetPatchUrl, md5Field: 0) is { } file
            ? file with { url = iscdn ? file.url : "", localPath = ispath ? file.localPath : "" }
            : null;

    /// <summary>The files of a list on the disk: none when it is missing, null when it cannot be read.</summary>
    public static List<DownloadBean>? ParseListSetting(string path, bool iscdn, bool ispath) =>
        FileList.Read(path, line => Line2Bean(line, iscdn, ispath), shownName: path, errorPrefix: "parseListSetting:")
        ?? (Disk.FileExists(path) ? null : []);

    /// <summary>As <see cref="ParseListSetting"/>, by name; the last line of a name counts.</summary>
    public static FilesByName? ParseListSettingToDic(string path, bool iscdn, bool ispath) =>
        ParseListSetting(path, iscdn, ispath) is { } files ? ByName(files) : null;

    /// <summary>The files of a list's text by name; the last line of a name counts.</summary>
    public static FilesByName ParseText(string text, bool iscdn, bool ispath) =>
        ByName(text.Split('\n').Select(line => Line2Bean(line, iscdn, ispath)).OfType<DownloadBean>());

    /// <summary>Deletes the patches that the downloaded list has dropped, and works out the files to fetch.</summary>
    /// <param name="callback">Gets null when no comparison can be made. Without a readable list, nothing is deleted.</param>
    public static void GetNeedDownloadPatch(Action<List<DownloadBean>?> callback)
    {
        Log.i("webAllBeans:START ");
        string listPath = GetCacheDir() + LIST_SETTING;
        var listed = ParseListSettingToDic(listPath, iscdn: true, ispath: true);
        if (listed is null || !Disk.FileExists(listPath))
        {
            callback(null);
            return;
        }

        webAllBeans = listed;
        Log.i("webAllBeans:" + listed.Count);
        if (Attempt(DeleteOverFiles))
            OrvikNetwork.Instance.DoGet(GetPackageListPath(), OnShippedList, OnNoShippedList);
        else
            callback(null);

        void OnShippedList(string text)
        {
            var shipped = ParseText(text, iscdn: false, ispath: false);
            Log.i("localAllBeans:" + shipped.Count);
            GetDownloadBeans(listed, shipped, callback);
        }

        void OnNoShippedList(string error)
        {
            Log.i("localAllBeans err");
            Log.e(error);
            GetDownloadBeans(listed, [], callback);
        }
    }

    /// <summary>Deletes the file and the record of each patch that <see cref="webAllBeans"/> does not name.</summary>
    public static void DeleteOverFiles()
    {
        if (webAllBeans is not { } listed)
            return;

        var records = OrvikHotUpdateDBUtl.Instance;
        foreach (string name in records.QueryAllOnlyName().Where(name => !listed.ContainsKey(name)))
        {
            if (SafePath.Confine(GetCacheDir(), name) is { } path && Disk.FileExists(path))
                Disk.Delete(path);
            records.Delete(name);
        }
    }

    /// <summary>Finds the files that are neither shipped nor recorded and present, and deletes what is there of them.</summary>
    /// <param name="callback">Gets null when such a file cannot be deleted.</param>
    public static void GetDownloadBeans(FilesByName webAllBeans, FilesByName localAllBeans, Action<List<DownloadBean>?> callback)
    {
        List<DownloadBean>? needed = null;
        Attempt(() =>
        {
            var recorded = OrvikHotUpdateDBUtl.Instance.QueryAllOnlyName();
            needed = FileList.DeleteCopies(webAllBeans.Values.Where(file =>
                !localAllBeans.ContainsKey(file.name) && !(recorded.Contains(file.name) && Disk.FileExists(file.localPath))));
            Log.i("downloadBeans:" + needed.Count);
        });
        callback(needed);
    }

    /// <inheritdoc cref="GamePatchUtils.ClearCache"/>
    public static void ClearCache() => GamePatchUtils.ClearFolder(static () =>
    {
        OrvikPrefs.Instance.DeleteKey(GamePatchSDK2.LIST_FILE_MD5_TAG);
        GamePatchUtils.ForgetPatches();
    });

    static FilesByName ByName(IEnumerable<DownloadBean> files)
    {
        var byName = new FilesByName();
        foreach (var file in files)
            byName[file.name] = file;
        return byName;
    }

    /// <summary>These steps run frames after the game's call, where an error would leave the game waiting for ever.</summary>
    static bool Attempt(Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e)
        {
            Log.e(e.ToString());
            return false;
        }
    }
}
