/*
 * Creates UI objects under a given parent; Label and Panel both go through Rect for placement,
 * then add and set up their one component.
 */
using System.Numerics;
using Tapfall.Platform;

/// <summary>Small builders for the game's own screen objects: rectangles, labels and panels under a canvas.</summary>
public static class GameUi
{
    public static RectTransform Rect(string name, Transform parent, Vector2 pos, Vector2 size, Vector2? anchor = null)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        // Without an anchor the rectangle hangs from its parent's centre. Both anchors share one
        // point, so size is the real size; HomeView.Create spreads them afterwards to fill the
        // parent.
        rt.anchorMin = rt.anchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    public static Text Label(string name, Transform parent, string text, int size, Vector2 pos, Vector2 box, Color color, Vector2? anchor = null)
    {
        var t = Rect(name, parent, pos, box, anchor).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = color;
        // Keeps the text from catching touches meant for what lies behind it; Panel does likewise.
        t.raycastTarget = false;
        return t;
    }

    public static Image Panel(string name, Transform parent, Vector2 pos, Vector2 size, Color color, float radius = 0, Vector2? anchor = null)
    {
        var img = Rect(name, parent, pos, size, anchor).gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = false;
        return img;
    }
}
