using Microsoft.Data.Sqlite;

namespace OrvikSpace;

/// <summary>
/// What both versions of the hot update share: ask the update service, fetch the hot version's list, compare it with the device,
/// and download the difference when the game says so. Each step ends in one event to the listeners.
/// </summary>
public abstract class GamePatchBase : GamePatchListener
{
    const int Workers = 5;

    private protected readonly Listeners<GamePatchListener> externalListenerList = new();

    readonly ContentRoots roots;

    /// <summary>The outcome of the last comparison, until a download ends, and the folder as it was then.</summary>
    (string HotVer, List<DownloadBean> Files, UpdateFolders.Stamp Compared)? needed;

    /// <summary>The patch folder as it was when the latest comparison began.</summary>
    UpdateFolders.Stamp comparing;

    /// <summary>The latest download that started; it may have ended.</summary>
    DownloadTask? downloading;

    private protected GamePatchBase(ContentRoots roots) => this.roots = roots;

    /// <summary>What the information event names while no reply has named a hot version.</summary>
    private protected abstract string? NoHotVersion { get; }

    public string GetCacheDir() => GamePatchUtils.GetCacheDir();

    /// <summary>Asks the update service. A forced update ends the request with the result 1111 instead of an event.</summary>
    public virtual void GetGamePatchInfo(string url) => Publisher.Get(url, OnInfo, spinner: true, onError: error =>
    {
        Log.w("OnGetHotUpdateFail" + error);
        OnGetGamePatchInfoFail(error);
    });

    /// <summary>Fetches the files that the last information request found missing. Each download needs a new request.</summary>
    public void StartHotUpdate()
    {
        if (!roots.IsInit || needed is not var (hotVer, files, compared) || hotVer != roots.Version || !compared.IsCurrent)
        {
            OnGetGamePatchInfoFail("开始热更新之前，请先调用获取热更新信息接口");
        }
        else if (files.Count == 0)
        {
            Log.w("all patch file is download!!!");
            OnDownloadGamePatchSuc(hotVer, GetCacheDir());
        }
        else
        {
            Start(NewTask(hotVer, files));
        }
    }

    public void OnGetGamePatchInfoSuc(
        string? hotVer, string path, long totalSize, long totalCount, long CDNLength, long currCDN) =>
        externalListenerList.Tell(to => to.OnGetGamePatchInfoSuc(hotVer, path, totalSize, totalCount, CDNLength, currCDN));

    public void OnGetGamePatchDownloadListFail(string msg) =>
        externalListenerList.Tell(to => to.OnGetGamePatchDownloadListFail(msg));

    public void OnGetGamePatchInfoFail(string msg)
    {
        Log.w(msg);
        externalListenerList.Tell(to => to.OnGetGamePatchInfoFail(msg));
    }

    public void OnDownloadGamePatchSuc(string hotVer, string path) =>
        externalListenerList.Tell(to => to.OnDownloadGamePatchSuc(hotVer, path));

    public void OnDownloadGamePatching(
        string hotVer, long downloadSize, long totalSize, long downloadCount, long totalCount, long speed) =>
        externalListenerList.Tell(to =>
            to.OnDownloadGamePatching(hotVer, downloadSize, totalSize, downloadCount, totalCount, speed));

    public void OnDownloadGamePatchFail(string msg) => externalListenerList.Tell(to => to.OnDownloadGamePatchFail(msg));

    private protected static void LogHotVersion(JsonMap entry) =>
        Log.i($"find cur version hot update   main:{entry.Text("main")} sub:{entry.Text("sub")}");

    /// <summary>Chooses from the reply's "hot_update_list", and stores the choice with the reply's roots.</summary>
    private protected abstract void TakeHotVersion(JsonMap data);

    /// <summary>Where the hot version's list is fetched, and where it is saved.</summary>
    private protected abstract (string Url, string Path) LocateList();

    /// <summary>Works out the files to fetch, and hands them to <see cref="OnCompared"/>.</summary>
    private protected abstract void Compare(string listPath);

