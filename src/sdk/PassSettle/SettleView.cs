/*
 * Carries a level reward from the server settle to the closing of its popup. Show sends the
 * request, and only a reply that holds a reward creates the view; Layout then picks the artwork
 * and the handler, which is given OnCloseCliced and OnGiveUp as its ways out. Both report to the
 * status callback and the data source. The templates must be registered before the view is added,
 * which Show sees to.
 */
using System.Globalization;
using KT;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The level-pass popup: settles a reward box with the server at the discount of its multiplier mode, shows the
/// reward and hands its lower part to the mode's handler (claim, double, countdown or dice).
/// </summary>
public class SettleView : BaseView<SettleView>
{
    /// <summary>What the popup asks of whoever opened it.</summary>
    public interface DataSource
    {
        string GetPrefix();
        SettleType GetSettleType();
        string GetGameCode();
        /// <summary>
        /// Gets the same award object the handler received inside the settle data, so a change made
        /// to it there is seen here; null when Layout found no reward.
        /// </summary>
        void OnSettleCompleted(BLGameAward? award);
    }

    // At most one popup settles at a time.
    public static bool running;

    /// <summary>
    /// A reset may drop a settle whose callback would have cleared the flag, and a flag left set
    /// would make each later Show return at once.
    /// </summary>
    static SettleView() => Engine.EngineReset += () => running = false;

    public OnStatusChanged? m_onStatusChanged;
    public DataSource? m_dataSource;
    /// <summary>
    /// The mode really shown, which may differ from the one the data source asks for.
    /// </summary>
    public SettleType m_settleType;
    public BaseSettleHandler? m_settleHandler;
    public BLGameAward? m_gameAward;
    public Transform? m_handleArea;
    public Button? m_failedHandler;
    public GameObject? m_chest;
    public GameObject? m_firework;
    public GameObject? m_passReward;
    public GameObject? m_animationEN;
    public GameObject? m_animationID;

    /// <summary>The share of the normal reward the server pays at the settle for a mode.</summary>
    public static float GetDiscount(SettleType type) => type switch
    {
        SettleType.Countdown => 2f / 7f,
        SettleType.Dice => 1f / 3f,
        _ => 1f,
    };

    public static void Show(DataSource dataSource, OnStatusChanged? onStatusChanged)
    {
        // A call made during a pending settle is dropped without any status callback. The flag
        // covers the request only: the reply clears it, not the closing of the popup.
        if (running) return;
        running = true;
        SettleTemplates.Register();
        var mode = dataSource.GetSettleType();
        GameEventManager.Dispatch(eventType.ShowLoading, true, 10);
        // For a normal reward of 21, the countdown settles for 6 and the dice for 7. Layout asks
        // the data source for the mode again, so it must give the same answer both times.
        SDKAdapter.DiscountSettle(dataSource.GetGameCode(), (success, code, errMsg, data) =>
        {
            running = false;
            // An empty reward list or a missing canvas takes the failure path too, where the
            // caller hears showFailed and the data source is not called.
            if (success && data?.rewards is { Count: > 0 } && RewardCanvas.Instance is not null)
            {
                var view = RewardCanvas.AddView<SettleView>(Band.Dialog);
                view.Layout(dataSource, onStatusChanged, data);
                onStatusChanged?.Invoke(ViewStatus.showSuccess);
            }
            else
            {
                // No view exists on this path, so its Start cannot hide the overlay.
                GameEventManager.Dispatch(eventType.ShowLoading, false);
                onStatusChanged?.Invoke(ViewStatus.showFailed);
                WQDebug.LogError("BLSDK--结算失败--" + errMsg);
            }
        }, GetDiscount(mode));
    }

    protected override void Start()
    {
        // The overlay hides once the popup is on screen.
        GameEventManager.Dispatch(eventType.ShowLoading, false);
        m_failedHandler?.onClick.AddListener(OnCloseCliced);
    }

