/*
 * Drives the settings panel's "Name" input field with simulated typing, keys, clicks and drags,
 * then checks its text, selection, caret and events. Each test runs in Isolated.Run and opens the
 * panel through StartWithSettings, so state such as the clipboard or the focus starts afresh. The
 * stage plays the input, and the test then reads the result from the field or from what is on
 * screen. The last test puts a second field, built on a distance-field label, beside the panel's
 * own to check how the focus passes between them.
 */
using System.Numerics;
using Stage.UI;
using static Stage.Tests.UiScene;

namespace Stage.Tests;

public class InputFieldTests
{
    [Fact]
    public void Typing_needs_the_focus_replaces_the_placeholder_and_ends_with_enter() => Isolated.Run(static () =>
    {
        using var stage = StartWithSettings();
        var field = stage.Find<InputField>("Name");
        List<string> heard = [];
        field.Changed.Add(heard.Add);
        field.Submitted.Add(text => heard.Add($"submitted {text}"));

        // Typed before the click gives the field the focus, so it must leave no trace in heard;
        // the same word typed after Enter checks the other end of the focus.
        stage.Type("unheard");
        stage.Click("请输入昵称");
        Assert.Equal(field.UiRect.ScreenBounds, Input.TextEntryArea);
        // Composed text is on screen but not yet part of the value: "wan" replaces the
        // placeholder, yet heard has no entry for it.
        stage.Play(InputEvent.Composing("wan"));
        Assert.True(stage.Shows("wan") && !stage.Shows("请输入昵称"));
        stage.Type("玩家");
        stage.Press(Key.Enter);
        stage.Type("unheard");
        Assert.Null(Input.TextEntryArea);
        // A null text counts as empty: Changed reports "", the last entry in heard, and the
        // placeholder comes back.
        field.Text = null;

        Assert.Equal(["玩家", "submitted 玩家", ""], heard);
        Assert.True(stage.Shows("请输入昵称"));
    });

    [Fact]
    public void Typing_and_a_click_within_one_slow_frame_keep_their_order() => Isolated.Run(static () =>
    {
        using var stage = StartWithSettings();
        Vector2 name = stage.PointOf("Name"), save = stage.PointOf("Save");
        string? saved = null;
        stage.Find<Button>("Save").Clicked.Add(() => saved = stage.Find<InputField>("Name").Text);

        // Six events reach the field in one Play. "early" precedes the click that gives the focus
        // and is lost, while "玩家" must already be in the field when the Save handler reads it.
        stage.Play(InputEvent.Typed("early"), InputEvent.MouseDown(name), InputEvent.MouseUp(name), InputEvent.Typed("玩家"),
            InputEvent.MouseDown(save), InputEvent.MouseUp(save));

        Assert.Equal("玩家", saved);
    });

    /// <summary>
    /// A limit of 0 means no limit. An integer keeps a minus only at its start, so "-1a2-.3"
    /// becomes "-123". The emoji takes two UTF-16 units, so after "ab" it would pass the limit of 3
    /// and is dropped whole, not cut in half.
    /// </summary>
    [Theory]
    [InlineData(InputContent.Integer, 0, "-1a2-.3", "-123")]
    [InlineData(InputContent.Decimal, 0, "1.2.3x", "1.23")]
    [InlineData(InputContent.Alphanumeric, 0, "a 中_B1", "aB1")]
    [InlineData(InputContent.Any, 0, "<b>one\r\n\ttwo", "<b>onetwo")]
    [InlineData(InputContent.Any, 3, "abcd", "abc")]
    [InlineData(InputContent.Any, 3, "ab😀", "ab")]
    public void Typed_and_pasted_text_obey_the_content_type_and_the_limit(
        InputContent content, int limit, string given, string kept) => Isolated.Run(() =>
    {
        using var stage = StartWithSettings();
        var field = stage.Find<InputField>("Name");
        (field.Content, field.CharacterLimit, Application.Clipboard) = (content, limit, given);

        stage.Type("Name", given);
        Assert.Equal(kept, field.Text);
        // Pasting the raw text over the selected whole must give the same result as typing it, and
        // leave nothing selected.
        stage.Press(Key.A, KeyModifiers.Control);
        stage.Press(Key.V, KeyModifiers.Control);
        Assert.Equal((kept, ""), (field.Text, field.SelectedText));
    });

