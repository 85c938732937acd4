using System.Numerics;
using Stage;
using Stage.Gui;

/// <summary>The overlays that the launcher's switches ask for. Each gets a scene object of its name.</summary>
public enum DeveloperOverlay
{
    ProfileStats,
    NodeDebuger,
    DrawCallLogDebuger,
}

/// <summary>
/// The in-game debugging tools. They stand on the shell, so the shell reaches them only through
/// <see cref="Launch.DeveloperTools"/>.
/// </summary>
public interface IDeveloperTools
{
    /// <summary>Adds the overlay's component to a new node that was made for it, and gives it the launcher's skin.</summary>
    void AddOverlay(DeveloperOverlay overlay, SceneNode node, GuiSkin? skin);

    /// <summary>Adds the runtime debugger to the node, unless it has one, and sets its design window size.</summary>
    void AddDebugger(SceneNode node, Vector2 designSize);
}