    public void Layout(DataSource dataSource, OnStatusChanged? onStatusChanged, BLGameSettleData? data)
    {
        BLSDK.EventTrack.TrackEvent("game_" + dataSource.GetPrefix() + "_show", null);
        m_onStatusChanged = onStatusChanged;
        m_dataSource = dataSource;
        if (data?.rewards is { Count: > 0 } rewards)
        {
            m_gameAward = rewards[0];
            // An award of type 2 gets the normal handler whatever mode was asked for; the discount
            // has already gone out with the request by then.
            m_settleType = m_gameAward.zichanleixing == 2 ? SettleType.Normal : dataSource.GetSettleType();
            var go = PrefabManager.New("RewardViews/Settle" + m_settleType);
            go.transform.SetParent(m_handleArea ?? transform, false);
            m_settleHandler = go.GetComponent<BaseSettleHandler>();
            go.SetActive(false);
            // The popup may be closed within this second, so the handler is checked before it is
            // touched.
            Delay(1f, () =>
            {
                if (!IsAlive(go)) return;
                go.SetActive(true);
                m_settleHandler?.Init(dataSource.GetGameCode(), data, dataSource, OnCloseCliced, OnGiveUp);
            });
        }
        else
        {
            m_failedHandler?.gameObject.SetActive(true);
        }
        bool pass = dataSource.GetGameCode() == "skylark__pass";
        m_chest?.SetActive(!pass);
        m_firework?.SetActive(pass);
        m_passReward?.SetActive(pass);
        if (pass)
        {
            // Without a Localization the comparison is false, so the m_animationID caption shows.
            bool english = BaseSettleHandler.Localization?.language == "en";
            m_animationEN?.SetActive(english);
            m_animationID?.SetActive(!english);
        }
    }

    public void OnCloseCliced()
    {
        // The award is reported before the destroy status and the removal, so the data source runs
        // while the popup still exists.
        m_dataSource?.OnSettleCompleted(m_gameAward);
        m_onStatusChanged?.Invoke(ViewStatus.destroy);
        Remove();
    }

    public void OnGiveUp()
    {
        m_onStatusChanged?.Invoke(ViewStatus.giveUp);
        // A give-up therefore sends giveUp and then destroy, and still delivers the award.
        OnCloseCliced();
        // The match is exact: "skylark__pass" does not raise the count.
        if (SDKMgr.rewardConfig is not null && m_dataSource?.GetGameCode() == "skylark") GameArchive.PopNoCount += 1;
    }
}

/// <summary>The data source of the level-pass popup.</summary>
public class SettleDataSourceImp4Pass : SettleView.DataSource
{
    private readonly SettleType m_settleType;

    public SettleDataSourceImp4Pass(SettleType settleType) => m_settleType = settleType;

    /// <summary>
    /// Becomes part of the event name in Layout: the dice mode tracks "game_diceSettlement_show".
    /// </summary>
    public string GetPrefix() => m_settleType switch
    {
        SettleType.Double => "doubleSettlement",
        SettleType.Countdown => "timeSettlement",
        SettleType.Dice => "diceSettlement",
        _ => "passSettlement",
    };

    public SettleType GetSettleType() => m_settleType;

    /// <summary>
    /// Sent to the server as the game to settle and compared in Layout to choose the pass artwork,
    /// so the two strings must stay equal.
    /// </summary>
    public string GetGameCode() => "skylark__pass";

    // Coins fly to the coin counter, cash to the cash counter; a prop flies nothing.
    public void OnSettleCompleted(BLGameAward? award)
    {
        if (award is null) return;
        // The invariant culture keeps the decimal point in each locale: 12.5 becomes "12.50".
        if (RewardCollectMgr.Instance is { } flights)
            flights.Play(award.zichanleixing, flights.Origin, null, award.total.ToString("f2", CultureInfo.InvariantCulture), false);
    }
}
