/*
 * Plays the mini games behind the multiple entrance, and the offline reward, from opening to
 * payout. Begin data names the games; BLSDK.Multiple.Show opens them, a press in the game sends a
 * settle to /game/event/end, and a claim dialog follows whose claim pays out the play. Heard
 * records the callbacks in order and the development server records the requests, so both sides
 * can be checked. Begin data has to be there before Show, and after an end the next play needs a
 * new fetch and a passed countdown.
 */
using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Platform.Ads;
using Tapfall.Tests.Sdk;
using Tapfall.Tests.Server.Stats;

namespace Tapfall.Tests.MiniGames;

/// <summary>The games the multiple entrance opens (card, pick-one, box, slot) and the offline reward.</summary>
public class EntranceGamesTests
{
    private static bool Open(string view) => BaseView.CheckView(view);

    // The run's A/B login comes in its own time and prefetches every entrance; fresh begin data is asked for after it.
    private static void FreshBeginData(RewardPath path)
    {
        path.Run.RunUntil(() => LoginUserInfo.ABState is SDKState.Success or SDKState.Failed, 5, "no A/B login");
        // Letting the prefetch land first keeps its reply from arriving after the explicit request
        // below and replacing the fresh data.
        path.Run.RunUntil(() => MultipleGameModel.GetAdv("multiple") is not null, 5, "no prefetch");
        Global.GetController<MultipleGameController>().SendBegin("multiple");
        path.Run.RunUntil(() => MultipleGameModel.GetAdv("multiple") is not null, 5, "no begin data");
    }

    // The multiple entrance opened on fresh begin data that names one game.
    private static void OpenOnly(RewardPath path, string game)
    {
        // The server names the games from this list when it answers a begin request, so the list
        // has to be changed before the data is fetched.
        path.Options.MultipleGames.Clear();
        path.Options.MultipleGames.Add(game);
        FreshBeginData(path);
        BLSDK.Multiple.Show(path.Heard);
    }

    /// <summary>
    /// Builds begin data by hand. The members text must be a JSON object whose keys name the games,
    /// or JObject.Parse throws. Both countdowns are zero and no video is asked for, so neither
    /// holds up the opening. The action text carries interstitialMax 4, which the entrance test
    /// looks up in the pacing values.
    /// </summary>
    private static Adv Begin(string members) => new()
    {
        total = 3,
        begin_countdown = "0",
        play_countdown = "0",
        ads = new AdsAll { reality = new AdConfig { video = 0 } },
        extensions = JObject.Parse(members),
        extensions_json = new ExtensionsJson { action = "{\"interstitial\":1,\"interstitialMax\":4}" },
    };

    /// <summary>
    /// Each row gives the begin data, the views left open and the callbacks in order. skylark__Auto
    /// opens the box while skylark__auto matches nothing, yet Skylark__CARD still opens the card.
    /// An unknown key is passed over. Two card entries open one view and then fail with UIAbstacle,
    /// because the card is already up; a card and a pick-one can both open.
    /// </summary>
    [Theory]
    [InlineData("{\"skylark__card_1\":{}}", "CardGameView", "OnShow")]
    [InlineData("{\"Skylark__CARD\":{}}", "CardGameView", "OnShow")]
    [InlineData("{\"skylark__pickone\":{}}", "PickOneGameView", "OnShow")]
    [InlineData("{\"skylark__Auto\":{}}", "BoxGameView", "OnOpen,OnShow")]
    [InlineData("{\"skylark__auto\":{}}", "", "OnFailed:ServerNo")]
    [InlineData("{\"somethingelse\":{},\"skylark__card\":{}}", "CardGameView", "OnShow")]
    [InlineData("{\"skylark__card\":{},\"skylark__card_2\":{}}", "CardGameView", "OnShow,OnFailed:UIAbstacle")]
    [InlineData("{\"skylark__card\":{},\"skylark__pickone\":{}}", "CardGameView,PickOneGameView", "OnShow,OnShow")]
    [InlineData("{\"scratch\":{\"reward\":{\"zichanleixing\":8,\"total\":\"0.5\"}}}", "ScratchGameView", "OnShow")]
    // A record without a card: one failure, and nothing after the view went.
    [InlineData("{\"scratch\":{}}", "", "OnFailed:Unknown")]
    public void The_entrance_opens_each_game_its_begin_data_names_until_a_screen_is_in_the_way(string members, string views, string heard)
    {
        using var run = new StatsRun();
        run.StartSdk();
        SdkRun.SignedInAs(rewardUser: true);
        MultipleGameModel.SaveAdv("multiple", Begin(members));
        var events = SdkRun.Events();
        var cb = new Heard();

        BLSDK.Multiple.Show(cb);

        Assert.Equal(heard.Split(','), cb.Calls);
        // An empty views text must give no names at all; without RemoveEmptyEntries it would give
        // one empty name, and the check would look for a view without a name.
        foreach (var view in views.Split(',', StringSplitOptions.RemoveEmptyEntries)) Assert.True(Open(view), view + " is not open");
        // The no-match event is expected in just the rows that hold an unmatched key, even when
        // another key opened a game. The lower-case a keeps the skylark__Auto row out.
        Assert.Equal(members.Contains("somethingelse") || members.Contains("skylark__auto\""), events.Contains("multiple_touchoff 0 没有匹配的场景"));
        // The pacing values go under "multiple" whatever the entrance code.
        Assert.Equal(4, MultipleGameModel.Inst!.pacing.mInteinterstitialMax["multiple"]);
    }

