/*
 * Drives the pinata scene through real clicks on a headless board and checks buttons, rewards,
 * tracked events and saved counts. Visit is the shared set-up: it writes the archive before boot,
 * edits the configuration after boot, then opens the scene, so a test starts with the scene
 * already showing. Tests read balances before acting and compare them afterwards, waiting with
 * RunUntil where a video or a break takes time. The last test does without Visit, because it has
 * to reach the scene by winning a level.
 */
using System.Globalization;
using KT;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Game;

namespace Tapfall.Tests.Features;

public class PinataTests
{
    /// <summary>
    /// Owns one booted board with the pinata scene open on it; disposing the visit disposes the
    /// board.
    /// </summary>
    private sealed class Visit : IDisposable
    {
        public readonly BoardFixture F;
        /// <summary>
        /// Receives the statuses passed to the callback of PinataView.Show, in order, so a test can
        /// prove that closing was reported exactly once.
        /// </summary>
        public readonly List<ViewStatus> Heard = new();

        /// <summary>
        /// The order matters: identity, sticks and break count must be in the archive before boot,
        /// while the horse configuration is reachable only once the fixture exists and has to be
        /// edited before the scene opens.
        /// </summary>
        public Visit(int sticks, bool rewardUser = false, int broken = 0, Action<HorseConfig>? config = null, bool ads = false)
        {
            F = new BoardFixture(beforeBoot: () =>
            {
                LoginUserInfo.Identity = rewardUser;
                GameArchive.StickCount = sticks;
                GameArchive.PinataBrokenCount = broken;
            });
            if (ads) F.StartAds();
            config?.Invoke(SDKMgr.rewardConfig!.horseConfig!);
            PinataView.Show(Heard.Add);
            F.Host.StepFrames(2);
        }

        /// <summary>
        /// Looked up afresh at each use and throws once the scene has closed, so a test that
        /// expects it gone must ask Host.Find instead.
        /// </summary>
        public PinataView View => F.Host.Find<PinataView>() ?? throw new InvalidOperationException("the pinata scene is not open");

        /// <summary>
        /// Counts a control as hidden when it is null or when any parent is inactive, not just when
        /// its own flag is off.
        /// </summary>
        public bool Shows(Component? c) => c is not null && c.gameObject.activeInHierarchy;

        public bool Shows(GameObject? go) => go is not null && go.activeInHierarchy;

        public void Tap(int pinata = 0) => F.Host.Click(View.m_pinatas[pinata].gameObject);

        public void Dispose() => F.Dispose();
    }

    [Theory]
    // sticks, videos a visit -> more-sticks button, close button
    [InlineData(0, 1, true, false)]
    [InlineData(5, 1, false, false)]
    // No sticks and no video to get any: the way out shows at once.
    [InlineData(0, 0, false, true)]
    public void The_opening_shows_the_buttons_a_player_can_use(int sticks, int videos, bool more, bool close)
    {
        using var v = new Visit(sticks, config: c => c.videoLimitInPinataView = videos);
        Assert.True(PinataView.IsActivity);
        // The board's cells and background are switched off while the scene is open; the break
        // test below checks that closing switches them on again.
        Assert.False(v.F.Mgr.m_cellParent!.gameObject.activeSelf);
        Assert.False(v.F.Mgr.m_boardSpriteRenderer!.gameObject.activeSelf);
        // Comparing a pair makes a failure print the state of both buttons together.
        Assert.Equal((more, close), (v.Shows(v.View.m_increaseStickBtn), v.Shows(v.View.m_closeBtn)));
        Assert.Equal("x" + sticks.ToString(CultureInfo.InvariantCulture), v.View.m_stickAmountText!.text);
        Assert.Contains("pinata_scene_show", v.F.TrackedNames);
        Assert.Equal("pinata_show", KT.SoundManager.Instance!.onlySeAudioResource!.clip!.name);
    }

