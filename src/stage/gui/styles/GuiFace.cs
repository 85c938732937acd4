namespace Stage.Gui;

/// <summary>The states that choose a style's face.</summary>
[Flags]
public enum GuiStates
{
    None = 0,
    Hovered = 1,
    Pressed = 2,
    On = 4,
    Focused = 8,
}

/// <summary>How a style looks in one state. What is left out comes from the plainer state.</summary>
/// <param name="Mark">A small square before the content, such as a check box.</param>
public readonly record struct GuiFace(Texture? Background = null, Color? TextColor = null, Texture? Mark = null)
{
    internal GuiFace Over(GuiFace plainer) =>
        new(Background ?? plainer.Background, TextColor ?? plainer.TextColor, Mark ?? plainer.Mark);
}
