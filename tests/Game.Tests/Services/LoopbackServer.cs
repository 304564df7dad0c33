/*
 * Plays the part of a remote web service for tests. Start waits until the server is listening,
 * then hands back an object with its address; each request is queued in Requests before the test's
 * function answers it.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Cubeshot.Game.Tests.Services;

/// <summary>A real HTTP server on a free loopback port; each request path is recorded.</summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    /// <summary>
    /// Requests are handled on server threads while the test reads, hence the concurrent queue.
    /// </summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public string BaseUrl { get; }

    private LoopbackServer(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>Starts a server whose handler answers a request path with a status and a body.</summary>
    public static LoopbackServer Start(Func<string, (int status, string body)> answer)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port, so servers in parallel tests do not collide.
        builder.WebHost.UseKestrel(k => k.Listen(System.Net.IPAddress.Loopback, 0));
        var app = builder.Build();
        // Filled in after the start, because the address is known only then.
        LoopbackServer? server = null;
        app.Run(async context =>
        {
            string path = context.Request.Path.Value ?? "";
            server!.Requests.Enqueue(path);
            var (status, body) = answer(path);
            context.Response.StatusCode = status;
            await context.Response.WriteAsync(body);
        });
        app.StartAsync().GetAwaiter().GetResult();
        // Without the trailing slash, callers can append "/ip".
        string url = app.Urls.First().TrimEnd('/');
        server = new LoopbackServer(app, url);
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