    /// <summary>Starts the download; false when it is refused.</summary>
    private protected virtual bool Start(DownloadTask task)
    {
        if (!OrvikNetwork.Instance.MultiDownload(task))
            return false;
        downloading = task;
        return true;
    }

    /// <summary>Forgets the comparison that the download began from, unless a newer one has replaced it meanwhile.</summary>
    private protected virtual void OnDownloadEnded(List<DownloadBean> files)
    {
        if (needed?.Files == files)
            needed = null;
    }

    /// <param name="files">Null when the list could not be read.</param>
    /// <param name="unreadable">Why the list could not be read, when it was there.</param>
    private protected void OnCompared(List<DownloadBean>? files, Exception? unreadable = null)
    {
        if (files is null)
        {
            string text = OrvikTextCode.CONGIF_FILE_DOWNLOAD_ERROR;
            OnGetGamePatchDownloadListFail(unreadable is null ? text : FileList.Tell(unreadable, text));
            return;
        }

        needed = (roots.Version!, files, comparing);
        ReportInfo(files);
    }

    void OnInfo(OrvikNetworkBean reply)
    {
        if (!reply.IsSuccess())
        {
            OnGetGamePatchInfoFail(reply.Msg);
            return;
        }

        Guarded(() =>
        {
            var data = reply.RequireData();
            if (AssetsUpdateHandler.NeedsForceUpdate(data))
            {
                data.Remove("hot_update_list");
                data.Remove("hot_update_url");
                Report.Result(OrvikSDKCode.Force_Update_Find, OrvikJson.Write(data));
                return;
            }

            TakeHotVersion(data);
            FetchList();
        });
    }

    void FetchList()
    {
        if (!roots.IsInit)
        {
            Log.w("cur version is not have hot update");
            ReportInfo([]);
            return;
        }

        Log.w("download list.setting");
        var (url, listPath) = LocateList();
        OrvikNetwork.Instance.DoDownloadList(url, listPath, OnList, error =>
        {
            Log.w("OnDownloadListSettingFail: 下载补丁配置文件失败");
            OnGetGamePatchDownloadListFail(error);
        });

        void OnList(string path) => Guarded(() =>
        {
            // The comparison deletes what it finds outdated, which may be a file that the download has just placed and
            // not yet recorded; and the events name the hot version they began with, while games take the latest heard.
            if (downloading is { } download)
                OrvikNetwork.FailDownload(download, UpdateFolders.NewList);
            comparing = UpdateFolders.StampOf(GetCacheDir());
            Compare(path);
        });
    }

    void ReportInfo(List<DownloadBean> files) => OnGetGamePatchInfoSuc(
        roots.Version ?? NoHotVersion, GetCacheDir(), files.TotalSize(), files.Count, roots.Count, roots.CurrentIndex);

    void Guarded(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.e(e.ToString());
            OnGetGamePatchInfoFail(OrvikTextCode.GET_GAME_UPDATE_INFO_FAILED);
        }
    }

    DownloadTask NewTask(string hotVer, List<DownloadBean> files)
    {
        return new("", GetCacheDir(), files, Workers, Succeed, Progress, Fail, Record);

        static void Record(DownloadBean file) => OrvikHotUpdateDBUtl.Instance.Insert(file.name, file.md5, file.size, "");

        void Progress(long size, long totalSize, long count, long totalCount, long speed) =>
            OnDownloadGamePatching(hotVer, size, totalSize, count, totalCount, speed);

        void Succeed(string path)
        {
            try
            {
                OrvikPrefs.Instance.SetString(GamePatchUtils.LOCAL_HOT_VERSION, hotVer);
            }
            catch (SqliteException e)
            {
                // The last file may have filled the disk.
                Fail(e.Message);
                return;
            }

            OnDownloadEnded(files);
            Log.w("download patch suc,path=" + path);
            OnDownloadGamePatchSuc(hotVer, path);
        }

        void Fail(string message)
        {
            OnDownloadEnded(files);
            Log.w("download patch failed " + message);
            OnDownloadGamePatchFail(message);
        }
    }
}
