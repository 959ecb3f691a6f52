/*
 * Follows a reward from the box through the settle, the claim dialog and the optional double to
 * the player's balance. RewardPath builds the scene and the logged-in user; the tests then press
 * buttons and run frames. The settle pays when its reply comes, and the double pays the same
 * amount again, so balances are compared with one or two awards. Heard holds what the caller was
 * told and Events what was tracked. Replies arrive only while frames run, which lets a test close
 * a view between request and reply.
 */
using System.Globalization;
using System.Numerics;
using Mira;
using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Platform.Ads;
using Tapfall.Tests.Sdk;
using Tapfall.Tests.Server.Engine;
using Tapfall.Tests.Server.Stats;
using Tessel;

namespace Tapfall.Tests.MiniGames;

/// <summary>
/// A reward user logged in to the development server with the house ads headless, the balance bar and the reward
/// flight in the scene, and the bubble's play configuration fetched.
/// </summary>
internal sealed class RewardPath : IDisposable
{
    public readonly StatsRun Run;
    /// <summary>
    /// The server's own options object, handed over while the run is built. Tests change it later,
    /// such as DailyGameCap, and the next request is answered by the new value.
    /// </summary>
    public DevServerOptions Options = null!;
    public readonly RewardCollectMgr Flights;
    public readonly Heard Heard = new();
    public readonly List<string> Events;

    /// <summary>
    /// The login, the ad keys and the headless network are in place before the SDK starts, and a
    /// rewarded ad has loaded before a test can ask for one. The bubble's begin request comes last,
    /// after the balance bar and the flights exist. playVideo goes to the server and decides
    /// whether its plays sit behind a video: 0 gives free plays, 1 a video first.
    /// </summary>
    public RewardPath(int playVideo = 0)
    {
        Run = new StatsRun(withServer: true, configure: o =>
        {
            Options = o;
            o.PlayVideo = playVideo;
        });
        Run.LogIn();
        var config = SDKConfigSetting.Instance!;
        (config.mediationAppKey, config.videoUnitId, config.insUnitId) = ("tapfall-house-ads", "house-rewarded", "house-interstitial");
        var network = AdNetwork.Desktop;
        network.Headless = true;
        network.LoadDelaySeconds = 0;
        Run.StartSdk();
        SdkRun.SignedInAs(rewardUser: true);
        LoginUserInfo.currency = eCurrency.USD;
        Ad.Init();
        Run.RunUntil(() => Ad.RewardVideoAds.Count > 0 && Ad.RewardVideoAds[0].IsAvailable(), 5, "no rewarded ad loaded");

        var root = new GameObject("UIRoot", ui: true);
        root.AddComponent<Canvas>();
        var top = new GameObject("TopFunctionLayer", ui: true);
        top.transform.SetParent(root.transform, false);
        ((RectTransform)top.transform).Stretch();
        BLBalanceView.Create(top.transform);
        Flights = RewardCollectMgr.CreateInScene();

        Global.GetController<BubbleGameController>().SendBegin();
        Run.RunUntil(() => BoxGameModel.Inst!.mAdConfigDic.ContainsKey("skylark"), 1, "no begin reply");
        Events = SdkRun.Events();
    }

    /// <summary>
    /// CheckView decides whether the dialog is open, so this is null when it is closed even if the
    /// controller still holds a view. Tests poll it to wait for the opening as well as the closing.
    /// </summary>
    public BoxSettleView? Dialog => BaseView.CheckView("BoxSettleView") ? Global.GetController<BoxSettleController>().mView : null;

    /// <summary>The bubble shown and tapped: its box opens at once.</summary>
    public void TapBubble()
    {
        BLSDK.BubbleGame.Show(new Vector3(0, -300, 0), Heard);
        var bubble = Global.GetController<BubbleGameController>().mView!;
        Run.Host.Step();
        Run.Host.Click(bubble.btnBubble!.gameObject);
    }

    /// <summary>
    /// Reads amounts the same way whatever the machine's culture; null or malformed text throws and
    /// fails the test.
    /// </summary>
    public static decimal Money(string? text) => decimal.Parse(text!, CultureInfo.InvariantCulture);

