/*
 * Drives the static SDKAdapter through its wallet, display, reporting, login and entrance calls
 * and checks what reaches the game. Wallet tests start an engine through Started, pay with
 * Increase, then read the result back through SDKAdapter, ServerMgr or GameArchive. The login
 * tests call Init and pump frames until its callback answers, while the entrance test sets up the
 * signed-in state by hand. Wallet amounts, held-back amounts, counters and event listeners live in
 * static classes, so each test that touches them creates its fixture before anything else and
 * disposes it at the end.
 */
using Mira;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Server.Engine;

namespace Tapfall.Tests.Sdk;

public class SDKAdapterTests
{
    /// <summary>
    /// Sets the language before the engine starts and asserts that the start succeeded, so a broken
    /// start fails here and not in a later balance check. The caller owns the returned fixture and
    /// must dispose it.
    /// </summary>
    private static EngineFixture Started(string language = "en")
    {
        var run = new EngineFixture();
        Localization.CurrentLanguageCode = language;
        Assert.True(run.Start().success);
        return run;
    }

    /// <summary>
    /// Held-back cash is in dollars and is converted at the language's rate before it is
    /// subtracted: for "th" 300 - 2 × 30 = 240, for "id" 50000 - 1.5 × 10000 = 35000. Coins are
    /// subtracted as they are. The last row shows that the result is not clamped at zero: 100 - 250
    /// = -150.
    /// </summary>
    [Theory]
    // language (rate), coins paid, cash paid (display), held-back coins, held-back dollars → shown coins, shown cash
    [InlineData("en", 500, 12.5, 0, 0, 500, 12.5)]
    [InlineData("en", 500, 12.5, 120, 2.5, 380, 10)]
    [InlineData("th", 0, 300, 0, 2, 0, 240)]
    [InlineData("id", 1000, 50000, 0, 1.5, 1000, 35000)]
    [InlineData("en", 100, 1, 250, 3, -150, -2)]
    public void Displayed_balances_are_the_wallet_less_the_held_back_amounts(string language, float coins, float cash,
        float fakerCoin, float fakerCash, double shownCoin, double shownCash)
    {
        using var run = Started(language);
        var paid = new List<bool>();
        SDKAdapter.Increase("GOLD", coins, paid.Add);
        SDKAdapter.Increase("USD", cash, paid.Add, showLoading: true);
        GameArchive.FakerCoin = fakerCoin;
        GameArchive.FakerCash = fakerCash;

        // No frame has been stepped since the two payments, so both callbacks must have run inside
        // Increase, with or without the loading flag.
        Assert.Equal(new[] { true, true }, paid);
        Assert.Equal(shownCoin, SDKAdapter.GetCoin(), 6);
        Assert.Equal(shownCash, SDKAdapter.GetCash(), 6);
    }

