/*
 * Drains an engine's queued raw input in Process and turns each event, in order, into handler
 * calls through ExecuteEvents. One shared PointerEventData carries the press, drag and hover state
 * from event to event. Move runs before Down and Up because it stores the hit that both of them
 * read, and Down records the press and drag targets that later moves and the release work on.
 * Raycast answers what lies under a point, both for these steps and for outside callers.
 */
using System.Numerics;

namespace Tapfall.Platform;

/// <summary>
/// Turns the raw pointer and keys of an engine into UI events: the mouse acts as touch (down, up, click, enter,
/// exit, begin drag, drag, end drag, wheel). Hits are tested from the top canvas down, then world colliders through
/// the cameras (highest depth first). It also holds the selected object (keyboard focus).
/// </summary>
public sealed class EventSystem
{
    private Engine? _engine;
    /// <summary>
    /// One instance serves all pointer events, so a handler that keeps a reference sees it change
    /// with later input.
    /// </summary>
    private readonly PointerEventData _ptr = new();
    /// <summary>
    /// Scratch list, overwritten by HitObject and IsPointerOverGameObject; copy out what must
    /// outlast the next raycast.
    /// </summary>
    private readonly List<RaycastResult> _hits = new();
    private readonly BaseEventData _base = new();
    private GameObject? _selected;
    /// <summary>
    /// True once the event being handled has rebuilt the hit targets, so raycasts made by its
    /// handlers reuse them. Process clears it around each event.
    /// </summary>
    private bool _hitsFresh;

    /// <summary>Use <see cref="For"/>; public for the engine's service table.</summary>
    public EventSystem() { }

    /// <summary>The running engine's event system.</summary>
    public static EventSystem current => For(Engine.Current);

    /// <summary>The event system of an engine.</summary>
    public static EventSystem For(Engine engine)
    {
        var s = engine.Service<EventSystem>();
        // The first engine asked for stays bound to this instance.
        s._engine ??= engine;
        return s;
    }

    /// <summary>Pixels the pointer must move while pressed before a drag begins.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>The selected object (the focused input field), or null.</summary>
    public GameObject? currentSelectedGameObject => _selected is { IsDestroyed: false } ? _selected : null;

    /// <summary>The pointer's state.</summary>
    public PointerEventData Pointer => _ptr;

    /// <summary>Whether the pointer is over a UI graphic (world colliders don't count).</summary>
    public bool IsPointerOverGameObject()
    {
        Raycast(_ptr.position, _hits);
        // UI hits are listed before colliders, so the first entry settles the answer.
        return _hits.Count > 0 && _hits[0].isUI;
    }

