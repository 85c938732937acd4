using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Kavor.Services;

/// <summary>An HTTP server on 127.0.0.1. It listens from its creation until it is disposed.</summary>
public sealed class LoopbackServer : IDisposable
{
    readonly WebApplication app;

    /// <param name="configure">Adds the routes and middleware.</param>
    /// <param name="port">0 lets the system pick one.</param>
    public LoopbackServer(Action<WebApplication> configure, int port = 0)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, port));
        builder.Services.AddRouting().AddSingleton<IHostLifetime, OwnerLifetime>();
        app = builder.Build();
        configure(app);

        // The caller may be a main thread whose context runs continuations only between frames.
        Task.Run(() => app.StartAsync()).GetAwaiter().GetResult();
        Url = app.Urls.Single();
    }

    /// <summary>The origin, such as "http://127.0.0.1:40123", without a final slash.</summary>
    public string Url { get; }

    /// <summary>Stops at once, cutting the requests that are still open.</summary>
    public void Dispose() => Task.Run(async () =>
    {
        await app.StopAsync(new CancellationToken(canceled: true));
        await app.DisposeAsync();
    }).GetAwaiter().GetResult();

    /// <summary>Leaves Ctrl-C and termination signals to the process that owns the server.</summary>
    sealed class OwnerLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
