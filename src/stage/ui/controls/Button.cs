namespace Stage.UI;

/// <summary>A control that reports clicks, and Enter while it is selected.</summary>
public class Button : Control, IClickHandler, ISubmitHandler
{
    public Signal Clicked { get; } = new();

    public virtual void OnClick(PointerEvent data)
    {
        if (data.IsPrimary && IsUsable)
            Clicked.Raise();
    }

    public virtual void OnSubmit(UiEvent data)
    {
        if (IsUsable)
            Clicked.Raise();
    }
}