    [Fact]
    public void The_one_stick_video_gives_sticks_and_the_close_button_comes_with_the_first_tap()
    {
        using var v = new Visit(0, ads: true, config: c => c.breakMaxCounts = [50]);
        // A tap without sticks only says so.
        v.Tap();
        Assert.Equal(PinataView.NoSticks, ToastView.Instance!.contentText!.text);
        Assert.Equal(0, v.View.m_pinatas[0].m_hitCount);
        v.F.Host.Click(v.View.m_increaseStickBtn!.gameObject);
        // Waits for the video's callback instead of a fixed time. The visit began with no sticks,
        // so 15 is exactly one video's grant.
        Assert.True(v.F.Host.RunUntil(() => GameArchive.StickCount == 15, 3), "the video gave no sticks");
        Assert.Equal("+15", v.View.m_rewardNumberText!.text);
        Assert.False(v.Shows(v.View.m_increaseStickBtn));
        Assert.False(v.Shows(v.View.m_closeBtn));
        Assert.Single(v.F.TrackedNames, n => n == "pinata_stick_video");
        v.Tap();
        // A tap costs one stick, 15 to 14, which is why the loop below needs 14 more taps to reach
        // zero.
        Assert.Equal(14, GameArchive.StickCount);
        Assert.True(v.Shows(v.View.m_closeBtn));
        Assert.False(v.Shows(v.View.m_tapTips));
        // Spending every stick does not offer a second video this visit.
        for (int i = 0; i < 14; i++) v.Tap();
        Assert.Equal(0, GameArchive.StickCount);
        Assert.False(v.Shows(v.View.m_increaseStickBtn));
    }

    [Theory]
    // the highest hit points by break count [3, 40]: the first visit ever draws from 1 to 3, later ones from 1 to 40
    [InlineData(0, 3)]
    [InlineData(1, 40)]
    [InlineData(5, 40)]
    public void Hit_points_are_drawn_from_the_entry_of_the_break_count(int broken, int max)
    {
        // The break count picks the entry and stops at the last one: 0 gives 3, 1 gives 40, and 5
        // runs past the two entries and still gives 40.
        var seen = new List<int>();
        for (int seed = 0; seed < 4; seed++)
        {
            using var v = new Visit(1, broken: broken, config: c => c.breakMaxCounts = [3, 40]);
            seen.AddRange(v.View.m_pinatas.Select(p => p.m_hp));
        }
        Assert.All(seen, hp => Assert.InRange(hp, 1, max));
        // The range check alone would pass if the first entry were used for everyone, so at least
        // one draw above 3 is required when the limit is 40.
        if (max > 3) Assert.Contains(seen, hp => hp > 3);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(950.0)]
    public void Each_hit_pays_its_small_reward_at_once_so_leaving_loses_nothing(double cash)
    {
        double wallet, coins;
        {
            using var v = new Visit(8, rewardUser: true, config: c => c.breakMaxCounts = [50]);
            // Cash is added before the first tap, so the 950 row starts exactly on the boundary
            // where a cash reward drops to one cent.
            SDKAdapter.Increase(SDKAdapter.CashCurrency, (float)cash);
            // The wallet holds local cash while the reward ranges are in dollars, hence the
            // division by this rate below; rounding to two places absorbs floating point noise.
            double rate = BLCurrencyConfig.Instance!.GetCurrencyLocalization().exchangeRate;
            for (int i = 0; i < 8; i++)
            {
                // Both balances are read again before each tap so that every hit's reward is
                // measured alone.
                double cashBefore = SDKAdapter.GetCash(), coinsBefore = SDKAdapter.GetCoin();
                // Spreads the eight hits over three pinatas as 0, 1, 2, 0, 1, 2, 0, 1.
                v.Tap(i % 3);
                double gotCash = SDKAdapter.GetCash() - cashBefore, gotCoins = SDKAdapter.GetCoin() - coinsBefore;
                // One reward a hit: cash of 0.2 to 0.9 dollars below a balance of 950, else 1 cent; or 1,000 to 4,500 coins.
                if (gotCash > 0)
                {
                    Assert.Equal(0, gotCoins);
                    var dollars = Math.Round(gotCash / rate, 2);
                    if (cash < 950) Assert.InRange(dollars, 0.2, 0.9);
                    else Assert.Equal(0.01, dollars);
                }
                else Assert.Contains(gotCoins, new[] { 1000.0, 1500, 2000, 2500, 3000, 3500, 4000, 4500 });
            }
            var view = v.View;
            // The scene's running totals must equal what the wallet received. An award object may
            // be null when no hit paid that currency, which counts as zero.
            Assert.Equal(SDKAdapter.GetCoin(), view.m_goldAward?.total ?? 0, 3);
            // The starting cash is taken off first, and the dollar total is turned into local cash
            // before the two are compared.
            Assert.Equal(SDKAdapter.GetCash() - cash, (view.m_usdAward?.total ?? 0) * rate, 3);
            wallet = SDKAdapter.GetCash();
            coins = SDKAdapter.GetCoin();
            // The close pays nothing more.
            v.F.Host.Click(view.m_closeBtn!.gameObject);
            v.F.Host.StepFrames(2);
            Assert.Equal((wallet, coins), (SDKAdapter.GetCash(), SDKAdapter.GetCoin()));
            // The identity is set again for the new boot; the balances must come back from saved
            // data, neither lost nor paid twice.
            v.F.Restart(() => LoginUserInfo.Identity = true);
            Assert.Equal((wallet, coins), (SDKAdapter.GetCash(), SDKAdapter.GetCoin()));
        }
    }

