using Stage;
using Stage.UI;

/// <summary>Shares its width among its active children, so that a dialog's only button fills the row.</summary>
sealed class ButtonRow : UiComponent, ILayout
{
    [Stored] public float Gap { get; set; }

    public void Arrange()
    {
        var children = Node.Children;
        var shown = 0;
        for (var i = 0; i < children.Count; i++)
            shown += children[i].Active ? 1 : 0;

        var pitch = (UiRect.Rect.Width + Gap) / shown;
        var x = -pitch * (shown - 1) / 2;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].Active || children[i].Get<UiRect>() is not { } button)
                continue;

            button.SetWidth(pitch - Gap);
            button.AnchoredPosition = new(x, 0);
            x += pitch;
        }
    }
}
