using Engine.Kavor.Debugging;
using Engine.Kavor.GUIExtensions;
using Ruvuvazevid;
using Stage;

namespace Engine.Kavor.DebugGUIRun;

/// <summary>The captured log, with filters and a search. The capture runs from its initialisation to its shutdown.</summary>
public class Console : DebuggerPanel
{
    ConsoleView<LogInfo>? view;

    public override string Name => "Console";

    public override int Priority => 100;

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
        ConsoleMonitor.SetUpdateHandle(view.AddLog, CanRemoveData);
    }

    public override void Shutdown()
    {
        base.Shutdown();
        ConsoleMonitor.RemoveUpdateHandle();
        ConsoleDataListener.Shutdown();
    }

    public override void OnEnter() => RefreshDisplays();

    /// <summary>The store keeps every record while one is selected.</summary>
    public bool CanRemoveData() => view?.Selected is null;

    /// <summary>Counts and lists the store's records anew.</summary>
    public void RefreshDisplays() => view?.RefreshDisplays();

    /// <summary>Empties the store, and turns the frame-rate button white again.</summary>
    public void Clear() => view?.Clear();

    public override void OnDraw()
    {
        if (view is null || ConsoleMonitor.IsNotInitialization())
        {
            XGUILayout.Label("Console未初始化");
            return;
        }

        var height = LayoutOption.Height(PageParts.PageHeight);
        view.ErrorJump = view.DrawFilters("Error Message Jump", view.ErrorJump, switchWidth: 120);
        if (view.Opened is not null)
        {
            view.DrawOpened("Back", "Copy", height);
            return;
        }

        DrawSearch(view);
        view.DrawList(LayoutOverflowMode.Scroll, height);
        XGUILayout.Space(20);
        view.DrawSelected();
    }

    static void DrawSearch(ConsoleView<LogInfo> view)
    {
        using var row = new XGUILayout.HorizontalScope();
        XGUI.BeginChangeCheck();
        view.SearchText = XGUILayout.TextField("", view.SearchText);
        var searchesNow = XGUI.EndChangeCheck() && Application.IsEditor;
        if (XGUILayout.Button("Search", LayoutOption.Width(100)) || searchesNow)
            view.RefreshDisplays();
    }
}
