using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Stage.UI;

/// <summary>What an input field accepts and how it shows it.</summary>
public enum InputContent
{
    Any,
    Integer,
    Decimal,

    /// <summary>Latin letters and digits.</summary>
    Alphanumeric,

    /// <summary>Any character, shown as a dot and never copied out.</summary>
    Password,
}

/// <summary>
/// One line of editable text. Its parts: "Text", a plain or distance-field text that is slid sideways to keep the caret in view
/// (put a <see cref="RectMask"/> on its parent), and the optional "Placeholder", shown while the field is empty.
/// </summary>
public class InputField : Control, IClickHandler, IDragHandler, IUpdateSelectedHandler, ISubmitHandler, ILayout
{
    const char PasswordDot = '•';

    [Stored] string text = "";
    [Stored] int limit;

    readonly TextEditor editor = new();
    InputCaret? caret;
    (string Text, string Composition, int Caret, bool Masked) shown;

    /// <summary>Raised with the new text, whether the player or code changed it.</summary>
    public Signal<string> Changed { get; } = new();

    /// <summary>Raised with the text when the player presses Enter.</summary>
    public Signal<string> Submitted { get; } = new();

    [Stored] public InputContent Content { get; set; }

    [Stored] public TextGraphic? Display { get; set; }

    [Stored] public Graphic? Placeholder { get; set; }

    /// <summary>The colour of the caret, and faintly that of the selection.</summary>
    [Stored] public Color CaretColor { get; set; } = new(0.2f, 0.45f, 1);

    /// <summary>Setting it cuts the text to the limit, but does not check its characters.</summary>
    [AllowNull]
    public string Text
    {
        get => text;
        set
        {
            editor.Reset(TextEditor.Cut(value ?? "", limit));
            Commit();
        }
    }

    /// <summary>The most UTF-16 units that the text may have; 0 is no limit.</summary>
    public int CharacterLimit
    {
        get => limit;
        set
        {
            limit = Math.Max(0, value);
            Text = text;
        }
    }

    /// <summary>Whether the field is taking keyboard input.</summary>
    public bool IsFocused { get; private set; }

    public int CaretIndex => editor.Caret;

    public string SelectedText => editor.SelectedText;

    string Composition => IsFocused && Content != InputContent.Password ? Input.Composition : "";

    /// <summary>Starts editing with the whole text selected, unless the field is being edited or is not usable.</summary>
    public void Activate()
    {
        if (IsFocused || !IsUsable)
            return;

        Select();
        IsFocused = true;
        editor.Reset(text);
        editor.SelectAll();
    }

    public void Deactivate()
    {
        IsFocused = false;
        Input.EndTextEntry(this);
    }

    public void MoveCaretToEnd(bool extendSelection)
    {
        editor.Reset(text);
        editor.MoveTo(text.Length, extendSelection);
    }

    public override void OnPointerDown(PointerEvent data)
    {
        base.OnPointerDown(data);
        if (!data.IsPrimary)
            return;

        Activate();
        if (data.ClickCount > 1)
            editor.SelectAll();
        else
            PlaceCaret(data, extendSelection: Input.Modifiers.HasFlag(KeyModifiers.Shift));
    }

    public virtual void OnDrag(PointerEvent data) => PlaceCaret(data, extendSelection: true);

    public virtual void OnClick(PointerEvent data)
    {
        if (data.IsPrimary)
            Activate();
    }

    public virtual void OnSubmit(UiEvent data) => Activate();

    public override void OnDeselect(UiEvent data)
    {
        base.OnDeselect(data);
        Deactivate();
    }

    public virtual void OnUpdateSelected(UiEvent data)
    {
        data.Used = IsFocused;
        foreach (ref readonly var input in Input.Events[data.Inputs])
        {
            if (!IsFocused || !IsUsable)
                return;

            if (input.Kind == InputKind.Text)
                Insert(input.Text ?? "");
            else if (input.Kind == InputKind.KeyDown && Composition.Length == 0)
                Obey(input.Key, input.Modifiers);
            Commit();
        }
    }

    void ILayout.Arrange()
    {
        if (IsFocused && !Interactable)
            Deactivate();

        ShowText();
        if (Display is null)
            return;

        if (IsFocused)
        {
            caret ??= new InputCaret(Display);
            int composed = Composition.Length;
            caret.Show(editor.Caret + composed, composed > 0 ? editor.Caret : editor.Anchor, CaretColor);
            Input.BeginTextEntry(this, UiRect.ScreenBounds);
        }
        else
        {
            caret?.Hide();
        }
    }

    /// <summary>Vets one typed or pasted character. Returns what to insert at that position, or 0 to refuse it.</summary>
    protected virtual char CheckCharacter(string text, int position, char character)
    {
        bool beforeSign = position == 0 && text.StartsWith('-');
        bool fitsNumber = !beforeSign && (char.IsAsciiDigit(character) || (character == '-' && position == 0));
        bool accepted = Content switch
        {
            InputContent.Integer => fitsNumber,
            InputContent.Decimal => fitsNumber || (character == '.' && !beforeSign && !text.Contains('.')),
            InputContent.Alphanumeric => char.IsAsciiLetterOrDigit(character),
            _ => true,
        };
        return accepted ? character : '\0';
    }

    protected override void OnCreate()
    {
        Display ??= FindPart<TextGraphic>("Text");
        Placeholder ??= FindPart<Graphic>("Placeholder");

        // What the player types is never markup.
        Display?.Rich = false;
        Display?.Wrap = false;
        editor.Reset(text);
        ShowText();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Deactivate();
    }

    void PlaceCaret(PointerEvent data, bool extendSelection)
    {
        if (IsFocused && data.IsPrimary)
            editor.MoveTo(Display is null ? text.Length : InputCaret.IndexAt(Display, data.Position), extendSelection);
    }

    void Obey(Key key, KeyModifiers modifiers)
    {
        switch (key)
        {
            case Key.V when TextEditor.IsShortcut(modifiers):
                Insert(Application.Clipboard);
                break;
            case Key.Enter or Key.Escape:
                Deactivate();
                if (key == Key.Enter)
                    Submitted.Raise(text);
                break;
            default:
                editor.Obey(key, modifiers, mayCopy: Content != InputContent.Password);
                break;
        }
    }

    void Insert(string typed)
    {
        foreach (var rune in typed.EnumerateRunes().Where(rune => !Rune.IsControl(rune)))
        {
            int position = editor.SelectionStart;
            string rest = editor.Text.Remove(position, editor.SelectionEnd - position);
            if (limit > 0 && rest.Length + rune.Utf16SequenceLength > limit)
                return;

            string accepted = string.Concat(rune.ToString().Select((unit, i) => CheckCharacter(rest, position + i, unit)));
            if (!accepted.Contains('\0'))
                editor.ReplaceSelection(accepted);
        }
    }

    void Commit()
    {
        if (text == editor.Text)
            return;

        text = editor.Text;
        ShowText();
        Changed.Raise(text);
    }

    void ShowText()
    {
        var wanted = (text, Composition, Composition.Length > 0 ? editor.Caret : 0, Content == InputContent.Password);
        if (shown == wanted || !IsCreated)
            return;

        shown = wanted;
        string line = shown.Masked ? new string(PasswordDot, text.Length) : text.Insert(shown.Caret, shown.Composition);
        Display?.Text = line;
        Placeholder?.Enabled = line.Length == 0;
    }
}

/// <summary>An input field whose "Text" is an <see cref="SdfText"/>; the editing is the same.</summary>
public class SdfInputField : InputField;
