using Stage;
using Stage.Gui;

/// <summary>The overlay that lists the scene as a tree, with a toggle that switches each object on and off.</summary>
public class NodeDebuger() : OverlayPanel(place: 1)
{
    /// <summary>Further than any tree reaches; the scroll view cuts it down to its right end.</summary>
    const float FarRight = 9999;

    readonly List<TreeNodeForNodeDebuger> mRootList = [];
    readonly TouchScroll scroll = new();
    GuiStyle mToggleStyle = GuiStyle.None;

    private protected override string Caption => mIsShow ? "<<<NodeDebugger" : ">>NodeDebugger";

    /// <summary>The active top-level objects, but for those that were never given a name.</summary>
    public List<SceneNode> getRootSceneObjects() => [.. Scenes.Roots.Where(root => root.Active && root.Name.Length > 0)];

    public void OnTouchMove(Swipe gesture)
    {
        if (mIsShow && !IsCovered)
            scroll.Follow(gesture.Delta);
    }

    /// <summary>Draws an object's row, with its children beside it while it is open.</summary>
    public void ShowNode(TreeNodeForNodeDebuger node)
    {
        if (!node.Target.IsAlive)
            return;

        AutoLayout.BeginRow();
        AutoLayout.Space(10);
        node.Active = AutoLayout.Toggle(node.Active, node.GetName(), mToggleStyle, ButtonSizing);
        if (node.IsHasChild() && FoldButton(node, mScale * 66))
            scroll.Position.X = FarRight;

        if (node.IsOpen())
        {
            AutoLayout.BeginColumn(mBgStyle);
            foreach (var child in node.GetChildren())
                ShowNode((TreeNodeForNodeDebuger)child);
            AutoLayout.EndColumn();
        }
        AutoLayout.EndRow();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Swipes.Moved += OnTouchMove;
    }

    protected override void OnDestroy() => Swipes.Moved -= OnTouchMove;

    private protected override void MakeStyles(GuiSkin source)
    {
        mToggleStyle = ScaledCopy(source.Toggle);
        mToggleStyle.Wrap = false;
    }

    // The list is a snapshot, so that a root which is switched off keeps its row and can be switched on again.
    private protected override void OnToggled()
    {
        mRootList.Clear();
        if (mIsShow)
            mRootList.AddRange(getRootSceneObjects().Select(root => new TreeNodeForNodeDebuger(root.Transform)));
    }

    private protected override void DrawPanel()
    {
        if (mRootList.Count == 0)
            return;

        scroll.Begin(alwaysVertical: true);
        AutoLayout.BeginColumn(mBgStyle);
        foreach (var root in mRootList.Where(root => root.Target.IsAlive))
        {
            AutoLayout.BeginColumn(mBgStyle, new Sizing { ExpandWidth = true });
            ShowNode(root);
            AutoLayout.EndColumn();
        }
        AutoLayout.EndColumn();
        AutoLayout.EndScroll();
    }
}
