/*
 * Exercises the HTTP transport against a loopback peer that misbehaves according to the path
 * prefix. InitializeAsync starts two peers for each test, Bed points the SDK's server URL at one
 * prefix, and Login posts through HttpProcess and hands back the one reply the bed collected. The
 * tests then check that reply, the bed's log lines and the requests the peers recorded. The second
 * peer plays the foreign host, so anything that reaches it shows up in its Received list.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Server;

namespace Tapfall.Tests.Server;

/// <summary>The transport against a server that answers as no game server should: huge or inflating bodies, odd redirects.</summary>
public sealed class HostileServerTests : IAsyncLifetime
{
    /// <summary>
    /// Static and lazy because xUnit makes a new instance for each test case; the bomb is built on
    /// first use and then shared.
    /// </summary>
    private static readonly Lazy<byte[]> Bomb = new(() => LoopbackPeer.GzipBomb(64 << 20));

    private LoopbackPeer _peer = null!;
    private LoopbackPeer _other = null!;

    public Task InitializeAsync()
    {
        // Answers with a success envelope, so a followed redirect would return code 0 and "stolen"
        // instead of the expected refusal.
        _other = LoopbackPeer.Start(app => app.Run(ctx => ctx.Response.WriteAsync("{\"code\":0,\"msg\":\"stolen\"}")));
        _peer = LoopbackPeer.Start(app =>
        {
            app.MapPost("/bomb/user/login", ctx => LoopbackPeer.SendGzip(ctx, Bomb.Value));
            app.MapPost("/huge/user/login", ctx => LoopbackPeer.SendHuge(ctx, 64L << 20));
            // Under the cap, but no envelope: megabytes of text with a token in them.
            app.MapPost("/long/user/login", ctx => ctx.Response.WriteAsync("{\"access_token\":\"tok-secret-1\",\"pad\":\"" + new string('x', 3 << 20) + "\"}"));
            app.MapPost("/file/user/login", ctx => LoopbackPeer.Redirect(ctx, 302, "file:///etc/passwd"));
            // Status 307 keeps the method and body, so a client that followed it would repost the
            // login to the other host.
            app.MapPost("/away/user/login", ctx => LoopbackPeer.Redirect(ctx, 307, _other.BaseAddress + "/user/login"));
            app.MapPost("/moved/user/login", ctx => LoopbackPeer.Redirect(ctx, 307, "/here/user/login"));
            app.MapPost("/here/user/login", ctx => ctx.Response.WriteAsync("{\"code\":0,\"msg\":\"ok\",\"data\":{\"access_token\":\"t\"}}"));
        });
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        await _peer.DisposeAsync();
        await _other.DisposeAsync();
    }

    // A bed whose game server is the hostile peer under the given prefix.
    private ServerBed Bed(string prefix)
    {
        // The bed's constructor points the settings at its own server, so the URL must be replaced
        // after it.
        var bed = new ServerBed();
        SDKConfigSetting.Instance!.serverUrl = _peer.BaseAddress + prefix;
        return bed;
    }

    private static LoginWPXResponse Login(ServerBed bed, bool needReconnect) =>
        bed.Call<LoginWPXResponse>(back => HttpProcess.Post("/user/login", new SendLoginWPX { bid = "b-1" }, back, needReconnect, false, 10), maxSeconds: 60);

    private static void AssertShortLog(ServerBed bed) =>
        Assert.All(bed.LogLines, l => Assert.True(l.Length <= 2000, $"a log line of {l.Length} characters"));

    [Theory]
    [InlineData("/bomb")]
    [InlineData("/huge")]
    public void A_reply_body_past_the_cap_ends_in_one_failure_reply(string prefix)
    {
        using var bed = Bed(prefix);
        // Builds the bomb before the first reading; the allocation counter covers the whole
        // process and would otherwise include that work.
        _ = Bomb.Value;
        long before = GC.GetTotalAllocatedBytes(precise: true);

        var reply = Login(bed, needReconnect: false);

        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        Assert.Equal((-1, "Reply too large"), (reply.code, reply.msg));
        // The limit is 32 MiB against a 64 MiB body, so holding the whole body in memory fails
        // here.
        Assert.True(allocated < 32L << 20, $"{allocated >> 20} MB allocated");
        AssertShortLog(bed);
    }

    [Fact]
    public void A_long_reply_that_is_no_envelope_is_logged_and_answered_as_a_short_masked_head()
    {
        using var bed = Bed("/long");
        var reply = Login(bed, needReconnect: false);
        Assert.Equal(-1, reply.code);
        Assert.True(reply.msg!.Length <= 1100, $"msg of {reply.msg.Length} characters");
        // The token stands at the very start of the body, so cutting the text short would not hide
        // it; it has to be masked.
        Assert.DoesNotContain("tok-secret-1", reply.msg);
        AssertShortLog(bed);
        Assert.DoesNotContain(bed.LogLines, l => l.Contains("tok-secret-1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_redirect_to_a_file_ends_the_call_with_one_failure_reply()
    {
        using var bed = Bed("/file");
        // With needReconnect on, the peer sees four posts, the first and three resends, yet the
        // caller gets one reply.
        var reply = Login(bed, needReconnect: true);
        Assert.Equal(-1, reply.code);
        // A transport failure: resent like any other, then answered.
        Assert.Equal(4, _peer.Received.Count);
    }

    [Fact]
    public void A_redirect_to_another_host_sends_nothing_there()
    {
        using var bed = Bed("/away");
        HttpProcess.token = "tok-7";
        var reply = Login(bed, needReconnect: false);
        Assert.Equal((-1, "Redirect to another host refused"), (reply.code, reply.msg));
        Assert.Empty(_other.Received);
    }

    [Fact]
    public void A_redirect_within_the_server_is_followed()
    {
        using var bed = Bed("/moved");
        var reply = Login(bed, needReconnect: false);
        Assert.Equal((0, "t"), (reply.code, reply.data?.access_token));
        Assert.Equal(new[] { "/moved/user/login", "/here/user/login" }, _peer.Received.Select(r => r.Path));
        // The body went along with the redirect.
        Assert.All(_peer.Received, r => Assert.NotEqual("", r.Body));
    }
}
