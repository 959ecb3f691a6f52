/*
 * Builds the node tree of the room screen and wires its parts into the MainView on the root. Build
 * adds the children in drawing order, from the RoomArt backdrop through the top bar, the objects
 * and the bottom buttons to the material panel, and stores in the view the controls it works with.
 * Entrance and Bottom place nodes against the lower edge, and BuildPanel fills the panel and
 * leaves it inactive.
 */
using System.Globalization;
using System.Numerics;
using KT;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The room screen's template: the room with its objects, the top bar, the buttons and the material panel.</summary>
internal static class RoomTemplate
{
    /// <summary>
    /// Number of style buttons in the panel. It matches the three material colours that each
    /// RoomArt piece lists; a longer list there would not add a button here.
    /// </summary>
    private const int Materials = 3;

    internal static GameObject Build()
    {
        var root = Resources.CreateTemplateRoot(nameof(MainView), ui: true);
        ((RectTransform)root.transform).Stretch();
        var view = root.AddComponent<MainView>();
        var room = ShellUi.Stretch("room", root.transform).gameObject.AddComponent<Image>();
        room.sprite = RoomArt.Room;

        // Top: the level ribbon, the finish stars and the decorate coins held.
        // The ribbon leaves room on its left for the decorate coins' pill (x 25 to 245 of 1080).
        var ribbon = ShellUi.Panel("ribbon", root.transform, new Vector2(0, -170), new Vector2(520, 140), ShellUi.Orange, 70, new Vector2(0.5f, 1));
        ribbon.raycastTarget = false;
        ShellUi.Label("title", ribbon.transform, "My Room", 58, new Vector2(0, 20), new Vector2(500, 80));
        view.m_levelText = ShellUi.Label("level", ribbon.transform, "Level 1", 36, new Vector2(0, -38), new Vector2(500, 50), Palette.Cream);
        // The stars are added from left to right, so index 0 in m_toggleButtons is the left one,
        // at x -110.
        for (int i = 0; i < 3; i++)
        {
            var star = ShellUi.Icon("finish" + i.ToString(CultureInfo.InvariantCulture), root.transform, "star_empty", new Vector2(-110 + i * 110, 0), new Vector2(96, 96));
            var rt = star.rectTransform;
            // Anchors the star to the middle of the top edge. The position is then set again,
            // because the offset of -310 is meant from that edge and not from where the icon was
            // first placed.
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
            rt.anchoredPosition = new Vector2(-110 + i * 110, -310);
            var toggle = star.gameObject.AddComponent<DecorateToggle>();
            toggle.m_onSprite = Art.Get("star");
            toggle.m_offSprite = Art.Get("star_empty");
            view.m_toggleButtons.Add(toggle);
        }
        // Anchored to the top left corner, so x 135 with a width of 220 spans 25 to 245. On a 1080
        // wide screen the ribbon begins at 540 - 260 = 280, which leaves a gap of 35.
        var coins = ShellUi.Panel("buildCoin", root.transform, new Vector2(135, -170), new Vector2(220, 90), Palette.Night.WithAlpha(0.85f), 45, new Vector2(0, 1));
        coins.raycastTarget = false;
        // The icon is created with the common coin art, and its sprite is then replaced by the
        // decorate coin.
        ShellUi.Icon("icon", coins.transform, "coin", new Vector2(-62, 0), new Vector2(70, 70)).sprite = GameArt.BuildCoin;
        var held = coins.gameObject.AddComponent<BuildCoinPanel>();
        held.m_amountText = ShellUi.Label("amount", coins.transform, "0", 44, new Vector2(30, 0), new Vector2(130, 70));

        // The objects, back to front, each with its decorate button showing its price.
        var objects = ShellUi.Rect("objects", root.transform, new Vector2(0, -60), new Vector2(1080, 1200));
        // Follows the order of RoomArt.Pieces, which decides both which object overlaps which and
        // the index of each item in m_decorateItems.
        foreach (var piece in RoomArt.Pieces)
        {
            // The node takes the piece's id as its name, the same id that RoomArt.Load expects
            // inside a picture path, so the two must stay equal. No sprite is assigned here.
            var img = ShellUi.Rect(piece.Id, objects, piece.Place, piece.Size).gameObject.AddComponent<Image>();
            // The picture ignores taps, so only the round button on it responds and a large object
            // does not block the buttons of those behind it.
            img.raycastTarget = false;
            var item = img.gameObject.AddComponent<DecorateItem>();
            item.m_price = piece.Price;
            var btnImg = ShellUi.Panel("decorateBtn", img.transform, new Vector2(0, 10), new Vector2(150, 150), ShellUi.Orange, 75);
            var btn = btnImg.gameObject.AddComponent<Button>();
            btn.targetGraphic = btnImg;
            ShellUi.Icon("brush", btnImg.transform, "hammer", new Vector2(0, 18), new Vector2(84, 84));
            var badge = ShellUi.Panel("price", btnImg.transform, new Vector2(0, -52), new Vector2(110, 52), Palette.Night, 26);
            badge.raycastTarget = false;
            ShellUi.Icon("coin", badge.transform, "coin", new Vector2(-28, 0), new Vector2(40, 40)).sprite = GameArt.BuildCoin;
            ShellUi.Label("amount", badge.transform, piece.Price.ToString(CultureInfo.InvariantCulture), 34, new Vector2(18, 0), new Vector2(50, 48));
            item.m_decorateBtn = btn;
            item.m_priceBadge = badge.gameObject;
            view.m_decorateItems.Add(item);
        }

        // Bottom: the feature entrances, decorate and play.
        view.m_slot = Entrance(root.transform, "slotBtn", "Slot", "coin", new Vector2(-400, 330), BLEntrance.EntranceType.Slot);
        view.m_wheel = Entrance(root.transform, "wheelBtn", "Wheel", "star", new Vector2(400, 330), BLEntrance.EntranceType.Turntable);
        view.m_decorateBtn = ShellUi.Button("decorateBtn", root.transform, "Decorate", new Vector2(0, 400), new Vector2(500, 140), Palette.Plum, 56);
        // ShellUi.Button is given no anchor here, so Bottom moves the button to the lower edge
        // afterwards and its y of 400 counts up from there.
        Bottom(view.m_decorateBtn);
        view.m_decorateBtn.gameObject.AddComponent<CanvasGroup>();
        view.m_playBtn = ShellUi.Button("playBtn", root.transform, "Play", new Vector2(0, 210), new Vector2(560, 160), ShellUi.Green, 70);
        Bottom(view.m_playBtn);
        view.m_playBtn.gameObject.AddComponent<CanvasGroup>();

        // Built last, so the panel is the root's last child and draws over everything else. It
        // spans 70 to 530 above the lower edge, across both the Decorate and the Play button.
        BuildPanel(root.transform, view);
        return root;
    }

