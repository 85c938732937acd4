using System.Numerics;
using Stage;

/// <summary>A scene object in the node overlay. It lists the object's children afresh each time that it is opened.</summary>
public class TreeNodeForNodeDebuger : TreeNode
{
    // The object is kept and not its transform, which is replaced when the object becomes part of the UI.
    readonly SceneNode node;

    public TreeNodeForNodeDebuger(Transform tansform)
    {
        node = tansform.Node;
        SetName(node.Name);
    }

    public Transform Target => node.Transform;

    /// <summary>The object's own switch.</summary>
    public bool Active
    {
        get => node.Active;
        set => node.Active = value;
    }

    public Vector2 ScrollPos { get; set; }

    public bool IsShow { get; set; }

    public bool IsHasChild() => node.Children.Count > 0;

    public override void OnClose() => RemoveAllChild();

    public override void OnOpen()
    {
        foreach (var child in node.Children)
            AddChild(new TreeNodeForNodeDebuger(child.Transform));
    }
}
