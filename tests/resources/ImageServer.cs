using System.Collections.Concurrent;
using Kavor.Services;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Kavor.Resources.Tests;

/// <summary>Serves one picture under every name, but fails for names that begin with "dead".</summary>
sealed class ImageServer : IDisposable
{
    readonly LoopbackServer server;

    /// <param name="opened">Replies wait until this has completed.</param>
    public ImageServer(int width = 300, int height = 200, Task? opened = null)
    {
        // Black on the left and white on the right.
        var picture = new Texture(width, height);
        for (int i = 0; i < picture.Pixels.Length; i++)
            picture.Pixels[i] = i % width < width / 2 ? new PackedColor(0, 0, 0) : new PackedColor(255, 255, 255);

        byte[] png = picture.EncodePng();
        server = new LoopbackServer(app => app.Run(async context =>
        {
            string name = context.Request.Path.Value![1..];
            Requests.Enqueue(name);
            await (opened ?? Task.CompletedTask);
            if (name.StartsWith("dead", StringComparison.Ordinal))
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            else
                await context.Response.Body.WriteAsync(png);
        }));
    }

    public ConcurrentQueue<string> Requests { get; } = [];

    public string Url => server.Url + "/";

    public void Dispose() => server.Dispose();
}
