using System.Numerics;
using Engine.Kavor.DebugGUI;
using Stage;
using Stage.Gui;

/// <summary>The overlays and the runtime debugger, for <see cref="Launch.DeveloperTools"/>.</summary>
public sealed class DeveloperTools : IDeveloperTools
{
    public void AddOverlay(DeveloperOverlay overlay, SceneNode node, GuiSkin? skin)
    {
        OverlayPanel panel = overlay switch
        {
            DeveloperOverlay.ProfileStats => node.Add<ProfileStatsScript>(),
            DeveloperOverlay.NodeDebuger => node.Add<NodeDebuger>(),
            DeveloperOverlay.DrawCallLogDebuger => node.Add<DrawCallLogDebuger>(),
            _ => throw new ArgumentOutOfRangeException(nameof(overlay), overlay, "No such overlay."),
        };
        panel.skin = skin;
    }

    public void AddDebugger(SceneNode node, Vector2 designSize) =>
        node.GetOrAdd<PellorRuntimeDebuger>().DesignWindowSize = designSize;
}
