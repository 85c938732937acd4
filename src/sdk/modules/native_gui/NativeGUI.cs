using System.Numerics;
using Stage;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>What the platform draws over the game: its buttons and its loading view.</summary>
public abstract partial class NativeGUI : SdkModudle
{
    /// <summary>The platform's screen coordinates for each of the engine's pixels.</summary>
    public virtual Vector2 NativeScreenPercent { get; } = Vector2.One;

    /// <summary>The screen's size in pixels when the module was made.</summary>
    public virtual Vector2 NativeScreenSize { get; } = Screen.Size;

    public override void Initialize()
    {
        Touch.RegisterTouchStart(OnTouchStart);
        Touch.RegisterTouchMove(OnTouchMove);
        Touch.RegisterTouchEnd(OnTouchEnd);
    }

    public override void Release()
    {
        Touch.UnRegisterTouchEnd(OnTouchEnd);
        Touch.UnRegisterTouchMove(OnTouchMove);
        Touch.UnRegisterTouchStart(OnTouchStart);
    }

    public override void BindSDKInterface(SDKInterfaceRegiseter registrar) { }

    /// <summary>Hides the page that the platform shows while the application starts.</summary>
    public abstract void HideLoadingPage();
    public abstract void ShowLoading(string? title, bool mask);
    public abstract void HideLoading();

    /// <summary>Makes a button, which is hidden at first.</summary>
    public abstract SimpleNativeButton CreareSimpleNativeButton(SimpleNativeButtonParam param);

    /// <summary>Destroys the button, and gives a new, hidden one with the same click callback.</summary>
    public abstract SimpleNativeButton RefreshSimpleNativeButton(SimpleNativeButton button, SimpleNativeButtonParam param);

    /// <inheritdoc cref="CreareSimpleNativeButton"/>
    public abstract GameClubButton CreateGameClubButton(GameClubButtonParam param);

    /// <inheritdoc cref="RefreshSimpleNativeButton"/>
    public abstract GameClubButton RefreshGameClubButton(GameClubButton button, GameClubButtonParam param);

    // What the buttons ask of their back end
    public abstract void ShowSimpleNativeButton(int index);
    public abstract void HideSimpleNativeButton(int index);
    public abstract void DestroySimpleNativeButton(int index);
    public abstract void AddSimpleNativeButtonListener(int index, Action? callback);
    public abstract void ShowGameClubButton(int index);
    public abstract void HideGameClubButton(int index);
    public abstract void DestroyGameClubButton(int index);
    public abstract void AddGameClubButtonListener(int index, Action? callback);

    protected abstract void OnTouchStart(Touch.TouchListenerData data);
    protected abstract void OnTouchMove(Touch.TouchListenerData data);
    protected abstract void OnTouchEnd(Touch.TouchListenerData data);

    public class SimpleNativeButtonParam
    {
        public Rect ScreenRect;
        public bool isDebug;
    }

    public class GameClubButtonParam : SimpleNativeButtonParam
    {
        public string? wx_openlink;
        public string? IconURL;
    }
}
