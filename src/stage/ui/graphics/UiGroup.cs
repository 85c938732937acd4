namespace Stage.UI;

/// <summary>Fades everything on and under its node, and can let the pointer through all of it.</summary>
public sealed class UiGroup : UiComponent
{
    [Stored] public float Alpha { get; set; } = 1;

    [Stored] public bool BlocksPointer { get; set; } = true;
}
