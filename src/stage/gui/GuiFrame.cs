using System.Runtime.CompilerServices;

namespace Stage.Gui;

/// <summary>A text that the GUI has drawn.</summary>
/// <param name="Area">The visible part of its control, in screen pixels from the lower left, as input has them.</param>
public readonly record struct ShownText(string Text, Rect Area, bool IsEditable);

/// <summary>Runs the GUI callbacks of a frame: once for each input, then once to paint, each time after a layout event.</summary>
public static class GuiFrame
{
    static readonly ConditionalWeakTable<Component, GuiOwner> owners = [];
    static readonly List<ShownText> texts = [];
    static int heldButtons;
    static int? finger;

    /// <summary>The texts and text fields that the last frame shows, in the order of drawing.</summary>
    public static IReadOnlyList<ShownText> Texts => texts;

    internal static void Record(string text, Rect area, bool isEditable)
    {
        if (GuiSpace.VisiblePixels(area) is { IsEmpty: false } pixels)
            texts.Add(new ShownText(text, GuiSpace.Flip(pixels), isEditable));
    }

    internal static void DeliverInput()
    {
        foreach (var input in Input.Events)
        {
            if (Follow(input) is not { } kind)
                continue;

            ControlIds.IsKeyboardClaimed = false;
            Deliver(kind, input);
            if (kind == GuiEventKind.PointerDown && !ControlIds.IsKeyboardClaimed)
                ControlIds.Keyboard = 0;

            // A control that vanished while it was held would otherwise keep the pointer from all others for good.
            if (kind == GuiEventKind.PointerUp && heldButtons == 0 && finger is null)
                ControlIds.Hot = 0;
        }
    }

    internal static void Paint()
    {
        texts.Clear();
        foreach (var component in Callbacks.Receivers(Callback.Gui))
            LayOutAndRun(component, GuiEventKind.Paint, default);
        TextBox.EndFrame();
    }

    /// <summary>Keeps track of the pointer, and says what event an input makes, if any.</summary>
    static GuiEventKind? Follow(in InputEvent input)
    {
        switch (input.Kind)
        {
            case InputKind.KeyDown:
                return GuiEventKind.KeyDown;
            case InputKind.Text:
                return GuiEventKind.Text;
            case InputKind.Wheel:
                return MoveTo(input, GuiEventKind.Wheel);
            case InputKind.MouseMove:
                return MoveTo(input, heldButtons != 0 && input.Delta != default ? GuiEventKind.PointerDrag : null);
            case InputKind.MouseDown:
                heldButtons |= 1 << (int)input.Button;
                return MoveTo(input, GuiEventKind.PointerDown);
            case InputKind.MouseUp:
                heldButtons &= ~(1 << (int)input.Button);
                return MoveTo(input, GuiEventKind.PointerUp);
            case InputKind.TouchDown when finger is null:
                finger = input.FingerId;
                return MoveTo(input, GuiEventKind.PointerDown);
            case InputKind.TouchMove when finger == input.FingerId:
                return MoveTo(input, GuiEventKind.PointerDrag);
            case InputKind.TouchUp when finger == input.FingerId:
                finger = null;
                return MoveTo(input, GuiEventKind.PointerUp);
            case InputKind.TouchCancel when finger == input.FingerId:
                (finger, ControlIds.Hot) = (null, 0);
                return null;
            default:
                return null;
        }
    }

    static GuiEventKind? MoveTo(in InputEvent input, GuiEventKind? kind)
    {
        GuiEvent.Current.ScreenPosition = GuiSpace.Flip(input.Position);
        return kind;
    }

    static void Deliver(GuiEventKind kind, in InputEvent input)
    {
        using var receivers = ScratchList<Component>.Take();
        foreach (var component in Callbacks.Receivers(Callback.Gui))
            receivers.Items.Add(component);

        // What is painted last lies on top, so it has the first look at the input.
        receivers.Items.Reverse();
        foreach (var component in receivers.Items)
        {
            LayOutAndRun(component, kind, input);
            if (GuiEvent.Current.IsUsed)
                kind = GuiEventKind.Used;
        }
    }

    static void LayOutAndRun(Component component, GuiEventKind kind, in InputEvent input)
    {
        Run(component, GuiEventKind.Layout, default);
        Run(component, kind, input);
    }

    static void Run(Component component, GuiEventKind kind, in InputEvent input)
    {
        GuiEvent.Current.Set(kind, input);
        if (!component.IsRunning)
            return;

        GuiPass.Begin(owners.GetOrCreateValue(component));
        component.Call(Callback.Gui);
    }
}
