using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using OrvikSpace;
using Stage;

namespace Wendo.Kavor.SDK;

/// <summary>
/// The JSON form of records: their public fields, by name. Reading is lenient, because services send a number for a text, a text
/// for a number and {} for an empty list. A value that still does not fit leaves its field as it was, and costs no other field,
/// but for an answer's error code: one that cannot be read makes the answer a failure.
/// </summary>
static class RecordJson
{
    /// <summary>The error code of an answer whose own code cannot be read.</summary>
    internal const int UnreadableErrorCode = -1;

    static readonly JsonSerializerOptions WriteOptions = new(JsonOptions.Records)
    {
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepOnlyDataFields } },
    };

    /// <summary>
    /// Has a pool thread pay for what the serializer sets up on its first use of each set of options, some tens of
    /// milliseconds that the first answers would otherwise cost the main thread. It writes sample values, here and in the
    /// SDK's own writer, and keeps nothing of them. The record is the first answer's, which every start logs.
    /// </summary>
    public static Task Prepare() => Task.Run(static () =>
    {
        OrvikJson.Write(new JsonMap { ["list"] = new List<object?> { 1L, 0.5, true, "text", null, new JsonMap() } });
        Write(new Modules.Basic.InitResponse());
    });

    /// <summary>Writes the fields of the record's runtime type, those of its base classes first.</summary>
    public static string Write(object? record) => JsonSerializer.Serialize(record, WriteOptions);

    /// <inheritdoc cref="Read(string?, Type)"/>
    public static T? Read<T>(string? json) => (T?)Read(json, typeof(T));

    /// <summary>Null for an empty text or a JSON null.</summary>
    /// <exception cref="JsonException">The text is not JSON, or as a whole not of the type's kind.</exception>
    public static object? Read(string? json, Type type)
    {
        if (string.IsNullOrWhiteSpace(json))
            return null;

        using var document = Parse(json, type);
        var root = document.RootElement;
        return root.ValueKind == JsonValueKind.Null
            ? null
            : ValueOf(root, type) ?? throw new JsonException($"A JSON {root.ValueKind} cannot be read as {type.Name}.");
    }

    // The parser's own message tells where, in bytes, and not what: platforms answer some calls with plain words.
    static JsonDocument Parse(string json, Type type)
    {
        try
        {
            // Encoding replaces half a surrogate pair, over which the parser would refuse the whole text.
            return JsonDocument.Parse(Encoding.UTF8.GetBytes(json));
        }
        catch (JsonException error)
        {
            throw new JsonException($"A text that is not JSON cannot be read as {type.Name}.", error);
        }
    }

    static void KeepOnlyDataFields(JsonTypeInfo type)
    {
        foreach (var member in type.Properties.ToArray())
        {
            if (member.AttributeProvider is FieldInfo field && HoldsData(field))
                member.Order = DepthOf(field.DeclaringType);
            else
                type.Properties.Remove(member);
        }
    }

    static bool HoldsData(FieldInfo field) => !field.FieldType.IsAssignableTo(typeof(Delegate));

    static int DepthOf(Type? type) => type is null ? 0 : 1 + DepthOf(type.BaseType);

    // This and the readers below give null for what does not fit.
    static object? ValueOf(JsonElement json, Type type)
    {
        if (json.ValueKind == JsonValueKind.Null)
            return null;

        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(object))
            return OrvikJson.Parse(json.GetRawText());
        if (type == typeof(string) || type.IsPrimitive || type.IsEnum)
            return TextOf(json) is { } text ? ScalarOf(text, type) : null;
        if (type == typeof(byte[]) && json.ValueKind == JsonValueKind.String)
            return json.TryGetBytesFromBase64(out byte[]? bytes) ? bytes : null;
        if (type.IsAssignableTo(typeof(IList)))
            return ListOf(json, type);
        if (json.ValueKind != JsonValueKind.Object)
            return null;

        return type.IsAssignableTo(typeof(IDictionary)) ? MapOf(json, type) : RecordOf(json, type);
    }

    static string? TextOf(JsonElement json)
    {
        try
        {
            return json.ValueKind == JsonValueKind.String ? json.GetString() : json.GetRawText();
        }
        catch (InvalidOperationException)
        {
            // The text was cut between the two escapes of a surrogate pair.
            return null;
        }
    }

    static object? ScalarOf(string text, Type type)
    {
        if (type == typeof(string))
            return text;

        string digits = bool.TryParse(text, out bool flag) ? (flag ? "1" : "0") : text;
        if (type == typeof(float) || type == typeof(double))
        {
            return double.TryParse(digits, NumberStyles.Float, CultureInfo.InvariantCulture, out double real)
                ? Convert.ChangeType(real, type, CultureInfo.InvariantCulture)
                : null;
        }

        // A decimal holds every 64-bit id exactly, and reads "3.0" too.
        if (!decimal.TryParse(digits, NumberStyles.Float, CultureInfo.InvariantCulture, out decimal number))
            return null;

        try
        {
            return type.IsEnum
                ? Enum.ToObject(type, (long)number)
                : Convert.ChangeType(number, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            return null;
        }
    }

    static IList? ListOf(JsonElement json, Type type)
    {
        if (json.ValueKind != JsonValueKind.Array)
            return null;

        var itemType = type.GetElementType() ?? type.GenericTypeArguments[0];
        var values = Array.CreateInstance(itemType, json.GetArrayLength());
        foreach (var (index, item) in json.EnumerateArray().Index())
            values.SetValue(ValueOf(item, itemType), index);
        return type.IsArray ? values : (IList?)Activator.CreateInstance(type, [values]);
    }

    static IDictionary MapOf(JsonElement json, Type type)
    {
        var map = (IDictionary)Activator.CreateInstance(type)!;
        var (keyType, valueType) = (type.GenericTypeArguments[0], type.GenericTypeArguments[1]);
        foreach (var member in json.EnumerateObject())
        {
            object? value = ValueOf(member.Value, valueType);
            if (ScalarOf(member.Name, keyType) is { } key && (value is not null || !valueType.IsValueType))
                map[key] = value;
        }

        return map;
    }

    static object RecordOf(JsonElement json, Type type)
    {
        object record = Activator.CreateInstance(type)!;
        foreach (var member in json.EnumerateObject())
        {
            var field = type.GetField(member.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field is null || !HoldsData(field))
                continue;

            if (ValueOf(member.Value, field.FieldType) is { } value)
                field.SetValue(record, value);
            else if (record is SDKResponse answer && field.Name == nameof(SDKResponse.errorCode)
                && member.Value.ValueKind != JsonValueKind.Null)
                answer.errorCode = UnreadableErrorCode;
        }

        return record;
    }
}
