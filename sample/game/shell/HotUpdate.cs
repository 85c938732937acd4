using OrvikSpace;
using static OrvikSpace.OrvikSDKCode;

namespace SampleGame;

/// <summary>Lets the game await a patch. No SDK module covers patches, so this listens to the platform SDK itself.</summary>
sealed class HotUpdate : OrvikSDKListener
{
    readonly Action<long, long> onProgress;
    TaskCompletionSource<OrvikResult>? step;

    HotUpdate(Action<long, long> onProgress) => this.onProgress = onProgress;

    /// <summary>Fetches what is missing of the newest patch into <see cref="OrvikSDK.GetHotCacheDir"/>.</summary>
    /// <param name="onProgress">Takes the bytes that have arrived and the bytes in all.</param>
    /// <returns>The patch's version; null when there is none for this version of the application.</returns>
    /// <exception cref="RefusedException">The update service or the download has failed.</exception>
    public static async Task<string?> Run(Action<long, long> onProgress)
    {
        var update = new HotUpdate(onProgress);
        OrvikSDK.SetListener(update);
        try
        {
            string version = (await update.Ask(OrvikSDK.GetHotUpdateInfo)).Text("hotVer");
            if (version == "")
                return null;

            await update.Ask(OrvikSDK.StartHotUpdate);
            return version;
        }
        finally
        {
            OrvikListenerHandler.Instance.RemoveListener(update);
        }
    }

    public void OnResult(OrvikResult result)
    {
        switch (result.code)
        {
            case Hot_Update_Ing:
                var progress = OrvikJson.ParseMap(result.data);
                onProgress(progress.Long("downloadSize"), progress.Long("totalSize"));
                break;
            case Get_Hot_Update_Info_Suc or Hot_Update_Suc:
                step?.TrySetResult(result);
                break;
            case Get_Hot_Update_Info_Fail or Get_Hot_Update_Download_List_Fail or Hot_Update_Fail:
                step?.TrySetException(new RefusedException(result.data ?? "更新失败"));
                break;
            case Force_Update_Find:
                step?.TrySetException(new RefusedException("请先安装新版客户端"));
                break;
        }
    }

    // Every result comes in both forms.
    public void OnResult(int code, string? data)
    {
    }

    async Task<JsonMap> Ask(Action call)
    {
        step = new(TaskCreationOptions.RunContinuationsAsynchronously);
        DebugTools.Quietly(call);
        return OrvikJson.ParseMap((await step.Task).data);
    }
}
