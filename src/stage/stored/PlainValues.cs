/*
 * Turns a stored value into JSON and back, choosing the way by its type: enumerations by name,
 * types in the Forms table through their own pair of functions, the rest through ReadScalar and
 * the serializer. Covers tells whether a type belongs here, so it has to agree with what Read and
 * Write can handle. Read reports the usual parsing failures as InvalidDataException, with the
 * offending JSON in the message.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Stage;

/// <summary>The JSON forms of values that are stored whole: numbers, texts, enumerations, vectors and colours.</summary>
static class PlainValues
{
    /// <summary>
    /// JSON has no literal for NaN or the infinities, so these pass as strings such as "NaN".
    /// </summary>
    static readonly JsonSerializerOptions Scalars = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    /// <summary>
    /// Looked up by exact type. The JsonElement entry clones what it reads, since an element is
    /// unusable once its document is disposed.
    /// </summary>
    static readonly Dictionary<Type, Form> Forms = new([
        Tuple<Vector2>(v => [v.X, v.Y], n => new(n)),
        Tuple<Vector3>(v => [v.X, v.Y, v.Z], n => new(n)),
        Tuple<Vector4>(v => [v.X, v.Y, v.Z, v.W], n => new(n)),
        Tuple<Rect>(r => [r.X, r.Y, r.Width, r.Height], n => new(n[0], n[1], n[2], n[3])),
        Custom(ReadRotation, q => ToArray([q.X, q.Y, q.Z, q.W])),
        Custom(ReadColor, c => ToArray([c.R, c.G, c.B, c.A])),
        Custom(json => (PackedColor)ReadColor(json), c => c.ToString()),
        Custom(json => json.Clone(), json => JsonSerializer.SerializeToNode(json)),
    ]);

    /// <summary>
    /// The copier hands covered values on uncopied, so a type admitted here must be immutable or a
    /// value type. Guid and UInt128 are named because their type code is Object.
    /// </summary>
    public static bool Covers(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return type.IsEnum
            || Forms.ContainsKey(type)
            || Type.GetTypeCode(type) is not (TypeCode.Object or TypeCode.DBNull)
            || type == typeof(Guid)
            || type == typeof(UInt128);
    }

    /// <summary>Reads a value. A 3D vector given as two numbers keeps the Z of <paramref name="current"/>.</summary>
    public static object? Read(JsonElement json, Type type, object? current = null)
    {
        var plain = Nullable.GetUnderlyingType(type) ?? type;
        // A null for a plain value type goes on to its reader, which rejects it, except that a
        // JsonElement keeps the null as its value.
        if (json.ValueKind == JsonValueKind.Null && (plain != type || !type.IsValueType))
            return null;

        // The InvalidDataException from ReadEnum is not among those caught, so its list of valid
        // names reaches the caller.
        try
        {
            return plain.IsEnum ? ReadEnum(json, plain)
                : Forms.TryGetValue(plain, out var form) ? form.Read(json, current)
                : ReadScalar(json, plain);
        }
        catch (Exception error) when (error is JsonException or FormatException or InvalidOperationException or OverflowException)
        {
            throw new InvalidDataException($"{json.GetRawText()} is no {plain.Name}");
        }
    }

    public static JsonNode? Write(object value) =>
        value is Enum ? value.ToString()
        : Forms.TryGetValue(value.GetType(), out var form) ? form.Write(value)
        : JsonSerializer.SerializeToNode(value, Scalars);

    // The common cases go round the serializer, which takes long to warm up while the first panel is waiting.
    static object? ReadScalar(JsonElement json, Type type) => (Type.GetTypeCode(type), json.ValueKind) switch
    {
        (TypeCode.String, _) => json.GetString(),
        (TypeCode.Boolean, _) => json.GetBoolean(),
        (TypeCode.Int32, _) => json.GetInt32(),
        (TypeCode.Single, JsonValueKind.Number) => json.GetSingle(),
        (TypeCode.Object, JsonValueKind.Number) when type == typeof(UInt128) => ReadUInt128(json),
        _ => json.Deserialize(type, Scalars),
    };

    // Archive digests, in every record of a manifest. Parsed as the serializer parses them.
    static UInt128 ReadUInt128(JsonElement json) =>
        UInt128.TryParse(json.GetRawText(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException("The number is no UInt128.");

    /// <summary>
    /// Text and numbers both go through TryParse, which also takes comma-separated names and
    /// numbers that no member has. That lets it read back whatever Write makes of a combined or
    /// unnamed value.
    /// </summary>
    static object ReadEnum(JsonElement json, Type type)
    {
        string text = json.ValueKind == JsonValueKind.Number ? json.GetRawText() : json.GetString() ?? "";
        return Enum.TryParse(type, text, ignoreCase: true, out object? value)
            ? value
            : throw new InvalidDataException($"\"{text}\" is none of {string.Join(", ", Enum.GetNames(type))}");
    }

    /// <summary>
    /// One number is an angle about Z, three are angles about X, Y and Z, and four are the
    /// quaternion's own components, the form that is written.
    /// </summary>
    static Quaternion ReadRotation(JsonElement json) => Numbers(json) switch
    {
        [var z] => Angles.ToRotation(new Vector3(0, 0, z)),
        [var x, var y, var z] => Angles.ToRotation(new Vector3(x, y, z)),
        [var x, var y, var z, var w] => new Quaternion(x, y, z, w),
        _ => throw new FormatException(),
    };

    static Color ReadColor(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.String)
            return Color.TryParse(json.GetString(), out var color) ? color : throw new FormatException();

        return Numbers(json) switch
        {
            [var r, var g, var b] => new Color(r, g, b),
            [var r, var g, var b, var a] => new Color(r, g, b, a),
            _ => throw new FormatException(),
        };
    }

    /// <summary>
    /// A bare number becomes a list of one, so callers that must tell 5 from [5] check the kind
    /// themselves.
    /// </summary>
    static float[] Numbers(JsonElement json) =>
        json.ValueKind == JsonValueKind.Array ? [.. json.EnumerateArray().Select(Number)] : [Number(json)];

    static float Number(JsonElement json) => (float)ReadScalar(json, typeof(float))!;

    /// <summary>
    /// Non-finite numbers become invariant strings, which Number reads back through the serializer.
    /// </summary>
    static JsonArray ToArray(float[] numbers) =>
        [.. numbers.Select(number => float.IsFinite(number) ? (JsonNode)number : number.ToString(CultureInfo.InvariantCulture))];

    static KeyValuePair<Type, Form> Custom<T>(Func<JsonElement, T> read, Func<T, JsonNode?> write) where T : struct =>
        new(typeof(T), new Form((json, _) => read(json), value => write((T)value)));

    // A list of numbers, or one number that stands for them all.
    static KeyValuePair<Type, Form> Tuple<T>(Func<T, float[]> split, Func<float[], T> join) where T : struct
    {
        return new(typeof(T), new Form(Read, value => ToArray(split((T)value))));

        object Read(JsonElement json, object? current)
        {
            // Starts from the current value, or zeros without one. With (1, 2, 3) as current, [5,
            // 6] gives (5, 6, 3) and a bare 5 gives (5, 5, 5), while [5] is refused.
            float[] numbers = split(current as T? ?? default), given = Numbers(json);
            if (json.ValueKind != JsonValueKind.Array)
                Array.Fill(numbers, given[0]);
            else if (given.Length == numbers.Length || (given.Length, numbers.Length) == (2, 3))
                given.CopyTo(numbers, 0);
            else
                throw new FormatException();

            return join(numbers);
        }
    }

    sealed record Form(Func<JsonElement, object?, object> Read, Func<object, JsonNode?> Write);
}
