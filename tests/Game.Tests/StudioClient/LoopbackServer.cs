using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Cubeshot.Game.Tests.StudioClient;

/// <summary>One request as the loopback server received it.</summary>
internal sealed record ReceivedRequest(string Method, string PathAndQuery, IReadOnlyDictionary<string, string> Headers, byte[] Body, DateTime At)
{
    public string Text => System.Text.Encoding.UTF8.GetString(Body);

    public string Header(string name) => Headers.TryGetValue(name.ToLowerInvariant(), out var v) ? v : "";
}

/// <summary>
/// A real HTTP server on 127.0.0.1 (Kestrel) that records every request and answers through a
/// handler the test sets. Started per test and stopped with it.
/// </summary>
internal sealed class LoopbackServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentQueue<ReceivedRequest> _received = new();

    /// <summary>Answers each request; the default answers 200 with an empty body.</summary>
    public Func<HttpContext, ReceivedRequest, Task> Handler { get; set; } = (_, _) => Task.CompletedTask;

    private LoopbackServer(WebApplication app) => _app = app;

    public string BaseAddress { get; private set; } = "";

    public IReadOnlyList<ReceivedRequest> Received => _received.ToArray();

    public static LoopbackServer Start()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        var server = new LoopbackServer(app);
        app.Run(async context =>
        {
            using var body = new MemoryStream();
            await context.Request.Body.CopyToAsync(body);
            var headers = context.Request.Headers.ToDictionary(h => h.Key.ToLowerInvariant(), h => h.Value.ToString());
            var request = new ReceivedRequest(context.Request.Method, context.Request.Path + context.Request.QueryString, headers, body.ToArray(), DateTime.UtcNow);
            server._received.Enqueue(request);
            await server.Handler(context, request);
        });
        app.StartAsync().GetAwaiter().GetResult();
        server.BaseAddress = app.Urls.First().TrimEnd('/');
        return server;
    }

    public static Task Reply(HttpContext context, int status, byte[]? body = null, string contentType = "application/octet-stream")
    {
        context.Response.StatusCode = status;
        if (body is null) return Task.CompletedTask;
        context.Response.ContentType = contentType;
        return context.Response.Body.WriteAsync(body).AsTask();
    }

    public static Task Reply(HttpContext context, int status, string text) =>
        Reply(context, status, System.Text.Encoding.UTF8.GetBytes(text), "application/json");

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}

/// <summary>Frame stepping that waits for real network answers, bounded in wall time.</summary>
internal static class NetSteps
{
    /// <summary>Steps frames (1 ms apart) until <paramref name="condition"/> holds; fails after <paramref name="seconds"/>.</summary>
    public static void StepUntil(this HeadlessHost host, Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Condition not met within {seconds} s (frame {host.FrameCount}).");
            host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps frames for a stretch of wall time (to show that nothing more happens).</summary>
    public static void StepFor(this HeadlessHost host, double seconds)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps until every studio request of the world has finished.</summary>
    public static void StepUntilIdle(this HeadlessHost host, double seconds = 10) =>
        host.StepUntil(() => StudioWebPoller.Require().Pending == 0, seconds);

    public static List<string> Messages(this HeadlessHost host) => host.World.Log.Entries.Select(e => e.Message).ToList();
}
