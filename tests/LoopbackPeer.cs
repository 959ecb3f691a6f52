using System.Collections.Concurrent;
using System.IO.Compression;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tapfall.Tests;

/// <summary>
/// A bare HTTP server on 127.0.0.1 whose routes the test writes (a hostile or odd peer); it records every
/// request it receives, before its route runs.
/// </summary>
public sealed class LoopbackPeer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentQueue<PeerRequest> _received = new();

    private LoopbackPeer(WebApplication app) => _app = app;

    /// <summary>Starts a peer; <paramref name="routes"/> maps its endpoints.</summary>
    public static LoopbackPeer Start(Action<WebApplication> routes)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        var peer = new LoopbackPeer(app);
        app.Use(async (ctx, next) =>
        {
            // Buffered, so the route can read the body again.
            ctx.Request.EnableBuffering();
            string body;
            using (var reader = new StreamReader(ctx.Request.Body, leaveOpen: true))
                body = await reader.ReadToEndAsync(ctx.RequestAborted);
            ctx.Request.Body.Position = 0;
            peer._received.Enqueue(new PeerRequest(ctx.Request.Method, ctx.Request.Path.Value ?? "/",
                ctx.Request.Headers.Select(h => new KeyValuePair<string, string>(h.Key, h.Value.ToString())).ToList(), body));
            await next(ctx);
        });
        routes(app);
        // Off the caller's context: a host's main-thread context is only pumped by its frames.
        Task.Run(() => app.StartAsync()).GetAwaiter().GetResult();
        peer.BaseAddress = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
        return peer;
    }

    /// <summary>"http://127.0.0.1:port", without a trailing slash.</summary>
    public string BaseAddress { get; private set; } = "";

    /// <summary>Every request received so far, oldest first.</summary>
    public IReadOnlyList<PeerRequest> Received => _received.ToList();

    public async ValueTask DisposeAsync() => await Task.Run(async () => await _app.DisposeAsync());

    /// <summary>A gzip body that inflates to <paramref name="inflated"/> zero bytes.</summary>
    public static byte[] GzipBomb(int inflated)
    {
        var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            for (int left = inflated; left > 0; left -= zeros.Length) gzip.Write(zeros, 0, Math.Min(left, zeros.Length));
        }
        return output.ToArray();
    }

    /// <summary>Answers with a redirect of the given status to <paramref name="location"/>, which is sent as it stands.</summary>
    public static Task Redirect(HttpContext ctx, int status, string location)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.Headers.Location = location;
        return Task.CompletedTask;
    }

    /// <summary>Answers with the gzip <paramref name="bomb"/> as an encoded body.</summary>
    public static async Task SendGzip(HttpContext ctx, byte[] bomb)
    {
        ctx.Response.Headers.ContentEncoding = "gzip";
        ctx.Response.ContentType = "text/plain";
        ctx.Response.ContentLength = bomb.Length;
        await ctx.Response.Body.WriteAsync(bomb, ctx.RequestAborted);
    }

    /// <summary>Answers with <paramref name="bytes"/> bytes of "A", streamed from a small buffer, until the client hangs up.</summary>
    public static async Task SendHuge(HttpContext ctx, long bytes)
    {
        ctx.Response.ContentType = "text/plain";
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)'A');
        try
        {
            for (long sent = 0; sent < bytes; sent += chunk.Length)
                await ctx.Response.Body.WriteAsync(chunk, ctx.RequestAborted);
        }
        catch (OperationCanceledException) { }
        catch (IOException) { }
    }
}

/// <summary>One request as the peer received it.</summary>
public sealed record PeerRequest(string Method, string Path, IReadOnlyList<KeyValuePair<string, string>> Headers, string Body)
{
    public string? Header(string name) =>
        Headers.Where(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();
}
