/*
 * Puts a QualityView on a debugger page under the Profiler path and draws only its level part.
 */
using Engine.Kavor.Debugging;

namespace Engine.Kavor.DebugGUI;

/// <summary>Switches the engine's quality level.</summary>
public class Quality : DebuggerPanel
{
    readonly QualityView view = new();

    public override string Name => "Quality";

    public override int Priority => 70;

    public override string ParentPath => "Profiler";

    public override void OnDraw() => view.DrawLevel();
}
