using Stage;

/// <summary>A node of an overlay's tree. It is open or closed, and finds its children by name and by tag.</summary>
public class TreeNode
{
    static int nextTag;

    readonly List<TreeNode> m_childs = [];
    readonly Dictionary<string, TreeNode> m_nameOfChildMap = [];
    Dictionary<int, TreeNode>? m_tagOfChildMap;
    TreeNode? m_parent;
    string? m_name;
    int m_tag = Tag;
    bool m_isOpen;

    public TreeNode()
    {
    }

    /// <summary>The node joins its parent before it has a name, so the parent finds it by tag only.</summary>
    public TreeNode(TreeNode? parent) => parent?.AddChild(this);

    /// <summary>Hands out a new tag each time it is read.</summary>
    public static int Tag => nextTag++;

    public virtual void OnClose()
    {
    }

    public virtual void OnOpen()
    {
    }

    public virtual List<TreeNode> GetChildren() => m_childs;

    public int GetChildrenCount() => m_childs.Count;

    public TreeNode? GetChildByName(string name) => m_nameOfChildMap.GetValueOrDefault(name);

    public TreeNode? GetChildByTag(int tag) => m_tagOfChildMap?.GetValueOrDefault(tag);

    public string? GetName() => m_name;

    public int GetTag() => m_tag;

    public bool IsOpen() => m_isOpen;

    /// <summary>Appends a child, which takes the place of any other with its name or tag in the lookups. Name it first.</summary>
    public void AddChild(TreeNode child)
    {
        m_childs.Add(child);
        child.m_parent = this;
        (m_tagOfChildMap ??= [])[child.m_tag] = child;
        if (!string.IsNullOrEmpty(child.m_name))
            m_nameOfChildMap[child.m_name] = child;
    }

    public void RemoveChild(TreeNode? child)
    {
        if (child is null)
            return;

        if (GetChildByTag(child.m_tag) != child)
        {
            EngineLog.Error("未找到child");
            return;
        }

        m_tagOfChildMap?.Remove(child.m_tag);
        if (child.m_name is { } name && GetChildByName(name) == child)
            m_nameOfChildMap.Remove(name);
        m_childs.Remove(child);
        child.m_parent = null;
    }

    public void RemoveAllChild()
    {
        foreach (var child in m_childs)
            child.m_parent = null;
        m_tagOfChildMap?.Clear();
        m_nameOfChildMap.Clear();
        m_childs.Clear();
    }

    public void RemoveFromParent() => m_parent?.RemoveChild(this);

    public void SetParent(TreeNode? parent)
    {
        if (parent == m_parent)
            return;

        RemoveFromParent();
        parent?.AddChild(this);
    }

    /// <summary>Sets the parent without telling the old one or the new one.</summary>
    public void SetParentOnly(TreeNode? parent) => m_parent = parent;

    /// <exception cref="ArgumentException">The parent knew this node by name, and knows another by the new one.</exception>
    public void SetName(string? name)
    {
        (string? oldName, m_name) = (m_name, name);
        m_parent?.OnChildNameChanged(oldName);
    }

    /// <exception cref="ArgumentException">The parent has another child with that tag.</exception>
    public void SetTag(int tag)
    {
        (int oldTag, m_tag) = (m_tag, tag);
        m_parent?.OnChildTagChanged(oldTag);
    }

    /// <summary>Files the child that was known by the old name under its present one.</summary>
    public void OnChildNameChanged(string? oldName)
    {
        if (oldName is not null && m_nameOfChildMap.Remove(oldName, out var child) && !string.IsNullOrEmpty(child.m_name))
            m_nameOfChildMap.Add(child.m_name, child);
    }

    /// <summary>Files the child that was known by the old tag under its present one.</summary>
    public void OnChildTagChanged(int oldTag)
    {
        if (m_tagOfChildMap is not null && m_tagOfChildMap.Remove(oldTag, out var child))
            m_tagOfChildMap.Add(child.m_tag, child);
    }

    /// <summary>Calls <see cref="OnOpen"/> or <see cref="OnClose"/> when the state changes.</summary>
    public void SetOpenStatus(bool isOpen)
    {
        if (isOpen == m_isOpen)
            return;

        m_isOpen = isOpen;
        if (isOpen)
            OnOpen();
        else
            OnClose();
    }

    /// <summary>Closes a node, by default this one, and then everything below it.</summary>
    public void CloseAll(TreeNode? node = null)
    {
        node ??= this;
        node.SetOpenStatus(false);
        foreach (var child in node.GetChildren())
            CloseAll(child);
    }
}