    [Fact]
    public void The_development_servers_scratch_card_opens_through_the_entrance()
    {
        using var path = new RewardPath();
        OpenOnly(path, "scratch");
        Assert.True(Open("ScratchGameView"));
        Assert.Equal(new[] { "OnShow" }, path.Heard.Calls);
        var card = Global.GetController<ScratchGameController>().mView!.m_scratch!.reward!;
        Assert.Equal(8, card.zichanleixing);
        Assert.True(decimal.Parse(card.total!, System.Globalization.CultureInfo.InvariantCulture) > 0);
    }

    [Fact]
    public void A_card_settles_once_and_the_entrance_fetches_again_and_waits_its_countdown_after_each_end()
    {
        using var path = new RewardPath();
        OpenOnly(path, "skylark__card");
        var card = Global.GetController<CardGameController>().mView!;
        Assert.True(Open("CardGameView"));
        // Child 0 of the open button is the video mark; it stays hidden because this fixture asks
        // for no video, and shows in the test that does.
        Assert.False(card.mOpenBtn!.transform.GetChild(0).gameObject.activeSelf);
        Assert.False(card.mNothanksBtn!.gameObject.activeSelf);
        path.Run.Host.Click(card.mBoxBtn!.gameObject);
        path.Run.RunUntil(() => path.Dialog is not null, 5, "no claim dialog after the card");
        Assert.False(Open("CardGameView"));
        var settles = path.Run.Server!.RequestsFor("/game/event/end");
        Assert.Contains("\"multiple\"", Assert.Single(settles).Plain);
        Assert.Equal(new[] { "OnShow", "OnSettleCompleted:1" }, path.Heard.Calls);

        // Counts begin requests for this entrance alone, because other entrances fetch through the
        // same path.
        int Begins() => path.Run.Server.RequestsFor("/game/event/begin").Count(r => r.Plain!.Contains("\"multiple\""));
        int begins = Begins();
        // 13 steps of 0.25 s make 3.25 s, enough for the late claim button to appear.
        path.Run.Host.StepFrames(13, 0.25f);
        path.Run.Host.Click(path.Dialog!.btnClaim2!);
        path.Run.Host.Step();
        Assert.Equal("OnDestroy:SettleComplete", path.Heard.Calls[^1]);
        path.Run.RunUntil(() => MultipleGameModel.GetAdv("multiple") is not null, 5, "no new begin data after the end");
        Assert.True(begins + 1 == Begins(), string.Join(",", path.Heard.Calls) + " / " + string.Join(" ; ", path.Run.Server.RequestsFor("/game/event/begin").Select(r => r.Plain)));

        // The next play waits the play countdown (30 s) from that close.
        var again = new Heard();
        BLSDK.Multiple.Show(again);
        Assert.Equal(new[] { "OnFailed:TimeNotEnough" }, again.Calls);
        // 31 s outlasts the 30 s countdown. The same listener is used again, so its list still
        // begins with the refusal and only the last call is compared.
        path.Run.Host.StepFrames(31, 1f);
        BLSDK.Multiple.Show(again);
        Assert.Equal("OnShow", again.Calls[^1]);
    }

