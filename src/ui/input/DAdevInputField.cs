using Stage.UI;

namespace XKavorCore;

/// <summary>An input field with an extra check of each character, and an event for clicks while it is disabled.</summary>
public class DAdevInputField : InputField, IXCoreInputField
{
    /// <summary>Sees every field as it is created.</summary>
    public static Action<DAdevInputField>? OnAwakeAction;

    OnValidateInputExtra? denyCheckFunc;

    /// <summary>Returns the character to insert at that position, or 0 to refuse it.</summary>
    public delegate char OnValidateInputExtra(string text, int pos, char ch);

    public Signal OnDisableClick { get; set; } = new();

    public string DAdevTextStr { get => Text; set => Text = value; }

    public int DAdevCharacterLimit { get => CharacterLimit; set => CharacterLimit = value; }

    public bool DAdevIsFocused => IsFocused;

    public void MoveTextEnd(bool shift) => MoveCaretToEnd(shift);

    public void SetValidateInputExtra(OnValidateInputExtra? check) => denyCheckFunc = check;

    /// <summary>Vets a character by the field's content type, then hands the outcome to the extra check.</summary>
    public char Validate(string text, int pos, char ch)
    {
        char validated = base.CheckCharacter(text, pos, ch);
        return denyCheckFunc?.Invoke(text, pos, validated) ?? validated;
    }

    public override void OnClick(PointerEvent data)
    {
        if (!data.IsPrimary)
            return;

        if (IsUsable)
            Activate();
        else
            OnDisableClick.Raise();
    }

    protected override char CheckCharacter(string text, int position, char character) => Validate(text, position, character);

    protected override void OnCreate()
    {
        base.OnCreate();
        OnAwakeAction?.Invoke(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnDisableClick.Clear();
    }
}
