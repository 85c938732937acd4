/*
 * Turns a source file into JSON with its "$name" values and parts written out. Expand builds a new
 * tree, ExpandObject merges an object's parts with its own entries, and UseThemes gathers the
 * values that names look up. Scopes are immutable and handed down, so a value set in one object
 * reaches what lies inside it, not its siblings. Other asset references stay as text, for
 * SourceTexts.Settle to resolve.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Scope = System.Collections.Immutable.ImmutableDictionary<string, System.Text.Json.Nodes.JsonNode?>;

namespace Stage;

/// <summary>Writes out what a source file shares with others: "$name" values, themes and the parts that it is "$like".</summary>
sealed class SourceExpander(ContentFolder folder)
{
    const string Use = "$use", Values = "$values", Like = "$like", With = "$with";
    const int MaxNesting = 32;

    /// <summary>
    /// Several expansions may read one parsed tree, so it must not be changed; Expand copies what
    /// it takes.
    /// </summary>
    readonly Dictionary<string, JsonObject> parsed = [];
    int nesting;

    public JsonNode? ExpandFile(string file) => Expand(Parse(file), Scope.Empty, Scope.Empty);

    static JsonNode?[] OneOrMany(JsonNode? json) => json switch
    {
        null => [],
        JsonArray list => [.. list],
        _ => [json],
    };

    static JsonObject EntriesOf(JsonObject owner, string key) =>
        (owner[key] ?? new JsonObject()) as JsonObject ?? throw new InvalidDataException($"\"{key}\" must be an object");

    /// <summary>
    /// Objects merge key by key; any other value, a list or null included, replaces the earlier
    /// one: {"x":1,"y":2} with {"y":3} gives {"x":1,"y":3}.
    /// </summary>
    static void Merge(JsonObject into, string key, JsonNode? value)
    {
        if (into[key] is not JsonObject earlier || value is not JsonObject later)
        {
            // A JsonNode throws when given a second parent, so a value still attached to another
            // tree is copied.
            into[key] = value?.Parent is null ? value : value.DeepClone();
            return;
        }

        foreach (var (innerKey, innerValue) in later)
            Merge(earlier, innerKey, innerValue);
    }

    /// <param name="arguments">The "$with" values given to this part, which win over its own "$values".</param>
    JsonNode? Expand(JsonNode? json, Scope scope, Scope arguments) => json switch
    {
        JsonObject record => ExpandObject(record, scope, arguments),
        JsonArray list => new JsonArray([.. list.Select(item => Expand(item, scope, Scope.Empty))]),
        _ when SourceTexts.ValueName(json) is { } name => scope.TryGetValue(name, out var value)
            ? Nested($"${name}", () => Expand(value, scope, arguments))
            : throw new InvalidDataException($"\"${name}\" is not defined"),
        _ => json?.DeepClone(),
    };

    JsonObject ExpandObject(JsonObject record, Scope scope, Scope arguments)
    {
        // Later sets win: the enclosing scope, themes, own "$values", then arguments. "$values" go
        // in unexpanded and are worked out where used, so they may name each other in any order.
        scope = UseThemes(record, scope).SetItems(EntriesOf(record, Values)).SetItems(arguments);
        // Expanded here, in the giver's scope, so "$with": {"size": "$size"} hands on the outer
        // size instead of naming itself. Arguments received are passed on too, unless this object
        // gives the same name.
        var passedOn = arguments.SetItems(EntriesOf(record, With).Select(entry =>
            KeyValuePair.Create(entry.Key, Expand(entry.Value, scope, Scope.Empty))));

        JsonObject result = [];
        foreach (var part in OneOrMany(record[Like]))
        {
            foreach (var (key, value) in ExpandPart(part, scope, passedOn))
                Merge(result, key, value);
        }

        // Merged after the parts, so that the object's own entries win over them.
        foreach (var (key, value) in record.Where(entry => entry.Key is not (Use or Values or Like or With)))
            Merge(result, key, Expand(value, scope, Scope.Empty));

        return result;
    }

    JsonObject ExpandPart(JsonNode? part, Scope scope, Scope arguments)
    {
        var expanded = AssetReference.Parse(SourceTexts.TextOf(part) ?? "") is { } reference
            ? Nested(reference.ToString(), () => Expand(Shared(reference, theme: false), scope, arguments))
            : Expand(part, scope, arguments);

        return expanded as JsonObject ?? throw new InvalidDataException($"\"{Like}\" needs an object, and {part} is none");
    }

    Scope UseThemes(JsonObject record, Scope scope)
    {
        foreach (var use in OneOrMany(record[Use]))
        {
            var reference = AssetReference.Parse(SourceTexts.TextOf(use) ?? "")
                ?? throw new InvalidDataException($"\"{Use}\" needs \"@\" and the path of a theme");
            var theme = Shared(reference, theme: true);
            // The themes that a theme uses are applied before its own values, which therefore win;
            // a later theme in the list wins over both.
            scope = Nested(reference.ToString(), () => UseThemes(theme, scope)).SetItems(theme);
        }

        return scope;
    }

    /// <summary>The file that a reference names. What a built-in one refers to is built in too, and is not packed.</summary>
    JsonObject Shared(AssetReference reference, bool theme)
    {
        if (!reference.IsBuiltin)
            return Parse(folder.FindOne(reference.Path, theme));

        var builtin = folder.Builtin ?? throw new InvalidDataException($"\"{reference}\" needs the built-in resources' folder");
        var source = new SourceExpander(builtin).Parse(builtin.FindOne(reference.Path, theme));
        // Unmarked, a reference inside a built-in file would be looked up in this folder instead
        // of in Builtin.
        return SourceTexts.AsBuiltin(source)!.AsObject();
    }

    T Nested<T>(string name, Func<T> expand)
    {
        // A value "a" defined as "$a" would recurse without end; the 33rd level open at once stops
        // it. Finished levels are given back, so siblings do not add up.
        if (++nesting > MaxNesting)
            throw new InvalidDataException($"\"{name}\" is defined in terms of itself");

        var result = expand();
        nesting--;
        return result;
    }

    JsonObject Parse(string file)
    {
        if (parsed.TryGetValue(file, out var known))
            return known;

        try
        {
            // Unlike the overload for bytes, the one for streams accepts a byte order mark.
            using var bytes = new MemoryStream(folder.ReadBytes(file));
            return parsed[file] = JsonNode.Parse(bytes, documentOptions: JsonOptions.ByHand) as JsonObject
                ?? throw new ContentException(file, "it must hold one JSON object");
        }
        catch (JsonException error)
        {
            string reason = error.Message.Split(" LineNumber:")[0];
            throw new ContentException(file, error.LineNumber is { } line ? $"line {line + 1}: {reason}" : reason, error);
        }
    }
}
