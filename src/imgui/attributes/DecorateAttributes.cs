namespace Engine.LayoutViewer;

/// <summary>Changes how a member is shown, but not what edits it.</summary>
[AttributeUsage(Members)]
public abstract class DecorateAttribute : DataViewAttribute;

/// <summary>Shows its target only while a condition holds or, reversed, while it does not.</summary>
[AttributeUsage(Types | Members)]
public sealed class ConditionalAttribute(string condition, bool reverse) : DecorateAttribute
{
    public string Condition = condition;
    public bool Reverse = reverse;

    public ConditionalAttribute(string condition) : this(condition, reverse: false)
    {
    }
}

/// <summary>A decoration that a member may carry once for each key.</summary>
[AttributeUsage(Members, AllowMultiple = true)]
public abstract class DecorateForKeyAttribute(string? key) : DecorateAttribute
{
    public string? Key = key;
}

/// <summary>Shows a value without its header.</summary>
public sealed class HideHeaderAttribute() : DecorateForKeyAttribute(null);

/// <summary>The value must not be missing.</summary>
public sealed class NotNullAttribute() : DecorateForKeyAttribute(null);

/// <summary>The value is always of the declared type.</summary>
public sealed class SingleTypeAttribute() : DecorateForKeyAttribute(null);

/// <summary>A text to show in place of the member's name.</summary>
public class TitleAttribute(string text) : DecorateForKeyAttribute(null)
{
    public string Text { get; set; } = text;
}

/// <summary>The room that a member takes.</summary>
public class LayoutAttribute : DecorateAttribute
{
    public float Width;
    public float MinWidth;
    public float MaxWidth = Unlimited;
    public bool ExpandWidth = true;
    public float Height;
}

/// <summary>A member's rank in the order of showing.</summary>
public class PriorityAttribute(int priority) : DecorateAttribute
{
    public int Priority = priority;

    public PriorityAttribute() : this(0)
    {
    }
}

/// <summary>Shows a member without letting it be edited.</summary>
public sealed class ReadOnlyAttribute : DecorateAttribute;