    public void Dispose() => Run.Dispose();
}

public class RewardPathTests
{
    [Fact]
    public void A_bubble_play_settles_doubles_behind_a_video_and_flies_the_reward_home()
    {
        using var path = new RewardPath();
        path.TapBubble();

        path.Run.RunUntil(() => path.Dialog is not null, 5, "the claim dialog did not open: " + string.Join(",", path.Heard.Calls));
        var dialog = path.Dialog!;
        var settle = path.Run.Server!.RequestsFor("/game/event/end");
        var won = Assert.Single(dialog.mAdv!.rewards!);
        decimal award = RewardPath.Money(won.total);
        Assert.True(award > 0);
        Assert.False(BaseView.CheckView("BoxGameView"));
        // The amount won and the new balance (the first reward of the day: balance = award).
        Assert.Equal(StaticCategory.NumberToUnit(won.total!, 1), dialog.mBalance!.text);
        Assert.Equal(StaticCategory.NumberToUnit((float)award, 1), dialog.mLeaveBalance!.text);
        // The settle alone has paid one award, before any claim is made.
        Assert.Equal((double)award, LoginUserInfo.GetAccount(eCurrency.USD), 6);
        Assert.Equal(new[] { "OnShow", "OnOpen", "OnSettleCompleted:1" }, path.Heard.Calls);
        Assert.True(dialog.btnDouble!.activeSelf);
        Assert.False(dialog.btnClaim!.activeSelf);
        Assert.Equal("CLAIM X2", dialog.btnDouble.transform.GetChild(0).GetComponent<Text>()!.text);
        // The late claim button comes after 3 s.
        Assert.False(dialog.btnClaim2!.activeSelf);
        path.Run.Host.StepFrames(13, 0.25f);
        Assert.True(dialog.btnClaim2.activeSelf);

        // The double pays the award a second time: an award of 0.5 stands at 0.5 now and at 1.0
        // afterwards. It also ends the play, so OnDestroy follows without a press on claim.
        path.Run.Host.Click(dialog.btnDouble);
        path.Run.RunUntil(() => path.Dialog is null, 5, "the double did not claim");

        Assert.Single(settle);
        Assert.Single(path.Run.Server.RequestsFor("/game/skylark/doubled"));
        Assert.Equal((double)(2 * award), LoginUserInfo.GetAccount(eCurrency.USD), 6);
        Assert.Equal(new[] { "OnShow", "OnOpen", "OnSettleCompleted:1", "OnDoubleCompleted:1", "OnDestroy:SettleComplete" }, path.Heard.Calls);
        Assert.NotEmpty(path.Flights.use);
        // The settle reply's configuration is the next play's.
        Assert.Equal(1, BoxGameModel.Inst!.GetAdsConfig("skylark")!.level);
        // The whole chain of bubble events is compared in order, so an event added, dropped or
        // sent twice anywhere in the play fails here. Other events are filtered out by the prefix.
        Assert.Equal(new[]
        {
            "foam_touchoff 1", "foam_redui_uidisplay", "foam_palyableui_playclick", "foam_palyableui_uidisplay",
            "foam_palyableui_adclick", "foam_palyableui_complete 1", "foam_settleui_uidisplay", "foam_settleui_double_click",
            "foam_settleui_double_uidisplay", "foam_settleui_double_complete 1",
        }, path.Events.Where(e => e.StartsWith("foam")));
        // A double claims by itself: no plain close event.
        Assert.DoesNotContain("foam_settleui_uiclose", path.Events);
    }

