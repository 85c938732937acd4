/*
 * Runs an editable text field: each event builds a TextBox, whose Run reads the caller's text,
 * handles the event and writes a changed text back. The editor, the scroll and the edited id are
 * static, so they outlive the struct and serve the focused field; Adopt has to load them before
 * they are used. Clicks, arrow keys and painting also share the painter's generator, which must be
 * laid out with the current text before CaretAt, IndexAt or Glyphs. Paint leaves behind the area
 * from which EndFrame decides whether the input method stays open.
 */
using System.Numerics;
using Stage.UI;

namespace Stage.Gui;

/// <summary>What a text field accepts and how it shows it. Start from <c>new()</c>.</summary>
public readonly record struct TextRules()
{
    public bool IsMultiline { get; init; }

    /// <summary>The most UTF-16 units that the user may enter; a negative number is no limit.</summary>
    public int Limit { get; init; } = -1;

    /// <summary>Shown in place of every character, unless it is 0. A masked text is never copied out.</summary>
    public char Mask { get; init; }
}

/// <summary>One text field for the length of one event. Only one has the keyboard, so they all share an editor.</summary>
readonly struct TextBox(Rect area, int id, GuiContent content, GuiStyle style, TextRules rules)
{
    const float SelectionAlpha = 0.35f;

    static readonly TextEditor editor = new();
    /// <summary>
    /// Kept when focus is lost, so a field that regains it before another is edited keeps its
    /// scroll.
    /// </summary>
    static int editedId;
    static Vector2 scroll;
    static Rect? entryArea;

    static TextGenerator Generator => GuiPainter.Generator;

    bool IsFocused => ControlIds.Keyboard == id;

    Rect Inner => style.InnerArea(area);

    Vector2 Origin => Inner.Min - (IsFocused ? scroll : default);

    /// <summary>Keeps the input method open for as long as a focused field is painted.</summary>
    public static void EndFrame()
    {
        if (entryArea is { } pixels)
            Input.BeginTextEntry(editor, pixels);
        else
            Input.EndTextEntry(editor);
        // Cleared so that text entry ends unless a focused field is painted again before the next
        // call.
        entryArea = null;
    }

    public void Run()
    {
        if (IsFocused)
            Adopt();

        var current = GuiEvent.Current;
        switch (current.KindFor(id))
        {
            case GuiEventKind.Paint:
                Paint();
                return;
            case GuiEventKind.PointerDown when current.IsOver(area):
                // Focus is set first because Origin counts the scroll only for the focused field.
                // Adopt must follow, as Run skipped it if the field had no focus before this
                // press.
                ControlIds.Hot = ControlIds.Keyboard = id;
                Adopt();
                if (current.ClickCount > 1)
                    editor.SelectAll();
                else
                    MoveTo(current.Position, current.Modifiers.HasFlag(KeyModifiers.Shift));
                break;
            case GuiEventKind.PointerDrag when ControlIds.Hot == id && IsFocused:
                MoveTo(current.Position, extendSelection: true);
                break;
            case GuiEventKind.PointerUp when ControlIds.Hot == id:
                ControlIds.Hot = 0;
                break;
            case GuiEventKind.Text when IsFocused:
                Insert(current.Text);
                break;
            case GuiEventKind.KeyDown when IsFocused:
                // While the input method is composing, keys are used up here but do not reach the
                // editor.
                if (Input.Composition.Length == 0)
                    Obey(current.Key, current.Modifiers);
                break;
            default:
                return;
        }

        current.Use();
        // Without focus, the editor may hold another field's text, which must not end up in this
        // one.
        if (IsFocused && editor.Text != content.Text)
            (content.Text, GuiPass.Changed) = (editor.Text, true);
    }

    // The caller owns the text, and may have changed it since the last event.
    void Adopt()
    {
        editor.Reset(content.Text);
        if (editedId != id)
        {
            (editedId, scroll) = (id, default);
            editor.MoveTo(content.Text.Length);
        }
    }

    void Obey(Key key, KeyModifiers modifiers)
    {
        switch (key)
        {
            case Key.Enter when rules.IsMultiline:
                Insert("\n");
                break;
            case Key.Enter or Key.Escape:
                ControlIds.Keyboard = 0;
                break;
            case Key.Up or Key.Down when rules.IsMultiline:
                LayOut(Masked(content.Text));
                var caret = CaretAt(editor.Caret);
                // Aims at the middle of the neighbouring line: a caret 16 high and centred at 24
                // gives 8 for Up and 40 for Down.
                var above = caret.Center + new Vector2(0, key == Key.Up ? -caret.Height : caret.Height);
                MoveTo(Origin + above, modifiers.HasFlag(KeyModifiers.Shift));
                break;
            case Key.V when TextEditor.IsShortcut(modifiers):
                // Pasting goes through Insert so that the limit and the character filter apply to
                // it too.
                Insert(Application.Clipboard);
                break;
            default:
                editor.Obey(key, modifiers, mayCopy: rules.Mask == 0);
                break;
        }
    }

    void Insert(string typed)
    {
        // A lambda in a struct cannot capture the primary constructor's parameters, hence the
        // local.
        bool keepsBreaks = rules.IsMultiline;
        // Carriage returns always go, so a pasted CR LF pair becomes one break in a multiline
        // field and nothing in a single-line one.
        typed = string.Concat(typed.Where(character => !char.IsControl(character) || (keepsBreaks && character == '\n')));
        if (rules.Limit >= 0)
        {
            // The selection is about to be replaced, so its length counts as free: limit 10, text
            // 8 and selection 3 leave room for 5.
            int room = rules.Limit - editor.Text.Length + editor.SelectedText.Length;
            typed = room > 0 ? TextEditor.Cut(typed, room) : "";
        }
        if (typed.Length > 0)
            editor.ReplaceSelection(typed);
    }

    void MoveTo(Vector2 point, bool extendSelection)
    {
        LayOut(Masked(content.Text));
        // The generator works in pixels with y up, the GUI in units with y down.
        var offset = (point - Origin) * GuiSpace.PixelsPerUnit;
        editor.MoveTo(Generator.IndexAt(offset with { Y = -offset.Y }), extendSelection);
    }

    /// <summary>
    /// One mask character for each UTF-16 unit keeps the indexes of the shown and the real text
    /// equal.
    /// </summary>
    string Masked(string text) => rules.Mask == 0 ? text : new string(rules.Mask, text.Length);

    // What the user types is never markup.
    void LayOut(string text, GuiFace face = default) =>
        Generator.Populate(text, style.TextIn(Inner.Size, face) with { Rich = false, Wrap = style.Wrap && rules.IsMultiline });

    /// <summary>In units from the text's origin.</summary>
    static Rect CaretAt(int index)
    {
        // Answers for the text laid out last. With y up, the top edge is YMax: at 2 pixels per
        // unit, Y -32 and YMax -16 become Y 8 and height 8.
        var pixels = Generator.CaretAt(index);
        return new Rect(new Vector2(pixels.X, -pixels.YMax) / GuiSpace.PixelsPerUnit, pixels.Size / GuiSpace.PixelsPerUnit);
    }

    void Paint()
    {
        // A focused field that is wholly clipped leaves no entry area either.
        if (GuiSpace.VisiblePixels(area) is not { IsEmpty: false } pixels)
            return;

        var states = GuiStyle.StatesOf(area, id, on: false) & ~GuiStates.Pressed;
        style.Draw(area, states: states);

        string composed = IsFocused && rules.Mask == 0 ? Input.Composition : "";
        // The composed text is only shown at the caret; it is not yet part of the content.
        string shown = Masked(composed.Length > 0 ? content.Text.Insert(editor.Caret, composed) : content.Text);
        GuiFrame.Record(shown, area, isEditable: true);
        LayOut(shown, style.FaceFor(states));

        var clip = GuiSpace.Clip;
        // One unit of room on each side keeps a caret at the very edge visible.
        GuiSpace.Clip = GuiSpace.VisiblePixels(new Insets(-1).Shrink(Inner));
        if (IsFocused)
        {
            entryArea = GuiSpace.Flip(pixels);
            // Must come before Glyphs: it updates the scroll that Origin reads, and the selection
            // belongs beneath the text.
            PaintCaret(editor.Caret + composed.Length, composed.Length > 0 ? editor.Caret : editor.Anchor, shown.Length);
        }
        GuiPainter.Glyphs(Origin);
        GuiSpace.Clip = clip;
    }

    void PaintCaret(int caretIndex, int anchor, int length)
    {
        // Scroll no further than it takes to show the caret, and back when the text has become shorter.
        Rect caret = CaretAt(caretIndex), end = CaretAt(length);
        // In a field 100 wide, a caret ending at 130 scrolls to 30; once text and caret end by
        // 110, this line pulls it back to 10. A negative result is raised to zero below.
        scroll = Vector2.Min(scroll, Vector2.Max(caret.Max, end.Max) - Inner.Size);
        scroll = Vector2.Max(Vector2.Zero, Vector2.Min(Vector2.Max(scroll, caret.Max - Inner.Size), caret.Min));

        var color = GuiPass.Skin.CaretColor;
        Rect first = CaretAt(Math.Min(caretIndex, anchor)), last = CaretAt(Math.Max(caretIndex, anchor));
        var selection = color with { A = SelectionAlpha };
        if (first.Y == last.Y)
        {
            Fill(Rect.FromCorners(first.Min, last.Max), selection);
        }
        else
        {
            Fill(first with { Width = Inner.Width - first.X }, selection);
            // Covers the lines between the first and the last; it has no height when those two
            // touch.
            Fill(new Rect(0, first.YMax, Inner.Width, last.Y - first.YMax), selection);
            Fill(last with { X = 0, Width = last.X }, selection);
        }
        // At least one unit and one pixel wide: at half scale that takes 2 units.
        Fill(caret with { Width = Math.Max(1, 1 / GuiSpace.PixelsPerUnit) }, color);
    }

    void Fill(Rect part, Color color) =>
        GuiPainter.Picture(new Rect(Origin + part.Min, part.Size), Texture.White, GuiPainter.WholeTexture, color);
}