    [Fact]
    public void A_plain_players_hit_adds_one_coin()
    {
        using var v = new Visit(3, config: c => c.breakMaxCounts = [50]);
        // Taken as a baseline because only the change counts: two hits on two different pinatas
        // give two coins.
        int before = CoinBalancePanel.NormalCoinAmount;
        v.Tap();
        v.Tap(1);
        Assert.Equal(before + 2, CoinBalancePanel.NormalCoinAmount);
    }

    [Fact]
    public void A_break_opens_the_prize_panel_with_props_a_video_doubles_and_next_level_moves_on_once()
    {
        // Two sticks for a pinata of one hit point leave one over, so the later tap on another
        // pinata cannot be turned away for want of sticks.
        using var v = new Visit(2, ads: true, config: c => c.breakMaxCounts = [1]);
        var hud = v.F.Host.Find<HomeView>()!;
        // The prize may land on any of the three prop buttons, so the tests compare their sum.
        int props = hud.m_refreshBtn!.Count + hud.m_singleBtn!.Count + hud.m_changeBtn!.Count;
        int coins = CoinBalancePanel.NormalCoinAmount;
        int level = GameArchive.Level;
        // One hit point: the first tap breaks it, with no small reward.
        v.Tap();
        Assert.True(v.F.Host.RunUntil(() => v.Shows(v.View.m_settlePanel), 2), "no prize panel");
        // Game time must run at normal speed once the panel is up; a break that left time slowed
        // would fail here.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(coins, CoinBalancePanel.NormalCoinAmount);
        Assert.Equal(1, GameArchive.PinataBrokenCount);
        Assert.Single(v.F.TrackedNames, n => n == "pinata_pinata_broken");
        Assert.False(v.Shows(v.View.m_closeBtn));
        var award = v.View.m_award!;
        Assert.Equal(2, award.zichanleixing);
        Assert.InRange(award.total, 1, 2);
        // With a prize of 2 the panel reads +2 and the video button offers Get +4.
        int count = (int)award.total;
        Assert.Equal(props + count, hud.m_refreshBtn.Count + hud.m_singleBtn.Count + hud.m_changeBtn.Count);
        Assert.Equal("+" + count, v.View.m_rewardText!.text);
        Assert.Equal("Get +" + 2 * count, v.View.m_moreText!.text);
        // Other pinatas take no taps once one has broken.
        v.Tap(1);
        Assert.Equal(0, v.View.m_pinatas[0].m_hitCount);

        v.F.Host.Click(v.View.m_moreBtn!.gameObject);
        Assert.True(v.F.Host.RunUntil(() => v.View.m_award!.total == 2 * count, 3), "the video did not enlarge the prize");
        // The first half was credited when the panel appeared, so the video adds only the second:
        // from props + count to props + 2 * count, not 3 * count.
        Assert.Equal(props + 2 * count, hud.m_refreshBtn.Count + hud.m_singleBtn.Count + hud.m_changeBtn.Count);
        Assert.False(v.Shows(v.View.m_moreBtn));
        Assert.Equal("+" + 2 * count, v.View.m_rewardText.text);
        Assert.Single(v.F.TrackedNames, n => n == "pinata_Fragment_add");

        v.F.Host.Click(v.View.m_nextLevelBtn!.gameObject);
        v.F.Host.StepFrames(2);
        Assert.Null(v.F.Host.Find<PinataView>());
        Assert.False(PinataView.IsActivity);
        // One level further and no more, though both the break and the button belong to the same
        // visit.
        Assert.Equal(level + 1, GameArchive.Level);
        Assert.Equal([ViewStatus.destroy], v.Heard);
        Assert.True(v.F.Mgr.m_cellParent!.gameObject.activeSelf);
        Assert.True(v.F.Mgr.m_boardSpriteRenderer!.gameObject.activeSelf);
        Assert.Empty(v.F.Host.FindAllNamed("Pinatas"));
        // Single also fails when the close is reported twice.
        var close = v.F.Tracked.Single(t => t.name == "pinata_pinata_close").args!;
        Assert.Equal(("1", "surplus"), (close["result"], close["type"]));
    }

