/*
 * Runs GameWebRequest against real loopback servers to pin down its download cap and its handling
 * of redirects. InitializeAsync starts two peers, one with the routes under test and one acting as
 * a different host that records what reaches it. Run sends a request and steps a headless host
 * until it is done; the tests then read the result, error and body from the request, and the
 * redirect tests also look at what the second peer received.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

/// <summary>What a web request does with replies a hostile or broken peer sends: bodies past the cap, odd redirects.</summary>
public sealed class WebRequestLimitTests : IAsyncLifetime
{
    private const int Cap = 4 << 20;
    /// <summary>
    /// Made once on first use and shared by the tests, since building it is costly. The argument is
    /// the size after decoding: 64 MiB, sixteen times the cap.
    /// </summary>
    private static readonly Lazy<byte[]> Bomb = new(() => LoopbackPeer.GzipBomb(64 << 20));
    private static readonly Lazy<byte[]> SmallGzip = new(() => LoopbackPeer.GzipBomb(1 << 20));

    private LoopbackPeer _peer = null!;
    private LoopbackPeer _other = null!;

    public Task InitializeAsync()
    {
        // Answers on any path, so the redirect to /steal needs no route of its own.
        _other = LoopbackPeer.Start(app => app.Run(ctx => ctx.Response.WriteAsync("other host")));
        _peer = LoopbackPeer.Start(app =>
        {
            app.MapGet("/bomb", ctx => LoopbackPeer.SendGzip(ctx, Bomb.Value));
            app.MapGet("/gzip-1mb", ctx => LoopbackPeer.SendGzip(ctx, SmallGzip.Value));
            app.MapGet("/huge", ctx => LoopbackPeer.SendHuge(ctx, 64L << 20));
            app.MapGet("/to-file", ctx => LoopbackPeer.Redirect(ctx, 302, "file:///etc/passwd"));
            // The IPv6 bracket is never closed, so this cannot be parsed as an address.
            app.MapGet("/to-garbage", ctx => LoopbackPeer.Redirect(ctx, 302, "http://[::1"));
            app.MapGet("/loop", ctx => LoopbackPeer.Redirect(ctx, 302, "/loop"));
            app.MapPost("/same-307", ctx => LoopbackPeer.Redirect(ctx, 307, "/echo"));
            app.MapPost("/same-303", ctx => LoopbackPeer.Redirect(ctx, 303, "/echo"));
            app.MapPost("/other-307", ctx => LoopbackPeer.Redirect(ctx, 307, _other.BaseAddress + "/steal"));
            // Replies with method, X-Secret header and body joined by bars, so one string shows
            // what survived a redirect.
            app.MapMethods("/echo", ["GET", "POST"], async ctx =>
            {
                using var reader = new StreamReader(ctx.Request.Body);
                await ctx.Response.WriteAsync(ctx.Request.Method + "|" + ctx.Request.Headers["X-Secret"] + "|" + await reader.ReadToEndAsync());
            });
        });
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        await _peer.DisposeAsync();
        await _other.DisposeAsync();
    }

    /// <summary>
    /// Returns the same request it was given, and disposing it stays with the caller. The wait is
    /// in real time because the replies come over real sockets; 30 s bounds a request that never
    /// finishes.
    /// </summary>
    private static GameWebRequest Run(HeadlessHost host, GameWebRequest req)
    {
        req.SendWebRequest();
        Assert.True(host.RunUntil(() => req.isDone, maxSeconds: 30, realWait: true), "the request never ended");
        return req;
    }

    [Theory]
    [InlineData("/bomb")]
    [InlineData("/huge")]
    public void A_reply_past_the_cap_ends_as_a_connection_error_without_holding_it(string path)
    {
        using var host = new HeadlessHost();
        // Builds the payload before the first reading, so that its own allocations are not charged
        // to the request.
        _ = Bomb.Value;
        long before = GC.GetTotalAllocatedBytes(precise: true);

        using var req = Run(host, new GameWebRequest(_peer.BaseAddress + path) { maxDownloadBytes = Cap });

        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        // The part received before the cap was hit is not handed out: the body is empty.
        Assert.Equal((WebRequestResult.ConnectionError, "Reply too large", 0), (req.result, req.error, req.downloadData.Length));
        // The body is counted as it arrives (after decoding), not taken whole first.
        Assert.True(allocated < 6 * Cap, $"{allocated >> 20} MB allocated for a capped reply");
    }

    [Fact]
    public void A_compressed_reply_under_the_cap_arrives_decoded()
    {
        using var host = new HeadlessHost();
        using var req = Run(host, new GameWebRequest(_peer.BaseAddress + "/gzip-1mb") { maxDownloadBytes = Cap });
        Assert.Equal(WebRequestResult.Success, req.result);
        // The length is that of the decoded body, 1 MiB, and not of the far smaller compressed
        // one.
        Assert.Equal(1 << 20, req.downloadData.Length);
        Assert.All(req.downloadData, b => Assert.Equal(0, b));
    }

    [Theory]
    [InlineData("/to-file", "Redirect to an unsupported protocol")]
    [InlineData("/to-garbage", "Malformed redirect")]
    [InlineData("/loop", "Too many redirects")]
    public void A_redirect_that_cannot_be_followed_still_ends_the_request(string path, string error)
    {
        using var host = new HeadlessHost();
        using var req = Run(host, GameWebRequest.Get(_peer.BaseAddress + path));
        Assert.Equal((WebRequestResult.ConnectionError, error), (req.result, req.error));
    }

    /// <summary>
    /// A 307 repeats the method and body, whereas a 303 turns the POST into a GET without a body,
    /// so its echo ends in an empty field. The custom header survives both, as they stay on the
    /// same origin.
    /// </summary>
    public static TheoryData<string, RedirectPolicy, WebRequestResult, string, int> Redirects() => new()
    {
        // path, policy -> result, reply (or error), requests that reached the other host
        { "/same-307", RedirectPolicy.SameOrigin, WebRequestResult.Success, "POST|s3cret|body", 0 },
        { "/same-303", RedirectPolicy.SameOrigin, WebRequestResult.Success, "GET|s3cret|", 0 },
        { "/other-307", RedirectPolicy.SameOrigin, WebRequestResult.ConnectionError, "Redirect to another host refused", 0 },
        { "/other-307", RedirectPolicy.FollowAll, WebRequestResult.Success, "other host", 1 },
    };

    [Theory]
    [MemberData(nameof(Redirects))]
    public void Redirects_follow_the_request_policy(string path, RedirectPolicy policy, WebRequestResult result, string text, int otherHits)
    {
        using var host = new HeadlessHost();
        var req = GameWebRequest.Post(_peer.BaseAddress + path, "body", "text/plain");
        req.SetRequestHeader("X-Secret", "s3cret");
        req.SetRequestHeader("Authorization", "Basic c2VjcmV0");
        req.redirectPolicy = policy;

        Run(host, req);

        Assert.Equal(result, req.result);
        // The text column holds the reply for a success and the error message otherwise.
        Assert.Equal(text, result == WebRequestResult.Success ? req.downloadText : req.error);
        // A refused redirect must not even contact the other host, so the count is checked as well
        // as the result.
        Assert.Equal(otherHits, _other.Received.Count);
        // Credentials never travel to another host, whatever the policy.
        Assert.All(_other.Received, r => Assert.Null(r.Header("Authorization")));
    }
}
