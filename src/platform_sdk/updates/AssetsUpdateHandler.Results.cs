using static OrvikSpace.OrvikSDKCode;
using static OrvikSpace.OrvikTextCode;

namespace OrvikSpace;

// Each event of an update becomes one result. Games parse the payloads, so their keys and order are fixed.
public sealed partial class AssetsUpdateHandler
{
    static void Send(int code, JsonMap payload) => Report.Result(code, OrvikJson.Write(payload));

    static JsonMap Folder(string path) => new() { ["path"] = path };

    static JsonMap Needed(string path, long totalSize, long totalCount) =>
        Folder(path).With("totalSize", totalSize).With("totalCount", totalCount);

    static JsonMap Progress(long downloadSize, long totalSize, long downloadCount, long totalCount, long speed) => new()
    {
        ["downloadSize"] = downloadSize,
        ["totalSize"] = totalSize,
        ["downloadCount"] = downloadCount,
        ["totalCount"] = totalCount,
        ["speed"] = speed,
    };

    class MyGamePatchListener : GamePatchListener
    {
        public void OnGetGamePatchInfoSuc(
            string? hotVer, string path, long totalSize, long totalCount, long CDNLength, long currCDN)
        {
            var info = Needed(path, totalSize, totalCount).With("hotVer", hotVer);
            Send(Get_Hot_Update_Info_Suc, info.With("CDNLength", CDNLength).With("currCDN", currCDN));
        }

        public void OnGetGamePatchInfoFail(string msg) =>
            Report.Failure(Get_Hot_Update_Info_Fail, GET_GAME_UPDATE_INFO_FAILED, msg);

        public void OnGetGamePatchDownloadListFail(string msg) =>
            Report.Failure(Get_Hot_Update_Download_List_Fail, GET_GAME_UPDATE_INFO_FAILED, msg);

        public void OnDownloadGamePatchSuc(string hotVer, string path) =>
            Send(Hot_Update_Suc, Folder(path).With("hotVer", hotVer));

        public void OnDownloadGamePatching(
            string hotVer, long downloadSize, long totalSize, long downloadCount, long totalCount, long speed) =>
            Send(Hot_Update_Ing, Progress(downloadSize, totalSize, downloadCount, totalCount, speed).With("hotVer", hotVer));

        public void OnDownloadGamePatchFail(string msg) => Report.Failure(Hot_Update_Fail, GAME_UPDATE_FAILED, msg);
    }

    sealed class MyGamePatchListener2 : MyGamePatchListener, GamePatchListener2
    {
        public void OnDownloadgamePatching(
            string hotVer, long downloadSize, long totalSize, long downloadCount, long totalCount, long speed) =>
            OnDownloadGamePatching(hotVer, downloadSize, totalSize, downloadCount, totalCount, speed);
    }

    sealed class MyGameResListener : GameZipListener
    {
        public void OnGameZipGetInfoSuc(string path, long totalSize, long totalCount) =>
            Send(Get_Game_Res_Info_Suc, Needed(path, totalSize, totalCount));

        public void OnGameZipGetInfoFail(string msg) =>
            Report.Failure(Get_Game_Res_Info_Fail, GET_GAME_ZIP_UPDATE_INFO_FAILED, msg);

        public void OnGameZipDownloadListFail(string msg) =>
            Report.Failure(Get_Game_Res_Download_List_Fail, GET_GAME_ZIP_UPDATE_INFO_FAILED, msg);

        public void OnGameZipDownloadSuc(string path) => Send(Game_Res_Download_Suc, Folder(path));

        public void OnGameZipDownloading(long downloadSize, long totalSize, long downloadCount, long totalCount, long speed) =>
            Send(Game_Res_Downloading, Progress(downloadSize, totalSize, downloadCount, totalCount, speed));

        public void OnGameZipDownloadFail(string msg) => Report.Failure(Game_Res_Download_Fail, GAME_ZIP_UPDATE_FAILED, msg);

        public void OnResStartDecompress() => Report.Result(Game_Res_Unzip_Start, START_UNZIP);

        public void OnResDecompressIng(long decomSize, long totalSize) =>
            Send(Game_Res_Unzip_Ing, new() { ["decompressedSize"] = decomSize, ["totalSize"] = totalSize });

        public void OnResDecompressSuc(string path) => Send(Game_Res_Unzip_Suc, Folder(path));

        public void OnResDecompressFail(string msg) => Report.Failure(Game_Res_Unzip_Fail, GAME_ZIP_UPDATE_FAILED, msg);
    }

    sealed class MyDownloadListener : GameDownloadListener
    {
        public void OnGetDownloadInfoSuc(string path, long totalSize, long totalCount) =>
            Send(Get_Download_Info_Suc, Needed(path, totalSize, totalCount));

        public void OnGetDownloadInfoFail(string msg) => Report.Failure(Get_Download_Info_Fail, GET_GAME_UPDATE_INFO_FAILED, msg);

        public void OnGetDownloadListFail(string msg) =>
            Report.Failure(Get_Download_Info_List_Fail, GET_GAME_UPDATE_INFO_FAILED, msg);

        public void OnDownloadSuc(string path) => Send(Download_Suc, Folder(path));

        public void OnDownloading(long downloadSize, long totalSize, long downloadCount, long totalCount, long speed) =>
            Send(Download_Ing, Progress(downloadSize, totalSize, downloadCount, totalCount, speed));

        public void OnDownloadFail(string msg) => Report.Failure(Download_Fail, GAME_UPDATE_FAILED, msg);
    }
}
