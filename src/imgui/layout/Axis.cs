namespace Engine.Kavor.GUIExtensions;

/// <summary>Reads and writes an element along one direction, so that rows and columns can share their arithmetic.</summary>
readonly struct Axis(bool isX)
{
    public static Axis X => new(isX: true);

    public static Axis Y => new(isX: false);

    public float Size(ILayoutElement element) => isX ? element.Width : element.Height;

    public float NaturalSize(ILayoutElement element) => isX ? element.InternalWidth : element.InternalHeight;

    public float Offset(ILayoutElement element) => isX ? element.WidthOffset : 0;

    public bool Stretches(ILayoutElement element) => isX ? element.StretchWidth : element.StretchHeight;

    public float Sum(RectOffset sides) => isX ? sides.Horizontal : sides.Vertical;

    /// <summary>A size within the element's limits.</summary>
    public float Limit(ILayoutElement element, float size)
    {
        var (min, max) = isX ? (element.MinWidth, element.MaxWidth) : (element.MinHeight, element.MaxHeight);
        return size < min ? min : size > max ? max : size;
    }

    public void SetSize(ILayoutElement element, float size)
    {
        if (isX)
            element.Width = size;
        else
            element.Height = size;
    }

    /// <summary>Sets the size within the element's limits, and returns by how much it has grown.</summary>
    public float Resize(ILayoutElement element, float size)
    {
        float before = Size(element);
        SetSize(element, Limit(element, size));
        return Size(element) - before;
    }

    /// <summary>Moves the element, but not what it contains.</summary>
    public void Move(ILayoutElement element, float distance)
    {
        if (isX)
            element.X += distance;
        else
            element.Y += distance;
    }

    /// <summary>Moves and resizes what the element contains, if it is a group.</summary>
    public void AdjustContent(ILayoutElement element, float distance, float growth)
    {
        if (isX)
            (element as BasicGUILayout)?.AdjustChildrenWidth(distance, growth);
        else
            (element as BasicGUILayout)?.AdjustChildrenHeight(distance, growth);
    }

    public void GrowContent(BasicGUILayout group, float growth)
    {
        if (isX)
            group.InternalWidth += growth;
        else
            group.InternalHeight += growth;
    }
}
