/*
 * Builds a sample scene entirely in code, from a camera and coloured tiles to a canvas of sample
 * controls. Register only hands the registry a callback; the objects come into being when the
 * registry runs it and Build is called. Build works from parent to child, since each helper needs
 * its parent's transform: Rect makes a placed object, and Label and Panel add a text or an image
 * to one. Pictures are fetched by name through Art.Get. The class keeps no state of its own; the
 * tap count lives in the button's listener.
 */
using System.Globalization;
using System.Numerics;

namespace Tapfall.Platform;

/// <summary>
/// The platform's own start scene, shown until the game names its own: a few world tiles under a camera, and a
/// canvas with text, generated icons, a button, a scroll view and an input field.
/// </summary>
public static class DemoScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "PlatformDemo";

    /// <summary>Registers the scene's builder.</summary>
    public static void Register(SceneRegistry scenes) => scenes.Register(Name, _ => Build());

    /// <summary>
    /// Both anchors are set to the same point, so the box doesn't stretch with its parent: size is
    /// its real size and pos its offset from that point. Without an anchor the parent's centre is
    /// used.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 pos, Vector2 size, Vector2? anchor = null)
    {
        var go = new GameObject(name, true);
        go.transform.SetParent(parent, false);
        // The cast relies on the object having been created with true as its second argument; the
        // world objects in Build leave that out.
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    private static Text Label(string name, Transform parent, string text, int size, Vector2 pos, Vector2 box, TextAnchor align = TextAnchor.MiddleCenter, Vector2? anchor = null)
    {
        var t = Rect(name, parent, pos, box, anchor).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        // Labels lie on top of the button and the input field, so they are kept out of pointer
        // hits and the control beneath gets the tap.
        t.raycastTarget = false;
        return t;
    }

    private static Image Panel(string name, Transform parent, Vector2 pos, Vector2 size, Color color, float radius = 0, Vector2? anchor = null)
    {
        var img = Rect(name, parent, pos, size, anchor).gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }

    /// <summary>Builds the scene's objects in the active scene.</summary>
    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 10;
        cam.backgroundColor = Color.FromBytes(24, 28, 46);
        camGo.transform.position = new Vector3(0, 0, -10);

        // A small board of world tiles, seen through the camera.
        var board = new GameObject("Board");
        string[] colours = ["red", "blue", "green", "yellow", "purple"];
        for (int r = 0; r < 3; r++)
            for (int col = 0; col < 6; col++)
            {
                var tile = new GameObject($"tile_{r}_{col}");
                tile.transform.SetParent(board.transform, false);
                // Six columns 1.36 apart run from -3.4 to 3.4, centred on the camera; the three
                // rows lie at 2.0, 3.36 and 4.72.
                tile.transform.localPosition = new Vector3(-3.4f + col * 1.36f, 2.0f + r * 1.36f, 0);
                var sr = tile.AddComponent<SpriteRenderer>();
                // Moving one column shifts the colour by one and moving one row shifts it by two,
                // so tiles side by side or one above the other differ. Row 0 starts with red, row
                // 1 with green, row 2 with purple.
                sr.sprite = Art.Get("tile_" + colours[(r * 2 + col) % colours.Length]);
                // Slightly smaller than the 1.36 step, which leaves a gap of 0.08 between
                // neighbouring colliders.
                tile.AddComponent<BoxCollider2D>().size = new Vector2(1.28f, 1.28f);
            }

        var canvasGo = new GameObject("DemoCanvas", true);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        var root = canvasGo.transform;

        // Anchored to the top centre, so a negative y moves down from the canvas's upper edge.
        var title = Label("Title", root, "Tapfall", 110, new Vector2(0, -110), new Vector2(1000, 140), anchor: new Vector2(0.5f, 1));
        title.color = Color.white;
        Label("Subtitle", root, "A platform of our own: <color=#FFD23F>coins</color>, <color=#4CD964>cash</color> and <color=#FF6B6B>stars</color>",
            40, new Vector2(0, -210), new Vector2(1000, 60), anchor: new Vector2(0.5f, 1)).color = Color.FromBytes(200, 206, 230);

        // Generated icons in a row.
        var icons = Rect("Icons", root, new Vector2(0, -330), new Vector2(960, 140), new Vector2(0.5f, 1));
        var row = icons.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 24;
        row.childAlignment = TextAnchor.MiddleCenter;
        foreach (var name in new[] { "coin", "cash", "star", "gift", "arrow_right", "close" })
        {
            // The zero size is only a start: SetNativeSize takes the size from the sprite, so the
            // sprite must be assigned first.
            var img = Rect(name, icons, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>();
            img.sprite = Art.Get(name);
            img.SetNativeSize();
        }

        // A radial progress ring.
        var ring = Panel("Ring", root, new Vector2(-330, -20), new Vector2(220, 220), Color.FromBytes(60, 66, 100));
        ring.sprite = Art.Get("circle");
        // The ring is made of stacked discs, and the order of creation matters: base, coloured
        // fill, then a smaller disc in the camera's background colour. What stays visible is a
        // band (220 - 170) / 2 = 25 wide.
        var fill = Panel("Fill", ring.transform, Vector2.Zero, new Vector2(220, 220), Color.FromBytes(255, 200, 60));
        fill.sprite = Art.Get("circle");
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = 2;
        // The "70%" label below is fixed text, so a change here needs the same change there.
        fill.fillAmount = 0.7f;
        var hole = Panel("Hole", ring.transform, Vector2.Zero, new Vector2(170, 170), Color.FromBytes(24, 28, 46));
        hole.sprite = Art.Get("circle");
        Label("Percent", ring.transform, "70%", 48, Vector2.Zero, new Vector2(170, 80));

        // A button that counts taps.
        var button = Panel("TapButton", root, new Vector2(160, 10), new Vector2(500, 140), Color.FromBytes(76, 200, 110), 36);
        var btn = button.gameObject.AddComponent<Button>();
        Label("Label", button.transform, "Tap me", 56, Vector2.Zero, new Vector2(480, 120)).color = Color.white;
        var counter = Label("Counter", root, "Taps: 0", 44, new Vector2(160, -100), new Vector2(500, 60));
        int taps = 0;
        // The listener captures both the counter label and taps, so the count lasts as long as the
        // listener and starts from 0 at each Build.
        btn.onClick.AddListener(() => counter.text = "Taps: " + (++taps).ToString(CultureInfo.InvariantCulture));

        // An input field.
        var fieldBg = Panel("NameField", root, new Vector2(0, -210), new Vector2(920, 110), Color.white, 24);
        var field = fieldBg.gameObject.AddComponent<InputField>();
        var fieldText = Label("Text", fieldBg.transform, "", 44, Vector2.Zero, new Vector2(860, 90), TextAnchor.MiddleLeft);
        fieldText.color = Color.FromBytes(30, 34, 50);
        // Same box, size and alignment as the field's text, so the hint sits just where typed text
        // will appear.
        var ph = Label("Placeholder", fieldBg.transform, "Type your name", 44, Vector2.Zero, new Vector2(860, 90), TextAnchor.MiddleLeft);
        ph.color = Color.FromBytes(150, 150, 165);
        field.textComponent = fieldText;
        field.placeholder = ph;
        field.characterLimit = 24;

        // A scroll view of rows.
        var view = Panel("ScrollView", root, new Vector2(0, 40), new Vector2(960, 600), Color.FromBytes(40, 46, 74), 32, new Vector2(0.5f, 0));
        ((RectTransform)view.transform).pivot = new Vector2(0.5f, 0);
        view.gameObject.AddComponent<RectMask2D>().padding = new Vector4(0, 12, 0, 12);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // The height starts at 0 because the fitter below sets it. With anchor and pivot both at
        // the top edge, the content grows downwards from the top of the view.
        var content = Rect("Content", view.transform, Vector2.Zero, new Vector2(960, 0), new Vector2(0.5f, 1));
        content.pivot = new Vector2(0.5f, 1);
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(24, 24, 24, 24);
        column.spacing = 16;
        column.childControlWidth = true;
        column.childForceExpandWidth = true;
        // With rows 110 high this comes to 20 * 110 + 19 * 16 + 48 = 2552, far more than the
        // view's 600, so there is something to scroll.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        for (int i = 1; i <= 20; i++)
        {
            // The column controls the width, so the 900 gives way to 960 less the padding of 24 on
            // each side, 912.
            var item = Panel("Row" + i, content, Vector2.Zero, new Vector2(900, 110), i % 2 == 0 ? Color.FromBytes(58, 66, 104) : Color.FromBytes(66, 76, 120), 20);
            var icon = Rect("Icon", item.transform, new Vector2(70, 0), new Vector2(80, 80), new Vector2(0, 0.5f)).gameObject.AddComponent<Image>();
            // The remainder of i by 3 picks the icon: row 1 a coin, row 2 cash, row 3 a star.
            icon.sprite = Art.Get(i % 3 == 0 ? "star" : i % 3 == 1 ? "coin" : "cash");
            icon.preserveAspect = true;
            icon.raycastTarget = false;
            // With the pivot on the left edge, 140 is where the text box begins, clear of the
            // icon, which spans 30 to 110.
            Label("Name", item.transform, $"Reward row {i}", 44, new Vector2(140, 0), new Vector2(500, 80), TextAnchor.MiddleLeft, new Vector2(0, 0.5f))
                .rectTransform.pivot = new Vector2(0, 0.5f);
            // The test matches the cash icon's remainder: row 2 shows 2 * 0.25 = 0.50 as money,
            // while row 3 shows +30. The pivot on the right edge makes -40 the margin from the
            // row's right side.
            Label("Amount", item.transform, i % 3 == 2 ? $"<color=#4CD964>${i * 0.25m:0.00}</color>" : $"<color=#FFD23F>+{i * 10}</color>",
                44, new Vector2(-40, 0), new Vector2(260, 80), TextAnchor.MiddleRight, new Vector2(1, 0.5f))
                .rectTransform.pivot = new Vector2(1, 0.5f);
        }
    }

}
