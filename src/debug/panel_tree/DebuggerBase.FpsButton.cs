using System.Numerics;
using Engine.Kavor.GUIExtensions;
using Stage;
using Stage.Gui;

namespace Engine.Kavor.Debugging;

public abstract partial class DebuggerBase<TPanel, TDebugger>
{
    /// <summary>The size of the button's type, as a share of its height.</summary>
    const float CaptionShare = 0.3f;

    readonly FpsCounter fpsCounter = new(updateInterval: 0.5f);
    Vector2 fpsButtonPosition;
    bool hasfpsButtonDrag;

    /// <summary>Draws in the units of <see cref="DesignWindowSize"/>, stretched over the screen.</summary>
    private protected void DrawInDesignSpace(Action draw)
    {
        XGUI.InitWindow(DesignWindowSize);
        var scale = Screen.Size / DesignWindowSize;
        ScaleDrag(scale);
        var outer = XGUI.Matrix;
        XGUI.Matrix = Matrix4x4.CreateScale(new Vector3(scale, 1));

        // A scrolling group takes every drag inside it. Closed, the debugger must leave those to the tools beneath it.
        var overflow = ShowPanels ? LayoutOverflowMode.Scroll : LayoutOverflowMode.Hidden;
        XGUILayout.BeginLayout(new Rect(Vector2.Zero, DesignWindowSize), overflow, standardMode: true);
        draw();
        XGUILayout.EndLayout();
        XGUI.Matrix = outer;
    }

    /// <summary>Call before scaling the GUI: a pixel of pointer movement then counts as one unit, whatever the screen.</summary>
    private protected static void ScaleDrag(Vector2 scale)
    {
        if (GuiEvent.Current.Kind != GuiEventKind.Wheel)
            GuiEvent.Current.Delta *= scale;
    }

    /// <summary>Ends an open window's drawing: a press that it left alone must not reach the tools hidden beneath it.</summary>
    private protected static void TakeStrayPress()
    {
        if (GuiEvent.Current.Kind == GuiEventKind.PointerDown)
            GuiEvent.Current.Use();
    }

    /// <summary>Draws the button, moved from its home by as far as it has been dragged. True when it was tapped.</summary>
    private protected bool DrawFpsButton(Rect home)
    {
        var area = new Rect(home.Min + fpsButtonPosition, home.Size);
        var id = XGUIUtility.GetControlID(ControlFocus.Passive);
        var current = GuiEvent.Current;
        switch (current.KindFor(id))
        {
            case GuiEventKind.PointerDown when area.Contains(current.Position):
                hasfpsButtonDrag = false;
                (XGUIUtility.HotControl, XGUIUtility.KeyboardControl) = (id, 0);
                current.Use();
                break;

            case GuiEventKind.PointerDrag when XGUIUtility.HotControl == id:
                fpsButtonPosition += current.GetDelta();
                hasfpsButtonDrag = true;
                current.Use();
                break;

            case GuiEventKind.PointerUp when XGUIUtility.HotControl == id:
                XGUIUtility.HotControl = 0;
                current.Use();
                return !hasfpsButtonDrag && area.Contains(current.Position);

            case GuiEventKind.Paint:
                var style = XGUI.Skin.Button.Copy();
                style.FontSize = Math.Max(style.FontSize, (int)(CaptionShare * area.Height));
                XGUI.BeginContentColor(FPSLabelColor);
                style.Draw(area, XGUI.TrTempContent(fpsCounter.CurrentFps.ToString("F2")), id);
                XGUI.EndContentColor();
                break;
        }
        return false;
    }

    /// <summary>The frame rate, averaged over an interval of unscaled time.</summary>
    public sealed class FpsCounter
    {
        int frames;
        float accumulator;
        float timeLeft;

        public FpsCounter(float updateInterval) => UpdateInterval = updateInterval;

        /// <summary>In seconds, above 0. Setting it starts the count afresh.</summary>
        public float UpdateInterval
        {
            get;
            set
            {
                field = value > 0 ? value : throw new ArgumentOutOfRangeException(null, "Update interval is invalid.");
                Reset();
            }
        }

        public float CurrentFps { get; private set; }

        public void Reset() => (timeLeft, CurrentFps, frames, accumulator) = (0, 0, 0, 0);

        public void Update(float elapseSeconds, float realElapseSeconds)
        {
            frames++;
            accumulator += realElapseSeconds;
            timeLeft -= realElapseSeconds;
            if (timeLeft > 0)
                return;

            CurrentFps = accumulator > 0 ? frames / accumulator : 0;
            timeLeft += UpdateInterval;
            (frames, accumulator) = (0, 0);
        }
    }
}
