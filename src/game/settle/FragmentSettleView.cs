/*
 * Shows a won prize and, on close, decides whether it is paid. Show builds the view, Init4Fragment
 * keeps the drop and starts the SettleCoreModule panel after a short wait, and the panel's buttons
 * come back through the SettleDelegate methods. A drop whose reward is not free is credited only
 * in OnCloseClicked, after a watched video. The camera depth raised on opening is lowered again on
 * closing.
 */
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>A prize drop (a prize piece, a phone card or a lottery code), from the star view or a prize activity.</summary>
public class FragmentSettleView : BaseView<FragmentSettleView>, SettleDelegate
{
    public const string TemplatePath = "UIViews/FragmentSettleView";

    public SettleCoreModule? m_fragmentSettleMoudle;
    public Text? m_titleText;
    [NonCloned] public OnStatusChanged? m_onStatusChanged;
    [NonCloned] public BLFragmentActiveModel? m_fragmentData;
    /// <summary>
    /// Limits the star-only work, which is tracking, interstitial pacing and the close label; a
    /// drop from a prize activity skips it.
    /// </summary>
    public bool m_fromStar;

    private bool _closed;

    private static SettleInfo StarConfig => SDKMgr.rewardConfig?.starSettleConfig ?? new SettleInfo();

    public static void Show(OnStatusChanged? onStatusChanged, BLFragmentActiveModel gameSettleData, bool fromStar)
    {
        ShellTemplates.Register();
        // A reward view: above the page that won it (the win-big-prizes page) as well as the level's panels.
        var view = RewardCanvas.AddView<FragmentSettleView>(Band.Dialog);
        view.Init4Fragment(onStatusChanged, gameSettleData, fromStar);
    }

    public void Init4Fragment(OnStatusChanged? onStatusChanged, BLFragmentActiveModel drop, bool fromStar)
    {
        SetCameraDepth(3);
        m_onStatusChanged = onStatusChanged;
        m_fragmentData = drop;
        m_fromStar = fromStar;
        // The ribbon names what was won ("Smart Watch"); a drop without a name keeps the template's word.
        if (!string.IsNullOrWhiteSpace(drop.reward?.title) && m_titleText is not null) m_titleText.text = drop.reward.title;
        // The panel's close-button delay starts with this Init, so the button appears about 3.3
        // seconds after opening (0.3 + 3).
        Delay(0.3f, () => m_fragmentSettleMoudle?.InitForFragment(this, drop, false));
    }

    /// <summary>
    /// ScratcherSettleView shares this: both views set 3 while open and 1 on close. Without a
    /// reward canvas camera it does nothing.
    /// </summary>
    internal static void SetCameraDepth(float depth)
    {
        if (RewardCanvas.Instance?.camera is { } cam) cam.depth = depth;
    }

    public string GetGameCode() => "skylark__autogame";
    public string GetDoubleAdScene() => KT.Const.AD_STAR_DOUBLE;
    public SettleInfo GetSettleInfo() => StarConfig;
    public bool GetDoubleRate() => true;
    public bool NeedShowIns() => m_fromStar && SettleRules.NeedShowIns(StarConfig, GameArchive.StarSettleCount);

    public void OnDoubleClicked(bool free)
    {
        if (m_fromStar) SDKAdapter.Track(free ? "game_star_claim_free" : "game_star_claim", EventConst.GetRewardTypeVK(SettleRules.DropType(m_fragmentData)));
    }

    public void OnCloseClicked(bool giveUp)
    {
        // The close button and the video callback both end here, so the guard keeps a second call
        // from paying the drop or reporting destroy twice.
        if (_closed) return;
        _closed = true;
        if (giveUp && m_fromStar)
        {
            SDKAdapter.Track("game_star_loseIt", EventConst.GetRewardTypeVK(SettleRules.DropType(m_fragmentData)));
            SettleRules.PaceInterstitial(StarConfig, m_fragmentSettleMoudle?.HasShowVideo() ?? false,
                () => GameArchive.StarSettleCount, v => GameArchive.StarSettleCount = v, KT.Const.AD_STAR_INS);
        }
        var drop = m_fragmentData;
        // A free drop skips this block and keeps its amount. Otherwise a watched video credits the
        // amount cut to a whole number (7.9 gives 7), and without a video the amount becomes 0, so
        // the collect animation below gets nothing to show.
        if (drop?.reward is { free: false } reward)
        {
            if (m_fragmentSettleMoudle?.HasShowVideo() == true)
                BLFragmentSettleMgr.SettleFragmentByTilte("", reward.title ?? "", 1.0f, (int)drop.awardAmount, true, null);
            else drop.awardAmount = 0;
        }
        m_onStatusChanged?.Invoke(ViewStatus.destroy);
        if (drop is not null) BLFragmentSettleMgr.DoCollectAnimation(drop.reward?.type ?? "", drop.awardAmount, m_fragmentSettleMoudle?.m_rewardImage?.sprite);
        SetCameraDepth(1);
        Remove();
    }

    internal static GameObject BuildTemplate()
    {
        var root = SettleViewTemplate.Build<FragmentSettleView>("FragmentSettleView", "Prize!", (v, panel) => v.m_fragmentSettleMoudle = panel);
        var view = root.GetComponent<FragmentSettleView>()!;
        view.m_titleText = root.transform.Find("Card/Ribbon/Title")?.GetComponent<Text>();
        if (view.m_titleText is { } title)
        {
            // Init4Fragment may replace the title with a prize name of unknown length, so the text
            // scales between 36 and 70 to fit the ribbon.
            title.resizeTextForBestFit = true;
            title.resizeTextMinSize = 36;
            title.resizeTextMaxSize = 70;
        }
        return root;
    }
}
