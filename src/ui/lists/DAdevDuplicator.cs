using Stage;

namespace XKavorCore;

/// <summary>Keeps a number of clones of a template under a container. It is stored inside the component that uses it.</summary>
public class DAdevDuplicator
{
    public OnDuplicatorCloneItem? onDuplicatorCloneItem;
    public OnDuplicatorRemoveItem? onDuplicatorRemoveItem;
    public OnDuplicatorClearItem? onDuplicatorClearItem;
    public OnDuplicatorUpdateItem? onDuplicatorUpdateItem;

    // Stored, so that the copy of a filled list knows its copied clones instead of making more.
    [Stored] List<SceneNode> cloneObjects = [];
    [Stored, StoredAs("m_TemplateName")] string templateName = "";
    [Stored, StoredAs("m_Template")] SceneNode? template;
    [Stored, StoredAs("m_Container")] Transform? container;
    [Stored] int m_Count = 1;

    /// <summary>A clone was created and activated.</summary>
    public delegate void OnDuplicatorCloneItem(int index, SceneNode item);

    /// <summary>A clone is being removed; it lives to the end of the frame.</summary>
    public delegate void OnDuplicatorRemoveItem(int index, SceneNode item);

    /// <summary>The container was emptied.</summary>
    public delegate void OnDuplicatorClearItem();

    /// <summary>A clone is to be refreshed.</summary>
    public delegate void OnDuplicatorUpdateItem(int index, SceneNode item);

    /// <summary>Always false: the template itself never serves as an item.</summary>
    public bool UseTemplate => false;

    public SceneNode? Template => template.IfAlive();

    public Transform? Container => container.IfAlive();

    public List<SceneNode> CloneObjects => cloneObjects;

    /// <summary>How many clones are wanted. Writing it changes nothing before <see cref="Clone"/>.</summary>
    public int Count
    {
        get => Math.Max(m_Count, 0);
        set => m_Count = value;
    }

    /// <summary>Fills in whichever of the two is not set yet.</summary>
    public void Initialize(Transform? container, SceneNode? template)
    {
        this.container = Container ?? container;
        this.template = Template ?? template;
    }

    /// <summary>Creates the missing clones and destroys the surplus.</summary>
    public virtual void Clone()
    {
        if (Template is not { } original || Container is not { } parent)
            return;

        AddClones(original, parent.Node);
        ClearRedundancy();
    }

    /// <param name="force">True destroys every child of the container but the template; false only the surplus clones.</param>
    public virtual void Clear(bool force)
    {
        if (force)
            ClearAll();
        else
            ClearRedundancy();
    }

    public virtual void Destroy() => Clear(force: true);

    /// <summary>Hands every clone to the update callback.</summary>
    public void UpdateItems()
    {
        for (int index = 0; index < cloneObjects.Count; index++)
            onDuplicatorUpdateItem?.Invoke(index, cloneObjects[index]);
    }

    string GetCloneName(int index) => $"{(string.IsNullOrEmpty(templateName) ? "Element" : templateName)}_{index}";

    void AddClones(SceneNode original, SceneNode parent)
    {
        while (cloneObjects.Count < Count)
        {
            int index = cloneObjects.Count;
            var clone = original.Instantiate(parent);
            clone.Name = GetCloneName(index);
            clone.Active = true;
            cloneObjects.Add(clone);
            onDuplicatorCloneItem?.Invoke(index, clone);
        }
    }

    void ClearRedundancy()
    {
        int kept = Count;
        for (int index = kept; index < cloneObjects.Count; index++)
        {
            var clone = cloneObjects[index];
            onDuplicatorRemoveItem?.Invoke(index, clone);
            clone.DestroyLater();
        }

        if (kept < cloneObjects.Count)
            cloneObjects.RemoveRange(kept, cloneObjects.Count - kept);
    }

    void ClearAll()
    {
        if (Container is not { } parent)
            return;

        cloneObjects.Clear();
        foreach (var child in parent.Node.Children.Where(child => child != template).ToArray())
        {
            cloneObjects.Add(child);
            onDuplicatorRemoveItem?.Invoke(cloneObjects.Count - 1, child);
        }

        cloneObjects.ForEach(child => child.DestroyLater());
        cloneObjects.Clear();
        onDuplicatorClearItem?.Invoke();
    }
}
