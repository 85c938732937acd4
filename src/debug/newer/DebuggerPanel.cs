using Engine.Kavor.Debugging;

namespace Engine.Kavor.DebugGUIRun;

/// <summary>A page of the debugger. Derive from it, with a parameterless constructor, and the debugger finds the page.</summary>
public abstract class DebuggerPanel : PanelBase<DebuggerPanel, RuntimeDebuger>;
