/*
 * Drives the timed H5 and cash offers from configuration to pay-out. Scene boots a host, starts
 * the engine with the given JSON, signs a user in and creates the canvases; a test then builds its
 * view, raises Events.OnSignedIn and advances the clock by hand. Results are read from the active
 * bubbles or popups, the balance of type 8 and the tracked events. The JSON helpers keep begin
 * times and intervals short and round, so each check can stand just before or just after a due
 * second.
 */
using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Ads;
using static Tapfall.Tests.Ads.H5Bed;

namespace Tapfall.Tests.Game;

/// <summary>Floating H5 and cash bubbles, the H5 teaser and the H5 game invitation on a stepped clock.</summary>
public class H5BubbleTests
{
    /// <summary>
    /// The sign-in hour matters for pages with opening hours: a "20#22" range is closed at noon and
    /// open nine hours later.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0);

    /// <summary>
    /// The extra object holds the bubble timing, while freeRate decides whether a use is free: at
    /// 100, with the other rates at 0, the bubble needs no video. The segment type 8 is the balance
    /// the tests read back.
    /// </summary>
    private static JObject CashModule(JObject extra, int freeRate) => new()
    {
        ["name"] = FloatBubble.CashModule,
        ["total"] = -1,
        ["lifeType"] = 1,
        ["isWithholding"] = 0,
        ["adConfigs"] = new JArray { new JObject { ["freeRate"] = freeRate, ["doubleRate"] = 0, ["insRate"] = 0 } },
        ["segmentConfigs"] = new JArray { new JObject { ["average"] = 5, ["total"] = 100000, ["difference"] = 0, ["type"] = 8 } },
        ["weightConfigs"] = new JArray { new JObject { ["limit"] = -1, ["weight"] = "100" } },
        ["extraJson"] = extra,
    };

    /// <summary>
    /// Hands the bed over to the caller, who must dispose it. The user is signed in here, but views
    /// do not exist yet, so each test raises Events.OnSignedIn itself once its view is built.
    /// </summary>
    private static (AdBed bed, Canvas ui) Scene(JObject h5, params JObject[] modules)
    {
        var bed = new AdBed();
        bed.Host.Boot("Main", _ => { });
        StartEngine(h5, modules);
        SignIn("US", Noon);
        RewardCanvas.CreateInScene();
        var ui = new GameObject("UIRoot", ui: true).AddComponent<Canvas>();
        return (bed, ui);
    }

    /// <summary>
    /// Each bubble's amount lies within difference of rewardAmount: 0.5 and 0.1 give 0.40 to 0.60.
    /// </summary>
    private static JObject Float(int beginSeconds, int max, double amount = 0.5, double difference = 0.1) => new()
    {
        ["urls"] = new JArray(Entry("http://127.0.0.1:9/h5/browse", 10)),
        ["float"] = new JObject { ["beginSeconds"] = beginSeconds, ["interval"] = 5, ["max"] = max, ["rewardAmount"] = amount, ["difference"] = difference, ["type"] = 1 },
    };

    /// <summary>
    /// A used bubble is deactivated and can be shown again, so being out means being active and not
    /// merely existing.
    /// </summary>
    private static List<FloatBubble> Out(Component view) => view.GetComponentsInChildren<FloatBubble>().Where(b => b.gameObject.activeSelf).ToList();

