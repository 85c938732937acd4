namespace KeltoSDKSpace;

/// <summary>The entry to the account SDK: login by phone number and password, with its own views.</summary>
public sealed class KeltoSDKInterface
{
    string? pid;

    KeltoSDKInterface()
    {
    }

    public static KeltoSDKInterface Instance { get; } = new();

    /// <summary>Builds the views' canvas; the first call also answers <see cref="KeltoSDKCallback.onInitSuc"/>.</summary>
    /// <param name="pid">The application's id.</param>
    /// <param name="mark">Ignored.</param>
    public void init(string pid, string? mark, KeltoSDKCallback sdkCallback)
    {
        this.pid = pid;
        KeltoSDK.sdkCallback = sdkCallback;
        KeltoUI.GetInstance().init();
        KeltoSDK.GetInstance().init();
    }

    /// <summary>Opens the login view, which answers through the callbacks given to <see cref="init"/>.</summary>
    public void login() => KeltoSDK.GetInstance().login();

    public string? getPid() => pid;
}
