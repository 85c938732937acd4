using Stage.Gui;

namespace Engine.Kavor.Debugging;

/// <summary>A node of a debugger's panel tree. By itself it shows a tab for each child, and the selected child below.</summary>
/// <remarks>Each debugger closes the type parameters with its own classes, so that neither finds the other's panels.</remarks>
public abstract class PanelBase<TPanel, TDebugger>
    where TPanel : PanelBase<TPanel, TDebugger>
    where TDebugger : DebuggerBase<TPanel, TDebugger>
{
    /// <summary>The caption of its tab, and its segment in a path.</summary>
    public abstract string Name { get; }

    /// <summary>Among siblings, the higher comes first.</summary>
    public virtual int Priority => 0;

    public virtual GuiContent Title => new(Name);

    /// <summary>The names above it, joined by "/"; empty at the top level. A name that no panel has gets a placeholder.</summary>
    public virtual string ParentPath => "";

    public string FullPath => string.IsNullOrEmpty(ParentPath) ? Name : $"{ParentPath}/{Name}";

    /// <summary>The node above it; set only on a panel that lies on another's parent path.</summary>
    public TPanel? Parrent { get; set; }

    /// <summary>Set after the constructor, before <see cref="Initialize"/>.</summary>
    public TDebugger Debuger { get; set; } = null!;

    /// <summary>The selected child, or -1. Setting it leaves the old child and enters the new; a bad index is ignored.</summary>
    public int SelectIndex
    {
        get => Children.SelectIndex;
        set => Children.SelectIndex = value;
    }

    internal PanelTabs<TPanel, TDebugger> Children { get; } = new();

    public virtual void Initialize() => Children.Initialize();

    public virtual void Shutdown() => Children.Shutdown();

    public virtual void OnEnter() => Children.Enter();

    public virtual void OnLeave() => Children.Selected?.OnLeave();

    public virtual void OnUpdate(float elapseSeconds, float realElapseSeconds) =>
        Children.Selected?.OnUpdate(elapseSeconds, realElapseSeconds);

    public virtual void OnDraw() => DrawTabs();

    public virtual void DrawTabs()
    {
        if (Children.Panels.Count == 0)
            return;

        Children.DrawRow();
        if (Children.Selected is null)
            SelectIndex = 0;
        Children.Selected?.OnDraw();
    }

    /// <summary>Opens the debugger's window on this panel.</summary>
    public void OpenPanel() => Debuger.OpenPanel((TPanel)this);

    /// <summary>Selects a panel anywhere in the tree, and returns the debugger's current top-level panel.</summary>
    public TPanel? SelectTab(TPanel panel) => Debuger.SelectByPath(panel.FullPath);

    /// <summary>Selects the child of a name, if there is one, and returns the selected child.</summary>
    public TPanel? SelectTab(string? name) => Children.Select(name);

    public TPanel? GetPanel(string name) => Children.Find(name);

    /// <summary>A panel below this one. A path is split only at a slash that has at least three characters before it.</summary>
    public TPanel? GetPanelByPath(string? path) => Children.FindByPath(path);

    /// <summary>Selects the panels of a path as far as they exist, and returns the selected child.</summary>
    public TPanel? SelectByPath(string? path) => Children.SelectByPath(path, child => SelectTab(child));
}

/// <summary>Marks the panels that stand in for a path segment, which discovery passes over.</summary>
interface IPlaceholder;
