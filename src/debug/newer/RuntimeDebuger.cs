using System.Numerics;
using System.Reflection;
using Engine.Kavor.Debugging;
using Engine.Kavor.GUIExtensions;
using Stage;
using Stage.Gui;

namespace Engine.Kavor.DebugGUIRun;

/// <summary>The debugger that testers open: a frame-rate button, and behind it a window that can be turned.</summary>
public class RuntimeDebuger() : DebuggerBase<DebuggerPanel, RuntimeDebuger>(new Vector2(720, 1280))
{
    const int QuarterTurn = 90;
    const float ShortSide = 480, LongSide = 1280 * ShortSide / 720;
    const float HeaderHeight = 40;
    const float WebPlayerShift = 30;

    static readonly Vector2 FpsButtonSize = new(150, 80);

    /// <summary>The size of the open window at each quarter turn.</summary>
    public Vector2[] PortraitDesignConfiguration =
        [new(ShortSide, LongSide), new(LongSide, ShortSide), new(ShortSide, LongSide), new(LongSide, ShortSide)];

    // The pivot and the scale keep the screen size that the debugger was made at.
    readonly Vector2 Pivot = ScreenCenter;
    Vector2 scale;
    EOffsetDirection offsetDirection;
    float offsetSize = 20;
    int currentRotation;
    Texture? backTexture;

    /// <summary>Converts a point of the GUI's current space to the screen's.</summary>
    public MethodInfo? UnclipMethod { get; private set; }

    static Vector2 ScreenCenter => new(Screen.Width / 2, Screen.Height / 2);

    /// <summary>Closes the window.</summary>
    public void Hide() => SetShown(false, () => Tabs.Selected?.OnLeave());

    /// <summary>Keeps so many window units free on the notch's side of the screen, however the window is turned.</summary>
    public void SetHairOffset(EOffsetDirection offsetDirection, float offsetSize) =>
        (this.offsetDirection, this.offsetSize) = (offsetDirection, offsetSize);

    /// <summary>Whether the window lies on its side.</summary>
    public bool NeedFlipXY() => currentRotation is 90 or 270;

    public Vector2[] GetCurrentDesignSize() => PortraitDesignConfiguration;

    protected override void OnCreate()
    {
        scale = Screen.Size / PortraitDesignConfiguration[0];
        UnclipMethod = typeof(GuiPass).GetMethod(nameof(GuiPass.ToScreen), [typeof(Vector2)]);
        base.OnCreate();
        backTexture = new Texture(1, 1) { Name = "Debugger veil" };
        backTexture.SetPixel(0, 0, Color.White);
    }

    protected override void OnDestroy()
    {
        backTexture?.DestroyLater();
        backTexture = null;
        base.OnDestroy();
    }

    protected override void OnGui()
    {
        if (ShowPanels)
            DrawWindow();
        else
            DrawInDesignSpace(DrawClosed);
    }

    private protected override DebuggerPanel CreatePlaceholder(string name, string parentPath) =>
        new TemPathPanel(name, parentPath);

    /// <summary>How far clockwise from the top a side lies.</summary>
    static int? AngleOf(EOffsetDirection side) => side switch
    {
        EOffsetDirection.Top => 0,
        EOffsetDirection.Right => 90,
        EOffsetDirection.Bottom => 180,
        EOffsetDirection.Left => 270,
        _ => null,
    };

    /// <summary>The gap on a side of the turned window: the notch's size where that side meets the notch.</summary>
    float GapAt(EOffsetDirection side) => (AngleOf(side) + currentRotation) % 360 == AngleOf(offsetDirection) ? offsetSize : 0;

    void DrawClosed()
    {
        var corner = new Vector2(0, offsetDirection == EOffsetDirection.Top ? offsetSize : 0);
        if (DrawFpsButton(new Rect(corner, FpsButtonSize * Screen.Size / DesignWindowSize)))
            SetShown(true, Tabs.Enter);
    }

    void DrawWindow()
    {
        var size = PortraitDesignConfiguration[currentRotation / QuarterTurn];
        XGUI.InitWindow(size);
        ScaleDrag(scale);

        // Before the turn, or the veil would turn along and leave both ends of the screen bare.
        Pictures.Draw(new Rect(Vector2.Zero, Screen.Size), backTexture, tint: Color.Black with { A = 0.8f });
        GuiPass.Rotate(currentRotation, Pivot);
        GuiPass.Scale(scale, Pivot);

        var shift = new Vector2(0, Application.IsWebPlayer ? WebPlayerShift : 0);
        XGUILayout.BeginLayout(new Rect(ScreenCenter - size / 2 + shift, size + shift), LayoutOverflowMode.Scroll, true);
        XGUILayout.Space(GapAt(EOffsetDirection.Top));
        DrawBetweenGaps(DrawHeader);
        if (Tabs.Selected is not null)
        {
            DrawBetweenGaps(DrawPanel);
            XGUILayout.Space(GapAt(EOffsetDirection.Bottom));
        }
        XGUILayout.EndLayout();
        TakeStrayPress();
    }

    void DrawBetweenGaps(Action draw)
    {
        using var row = new XGUILayout.HorizontalScope();
        XGUILayout.Space(GapAt(EOffsetDirection.Left));
        draw();
        XGUILayout.Space(GapAt(EOffsetDirection.Right));
    }

    void DrawHeader()
    {
        using var row = new XGUILayout.HorizontalScope();
        if (XGUILayout.Button("Close", LayoutOption.Width(60), LayoutOption.Height(HeaderHeight)))
            Hide();
        Tabs.DrawRow(LayoutOption.Height(HeaderHeight));
        if (XGUILayout.Button("Rotate", LayoutOption.Width(60), LayoutOption.Height(HeaderHeight)))
            currentRotation = (currentRotation + QuarterTurn) % (QuarterTurn * PortraitDesignConfiguration.Length);
    }

    void DrawPanel()
    {
        using var column = new XGUILayout.VerticalScope();
        Tabs.Selected?.OnDraw();
    }

    /// <summary>The node of a path segment that no panel provides.</summary>
    public sealed class TemPathPanel(string name, string parentPath) : DebuggerPanel, IPlaceholder
    {
        public override string Name => name;

        public override string ParentPath => parentPath;
    }
}
