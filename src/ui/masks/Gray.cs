using Stage;
using Stage.UI;

namespace XKavorCore;

/// <summary>Greys out everything on and under its node and disables its controls, until the component is destroyed.</summary>
public class Gray : Component
{
    /// <summary>The greyed graphics, with the colours that they had before.</summary>
    readonly Dictionary<Graphic, Color> colors = [];

    protected override void OnCreate()
    {
        foreach (var graphic in All<Graphic>())
            Mark(graphic);

        foreach (var control in All<Control>())
        {
            SetInteractable(control, false);

            // Such a control shows that it is disabled by its own tint.
            if (control.Transition == ControlTransition.Tint)
                SetOldColor(control.Target);
        }
    }

    protected override void OnChildrenChanged()
    {
        var present = All<Graphic>();
        foreach (var added in present.Except(colors.Keys).ToArray())
        {
            SetInteractable(added.Node.Get<Control>(), false);
            Mark(added);
        }

        foreach (var gone in colors.Keys.Except(present).ToArray())
        {
            if (gone.IsAlive)
                SetInteractable(gone.Node.Get<Control>(), true);
            SetOldColor(gone);
            colors.Remove(gone);
        }
    }

    // What a control was before is not remembered: all of them become interactable.
    protected override void OnDestroy()
    {
        foreach (var control in All<Control>())
            SetInteractable(control, true);
        foreach (var graphic in colors.Keys)
            SetOldColor(graphic);
    }

    // A disabled control must still be hit, so that it can raise its disabled click.
    static void SetInteractable(Control? control, bool interactable)
    {
        control?.Interactable = interactable;
        control?.Image?.CatchesPointer = true;
    }

    List<T> All<T>() where T : class => Node.GetAllInChildren<T>(includeInactive: true);

    void Mark(Graphic graphic)
    {
        colors[graphic] = graphic.Color;
        graphic.Color = DrawList.GreyMarker;
    }

    void SetOldColor(Graphic? graphic)
    {
        if (graphic.IsAlive && colors.TryGetValue(graphic, out var color))
            graphic.Color = color;
    }
}
