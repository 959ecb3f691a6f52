/*
 * Runs the panels of the prize page (reward bubbles, prize list, reminder, rules, result and stay
 * prompts) and builds their object trees in code. A builder in PrizeItemTemplates creates the tree
 * and assigns the view's fields; _Init then attaches the button listeners and _RefreshData casts
 * its IData to the type the panel expects. A bubble tap passes the page checks, shows an ad and
 * asks for settlement, after which Won reads the outcome from the shared DebrisDataManager and
 * shows the page again with new data. Picture loads finish later through callbacks, which check
 * that their panel still exists before touching it.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The page's six reward bubbles.</summary>
public class BubbleItemView : IView
{
    [NonCloned] public BubbleData? m_BubbleData;
    public List<BubbleItem> m_BubbleItems = new();

    public override void _RefreshData(IData? data)
    {
        // Data of another type becomes null here, and the bubbles then keep what they last showed.
        m_BubbleData = data as BubbleData;
        var items = m_BubbleData?.bubbleItemDatas;
        if (items is null) return;
        // Bubbles and data are paired by index up to the shorter list: with six bubbles and four
        // records, the last two bubbles are left unchanged.
        for (int i = 0; i < m_BubbleItems.Count && i < items.Count; i++) m_BubbleItems[i]._RefreshData(items[i]);
    }
}

/// <summary>One reward bubble of the page: a tap plays a video and settles its reward.</summary>
public class BubbleItem : IView
{
    public Image? m_Image;
    public Button? m_Item;
    public Image? m_Get;
    public GameObject? m_SmallPic;
    [NonCloned] public BubbleItemData? m_BubbleItemData;
    /// <summary>
    /// The reward this bubble stands for. OnTap takes the id to settle from it, and Won writes the
    /// settled result into it.
    /// </summary>
    [NonCloned] public AccountData m_AccountData = new();
    /// <summary>
    /// True from an accepted tap until the ad or the settlement reports back, so a second tap
    /// cannot start another round for the same bubble.
    /// </summary>
    public bool m_IsClick;

    public override void _Init() => m_Item?.onClick.AddListener(OnTap);

    public override void _RefreshData(IData? data)
    {
        // A record without a type is dropped before anything is assigned, so the bubble keeps its
        // previous data and reward together.
        if (data is not BubbleItemData d || d.type is null) return;
        m_BubbleItemData = d;
        // A new object for each accepted record keeps the count or picture that Won wrote for the
        // last reward from leaking into this one.
        m_AccountData = new AccountData();
        PrizeLook.Fill(m_Image, m_SmallPic, d.type, d.id, d.img_drs, m_AccountData, this);
    }

    private void OnTap()
    {
        // The tap needs a running page, a lucky spin at rest and no open round on this bubble.
        // Comparing with true makes a missing page or spin view count as not spinning.
        if (!PrizeLook.Running(PrizeLook.PageStatus)) return;
        if (WinBigPrizesView._ins?.m_LuckySpinItemView?.Running() == true || m_IsClick) return;
        BLFragmentWebRequestManager.Track("Fragments_BubbleofPuzzles_click", null);
        // The flag goes up before the ad is requested: if a callback ran at once, raising it
        // afterwards would leave the bubble locked.
        m_IsClick = true;
        // The first callback goes on to settle the reward; the last one gives up the round. Each
        // path out, Won included, must lower m_IsClick, or the bubble stops answering taps. Only
        // the path with the toast tells the player about a network error.
        BLFragmentWebRequestManager.Instance.ShowAdBubble("game_reward",
            () => BLFragmentWebRequestManager.SettleBubble(m_AccountData.id ?? "", Won, () =>
            {
                m_IsClick = false;
                BLFragmentWebRequestManager.ShowToast(PrizeLook.NetworkError);
            }, () => m_IsClick = false),
            () => m_IsClick = false);
    }

    /// <summary>
    /// Runs after a successful settlement. The callback carries no arguments, so the outcome is
    /// fetched from DebrisDataManager.
    /// </summary>
    private void Won()
    {
        m_IsClick = false;
        var outcome = DebrisDataManager.ins.GetAccountData();
        // The bubble's own type decides what is copied: the first group takes just the count,
        // MATERIAL takes the picture address as well, and RANDOM leaves the choice to PrizeLook. A
        // type not listed leaves the reward as it was.
        switch (m_BubbleItemData?.type)
        {
            case "GOLD" or "PROPERTY" or "USD":
                m_AccountData.count = outcome.count;
                break;
            case "MATERIAL":
                m_AccountData.img_drs = outcome.img_drs;
                m_AccountData.count = outcome.count;
                break;
            case "RANDOM":
                PrizeLook.RandomType(m_AccountData, outcome);
                break;
        }
        // The settlement panel opens only when there is an active fragment model. The page is
        // refreshed in either case.
        if (DebrisDataManager.ins.gGFragmentActiveModel is { } model) FragmentSettleView.Show(null, model, false);
        DBActivity._ins?.ShowView(DBActivity.ViewType.WinBigPrizesView, DebrisDataManager.ins.GetWinBigPrizesData(true));
        BLFragmentWebRequestManager.Track("Fragments_BubbleofPuzzles_getclick", null);
    }
}

/// <summary>The list of the player's prizes with their pieces.</summary>
public class MyPrizeItemView : IView
{
    /// <summary>
    /// The vertical step from one row to the next. PrizeRow draws its panel 20 shorter, which makes
    /// the gap between rows.
    /// </summary>
    public const float RowHeight = 170;
    /// <summary>
    /// Space kept above the first row for the title band.
    /// </summary>
    public const float Head = 150;

    public MyPrizeItem? m_Item;
    public RectTransform? m_content;
    [NonCloned] public MyPrizeData? m_MyPrizeData;
    /// <summary>
    /// The cloned rows, owned by this view and destroyed on the next refresh. The pattern row
    /// m_Item is not among them.
    /// </summary>
    [NonCloned] public List<MyPrizeItem> m_Items = new();

    public override void _RefreshData(IData? data)
    {
        m_MyPrizeData = data as MyPrizeData;
        // Old rows are removed and rebuilt, not reused. This happens before the checks below, so
        // null data still empties the list.
        foreach (var row in m_Items)
            if (EngineObject.IsAlive(row)) Destroy(row.gameObject);
        m_Items.Clear();
        var items = m_MyPrizeData?.myPrizeItemDatas ?? new List<MyPrizeItemData>();
        if (m_Item is null || m_content is null) return;
        for (int i = 0; i < items.Count; i++)
        {
            // The pattern is inactive, so its clone has to be switched on. Offsets run downwards
            // from the top and point at a row's middle: row 0 is at -150 - 85 = -235 and row 1 at
            // -405.
            var row = Instantiate(m_Item, m_content);
            row.gameObject.SetActive(true);
            ((RectTransform)row.transform).anchoredPosition = new Vector2(0, -Head - RowHeight * i - RowHeight / 2);
            row._RefreshData(items[i]);
            m_Items.Add(row);
        }
        var rt = (RectTransform)transform;
        // The panel grows with its list and keeps 30 below the last row: three prizes give 150 +
        // 510 + 30 = 690, and none gives 180.
        rt.sizeDelta = new Vector2(rt.sizeDelta.X, Head + RowHeight * items.Count + 30);
    }
}

/// <summary>One prize row: picture, name, pieces collected of the target; a tap shows the reminder.</summary>
public class MyPrizeItem : IView
{
    public Image? m_Image;
    public Text? m_ItemName;
    public Text? m_CurrentCount;
    public Text? m_MaxCount;
    public Image? m_Slider;
    public Button? m_Button;

    /// <summary>
    /// The length of a full bar. It has to match the width of the track built in PrizeRow, or a
    /// completed prize would stop short of the track's end or run past it.
    /// </summary>
    private const float SliderWidth = 480;
    [NonCloned] public MyPrizeItemData? m_MyPrizeItemData;

    public override void _Init() => m_Button?.onClick.AddListener(OnTap);

    public override void _RefreshData(IData? data)
    {
        if (data is not MyPrizeItemData d) return;
        m_MyPrizeItemData = d;
        if (m_ItemName is not null) m_ItemName.text = d.name ?? "";
        if (m_CurrentCount is not null) m_CurrentCount.text = d.currentcount.ToString(CultureInfo.InvariantCulture);
        if (m_MaxCount is not null) m_MaxCount.text = "/" + d.maxcount.ToString(CultureInfo.InvariantCulture);
        if (m_Slider is not null)
        {
            // A target of zero or less counts as no progress, which avoids the division; more
            // pieces than the target count as full. For example, 30 of 40 gives 0.75 and a bar of
            // 360, 1 of 100 gives 4.8 and is raised to 36, and 60 of 40 gives 480.
            float part = d.maxcount <= 0 ? 0 : Math.Clamp((float)d.currentcount / d.maxcount, 0, 1);
            // A started bar is never narrower than its rounded ends.
            m_Slider.rectTransform.sizeDelta = new Vector2(part <= 0 ? 0 : Math.Max(36, SliderWidth * part), 36);
        }
        // The list may be rebuilt, and this row destroyed, while the picture is loading, so the
        // callback checks the row first.
        WebImageManager.LoadImage(d.img_drs, sprite =>
        {
            if (EngineObject.IsAlive(this)) PrizeLook.SetPicture(m_Image, sprite);
        }, gameObject);
    }

    /// <summary>
    /// Hands the row's record to the page, which shows the reminder. The record is null until the
    /// first accepted refresh.
    /// </summary>
    private void OnTap()
    {
        if (!PrizeLook.Running(PrizeLook.PageStatus)) return;
        BLFragmentWebRequestManager.Track("Fragments_myprize_click", null);
        WinBigPrizesView._ins?.ShowGetPrizeItemView(m_MyPrizeItemData);
    }
}

/// <summary>The reminder of what a prize needs.</summary>
public class GetPrizeItemView : IView
{
    [NonCloned] public MyPrizeItemData? m_MyPrizeItemData;
    public Text? m_Text;
    public Image? m_Image;
    public Button? m_Ok;

    public override void _Init() => m_Ok?.onClick.AddListener(() =>
    {
        BLFragmentWebRequestManager.Track("Fragments_myprize_reminder_click", null);
        _Close();
    });

    /// <summary>
    /// Names the full target, not the pieces still missing: with 30 of 50 collected, the text says
    /// 50.
    /// </summary>
    public static string Reminder(MyPrizeItemData d) =>
        "Not Enough Puzzles\n  Collect " + d.maxcount.ToString(CultureInfo.InvariantCulture) + " Puzles could redeem\n " + d.name;

    public override void _RefreshData(IData? data)
    {
        if (data is not MyPrizeItemData d) return;
        m_MyPrizeItemData = d;
        if (m_Text is not null) m_Text.text = Reminder(d);
        WebImageManager.LoadImage(d.img_drs, sprite =>
        {
            if (EngineObject.IsAlive(this)) PrizeLook.SetPicture(m_Image, sprite);
        }, gameObject);
    }
}

/// <summary>The rules page with its contact button.</summary>
public class DetailView : IView
{
    /// <summary>
    /// A format string filled by RulesText: {0} and {1} are the dates, {2} the name, {3} the reward
    /// list and {4} the email. A new slot needs a matching argument, and a literal brace must be
    /// doubled, or formatting throws.
    /// </summary>
    public const string detail =
        "\r\n1  .This activity is valid from {0} to {1}. You have to use {2} App Client (the \"App\")to join in this activity." +
        "\r\n2  .During the activity, you may get different kinds of Puzzles and redeem them for the following rewards:\r\n{3}" +
        "\r\n3  .There are two ways to get Puzzles: \"Bubble for Puzzles\" - six bubbles, each giving a random number of Puzzles of its kind after a full video; \"Luck Spin\" - one spin after each full video." +
        "\r\n4  .The ways to get Puzzles, the numbers of Puzzles and the rewards may change during the activity." +
        "\r\n5  .For rewards other than coins we will ask for your shipping information, confirmed within 7 working days; any taxes are yours to pay." +
        "\r\n6  .Puzzles not redeemed when the activity ends are cleared." +
        "\r\n7  .Rewards come without after-sales service." +
        "\r\n8  .If the activity cannot go on because of force majeure, it may end without compensation." +
        "\r\n9  .Players who cheat are disqualified and lose their rewards." +
        "\r\n10  .We may adjust these rules; changes are announced in the App." +
        "\r\n11  .We keep the right to interpret these rules within the law." +
        "\r\n12  .The App's licence agreement and privacy policy apply to this activity." +
        "\r\n13   .If you have any questions or disputes arising out of or in relation to the rules this activity or the App please contact us by emailing at {4}." +
        "\r\n14  .Google is not involved in any way with this activity.\r\n";

    public Button? m_Enter;
    public Button? m_Close;
    public RectTransform? m_content;
    public Text? m_Email;
    public Text? m_Texts;
    [NonCloned] public DetailData? m_DetailData;

    public override void _Init()
    {
        m_Enter?.onClick.AddListener(() => BLFragmentWebRequestManager.ContactService("", ""));
        m_Close?.onClick.AddListener(_Close);
    }

    /// <summary>The reward list of the rules: one numbered line per prize.</summary>
    public static string RewardList(IEnumerable<DetailItemData> items)
    {
        // A target of 50 with the title Phone becomes "(1)  Redeem  50  Phone  Puzzles for a
        // Phone; " and a line break. The title appears twice, as the kind of puzzle and as the
        // reward. An empty list gives an empty string.
        var s = new StringBuilder();
        int n = 1;
        foreach (var d in items)
        {
            s.Append('(').Append(n.ToString(CultureInfo.InvariantCulture)).Append(")  Redeem  ")
                .Append(d.target.ToString(CultureInfo.InvariantCulture)).Append("  ").Append(d.title)
                .Append("  Puzzles for a  ").Append(d.title).Append("; \n");
            n++;
        }
        return s.ToString();
    }

    /// <summary>
    /// The arguments follow the slot numbers in the detail text, so the order here must change
    /// together with that text.
    /// </summary>
    public static string RulesText(DetailData d) =>
        string.Format(CultureInfo.InvariantCulture, detail, d.startDate, d.endDate, d.name, RewardList(d.detailItemDatas), d.email);

    public override void _RefreshData(IData? data)
    {
        // The show event is sent before the data is checked, so a refresh with unsuitable data is
        // counted too.
        BLFragmentWebRequestManager.Track("Fragments_rulespage_show", null);
        if (data is not DetailData d) return;
        m_DetailData = d;
        // The text keeps its "\r\n" clauses; the label breaks lines on "\n" and would draw the "\r" as a glyph.
        if (m_Texts is not null) m_Texts.text = RulesText(d).Replace("\r", "", StringComparison.Ordinal);
        if (m_Email is not null) m_Email.text = d.email ?? "";
        // Refreshing a hidden panel sets its text but leaves the scroll height as it was, because
        // the fitting routine needs an active panel.
        if (isActiveAndEnabled) StartRoutine(FitContent());
    }

    /// <summary>
    /// Measures the text one frame after it was set, then gives the label and the scrolled content
    /// the same height and leaves their widths alone. Without this the content would stay as high
    /// as the viewport, and the clamped scroll would have nowhere to go.
    /// </summary>
    private System.Collections.IEnumerator FitContent()
    {
        yield return null;
        if (m_content is null || m_Texts is null) yield break;
        float h = m_Texts.preferredHeight;
        m_Texts.rectTransform.sizeDelta = new Vector2(m_Texts.rectTransform.sizeDelta.X, h);
        m_content.sizeDelta = new Vector2(m_content.sizeDelta.X, h);
    }
}

/// <summary>A reward result panel; no flow of the page opens it.</summary>
public class AccountItemView : IView
{
    public Button? m_GetBtn;
    public Image? m_Image;
    public Text? m_Count;
    [NonCloned] public AccountData? m_AccountData;

    public override void _Init() => m_GetBtn?.onClick.AddListener(OnGet);

    /// <summary>
    /// Closes the panel, shows the page again with current data and removes the banner that
    /// AskBanner requested. It is virtual because the floating bubble's panel has a different way
    /// out.
    /// </summary>
    protected virtual void OnGet()
    {
        _Close();
        DBActivity._ins?.ShowView(DBActivity.ViewType.WinBigPrizesView, DebrisDataManager.ins.GetWinBigPrizesData(true));
        BLBannerWrapper.RemoveBanner();
    }

    /// <summary>
    /// A separate step so that a subclass can leave the banner out while keeping the rest of the
    /// refresh.
    /// </summary>
    protected virtual void AskBanner() => AdAdapter.ShowBanner(new BIDataSource(BLFragmentWebRequestManager.gameCode, "", "", "", "game_banner"), null, null);

    public override void _RefreshData(IData? data)
    {
        if (data is not AccountData d) return;
        m_AccountData = d;
        AskBanner();
        if (m_Count is not null) m_Count.text = "x  " + StaticCategory.NumberToUnit(d.count);
        // A refresh does more than redraw: for a PROPERTY reward it also dispatches the event with
        // the item's id and count, and does so again if the same data is passed twice.
        if (d.type == "PROPERTY") GameEventManager.Dispatch(eventType.LUCKY_SLOT, d.proid ?? "", d.count);
        // MATERIAL pictures are loaded from an address and arrive later; other types, PROPERTY
        // included, use the picture already held in the data.
        if (d.type == "MATERIAL")
            WebImageManager.LoadImage(d.img_drs, sprite =>
            {
                if (EngineObject.IsAlive(this)) PrizeLook.SetPicture(m_Image, sprite);
            }, gameObject);
        else PrizeLook.SetPicture(m_Image, d.img);
    }
}

/// <summary>The floating bubble's result panel: the banner is asked for by the bubble, the get button closes it.</summary>
public class BubbleAccountItemView : AccountItemView
{
    /// <summary>
    /// The inherited refresh still calls this, and the empty body keeps it from making a second
    /// banner request.
    /// </summary>
    protected override void AskBanner() { }

    /// <summary>
    /// Hides the banner and closes the bubble's own window. Unlike the base version, it does not
    /// bring the prize page back.
    /// </summary>
    protected override void OnGet()
    {
        AdAdapter.HideBanner();
        _Close();
        Global.GetController<BLFragmentBubbleController>().CloseWindow();
    }
}

/// <summary>The stay-or-leave prompt; no flow opens it.</summary>
public class StayView : IView
{
    public Button? m_Stay;
    public Button? m_Leave;
    public Button? m_Close;

    public override void _Init()
    {
        // Stay and the corner button both just dismiss the prompt. Leave dismisses it first and
        // then closes all views of the activity.
        m_Stay?.onClick.AddListener(_Close);
        m_Close?.onClick.AddListener(_Close);
        m_Leave?.onClick.AddListener(() =>
        {
            _Close();
            DBActivity._ins?.CloseAllView();
        });
    }
}

/// <summary>Templates of the page items.</summary>
internal static class PrizeItemTemplates
{
    private const float W = WinBigPrizesTemplate.Width;

    /// <summary>
    /// Anchors a block to the top centre of its parent and lowers it by half its height, so its
    /// upper edge meets the parent's: a height of 660 gives an offset of -330.
    /// </summary>
    private static RectTransform Section(string name, Transform parent, float height)
    {
        var rt = ViewBuilder.Rect(name, parent, new Vector2(0, -height / 2), new Vector2(W, height), new Vector2(0.5f, 1));
        return rt;
    }

    public static BubbleItemView Bubbles(Transform content)
    {
        var rt = Section("BubbleItemView", content, 660);
        var view = rt.gameObject.AddComponent<BubbleItemView>();
        PrizeLook.Card("card", rt, Vector2.Zero, new Vector2(W, 660), "Bubble for Puzzles").raycastTarget = false;
        for (int i = 0; i < 6; i++)
        {
            // Lays the bubbles out in two rows of three: the remainder picks the column (-310, 0
            // or 310) and the whole division the row (80 or -170). Bubble 4 lands at (0, -170).
            // The order of adding is the order in which BubbleItemView matches data to bubbles.
            var pos = new Vector2(-310 + 310 * (i % 3), 110 - 250 * (i / 3) - 30);
            view.m_BubbleItems.Add(Ball<BubbleItem>(rt, "bubble" + i.ToString(CultureInfo.InvariantCulture), pos, 220,
                (b, img, item, get, marker) => (b.m_Image, b.m_Item, b.m_Get, b.m_SmallPic) = (img, item, get, marker)));
        }
        return view;
    }

    /// <summary>A round bubble with its picture, a small marker and a shine; wired through <paramref name="wire"/>.</summary>
    public static T Ball<T>(Transform parent, string name, Vector2 pos, float size, Action<T, Image, Button, Image, GameObject> wire) where T : Behaviour, new()
    {
        // Inner sizes and offsets are fractions of the ball's size, so one builder serves balls of
        // different sizes: at 220 the picture is 123.2 wide. T's fields are unknown here, which is
        // why the caller assigns them in the wire callback.
        var ball = ViewBuilder.Rect(name, parent, pos, new Vector2(size, size));
        var item = ball.gameObject.AddComponent<T>();
        var bg = ball.gameObject.AddComponent<Image>();
        bg.sprite = Art.Get("circle");
        bg.color = Color.FromBytes(190, 226, 255, 235);
        var button = ball.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        var inner = ViewBuilder.Rect("inner", ball, Vector2.Zero, new Vector2(size * 0.86f, size * 0.86f)).gameObject.AddComponent<Image>();
        inner.sprite = Art.Get("circle");
        inner.color = Color.FromBytes(236, 246, 255);
        inner.raycastTarget = false;
        var picture = PrizeLook.Picture("image", ball, null, new Vector2(0, 4), new Vector2(size * 0.56f, size * 0.56f));
        var shine = PrizeLook.Picture("get", ball, Art.Get("circle"), new Vector2(-size * 0.22f, size * 0.24f), new Vector2(size * 0.16f, size * 0.16f));
        shine.color = new Color(1, 1, 1, 0.85f);
        var marker = PrizeLook.Marker(ball, new Vector2(0, -size * 0.42f));
        marker.SetActive(false);
        // Called last, when the parts it hands over all exist.
        wire(item, picture, button, shine, marker);
        return item;
    }

    public static MyPrizeItemView Prizes(Transform content)
    {
        var rt = Section("MyPrizeItemView", content, 400);
        var view = rt.gameObject.AddComponent<MyPrizeItemView>();
        // Created without a size and then stretched over the section, so the card follows the
        // height that MyPrizeItemView sets for its list.
        var card = PrizeLook.Card("card", rt, Vector2.Zero, Vector2.Zero, "My Prizes");
        ((RectTransform)card.transform).Stretch();
        card.raycastTarget = false;
        // Looked up by the name PrizeLook.Card gives it; renaming it there breaks this builder.
        // Anchoring the band to the top keeps it 70 below the edge, inside the 150 kept by Head,
        // however long the card grows.
        var band = (RectTransform)card.transform.Find("titleBand")!;
        band.anchorMin = band.anchorMax = new Vector2(0.5f, 1);
        band.anchoredPosition = new Vector2(0, -70);
        band.sizeDelta = new Vector2(W - 120, 84);
        // A holder without height at the section's top edge, so the row offsets computed in
        // _RefreshData count from there.
        var rows = ViewBuilder.Rect("content", rt, Vector2.Zero, new Vector2(W, 0), new Vector2(0.5f, 1));
        view.m_content = rows;
        view.m_Item = PrizeRow(rows);
        view.m_Item.gameObject.SetActive(false);
        return view;
    }

    private static MyPrizeItem PrizeRow(Transform parent)
    {
        var row = ViewBuilder.Panel("row", parent, Vector2.Zero, new Vector2(W - 60, MyPrizeItemView.RowHeight - 20), Color.white, radius: 30, anchor: new Vector2(0.5f, 1));
        var item = row.gameObject.AddComponent<MyPrizeItem>();
        item.m_Button = row.gameObject.AddComponent<Button>();
        // The row's background is the button's graphic, so a tap anywhere on the row counts, not
        // just one on the picture.
        item.m_Button.targetGraphic = row;
        var frame = ViewBuilder.Panel("frame", row.transform, new Vector2(-360, 0), new Vector2(130, 130), Color.FromBytes(255, 240, 214), radius: 24);
        frame.raycastTarget = false;
        item.m_Image = PrizeLook.Picture("image", frame.transform, null, Vector2.Zero, new Vector2(110, 110));
        item.m_ItemName = ViewBuilder.Label("name", row.transform, "", 42, new Vector2(40, 30), new Vector2(560, 60), PrizeLook.Ink, TextAnchor.MiddleLeft);
        var track = ViewBuilder.Panel("track", row.transform, new Vector2(-10, -30), new Vector2(480, 36), PrizeLook.Track, radius: 18);
        track.raycastTarget = false;
        // The bar grows from the left edge of its track.
        var fill = ViewBuilder.Panel("fill", track.transform, Vector2.Zero, new Vector2(0, 36), PrizeLook.Green, radius: 18, anchor: new Vector2(0, 0.5f));
        // With the pivot on the left, a change of width moves just the right end. A centred pivot
        // would push half of the bar out of the track.
        fill.rectTransform.pivot = new Vector2(0, 0.5f);
        fill.raycastTarget = false;
        item.m_Slider = fill;
        // The two labels meet at x = 360: this one is right-aligned and ends there (300 + 60), the
        // next is left-aligned and starts there (405 - 45). They read as one figure, such as
        // 30/40, whatever the number of digits.
        item.m_CurrentCount = ViewBuilder.Label("current", row.transform, "0", 44, new Vector2(300, -30), new Vector2(120, 60), PrizeLook.Orange, TextAnchor.MiddleRight);
        item.m_MaxCount = ViewBuilder.Label("max", row.transform, "/0", 36, new Vector2(405, -30), new Vector2(90, 60), PrizeLook.Ink, TextAnchor.MiddleLeft);
        return item;
    }

    /// <summary>
    /// The common base of the panels below: a cover over the whole parent with a card drawn on top,
    /// returned inactive so that it starts closed. Callers add their view to the returned root and
    /// place their content on the card.
    /// </summary>
    private static RectTransform Dialog(string name, Transform parent, Vector2 size, out Image card)
    {
        var rt = ViewBuilder.Fill(name, parent);
        PrizeLook.Cover(rt);
        card = ViewBuilder.Panel("bg", rt, Vector2.Zero, size, PrizeLook.Cream, radius: 48);
        rt.gameObject.SetActive(false);
        return rt;
    }

    public static GetPrizeItemView Reminder(Transform parent)
    {
        var rt = Dialog("GetPrizeItemView", parent, new Vector2(860, 760), out var card);
        var view = rt.gameObject.AddComponent<GetPrizeItemView>();
        var frame = ViewBuilder.Panel("frame", card.transform, new Vector2(0, 200), new Vector2(240, 240), Color.FromBytes(255, 236, 200), radius: 40);
        view.m_Image = PrizeLook.Picture("image", frame.transform, null, Vector2.Zero, new Vector2(200, 200));
        view.m_Text = ViewBuilder.Label("text", card.transform, "", 42, new Vector2(0, -70), new Vector2(760, 240), PrizeLook.Ink);
        view.m_Text.horizontalOverflow = HorizontalWrapMode.Wrap;
        view.m_Ok = PrizeLook.Button("ok", card.transform, "OK", new Vector2(0, -280), new Vector2(420, 120), PrizeLook.Green, 54);
        return view;
    }

    public static DetailView Rules(Transform parent)
    {
        var rt = Dialog("DetailView", parent, new Vector2(960, 1560), out var card);
        var view = rt.gameObject.AddComponent<DetailView>();
        ViewBuilder.Label("title", card.transform, "Rules", 64, new Vector2(0, 700), new Vector2(700, 100), PrizeLook.Brown);
        var close = ViewBuilder.Panel("close", card.transform, new Vector2(400, 700), new Vector2(96, 96), PrizeLook.Orange, radius: 48);
        view.m_Close = close.gameObject.AddComponent<Button>();
        view.m_Close.targetGraphic = close;
        PrizeLook.Picture("x", close.transform, Art.Get("close"), Vector2.Zero, new Vector2(56, 56));
        var viewport = ViewBuilder.Rect("scroll", card.transform, new Vector2(0, 60), new Vector2(860, 1140));
        viewport.gameObject.AddComponent<RectMask2D>();
        // The clear image draws nothing but gives the viewport a surface that can receive drags
        // between the letters.
        viewport.gameObject.AddComponent<Image>().color = Color.clear;
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.viewport = viewport;
        var content = ViewBuilder.Rect("content", viewport, Vector2.Zero, new Vector2(860, 1140), new Vector2(0.5f, 1));
        // Pinned at the top, so the extra height set by FitContent extends downwards and the first
        // clause stays in view. The text below is pinned the same way to stay in line with it.
        content.pivot = new Vector2(0.5f, 1);
        scroll.content = content;
        view.m_content = content;
        var text = ViewBuilder.Label("text", content, "", 34, Vector2.Zero, new Vector2(860, 1140), PrizeLook.Ink, TextAnchor.UpperLeft);
        text.rectTransform.anchorMin = text.rectTransform.anchorMax = new Vector2(0.5f, 1);
        text.rectTransform.pivot = new Vector2(0.5f, 1);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        // The text may be longer than its starting height of 1140; overflow keeps it from being
        // cut off before FitContent has measured it.
        text.verticalOverflow = VerticalWrapMode.Overflow;
        view.m_Texts = text;
        view.m_Email = ViewBuilder.Label("email", card.transform, "", 36, new Vector2(0, -580), new Vector2(860, 60), PrizeLook.Brown);
        view.m_Enter = PrizeLook.Button("contact", card.transform, "Contact us", new Vector2(0, -680), new Vector2(460, 110), PrizeLook.Green, 48);
        return view;
    }

    /// <summary>
    /// Builds the same result panel for AccountItemView or a subclass; the type argument decides
    /// how the banner and the get button behave.
    /// </summary>
    public static T Account<T>(Transform parent, string name) where T : AccountItemView, new()
    {
        var rt = Dialog(name, parent, new Vector2(760, 700), out var card);
        var view = rt.gameObject.AddComponent<T>();
        ViewBuilder.Label("title", card.transform, "Congratulations!", 60, new Vector2(0, 250), new Vector2(700, 90), PrizeLook.Brown);
        view.m_Image = PrizeLook.Picture("image", card.transform, null, new Vector2(0, 40), new Vector2(220, 220));
        view.m_Count = ViewBuilder.Label("count", card.transform, "", 54, new Vector2(0, -130), new Vector2(600, 80), PrizeLook.Orange);
        view.m_GetBtn = PrizeLook.Button("get", card.transform, "Get", new Vector2(0, -250), new Vector2(400, 110), PrizeLook.Green, 52);
        return view;
    }

    public static StayView Stay(Transform parent)
    {
        var rt = Dialog("StayView", parent, new Vector2(800, 560), out var card);
        var view = rt.gameObject.AddComponent<StayView>();
        var text = ViewBuilder.Label("text", card.transform, "Bubbles and spins are waiting.\nLeave the prizes now?", 44, new Vector2(0, 100), new Vector2(700, 200), PrizeLook.Ink);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Both buttons are 300 wide and sit 170 either side of the centre, which leaves a gap of
        // 40 between them.
        view.m_Stay = PrizeLook.Button("stay", card.transform, "Stay", new Vector2(-170, -150), new Vector2(300, 110), PrizeLook.Green, 48);
        view.m_Leave = PrizeLook.Button("leave", card.transform, "Leave", new Vector2(170, -150), new Vector2(300, 110), PrizeLook.Orange, 48);
        var close = ViewBuilder.Panel("close", card.transform, new Vector2(340, 220), new Vector2(80, 80), PrizeLook.Orange, radius: 40);
        view.m_Close = close.gameObject.AddComponent<Button>();
        view.m_Close.targetGraphic = close;
        PrizeLook.Picture("x", close.transform, Art.Get("close"), Vector2.Zero, new Vector2(46, 46));
        return view;
    }
}
