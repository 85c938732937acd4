namespace Engine.Kavor.GUIExtensions;

/// <summary>Stands for one control in a group.</summary>
public class LayoutElement : LayoutNode, ILayoutElement
{
    /// <summary>The control's natural height; one line when there is none.</summary>
    public Func<float>? OnGetInternalHeight;

    public float InternalWidth => Width;

    public float InternalHeight => OnGetInternalHeight?.Invoke() ?? XGUI.SingleLineHeight;
}
