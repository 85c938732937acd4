namespace Stage.UI;

/// <summary>The kinds of event, each with the interface that a component implements to receive it.</summary>
public static class UiEventKind
{
    public static readonly UiEventKind<IPointerEnterHandler> PointerEnter = new((h, e) => h.OnPointerEnter((PointerEvent)e));
    public static readonly UiEventKind<IPointerExitHandler> PointerExit = new((h, e) => h.OnPointerExit((PointerEvent)e));
    public static readonly UiEventKind<IPointerDownHandler> PointerDown = new((h, e) => h.OnPointerDown((PointerEvent)e));
    public static readonly UiEventKind<IPointerUpHandler> PointerUp = new((h, e) => h.OnPointerUp((PointerEvent)e));
    public static readonly UiEventKind<IClickHandler> Click = new((h, e) => h.OnClick((PointerEvent)e));
    public static readonly UiEventKind<IPotentialDragHandler> PotentialDrag = new((h, e) => h.OnPotentialDrag((PointerEvent)e));
    public static readonly UiEventKind<IBeginDragHandler> BeginDrag = new((h, e) => h.OnBeginDrag((PointerEvent)e));
    public static readonly UiEventKind<IDragHandler> Drag = new((h, e) => h.OnDrag((PointerEvent)e));
    public static readonly UiEventKind<IEndDragHandler> EndDrag = new((h, e) => h.OnEndDrag((PointerEvent)e));
    public static readonly UiEventKind<IDropHandler> Drop = new((h, e) => h.OnDrop((PointerEvent)e));
    public static readonly UiEventKind<IScrollHandler> Scroll = new((h, e) => h.OnScroll((PointerEvent)e));
    public static readonly UiEventKind<IUpdateSelectedHandler> UpdateSelected = new((h, e) => h.OnUpdateSelected(e));
    public static readonly UiEventKind<ISelectHandler> Select = new((h, e) => h.OnSelect(e));
    public static readonly UiEventKind<IDeselectHandler> Deselect = new((h, e) => h.OnDeselect(e));
    public static readonly UiEventKind<IMoveHandler> Move = new((h, e) => h.OnMove((MoveEvent)e));
    public static readonly UiEventKind<ISubmitHandler> Submit = new((h, e) => h.OnSubmit(e));
    public static readonly UiEventKind<ICancelHandler> Cancel = new((h, e) => h.OnCancel(e));
}

/// <summary>One kind of event, and the ways to deliver it.</summary>
public sealed class UiEventKind<THandler>(Action<THandler, UiEvent> call) where THandler : class
{
    /// <summary>Calls the running handlers of one node, without bubbling. False when it has none.</summary>
    public bool SendTo(SceneNode? node, UiEvent data)
    {
        if (node is not { IsAlive: true } || !IsHandledBy(node))
            return false;

        // A handler may add or destroy components, so walk a copy.
        using var copy = ScratchList<Component>.Take();
        copy.Items.AddRange(node.Components);
        foreach (var component in copy.Items)
        {
            try
            {
                if (component is THandler handler && component.IsRunning)
                    call(handler, data);
            }
            catch (Exception error)
            {
                EngineLog.Exception(error);
            }
        }

        return true;
    }

    /// <summary>Sends the event to the nearest handler on or above the node, and returns that handler's node.</summary>
    public SceneNode? Bubble(SceneNode? node, UiEvent data)
    {
        var handler = FindHandler(node);
        SendTo(handler, data);
        return handler;
    }

    /// <summary>The node itself or its nearest ancestor that has a running handler of this kind.</summary>
    public SceneNode? FindHandler(SceneNode? node)
    {
        for (; node is { IsAlive: true }; node = node.Parent)
        {
            if (IsHandledBy(node))
                return node;
        }

        return null;
    }

    static bool IsHandledBy(SceneNode node)
    {
        for (var i = 0; i < node.Components.Count; i++)
        {
            if (node.Components[i] is THandler and Component { IsRunning: true })
                return true;
        }

        return false;
    }
}
