using System.Numerics;

namespace Stage.UI;

/// <summary>
/// A choice of one text among several. Its parts: "Label", which shows the choice, and the inactive "List", which opens below it.
/// The list holds one "Item" as the pattern of its rows: a button with a text, and a "Check" to mark the chosen one.
/// </summary>
public class DropDown : Control, IClickHandler, ISubmitHandler, ICancelHandler, IMoveHandler, ILayout
{
    const float Gap = 8;

    [Stored] int value;

    SceneNode? openList;
    SceneNode? backdrop;

    /// <summary>Raised with the new index, whether the player or <see cref="Value"/> changed it.</summary>
    public Signal<int> Changed { get; } = new();

    [Stored] public List<string> Options { get; set; } = [];

    [Stored] public TextGraphic? Caption { get; set; }

    [Stored] public UiRect? List { get; set; }

    /// <summary>A longer list scrolls.</summary>
    [Stored] public float MaxListHeight { get; set; } = 520;

    /// <summary>The index of the chosen option, kept within the options.</summary>
    public int Value
    {
        get => Within(value);
        set
        {
            int before = Value;
            SetValueQuietly(value);
            if (Value != before)
                Changed.Raise(Value);
        }
    }

    /// <summary>The chosen option; empty when there are none.</summary>
    public string Chosen => Options.Count > 0 ? Options[Value] : "";

    public bool IsOpen => openList is not null;

    /// <summary>Chooses an option without raising <see cref="Changed"/>.</summary>
    public void SetValueQuietly(int index)
    {
        value = Within(index);
        Caption?.Text = Chosen;
    }

    public void Open()
    {
        if (IsOpen || !IsUsable || Options.Count == 0 || List is null)
            return;

        int order = Node.GetInParents<Canvas>()?.EffectiveOrder ?? 0;
        backdrop = CreateBackdrop();
        backdrop.Add<Canvas>().SortOrder = order + 1;
        openList = List.Node.Instantiate(Node);
        openList.GetOrAdd<Canvas>().SortOrder = order + 2;
        openList.Active = true;

        var list = (UiRect)openList.Transform;
        Hang(list, FillRows(list));
        openList.GetInChildren<ScrollView>()?.NormalizedPosition = new Vector2(0, 1 - Value / Math.Max(1f, Options.Count - 1));
    }

    public void Close()
    {
        openList?.DestroyNow();
        backdrop?.DestroyNow();
        openList = backdrop = null;
    }

    public virtual void OnClick(PointerEvent data)
    {
        if (data.IsPrimary)
            OnSubmit(data);
    }

    public virtual void OnSubmit(UiEvent data)
    {
        if (IsOpen)
            Close();
        else
            Open();
    }

    public virtual void OnCancel(UiEvent data) => Close();

    public virtual void OnMove(MoveEvent data)
    {
        if (IsUsable && !IsOpen)
            Value -= (int)data.Direction.Y;
    }

    void ILayout.Arrange() => Caption?.Text = Chosen;

    protected override void OnCreate()
    {
        Caption ??= FindPart<TextGraphic>("Label");
        List ??= FindPart<UiRect>("List");
        List?.Node.Active = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Close();
    }

    int Within(int index) => Math.Max(0, Math.Min(index, Options.Count - 1));

    /// <summary>An unseen sheet over everything else. Clicks on it bubble up to this control, which then closes.</summary>
    SceneNode CreateBackdrop()
    {
        var sheet = new SceneNode("Backdrop", Node).Add<SpriteImage>();
        sheet.UiRect.SizeDelta = new Vector2(100_000);
        sheet.FadeTo(0, 0);
        return sheet.Node;
    }

    /// <summary>Makes a row for each option, and returns the height at which the list shows them all.</summary>
    float FillRows(UiRect list)
    {
        var pattern = FindPart<Button>(list.Node, "Item") ?? throw new InvalidOperationException($"'{Name}' has no \"Item\".");
        var content = pattern.UiRect.Parent!;
        float rowHeight = pattern.UiRect.Rect.Height;
        foreach (var (index, option) in Options.Index())
        {
            var row = pattern.Node.Instantiate(content.Node);
            row.Get<UiRect>()!.AnchoredPosition -= new Vector2(0, index * rowHeight);
            row.GetInChildren<TextGraphic>()?.Text = option;
            row.FindChild("Check")?.Active = index == Value;
            row.Get<Button>()!.Clicked.Add(() => Choose(index));
        }

        pattern.Node.DestroyNow();
        float frame = list.Rect.Height - (content == list ? list : content.Parent!).Rect.Height;
        content.SetHeight(Options.Count * rowHeight);
        return Options.Count * rowHeight + frame;
    }

    /// <summary>Puts the list below the control, or above it when there is more room there and too little below.</summary>
    void Hang(UiRect list, float fullHeight)
    {
        float below = UiRect.Rect.Y - UiRect.ScreenToLocal(Vector2.Zero).Y - 2 * Gap;
        float above = UiRect.ScreenToLocal(Screen.Size).Y - UiRect.Rect.YMax - 2 * Gap;
        float height = Math.Min(fullHeight, MaxListHeight);
        bool upwards = height > below && above > below;

        list.Dock = upwards ? Dock.TopBar : Dock.BottomBar;
        list.Pivot = new Vector2(0.5f, upwards ? 0 : 1);
        list.AnchoredPosition = new Vector2(0, upwards ? Gap : -Gap);
        list.SetHeight(Math.Min(height, upwards ? above : below));
    }

    void Choose(int index)
    {
        Close();
        Select();
        Value = index;
    }
}
