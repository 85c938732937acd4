namespace Engine.LayoutViewer.DataViewer;

/// <summary>Whether a member starts expanded or folded.</summary>
public sealed class DefautExpandStateAttribute(bool isExpand) : DecorateAttribute
{
    public bool IsExpand { get; set; } = isExpand;
}
