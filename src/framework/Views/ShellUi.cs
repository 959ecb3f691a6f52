/*
 * Builds the common widgets of screens in code and hands back the component a caller needs next,
 * such as the button to listen to or the bar's fill to move. Rectangles, panels and texts come
 * from ViewBuilder, colours from Palette and icon sprites from ShellArt; the larger pieces are
 * composed from the smaller ones here. No click handlers are attached, so wiring is up to the
 * caller. The rest are helpers for showing, hiding and fading what has been built.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The UI kit of the shell's and the SDK's screens: rectangles, panels, labels, buttons and bars in the palette's colours.</summary>
public static class ShellUi
{
    public static Color Ink => Palette.Ink;
    public static Color Paper => Palette.Paper;
    public static Color Shade => Palette.Shade;
    public static Color Gold => Palette.Gold;
    public static Color Green => Palette.Green;
    public static Color Orange => Palette.Orange;
    public static Color Grey => Palette.Grey;
    public static Color Night => Palette.Night;
    public static Color Plum => Palette.Plum;

    /// <summary>
    /// A null anchor means the parent's centre. The anchor is a single point, so size is the full
    /// size and does not follow the parent's.
    /// </summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 pos, Vector2 size, Vector2? anchor = null)
        => ViewBuilder.Rect(name, parent, pos, size, anchor);

    /// <summary>A rectangle that covers its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent) => ViewBuilder.Fill(name, parent);

    public static Image Panel(string name, Transform parent, Vector2 pos, Vector2 size, Color color, float radius = 0, Vector2? anchor = null)
        => ViewBuilder.Panel(name, parent, pos, size, color, radius, anchor);

    public static Image Icon(string name, Transform parent, string sprite, Vector2 pos, Vector2 size)
    {
        var img = Rect(name, parent, pos, size).gameObject.AddComponent<Image>();
        // Names that ShellArt does not draw, such as the close button's cross, fall through to the
        // platform's art.
        img.sprite = ShellArt.Get(sprite);
        img.preserveAspect = true;
        // Icons lie on top of buttons; taking presses themselves would keep them from the button's
        // own picture.
        img.raycastTarget = false;
        return img;
    }

    public static Text Label(string name, Transform parent, string text, int size, Vector2 pos, Vector2 box, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, Vector2? anchor = null)
    {
        var t = ViewBuilder.Label(name, parent, text, size, pos, box, color ?? Color.white, align);
        // ViewBuilder.Label always anchors at the centre, so another anchor is set afterwards.
        // Both corners get the same point, which keeps the text box at its given size.
        if (anchor is { } a) t.rectTransform.anchorMin = t.rectTransform.anchorMax = a;
        return t;
    }

    /// <summary>A rounded button with a centred label as its first child.</summary>
    public static Button Button(string name, Transform parent, string label, Vector2 pos, Vector2 size, Color color, int fontSize = 52)
    {
        // Half the height gives fully round ends, up to a limit of 40: a button 60 high gets 30,
        // one 110 high gets 40.
        var img = Panel(name, parent, pos, size, color, Math.Min(size.Y / 2, 40));
        var btn = img.gameObject.AddComponent<Button>();
        btn.targetGraphic = img;
        // The text box is 12 px narrower on each side and 4 px lower at top and bottom than the
        // button.
        Label("Label", img.transform, label, fontSize, Vector2.Zero, size - new Vector2(24, 8));
        return btn;
    }

    /// <summary>A horizontal bar: a dark track and a filled child, returned as the fill.</summary>
    public static Image Bar(string name, Transform parent, Vector2 pos, Vector2 size, Color fill, Color? track = null)
    {
        var bg = Panel(name, parent, pos, size, track ?? Color.FromBytes(20, 22, 40, 200), size.Y / 2);
        // The fill is 4 px smaller on every side, and its radius shrinks with it so the rim stays
        // even: a bar of 400 x 40 has a track radius of 20 and a fill of 392 x 32 with radius 16.
        var f = Panel("Fill", bg.transform, Vector2.Zero, size - new Vector2(8, 8), fill, (size.Y - 8) / 2);
        f.type = ImageType.Filled;
        f.fillMethod = FillMethod.Horizontal;
        f.fillOrigin = 0;
        f.fillAmount = 0;
        // The track is the fill's parent, so hiding or moving the whole bar has to go through that
        // parent.
        return f;
    }

    /// <summary>A round red close button with a cross.</summary>
    public static Button CloseButton(Transform parent, Vector2 pos, float size = 96)
    {
        // A radius of half the side turns the square panel into a disc.
        var disc = Panel("closeBtn", parent, pos, new Vector2(size, size), Palette.Red, size / 2);
        var btn = disc.gameObject.AddComponent<Button>();
        btn.targetGraphic = disc;
        Icon("x", disc.transform, "close", Vector2.Zero, new Vector2(size * 0.58f, size * 0.58f));
        return btn;
    }

    /// <summary>A hidden rules window over a screen: a shaded cover, a card with a title and a text, and its OK button.</summary>
    public static (GameObject panel, Button ok) RulePanel(Transform root, string text)
    {
        // Covers the root and is added as its last child, so it lies over the siblings built
        // before it; content added to the root later would lie over the window.
        var rules = Stretch("rulePanel", root);
        rules.gameObject.AddComponent<Image>().color = Shade;
        var card = Panel("card", rules, Vector2.Zero, new Vector2(860, 760), Paper, 48);
        Label("title", card.transform, "How it works", 52, new Vector2(0, 300), new Vector2(800, 80), Ink);
        var body = Label("text", card.transform, text, 34, new Vector2(0, 20), new Vector2(760, 420), Ink);
        body.horizontalOverflow = HorizontalWrapMode.Wrap;
        var ok = Button("ok", card.transform, "OK", new Vector2(0, -290), new Vector2(360, 110), Green);
        // Stays hidden until the caller activates the returned panel; the caller also has to make
        // the OK button close it.
        rules.gameObject.SetActive(false);
        return (rules.gameObject, ok);
    }

    public static void SetActive(Component? c, bool on)
    {
        // A destroyed object can still be held by a non-null reference, so both tests are needed
        // before its game object is touched.
        if (c is not null && EngineObject.IsAlive(c)) c.gameObject.SetActive(on);
    }

    public static void SetActive(GameObject? go, bool on)
    {
        if (go is not null && EngineObject.IsAlive(go)) go.SetActive(on);
    }

    /// <summary>Fades a picture or text to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween FadeTo(Graphic g, float alpha, float duration)
        => Tweens.To(() => g.color.a, a => g.color = g.color.WithAlpha(a), alpha, duration).SetTarget(g);

    /// <summary>
    /// Fades everything under the group through its one alpha, leaving the children's own colours
    /// alone.
    /// </summary>
    public static Tween FadeTo(CanvasGroup g, float alpha, float duration)
        => Tweens.To(() => g.alpha, a => g.alpha = a, alpha, duration).SetTarget(g);

    /// <summary>
    /// The colour is read afresh at each step and only its alpha replaced, so a tint changed during
    /// the fade is kept.
    /// </summary>
    public static Tween FadeTo(SpriteRenderer r, float alpha, float duration)
        => Tweens.To(() => r.color.a, a => r.color = r.color.WithAlpha(a), alpha, duration).SetTarget(r);
}
