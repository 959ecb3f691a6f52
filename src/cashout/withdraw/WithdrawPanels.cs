/*
 * Lays out withdraw options as cards in the window's panels, with the unmet conditions and payout
 * channels that go with them. The option panels normally read their lists from LoginUserInfo on
 * Show; a missing list is requested, stored there, and the cards follow from its change event or
 * from the callback. A layout takes cards from a pool that was reset before, stamps costType on
 * each option, fills the card and sets its place. The option objects are shared with
 * LoginUserInfo, so the stamp lands there too. Event handlers are added in Start and removed in
 * OnDestroy.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

/// <summary>Card pools of the withdraw panels: used cards go back to the pool hidden, and come out again before new copies are made.</summary>
public static class WithdrawCards
{
    /// <summary>
    /// Destroyed cards are dropped here instead of pooled. Clearing the used list makes a second
    /// call harmless, which BalancePanel relies on: its event handlers reset, and the layouts they
    /// call reset again.
    /// </summary>
    public static void Reset<T>(List<T> pool, List<T> use) where T : Behaviour
    {
        foreach (var card in use)
        {
            if (!EngineObject.IsAlive(card)) continue;
            card.gameObject.SetActive(false);
            pool.Add(card);
        }
        use.Clear();
    }

    /// <summary>
    /// Takes from the end of the pool, so cards used as A, B, C come back as C, B, A, and callers
    /// must set the sibling index themselves. Only a new copy is placed under the parent; a pooled
    /// card stays where it was. Null means there is no template, or its copy lacks the component,
    /// and the callers end their layout there.
    /// </summary>
    public static T? Take<T>(List<T> pool, List<T> use, T? template, Transform? parent) where T : Behaviour
    {
        T? card = null;
        while (pool.Count > 0 && card is null)
        {
            var last = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            if (EngineObject.IsAlive(last)) card = last;
        }
        if (card is null)
        {
            if (template is null) return null;
            card = EngineObject.Instantiate(template.gameObject, parent ?? template.transform.parent, false).GetComponent<T>();
            if (card is null) return null;
        }
        card.gameObject.SetActive(true);
        use.Add(card);
        return card;
    }

    /// <summary>The player's cash balance in their currency, and their coins.</summary>
    public static double Cash => LoginUserInfo.GetAccount(LoginUserInfo.currency);
    public static double Coins => LoginUserInfo.GetAccount(eCurrency.GOLD);

    /// <summary>
    /// Writes a decimal point whatever the device language.
    /// </summary>
    public static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>What one coin is worth in cash by the first coin option; 0 when the option has no price.</summary>
    public static double CoinWorth(double coins, WithdrawLimitInfo first) =>
        first.cost == 0 || first.total == 0 ? 0 : coins / (first.cost / first.total);

    /// <summary>The currency localization, or none when the configuration has no entry.</summary>
    public static CurrencyLocalization? Localization()
    {
        var config = BLCurrencyConfig.Instance;
        // The empty list is tested first, so GetCurrencyLocalization is asked only when there is
        // an entry to pick from.
        return config is null || config.currencyLocalizations.Count == 0 ? null : config.GetCurrencyLocalization();
    }

    public static string Symbol => Localization()?.symbol ?? "$";

    /// <summary>
    /// Falls back to a new empty list, so callers can test Count without a null check.
    /// </summary>
    public static List<RedeemInfo> Channels => Localization()?.redeemInfos ?? new List<RedeemInfo>();
}

/// <summary>The two-tab panel: cash options with a payout-channel selector, and coin options.</summary>
public class BalancePanel : BasePanel
{
    public Text? amountTitleText, coinTitleText, amountText, coinText, moneyTipsText;
    public WithdrawItem? oriMoneyItem, oriCoinItem;
    public Transform? moneyParent, coinParent;
    public Button? historyBtn, moneyBtn, coinBtn;
    public GameObject? moneySelect, coinSelect;
    public RectTransform? moneyScrollView, coinScrollView;
    public RedeemTypeSelectView? redeemTypeSelectView;
    public Image? topImage, moneyImage, coinImage;
    /// <summary>
    /// 0 is the cash tab, anything else the coin tab. These are tab numbers, not asset types:
    /// OnHistoryClicked turns tab 0 into asset type 8 and the coin tab into 0.
    /// </summary>
    public int type;
    public List<WithdrawLimitInfo>? withdrawMoneyDatas, withdrawCoinDatas;
    public List<WithdrawItem> moneyPool = new(), moneyUse = new(), coinPool = new(), coinUse = new();
    public Sprite? m_coinBgSprite;
    public RedeemInfo? m_currentRedeemInfo;

    private static Color Dim => new(0.1254902f, 0.12156863f, 0.11764706f, 0.5f);
    private static Color Lit => new(0.14117648f, 0.5686275f, 0.5137255f, 1f);
    /// <summary>
    /// The cash scroll view's top offset before the selector first pushed it down; null until then.
    /// </summary>
    private float? m_scrollTop;
    private bool m_started;
    /// <summary>
    /// Kept in fields so that OnDestroy hands RemoveEvent the same delegates that Start gave to
    /// AddEvent.
    /// </summary>
    private readonly GameEventHandler m_onCoinList, m_onMoneyList;

    public BalancePanel()
    {
        m_onCoinList = _ => { WithdrawCards.Reset(coinPool, coinUse); LayoutCoin(); };
        m_onMoneyList = _ => { WithdrawCards.Reset(moneyPool, moneyUse); LayoutMoney(); };
    }

    protected override void Start()
    {
        m_started = true;
        if (amountText is not null) amountText.text = WithdrawCards.Symbol + StaticCategory.NumberToUnit(WithdrawCards.Text(WithdrawCards.Cash), 1);
        if (coinText is not null) coinText.text = WithdrawCards.Text(WithdrawCards.Coins);
        historyBtn?.onClick.AddListener(OnHistoryClicked);
        moneyBtn?.onClick.AddListener(OnMoneyTab);
        coinBtn?.onClick.AddListener(OnCoinTab);
        GameEventManager.AddEvent(eventType.CoinWithdrawListChanged, m_onCoinList, false);
        GameEventManager.AddEvent(eventType.MoneyWithdrawListChanged, m_onMoneyList, false);
    }

    protected override void OnDestroy()
    {
        // A panel destroyed before its Start ran has registered nothing, so there is nothing to
        // remove.
        if (!m_started) return;
        GameEventManager.Inst.RemoveEvent(eventType.CoinWithdrawListChanged, m_onCoinList);
        GameEventManager.Inst.RemoveEvent(eventType.MoneyWithdrawListChanged, m_onMoneyList);
    }

    /// <summary>
    /// Records the tab without repainting it, so it belongs before Show, whose UpSelect reads the
    /// value. The coin tab has no channels to choose, hence the hidden selector.
    /// </summary>
    public void SetType(int type)
    {
        this.type = type;
        if (type == 1) redeemTypeSelectView?.gameObject.SetActive(false);
    }

    public override void Show()
    {
        base.Show();
        UpSelect();
        MoneyData();
        CoinData();
        var channels = WithdrawCards.Channels;
        if (channels.Count > 1 && redeemTypeSelectView is not null)
        {
            redeemTypeSelectView.Layout(channels, OnRedeemTypeChanged);
            if (moneyScrollView is not null)
            {
                // Measured from the scroll view's own top, so a reopening does not move it twice.
                m_scrollTop ??= moneyScrollView.offsetMax.Y;
                // Each pair of channels, or part of one, takes 115 units: 3 channels give a
                // ceiling of 1.5, that is 2, and the top moves down by 230.
                moneyScrollView.offsetMax = new Vector2(moneyScrollView.offsetMax.X, m_scrollTop.Value - MathF.Ceiling(channels.Count * 0.5f) * 115);
            }
        }
        // On the first opening UpSelect, and a layout from an already stored list, run before this
        // line. That is why UpSelect skips a null channel and LayoutMoney falls back to the first
        // one.
        m_currentRedeemInfo = channels.Count > 0 ? channels[0] : null;
        if (topImage is not null && m_currentRedeemInfo is not null) topImage.sprite = m_currentRedeemInfo.redeemBgSprite;
    }

    /// <summary>The tabs' look: the open tab's texts lit, the other's dimmed.</summary>
    public void UpSelect()
    {
        bool coin = type != 0;
        moneySelect?.SetActive(!coin);
        moneyScrollView?.gameObject.SetActive(!coin);
        coinSelect?.SetActive(coin);
        coinScrollView?.gameObject.SetActive(coin);
        Paint(amountTitleText, coin ? Dim : Lit);
        Paint(amountText, coin ? Dim : Lit);
        Paint(coinTitleText, coin ? Lit : Dim);
        Paint(coinText, coin ? Lit : Dim);
        // Lit with the coin tab in spite of its name, because LayoutCoin fills it with the worth
        // of the player's coins.
        Paint(moneyTipsText, coin ? Lit : Dim);
        if (moneyImage is not null) moneyImage.color = new Color(1, 1, 1, coin ? 0.7f : 1f);
        if (coinImage is not null) coinImage.color = new Color(1, 1, 1, coin ? 1f : 0.7f);
        if (topImage is null) return;
        if (coin) topImage.sprite = m_coinBgSprite;
        else if (m_currentRedeemInfo is not null) topImage.sprite = m_currentRedeemInfo.redeemBgSprite;
    }

    private static void Paint(Text? text, Color color)
    {
        if (text is not null) text.color = color;
    }

    private void MoneyData()
    {
        // Only null sends a request; a stored empty list counts as loaded and simply gives no
        // cards.
        if (LoginUserInfo.moneyWithdrawDatas is not null)
        {
            WithdrawCards.Reset(moneyPool, moneyUse);
            LayoutMoney();
            return;
        }
        FetchAll(LayoutMoney);
    }

    private void CoinData()
    {
        if (LoginUserInfo.coinWithdrawDatas is not null)
        {
            WithdrawCards.Reset(coinPool, coinUse);
            LayoutCoin();
            return;
        }
        // The coin cards follow from the coin list's change event.
        FetchAll(LayoutMoney);
    }

    private void FetchAll(Action then)
    {
        ServerNet.getInstance().FetchAllWithdrawLimit((ok, coin, cash, small, repeat, novice) =>
        {
            // Nothing is stored after a failure, so a list that was null is still null at the next
            // Show and is asked for again.
            if (!ok)
            {
                GameToastView.Show(WithdrawInnerView.NetworkError, 2, 2);
                return;
            }
            // The lists serve other panels as well, so they are stored even when this panel was
            // destroyed before the answer came. Only the layout needs it alive.
            WithdrawInnerView.StoreLists(coin, cash, small, repeat, novice);
            if (EngineObject.IsAlive(this)) then();
        }, true);
    }

    private void LayoutMoney()
    {
        withdrawMoneyDatas = LoginUserInfo.moneyWithdrawDatas;
        WithdrawCards.Reset(moneyPool, moneyUse);
        // The first option is read right below, so an empty list has to stop here. The reset above
        // has already hidden the old cards by then.
        if (!WithdrawInnerView.HasOptions(withdrawMoneyDatas)) return;
        if (amountText is not null) amountText.text = withdrawMoneyDatas![0].symbol + " " + StaticCategory.NumberToUnit(WithdrawCards.Text(WithdrawCards.Cash), 1);
        var channels = WithdrawCards.Channels;
        for (int i = 0; i < withdrawMoneyDatas.Count; i++)
        {
            var card = WithdrawCards.Take(moneyPool, moneyUse, oriMoneyItem, moneyParent);
            if (card is null) return;
            // Must come before SetData, which chooses the texts by costType, and a tap later
            // compares 8 with the cash balance. SetData in turn comes before SetType, because the
            // counter's key contains the option's cost.
            withdrawMoneyDatas[i].costType = 8;
            card.SetData(withdrawMoneyDatas[i]);
            if (channels.Count > 0) card.SetType(m_currentRedeemInfo ?? channels[0]);
            card.transform.SetSiblingIndex(i);
        }
    }

    private void LayoutCoin()
    {
        withdrawCoinDatas = LoginUserInfo.coinWithdrawDatas;
        WithdrawCards.Reset(coinPool, coinUse);
        if (coinText is not null) coinText.text = StaticCategory.NumberToUnit(WithdrawCards.Text(WithdrawCards.Coins));
        if (!WithdrawInnerView.HasOptions(withdrawCoinDatas)) return;
        var first = withdrawCoinDatas![0];
        // CoinWorth prices the whole balance: with 500 coins and a first option of 1000 coins for
        // 5, a unit takes 200 coins and the worth is 2.5.
        if (moneyTipsText is not null) moneyTipsText.text = first.symbol + WithdrawCards.Text(GameUtils.Decimal2(WithdrawCards.CoinWorth(WithdrawCards.Coins, first)));
        for (int i = 0; i < withdrawCoinDatas.Count; i++)
        {
            var card = WithdrawCards.Take(coinPool, coinUse, oriCoinItem, coinParent);
            if (card is null) return;
            withdrawCoinDatas[i].costType = 0;
            card.SetData(withdrawCoinDatas[i]);
            card.SetType("giftcard-amazon");
            card.transform.SetSiblingIndex(i);
        }
        // The first coin option again, as the gift-card card on top.
        var extra = WithdrawCards.Take(coinPool, coinUse, oriCoinItem, coinParent);
        if (extra is null) return;
        first.costType = 0;
        extra.SetData(first);
        extra.SetType("shein");
        // Taking place 0 pushes the other cards down by one, so three options show four cards.
        // This card shares the first option's data, but its own type name gives it a separate
        // counter.
        extra.transform.SetSiblingIndex(0);
    }

    private void OnRedeemTypeChanged(RedeemInfo channel)
    {
        if (topImage is not null) topImage.sprite = channel.redeemBgSprite;
        // SetType also reads the left counter again, since its key contains the channel. Cards in
        // the pool are not touched; they get the channel stored below at the next layout.
        foreach (var card in moneyUse)
            if (EngineObject.IsAlive(card) && card.gameObject.activeSelf) card.SetType(channel);
        m_currentRedeemInfo = channel;
    }

    public void OnMoneyTab()
    {
        // Set before UpSelect, which paints by this value.
        type = 0;
        UpSelect();
        BLSDK.EventTrack.TrackEvent("withdraw_withdrawalpage_cashclick", null);
        redeemTypeSelectView?.gameObject.SetActive(true);
    }

    public void OnCoinTab()
    {
        type = 1;
        UpSelect();
        BLSDK.EventTrack.TrackEvent("withdraw_withdrawalpage_coinclick", null);
        redeemTypeSelectView?.gameObject.SetActive(false);
    }

    private void OnHistoryClicked() =>
        WithdrawInnerView.instance?.historyPanel?.Show(type == 0 ? 8 : 0, 0, topImage?.sprite);
}

/// <summary>The cash-only panel: a normal window with only cash options, and every fixed withdraw.</summary>
public class MoneyPanel : BasePanel
{
    public Text? amountText;
    public WithdrawItem? oriItem;
    public Transform? parent;
    public Button? historyBtn, inviteBtn;
    public List<WithdrawLimitInfo>? withdrawDatas;
    public List<WithdrawItem> pool = new(), use = new();
    /// <summary>
    /// 0 for the normal cash window, otherwise the kind of fixed withdraw. It also serves as the
    /// withdraw type when the history is opened.
    /// </summary>
    public int forFix;
    /// <summary>
    /// Turned into an option only when forFix names none of the stored lists.
    /// </summary>
    public float fixAmount;

    private bool m_started;
    private readonly GameEventHandler m_onMoneyList;

    public MoneyPanel() => m_onMoneyList = _ => OnMoneyListChanged();

    protected override void Start()
    {
        m_started = true;
        if (amountText is not null) amountText.text = "$" + StaticCategory.NumberToUnit(WithdrawCards.Cash);
        // The lambda reads forFix at the click, so the history follows the mode the window was
        // last opened in.
        historyBtn?.onClick.AddListener(() => WithdrawInnerView.instance?.historyPanel?.Show(8, forFix, null));
        GameEventManager.AddEvent(eventType.MoneyWithdrawListChanged, m_onMoneyList, false);
    }

    protected override void OnDestroy()
    {
        if (m_started) GameEventManager.Inst.RemoveEvent(eventType.MoneyWithdrawListChanged, m_onMoneyList);
    }

    // A fixed window keeps its own list: the cash list arriving meanwhile must not turn its cards into normal options.
    private void OnMoneyListChanged()
    {
        if (forFix != 0) return;
        WithdrawCards.Reset(pool, use);
        withdrawDatas = LoginUserInfo.moneyWithdrawDatas;
        Layout();
    }

    /// <summary>
    /// Both fields must be set before Show, which branches on forFix and may build its option from
    /// fixAmount. A smallType of 0 would open the normal cash window.
    /// </summary>
    public void ShowForFix(int smallType, float amount)
    {
        forFix = smallType;
        if (amountText is not null) amountText.text = "$" + amount.ToString(CultureInfo.InvariantCulture);
        fixAmount = amount;
        Show();
    }

    public override void Show()
    {
        base.Show();
        if (forFix == 0)
        {
            if (LoginUserInfo.moneyWithdrawDatas is not null)
            {
                withdrawDatas = LoginUserInfo.moneyWithdrawDatas;
                WithdrawCards.Reset(pool, use);
                Layout();
                return;
            }
            ServerNet.getInstance().WithdrawLimit(8, (ok, list) =>
            {
                if (!ok)
                {
                    GameToastView.Show(LocalizationManager.LocalizationFromTerm("NetWork error,please try again later"), 2, 2);
                    return;
                }
                // Storing it announces the change, which lays the cards out.
                LoginUserInfo.moneyWithdrawDatas = list;
            });
            return;
        }
        // The three named kinds use lists that must already be loaded: a missing one is not
        // requested here but ends in the toast below. Another non-zero kind gets a single option
        // built on the spot from fixAmount, in dollars.
        withdrawDatas = forFix switch
        {
            WithdrawInnerView.TYPE_SMALL => LoginUserInfo.smallWithdrawDatas,
            WithdrawInnerView.TYPE_SMALL_REPEAT => LoginUserInfo.smallRepeatWithdrawDatas,
            (int)WithdrawWay.Novice => LoginUserInfo.noviceWithdrawDatas,
            _ => new List<WithdrawLimitInfo>
            {
                new() { costType = 8, total = fixAmount, symbol = "$", zhifufangshi = "giftcard-amazon", paymentTypes = new List<string> { "giftcard-amazon" } },
            },
        };
        if (!WithdrawInnerView.HasOptions(withdrawDatas))
        {
            GameToastView.Show(LocalizationManager.LocalizationFromTerm("withdraw setting is null!"), 2, 2);
            return;
        }
        if (amountText is not null) amountText.text = "$" + WithdrawCards.Text(withdrawDatas![0].total);
        WithdrawCards.Reset(pool, use);
        Layout();
    }

    /// <summary>
    /// Only takes cards and returns none, so each caller resets the pool first; otherwise the old
    /// cards would stay visible beside the new ones. A panel that is not active in the hierarchy
    /// gets no cards and sends no page event.
    /// </summary>
    private void Layout()
    {
        if (!gameObject.activeInHierarchy || !WithdrawInnerView.HasOptions(withdrawDatas)) return;
        BLSDK.EventTrack.TrackEvent("withdraw_cashpage_show", null);
        if (amountText is not null) amountText.text = withdrawDatas![0].symbol + GameUtils.CombineFloat(WithdrawCards.Text(WithdrawCards.Cash), 2);
        for (int i = 0; i < withdrawDatas!.Count; i++)
        {
            var card = WithdrawCards.Take(pool, use, oriItem, parent);
            if (card is null) return;
            withdrawDatas[i].costType = 8;
            // SetType is not called in this panel, so the card's channel, payment image and left
            // counter stay as they are.
            card.SetData(withdrawDatas[i]);
            card.transform.SetSiblingIndex(i);
        }
    }
}

/// <summary>The coin-only panel: a normal window with only coin options.</summary>
public class CoinPanel : BasePanel
{
    public Text? amountText, coinText;
    public WithdrawItem? oriItem;
    public Transform? parent;
    public Button? historyBtn, inviteBtn;
    public List<WithdrawLimitInfo>? withdrawDatas;
    public List<WithdrawItem> pool = new(), use = new();

    private bool m_started;
    private readonly GameEventHandler m_onCoinList, m_onAccount;

    public CoinPanel()
    {
        m_onCoinList = _ => { WithdrawCards.Reset(pool, use); Layout(); };
        // A balance change rewrites only the header. The cards can stay, because a tap reads the
        // balance at that moment.
        m_onAccount = _ => Texts(roundedWorth: true);
    }

    protected override void Start()
    {
        m_started = true;
        if (amountText is not null) amountText.text = GameUtils.ConvertToKMB(WithdrawCards.Coins, 2);
        historyBtn?.onClick.AddListener(() => WithdrawInnerView.instance?.historyPanel?.Show(0, 0, null));
        GameEventManager.AddEvent(eventType.CoinWithdrawListChanged, m_onCoinList, false);
        GameEventManager.AddEvent(eventType.AccountChange, m_onAccount, false);
    }

    protected override void OnDestroy()
    {
        if (!m_started) return;
        GameEventManager.Inst.RemoveEvent(eventType.CoinWithdrawListChanged, m_onCoinList);
        GameEventManager.Inst.RemoveEvent(eventType.AccountChange, m_onAccount);
    }

    public override void Show()
    {
        base.Show();
        if (LoginUserInfo.coinWithdrawDatas is null)
        {
            ServerNet.getInstance().WithdrawLimit(0, (ok, list) =>
            {
                if (!ok)
                {
                    GameToastView.Show(LocalizationManager.LocalizationFromTerm("NetWork error,please try again later"), 2, 2);
                    return;
                }
                // Storing the list raises its change event, and m_onCoinList then resets and lays
                // out the cards, so nothing is drawn here.
                LoginUserInfo.coinWithdrawDatas = list;
            });
            return;
        }
        WithdrawCards.Reset(pool, use);
        Texts(roundedWorth: true);
        Layout();
    }

    // The header: the coins shortened, and their worth by the first option (cut to cents, or "f2" after a layout).
    private void Texts(bool roundedWorth)
    {
        // Layout has no other source for withdrawDatas, so it must call Texts before it tests the
        // list.
        withdrawDatas = LoginUserInfo.coinWithdrawDatas;
        if (amountText is not null) amountText.text = GameUtils.ConvertToKMB(WithdrawCards.Coins, 2);
        if (!WithdrawInnerView.HasOptions(withdrawDatas) || coinText is null) return;
        var first = withdrawDatas![0];
        double worth = WithdrawCards.CoinWorth(WithdrawCards.Coins, first);
        // "f2" writes two decimals, so a worth of 2.5 reads "2.50", while Text leaves out trailing
        // zeros.
        coinText.text = first.symbol + (roundedWorth ? WithdrawCards.Text(GameUtils.Decimal2(worth)) : worth.ToString("f2", CultureInfo.InvariantCulture));
    }

    private void Layout()
    {
        if (!gameObject.activeInHierarchy) return;
        Texts(roundedWorth: false);
        if (!WithdrawInnerView.HasOptions(withdrawDatas)) return;
        for (int i = 0; i < withdrawDatas!.Count; i++)
        {
            var card = WithdrawCards.Take(pool, use, oriItem, parent);
            if (card is null) return;
            withdrawDatas[i].costType = 0;
            card.SetData(withdrawDatas[i]);
            card.transform.SetSiblingIndex(i);
        }
    }
}

/// <summary>Why an option cannot be taken yet: one row per condition with its progress.</summary>
public class ConditionPanel : BasePanel
{
    public GameObject? oriObj;
    public List<ConditionItem> conditionItems = new();

    /// <summary>
    /// Rows are kept between openings and matched to conditions by index. Hiding them all first
    /// matters when the number shrinks: after an option with three conditions, one with two leaves
    /// the third row hidden.
    /// </summary>
    public void Show(WithdrawLimitInfo data)
    {
        gameObject.SetActive(true);
        foreach (var row in conditionItems)
            if (EngineObject.IsAlive(row)) row.gameObject.SetActive(false);
        var conditions = data.extensions?.conditions;
        // Without conditions or a row template the panel still opens, only with no rows.
        if (conditions is null || oriObj is null) return;
        for (int i = 0; i < conditions.Count; i++)
        {
            ConditionItem? row = i < conditionItems.Count ? conditionItems[i] : null;
            if (row is null)
            {
                row = Instantiate(oriObj, oriObj.transform.parent, false).GetComponent<ConditionItem>();
                if (row is null) return;
                // Rows are added in the order of the conditions, which keeps index i valid for the
                // next opening.
                conditionItems.Add(row);
            }
            row.gameObject.SetActive(true);
            row.Fill(conditions[i]);
        }
    }

    // This panel is only hidden: it has no panel delegate.
    public override void Show() => gameObject.SetActive(true);
}

/// <summary>One condition row: its text, a bar of 400 units at the target, and "status / target".</summary>
public class ConditionItem : Behaviour
{
    public Image? progressImage;
    public Text? titleText, progressText;

    public const float BarLength = 400;

    /// <summary>
    /// With a status of 3 and a target of 4 the bar is 3 / 4 × 400 = 300 units wide. The cast to
    /// float comes before the division so that whole-number counts keep their fraction.
    /// </summary>
    public void Fill(WithdrawCondition condition)
    {
        if (titleText is not null) titleText.text = condition.msg ?? "";
        // A condition without a target shows an empty bar rather than an endless one.
        float width = condition.target == 0 ? 0 : (float)condition.status / condition.target * BarLength;
        if (progressImage is not null) ((RectTransform)progressImage.transform).sizeDelta = new Vector2(width, 16);
        if (progressText is not null)
            progressText.text = condition.status.ToString(CultureInfo.InvariantCulture) + " / " + condition.target.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The payout-channel selector above the cash cards.</summary>
public class RedeemTypeSelectView : Behaviour
{
    public GameObject? m_ori;
    public List<GameObject> m_redeemItems = new();
    /// <summary>
    /// BalancePanel passes its OnRedeemTypeChanged here, which moves the cash cards to the tapped
    /// channel.
    /// </summary>
    public Action<RedeemInfo>? m_clickAction;
    public List<RedeemInfo>? m_redeemInfos;

    private static Color On => new(0, 1, 0, 1);

    /// <summary>
    /// The old items are removed with DestroyImmediate because OnItemClicked derives the channel
    /// from the sibling index. Items waiting for destruction at the end of the frame would still
    /// hold places in front of the new ones and shift that index.
    /// </summary>
    public void Layout(List<RedeemInfo> redeemInfos, Action<RedeemInfo> action)
    {
        m_redeemInfos = redeemInfos;
        m_clickAction = action;
        // A reopened window lays the selector out again: the items of the last opening go first.
        foreach (var old in m_redeemItems)
            if (EngineObject.IsAlive(old)) DestroyImmediate(old);
        m_redeemItems.Clear();
        if (m_ori is null) return;
        for (int i = 0; i < redeemInfos.Count; i++)
        {
            var item = Instantiate(m_ori, transform, false);
            // A copy of a hidden template starts hidden as well.
            item.SetActive(true);
            if (item.transform.Find("redeemImage")?.GetComponent<Image>() is { } picture)
            {
                picture.sprite = redeemInfos[i].redeemTypeSprite;
                if (picture.sprite is { } s)
                    ((RectTransform)picture.transform).sizeDelta = KT.Util.GetFitSize(new Vector2(s.rect.width, s.rect.height), new Vector2(156, 62));
            }
            // The first item starts out marked, in step with BalancePanel.Show, which makes the
            // first channel the current one.
            if (Toggle(item) is { } mark) mark.color = i == 0 ? On : Color.white;
            // Declared inside the loop, so each button's handler captures its own item and not the
            // last one.
            var tapped = item;
            (item.GetComponent<Button>() ?? item.AddComponent<Button>()).onClick.AddListener(() => OnItemClicked(tapped));
            m_redeemItems.Add(item);
        }
    }

    private static Image? Toggle(GameObject item) => item.transform.Find("toggle")?.GetComponent<Image>();

    /// <summary>
    /// Moves the mark to the tapped item, then reports its channel. The item is compared by
    /// reference, so exactly the tapped copy lights up.
    /// </summary>
    private void OnItemClicked(GameObject tapped)
    {
        foreach (var item in m_redeemItems)
            if (Toggle(item) is { } mark) mark.color = ReferenceEquals(item, tapped) ? On : Color.white;
        // The template item is the selector's first child, so an item's channel is one before its place.
        int index = tapped.transform.GetSiblingIndex() - 1;
        // With the template at place 0, the item at place 2 gives index 1, the second channel. An
        // index outside the list reports nothing.
        if (m_redeemInfos is not null && index >= 0 && index < m_redeemInfos.Count) m_clickAction?.Invoke(m_redeemInfos[index]);
    }
}

/// <summary>A panel of fields only, kept for templates that carry it; the window does not use it.</summary>
public class WithdrawPanel : BasePanel
{
    public Sprite? moneyBgSprite, coinBgSprite;
    public Text? titleText, subTitleText, tipText;
    public InputField? emailInput, confirmInput;
    public Text? emailPlaceholder, confirmPlaceholder;
    public Button? withdrawBtn;
    public Image? bgImage;
    public WithdrawLimitInfo? option;
}
