using OrvikSpace;
using Stage;
using CoreLog = DAdev.Log.Log;

namespace Wendo.Kavor.SDK.Modules;

// Making the player update an application that is too old.
public abstract partial class Basic
{
    /// <summary>Sends the player to the update that the last check found.</summary>
    public virtual void ForceUpdate() => OrvikSDK.ForceUpdate();

    /// <summary>Asks the update service whether this version must be updated. A reply that cannot be read counts as no.</summary>
    /// <param name="errorCallback">Called instead when the service cannot be reached.</param>
    public virtual void CheckForceUpdate(Action<bool>? callback, Action<string>? errorCallback) => OrvikNetwork.Instance.DoGet(
        OrvikSDKUrls.Get_Hotupdate_Info_Url,
        text => OnGetHotUpdateSuc(text, callback),
        error => errorCallback?.Invoke(error),
        showLoading: true,
        addCommon: true);

    /// <summary>Answers <see cref="CheckForceUpdate"/> from the text of the service's reply.</summary>
    public void OnGetHotUpdateSuc(string? text, Action<bool>? callback)
    {
        bool mustUpdate;
        try
        {
            var reply = OrvikNetworkBean.Parse(text);
            mustUpdate = reply.IsSuccess() && CForceUpdate(reply.Data ?? []);
        }
        catch (Exception)
        {
            mustUpdate = false;
        }

        callback?.Invoke(mustUpdate);
    }

    /// <summary>Whether the application is older than the data demands; keeps the data for <see cref="ForceUpdate"/>.</summary>
    /// <remarks>Throws on a missing key, and on a version that is not two to four numbers.</remarks>
    public bool CForceUpdate(IDictionary<string, object?> data)
    {
        string required = AssetsUpdateHandler.force_update_version = OrvikJson.TextOf(data["force_update_version"]);
        if (required == "")
        {
            CoreLog.Info("force version is empty, not need force update");
            return false;
        }

        AssetsUpdateHandler.force_update_url = OrvikJson.TextOf(data["force_update_url"]);
        AssetsUpdateHandler.force_update_type = OrvikJson.TextOf(data["force_update_type"]);
        if (AssetsUpdateHandler.ParseVersion(Application.Version) >= AssetsUpdateHandler.ParseVersion(required))
            return false;

        CoreLog.Info($"cur version:{Application.Version}");
        CoreLog.Info("force update version:" + required);
        return true;
    }
}
