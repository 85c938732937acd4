namespace Engine.Kavor.GUIExtensions;

/// <summary>Anything that a group places: its constraints going in, and its rectangle coming out. Y grows downwards.</summary>
public interface ILayoutElement
{
    float X { get; set; }

    float Y { get; set; }

    float MinWidth { get; set; }

    float Width { get; set; }

    float MaxWidth { get; set; }

    bool StretchWidth { get; set; }

    float MinHeight { get; set; }

    float Height { get; set; }

    float MaxHeight { get; set; }

    bool StretchHeight { get; set; }

    RectOffset Margin { get; set; }

    float WidthOffset { get; set; }

    float HeightOffset { get; set; }

    /// <summary>The width that it takes when it stretches in a group which has no width of its own.</summary>
    float InternalWidth { get; }

    float InternalHeight { get; }
}