    [Fact]
    public void Keys_and_the_pointer_select_and_edit_whole_characters() => Isolated.Run(static () =>
    {
        using var stage = StartWithSettings();
        var field = stage.Find<InputField>("Name");

        // Backspace removes the last emoji, Left steps before 三, and Shift+Left selects the inner
        // emoji. Cutting it leaves 一二三, and pasting at Home puts it in front.
        stage.Type("Name", "一二😀三😀");
        stage.Press(Key.Backspace);
        stage.Press(Key.Left);
        stage.Press(Key.Left, KeyModifiers.Shift);
        stage.Press(Key.X, KeyModifiers.Control);
        stage.Press(Key.Home);
        stage.Press(Key.V, KeyModifiers.Control);
        Assert.Equal("😀一二三", field.Text);
        stage.Press(Key.Home);
        stage.Press(Key.Delete);
        field.MoveCaretToEnd(extendSelection: true);
        Assert.Equal("一二三", field.SelectedText);

        var text = field.Display!.UiRect.ScreenBounds;
        // The drag from 28 to 56 units past the text's left edge covers just the second character,
        // which the typed "2" then replaces.
        stage.Drag(text.Center with { X = text.X + 28 }, text.Center with { X = text.X + 56 });
        stage.Type("2");
        Assert.Equal("一2三", field.Text);
    });

    [Fact]
    public void A_password_is_never_shown_or_copied() => Isolated.Run(static () =>
    {
        using var stage = StartWithSettings();
        var field = stage.Find<InputField>("Name");
        field.Content = InputContent.Password;

        stage.Type("Name", "secret");
        stage.Press(Key.A, KeyModifiers.Control);
        stage.Press(Key.C, KeyModifiers.Control);

        Assert.Equal(("secret", "••••••", ""), (field.Text, field.Display!.Text, Application.Clipboard));
    });

    [Fact]
    public void A_long_text_slides_to_keep_the_caret_in_view_and_returns_when_the_focus_goes() => Isolated.Run(static () =>
    {
        using var stage = StartWithSettings();
        var (view, text) = (stage.Find<UiRect>("Name/Viewport").ScreenBounds, stage.Find<UiRect>("Name/Viewport/Text"));

        // Sixty characters are wider than the viewport, so the text has to slide: the caret ends
        // at the right edge, and at the left one after Home.
        stage.Type("Name", new string('长', 60));
        Assert.Equal(view.XMax, stage.Find<UiRect>("Caret").ScreenBounds.XMax, 0.5f);
        stage.Press(Key.Home);
        Assert.Equal(view.X, stage.Find<UiRect>("Caret").ScreenBounds.X, 0.5f);

        stage.Press(Key.End);
        stage.Click("保存");
        Assert.Near(view.Min, text.ScreenBounds.Min);
    });

    [Fact]
    public void A_distance_field_input_takes_the_focus_from_code_and_checks_characters_its_own_way() => Isolated.Run(static () =>
    {
        using var stage = StartWithSettings();
        var node = NewCanvas().Box("Code", 0, 0, 300);
        var display = node.Put<SdfText>("Text", 0, 0, 300, 100);
        var (code, name) = (node.Add<ShoutingField>(), stage.Find<InputField>("Name"));

        name.Activate();
        code.Activate();
        stage.Type("ab c");
        Assert.Equal(("ABC", "", false), (display.Text, name.Text, name.IsFocused));

        // Switching Interactable off also takes the focus away, so the "d" is lost and the text
        // stays "ABC".
        code.Interactable = false;
        stage.Type("d");
        Assert.Equal(("ABC", false), (code.Text, code.IsFocused));
    });

    sealed class ShoutingField : SdfInputField
    {
        /// <summary>
        /// Returning '\0' drops the character, which is how "ab c" loses its space on the way to
        /// "ABC".
        /// </summary>
        protected override char CheckCharacter(string text, int position, char character) =>
            character == ' ' ? '\0' : char.ToUpperInvariant(character);
    }
}
