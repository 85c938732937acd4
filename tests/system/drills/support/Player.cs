using System.Diagnostics;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using OrvikSpace;
using RemotePackage;
using Stage;
using XKavorCore;

namespace Kavor.SystemTests.Drills;

/// <summary>
/// The inside of a <see cref="Visit"/>: starts the shell, loads every asset and downloads the patch. It prints each outcome, and
/// waits for a line before it tries again. Meanwhile it keeps a score in the preferences and in SQLite.
/// </summary>
sealed class Player(TestGame game, VisitPlan plan) : OrvikSDKListener
{
    public const string OutcomeLine = "Outcome: ", FoundLine = "Found the score ", SavedLine = "Saved the score ";

    /// <summary>Said when a clear came while the job was still under way, as the drill means it to.</summary>
    public const string ClearedInTimeLine = "Cleared while the job was under way";

    /// <summary>
    /// How long the player waits for the shell to get somewhere. A download gives up after 31 network errors, and a server
    /// that stalls each request after a few bytes makes each of them wait out a time-out of 5 seconds: minutes in all.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromMinutes(10), PatienceRound = TimeSpan.FromSeconds(30);

    const string ScoreKey = "score";
    const int FramesBetweenSaves = 10;

    // The results that end a call of the hot update or of the packs.
    static readonly int[] Ends =
    [
        OrvikSDKCode.Get_Hot_Update_Info_Suc, OrvikSDKCode.Get_Hot_Update_Info_Fail,
        OrvikSDKCode.Get_Hot_Update_Download_List_Fail, OrvikSDKCode.Hot_Update_Suc, OrvikSDKCode.Hot_Update_Fail,
        OrvikSDKCode.Get_Game_Res_Info_Suc, OrvikSDKCode.Get_Game_Res_Info_Fail,
        OrvikSDKCode.Get_Game_Res_Download_List_Fail, OrvikSDKCode.Game_Res_Download_Fail,
        OrvikSDKCode.Game_Res_Unzip_Suc, OrvikSDKCode.Game_Res_Unzip_Fail,
        OrvikSDKCode.Get_Download_Info_Suc, OrvikSDKCode.Get_Download_Info_Fail, OrvikSDKCode.Get_Download_Info_List_Fail,
        OrvikSDKCode.Download_Suc, OrvikSDKCode.Download_Fail,
    ];

    readonly Edition edition = plan.Edition;
    readonly Dictionary<string, byte[]> assets = plan.Edition.Assets();
    readonly Dictionary<string, TextAsset?> loaded = [];
    readonly HashSet<string> requested = [];
    readonly Dictionary<string, byte[]?> unboxed = [];
    readonly HoldingPacker packer = new();
    int? sdkResult;
    string? sdkData;
    int? score;

    static bool ShowsDialog => Census.Of<SimpleDialogWindow>().Any(window => window.Node.IsActiveInScene);

    public static void Play(string[] args)
    {
        var plan = JsonSerializer.Deserialize<VisitPlan>(args[0])!;
        using var game = TestGame.Start(plan.Installation, remote: true, launch =>
        {
            launch.NetRequestTimeout = plan.RequestTimeout;
            launch.DynamicAssetVersionUrl = plan.VersionUrl;
            if (plan.LaunchJson is { } json)
                launch.SDKInitConfig = new TextAsset(json);
        });
        var player = new Player(game, plan);
        OrvikSDK.SetListener(player);

        Outcome outcome;
        while ((outcome = player.GoOn()) != Outcome.Quit)
        {
            Console.WriteLine(string.Join('\n', [.. game.Stage.Errors.TakeLast(5), .. game.Dialogs, OutcomeLine + outcome]));
            if (Console.ReadLine() is null)
                return;
            if (outcome == Outcome.Dialog)
                game.Stage.Click(game.Stage.ShownTexts.Contains("重试") ? "重试" : "确定");
        }
        Console.WriteLine(OutcomeLine + outcome);
    }

    void OrvikSDKListener.OnResult(OrvikResult result)
    {
        if (Ends.Contains(result.code))
            (sdkResult, sdkData) = (result.code, result.data);
    }

    void OrvikSDKListener.OnResult(int code, string? data)
    {
    }

