using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Kavor.Services;

/// <summary>An HTTP game server on loopback. It answers each POST with "echo:" and the request's body.</summary>
public sealed class HttpGameServer : IDisposable
{
    readonly LoopbackServer server;
    int open;

    public HttpGameServer() => server = new LoopbackServer(app => app.MapPost("/", Answer));

    public string Url => server.Url + "/";

    /// <summary>Bodies are XORed with it, both ways; empty for plain bodies.</summary>
    public byte[] Key { get; set; } = [];

    /// <summary>Gives the status for a request, from its body as text; the answer waits for it.</summary>
    public Func<string, Task<int>> Status { get; set; } = _ => Task.FromResult(StatusCodes.Status200OK);

    /// <summary>The requests that have arrived and are not answered yet.</summary>
    public int OpenRequests => Volatile.Read(ref open);

    public void Dispose() => server.Dispose();

    async Task Answer(HttpContext http)
    {
        if (http.Request.ContentType != "multipart/form-data" || http.Request.ContentLength is null)
        {
            http.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        // The content type names no boundary: the body is raw, and no form reader can take it.
        var received = new MemoryStream();
        await http.Request.Body.CopyToAsync(received, http.RequestAborted);
        var body = Xor(received.ToArray());

        Interlocked.Increment(ref open);
        try
        {
            http.Response.StatusCode = await Status(Encoding.UTF8.GetString(body)).WaitAsync(http.RequestAborted);
        }
        finally
        {
            Interlocked.Decrement(ref open);
        }
        await http.Response.Body.WriteAsync(Xor([.. "echo:"u8, .. body]), http.RequestAborted);
    }

    byte[] Xor(byte[] bytes) => Key.Length == 0 ? bytes : [.. bytes.Select((b, i) => (byte)(b ^ Key[i % Key.Length]))];
}
