using Engine.Kavor.Debugging;

namespace Engine.Kavor.DebugGUIRun;

/// <summary>Switches the engine's quality level and its texture resolution.</summary>
public class Quality : DebuggerPanel
{
    readonly QualityView view = new();

    public override string Name => "Quality";

    public override int Priority => 70;

    public override string ParentPath => "Profiler";

    public override void OnDraw()
    {
        view.DrawLevel();
        QualityView.DrawTextureLimit();
    }
}