    static void AssertDatabaseIsWhole()
    {
        using var database = new SqliteConnection($"Data Source={OrvikDBBase.GetCacheDir()}orvikDB.db;Pooling=false");
        database.Open();
        using var check = new SqliteCommand("PRAGMA integrity_check", database);
        Assert.Equal("ok", check.ExecuteScalar());
    }

    Outcome GoOn()
    {
        if (Application.IsQuitting)
            return Outcome.Quit;
        if (!Reach(() => game.Steps.Contains(TestGame.HandOver)))
            return Outcome.Dialog;
        Assert.Equal($"Launch: edition {edition.Content}", game.Report);

        foreach (string path in assets.Keys.Where(requested.Add))
            ResourceManager.Instance.LoadObject(path, (asset, _) => loaded[path] = asset as TextAsset);
        if (plan.Clearing == Clearing.DuringDownloads)
            ClearDuringDownloads();
        if (!Reach(() => loaded.Count == assets.Count))
            return Outcome.Dialog;
        if (loaded.ContainsValue(null))
            return Outcome.LoadFailed;
        Assert.All(assets, asset => Assert.True(asset.Value.SequenceEqual(loaded[asset.Key]!.Bytes), asset.Key));
        if (plan.HasBox && LoadBox() is { } boxOutcome)
            return boxOutcome;

        if (Ask(OrvikSDK.GetHotUpdateInfo) != OrvikSDKCode.Get_Hot_Update_Info_Suc)
            return Outcome.PatchFailed;
        if (plan.Clearing == Clearing.DuringPatch)
        {
            ClearWhileDownloading(OrvikSDK.GetHotCacheDir(), OrvikSDK.StartHotUpdate, OrvikSDK.ClearCache,
                OrvikSDKCode.Hot_Update_Fail, OrvikSDKCode.Hot_Update_Suc);
        }
        else if (Ask(OrvikSDK.StartHotUpdate) != OrvikSDKCode.Hot_Update_Suc)
        {
            return Outcome.PatchFailed;
        }
        else
        {
            foreach (var (name, bytes) in edition.PatchFiles())
                Assert.True(bytes.SequenceEqual(File.ReadAllBytes(OrvikSDK.GetHotCacheDir() + name)), name);
        }
        if (edition.Packs > 0 && !UpdatePacks())
            return Outcome.PacksFailed;
        if (plan.ListUrl is { } list && !DownloadList(list))
            return Outcome.ListFailed;

        AssertDatabaseIsWhole();
        if (plan.Clearing == Clearing.OncePlayed)
        {
            // The package cache is the whole persistent folder, the SDK's database included, so it goes last.
            OrvikSDK.ClearCache();
            PackageManager.Instance.ClearCache();
            if (plan.HasBox)
                ClearWhileTheBoxIsChecked();
        }
        return Outcome.Played;
    }

