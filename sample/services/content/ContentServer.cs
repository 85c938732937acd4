using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;

namespace Kavor.Services;

/// <summary>One line of the content server's log.</summary>
/// <param name="Root">The index of the root that was asked.</param>
/// <param name="Path">Without the leading slash and the query.</param>
/// <param name="Range">The Range header as sent, or null.</param>
public sealed record ContentRequest(int Root, string Path, string? Range);

/// <summary>
/// Serves a folder from several mirror roots, with content lengths and byte ranges, as a content-delivery network would.
/// The shell asks for "version/ABConfig.bytes", "version/database" and "StreamingAssets/package path".
/// </summary>
public sealed class ContentServer : IDisposable
{
    readonly PhysicalFileProvider files;
    readonly LoopbackServer[] mirrors;
    readonly ConcurrentQueue<ContentRequest> log = new();
    readonly Lock gate = new();
    readonly List<Rule> rules = [];
    TaskCompletionSource repaired = new(TaskCreationOptions.RunContinuationsAsynchronously);
    int openRequests;

    /// <param name="folder">Created when missing. Its files may change while the server runs.</param>
    public ContentServer(string folder, int rootCount = 2)
    {
        Folder = Directory.CreateDirectory(folder).FullName;
        files = new PhysicalFileProvider(Folder, ExclusionFilters.None);
        mirrors = [.. Enumerable.Range(0, rootCount).Select(StartMirror)];
        Roots = [.. mirrors.Select(mirror => mirror.Url)];
    }

    public string Folder { get; }

    /// <summary>Each mirror's origin, without a final slash.</summary>
    public IReadOnlyList<string> Roots { get; }

    /// <summary>All roots joined by "|", as the shell takes them.</summary>
    public string RootList => string.Join('|', Roots);

    /// <summary>Every request since the log was last cleared, in order of arrival.</summary>
    public IReadOnlyList<ContentRequest> Requests => [.. log];

    /// <summary>How many requests are being answered, or stalled, right now.</summary>
    public int OpenRequests => Volatile.Read(ref openRequests);

    public void ClearLog() => log.Clear();

    /// <summary>Makes requests meet a fault. Where several rules match, the one that was added first applies.</summary>
    /// <param name="path">Only paths that contain this text.</param>
    /// <param name="root">Only the root of this index.</param>
    /// <param name="times">Only this many requests.</param>
    public void Break(ContentFault fault, string path = "", int? root = null, int times = int.MaxValue)
    {
        lock (gate)
            rules.Add(new Rule(fault, path, root) { TimesLeft = times });
    }

    /// <summary>Removes every fault and lets the stalled and throttled requests go on at full speed.</summary>
    public void Repair()
    {
        lock (gate)
        {
            rules.Clear();
            repaired.SetResult();
            repaired = new(TaskCreationOptions.RunContinuationsAsynchronously);
        }
    }

    public void Dispose()
    {
        foreach (var mirror in mirrors)
            mirror.Dispose();
        files.Dispose();
    }

    LoopbackServer StartMirror(int root) => new(app =>
    {
        app.Use((context, serveFile) => Answer(root, context, serveFile));
        app.UseStaticFiles(new StaticFileOptions { FileProvider = files, ServeUnknownFileTypes = true });
    });

    async Task Answer(int root, HttpContext context, RequestDelegate serveFile)
    {
        var request = new ContentRequest(root, context.Request.Path.Value?.TrimStart('/') ?? "", context.Request.Headers.Range);
        var (fault, untilRepaired) = TakeFault(request);
        log.Enqueue(request);
        Interlocked.Increment(ref openRequests);
        try
        {
            if (fault is { Dead: true })
            {
                context.Abort();
                return;
            }
            if (fault?.Status is { } status)
            {
                context.Response.StatusCode = status;
                return;
            }
            if (fault is not null)
                Apply(fault, untilRepaired, context);
            await serveFile(context);
        }
        finally
        {
            Interlocked.Decrement(ref openRequests);
        }
    }

    static void Apply(ContentFault fault, Task untilRepaired, HttpContext context)
    {
        if (fault.IgnoreRange)
            context.Request.Headers.Remove("Range");
        if (fault.Chunked)
            context.Response.OnStarting(() => Task.FromResult(context.Response.ContentLength = null));
        context.Response.Body = new FaultyBody(context.Response.Body, fault, untilRepaired, context.RequestAborted);
    }

    (ContentFault? Fault, Task UntilRepaired) TakeFault(ContentRequest request)
    {
        lock (gate)
        {
            var rule = rules.Find(rule => rule.Matches(request));
            rule?.TimesLeft -= 1;
            return (rule?.Fault, repaired.Task);
        }
    }

    sealed record Rule(ContentFault Fault, string Path, int? Root)
    {
        public int TimesLeft { get; set; }

        public bool Matches(ContentRequest request) =>
            TimesLeft > 0 && request.Path.Contains(Path) && (Root is null || Root == request.Root);
    }
}