    [Fact]
    public void A_card_behind_a_video_waits_for_it_and_no_thanks_tells_the_close_after_the_interstitial()
    {
        using var path = new RewardPath(playVideo: 1);
        path.Options.MultipleGames.Clear();
        path.Options.MultipleGames.Add("skylark__card");
        var events = SdkRun.Events();
        FreshBeginData(path);
        BLSDK.Multiple.Show(path.Heard);
        var card = Global.GetController<CardGameController>().mView!;
        Assert.True(card.mOpenBtn!.transform.GetChild(0).gameObject.activeSelf);

        // A video closed early: nothing reaches the server and the way out comes back.
        AdNetwork.Desktop.HeadlessWatchToEnd = false;
        path.Run.Host.Click(card.mOpenBtn.gameObject);
        path.Run.Run(0.5f);
        Assert.Empty(path.Run.Server!.RequestsFor("/game/event/end"));
        Assert.True(card.mNothanksBtn!.gameObject.activeSelf);
        Assert.True(card.mCloseBtn!.interactable);
        Assert.Contains(events, e => e.StartsWith("multiple_card_palyableui_complete 0"));

        // No thanks twice reaches the interstitial threshold of the play's action (begin 2).
        var model = CardGameModel.Inst!;
        // This counts one refusal without a press; the click below is the second, and 1 + 1 = 2
        // reaches the begin value.
        model.AddThanks("multiple");
        AdNetwork.Desktop.HeadlessWatchToEnd = true;
        path.Run.RunUntil(() => Ad.InterstitialAds.Count > 0 && Ad.InterstitialAds[0].IsAvailable(), 5, "no interstitial loaded");
        path.Run.Host.Click(card.mNothanksBtn.gameObject);
        path.Run.RunUntil(() => path.Heard.Calls.Contains("OnDestroy:UserClose"), 10, "the close was not told");
        Assert.False(Open("CardGameView"));
        int ins = path.Heard.Calls.IndexOf("OnInsFinish");
        // IndexOf gives -1 for a missing call, and -1 would also be less than the index of the
        // close, so presence is checked as well as order.
        Assert.True(ins >= 0 && ins < path.Heard.Calls.IndexOf("OnDestroy:UserClose"), string.Join(",", path.Heard.Calls));
        // The ad is counted in two saved totals, the entrance's and the card's, both under the
        // entrance code.
        Assert.Contains("\"multiple\":1", PlayerPrefs.GetString("MultipleIns", ""));
        Assert.Contains("\"multiple\":1", PlayerPrefs.GetString("CardIns", ""));
    }

    [Fact]
    public void Pick_one_reveals_the_tapped_box_and_after_a_failure_only_that_box_tries_again()
    {
        using var path = new RewardPath();
        OpenOnly(path, "skylark__pickone");
        var view = Global.GetController<PickOneGameController>().mView!;

        // A daily cap of 0 makes the server refuse the settle; raising it to 50 later lets the
        // same box succeed.
        path.Options.DailyGameCap = 0;
        path.Run.Host.Click(view.boxbtns[2]!.gameObject);
        path.Run.RunUntil(() => view.boxbtns[2]!.interactable, 5, "the failed settle did not give the box back");
        Assert.False(view.boxbtns[0]!.interactable);
        Assert.False(view.boxbtns[1]!.interactable);
        Assert.True(view.nothanksbtn!.gameObject.activeSelf);
        // A press on another box after the failure must do nothing: the request count stays at the
        // one refused settle.
        path.Run.Host.Click(view.boxbtns[0]!.gameObject);
        path.Run.Run(0.2f);
        Assert.Single(path.Run.Server!.RequestsFor("/game/event/end"));

        path.Options.DailyGameCap = 50;
        path.Run.Host.Click(view.boxbtns[2]!.gameObject);
        path.Run.RunUntil(() => view.openBox!.gameObject.activeSelf, 5, "the reveal did not start");
        // Box 0, which was not picked, has shrunk to nothing when the reveal starts, and the
        // dialog is not open yet; 12 steps of 0.25 s, 3 s in all, bring it.
        Assert.Equal(0f, view.boxbtns[0]!.transform.localScale.X, 3);
        Assert.Null(path.Dialog);
        path.Run.Host.StepFrames(12, 0.25f);
        Assert.NotNull(path.Dialog);
        Assert.False(Open("PickOneGameView"));
        Assert.Equal(new[] { "OnShow", "OnSettleCompleted:1" }, path.Heard.Calls);
        Assert.Equal(2, path.Run.Server.RequestsFor("/game/event/end").Count);
    }

