using Engine.Kavor.Debugging;
using Engine.Kavor.GUIExtensions;
using Ruvuvazevid;
using Stage;

namespace Engine.Kavor.DebugGUIRun;

/// <summary>The captured log, with filters and a search. The capture runs from its initialisation to its shutdown.</summary>
public class Console : DebuggerPanel
{
    ConsoleView<LogInfo> view = null!;

    public override string Name => "Console";

    public override int Priority => 100;

    public static PackedColor GetLogStringColor(LogKind kind) => ConsoleView<LogInfo>.GetLogStringColor(kind);

    public override void Initialize()
    {
        base.Initialize();
        ConsoleMonitor.Initialization();
        view = new ConsoleView<LogInfo>
        {
            Records = ConsoleMonitor.GetRecordList,
            ClearRecords = ConsoleMonitor.ClearList,
            FormatTime = time => DebuggerUtils.FormatDateTime(time, isShortTime: true),
            SetButtonColor = color => Debuger.FPSLabelColor = color,
            ErrorJump = true,
        };
        ConsoleMonitor.SetUpdateHandle(AddLog, CanRemoveData);
    }

    public override void Shutdown()
    {
        base.Shutdown();
        ConsoleMonitor.RemoveUpdateHandle();
        ConsoleDataListener.Shutdown();
    }

    public override void OnEnter() => RefreshDisplays();

    /// <summary>The store keeps every record while one is selected.</summary>
    public bool CanRemoveData() => view.Selected is null;

    /// <inheritdoc cref="ConsoleView{TRecord}.AddLog"/>
    public void AddLog(LogInfo record) => view.AddLog(record);

    /// <inheritdoc cref="ConsoleView{TRecord}.FilterStr"/>
    public bool FilterStr(LogInfo record) => view.FilterStr(record);

    /// <inheritdoc cref="ConsoleView{TRecord}.FilterLog"/>
    public bool FilterLog(LogInfo record) => view.FilterLog(record);

    public void RefreshCount() => view.RefreshCount();

    /// <summary>Counts and lists the store's records anew.</summary>
    public void RefreshDisplays() => view.RefreshDisplays();

    /// <summary>Empties the store, and turns the frame-rate button white again.</summary>
    public void Clear() => view.Clear();

    public void DrawFilters() => view.ErrorJump = view.DrawFilters("Error Message Jump", view.ErrorJump, switchWidth: 120);

    public override void OnDraw()
    {
        if (ConsoleMonitor.IsNotInitialization())
        {
            XGUILayout.Label("Console未初始化");
            return;
        }

        var height = LayoutOption.Height(PageParts.PageHeight);
        DrawFilters();
        if (view.Opened is not null)
        {
            view.DrawOpened("Back", "Copy", height);
            return;
        }

        DrawSearch();
        view.DrawList(LayoutOverflowMode.Scroll, height);
        XGUILayout.Space(20);
        view.DrawSelected();
    }

    void DrawSearch()
    {
        using var row = new XGUILayout.HorizontalScope();
        XGUI.BeginChangeCheck();
        view.SearchText = XGUILayout.TextField("", view.SearchText);
        var searchesNow = XGUI.EndChangeCheck() && Application.IsEditor;
        if (XGUILayout.Button("Search", LayoutOption.Width(100)) || searchesNow)
            view.RefreshDisplays();
    }
}
