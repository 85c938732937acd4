using System.Security.Cryptography;
using Stage;
using XKavorCore;
using static LaunchDefine.StepInfoKit;

/// <summary>
/// Loads the game's code, from the archive "Dll" or from the ZIP archive at <see cref="Launch.RemoteDllURL"/>. The module
/// "hotfixassembly" is the game, and all others are supplementary metadata. Each must be signed.
/// </summary>
public class LoadDllLaunchTask : LaunchTask
{
    const string GameModuleName = "hotfixassembly";
    const string GroupName = "Dll";

    public override void Run()
    {
        Launch.gameStepInfo(STEP_LoadDlls);
        Ask(() =>
        {
            if (Launch.Instance.RemoteDllURL is { Length: > 0 } url)
                new RemoteDllLoader { MostBytes = Launch.Instance.RemoteDllMaxBytes }.Initialize(url, LoadModules);
            else
                ResourceLoader.LoadAllAsset(GroupName, (assets, _) => OnGroupLoaded(assets), sync: false);
        }, error =>
        {
            // As if the source had nothing.
            EngineLog.Error($"加载热更代码失败 : {error}");
            LoadModules([]);
        });
    }

    /// <summary>
    /// A rejected module opens a dialog, but does not hold the launch up. Dialogs show the player what went wrong; the stack
    /// and the source paths are for the log.
    /// </summary>
    static void LoadMetadata(string name, byte[] bytes)
    {
        try
        {
            CodeLoader.LoadMetadata(name, bytes);
            EngineLog.Info("加载AOT成功 " + name);
        }
        catch (Exception error)
        {
            EngineLog.Error($"加载AOT错误 : {Describe(error)}");
            SimpleDialogController.Instance?.OpenDialog_ClearCache(
                $"加载AOT错误 : {Launch.InitError.LoadMetadataError},{name},{error.Message}",
                STEP_LoadDlls_LoadMetadata_Fail, STEP_LoadDlls_LoadMetadata_Fail_RETRY, STEP_LoadDlls_LoadMetadata_Fail_CLOSE);
        }
    }

    static bool TryLoadGame(byte[]? hotBytes)
    {
        if (hotBytes is null)
        {
            EngineLog.Error("加载热更代码失败 hotBytes is null");
            // Where the group's file could not be read, the player is told which, and what to do.
            var fault = Launch.Instance.RemoteDllURL is { Length: > 0 } ? null : ResourceManager.Instance.ReadFaultFor(GroupName);
            SimpleDialogController.Instance?.OpenDialog_ClearCache(
                SimpleDialogController.WithFault($"加载资源失败 : {Launch.InitError.LoadDllsHotBytesNullError}", fault),
                STEP_LoadDlls_hotBytes_NULL_Fail, STEP_LoadDlls_hotBytes_NULL_Fail_RETRY, STEP_LoadDlls_hotBytes_NULL_Fail_CLOSE);
            return false;
        }

        try
        {
            CodeLoader.Load(GameModuleName, hotBytes);
            return true;
        }
        catch (Exception error)
        {
            EngineLog.Error($"Assembly.Load error : {Describe(error)}");
            SimpleDialogController.Instance?.OpenDialog_ClearCache(
                $"加载资源失败 : {Launch.InitError.AssemblyLoadError},{error.Message}",
                STEP_LoadDlls_AssemblyLoad_Fail, STEP_LoadDlls_AssemblyLoad_Fail_RETRY, STEP_LoadDlls_AssemblyLoad_Fail_CLOSE);
            return false;
        }
    }

    /// <summary>
    /// A module that the loader refuses is a fault of the content or the settings, which the message names in full; the
    /// stack of anything else shows where the code went wrong.
    /// </summary>
    static string Describe(Exception error) =>
        error is CryptographicException or BadImageFormatException or FileLoadException ? error.Message : error.ToString();

    void OnGroupLoaded(StageObject?[]? assets)
    {
        if (assets is not { Length: > 0 })
            EngineLog.Error("加载热更代码失败");
        LoadModules((assets ?? []).OfType<TextAsset>().Select(asset => KeyValuePair.Create(asset.Name, asset.Bytes)));
    }

    void LoadModules(IEnumerable<KeyValuePair<string, byte[]>> modules)
    {
        Answered();
        byte[]? hotBytes = null;
        foreach (var (name, bytes) in modules)
        {
            if (name.Equals(GameModuleName, StringComparison.OrdinalIgnoreCase))
                hotBytes = bytes;
            else
                LoadMetadata(name, bytes);
        }

        if (!TryLoadGame(hotBytes))
            return;

        EngineLog.Info("加载热更代码成功");
        Launch.gameStepInfo(STEP_LoadDlls_Success);
        SetComplete();
    }
}
