/*
 * Drives one reward panel in three modes: Init for a settled reward, InitForFragment for a prize
 * drop and InitForClaim for a plain claim. Each activates the panel, runs the once-only StartUp
 * and then stores its data; which of m_settleData, m_fragmentData and m_onStatusChanged is set
 * decides what the buttons do later. The main button may play a video first, and then closes
 * through the delegate with false, while the close button passes true. For a settled reward the
 * doubling is credited here, but a prize drop is left for the owning view to credit.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The settle panel of reward users: shows a reward the reward engine has already credited, offers to double it
/// behind a video, shows prize drops, and in claim mode only claims. The owning view decides the rest.
/// </summary>
public class SettleCoreModule : SettlePanel
{
    /// <summary>
    /// ClosingPanel counts this from StartUp, for its other panels as well, so a change here moves
    /// their close buttons too.
    /// </summary>
    public const float CloseDelay = 3f;

    public Image? m_progressBar;
    public Text? m_progressText;
    public List<Image> m_redeemImages = new();
    [NonCloned] public SettleDelegate? m_delegate;
    [NonCloned] public BLGameSettleData? m_settleData;
    [NonCloned] public BLFragmentActiveModel? m_fragmentData;
    /// <summary>
    /// Set once the video callback has run; the owning views read it on close to choose between
    /// paying, taking back and showing an interstitial.
    /// </summary>
    public bool m_hasShowVideo;
    [NonCloned] public OnStatusChanged? m_onStatusChanged;

    /// <summary>
    /// Called CloseDelay seconds after StartUp, by which time the Init that started the panel has
    /// stored its delegate and data.
    /// </summary>
    protected override void ShowCloseButton()
    {
        if (SDKMgr.rewardConfig?.exitShowNoThanks == 1 && m_delegate is not null && CloseLabel is { } label)
            label.text = m_delegate.NeedShowIns() ? "Show 5 seconds AD" : "Lose the reward";
        // With neither kind of data, in claim mode or on the prop screen of a null settle, the
        // close button stays hidden and the main button is the only way on.
        if (m_settleData is not null || m_fragmentData is not null) ShellUi.SetActive(m_closeBtn, true);
    }

    private Text? CloseLabel => m_closeBtn is not null && m_closeBtn.transform.childCount > 0 ? m_closeBtn.transform.GetChild(0).GetComponent<Text>() : null;

    public void Init(SettleDelegate settleDelegate, BLGameSettleData? gameSettleData, bool hasExtra)
    {
        gameObject.SetActive(true);
        StartUp();
        m_delegate = settleDelegate;
        m_settleData = gameSettleData;
        if (hasExtra) ShellUi.SetActive(m_extraReward, true);
        // No settle data means a single prop is handed out instead. m_settleData stays null, so
        // the main button offers no video and closes as a free claim.
        if (gameSettleData is null)
        {
            ShellUi.SetActive(m_doubleArrowObj, false);
            ShellUi.SetActive(m_videoIcon, false);
            SetText(m_doubleText, LocalizationManager.LocalizationFromTerm("Next"));
            ShellUi.SetActive(ProgressLine, false);
            SetText(m_rewardAmountText, "x1");
            SetIcon(BLPropConfig.FindPrpoInfo("1").icon, native: true);
            Events.OnPropModified(1, 1);
            return;
        }
        // Only the first reward line is shown here, and SettleDouble doubles the same line.
        var r = SettleRules.First(gameSettleData)!;
        var amount = StaticCategory.NumberToUnit(r.total);
        SetText(m_rewardAmountText, amount);
        switch (r.zichanleixing)
        {
            case 0:
                SetIcon(BLCurrencyConfig.Instance?.coin?.sprite, native: false);
                break;
            case 8:
                // Cash keeps the picture already on the panel and only gains the currency symbol.
                SetText(m_rewardAmountText, Symbol + amount);
                break;
            case 2:
                // The prop is picked at random here, so its id is written back into the reward
                // line for later readers of the data. Without a prop or icon, the line and the
                // picture stay unchanged.
                var prop = BLPropConfig.GetRandomPropInfo();
                if (prop?.icon is not null)
                {
                    SetIcon(prop.icon, native: false);
                    GameEventManager.Dispatch(eventType.LUCKY_SLOT, prop.id.ToString(CultureInfo.InvariantCulture), r.total.ToString(CultureInfo.InvariantCulture));
                    r.id = prop.id.ToString(CultureInfo.InvariantCulture);
                }
                break;
        }
        m_rewardImage?.SetNativeSize();
        // CheckDouble reads m_settleData and m_delegate, so both must be stored before this point.
        // A total of 50 offers 100 here.
        if (CheckDouble())
        {
            ShellUi.SetActive(m_doubleArrowObj, true);
            var doubled = StaticCategory.NumberToUnit(r.total * 2);
            SetText(m_doubleText, r.zichanleixing == 8 ? Symbol + doubled : doubled);
        }
        else
        {
            ShellUi.SetActive(m_doubleArrowObj, false);
            SetText(m_doubleText, LocalizationManager.LocalizationFromTerm("Claim"));
            ShellUi.SetActive(m_videoIcon, false);
        }
        LayoutProgress(r.zichanleixing);
    }

    public void InitForFragment(SettleDelegate settleDelegate, BLFragmentActiveModel fragmentActiveModel, bool hasExtra)
    {
        gameObject.SetActive(true);
        StartUp();
        m_delegate = settleDelegate;
        m_fragmentData = fragmentActiveModel;
        if (hasExtra) ShellUi.SetActive(m_extraReward, true);
        SetText(m_rewardAmountText, "+" + StaticCategory.NumberToUnit(fragmentActiveModel.awardAmount));
        var reward = fragmentActiveModel.reward;
        var type = reward?.type;
        // These types carry their own sprite; any other type loads its picture from the reward's
        // icon and keeps the old one if loading gives nothing.
        if (type is "IPHONE" or "LOTTERY" or "USD" or "GOLD")
        {
            SetIcon(reward!.sprite, native: false);
            SetSize(200);
        }
        else
        {
            WebImageManager.LoadImage(reward?.icon, sprite =>
            {
                if (sprite is null) return;
                SetIcon(sprite, native: false);
                SetSize(150);
            }, gameObject);
        }
        ShellUi.SetActive(m_doubleArrowObj, false);
        SetText(m_doubleText, LocalizationManager.LocalizationFromTerm("Claim"));
        ShellUi.SetActive(m_videoIcon, reward is not null && !reward.free);
        // Money prizes use the withdrawal progress of their currency; the others count collected
        // pieces.
        if (type == "USD") LayoutProgress(8);
        else if (type == "GOLD") LayoutProgress(0);
        else LayoutProgressForFragment();
    }

    /// <summary>
    /// No delegate is set, so the main button only reports destroy to this callback, and the caller
    /// has to do the rest.
    /// </summary>
    public void InitForClaim(OnStatusChanged? onStatusChanged)
    {
        gameObject.SetActive(true);
        StartUp();
        m_onStatusChanged = onStatusChanged;
        m_rewardImage?.SetNativeSize();
        SetText(m_doubleText, LocalizationManager.LocalizationFromTerm("Claim"));
        LayoutProgress(8);
    }

    public bool HasShowVideo() => m_hasShowVideo;

    public Vector3 GetExtraRewardPosition() => m_extraReward is not null ? m_extraReward.transform.position : Vector3.Zero;

    /// <summary>
    /// A settled reward needs the doubled flag at exactly 1, the owner's consent and a high enough
    /// level: with freeTimes 5, level 4 gets a plain claim and level 5 the double. For a prize
    /// drop, true means that it must be earned with a video.
    /// </summary>
    public bool CheckDouble()
    {
        if (m_settleData is not null && m_delegate is not null)
        {
            if (m_settleData.doubled == 1.0f && GameArchive.Level >= m_delegate.GetSettleInfo().freeTimes && m_delegate.GetDoubleRate()) return true;
        }
        return m_fragmentData?.reward is { free: false };
    }

    protected override void OnSettleClicked()
    {
        // Nothing is credited here: the flag is set before the close call because the owning view
        // checks HasShowVideo there to decide whether to pay.
        if (m_fragmentData?.reward is { free: false })
        {
            m_delegate?.OnDoubleClicked(false);
            SDKAdapter.ShowVideo(m_delegate?.GetDoubleAdScene() ?? "", null, null, () =>
            {
                m_hasShowVideo = true;
                m_delegate?.OnCloseClicked(false);
            });
            return;
        }
        if (m_settleData is not null && CheckDouble())
        {
            m_delegate?.OnDoubleClicked(false);
            SDKAdapter.ShowVideo(m_delegate?.GetDoubleAdScene() ?? "", null, null, () =>
            {
                m_hasShowVideo = true;
                SettleDouble();
            });
            return;
        }
        // Reached when no video is on offer, so the reward is claimed as it stands.
        if (m_delegate is not null)
        {
            m_delegate.OnDoubleClicked(true);
            m_delegate.OnCloseClicked(false);
        }
        m_onStatusChanged?.Invoke(ViewStatus.destroy);
    }

    private void SettleDouble()
    {
        var r = SettleRules.First(m_settleData);
        if (r is null) return;
        // The first share is already credited, so the server adds the same total once more: 5
        // becomes 10. The total is doubled and the panel closed only on success; a failed answer
        // leaves both as they are.
        Mira.ServerMgr.Increase(r.zichanleixing, 0, r.total, answer =>
        {
            if (answer is not { success: true }) return;
            r.total *= 2;
            m_delegate?.OnCloseClicked(false);
        });
    }

    protected override void OnCloseClicked() => m_delegate?.OnCloseClicked(true);

    /// <summary>
    /// The bar's parent object, so hiding it hides everything grouped with the bar.
    /// </summary>
    private GameObject? ProgressLine => m_progressBar is not null ? m_progressBar.transform.parent?.gameObject : null;

    private static string Symbol => Mira.ServerMgr.GetCountryExchange().symbol ?? "";

    /// <summary>
    /// Type 8 shows cash progress, and every other type shows coin progress.
    /// </summary>
    public void LayoutProgress(int type)
    {
        if (!GameArchive.IsOldVersion) ShellUi.SetActive(ProgressLine, false);
        if (type == 8)
        {
            var cash = SDKAdapter.GetCash();
            var cards = SDKMgr.withdrawInfos?.GetValueOrDefault(8);
            float target = 0;
            // Takes the first card in list order that costs more than the cash held. With 30 in
            // cash and cards of 20, 50 and 100, the target is 50, the bar stands at 0.6 and 20 is
            // missing. If no card costs more, the target stays 0 and the bar is full.
            if (cards is not null)
                foreach (var card in cards)
                    if (card.amount > cash) { target = card.amount; break; }
            SetFill(target <= 0 ? 1 : (float)(cash / target));
            SetText(m_progressText, string.Format(CultureInfo.InvariantCulture, "Collect {0}{1} more to cash out <color=#FFE800>{2}{3}</color>",
                Symbol, StaticCategory.NumberToUnit(Math.Max(Mira.Cents.Sub(target, cash), 0)), Symbol, target.ToString(CultureInfo.InvariantCulture)));
            if (cards is { Count: > 0 })
            {
                int cardLevel = cards[0].level, level = SettleRules.LevelNumber;
                // For this one game code, a level requirement replaces the cash text: card level
                // 10 at level 4 fills the bar to 0.4 and asks for 6 more levels.
                if (GameArchive.FakerCash != 0 && cardLevel > level && m_delegate?.GetGameCode() == "skylark__pass")
                {
                    SetFill((float)level / cardLevel);
                    SetText(m_progressText, string.Format(CultureInfo.InvariantCulture, LocalizationManager.LocalizationFromTerm("Still need to play {0} level(s) before withdrawing cash"), cardLevel - level));
                }
            }
            return;
        }
        var coinData = LoginUserInfo.coinWithdrawDatas;
        // Without coin withdrawal data the bar and text keep what they had. Otherwise only the
        // first entry counts: a cost of 1000 with 300 coins leaves 700 to collect.
        if (coinData is not { Count: > 0 }) return;
        var c = coinData[0];
        var coins = SDKAdapter.GetCoin();
        SetFill(c.cost <= 0 ? 1 : (float)(coins / c.cost));
        SetText(m_progressText, string.Format(CultureInfo.InvariantCulture, "Collect {0} coins more to cash out <color=#FFE800>{1}{2}</color>",
            StaticCategory.NumberToUnit(Math.Max(c.cost - coins, 0)), BLCurrencyConfig.Instance?.GetCurrencyLocalization().symbol, c.total.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Reads m_fragmentData, so InitForFragment must store the drop first.
    /// </summary>
    public void LayoutProgressForFragment()
    {
        var reward = m_fragmentData?.reward;
        const string text = "Collect another <color=#FFE800>{0}</color> pieces to get a gift";
        switch (reward?.type)
        {
            case "IPHONE":
                // A full set is 36 pieces: 9 collected fill a quarter of the bar and leave 27.
                int n = iPhoneView.GetCurrentNumber();
                SetFill(n / 36f);
                SetText(m_progressText, string.Format(CultureInfo.InvariantCulture, text, 36 - n));
                break;
            case "LOTTERY":
                ShellUi.SetActive(ProgressLine, false);
                break;
            default:
                // Other prizes are looked up by title; an unknown title leaves the bar and text
                // untouched.
                var model = BLFragmentSettleMgr.FindFragmentModelByTitle(reward?.title ?? "");
                int count = BLFragmentSettleMgr.GetNumber(reward?.title ?? "");
                if (model is not null)
                {
                    SetFill(model.target <= 0 ? 1 : (float)count / model.target);
                    SetText(m_progressText, string.Format(CultureInfo.InvariantCulture, text, model.target - count));
                }
                break;
        }
        foreach (var image in m_redeemImages) ShellUi.SetActive(image, false);
    }

    private void SetFill(float v)
    {
        // A ratio that is not a finite number shows as an empty bar.
        if (m_progressBar is not null) m_progressBar.fillAmount = float.IsFinite(v) ? v : 0;
    }

    private void SetIcon(Sprite? sprite, bool native)
    {
        // A missing sprite keeps the current picture rather than blanking it.
        if (m_rewardImage is null || sprite is null) return;
        m_rewardImage.sprite = sprite;
        if (native) m_rewardImage.SetNativeSize();
    }

    private void SetSize(float side)
    {
        if (m_rewardImage is not null) m_rewardImage.rectTransform.sizeDelta = new Vector2(side, side);
    }

    private static void SetText(Text? t, string? s)
    {
        if (t is not null) t.text = s ?? "";
    }
}
