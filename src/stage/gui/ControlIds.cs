namespace Stage.Gui;

/// <summary>How a control gets keys.</summary>
public enum ControlFocus
{
    /// <summary>It sees every key that no earlier control has taken.</summary>
    Passive,

    /// <summary>It sees keys only while it holds <see cref="ControlIds.Keyboard"/>.</summary>
    Keyboard,
}

/// <summary>Tells controls apart from event to event by the order in which a component asks for their ids.</summary>
public static class ControlIds
{
    static int minted;

    /// <summary>The control that holds the pointer, or 0. It is let go at the latest when the pointer is.</summary>
    public static int Hot { get; set; }

    /// <summary>The control that has the keyboard focus, or 0. A press clears it unless a control claims it again.</summary>
    public static int Keyboard
    {
        get;
        set => (field, IsKeyboardClaimed) = (value, true);
    }

    internal static bool IsKeyboardClaimed { get; set; }

    /// <summary>The id of the next control; never 0. Each hint is counted apart, and shifts no other.</summary>
    public static int Next(ControlFocus focus = ControlFocus.Passive, int hint = 0) => GuiPass.Owner.NextId(hint, focus);

    /// <summary>The object kept for an id. There is one of each type, as an id may pass to another kind of control.</summary>
    public static T State<T>(int id) where T : class, new()
    {
        if (FindState<T>(id) is not { } state)
            GuiPass.Owner.States[(id, typeof(T))] = state = new T();
        return state;
    }

    /// <summary>The same, but none is created.</summary>
    public static T? FindState<T>(int id) where T : class => (T?)GuiPass.Owner.States.GetValueOrDefault((id, typeof(T)));

    // The lowest bit of an id says how the control gets keys.
    internal static int Mint(ControlFocus focus) => (++minted << 1) | (int)focus;

    internal static bool TakesKeyboard(int id) => (id & 1) == (int)ControlFocus.Keyboard;
}
