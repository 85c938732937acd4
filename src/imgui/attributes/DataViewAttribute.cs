namespace Engine.LayoutViewer;

/// <summary>Tells an inspector how to show a type or member. These attributes only carry data, for tools to read.</summary>
[AttributeUsage(AttributeTargets.All)]
public abstract class DataViewAttribute : Attribute
{
    private protected const float Unlimited = 2147483648f;
    private protected const AttributeTargets Types = AttributeTargets.Class | AttributeTargets.Struct;
    private protected const AttributeTargets Values = AttributeTargets.Field | AttributeTargets.Property;
    private protected const AttributeTargets Members = Values | AttributeTargets.Method;
}

/// <summary>Shows a member that would be hidden.</summary>
[AttributeUsage(Values)]
public sealed class DisplayAttribute : DataViewAttribute;

/// <summary>Hides a member that would be shown.</summary>
[AttributeUsage(Values)]
public sealed class HideAttribute : DataViewAttribute;

/// <summary>Marks a class that the layout inspector edits.</summary>
[AttributeUsage(AttributeTargets.Class)]
public class LayoutEditorAttribute : Attribute;
