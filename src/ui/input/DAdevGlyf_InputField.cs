/*
 * Ties an input field to the SDK's keyboard. Creation queues BindKeyboard, which builds the
 * context; from then on a click registers and shows the keyboard, and a pointer leaving the
 * unfocused field hides it.
 */
using Stage.UI;
using Wendo.Kavor.SDK;
using Wendo.Kavor.SDK.Modules;

/// <summary>A distance-field input field that opens the platform's keyboard, once the SDK has started.</summary>
public class DAdevGlyf_InputField : SdfInputField
{
    /// <summary>
    /// Null until BindKeyboard has run; until then clicks act as in the base field.
    /// </summary>
    KeyboardContext? keyboardContext;

    public override void OnClick(PointerEvent data)
    {
        keyboardContext?.RegisterKeyboardInput();
        keyboardContext?.ShowKeyboard();
        base.OnClick(data);
    }

    public override void OnPointerExit(PointerEvent data)
    {
        // While the field is focused, the keyboard must survive the pointer moving off to its
        // keys.
        if (!IsFocused)
        {
            keyboardContext?.UnregisterKeyboardInput();
            keyboardContext?.HideKeyboard();
        }

        base.OnPointerExit(data);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        SDKManager.DoAwakeAction(BindKeyboard);
    }

    void BindKeyboard() => keyboardContext = SDKManager.Keyboard.CreateKeyboardContext(new KeyboardContextParam
    {
        GetCharacterLimit = () => CharacterLimit,
        GetInputValue = () => Text,
        SetInputValue = value =>
        {
            Text = value;
            MoveCaretToEnd(extendSelection: false);
        },
        UIInPut = Node,
    });
}
