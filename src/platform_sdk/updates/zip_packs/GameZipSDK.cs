using Stage;

namespace OrvikSpace;

/// <summary>Resource packs: downloads the ZIP archives of a pack version, and extracts each of them once.</summary>
public sealed class GameZipSDK : GameZipListener
{
    const int Workers = 5;

    static GameZipSDK? instance;

    readonly Listeners<GameZipListener> externalListeners = new();
    readonly GameZipCache cache = GameZipCache.GetInstance();

    /// <summary>The latest download of packs; it may have ended.</summary>
    DownloadTask? downloading;

    GameZipSDK()
    {
    }

    /// <summary>Whether this process has seen the list change.</summary>
    public static bool LIST_FILE_MODIFY { get; private set; }

    public static GameZipSDK GetInstance() => instance ??= new();

    /// <summary>Adds a listener, unless it is there already.</summary>
    public void SetListener(GameZipListener listener) => externalListeners.Add(listener);

    /// <inheritdoc cref="GamePatchUtils.GetCacheDir"/>
    public string GetCacheDir() => cache.GetCacheDir();

    /// <summary>Asks the update service for the content roots, and reports how much of this pack version is missing.</summary>
    public void GetGameZipInfo(string url, string version) =>
        Publisher.Get(OrvikUtils.ToUrl(url), reply => Guarded(() => OnInfo(reply, version)), OnGameZipGetInfoFail, spinner: true);

    /// <summary>Downloads the missing archives, and then extracts those that are not extracted yet.</summary>
    public void StartDownloadZip()
    {
        if (!cache.IsInit())
        {
            OnGameZipDownloadFail("未获取大小包信息");
            return;
        }

        if (ListOrTell(OnGameZipDownloadFail, "解析文件异常") is not { } listed)
            return;

        var needed = GameZipCache.MissingOf(listed);
        if (needed.Count == 0)
        {
            OnDownloaded(GetCacheDir());
            return;
        }

        // One that is refused, as while another download runs, leaves the running one to be followed.
        var task = NewTask(needed);
        if (OrvikNetwork.Instance.MultiDownload(task))
            downloading = task;
    }

    /// <summary>
    /// Extracts the archives directly in the folder that have not been extracted yet, or of which a file is missing, in the
    /// order of the list. The folder is looked at off the main thread.
    /// </summary>
    public void DoUnZip(string resDir)
    {
        OnResStartDecompress();
        var listed = cache.ParseListSetting() ?? [];
        Plan(resDir, listed, ExtractionRecord.Names, Extract, error =>
        {
            Log.e(error.ToString());
            OnResDecompressFail(FileList.TellAfter(error, OrvikZipHelper.Failure));
        });

        void Extract(ExtractionPlan? plan)
        {
            if (plan is null)
            {
                Log.i("The cache was cleared, or a new list came, before the extraction began.");
                OnResDecompressFail(OrvikZipHelper.Failure);
            }
            else if (plan.Archives.Count == 0)
            {
                Log.i("没有文件需要解压");
                OnResDecompressSuc(resDir);
            }
            else
            {
                OrvikZipHelper.Instance.UnZipFiles(plan, OnResDecompressIng, OnResDecompressSuc, OnResDecompressFail);
            }
        }
    }

    public void OnGameZipGetInfoSuc(string path, long totalSize, long totalCount) =>
        externalListeners.Tell(to => to.OnGameZipGetInfoSuc(path, totalSize, totalCount));

    public void OnGameZipGetInfoFail(string msg)
    {
        Log.i("get GameRes info failed " + msg);
        externalListeners.Tell(to => to.OnGameZipGetInfoFail(msg));
    }

    public void OnGameZipDownloadListFail(string msg) => externalListeners.Tell(to => to.OnGameZipDownloadListFail(msg));

    public void OnGameZipDownloadSuc(string path) => externalListeners.Tell(to => to.OnGameZipDownloadSuc(path));

    public void OnGameZipDownloading(long downloadSize, long totalSize, long downloadCount, long totalCount, long speed) =>
        externalListeners.Tell(to => to.OnGameZipDownloading(downloadSize, totalSize, downloadCount, totalCount, speed));

    public void OnGameZipDownloadFail(string msg)
    {
        Log.i("download GameRes zip failed " + msg);
        externalListeners.Tell(to => to.OnGameZipDownloadFail(msg));
    }

    public void OnResStartDecompress() => externalListeners.Tell(to => to.OnResStartDecompress());

    public void OnResDecompressIng(long decomSize, long totalSize) =>
        externalListeners.Tell(to => to.OnResDecompressIng(decomSize, totalSize));

    public void OnResDecompressSuc(string path) => externalListeners.Tell(to => to.OnResDecompressSuc(path));

    public void OnResDecompressFail(string msg) => externalListeners.Tell(to => to.OnResDecompressFail(msg));