    [Fact]
    public void The_first_wave_of_h5_bubbles_comes_at_its_second_and_no_wave_follows_while_one_is_out()
    {
        var (bed, ui) = Scene(Float(beginSeconds: 10, max: 3));
        using var _ = bed;
        var view = WebFloatBubbleView.Create(ui.transform);
        // Lets the new view run its first frames before the sign-in event is raised.
        bed.Host.StepFrames(2);
        Events.OnSignedIn();
        // Half a second short of the begin second; the next step of one second goes past it to
        // 10.5.
        bed.Host.Advance(9.5f);
        Assert.Empty(Out(view));
        bed.Host.Advance(1f);
        var wave = Out(view);
        Assert.Equal(3, wave.Count);
        // The same flag is false on cash bubbles, so it tells the two kinds apart.
        Assert.All(wave, b => Assert.True(b.m_forProp));
        Assert.All(wave, b => Assert.InRange(b.m_amount, 0.40, 0.60));
        Assert.All(wave, b => Assert.Equal(Math.Round(b.m_amount, 2), b.m_amount));
        Assert.Equal(3, bed.Tracked.Count(t => t.name == "h5_call"));
        // They float inside their rectangle.
        var start = wave[0].transform.localPosition;
        // Forty intervals of five seconds pass. The same three bubbles are still out and m_count
        // is still 3, so no further wave was started.
        bed.Host.Advance(200f);
        Assert.NotEqual(start, wave[0].transform.localPosition);
        Assert.All(wave, b => Assert.InRange(b.transform.localPosition.Y, b.minY - 60, b.maxY + 60));
        Assert.Equal(3, Out(view).Count);
        Assert.Equal(3, view.m_count);
    }

    /// <summary>
    /// With an interval of 3 and a begin of 2, bubbles are due at 2 and 5 seconds: one is out at
    /// 4.5 and two at 5.5. By 30.5 seconds ten would be due, but max holds them at two. A begin of
    /// 0 brings none at all.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 30, 0)]
    [InlineData(2, 2, 30, 2)]
    [InlineData(2, 5, 4, 1)]
    [InlineData(2, 5, 5, 2)]
    public void Cash_bubbles_come_from_their_level_on_at_most_max_at_once(int beginSeconds, int max, int seconds, int expected)
    {
        var extra = new JObject { ["beginLevel"] = 1, ["beginSeconds"] = beginSeconds, ["interval"] = 3, ["max"] = max };
        var (bed, ui) = Scene(new JObject(), CashModule(extra, 100));
        using var _ = bed;
        var view = KT.FloatBubbleView.Create(ui.transform);
        bed.Host.StepFrames(2);
        Events.OnSignedIn();
        // Called twice on purpose: if each call ran its own clock, the last row would find four
        // bubbles and not two.
        view.Check();
        view.Check();
        bed.Host.Advance(seconds + 0.5f);
        Assert.Equal(expected, Out(view).Count);
        Assert.All(Out(view), b => Assert.False(b.m_forProp));
    }

    [Fact]
    public void A_free_cash_bubble_settles_once_and_one_behind_a_failed_interstitial_stays_unsettled()
    {
        // One bubble at most and a long interval, so no second bubble can disturb the balance
        // checks.
        var extra = new JObject { ["beginLevel"] = 1, ["beginSeconds"] = 1, ["interval"] = 100, ["max"] = 1 };
        var (bed, ui) = Scene(new JObject(), CashModule(extra, 100));
        using var _ = bed;
        bed.StartAds();
        var view = KT.FloatBubbleView.Create(ui.transform);
        bed.Host.StepFrames(2);
        Events.OnSignedIn();
        view.Check();
        bed.Host.Advance(1.5f);
        var bubble = Assert.Single(Out(view));
        Assert.False(bubble.m_needVideo);
        double before = Mira.ServerMgr.GetBalance(8, 0).amount;
        bed.Host.Click(bubble.gameObject);
        bed.Host.StepFrames(3);
        Assert.Empty(Out(view));
        Assert.NotNull(bed.Host.Find<CashSettleView>());
        Assert.True(Mira.ServerMgr.GetBalance(8, 0).amount > before);
        Assert.Contains(bed.Tracked, t => t.name == "cashbubble_uiopen");

        // A bubble whose use is not free waits for an interstitial; when none can be shown it stays.
        bed.Host.Find<CashSettleView>()!.Remove();
        bed.Host.StepFrames(2);
        // Turns the same bubble into one that needs an ad and puts it out again by hand, which
        // avoids depending on a draw.
        bubble.m_needVideo = true;
        bubble.gameObject.SetActive(true);
        bubble.Play(false);
        // The ad fails while being displayed, so the click must neither use up the bubble nor
        // change the balance.
        bed.Network.DisplayFailure = true;
        double after = Mira.ServerMgr.GetBalance(8, 0).amount;
        bed.Host.Click(bubble.gameObject);
        bed.Host.StepFrames(5);
        Assert.True(bubble.gameObject.activeSelf);
        Assert.Equal(after, Mira.ServerMgr.GetBalance(8, 0).amount);
        Assert.Contains(bed.Tracked, t => t.name == "game_bubble_times");

        // Once an interstitial has been shown and hidden, the bubble is used and settled.
        bed.Network.DisplayFailure = false;
        // The failed display used up the loaded ad, so the test waits until another is available
        // before it clicks again.
        Assert.True(bed.Host.RunUntil(() => Ad.InterstitialAds[0].IsAvailable(), 5));
        bed.Host.Click(bubble.gameObject);
        bed.Host.StepFrames(5);
        Assert.False(bubble.gameObject.activeSelf);
        Assert.True(Mira.ServerMgr.GetBalance(8, 0).amount > after);
    }

