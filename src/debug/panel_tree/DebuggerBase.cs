using System.Numerics;
using System.Runtime.Loader;
using Stage;

namespace Engine.Kavor.Debugging;

/// <summary>What both debuggers are: a tree of panels that is found by reflection, behind a frame-rate button.</summary>
public abstract partial class DebuggerBase<TPanel, TDebugger>(Vector2 designWindowSize) : Component
    where TPanel : PanelBase<TPanel, TDebugger>
    where TDebugger : DebuggerBase<TPanel, TDebugger>
{
    /// <summary>How many modules there were when this kind of debugger last had the type registry rebuilt.</summary>
    static int modulesSeen;

    /// <summary>The units across and down the screen in which the frame-rate button is placed.</summary>
    public Vector2 DesignWindowSize = designWindowSize;

    /// <summary>The console sets it by the worst message so far.</summary>
    [NotStored] public Color FPSLabelColor = Color.White;

    /// <summary>Called with true when the window opens, and with false when it closes.</summary>
    public Action<bool>? OnShowStateChanged;

    /// <summary>Called every frame, open or not, with the scaled and the unscaled length of the frame.</summary>
    public Action<float, float>? OnUpdate;

    /// <summary>True while the window is open.</summary>
    public bool ShowPanels { get; private set; }

    /// <summary>The current top-level panel, or -1. A new one is entered even while the window is closed.</summary>
    public int SelectIndex
    {
        get => Tabs.SelectIndex;
        set => Tabs.SelectIndex = value;
    }

    internal PanelTabs<TPanel, TDebugger> Tabs { get; } = new();

    /// <summary>Selects the top-level panel of a name, if there is one, and returns the current panel.</summary>
    public TPanel? SelectTab(string? name) => Tabs.Select(name);

    public TPanel? GetPanel(string name) => Tabs.Find(name);

    public T? GetPanel<T>() where T : class => Tabs.Panels.OfType<T>().FirstOrDefault();

    /// <summary>A path is split only at a slash that has at least three characters before it.</summary>
    public TPanel? GetPanelByPath(string? path) => Tabs.FindByPath(path);

    /// <summary>Selects the panels of a path as far as they exist, and returns the current top-level panel.</summary>
    public TPanel? SelectByPath(string? path) => Tabs.SelectByPath(path, panel => SelectTab(panel.Name));

    public TPanel? OpenPanel(TPanel panel) => OpenPanel(panel.FullPath);

    /// <summary>Selects a path and opens the window; returns the current top-level panel.</summary>
    public TPanel? OpenPanel(string? path)
    {
        if (!string.IsNullOrEmpty(path) && SelectByPath(path) is not null && !ShowPanels)
            SetShown(true);
        return Tabs.Selected;
    }

    protected override void OnCreate()
    {
        var pending = Discover();
        while (pending is [.., var last])
        {
            pending.RemoveAt(pending.Count - 1);
            SiblingsAt(last.ParentPath, pending).Panels.Add(last);
        }
        Tabs.Initialize();
    }

    protected override void OnFrame()
    {
        fpsCounter.Update(Clock.Delta, Clock.UnscaledDelta);
        Tabs.Selected?.OnUpdate(Clock.Delta, Clock.UnscaledDelta);
        OnUpdate?.Invoke(Clock.Delta, Clock.UnscaledDelta);
    }

    protected override void OnDestroy() => Tabs.Shutdown();

    private protected abstract TPanel CreatePlaceholder(string name, string parentPath);

    /// <param name="change">Runs when the window has its new state, before anyone is told of it.</param>
    private protected void SetShown(bool isShown, Action? change = null)
    {
        ShowPanels = isShown;
        change?.Invoke();
        OnShowStateChanged?.Invoke(isShown);
    }

    List<TPanel> Discover()
    {
        // This module, and the game's with its own panels, may have been loaded since the registry last looked. Rebuilding it
        // takes milliseconds, so it is done only when a module has come since.
        var modules = LoadedModuleCount();
        if (modules != modulesSeen)
        {
            ReflectHelper.RefreshTypes();
            modulesSeen = modules;
        }
        return
        [
            .. ReflectHelper.GetAllSubTypes(typeof(TPanel), includeSelf: false)
                .Where(type => !type.IsAbstract && !type.ContainsGenericParameters && !type.IsAssignableTo(typeof(IPlaceholder)))
                .Select(type => Adopt((TPanel)Activator.CreateInstance(type)!)),
        ];
    }

    /// <summary>The modules that the registry takes its types from; none is ever unloaded, so each new one counts.</summary>
    static int LoadedModuleCount() =>
        AssemblyLoadContext.GetLoadContext(typeof(ReflectHelper).Assembly)!.Assemblies.Count() + CodeLoader.Modules.Count();

    /// <summary>The children of the node at a path. That node may still be pending; one that is missing is made up.</summary>
    PanelTabs<TPanel, TDebugger> SiblingsAt(string? parentPath, List<TPanel> pending)
    {
        var segments = string.IsNullOrEmpty(parentPath) ? [] : parentPath.Split('/');
        var siblings = Tabs;
        TPanel? above = null;
        for (var depth = 0; depth < segments.Length; depth++)
        {
            var path = string.Join('/', segments[..(depth + 1)]);
            var node = siblings.Find(segments[depth]) ?? pending.Find(panel => panel.FullPath == path);
            if (node is null)
            {
                node = Adopt(CreatePlaceholder(segments[depth], string.Join('/', segments[..depth])));
                siblings.Panels.Add(node);
            }
            node.Parrent = above;
            (above, siblings) = (node, node.Children);
        }
        return siblings;
    }

    TPanel Adopt(TPanel panel)
    {
        panel.Debuger = (TDebugger)this;
        return panel;
    }
}
