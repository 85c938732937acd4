namespace Engine.LayoutViewer;

/// <summary>Chooses the control that edits a member.</summary>
[AttributeUsage(Members)]
public abstract class TypeExtensionAttribute : DataViewAttribute
{
    public float Width;
    public float MinWidth;
    public float MaxWidth = Unlimited;
    public bool ExpandWdith = true;
    public float Height;
}

/// <summary>A button that calls the method.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ButtonAttribute : TypeExtensionAttribute;

/// <summary>Shows the picture that the value names.</summary>
public class ImageAttribute(string? pathPrefix, string? fileExtension) : TypeExtensionAttribute
{
    public ImageAttribute() : this(null, null)
    {
    }

    public ImageAttribute(string? pathPrefix) : this(pathPrefix, null)
    {
    }

    public string? PathPrefix { get; set; } = pathPrefix;

    public string? FileExtension { get; set; } = fileExtension;
}

/// <summary>Edits an enumeration as a set of flags.</summary>
public sealed class MaskEnumAttribute : TypeExtensionAttribute;

/// <summary>Edits two members as the ends of one range.</summary>
public class MinMaxValueAttribute(float minLimit, float maxLimit, string? minValueFieldOrProperty, string maxValueFieldOrProperty)
    : TypeExtensionAttribute
{
    public float MinLimit = minLimit;
    public float MaxLimit = maxLimit;
    public string? MinValueFieldOrProperty = minValueFieldOrProperty;
    public string MaxValueFieldOrProperty = maxValueFieldOrProperty;

    public MinMaxValueAttribute(float minLimit, float maxLimit, string maxValueFieldOrProperty)
        : this(minLimit, maxLimit, null, maxValueFieldOrProperty)
    {
    }
}

/// <summary>Edits a number between two limits.</summary>
[AttributeUsage(Values)]
public sealed class RangeValueAttribute(float minValue, float maxValue) : TypeExtensionAttribute
{
    public float MinValue = minValue;
    public float MaxValue = maxValue;
}

/// <summary>Edits a list whose items can be added, removed and dragged into another order.</summary>
public class ReorderableListAttribute : TypeExtensionAttribute
{
    public bool DisplayFooter = true;
    public bool DisplayHeader = true;
    public bool CanDrag = true;
    public bool InsertMode;
    public string? AddMethod;
    public string? RemoveMethod;
}
