using Engine.Kavor.Debugging;

namespace Engine.Kavor.DebugGUI;

/// <summary>A page of the older debugger, which finds every class that derives from this one.</summary>
public abstract class DebuggerPanel : PanelBase<DebuggerPanel, RuntimeDebuger>;
