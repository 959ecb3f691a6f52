/*
 * Builds the smallest UI trees that tests need: a canvas first, then rects, images, texts and
 * buttons placed under a parent transform. Image and Text get their object from Rect, and Button
 * gets its own from Image, so position, size and parenting are settled in one place. Nothing is
 * kept between calls.
 */
using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform.UI;

/// <summary>Small builders for UI trees in tests (the headless screen is 1080 x 1920, so canvas units are pixels).</summary>
internal static class Ui
{
    public static Canvas Canvas(string name, int order = 0)
    {
        var go = new GameObject(name, true);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, true);
        go.transform.SetParent(parent, false);
        // This cast needs an object created with a RectTransform in place of a plain Transform.
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image Image(string name, Transform parent, Vector2 pos, Vector2 size, Color? color = null)
    {
        var img = Rect(name, parent, pos, size).gameObject.AddComponent<Image>();
        img.color = color ?? Color.white;
        return img;
    }

    public static Text Text(string name, Transform parent, string text, Vector2 pos, Vector2 size, int fontSize = 40)
    {
        var t = Rect(name, parent, pos, size).gameObject.AddComponent<Text>();
        t.fontSize = fontSize;
        t.text = text;
        return t;
    }

    public static Button Button(string name, Transform parent, Vector2 pos, Vector2 size, Action onClick)
    {
        // The button shares its object with a white image of the given size, which gives it a
        // drawn area to tap.
        var img = Image(name, parent, pos, size);
        var b = img.gameObject.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>The centre of the screen in pixels.</summary>
    public static Vector2 Centre => new(540, 960);
}
