using System.Collections;
using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>
/// An SDK screen: a component on the root of an instantiated template, with a sorting order within its layer.
/// All open views stand in one registry keyed by name, published on the SDK bus whenever it changes.
/// </summary>
public class BaseView : Behaviour
{
    public ViewLayer viewLayer;
    public int sortLayer;

    public static Dictionary<string, BaseView> viewDic = new();
    public static Dictionary<string, GameObject> mchildWidDic = new();

    static BaseView() => Engine.EngineReset += () =>
    {
        viewDic = new Dictionary<string, BaseView>();
        mchildWidDic = new Dictionary<string, GameObject>();
    };

    /// <summary>The sorting order, read from and written to the view's canvas when it has one.</summary>
    public int SortLayer
    {
        get
        {
            var canvas = GetComponent<Canvas>();
            if (canvas is not null) sortLayer = canvas.sortingOrder;
            return sortLayer;
        }
        set
        {
            var canvas = GetComponent<Canvas>();
            if (canvas is not null) canvas.sortingOrder = value;
            sortLayer = value;
        }
    }

    /// <summary>Registers this view under <paramref name="name"/> and publishes the registry.</summary>
    public void AddView(string name)
    {
        viewDic[name] = this;
        GameEventManager.Dispatch(eventType.ViewUpdate, viewDic);
    }

    /// <summary>Takes the entry out of the registry without publishing.</summary>
    public void RemoveView(string name) => viewDic.Remove(name);

    /// <summary>A view that goes away by itself leaves the registry here, with a log line and an update.</summary>
    protected override void OnDestroy()
    {
        var name = gameObject.name;
        // Only this view's own entry: a newer view may already stand under the name.
        if (viewDic.TryGetValue(name, out var entry) && ReferenceEquals(entry, this))
        {
            viewDic.Remove(name);
            WQDebug.Log("关闭UI:" + name);
            GameEventManager.Dispatch(eventType.ViewUpdate, viewDic);
        }
    }

    /// <summary>Destroys the view's object.</summary>
    public virtual void Close()
    {
        if (EngineObject.IsAlive(this)) Destroy(gameObject);
    }

    public virtual void Hide() => gameObject.SetActive(false);

    public virtual void Show()
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
    }

    /// <summary>Places the view on top of its layer's band in the one stacking order (<see cref="ScreenLayers"/>).</summary>
    public void SetLayer(ViewLayer layer)
    {
        viewLayer = layer;
        ScreenLayers.Place(gameObject, BandOf(layer));
        sortLayer = SortLayer;
    }

    /// <summary>The band of the stacking order an SDK layer stands for.</summary>
    public static Band BandOf(ViewLayer layer) => layer switch
    {
        ViewLayer.Low => Band.Floating,
        ViewLayer.Middle => Band.Screen,
        ViewLayer.Hight => Band.Dialog,
        _ => Band.Toast,
    };

    /// <summary>The order the next view of the layer's band would get.</summary>
    public static int GetTopLayer(ViewLayer layer) => ScreenLayers.NextOrder(BandOf(layer));

    /// <summary>Loads a widget of class T under <paramref name="parent"/>, stretched over it; one live widget per class.</summary>
    public static T? GetWidget<T>(string path, Transform parent) where T : BaseWidget, new()
    {
        var key = typeof(T).Name;
        // The record of a widget that has since been destroyed goes, so its screen can be opened again.
        if (mchildWidDic.TryGetValue(key, out var old) && !EngineObject.IsAlive(old)) mchildWidDic.Remove(key);
        var widget = Assets.LoadWidget<T>(key, path);
        if (widget is null) return null;
        if (mchildWidDic.ContainsKey(key))
        {
            DestroyImmediate(widget.gameObject);
            throw new InvalidOperationException($"A widget {key} is already open");
        }
        var t = widget.transform;
        t.SetParent(parent, false);
        t.localScale = Vector3.One;
        t.localPosition = Vector3.Zero;
        if (t is RectTransform rt) GameUtils.resetRectTransform(rt);
        mchildWidDic.Add(key, widget.gameObject);
        return widget;
    }

    /// <summary>Closes every registered view and empties the registry at once.</summary>
    public static void CloseAll()
    {
        foreach (var v in viewDic.Values.ToArray())
            if (EngineObject.IsAlive(v)) v.Close();
        viewDic.Clear();
    }

    /// <summary>Closes every registered view not named in <paramref name="names"/>.</summary>
    public static void CloseAllBut(List<string> names)
    {
        foreach (var (name, v) in viewDic.ToArray())
            if (!names.Contains(name) && EngineObject.IsAlive(v)) v.Close();
    }

    /// <summary>Closes the registered view named after class T.</summary>
    public static void Close<T>() where T : BaseView
    {
        if (viewDic.TryGetValue(typeof(T).Name, out var v) && EngineObject.IsAlive(v)) v.Close();
    }

    /// <summary>True when a live view stands under the name with its object switched on.</summary>
    public static bool CheckView(string name)
        => viewDic.TryGetValue(name, out var v) && EngineObject.IsAlive(v) && v.gameObject.activeSelf;

    /// <summary>The names, in order, for which <see cref="CheckView(string)"/> is true.</summary>
    public static List<string> CheckView(List<string> names) => names.Where(CheckView).ToList();

    /// <summary>Calls <paramref name="act"/> after <paramref name="time"/> real seconds, unless the view goes first.</summary>
    protected void DelayRun(float time, Action? act) => StartRoutine(RealDelay(time, act));

    internal static IEnumerator RealDelay(float time, Action? act)
    {
        yield return new WaitForSecondsRealtime(time);
        act?.Invoke();
    }

    public void Dispose() { }
}
