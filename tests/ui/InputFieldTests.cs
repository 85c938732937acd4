/*
 * Checks the input fields: character filtering, clicks on a disabled field, and the link to a
 * platform keyboard. Fields are put on the stage and driven by simulated typing, clicks and mouse
 * moves. The keyboard test uses a recording keyboard that keeps the parameters it was bound with
 * and logs its calls in order.
 */
using Wendo.Kavor.SDK;
using Wendo.Kavor.SDK.Modules;

namespace Kavor.UI.Tests;

public class InputFieldTests
{
    [Fact]
    public void The_extra_check_sees_what_the_content_type_let_through() => Run(stage =>
    {
        // The hook has to be set before the field is created, since it installs the check on
        // creation. For "a4-b5", Alphanumeric stops '-', the extra check drops '4' by returning
        // '\0', and the letters become capitals, which leaves "AB5".
        DAdevInputField.OnAwakeAction = created =>
            created.SetValidateInputExtra((_, _, ch) => ch == '4' ? '\0' : char.ToUpperInvariant(ch));
        var field = Ui.PutOnImage<DAdevInputField>("Code");
        field.Content = InputContent.Alphanumeric;

        stage.Type("Code", "a4-b5");

        Assert.Equal("AB5", field.DAdevTextStr);
    });

    [Fact]
    public void A_disabled_field_reports_primary_clicks_instead_of_editing() => Run(stage =>
    {
        int clicks = 0;
        var field = Ui.PutOnImage<DAdevInputField>("Code");
        field.OnDisableClick.Add(() => clicks++);
        field.Interactable = false;

        stage.Click("Code");
        stage.Click("Code", MouseButton.Secondary);

        Assert.Equal((1, false), (clicks, field.DAdevIsFocused));
    });

    [Fact]
    public void The_platform_keyboard_is_bound_once_the_sdk_has_started() => RunWithSdk(stage =>
    {
        var keyboard = new RecordingKeyboard();
        SDKManager.Keyboard = keyboard;
        var field = Ui.PutOnImage<DAdevGlyf_InputField>("Name");
        field.CharacterLimit = 6;
        stage.Click("Name");
        // The keyboard is assigned and the field clicked, but binding waits for the SDK to start.
        Assert.Null(keyboard.Bound);

        SDKManager.Basic.Init(null, isDebug: true);
        stage.WaitUntil(() => keyboard.Bound is not null);
        stage.Click("Name");
        keyboard.Bound!.SetInputValue!("勇者");
        // Moving the pointer off the field while it is being edited must not hide the keyboard.
        stage.MoveMouse(new Vector2(600));
        keyboard.Calls.Were("register show");
        // The caret is moved behind the text set from outside, to 2 after two characters.
        Assert.Equal(("勇者", 6, 2), (keyboard.Bound.GetInputValue!(), keyboard.Bound.GetCharacterLimit!(), field.CaretIndex));

        field.Deactivate();
        stage.MoveMouse(new Vector2(100));
        stage.MoveMouse(new Vector2(600));
        keyboard.Calls.Were("unregister hide");
    });

    sealed class RecordingKeyboard : Keyboard
    {
        public List<string> Calls { get; } = [];

        public KeyboardContextParam? Bound { get; private set; }

        /// <summary>
        /// Keeps the parameters so that a test can call the field's delegates as a platform would.
        /// The context writes to the same list as the keyboard.
        /// </summary>
        protected override KeyboardContext CreateKeyboardContextInternal(KeyboardContextParam param) =>
            new Context(Bound = param, Calls);

        sealed class Context(KeyboardContextParam param, List<string> calls) : KeyboardContext(param)
        {
            public override void ShowKeyboard() => calls.Add("show");

            public override void HideKeyboard() => calls.Add("hide");

            public override void RegisterKeyboardInput() => calls.Add("register");

            public override void UnregisterKeyboardInput() => calls.Add("unregister");
        }
    }
}
