using Stage;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>The platform's keyboard, bound to one input field.</summary>
public abstract class KeyboardContext(KeyboardContextParam param)
{
    public KeyboardContextParam keyboardContextParam { get; set; } = param;

    /// <summary>Shows the keyboard with the field's text, limited to the field's length.</summary>
    public abstract void ShowKeyboard();
    public abstract void HideKeyboard();

    /// <summary>From now on, what is typed is written to the field.</summary>
    public abstract void RegisterKeyboardInput();
    public abstract void UnregisterKeyboardInput();
}

/// <summary>What a keyboard needs of its input field.</summary>
public class KeyboardContextParam
{
    public Func<int>? GetCharacterLimit;
    public Func<string>? GetInputValue;

    /// <summary>Replaces the field's text.</summary>
    public Action<string>? SetInputValue;

    /// <summary>The field's scene object.</summary>
    public SceneNode? UIInPut;
}
