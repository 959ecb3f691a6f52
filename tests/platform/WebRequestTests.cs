/*
 * Checks what a caller of GameWebRequest sees, using a loopback HTTP server: the result, the error
 * text, and the thread and frame of completion. InitializeAsync starts that server before the test
 * body, and xUnit builds a new instance of the class per test case, so the server and the
 * semaphore are not shared between cases. The tests that send a request open a HeadlessHost and
 * then pump frames until isDone, because a completion shows when the main thread pumps. The
 * certificate test starts a TLS server of its own, while the header and reachability tests send
 * nothing.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

public sealed class WebRequestTests : IAsyncLifetime
{
    private LoopbackPeer _peer = null!;
    private string _base = "";
    /// <summary>
    /// Starts at 0 and gains one for a request that enters the /slow handler, so a Wait blocks
    /// until the server has taken one in.
    /// </summary>
    private readonly SemaphoreSlim _slowEntered = new(0);

    public Task InitializeAsync()
    {
        _peer = LoopbackPeer.Start(app =>
        {
            // Echoes what arrived: method, the headers in arrival order (x-* and content-type), the body.
            app.MapMethods("/echo", ["GET", "POST", "PUT"], async (HttpContext ctx) =>
            {
                using var reader = new StreamReader(ctx.Request.Body, Encoding.UTF8);
                var body = await reader.ReadToEndAsync();
                // Names are lower-cased so that a test need not care which case travelled; values
                // stay as sent. Headers outside the filter, such as Host, are dropped, so a plain
                // GET with no body echoes as "GET||".
                var headers = ctx.Request.Headers
                    .Where(h => h.Key.StartsWith("x-", StringComparison.OrdinalIgnoreCase) || h.Key.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
                    .Select(h => $"{h.Key.ToLowerInvariant()}={h.Value}");
                ctx.Response.Headers["X-Reply"] = "yes";
                return $"{ctx.Request.Method}|{string.Join(",", headers)}|{body}";
            });
            // The number in the path becomes both the status and the body: /status/404 answers 404
            // with {"code":404}, which lets the test see that an error's body survives.
            app.MapGet("/status/{code:int}", (int code) => Results.Text("{\"code\":" + code + "}", "application/json", statusCode: code));
            app.MapGet("/slow", async (HttpContext ctx) =>
            {
                _slowEntered.Release();
                // Thirty seconds is longer than the ten the tests wait, so a request here ends in
                // time by a time-out or an abort. RequestAborted cancels the delay once the client
                // is gone, so the handler does not sit out the rest.
                await Task.Delay(TimeSpan.FromSeconds(30), ctx.RequestAborted);
                return "late";
            });
        });
        _base = _peer.BaseAddress;
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await _peer.DisposeAsync();

    private sealed class Fetcher : Behaviour
    {
        public string? Seen;
        public int ResumedFrame;
        public void Fetch(string url) => StartRoutine(Run(url));
        private IEnumerator Run(string url)
        {
            using var req = GameWebRequest.Get(url);
            yield return req.SendWebRequest();
            // Set in the same stretch as ResumedFrame, with no yield between, so a test that sees
            // Seen filled can read both after the frame.
            Seen = req.downloadText;
            ResumedFrame = Time.frameCount;
        }
    }

    [Fact]
    public void A_completion_is_published_on_the_main_thread_in_the_next_pumped_frame()
    {
        using var host = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        var req = GameWebRequest.Post(_base + "/echo", "{\"a\":1}");
        req.SetRequestHeader("X-Second", "2");
        req.SetRequestHeader("X-First", "1");
        // The same name in another case replaces the value but keeps the first position: the echo
        // shows x-second=two ahead of x-first=1. The content type in that echo comes from Post
        // itself, as nothing here sets it.
        req.SetRequestHeader("x-second", "two");
        int? callbackThread = null, callbackFrame = null;
        req.completed += _ => { callbackThread = Environment.CurrentManagedThreadId; callbackFrame = Time.frameCount; };
        var op = req.SendWebRequest();

        // The transfer ends on another thread; nothing of it shows until the main thread pumps.
        // Blocking on purpose: awaiting here would hand the thread back and let the context pump.
#pragma warning disable xUnit1031
        Assert.True(req.TransportCompleted.Wait(TimeSpan.FromSeconds(10)));
#pragma warning restore xUnit1031
        Assert.False(req.isDone);
        Assert.False(op.isDone);
        Assert.Null(callbackThread);
        // Read before the single Step, so the callback has to land in exactly the next frame: 7
        // before means 8 in the callback.
        var before = Time.frameCount;
        host.Step();

        Assert.True(req.isDone);
        Assert.Equal(mainThread, callbackThread);
        Assert.Equal(before + 1, callbackFrame);
        Assert.Equal(WebRequestResult.Success, req.result);
        Assert.Equal(200, req.responseCode);
        Assert.Equal("POST|content-type=application/json,x-second=two,x-first=1|{\"a\":1}", req.downloadText);
        // The server wrote X-Reply; finding it as x-reply shows that a caller need not match the
        // server's case.
        Assert.Equal("yes", req.ResponseHeaders["x-reply"]);
        // A request is good for one send, even after it has completed. The braces make the lambda
        // an Action, so the returned operation is not handed to the assert.
        Assert.Throws<InvalidOperationException>(() => { req.SendWebRequest(); });

        // A routine that yields the request resumes in the frame that publishes it.
        var fetcher = new GameObject("f").AddComponent<Fetcher>();
        fetcher.Fetch(_base + "/echo");
        Assert.True(host.RunUntil(() => fetcher.Seen is not null, maxSeconds: 10, realWait: true));
        Assert.Equal("GET||", fetcher.Seen);
        Assert.Equal(Time.frameCount, fetcher.ResumedFrame);
    }

    [Fact]
    public async Task Await_resumes_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        GameWebRequest? done = null;
        async Task Go()
        {
            var req = GameWebRequest.Put(_base + "/echo", Encoding.UTF8.GetBytes("raw\u0001bytes"), "application/octet-stream");
            done = await req.SendWebRequest();
            resumedOn = Environment.CurrentManagedThreadId;
        }
        // Go runs on this thread up to its await and comes back unfinished. It is not awaited yet,
        // because the pumping below is what lets it continue on this thread.
        var task = Go();
        Assert.True(host.RunUntil(() => task.IsCompleted, maxSeconds: 10, realWait: true));
        // The task is complete by now, so this does not give up the thread; it rethrows a failure
        // inside Go before the asserts read its results.
        await task;
        Assert.Equal(mainThread, resumedOn);
        Assert.Equal("PUT|content-type=application/octet-stream|raw\u0001bytes", done!.downloadText);
    }

    /// <summary>
    /// Columns are target, result, status code and error text. Code 0 stands for no HTTP response
    /// at all, and a success has an empty error.
    /// </summary>
    public static TheoryData<string, WebRequestResult, long, string> Outcomes => new()
    {
        { "/status/404", WebRequestResult.ProtocolError, 404, "HTTP/1.1 404 Not Found" },
        { "/status/500", WebRequestResult.ProtocolError, 500, "HTTP/1.1 500 Internal Server Error" },
        { "/status/201", WebRequestResult.Success, 201, "" },
        { "refused", WebRequestResult.ConnectionError, 0, "Cannot connect to destination host" },
        { "ftp://127.0.0.1/x", WebRequestResult.ConnectionError, 0, "Unsupported protocol" },
        { "not a url", WebRequestResult.ConnectionError, 0, "Malformed URL" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Network_and_HTTP_errors_are_told_apart(string target, WebRequestResult expected, long code, string error)
    {
        using var host = new HeadlessHost();
        // "/status/404" is put behind the server's address, "refused" becomes a port with no
        // listener, and the rest, such as "not a url", goes in unchanged.
        var url = target switch
        {
            "refused" => $"http://127.0.0.1:{UnusedPort()}/x",
            _ when target.StartsWith('/') => _base + target,
            _ => target,
        };
        using var req = GameWebRequest.Get(url);
        req.SendWebRequest();
        Assert.True(host.RunUntil(() => req.isDone, maxSeconds: 10, realWait: true));
        Assert.Equal((expected, code, error), (req.result, req.responseCode, req.error));
        // The two flags follow from the result and cannot both be set; for 201 both are false.
        Assert.Equal(expected == WebRequestResult.ConnectionError, req.isNetworkError);
        Assert.Equal(expected == WebRequestResult.ProtocolError, req.isHttpError);
        // An error status keeps the server's body: callers read the envelope in it.
        if (expected == WebRequestResult.ProtocolError) Assert.Equal($"{{\"code\":{code}}}", req.downloadText);
    }

    [Fact]
    public void A_time_out_or_an_abort_ends_as_a_connection_error()
    {
        using var host = new HeadlessHost();
        var slow = GameWebRequest.Get(_base + "/slow");
        // Far below the handler's 30 seconds, so the time-out comes before an answer.
        slow.timeoutSeconds = 0.3;
        slow.SendWebRequest();
        Assert.True(host.RunUntil(() => slow.isDone, maxSeconds: 10, realWait: true));
        Assert.Equal((WebRequestResult.ConnectionError, "Request timeout"), (slow.result, slow.error));

        var aborted = GameWebRequest.Get(_base + "/slow");
        aborted.SendWebRequest();
        Assert.True(_slowEntered.Wait(TimeSpan.FromSeconds(10)));
        aborted.Abort();
        Assert.True(host.RunUntil(() => aborted.isDone, maxSeconds: 10, realWait: true));
        Assert.Equal((WebRequestResult.ConnectionError, "Request aborted"), (aborted.result, aborted.error));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(1e9)]
    [InlineData(1e12)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NaN)]
    public void A_time_out_too_long_to_keep_waits_without_limit(double seconds)
    {
        // A plain conversion would throw for several of these values: 1e9 seconds fits a TimeSpan
        // but exceeds the roughly 4.29 million seconds a .NET timer takes, 1e12 overflows
        // TimeSpan, and NaN is rejected. The request must still be sent and succeed, and 0 must
        // not end it at once.
        using var host = new HeadlessHost();
        using var req = GameWebRequest.Get(_base + "/echo");
        req.timeoutSeconds = seconds;
        req.SendWebRequest();
        Assert.True(host.RunUntil(() => req.isDone, maxSeconds: 10, realWait: true));
        Assert.Equal(WebRequestResult.Success, req.result);
    }

    [Fact]
    public async Task A_server_whose_certificate_is_not_trusted_is_refused()
    {
        using var rsa = RSA.Create(2048);
        var csr = new CertificateRequest("CN=localhost", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        // The address and name match and the dates run from yesterday to tomorrow, so the unknown
        // issuer is the reason left for refusing the certificate.
        san.AddIpAddress(IPAddress.Loopback);
        san.AddDnsName("localhost");
        csr.CertificateExtensions.Add(san.Build());
        using var selfSigned = csr.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // The trip through PFX keeps the private key with the certificate, which the server needs
        // for the handshake.
        using var cert = X509CertificateLoader.LoadPkcs12(selfSigned.Export(X509ContentType.Pfx), null);

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // The slim builder leaves HTTPS out of Kestrel, and UseHttps below depends on this call.
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0, l => l.UseHttps(cert)));
        await using var tls = builder.Build();
        tls.MapGet("/", () => "secret");
        await tls.StartAsync();
        // Port 0 lets the system choose, so the real address can be read after StartAsync and not
        // before.
        var address = tls.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Assert.StartsWith("https://", address);

        using var host = new HeadlessHost();
        using var req = GameWebRequest.Get(address + "/");
        _ = req.SendWebRequest();
        Assert.True(host.RunUntil(() => req.isDone, maxSeconds: 10, realWait: true));
        // The empty text shows that the page's body did not get through.
        Assert.Equal((WebRequestResult.ConnectionError, "Unable to complete SSL connection", ""), (req.result, req.error, req.downloadText));
    }

    [Theory]
    [InlineData("Bad Name", "v")]
    [InlineData("X-Ok", "line\r\nInjected: yes")]
    [InlineData("", "v")]
    public void Headers_that_would_break_the_request_are_refused(string name, string value)
    {
        // The refusal comes from SetRequestHeader itself, so nothing is sent and no host is
        // needed. A CR LF inside a value would otherwise start a second header line.
        using var req = GameWebRequest.Get("http://127.0.0.1/");
        Assert.Throws<ArgumentException>(() => req.SetRequestHeader(name, value));
    }

    [Fact]
    public void Reachability_answers_offline_when_the_setting_says_so()
    {
        using var host = new HeadlessHost();
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Reachability.Current);
        // The override lasts until the block ends; the assert after it checks that the earlier
        // setting is back.
        using (Settings.Override(Reachability.OfflineSetting, "1"))
        {
            Assert.Equal(NetworkReachability.NotReachable, Reachability.Current);
            Assert.False(Reachability.IsReachable);
        }
        Assert.True(Reachability.IsReachable);
    }

    /// <summary>
    /// Lets the system pick a free port, then closes the listener so that a connection to it is
    /// refused. The number is read before Stop, while the socket is still bound.
    /// </summary>
    private static int UnusedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
