using Microsoft.AspNetCore.Http;

namespace Kavor.Services;

/// <summary>One request to the <see cref="PublisherService"/>, with its query or form decoded.</summary>
public sealed class PublisherRequest
{
    /// <summary>Such as "login_three", "roles/role/info" or "real_name".</summary>
    public required string Service { get; init; }

    public required string Method { get; init; }

    /// <summary>The channel that the path names; empty for the role and real-name services.</summary>
    public required string Channel { get; init; }

    /// <summary>In the order in which they were sent.</summary>
    public required IReadOnlyDictionary<string, string> Fields { get; init; }

    public required IReadOnlyDictionary<string, string> Headers { get; init; }

    /// <summary>Why the service said no; null unless it did.</summary>
    public string? Refusal { get; internal set; }

    /// <summary>The "msg" of a successful reply.</summary>
    internal string Message { get; set; } = "success";

    /// <summary>A field's value; empty when it was not sent.</summary>
    public string this[string name] => Fields.GetValueOrDefault(name, "");

    public override string ToString() => $"{Method} {Service}";

    internal static async Task<PublisherRequest> Read(string service, HttpRequest http)
    {
        var fields = new OrderedDictionary<string, string>();
        foreach (var (name, value) in http.HasFormContentType ? (await http.ReadFormAsync()).AsEnumerable() : http.Query)
            fields[name] = value.ToString();

        return new()
        {
            Service = service,
            Method = http.Method,
            Channel = http.RouteValues["channel"] as string ?? "",
            Fields = fields,
            Headers = http.Headers.ToDictionary(
                header => header.Key, header => $"{header.Value}", StringComparer.OrdinalIgnoreCase),
        };
    }

    /// <summary>A field without which the request is refused.</summary>
    internal string Require(string name) =>
        this[name] is { Length: > 0 } value ? value : throw new RefusalException($"缺少参数 {name}");
}

/// <summary>Ends a request with a reply whose status is not 1.</summary>
sealed class RefusalException(string message, int status = 0) : Exception(message)
{
    public int Status => status;
}
