using System.Numerics;

namespace Stage;

/// <summary>How a text is laid out. Sizes are in the caller's units, which <see cref="Scale"/> turns into pixels.</summary>
public readonly record struct TextSettings()
{
    /// <summary>None is <see cref="Font.Default"/>.</summary>
    public Font? Font { get; init; }

    public float Size { get; init; } = 14;

    public TextStyle Style { get; init; }

    public Color Color { get; init; } = Color.White;

    public TextAnchor Anchor { get; init; }

    /// <summary>The size of the box that the text is placed in.</summary>
    public Vector2 Extents { get; init; }

    /// <summary>The point of the box that is the output's origin: (0, 0) is its lower left and (1, 1) its upper right.</summary>
    public Vector2 Pivot { get; init; }

    /// <summary>Breaks lines at the box's width, unless that is 0.</summary>
    public bool Wrap { get; init; }

    /// <summary>Hides the lines after the first that do not fit the box's height.</summary>
    public bool Truncate { get; init; }

    /// <summary>Takes the largest whole size from <see cref="MinSize"/> to <see cref="MaxSize"/> that fits the box.</summary>
    public bool BestFit { get; init; }

    public int MinSize { get; init; } = 10;

    public int MaxSize { get; init; } = 40;

    /// <summary>Obeys the tags b, i, size and color.</summary>
    public bool Rich { get; init; }

    /// <summary>Multiplies the distance from one line to the next.</summary>
    public float LineSpacing { get; init; } = 1;

    /// <summary>Pixels for each unit.</summary>
    public float Scale { get; init; } = 1;
}

/// <summary>Where a text sits in its box.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>The weight and slant of glyphs.</summary>
[Flags]
public enum TextStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
}
