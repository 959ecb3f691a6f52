using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Tapfall.Platform;

/// <summary>A message a page sent through a registered URL scheme ("js://close": scheme "js", path "close").</summary>
public readonly record struct WebViewMessage(string Scheme, string Path, string RawUrl, string PageUrl);

/// <summary>The answer of a script run in the page: code "0" and the value as text, or another code and the error.</summary>
public readonly record struct WebViewResult(string ResultCode, string Data);

/// <summary>
/// A web page shown in a frame of the game window. The page runs in the run's headless browser
/// (<see cref="DevToolsBrowser"/>), rendered off screen at the frame's pixel size; its pictures are drawn in the
/// frame and the mouse, the wheel and the keyboard inside the frame go to the page. Navigations to a registered
/// scheme are caught before they happen and reported as messages. Windows the page opens are never shown: their
/// address goes to the desktop's browser (with <see cref="OpenLinksInExternalBrowser"/>) or loads in this view.
/// Nothing is drawn before the first picture of the loaded page (the new tab's blank page never shows). When the
/// browser is missing, fails or stops answering, <see cref="Failed"/> is raised once.
/// </summary>
public sealed class WebView : Behaviour, DevToolsBrowser.ISession
{
    private readonly HashSet<string> _schemes = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<Action> _queued = new();
    private readonly Dictionary<string, string> _frameUrls = new(StringComparer.Ordinal);
    private DevToolsBrowser? _browser;
    private string? _targetId;
    private string? _sessionId;
    private bool _ready;
    private bool _failed;
    private bool _shown;
    private bool _casting;
    private bool _fetchOn;
    private bool _openOutside;
    private bool _pictureShown;
    private PageFrames _frames = null!;
    private Action _takeFrame = null!;
    private Color32[]? _shownPixels;
    private string? _ownNavigation;
    // The load this view asked for is told by its loader id: the blank page a new target starts on can commit
    // and finish after the first load was asked for, and must not pass for it.
    private string? _expectedLoader;
    private string? _mainLoader;
    private string? _finishedLoader;
    private Rect _frame = new(0, 0, 640, 480);
    private GameObject? _surfaceRoot;
    private Canvas? _canvas;
    private int _sortingOrder = 150;
    private RawImage? _surface;
    private Texture2D? _texture;
    private MainThreadContext _context = null!;

    /// <summary>The page's frame in screen pixels, origin at the top left.</summary>
    public Rect Frame
    {
        get => _frame;
        set
        {
            _frame = value;
            PlaceSurface();
            if (_ready) ApplyMetrics();
        }
    }

