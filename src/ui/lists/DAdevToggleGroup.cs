using Stage;
using Stage.UI;
using XKavorCore.Scripts.UI;

namespace XKavorCore;

/// <summary>Keeps exactly one toggle of a list on. The list is fixed, or cloned from a template.</summary>
public class DAdevToggleGroup : UiComponent
{
    /// <summary>Raised with the newly selected index.</summary>
    [NotStored] public DAdevToggleGroupEvent onValueChanged = new();

    [Stored, StoredAs("m_Type")] ListType type = ListType.List;
    [Stored, StoredAs("m_ToggleList")] List<SceneNode> toggleList = [];
    [Stored] int mCurSelectedIndex;

    int mCount;

    /// <summary>Where the items come from.</summary>
    public enum ListType
    {
        List,
        Clone,
    }

    [Stored, StoredAs("m_Duplicator")] public DAdevDuplicator Duplicator { get; private set; } = new();

    /// <summary>The items; each carries a <see cref="DAdevToggle"/>.</summary>
    public List<SceneNode> ToggleList => type == ListType.Clone ? Duplicator.CloneObjects : toggleList;

    public int CurSelectedIndex
    {
        get => mCurSelectedIndex;
        set => SetIndex(value);
    }

    /// <summary>A new number resizes a cloned list and selects its first item; a fixed list ignores it.</summary>
    public int Count
    {
        get => ToggleList.Count;
        set
        {
            if (type != ListType.Clone || value == mCount)
                return;

            mCount = value;
            SetIndex(0);
            RemoveItemEvents();
            Duplicator.Count = value;
            Duplicator.UpdateItems();
            Duplicator.Clone();
            UpdateView();
            AddItemEvents();
        }
    }

    /// <param name="bCall">False selects without raising <see cref="onValueChanged"/>.</param>
    public void SetIndex(int index, bool bCall = true)
    {
        if (!OnSelectBeforeCheck(index) || index == mCurSelectedIndex)
            return;

        mCurSelectedIndex = index;
        UpdateView();
        if (bCall)
            OnChangedHandle(index);
    }

    /// <summary>Captions the items in order, as far as the labels go.</summary>
    public void SetLabelList(string[] labels)
    {
        foreach (var (index, toggle) in Toggles())
        {
            if (index < labels.Length)
                toggle?.SetText(labels[index]);
        }
    }

    /// <summary>Turns the selected item on and all others off, without their events.</summary>
    public virtual void UpdateView()
    {
        foreach (var (index, toggle) in Toggles())
        {
            if (toggle is null)
                EngineLog.Error($"未找到组件:{typeof(DAdevToggle).FullName}");
            else
                toggle.SetIsOn(index == mCurSelectedIndex, sendCallback: false);
        }
    }

    /// <summary>For an editor to call; in the running game it does nothing.</summary>
    public virtual void PreviewInEditor()
    {
    }

    /// <summary>A clone that was there before a resize is to be refreshed.</summary>
    protected virtual void OnUpdateItem(int index, SceneNode item)
    {
    }

    protected virtual void OnAddItem(int index, SceneNode item)
    {
    }

    protected virtual void OnRemoveItem(int index, SceneNode item)
    {
    }

    protected virtual void OnClearItem()
    {
    }

    protected virtual void OnItemClick(int index)
    {
        if (index != mCurSelectedIndex)
            SetIndex(index);
    }

    protected virtual void OnChangedHandle(int index) => onValueChanged.Raise(index);

    /// <summary>Return false to refuse the selection of an item.</summary>
    protected virtual bool OnSelectBeforeCheck(int index) => true;

    protected override void OnCreate()
    {
        Duplicator.onDuplicatorCloneItem = OnAddItem;
        Duplicator.onDuplicatorRemoveItem = OnRemoveItem;
        Duplicator.onDuplicatorClearItem = OnClearItem;
        Duplicator.onDuplicatorUpdateItem = OnUpdateItem;
        if (type == ListType.Clone)
        {
            Duplicator.Template?.Active = false;
            mCount = Duplicator.Count;
            Duplicator.Clone();
        }

        UpdateView();
        AddItemEvents();
    }

    protected override void OnDestroy()
    {
        RemoveItemEvents();
        Duplicator.Destroy();
    }

    /// <summary>The toggle, or none, of each item that exists.</summary>
    IEnumerable<(int Index, DAdevToggle? Toggle)> Toggles()
    {
        for (int index = 0; index < ToggleList.Count; index++)
        {
            if (ToggleList[index].IfAlive() is { } item)
                yield return (index, item.Get<DAdevToggle>());
        }
    }

    void AddItemEvents()
    {
        foreach (var (index, toggle) in Toggles())
        {
            toggle?.ClickChange = false;
            toggle?.OnToggleClick.Add(() => OnItemClick(index));
        }
    }

    void RemoveItemEvents()
    {
        foreach (var (_, toggle) in Toggles())
            toggle?.OnToggleClick.Clear();
    }

    /// <summary>Carries an item's index.</summary>
    public class DAdevToggleGroupEvent : Signal<int>;
}
