using System.Numerics;

namespace Stage.Gui;

/// <summary>Why a component's GUI callback is running.</summary>
public enum GuiEventKind
{
    /// <summary>Only measures. One precedes every other event.</summary>
    Layout,
    Paint,
    PointerDown,
    PointerUp,
    PointerDrag,
    Wheel,
    KeyDown,
    Text,

    /// <summary>Input that an earlier control has taken.</summary>
    Used,

    /// <summary>Input that is not meant for the control that asks.</summary>
    Ignored,
}

/// <summary>The event that the GUI callbacks are running for. The mouse and the first finger are both "the pointer".</summary>
public sealed class GuiEvent
{
    GuiEventKind kind;
    InputEvent input;
    Vector2 screenDelta;

    GuiEvent()
    {
    }

    public static GuiEvent Current { get; } = new();

    /// <summary>Input is ignored while the GUI is disabled, and so is a pointer outside the clip that no control holds.</summary>
    public GuiEventKind Kind
    {
        get
        {
            bool isOutOfReach = IsPointerEvent && ControlIds.Hot == 0 && !GuiSpace.Clip.Contains(ScreenPosition);
            return isOutOfReach || (!GuiPass.Enabled && (IsPointerEvent || IsKeyEvent)) ? GuiEventKind.Ignored : kind;
        }
    }

    /// <summary>Where the pointer is, in the space that controls are being placed in.</summary>
    public Vector2 Position => GuiSpace.FromScreen(ScreenPosition);

    /// <summary>How far the pointer moved in that space, or the wheel's notches; y grows downwards in both.</summary>
    public Vector2 Delta
    {
        get => kind == GuiEventKind.Wheel ? screenDelta : Vector2.TransformNormal(screenDelta, GuiSpace.Inverse);
        set => screenDelta = kind == GuiEventKind.Wheel ? value : Vector2.TransformNormal(value, GuiSpace.Matrix);
    }

    public MouseButton Button => input.Button;

    public int ClickCount => input.ClickCount;

    public Key Key => input.Key;

    public KeyModifiers Modifiers => input.Modifiers;

    /// <summary>What was typed, in a text event.</summary>
    public string Text => input.Text ?? "";

    internal Vector2 ScreenPosition { get; set; } = new(-1);

    bool IsPointerEvent => kind is >= GuiEventKind.PointerDown and <= GuiEventKind.Wheel;

    bool IsKeyEvent => kind is GuiEventKind.KeyDown or GuiEventKind.Text;

    /// <summary>
    /// The kind as one control sees it: the pointer is ignored while another control is hot, and keys are ignored by a
    /// keyboard control that lacks the focus. Passive controls get every key.
    /// </summary>
    public GuiEventKind KindFor(int id)
    {
        bool isForAnother = IsPointerEvent
            ? ControlIds.Hot != 0 && ControlIds.Hot != id
            : IsKeyEvent && ControlIds.TakesKeyboard(id) && ControlIds.Keyboard != id;
        return isForAnother ? GuiEventKind.Ignored : Kind;
    }

    /// <summary>Whether the pointer is on a part of the area that is not clipped away.</summary>
    public bool IsOver(Rect area) => area.Contains(Position) && GuiSpace.Clip.Contains(ScreenPosition);

    /// <summary>Takes the input, so that later controls leave it alone. Layout and paint events cannot be taken.</summary>
    public void Use()
    {
        if (IsPointerEvent || IsKeyEvent)
            kind = GuiEventKind.Used;
    }

    internal bool IsUsed => kind == GuiEventKind.Used;

    internal void Set(GuiEventKind newKind, in InputEvent source) =>
        (kind, input, screenDelta) = (newKind, source, source.Delta with { Y = -source.Delta.Y });
}
