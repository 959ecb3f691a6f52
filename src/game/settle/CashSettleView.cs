using System.Numerics;
using Mira;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The reward of a cleared cash-block group, settled from the "money" module; H5 rewards show here too.</summary>
public class CashSettleView : BaseView<CashSettleView>, SettleDelegate
{
    public const string TemplatePath = "UIViews/CashSettleView";

    public SettleCoreModule? m_settleMoudle;
    [NonCloned] public OnStatusChanged? m_onStatusChanged;
    [NonCloned] public BLGameSettleData? m_settleData;
    public bool m_doubleRate;

    private bool _closed;

    private static SettleInfo MoneyConfig => SDKMgr.rewardConfig?.moneySettleConfig ?? new SettleInfo();

    /// <summary>
    /// Settles the "money" module for cash group number <paramref name="group"/> of the current level (recorded with
    /// the credit) and opens the view; a failed settle reports showFailed and opens nothing.
    /// </summary>
    public static void Show(OnStatusChanged? onStatusChanged, int group)
    {
        var s = MoneyConfig;
        float d = s.freeDiscount;
        int rate = SDKMgr.rewardConfig?.GetCurrentLevelConfig()?.cashDoubleRate ?? 0;
        if (GameRandom.Range(0, 100) < rate && GameArchive.Level >= s.freeTimes) d = 1.0f;
        LevelPayout.SettleCash("money", group, answer =>
        {
            if (answer is { success: true, moduleInfo: not null, rewardInfos.Count: > 0 })
            {
                onStatusChanged?.Invoke(ViewStatus.showSuccess);
                Open(v => v.Layout(onStatusChanged, SDKAdapter.ConverToSettleData(answer), d == 1.0f));
            }
            else onStatusChanged?.Invoke(ViewStatus.showFailed);
        }, "discount", d);
    }

    /// <summary>Opens the view on an answer the caller settled itself.</summary>
    public static void Show(SettleResponseBean settleResponseBean, OnStatusChanged? onStatusChanged)
        => Open(v => v.Layout(onStatusChanged, SDKAdapter.ConverToSettleData(settleResponseBean), settleResponseBean.moduleInfo?.multiple > 0));

    // One reward panel at a time: this one may wait for a star panel that is still open.
    private static void Open(Action<CashSettleView> layout) => RewardPanels.Open(() =>
    {
        ShellTemplates.Register();
        layout(RewardCanvas.AddView<CashSettleView>(Band.Dialog));
    });

    public void Layout(OnStatusChanged? onStatusChanged, BLGameSettleData data, bool canDouble)
    {
        m_doubleRate = canDouble;
        m_onStatusChanged = onStatusChanged;
        m_settleData = data;
        KT.SoundManager.Instance?.Play(KT.Const.AUDIO_CASH_SETTLE, false);
        Delay(1f, () => m_settleMoudle?.Init(this, m_settleData, false));
    }

    public string GetGameCode() => "skylark";
    public string GetDoubleAdScene() => KT.Const.AD_CASH_DOUBLE;
    public SettleInfo GetSettleInfo() => MoneyConfig;
    public bool GetDoubleRate() => m_doubleRate;
    public bool NeedShowIns() => SettleRules.NeedShowIns(MoneyConfig, GameArchive.CashSettleCount);

    public void OnDoubleClicked(bool free) => SDKAdapter.Track(free ? "game_cashPiece_claim_free" : "game_cashPiece_claim", EventConst.GetVK());

    public void OnCloseClicked(bool giveUp)
    {
        if (_closed) return;
        _closed = true;
        if (giveUp)
        {
            SDKAdapter.Track("game_cashPiece_loseIt", EventConst.GetVK());
            SettleRules.PaceInterstitial(MoneyConfig, m_settleMoudle?.HasShowVideo() ?? false,
                () => GameArchive.CashSettleCount, v => GameArchive.CashSettleCount = v, KT.Const.AD_CASH_INS);
            SettleRules.TakeBack(true, m_settleData);
        }
        m_onStatusChanged?.Invoke(ViewStatus.destroy);
        SettleRules.Fly(giveUp, m_settleData, m_settleMoudle);
        Remove();
    }

    internal static GameObject BuildTemplate() => SettleViewTemplate.Build<CashSettleView>("CashSettleView", "Cash Reward!", (v, panel) => v.m_settleMoudle = panel);
}