    [Fact]
    public void A_failed_settle_credits_nothing_gives_the_buttons_back_and_is_reported_when_the_player_gives_up()
    {
        using var path = RefusedSettle();

        // The play is not over yet: the player may open the box again.
        Assert.Equal(new[] { "OnShow", "OnOpen" }, path.Heard.Calls);
        Assert.Null(path.Dialog);
        Assert.Equal(0, LoginUserInfo.GetAccount(eCurrency.USD));
        var box = Global.GetController<BoxGameController>().mView!;
        Assert.True(box.noThanksBtn!.activeSelf);
        Assert.True(box.freeOpenBtn!.activeSelf);
        Assert.False(box.IsOpening);

        // The player gives up: the failure, then the close by the player, and the bubble comes back.
        path.Run.Host.Click(box.noThanksBtn);
        // The failure is held back until the player leaves; if a retry works it is not told at
        // all, as the next test shows.
        Assert.Equal(new[] { "OnShow", "OnOpen", "OnFailed:NetError", "OnDestroy:UserClose" }, path.Heard.Calls);
        // The callbacks come at the press itself, while the view is checked for removal one frame
        // later.
        path.Run.Host.Step();
        Assert.False(BaseView.CheckView("BoxGameView"));
        Assert.True(Global.GetController<BubbleGameController>().mView!.gameObject.activeSelf);
    }

