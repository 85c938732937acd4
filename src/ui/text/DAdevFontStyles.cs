namespace XKavorCore;

/// <summary>The styles that an <see cref="IXCoreText"/> can be given.</summary>
[Flags]
public enum DAdevFontStyles
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    Underline = 4,
    LowerCase = 8,
    UpperCase = 16,
    SmallCaps = 32,
    Strikethrough = 64,
    Superscript = 128,
    Subscript = 256,
    Highlight = 512,
}
