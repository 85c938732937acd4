namespace Stage.UI;

/// <summary>A text with a caret and a selection. No position ever falls inside a surrogate pair.</summary>
sealed class TextEditor
{
    public string Text { get; private set; } = "";

    public int Caret { get; private set; }

    /// <summary>The end of the selection that stays while the caret moves.</summary>
    public int Anchor { get; private set; }

    public int SelectionStart => Math.Min(Caret, Anchor);

    public int SelectionEnd => Math.Max(Caret, Anchor);

    public bool HasSelection => Caret != Anchor;

    public string SelectedText => Text[SelectionStart..SelectionEnd];

    /// <summary>The longest start of a text that fits a limit; 0 is no limit.</summary>
    public static string Cut(string text, int limit) => limit > 0 ? text[..Boundary(text, limit)] : text;

    public void Reset(string text) => (Text, Caret, Anchor) = (text, Boundary(text, Caret), Boundary(text, Anchor));

    public void MoveTo(int index, bool extendSelection = false)
    {
        Caret = Boundary(Text, index);
        if (!extendSelection)
            Anchor = Caret;
    }

    /// <summary>Moves one character left (-1) or right (1), or out of the selection at that side.</summary>
    public void Step(int direction, bool extendSelection)
    {
        // A step to the left that ends inside a pair is moved on by MoveTo.
        int distance = direction > 0 && char.IsHighSurrogate(Text.ElementAtOrDefault(Caret)) ? 2 : direction;
        if (HasSelection && !extendSelection)
            MoveTo(direction < 0 ? SelectionStart : SelectionEnd);
        else
            MoveTo(Caret + distance, extendSelection);
    }

    public void SelectAll() => (Anchor, Caret) = (0, Text.Length);

    /// <summary>Removes the selection, or else the character to the left (-1) or right (1) of the caret.</summary>
    public void Delete(int direction)
    {
        if (!HasSelection)
            Step(direction, extendSelection: true);
        ReplaceSelection("");
    }

    public void ReplaceSelection(string replacement)
    {
        int start = SelectionStart;
        Text = string.Concat(Text.AsSpan(0, start), replacement, Text.AsSpan(SelectionEnd));
        Caret = Anchor = start + replacement.Length;
    }

    public static bool IsShortcut(KeyModifiers modifiers) => (modifiers & ~KeyModifiers.Shift) == KeyModifiers.Control;

    /// <summary>Moves, selects, deletes, copies or cuts as a key asks. What goes in is for the field to vet.</summary>
    public void Obey(Key key, KeyModifiers modifiers, bool mayCopy)
    {
        bool shift = modifiers.HasFlag(KeyModifiers.Shift);
        switch (key)
        {
            case Key.Backspace or Key.Delete:
                Delete(key == Key.Delete ? 1 : -1);
                break;
            case Key.Left or Key.Right:
                Step(key == Key.Right ? 1 : -1, shift);
                break;
            case Key.Home or Key.End:
                MoveTo(key == Key.End ? Text.Length : 0, shift);
                break;
            case Key.A when IsShortcut(modifiers):
                SelectAll();
                break;
            case Key.C or Key.X when IsShortcut(modifiers) && HasSelection && mayCopy:
                Application.Clipboard = SelectedText;
                if (key == Key.X)
                    ReplaceSelection("");
                break;
        }
    }

    static int Boundary(string text, int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        return index > 0 && char.IsSurrogatePair(text, index - 1) ? index - 1 : index;
    }
}