    [Fact]
    public void Holding_back_cash_stores_dollars_and_asks_listeners_to_re_read_once()
    {
        using var run = Started("th");
        SDKAdapter.Increase("USD", 600);
        var heard = new List<(double, double)>();
        Events.onBalanceModified += (coin, cash) => heard.Add((coin, cash));

        // The argument is in display currency but dollars are stored: 90 at the "th" rate of 30
        // becomes 3, and the displayed balance falls from 600 to 510.
        SDKAdapter.AddFakerCash(90);
        Assert.Equal(3f, GameArchive.FakerCash, 5);
        Assert.Equal(510, SDKAdapter.GetCash(), 4);
        // The event carries zeros, not the new balances, so a listener has to read them again
        // through the adapter.
        Assert.Equal(new[] { (0d, 0d) }, heard);

        // A negative amount releases what was held back, bringing the stored dollars from 3 to 0.
        // It raises the event again, as the coin call below does, which makes three in all.
        SDKAdapter.AddFakerCash(-90);
        SDKAdapter.AddFakerCoin(40);
        Assert.Equal(0f, GameArchive.FakerCash, 5);
        Assert.Equal(40f, GameArchive.FakerCoin);
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void Paying_in_moves_the_wallet_without_a_balance_event_and_a_negative_amount_takes_back()
    {
        using var run = Started();
        int events = 0;
        Events.onBalanceModified += (_, _) => events++;

        SDKAdapter.Increase("USD", 1.5f);
        SDKAdapter.Increase("GOLD", 300f);
        SDKAdapter.Increase("GOLD", -200f, null, true);

        // Asset type 8 is the cash wallet and type 0 the coin wallet. The coins end at 300 - 200 =
        // 100, because a negative Increase is taken from the same balance.
        Assert.Equal(1.5, ServerMgr.GetBalance(8, 0).amount, 6);
        Assert.Equal(100, ServerMgr.GetBalance(0, 0).amount);
        // Listeners hear of payments from whoever shows them (the reward flight), not from the wallet call.
        Assert.Equal(0, events);
        Assert.Equal(("1.5", "100"), (SDKAdapter.GetCashUnit(), SDKAdapter.GetCoinUnit()));
    }

    [Fact]
    public void Paying_in_before_the_engine_is_started_reports_false()
    {
        // The fixture exists but Start is not called on it, which is the state under test.
        using var run = new EngineFixture();
        // Nullable, so that a callback that never ran stays null and fails the assertion instead
        // of passing as false.
        bool? heard = null;
        SDKAdapter.Increase("USD", 1, ok => heard = ok);
        Assert.False(heard);
        // With no engine started, the requested value comes back unchanged.
        Assert.Equal(2.5f, SDKAdapter.GetSafeValue("USD", 2.5f));
    }

    [Fact]
    public void A_settle_reply_becomes_the_settle_record()
    {
        // The second reward carries an id on purpose: the conversion drops it, as the null check
        // on the ids below shows.
        var reply = new SettleResponseBean
        {
            success = true,
            moduleInfo = new ModuleInfo { multiple = 3 },
            rewardInfos = new() { new RewardInfo { type = 8, amount = 0.25 }, new RewardInfo { type = 2, amount = 3, id = 1 }, new RewardInfo { type = 0, amount = 120 } },
            balanceInfos = new() { new BalanceInfo { type = 8, amount = 10.25 }, new BalanceInfo { type = 0, amount = 620 } },
        };

        var data = SDKAdapter.ConverToSettleData(reply);

        // The module's multiple becomes the record's doubled value.
        Assert.Equal(3f, data.doubled);
        // The currency is derived from the asset type, since the reply holds no currency text: 8
        // gives USD, while 0 and 2 both give GOLD. The order of the reply is kept.
        Assert.Equal(new[] { "8 USD 0.25", "2 GOLD 3", "0 GOLD 120" }, data.rewards!.Select(a => $"{a.zichanleixing} {a.currency} {a.total}"));
        Assert.Equal(new[] { "8 USD 10.25", "0 GOLD 620" }, data.balances!.Select(a => $"{a.zichanleixing} {a.currency} {a.total}"));
        Assert.All(data.rewards!, a => Assert.Null(a.id));

        // A reply with nothing filled in still gives empty lists and a zero multiplier, so callers
        // can loop over the lists without a null check.
        var empty = SDKAdapter.ConverToSettleData(new SettleResponseBean());
        Assert.Equal((0f, 0, 0), (empty.doubled, empty.rewards!.Count, empty.balances!.Count));
    }

    /// <summary>
    /// True means that no open view blocks. One blocking view is enough for false, as GameWheelView
    /// is beside two harmless ones. BLRecruitView does not block beside the bubble, but the answer
    /// is false once BLRecruitDetailView is open with it.
    /// </summary>
    [Theory]
    [InlineData(true, "GameToastView,BLFragmentBubbleView")]
    [InlineData(false, "GameToastView,BLFragmentBubbleView,GameWheelView")]
    [InlineData(true, "")]
    [InlineData(true, "GameLoadingUI,BubbleGameView,FloatGameView,CommentView")]
    [InlineData(false, "ScratchView")]
    [InlineData(true, "BLRecruitView,BLFragmentBubbleView")]
    [InlineData(false, "BLRecruitView,BLRecruitDetailView")]
    public void Open_sdk_views_are_relayed_as_whether_none_blocks(bool expected, string open)
    {
        using var run = new EngineFixture();
        var heard = new List<bool>();
        Events.onRewardViewUpdate += heard.Add;
        // Only the keys count, so the views themselves can be null. Removing empty entries turns
        // "" into an empty registry instead of one holding a view with an empty name.
        var views = open.Split(',', StringSplitOptions.RemoveEmptyEntries).ToDictionary(n => n, _ => (BaseView)null!);

        SDKAdapter.OnViewUpdate(new object[] { views });
        // An argument of the wrong type and an empty argument list must both be ignored without
        // raising the event, so only the first call is heard.
        SDKAdapter.OnViewUpdate(new object[] { "not a registry" });
        SDKAdapter.OnViewUpdate(Array.Empty<object>());

        Assert.Equal(new[] { expected }, heard);
    }

    [Fact]
    public void A_shown_ad_counts_once_in_every_counter_of_the_day()
    {
        using var run = new EngineFixture();
        // The day index becomes the suffix of the stored key, here DAILY_AD_COUNT3.
        GameDay.TakeServerIndex(3);

        // Only true counts as a shown ad, so these three calls add two.
        SDKAdapter.OnAdShow(true);
        SDKAdapter.OnAdShow(false);
        SDKAdapter.OnAdShow(true);

        Assert.Equal((2, 2, 2), (SDKArchive.AdCount, GameArchive.AdCount, GameArchive.DailyAdCount));
        Assert.Equal(2, PlayerPrefs.GetInt("DAILY_AD_COUNT3"));
        // A new day index reads a different key, so the daily count starts from 0 without anything
        // being reset.
        GameDay.TakeServerIndex(4);
        Assert.Equal(0, GameArchive.DailyAdCount);
    }
}

public class SDKAdapterLoginTests
{
    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    public void A_login_is_kept_for_the_run_and_freezes_the_entrance_table(string rewardModel, bool rewardUser)
    {
        // The options decide what the login reply says: the reward model sets whether the player
        // is a reward user, and the active days must come back in loginBackData.
        using var t = new Tapfall.Tests.Server.LoginFlow.LoginRun(o => { o.RewardModel = rewardModel; o.ActiveDays = 4; });
        Tapfall.Tests.Server.LoginFlow.LoginRun.WireAttribution();
        Tapfall.Framework.SDKConfigSetting.Instance!.mediationAppKey = "test-mediation";
        var heard = new List<bool>();

        SDKAdapter.Init(heard.Add);
        t.Run.RunUntil(() => heard.Count > 0, 70, "login did not answer");
        // Keeps running after the answer, so a second callback would show up in the single-entry
        // check below.
        t.Run.Run(0.5f);

        Assert.Equal(new[] { true }, heard);
        Assert.True(SDKAdapter.SignedIn);
        Assert.Equal(4, SDKAdapter.loginBackData!.active_days);
        Assert.True(Tapfall.Framework.TimeUtil.GetRealTimeStamp() > 0);
        var table = BLEntrance.Available;
        Assert.Equal(rewardUser, table[BLEntrance.EntranceType.Invite]);
        // Flips the identity after the table was built. Getting the same object back shows that
        // later changes to the player do not rebuild it.
        LoginUserInfo.Identity = !rewardUser;
        Assert.Same(table, BLEntrance.Available);
        Assert.True(Ad.isInitialized);
    }

