using System.Text;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tapfall.DevServer;

/// <summary>
/// A local server that speaks the game server's wire protocol: it decrypts and verifies every request as the game's
/// transport builds it (Basic authorization, MD5 signature of the plain content, AES body or "cdata" query), refuses
/// a request that fails with HTTP 401 without acting on it, and answers every endpoint with well-formed replies from
/// in-memory accounts. Tests start it in-process on port 0.
/// </summary>
public sealed partial class DevServer : IAsyncDisposable
{
    private static readonly Regex RidPattern = new("^[0-9a-f]{32}$", RegexOptions.CultureInvariant);

    // The SDK's own headers, in the order the transport adds them (the standard ones may be reordered by HTTP stacks).
    private static readonly string[] SdkHeaderOrder = { "sign", "rid", "Channel-Code", "productversionname", "accesstoken" };

    // The members of the records the client sends, in their order; "/game/event/end" may carry the caller's own record.
    private static readonly Dictionary<string, string[]> BodyMembers = new()
    {
        ["POST /user/login"] = new[] { "google_id", "oaid", "bid", "android_id", "imei", "qudao", "country", "shiqu", "idfa", "idfv" },
        ["POST /ab"] = new[]
        {
            "biz_codes", "google_id", "android_id", "oaid", "imei", "idfa", "idfv", "pkg", "sdk_version_code",
            "product_version_name", "product_version_code", "country", "brand", "model", "lang", "extensions",
        },
        ["POST /game/event/begin"] = new[] { "game", "cached", "props", "exts" },
        ["POST /game/invitation"] = new[] { "game", "cached", "props", "exts" },
        ["POST /game/{0}/doubled"] = new[] { "game" },
        ["POST /game/config"] = new[] { "productversionname", "qudao", "biz_codes" },
        ["PUT /game/invitation"] = new[] { "code" },
        ["POST /fb/submit"] = new[] { "appid", "token", "delay", "body", "data", "title", "id" },
        ["POST /stat"] = new[] { "db", "tb", "version", "logs" },
        ["POST /game/statistics"] = new[] { "game", "statistics" },
    };

    // Members of the nested records, wherever they occur in a checked body.
    private static readonly Dictionary<string, string[]> NestedMembers = new()
    {
        ["cached"] = new[] { "interstitial", "video", "native" },
        ["props"] = new[] { "productversionname", "productversioncode", "qudao" },
        ["exts"] = new[] { "ticket", "level", "lasted", "pieceId", "raffleId", "discount" },
        ["statistics"] = new[] { "video", "interstitial", "type" },
    };

    // The plain query of a GET: its record's fields in order, or "random=" and eight digits without a record.
    private static readonly Dictionary<string, Regex> QueryShapes = new()
    {
        ["/zhanghu/qiaduoshaofan"] = new("^(random=1|zichanleixing=-?[0-9]+&tixianleixing=-?[0-9]+)$", RegexOptions.CultureInvariant),
        ["/zhanghu/qiafan"] = new("^zichanleixing=-?[0-9]+&tixianleixing=-?[0-9]+$", RegexOptions.CultureInvariant),
        ["/fb/cancel"] = new("^taskId=[0-9a-f]{32}$", RegexOptions.CultureInvariant),
        ["/game/raffle"] = new("^random=[1-9][0-9]{7}$", RegexOptions.CultureInvariant),
        ["/game/recruit"] = new("^random=[1-9][0-9]{7}$", RegexOptions.CultureInvariant),
    };

    private readonly WebApplication _app;
    private readonly object _gate = new();
    private readonly List<(string? path, DevFault fault, int left, TimeSpan delay)> _faults = new();
    private readonly List<(string path, string reply, int left)> _canned = new();
    private readonly Endpoints _endpoints;
    private string _authorization = "";

    private DevServer(WebApplication app, DevServerOptions options)
    {
        _app = app;
        Options = options;
        _endpoints = new Endpoints(this);
    }

    /// <summary>The options of this run; the reply settings may be changed while it runs.</summary>
    public DevServerOptions Options { get; }

    /// <summary>The address the server listens on, such as "http://127.0.0.1:41234" (no trailing slash).</summary>
    public string BaseAddress { get; private set; } = "";

    /// <summary>The cipher derived from the configured server address.</summary>
    public WireCrypto Crypto { get; private set; } = null!;

