using Stage;
using Stage.UI;

namespace XKavorCore;

/// <summary>A drop target: it reports what is dragged onto it, off it and dropped on it. Plain hovering raises nothing.</summary>
public class DAdevDrop : UiComponent, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public DAdevDropEvent Drop { get; set; } = new();

    public DAdevDropEvent PointerEnter { get; set; } = new();

    public DAdevDropEvent PointerExit { get; set; } = new();

    public virtual void OnDrop(PointerEvent data) => Drop.Raise(data.Dragged);

    public virtual void OnPointerEnter(PointerEvent data)
    {
        if (data.IsDragging)
            PointerEnter.Raise(data.Dragged);
    }

    public virtual void OnPointerExit(PointerEvent data)
    {
        if (data.IsDragging)
            PointerExit.Raise(data.Dragged);
    }

    /// <summary>Carries the dragged object.</summary>
    public class DAdevDropEvent : Signal<SceneNode?>;
}
