using System.Numerics;

namespace Tapfall.Platform;

/// <summary>
/// The presentation of one engine: it drives root canvases to the screen, runs layout, and at the end of every
/// frame builds the draw list (which the window host renders and headless tests read). It also keeps, in drawing
/// order, the UI graphics the pointer can hit. It installs itself on first use of a canvas, camera, graphic,
/// renderer or scripted input.
/// <para>Building walks the whole scene, so a frame in which nothing drawn changed keeps the last draw list and
/// hit targets instead: every setter that feeds drawing moves <see cref="Engine.DrawVersion"/>, and the walk runs
/// only when it moved since the last one began (or the screen size changed). With <see cref="CheckKeptFrames"/>
/// (on in the headless host) a kept frame is walked anyway and the frame fails, naming the object, when the walk
/// draws anything else: a setter that forgot to say so.</para>
/// </summary>
public sealed class UiSystem
{
    private Engine? _engine;
    private bool _installed;
    private readonly UiDrawContext _ctx = new();
    private readonly List<Entry> _entries = new();
    private readonly List<RaycastTarget> _targets = new();
    private readonly List<Component> _layoutControllers = new();
    private int _hier;
    private bool _collectDraw;
    // What the kept draw list and hit targets were built from: the draw version when their walk began, and the screen.
    private Built _listBuilt = Built.Never, _targetsBuilt = Built.Never;
    private DrawList? _checkList;
    private readonly List<RaycastTarget> _checkTargets = new();
    // Set while one camera's view is built apart from the frame's drawing (off-screen captures).
    private Camera? _only;
    private DrawList? _captureList;

    internal readonly List<Camera> Cameras = new();

    /// <summary>Use <see cref="For"/>; public for the engine's service table.</summary>
    public UiSystem() { }

    /// <summary>The frame's drawing (rebuilt at the end of each frame).</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>Pointer-hit candidates of the last build, in drawing order (the last is on top).</summary>
    internal List<RaycastTarget> RaycastTargets => _targets;

    /// <summary>Whole-scene walks made so far (frames drawn, hit refreshes, captures), kept frames not counted.</summary>
    public int WalkCount { get; private set; }

    /// <summary>
    /// Walk a frame that would keep its draw list anyway and fail the frame (<see cref="StaleDrawingException"/>)
    /// when that walk draws or hits anything else. Costs a walk per kept frame; the headless host turns it on.
    /// </summary>
    public bool CheckKeptFrames { get; set; }

    private readonly record struct Built(long Version, int Width, int Height)
    {
        public static readonly Built Never = new(-1, 0, 0);
    }

    /// <summary>The presentation of an engine, installed on first use.</summary>
    public static UiSystem For(Engine engine)
    {
        var s = engine.Service<UiSystem>();
        if (!s._installed) s.Attach(engine);
        return s;
    }

    /// <summary>Installs the presentation's frame systems on an engine (done automatically on first use).</summary>
    public static UiSystem Install(Engine engine) => For(engine);

    private void Attach(Engine engine)
    {
        _installed = true;
        _engine = engine;
        engine.AddSystem(FramePhase.PreUpdate, new InputTick(), order: -100);
        engine.AddSystem(FramePhase.EndOfFrame, new DrawTick(this), order: 100);
        HeadlessHost.TextSource ??= ShownTexts;
    }

    private static IEnumerable<(GameObject, string)> ShownTexts()
    {
        foreach (var t in GameObject.FindObjectsOfType<Text>())
            if (t.isActiveAndEnabled) yield return (t.gameObject, t.displayText);
    }

    private sealed class InputTick : IEngineSystem
    {
        public void Tick(Engine engine) => EventSystem.For(engine).Process();
    }

    private sealed class DrawTick(UiSystem ui) : IEngineSystem
    {
        public void Tick(Engine engine) => ui.Build(draw: true);
    }

    internal void Register(Camera c)
    {
        if (!Cameras.Contains(c)) Cameras.Add(c);
        Engine.MarkDrawChanged();
    }

    internal void Unregister(Camera c)
    {
        Cameras.Remove(c);
        Engine.MarkDrawChanged();
    }

    /// <summary>Runs layout and rebuilds the draw list now, changed or not (tests, benchmarks).</summary>
    public DrawList Rebuild() { Build(draw: true, force: true); return DrawList; }

    /// <summary>Runs layout and refreshes the hit candidates without drawing (pointer events).</summary>
    internal void RefreshHitTargets() => Build(draw: false);

