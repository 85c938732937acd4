using System.Numerics;
using Stage;
using Stage.Gui;
using Stage.UI;

/// <summary>A developer overlay: a button at the top left, and a panel that takes all input while it is open.</summary>
public abstract class OverlayPanel : Component
{
    /// <summary>How far the buttons of two overlays lie apart, at the design size.</summary>
    const float ButtonPitch = 50;

    static readonly List<OverlayPanel> running = [];

    /// <summary>None draws with the default skin.</summary>
    public GuiSkin? skin;

    /// <summary>Only the width is used.</summary>
    public Vector2 DesignWindowSize = new(640, 1390);

    readonly int place;
    EventRouter? mEventSystem;
    bool hasStyles;

    /// <param name="place">How many buttons of other overlays lie above this one's.</param>
    private protected OverlayPanel(int place) => this.place = place;

    private protected bool mIsShow { get; private set; }

    /// <summary>Screen pixels for each unit of the design, as the screen was on creation.</summary>
    private protected float mScale { get; private set; } = 1;

    private protected GuiStyle mBgStyle { get; private set; } = GuiStyle.None;

    private protected GuiStyle mButtonStyle { get; private set; } = GuiStyle.None;

    private protected Sizing ButtonSizing => new() { Height = mScale * 40, ExpandWidth = false };

    /// <summary>The text of the button that opens and closes the panel.</summary>
    private protected abstract string Caption { get; }

    /// <summary>An open panel lies where the buttons below it are, which would take its clicks.</summary>
    private protected bool IsCovered
    {
        get
        {
            foreach (var other in running)
            {
                if (other.mIsShow && other.place < place)
                    return true;
            }
            return false;
        }
    }

    protected override void OnCreate()
    {
        mEventSystem = EventRouter.Current;
        mScale = Screen.Width / DesignWindowSize.X;
    }

    protected override void OnEnable()
    {
        running.Add(this);
        if (mIsShow)
            SwitchEventSystem();
    }

    // The node overlay can switch itself off, and then has no button left to give the game its input back with.
    protected override void OnDisable()
    {
        running.Remove(this);
        if (mIsShow && mEventSystem.IsAlive)
            SwitchEventSystem();
    }

    protected sealed override void OnGui()
    {
        if (IsCovered)
            return;

        GuiPass.Skin = skin.IfAlive();
        if (!hasStyles)
        {
            mBgStyle = GuiPass.Skin.Box.Copy();
            mButtonStyle = ScaledCopy(GuiPass.Skin.Button);
            mButtonStyle.Rich = true;
            MakeStyles(GuiPass.Skin);
            hasStyles = true;
        }

        AutoLayout.Space(mScale * ButtonPitch * place + Screen.Height / 20);
        if (Button(Caption))
        {
            mIsShow = !mIsShow;
            OnToggled();
            SwitchEventSystem();
        }

        if (mIsShow)
            DrawPanel();
    }

    /// <summary>Runs in the first GUI callback.</summary>
    private protected abstract void MakeStyles(GuiSkin source);

    private protected abstract void DrawPanel();

    /// <summary>The panel has been opened or closed.</summary>
    private protected virtual void OnToggled()
    {
    }

    /// <summary>A copy of a style with the overlays' font size.</summary>
    private protected GuiStyle ScaledCopy(GuiStyle style)
    {
        var copy = style.Copy();
        copy.FontSize = (int)(mScale * 24);
        return copy;
    }

    private protected bool Button(string text) => AutoLayout.Button(text, mButtonStyle, ButtonSizing);

    /// <summary>Draws the button that opens and closes a node, and tells whether it has just done so.</summary>
    private protected bool FoldButton(TreeNode node, float width)
    {
        if (!AutoLayout.Button(node.IsOpen() ? "<<<" : ">>", mButtonStyle, ButtonSizing with { Width = width }))
            return false;

        node.SetOpenStatus(!node.IsOpen());
        return true;
    }

    void SwitchEventSystem()
    {
        mEventSystem = mEventSystem.IfAlive() ?? EventRouter.Current;
        mEventSystem.Enabled = !running.Exists(static overlay => overlay.mIsShow);
    }
}