    [Fact]
    public void Without_a_server_login_fails_fast_and_every_entrance_answers_show_failed()
    {
        using var run = new Tapfall.Tests.Server.Stats.StatsRun();
        Tapfall.Framework.SDKConfigSetting.Instance = new Tapfall.Framework.SDKConfigSetting { mediationAppKey = "test-mediation" };
        var heard = new List<bool>();

        SDKAdapter.Init(heard.Add);
        run.RunUntil(() => heard.Count > 0, 2, "login did not answer");
        run.Run(1f);

        Assert.Equal(new[] { false }, heard);
        Assert.False(SDKAdapter.SignedIn);
        Assert.Null(SDKAdapter.loginBackData);
        Assert.False(Ad.isInitialized);
        var statuses = new List<ViewStatus>();
        foreach (var e in Enum.GetValues<BLEntrance.EntranceType>()) SDKAdapter.Show(e, statuses.Add);
        // Every entrance answers exactly once and without a frame being run. The number is the
        // size of the enum, so adding an entrance means changing it here.
        Assert.Equal(24, statuses.Count);
        Assert.All(statuses, s => Assert.Equal(ViewStatus.showFailed, s));
    }

    [Fact]
    public void A_shown_ad_is_counted_once_after_start_even_when_start_runs_twice()
    {
        using var run = new Tapfall.Tests.Server.Stats.StatsRun();
        Tapfall.Framework.SDKConfigSetting.Instance = new Tapfall.Framework.SDKConfigSetting();
        // The second Init must not register the ad listener again, or the single event below would
        // count as 2.
        SDKAdapter.Init(null);
        SDKAdapter.Init(null);
        Events.OnAdShow(true);
        Assert.Equal((1, 1), (GameArchive.AdCount, SDKArchive.AdCount));
    }