    void NoteListChange(string listMd5)
    {
        if (listMd5 == OrvikPrefs.Instance.GetString(GameZipCache.ListMd5Key))
            return;

        // The events name no version, so the old list's packs, and their success, would pass for the new list's.
        if (downloading is { } download)
            OrvikNetwork.FailDownload(download, UpdateFolders.NewList);

        // The record goes first: a kill in between then only restarts it once more.
        LIST_FILE_MODIFY = true;
        ExtractionRecord.Restart(listMd5);
        OrvikPrefs.Instance.SetString(GameZipCache.ListMd5Key, listMd5);
    }

    void OnInfo(OrvikNetworkBean reply, string version)
    {
        Log.i("OnInnerGetGameZipInfoSuc " + Secrets.Hide(reply.Text));
        if (!reply.IsSuccess())
        {
            OnGameZipGetInfoFail(reply.Msg);
            return;
        }

        cache.Init(ContentRoots.NamedIn(reply.RequireData()), version);
        if (cache.IsInit())
            OrvikNetwork.Instance.DoDownloadList(cache.GetSettingUrl(), cache.ListPath, OnList, OnGameZipDownloadListFail);
        else
            OnGameZipGetInfoSuc(GetCacheDir(), 0, 0);

        void OnList(string path) => Guarded(() => Assess(path));
    }

    void Assess(string listPath)
    {
        Log.i("OnDownloadListSettingSuc " + listPath);
        OrvikPrefs.Instance.SetString(GamePatchUtils.Local_Version, Application.Version);
        if (ListOrTell(OnGameZipGetInfoFail, "list.setting 文件错误") is not { } listed)
            return;

        NoteListChange(OrvikUtils.GetMD5HashFromFile(listPath));
        var needed = GameZipCache.MissingOf(listed);
        long size = needed.TotalSize();
        Log.i($"需下载zip包大小={size}  存储路径：{GetCacheDir()}");

        if (size > 0 || ExtractionRecord.Names is not { } record)
        {
            OnGameZipGetInfoSuc(GetCacheDir(), size, needed.Count);
            return;
        }

        Plan(GetCacheDir(), listed, record, plan => Guarded(() => Report(plan)), error =>
        {
            Log.e(error.ToString());
            OnGameZipGetInfoFail(OrvikTextCode.GET_GAME_ZIP_UPDATE_INFO_FAILED);
        });

        void Report(ExtractionPlan? plan)
        {
            var (reported, count) = plan switch
            {
                // A clear in the meantime has deleted every archive, or a new list has restarted the record.
                null => (listed.TotalSize(), listed.Count),

                // Nothing is to be downloaded, but games start only for a size above 0, and an unfinished extraction needs
                // that start: the size is then the whole list's. The count stays that of the archives to download, as in
                // every report of this event, so a game that shows it, or skips the download screen for 0, stays right.
                { Archives.Count: > 0 } => (listed.TotalSize(), needed.Count),
                _ => (size, needed.Count),
            };
            OnGameZipGetInfoSuc(GetCacheDir(), reported, count);
        }
    }

    /// <summary>
    /// Works out off the main thread what to extract, and goes on with it there; with null when the cache was cleared, or
    /// the record restarted, meanwhile.
    /// </summary>
    static void Plan(
        string folder,
        List<DownloadBean> listed,
        IReadOnlyList<string>? record,
        Action<ExtractionPlan?> then,
        Action<Exception> failed)
    {
        int generation = ExtractionRecord.Generation;
        var loom = OrvikLoom.Instance;
        List<string> names = [.. listed.Select(archive => archive.name)];
        Task.Run(() => ExtractionPlan.For(folder, names, record)).ContinueWith(
            planned => loom.QueueOnMainThread(_ =>
            {
                if (planned.Exception is { } error)
                    failed(error.InnerException ?? error);
                else
                    then(ExtractionRecord.Generation == generation ? planned.Result : null);
            }, null),
            TaskScheduler.Default);
    }

    /// <summary>
    /// The archives of the downloaded list; null when it is missing or cannot be read, once the failure is told: with the
    /// text, and, for a list that this machine cannot read, the file and what to do after it.
    /// </summary>
    List<DownloadBean>? ListOrTell(Action<string> fail, string text)
    {
        try
        {
            if (cache.ReadList() is { } listed)
                return listed;
            fail(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.e(e.ToString());
            fail(FileList.TellAfter(e, text));
        }
        return null;
    }

    DownloadTask NewTask(List<DownloadBean> archives) =>
        new("", GetCacheDir(), archives, Workers, OnDownloaded, OnGameZipDownloading, OnGameZipDownloadFail);

    void OnDownloaded(string folder)
    {
        OnGameZipDownloadSuc(folder);
        DoUnZip(folder);
    }

    void Guarded(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.e(e.ToString());
            OnGameZipGetInfoFail(FileList.Tell(e, OrvikTextCode.GET_GAME_ZIP_UPDATE_INFO_FAILED));
        }
    }
}
