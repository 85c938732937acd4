namespace Wendo.Kavor.SDK.Modules;

/// <summary>Leaves typing to the engine's text entry.</summary>
public class Keyboard_Default : Keyboard
{
    protected override KeyboardContext CreateKeyboardContextInternal(KeyboardContextParam keyboardContextParam) =>
        new KeyboardContext_Default(keyboardContextParam);

    /// <summary>A context whose operations do nothing.</summary>
    public class KeyboardContext_Default(KeyboardContextParam param) : KeyboardContext(param)
    {
        public override void ShowKeyboard() { }
        public override void HideKeyboard() { }
        public override void RegisterKeyboardInput() { }
        public override void UnregisterKeyboardInput() { }
    }
}
