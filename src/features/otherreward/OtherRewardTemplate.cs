/*
 * Builds the other-games panel in code, as a template, and holds the built-in list of games it
 * shows. RegisterTemplate binds BuildTemplate to the view's path; BuildTemplate creates the root
 * with the view on it, then lets BuildPicker and BuildSkins add one screen each. The helpers
 * create objects under the parent they are given and store references in the fields of the view,
 * the two screen components and the row item, which work with them at run time. Game names and
 * pictures stay blank in the built objects, since the data travels separately in gameInfos. Both
 * screens are left inactive until the view's CheckState picks one.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;
using YW.Guide;
using static OtherGamesArt;

// The panel's template: the game list with its pictures, the picker, the skin screen with its tabs, panels,
// row template and guide tips.
public partial class OtherRewardView
{
    /// <summary>
    /// The position in this list is what a saved pick stores: a pick of 2 means Bubble Orchard,
    /// both in GameAt and in the HUD button's icons. Inserting or reordering games would change
    /// what players have already picked, so new games belong at the end. A skin's name is the key
    /// of its saved piece count, so renaming one drops its progress, and names must differ across
    /// all games, not just within one.
    /// </summary>
    private static readonly (string name, Theme theme, (string name, string content, int max)[] skins)[] s_games =
    [
        ("Jelly Jam", new Theme(Motif.Jelly, Color.FromBytes(245, 110, 170), Color.FromBytes(255, 220, 90)),
            [("Berry Wobble", "A jelly dressed for a summer fair.", 10), ("Minty Bounce", "Cool, green and very springy.", 20), ("Royal Jiggle", "Only the finest jelly wears the crown.", 30), ("Disco Wobble", "Shines under the party lights.", 40)]),
        ("Star Harbor", new Theme(Motif.Star, Color.FromBytes(52, 132, 240), Color.FromBytes(255, 214, 50)),
            [("Captain Twinkle", "Steers the harbour by starlight.", 10), ("Deckhand Glow", "Keeps the lanterns lit all night.", 20), ("Comet Sailor", "Fastest star on the seven seas.", 30), ("Lighthouse Lumo", "Guides every ship safely home.", 40)]),
        ("Bubble Orchard", new Theme(Motif.Bubble, Color.FromBytes(70, 196, 92), Color.FromBytes(255, 140, 40)),
            [("Apple Fizz", "Bubbles picked fresh this morning.", 10), ("Pear Pop", "Pops with a sweet little sound.", 20), ("Plum Float", "Drifts over the orchard wall.", 30), ("Cherry Cloud", "Rains sweet bubbles on the trees.", 40)]),
        ("Rocket Rally", new Theme(Motif.Rocket, Color.FromBytes(255, 140, 40), Color.FromBytes(235, 64, 72)),
            [("Red Comet", "First off the launch pad.", 10), ("Blue Booster", "Twin engines, double the fun.", 20), ("Gold Orbit", "Circles the finish line in style.", 30), ("Nova Racer", "Leaves a trail of sparkling dust.", 40)]),
        ("Moon Bakery", new Theme(Motif.Moon, Color.FromBytes(160, 88, 220), Color.FromBytes(255, 236, 160)),
            [("Crescent Bun", "Baked fresh every new moon.", 10), ("Sugar Eclipse", "Dark chocolate with a bright rim.", 20), ("Midnight Tart", "Served only after the stars come out.", 30), ("Stardust Scone", "Crumbs that glitter in the dark.", 40)]),
        ("Coral Quest", new Theme(Motif.Fish, Color.FromBytes(40, 200, 210), Color.FromBytes(255, 150, 90)),
            [("Reef Scout", "Knows every cave of the coral reef.", 10), ("Pearl Diver", "Never comes up without treasure.", 20), ("Tide Dancer", "Rides the waves for fun.", 30), ("Shell Knight", "Guards the reef in shiny armour.", 40)]),
    ];

    /// <summary>The six games of the panel with their pictures and skins.</summary>
    public static GameInfo[] DefaultGames() => s_games.Select(g => new GameInfo
    {
        Name = g.name,
        Icon = Icon(g.theme),
        Background = Backdrop(g.theme),
        SelectState = [Tab(g.theme, selected: false), Tab(g.theme, selected: true)],
        Skins = g.skins.Select((s, k) => new SkinInfo { Name = s.name, Content = s.content, Max = s.max, Skins = Skin(g.theme, k) }).ToArray(),
    }).ToArray();

    /// <summary>The games' icons, in list order (the HUD button shows the picked ones).</summary>
    public static Sprite[] GameIcons() => s_games.Select(g => Icon(g.theme)).ToArray();

    /// <summary>
    /// Show calls this before each AddView, so it runs at every opening and has to stay harmless
    /// when repeated.
    /// </summary>
    public static void RegisterTemplate()
    {
        GuideManagers.RegisterTemplate();
        // DefaultGames is called inside the lambda, so the pictures are made when the template is
        // built, not when it is registered.
        ViewBuilder.Template(TemplatePath, () => BuildTemplate(DefaultGames()));
    }

    internal static GameObject BuildTemplate(GameInfo[] games)
    {
        var root = Resources.CreateTemplateRoot(nameof(OtherRewardView), ui: true);
        ((RectTransform)root.transform).Stretch();
        var view = root.AddComponent<OtherRewardView>();
        // The same array gives the picker its card count, which keeps card i and gameInfos[i] in
        // step.
        view.gameInfos = games;
        // Added before the two layouts, so it lies behind them.
        ShellUi.Stretch("shade", root.transform).gameObject.AddComponent<Image>().color = ShellUi.Shade;
        view.m_layout1 = BuildPicker(root.transform, view, games.Length).gameObject;
        view.m_layout2 = BuildSkins(root.transform, view).gameObject;
        // Start calls CheckState, which opens the picker while a pick is unset and the skins
        // otherwise; with both off here, neither shows before that choice.
        view.m_layout1.SetActive(false);
        view.m_layout2.SetActive(false);
        return root;
    }

    /// <summary>
    /// The button gets no click handler here: the caller stores it in the view, whose Start
    /// connects it to Remove.
    /// </summary>
    private static Button CloseButton(Transform parent, Vector2 pos)
    {
        var close = ShellUi.Panel("closeBtn", parent, pos, new Vector2(96, 96), Color.FromBytes(236, 72, 90), 48);
        var btn = close.gameObject.AddComponent<Button>();
        btn.targetGraphic = close;
        ShellUi.Icon("x", close.transform, "close", Vector2.Zero, new Vector2(56, 56));
        return btn;
    }

    private static RectTransform BuildPicker(Transform root, OtherRewardView view, int count)
    {
        var layout = ShellUi.Stretch("layout1", root);
        var chooser = layout.gameObject.AddComponent<OtherGameChoose>();
        chooser.otherRewardView = view;
        var bg = ShellUi.Panel("bg", layout, new Vector2(0, -20), new Vector2(980, 1560), ShellUi.Paper, 56);
        var ribbon = ShellUi.Panel("ribbon", bg.transform, new Vector2(0, 760), new Vector2(760, 130), ShellUi.Plum, 65);
        // The title and the hint spell out three, while the view checks m_limitMax picks; a change
        // of that limit needs new texts as well.
        ShellUi.Label("title", ribbon.transform, "Pick 3 Games", 60, Vector2.Zero, new Vector2(720, 120));
        var hint = ShellUi.Label("hint", bg.transform, "Choose the three games you like best\nand collect their skins.", 38, new Vector2(0, 600), new Vector2(880, 130), ShellUi.Ink);
        hint.horizontalOverflow = HorizontalWrapMode.Wrap;
        for (int i = 0; i < count; i++)
        {
            // Two columns, with integer division giving the row: card 3 lands at x 225, y 330 -
            // 350 = -20. Six games fill rows at 330, -20 and -370, the last ending at -530, above
            // the submit button, whose top is at -615. A seventh card would sit at y -720, on top
            // of that button.
            var pos = new Vector2(i % 2 == 0 ? -225 : 225, 330 - (i / 2) * 350);
            var card = ShellUi.Panel("game" + i.ToString(CultureInfo.InvariantCulture), bg.transform, pos, new Vector2(410, 320), Color.FromBytes(236, 222, 196), 40);
            var toggle = card.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = card;
            var icon = ShellUi.Icon("icon", card.transform, "white", new Vector2(0, 30), new Vector2(200, 200));
            // A child of the icon, not of the card, so its offset counts from the icon's centre:
            // 30 - 140 puts it at -110 in the card, just below the picture's lower edge at -70.
            ShellUi.Label("name", icon.transform, "", 36, new Vector2(0, -140), new Vector2(380, 56), ShellUi.Ink);
            var badge = ShellUi.Icon("check", card.transform, "checkmark", new Vector2(160, 120), new Vector2(76, 76));
            badge.color = ShellUi.Green;
            // As the toggle's graphic, the badge shows only while the card is on.
            toggle.graphic = badge;
            card.transform.localScale = new Vector3(0.9f);
            // Added in loop order, so a toggle's place in m_gameItems is its game's index.
            chooser.m_gameItems.Add(toggle);
        }
        chooser.m_submitBtn = ShellUi.Button("submitBtn", bg.transform, "Submit", new Vector2(0, -680), new Vector2(480, 130), ShellUi.Green);
        view.m_layout1CloseBtn = CloseButton(bg.transform, new Vector2(440, 760));
        return layout;
    }

    /// <summary>
    /// Tab i and panel i are made in the same pass and pair up by their place in m_selectGame and
    /// m_selectGamePanel. The three passes match m_limitMax, so a higher limit would also need more
    /// tabs here and a new spacing.
    /// </summary>
    private static RectTransform BuildSkins(Transform root, OtherRewardView view)
    {
        var layout = ShellUi.Stretch("layout2", root);
        var screen = layout.gameObject.AddComponent<OtherRewardChoose>();
        screen.otherRewardView = view;
        var backdrop = ShellUi.Stretch("background", layout).gameObject.AddComponent<Image>();
        screen.m_Background = backdrop;
        var header = ShellUi.Panel("header", layout, new Vector2(0, 840), new Vector2(700, 120), ShellUi.Plum, 60);
        ShellUi.Label("title", header.transform, "Game Skins", 58, Vector2.Zero, new Vector2(660, 110));
        view.m_layout2CloseBtn = CloseButton(layout, new Vector2(460, 840));

        var group = layout.gameObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < 3; i++)
        {
            var tab = ShellUi.Rect("tab" + i.ToString(CultureInfo.InvariantCulture), layout, new Vector2((i - 1) * 320, 600), new Vector2(230, 230));
            var look = ShellUi.Icon("Background", tab, "white", Vector2.Zero, new Vector2(230, 230));
            // The Toggle sits on the tab itself and a tap reaches it through this picture, which
            // therefore has to accept raycasts.
            look.raycastTarget = true;
            var lit = ShellUi.Icon("Checkmark", look.transform, "white", Vector2.Zero, new Vector2(230, 230));
            // What the guide's first step lights up: a ring just round the tab, shown only by the guide.
            var ring = ShellUi.Panel("guide", tab, Vector2.Zero, new Vector2(262, 262), new Color(1, 0.95f, 0.7f, 0.3f), 44);
            ring.gameObject.SetActive(false);
            ShellUi.Label("name", tab, "", 34, new Vector2(0, -150), new Vector2(300, 50));
            var toggle = tab.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = look;
            toggle.graphic = lit;
            toggle.group = group;
            // The middle tab starts selected, set silently so that no change handler runs during
            // the build. The larger scale below and the one active panel use the same test, i ==
            // 1, and must change together with it.
            toggle.SetIsOnWithoutNotify(i == 1);
            if (i == 1) tab.localScale = new Vector3(1.1f);
            screen.m_selectGame.Add(toggle);

            // The three panels share one place, so only one should be active at a time. The top
            // edge is at -230 + 590 = 360, clear of the tab names, which end at 425 on an unscaled
            // tab.
            var panel = ShellUi.Panel("panel" + i.ToString(CultureInfo.InvariantCulture), layout, new Vector2(0, -230), new Vector2(980, 1180), new Color(0.08f, 0.06f, 0.16f, 0.55f), 48);
            var viewport = ShellUi.Rect("list", panel.transform, Vector2.Zero, new Vector2(940, 1140));
            // Fully transparent, yet it gives the viewport a surface that catches drags between
            // the rows.
            viewport.gameObject.AddComponent<Image>().color = new Color(1, 1, 1, 0);
            viewport.gameObject.AddComponent<RectMask2D>();
            var scroll = viewport.gameObject.AddComponent<ScrollRect>();
            scroll.horizontal = false;
            scroll.movementType = ScrollRect.MovementType.Clamped;
            var content = ShellUi.Rect("content", viewport, new Vector2(0, -12), new Vector2(920, 0), new Vector2(0.5f, 1));
            // With the pivot on the top edge, the content grows downwards from its initial height
            // of 0 and the first row stays in place. Until it is given a height there is nothing
            // to scroll.
            content.pivot = new Vector2(0.5f, 1);
            scroll.content = content;
            scroll.viewport = viewport;
            // Gives the panel and everything in it a single alpha.
            var fade = panel.gameObject.AddComponent<CanvasGroup>();
            panel.gameObject.SetActive(i == 1);
            screen.m_selectGamePanel.Add(fade);
        }
        // Keeps the row pattern out of the scroll contents, so it is never counted or laid out
        // among the real rows.
        var templates = ShellUi.Rect("templates", layout, Vector2.Zero, Vector2.Zero);
        screen.otherRewardItem = BuildRow(templates);

        // Created after the tabs and panels and before the tips, so it lies over the former and
        // under the latter.
        var guide = ShellUi.Stretch("guide", layout);
        screen.guideManager = guide.gameObject.AddComponent<GuideManagers>();
        // Tips are stored in the order of the guide's steps. This arrow ends up at y 250 + 120 =
        // 370, pointing up at the middle tab; the next tip's arrow stands at x 260, within the 205
        // to 435 that a row's claim button covers.
        screen.m_guideStepTip.Add(Tip(layout, "tip0", "Tap a game to see its skins.", new Vector2(0, 250), "arrow_up", new Vector2(0, 120)));
        screen.m_guideStepTip.Add(Tip(layout, "tip1", "Watch a video to collect a piece.\nFill the bar to win the skin!", new Vector2(0, -120), "arrow_up", new Vector2(260, 120)));
        return layout;
    }

    /// <summary>
    /// The arrow's position counts from the bubble's centre: at y 120, beyond the half height of
    /// 95, it straddles the top edge. The bubble is returned hidden, for the guide to show.
    /// </summary>
    private static GameObject Tip(Transform parent, string name, string text, Vector2 pos, string arrow, Vector2 arrowPos)
    {
        var bubble = ShellUi.Panel(name, parent, pos, new Vector2(760, 190), ShellUi.Paper, 48);
        // Lets taps through to whatever the bubble covers.
        bubble.raycastTarget = false;
        var label = ShellUi.Label("text", bubble.transform, text, 40, Vector2.Zero, new Vector2(700, 170), ShellUi.Ink);
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        var pointer = ShellUi.Icon("arrow", bubble.transform, arrow, arrowPos, new Vector2(90, 90));
        pointer.color = ShellUi.Gold;
        bubble.gameObject.SetActive(false);
        return bubble.gameObject;
    }

    private static OtherRewardItem BuildRow(Transform parent)
    {
        var card = ShellUi.Panel("OtherRewardItem", parent, Vector2.Zero, new Vector2(900, OtherRewardChoose.RowHeight), ShellUi.Paper, 40);
        var rt = card.rectTransform;
        // Anchored to the top centre of its parent, so a row's y is measured from the content's
        // top edge and does not shift when the content's height changes.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
        var item = card.gameObject.AddComponent<OtherRewardItem>();
        ShellUi.Panel("iconBack", card.transform, new Vector2(-330, 0), new Vector2(200, 200), Color.FromBytes(244, 236, 220), 100).raycastTarget = false;
        item.m_skinIcon = ShellUi.Icon("icon", card.transform, "white", new Vector2(-330, 0), new Vector2(190, 190));
        item.m_nameTitle = ShellUi.Label("name", card.transform, "", 42, new Vector2(-20, 72), new Vector2(400, 60), ShellUi.Ink, TextAnchor.MiddleLeft);
        item.m_contentTitle = ShellUi.Label("content", card.transform, "", 26, new Vector2(-20, 8), new Vector2(400, 70), ShellUi.Grey, TextAnchor.MiddleLeft);
        item.m_contentTitle.horizontalOverflow = HorizontalWrapMode.Wrap;
        var track = ShellUi.Panel("progress", card.transform, new Vector2(-20, -72), new Vector2(400, 44), Color.FromBytes(20, 22, 40, 200), 22);
        track.raycastTarget = false;
        // Leaves a margin of 4 round the bar. The slider sizes the fill as a share of this parent,
        // so 5 pieces of 10 cover 196 of the 392.
        var area = ShellUi.Rect("fillArea", track.transform, Vector2.Zero, new Vector2(392, 36));
        var fill = ShellUi.Panel("fill", area, Vector2.Zero, Vector2.Zero, ShellUi.Gold, 18);
        fill.rectTransform.Stretch();
        fill.raycastTarget = false;
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.interactable = false;
        // A slider that is not interactable would otherwise be tinted as disabled; this one only
        // displays progress.
        slider.transition = SelectableTransition.None;
        slider.wholeNumbers = true;
        item.m_skinProgress = slider;
        item.m_skinProgressTip = ShellUi.Label("count", track.transform, "", 28, Vector2.Zero, new Vector2(380, 40));
        var button = ShellUi.Button("getBtn", card.transform, "Claim", new Vector2(320, -10), new Vector2(230, 120), ShellUi.Green, 40);
        item.m_getRewardFragment = button;
        // Relies on ShellUi.Button naming its text child "Label"; under another name this fails
        // while the template is built.
        var claim = button.transform.Find("Label")!.GetComponent<Text>()!;
        // Moved right and narrowed to make room for the video icon at the button's left.
        claim.rectTransform.anchoredPosition = new Vector2(24, 0);
        claim.rectTransform.sizeDelta = new Vector2(160, 100);
        // The same text is handed on as m_claimTime and can change at run time, so its size adapts
        // between 20 and 40 to stay inside the narrow box.
        claim.resizeTextForBestFit = true;
        claim.resizeTextMinSize = 20;
        claim.resizeTextMaxSize = 40;
        item.m_claimTime = claim;
        item.m_videoObj = ShellUi.Icon("video", button.transform, "video", new Vector2(-72, 0), new Vector2(64, 64)).gameObject;
        // Serves only as a pattern, so it must not show up in the middle of the screen itself.
        card.gameObject.SetActive(false);
        return item;
    }
}
