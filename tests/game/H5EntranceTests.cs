/*
 * Tests how the H5 entrances choose a picture, become claimable, pay, and stay hidden from a
 * normal user. Group builds the configuration and Scene starts the engine with it and signs the
 * user in; a test then builds its entrance under the returned canvas and raises Events.OnSignedIn,
 * which sets visibility and amount. After that the stepped clock has to pass the begin time before
 * a claim is possible. The day's counters live in PlayerPrefs, so a test can plant them before
 * sign-in.
 */
using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Ads;
using static Tapfall.Tests.Ads.H5Bed;

namespace Tapfall.Tests.Game;

/// <summary>The two H5 entrances, the floating bubbles and the invitation on a stepped clock (pages stay closed).</summary>
public class H5EntranceTests
{
    private static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0);

    /// <summary>
    /// The two entrances differ in begin time and amount, 5 seconds and 0.2 against 3 seconds and
    /// 0.05, so a mix-up between them shows. The extra object is merged last and can add sections
    /// or override single values.
    /// </summary>
    private static JObject Group(bool hivePage = true, JObject? extra = null)
    {
        var urls = new JArray(Entry("http://127.0.0.1:9/h5/browse", 10));
        if (hivePage) urls.Add(Entry("http://127.0.0.1:9/h5/hive", 10, isHive: 1));
        var g = new JObject
        {
            ["urls"] = urls,
            ["todayReward"] = 1.5,
            ["todayRewardNum"] = 2,
            ["entrance"] = new JObject { ["begin"] = 5, ["interval"] = 30, ["max"] = 2, ["rewardAmount"] = 0.2, ["double"] = 1, ["type"] = 1 },
            ["hiveEntrance"] = new JObject { ["begin"] = 3, ["interval"] = 30, ["max"] = 2, ["rewardAmount"] = 0.05, ["double"] = 1, ["type"] = 1 },
        };
        if (extra is not null) g.Merge(extra);
        return g;
    }

    /// <summary>
    /// The reward flag is passed on to SignIn; false yields the normal user for whom the H5 offers
    /// stay hidden. The caller disposes the bed.
    /// </summary>
    private static (AdBed bed, Canvas ui) Scene(JObject group, bool reward = true)
    {
        var bed = new AdBed();
        bed.Host.Boot("Main", _ => { });
        StartEngine(group);
        SignIn("US", Noon, reward);
        RewardCanvas.CreateInScene();
        var ui = new GameObject("UIRoot", ui: true).AddComponent<Canvas>();
        return (bed, ui);
    }

    /// <summary>
    /// In the last row the stored id matches no picture, so nothing is left out of the draw.
    /// </summary>
    public static TheoryData<int[], int, int[]> Pictures => new()
    {
        // ids with weights 1 each, the last used id, the ids that may be drawn
        { new[] { 1, 2, 3 }, 2, new[] { 1, 3 } },
        { new[] { 7 }, 7, new[] { 7 } },
        { new[] { 4, 5 }, -99999, new[] { 4, 5 } },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_picture_draw_skips_the_last_one_unless_it_is_the_only_one(int[] ids, int lastUsed, int[] drawable)
    {
        using var bed = new AdBed();
        var config = new WebEntranceConfig { entrancePictures = ids.Select(i => new EntrancePicture { id = i, weight = 1 }).ToList() };
        var seen = new HashSet<int>();
        // Forty draws make it practically certain that each allowed picture turns up: missing one
        // of two equal ones has a chance of about 1 in 2 to the 39th.
        for (int i = 0; i < 40; i++)
        {
            // Reset before each draw because the draw overwrites the key; otherwise the excluded
            // picture would change from round to round.
            PlayerPrefs.SetInt(WebEntranceConfig.LastUsedKey, lastUsed);
            var drawn = config.GetRandomPicture()!;
            Assert.Equal(drawn.id, PlayerPrefs.GetInt(WebEntranceConfig.LastUsedKey));
            seen.Add(drawn.id);
        }
        Assert.Equal(drawable.OrderBy(i => i), seen.OrderBy(i => i));
        // With no pictures configured the draw returns null, so callers have to allow for it.
        Assert.Null(new WebEntranceConfig().GetRandomPicture());
    }

    [Fact]
    public void The_home_entrance_counts_game_time_and_a_time_scale_of_zero_holds_it()
    {
        var (bed, ui) = Scene(Group());
        using var _ = bed;
        var entrance = WebEntrance.Build(ui.transform, default);
        bed.Host.StepFrames(2);
        Assert.False(entrance.gameObject.activeSelf);
        Events.OnSignedIn();
        // Sign-in makes the entrance visible, but it cannot be claimed until its begin time has
        // passed.
        Assert.True(entrance.gameObject.activeSelf);
        Assert.Equal("$0.2", entrance.m_amountText!.text);

        bed.Host.Advance(2);
        // The ten seconds under a time scale of zero do not count: 2 + 2.9 = 4.9 is still short of
        // the begin time of 5, and another 0.2 passes it.
        Time.timeScale = 0;
        bed.Host.Advance(10);
        Assert.False(entrance.m_canClaim);
        Time.timeScale = 1;
        bed.Host.Advance(2.9f);
        Assert.False(entrance.m_canClaim);
        bed.Host.Advance(0.2f);
        Assert.True(entrance.m_canClaim);
        Assert.Equal(WebEntrance.ShowState, entrance.m_animator!.currentState);
        Assert.Contains(bed.Tracked, t => t.name == "h5_call");
    }

    [Fact]
    public void A_normal_user_never_sees_the_entrances_nor_the_bubbles()
    {
        // The bubbles are due at 2 seconds and the entrances at 3 and 5, all within the ten
        // seconds below, so the reward flag is what holds them back.
        var (bed, ui) = Scene(Group(extra: new JObject { ["float"] = new JObject { ["beginSeconds"] = 2, ["max"] = 2 } }), reward: false);
        using var _ = bed;
        var entrance = WebEntrance.Build(ui.transform, default);
        var hive = webHiveEntrance.Build(ui.transform, default);
        var bubbles = WebFloatBubbleView.Create(ui.transform);
        bed.Host.StepFrames(2);
        Events.OnSignedIn();
        bed.Host.Advance(10);
        Assert.False(entrance.gameObject.activeSelf);
        Assert.False(hive.gameObject.activeSelf);
        Assert.Equal(0, bubbles.m_count);
    }

    [Fact]
    public void The_game_entrance_plays_a_video_without_a_hive_page_and_pays_the_ordinary_amount_once()
    {
        var (bed, ui) = Scene(Group(hivePage: false));
        using var _ = bed;
        bed.StartAds();
        var hive = webHiveEntrance.Build(ui.transform, default);
        bed.Host.StepFrames(2);
        Events.OnSignedIn();
        Assert.True(hive.m_videoIcon!.activeSelf == false);
        // Without a hive page the entrance offers its own rewardAmount and not the todayReward of
        // 1.5.
        Assert.Equal(0.05, hive._dRewardNum);
        bed.Host.Advance(3.1f);
        Assert.True(hive.m_canClaim);
        double before = Mira.ServerMgr.GetBalance(8, 0).amount;
        bed.Host.Click(hive.gameObject);
        bed.Host.StepFrames(5);
        // Compared to six decimals, since adding 0.05 in floating point need not be exact.
        Assert.Equal(before + 0.05, Mira.ServerMgr.GetBalance(8, 0).amount, 6);
        Assert.Equal(1, hive.m_count);
        // The claim closes the entrance again, so a second tap straight away would find nothing to
        // pay.
        Assert.False(hive.m_canClaim);
        Assert.NotNull(bed.Host.Find<H5NewsPaperViewRewardView>());
        Assert.Contains(bed.Tracked, t => t.name == "click_MainView_h5game_btn");
    }

    /// <summary>
    /// todayRewardNum is 2. With none paid the offer is the big 1.5; with two paid it drops to the
    /// ordinary 0.05.
    /// </summary>
    [Theory]
    [InlineData(0, 1.5)]
    [InlineData(2, 0.05)]
    public void The_game_entrance_offers_the_big_reward_until_the_day_has_had_its_big_rewards(int paidToday, double amount)
    {
        var (bed, ui) = Scene(Group());
        using var _ = bed;
        // Planted before the entrance is built, because the amount is settled by the time the
        // sign-in event returns.
        PlayerPrefs.SetInt(WebAdapterView.TodayRewardNumKey, paidToday);
        var hive = webHiveEntrance.Build(ui.transform, default);
        bed.Host.StepFrames(2);
        Events.OnSignedIn();
        Assert.Equal(amount, hive._dRewardNum);
        // Reaching the day's limit is also recorded under CompletedKey; below the limit the key
        // stays at 0.
        Assert.Equal(paidToday >= 2 ? 1 : 0, PlayerPrefs.GetInt(WebAdapterView.CompletedKey, 0));
    }
}
