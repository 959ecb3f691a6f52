using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The scene's canvas of game-side windows: opens them from their templates, keeps the open ones as its subviews
/// and reports whenever the last one closes.
/// </summary>
public class RewardCanvas : BaseView<RewardCanvas>
{
    /// <summary>Sorting order of the canvas itself; each window sorts on its own in <see cref="ScreenLayers"/>.</summary>
    public const int SortingOrder = 100;

    /// <summary>The game event raised on <see cref="EventDispatcher"/> when the last window closes (the game's 1237).</summary>
    public const int UiClearEvent = 1237;

    public Camera? camera;
    private static RewardCanvas? _instance;

    static RewardCanvas() => Engine.EngineReset += () => _instance = null;

    /// <summary>The canvas of the running scene, or null before it exists.</summary>
    public static RewardCanvas? Instance => IsAlive(_instance) ? _instance : null;

    /// <summary>Windows open now.</summary>
    public int Count => subviews.Count;

    protected override void Awake()
    {
        _instance = this;
        // The fixed last child: windows go in one place below it, so each new window lies above the ones before.
        if (transform.Find(TopLayer) is null) Tapfall.Framework.ViewBuilder.Fill(TopLayer, transform);
    }

    /// <summary>The canvas's own last child, above every window.</summary>
    public const string TopLayer = "TopLayer";

    /// <summary>Makes the scene's canvas: a full-screen UI canvas named "RewardCanvas" drawn above the HUD.</summary>
    public static RewardCanvas CreateInScene(Camera? camera = null)
    {
        var go = new GameObject("RewardCanvas", ui: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        go.AddComponent<CanvasScaler>();
        var rc = go.AddComponent<RewardCanvas>();
        rc.camera = camera;
        return rc;
    }

    /// <summary>
    /// Opens a window of class T from "UIViews/" + its class name, on top of <paramref name="band"/> of the one
    /// stacking order (a reward view or claim dialog passes <see cref="Band.Dialog"/>).
    /// </summary>
    public static T AddView<T>(Band band = Band.Screen) where T : BaseView<T>
    {
        var canvas = Instance ?? throw new InvalidOperationException("The scene has no RewardCanvas");
        var view = Create<T>();
        canvas.AddSubview(view);
        Stretch(view.transform);
        ScreenLayers.Place(view.gameObject, band);
        Events.OnRewardViewUpdate(false);
        return view;
    }

    /// <summary>A new window of class T from its template, not yet in the tree.</summary>
    public static T Create<T>() where T : BaseView<T>
    {
        var go = PrefabManager.New("UIViews/" + typeof(T).Name);
        var view = go.GetComponent<T>();
        if (view is null)
        {
            Destroy(go);
            throw new InvalidOperationException($"The template UIViews/{typeof(T).Name} has no {typeof(T).Name}");
        }
        return view;
    }

    // Window templates are full-screen panels; they keep that under the canvas.
    private static void Stretch(Transform t)
    {
        if (t is not RectTransform rt) return;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = Vector2.Zero;
    }

    public override void RemoveSubview(iView view)
    {
        base.RemoveSubview(view);
        if (subviews.Count == 0)
        {
            // Every game-side window is closed: timed popups, guides and floating entrances may go on.
            EventDispatcher.TriggerEvent(UiClearEvent);
            Events.OnRewardViewUpdate(true);
        }
    }


    public void UpdateOrthographicSize(float size)
    {
        if (camera is not null) camera.orthographicSize = size;
    }
}
