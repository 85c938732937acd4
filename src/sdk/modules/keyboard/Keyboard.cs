using Stage;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>The platform's own keyboard, for platforms where the engine's text entry does not work.</summary>
public abstract class Keyboard : SdkModudle
{
    /// <summary>For a back end whose keyboard is a scene object.</summary>
    public Action<SceneNode>? OnKeyboardCreated;

    public override void Initialize() { }
    public override void Release() { }
    public override void BindSDKInterface(SDKInterfaceRegiseter registrar) { }

    public KeyboardContext CreateKeyboardContext(KeyboardContextParam keyboardContextParam) =>
        CreateKeyboardContextInternal(keyboardContextParam);

    protected abstract KeyboardContext CreateKeyboardContextInternal(KeyboardContextParam keyboardContextParam);
}