    [Fact]
    public void Props_won_in_sdk_views_reach_the_game_as_a_prop_notice()
    {
        using var run = new Tapfall.Tests.Server.Stats.StatsRun();
        Tapfall.Framework.SDKConfigSetting.Instance = new Tapfall.Framework.SDKConfigSetting();
        var heard = new List<(int, int)>();
        Events.onPropModified += (id, n) => heard.Add((id, n));
        SDKAdapter.Init(null);

        // The prop id is dispatched as text and reaches the game's listeners as a number: "1" and
        // 4 become (1, 4).
        GameEventManager.Dispatch(eventType.LUCKY_SLOT, "1", 4);

        Assert.Equal(new[] { (1, 4) }, heard);
    }
}

public class SDKAdapterShowTests
{
    /// <summary>
    /// Peels the wrappers off a view callback to reach the one the adapter handed over.
    /// View_ViewImp is unwrapped recursively because it may hold another wrapper,
    /// TransferViewDelegate just once; anything else, null included, is returned as it is.
    /// </summary>
    private static ViewDelegare? Inner(ViewDelegare? wrapper) => wrapper switch
    {
        Tapfall.MiniGames.View_ViewImp v => Inner(v.ViewImp),
        Tapfall.MiniGames.TransferViewDelegare t => t.mViewImp,
        _ => wrapper,
    };

    [Fact]
    public void An_entrance_that_is_on_opens_its_feature_with_the_status_callback_wrapped()
    {
        using var run = new Tapfall.Tests.Server.Stats.StatsRun();
        // The controllers must be registered before Show can reach one, and the sign-in that
        // follows builds the entrance table that Show depends on.
        run.StartSdk();
        SdkRun.SignedInAs(rewardUser: true);
        var statuses = new List<ViewStatus>();

        SDKAdapter.Show(BLEntrance.EntranceType.Turntable, statuses.Add);
        var handed = Inner(Tapfall.Framework.Global.GetController<Tapfall.MiniGames.GameWheelController>().mViewImp);
        Assert.IsType<RewardViewDelegate>(handed);
        // Calls the callbacks by hand in place of a real view: OnShow must arrive as showSuccess
        // and OnDestroy as destroy.
        handed!.OnShow();
        handed.OnDestroy(DismissReason.UserClose);

        // An entrance without a feature here does nothing at all.
        SDKAdapter.Show(BLEntrance.EntranceType.WithdrawCoin, statuses.Add);
        Assert.Equal(new[] { ViewStatus.showSuccess, ViewStatus.destroy }, statuses);
    }
}