    [Fact]
    public void A_reward_user_breaks_out_prize_pieces_credited_at_once_and_enlarged_by_video()
    {
        using var v = new Visit(1, rewardUser: true, ads: true, config: c => c.breakMaxCounts = [1]);
        // One prize of the pieces activity, far from its target.
        BLFragmentSettleMgr.activeMode = new BLFragmentActiveModel
        {
            pieces = [new BLFragmentModel { title = "Smart Watch", icon = "", target = 100 }],
        };
        // The activity must be set before this tap, since the break is what draws the prize from
        // it.
        v.Tap();
        Assert.True(v.F.Host.RunUntil(() => v.Shows(v.View.m_settlePanel), 2), "no prize panel");
        var award = v.View.m_award!;
        Assert.Equal((3, "Smart Watch"), (award.zichanleixing, award.currency));
        // The pinata's own table: 5 to 8 pieces while 30 or more are missing, credited when the panel shows.
        int won = (int)award.total;
        Assert.InRange(won, 5, 8);
        Assert.Equal(won, BLFragmentSettleMgr.GetNumber("Smart Watch"));
        // The extra is a separate draw, not a doubling: 6 pieces won with an extra of 10 make the
        // button read Get +16.
        int extra = v.View.m_extraNumber;
        Assert.InRange(extra, 9, 11);
        Assert.Equal("Get +" + (won + extra), v.View.m_moreText!.text);
        v.F.Host.Click(v.View.m_moreBtn!.gameObject);
        Assert.True(v.F.Host.RunUntil(() => BLFragmentSettleMgr.GetNumber("Smart Watch") == won + extra, 3), "the video did not add the pieces");
        Assert.Equal("+" + (won + extra), v.View.m_rewardText!.text);
    }

    [Fact]
    public void Taps_are_reported_for_the_first_tap_then_once_a_two_second_window()
    {
        // The five taps fall at 0, 0, 1, 2.1 and 2.1 seconds. The first reports 1, the next two
        // fall inside its window, the fourth reports 4 as the running tap count, and the fifth
        // falls inside the new window.
        using var v = new Visit(6, config: c => c.breakMaxCounts = [50]);
        v.Tap();
        v.Tap();
        v.F.Host.Advance(1f);
        v.Tap();
        v.F.Host.Advance(1.1f);
        v.Tap();
        v.Tap();
        Assert.Equal(["1", "4"], v.F.Tracked.Where(t => t.name == "pinata_pinata_tap").Select(t => t.args!["result"]));
    }

    [Fact]
    public void A_level_won_on_the_pinata_level_opens_the_scene_and_its_close_lays_out_the_next_level()
    {
        using var f = new BoardFixture(beforeBoot: () => GameArchive.StickCount = 3);
        // The archive level is zero-based, so level 0 means level 1 is being played, and a begin
        // of 1 makes it a pinata level.
        var horse = SDKMgr.rewardConfig!.horseConfig!;
        (horse.begin, horse.interval, horse.breakMaxCounts) = (1, 9, [50]);
        f.Mgr.Init();
        int stars = 0;
        // Counts only star events that carry 0; the total is checked after the close to prove the
        // star came once.
        EventDispatcher.AddEventListener<int>(Const.Event_Star_Collect, n => stars += n == 0 ? 1 : 0);
        // A board of a single colour, so one tap clears it and wins the level.
        f.Lay("RR", "RR");
        f.Tap(0, 0);
        f.LeaveWinView();
        Assert.True(f.Host.RunUntil(() => f.Host.Find<PinataView>() is not null, 5), "the pinata did not open");
        // The level moves on only when the scene closes, and then once.
        Assert.Equal(0, GameArchive.Level);
        var view = f.Host.Find<PinataView>()!;
        // The win view outlasts the opening of the scene, so the test waits for it to go before
        // tapping a pinata.
        Assert.True(f.Host.RunUntil(() => f.Host.Find<WinView>() is null, 3), "the win view stayed");
        f.Host.Click(view.m_pinatas[1].gameObject);
        Assert.Equal(2, GameArchive.StickCount);
        f.Host.Click(view.m_closeBtn!.gameObject);
        f.Host.StepFrames(2);
        Assert.Equal(1, GameArchive.Level);
        Assert.Equal(1, stars);
        // The board is back and plays.
        f.Lay("BB", "BB");
        f.Tap(0, 0);
        Assert.True(f.Host.RunUntil(() => f.Mgr.m_status == GameStatus.CheckPass, 2), "the next level does not play");
    }
}
