namespace Stage;

/// <summary>One laid-out line, in pixels with y up.</summary>
/// <param name="FirstCharacter">The index in the string of its first UTF-16 unit.</param>
/// <param name="Width">Without the spaces at which it was wrapped.</param>
public readonly record struct TextLine(int FirstCharacter, float Left, float Top, float Width, float Height, float Baseline);
