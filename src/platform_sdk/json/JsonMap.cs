using System.Globalization;

namespace OrvikSpace;

/// <summary>
/// A JSON object or a request's fields, in order. The typed readers raise on a member that is missing or unfit.
/// </summary>
public sealed class JsonMap : OrderedDictionary<string, object?>
{
    public JsonMap()
    {
    }

    public JsonMap(IEnumerable<KeyValuePair<string, object?>> members) : base(members)
    {
    }

    /// <summary>The text form of a member that must be there and not null.</summary>
    public string Text(string name) => OrvikJson.TextOf(this[name] ?? throw new FormatException($"'{name}' is null."));

    /// <summary>The text form of an optional member; "" when it is missing or null.</summary>
    public string TextOrEmpty(string name) => OrvikJson.TextOf(this.GetValueOrDefault(name));

    /// <summary>A whole number, which services send as a number or as text.</summary>
    public int Int(string name) => int.Parse(Text(name), CultureInfo.InvariantCulture);

    /// <inheritdoc cref="Int"/>
    public long Long(string name) => long.Parse(Text(name), CultureInfo.InvariantCulture);

    public JsonMap Map(string name) => this[name] as JsonMap ?? throw new FormatException($"'{name}' is not an object.");

    public List<object?> List(string name) =>
        this[name] as List<object?> ?? throw new FormatException($"'{name}' is not a list.");

    /// <summary>A list that holds only objects.</summary>
    public List<JsonMap> Maps(string name) => OrvikJson.AsMaps(List(name));

    /// <summary>The JSON text.</summary>
    public override string ToString() => OrvikJson.Write(this);
}
