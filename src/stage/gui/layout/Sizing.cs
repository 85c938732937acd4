namespace Stage.Gui;

/// <summary>What a control asks of the automatic layout. Whatever is left out follows from its style and content.</summary>
public readonly record struct Sizing
{
    /// <summary>A given width does not expand, unless <see cref="ExpandWidth"/> says so.</summary>
    public float? Width { get; init; }

    public float? Height { get; init; }

    public float? MinWidth { get; init; }

    public float? MaxWidth { get; init; }

    public float? MinHeight { get; init; }

    public float? MaxHeight { get; init; }

    public bool? ExpandWidth { get; init; }

    public bool? ExpandHeight { get; init; }
}