    [Fact]
    public void Each_box_opens_on_its_own_picture_with_its_video_mark_gone()
    {
        var shown = new List<Sprite>();
        for (int n = 0; n < 3; n++)
        {
            // A new fixture for each box, because a pick ends the play.
            using var path = new RewardPath();
            OpenOnly(path, "skylark__pickone");
            var view = Global.GetController<PickOneGameController>().mView!;
            var box = view.boxbtns[n]!;
            var closed = view.boxbtns.Select(b => b!.GetComponent<Image>()!.sprite).ToList();
            // The mark a play behind a video shows on every box.
            var mark = box.transform.GetChild(0).gameObject;
            // This play is free, so the mark is switched on by hand; otherwise it would be hidden
            // anyway and the later check would prove nothing.
            mark.SetActive(true);

            path.Run.Host.Click(box.gameObject);
            // The reveal fades in, so the wait is for full alpha and not just for an active
            // object.
            path.Run.RunUntil(() => view.openBox!.gameObject.activeSelf && view.openBox.color.a >= 1, 5, "the reveal did not finish");

            var picture = view.openBox!.sprite;
            Assert.NotNull(picture);
            Assert.DoesNotContain(picture, closed);
            Assert.False(mark.activeInHierarchy, $"box {n}'s video mark still shows over the opened chest");
            shown.Add(picture!);
        }
        Assert.Equal(3, shown.Distinct().Count());
    }

    [Fact]
    public void The_entrance_opens_card_pick_one_box_and_slot_in_turn_each_settled_once()
    {
        using var path = new RewardPath();
        path.Options.SlotMissEvery = 0;
        path.Options.MultipleGames.Clear();
        path.Options.MultipleGames.AddRange(new[] { "skylark__card", "skylark__pickone", "skylark__Auto", "slot" });
        FreshBeginData(path);
        decimal paid = 0;
        foreach (var game in new[] { "CardGameView", "PickOneGameView", "BoxGameView", "GameSlotView" })
        {
            path.Run.RunUntil(() => MultipleGameModel.GetAdv("multiple") is not null, 5, "no begin data for " + game);
            // 31 s clears the 30 s play countdown left by the game before; the begin data must
            // have arrived as well, which the line above waits for.
            path.Run.Host.StepFrames(31, 1f);
            // A new listener for each game, so that the single settle and single destroy checked
            // at the end of the pass belong to this game.
            var heard = new Heard();
            BLSDK.Multiple.Show(heard);
            Assert.True(Open(game), game + " did not open: " + string.Join(",", heard.Calls));
            path.Run.Host.Step();
            switch (game)
            {
                case "CardGameView": path.Run.Host.Click(Global.GetController<CardGameController>().mView!.mBoxBtn!.gameObject); break;
                case "PickOneGameView": path.Run.Host.Click(Global.GetController<PickOneGameController>().mView!.boxbtns[1]!.gameObject); break;
                case "BoxGameView": path.Run.Host.Click(Global.GetController<BoxGameController>().mView!.freeOpenBtn!); break;
                case "GameSlotView": path.Run.Host.Click(Global.GetController<GameSlotController>().mView!.btnSpin!.gameObject); break;
            }
            path.Run.RunUntil(() => path.Dialog is not null, 10, "no claim dialog in " + game + ": " + string.Join(",", heard.Calls)
                + " / " + path.Run.Server!.RequestsFor("/game/event/end").LastOrDefault()?.Reply);
            // Added up before the claim closes the dialog. Decimals keep the sum exact, so it can
            // be compared with the device's cash without a tolerance.
            paid += RewardPath.Money(path.Dialog!.mAdv!.rewards![0].total);
            path.Run.Host.StepFrames(13, 0.25f);
            path.Run.Host.Click(path.Dialog.btnClaim2!);
            path.Run.Host.Step();
            // The slot stays open after its claim and tells OnDestroy only once its own close
            // button is pressed; the other three end with the claim.
            if (game == "GameSlotView")
            {
                path.Run.Host.Click(Global.GetController<GameSlotController>().mView!.btnClose!.gameObject);
                path.Run.Host.Step();
            }
            Assert.Single(heard.Calls, c => c.StartsWith("OnSettleCompleted"));
            Assert.Single(heard.Calls, c => c.StartsWith("OnDestroy"));
        }
        Assert.Equal(4, path.Run.Server!.RequestsFor("/game/event/end").Count);
        Assert.Equal(paid, Assert.Single(path.Run.Server.Devices).Cash);
    }

