/*
 * Replaces the default module factories with native ones, many of which are empty subclasses that
 * behave as their defaults until a game extends them. The account, reporting and language back
 * ends call the host through `SDKManager.Basic`, so they depend on the back end made by
 * `CreateBasic`. Crash reports and the input field adaptor stay as inherited.
 */
using Wendo.Kavor.SDK.Modules;

namespace Wendo.Kavor.SDK;

/// <summary>The back ends for a host that serves extend functions. They exit and restart only through that host.</summary>
public class SDKInitConfig_Native : SDKInitConfig_Default
{
    public override Account CreateAccount() => new Account_Native();
    public override Advertising CreateAdvertising() => new Advertising_Native();
    /// <summary>
    /// A game that replaces this must keep native methods working, or `Account_Native`,
    /// `GameRecode_Native` and `Localization_Native` lose their way to the host.
    /// </summary>
    public override Basic CreateBasic() => new Basic_Native();
    public override FileSystem CreateFileSystem() => new FileSystem_Native();
    public override GameRecode CreateGameRecode() => new GameRecode_Native();
    public override NativeGUI CreateNativeGUI() => new NativeGUI_Native();
    public override Notice CreateNotice() => new Notice_Native();
    public override Product CreateProduct() => new Product_Native();
    public override Render CreateRender() => new Render_Native();
    public override Community CreateCommunity() => new Community_Native();
    public override Server CreateServer() => new Server_Native();
    public override Subscribe CreateSubscribe() => new Subscribe_Native();
    public override Touch CreateTouch() => new Touch_Native();
    public override Network CreateNetwork() => new Network_Native();
    public override PlayerPrefs CreatePlayerPrefs() => new PlayerPrefs_Native();
    public override Keyboard CreateKeyboard() => new Keyboard_Native();
    public override Audio CreateAudio() => new Audio_Native();
    public override Localization CreateLocalization() => new Localization_Native();
    /// <summary>
    /// `Video_Native` derives straight from `Video`, as the default set has no video back end of
    /// its own.
    /// </summary>
    public override Video CreateVideo() => new Video_Native();
}
