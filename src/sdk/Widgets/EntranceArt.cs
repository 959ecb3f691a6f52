/*
 * Supplies the shared building blocks for the entrance widgets' templates. Badge sizes the widget
 * root, fills it and returns the button, to whose transform the callers then attach an Icon, a Dot
 * or shapes of their own. Rect places each element, while Disc and Label add an image or text on
 * top of it. Decorations laid over the button give up raycasts so that taps reach it.
 */
using System.Numerics;
using Tapfall.Platform;

/// <summary>The look of the HUD entrance buttons: a round badge with an icon, a caption, a red dot and an optional timer.</summary>
internal static class EntranceArt
{
    public static Color RedDot => Tapfall.Framework.Palette.Red;

    public static RectTransform Rect(string name, Transform parent, Vector2 pos, Vector2 size, Vector2? anchor = null)
        => Tapfall.Framework.ViewBuilder.Rect(name, parent, pos, size, anchor);

    public static Image Disc(string name, Transform parent, Vector2 pos, float size, Color color)
    {
        var img = Rect(name, parent, pos, new Vector2(size, size)).gameObject.AddComponent<Image>();
        img.color = color;
        // Half the side as radius turns the square into a circle: the 128 badge gets 64.
        img.cornerRadius = size / 2;
        return img;
    }

    public static Text Label(string name, Transform parent, string text, int size, Vector2 pos, Vector2 box, Color color)
    {
        var t = Rect(name, parent, pos, box).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = color;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A widget root of 150 x 170 with a tappable badge (returned), a caption below and nothing else.</summary>
    public static Button Badge(GameObject root, string buttonName, Color face, string caption)
    {
        ((RectTransform)root.transform).sizeDelta = new Vector2(150, 170);
        // Added before the badge so that it lies behind it. Its lower edge is at 10 - 66 = -56
        // against the badge's 16 - 64 = -48, which leaves a strip of 8 showing below.
        Disc("shadow", root.transform, new Vector2(0, 10), 132, Color.FromBytes(0, 0, 0, 70));
        var badge = Disc(buttonName, root.transform, new Vector2(0, 16), 128, face);
        var button = badge.gameObject.AddComponent<Button>();
        Disc("rim", badge.transform, Vector2.Zero, 108, Color.FromBytes(255, 255, 255, 40)).raycastTarget = false;
        // The name matters: BLMDGView's template finds "caption" under the root and turns it into
        // its countdown. Text too wide for the box shrinks from 30 down to 18.
        var label = Label("caption", root.transform, caption, 30, new Vector2(0, -66), new Vector2(170, 40), Color.white);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 18;
        label.resizeTextMaxSize = 30;
        return button;
    }

    public static Image Icon(Transform parent, string sprite, float size)
    {
        var img = Rect("icon", parent, Vector2.Zero, new Vector2(size, size)).gameObject.AddComponent<Image>();
        img.sprite = Art.Get(sprite);
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>The red dot at the badge's upper right.</summary>
    public static GameObject Dot(Transform badge)
    {
        var dot = Disc("point", badge, new Vector2(46, 46), 34, RedDot);
        dot.raycastTarget = false;
        Disc("shine", dot.transform, new Vector2(-5, 5), 12, Color.FromBytes(255, 255, 255, 120)).raycastTarget = false;
        // The shine is a child of the dot, so toggling the returned object shows or hides both.
        return dot.gameObject;
    }
}
