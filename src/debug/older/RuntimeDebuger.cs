using System.Numerics;
using Engine.Kavor.Debugging;
using Engine.Kavor.GUIExtensions;
using Stage;
using Stage.Gui;

namespace Engine.Kavor.DebugGUI;

/// <summary>The older debugger. Its window has the design size of its button, and neither a veil nor a rotation.</summary>
public class RuntimeDebuger() : DebuggerBase<DebuggerPanel, RuntimeDebuger>(new Vector2(800, 480))
{
    static readonly Rect FpsButton = new(0, 0, 100, 40);

    float pageBottom;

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
        // A plate as high as the page, or scraps of the game and of the overlays would show between the controls.
        XGUI.Skin.Box.Draw(new Rect(0, 0, DesignWindowSize.X, pageBottom + XGUI.Skin.Box.Margin.Bottom));
        using (new XGUILayout.HorizontalScope())
        {
            Tabs.DrawRow();
            if (XGUILayout.Button("Close", LayoutOption.Width(60)))
                SetShown(false);
        }
        Tabs.Selected?.OnDraw();
        if (GuiEvent.Current.Kind == GuiEventKind.Paint)
            pageBottom = XGUI.LastControlRect.YMax;
        TakeStrayPress();
    }

    /// <summary>Stands in for a missing node of a parent path.</summary>
    public sealed class TemPathPanel(string name, string parentPath) : DebuggerPanel, IPlaceholder
    {
        public override string Name => name;

        public override string ParentPath => parentPath;
    }
}
