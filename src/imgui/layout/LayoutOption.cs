namespace Engine.Kavor.GUIExtensions;

/// <summary>One constraint on a control or group. Options apply in order, so a later one overrides an earlier one.</summary>
public record struct LayoutOption(LayoutOption.Type type, float value)
{
    /// <summary>The maximum size of whatever is given none.</summary>
    internal const float Unlimited = 2147483648f;

    public enum Type
    {
        FixedWidth,
        FixedHeight,
        MinWidth,
        MaxWidth,
        MinHeight,
        MaxHeight,
        StretchWidth,
        StretchHeight,
        WidthOffset,
        HeightOffset,
    }

    public static LayoutOption Width(float width) => new(Type.FixedWidth, width);

    public static LayoutOption Height(float height) => new(Type.FixedHeight, height);

    public static LayoutOption MinWidth(float minWidth) => new(Type.MinWidth, minWidth);

    public static LayoutOption MaxWidth(float maxWidth) => new(Type.MaxWidth, maxWidth);

    public static LayoutOption MinHeight(float minHeight) => new(Type.MinHeight, minHeight);

    public static LayoutOption MaxHeight(float maxHeight) => new(Type.MaxHeight, maxHeight);

    public static LayoutOption ExpandWidth() => new(Type.StretchWidth, 1);

    public static LayoutOption ExpandHeight() => new(Type.StretchHeight, 1);

    /// <summary>Added to the width that a horizontal group gives. It stays in force until another offset is passed.</summary>
    public static LayoutOption WidthOffset(float offset) => new(Type.WidthOffset, offset);

    /// <summary>Recorded, but no group reads it.</summary>
    public static LayoutOption HeightOffset(float offset) => new(Type.HeightOffset, offset);

    /// <summary>Resets an element's limits and stretching, then applies options. True when they settle the height.</summary>
    internal static bool Constrain(ILayoutElement element, ReadOnlySpan<LayoutOption> options)
    {
        (element.MinWidth, element.MaxWidth, element.StretchWidth) = (0, Unlimited, true);
        (element.MinHeight, element.MaxHeight, element.StretchHeight) = (0, Unlimited, false);

        bool hasHeight = false;
        foreach (var option in options)
        {
            option.ApplyTo(element);
            hasHeight |= option.GivesHeight;
        }
        return hasHeight;
    }

    internal readonly bool GivesHeight => type is Type.FixedHeight or Type.StretchHeight;

    readonly void ApplyTo(ILayoutElement element)
    {
        switch (type)
        {
            case Type.FixedWidth: (element.Width, element.StretchWidth) = (value, false); break;
            case Type.FixedHeight: (element.Height, element.StretchHeight) = (value, false); break;
            case Type.MinWidth: element.MinWidth = value; break;
            case Type.MaxWidth: element.MaxWidth = value; break;
            case Type.MinHeight: element.MinHeight = value; break;
            case Type.MaxHeight: element.MaxHeight = value; break;
            case Type.StretchWidth: element.StretchWidth = true; break;
            case Type.StretchHeight: element.StretchHeight = true; break;
            case Type.WidthOffset: element.WidthOffset = value; break;
            case Type.HeightOffset: element.HeightOffset = value; break;
        }
    }
}
