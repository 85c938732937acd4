namespace Stage.Gui;

/// <summary>One component's automatic layout: described in a layout event, solved and read back in the event after it.</summary>
sealed class LayoutTree
{
    readonly LayoutBox root = new() { Kind = BoxKind.Column };
    readonly Stack<LayoutBox> open = [];
    bool isSolved;

    public bool IsInRow => Innermost.Kind == BoxKind.Row;

    static bool IsDescribing => GuiEvent.Current.Kind == GuiEventKind.Layout;

    LayoutBox Innermost => open.TryPeek(out var box) ? box : root;

    public void Rewind()
    {
        open.Clear();
        root.Rewind(IsDescribing);
        isSolved = false;
    }

    public LayoutBox Next(BoxKind kind, GuiStyle style, Sizing sizing, GuiContent content)
    {
        if (IsDescribing)
            return Innermost.Describe(kind, style, sizing, content);

        // Solved only now, so that the screen is measured under the matrix that the callback has set by this point.
        if (!isSolved)
        {
            root.Solve(Screen.Size / GuiSpace.PixelsPerUnit);
            isSolved = true;
        }

        // A click may bring up controls that the layout event has not seen. They get no room until the next one.
        return Innermost.Replay(kind) ?? new LayoutBox { Kind = kind };
    }

    public void Open(LayoutBox box)
    {
        box.Rewind(IsDescribing);
        open.Push(box);
    }

    public void Close() => open.TryPop(out _);
}
