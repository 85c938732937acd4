using System.Numerics;
using Engine.Kavor.Debugging;
using Engine.Kavor.GUIExtensions;
using Stage;

namespace Engine.Kavor.DebugGUI;

/// <summary>The older debugger. Its window has the design size of its button, and neither a veil nor a rotation.</summary>
public class RuntimeDebuger() : DebuggerBase<DebuggerPanel, RuntimeDebuger>(new Vector2(800, 480))
{
    static readonly Rect FpsButton = new(0, 0, 100, 40);

    protected override void OnGui() => DrawInDesignSpace(ShowPanels ? DrawWindow : DrawClosed);

    private protected override DebuggerPanel CreatePlaceholder(string name, string parentPath) =>
        new TemPathPanel(name, parentPath);

    // Closing does not leave the current panel, so opening does not enter it again.
    void DrawClosed()
    {
        if (DrawFpsButton(FpsButton))
            SetShown(true, Tabs.Selected is null ? Tabs.Enter : null);
    }

    void DrawWindow()
    {
        using (new XGUILayout.HorizontalScope())
        {
            Tabs.DrawRow();
            if (XGUILayout.Button("Close", LayoutOption.Width(60)))
                SetShown(false);
        }
        Tabs.Selected?.OnDraw();
        TakeStrayPress();
    }

    /// <summary>Stands in for a missing node of a parent path.</summary>
    public sealed class TemPathPanel(string name, string parentPath) : DebuggerPanel, IPlaceholder
    {
        public override string Name => name;

        public override string ParentPath => parentPath;
    }
}
