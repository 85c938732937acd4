using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Kavor.Services;

/// <summary>A way in which one of the publisher's services misbehaves.</summary>
public sealed class Fault
{
    // The function gives the reply that the service would have sent, and does its work only when it is called.
    readonly Func<HttpContext, Func<JsonObject>, Task> respond;

    Fault(Func<HttpContext, Func<JsonObject>, Task> respond) => this.respond = respond;

    public static Fault None { get; } = new((context, reply) => context.Response.WriteAsJsonAsync(reply()));

    /// <summary>Cuts the connection.</summary>
    public static Fault Down { get; } = new((context, _) =>
    {
        context.Abort();
        return Task.CompletedTask;
    });

    /// <summary>Never answers.</summary>
    public static Fault Silent { get; } = SlowUntil(new TaskCompletionSource().Task);

    public static Fault ServerError { get; } = new((context, _) =>
    {
        context.Response.StatusCode = StatusCodes.Status500InternalServerError;
        return Task.CompletedTask;
    });

    public static Fault NotJson { get; } = Body([.. "<html>Bad gateway</html>"u8]);

    /// <summary>Answers with these bytes, whatever the request.</summary>
    public static Fault Body(byte[] bytes) => new((context, _) => context.Response.Body.WriteAsync(bytes).AsTask());

    /// <summary>Answers properly, but only once <paramref name="release"/> has completed.</summary>
    public static Fault SlowUntil(Task release) => new(async (context, reply) =>
    {
        await release.WaitAsync(context.RequestAborted);
        await None.Respond(context, reply);
    });

    /// <summary>Answers with this status, whatever the request.</summary>
    public static Fault Status(int status, string message) => new((context, _) =>
        context.Response.WriteAsJsonAsync(new { status, msg = message, data = new { } }));

    /// <summary>Answers as usual, but with its "data" changed.</summary>
    public static Fault Altered(Action<JsonObject> alter) => new((context, reply) =>
    {
        var altered = reply();
        alter(altered["data"]!.AsObject());
        return context.Response.WriteAsJsonAsync(altered);
    });

    internal Task Respond(HttpContext context, Func<JsonObject> reply) => respond(context, reply);
}
