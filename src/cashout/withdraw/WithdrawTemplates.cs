/*
 * Builds the object trees of two windows, the withdraw window and the account entry, and returns
 * the root of each. BuildWindow and BuildRequestWindow lay out pages through the private helpers,
 * then add the behaviour components and fill in their fields. Build order counts, because siblings
 * made later are drawn over earlier ones. The withdraw window's five panels, its card and row
 * templates and the channel popup start inactive, to be switched on by the behaviours that receive
 * them. Positions are offsets from an anchor with y growing upward, so a distance down from the
 * top is negative.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The withdraw window and the account entry, drawn in code from the generated art.</summary>
public static class WithdrawTemplates
{
    /// <summary>
    /// Also colours the conditions box and the channel rows, so a change here reaches further than
    /// the page background.
    /// </summary>
    private static Color Page => Color.FromBytes(255, 248, 235);
    private static Color Ink => Color.FromBytes(40, 44, 70);
    private static Color Soft => Color.FromBytes(120, 118, 130);
    private static Color Teal => Color.FromBytes(36, 145, 131);
    private static Color Green => Color.FromBytes(70, 196, 100);
    /// <summary>
    /// Used for the input fields, the channel sheet and the selector items as well as for the
    /// cards.
    /// </summary>
    private static Color Card => Color.white;
    private static Color Line => Color.FromBytes(236, 228, 212);
    /// <summary>
    /// The middle of the parent's top edge. Used as both anchor and pivot, it makes y = -200 put an
    /// element's own top edge 200 below that of its parent.
    /// </summary>
    private static Vector2 Top => new(0.5f, 1);
    /// <summary>
    /// The middle of the parent's bottom edge; as both anchor and pivot, it makes a positive y the
    /// gap beneath the element.
    /// </summary>
    private static Vector2 Bottom => new(0.5f, 0);

    // ---- the withdraw window ----

    public static GameObject BuildWindow()
    {
        var root = ViewBuilder.ScreenRoot("BLWithdrawView");
        // Made first so that it lies behind the rest and darkens what is under the window.
        var shade = ViewBuilder.Fill("shade", root.transform).gameObject.AddComponent<Image>();
        shade.color = new Color(0, 0, 0, 0.6f);
        var innerRt = ViewBuilder.Fill("WithdrawInnerView", root.transform);

        // Under the panels: what the player sees while the lists load or when none came, with a way out.
        var frame = PageRoot("frame", innerRt, "Cash Out", out var close);
        // With Bottom as anchor and pivot the button covers 230 to 320 units above the page's
        // lower edge.
        var contact = PillButton("contact", frame, "Contact us", new Vector2(0, 230), new Vector2(360, 90), Teal, Bottom);

        // The panels come after the frame and so cover it when shown. Each builder returns its
        // panel switched off, which leaves the frame visible until one is opened.
        var (balance, disclaimer) = BuildBalancePanel(innerRt);
        var money = BuildMoneyPanel(innerRt);
        var coin = BuildCoinPanel(innerRt);
        var history = BuildHistoryPanel(innerRt);
        var condition = BuildConditionPanel(innerRt);

        // Added once the panels exist, so that the references below can be filled in one go.
        var inner = innerRt.gameObject.AddComponent<WithdrawInnerView>();
        inner.balancePanel = balance;
        inner.moneyPanel = money.panel;
        inner.coinPanel = coin.panel;
        inner.historyPanel = history;
        inner.conditionPanel = condition;
        // The disclaimers live inside the panels but are handed to the inner view, which gets one
        // from each of the three amount panels.
        inner.withdrawTxt = disclaimer;
        inner.moneyTxt = money.disclaimer;
        inner.coinTxt = coin.disclaimer;
        inner.contactBtn = contact;
        // This is the frame's own back button. The panels' back buttons go to their panels through
        // backObj instead.
        inner.closeBtn = close;
        root.AddComponent<BLWithdrawView>();
        return root;
    }

    private static (BalancePanel panel, Text disclaimer) BuildBalancePanel(Transform parent)
    {
        var rt = PageRoot("BalancePanel", parent, "Cash Out", out var back, contact: true);
        // Switched off before its content is built, so the panel does not cover the frame until
        // something opens it.
        rt.gameObject.SetActive(false);
        // Hangs 200 below the page's top, which leaves 30 under the 170 high title bar, and ends
        // at 580. The lists further down start at 620.
        var top = ViewBuilder.Panel("top", rt, new Vector2(0, -200), new Vector2(1000, 380), Card, 44, Top);
        ((RectTransform)top.transform).pivot = Top;
        // The open tab's picture, large and faint behind the header.
        var topImage = Picture("topImage", top.transform, null, Vector2.Zero, new Vector2(340, 340), alpha: 0.1f);
        // The two tabs are 460 wide and centred 250 to either side, so 40 units stay free between
        // them for the split line.
        var moneyBtn = Tab("money", top.transform, new Vector2(-250, -20), "cash", "Cash", out var moneyImage, out var moneyTitle, out var moneyAmount, out var moneySelect);
        var coinBtn = Tab("coin", top.transform, new Vector2(250, -20), "coin", "Coins", out var coinImage, out var coinTitle, out var coinAmount, out var coinSelect);
        // Despite its name this text belongs to the coin tab. It covers -145 to -95 in that tab,
        // directly under the amount, whose box ends at -95.
        var tips = ViewBuilder.Label("moneyTips", coinBtn.transform, "", 34, new Vector2(0, -120), new Vector2(440, 50), Teal);
        ViewBuilder.Panel("split", top.transform, new Vector2(0, -20), new Vector2(4, 220), Line);
        // Anchor and pivot are both the top right corner, so the offset of -30, -30 is the margin
        // to the card's corner.
        var history = PillButton("history", top.transform, "History", new Vector2(-30, -30), new Vector2(200, 70), Teal, new Vector2(1, 1), pivot: new Vector2(1, 1), fontSize: 34);

        var select = RedeemSelector(rt, new Vector2(0, -600));

        // Both lists take up the same area, one for each tab, so the panel gets both and can show
        // the one that belongs to the open tab.
        var moneyScroll = CardList("moneyScroll", rt, 620, out var moneyContent);
        var coinScroll = CardList("coinScroll", rt, 620, out var coinContent);
        // Each list gets its own template, since the coin and cash cards differ in their icon.
        var moneyItem = BuildCard(moneyContent, coin: false);
        var coinItem = BuildCard(coinContent, coin: true);
        var disclaimer = Disclaimer(rt);

        var panel = rt.gameObject.AddComponent<BalancePanel>();
        panel.backObj = back.gameObject;
        panel.topImage = topImage;
        panel.moneyBtn = moneyBtn;
        panel.coinBtn = coinBtn;
        panel.moneyImage = moneyImage;
        panel.coinImage = coinImage;
        panel.amountTitleText = moneyTitle;
        panel.amountText = moneyAmount;
        panel.coinTitleText = coinTitle;
        panel.coinText = coinAmount;
        panel.moneyTipsText = tips;
        panel.moneySelect = moneySelect;
        panel.coinSelect = coinSelect;
        panel.historyBtn = history;
        panel.redeemTypeSelectView = select;
        panel.moneyScrollView = moneyScroll;
        panel.coinScrollView = coinScroll;
        panel.moneyParent = moneyContent;
        panel.coinParent = coinContent;
        panel.oriMoneyItem = moneyItem;
        panel.oriCoinItem = coinItem;
        panel.m_coinBgSprite = Art.Get("coin");
        return (panel, disclaimer);
    }

    // One tab of the balance header: its picture, title and amount, and the mark under it while it is open.
    private static Button Tab(string name, Transform parent, Vector2 pos, string icon, string title,
        out Image image, out Text titleText, out Text amount, out GameObject select)
    {
        var area = ViewBuilder.Rect(name, parent, pos, new Vector2(460, 300));
        // An invisible image over the whole tab gives the button a surface to be tapped, including
        // the gaps between picture, title and amount.
        var hit = area.gameObject.AddComponent<Image>();
        hit.color = new Color(1, 1, 1, 0);
        var button = area.gameObject.AddComponent<Button>();
        image = Picture("icon", area, icon, new Vector2(0, 85), new Vector2(96, 96));
        titleText = ViewBuilder.Label("title", area, title, 38, new Vector2(0, 10), new Vector2(440, 50), Ink);
        amount = ViewBuilder.Label("amount", area, "0", 64, new Vector2(0, -55), new Vector2(440, 80), Ink);
        // Lets a long amount shrink from 64 down to 36 to stay within its 440 wide box.
        amount.resizeTextForBestFit = true;
        amount.resizeTextMinSize = 36;
        amount.resizeTextMaxSize = 64;
        // Lies just below the tab's area, from -160 to -170. As the tab itself sits at -20 in a
        // card 380 high, the mark ends exactly on the card's lower edge at -190.
        var mark = ViewBuilder.Panel("select", area, new Vector2(0, -165), new Vector2(160, 10), Teal, 5);
        mark.raycastTarget = false;
        select = mark.gameObject;
        return button;
    }

    private static (MoneyPanel panel, Text disclaimer) BuildMoneyPanel(Transform parent)
    {
        var rt = PageRoot("MoneyPanel", parent, "Cash Out", out var back, contact: true);
        rt.gameObject.SetActive(false);
        Header(rt, "cash", "Cash balance", out var amount, out var history);
        // The header card ends at 440 below the page's top, so starting at 480 leaves a gap of 40.
        // The returned scroll view is not needed here, just its content.
        CardList("scroll", rt, 480, out var content);
        var item = BuildCard(content, coin: false);
        var disclaimer = Disclaimer(rt);
        var panel = rt.gameObject.AddComponent<MoneyPanel>();
        panel.backObj = back.gameObject;
        panel.amountText = amount;
        panel.historyBtn = history;
        panel.oriItem = item;
        panel.parent = content;
        return (panel, disclaimer);
    }

    private static (CoinPanel panel, Text disclaimer) BuildCoinPanel(Transform parent)
    {
        var rt = PageRoot("CoinPanel", parent, "Redeem Coins", out var back, contact: true);
        rt.gameObject.SetActive(false);
        Header(rt, "coin", "Coin balance", out var amount, out var history);
        // Fills the space between the header, which ends at 440, and the list: the label covers
        // 460 to 510 and the cards start at 540. It becomes the panel's coinText, while amountText
        // is the balance.
        var worth = TopLabel("worth", rt, "", 38, -460, new Vector2(900, 50), Teal, TextAnchor.MiddleCenter);
        CardList("scroll", rt, 540, out var content);
        var item = BuildCard(content, coin: true);
        var disclaimer = Disclaimer(rt);
        var panel = rt.gameObject.AddComponent<CoinPanel>();
        panel.backObj = back.gameObject;
        panel.amountText = amount;
        panel.coinText = worth;
        panel.historyBtn = history;
        panel.oriItem = item;
        panel.parent = content;
        return (panel, disclaimer);
    }

    // The balance card of the single panels: a picture, a caption, the amount and the history button.
    private static Image Header(RectTransform page, string icon, string caption, out Text amount, out Button history)
    {
        // Ends at 440 below the page's top (200 + 240). The callers choose the start of their
        // lists by this, so a change in height has to be carried over to them.
        var top = ViewBuilder.Panel("top", page, new Vector2(0, -200), new Vector2(1000, 240), Card, 44, Top);
        ((RectTransform)top.transform).pivot = Top;
        var picture = Picture("icon", top.transform, icon, new Vector2(-380, -10), new Vector2(120, 120));
        ViewBuilder.Label("caption", top.transform, caption, 36, new Vector2(-40, 45), new Vector2(520, 50), Soft, TextAnchor.MiddleLeft);
        amount = ViewBuilder.Label("amount", top.transform, "0", 72, new Vector2(-40, -30), new Vector2(520, 90), Ink, TextAnchor.MiddleLeft);
        // Lets a long balance shrink from 72 to 40 instead of running under the history button.
        amount.resizeTextForBestFit = true;
        amount.resizeTextMinSize = 40;
        amount.resizeTextMaxSize = 72;
        // Anchor and pivot at the middle of the right edge keep the button 30 units inside the
        // card and centred in its height.
        history = PillButton("history", top.transform, "History", new Vector2(-30, 0), new Vector2(200, 70), Teal, new Vector2(1, 0.5f), pivot: new Vector2(1, 0.5f), fontSize: 34);
        return top;
    }

    /// <summary>The payout-channel selector: a grid of two channels a row, its item template as the first child.</summary>
    internal static RedeemTypeSelectView RedeemSelector(Transform parent, Vector2 top)
    {
        // Has room for two rows of items: 100 + 15 + 100 makes 215 of the 230 units. A third row
        // would reach past the box.
        var selector = ViewBuilder.Rect("redeemTypeSelect", parent, top, new Vector2(1000, 230), Top);
        selector.pivot = Top;
        var grid = selector.gameObject.AddComponent<GridLayoutGroup>();
        // Two cells of 480 and the 40 between them fill the width of 1000 exactly; a change to one
        // of these numbers needs the others adjusted.
        grid.cellSize = new Vector2(480, 100);
        grid.spacing = new Vector2(40, 15);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 2;
        var ori = ViewBuilder.Panel("item", selector, Vector2.Zero, new Vector2(480, 100), Card, 30);
        ori.gameObject.AddComponent<Button>();
        // A 44 unit square with a corner value of 22, further given the circle sprite. It ignores
        // taps so that they reach the item's button.
        var toggle = ViewBuilder.Panel("toggle", ori.transform, new Vector2(-200, 0), new Vector2(44, 44), Color.white, 22);
        toggle.sprite = Art.Get("circle");
        toggle.raycastTarget = false;
        var redeemImage = Picture("redeemImage", ori.transform, null, new Vector2(40, 0), new Vector2(156, 62));
        // The template stays hidden, and an inactive child takes up no cell in the grid.
        ori.gameObject.SetActive(false);
        var select = selector.gameObject.AddComponent<RedeemTypeSelectView>();
        select.m_ori = ori.gameObject;
        return select;
    }

    // A vertical list of option cards, two a row, from `top` units below the page's top to above the disclaimer.
    private static RectTransform CardList(string name, RectTransform page, float top, out RectTransform content)
    {
        // The 300 at the lower side keeps the cards clear of the disclaimer, which covers 40 to
        // 170 above the page's bottom edge.
        var view = ViewBuilder.ScrollList(name, page, new Vector4(40, 300, 40, top), 1000, out content);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        // Must match the size given in BuildCard, as the grid imposes its cell size on the cards.
        // Two cells of 480 and a gap of 40 make the content width of 1000.
        grid.cellSize = new Vector2(480, 300);
        grid.spacing = new Vector2(40, 36);
        // Adds 10 units above the first row and below the last, and nothing at the sides, where
        // the cards already use the full width.
        grid.padding = new RectOffset(0, 0, 10, 10);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 2;
        return view;
    }

    private static WithdrawItem BuildCard(RectTransform content, bool coin)
    {
        var bg = ViewBuilder.Panel("WithdrawItem", content, Vector2.Zero, new Vector2(480, 300), Card, 36);
        // The coin flag changes just this picture; the rest of the card is the same for cash and
        // coins.
        var icon = Picture("icon", bg.transform, coin ? "coin" : "star", new Vector2(-170, 90), new Vector2(84, 84));
        var amount = ViewBuilder.Label("amount", bg.transform, "", 70, new Vector2(40, 90), new Vector2(330, 90), Ink, TextAnchor.MiddleRight);
        amount.resizeTextForBestFit = true;
        amount.resizeTextMinSize = 36;
        amount.resizeTextMaxSize = 70;
        var tips = ViewBuilder.Label("tips", bg.transform, "", 30, new Vector2(0, 10), new Vector2(440, 44), Soft);
        // Sized by the constant on WithdrawItem, so the template and the card's own code work with
        // the same frame.
        var picture = Picture("payment", bg.transform, null, new Vector2(0, -50), WithdrawItem.PictureFrame);
        // Without a sprite the image would show as a plain white box, so it stays disabled until a
        // picture is set.
        picture.enabled = false;
        var strip = ViewBuilder.Panel("leftBar", bg.transform, new Vector2(0, -118), new Vector2(440, 50), Color.FromBytes(255, 241, 214), 25);
        strip.raycastTarget = false;
        var left = ViewBuilder.Label("left", strip.transform, "", 30, Vector2.Zero, new Vector2(420, 44), Color.FromBytes(214, 120, 30));
        var card = bg.gameObject.AddComponent<WithdrawItem>();
        card.bg = bg;
        card.icon = icon;
        card.amountText = amount;
        card.tipsText = tips;
        card.commonPaymentImage = picture;
        card.leftText = left;
        card.paypalSprite = Art.Get("gift");
        // An unfilled template must not appear among the real cards, so it is hidden and leaves no
        // gap in the grid.
        bg.gameObject.SetActive(false);
        return card;
    }

    private static HistoryPanel BuildHistoryPanel(Transform parent)
    {
        var rt = PageRoot("HistoryPanel", parent, "History", out var back);
        rt.gameObject.SetActive(false);
        // Ends at 420 below the page's top, 40 above the start of the list at 460.
        var top = ViewBuilder.Panel("top", rt, new Vector2(0, -200), new Vector2(1000, 220), Teal, 44, Top);
        ((RectTransform)top.transform).pivot = Top;
        var topImage = Picture("topImage", top.transform, null, new Vector2(-380, 0), new Vector2(120, 120));
        ViewBuilder.Label("caption", top.transform, "Total paid out", 38, new Vector2(40, 40), new Vector2(560, 50), Color.white, TextAnchor.MiddleLeft);
        var amount = ViewBuilder.Label("amount", top.transform, "$0", 72, new Vector2(40, -35), new Vector2(560, 90), Color.white, TextAnchor.MiddleLeft);

        // Ends 200 above the page's bottom edge. The contact button below it covers 100 to 190,
        // which leaves 10 units between them.
        ViewBuilder.ScrollColumn("list", rt, new Vector4(40, 200, 40, 460), 1000, 20, out var content);

        var row = ViewBuilder.Panel("HistoryItem", content, Vector2.Zero, new Vector2(1000, 170), Card, 32);
        row.raycastTarget = false;
        var title = ViewBuilder.Label("title", row.transform, "", 44, new Vector2(-150, 30), new Vector2(620, 60), Ink, TextAnchor.MiddleLeft);
        var date = ViewBuilder.Label("date", row.transform, "", 32, new Vector2(-150, -35), new Vector2(620, 50), Soft, TextAnchor.MiddleLeft);
        var rowAmount = ViewBuilder.Label("amount", row.transform, "", 48, new Vector2(290, 25), new Vector2(300, 60), Green, TextAnchor.MiddleRight);
        // Has no sprite of its own; the item receives three pictures below, for settled, under
        // audit and failed, to choose from.
        var status = Picture("status", row.transform, null, new Vector2(400, -40), new Vector2(56, 56));
        var item = row.gameObject.AddComponent<HistoryItem>();
        item.titleText = title;
        item.dateText = date;
        item.amountText = rowAmount;
        item.statuImage = status;
        item.statuSettled = Art.Get("checkmark");
        item.statuAudit = Art.Get("star");
        item.statuFailed = Art.Get("close");
        // Hidden so that the blank row neither shows nor takes up space in the column.
        row.gameObject.SetActive(false);

        // Shares the area of the list and starts hidden. The panel gets it as noDataObj, to be
        // shown in place of rows.
        var empty = TopLabel("noData", rt, "No withdrawals yet", 44, -600, new Vector2(900, 70), Soft, TextAnchor.MiddleCenter);
        empty.gameObject.SetActive(false);
        var contact = PillButton("contact", rt, "Contact us", new Vector2(0, 100), new Vector2(360, 90), Teal, Bottom);

        var panel = rt.gameObject.AddComponent<HistoryPanel>();
        panel.backObj = back.gameObject;
        panel.amountText = amount;
        panel.itemOri = item;
        panel.parent = content;
        panel.noDataObj = empty.gameObject;
        panel.contactBtn = contact;
        // Relies on PageRoot putting its background image on the page object itself.
        panel.bg = rt.GetComponent<Image>();
        panel.topImage = topImage;
        return panel;
    }

    private static ConditionPanel BuildConditionPanel(Transform parent)
    {
        var rt = ViewBuilder.Fill("ConditionPanel", parent);
        // Built on a plain fill rather than PageRoot, so the page underneath stays visible through
        // the dimming and there is no title bar.
        rt.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.6f);
        rt.gameObject.SetActive(false);
        var box = ViewBuilder.Panel("box", rt, Vector2.Zero, new Vector2(900, 900), Page, 48);
        ViewBuilder.Label("title", box.transform, "Conditions", 60, new Vector2(0, 370), new Vector2(800, 90), Ink);
        ViewBuilder.Label("subtitle", box.transform, "Complete these to unlock this cash out", 34, new Vector2(0, 300), new Vector2(820, 50), Soft);
        // Covers 250 down to -250 in the box, between the subtitle, which ends at 275, and the OK
        // button, whose top is at -295. Three rows fit: 3 x 130 plus 2 x 24 is 438 of the 500
        // units.
        var rows = ViewBuilder.Rect("rows", box.transform, new Vector2(0, 250), new Vector2(800, 500), Top);
        // Moves the anchor to the box's centre while the pivot stays at the top, so the 250 above
        // is where the column's upper edge lies and rows fill downward from it.
        rows.anchorMin = rows.anchorMax = new Vector2(0.5f, 0.5f);
        rows.pivot = Top;
        var column = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 24;
        column.childAlignment = TextAnchor.UpperCenter;
        var row = ViewBuilder.Rect("ConditionItem", rows, Vector2.Zero, new Vector2(800, 130));
        var title = ViewBuilder.Label("title", row, "", 36, new Vector2(0, 35), new Vector2(800, 50), Ink, TextAnchor.MiddleLeft);
        // The length comes from ConditionItem, so that the track and the code that sizes the bar
        // agree on what full means.
        var track = ViewBuilder.Panel("track", row, new Vector2(-200, -30), new Vector2(ConditionItem.BarLength, 16), Line, 8);
        // Starts with no width and is fixed at the track's left end by anchor and pivot. Widening
        // it therefore fills to the right: half of BarLength covers half the track.
        var bar = ViewBuilder.Panel("bar", track.transform, Vector2.Zero, new Vector2(0, 16), Green, 8, new Vector2(0, 0.5f));
        ((RectTransform)bar.transform).pivot = new Vector2(0, 0.5f);
        var progress = ViewBuilder.Label("progress", row, "", 34, new Vector2(260, -30), new Vector2(280, 50), Teal, TextAnchor.MiddleRight);
        var item = row.gameObject.AddComponent<ConditionItem>();
        item.titleText = title;
        item.progressImage = bar;
        item.progressText = progress;
        row.gameObject.SetActive(false);
        // Passing no anchor leaves the placement and the pivot at the builder's defaults. This
        // button takes the place of the back button that PageRoot would have supplied.
        var ok = PillButton("back", box.transform, "OK", new Vector2(0, -350), new Vector2(420, 110), Green, null, fontSize: 48);
        var panel = rt.gameObject.AddComponent<ConditionPanel>();
        panel.backObj = ok.gameObject;
        panel.oriObj = row.gameObject;
        return panel;
    }

    // ---- the account entry ----

    public static GameObject BuildRequestWindow()
    {
        var root = ViewBuilder.ScreenRoot("BLWithdrawRequestView");
        // The name has to stay as it is, because BLWithdrawRequestView finds this child by the
        // path "WithdrawRequestView".
        var inner = PageRoot("WithdrawRequestView", root.transform, "Withdraw", out var back);

        // The blocks of this page are placed by hand from the top. This card covers 200 to 420,
        // the channel row 460 to 610, the first input 710 to 830, the second 930 to 1050 and the
        // button 1110 to 1250, so making one taller means moving those below.
        var top = ViewBuilder.Panel("top", inner, new Vector2(0, -200), new Vector2(1000, 220), Card, 44, Top);
        ((RectTransform)top.transform).pivot = Top;
        ViewBuilder.Label("caption", top.transform, "You will receive", 36, new Vector2(0, 50), new Vector2(900, 50), Soft);
        var amount = ViewBuilder.Label("amount", top.transform, "", 84, new Vector2(0, -30), new Vector2(900, 100), Teal);

        var typeBtn = ViewBuilder.Panel("withdrawType", inner, new Vector2(0, -460), new Vector2(1000, 150), Card, 36, Top);
        ((RectTransform)typeBtn.transform).pivot = Top;
        // The whole row opens the popup, so the picture and the arrow on it are set to let taps
        // through.
        var typeButton = typeBtn.gameObject.AddComponent<Button>();
        ViewBuilder.Label("caption", typeBtn.transform, "Payout to", 36, new Vector2(-320, 0), new Vector2(300, 60), Soft, TextAnchor.MiddleLeft);
        var typeImage = Picture("image", typeBtn.transform, null, new Vector2(-50, 0), new Vector2(100, 100));
        var channelName = ViewBuilder.Label("name", typeBtn.transform, "", 40, new Vector2(220, 0), new Vector2(320, 60), Ink, TextAnchor.MiddleLeft);
        var arrow = ViewBuilder.Panel("arrow", typeBtn.transform, new Vector2(440, 0), new Vector2(50, 50), Soft);
        arrow.sprite = Art.Get("arrow_right");
        arrow.raycastTarget = false;

        // "Email" is a starting text; selecting a channel writes that channel's word into both
        // titles.
        var accountTitle = TopLabel("accountTitle", inner, "Email", 38, -650, new Vector2(980, 50), Ink, TextAnchor.MiddleLeft);
        var account = Field("account", inner, -710, out var accountPlaceholder);
        var confirmTitle = TopLabel("confirmTitle", inner, "Email", 38, -870, new Vector2(980, 50), Ink, TextAnchor.MiddleLeft);
        var confirm = Field("confirm", inner, -930, out var confirmPlaceholder);
        var apply = PillButton("withdraw", inner, "Withdraw", new Vector2(0, -1110), new Vector2(700, 140), Green, Top, pivot: Top, fontSize: 56);
        var tips = TopLabel("tips", inner, "", 32, -1290, new Vector2(980, 330), Soft, TextAnchor.UpperLeft);
        // The tips are long sentences and have to break within the 980 units of width.
        tips.horizontalOverflow = HorizontalWrapMode.Wrap;

        // The channel popup: a dimmed backdrop with a sheet sliding up from the bottom.
        var typeView = ViewBuilder.Fill("typeView", inner).gameObject.AddComponent<Image>();
        typeView.color = new Color(0, 0, 0, 0.3f);
        // WithdrawRequestView looks up this button on the backdrop in Awake and makes it close the
        // popup.
        typeView.gameObject.AddComponent<Button>();
        // Anchored and pivoted at the bottom, so y = 0 is fully open and y = -640 is just below
        // the screen, the two ends of the slide in OpenPopup and ClosePopup.
        var sheet = ViewBuilder.Panel("popup", typeView.transform, Vector2.Zero, new Vector2(1080, 640), Card, 48, Bottom);
        var sheetRt = (RectTransform)sheet.transform;
        sheetRt.pivot = Bottom;
        // Has no listener on purpose of its own: it catches taps on the sheet, which would
        // otherwise pass up to the backdrop's button and close the popup.
        sheet.gameObject.AddComponent<Button>();
        ViewBuilder.Label("title", sheet.transform, "Choose how to get paid", 44, new Vector2(0, 250), new Vector2(900, 70), Ink);
        // The order decides the default, since the first channel an option offers is preselected.
        // The rows are 140 high and 160 apart, which leaves 20 between them. A new channel also
        // needs its case in OnPaymentTypeSelected.
        var items = new List<PaymentTypeItem>
        {
            Channel(sheet.transform, "Paypal", "PayPal", "cash", 120),
            Channel(sheet.transform, "CashApp", "Cash App", "tile_green", -40),
            Channel(sheet.transform, "giftcard-amazon", "Amazon gift card", "gift", -200),
        };
        // ClosePopup takes an inactive backdrop to mean that the popup is already closed.
        typeView.gameObject.SetActive(false);

        var view = inner.gameObject.AddComponent<WithdrawRequestView>();
        view.backBtn = back;
        view.amountText = amount;
        view.withdrawTypeBtn = typeButton;
        view.withdrawTypeImage = typeImage;
        view.channelText = channelName;
        view.accountInputTitle = accountTitle;
        view.confirmInputTitle = confirmTitle;
        view.accountInput = account;
        view.confirmInput = confirm;
        view.accountPlaceholder = accountPlaceholder;
        view.confirmPlaceholder = confirmPlaceholder;
        view.withdrawBtn = apply;
        view.tipsText = tips;
        view.typeView = typeView;
        // The view moves the sheet by its rect transform, while the backdrop above is just faded.
        view.typePopupView = sheetRt;
        view.withdrawTypeItems = items;
        root.AddComponent<BLWithdrawRequestView>();
        return root;
    }

    /// <summary>
    /// The key does double duty: it names the object and becomes the type that is matched against
    /// the option's channels and sent with the request. The label is what the player reads.
    /// </summary>
    private static PaymentTypeItem Channel(Transform sheet, string key, string label, string sprite, float y)
    {
        var row = ViewBuilder.Panel(key, sheet, new Vector2(0, y), new Vector2(960, 140), Page, 36);
        // PaymentTypeItem listens to this button, which must therefore sit on the same object as
        // the item.
        row.gameObject.AddComponent<Button>();
        var picture = Picture("image", row.transform, sprite, new Vector2(-380, 0), new Vector2(100, 100));
        ViewBuilder.Label("label", row.transform, label, 44, new Vector2(-20, 0), new Vector2(560, 70), Ink, TextAnchor.MiddleLeft);
        var ring = ViewBuilder.Panel("toggle", row.transform, new Vector2(390, 0), new Vector2(64, 64), Line, 32);
        // Lets taps fall through to the row. The toggle then cannot be flipped on its own, and
        // selection goes through PaymentTypeItem.
        ring.raycastTarget = false;
        var check = ViewBuilder.Panel("check", ring.transform, Vector2.Zero, new Vector2(64, 64), Green, 32);
        check.raycastTarget = false;
        var tick = ViewBuilder.Panel("tick", check.transform, Vector2.Zero, new Vector2(40, 40), Color.white);
        tick.sprite = Art.Get("checkmark");
        tick.raycastTarget = false;
        var toggle = ring.gameObject.AddComponent<Toggle>();
        // The check covers the ring completely and brings its tick along, so switching this one
        // object is enough to show or clear the mark.
        check.gameObject.SetActive(false);
        var item = row.gameObject.AddComponent<PaymentTypeItem>();
        item.toggle = toggle;
        item.mark = check.gameObject;
        item.typeImage = picture;
        item.type = key;
        item.label = label;
        return item;
    }

    private static InputField Field(string name, RectTransform page, float y, out Text placeholder)
    {
        var bg = ViewBuilder.Panel(name, page, new Vector2(0, y), new Vector2(1000, 120), Card, 30, Top);
        ((RectTransform)bg.transform).pivot = Top;
        // The input component sits on the background panel, so a tap anywhere on the box reaches
        // it.
        var field = bg.gameObject.AddComponent<InputField>();
        field.textComponent = ViewBuilder.Label("Text", bg.transform, "", 42, Vector2.Zero, new Vector2(940, 100), Ink, TextAnchor.MiddleLeft);
        // Has the same box, size and alignment as the text, so the hint appears exactly where
        // typing will begin.
        placeholder = ViewBuilder.Label("Placeholder", bg.transform, "", 42, Vector2.Zero, new Vector2(940, 100), Color.FromBytes(180, 176, 186), TextAnchor.MiddleLeft);
        field.placeholder = placeholder;
        // Cuts off input beyond 64 characters, for emails and cashtags alike.
        field.characterLimit = 64;
        return field;
    }

    // ---- shared pieces ----

    // A full-screen page on the cream background, with a back button and a title in its top bar.
    private static RectTransform PageRoot(string name, Transform parent, string title, out Button back, bool contact = false)
    {
        var rt = ViewBuilder.Fill(name, parent);
        // The background sits on the page object itself, where BuildHistoryPanel later fetches it
        // with GetComponent.
        rt.gameObject.AddComponent<Image>().color = Page;
        var bar = ViewBuilder.Panel("bar", rt, Vector2.Zero, new Vector2(0, 170), Teal, 0, Top);
        var barRt = (RectTransform)bar.transform;
        // Stretches the bar from the page's left edge to its right. The width of 0 given above
        // then means no difference from the page's width, so the bar fits any screen.
        barRt.anchorMin = new Vector2(0, 1);
        barRt.anchorMax = new Vector2(1, 1);
        barRt.pivot = Top;
        ViewBuilder.Label("title", bar.transform, title, 60, new Vector2(0, -10), new Vector2(700, 90), Color.white);
        // Anchored to the bar's left edge; centred at 90 and 110 wide, the button keeps 35 units
        // free on that side.
        var backImg = ViewBuilder.Panel("back", bar.transform, new Vector2(90, -10), new Vector2(110, 110), new Color(1, 1, 1, 0.18f), 55, new Vector2(0, 0.5f));
        back = backImg.gameObject.AddComponent<Button>();
        var arrow = ViewBuilder.Panel("arrow", backImg.transform, Vector2.Zero, new Vector2(64, 64), Color.white);
        arrow.sprite = Art.Get("arrow_left");
        arrow.raycastTarget = false;
        if (contact)
        {
            // The support mail, from every amount panel.
            var help = ViewBuilder.Panel("contact", bar.transform, new Vector2(-90, -10), new Vector2(110, 110), new Color(1, 1, 1, 0.18f), 55, new Vector2(1, 0.5f));
            help.gameObject.AddComponent<Button>();
            ViewBuilder.Label("label", help.transform, "?", 64, Vector2.Zero, new Vector2(110, 110), Color.white);
        }
        return rt;
    }

    private static Text Disclaimer(RectTransform page)
    {
        var text = ViewBuilder.Label("disclaimer", page, "", 28, Vector2.Zero, new Vector2(980, 130), Soft);
        var rt = (RectTransform)text.transform;
        // The label is created around its default anchor and then moved to the bottom edge. With
        // the pivot there too, the position of 40 is the margin below the text, however tall its
        // box is.
        rt.anchorMin = rt.anchorMax = rt.pivot = Bottom;
        rt.anchoredPosition = new Vector2(0, 40);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        return text;
    }

    // A text hung from the page's top edge, `y` units down.
    private static Text TopLabel(string name, RectTransform page, string text, int size, float y, Vector2 box, Color color, TextAnchor align)
    {
        var label = ViewBuilder.Label(name, page, text, size, Vector2.Zero, box, color, align);
        var rt = (RectTransform)label.transform;
        // Sets the top edge as anchor and pivot, so y has to be negative to go down: -650 with a
        // box 50 high covers 650 to 700 below the page's top.
        rt.anchorMin = rt.anchorMax = rt.pivot = Top;
        rt.anchoredPosition = new Vector2(0, y);
        return label;
    }

    // A picture that keeps its proportions and lets taps through; without a sprite until the code gives it one.
    private static Image Picture(string name, Transform parent, string? sprite, Vector2 pos, Vector2 size, float alpha = 1)
    {
        // The tint is white, which leaves the sprite's own colours unchanged, and alpha makes it
        // fainter, as for the 0.1 of the balance header's picture.
        var image = ViewBuilder.Panel(name, parent, pos, size, new Color(1, 1, 1, alpha));
        if (sprite is not null) image.sprite = Art.Get(sprite);
        image.preserveAspect = true;
        // Pictures lie on top of buttons in several places and must not take the taps meant for
        // them.
        image.raycastTarget = false;
        return image;
    }

    private static Button PillButton(string name, Transform parent, string label, Vector2 pos, Vector2 size, Color color, Vector2? anchor,
        Vector2? pivot = null, int fontSize = 40)
    {
        // Half the height as corner value gives the round ends: a button 90 high gets 45.
        var img = ViewBuilder.Panel(name, parent, pos, size, color, size.Y / 2, anchor);
        // A given pivot wins, otherwise the anchor serves as pivot too, so that an offset from an
        // edge is the margin to that edge. With neither, the builder's default stays.
        if (pivot is { } p) ((RectTransform)img.transform).pivot = p;
        else if (anchor is { } a) ((RectTransform)img.transform).pivot = a;
        var button = img.gameObject.AddComponent<Button>();
        ViewBuilder.Label("label", img.transform, label, fontSize, Vector2.Zero, size, Color.white);
        return button;
    }
}
