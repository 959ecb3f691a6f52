/*
 * Builds the ad screens' UI objects in code: a caller makes a root canvas, then hangs labels and
 * panels under it, both placed by the shared rectangle helper.
 */
using System.Numerics;

namespace Tapfall.Platform.Ads;

/// <summary>The few UI pieces the ad network's own screens are built from.</summary>
internal static class AdUi
{
    /// <summary>A new root canvas above the game, kept across scene loads.</summary>
    internal static GameObject Canvas(string name, int sortingOrder)
    {
        var go = new GameObject(name, ui: true);
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<Tapfall.Platform.Canvas>().sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        return go;
    }

    /// <summary>
    /// Both anchors get the same point, so size is absolute and pos is an offset from that point:
    /// anchor (1, 1) with pos (-90, -90) sits in from the parent's top right corner. Null means the
    /// centre.
    /// </summary>
    internal static RectTransform Rect(string name, Transform parent, Vector2 pos, Vector2 size, Vector2? anchor)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// With the anchors at opposite corners, sizeDelta is relative to the parent, so zero fills it;
    /// this replaces any earlier position and size.
    /// </summary>
    internal static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = Vector2.Zero;
    }

    internal static Text Label(string name, Transform parent, string text, int size, Vector2 pos, Vector2 box, Vector2? anchor = null)
    {
        var t = Rect(name, parent, pos, box, anchor).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        // Lets a tap on a button's caption reach the button beneath.
        t.raycastTarget = false;
        return t;
    }

    internal static Image Panel(string name, Transform parent, Vector2 pos, Vector2 size, Color color, float radius = 0, Vector2? anchor = null)
    {
        var img = Rect(name, parent, pos, size, anchor).gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }
}
