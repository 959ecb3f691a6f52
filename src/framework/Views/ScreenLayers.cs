using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>The bands of the one stacking order, bottom to top. The board is drawn by world renderers under all of them.</summary>
public enum Band
{
    /// <summary>The HUD and its entrances.</summary>
    Hud = 0,
    /// <summary>Cash and coin bubbles, H5 bubbles, the prize bubble, recruit icons, floating mini-game boxes.</summary>
    Floating = 1,
    /// <summary>Popups, pages, cash-out and activity screens, mini-games.</summary>
    Screen = 2,
    /// <summary>Claim dialogs and reward views, over the screen that opened them.</summary>
    Dialog = 3,
    /// <summary>The game's and the SDK's toasts.</summary>
    Toast = 4,
    /// <summary>A full-screen ad or H5 page.</summary>
    FullScreen = 5,
}

/// <summary>
/// The one owner of what is on top and what a press hits. Every view that draws above the board is placed here
/// with its band; the newest of a band goes on top of that band. Drawing and hit-testing both read the canvas
/// sorting orders given here, so what is drawn on top is what a press reaches.
/// <para>A screen (the Screen, Dialog and FullScreen bands) is modal: it gets a backdrop that takes every press
/// not taken by its own widgets, and while any is open <see cref="ScreenOpen"/> is true and floating things are
/// neither drawn nor hit. They come back where they were when the last screen closes.</para>
/// </summary>
public static class ScreenLayers
{
    /// <summary>Sorting orders per band: a band's views lie in [Base, Base + BandSize).</summary>
    public const int BandSize = 1000;

    /// <summary>The name of the backdrop child that takes a screen's stray presses.</summary>
    public const string BackdropName = "ScreenBackdrop";

    private static List<LayerMember> s_members = new();
    private static int s_openScreens;

    static ScreenLayers() => Engine.EngineReset += () =>
    {
        s_members = new List<LayerMember>();
        s_openScreens = 0;
        ScreenOpenChanged = null;
    };

    /// <summary>True while any screen, dialog or full-screen view is shown.</summary>
    public static bool ScreenOpen => s_openScreens > 0;

    /// <summary>Raised with the new value whenever <see cref="ScreenOpen"/> changes.</summary>
    public static event Action<bool>? ScreenOpenChanged;

    public static int BaseOf(Band band) => (int)band * BandSize;

    /// <summary>Whether views of the band hold every press of the screen while shown.</summary>
    public static bool IsModal(Band band) => band is Band.Screen or Band.Dialog or Band.FullScreen;

    /// <summary>
    /// Puts <paramref name="view"/> on top of <paramref name="band"/>: gives it a canvas of its own (sorted on its own
    /// when it lies under another canvas) with the next order of the band. Placing it again lifts it to the band's top.
    /// </summary>
    public static LayerMember Place(GameObject view, Band band)
    {
        var member = view.GetComponent<LayerMember>() ?? view.AddComponent<LayerMember>();
        member.Join(band);
        return member;
    }

    /// <summary>The band a view was placed in, or null when it never was.</summary>
    public static Band? BandOf(GameObject? view) => view?.GetComponent<LayerMember>()?.band;

    /// <summary>The order the next view of the band would get.</summary>
    public static int NextOrder(Band band, LayerMember? except = null)
    {
        int top = -1;
        foreach (var m in s_members)
            if (!ReferenceEquals(m, except) && m.band == band && EngineObject.IsAlive(m) && m.Order > top) top = m.Order;
        return top < 0 ? BaseOf(band) : top + 1;
    }

    /// <summary>The shown views, bottom first.</summary>
    public static List<LayerMember> Shown()
    {
        var list = s_members.Where(m => EngineObject.IsAlive(m) && m.Shown).ToList();
        list.Sort((a, b) => a.Order.CompareTo(b.Order));
        return list;
    }

    /// <summary>The top shown screen (modal band), or null when none is open.</summary>
    public static LayerMember? TopScreen() => Shown().LastOrDefault(m => IsModal(m.band));

    internal static int Assign(LayerMember member)
    {
        int order = NextOrder(member.band, member);
        if (order < BaseOf(member.band) + BandSize) return order;
        // The band is full of stale numbers: number its living views again from its base, keeping their order.
        var same = s_members.Where(m => !ReferenceEquals(m, member) && m.band == member.band && EngineObject.IsAlive(m))
            .OrderBy(m => m.Order).ToList();
        for (int i = 0; i < same.Count; i++) same[i].SetOrder(BaseOf(member.band) + i);
        return BaseOf(member.band) + same.Count;
    }

