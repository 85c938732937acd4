using Stage;
using Stage.Gui;

namespace Kavor.TestSupport;

/// <summary>
/// What the immediate-mode GUI showed in the last frame, in screen pixels from the lower left. <see cref="UiSteps"/> finds these
/// texts too, so they are clicked, dragged and typed into like any other.
/// </summary>
public static class GuiSteps
{
    extension(TestStage stage)
    {
        /// <summary>The texts that are not clipped away, in the order of drawing and with their markup.</summary>
        public IEnumerable<string> GuiTexts => GuiFrame.Texts.Select(shown => shown.Text).Where(text => text.Length > 0);

        /// <summary>The visible part of the topmost control that reads so, or else whose text contains this one.</summary>
        public Rect GuiAreaOf(string text) => GuiFrame.Texts[IndexOf(stage, text)].Area;

        /// <summary>A text field by a label that is drawn before it, and by its place among the fields after that.</summary>
        public ShownText GuiFieldAfter(string label, int index = 0) =>
            GuiFrame.Texts.Skip(IndexOf(stage, label) + 1).Where(shown => shown.IsEditable).ElementAt(index);

        /// <summary>Clicks a text field and replaces its text.</summary>
        public void Type(ShownText field, string text)
        {
            stage.ClickAt(field.Area.Center);
            stage.Press(Key.A, KeyModifiers.Control);
            stage.Press(Key.Delete);
            stage.Type(text);
        }

        /// <summary>Adds a component whose GUI callback is this one, and lets its layout settle.</summary>
        public Component ShowGui(Action draw)
        {
            var probe = new SceneNode("GUI").Add<GuiProbe>();
            probe.Draw = draw;
            stage.Step(3);
            return probe;
        }
    }

    static int IndexOf(TestStage stage, string text)
    {
        List<ShownText> texts = [.. GuiFrame.Texts];
        int index = texts.FindLastIndex(shown => shown.Text == text);
        if (index < 0)
            index = texts.FindLastIndex(shown => shown.Text.Contains(text, StringComparison.Ordinal));
        return index >= 0
            ? index
            : throw new InvalidOperationException($"Nothing reads '{text}'. The GUI shows: {string.Join(" | ", stage.GuiTexts)}");
    }
}

/// <summary>A component whose GUI callback is a delegate.</summary>
public sealed class GuiProbe : Component
{
    public Action? Draw { get; set; }

    protected override void OnGui() => Draw?.Invoke();
}
