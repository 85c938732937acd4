/*
 * Checks the input fields, the change listeners and the change checks by drawing them on a test
 * stage and typing or clicking as a user would. The draw callbacks assign each result back to a
 * captured variable, so a value typed in one frame is passed in again in the next. The tests
 * therefore compare two things that can differ: the value in the variable and the text that the
 * field shows. Listeners and checks are opened and closed in pairs around the fields they watch,
 * the last opened being closed first.
 */
using System.Numerics;
using Stage;
using static Engine.Kavor.GUIExtensions.Tests.Window;

namespace Engine.Kavor.GUIExtensions.Tests;

public class FieldTests
{
    static readonly Rect Line = new(0, 0, 350, 21);

    [Fact]
    public void A_number_field_keeps_what_is_being_typed_and_refuses_what_is_no_number() => Test(static stage =>
    {
        var (whole, real, small, notices) = (12, 0f, (byte)0, 0);
        stage.ShowWindow(() =>
        {
            XGUI.BeginDataWillChangeListerner(() => notices++, notifyParent: false);
            whole = XGUILayout.IntField("Whole", whole);
            XGUI.EndDataWillChangeListerner();
            real = XGUILayout.FloatField("Real", real);
            small = XGUILayout.ByteField("Small", small);
        });

        stage.Click("12");
        stage.Type("x");
        Assert.Equal((12, "12", 0), (whole, stage.GuiFieldAfter("Whole").Text, notices));
        stage.Press(Key.Backspace);
        stage.Press(Key.Backspace);
        // Each accepted edit gives one notice: 12 becomes 1, then 0. The text stays empty while it
        // is being edited, although the value is 0.
        Assert.Equal((0, "", 2), (whole, stage.GuiFieldAfter("Whole").Text, notices));

        string typed = $"{1.05f}";
        // Typed one character at a time, the number passes through states such as "1." and "1.0"
        // that both mean 1. Text rebuilt from the value would lose them. The interpolated string
        // takes the decimal sign of the current culture.
        stage.Type(stage.GuiFieldAfter("Real"), "");
        foreach (char character in typed)
            stage.Type($"{character}");
        Assert.Equal((1.05f, typed, "0"), (real, stage.GuiFieldAfter("Real").Text, stage.GuiFieldAfter("Whole").Text));
        stage.Type(stage.GuiFieldAfter("Real"), "1e99");
        stage.Type(stage.GuiFieldAfter("Small"), "300");
        // Too large a number becomes infinity in a float, while a byte wraps round: 300 - 256 =
        // 44.
        Assert.Equal((float.PositiveInfinity, 44), (real, small));
    });

    /// <summary>
    /// Two rows need 21 + 2 + 21 = 44 in height and a false wide flag; at 43, or with the flag set,
    /// all four share one row. The last field ends at 350 either way, but is 85 wide in two rows
    /// and 35 in one.
    /// </summary>
    [Theory]
    [InlineData(true, 44, 315, 0)]
    [InlineData(false, 43, 315, 0)]
    [InlineData(false, 44, 265, 23)]
    public void Four_components_take_two_rows_if_they_may_and_can(bool wide, float height, float x, float y) => Test(stage =>
    {
        var value = new Vector4(1, 2, 3, 4);
        stage.ShowWindow(width: 400, draw: () => value = XGUI.Vector4Field(Line with { Height = height }, "Value", value, wide));

        var last = stage.GuiFieldAfter("Value", 3);
        stage.Type(last, "9");

        Assert.Equal((new Vector2(x, y), 350), (Flip(last.Area).Min, last.Area.XMax));
        Assert.Equal(new Vector4(1, 2, 3, 9), value);
    });

