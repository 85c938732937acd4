namespace Engine.LayoutViewer;

/// <summary>On which side of its member a description stands.</summary>
public enum AttachPostion
{
    After,
    Before,
}

/// <summary>How serious a description is.</summary>
public enum MemberDescriptionType
{
    None,
    Warning,
    Error,
}

/// <summary>Something that is shown beside a type or member.</summary>
[AttributeUsage(Types | Values)]
public abstract class AttachDescriptionAttribute : DataViewAttribute
{
    public AttachPostion Postion = AttachPostion.After;
    public float Width;
    public float MinWidth;
    public float MaxWidth = Unlimited;
    public bool ExpandWdith = true;
    public float Height;
}

/// <summary>A message beside a type or member.</summary>
public class DescriptionAttribute(string message, MemberDescriptionType type) : AttachDescriptionAttribute
{
    public MemberDescriptionType Type = type;

    public string Message { get; set; } = message;
}
