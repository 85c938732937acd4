using Stage;
using Stage.UI;

namespace XKavorCore;

/// <summary>A list of items that are cloned from a template, driven by a count.</summary>
public class DAdevDuplicatorElement : UiComponent
{
    [Stored, StoredAs("m_Duplicator")] public DAdevDuplicator Duplicator { get; private set; } = new();

    /// <summary>Whether the clones are made on creation.</summary>
    [Stored, StoredAs("m_AutoClone")] public bool AutoClone { get; set; }

    public List<SceneNode> ItemList => Duplicator.CloneObjects;

    public SceneNode? Template => Duplicator?.Template;

    public Transform? Container => Duplicator?.Container;

    /// <summary>Writing a new number clones and destroys at once.</summary>
    public int Count
    {
        get => Duplicator.Count;
        set
        {
            if (value == Duplicator.Count)
                return;

            Duplicator.Count = value;
            Duplicator.Clone();
        }
    }

    /// <summary>Brings the clones to <see cref="Count"/>.</summary>
    public void UpdateView() => Duplicator.Clone();

    /// <summary>For an editor to call; in the running game it does nothing.</summary>
    public virtual void PreviewInEditor()
    {
    }

    protected override void OnCreate()
    {
        Template?.Active = false;
        if (AutoClone)
            Duplicator.Clone();
    }

    protected override void OnDestroy() => Duplicator.Destroy();
}