    [Fact]
    public void An_object_field_edits_by_the_type_of_its_value() => Test(static stage =>
    {
        object? value = null;
        stage.ShowGui(() => value = XGUI.ObjectField(Line, "Value", value));
        (object Before, object After)[] cases =
            [(1, 7), (1f, 7f), ("a", "7"), (Vector3.One, new Vector3(7, 1, 1)), (new Rect(1, 2, 3, 4), new Rect(7, 2, 3, 4))];
        foreach (var (before, after) in cases)
        {
            value = before;
            // The new value must be drawn once before its field can be found.
            stage.Step();
            stage.Type(stage.GuiFieldAfter("Value"), "7");
            stage.Press(Key.Enter);
            Assert.Equal(after, value);
        }

        // A bool is drawn as a toggle, so it is clicked by position rather than typed into.
        value = false;
        stage.ClickAt(At(160, 10));
        Assert.Equal(true, value);
        Assert.Equal("System.Int64", Assert.Throws<NotImplementedException>(() => XGUI.ObjectField(Line, "", 1L)).Message);
    });

    /// <summary>
    /// With a null value the type alone chooses the editor, and editing starts from zero: typing 7
    /// into the first part of a Vector2 gives (7, 0). A bool turns from null to false just by being
    /// drawn.
    /// </summary>
    [Fact]
    public void An_object_field_with_a_type_and_no_value_edits_the_type_s_empty_value() => Test(static stage =>
    {
        (Type? type, object? value) = (null, null);
        stage.ShowGui(() => value = XGUI.ObjectField(Line, "Value", value, type, null));
        (Type Type, object After)[] cases =
            [(typeof(int), 7), (typeof(float), 7f), (typeof(string), "7"), (typeof(Vector2), new Vector2(7, 0))];
        foreach (var (typed, after) in cases)
        {
            (type, value) = (typed, null);
            stage.Step();
            stage.Type(stage.GuiFieldAfter("Value"), "7");
            stage.Press(Key.Enter);
            Assert.Equal(after, value);
        }

        (type, value) = (typeof(bool), null);
        stage.Step();
        Assert.Equal(false, value);
    });

    /// <summary>
    /// The call starts at the innermost listener and goes outwards until one has notifyParent
    /// false. A listener that throws is logged and does not break the chain.
    /// </summary>
    [Theory]
    [InlineData(true, false, "inner middle")]
    [InlineData(false, true, "inner middle outer")]
    public void A_notice_travels_outwards_while_listeners_pass_it_on(bool outer, bool middle, string heard) => Test(stage =>
    {
        List<string> calls = [];
        XGUI.BeginDataWillChangeListerner(() => calls.Add("outer"), outer);
        XGUI.BeginDataWillChangeListerner(() => calls.Add("middle"), middle);
        XGUI.BeginDataWillChangeListerner(() => throw new InvalidDataException("A listener's own fault"), notifyParent: true);
        XGUI.BeginDataWillChangeListerner(() => calls.Add("inner"), notifyParent: true);

        XGUI.NotifyDataWillChange();

        Assert.Equal(heard, string.Join(' ', calls));
        // Each End tells whether the listener it removes was called, so the fourth answer, for the
        // outer one, equals the middle flag. The fifth call finds nothing left, returns false and
        // logs the error.
        Assert.Equal([true, true, true, middle, false], Enumerable.Range(0, 5).Select(_ => XGUI.EndDataWillChangeListerner()));
        Assert.Equal([LogKind.Exception, LogKind.Error], stage.Errors.Select(line => line.Kind));
        stage.Logs.Clear();
    });

    [Fact]
    public void Change_checks_nest_and_a_disabled_group_takes_no_clicks() => Test(static stage =>
    {
        List<(bool Inner, bool Outer)> changes = [];
        stage.ShowWindow(() =>
        {
            XGUI.BeginChangeCheck();
            XGUILayout.Toggle("Outer", false);
            // The inner scope asks for enabled controls but cannot lift the outer scope's ban.
            using (new XGUI.DisabledScope(true))
            using (new XGUI.DisabledScope(false))
                XGUILayout.Toggle("Disabled", false);
            XGUI.BeginChangeCheck();
            XGUILayout.Toggle("Inner", false);
            // The tuple is evaluated from left to right, so the first call closes the inner check.
            // A change inside it counts for the outer check too, whereas a click on Outer gives
            // (false, true).
            if ((XGUI.EndChangeCheck(), XGUI.EndChangeCheck()) is not (false, false) and var seen)
                changes.Add(seen);
        });

        stage.Click("Outer");
        stage.Click("Disabled");
        stage.Click("Inner");

        Assert.Equal([(false, true), (true, true)], changes);
    });
}
