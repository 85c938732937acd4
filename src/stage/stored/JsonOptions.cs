using System.Text.Encodings.Web;
using System.Text.Json;

namespace Stage;

/// <summary>The dialects of JSON that more than one library speaks.</summary>
public static class JsonOptions
{
    /// <summary>For files that a person edits: comments and trailing commas pass, and a repeated key is a mistake.</summary>
    public static JsonDocumentOptions ByHand =>
        new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false };

    /// <summary><see cref="ByHand"/> for the serializer, which reads text with options of its own.</summary>
    public static JsonSerializerOptions ByHandSerializer { get; } = new()
    {
        ReadCommentHandling = ByHand.CommentHandling,
        AllowTrailingCommas = ByHand.AllowTrailingCommas,
        AllowDuplicateProperties = ByHand.AllowDuplicateProperties,
    };

    /// <summary>For messages and log lines: fields are keys too, and Chinese text, "&amp;" and "+" are not escaped.</summary>
    public static JsonSerializerOptions Records { get; } =
        new() { IncludeFields = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
}