    /// <summary>
    /// What <paramref name="camera"/> alone sees (its world renderers and the canvases drawn through it, not the
    /// overlay canvases) over <paramref name="background"/>, as a draw list of its own; the camera need not be
    /// enabled. The frame's own draw list and pointer targets are left as they were.
    /// </summary>
    public DrawList BuildCameraView(Camera camera, Color background)
    {
        ArgumentNullException.ThrowIfNull(camera);
        _captureList ??= new DrawList();
        var targets = new List<RaycastTarget>(_targets);
        _only = camera;
        try { Build(draw: true); }
        finally
        {
            _only = null;
            _targets.Clear();
            _targets.AddRange(targets);
        }
        _captureList.Background = background;
        return _captureList;
    }

    // ---- canvas driving ----

    internal static float ScaleFactorOf(Canvas root, ScreenState screen)
    {
        var scaler = root.gameObject.GetComponent<CanvasScaler>();
        if (scaler is not null && scaler.enabled) return scaler.ComputeScale(screen.width, screen.height);
        return CanvasScaler.Compute(ScaleMode.ScaleWithScreenSize, CanvasScaler.DefaultReference, ScreenMatchMode.Expand, 0, 1, screen.width, screen.height);
    }

    /// <summary>Places a root screen-space canvas over the screen (size, position, scale), writing only what changed.</summary>
    internal void DriveCanvas(Canvas c)
    {
        if (_engine is null || c.IsDestroyed || c.renderMode == RenderMode.WorldSpace || !c.isRootCanvas) return;
        if (c.transform is not RectTransform rt) return;
        var screen = _engine.Service<ScreenState>();
        float scale = ScaleFactorOf(c, screen);
        var cam = c.renderMode == RenderMode.ScreenSpaceCamera && c.worldCamera is { } wc && wc && wc.isActiveAndEnabled ? wc : null;
        var size = new Vector2(screen.width / scale, screen.height / scale);
        Vector3 centre;
        float unit, rot = 0;
        if (cam is null)
        {
            centre = new Vector3(screen.width / 2f, screen.height / 2f, 0);
            unit = scale;
        }
        else
        {
            var cp = cam.transform.position;
            centre = new Vector3(cp.X, cp.Y, cp.Z + c.planeDistance);
            unit = scale / cam.PixelsPerUnit;
            rot = cam.transform.rotationZ;
        }
        var half = new Vector2(0.5f, 0.5f);
        if (rt.anchorMin != half) rt.anchorMin = half;
        if (rt.anchorMax != half) rt.anchorMax = half;
        if (rt.pivot != half) rt.pivot = half;
        if (!Near(rt.sizeDelta, size)) rt.sizeDelta = size;
        if (MathF.Abs(rt.rotationZ - rot) > 1e-4f) rt.rotationZ = rot;
        var ps = rt.parent?.lossyScale ?? Vector3.One;
        var want = new Vector3(Div(unit, ps.X), Div(unit, ps.Y), 1);
        if (!Near(rt.localScale, want)) rt.localScale = want;
        var p = rt.position;
        if (MathF.Abs(p.X - centre.X) > 1e-4f || MathF.Abs(p.Y - centre.Y) > 1e-4f || MathF.Abs(p.Z - centre.Z) > 1e-4f) rt.position = centre;
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;
    private static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) < 1e-4f && MathF.Abs(a.Y - b.Y) < 1e-4f;
    private static bool Near(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-6f && MathF.Abs(a.Y - b.Y) < 1e-6f && MathF.Abs(a.Z - b.Z) < 1e-6f;

    // ---- the frame ----

    private enum EntryKind : byte { Renderer = 0, Canvas = 1 }

    private struct Entry
    {
        public EntryKind Kind;
        public Component Item;
        public Camera? Cam;
        public int Group;
        public int Order;
        public int Hier;
    }

    private sealed class EntryComparer : IComparer<Entry>
    {
        public static readonly EntryComparer Instance = new();
        public int Compare(Entry a, Entry b)
        {
            if (a.Group != b.Group) return a.Group.CompareTo(b.Group);
            if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
            if (a.Kind != b.Kind) return a.Kind.CompareTo(b.Kind);
            return a.Hier.CompareTo(b.Hier);
        }
    }

    private sealed class CameraDepthComparer : IComparer<Camera>
    {
        public static readonly CameraDepthComparer Instance = new();
        public int Compare(Camera? a, Camera? b) => a!.depth.CompareTo(b!.depth);
    }

    // Cached delegates: sorting with an IComparer would wrap it in a new delegate every frame.
    private static readonly Comparison<Entry> s_entryOrder = EntryComparer.Instance.Compare;
    private static readonly Comparison<Camera> s_byDepth = CameraDepthComparer.Instance.Compare;
    private readonly List<Camera> _frameCameras = new();
    private readonly List<Entry> _found = new();

    private void Build(bool draw, bool force = false)
    {
        var engine = _engine;
        if (engine is null) return;
        var screen = engine.Service<ScreenState>();
        var now = new Built(Engine.DrawVersion, screen.width, screen.height);
        if (_only is null && !force && (draw ? _listBuilt : _targetsBuilt) == now)
        {
            if (draw && CheckKeptFrames) CheckKept(engine);
            return;
        }
        var list = _only is not null ? _captureList! : DrawList;
        Walk(engine, screen, list, _targets, draw);
        if (_only is not null) return;
        _targetsBuilt = now;
        if (draw) _listBuilt = now;
    }

    // The kept frame walked again into lists of its own; any difference is a change no setter reported.
    private void CheckKept(Engine engine)
    {
        var screen = engine.Service<ScreenState>();
        _checkList ??= new DrawList();
        Walk(engine, screen, _checkList, _checkTargets, draw: true);
        WalkCount--;
        var problem = DrawingCheck.Difference(DrawList, _checkList) ?? DrawingCheck.Difference(_targets, _checkTargets);
        if (problem is null) return;
        // Show what the scene really holds, and fail the frame.
        Walk(engine, screen, DrawList, _targets, draw: true);
        WalkCount--;
        engine.FailFrame(new StaleDrawingException($"Frame {engine.Time.frameCount} kept a stale picture: {problem}. " +
            "A setter that feeds drawing must call Engine.MarkDrawChanged."));
    }

    private void Walk(Engine engine, ScreenState screen, DrawList list, List<RaycastTarget> targets, bool draw)
    {
        WalkCount++;
        _frameCameras.Clear();
        if (_only is not null) _frameCameras.Add(_only);
        else foreach (var c in Cameras) if (c && c.isActiveAndEnabled) _frameCameras.Add(c);
        _frameCameras.Sort(s_byDepth);

        _found.Clear();
        _layoutControllers.Clear();
        _hier = 0;
        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (r.IsDestroyed || !r.activeInHierarchy || engine.IsAsset(r)) continue;
            Collect(r.transform, null);
        }

        LayoutSystem.Run(_layoutControllers);

        _entries.Clear();
        for (int i = 0; i < _found.Count; i++)
        {
            var e = _found[i];
            if (e.Kind == EntryKind.Renderer)
            {
                var rend = (Renderer)e.Item;
                for (int ci = 0; ci < _frameCameras.Count; ci++)
                {
                    var cam = _frameCameras[ci];
                    if ((cam.cullingMask & (1 << (rend.layer & 31))) == 0) continue;
                    e.Cam = cam; e.Group = ci; e.Order = rend.sortingOrder;
                    _entries.Add(e);
                }
                continue;
            }
            var canvas = (Canvas)e.Item;
            var root = canvas.rootCanvas;
            e.Order = canvas.EffectiveSortingOrder;
            if (root.renderMode == RenderMode.WorldSpace)
            {
                for (int ci = 0; ci < _frameCameras.Count; ci++)
                {
                    var cam = _frameCameras[ci];
                    if (_only is null && root.worldCamera is { } wc && wc && wc.isActiveAndEnabled ? cam != wc : (cam.cullingMask & 1) == 0) continue;
                    e.Cam = cam; e.Group = ci;
                    _entries.Add(e);
                }
                continue;
            }
            var effective = root.renderMode == RenderMode.ScreenSpaceCamera && root.worldCamera is { } rc && rc && rc.isActiveAndEnabled ? rc : null;
            if (_only is not null && effective != _only) continue;
            e.Cam = effective;
            e.Group = effective is null ? int.MaxValue : _frameCameras.IndexOf(effective);
            _entries.Add(e);
        }
        _entries.Sort(s_entryOrder);

        _collectDraw = draw;
        if (draw)
        {
            list.Clear();
            list.Frame = engine.Time.frameCount;
            list.Background = Color.black;
            foreach (var cam in _frameCameras) if (cam.clearsScreen) { list.Background = cam.backgroundColor; break; }
        }
        targets.Clear();
        _targetsOut = targets;
        _ctx.List = list;
        _ctx.Enabled = draw;
        _ctx.ScreenRect = new Rect(0, 0, screen.width, screen.height);
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            _ctx.Clipped = false;
            if (e.Kind == EntryKind.Renderer)
            {
                if (!draw) continue;
                var rend = (Renderer)e.Item;
                var m = rend.transform.localToWorldMatrix * e.Cam!.WorldToScreenMatrix();
                rend.Emit(_ctx, m, 1f);
                continue;
            }
            EmitCanvas((Canvas)e.Item, e.Cam);
        }
    }

    private List<RaycastTarget> _targetsOut = null!;

    private void Collect(Transform t, Canvas? underCanvas)
    {
        var go = t.gameObject;
        if (!go.ActiveInHierarchyState) return;
        _hier++;
        var comps = go.Components;
        Canvas? here = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Canvas cv && cv.enabled && !cv.IsDestroyed) here = cv;
            else if (c is ILayoutController && c is Behaviour { isActiveAndEnabled: true }) _layoutControllers.Add(c);
        }
        if (here is not null)
        {
            if (underCanvas is null)
            {
                DriveCanvas(here);
                _found.Add(new Entry { Kind = EntryKind.Canvas, Item = here, Hier = _hier });
            }
            else if (here.overrideSorting) _found.Add(new Entry { Kind = EntryKind.Canvas, Item = here, Hier = _hier });
            underCanvas = here;
        }
        if (underCanvas is null)
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Renderer r && r.isActiveAndEnabled) _found.Add(new Entry { Kind = EntryKind.Renderer, Item = r, Hier = _hier });
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], underCanvas);
    }

    private void EmitCanvas(Canvas canvas, Camera? cam)
    {
        var rt = canvas.rectTransform;
        var m = rt.localToWorldMatrix;
        if (cam is not null) m *= cam.WorldToScreenMatrix();
        float alpha = 1f;
        bool blocks = true;
        // Groups above a nested canvas still fade and block it.
        for (var p = rt.parent; p is not null; p = p.parent)
        {
            var g = p.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            alpha *= g.alpha;
            blocks &= g.blocksRaycasts;
            if (g.ignoreParentGroups) break;
        }
        Walk(rt, m, rt.rect, alpha, blocks, canvas, cam, true);
    }

    private void Walk(Transform t, Matrix3x2 m, Rect rect, float alpha, bool blocks, Canvas canvas, Camera? cam, bool batchRoot)
    {
        var go = t.gameObject;
        var comps = go.Components;
        bool clipsChildren = false;
        bool hideOwnGraphic = false;
        Vector4 pad = default;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.enabled:
                    if (g.ignoreParentGroups) { alpha = g.alpha; blocks = g.blocksRaycasts; }
                    else { alpha *= g.alpha; blocks &= g.blocksRaycasts; }
                    break;
                case Mask mk when mk.enabled:
                    clipsChildren = true;
                    hideOwnGraphic |= !mk.showMaskGraphic;
                    break;
                case RectMask2D rm when rm.enabled:
                    clipsChildren = true;
                    pad = rm.padding;
                    break;
            }
        }
        bool savedClipped = _ctx.Clipped;
        Rect savedClip = _ctx.Clip;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic gr)
            {
                if (!gr.isActiveAndEnabled) continue;
                if (_collectDraw && !hideOwnGraphic && alpha > 0f)
                {
                    int first = _ctx.List.Count;
                    gr.Emit(_ctx, m, rect, alpha);
                    if (gr.vertexGradient is { } vg) ApplyGradient(_ctx.List, first, vg, alpha);
                }
                if (gr.raycastTarget && blocks) AddTarget(gr, m, rect, canvas, cam);
            }
            else if (c is Renderer rend && rend.isActiveAndEnabled && _collectDraw && alpha > 0f)
            {
                rend.Emit(_ctx, m, alpha);
            }
        }
        if (clipsChildren)
        {
            var inner = new Rect(rect.x + pad.X, rect.y + pad.Y, rect.width - pad.X - pad.Z, rect.height - pad.Y - pad.W);
            var b = Bounds(m, inner);
            _ctx.Clip = _ctx.Clipped ? Intersect(_ctx.Clip, b) : b;
            _ctx.Clipped = true;
        }
        var children = t.Children;
        bool rectParent = t is RectTransform;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var cgo = child.gameObject;
            if (!cgo.ActiveInHierarchyState) continue;
            var nested = cgo.GetComponent<Canvas>();
            if (nested is not null && nested.enabled && nested.overrideSorting) continue;
            Matrix3x2 cm;
            Rect cr;
            if (child is RectTransform crt)
            {
                if (rectParent)
                {
                    cm = crt.LocalMatrixIn(rect) * m;
                    cr = crt.RectIn(rect.size);
                }
                else
                {
                    cm = crt.LocalMatrix() * m;
                    cr = crt.rect;
                }
            }
            else
            {
                cm = child.LocalMatrix() * m;
                cr = default;
            }
            Walk(child, cm, cr, alpha, blocks, canvas, cam, false);
        }
        _ctx.Clipped = savedClipped;
        _ctx.Clip = savedClip;
    }

    private void AddTarget(Graphic g, in Matrix3x2 m, in Rect r, Canvas canvas, Camera? cam)
    {
        _targetsOut.Add(new RaycastTarget
        {
            Graphic = g,
            P0 = Vector2.Transform(new Vector2(r.xMin, r.yMin), m),
            P1 = Vector2.Transform(new Vector2(r.xMin, r.yMax), m),
            P2 = Vector2.Transform(new Vector2(r.xMax, r.yMax), m),
            P3 = Vector2.Transform(new Vector2(r.xMax, r.yMin), m),
            Clipped = _ctx.Clipped,
            Clip = _ctx.Clip,
            Canvas = canvas,
            Camera = cam,
        });
    }

    // Every command the graphic drew takes the gradient over the graphic's whole height, so lines and slices join.
    private static void ApplyGradient(DrawList list, int first, VerticalGradient g, float alpha)
    {
        if (first >= list.Count) return;
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = first; i < list.Count; i++)
        {
            var b = list[i].Bounds;
            lo = MathF.Min(lo, b.yMin);
            hi = MathF.Max(hi, b.yMax);
        }
        var bottom = g.bottom; bottom.a *= alpha;
        var top = g.top; top.a *= alpha;
        for (int i = first; i < list.Count; i++)
        {
            ref var c = ref list.At(i);
            c.Gradient = true;
            c.GradientBottom = bottom;
            c.GradientTop = top;
            c.GradientY0 = lo;
            c.GradientY1 = hi;
        }
    }

    internal static Rect Bounds(in Matrix3x2 m, in Rect r)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    internal static Rect Intersect(in Rect a, in Rect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    // ---- conversions ----

    /// <summary>The screen point (pixels, y up) of a world point of a UI or world object: through its canvas's camera, or the main camera.</summary>
    public static Vector2 WorldToScreen(Transform t, Vector3 world)
    {
        var canvas = t.gameObject.GetComponentInParent<Canvas>();
        if (canvas is not null && canvas.enabled)
        {
            var cam = canvas.EffectiveCamera;
            if (cam is null) return new Vector2(world.X, world.Y);
            var s = cam.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }
        var main = Camera.main;
        if (main is null) return new Vector2(world.X, world.Y);
        var p = main.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}

/// <summary>A UI graphic the pointer may hit, with its quad in screen pixels.</summary>
internal struct RaycastTarget
{
    public Graphic Graphic;
    public Vector2 P0, P1, P2, P3;
    public bool Clipped;
    public Rect Clip;
    public Canvas Canvas;
    public Camera? Camera;

    public readonly bool Contains(Vector2 p)
    {
        if (Clipped && !Clip.Contains(p)) return false;
        return InTriangle(p, P0, P1, P2) || InTriangle(p, P0, P2, P3);
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}

/// <summary>Conversions between screen points and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>A screen point (pixels, y up) in a rectangle's local space; false when the point can't be mapped.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        var m = ToScreen(rect, cam);
        if (!Matrix3x2.Invert(m, out var inv)) { localPoint = default; return false; }
        localPoint = Vector2.Transform(screenPoint, inv);
        return true;
    }

    /// <summary>A screen point as a world point on a rectangle's plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        if (cam is null) { worldPoint = new Vector3(screenPoint, rect.position.Z); return true; }
        var w = cam.ScreenToWorldPoint(new Vector3(screenPoint, 0));
        worldPoint = new Vector3(w.X, w.Y, rect.position.Z);
        return true;
    }

    /// <summary>True when the screen point lies inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, cam ?? rect.gameObject.GetComponentInParent<Canvas>()?.EffectiveCamera, out var lp) && rect.rect.Contains(lp);

    /// <summary>A world point as a screen point through a camera (null: the world is screen pixels).</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (cam is null) return new Vector2(worldPoint.X, worldPoint.Y);
        var s = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen point of a rectangle's centre, through its canvas's camera.</summary>
    public static Vector2 ScreenCenter(RectTransform rect)
    {
        var cam = rect.gameObject.GetComponentInParent<Canvas>()?.EffectiveCamera;
        return Vector2.Transform(rect.rect.center, ToScreen(rect, cam));
    }

    private static Matrix3x2 ToScreen(RectTransform rect, Camera? cam)
    {
        var m = rect.localToWorldMatrix;
        return cam is null ? m : m * cam.WorldToScreenMatrix();
    }
}
