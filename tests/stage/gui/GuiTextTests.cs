/*
 * Types, pastes and moves the caret in text controls through simulated keys. The field and the
 * area take a string and return the edited one, so each callback stores the result for the next
 * pass; the masked test uses EditText, which changes a GuiContent that has to outlive the
 * callback.
 */
using Stage.Gui;

namespace Stage.Tests;

public class GuiTextTests
{
    static readonly Rect Line = new(0, 0, 200, 60);

    [Fact]
    public void A_field_edits_up_to_its_limit_for_as_long_as_it_has_the_keyboard() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        string text = "ab";
        stage.ShowGui(() => text = GuiControls.TextField(Line, text, limit: 5));
        // Nothing has the keyboard yet, so this text must be lost.
        stage.Type("unheard");

        stage.Click("ab");
        Assert.NotNull(Input.TextEntryArea);
        stage.Press(Key.Left);
        // Pasted between a and b, the line break is dropped and the two characters bring the
        // length to 4. The emoji takes two UTF-16 units and would make 6, over the limit of 5, so
        // it is left out whole instead of being cut in half.
        Application.Clipboard = "中\n文😀";
        stage.Press(Key.V, KeyModifiers.Control);
        Assert.Equal("a中文b", text);

        stage.ClickAt(new(500, 500));
        stage.Type("x");
        Assert.Equal(("a中文b", null), (text, Input.TextEntryArea));
    });

    [Fact]
    public void An_area_takes_line_breaks_and_moves_between_lines() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        string text = "11";
        stage.ShowGui(() => text = GuiControls.TextArea(Line, text));

        stage.Click("11");
        stage.Press(Key.Enter);
        stage.Type("2");
        // The caret stands after the 2, at column 1, and keeps that column on the line above, so
        // the dash lands between the two ones.
        stage.Press(Key.Up);
        stage.Type("-");

        Assert.Equal("1-1\n2", text);
    });

    [Fact]
    public void A_masked_text_is_neither_shown_nor_copied() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var content = new GuiContent();
        stage.ShowGui(() => GuiControls.EditText(
            Line, ControlIds.Next(ControlFocus.Keyboard), content, GuiPass.Skin.TextField, new() { Mask = '*' }));

        stage.Type(GuiFrame.Texts[0], "abc");
        stage.Press(Key.A, KeyModifiers.Control);
        stage.Press(Key.C, KeyModifiers.Control);

        // The content holds what was typed while the screen shows one mask character for each
        // letter.
        Assert.Equal(("abc", "***", ""), (content.Text, stage.GuiTexts.Single(), Application.Clipboard));
    });
}
