/*
 * Builds the modules of the default set, a new back end at each factory call, keeping none of them
 * itself. `SDKInitConfig_Native` derives from it and replaces the module factories one by one, so
 * a factory added here also serves native hosts until it is overridden there. `CreateVideo` is not
 * overridden here, so this set takes whatever the base class gives.
 */
using Stage;
using Wendo.Kavor.SDK.Modules;
using Touch = Wendo.Kavor.SDK.Modules.Touch;

namespace Wendo.Kavor.SDK;

/// <summary>The back ends that stand on the platform SDK alone. The one to use on a desktop.</summary>
public class SDKInitConfig_Default : SDKInitConfig
{
    /// <summary>
    /// Does nothing, so input fields stay as they are; the native set inherits this.
    /// </summary>
    public override void AddVrixInputFieldAdaptor(Transform transform) { }

    public override Account CreateAccount() => new Account_Default();
    public override Advertising CreateAdvertising() => new Advertising_Default();
    public override Basic CreateBasic() => new Basic_Default();
    public override FileSystem CreateFileSystem() => new FileSystem_Default();
    public override GameRecode CreateGameRecode() => new GameRecode_Default();
    public override NativeGUI CreateNativeGUI() => new NativeGUI_Default();
    public override Notice CreateNotice() => new Notice_Default();
    public override Product CreateProduct() => new Product_Default();
    public override Render CreateRender() => new Render_Default();
    public override Community CreateCommunity() => new Community_Default();
    public override Server CreateServer() => new Server_Default();
    public override Subscribe CreateSubscribe() => new Subscribe_Default();
    public override Touch CreateTouch() => new Touch_Default();
    public override Network CreateNetwork() => new Network_Default();
    /// <summary>
    /// Once initialised, this module also becomes `PlayerPrefsUtils.dataPrefs`, so replacing it
    /// here moves the resource layer's stored values too.
    /// </summary>
    public override PlayerPrefs CreatePlayerPrefs() => new PlayerPrefs_Default();
    public override Keyboard CreateKeyboard() => new Keyboard_Default();
    public override Audio CreateAudio() => new Audio_Default();
    public override Localization CreateLocalization() => new Localization_Default();
    /// <summary>
    /// The native set does not override this one, so a change here reaches native hosts as well.
    /// </summary>
    public override CrashReport GetCrash() => new CrashReport_Default();
}
