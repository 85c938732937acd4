/*
 * Checks the tree's bookkeeping: lookups by name and tag, moves between parents, and closing a
 * whole branch. Parents keep lookups that must follow when a child is renamed, retagged or moved.
 * Named builds children that carry their name before they join.
 */
namespace Kavor.Debug.Tests.Overlays;

public sealed class TreeNodeTests
{
    [Fact]
    public void Lookups_follow_a_child_that_was_named_before_it_joined() => Isolated.Run(static () =>
    {
        var root = new TreeNode();
        Assert.Null(root.GetChildByTag(0));
        TreeNode unnamed = new(root), named = Named("a", root), other = Named("b", root);

        // This child joined without a name, so the later one is not found by GetChildByName,
        // though its tag works. A child that joined under a name is found by its new name and no
        // longer by the old.
        unnamed.SetName("late");
        named.SetName("c");
        named.SetTag(-7);

        Assert.Equal([null, null, named], new[] { "late", "a", "c" }.Select(root.GetChildByName));
        Assert.Equal([unnamed, named], new[] { unnamed.GetTag(), -7 }.Select(root.GetChildByTag));
        Assert.Throws<ArgumentException>(() => other.SetName("c"));
    });

    [Fact]
    public void A_child_moves_between_parents_and_a_stranger_is_refused() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        TreeNode from = new(), to = new(), child = Named("twin", from), twin = Named("twin", from);

        // The child still belongs to the other parent, so this removal logs one error and changes
        // nothing.
        to.RemoveChild(child);
        child.SetParent(to);

        Assert.Equal("未找到child", Assert.Single(stage.Errors).Text);
        Assert.Equal([twin], from.GetChildren());
        Assert.Null(from.GetChildByTag(child.GetTag()));
        // Both children shared one name under the same parent, so the departure of one must not
        // take the other's entry with it.
        Assert.Equal((twin, child), (from.GetChildByName("twin"), to.GetChildByName("twin")));
    });

    [Fact]
    public void Closing_all_reaches_below_a_closed_node() => Isolated.Run(static () =>
    {
        // The middle node is never opened, so closing must not stop at a node that is already
        // closed.
        TreeNode root = new(), middle = new(root), leaf = new(middle);
        root.SetOpenStatus(true);
        leaf.SetOpenStatus(true);

        root.CloseAll();

        Assert.False(root.IsOpen() || leaf.IsOpen());
    });

    static TreeNode Named(string name, TreeNode parent)
    {
        var node = new TreeNode();
        node.SetName(name);
        parent.AddChild(node);
        return node;
    }
}
