using System.Collections;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Stage;

/// <summary>
/// JSON to and from the stored members of an object. References to Stage objects are written as instance ids, so they
/// hold for this run only. Reading ignores unknown members and throws <see cref="JsonException"/> for bad data.
/// </summary>
public static class StoredJson
{
    const int MaxDepth = 48;

    public static string ToJson(object value, bool indented = false) =>
        ToText(WriteValue(value, value.GetType(), referenced => referenced.ObjectId, depth: 0), indented);

    public static T? FromJson<T>(string json) => (T?)FromJson(json, typeof(T));

    public static object? FromJson(string json, Type type)
    {
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxDepth + 2 });
        try
        {
            return new StoredReader().Read(document.RootElement, type, null);
        }
        catch (InvalidDataException error)
        {
            throw new JsonException(error.Message, error);
        }
    }

    /// <summary>Sets the members that a person wrote, so an unknown one is a mistake. The others keep their values.</summary>
    /// <exception cref="InvalidDataException">The message says which member is wrong, and how.</exception>
    public static void OverwriteStrictly(object target, JsonElement json) => new StrictReader().Fill(target, json);

    /// <summary>The content of an ".asset" file for a configuration that refers to no other object.</summary>
    internal static string ToAssetFile(ConfigAsset config) =>
        ToText(WriteValue(config, typeof(ConfigAsset), referenced => throw NotSelfContained(referenced), depth: 0));

    /// <summary>Writes JSON in which Chinese text stays readable.</summary>
    internal static string ToText(JsonNode? json, bool indented = false)
    {
        using var bytes = new MemoryStream();
        var options = new JsonWriterOptions { Indented = indented, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var writer = new Utf8JsonWriter(bytes, options))
        {
            if (json is null)
                writer.WriteNullValue();
            else
                json.WriteTo(writer);
        }

        return Encoding.UTF8.GetString(bytes.ToArray());
    }

    static NotSupportedException NotSelfContained(StageObject referenced) =>
        new($"The reference to \"{referenced.Name}\" cannot be written to a file.");

    static JsonNode? WriteValue(object? value, Type declared, Func<StageObject, JsonNode> reference, int depth)
    {
        if (depth > MaxDepth)
            throw new JsonException($"Records of type {declared.Name} nest too deeply, or contain themselves.");

        if (value is null || !StoredTypes.CanStore(value.GetType()))
            return null;

        if (PlainValues.Covers(value.GetType()))
            return PlainValues.Write(value);

        if (value is StageObject referenced && depth > 0)
            return referenced.IsAlive ? reference(referenced) : null;

        if (StoredTypes.ElementOf(declared) is { } element)
        {
            var items = ((IList)value).Cast<object?>();
            return new JsonArray([.. items.Select(item => WriteValue(item, element, reference, depth + 1))]);
        }

        (value as IStoredCallbacks)?.BeforeSave();
        JsonObject record = [];
        if (value.GetType() != declared)
            record[StoredReader.TypeKey] = value.GetType().FullName;

        foreach (var member in StoredMember.AllOf(value.GetType()))
            record[member.Name] = WriteValue(member.Get(value), member.Type, reference, depth + 1);

        return record;
    }

    sealed class StrictReader : StoredReader
    {
        protected override void OnUnknownMember(Type type, string name) =>
            throw new InvalidDataException($"there is no setting \"{name}\"");
    }
}
