/// <summary>One engine object, as a sample found it.</summary>
public class SampleItem
{
    /// <summary>The object's id.</summary>
    public int HashCode;

    public string? Name;

    /// <summary>The simple name of the object's type.</summary>
    public string? Type;

    /// <summary>In bytes.</summary>
    public long Size;

    /// <summary>Shows the size in yellow.</summary>
    public bool Highlight;

    internal void Clear() => (HashCode, Name, Type, Size, Highlight) = (0, null, null, 0, false);
}
