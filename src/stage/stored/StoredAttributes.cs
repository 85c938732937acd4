namespace Stage;

/// <summary>Has templates store a non-public field, or a property. Public fields are stored without it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class StoredAttribute : Attribute;

/// <summary>Keeps a public field out of templates, and so out of copies.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotStoredAttribute : Attribute;

/// <summary>A former name of a stored member, under which existing templates still reach it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = true)]
public sealed class StoredAsAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
