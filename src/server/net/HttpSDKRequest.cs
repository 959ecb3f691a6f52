using Tapfall.Platform;

namespace Tapfall.Server;

/// <summary>One server request, which may be sent several times: the same headers, rid, signature and body each time.</summary>
public class HttpSDKRequest : IDisposable
{
    /// <summary>Most bytes of a reply, after decoding; no reply of the protocol comes near it.</summary>
    public const int MaxReplyBytes = 4 << 20;

    /// <summary>Header name to value, applied in the order they were first added.</summary>
    public OrderedDictionary<string, string> headerDic = new();

    /// <summary>The web request of the current attempt, or none.</summary>
    public GameWebRequest? request;

    public string method = "POST";

    /// <summary>Seconds.</summary>
    public int timeout;

    /// <summary>The full request address.</summary>
    public string uri = "";

    /// <summary>Made with the object; the key of the resend counter.</summary>
    public string uuid = Guid.NewGuid().ToString();

    /// <summary>True allows resends after transport failures.</summary>
    public bool needReconnet;

    /// <summary>True when the current attempt was ended by the engine-clock time-out.</summary>
    public bool timedOut;

    /// <summary>The request body; none for GET.</summary>
    public byte[]? updata;

    public HttpSDKRequest() { }

    public HttpSDKRequest(string uri, string method)
    {
        this.uri = uri;
        this.method = method;
    }

    /// <summary>Replaces the value of an existing header, else adds it last.</summary>
    public void SetRequestHeader(string name, string value) => headerDic[name] = value;

    /// <summary>The value of a header, or nothing.</summary>
    public string? GetRequestHeader(string name) => headerDic.TryGetValue(name, out var v) ? v : null;

    /// <summary>Starts an attempt: a previous attempt is aborted and released, a new web request is made and sent.</summary>
    public WebRequestOperation Send()
    {
        Dispose();
        timedOut = false;
        // The token, signature and body are for the game server only: no redirect takes them elsewhere.
        var web = new GameWebRequest(uri, method)
        {
            timeoutSeconds = timeout * HttpProcess.TimeoutScale,
            uploadData = updata,
            maxDownloadBytes = MaxReplyBytes,
            redirectPolicy = RedirectPolicy.SameOrigin,
        };
        foreach (var (name, value) in headerDic) web.SetRequestHeader(name, HeaderText.Encode(value));
        request = web;
        return web.SendWebRequest();
    }

    /// <summary>Releases the web request of the current attempt.</summary>
    public void Dispose()
    {
        request?.Dispose();
        request = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>True when the attempt ended without a reply, or when there is no attempt.</summary>
    public bool isNetworkError => request is null || request.isNetworkError;

    /// <summary>True when the server answered with an HTTP error status, or when there is no attempt.</summary>
    public bool isHttpError => request is null || request.isHttpError;

    /// <summary>The web request's error text; empty without an attempt.</summary>
    public string error => timedOut ? "Request timeout" : request?.error ?? "";

    /// <summary>The reply body as text; empty when none.</summary>
    public string downloadText => request?.downloadText ?? "";
}
