using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Tapfall.Platform;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not finished yet.</summary>
    InProgress = 0,
    /// <summary>A reply with a status below 400 arrived in full.</summary>
    Success = 1,
    /// <summary>No usable reply: the host could not be reached, the connection failed, the time-out passed or the request was aborted.</summary>
    ConnectionError = 2,
    /// <summary>The server answered with an HTTP error status (400 and above); its body is still there.</summary>
    ProtocolError = 3,
}

/// <summary>Which redirects a web request follows.</summary>
public enum RedirectPolicy
{
    /// <summary>Any http or https address (never from https down to http); credentials are not carried to another host.</summary>
    FollowAll = 0,
    /// <summary>Only addresses of the same scheme, host and port; a redirect elsewhere ends the request as a connection error.</summary>
    SameOrigin = 1,
}

/// <summary>
/// One HTTP request (GET, POST, PUT...) with ordered headers, a raw body, a time-out and a buffered reply.
/// The transfer runs off the main thread; the outcome is published on the main thread in the frame after it
/// arrives (the engine's main-thread context), so game code reads <see cref="isDone"/>, the result and the
/// <see cref="completed"/> callback there only. Certificates are validated the platform's standard way.
/// </summary>
public sealed class GameWebRequest : IDisposable
{
    private static readonly HttpClient s_client = new(new SocketsHttpHandler
    {
        // Connections are renewed now and then so a changed DNS answer is picked up.
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.All,
        // Followed by the request itself, so each one can hold to its own policy.
        AllowAutoRedirect = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly List<KeyValuePair<string, string>> _headers = new();
    private readonly TaskCompletionSource _transport = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private CancellationTokenSource? _cancel;
    private WebRequestOperation? _operation;
    private bool _aborted, _disposed;

    /// <summary>Makes a request; nothing is sent before <see cref="SendWebRequest"/>.</summary>
    public GameWebRequest(string url, string method = "GET")
    {
        this.url = url ?? throw new ArgumentNullException(nameof(url));
        this.method = string.IsNullOrWhiteSpace(method) ? "GET" : method.Trim().ToUpperInvariant();
    }

    /// <summary>A GET request.</summary>
    public static GameWebRequest Get(string url) => new(url, "GET");

    /// <summary>A POST request with a raw body.</summary>
    public static GameWebRequest Post(string url, byte[]? body, string? contentType = null) => WithBody(new GameWebRequest(url, "POST"), body, contentType);

    /// <summary>A POST request with a UTF-8 text body.</summary>
    public static GameWebRequest Post(string url, string body, string contentType = "application/json") => Post(url, Encoding.UTF8.GetBytes(body), contentType);

    /// <summary>A PUT request with a raw body.</summary>
    public static GameWebRequest Put(string url, byte[]? body, string? contentType = null) => WithBody(new GameWebRequest(url, "PUT"), body, contentType);

    private static GameWebRequest WithBody(GameWebRequest r, byte[]? body, string? contentType)
    {
        r.uploadData = body;
        if (contentType is not null) r.SetRequestHeader("Content-Type", contentType);
        return r;
    }

    /// <summary>The full address (http or https).</summary>
    public string url { get; }

    /// <summary>The HTTP method, upper case.</summary>
    public string method { get; }

    /// <summary>The body sent as it stands; null for none.</summary>
    public byte[]? uploadData { get; set; }

    private const double MaxTimeoutSeconds = int.MaxValue / 1000.0 - 1;

    /// <summary>Seconds the whole request may take before it fails as a connection error; 0 or less (or longer than
    /// about 24 days) waits without limit.</summary>
    public double timeoutSeconds { get; set; }

    /// <summary>The time-out in whole seconds, as game code sets it.</summary>
    public int timeout
    {
        get => (int)Math.Ceiling(timeoutSeconds);
        set => timeoutSeconds = value;
    }

    /// <summary>The default cap of a reply body, counted after decoding.</summary>
    public const long DefaultMaxDownloadBytes = 16L << 20;

    /// <summary>Most redirects one request follows.</summary>
    public const int MaxRedirects = 10;

    /// <summary>
    /// Most bytes of the reply body, counted after decoding (a small gzip body can inflate without bound); a longer
    /// body ends the request as a connection error ("Reply too large") and is not kept.
    /// </summary>
    public long maxDownloadBytes { get; set; } = DefaultMaxDownloadBytes;

    /// <summary>Which redirects are followed.</summary>
    public RedirectPolicy redirectPolicy { get; set; } = RedirectPolicy.FollowAll;

    /// <summary>The request headers in the order they were first set.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> RequestHeaders => _headers;

    /// <summary>Sets a header: an existing name (any letter case) keeps its place and takes the new value, a new one goes last.</summary>
    public void SetRequestHeader(string name, string value)
    {
        if (string.IsNullOrEmpty(name) || !name.All(IsTokenChar)) throw new ArgumentException($"\"{name}\" is not a header name.", nameof(name));
        ArgumentNullException.ThrowIfNull(value);
        // A line break in a value would start a header of its own.
        if (value.IndexOfAny(['\r', '\n', '\0']) >= 0) throw new ArgumentException($"The value of header {name} holds a line break.", nameof(value));
        if (_operation is not null) throw new InvalidOperationException("Headers cannot change once the request is sent.");
        for (int i = 0; i < _headers.Count; i++)
        {
            if (!string.Equals(_headers[i].Key, name, StringComparison.OrdinalIgnoreCase)) continue;
            _headers[i] = new(_headers[i].Key, value);
            return;
        }
        _headers.Add(new(name, value));
    }

    /// <summary>The value of a request header, or null.</summary>
    public string? GetRequestHeader(string name)
    {
        foreach (var h in _headers)
            if (string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)) return h.Value;
        return null;
    }

    private static bool IsTokenChar(char c) => c > 32 && c < 127 && "()<>@,;:\\\"/[]?={}".IndexOf(c) < 0;

    // ---- outcome (read on the main thread) ----

    /// <summary>True once the outcome is published (on the main thread).</summary>
    public bool isDone { get; private set; }

    /// <summary>How the request ended.</summary>
    public WebRequestResult result { get; private set; }

    /// <summary>True when the request ended without a usable reply (no network, refused, time-out, aborted).</summary>
    public bool isNetworkError => result == WebRequestResult.ConnectionError;

    /// <summary>True when the server answered with an HTTP error status.</summary>
    public bool isHttpError => result == WebRequestResult.ProtocolError;

    /// <summary>The HTTP status of the reply; 0 when none arrived.</summary>
    public long responseCode { get; private set; }

    /// <summary>What went wrong, empty on success ("Request timeout", "Cannot connect to destination host", "HTTP/1.1 404 Not Found"...).</summary>
    public string error { get; private set; } = "";

    /// <summary>The reply body (also for HTTP error statuses); empty when none.</summary>
    public byte[] downloadData { get; private set; } = [];

    /// <summary>The reply body as UTF-8 text.</summary>
    public string downloadText => downloadData.Length == 0 ? "" : Encoding.UTF8.GetString(downloadData);

    /// <summary>The reply headers (names in any letter case).</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = new Dictionary<string, string>();

    /// <summary>Raised once on the main thread when the outcome is published.</summary>
    public event Action<GameWebRequest>? completed;

    /// <summary>Finishes off the main thread when the transfer itself is over (tests look at the moment before publication).</summary>
    internal Task TransportCompleted => _transport.Task;

    /// <summary>
    /// Starts the request. The answer can be yielded in a routine or awaited; it completes on the main thread.
    /// A malformed or non-HTTP address ends as a connection error, like an unreachable host.
    /// </summary>
    public WebRequestOperation SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_operation is not null) throw new InvalidOperationException("A web request is sent once; make a new one to send again.");
        var context = Engine.Current.MainContext;
        _operation = new WebRequestOperation(this);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Finish(context, new Outcome(WebRequestResult.ConnectionError, 0, uri is null ? "Malformed URL" : "Unsupported protocol", [], new Dictionary<string, string>()));
            return _operation;
        }
        _cancel = new CancellationTokenSource();
        // A time-out longer than a timer can hold (about 24 days) is no limit at all.
        if (timeoutSeconds > 0 && timeoutSeconds <= MaxTimeoutSeconds) _cancel.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        var token = _cancel.Token;
        _ = Task.Run(async () => Finish(context, await Transfer(uri, token).ConfigureAwait(false)));
        return _operation;
    }

    /// <summary>Stops a request in flight; it ends as a connection error ("Request aborted").</summary>
    public void Abort()
    {
        if (_operation is null || isDone) return;
        _aborted = true;
        try { _cancel?.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    // One hop: a redirect that turns the request into a GET drops the body and its content headers; headers
    // that carry credentials stay with the origin they were set for.
    private HttpRequestMessage BuildMessage(Uri uri, string hopMethod, bool withBody, bool sameOrigin)
    {
        var message = new HttpRequestMessage(new HttpMethod(hopMethod), uri);
        bool hasContentHeader = withBody && _headers.Any(h => IsContentHeader(h.Key));
        if (withBody && (uploadData is not null || hasContentHeader)) message.Content = new ByteArrayContent(uploadData ?? []);
        foreach (var (name, value) in _headers)
        {
            if (!sameOrigin && IsCredentialHeader(name)) continue;
            if (IsContentHeader(name))
            {
                if (message.Content is not null) message.Content.Headers.TryAddWithoutValidation(name, value);
            }
            else message.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    private static bool IsContentHeader(string name) =>
        name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase) || name.Equals("Expires", StringComparison.OrdinalIgnoreCase) || name.Equals("Last-Modified", StringComparison.OrdinalIgnoreCase) || name.Equals("Allow", StringComparison.OrdinalIgnoreCase);

    private static bool IsCredentialHeader(string name) =>
        name.Equals("Authorization", StringComparison.OrdinalIgnoreCase) || name.Equals("Cookie", StringComparison.OrdinalIgnoreCase) || name.Equals("Proxy-Authorization", StringComparison.OrdinalIgnoreCase);

    private static bool SameOrigin(Uri a, Uri b) => Uri.Compare(a, b, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;

    private readonly record struct Outcome(WebRequestResult Result, long Code, string Error, byte[] Body, Dictionary<string, string> Headers)
    {
        public static Outcome Failed(string error, long code = 0) => new(WebRequestResult.ConnectionError, code, error, [], new Dictionary<string, string>());
    }

    private sealed class TooLarge : Exception;

    // Whatever happens on the way (a refused redirect, a bad address, an error of the HTTP stack), the request ends
    // in an outcome: nobody waits for ever.
    private async Task<Outcome> Transfer(Uri first, CancellationToken token)
    {
        var origin = first;
        var uri = first;
        string hopMethod = method;
        bool withBody = true;
        try
        {
            for (int hop = 0; ; hop++)
            {
                using var message = BuildMessage(uri, hopMethod, withBody, SameOrigin(origin, uri));
                using var response = await s_client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                long code = (long)response.StatusCode;
                if (code is 301 or 302 or 303 or 307 or 308 && response.Headers.NonValidated.TryGetValues("Location", out var locations))
                {
                    if (hop >= MaxRedirects) return Outcome.Failed("Too many redirects", code);
                    if (!Uri.TryCreate(locations.FirstOrDefault()?.Trim(), UriKind.RelativeOrAbsolute, out var location)
                        || !Uri.TryCreate(uri, location, out var next))
                        return Outcome.Failed("Malformed redirect", code);
                    if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps) return Outcome.Failed("Redirect to an unsupported protocol", code);
                    if (uri.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp) return Outcome.Failed("Redirect from https to http refused", code);
                    if (redirectPolicy == RedirectPolicy.SameOrigin && !SameOrigin(origin, next)) return Outcome.Failed("Redirect to another host refused", code);
                    // 303 always, and 301/302 after a POST, go on as a GET without the body; 307/308 keep both.
                    if (code == 303 ? hopMethod != "HEAD" : code is 301 or 302 && hopMethod == "POST")
                    {
                        hopMethod = "GET";
                        withBody = false;
                    }
                    uri = next;
                    continue;
                }

                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (var h in response.Headers) headers[h.Key] = string.Join(", ", h.Value);
                foreach (var h in response.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
                byte[] body;
                try { body = await ReadCapped(response.Content, token).ConfigureAwait(false); }
                catch (TooLarge) { return Outcome.Failed("Reply too large", code); }
                if (code >= 400)
                    return new Outcome(WebRequestResult.ProtocolError, code, $"HTTP/{response.Version.Major}.{response.Version.Minor} {code} {response.ReasonPhrase}".TrimEnd(), body, headers);
                return new Outcome(WebRequestResult.Success, code, "", body, headers);
            }
        }
        catch (OperationCanceledException)
        {
            return Outcome.Failed(_aborted ? "Request aborted" : "Request timeout");
        }
        catch (HttpRequestException e)
        {
            return Outcome.Failed(Describe(e));
        }
        catch (Exception e)
        {
            return Outcome.Failed(e.Message);
        }
    }

    // The body as it arrives after decoding, stopped as soon as it passes the cap. It is kept in fixed chunks, never
    // a buffer that doubles, so a body refused at the cap has cost no more than the cap and one chunk.
    private async Task<byte[]> ReadCapped(HttpContent content, CancellationToken token)
    {
        const int ChunkBytes = 81920;
        long cap = Math.Max(0, maxDownloadBytes);
        if (content.Headers.ContentLength is long declared && declared > cap) throw new TooLarge();
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var chunks = new List<byte[]>();
        long total = 0;
        while (true)
        {
            var chunk = new byte[ChunkBytes];
            int filled = 0, read;
            while (filled < ChunkBytes && (read = await stream.ReadAsync(chunk.AsMemory(filled), token).ConfigureAwait(false)) > 0)
            {
                filled += read;
                if (total + filled > cap) throw new TooLarge();
            }
            if (filled > 0)
            {
                chunks.Add(filled == ChunkBytes ? chunk : chunk[..filled]);
                total += filled;
            }
            if (filled < ChunkBytes) break;
        }
        var body = new byte[total];
        long at = 0;
        foreach (var c in chunks)
        {
            c.CopyTo(body, at);
            at += c.Length;
        }
        return body;
    }

    private static string Describe(HttpRequestException e) => e.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => "Cannot resolve destination host",
        HttpRequestError.ConnectionError => "Cannot connect to destination host",
        HttpRequestError.SecureConnectionError => "Unable to complete SSL connection",
        _ => e.Message,
    };

    private void Finish(MainThreadContext context, Outcome outcome)
    {
        context.Post(() =>
        {
            result = outcome.Result;
            responseCode = outcome.Code;
            error = outcome.Error;
            downloadData = outcome.Body;
            ResponseHeaders = outcome.Headers;
            isDone = true;
            _cancel?.Dispose();
            _cancel = null;
            var handlers = completed;
            completed = null;
            // One failing listener must not keep the others (or awaiting code) from hearing of the outcome.
            _operation!.Complete();
            if (handlers is not null)
                foreach (var h in handlers.GetInvocationList())
                {
                    try { ((Action<GameWebRequest>)h)(this); }
                    catch (Exception e) { Log.Exception(e, "web request callback"); }
                }
        });
        // After the post, so whoever waits on the transfer finds the outcome queued for the next pump.
        _transport.TrySetResult();
    }

    /// <summary>Aborts a request in flight and lets go of it.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Abort();
    }
}

/// <summary>A sent web request: yield it in a routine, await it, or listen to <see cref="completed"/>; all on the main thread.</summary>
public sealed class WebRequestOperation : YieldInstruction
{
    private readonly TaskCompletionSource<GameWebRequest> _done = new();
    private Action<WebRequestOperation>? _completed;

    internal WebRequestOperation(GameWebRequest request) => webRequest = request;

    /// <summary>The request.</summary>
    public GameWebRequest webRequest { get; }

    /// <summary>True once the outcome is published.</summary>
    public bool isDone => webRequest.isDone;

    /// <summary>Raised once on the main thread when the request ends; a handler added later runs at once.</summary>
    public event Action<WebRequestOperation> completed
    {
        add
        {
            if (isDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>The outcome as a task that completes on the main thread.</summary>
    public Task<GameWebRequest> Task => _done.Task;

    /// <summary>Lets game code write <c>await request.SendWebRequest()</c>.</summary>
    public System.Runtime.CompilerServices.TaskAwaiter<GameWebRequest> GetAwaiter() => _done.Task.GetAwaiter();

    internal override WaitKind Kind => WaitKind.Condition;

    internal override bool IsSatisfied() => isDone;

    internal void Complete()
    {
        var handlers = _completed;
        _completed = null;
        if (handlers is not null)
            foreach (var h in handlers.GetInvocationList())
            {
                try { ((Action<WebRequestOperation>)h)(this); }
                catch (Exception e) { Log.Exception(e, "web request callback"); }
            }
        _done.TrySetResult(webRequest);
    }
}
