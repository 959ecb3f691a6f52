using System.Text;

namespace Tapfall.Platform.Attribution;

/// <summary>
/// The attribution service on the desktop: there is no install to attribute, so after a short delay of engine time
/// it reports an organic install; in-app events are logged and kept locally; invitation links are made locally.
/// Tests script what it answers and when.
/// </summary>
public sealed class DesktopAttribution : IAttributionSdk
{
    /// <summary>The conversion data of an organic install, as the service reports it.</summary>
    public const string OrganicConversionData = "{\"af_status\":\"Organic\",\"af_message\":\"organic install\",\"is_first_launch\":\"true\"}";

    /// <summary>The scheme and host of the links this stand-in makes.</summary>
    public const string InviteLinkBase = "tapfall://invite/";

    private readonly List<(double due, Action act)> _pending = new();
    private readonly Engine _engine;
    private IAttributionReceiver? _receiver;
    private string _templateId = "";

    /// <summary>Creates the stand-in for <paramref name="engine"/>; its answers are delivered by that engine's frames.</summary>
    public DesktopAttribution(Engine engine)
    {
        _engine = engine;
        engine.AddSystem(FramePhase.PreUpdate, new Ticker(this));
    }

    /// <summary>Seconds of engine time between <see cref="Start"/> and the conversion data (2 by default).</summary>
    public float ConversionDelaySeconds { get; set; } = 2f;

    /// <summary>Seconds of engine time before a generated link is delivered (0.5 by default).</summary>
    public float InviteLinkDelaySeconds { get; set; } = 0.5f;

    /// <summary>The conversion data to report; <see cref="OrganicConversionData"/> unless a test sets other data.</summary>
    public string ConversionData { get; set; } = OrganicConversionData;

    /// <summary>When set, <see cref="Start"/> reports this error in place of conversion data.</summary>
    public string? ConversionError { get; set; }

    /// <summary>When false, <see cref="Start"/> never answers (a service that stays silent).</summary>
    public bool AnswersConversion { get; set; } = true;

    /// <summary>When set, link requests fail with this error text.</summary>
    public string? InviteLinkError { get; set; }

    /// <summary>The developer key given to <see cref="Init"/> (kept only to tell that it was given).</summary>
    public bool HasDevKey { get; private set; }

    /// <summary>The application id given to <see cref="Init"/>.</summary>
    public string AppId { get; private set; } = "";

    /// <summary>True once <see cref="Start"/> has run.</summary>
    public bool Started { get; private set; }

    /// <inheritdoc/>
    public bool IsStopped { get; private set; }

    /// <summary>Every in-app event sent while not stopped, in order, with a copy of its values.</summary>
    public List<(string name, Dictionary<string, string>? values)> Events { get; } = new();

    /// <summary>Every link request, in order: the template id in force and the parameters.</summary>
    public List<(string templateId, Dictionary<string, string> parameters)> LinkRequests { get; } = new();

    /// <inheritdoc/>
    public void Init(string devKey, string appId, IAttributionReceiver receiver)
    {
        HasDevKey = !string.IsNullOrEmpty(devKey);
        AppId = appId ?? "";
        _receiver = receiver;
    }

    /// <inheritdoc/>
    public void Start()
    {
        if (Started) return;
        Started = true;
        if (!AnswersConversion) return;
        var error = ConversionError;
        var data = ConversionData;
        Later(ConversionDelaySeconds, () =>
        {
            if (_receiver is null) return;
            if (error is not null) _receiver.onConversionDataFail(error);
            else _receiver.onConversionDataSuccess(data);
        });
    }

    /// <inheritdoc/>
    public void Stop(bool stopped) => IsStopped = stopped;

    /// <inheritdoc/>
    public void SendEvent(string eventName, IReadOnlyDictionary<string, string>? values)
    {
        if (IsStopped) return;
        var copy = values is null ? null : new Dictionary<string, string>(values);
        Events.Add((eventName, copy));
        _engine.Log.Info("attribution event: " + eventName + (copy is null ? "" : " " + Describe(copy)));
    }

    /// <inheritdoc/>
    public void SetInviteLinkTemplateId(string templateId) => _templateId = templateId ?? "";

    /// <inheritdoc/>
    public void GenerateUserInviteLink(IReadOnlyDictionary<string, string> parameters, IAttributionReceiver receiver)
    {
        var copy = new Dictionary<string, string>(parameters);
        LinkRequests.Add((_templateId, copy));
        var error = InviteLinkError;
        string link = MakeLink(_templateId, copy);
        Later(InviteLinkDelaySeconds, () =>
        {
            if (error is not null) receiver.onInviteLinkGeneratedFailure(error);
            else receiver.onInviteLinkGenerated(link);
        });
    }

    /// <summary>The link made for a template id and its parameters: the template as the path, the parameters as the query.</summary>
    public static string MakeLink(string templateId, IReadOnlyDictionary<string, string> parameters)
    {
        var sb = new StringBuilder(InviteLinkBase).Append(Uri.EscapeDataString(templateId));
        char sep = '?';
        foreach (var (k, v) in parameters)
        {
            sb.Append(sep).Append(Uri.EscapeDataString(k)).Append('=').Append(Uri.EscapeDataString(v ?? ""));
            sep = '&';
        }
        return sb.ToString();
    }

    // Only the keys: event values can carry addresses and device ids, which stay out of the log.
    private static string Describe(Dictionary<string, string> values)
    {
        var sb = new StringBuilder("{");
        foreach (var k in values.Keys)
        {
            if (sb.Length > 1) sb.Append(", ");
            sb.Append(k);
        }
        return sb.Append('}').ToString();
    }

    private void Later(float seconds, Action act)
        => _pending.Add((_engine.Time.realtimeSinceStartupAsDouble + Math.Max(0, seconds), act));

    private void Tick()
    {
        if (_pending.Count == 0) return;
        var now = _engine.Time.realtimeSinceStartupAsDouble + 1e-6;
        // Checked without a closure or a list, so a frame with nothing due allocates nothing.
        bool any = false;
        foreach (var p in _pending)
            if (p.due <= now) { any = true; break; }
        if (any) RunDue(now);
    }

    private void RunDue(double now)
    {
        var due = _pending.Where(p => p.due <= now).ToList();
        _pending.RemoveAll(p => p.due <= now);
        foreach (var (_, act) in due)
        {
            try { act(); }
            catch (Exception e) { _engine.Log.Exception(e, this); }
        }
    }

    private sealed class Ticker(DesktopAttribution owner) : IEngineSystem
    {
        public void Tick(Engine engine) => owner.Tick();
    }
}