    internal static void Register(LayerMember member)
    {
        if (!s_members.Contains(member)) s_members.Add(member);
    }

    internal static void Unregister(LayerMember member) => s_members.Remove(member);

    // A shown modal view came or went: recount and tell the floating things.
    internal static void Recount()
    {
        int open = 0;
        foreach (var m in s_members)
            if (EngineObject.IsAlive(m) && m.Shown && IsModal(m.band)) open++;
        bool was = s_openScreens > 0;
        s_openScreens = open;
        if (was == open > 0) return;
        foreach (var m in s_members.ToArray())
            if (m.band == Band.Floating && EngineObject.IsAlive(m)) m.Cover(open > 0);
        var changed = ScreenOpenChanged;
        if (changed is null) return;
        foreach (Action<bool> h in changed.GetInvocationList())
        {
            try { h(open > 0); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>A view's place in <see cref="ScreenLayers"/>: its band, its canvas and, for a screen, its backdrop.</summary>
public sealed class LayerMember : Behaviour
{
    public Band band;
    [NonCloned] private Canvas? _canvas;
    [NonCloned] private CanvasGroup? _cover;
    [NonCloned] private bool _shown;
    [NonCloned] private GameObject? _world;

    /// <summary>The view's sorting order.</summary>
    public int Order => _canvas?.sortingOrder ?? 0;

    /// <summary>Whether the view is shown (its object active and the component enabled).</summary>
    public bool Shown => _shown;

    internal void Join(Band newBand)
    {
        band = newBand;
        _canvas = GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
        // Under another canvas the view would share that canvas's order; it keeps its own.
        if (transform.parent?.GetComponentInParent<Canvas>() is not null) _canvas.overrideSorting = true;
        ScreenLayers.Register(this);
        SetOrder(ScreenLayers.Assign(this));
        if (ScreenLayers.IsModal(band)) EnsureBackdrop();
        else if (transform.Find(ScreenLayers.BackdropName) is { } stale)
        {
            stale.gameObject.SetActive(false);
            Destroy(stale.gameObject);
        }
        if (band == Band.Floating) Cover(ScreenLayers.ScreenOpen);
        ScreenLayers.Recount();
    }

    internal void SetOrder(int order)
    {
        if (_canvas is not null) _canvas.sortingOrder = order;
    }

    // A transparent first child over the whole screen: presses that miss the view's widgets stop here.
    private void EnsureBackdrop()
    {
        if (transform.Find(ScreenLayers.BackdropName) is { } kept && !kept.gameObject.IsDestroyRequested) return;
        var go = new GameObject(ScreenLayers.BackdropName, ui: true);
        go.transform.SetParent(transform, false);
        go.transform.SetSiblingIndex(0);
        var rt = (RectTransform)go.transform;
        rt.Stretch();
        var img = go.AddComponent<Image>();
        img.color = new Color(0, 0, 0, 0);
        img.raycastTarget = true;
        go.AddComponent<Backdrop>().owner = this;
    }

    /// <summary>
    /// Lets presses on the colliders under <paramref name="world"/> (a screen's own world objects, drawn by the
    /// board camera) through the backdrop.
    /// </summary>
    public void PassToWorld(GameObject? world) => _world = world;

    internal bool WorldTakes(Vector2 screen)
    {
        if (!IsAlive(_world) || !_world!.activeInHierarchy || Camera.main is not { } cam) return false;
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        foreach (var c in _world.GetComponentsInChildren<Collider2D>())
            if (c.isActiveAndEnabled && c.OverlapPoint(new Vector2(w.X, w.Y))) return true;
        return false;
    }

    private sealed class Backdrop : Behaviour, ICanvasRaycastFilter
    {
        public LayerMember? owner;

        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
            => owner is null || !owner.WorldTakes(screenPoint);
    }

    /// <summary>Hides a floating view from sight and presses (true) or brings it back as it was (false).</summary>
    internal void Cover(bool covered)
    {
        if (!covered && _cover is null) return;
        _cover ??= gameObject.AddComponent<CanvasGroup>();
        _cover.alpha = covered ? 0 : 1;
        _cover.blocksRaycasts = !covered;
        _cover.interactable = !covered;
    }

    protected override void OnEnable()
    {
        _shown = true;
        if (_canvas is not null) ScreenLayers.Recount();
    }

    protected override void OnDisable()
    {
        _shown = false;
        ScreenLayers.Recount();
    }

    protected override void OnDestroy()
    {
        _shown = false;
        ScreenLayers.Unregister(this);
        ScreenLayers.Recount();
    }
}
