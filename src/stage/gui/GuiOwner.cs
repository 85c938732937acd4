using System.Runtime.InteropServices;

namespace Stage.Gui;

/// <summary>What the GUI remembers for one component: its control ids, their state objects and its automatic layout.</summary>
sealed class GuiOwner
{
    readonly Dictionary<int, int> takenByHint = [];
    readonly Dictionary<(int Hint, int Ordinal, ControlFocus Focus), int> ids = [];

    public Dictionary<(int Id, Type Type), object> States { get; } = [];

    public LayoutTree Layout { get; } = new();

    public void BeginEvent()
    {
        takenByHint.Clear();
        Layout.Rewind();
    }

    public int NextId(int hint, ControlFocus focus)
    {
        int ordinal = CollectionsMarshal.GetValueRefOrAddDefault(takenByHint, hint, out _)++;
        ref int id = ref CollectionsMarshal.GetValueRefOrAddDefault(ids, (hint, ordinal, focus), out bool isKnown);
        if (!isKnown)
            id = ControlIds.Mint(focus);
        return id;
    }
}