    /// <summary>The sorting order of the page's canvas (150 unless set): the page is drawn over lower canvases.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            if (_canvas is not null) _canvas.sortingOrder = value;
        }
    }

    /// <summary>
    /// Navigations the page starts after it loaded (links, forms, windows it opens) go to the desktop's browser
    /// instead, and the page stays. Without it a window the page opens loads in this view.
    /// </summary>
    public bool OpenLinksInExternalBrowser
    {
        get => _openOutside;
        set
        {
            _openOutside = value;
            if (_ready) UpdateFetch();
        }
    }

    /// <summary>Load progress of the page, 0 to 1.</summary>
    public event Action<float>? Progress;
    /// <summary>The page finished loading (its address).</summary>
    public event Action<string>? PageFinished;
    /// <summary>A navigation to a registered scheme, which did not happen.</summary>
    public event Action<WebViewMessage>? MessageReceived;
    /// <summary>Asked on the back key (Escape) while shown; true lets the view close (destroy) itself.</summary>
    public Func<bool>? ShouldClose { get; set; }
    /// <summary>The browser is missing, went away or stopped answering; the page can't be shown.</summary>
    public event Action<string>? Failed;
    /// <summary>The first picture of the loaded page is drawn (before it the frame shows what lies under it).</summary>
    public event Action? PageShown;

    /// <summary>The address of the page's main frame (empty before it has navigated).</summary>
    public string CurrentUrl { get; private set; } = "";
    /// <summary>The last picture of the page, or null before the first.</summary>
    public Texture2D? FrameTexture => _texture;
    /// <summary>Pictures received so far.</summary>
    public int FramesReceived { get; private set; }
    /// <summary>The page's protocol session (null until attached).</summary>
    internal string? SessionId => _sessionId;
    /// <summary>Pictures the browser sent, drawn or overtaken (measurements).</summary>
    internal long PicturesSent => _frames?.Offered ?? 0;
    /// <summary>True while the page is shown.</summary>
    public bool IsShown => _shown;
    /// <summary>True once a picture of the loaded page has been drawn.</summary>
    public bool IsPictureShown => _pictureShown;
    /// <summary>The drawn surface (tests read its place).</summary>
    public RawImage? Surface => _surface;

    /// <summary>Registers a scheme whose navigations are reported as messages.</summary>
    public void RegisterScheme(string scheme) => _schemes.Add(scheme);

    /// <summary>Loads an address in the page.</summary>
    public void Load(string url) => WhenReady(() =>
    {
        _ownNavigation = url;
        _expectedLoader = null;
        _finishedLoader = null;
        _frameUrls.Clear();
        Progress?.Invoke(0f);
        Command("Page.navigate", new JObject { ["url"] = url }, (r, e) =>
        {
            if (r?["errorText"] is JToken t) Log.Warning($"The page {url} failed to load: {t}");
            if (_ownNavigation != url) return;
            _expectedLoader = r?["loaderId"]?.ToString() ?? "";
            if (_finishedLoader == _expectedLoader) Finish();
        });
    });

    /// <summary>Runs a script in the page; <paramref name="done"/> gets its result on the main thread.</summary>
    public void EvaluateJavaScript(string script, Action<WebViewResult>? done)
    {
        if (_failed) { done?.Invoke(new WebViewResult("-1", "no browser")); return; }
        WhenReady(() => Command("Runtime.evaluate", new JObject { ["expression"] = script, ["returnByValue"] = true, ["awaitPromise"] = true },
            (r, e) =>
            {
                if (done is null) return;
                if (r is null) { done(new WebViewResult("-1", e ?? "")); return; }
                if (r["exceptionDetails"] is JObject ex) { done(new WebViewResult("1", ex["exception"]?["description"]?.ToString() ?? ex["text"]?.ToString() ?? "")); return; }
                var value = r["result"]?["value"];
                done(new WebViewResult("0", value is null || value.Type is JTokenType.Null or JTokenType.Undefined ? ""
                    : value.Type == JTokenType.String ? value.ToString()
                    : value.Type == JTokenType.Boolean ? ((bool)value ? "true" : "false")
                    : value.ToString(Newtonsoft.Json.Formatting.None)));
            }));
    }

    /// <summary>Clears the browser's cache and cookies.</summary>
    public void ClearCacheAndCookies() => WhenReady(() =>
    {
        Command("Network.clearBrowserCache", null, null);
        Command("Network.clearBrowserCookies", null, null);
    });

    /// <summary>Shows the page in its frame.</summary>
    public void Show()
    {
        _shown = true;
        if (_surfaceRoot is not null) _surfaceRoot.SetActive(gameObject.activeInHierarchy);
        WhenReady(StartCast);
    }

    /// <summary>Hides the page (it keeps running).</summary>
    public void Hide()
    {
        _shown = false;
        _surfaceRoot?.SetActive(false);
        if (_casting && _sessionId is not null)
        {
            _casting = false;
            Command("Page.stopScreencast", null, null);
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        _context = Engine.Current.MainContext;
        _surfaceRoot = new GameObject("WebViewSurface", typeof(RectTransform));
        _canvas = _surfaceRoot.AddComponent<Canvas>();
        _canvas.sortingOrder = _sortingOrder;
        // The frame is in screen pixels: one canvas unit is one pixel, whatever the window's size.
        var scaler = _surfaceRoot.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ConstantPixelSize;
        scaler.scaleFactor = 1f;
        var img = new GameObject("page", typeof(RectTransform));
        img.transform.SetParent(_surfaceRoot.transform, false);
        _surface = img.AddComponent<RawImage>();
        _surface.color = Color.white;
        // Without a picture a raw image is a white rectangle: it waits for the page's first picture.
        _surface.enabled = false;
        img.AddComponent<WebViewInput>().View = this;
        _surfaceRoot.SetActive(false);
        PlaceSurface();
        _takeFrame = TakeFrame;
        _frames = new PageFrames(() => _context.Post(_takeFrame), ack =>
        {
            if (_sessionId is { } sid) _browser?.Ack(sid, ack);
        });
        _browser = DevToolsBrowser.Get();
        if (_browser is null)
        {
            // Told on the next frame, so a caller that subscribes right after adding the view hears it.
            _failed = true;
            _context.Post(() => { if (!IsDestroyed) Failed?.Invoke("no browser"); });
            return;
        }
        var browser = _browser;
        browser.Send("Target.createTarget", new JObject { ["url"] = "about:blank" }, null, (r, e) =>
        {
            if (IsDestroyed) { if (r?["targetId"] is JToken t) browser.Send("Target.closeTarget", new JObject { ["targetId"] = t }, null, null, null); return; }
            if (r?["targetId"]?.ToString() is not { } targetId) { Fail(e ?? "no page"); return; }
            _targetId = targetId;
            browser.Send("Target.attachToTarget", new JObject { ["targetId"] = targetId, ["flatten"] = true }, null, (a, e2) =>
            {
                if (IsDestroyed) return;
                if (a?["sessionId"]?.ToString() is not { } sid) { Fail(e2 ?? "no session"); return; }
                _sessionId = sid;
                browser.Register(sid, this);
                // Interception is on before the page domain answers, so before any queued navigation. A
                // navigation sent before that answer can be dropped while the new tab's renderer still starts (it
                // stops loading without ever committing), so the queued calls wait for it.
                UpdateFetch();
                // The page's first paint tells when its pictures stop being the blank tab's.
                Command("Page.setLifecycleEventsEnabled", new JObject { ["enabled"] = true }, null);
                Command("Page.enable", null, (_, _) =>
                {
                    _ready = true;
                    ApplyMetrics();
                    var queued = _queued.ToArray();
                    _queued.Clear();
                    foreach (var q in queued) q();
                });
            }, _context);
        }, _context);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (_shown) _surfaceRoot?.SetActive(true);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (_surfaceRoot is not null && !_surfaceRoot.IsDestroyed) _surfaceRoot.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        _frames?.Close();
        if (_surfaceRoot is not null) Destroy(_surfaceRoot);
        if (_browser is not null && _targetId is not null)
        {
            if (_sessionId is not null) _browser.Unregister(_sessionId);
            _browser.Send("Target.closeTarget", new JObject { ["targetId"] = _targetId }, null, null, null);
        }
        _queued.Clear();
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (!_shown) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            if (ShouldClose?.Invoke() ?? true) Destroy(gameObject);
            return;
        }
        if (!WebViewInput.Focused(this) || _sessionId is null) return;
        var typed = Input.inputString;
        if (!string.IsNullOrEmpty(typed))
        {
            var text = new string(typed.Where(c => !char.IsControl(c)).ToArray());
            if (text.Length > 0) Command("Input.insertText", new JObject { ["text"] = text }, null);
        }
        foreach (var (key, name, code) in s_keys)
            if (Input.GetKeyDown(key)) Key(name, code);
    }

    private static readonly (KeyCode Key, string Name, int Code)[] s_keys =
    {
        (KeyCode.Backspace, "Backspace", 8), (KeyCode.Tab, "Tab", 9), (KeyCode.Return, "Enter", 13),
        (KeyCode.Delete, "Delete", 46), (KeyCode.LeftArrow, "ArrowLeft", 37), (KeyCode.UpArrow, "ArrowUp", 38),
        (KeyCode.RightArrow, "ArrowRight", 39), (KeyCode.DownArrow, "ArrowDown", 40),
    };

    private void Key(string name, int code)
    {
        var down = new JObject { ["type"] = "rawKeyDown", ["key"] = name, ["code"] = name, ["windowsVirtualKeyCode"] = code };
        if (code == 13) down["text"] = "\r";
        Command("Input.dispatchKeyEvent", down, null);
        Command("Input.dispatchKeyEvent", new JObject { ["type"] = "keyUp", ["key"] = name, ["code"] = name, ["windowsVirtualKeyCode"] = code }, null);
    }

    /// <summary>Passes a mouse event at a screen point (pixels from the bottom left) to the page.</summary>
    internal void Mouse(string type, Vector2 screenPoint, int clickCount = 0, float wheelY = 0f)
    {
        if (_sessionId is null) return;
        var (x, y) = ToPage(screenPoint);
        var args = new JObject { ["type"] = type, ["x"] = x, ["y"] = y };
        if (type is "mousePressed" or "mouseReleased") { args["button"] = "left"; args["clickCount"] = Math.Max(1, clickCount); }
        else if (type == "mouseMoved") args["buttons"] = 1;
        if (type == "mouseWheel") { args["deltaX"] = 0; args["deltaY"] = wheelY; }
        Command("Input.dispatchMouseEvent", args, null);
    }

    /// <summary>A screen point (pixels, bottom-left origin) in page coordinates (top-left origin of the frame).</summary>
    public (float X, float Y) ToPage(Vector2 screenPoint)
        => (screenPoint.X - _frame.x, Screen.height - screenPoint.Y - _frame.y);

    private void PlaceSurface()
    {
        if (_surface is null) return;
        var rt = _surface.rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(_frame.x, Screen.height - _frame.y - _frame.height);
        rt.sizeDelta = new Vector2(_frame.width, _frame.height);
    }

    private void ApplyMetrics()
    {
        int w = Math.Max(1, (int)_frame.width), h = Math.Max(1, (int)_frame.height);
        Command("Emulation.setDeviceMetricsOverride", new JObject
        {
            ["width"] = w,
            ["height"] = h,
            ["deviceScaleFactor"] = 1,
            ["mobile"] = false,
        }, null);
        if (_casting) { _casting = false; StartCast(); }
    }

    private void StartCast()
    {
        if (_casting || !_shown) return;
        _casting = true;
        Command("Page.startScreencast", new JObject
        {
            ["format"] = "jpeg",
            ["quality"] = 85,
            ["maxWidth"] = Math.Max(1, (int)_frame.width),
            ["maxHeight"] = Math.Max(1, (int)_frame.height),
        }, null);
    }

    private void UpdateFetch()
    {
        if (_sessionId is null || _failed || _fetchOn == OpenLinksInExternalBrowser) return;
        _fetchOn = OpenLinksInExternalBrowser;
        if (_fetchOn) Command("Fetch.enable", new JObject { ["patterns"] = new JArray(new JObject { ["urlPattern"] = "*", ["resourceType"] = "Document" }) }, null);
        else Command("Fetch.disable", null, null);
    }

    private void WhenReady(Action act)
    {
        if (_failed) return;
        if (!_ready) { _queued.Add(act); return; }
        act();
    }

    private void Command(string method, JObject? args, Action<JObject?, string?>? done)
        => _browser?.Send(method, args, _sessionId, done is null ? null : (r, e) => { if (!IsDestroyed) done(r, e); }, _context);

    private void Fail(string why)
    {
        if (_failed) return;
        _failed = true;
        _queued.Clear();
        Failed?.Invoke(why);
    }

    MainThreadContext DevToolsBrowser.ISession.Context => _context;

    void DevToolsBrowser.ISession.OnBrowserGone()
    {
        if (IsDestroyed) return;
        Log.Error($"The web page's browser ({DevToolsBrowser.PackageName}) went away.");
        Fail("the browser went away");
    }

    string? DevToolsBrowser.ISession.TargetId => _targetId;

    PageFrames DevToolsBrowser.ISession.Frames => _frames;

    /// <summary>Draws the newest decoded picture; the one it replaces goes back to be decoded into again.</summary>
    private void TakeFrame()
    {
        if (IsDestroyed || !_frames.TryTake(out var pixels, out int w, out int h)) return;
        if (_texture is null || _texture.width != w || _texture.height != h)
        {
            _texture = new Texture2D(w, h) { name = "web page" };
            _shownPixels = null;
        }
        _texture.ReplacePixels(pixels);
        if (_shownPixels is not null) _frames.Recycle(_shownPixels);
        _shownPixels = pixels;
        FramesReceived++;
        if (_surface is null) return;
        _surface.texture = _texture;
        if (_pictureShown) return;
        _pictureShown = true;
        _surface.enabled = true;
        PageShown?.Invoke();
    }

    void DevToolsBrowser.ISession.OnEvent(string method, JObject args)
    {
        if (IsDestroyed) return;
        switch (method)
        {
            case "Page.frameNavigated":
                {
                    var f = args["frame"];
                    var id = f?["id"]?.ToString() ?? "";
                    var url = f?["url"]?.ToString() ?? "";
                    _frameUrls[id] = url;
                    if (f?["parentId"] is null)
                    {
                        _mainLoader = f?["loaderId"]?.ToString();
                        CurrentUrl = url;
                    }
                    break;
                }
            case "Page.frameStartedLoading":
                if (args["frameId"]?.ToString() == _targetId) Progress?.Invoke(0.1f);
                break;
            case "Page.domContentEventFired":
                Progress?.Invoke(0.7f);
                break;
            case "Page.loadEventFired":
                if (_ownNavigation is null) { Progress?.Invoke(1f); PageFinished?.Invoke(CurrentUrl); break; }
                _finishedLoader = _mainLoader;
                if (_expectedLoader is not null && _expectedLoader == _mainLoader) Finish();
                break;
            case "Page.frameRequestedNavigation":
                OnRequestedNavigation(args);
                break;
            case "Fetch.requestPaused":
                OnPausedRequest(args);
                break;
            case "Page.lifecycleEvent":
                // A page that painted before it was known sends no new picture by itself: a new cast sends one.
                if (!_pictureShown && _casting && (string?)args["frameId"] == _targetId && (string?)args["name"] is "firstPaint" or "networkAlmostIdle")
                {
                    Command("Page.stopScreencast", null, null);
                    _casting = false;
                    StartCast();
                }
                break;
            case "Page.windowOpen":
                OnWindowOpen(args);
                break;
        }
    }

    private void Finish()
    {
        _ownNavigation = null;
        Progress?.Invoke(1f);
        PageFinished?.Invoke(CurrentUrl);
    }

    private void OnRequestedNavigation(JObject args)
    {
        var url = args["url"]?.ToString() ?? "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !_schemes.Contains(uri.Scheme)) return;
        var frameId = args["frameId"]?.ToString() ?? "";
        var page = _frameUrls.TryGetValue(frameId, out var f) ? f : CurrentUrl;
        var path = (uri.Host + uri.AbsolutePath).Trim('/');
        MessageReceived?.Invoke(new WebViewMessage(uri.Scheme, path, url, page));
    }

    /// <summary>
    /// A window the page opens (a target=_blank link, window.open, a form aimed at a new window). The browser's
    /// new window itself is closed as it appears; only one the player asked for (a click) leads anywhere.
    /// </summary>
    private void OnWindowOpen(JObject args)
    {
        var url = args["url"]?.ToString() ?? "";
        if (args["userGesture"]?.Type == JTokenType.Boolean && !(bool)args["userGesture"]!) return;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return;
        if (_schemes.Contains(uri.Scheme))
        {
            MessageReceived?.Invoke(new WebViewMessage(uri.Scheme, (uri.Host + uri.AbsolutePath).Trim('/'), url, CurrentUrl));
            return;
        }
        if (OpenLinksInExternalBrowser) { Device.OpenURL(url); return; }
        if (uri.Scheme is "http" or "https") Load(url);
    }

    private void OnPausedRequest(JObject args)
    {
        var requestId = args["requestId"]?.ToString() ?? "";
        var url = args["request"]?["url"]?.ToString() ?? "";
        bool mainFrame = args["frameId"]?.ToString() == _targetId;
        bool own = _ownNavigation is not null;
        if (!mainFrame || own || !OpenLinksInExternalBrowser)
        {
            Command("Fetch.continueRequest", new JObject { ["requestId"] = requestId }, null);
            return;
        }
        // A link followed inside the page: it opens in the desktop's browser and the page stays.
        Command("Fetch.failRequest", new JObject { ["requestId"] = requestId, ["errorReason"] = "Aborted" }, null);
        Device.OpenURL(url);
    }
}

/// <summary>Passes the pointer inside the page's frame to the page.</summary>
internal sealed class WebViewInput : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IScrollHandler
{
    [KeepAcrossEngines("a weak pointer to the focused view; a new engine's views are new objects")]
    private static WeakReference<WebView>? s_focused;

    public WebView? View { get; set; }

    public static bool Focused(WebView view) => s_focused is not null && s_focused.TryGetTarget(out var v) && ReferenceEquals(v, view);

    public void OnPointerDown(PointerEventData e)
    {
        if (View is null) return;
        s_focused = new WeakReference<WebView>(View);
        View.Mouse("mouseMoved", e.position);
        View.Mouse("mousePressed", e.position, 1);
    }

    public void OnPointerUp(PointerEventData e) => View?.Mouse("mouseReleased", e.position, 1);

    public void OnDrag(PointerEventData e) => View?.Mouse("mouseMoved", e.position);

    public void OnScroll(PointerEventData e) => View?.Mouse("mouseWheel", e.position, wheelY: -e.scrollDelta.Y * 100f);
}
