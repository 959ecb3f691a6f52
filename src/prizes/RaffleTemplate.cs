/*
 * Builds the raffle page and its bet row as object trees. Build stacks the background, the
 * scrolling page, the fixed back button and then the hidden panels; later siblings lie over
 * earlier ones, so the order of calls is part of the layout. Names and nesting are a contract:
 * RaffleSpinWidget and SpinSettleWidget find their parts by paths such as spinbtn/num and
 * bg/claim/video, and a renamed object leaves their field null without an error. The page is
 * measured from the top of its content, so y values are negative going down. Row is separate and
 * is handed to ViewBuilder by RegisterRow.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

/// <summary>The raffle page drawn in code: header, balance, prize draws, the spin ring, and its panels.</summary>
internal static class RaffleTemplate
{
    public const float RowWidth = 1000;
    /// <summary>
    /// The draws list is four of these high, 1080 units, and Row uses the same value, so a change
    /// here moves the spin card below as well.
    /// </summary>
    public const float RowHeight = 270;
    private const float Width = 1000;
    private const float Cell = 230;
    private const float Gap = 18;

    public static Color Berry => Color.FromBytes(150, 28, 70);
    public static Color BerryLight => Color.FromBytes(196, 52, 96);
    public static Color Night => Color.FromBytes(48, 22, 60);

    // Ring cells (column, row from the top) in ring order, clockwise from the top left.
    private static readonly (int col, int row)[] Ring = [(0, 0), (1, 0), (2, 0), (2, 1), (2, 2), (1, 2), (0, 2), (0, 1)];

    public static GameObject Build()
    {
        var root = ViewBuilder.ScreenRoot("BLRaffleView");
        var view = root.AddComponent<BLRaffleView>();
        ViewBuilder.Fill("bg", root.transform).gameObject.AddComponent<Image>().color = Berry;

        var viewport = ViewBuilder.Fill("Scroll View", root.transform);
        viewport.gameObject.AddComponent<RectMask2D>();
        // A fully transparent image still catches touches, so the page can be dragged by the empty
        // space between the cards.
        viewport.gameObject.AddComponent<Image>().color = Color.clear;
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var port = ViewBuilder.Fill("Viewport", viewport);
        scroll.viewport = port;
        // Fixed by hand, not grown from the children: the spin card ends 2590 below the top, which
        // leaves 130 spare. Anything added further down needs a larger value, because the clamped
        // scroll stops at this height.
        const float height = 2720;
        var content = ViewBuilder.Rect("Content", port, Vector2.Zero, new Vector2(1080, height), new Vector2(0.5f, 1));
        // With the pivot at the top edge the page opens at its header, and a change of height
        // extends it downwards.
        content.pivot = new Vector2(0.5f, 1);
        scroll.content = content;

        // Header: title; balance with rules and records. The back button is built last, over the scroll view.
        var title = ViewBuilder.Label("title", content, "Lucky Raffle", 72, new Vector2(0, -90), new Vector2(640, 110), PrizeLook.Gold);
        // Moves the anchor to the top centre of the content, so that -90 is measured from the top
        // edge and not from the middle.
        title.rectTransform.anchorMin = title.rectTransform.anchorMax = new Vector2(0.5f, 1);
        var cash = ViewBuilder.Panel("MyCash", content, new Vector2(-250, -235), new Vector2(420, 100), Night, radius: 50, anchor: new Vector2(0.5f, 1));
        // Plain backgrounds do not take touches, so a drag that begins on them reaches the scroll
        // view.
        cash.raycastTarget = false;
        // The shell's cash picture stands in when there is no currency sprite.
        PrizeLook.Picture("icon", cash.transform, AssetUtil.GetCurrencySprite("USD") ?? ShellArt.Get("cash"), new Vector2(-150, 0), new Vector2(76, 76));
        ViewBuilder.Label("num", cash.transform, "$ 0.00", 50, new Vector2(40, 0), new Vector2(300, 90), Color.white);
        Anchor(PrizeLook.Button("rule_btn", content, "Rules", new Vector2(150, -235), new Vector2(200, 96), PrizeLook.Orange, 40));
        Anchor(PrizeLook.Button("record_btn", content, "Records", new Vector2(390, -235), new Vector2(240, 96), PrizeLook.Orange, 40));

        // The back button stays where it is while the page scrolls: it lies over the scroll view, not in its content.
        var back = ViewBuilder.Panel("back_btn", root.transform, new Vector2(-450, -90), new Vector2(110, 110), Color.FromBytes(255, 255, 255, 60), radius: 55, anchor: new Vector2(0.5f, 1));
        back.gameObject.AddComponent<Button>().targetGraphic = back;
        PrizeLook.Picture("arrow", back.transform, Art.Get("arrow_left"), Vector2.Zero, new Vector2(64, 64));

        // The prize draws.
        const float betHeight = 110 + 4 * RowHeight + 30;
        // Cards are placed by their middle, hence the half height: this one is centred at -940 and
        // reaches from -330 to -1550.
        var bet = PrizeLook.Card("BetView", content, new Vector2(0, -330 - betHeight / 2), new Vector2(Width, betHeight), "Prize Draws");
        bet.rectTransform.anchorMin = bet.rectTransform.anchorMax = new Vector2(0.5f, 1);
        bet.raycastTarget = false;
        // Shifted down by 55 to clear the title: in a card of 1220 the list of 1080 leaves 125
        // above and 15 below.
        var betScroll = ViewBuilder.Rect("Scroll View", bet.transform, new Vector2(0, -55), new Vector2(RowWidth, 4 * RowHeight));
        betScroll.gameObject.AddComponent<RectMask2D>();
        betScroll.gameObject.AddComponent<ScrollRect>().movementType = ScrollRect.MovementType.Clamped;
        var rows = ViewBuilder.Rect("list", betScroll, Vector2.Zero, new Vector2(RowWidth, 4 * RowHeight));
        betScroll.GetComponent<ScrollRect>()!.content = rows;

        // The lucky spin.
        const float spinHeight = 1000;
        // Starts 40 below the draws card, at -1590. It is worked out from betHeight, so a taller
        // draws card pushes the spin card down.
        float spinTop = -330 - betHeight - 40;
        var spin = PrizeLook.Card("SpinView", content, new Vector2(0, spinTop - spinHeight / 2), new Vector2(Width, spinHeight), "Lucky Spin");
        spin.rectTransform.anchorMin = spin.rectTransform.anchorMax = new Vector2(0.5f, 1);
        spin.raycastTarget = false;
        // Three cells and four gaps give 762 a side, so the outer cells keep one gap of 18 to the
        // edge.
        var ring = ViewBuilder.Panel("roll", spin.transform, new Vector2(0, -45), new Vector2(3 * Cell + 4 * Gap, 3 * Cell + 4 * Gap), BerryLight, radius: 44);
        ring.raycastTarget = false;
        // Turns grid cells into offsets from the ring's middle, 248 apart: (0, 0) lands at (-248,
        // 248), and row 2 at -248 because y grows upwards.
        foreach (var (col, row) in Ring) SpinSlot(ring.transform, new Vector2((col - 1) * (Cell + Gap), (1 - row) * (Cell + Gap)));
        // Has the ring's centre and the size of one cell, so it fills the free middle. It comes
        // after the ring to lie on top of it.
        var spinBtn = ViewBuilder.Panel("spinbtn", spin.transform, new Vector2(0, -45), new Vector2(Cell, Cell), PrizeLook.Orange, radius: 40);
        spinBtn.gameObject.AddComponent<Button>().targetGraphic = spinBtn;
        ViewBuilder.Label("label", spinBtn.transform, "SPIN", 60, new Vector2(0, 35), new Vector2(Cell, 80), Color.white);
        // RaffleSpinWidget overwrites this text with the bare cost, which is why the currency sign
        // is a label of its own.
        ViewBuilder.Label("num", spinBtn.transform, "0", 50, new Vector2(-12, -45), new Vector2(150, 70), PrizeLook.Gold, TextAnchor.MiddleRight);
        ViewBuilder.Label("unit", spinBtn.transform, "$", 34, new Vector2(78, -48), new Vector2(40, 60), PrizeLook.Gold, TextAnchor.MiddleLeft);

        // Added once the ring and the button exist, since the widget's Awake looks them up by
        // name.
        var spinWidget = spin.gameObject.AddComponent<RaffleSpinWidget>();
        // The panels hang on the root and not on the scrolling content, so they stay put and cover
        // the whole page, back button included.
        spinWidget.mSettleWidget = Settle(root.transform);
        view.mRecordWidget = Records(root.transform);
        view.mRuleWidget = Rules(root.transform);
        return root;
    }

    /// <summary>
    /// Anchors a button to the top centre of its parent, so its position counts from the top edge
    /// like the rest of the header.
    /// </summary>
    private static void Anchor(Button b) => ((RectTransform)b.transform).anchorMin = ((RectTransform)b.transform).anchorMax = new Vector2(0.5f, 1);

    private static void SpinSlot(Transform parent, Vector2 pos)
    {
        var cell = ViewBuilder.Rect("item", parent, pos, new Vector2(Cell, Cell));
        // The light is 246 wide and lies under a face of 218, so only a frame of 14 shows when
        // lit. With cells 248 apart, the frames of two neighbours do not overlap.
        var select = ViewBuilder.Panel("select", cell, Vector2.Zero, new Vector2(Cell + 16, Cell + 16), PrizeLook.Gold, radius: 44);
        select.raycastTarget = false;
        // Zero scale is the unlit state that RaffleSpinItem.SetLight and Lit work with; the object
        // itself stays active.
        select.transform.localScale = Vector3.Zero;
        ViewBuilder.Panel("bg", cell, Vector2.Zero, new Vector2(Cell - 12, Cell - 12), PrizeLook.Cream, radius: 36).raycastTarget = false;
        // The size of 120 holds only until a picture arrives: RaffleSpinItem then takes the
        // sprite's own size and limits its width to 160.
        PrizeLook.Picture("icon", cell, null, new Vector2(0, 18), new Vector2(120, 120));
        ViewBuilder.Label("title", cell, "", 28, new Vector2(0, -78), new Vector2(Cell - 20, 44), PrizeLook.Ink);
    }

    /// <summary>The bet row template, registered on first use.</summary>
    public static void RegisterRow() => ViewBuilder.Template(RaffleBetWidget.RowPath, Row);

    private static GameObject Row()
    {
        var root = Resources.CreateTemplateRoot("RaffleBetItem", ui: true);
        var rt = (RectTransform)root.transform;
        rt.sizeDelta = new Vector2(RowWidth, RowHeight);
        // Anchor and pivot share the top left corner, so a row is placed by that corner and its
        // parts use positive x and negative y.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
        // Smaller than the row by 60 and 24, which leaves 30 at each side and 12 above and below
        // as the space between rows.
        var card = ViewBuilder.Panel("card", rt, new Vector2(RowWidth / 2, -RowHeight / 2), new Vector2(RowWidth - 60, RowHeight - 24), Color.white, radius: 34);
        card.rectTransform.anchorMin = card.rectTransform.anchorMax = new Vector2(0, 1);
        card.raycastTarget = false;
        var iconBg = ViewBuilder.Panel("iconBg", rt, new Vector2(140, -RowHeight / 2), new Vector2(190, 190), PrizeLook.Track, radius: 30, anchor: new Vector2(0, 1));
        iconBg.raycastTarget = false;
        var icon = PrizeLook.Picture("icon", rt, null, new Vector2(140, -RowHeight / 2), new Vector2(160, 160));
        icon.rectTransform.anchorMin = icon.rectTransform.anchorMax = new Vector2(0, 1);
        var name = ViewBuilder.Label("name", rt, "", 42, new Vector2(500, -62), new Vector2(480, 60), PrizeLook.Ink, TextAnchor.MiddleLeft);
        name.rectTransform.anchorMin = name.rectTransform.anchorMax = new Vector2(0, 1);

        var betbg = ViewBuilder.Rect("betbg", rt, new Vector2(RowWidth / 2 + 110, -RowHeight / 2 - 20), new Vector2(740, 190), new Vector2(0, 1));
        var leave = ViewBuilder.Rect("leavetime", betbg, new Vector2(-190, 20), new Vector2(330, 76));
        string[] names = ["h_0", "h_1", "m_0", "m_1", "s_0", "s_1"];
        for (int i = 0; i < 6; i++)
        {
            // Tiles in a pair are 50 apart, and the integer division i / 2 adds 15 for each pair
            // before it: -140, -90, -25, 25, 90, 140, which is centred on 0.
            float x = -140 + i * 50 + (i / 2) * 15;
            var tile = ViewBuilder.Panel(names[i], leave, new Vector2(x, 0), new Vector2(44, 66), Night, radius: 10);
            tile.raycastTarget = false;
            ViewBuilder.Label("d", tile.transform, "0", 44, Vector2.Zero, new Vector2(44, 66), Color.white);
            // Drawn before the second and third pair. At x - 32 it sits midway between tiles: -57
            // lies between -90 and -25.
            if (i is 2 or 4) ViewBuilder.Label("colon", leave, ":", 44, new Vector2(x - 32, 2), new Vector2(16, 66), Night);
        }
        ViewBuilder.Label("joinnum", betbg, "0 Participated", 32, new Vector2(-190, -50), new Vector2(340, 50), RewardScreens.Brown, TextAnchor.MiddleLeft);
        var betBtn = PrizeLook.Button("betbtn", betbg, "", new Vector2(200, 0), new Vector2(250, 110), RewardScreens.Green, 46);
        ViewBuilder.Label("bet_text", betBtn.transform, "$0.1", 46, Vector2.Zero, new Vector2(240, 100), Color.white);
        // Lies at the same spot as the bet button and is slightly larger, so it hides the button
        // when active. It starts inactive, so a new row shows the button.
        var show = ViewBuilder.Panel("showbet", betbg, new Vector2(200, 0), new Vector2(270, 120), PrizeLook.Gold, radius: 30);
        show.raycastTarget = false;
        ViewBuilder.Label("caption", show.transform, "My ticket", 28, new Vector2(0, 28), new Vector2(260, 40), PrizeLook.Ink);
        ViewBuilder.Label("number", show.transform, "", 44, new Vector2(0, -18), new Vector2(260, 56), Berry);
        show.gameObject.SetActive(false);
        return root;
    }

    private static SpinSettleWidget Settle(Transform parent)
    {
        var rt = ViewBuilder.Fill("SettleWidget", parent);
        PrizeLook.Cover(rt);
        var bg = ViewBuilder.Panel("bg", rt, new Vector2(0, 40), new Vector2(820, 900), PrizeLook.Cream, radius: 50);
        // Shares its centre with the reward picture and is built before it, so it shines from
        // behind. SpinSettleWidget.Bind sets it turning.
        var light = RewardScreens.Light("light", bg.transform, new Vector2(0, 110), 560);
        light.color = Color.FromBytes(255, 190, 60);
        ViewBuilder.Label("title", bg.transform, "You Won!", 70, new Vector2(0, 360), new Vector2(700, 100), Berry);
        PrizeLook.Picture("reward", bg.transform, null, new Vector2(0, 110), new Vector2(300, 300));
        ViewBuilder.Label("number", bg.transform, "", 64, new Vector2(0, -120), new Vector2(600, 90), PrizeLook.Ink);
        var claim = PrizeLook.Button("claim", bg.transform, "Claim", new Vector2(0, -300), new Vector2(460, 140), RewardScreens.Green, 54);
        // Child of the claim button because ShowClaim shows or hides it together with the change
        // of the button's text.
        PrizeLook.Picture("video", claim.transform, ShellArt.Get("video"), new Vector2(-170, 0), new Vector2(64, 64));
        // Sits over the corner: in a panel of 820 by 900 the button reaches 8 units past the right
        // and top edges.
        var close = ViewBuilder.Panel("close", bg.transform, new Vector2(370, 410), new Vector2(96, 96), Color.FromBytes(236, 72, 90), radius: 48);
        close.gameObject.AddComponent<Button>().targetGraphic = close;
        RewardScreens.Picture("x", close.transform, "close", Vector2.Zero, new Vector2(56, 56)).raycastTarget = false;
        var widget = rt.gameObject.AddComponent<SpinSettleWidget>();
        // Hidden until a prize is shown. SpinSettleWidget.Show plays its opening animation only
        // for an inactive panel, and it binds its parts itself in case Awake has not run.
        rt.gameObject.SetActive(false);
        return widget;
    }

    private static RaffleRecordWidget Records(Transform parent)
    {
        var rt = ViewBuilder.Fill("RecordWidget", parent);
        PrizeLook.Cover(rt);
        var card = PrizeLook.Card("card", rt, Vector2.Zero, new Vector2(920, 1300), "My Records");
        card.raycastTarget = false;
        string[] heads = ["Prize", "Round", "My No.", "Win No."];
        // Column centres counted from the middle of the card, shared by the headings and the row's
        // cells so that both line up.
        float[] xs = [-290, -40, 130, 300];
        for (int i = 0; i < 4; i++) ViewBuilder.Label("head" + i, card.transform, heads[i], 32, new Vector2(xs[i], 500), new Vector2(220, 50), RewardScreens.Brown);
        var sv = ViewBuilder.Rect("Scroll View", rt, new Vector2(0, -80), new Vector2(880, 1000));
        sv.gameObject.AddComponent<RectMask2D>();
        sv.gameObject.AddComponent<Image>().color = Color.clear;
        var srect = sv.gameObject.AddComponent<ScrollRect>();
        srect.movementType = ScrollRect.MovementType.Clamped;
        var list = ViewBuilder.Rect("list", sv, Vector2.Zero, new Vector2(880, 1000));
        srect.content = list;
        // Pattern for one record line, kept inactive beside the list and not inside it, so the
        // list itself starts empty.
        var item = ViewBuilder.Rect("item", rt, Vector2.Zero, new Vector2(880, 100));
        item.anchorMin = item.anchorMax = item.pivot = new Vector2(0, 1);
        ViewBuilder.Panel("line", item, new Vector2(440, -96), new Vector2(840, 3), PrizeLook.Track, anchor: new Vector2(0, 1)).raycastTarget = false;
        for (int i = 0; i < 4; i++)
        {
            // The row's labels are anchored at its left edge, so half its width of 880 is added:
            // the first column at -290 becomes 150. The prize name gets the wider cell.
            var l = ViewBuilder.Label(new[] { "name", "round", "my", "win" }[i], item, "", 30, new Vector2(xs[i] + 440, -50), new Vector2(i == 0 ? 300 : 180, 80), PrizeLook.Ink);
            l.rectTransform.anchorMin = l.rectTransform.anchorMax = new Vector2(0, 1);
        }
        item.gameObject.SetActive(false);
        Close(card.transform, new Vector2(420, 610));
        var widget = rt.gameObject.AddComponent<RaffleRecordWidget>();
        rt.gameObject.SetActive(false);
        return widget;
    }

    /// <summary>
    /// The label is built with {0} and {1} still in the text, so an edit has to keep both marks for
    /// whoever fills them in. Rule 3 describes the spin button's price and the doubling by video,
    /// and must change along with them.
    /// </summary>
    public const string RulesText =
        "1. Every prize is drawn at the end of each round. Tap Bet to buy one ticket for the current round; one ticket per prize and round.\n\n"
        + "2. When the round ends a lucky number is drawn; the ticket with that number wins the prize. Your tickets and the winning numbers are under Records.\n\n"
        + "3. Each lucky spin costs the price on the spin button and wins the prize the light stops on. Coin prizes can be doubled by watching a video.\n\n"
        + "4. Gift cards are sent through the withdraw window.\n\n"
        + "{0} keeps the right to end the raffle at any time. Questions? Write to us at {1}.";

    private static RaffleRuleWidget Rules(Transform parent)
    {
        var rt = ViewBuilder.Fill("RuleWidget", parent);
        PrizeLook.Cover(rt);
        var card = PrizeLook.Card("card", rt, Vector2.Zero, new Vector2(920, 1300), "Rules");
        card.raycastTarget = false;
        var sv = ViewBuilder.Rect("Scroll", rt, new Vector2(0, 20), new Vector2(820, 960));
        // The mask cuts off what lies outside 820 by 960, and no ScrollRect is added here, so
        // longer rules need a larger area or a smaller font.
        sv.gameObject.AddComponent<RectMask2D>();
        var content = ViewBuilder.Rect("content", sv, Vector2.Zero, new Vector2(820, 960));
        ViewBuilder.Label("text", content, RulesText, 34, Vector2.Zero, new Vector2(820, 960), PrizeLook.Ink, TextAnchor.UpperLeft);
        var contact = PrizeLook.Button("contact", rt, "Contact us", new Vector2(0, -560), new Vector2(420, 100), PrizeLook.Orange, 40);
        var mail = ViewBuilder.Label("mail", contact.transform, "", 26, new Vector2(0, -80), new Vector2(700, 40), RewardScreens.Brown);
        mail.raycastTarget = false;
        Close(card.transform, new Vector2(420, 610));
        var widget = rt.gameObject.AddComponent<RaffleRuleWidget>();
        rt.gameObject.SetActive(false);
        return widget;
    }

    /// <summary>
    /// The position counts from the middle of the card. Both callers pass (420, 610) for a card of
    /// 920 by 1300, which puts the button 8 units over its top right corner.
    /// </summary>
    private static void Close(Transform parent, Vector2 pos)
    {
        var close = ViewBuilder.Panel("close", parent, pos, new Vector2(96, 96), Color.FromBytes(236, 72, 90), radius: 48);
        close.gameObject.AddComponent<Button>().targetGraphic = close;
        RewardScreens.Picture("x", close.transform, "close", Vector2.Zero, new Vector2(56, 56)).raycastTarget = false;
    }
}
