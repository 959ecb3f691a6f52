/*
 * Follows the views that the triggers open: the floating gift's flight, the bubble's guide, the
 * pop's interstitial and the claim dialog. TriggerViewTests signs a reward user in, caches a
 * configuration, calls Show and then steps frames or clicks, while a Heard records the callbacks
 * in order. ClaimDialogTests skips the triggers and hands an Adv straight to BoxSettleController.
 * The views are reached through Global.GetController after Show, and account balances, PlayerPrefs
 * and the countdown stamps are static state that the checks read back.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Tests.Sdk;
using Tapfall.Tests.Server.Stats;

namespace Tapfall.Tests.MiniGames;

public class TriggerViewTests
{
    /// <summary>
    /// There is no server here, so a caller has to cache a configuration before Show or be refused.
    /// </summary>
    private static StatsRun Started()
    {
        var run = new StatsRun();
        run.StartSdk();
        SdkRun.SignedInAs(rewardUser: true);
        return run;
    }

    [Fact]
    public void An_untouched_floating_gift_flies_its_path_in_camera_space_for_20_seconds_and_ends_the_play()
    {
        using var run = Started();
        BoxGameModel.Inst!.AddAdConfig("skylark__floatinggift", TriggerGuardTests.Config("skylark__floatinggift", 0, 5, 1, "0", "0"));
        // The camera is moved off the origin to show that path points are relative to it: the
        // first point, with x and y 0, puts the box at x 1, y 2.
        GameObject.Find("BrightloopSDK/UICamera")!.transform.position = new Vector3(1, 2, 10);
        BLSDK.FloatGame.SetMovePath(new List<Vector3> { Vector3.Zero, new(5, 0, 0) });
        // A move time of 0 falls back to 20 s.
        BLSDK.FloatGame.SetMoveTime(0);
        var cb = new Heard();

        BLSDK.FloatGame.Show(cb);

        var view = Global.GetController<FloatGameController>().mView!;
        var box = view.floatBox!;
        Assert.Equal(new Vector3(1, 2, 1), box.localPosition);
        // The wings flap from their start angles; the box is a winged box, not the cash bubble.
        Assert.Equal(-15, view.rightWing!.localRotationZ);
        Assert.Equal(12, view.leftWing!.localRotationZ);
        Assert.False(view.bubble!.activeSelf);
        // 40 frames are 10 s, half the flight, so x is 1 + 5 × 0.5 = 3.5. After 79 frames, 19.75
        // s, it is about 5.94 and the play still runs; two more frames pass the 20 s.
        run.Host.StepFrames(40, 0.25f);
        Assert.Equal(3.5f, box.localPosition.X, 1);
        run.Host.StepFrames(39, 0.25f);
        Assert.Equal(new[] { "OnShow" }, cb.Calls);
        Assert.True(box.localPosition.X > 5.8f);
        run.Host.StepFrames(2, 0.25f);

        // The gift was neither tapped nor removed, so its end carries the reason Unknown and no
        // box has opened.
        Assert.Equal(new[] { "OnShow", "OnDestroy:Unknown" }, cb.Calls);
        Assert.False(BaseView.CheckView("FloatGameView"));
        Assert.False(BaseView.CheckView("BoxGameView"));
    }

    [Fact]
    public void A_tapped_floating_gift_stops_and_opens_its_box_and_a_cash_gift_flies_as_a_bubble()
    {
        using var run = Started();
        var adv = TriggerGuardTests.Config("skylark__floatinggift", 0, 5, 1, "0", "0");
        // A pre-award of type 8 in USD turns the gift into the cash bubble: the wings go and the
        // sprite changes.
        adv.pre_award = new Balances { zichanleixing = 8, currency = "USD", total = "0.2" };
        BoxGameModel.Inst!.AddAdConfig("skylark__floatinggift", adv);
        BLSDK.FloatGame.SetMovePath(new List<Vector3> { new(-300, 200, 0), new(300, 200, 0) });
        BLSDK.FloatGame.SetMoveTime(8);
        var cb = new Heard();
        BLSDK.FloatGame.Show(cb);
        var view = Global.GetController<FloatGameController>().mView!;
        Assert.False(view.leftWing!.gameObject.activeSelf);
        Assert.False(view.rightWing!.gameObject.activeSelf);
        Assert.True(view.bubble!.activeSelf);
        Assert.Same(Art.Get("cash"), view.mReward!.sprite);

        // One second into an 8 s flight the tap lands; the 10 s that follow outlast the rest of
        // it, so a flight left running would add an OnDestroy to the calls.
        run.Host.StepFrames(4, 0.25f);
        run.Host.Click(view.openBtn!.gameObject);
        run.Host.StepFrames(40, 0.25f);

        Assert.Equal(new[] { "OnShow", "OnOpen" }, cb.Calls);
        Assert.False(BaseView.CheckView("FloatGameView"));
        var box = Global.GetController<BoxGameController>().mView!;
        Assert.True(box.freeOpenBtn!.activeSelf);
        Assert.Equal("skylark__floatinggift", Global.GetController<BoxGameController>().dataSource!.GetGameCode());

        // Removing the trigger closes its box and ends the play once.
        BLSDK.FloatGame.Remove();
        Assert.False(BaseView.CheckView("BoxGameView"));
        Assert.Equal(new[] { "OnShow", "OnOpen", "OnDestroy:DeveloperClose" }, cb.Calls);
    }

    [Fact]
    public void A_floating_gift_without_a_path_refuses_to_show()
    {
        using var run = Started();
        // A full configuration is cached, so the empty path is the sole reason for the refusal.
        BoxGameModel.Inst!.AddAdConfig("skylark__floatinggift", TriggerGuardTests.Config("skylark__floatinggift", 0, 5, 1, "0", "0"));
        BLSDK.FloatGame.SetMovePath(new List<Vector3>());
        var cb = new Heard();
        BLSDK.FloatGame.Show(cb);
        Assert.Equal(new[] { "OnFailed:ConfigLimit" }, cb.Calls);
        Assert.False(BaseView.CheckView("FloatGameView"));
    }

    [Fact]
    public void Pop_and_pass_refuse_while_a_claim_dialog_is_open_and_only_the_pass_restarts_its_count()
    {
        using var run = Started();
        BoxGameModel.Inst!.AddAdConfig("skylark__autogame", TriggerGuardTests.Config("skylark__autogame", 0, 5, 1, "0", "0"));
        BoxGameModel.Inst.AddAdConfig("skylark__pass", TriggerGuardTests.Config("skylark__pass", 0, 5, 1, "0", "0"));
        var award = new Adv
        {
            ads = new AdsAll { reality = new AdConfig() },
            rewards = new List<Balances> { new() { zichanleixing = 0, currency = "GOLD", total = "40" } },
            balances = new List<Balances> { new() { zichanleixing = 0, currency = "GOLD", total = "140" } },
        };
        Global.GetController<BoxSettleController>().Show(new BIDataSource("skylark", "", "", "", ""), award, null, null, null);
        // The dialog takes the balance as the new total: both figures read 140, from balances, and
        // the reward of 40 is not added to it.
        Assert.Equal("140", Global.GetController<BoxSettleController>().mView!.mLeaveBalance!.text);
        Assert.Equal(140, LoginUserInfo.GetAccount(eCurrency.GOLD));
        // Two seconds pass so that a stamp rewritten by the shows below differs from the one
        // already there.
        run.Host.StepFrames(8, 0.25f);
        var popStamp = PopGameModel.preBoxTime;
        var passStamp = PassGameModel.preBoxTime;
        var events = SdkRun.Events();

        var pop = new Heard();
        BLSDK.PopGame.Show(pop);
        var pass = new Heard();
        BLSDK.Pass.Show("Level 4", pass);

        Assert.Equal(new[] { "OnFailed:UIAbstacle" }, pop.Calls);
        Assert.Equal(new[] { "OnFailed:UIAbstacle" }, pass.Calls);
        Assert.Equal(new[] { "complex_touchoff 0 界面冲突", "pass_touchoff 0 界面冲突" }, events.Where(e => e.Contains("touchoff")));
        Assert.Equal(popStamp, PopGameModel.preBoxTime);
        // The pass writes its stamp even on a refusal, which pushes its next countdown back; the
        // pop leaves its stamp alone.
        Assert.True(PassGameModel.preBoxTime > passStamp);
        Assert.False(BaseView.CheckView("BoxGameView"));
    }

    [Fact]
    public void The_first_bubble_ever_carries_the_guide_and_later_ones_do_not()
    {
        using var run = Started();
        // Moving a bubble that was never shown does nothing.
        BLSDK.BubbleGame.SetPosition(new Vector3(10, 10, 0));
        BoxGameModel.Inst!.AddAdConfig("skylark", TriggerGuardTests.Config("skylark", 0, 5, 1, "0", "0"));
        BLSDK.BubbleGame.Show(new Vector3(100, -200, 0), new Heard());
        var view = Global.GetController<BubbleGameController>().mView!;
        Assert.True(view.bobbleGuidePanel!.activeSelf);
        Assert.Equal(new Vector3(100, -200, 0), view.btnBubble!.transform.localPosition);
        // The finger stands off the bubble by 128.4 and -134.4: 100 + 128.4 = 228.4 and -200 -
        // 134.4 = -334.4.
        Assert.Equal(new Vector3(228.4f, -334.4f, 0), view.finger!.localPosition);
        Assert.False(view.btnGuide!.gameObject.activeSelf);
        run.Host.StepFrames(2, 0.25f);
        Assert.True(view.btnGuide.gameObject.activeSelf);
        // This stored mark outlives the bubble and keeps the guide away from the second show.
        Assert.Equal(1, PlayerPrefs.GetInt("GameBubblePlayFirst"));

        BLSDK.BubbleGame.Remove();
        run.Host.Step();
        BLSDK.BubbleGame.Show(new Vector3(0, 0, 0), new Heard());
        Assert.False(Global.GetController<BubbleGameController>().mView!.bobbleGuidePanel!.activeSelf);
    }

    [Fact]
    public void A_no_thanks_that_earns_an_interstitial_shows_it_and_counts_it_once_finished()
    {
        using var path = new RewardPath();
        // The decline can only show an interstitial that is already loaded, so the play waits for
        // one first.
        path.Run.RunUntil(() => Ad.InterstitialAds.Count > 0 && Ad.InterstitialAds[0].IsAvailable(), 5, "no interstitial loaded");
        var box = Global.GetController<BoxGameController>();
        box.AddInterstitial("skylark__autogame", 1);
        box.AddInteinterstitialMax("skylark__autogame", 3);
        box.AddInterstitialBegin("skylark__autogame", 1);
        var nothanks = new List<string>();
        box.RegisterNothanks(nothanks.Add);
        Global.GetController<PopGameController>().SendBegin();
        path.Run.RunUntil(() => BoxGameModel.Inst!.mAdConfigDic.ContainsKey("skylark__autogame"), 1, "no begin reply");

        BLSDK.PopGame.Show(path.Heard);
        // A free box shows no no-thanks button of its own; decline as the button does.
        box.mView!.OnNothanksBtnClick();
        path.Run.RunUntil(() => path.Heard.Calls.Contains("OnInsFinish"), 5, "the interstitial did not finish");

        // The play is closed before the interstitial ends: OnInsFinish comes after OnDestroy, so
        // the callbacks have to be kept beyond the end of the play.
        Assert.Equal(new[] { "OnOpen", "OnShow", "OnDestroy:UserClose", "OnInsFinish" }, path.Heard.Calls);
        Assert.Equal(new[] { "skylark__autogame" }, nothanks);
        // The finished interstitial counts as one, and the code has no entry left in mThanksDic.
        // Declining sends no settle request.
        Assert.Equal(1, BoxGameModel.Inst!.pacing.mInterstitalDic["skylark__autogame"]);
        Assert.False(BoxGameModel.Inst.pacing.mThanksDic.ContainsKey("skylark__autogame"));
        Assert.Empty(path.Run.Server!.RequestsFor("/game/event/end"));
    }
}

public class ClaimDialogTests
{
    /// <summary>
    /// cb may be null: the dialog has to open and claim without callbacks. With no source given, it
    /// opens under the bubble's code.
    /// </summary>
    private static BoxSettleView Open(StatsRun run, Adv adv, ViewDelegare? cb = null, IDataSource? source = null)
    {
        Global.GetController<BoxSettleController>().Show(source ?? new BIDataSource("skylark", "", "", "", ""), adv, cb, null, null);
        run.Host.Step();
        return Global.GetController<BoxSettleController>().mView!;
    }

    /// <summary>
    /// The reward and the balance share type and currency; with doubled left at 0 the dialog offers
    /// only the claim button.
    /// </summary>
    private static Adv Award(int type, string currency, string total, string balance, float doubled = 0) => new()
    {
        ads = new AdsAll { reality = new AdConfig() },
        doubled = doubled,
        rewards = new List<Balances> { new() { zichanleixing = type, currency = currency, total = total } },
        balances = new List<Balances> { new() { zichanleixing = type, currency = currency, total = balance } },
    };

    [Fact]
    public void A_cash_balance_is_shown_at_the_exchange_rate_and_written_under_the_players_currency()
    {
        using var run = new StatsRun();
        run.StartSdk();
        BLCurrencyConfig.Instance!.GetCurrencyLocalization().exchangeRate = 2;
        LoginUserInfo.currency = eCurrency.USD;
        var view = Open(run, Award(8, "USD", "0.5", "1.5"));
        // The balance of 1.5 at a rate of 2 is displayed as 3, while the account keeps the
        // unconverted 1.5.
        Assert.Equal(StaticCategory.NumberToUnit(3f, 1), view.mLeaveBalance!.text);
        Assert.True(view.tip!.activeSelf);
        Assert.Equal(1.5, LoginUserInfo.GetAccount(eCurrency.USD), 6);
        // No double on offer: only the claim button.
        Assert.True(view.btnClaim!.activeSelf);
        Assert.False(view.btnDouble!.activeSelf);
    }

    [Fact]
    public void A_prop_reward_goes_to_the_game_and_a_dialog_without_callbacks_claims_quietly()
    {
        using var run = new StatsRun();
        run.StartSdk();
        var props = new List<string>();
        // Listening starts before Open, because the prop is handed over as the dialog opens, not
        // when it is claimed. The check after the claim makes sure that it is not handed over
        // twice.
        GameEventManager.AddEvent(eventType.LUCKY_SLOT, a => props.Add(a[0] + "x" + a[1]), false);
        var events = SdkRun.Events();
        var source = RewardScreens.TriggerSource("skylark__pass", "pass", "pass");
        var view = Open(run, Award(2, "NONE_PROP", "3", "3"), null, source);
        Assert.False(view.tip!.activeSelf);
        var prop = Assert.Single(props);

        run.Host.Click(view.btnClaim!.gameObject);
        run.Host.Step();
        Assert.False(BaseView.CheckView("BoxSettleView"));
        Assert.Single(props, prop);
        Assert.Contains("pass_settleui_uiclose", events);
    }
}
