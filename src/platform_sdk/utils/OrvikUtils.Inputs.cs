using Stage;
using Stage.UI;

namespace OrvikSpace;

// The input fields and texts of the SDK's panels.
public static partial class OrvikUtils
{
    /// <summary>The components on the active nodes at and below <paramref name="component"/>, in hierarchy order.</summary>
    public static List<T> FindAllInputField<T>(Component component) where T : Component =>
        [.. component.Node.GetAllInChildren<T>()];

    public static InputField? GetFocusInput(List<InputField> inputs) => inputs.Find(input => input.IsFocused);

    /// <summary>Moves the focus to the next field, from the last or from none to the first.</summary>
    public static void SwitchFocus(List<InputField> inputs) =>
        inputs[(inputs.FindIndex(input => input.IsFocused) + 1) % inputs.Count].Activate();

    public static void ClearInputFeilds(List<InputField> inputs) => inputs.ForEach(input => input.Text = "");

    /// <summary>Shows a key of the SDK's text table in the current language.</summary>
    public static void SetTextWithLocal(Label text, string content) => text.Text = OrvikLocalizationManager.GetLocalText(content);
}
