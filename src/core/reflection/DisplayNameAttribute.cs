namespace Engine.Kavor;

/// <summary>A name for people to read, on a type or a member.</summary>
[AttributeUsage(AttributeTargets.All)]
public class DisplayNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
