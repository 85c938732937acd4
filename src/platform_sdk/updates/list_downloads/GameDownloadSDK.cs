namespace OrvikSpace;

/// <summary>List downloads: keeps a named local folder in step with a list file on a content server.</summary>
public sealed class GameDownloadSDK : GameDownloadListener
{
    static GameDownloadSDK? instance;

    readonly Listeners<GameDownloadListener> externalListenerList = new();

    /// <summary>What the last information request found missing, until a download ends.</summary>
    List<DownloadBean>? requireDownloadBeans;

    /// <summary>The folder as it was when <see cref="requireDownloadBeans"/> was worked out.</summary>
    UpdateFolders.Stamp compared;

    /// <summary>The latest download that started; it may have ended.</summary>
    DownloadTask? downloading;

    GameDownloadSDK()
    {
    }

    /// <summary>The address of the folder in which the list and its files lie.</summary>
    public static string baseCdn { get; private set; } = "";

    /// <summary>The name of the local folder, which is also the download's identity.</summary>
    public static string dir { get; private set; } = "";

    public static GameDownloadSDK GetInstance() => instance ??= new();

    /// <summary>Adds a listener, unless it is there already.</summary>
    public void SetListener(GameDownloadListener listener) => externalListenerList.Add(listener);

    /// <summary>Whether <see cref="StartDownload"/> may be called.</summary>
    public bool IsInit() => baseCdn != "" && dir != "" && requireDownloadBeans is not null && compared.IsCurrent;

    /// <summary>Fetches a list, and reports how much of it the folder lacks.</summary>
    /// <param name="cdn">The list file's address.</param>
    /// <param name="inputDir">The name of the local folder.</param>
    public void GetDownloadInfo(string cdn, string inputDir)
    {
        if (GameDownloadUtils.FolderOf(inputDir) is not { } folder)
        {
            OnGetDownloadInfoFail($"'{inputDir}' leaves the download folder.");
            return;
        }

        string listUrl = OrvikUtils.ToUrl(cdn.EndsWith('/') ? cdn[..^1] : cdn);
        string downloadUrl = $"{listUrl}?{OrvikUtils.GetTimestamp()}";
        Select(listUrl, inputDir);
        OrvikNetwork.Instance.DoDownloadList(
            downloadUrl, OrvikUtils.Join(folder, GameDownloadUtils.ListName), OnList, OnGetDownloadListFail);

        void OnList(string path)
        {
            // Another request may have been made meanwhile.
            Select(listUrl, inputDir);
            Compare(path);
        }
    }

    /// <summary>Fetches the files that the last information request found missing. Each download needs a new request.</summary>
    public void StartDownload(int threads)
    {
        if (!IsInit() || requireDownloadBeans is not { } files)
        {
            OnGetDownloadInfoFail("开始下载之前，请先调用GetDownloadInfo接口");
            return;
        }

        string inputDir = dir;
        string folder = GameDownloadUtils.FolderOf(inputDir)!;
        if (files.Count == 0)
        {
            Log.w("all file is download!!!");
            OnDownloadSuc(folder);
            Ended();
            return;
        }

        var records = OrvikGameDownloadDB.Instance;
        var task = new DownloadTask("", folder, files, threads, Succeed, OnDownloading, Fail, Record);
        if (OrvikNetwork.Instance.MultiDownload(task))
            downloading = task;

        void Record(DownloadBean file) => records.Insert(file.name, file.md5, file.size, inputDir, "");

        void Succeed(string path)
        {
            OnDownloadSuc(path);
            Ended();
        }

        void Fail(string message)
        {
            OnDownloadFail(message);
            Ended();
        }

        // Each download needs a new request, unless a newer one has been made meanwhile.
        void Ended()
        {
            if (requireDownloadBeans == files)
                requireDownloadBeans = null;
        }
    }

    public void OnGetDownloadInfoSuc(string path, long totalSize, long totalCount) =>
        externalListenerList.Tell(to => to.OnGetDownloadInfoSuc(path, totalSize, totalCount));

    public void OnGetDownloadListFail(string msg) => externalListenerList.Tell(to => to.OnGetDownloadListFail(msg));

    public void OnGetDownloadInfoFail(string msg) => externalListenerList.Tell(to => to.OnGetDownloadInfoFail(msg));

    public void OnDownloading(long downloadSize, long totalSize, long downloadCount, long totalCount, long speed) =>
        externalListenerList.Tell(to => to.OnDownloading(downloadSize, totalSize, downloadCount, totalCount, speed));

    public void OnDownloadSuc(string path) => externalListenerList.Tell(to => to.OnDownloadSuc(path));

    public void OnDownloadFail(string msg) => externalListenerList.Tell(to => to.OnDownloadFail(msg));

    /// <summary>Turns to another download. What the earlier one needed must not be recorded under this name.</summary>
    void Select(string listUrl, string? inputDir)
    {
        baseCdn = listUrl[..Math.Max(0, listUrl.LastIndexOf('/'))];
        dir = inputDir ?? "";
        requireDownloadBeans = null;
    }

    void Compare(string listPath)
    {
        Log.w(listPath);
        string folder = GameDownloadUtils.FolderOf(dir)!;

        // The comparison deletes the files that are not recorded, which may be one that the download has just placed and
        // not yet recorded; and a success heard after the new list would pass for the new list's.
        if (downloading is { } download && FileNames.Nest(folder, download.GetSaveDir()))
            OrvikNetwork.FailDownload(download, UpdateFolders.NewList);

        try
        {
            compared = UpdateFolders.StampOf(folder);
            requireDownloadBeans = GameDownloadUtils.NeededOrRaise() ?? throw new IOException("list.setting 文件错误");
        }
        catch (Exception e)
        {
            Log.e(e.ToString());
            OnGetDownloadInfoFail(FileList.Tell(e, e.Message));
            return;
        }

        OnGetDownloadInfoSuc(GameDownloadUtils.GetCacheDir(), requireDownloadBeans.TotalSize(), requireDownloadBeans.Count);
    }
}
