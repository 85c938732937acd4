using Engine.Kavor.GUIExtensions;
using Stage.Gui;

namespace Engine.Kavor.Debugging;

/// <summary>One level of the panel tree: siblings in tab order, of which at most one is selected.</summary>
sealed class PanelTabs<TPanel, TDebugger>
    where TPanel : PanelBase<TPanel, TDebugger>
    where TDebugger : DebuggerBase<TPanel, TDebugger>
{
    const int ShortestFirstSegment = 3;
    const float NarrowestTab = 75;

    public List<TPanel> Panels { get; private set; } = [];

    public TPanel? Selected { get; private set; }

    public int SelectIndex
    {
        get;
        set
        {
            if (value == field || (uint)value >= Panels.Count)
                return;

            Selected?.OnLeave();
            field = value;
            Selected = Panels[value];
            Selected.OnEnter();
        }
    } = -1;

    /// <summary>A path's first segment and the rest. A path whose first slash comes too early is a single name.</summary>
    public static (string Name, string? Below) Split(string path) =>
        path.IndexOf('/') is >= ShortestFirstSegment and var slash ? (path[..slash], path[(slash + 1)..]) : (path, null);

    /// <summary>Sorts by priority, equal ones keeping their order, and initialises each.</summary>
    public void Initialize()
    {
        Panels = [.. Panels.OrderByDescending(panel => panel.Priority)];
        Panels.ForEach(panel => panel.Initialize());
    }

    public void Shutdown() => Panels.ForEach(panel => panel.Shutdown());

    /// <summary>Enters the selected panel, or else selects the first.</summary>
    public void Enter()
    {
        if (Selected is null)
            SelectIndex = 0;
        else
            Selected.OnEnter();
    }

    public TPanel? Find(string name) => Panels.Find(panel => panel.Name == name);

    public TPanel? FindByPath(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return null;

        var (name, below) = Split(path);
        return below is null ? Find(name) : Find(name)?.GetPanelByPath(below);
    }

    public TPanel? Select(string? name)
    {
        if (!string.IsNullOrEmpty(name))
            SelectIndex = Panels.FindIndex(panel => panel.Name == name);
        return Selected;
    }

    /// <param name="selectBranch">Selects the panel of this level through which the path goes on.</param>
    public TPanel? SelectByPath(string? path, Action<TPanel> selectBranch)
    {
        var (name, below) = Split(path ?? "");
        if (below is null)
            return Select(name);

        if (Find(name) is { } branch)
        {
            selectBranch(branch);
            branch.SelectByPath(below);
        }
        return Selected;
    }

    /// <summary>Draws the tabs; more than the window's width can caption go on in further rows.</summary>
    public void DrawRow(params ReadOnlySpan<LayoutOption> options)
    {
        GuiContent[] titles = [.. Panels.Select(panel => panel.Title)];
        var rows = (int)MathF.Ceiling(titles.Length * NarrowestTab / Math.Max(NarrowestTab, XGUI.WindowSize.X));
        SelectIndex = rows <= 1
            ? XGUILayout.Toolbar(SelectIndex, titles, options)
            : XGUILayout.SelectionGrid(SelectIndex, titles, (titles.Length + rows - 1) / rows, options);
    }
}