    /// <summary>
    /// Re-anchors a node to the middle of its parent's lower edge while keeping its offset numbers.
    /// The offset is read before the anchors change and written back after, so the same x and y now
    /// count from the new anchor.
    /// </summary>
    private static void Bottom(Component c)
    {
        var rt = (RectTransform)c.transform;
        var pos = rt.anchoredPosition;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0);
        rt.anchoredPosition = pos;
    }

    /// <summary>
    /// Makes a round button anchored to the middle of the lower edge; a negative x puts it on the
    /// left. The click handler captures type, so each button opens its own feature through
    /// SDKAdapter, and the view needs only the returned object.
    /// </summary>
    private static GameObject Entrance(Transform parent, string name, string caption, string icon, Vector2 pos, BLEntrance.EntranceType type)
    {
        var disc = ShellUi.Panel(name, parent, pos, new Vector2(150, 150), Palette.Night.WithAlpha(0.9f), 75, new Vector2(0.5f, 0));
        var btn = disc.gameObject.AddComponent<Button>();
        btn.targetGraphic = disc;
        btn.onClick.AddListener(() => SDKAdapter.Show(type, null));
        ShellUi.Icon("icon", disc.transform, icon, new Vector2(0, 12), new Vector2(90, 90));
        ShellUi.Label("caption", disc.transform, caption, 30, new Vector2(0, -50), new Vector2(140, 40), ShellUi.Gold);
        return disc.gameObject;
    }

    // The material panel: a title at sibling index 0 of the row, then one button per material at indices 1 to n.
    private static void BuildPanel(Transform root, MainView view)
    {
        var panel = ShellUi.Panel("decoratePanel", root, new Vector2(0, 300), new Vector2(1000, 460), ShellUi.Paper, 56, new Vector2(0.5f, 0));
        panel.gameObject.AddComponent<CanvasGroup>();
        var row = ShellUi.Rect("mats", panel.transform, new Vector2(0, 40), new Vector2(900, 220));
        // Must be created before the buttons: another child ahead of them would shift every
        // material away from the sibling index equal to its number.
        ShellUi.Label("title", row, "Choose a style", 44, new Vector2(0, 150), new Vector2(700, 60), ShellUi.Ink);
        for (int k = 1; k <= Materials; k++)
        {
            // Centres the row for exactly three cells, at x -260, 0 and 260. A fourth would land
            // at 520, outside the row's half width of 450.
            var cell = ShellUi.Rect("mat" + k.ToString(CultureInfo.InvariantCulture), row, new Vector2((k - 2) * 260, 0), new Vector2(200, 200));
            // The glow is a gold frame behind the swatch's card.
            var glow = ShellUi.Panel("glow", cell, Vector2.Zero, new Vector2(224, 224), ShellUi.Gold, 52);
            glow.raycastTarget = false;
            var card = ShellUi.Panel("card", cell, Vector2.Zero, new Vector2(200, 200), Color.FromBytes(244, 236, 220), 40);
            // The button sits on the cell together with DecorateMat, while the card is the graphic
            // that shows its pressed state.
            var btn = cell.gameObject.AddComponent<Button>();
            btn.targetGraphic = card;
            var mat = cell.gameObject.AddComponent<DecorateMat>();
            mat.m_glow = glow.gameObject;
            mat.m_iconImage = ShellUi.Icon("icon", cell.transform, "circle", Vector2.Zero, new Vector2(150, 150));
            // The list counts from 0 but materials from 1, so "mat2" is at list index 1 and
            // sibling index 2, and stands beside RoomArt's material number 2.
            view.m_decorateMats.Add(mat);
        }
        view.m_matCloseBtn = ShellUi.CloseButton(panel.transform, new Vector2(440, 180));
        view.m_matConfirmBtn = ShellUi.Button("confirmBtn", panel.transform, "Confirm", new Vector2(120, -160), new Vector2(420, 120), ShellUi.Green, 50);
        var badge = ShellUi.Panel("priceBadge", panel.transform, new Vector2(-250, -160), new Vector2(220, 100), Palette.Night, 50);
        badge.raycastTarget = false;
        ShellUi.Icon("coin", badge.transform, "coin", new Vector2(-55, 0), new Vector2(70, 70)).sprite = GameArt.BuildCoin;
        view.m_priceText = ShellUi.Label("price", badge.transform, "1", 48, new Vector2(35, 0), new Vector2(110, 80));
        // The view gets its handle to the panel here, before the panel is switched off, so the
        // screen opens without it.
        view.m_decoratePanel = panel.gameObject;
        panel.gameObject.SetActive(false);
    }
}
