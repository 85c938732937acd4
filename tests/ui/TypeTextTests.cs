using System.Globalization;

namespace Kavor.UI.Tests;

public class TypeTextTests
{
    [Theory]
    [InlineData("<color=#FF0000FF>hi</color>!",
        "<color=#FF0000FF>h</color>|<color=#FF0000FF>hi</color>|<color=#FF0000FF>hi</color>!")]
    [InlineData("<b>a<size=1.5>b</size>c</b>",
        "<b>a</b>|<b>a<size=1.5>b</size>|<b>a<size=1.5>b</size>c|<b>a<size=1.5>b</size>c</b>")]
    [InlineData("[face01]!a[face02]", "[face01]!|[face01]!a|[face01]!a[face02]")]
    [InlineData("<size=x>", "<|<s|<si|<siz|<size|<size=|<size=x|<size=x>")]
    [InlineData("a😀[speed=0.1 and the rest", "a|a😀")]
    public void Tags_and_tokens_appear_whole(string source, string steps) => Run(stage =>
    {
        var (label, typist) = NewTypist();
        List<string> shown = [];

        typist.SetText(source);
        for (; !typist.IsSkippable(); stage.Step())
            shown.Add(label.Text);

        Assert.Equal(steps, string.Join('|', shown.Append(label.Text).Distinct()));
    });

    [Fact]
    public void Markers_change_the_pace_in_any_culture() => Run(stage =>
    {
        CultureInfo.CurrentCulture = new CultureInfo("") { NumberFormat = { NumberDecimalSeparator = "," } };
        var (label, typist) = NewTypist();
        List<int> lengths = [];

        typist.SetText("a[speed=0.19]b[speed=x]c", 0.09f);
        for (; !typist.IsSkippable(); stage.Step())
            lengths.Add(label.Text.Length);

        Assert.Equal([5, 10, 3], lengths.CountBy(length => length).Select(frames => frames.Value));
        Assert.Equal("abc", label.Text);
    });

    [Fact]
    public void A_huge_pace_pauses_for_a_while_but_ends() => Run(stage =>
    {
        var (label, typist) = NewTypist();
        bool ended = false;

        typist.SetText("a[speed=1e30]bc", onComplete: () => ended = true);
        stage.RunFor(5);
        Assert.Equal("ab", label.Text);
        stage.RunFor(20);

        Assert.True(ended && typist.IsSkippable());
        Assert.Equal("abc", label.Text);
    });

    [Fact]
    public void Every_way_to_the_end_shows_the_whole_text_and_calls_back() => Run(stage =>
    {
        var (label, typist) = NewTypist();
        List<string> heard = [];
        void Start(string text) => typist.SetText(text, onComplete: () => heard.Add($"{label.Text}:{typist.IsSkippable()}"));

        Start("replaced");
        Start("ab");
        stage.RunFor(1);
        heard.Were("ab:True");

        Start("a[speed=9]bc");
        typist.SkipTypeText();
        typist.SkipTypeText();
        stage.RunFor(1);
        heard.Were("abc:True abc:True");

        Start("interrupted");
        label.Node.Active = false;
        Assert.True(typist.IsSkippable());
        Start("hidden");
        heard.Were("hidden:True");
        stage.AssertNoErrors();
    });

    [Fact]
    public void An_empty_line_does_not_lose_the_line_that_its_callback_starts() => Run(stage =>
    {
        var (label, typist) = NewTypist();

        typist.SetText("", onComplete: () => typist.SetText("next"));
        Assert.False(typist.IsSkippable());
        typist.SkipTypeText();
        stage.RunFor(0.08);

        Assert.Equal("next", label.Text);
    });

    static (Label, DAdevTypeText) NewTypist()
    {
        var label = Ui.Put<DAdevText>("Speech");
        return (label, label.Node.Add<DAdevTypeText>());
    }
}