    [Fact]
    public void The_teaser_shows_its_close_button_after_three_seconds_and_only_its_main_button_accepts()
    {
        var (bed, _) = Scene(new JObject());
        using var __ = bed;
        var heard = new List<ViewStatus>();
        var teaser = KT.WebPreView.Show(1.5, heard.Add)!;
        bed.Host.StepFrames(2);
        Assert.Equal("+$ 1.50", teaser.m_amountText!.text);
        Assert.False(teaser.m_closeBtn!.gameObject.activeSelf);
        bed.Host.Advance(3.1f);
        Assert.True(teaser.m_closeBtn.gameObject.activeSelf);
        bed.Host.Click(teaser.m_closeBtn.gameObject);
        bed.Host.StepFrames(2);
        // Closing removes the teaser without calling back, so a caller cannot wait for an answer
        // after a refusal.
        Assert.Empty(heard);
        Assert.Null(bed.Host.Find<KT.WebPreView>());

        teaser = KT.WebPreView.Show(1.5, heard.Add)!;
        bed.Host.StepFrames(2);
        bed.Host.Click(teaser.m_btn!.gameObject);
        bed.Host.StepFrames(2);
        Assert.Equal([ViewStatus.settleComplete], heard);
        // Two showings give two h5_call entries, and the one accepted teaser gives h5_open.
        // Filtering by prefix keeps unrelated events out of the ordered comparison.
        Assert.Equal(["h5_call", "h5_call", "h5_open"], bed.Tracked.Select(t => t.name).Where(n => n.StartsWith("h5_", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Without hiveHours the hive page has no time range. The limits are separate: todayShowTime
    /// caps the invitations of a day, todayRewardNum its big rewards.
    /// </summary>
    private static JObject Invitations(int tipSwitch = 1, string? hiveHours = null) => new()
    {
        ["urls"] = new JArray(hiveHours is null
            ? Entry("http://127.0.0.1:9/h5/hive", 10, isHive: 1)
            : Entry("http://127.0.0.1:9/h5/hive", 10, new[] { Range("US", hiveHours, -1, -1) }, isHive: 1)),
        ["todayReward"] = 1.5,
        ["todayRewardNum"] = 2,
        ["showTipSwitch"] = tipSwitch,
        ["tipBeginTime"] = 60,
        ["tipInterval"] = 120,
        ["todayShowTime"] = 2,
    };

    /// <summary>
    /// Preferences the controller should find must be written before this call, since it already
    /// raises the sign-in event.
    /// </summary>
    private static H5HivePopController Controller(AdBed bed)
    {
        var c = new GameObject("H5HivePopController").AddComponent<H5HivePopController>();
        bed.Host.StepFrames(2);
        Events.OnSignedIn();
        return c;
    }

    [Fact]
    public void Invitations_come_after_the_play_time_then_after_the_interval_once_closed_up_to_the_day_count()
    {
        var (bed, _) = Scene(Invitations());
        using var __ = bed;
        Controller(bed);
        // One second short of tipBeginTime; the next step reaches 60.5.
        bed.Host.Advance(59);
        Assert.Null(bed.Host.Find<H5NewsPaperView>());
        bed.Host.Advance(1.5f);
        var first = bed.Host.Find<H5NewsPaperView>();
        Assert.NotNull(first);
        Assert.Equal("$1.50", first!._txtRewardNum!.text);
        // The clock stands still while the invitation is open.
        bed.Host.Advance(300);
        Assert.Single(bed.Host.FindAll<H5NewsPaperView>());
        bed.Host.Click(first._btnClose!.gameObject);
        // Counted from the click on close. The 300 seconds spent open would otherwise have covered
        // the interval of 120 more than twice.
        bed.Host.Advance(119);
        Assert.Null(bed.Host.Find<H5NewsPaperView>());
        // The clock also stood still while the closing invitation faded out.
        bed.Host.Advance(2f);
        Assert.NotNull(bed.Host.Find<H5NewsPaperView>());
        Assert.Equal(2, PlayerPrefs.GetInt(H5HivePopController.MaximumKey));
        bed.Host.Click(bed.Host.Find<H5NewsPaperView>()!._btnClose!.gameObject);
        // More than eight intervals pass, but todayShowTime is 2 and two invitations have been
        // counted, so no third one comes.
        bed.Host.Advance(1000);
        Assert.Null(bed.Host.Find<H5NewsPaperView>());
        Assert.Equal(2, bed.Tracked.Count(t => t.name == "H5GameView_show"));
    }

    /// <summary>
    /// Each row blocks the invitation for one reason. Its action runs before the controller is
    /// created, so the preferences are in place at sign-in.
    /// </summary>
    public static TheoryData<string, JObject, Action> Silent => new()
    {
        { "switch off", Invitations(tipSwitch: 0), () => { } },
        { "day's invitations used", Invitations(), () => PlayerPrefs.SetInt(H5HivePopController.MaximumKey, 2) },
        { "day's big rewards used", Invitations(), () => PlayerPrefs.SetInt(WebAdapterView.TodayRewardNumKey, 2) },
        { "no hive page now", Invitations(hiveHours: "20#22"), () => { } },
    };

    [Theory]
    [MemberData(nameof(Silent))]
    public void No_invitation_comes(string why, JObject group, Action before)
    {
        var (bed, _) = Scene(group);
        using var __ = bed;
        before();
        var c = Controller(bed);
        // Stays below the 60 seconds of tipBeginTime, so the later sign-in happens before an
        // invitation could have been due.
        bed.Host.Advance(30);
        // A hive page that becomes eligible later changes nothing for the rest of the run.
        SignIn("US", Noon.AddHours(9));
        bed.Host.Advance(300);
        // Passing the row's text as the message names the failing case, which a plain null check
        // would not.
        Assert.True(bed.Host.Find<H5NewsPaperView>() is null, why);
    }

    [Fact]
    public void A_reward_popup_shows_the_amount_with_two_decimals_and_flies_it_on_claim()
    {
        var (bed, _) = Scene(new JObject());
        using var __ = bed;
        // Created before the popup is claimed, as the claimed amount is to be flown to the
        // balance.
        RewardCollectMgr.CreateInScene();
        var popup = H5NewsPaperViewRewardView.Show(H5Cash.Record(1.5, 0), null)!;
        bed.Host.StepFrames(2);
        Assert.Equal("$1.50", popup._txtRewardNum!.text);
        var hidden = new List<bool>();
        EventCenter<EventNormal, bool>.AddListener(EventNormal.HideH5View, popup, (_, v) => hidden.Add(v));
        bed.Host.Click(popup._btnClaim!.gameObject);
        bed.Host.Advance(0.5f);
        Assert.Null(bed.Host.Find<H5NewsPaperViewRewardView>());
        // One entry, false: the claim raises HideH5View a single time and with that value.
        Assert.Equal([false], hidden);
        Assert.Contains(bed.Tracked, t => t.name == "settle_h5_show");
        Assert.Contains(bed.Tracked, t => t.name == "H5GameRewardView_show");
    }
}
