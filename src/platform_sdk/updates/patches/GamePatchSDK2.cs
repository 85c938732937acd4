using System.IO.Compression;
using Stage;

namespace OrvikSpace;

/// <summary>
/// Hot update, version 2: one zipped list for each hot version, compared by name alone. What the application shipped with is
/// never fetched, and patches that the list no longer names are deleted.
/// </summary>
public sealed class GamePatchSDK2 : GamePatchBase, GamePatchListener2
{
    /// <summary>The preference that holds the MD5 of the last zipped list.</summary>
    public const string LIST_FILE_MD5_TAG = "LIST_FILE_MD5_TAG";

    static GamePatchSDK2? instance;

    GamePatchSDK2() : base(GamePatchCache2.Roots)
    {
    }

    /// <summary>Whether a download of this version is running.</summary>
    public static bool isDowning { get; private set; }

    private protected override string? NoHotVersion => null;

    public static GamePatchSDK2 GetInstance() => instance ??= new();

    /// <summary>Adds a listener, unless it is there already.</summary>
    public void SetListener(GamePatchListener2? listener) =>
        externalListenerList.Add(listener is null ? null : new Adapter(listener));

    public override void GetGamePatchInfo(string url) => base.GetGamePatchInfo(OrvikUtils.ToUrl(url));

    public void OnDownloadgamePatching(
        string hotVer, long downloadSize, long totalSize, long downloadCount, long totalCount, long speed) =>
        OnDownloadGamePatching(hotVer, downloadSize, totalSize, downloadCount, totalCount, speed);

    private protected override void TakeHotVersion(JsonMap data)
    {
        foreach (var entry in data.Maps("hot_update_list"))
        {
            LogHotVersion(entry);
            if (entry.Text("sub") is { Length: > 0 } hotVer)
            {
                GamePatchCache2.Init(ContentRoots.NamedIn(data), hotVer);
                return;
            }
        }
    }

    private protected override (string Url, string Path) LocateList()
    {
        string url = GamePatchUtils2.GetSettingUrl();
        Log.w(url);
        return (url, GetCacheDir() + GamePatchUtils2.ListArchive);
    }

    private protected override void Compare(string listPath)
    {
        Log.w("OnDownloadListSettingSuc:" + listPath);
        string md5 = OrvikUtils.GetMD5HashFromFile(listPath);
        if (md5 != OrvikPrefs.Instance.GetString(LIST_FILE_MD5_TAG))
            OrvikPrefs.Instance.SetString(LIST_FILE_MD5_TAG, md5);

        Log.i("GetNeedDownloadPatch");
        OrvikZipHelper.Instance.UnZipFiles([listPath], unzipToTopDir: false, onIng: null, OnExtracted, OnDamaged);

        void OnDamaged(string message)
        {
            Log.w("listsetting.zip unzip failed");

            // The zip packs extract every archive in this folder, and would fail on this one at every start.
            EngineLog.Guard(() => Disk.Delete(listPath));
            OnGetGamePatchDownloadListFail(message);
        }

        void OnExtracted(string folder)
        {
            Log.i("GetNeedDownloadPatch unzip success");

            // Otherwise the list of an earlier hot version, which still lies in the folder, would pass for this one's.
            if (HoldsList(listPath))
                GamePatchUtils2.GetNeedDownloadPatch(files => OnCompared(files));
            else
                OnCompared(null);
        }
    }

    private protected override bool Start(DownloadTask task)
    {
        if (isDowning)
        {
            Log.w("file isdowning");
            OnGetGamePatchInfoFail("正在下载！");
            return false;
        }

        // Set ahead, because the first progress event comes from inside the call.
        isDowning = true;
        return isDowning = base.Start(task);
    }

    private protected override void OnDownloadEnded(List<DownloadBean> files)
    {
        isDowning = false;
        base.OnDownloadEnded(files);
    }

    static bool HoldsList(string archivePath)
    {
        using var archive = ZipFile.OpenRead(archivePath);
        return (archive.GetEntry(GamePatchUtils2.LIST_SETTING) ?? archive.GetEntry("./" + GamePatchUtils2.LIST_SETTING))
            is not null;
    }

    /// <summary>The two interfaces differ in one letter. A record, so that two adapters of one listener are equal.</summary>
    sealed record Adapter(GamePatchListener2 To) : GamePatchListener
    {
        public void OnGetGamePatchInfoSuc(
            string? hotVer, string path, long totalSize, long totalCount, long CDNLength, long currCDN) =>
            To.OnGetGamePatchInfoSuc(hotVer, path, totalSize, totalCount, CDNLength, currCDN);

        public void OnGetGamePatchDownloadListFail(string msg) => To.OnGetGamePatchDownloadListFail(msg);

        public void OnGetGamePatchInfoFail(string msg) => To.OnGetGamePatchInfoFail(msg);

        public void OnDownloadGamePatchSuc(string hotVer, string path) => To.OnDownloadGamePatchSuc(hotVer, path);

        public void OnDownloadGamePatching(
            string hotVer, long downloadSize, long totalSize, long downloadCount, long totalCount, long speed) =>
            To.OnDownloadgamePatching(hotVer, downloadSize, totalSize, downloadCount, totalCount, speed);

        public void OnDownloadGamePatchFail(string msg) => To.OnDownloadGamePatchFail(msg);
    }
}
