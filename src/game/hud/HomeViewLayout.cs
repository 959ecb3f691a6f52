/*
 * Builds the HUD's object tree in code and hands its controls to the HomeView fields that the rest
 * of the class drives. Create adds the view component first, then the top panel, prop bar, panels
 * and entrances under the HUD root, and two further layers beside that root. Small factories below
 * make the repeated pieces: prop buttons, round icon buttons, the tips panel and the change panel.
 * Creation order matters, since it sets sibling indexes and what lies over what. Object names
 * matter too, because icons are looked up by name.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

// The HUD's objects, under the scene's UI root, named as other screens find them.
public partial class HomeView
{
    /// <summary>Builds the HUD ("UIRoot/HomeView") and its function layers under the scene's UI root.</summary>
    public static HomeView Create(Transform uiRoot)
    {
        // Positions are offsets from these anchors: y is negative going down from the top edge and
        // positive going up from the bottom edge.
        var top = new Vector2(0.5f, 1);
        var bottom = new Vector2(0.5f, 0);
        var root = ShellUi.Stretch(nameof(HomeView), uiRoot);
        // Added first so that the steps below can fill its fields. Start skips null buttons when
        // it wires them, so a button must be in its field by then to get its listener.
        var view = root.gameObject.AddComponent<HomeView>();

        // Top: level badge, score with its bar, star bar with the marks.
        var panel = ShellUi.Panel("topPanel", root, new Vector2(0, -320), new Vector2(1000, 250), Color.FromBytes(20, 24, 52, 215), 56, top);
        // The panel is only a backdrop, so it does not catch taps.
        panel.raycastTarget = false;
        var badge = ShellUi.Panel("levelBadge", panel.transform, new Vector2(-370, 0), new Vector2(190, 190), ShellUi.Orange, 95);
        badge.raycastTarget = false;
        view.m_levelText = ShellUi.Label("levelText", badge.transform, "level\n1", 46, Vector2.Zero, new Vector2(180, 170));
        view.m_levelText.lineSpacing = 0.9f;
        ShellUi.Icon("scoreIcon", panel.transform, "star", new Vector2(-200, 60), new Vector2(56, 56));
        view.m_scoreText = ShellUi.Label("scoreText", panel.transform, "0", 58, new Vector2(60, 60), new Vector2(460, 80), ShellUi.Gold, TextAnchor.MiddleLeft);
        view.m_scoreBar = ShellUi.Bar("scoreBar", panel.transform, new Vector2(110, 0), new Vector2(560, 26), Color.FromBytes(120, 200, 255));
        // Centred 70 below the top panel's centre, with the same x of 110 as the score bar. The
        // strip is 40 wider than the bar, 20 on each side.
        var stars = ShellUi.Rect("starProgress", root, new Vector2(110, -320 - 70), new Vector2(StarBarWidth + 40, 80), top);
        view.m_starBar = ShellUi.Bar("starBar", stars, Vector2.Zero, new Vector2(StarBarWidth, 30), ShellUi.Gold);
        // Marks the right end of the star bar, x 200, which is also where StarMarkX puts the last
        // target.
        ShellUi.Rect("targetPos", stars, new Vector2(StarBarWidth / 2, 0), new Vector2(10, 10));
        for (int i = 0; i < 3; i++)
        {
            // Starting places at thirds of the bar: about -66.7, 66.7 and 200. Init moves the
            // marks in use to their targets' places.
            var markRt = ShellUi.Rect("star" + i, stars, new Vector2(-StarBarWidth / 2 + (i + 1) * StarBarWidth / 3, 0), new Vector2(70, 70));
            var dim = markRt.gameObject.AddComponent<Image>();
            dim.sprite = ShellArt.Get("star_empty");
            dim.raycastTarget = false;
            // The dim star stays on the mark itself and the lit one lies over it as a child,
            // hidden at first and handed to StarCtrl.
            var lit = ShellUi.Icon("lit", markRt, "star", Vector2.Zero, new Vector2(70, 70)).gameObject;
            lit.SetActive(false);
            var mark = markRt.gameObject.AddComponent<StarCtrl>();
            mark.m_star = lit;
            // List order is target order: Init and UpdateScore use a mark's index as its star's
            // index.
            view.m_stars.Add(mark);
        }

        // Bottom: the three prop buttons; the hammer and change rest where the guides put them back.
        var bar = ShellUi.Rect("bottom", root, new Vector2(67, 190), new Vector2(700, 220), bottom);
        view.m_bottomObj = bar.gameObject;
        // Creation order gives the hammer, refresh and change buttons the sibling indexes 0, 1 and
        // 2. The guides restore the hammer and change buttons by index and position, so a change
        // here has to be repeated in ShowHammerNovice and ShowChangeNovice.
        view.m_singleBtn = PropButtonAt(bar, "single", PropType.Single, "hammer", new Vector2(-244.1f, 54));
        // The bar is shifted right by 67, which brings this middle button, at -66.7, almost
        // exactly to the centre of the screen.
        view.m_refreshBtn = PropButtonAt(bar, "refresh", PropType.Refresh, "refresh", new Vector2(-66.7f, 54));
        view.m_changeBtn = PropButtonAt(bar, "change", PropType.Change, "change", new Vector2(110.7f, 54));
        // The fast cash-out tip sits between the board and the prop buttons.
        WithdrawTip.Create(root, new Vector2(0, 412));
        view.m_propTipsPanel = BuildTipsPanel(root);
        view.m_changePropPanel = BuildChangePanel(root);

        // Entrances by the board; those of features not shown here stay hidden.
        view.m_fragmentEntrance = Entrance(root, "FragmentBtn", "gift", new Vector2(-440, -560));
        // The left column steps down by 160 with buttons 130 high, which leaves 30 between
        // neighbours.
        view.m_scratcherEntrance = Entrance(root, "scratcherBtn", "cash", new Vector2(-440, -720));
        // The newcomer withdraw badge that ShowGameEntrances builds uses this same place.
        view.m_downloadGiftBtn = Entrance(root, "downloadGiftBtn", "gift", new Vector2(-440, -880));
        view.m_otherRewardBtn = Entrance(root, "otherRewardBtn", "coin", new Vector2(-440, -1040));
        OtherRewardBtn.Dress(view.m_otherRewardBtn);
        view.m_raffleEntrance = Entrance(root, "raffleBtn", "star", new Vector2(-440, -1360));
        view.m_inviteEntrance = Entrance(root, "inviteBtn", "gift", new Vector2(-440, -1520));
        // Reward flights aim at these; the features that own them show them (hidden until then).
        foreach (var (name, icon, y) in new[] { ("LotteryBtn", "star", -720f), ("iphoneBtn", "gift", -880f), ("paypalBtn", "cash", -1040f) })
        {
            var entrance = Entrance(root, name, icon, new Vector2(440, y));
            if (name == "LotteryBtn")
            {
                var lottery = entrance.gameObject.AddComponent<KT.LotteryBtn>();
                // Relies on the child name "icon" that IconButton gives; under another name Find
                // returns null and the prize picture has no image to go to.
                lottery.m_rewardImage = entrance.transform.Find("icon")?.GetComponent<Image>();
                (lottery.m_cashSprite, lottery.m_macSprite, lottery.m_iphoneSprite, lottery.m_teslaSprite) = LotteryArt.Prizes;
                view.m_lotteryBtn = lottery;
            }
            else if (name == "iphoneBtn")
            {
                if (entrance.transform.Find("icon")?.GetComponent<Image>() is { } phone) phone.sprite = PhoneArt.Phone;
                view.m_iphoneEntrance = entrance.gameObject.AddComponent<KT.iPhoneBtn>();
            }
            // All three start hidden. The third gets neither a component nor a view field here, so
            // it can be reached only through the object tree.
            entrance.gameObject.SetActive(false);
        }

        // This layer is a sibling of the HUD root, so hiding that root alone leaves the settings
        // button, the coins and the balance bar in place.
        var topLayer = ShellUi.Stretch("TopFunctionLayer", uiRoot);
        // The SDK's balance bar, the one in the scene: along the top edge right of the settings button; reward
        // flights land on it.
        var balance = BLBalanceView.Create(topLayer);
        ((RectTransform)balance.transform).anchoredPosition = new Vector2(0, -36);
        ((RectTransform)balance.moneyObj!.transform).anchoredPosition = new Vector2(196, 0);
        ((RectTransform)balance.coinObj!.transform).anchoredPosition = new Vector2(-36, 0);
        view.m_settingBtn = IconButton(topLayer, "settingBtn", "settings", new Vector2(-440, -100), top);
        var coins = ShellUi.Panel("CoinBalancePanel", topLayer, new Vector2(300, -100), new Vector2(330, 100), Color.FromBytes(20, 24, 52, 215), 50, top);
        ShellUi.Icon("icon", coins.transform, "coin", new Vector2(-130, 0), new Vector2(80, 80));
        var coinPanel = coins.gameObject.AddComponent<CoinBalancePanel>();
        coinPanel.m_amountText = ShellUi.Label("amount", coins.transform, "0", 50, new Vector2(0, 0), new Vector2(180, 80), Color.white);
        coinPanel.m_increaseBtn = ShellUi.Button("increaseBtn", coins.transform, "+", new Vector2(122, 0), new Vector2(68, 68), ShellUi.Green, 52);
        // The decorate coins sit just under the HUD's top panel, clear of a 10 x 10 board: the top row is the
        // balance bar's for reward users.
        // The shop's pill mirrors the decorate coins' on their left, clear of the side columns.
        var shop = ShellUi.Panel("shopBtn", root, new Vector2(-250, -488), new Vector2(190, 76), Color.FromBytes(20, 24, 52, 215), 38, top);
        // At x -250 and 190 wide, the pill spans -345 to -155: 30 clear of the left column's edge
        // at -375 and 60 clear of the coin pill's edge at -95.
        view.m_shopEntrance = shop.gameObject.AddComponent<Button>();
        view.m_shopEntrance.targetGraphic = shop;
        ShellUi.Icon("icon", shop.transform, "shop", new Vector2(-56, 4), new Vector2(70, 70));
        ShellUi.Label("caption", shop.transform, "Shop", 38, new Vector2(28, 0), new Vector2(120, 64), Color.white);
        var build = ShellUi.Panel("buildCoin", topLayer, new Vector2(0, -488), new Vector2(190, 76), Color.FromBytes(20, 24, 52, 215), 38, top);
        // BuildCoinPanel looks for this Button on its own object in Start; without it the count
        // would still show, but a tap would do nothing.
        build.gameObject.AddComponent<Button>().targetGraphic = build;
        ShellUi.Icon("icon", build.transform, "coin", new Vector2(-56, 0), new Vector2(60, 60)).sprite = GameArt.BuildCoin;
        var buildPanel = build.gameObject.AddComponent<BuildCoinPanel>();
        buildPanel.m_amountText = ShellUi.Label("amount", build.transform, "0", 42, new Vector2(28, 0), new Vector2(110, 64), Color.white);
        var right = ShellUi.Stretch("RightFunctionLayer", uiRoot);
        // FunctionPanel scales the object it sits on, so the big star, the check-in and the badges
        // in this layer grow and shrink together.
        right.gameObject.AddComponent<FunctionPanel>();
        view.m_bigStarEntrance = BigStarButton.Build(right, new Vector2(-90, -516)).gameObject;
        // HomeView.Badge parents its badges here and builds none while this is null.
        view.m_entranceLayer = right;
        // The seven-day check-in's entrance shows itself for the players the check-in serves.
        BLSignInView.RegisterTemplate();
        // Loaded by path, so the registration just above has to come first; Badge keeps the same
        // order.
        var signIn = EngineObject.Instantiate(Resources.LoadOrThrow<GameObject>(BLSignInView.TemplatePath));
        signIn.transform.SetParent(right, false);
        var signInRt = (RectTransform)signIn.transform;
        // Anchored to the top right corner: 110 in from the edge and 1200 down. The gift badge
        // uses the same x, 320 lower.
        signInRt.anchorMin = signInRt.anchorMax = new Vector2(1, 1);
        signInRt.anchoredPosition = new Vector2(-110, -1200);
        // Fills the step at -1200 that the left column's entrances skip between -1040 and -1360.
        view.m_rankEntrance = KT.RankEntranceBtn.Build(root, new Vector2(-440, -1200));
        view.m_orderFormBtn = KT.OrderFormBtn.Build(root, new Vector2(-440, -1370));
        // The H5 entrances show themselves for reward users once signed in.
        view.m_webEntrance = WebEntrance.Build(root, new Vector2(440, -1360));
        view.m_webHiveEntrance = webHiveEntrance.Build(root, new Vector2(440, -1040));
        // As a child of the fragment entrance, this button can be seen only while Init has that
        // entrance switched on.
        if (view.m_fragmentEntrance is not null) view.m_freeFragmentBtn = KT.FreeFragmentBtn.Build(view.m_fragmentEntrance.transform);
        // Floating bubbles over the HUD, under the windows; the invitation's clock beside them.
        view.m_floatBubbleView = KT.FloatBubbleView.Create(root);
        WebFloatBubbleView.Create(root);
        // Parented to the HUD root so that the controller is destroyed together with the HUD.
        new GameObject(nameof(H5HivePopController)).AddComponent<H5HivePopController>().transform.SetParent(root, false);
        // Banners and toasts over everything of the HUD.
        NotificationView.Create(uiRoot);
        // Made last among the root's children here, so toasts lie over banners as well.
        ToastView.Create(uiRoot);
        return view;
    }

    private static PropButton PropButtonAt(RectTransform bar, string name, PropType type, string icon, Vector2 pos)
    {
        var img = ShellUi.Panel(name, bar, pos, new Vector2(160, 160), Color.FromBytes(255, 246, 228), 44);
        var btn = img.gameObject.AddComponent<Button>();
        btn.targetGraphic = img;
        var pic = ShellUi.Icon("propImage", img.transform, icon, new Vector2(0, 4), new Vector2(120, 120));
        var handle = ShellUi.Panel("handleBg", img.transform, new Vector2(56, -56), new Vector2(64, 64), Color.FromBytes(236, 72, 90), 32);
        handle.raycastTarget = false;
        var num = ShellUi.Label("numText", handle.transform, "1", 40, Vector2.Zero, new Vector2(64, 60));
        // Shares the corner badge with the number at the same spot, so only one of the two should
        // show at a time; the number starts visible.
        var video = ShellUi.Icon("videoImage", handle.transform, "video", Vector2.Zero, new Vector2(56, 56)).gameObject;
        video.SetActive(false);
        // The button holds references to its parts and does not look them up, so each field below
        // has to be set here.
        var pb = img.gameObject.AddComponent<PropButton>();
        pb.m_type = type;
        pb.m_remainText = num;
        pb.m_videoIcon = video;
        pb.m_iconImage = pic;
        return pb;
    }

    private static PropTipsPanel BuildTipsPanel(RectTransform root)
    {
        // Where the prop bar rests (the bar hides while the panel shows), clear of the board's bottom row.
        var rt = ShellUi.Rect("PropTipsPanel", root, new Vector2(0, 250), new Vector2(700, 160), new Vector2(0.5f, 0));
        var bg = ShellUi.Panel("bg", rt, Vector2.Zero, new Vector2(180, 148), Color.FromBytes(255, 246, 228), 44);
        var body = bg.gameObject.AddComponent<Button>();
        body.targetGraphic = bg;
        var text = ShellUi.Label("tips", rt, "", 38, new Vector2(40, 0), new Vector2(440, 130), ShellUi.Ink);
        var close = ShellUi.Button("closeBtn", rt, "", new Vector2(312, 55), new Vector2(64, 64), Color.FromBytes(236, 72, 90), 30);
        ShellUi.Icon("x", close.transform, "close", Vector2.Zero, new Vector2(40, 40));
        var icon = ShellUi.Icon("icon", rt, "hammer", Vector2.Zero, new Vector2(120, 120));
        var demos = new GameObject[3];
        // The order fixes the hand-out below: index 0 is refresh, 1 the hammer for the single
        // prop, 2 change. Each name is also the icon's key.
        string[] names = ["refresh", "hammer", "change"];
        for (int i = 0; i < 3; i++)
        {
            // All three demonstrations lie on the same spot, so each starts hidden and only one
            // should be shown at a time.
            demos[i] = ShellUi.Icon(names[i] + "Demo", rt, names[i], new Vector2(-260, 0), new Vector2(110, 110)).gameObject;
            demos[i].AddComponent<Spin>();
            demos[i].SetActive(false);
        }
        var p = rt.gameObject.AddComponent<PropTipsPanel>();
        p.m_tipsText = text;
        p.m_bgImage = bg;
        p.m_closeBtn = close;
        p.m_bodyBtn = body;
        p.m_iconImage = icon;
        p.m_refreshAnimator = demos[0];
        p.m_singleAnimator = demos[1];
        p.m_changeAnimator = demos[2];
        // Stays hidden until HomeView calls Show, either from a prop tap or from ShowPropTips.
        rt.gameObject.SetActive(false);
        return p;
    }

    private static ChangePropPanel BuildChangePanel(RectTransform root)
    {
        // The cover stretches over the HUD root, and its button receives the taps that land
        // outside the handle.
        var cover = ShellUi.Stretch("ChangePropPanel", root);
        var bg = cover.gameObject.AddComponent<Image>();
        // Almost clear, so the board stays visible, while the image still gives the button an area
        // to be tapped.
        bg.color = new Color(0, 0, 0, 0.01f);
        var bgBtn = cover.gameObject.AddComponent<Button>();
        // Without this the whole screen could change tint on a press.
        bgBtn.transition = SelectableTransition.None;
        var handle = ShellUi.Panel("handle", cover, Vector2.Zero, new Vector2(520, 130), Color.FromBytes(255, 246, 228), 40);
        var p = cover.gameObject.AddComponent<ChangePropPanel>();
        p.m_handleTransform = handle.rectTransform;
        p.m_backgroundBtn = bgBtn;
        for (int i = 0; i < 5; i++)
        {
            // Five slots at -200, -100, 0, 100 and 200. At 90 wide they leave gaps of 10, and the
            // outer edges at ±245 stay inside the handle's ±260; a sixth slot would need a wider
            // handle.
            var slot = ShellUi.Rect("slot" + i, handle.transform, new Vector2(-200 + i * 100, 0), new Vector2(90, 90)).gameObject.AddComponent<Image>();
            slot.sprite = Art.Get("tile_red");
            var b = slot.gameObject.AddComponent<Button>();
            b.targetGraphic = slot;
            // A slot's index in this list equals its place from the left; the red tile is the same
            // starting picture for each.
            p.m_blockImages.Add(slot);
        }
        // Hidden until ShowChangePanel passes it a cell.
        cover.gameObject.SetActive(false);
        return p;
    }

    /// <summary>
    /// An icon button anchored to the middle of the top edge, so entrances keep their distance from
    /// the top on screens of different height.
    /// </summary>
    private static Button Entrance(RectTransform root, string name, string icon, Vector2 pos)
    {
        var btn = IconButton(root, name, icon, pos, new Vector2(0.5f, 1));
        return btn;
    }

    private static Button IconButton(RectTransform parent, string name, string icon, Vector2 pos, Vector2 anchor)
    {
        var img = ShellUi.Panel(name, parent, pos, new Vector2(130, 130), Color.FromBytes(20, 24, 52, 215), 65, anchor);
        var btn = img.gameObject.AddComponent<Button>();
        btn.targetGraphic = img;
        // Create finds this child by the name "icon" to set the lottery and phone pictures, so the
        // name must stay.
        ShellUi.Icon("icon", img.transform, icon, Vector2.Zero, new Vector2(92, 92));
        return btn;
    }
}

/// <summary>Turns its object slowly: the prop panels' demonstration pictures.</summary>
public class Spin : Behaviour
{
    /// <summary>
    /// Degrees a second: at -90 a full turn takes four seconds, and the sign sets the direction.
    /// </summary>
    public float degreesPerSecond = -90;

    protected override void Update()
    {
        var r = transform.localRotationZ;
        // Scaled by the frame time, so the speed does not depend on the frame rate: a frame of
        // 0.02 s turns the object by -1.8 degrees.
        transform.localRotationZ = r + degreesPerSecond * Time.deltaTime;
    }
}