    /// <summary>Makes an object the selected one, telling the old one it was deselected.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        // A destroyed selection reads as null here, so it gets no deselect event.
        var old = currentSelectedGameObject;
        if (old == go) return;
        // Stored before either event goes out, so both handlers already see the new selection.
        _selected = go;
        if (old is not null) ExecuteEvents.Execute(old, _base, ExecuteEvents.deselectHandler);
        if (go is not null) ExecuteEvents.Execute(go, _base, ExecuteEvents.selectHandler);
    }

    /// <summary>Every hit at the pointer's position, top first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results) => Raycast(eventData.position, results);

    /// <summary>Every hit at a screen point, top first: UI graphics from the top canvas down, then world colliders.</summary>
    public void Raycast(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        var engine = _engine ?? Engine.Current;
        var ui = UiSystem.For(engine);
        // Outside input handling the flag is false, so each such call rebuilds the targets.
        if (!_hitsFresh) ui.RefreshHitTargets();
        var targets = ui.RaycastTargets;
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var t = targets[i];
            // The target list may have been built earlier in the same event, and a handler may
            // since have destroyed or disabled a graphic, so both are checked again here.
            if (t.Graphic.IsDestroyed || !t.Graphic.isActiveAndEnabled || !t.Contains(screen) || !FiltersAccept(t.Graphic, screen, t.Camera)) continue;
            results.Add(new RaycastResult
            {
                gameObject = t.Graphic.gameObject,
                isUI = true,
                camera = t.Camera,
                canvas = t.Canvas,
                sortingOrder = t.Canvas.EffectiveSortingOrder,
                screenPosition = screen,
                worldPosition = t.Camera is null ? new Vector3(screen, 0) : t.Camera.ScreenToWorldPoint(new Vector3(screen, 0)),
                index = results.Count,
            });
        }
        var colliders = Collider2D.All(engine);
        var cams = ui.Cameras;
        _camScratch.Clear();
        // Sorting works on this copy, which leaves the UI system's own camera list in its order.
        foreach (var c in cams) if (c && c.isActiveAndEnabled) _camScratch.Add(c);
        _camScratch.Sort(s_byDepthDescending);
        foreach (var cam in _camScratch)
        {
            int first = results.Count;
            var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
            var wp = new Vector2(w.X, w.Y);
            for (int i = colliders.Count - 1; i >= 0; i--)
            {
                var col = colliders[i];
                // Layer 5 tests mask bit 32; the & 31 keeps the shift in range, so layer 33 tests
                // the same bit as layer 1.
                if (!col.isActiveAndEnabled || (cam.cullingMask & (1 << (col.layer & 31))) == 0) continue;
                // Colliders under a canvas are left out of world hits.
                if (col.gameObject.GetComponentInParent<Canvas>() is not null) continue;
                if (!col.OverlapPoint(wp)) continue;
                results.Add(new RaycastResult
                {
                    gameObject = col.gameObject,
                    isUI = false,
                    camera = cam,
                    sortingOrder = col.gameObject.GetComponent<Renderer>()?.sortingOrder ?? 0,
                    screenPosition = screen,
                    worldPosition = new Vector3(wp, col.transform.position.Z),
                });
            }
            // Within one camera, higher sorting orders are on top; later colliders win ties (they draw later).
            if (results.Count - first > 1)
                results.Sort(first, results.Count - first, WorldHitComparer.Instance);
            // The first camera with a hit ends the search, so cameras of lower depth add nothing
            // behind it.
            if (results.Count > first) break;
        }
        // Ranks are given last because sorting moves the world hits. RaycastResult is a struct, so
        // the changed copy must be written back.
        for (int i = 0; i < results.Count; i++) { var r = results[i]; r.index = i; results[i] = r; }
    }

    // Every raycast filter on the graphic's object must take the point.
    private static bool FiltersAccept(Graphic g, Vector2 screen, Camera? cam)
    {
        var comps = g.gameObject.Components;
        // A filter that is a disabled Behaviour has no say; an object without filters accepts the
        // point.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ICanvasRaycastFilter f && comps[i] is not Behaviour { isActiveAndEnabled: false } && !f.IsRaycastLocationValid(screen, cam)) return false;
        return true;
    }

    private readonly List<Camera> _camScratch = new();
    private static readonly Comparison<Camera> s_byDepthDescending = static (a, b) => b.depth.CompareTo(a.depth);

    private sealed class WorldHitComparer : IComparer<RaycastResult>
    {
        public static readonly WorldHitComparer Instance = new();
        public int Compare(RaycastResult a, RaycastResult b) => b.sortingOrder.CompareTo(a.sortingOrder);
    }

    /// <summary>Runs the input phase: applies queued raw events and sends UI events for each.</summary>
    internal void Process()
    {
        var engine = _engine ?? Engine.Current;
        var input = engine.Service<InputState>();
        var events = input.BeginFrame();
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // Handlers of the previous event may have changed the scene, so each event starts with
            // a fresh target list.
            _hitsFresh = false;
            switch (e.Kind)
            {
                case InputEventKind.PointerMove: Move(e.Position); break;
                case InputEventKind.PointerDown: Move(e.Position); Down(); break;
                case InputEventKind.PointerUp: Move(e.Position); Up(); break;
                case InputEventKind.Scroll: Scroll(e.Scroll); break;
            }
        }
        _hitsFresh = false;
    }

    /// <summary>
    /// Topmost object under the pointer. With no hit, the result is a default value whose
    /// gameObject is null.
    /// </summary>
    private GameObject? HitObject(out RaycastResult hit)
    {
        Raycast(_ptr.position, _hits);
        _hitsFresh = true;
        hit = _hits.Count > 0 ? _hits[0] : default;
        return hit.gameObject;
    }

    /// <summary>
    /// Enter and exit events go out first, then drag events, which need a held button and a drag
    /// target found by Down.
    /// </summary>
    private void Move(Vector2 pos)
    {
        var delta = pos - _ptr.position;
        _ptr.position = pos;
        _ptr.delta = delta;
        var target = HitObject(out var hit);
        _ptr.pointerCurrentRaycast = hit;
        EnterExit(target);
        if (_ptr.pointerDrag is null || !ButtonHeld) return;
        // Compares squared lengths: with a threshold of 10, a move of (6, 8) from the press gives
        // 100 and starts the drag, while (6, 7) gives 85 and does not.
        if (!_ptr.dragging && (!_ptr.useDragThreshold || (pos - _ptr.pressPosition).LengthSquared() >= pixelDragThreshold * pixelDragThreshold))
        {
            // Sent before the flag is set, so the begin handler still reads dragging as false. The
            // same move then also sends the first drag event if the pointer moved.
            ExecuteEvents.Execute(_ptr.pointerDrag, _ptr, ExecuteEvents.beginDragHandler);
            _ptr.dragging = true;
        }
        if (_ptr.dragging && delta != Vector2.Zero)
        {
            // A press on something else than the dragged object is cancelled once the drag takes over.
            if (_ptr.pointerPress != _ptr.pointerDrag && _ptr.pointerPress is not null)
            {
                ExecuteEvents.Execute(_ptr.pointerPress, _ptr, ExecuteEvents.pointerUpHandler);
                _ptr.eligibleForClick = false;
                _ptr.pointerPress = null;
                _ptr.rawPointerPress = null;
            }
            ExecuteEvents.Execute(_ptr.pointerDrag, _ptr, ExecuteEvents.dragHandler);
        }
    }

    private bool ButtonHeld;

    /// <summary>
    /// Expects Move to have stored the hit at this position.
    /// </summary>
    private void Down()
    {
        ButtonHeld = true;
        _ptr.Reset();
        _ptr.delta = Vector2.Zero;
        _ptr.dragging = false;
        _ptr.eligibleForClick = true;
        _ptr.useDragThreshold = true;
        _ptr.pressPosition = _ptr.position;
        var current = _ptr.pointerCurrentRaycast.gameObject;
        _ptr.pointerPressRaycast = _ptr.pointerCurrentRaycast;
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(current);
        // Pressing where nothing handles selection passes null, which clears the current
        // selection.
        if (selectable != currentSelectedGameObject) SetSelectedGameObject(selectable);
        // Without a down handler, the nearest click handler becomes the pressed object, so objects
        // that only handle clicks still work.
        var press = ExecuteEvents.ExecuteHierarchy(current, _ptr, ExecuteEvents.pointerDownHandler)
                    ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        float now = (_engine ?? Engine.Current).Time.unscaledTime;
        // Counted from press to press on the same object: presses at 1.0, 1.2 and 1.4 seconds
        // count 1, 2, 3, while a gap of 0.4 starts again at 1.
        if (press is not null && press == _lastPress && now - _ptr.clickTime < 0.3f) _ptr.clickCount++;
        else _ptr.clickCount = 1;
        _ptr.clickTime = now;
        _lastPress = press;
        _ptr.pointerPress = press;
        _ptr.rawPointerPress = current;
        _ptr.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
        // Comes after useDragThreshold was set back to true, so a handler can turn the threshold
        // off for this press.
        if (_ptr.pointerDrag is not null) ExecuteEvents.Execute(_ptr.pointerDrag, _ptr, ExecuteEvents.initializePotentialDrag);
    }

    /// <summary>
    /// Outlives the release, unlike pointerPress, so the next press can be compared with it.
    /// </summary>
    private GameObject? _lastPress;

    private void Up()
    {
        ButtonHeld = false;
        var current = _ptr.pointerCurrentRaycast.gameObject;
        // Goes to the pressed object even when the pointer has left it.
        if (_ptr.pointerPress is not null) ExecuteEvents.Execute(_ptr.pointerPress, _ptr, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        // A click needs the nearest click handler under the release to be the pressed object
        // itself. If a child took the press through a down handler and only its parent handles
        // clicks, no click is sent.
        if (_ptr.pointerPress is not null && _ptr.pointerPress == clickHandler && _ptr.eligibleForClick)
            ExecuteEvents.Execute(_ptr.pointerPress, _ptr, ExecuteEvents.pointerClickHandler);
        if (_ptr.pointerDrag is not null && _ptr.dragging)
        {
            // Drop comes before end drag, and the drag state is cleared only after both, so a drop
            // handler can still read pointerDrag.
            ExecuteEvents.ExecuteHierarchy(current, _ptr, ExecuteEvents.dropHandler);
            ExecuteEvents.Execute(_ptr.pointerDrag, _ptr, ExecuteEvents.endDragHandler);
        }
        _ptr.eligibleForClick = false;
        _ptr.pointerPress = null;
        _ptr.rawPointerPress = null;
        _ptr.pointerDrag = null;
        _ptr.dragging = false;
    }

    /// <summary>
    /// Scroll events are handled at the last known pointer position, without updating hover or the
    /// stored raycast.
    /// </summary>
    private void Scroll(float amount)
    {
        _ptr.scrollDelta = new Vector2(0, amount);
        HitObject(out var hit);
        ExecuteEvents.ExecuteHierarchy(hit.gameObject, _ptr, ExecuteEvents.scrollHandler);
        _ptr.scrollDelta = Vector2.Zero;
    }

    private void EnterExit(GameObject? target)
    {
        var old = _ptr.pointerEnter;
        // With the old object destroyed, its surviving ancestors get no exit, and those above the
        // new target are sent enter again.
        if (old is not null && old.IsDestroyed) { old = null; _ptr.hovered.Clear(); }
        if (old == target) return;
        var common = CommonRoot(old, target);
        // Stops below the shared ancestor. Going from list/a/icon to list/b exits icon and a, then
        // enters b, while list hears nothing. With no shared ancestor, both walks reach the root.
        for (var t = old?.transform; t is not null && t.gameObject != common; t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, _ptr, ExecuteEvents.pointerExitHandler);
            _ptr.hovered.Remove(t.gameObject);
        }
        _ptr.pointerEnter = target;
        for (var t = target?.transform; t is not null && t.gameObject != common; t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, _ptr, ExecuteEvents.pointerEnterHandler);
            if (!_ptr.hovered.Contains(t.gameObject)) _ptr.hovered.Add(t.gameObject);
        }
    }

    /// <summary>
    /// Climbs from the first object to the nearest transform that the second lies under; null when
    /// either is null or they share no ancestor.
    /// </summary>
    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var t = a.transform; t is not null; t = t.parent)
            if (b.transform.IsChildOf(t)) return t.gameObject;
        return null;
    }
}
