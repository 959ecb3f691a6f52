/*
 * Settles the reward for a star reached in mid-level and acts as the delegate of the panel that
 * shows it. Show either hands over to a prize drop or asks LevelPayout for a reward, and opens the
 * view only for a successful answer that has a reward line. Layout stores that reward and starts
 * the panel after a delay; the panel then reports back through OnDoubleClicked and OnCloseClicked.
 * The caller follows progress through the ViewStatus callbacks.
 */
using Mira;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The reward of a star reached during a level, settled from the "star" module, or a prize drop instead.</summary>
public class StarSettleView : BaseView<StarSettleView>, SettleDelegate
{
    public const string TemplatePath = "UIViews/StarSettleView";

    public SettleCoreModule? m_settleMoudle;
    public SettleCoreModule? m_fragmentSettleMoudle;
    [NonCloned] public OnStatusChanged? m_onStatusChanged;
    [NonCloned] public BLGameSettleData? m_settleData;
    public bool m_doubleRate;

    private bool _closed;

    private static SettleInfo StarConfig => SDKMgr.rewardConfig?.starSettleConfig ?? new SettleInfo();

    /// <summary>
    /// Opens the prize-drop view when a drop is due, else settles the "star" module. Every failure reaches the
    /// caller: showFailed when nothing opened, destroy when the view failed after showSuccess.
    /// </summary>
    public static void Show(OnStatusChanged? onStatusChanged, int stars = 0)
    {
        // Shared with the answer lambda below, so the catch can tell an error before showSuccess
        // from one after it.
        bool shown = false;
        try
        {
            var drop = BLFragmentSettleMgr.CheckSettleForStarAndPass("");
            if (drop is not null)
            {
                FragmentSettleView.Show(onStatusChanged, drop, true);
                return;
            }
            var s = StarConfig;
            float d = s.freeDiscount;
            int rate = SDKMgr.rewardConfig?.GetCurrentLevelConfig()?.starDoubleRate ?? 0;
            // A discount of 1 is also what turns doubling on, through d == 1.0f below. With
            // starDoubleRate 30, a roll of 29 qualifies and 30 does not; a level below freeTimes
            // keeps freeDiscount whatever the roll.
            if (GameRandom.Range(0, 100) < rate && GameArchive.Level >= s.freeTimes) d = 1.0f;
            LevelPayout.SettleStars(stars, answer =>
            {
                if (answer is { success: true, moduleInfo: not null, rewardInfos.Count: > 0 })
                {
                    // Set before the callback runs, so an exception thrown inside it is already
                    // reported as destroy.
                    shown = true;
                    onStatusChanged?.Invoke(ViewStatus.showSuccess);
                    // One reward panel at a time: this one may wait for a cash panel that is still open.
                    RewardPanels.Open(() =>
                    {
                        ShellTemplates.Register();
                        RewardCanvas.AddView<StarSettleView>(Band.Dialog).Layout(onStatusChanged, SDKAdapter.ConverToSettleData(answer), d == 1.0f);
                    });
                }
                else onStatusChanged?.Invoke(ViewStatus.showFailed);
            }, "discount", d);
        }
        catch (Exception e)
        {
            Log.Error("StarSettleView: " + e);
            onStatusChanged?.Invoke(shown ? ViewStatus.destroy : ViewStatus.showFailed);
        }
    }

    public void Layout(OnStatusChanged? onStatusChanged, BLGameSettleData data, bool canDouble)
    {
        m_doubleRate = canDouble;
        m_onStatusChanged = onStatusChanged;
        m_settleData = data;
        KT.SoundManager.Instance?.Play(KT.Const.AUDIO_STAR_SETTLE, false);
        // The panel starts 0.8 s after the sound.
        Delay(0.8f, () => m_settleMoudle?.Init(this, m_settleData, false));
    }

    public string GetGameCode() => "skylark__autogame";
    public string GetDoubleAdScene() => KT.Const.AD_STAR_DOUBLE;
    public SettleInfo GetSettleInfo() => StarConfig;
    public bool GetDoubleRate() => m_doubleRate;
    public bool NeedShowIns() => SettleRules.NeedShowIns(StarConfig, GameArchive.StarSettleCount);

    /// <summary>
    /// Falls back to 2 when there is no reward line, so tracking still has a type to report.
    /// </summary>
    private int FirstLineType => SettleRules.First(m_settleData)?.zichanleixing ?? 2;

    public void OnDoubleClicked(bool free) => SDKAdapter.Track(free ? "game_star_claim_free" : "game_star_claim", EventConst.GetRewardTypeVK(FirstLineType));

    public void OnCloseClicked(bool giveUp)
    {
        // A second close would take the reward back and fly it twice.
        if (_closed) return;
        _closed = true;
        if (giveUp)
        {
            SDKAdapter.Track("game_star_loseIt", EventConst.GetRewardTypeVK(FirstLineType));
            // Runs on a give-up only. A watched video suppresses the interstitial, yet the counter
            // still moves: with insInterval 2, counter 3 is due (3 % 3 == 0) and is stored as 4
            // either way.
            SettleRules.PaceInterstitial(StarConfig, m_settleMoudle?.HasShowVideo() ?? false,
                () => GameArchive.StarSettleCount, v => GameArchive.StarSettleCount = v, KT.Const.AD_STAR_INS);
            SettleRules.TakeBack(true, m_settleData);
        }
        m_onStatusChanged?.Invoke(ViewStatus.destroy);
        Remove();
        SettleRules.Fly(giveUp, m_settleData, m_settleMoudle);
    }

    internal static GameObject BuildTemplate() => SettleViewTemplate.Build<StarSettleView>("StarSettleView", "Star Reward!", (v, panel) => v.m_settleMoudle = panel);
}