    [Fact]
    public void A_settle_retried_after_a_failure_reports_only_the_settlement()
    {
        using var path = RefusedSettle();

        path.Options.DailyGameCap = 50;
        var box = Global.GetController<BoxGameController>().mView!;
        path.Run.Host.Click(box.freeOpenBtn!);
        path.Run.RunUntil(() => path.Dialog is not null, 5, "the retried settle did not open the claim dialog");

        Assert.Equal(2, path.Run.Server!.RequestsFor("/game/event/end").Count);
        Assert.Equal(new[] { "OnShow", "OnOpen", "OnSettleCompleted:1" }, path.Heard.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_settle_paid_after_its_box_was_removed_reaches_the_balance_and_the_caller(bool duringTheOpening)
    {
        using var path = new RewardPath();
        // The pop box has its own code, so its begin data has to be fetched too; RewardPath has
        // only asked for the bubble's.
        Global.GetController<PopGameController>().SendBegin();
        path.Run.RunUntil(() => BoxGameModel.Inst!.mAdConfigDic.ContainsKey("skylark__autogame"), 1, "no begin reply");
        BLSDK.PopGame.Show(path.Heard);
        var controller = Global.GetController<BoxGameController>();
        int refreshes = 0;
        // This event tells the balance bar to refresh, so the count shows that a settle paid
        // without a dialog still announces the new balance.
        Events.onBalanceModified += (_, _) => refreshes++;

        // The request goes out, and the box is gone before any frame can bring the reply, or while it opens.
        controller.mView!.OnUnlockBoxBtnClick();
        // With true the reply has already arrived and the box is opening when it is removed; with
        // false the request is still on its way.
        if (duringTheOpening) path.Run.RunUntil(() => path.Events.Contains("complex_palyableui_complete 1"), 5, "no settle reply");
        controller.Remove(eGameCode.skylark__autogame);
        path.Run.RunUntil(() => path.Heard.Calls.Contains("OnSettleCompleted:1"), 5, "the caller did not hear the settlement: " + string.Join(",", path.Heard.Calls));

        Assert.Single(path.Run.Server!.RequestsFor("/game/event/end"));
        // The first reward of the day: the balance is what the settle paid.
        Assert.True(LoginUserInfo.GetAccount(eCurrency.USD) > 0);
        Assert.True(refreshes > 0, "the balance bar was not refreshed");
        Assert.Null(path.Dialog);
        // The pop box tells OnOpen before OnShow, the other way round from the bubble, whose box
        // opens at the tap. The removal itself has told the caller nothing.
        Assert.Equal(new[] { "OnOpen", "OnShow", "OnSettleCompleted:1" }, path.Heard.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_double_tapped_twice_asks_once_pays_once_and_shows_no_error(bool sameFrame)
    {
        using var path = new RewardPath();
        path.TapBubble();
        path.Run.RunUntil(() => path.Dialog is not null, 5, "the claim dialog did not open");
        var dialog = path.Dialog!;
        decimal award = RewardPath.Money(dialog.mAdv!.rewards![0].total);
        // Calling the handler twice gets past the hidden button and puts both calls in one frame;
        // the other branch presses through the host, where the first press has already hidden the
        // button.
        if (sameFrame)
        {
            dialog.OnDoubleBtn_Click();
            dialog.OnDoubleBtn_Click();
        }
        else
        {
            path.Run.Host.Click(dialog.btnDouble!);
            Assert.False(dialog.btnDouble!.activeSelf);
            path.Run.Host.Click(dialog.btnDouble!);
        }
        path.Run.RunUntil(() => path.Dialog is null, 5, "the double did not claim");
        // A few more frames give a second reply or an error tip the time to appear before the
        // counts are checked.
        path.Run.Host.StepFrames(5);

        Assert.Single(path.Run.Server!.RequestsFor("/game/skylark/doubled"));
        Assert.Equal((double)(2 * award), LoginUserInfo.GetAccount(eCurrency.USD), 6);
        Assert.Equal(new[] { "OnShow", "OnOpen", "OnSettleCompleted:1", "OnDoubleCompleted:1", "OnDestroy:SettleComplete" }, path.Heard.Calls);
        Assert.Equal(new[] { "foam_settleui_double_complete 1" }, path.Events.Where(e => e.StartsWith("foam_settleui_double_complete")));
        Assert.Single(path.Events, "foam_settleui_double_click");
        Assert.Null(MiddleTip());
        Assert.Equal(1, MediationRewardVideoAd.Times);
    }

    [Fact]
    public void A_late_claim_during_the_double_waits_for_it_and_flies_the_doubled_amount()
    {
        using var path = new RewardPath();
        path.TapBubble();
        path.Run.RunUntil(() => path.Dialog is not null, 5, "the claim dialog did not open");
        var dialog = path.Dialog!;
        decimal award = RewardPath.Money(dialog.mAdv!.rewards![0].total);
        path.Run.Host.StepFrames(13, 0.25f);
        Assert.True(dialog.btnClaim2!.activeSelf);

        // The late claim is hidden while the double is on its way; a claim made all the same waits for it.
        dialog.OnDoubleBtn_Click();
        Assert.False(dialog.btnClaim2.activeSelf);
        // Called directly because the button is hidden by now. The dialog has to stay open:
        // closing at once would fly the single award while the double is still unpaid.
        dialog.OnClaimBtn_Click();
        Assert.True(BaseView.CheckView("BoxSettleView"));
        path.Run.RunUntil(() => path.Dialog is null, 5, "the double did not claim");

        Assert.Equal((double)(2 * award), LoginUserInfo.GetAccount(eCurrency.USD), 6);
        Assert.Equal(new[] { "OnShow", "OnOpen", "OnSettleCompleted:1", "OnDoubleCompleted:1", "OnDestroy:SettleComplete" }, path.Heard.Calls);
        Assert.DoesNotContain("foam_settleui_uiclose", path.Events);
        // Icons of one flight share a label, so Distinct must leave one text; with an award of 0.5
        // it is +1.0, not +0.5.
        var flown = path.Flights.use.Select(i => i.m_amountStr).Distinct();
        Assert.Equal(new[] { "+" + (2 * award).ToString(CultureInfo.InvariantCulture) }, flown);
    }

    [Fact]
    public void A_double_paid_after_its_dialog_was_closed_reaches_the_balance_and_the_caller()
    {
        using var path = new RewardPath();
        path.TapBubble();
        path.Run.RunUntil(() => path.Dialog is not null, 5, "the claim dialog did not open");
        var dialog = path.Dialog!;
        decimal award = RewardPath.Money(dialog.mAdv!.rewards![0].total);
        int refreshes = 0;
        Events.onBalanceModified += (_, _) => refreshes++;

        // A video already watched in this dialog: the request goes out at once, and the dialog is gone before
        // any frame can bring the reply.
        dialog.showAds = true;
        dialog.OnDoubleBtn_Click();
        Global.GetController<BoxSettleController>().Close();
        // The two signals need not come in the same frame, so the wait ends when both are in.
        path.Run.RunUntil(() => path.Heard.Calls.Contains("OnDoubleCompleted:1") && refreshes > 0, 5, "the caller or the balance bar did not hear the double");

        Assert.Single(path.Run.Server!.RequestsFor("/game/skylark/doubled"));
        Assert.Equal((double)(2 * award), LoginUserInfo.GetAccount(eCurrency.USD), 6);
    }

    [Fact]
    public void A_trigger_capped_for_the_day_opens_after_midnight_in_a_running_game()
    {
        using var path = new RewardPath();
        // One play fills the day's cap, so the play claimed below is also the last one until
        // midnight.
        path.Options.DailyGameCap = 1;
        // The engine clock a little before midnight, the server's day on the same date.
        var evening = new DateTime(2025, 3, 14, 23, 59, 45);
        path.Run.Clock.UtcNow = evening;
        Tapfall.Framework.TimeUtil.SetServerTime(evening.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
        // The engine takes its time as Unix seconds, so the same evening is turned into seconds
        // since the epoch. Game clock, server time and engine must agree on the day, or midnight
        // would come for them at different moments.
        ServerMgr.Init(BuiltInConfig.Text, (long)(evening - DateTime.UnixEpoch).TotalSeconds, (_, _, _) => { });
        int activeDay = Tapfall.Framework.GameDay.Index;
        // A count other than 0, so that the reset at the change of day can be seen.
        Ad.DailyShowCount = 4;

        // The day's one play, claimed: its reply says the day's cap is reached.
        path.TapBubble();
        path.Run.RunUntil(() => path.Dialog is not null, 5, "the claim dialog did not open");
        path.Dialog!.OnClaimBtn_Click();
        path.Run.Host.Step();
        var refused = new Heard();
        BLSDK.BubbleGame.Show(new Vector3(0, -300, 0), refused);
        // The refusal comes at once from the stored reply, with no frame run in between.
        Assert.Equal(new[] { "OnFailed:MaxLimit" }, refused.Calls);

        // Past midnight, with the game running all along (the server's clock moves with it: synced again here).
        Tapfall.Framework.TimeUtil.SetServerTime(path.Run.Clock.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
        // Midnight is 15 s away at the start, and 40 passes move the clock at least 40 s. Clock
        // and frames advance together in small steps, so the day changes inside a running game and
        // not in one jump.
        for (int i = 0; i < 40; i++)
        {
            path.Run.Clock.Advance(TimeSpan.FromSeconds(1));
            path.Run.Run(1);
        }
        // The new day alone does not open the trigger: the stored configuration says capped until
        // fresh begin data replaces it.
        path.Run.RunUntil(() => !BoxGameModel.DailyCapReached(BoxGameModel.Inst!.GetAdsConfig("skylark")!), 5, "the capped play was not fetched again");

        var opened = new Heard();
        BLSDK.BubbleGame.Show(new Vector3(0, -300, 0), opened);
        Assert.Equal(new[] { "OnShow" }, opened.Calls);
        // The ad counters of the day begin again under the next active day.
        Assert.Equal(activeDay + 1, Tapfall.Framework.GameDay.Index);
        Assert.Equal(0, Ad.DailyShowCount);
    }

    // A bubble play whose settle the server refuses (no plays left today); the box stays up.
    private static RewardPath RefusedSettle()
    {
        // The caller disposes the returned path. The cap is set before the tap, so the very first
        // settle is refused.
        var path = new RewardPath();
        path.Options.DailyGameCap = 0;
        path.TapBubble();
        // Waiting for the tracked failure, with the server's reason in its text, makes sure the
        // settle was refused and is not merely slow.
        path.Run.RunUntil(() => path.Events.Contains("foam_palyableui_complete 0 daily limit reached"), 5, "the failure was not tracked");
        path.Run.Host.StepFrames(2);
        return path;
    }

    /// <summary>
    /// Gives the text of the middle tip, or null when there is no toast view, no such child, or the
    /// tip is hidden, so null means that the player sees no message there.
    /// </summary>
    private static string? MiddleTip()
    {
        var tip = Global.GetController<GameToastController>().mView?.transform.Find("middleTip");
        return tip is not null && tip.gameObject.activeSelf ? tip.Find("text")!.GetComponent<Text>()!.text : null;
    }

    [Fact]
    public void A_box_behind_a_video_waits_for_it_and_a_failed_video_sends_nothing()
    {
        using var path = new RewardPath(playVideo: 1);
        AdNetwork.Desktop.HeadlessWatchToEnd = false;
        Global.GetController<PopGameController>().SendBegin();
        path.Run.RunUntil(() => BoxGameModel.Inst!.mAdConfigDic.ContainsKey("skylark__autogame"), 1, "no begin reply");
        BLSDK.PopGame.Show(path.Heard);
        var box = Global.GetController<BoxGameController>().mView!;
        // A play behind a video shows the unlock button; a free one shows freeOpenBtn instead.
        Assert.True(box.unlockBtn!.activeSelf);
        Assert.False(box.noThanksBtn!.activeSelf);
        path.Run.Host.StepFrames(13, 0.25f);
        Assert.True(box.noThanksBtn.activeSelf);

        // A video closed early: the buttons come back, nothing reaches the server.
        path.Run.Host.Click(box.unlockBtn);
        path.Run.Run(0.5f);
        Assert.True(box.unlockBtn.activeSelf);
        Assert.False(box.IsOpening);
        Assert.Empty(path.Run.Server!.RequestsFor("/game/event/end"));
        Assert.Contains(path.Events, e => e.StartsWith("complex_palyableui_complete 0"));

        // Watched to its end: the play settles.
        AdNetwork.Desktop.HeadlessWatchToEnd = true;
        // The closed ad is used up; another must be available before the second press.
        path.Run.RunUntil(() => Ad.RewardVideoAds[0].IsAvailable(), 5, "no second ad");
        path.Run.Host.Click(box.unlockBtn);
        path.Run.RunUntil(() => path.Dialog is not null, 5, "the claim dialog did not open");
        Assert.Single(path.Run.Server.RequestsFor("/game/event/end"));
        Assert.Equal(new[] { "OnOpen", "OnShow", "OnSettleCompleted:1" }, path.Heard.Calls);
    }

    [Fact]
    public void A_free_box_opens_once_however_often_it_is_tapped_and_stays_for_another_games_remove()
    {
        using var path = new RewardPath();
        Global.GetController<PopGameController>().SendBegin();
        path.Run.RunUntil(() => BoxGameModel.Inst!.mAdConfigDic.ContainsKey("skylark__autogame"), 1, "no begin reply");
        BLSDK.PopGame.Show(path.Heard);
        var controller = Global.GetController<BoxGameController>();
        var box = controller.mView!;
        Assert.True(box.freeOpenBtn!.activeSelf);
        Assert.False(box.unlockBtn!.activeSelf);

        // Another trigger's remove leaves this box; hiding the close button keeps it active.
        controller.Remove(eGameCode.skylark);
        Assert.True(BaseView.CheckView("BoxGameView"));
        controller.SetBtnCloseState(false);
        // Hidden means an alpha of 0 here, so whether the player sees the button cannot be read
        // from activeSelf.
        Assert.Equal(0, box.noThanksBtn!.GetComponent<Image>()!.color.a);

        path.Run.Host.Step();
        // Both ways to open the box are called in one frame, and a single settle must come of it.
        box.OnBoxClick();
        box.OnUnlockBoxBtnClick();
        path.Run.RunUntil(() => path.Dialog is not null, 5, "the claim dialog did not open");
        Assert.Single(path.Run.Server!.RequestsFor("/game/event/end"));
        Assert.Equal(new[] { "OnOpen", "OnShow", "OnSettleCompleted:1" }, path.Heard.Calls);

        // Claiming without a double tells the claim listeners the game code and ends the play.
        var claimed = new List<string>();
        controller.RegisterActivityComplete(claimed.Add);
        path.Run.Host.StepFrames(13, 0.25f);
        path.Run.Host.Click(path.Dialog!.btnClaim2!);
        Assert.Equal(new[] { "skylark__autogame" }, claimed);
        Assert.Equal("OnDestroy:SettleComplete", path.Heard.Calls[^1]);
        // This event marks a claim without a double; the doubled bubble play tracks no such close.
        Assert.Contains("complex_settleui_uiclose", path.Events);
    }
}
