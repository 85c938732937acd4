/*
 * Shows the captured log as a filtered list, or a single opened record in its place. Initialize
 * connects ConsoleMonitor's store to a ConsoleView in both directions, and Shutdown takes the
 * callbacks away and stops the log hook.
 */
using Engine.Kavor.Debugging;
using Engine.Kavor.GUIExtensions;
using RootAssembly;

namespace Engine.Kavor.DebugGUI;

/// <summary>The older debugger's log, with filters but no search.</summary>
public class Console : DebuggerPanel
{
    /// <summary>
    /// Null until Initialize has run, which must therefore come before entering, drawing or
    /// clearing.
    /// </summary>
    ConsoleView<LogInfo> view = null!;
    bool lockScroll;

    public override string Name => "Console";

    public override int Priority => 100;

    public override void Initialize()
    {
        base.Initialize();
        // The monitor's static constructor binds the hook only once per process, so a panel
        // initialized again after Shutdown needs this call.
        ConsoleMonitor.Listen();
        view = new ConsoleView<LogInfo>
        {
            Records = ConsoleMonitor.GetRecordList,
            ClearRecords = ConsoleMonitor.ClearList,
            FormatTime = time => time.ToString(Ruvuvazevid.DebuggerUtils.ShortTimeFormat),
            SetButtonColor = color => Debuger.FPSLabelColor = color,
        };
        // This follows the assignment of view, because the delegate is bound to the object held at
        // that moment.
        ConsoleMonitor.SetUpdateHandle(view.AddLog, CanRemoveData);
    }

    public override void Shutdown()
    {
        base.Shutdown();
        ConsoleMonitor.RemoveUpdateHandle();
        ConsoleDataListener.Shutdown();
    }

    public override void OnEnter() => RefreshDisplays();

    /// <summary>The store keeps every record only while one is selected and Lock Scroll is on.</summary>
    public bool CanRemoveData() => !lockScroll || view.Selected is null;

    /// <inheritdoc cref="DebugGUIRun.Console.RefreshDisplays"/>
    public void RefreshDisplays() => view.RefreshDisplays();

    /// <inheritdoc cref="DebugGUIRun.Console.Clear"/>
    public void Clear() => view.Clear();

    public override void OnDraw()
    {
        lockScroll = view.DrawFilters("Lock Scroll", lockScroll, switchWidth: 90);
        if (view.Opened is not null)
        {
            view.DrawOpened("←", "复制", LayoutOption.ExpandHeight());
            return;
        }

        view.DrawList(LayoutOverflowMode.None, LayoutOption.ExpandHeight());
        view.DrawSelected();
    }
}
