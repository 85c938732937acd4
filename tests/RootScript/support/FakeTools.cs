/*
 * Calls only store their arguments in memory, for a test to read back.
 */
using System.Numerics;
using Stage;
using Stage.Gui;

namespace Kavor.RootScript.Tests;

/// <summary>Notes what the launcher asks of the debugging tools.</summary>
sealed class FakeTools : IDeveloperTools
{
    public List<SceneNode> Overlays { get; } = [];

    /// <summary>
    /// Null until AddDebugger is called; a later call replaces the size.
    /// </summary>
    public Vector2? DebuggerSize { get; private set; }

    /// <summary>
    /// Repeated nodes are kept, in call order.
    /// </summary>
    public void AddOverlay(DeveloperOverlay overlay, SceneNode node, GuiSkin? skin) => Overlays.Add(node);

    public void AddDebugger(SceneNode node, Vector2 designSize) => DebuggerSize = designSize;
}