    [Fact]
    public void The_offline_reward_is_fetched_at_login_offered_at_the_next_return_and_paid_once()
    {
        using var run = new StatsRun(withServer: true, configure: o => o.PlayVideo = 0);
        run.LogIn();
        SDKConfigSetting.Instance!.offlineGame = true;
        run.StartSdk();
        SdkRun.SignedInAs(rewardUser: true);
        LoginUserInfo.currency = eCurrency.USD;
        // This test uses StatsRun directly, so it has to build the canvas that RewardPath
        // otherwise sets up.
        new GameObject("UIRoot", ui: true).AddComponent<Canvas>();
        var offline = Global.GetController<OfflineGameController>();
        int claimed = 0;
        offline.RegistCompleteBack(() => claimed++);

        // Before any begin data a show request fetches and fails.
        var early = new Heard();
        offline.Show(early);
        Assert.Equal(new[] { "OnFailed:NetError" }, early.Calls);

        // The login signal is sent twice, and so is the return to the front below; the single
        // settle and single claim counted later must hold in spite of the repeats.
        LoginUserInfo.LoginABServerSuc();
        LoginUserInfo.LoginABServerSuc();
        run.RunUntil(() => offline.beginData is not null, 5, "no begin data after login");
        Assert.False(Open("OfflineGameView"));

        GameEventManager.Dispatch(eventType.ApplicationFront);
        GameEventManager.Dispatch(eventType.ApplicationFront);
        Assert.True(Open("OfflineGameView"));
        var view = offline.mView!;
        run.Host.Click(view.boxbtns[0]!.gameObject);
        run.RunUntil(() => BaseView.CheckView("BoxSettleView"), 8, "no claim dialog after the pick");
        var dialog = Global.GetController<BoxSettleController>().mView!;
        decimal award = decimal.Parse(dialog.mAdv!.rewards![0].total!, System.Globalization.CultureInfo.InvariantCulture);
        run.Host.StepFrames(13, 0.25f);
        run.Host.Click(dialog.btnClaim2!);
        run.Host.Step();
        Assert.Equal(1, claimed);
        Assert.Single(run.Server!.RequestsFor("/game/event/end"));
        Assert.Equal(award, Assert.Single(run.Server.Devices).Cash);

        // The next return offers it again; a no-thanks pays nothing and tells no listener.
        GameEventManager.Dispatch(eventType.ApplicationFront);
        view = offline.mView!;
        run.Host.StepFrames(13, 0.25f);
        run.Host.Click(view.nothanksbtn!.gameObject);
        run.Host.Step();
        Assert.False(Open("OfflineGameView"));
        Assert.Equal(1, claimed);
        Assert.Single(run.Server.RequestsFor("/game/event/end"));
    }
}