    /// <summary>Loads the box's archives as a game does, and checks what they hold and what the check leaves beside it.</summary>
    /// <returns>Null when all is exact.</returns>
    Outcome? LoadBox()
    {
        var packages = PackageManager.Instance;
        packages.PackagePacker = packer;
        var boxed = edition.BoxedAssets();
        foreach (var path in boxed.Keys.Where(path => !unboxed.ContainsKey(path) && requested.Add(path)))
            Assert.True(packages.TryLoadAssetBundle(path, archive => unboxed[path] = archive?.Load<TextAsset>("data")?.Bytes));
        if (!Reach(() => unboxed.Count == boxed.Count))
            return Outcome.Dialog;
        if (unboxed.ContainsValue(null))
            return Outcome.LoadFailed;
        Assert.All(boxed, asset => Assert.True(asset.Value.SequenceEqual(unboxed[asset.Key]!), asset.Key));

        // What a killed unpacking left is gone once the box is in: beside it lies nothing else.
        string box = packages.PathToDiskPath(Edition.Box);
        var beside = Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(box)!).Select(Path.GetFileName);
        Assert.Equal([Path.GetFileName(box)], beside);
        return null;
    }

    /// <summary>Fetches the box again into the cleared cache, and clears it once more while the box is unpacked.</summary>
    void ClearWhileTheBoxIsChecked()
    {
        var packages = PackageManager.Instance;
        packer.Hold();
        foreach (var path in edition.BoxedAssets().Keys)
            packages.TryLoadAssetBundle(path, _ => { });
        game.RunUntil(() => ShowsDialog || packer.IsHolding);

        packages.ClearCache();
        packer.Release();

        // The check has the package to itself until it ends.
        lock (packages.GetPackageByPath(edition.BoxedAssets().Keys.First())!)
            Console.WriteLine("Cleared the cache while the box was checked");
    }

    /// <summary>
    /// Clears the package cache once an asset has loaded, while others may still download. The loads that the clear cuts
    /// short come back with nothing, and the game asks for those again.
    /// </summary>
    void ClearDuringDownloads()
    {
        Reach(() => loaded.Count > 0);
        PackageManager.Instance.ClearCache();
        Reach(() => loaded.Count == assets.Count);
        string[] cut = [.. loaded.Where(load => load.Value is null).Select(load => load.Key)];
        if (cut.Length == 0)
            return;

        Console.WriteLine(ClearedInTimeLine);
        foreach (string path in cut)
        {
            loaded.Remove(path);
            ResourceManager.Instance.LoadObject(path, (asset, _) => loaded[path] = asset as TextAsset);
        }
    }

    /// <summary>Downloads and extracts the packs when there is work, as a game does, and checks what is there.</summary>
    bool UpdatePacks()
    {
        if (Ask(() => OrvikSDK.GetGameResUpdataInfo(edition.PackVersion)) != OrvikSDKCode.Get_Game_Res_Info_Suc)
            return false;
        bool hasWork = JsonDocument.Parse(sdkData!).RootElement.GetProperty("totalSize").GetInt64() > 0;
        if (hasWork && plan.Clearing == Clearing.DuringExtraction)
        {
            ClearDuringExtraction();
            return true;
        }
        if (hasWork && plan.Clearing == Clearing.DuringPackDownload)
        {
            // Once the archives are whole, the clear may cut the extraction that follows instead.
            ClearWhileDownloading(OrvikSDK.GetGameResCacheDir(), OrvikSDK.StartDownloadGameRes, OrvikSDK.ClearCache,
                OrvikSDKCode.Game_Res_Download_Fail, OrvikSDKCode.Game_Res_Unzip_Fail, OrvikSDKCode.Game_Res_Unzip_Suc);
            return true;
        }
        if (hasWork && Ask(OrvikSDK.StartDownloadGameRes) != OrvikSDKCode.Game_Res_Unzip_Suc)
            return false;

        foreach (var (name, bytes) in edition.PackFiles())
            Assert.True(bytes.SequenceEqual(File.ReadAllBytes(OrvikSDK.GetGameResCacheDir() + name)), name);
        return true;
    }

    /// <summary>Clears the SDK's caches once the first pack is extracted: then nothing of it may be written any more.</summary>
    void ClearDuringExtraction()
    {
        string folder = OrvikSDK.GetGameResCacheDir();
        game.Stage.Step(32, secondsEach: 0.1);
        sdkResult = null;
        OrvikSDK.StartDownloadGameRes();

        // Progress is heard a few frames late, when the packs may all be done; the record tells at once.
        Reach(() => OrvikPrefs.Instance.GetString("decompressed_files")!.Contains(".zip") || sdkResult is not null);
        OrvikSDK.ClearCache();

        // The large pack takes frames, so the clear comes in the middle, and the game hears that the extraction failed.
        Reach(() => sdkResult is not null);
        Assert.Equal(OrvikSDKCode.Game_Res_Unzip_Fail, sdkResult);
        game.Stage.Step(32, secondsEach: 0.1);
        Assert.True(!Directory.Exists(folder) || !Directory.EnumerateFileSystemEntries(folder).Any(), "Written after the clear.");
    }

    /// <summary>
    /// Starts a download into the folder, and clears the folder once a file of it is on its way: then nothing of the download
    /// may be written any more.
    /// </summary>
    /// <param name="ends">
    /// What the job may end with: a failure when the clear cuts it short, or success when it was whole before the clear.
    /// </param>
    void ClearWhileDownloading(string folder, Action download, Action clear, params int[] ends)
    {
        game.Stage.Step(32, secondsEach: 0.1);
        sdkResult = null;
        download();

        // A file on its way has a name of its own until it is whole.
        string onItsWay = "*" + OrvikSpace.DownloadManager.DownTempString;
        Reach(() => sdkResult is not null
            || (Directory.Exists(folder) && Directory.EnumerateFiles(folder, onItsWay, SearchOption.AllDirectories).Any()));
        bool isUnderWay = sdkResult is null;
        clear();

        Reach(() => sdkResult is not null);
        Assert.Contains(sdkResult!.Value, ends);
        game.Stage.Step(32, secondsEach: 0.1);
        Assert.True(!Directory.Exists(folder) || !Directory.EnumerateFileSystemEntries(folder).Any(), "Written after the clear.");
        if (isUnderWay)
            Console.WriteLine(ClearedInTimeLine);
    }

    /// <summary>Brings the list download's folder up to date, as a game does, and checks what is there.</summary>
    bool DownloadList(string list)
    {
        string folder = GameDownloadUtils.GetCacheDir() + Edition.ListFolder + "/";
        if (Ask(() => OrvikSDK.GetDownloadInfo(list, Edition.ListFolder)) != OrvikSDKCode.Get_Download_Info_Suc)
            return false;
        if (plan.Clearing == Clearing.DuringListDownload)
        {
            ClearWhileDownloading(folder, () => OrvikSDK.StartDownload(3), () => OrvikSDK.ClearDownloadCache(Edition.ListFolder),
                OrvikSDKCode.Download_Fail, OrvikSDKCode.Download_Suc);
            return true;
        }
        if (Ask(() => OrvikSDK.StartDownload(3)) != OrvikSDKCode.Download_Suc)
            return false;

        foreach (var (name, bytes) in edition.ListFiles())
            Assert.True(bytes.SequenceEqual(File.ReadAllBytes(folder + name)), name);
        return true;
    }

    int? Ask(Action call)
    {
        // The SDK takes one call of a kind every few seconds.
        game.Stage.Step(32, secondsEach: 0.1);
        sdkResult = null;
        call();
        Reach(() => sdkResult is not null);
        return sdkResult;
    }

    /// <summary>Runs until the condition holds; false when a dialog comes first.</summary>
    bool Reach(Func<bool> condition)
    {
        bool HasCome() => ShowsDialog || condition();
        var waiting = Stopwatch.StartNew();
        while (true)
        {
            // The stage's own patience is shorter than the downloads', so it is asked for in rounds.
            var round = Stopwatch.StartNew();
            game.RunUntil(() =>
            {
                if (Clock.FrameCount % FramesBetweenSaves == 0)
                    SaveScore();
                return HasCome() || round.Elapsed > PatienceRound;
            });
            if (HasCome())
                return !ShowsDialog;
            Assert.True(waiting.Elapsed < Patience, $"Nothing came within {Patience}.");
        }
    }

    /// <summary>Unpacks ZIP containers, and can hold an unpacking back until it is released.</summary>
    sealed class HoldingPacker : PackageZIPPacker, IPackagePacker
    {
        readonly ManualResetEventSlim goOn = new(initialState: true);
        volatile bool isHolding;

        /// <summary>An unpacking has begun and waits.</summary>
        public bool IsHolding => isHolding;

        public void Hold() => goOn.Reset();

        public void Release() => goOn.Set();

        void IPackagePacker.Unpack(Stream input, string outputDir, List<string> outputFiles)
        {
            isHolding = !goOn.IsSet;
            goOn.Wait();
            Unpack(input, outputDir, outputFiles);
        }
    }

    void SaveScore()
    {
        try
        {
            if (score is null)
            {
                score = Math.Min(Preferences.GetInt(ScoreKey), OrvikPrefs.Instance.GetInt(ScoreKey));
                Console.WriteLine(FoundLine + score);
            }

            score++;
            Preferences.SetInt(ScoreKey, score.Value);
            Preferences.Save();
            OrvikPrefs.Instance.SetInt(ScoreKey, score.Value);
            Console.WriteLine(SavedLine + score);
        }
        catch (SqliteException)
        {
            // The disk is full.
        }
    }
}
