using Stage;
using Wendo.Kavor.SDK.Modules;
using Touch = Wendo.Kavor.SDK.Modules.Touch;

namespace Wendo.Kavor.SDK;

/// <summary>
/// Chooses the back end of every module. The manager takes the built-in asset "SDKInitConfig", or else "SDKInitConfig_Default",
/// so packaging decides which factory runs.
/// </summary>
public abstract class SDKInitConfig : ConfigAsset
{
    /// <summary>Lets the back end attach its platform's input adaptor to an input field that has just been created.</summary>
    public abstract void AddVrixInputFieldAdaptor(Transform transform);

    public abstract Account CreateAccount();
    public abstract Advertising CreateAdvertising();
    public abstract Basic CreateBasic();
    public abstract FileSystem CreateFileSystem();
    public abstract GameRecode CreateGameRecode();
    public abstract NativeGUI CreateNativeGUI();
    public abstract Notice CreateNotice();
    public abstract Product CreateProduct();
    public abstract Render CreateRender();
    public abstract Community CreateCommunity();
    public abstract Server CreateServer();
    public abstract Subscribe CreateSubscribe();
    public abstract Touch CreateTouch();
    public abstract Network CreateNetwork();
    public abstract PlayerPrefs CreatePlayerPrefs();
    public abstract Keyboard CreateKeyboard();
    public abstract Audio CreateAudio();
    public abstract Localization CreateLocalization();

    public virtual Text CreateText() => new();
    public virtual Video CreateVideo() => new();
    public virtual CrashReport GetCrash() => new();
}