    internal object Gate => _gate;

    /// <summary>Starts a server with the given options and answers once it listens.</summary>
    public static async Task<DevServer> StartAsync(DevServerOptions options, CancellationToken cancel = default)
    {
        if (string.IsNullOrEmpty(options.AppKey) || string.IsNullOrEmpty(options.AppSecret))
            throw new ArgumentException("The development server needs an application key and secret.", nameof(options));
        if (!System.Net.IPAddress.TryParse(options.Host, out var ip) || !System.Net.IPAddress.IsLoopback(ip))
            throw new ArgumentException("The development server listens on a loopback address only.", nameof(options));

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ApplicationName = typeof(DevServer).Assembly.GetName().Name });
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(ip, options.Port));
        var app = builder.Build();
        var server = new DevServer(app, options);
        app.Run(server.HandleAsync);
        // Off the caller's synchronization context: a game host's main-thread context is only pumped by its frames.
        await Task.Run(() => app.StartAsync(cancel), cancel).ConfigureAwait(false);

        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        server.BaseAddress = addresses.First().TrimEnd('/');
        server.Crypto = new WireCrypto(string.IsNullOrEmpty(options.ServerUrl) ? server.BaseAddress : options.ServerUrl);
        server._authorization = WireCrypto.BasicAuthorization(options.AppKey, options.AppSecret);
        return server;
    }

    /// <summary>Cancelled when the server is asked to shut down (Ctrl+C or a termination signal included).</summary>
    public CancellationToken Stopping => _app.Lifetime.ApplicationStopping;

    /// <summary>Stops listening.</summary>
    public Task StopAsync() => Task.Run(() => _app.StopAsync());

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        await Task.Run(async () =>
        {
            await _app.StopAsync().ConfigureAwait(false);
            await _app.DisposeAsync().ConfigureAwait(false);
        }).ConfigureAwait(false);
    }

    /// <summary>The last requests received (<see cref="DevServerOptions.KeptRequests"/> at most, bodies cut), oldest first.</summary>
    public IReadOnlyList<ReceivedRequest> Requests
    {
        get { lock (_gate) return _kept.ToList(); }
    }

    /// <summary>The requests received for one path.</summary>
    public IReadOnlyList<ReceivedRequest> RequestsFor(string path) => Requests.Where(r => r.Path == path).ToList();

    /// <summary>Statistics batches accepted by "/stat", oldest first.</summary>
    public IReadOnlyList<StatBatch> StatBatches => _endpoints.StatBatchesSnapshot();

    /// <summary>Ad statistics accepted by "/game/statistics" (their JSON bodies), oldest first.</summary>
    public IReadOnlyList<JObject> GameStatistics => _endpoints.GameStatisticsSnapshot();

    /// <summary>Push notifications currently scheduled, by id.</summary>
    public IReadOnlyDictionary<string, ScheduledPush> Pushes => _endpoints.PushesSnapshot();

    /// <summary>The account of a device (by the id it logged in with), or null.</summary>
    public DeviceAccount? FindDevice(string deviceId) => _endpoints.FindDevice(deviceId);

    /// <summary>Every device that logged in during this run.</summary>
    public IReadOnlyList<DeviceAccount> Devices => _endpoints.DevicesSnapshot();

    /// <summary>The "pieces" videos the device watched today: (bubbles, spins).</summary>
    public (int bubbles, int spins) PiecesVideos(DeviceAccount device) => _endpoints.PiecesVideos(device);

    /// <summary>Makes the next <paramref name="times"/> requests for <paramref name="path"/> (all paths when null) meet the fault.</summary>
    public void SetFault(string? path, DevFault fault, int times = int.MaxValue, TimeSpan delay = default)
    {
        lock (_gate) _faults.Add((path, fault, times, delay));
    }

    /// <summary>Answers the next <paramref name="times"/> requests for <paramref name="path"/> with this reply text (a JSON
    /// envelope, encrypted like any reply), without acting on them.</summary>
    public void SetReply(string path, string replyJson, int times = 1)
    {
        lock (_gate) _canned.Add((path, replyJson, times));
    }

    /// <summary>Answers every request normally again.</summary>
    public void ClearFaults()
    {
        lock (_gate)
        {
            _faults.Clear();
            _canned.Clear();
        }
        ClearSpoils();
    }

    private string? TakeCanned(string path)
    {
        lock (_gate)
        {
            int i = _canned.FindIndex(c => c.path == path);
            if (i < 0) return null;
            var c = _canned[i];
            if (c.left <= 1) _canned.RemoveAt(i);
            else _canned[i] = c with { left = c.left - 1 };
            return c.reply;
        }
    }

    /// <summary>Forgets the requests recorded so far.</summary>
    public void ClearRequests()
    {
        lock (_gate)
        {
            foreach (var r in _kept) r.Kept = false;
            _kept.Clear();
            _keptChars = 0;
        }
    }

    private (DevFault fault, TimeSpan delay) TakeFault(string path)
    {
        lock (_gate)
        {
            for (int i = 0; i < _faults.Count; i++)
            {
                var f = _faults[i];
                if (f.path is not null && f.path != path) continue;
                if (f.left <= 1) _faults.RemoveAt(i);
                else _faults[i] = f with { left = f.left == int.MaxValue ? f.left : f.left - 1 };
                return (f.fault, f.delay);
            }
        }
        return (DevFault.None, TimeSpan.Zero);
    }

    private const int RefusedHeadLength = 1024;
    private readonly Queue<ReceivedRequest> _kept = new();
    private long _keptChars;

    private async Task HandleAsync(HttpContext ctx)
    {
        var request = ctx.Request;
        string method = request.Method.ToUpperInvariant();
        string path = request.Path.Value ?? "/";
        // Prize pictures are public, as a picture host's are: no signature, no encryption.
        if (method == "GET" && (path.StartsWith(PiecesActivity.PicturePath, StringComparison.Ordinal) || path.StartsWith(Endpoints.RafflePicturePath, StringComparison.Ordinal)
                                || path.StartsWith(Endpoints.RecruitPicturePath, StringComparison.Ordinal)))
        {
            byte[]? png;
            lock (_gate) png = _endpoints.PiecePicture(path) ?? _endpoints.RafflePicture(path) ?? _endpoints.RecruitPictureFile(path);
            if (png is null)
            {
                ctx.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            ctx.Response.ContentType = "image/png";
            await ctx.Response.Body.WriteAsync(png, ctx.RequestAborted).ConfigureAwait(false);
            return;
        }
        if (method == "GET" && path.StartsWith(Endpoints.InvitePath, StringComparison.Ordinal))
        {
            string? page;
            lock (_gate) page = _endpoints.InvitePage(path);
            ctx.Response.StatusCode = page is null ? StatusCodes.Status404NotFound : StatusCodes.Status200OK;
            if (page is null) return;
            ctx.Response.ContentType = "text/html; charset=utf-8";
            await ctx.Response.WriteAsync(page, ctx.RequestAborted).ConfigureAwait(false);
            return;
        }
        if (method == "GET" && path.StartsWith(H5Site.PagePath, StringComparison.Ordinal))
        {
            await ServeH5Async(ctx, path).ConfigureAwait(false);
            return;
        }
        var (rawBody, bodyBytes, tooLarge) = await ReadBodyAsync(request, ctx.RequestAborted).ConfigureAwait(false);
        // Values outside printable ASCII arrive percent-encoded as UTF-8; they are kept as the client meant them.
        var headers = request.Headers.Select(h => new KeyValuePair<string, string>(h.Key, DecodeHeader(h.Value.ToString()))).ToList();

        string? plain = null;
        string? rejection = tooLarge
            ? "the body is larger than " + Options.MaxBodyBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes"
            : Verify(method, path, request, headers, rawBody, out plain);
        // A refused request is kept as a short head only: nothing of it is acted on or needed whole.
        int keep = rejection is null ? Options.KeptTextLength : RefusedHeadLength;
        var received = new ReceivedRequest
        {
            Method = method,
            Path = path,
            RawTarget = Cut(ctx.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpRequestFeature>()?.RawTarget ?? path, keep),
            Query = Cut(request.QueryString.Value ?? "", keep),
            Headers = headers,
            BodyBytes = bodyBytes,
            RawBody = Cut(rawBody, keep),
            Plain = plain is null ? null : Cut(plain, keep),
            Verified = rejection is null,
            Rejection = rejection,
        };
        Keep(received);

        if (rejection is not null)
        {
            ctx.Response.StatusCode = tooLarge ? StatusCodes.Status413PayloadTooLarge : StatusCodes.Status401Unauthorized;
            await ctx.Response.WriteAsync((tooLarge ? "too large: " : "unauthorized: ") + rejection, ctx.RequestAborted).ConfigureAwait(false);
            return;
        }

        var (fault, delay) = TakeFault(path);
        received.Fault = fault;
        string? replyText;
        switch (fault)
        {
            case DevFault.Delay:
                try { await Task.Delay(delay, ctx.RequestAborted).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
                replyText = Answer(method, path, plain!, received);
                break;
            case DevFault.Refuse:
                ctx.Response.StatusCode = StatusCodes.Status500InternalServerError;
                return;
            case DevFault.Abort:
                ctx.Abort();
                return;
            case DevFault.NotEnvelope:
                await ctx.Response.WriteAsync("<html><body>502 Bad Gateway</body></html>", ctx.RequestAborted).ConfigureAwait(false);
                return;
            case DevFault.BadBody:
                replyText = "{\"code\":0,\"msg\":\"ok\",\"data\":\"#garbled#\"}";
                break;
            case DevFault.ServerError:
                replyText = Endpoints.Failure(500, "server busy").ToString(Formatting.None);
                break;
            default:
                replyText = TakeCanned(path) ?? Spoiled(path, plain!, Answer(method, path, plain!, received));
                break;
        }

        if (replyText is null)
        {
            ctx.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        KeepReply(received, replyText);
        ctx.Response.ContentType = "text/plain; charset=utf-8";
        await ctx.Response.WriteAsync(Options.EncryptReplies ? Crypto.Encrypt(replyText) : replyText, ctx.RequestAborted).ConfigureAwait(false);
    }

    // H5 pages and their pictures are public, as a page host's are.
    private async Task ServeH5Async(HttpContext ctx, string path)
    {
        if (!Options.H5.Enabled)
        {
            ctx.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        if (H5Site.Picture(path) is { } png)
        {
            ctx.Response.ContentType = "image/png";
            await ctx.Response.Body.WriteAsync(png, ctx.RequestAborted).ConfigureAwait(false);
            return;
        }
        if (H5Site.Page(path) is not { } html)
        {
            ctx.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        ctx.Response.ContentType = "text/html; charset=utf-8";
        await ctx.Response.WriteAsync(html, ctx.RequestAborted).ConfigureAwait(false);
    }

    // The body up to the limit; past it only a head is read and the size is what the client declared (or what
    // arrived before the limit).
    private async Task<(string text, long bytes, bool tooLarge)> ReadBodyAsync(HttpRequest request, CancellationToken cancel)
    {
        int max = Math.Max(0, Options.MaxBodyBytes);
        long? declared = request.ContentLength;
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        long total = 0;
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
            {
                total += read;
                if (buffer.Length < RefusedHeadLength || total <= max) buffer.Write(chunk, 0, read);
                if (total > max || declared > max) break;
            }
        }
        catch (Microsoft.AspNetCore.Http.BadHttpRequestException) { total = Math.Max(total, (long)max + 1); }
        bool tooLarge = total > max || declared > max;
        string text = System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)Math.Min(buffer.Length, tooLarge ? RefusedHeadLength : buffer.Length));
        return (text, tooLarge ? Math.Max(total, declared ?? 0) : total, tooLarge);
    }

    private static string Cut(string text, int length) => text.Length <= length ? text : text[..length];

    // The last requests, within the count and the text budget; the newest always stays.
    private void Keep(ReceivedRequest r)
    {
        r.KeptChars = r.RawBody.Length + (r.Plain?.Length ?? 0) + r.Query.Length + r.RawTarget.Length + r.Headers.Sum(h => (long)h.Key.Length + h.Value.Length);
        lock (_gate)
        {
            r.Kept = true;
            _kept.Enqueue(r);
            _keptChars += r.KeptChars;
            Trim();
        }
    }

    private void KeepReply(ReceivedRequest r, string reply)
    {
        lock (_gate)
        {
            r.Reply = Cut(reply, Options.KeptTextLength);
            if (!r.Kept) return;
            r.KeptChars += r.Reply.Length;
            _keptChars += r.Reply.Length;
            Trim();
        }
    }

    private void Trim()
    {
        while (_kept.Count > 1 && (_kept.Count > Options.KeptRequests || _keptChars > Options.KeptTextBudget))
        {
            var old = _kept.Dequeue();
            old.Kept = false;
            _keptChars -= old.KeptChars;
        }
    }

    private string? Answer(string method, string path, string plain, ReceivedRequest received)
    {
        var reply = _endpoints.Handle(method, path, plain, received.Header("accesstoken"));
        return reply?.ToString(Formatting.None);
    }

    // Checks a request exactly as the transport builds it; answers the reason it fails, or null.
    private string? Verify(string method, string path, HttpRequest request, List<KeyValuePair<string, string>> headers,
        string rawBody, out string? plain)
    {
        plain = null;
        string? Header(string name) => request.Headers.TryGetValue(name, out var v) ? v.ToString() : null;

        if (Header("Authorization") != _authorization) return "Authorization does not match the application key and secret";

        if (method == "GET")
        {
            var query = request.Query;
            if (query.Count != 1 || !query.ContainsKey("cdata")) return "a GET carries exactly the parameter cdata";
            string cipher = query["cdata"].ToString();
            if (request.QueryString.Value != "?cdata=" + WireCrypto.FormEncode(cipher)) return "cdata is not escaped as the client escapes it";
            if (!Crypto.TryDecrypt(cipher, out string q)) return "cdata does not decrypt";
            plain = q;
            if (QueryShapes.GetValueOrDefault(Segments(path) is ["game", "recruit", _] ? "/game/recruit" : path) is { } shape && !shape.IsMatch(q))
                return "the query is not the record's fields in order";
        }
        else if (method is "POST" or "PUT")
        {
            if (!Crypto.TryDecrypt(rawBody, out string body)) return "the body does not decrypt";
            plain = body;
            JToken json;
            try { json = JToken.Parse(body); }
            catch (JsonException) { return "the body is not JSON"; }
            if (BodyShapeFault(method, path, json) is { } shapeFault) return shapeFault;
        }
        else return "method " + method + " is not spoken";

        string? contentType = Header("Content-Type");
        // A GET has no body, and some HTTP stacks then send no content type at all.
        if (contentType != "application/json" && !(method == "GET" && contentType is null))
            return "Content-Type is not application/json";
        if (Header("sign") != WireCrypto.Md5Hex(plain)) return "sign is not the MD5 of the plain content";
        if (Header("rid") is not { } rid || !RidPattern.IsMatch(rid)) return "rid is not 32 lower-case hexadecimal digits";
        if (Header("Channel-Code") is null) return "Channel-Code is missing";
        if (Header("productversionname") is null) return "productversionname is missing";
        if (path.Contains("/ab", StringComparison.Ordinal) && Header("accesstoken") is not null) return "accesstoken is sent on /ab";

        var seen = headers.Select(h => h.Key).Where(k => SdkHeaderOrder.Contains(k, StringComparer.OrdinalIgnoreCase)).ToList();
        var expected = SdkHeaderOrder.Where(n => seen.Contains(n, StringComparer.OrdinalIgnoreCase)).ToList();
        if (!seen.SequenceEqual(expected, StringComparer.OrdinalIgnoreCase))
            return "headers are out of order: " + string.Join(", ", seen);
        return null;
    }

    private static string[] Segments(string path) => path.Trim('/').Split('/');

    private static string DecodeHeader(string value) => value.Contains('%') ? Uri.UnescapeDataString(value) : value;

    // A body of a known record must have its members, in order, and so must the records nested in it.
    private static string? BodyShapeFault(string method, string path, JToken body)
    {
        string key = method + " " + (method == "POST" && Segments(path) is ["game", _, "doubled"] ? "/game/{0}/doubled" : path);
        if (!BodyMembers.TryGetValue(key, out var members)) return null;
        if (body is not JObject o) return "the body is not a JSON object";
        if (!o.Properties().Select(p => p.Name).SequenceEqual(members))
            return "the body's members are not " + string.Join(", ", members) + " in that order";
        foreach (var p in o.Properties())
        {
            if (p.Value is not JObject nested || !NestedMembers.TryGetValue(p.Name, out var inner)) continue;
            if (!nested.Properties().Select(x => x.Name).SequenceEqual(inner))
                return "the members of " + p.Name + " are not " + string.Join(", ", inner) + " in that order";
        }
        return null;
    }
}
