/*
 * Supplies the steps that GamePatchBase runs in order after the update service replies: choose the
 * hot version, locate its list, compare the list with the device. The choice is kept in
 * GamePatchCache.Roots, which the base reads too.
 */
using Stage;

namespace OrvikSpace;

/// <summary>Hot update, version 1: one hot version for each application version, compared by size and MD5.</summary>
public sealed class GamePatchSDK : GamePatchBase
{
    static GamePatchSDK? instance;

    GamePatchSDK() : base(GamePatchCache.Roots)
    {
    }

    private protected override string NoHotVersion => "";

    public static GamePatchSDK GetInstance() => instance ??= new();

    /// <summary>Adds a listener, unless it is there already.</summary>
    public void SetListener(GamePatchListener listener) => externalListenerList.Add(listener);

    private protected override void TakeHotVersion(JsonMap data)
    {
        // Each matching entry replaces the roots, so the last match decides; without a match they
        // stay as an earlier reply left them.
        foreach (var entry in data.Maps("hot_update_list").Where(entry => entry.Text("main") == Application.Version))
        {
            LogHotVersion(entry);
            GamePatchCache.Init(ContentRoots.NamedIn(data), entry.Text("sub"));
        }
    }

    private protected override (string Url, string Path) LocateList() =>
        (GamePatchUtils.GetSettingUrl(), GamePatchUtils.ListPath);

    private protected override void Compare(string listPath)
    {
        Log.w(listPath);
        OrvikPrefs.Instance.SetString(GamePatchUtils.Local_Version, Application.Version);
        try
        {
            OnCompared(GamePatchUtils.NeededOrRaise());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.e(e.ToString());
            // An IO or access error is reported as a list failure; other exceptions reach the
            // base, which reports an information failure.
            OnCompared(null, e);
        }
    }
}
