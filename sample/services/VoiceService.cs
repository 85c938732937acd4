using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Kavor.Services;

/// <summary>Takes uploaded voice messages, answering "success~URL~", and serves each at that URL.</summary>
public sealed class VoiceService : IDisposable
{
    readonly LoopbackServer server;
    readonly ConcurrentDictionary<int, byte[]> messages = [];
    int lastId = -1;

    /// <param name="port">0 lets the system pick one.</param>
    public VoiceService(int port = 0) => server = new LoopbackServer(app =>
    {
        app.MapPost("/", (HttpRequest request) => Store(request));
        app.MapGet("/{id:int}.wav", (int id) =>
            messages.TryGetValue(id, out var wav) ? Results.Bytes(wav, "audio/wav") : Results.NotFound());
    }, port);

    /// <summary>Where recordings are uploaded to.</summary>
    public string Url => server.Url;

    public int Count => messages.Count;

    public void Dispose() => server.Dispose();

    async Task<string> Store(HttpRequest request)
    {
        using var body = new MemoryStream();
        await request.Body.CopyToAsync(body);
        var wav = body.ToArray();
        if (!wav.AsSpan().StartsWith("RIFF"u8))
            return "This is not a WAV file.";

        var id = Interlocked.Increment(ref lastId);
        messages[id] = wav;
        return $"success~{Url}/{id}.wav~";
    }
}
