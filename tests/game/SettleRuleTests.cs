/*
 * Pins down the rules of the reward panel at a level's end: when an interstitial is due, when the
 * double is offered and when the close button appears. The pacing tests call SettleRules directly,
 * with only the saved level and a counter as input. The panel tests build a panel with Panel, hand
 * it an Owner and settle data through Init, then check its texts and the calls the Owner recorded.
 * GameArchive.Level counts from 0, while the levels in SettleInfo count from 1.
 */
using Tapfall.Platform;

namespace Tapfall.Tests.Game;

public class SettleRuleTests
{
    /// <summary>
    /// Answers the panel from its fields and notes each click with its argument, in order. Tests
    /// compare the whole list, so an extra call or a changed order fails as well.
    /// </summary>
    private sealed class Owner : SettleDelegate
    {
        public SettleInfo Info = new() { freeTimes = 3, insBegin = 5, insInterval = 1 };
        public bool DoubleRate = true;
        public readonly List<string> Calls = new();
        public void OnCloseClicked(bool giveUp) => Calls.Add("close:" + giveUp);
        public string GetGameCode() => "skylark";
        public string GetDoubleAdScene() => "money_double";
        public SettleInfo GetSettleInfo() => Info;
        public void OnDoubleClicked(bool free) => Calls.Add("double:" + free);
        public bool GetDoubleRate() => DoubleRate;
        public bool NeedShowIns() => false;
    }

    /// <summary>
    /// The rows fit one rule: the level has reached insBegin and the counter divides by insInterval
    /// + 1. With interval 2, counter 3 is due (3 % 3 = 0) and 4 is not. Interval 0 is due every
    /// time, and negative intervals never are, even at counter 0.
    /// </summary>
    [Theory]
    // level number (Level + 1), insBegin, insInterval, counter -> an interstitial is due
    [InlineData(5, 5, 1, 0, true)]
    [InlineData(5, 5, 1, 1, false)]
    [InlineData(5, 5, 1, 2, true)]
    [InlineData(5, 5, 2, 3, true)]
    [InlineData(5, 5, 2, 4, false)]
    [InlineData(4, 5, 1, 0, false)]
    [InlineData(9, 5, 0, 7, true)]
    [InlineData(9, 5, -1, 0, false)]
    [InlineData(9, 5, -3, 0, false)]
    public void Interstitials_are_paced_from_their_first_level_every_interval_plus_one_give_ups(int level, int begin, int interval, int counter, bool due)
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        GameArchive.Level = level - 1;
        Assert.Equal(due, SettleRules.NeedShowIns(new SettleInfo { insBegin = begin, insInterval = interval }, counter));
    }

    [Fact]
    public void The_counter_moves_only_from_the_first_level_on()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        var s = new SettleInfo { insBegin = 3, insInterval = 1 };
        int c = 0;
        // Level 1 is the player's level 2, one short of insBegin 3, so the call leaves the counter
        // at 0.
        GameArchive.Level = 1;
        SettleRules.PaceInterstitial(s, false, () => c, v => c = v, "money_ins");
        Assert.Equal(0, c);
        GameArchive.Level = 2;
        // From level 3 on the counter moves whether the flag is true or false: 0, 1, 2.
        SettleRules.PaceInterstitial(s, true, () => c, v => c = v, "money_ins");
        SettleRules.PaceInterstitial(s, false, () => c, v => c = v, "money_ins");
        Assert.Equal(2, c);
    }

    /// <summary>
    /// Builds the panel under a canvas of its own and runs one frame before handing it over; the
    /// caller still has to call Init.
    /// </summary>
    private static SettleCoreModule Panel(HeadlessHost host)
    {
        var canvas = new GameObject("canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var panel = SettlePanelTemplates.BuildSettle(canvas.transform, System.Numerics.Vector2.Zero);
        host.Step();
        return panel;
    }

    private static BLGameSettleData Coins(double total, float doubled) => new()
    {
        doubled = doubled,
        rewards = [new BLGameAward { zichanleixing = 0, currency = "GOLD", total = total }],
    };

    /// <summary>
    /// Three conditions must hold together, and each refused row breaks just one: index 2 is below
    /// freeTimes 3, a multiple of 2 or 0 is not 1, or the rate is false. Index 3 is the first that
    /// passes.
    /// </summary>
    [Theory]
    // Level (0-based), freeTimes 3, the engine's multiple, the view's double rate -> the double is offered
    [InlineData(2, 1f, true, false)]
    [InlineData(3, 1f, true, true)]
    [InlineData(9, 2f, true, false)]
    [InlineData(9, 0f, true, false)]
    [InlineData(9, 1f, false, false)]
    public void The_double_is_offered_from_free_times_on_when_the_engine_settled_once(int level, float doubled, bool rate, bool offered)
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        GameArchive.Level = level;
        var owner = new Owner { DoubleRate = rate };
        var panel = Panel(host);
        panel.Init(owner, Coins(1500, doubled), false);
        Assert.Equal(offered, panel.CheckDouble());
        Assert.Equal(offered, panel.m_doubleArrowObj!.activeSelf);
        Assert.Equal("1.5K", panel.m_rewardAmountText!.text);
        // The button shows the amount after doubling: 2 x 1500 = 3000, written "3K". Without the
        // offer it is a plain claim.
        Assert.Equal(offered ? "3K" : "Claim", panel.m_doubleText!.text);
        Assert.Equal(offered, panel.m_videoIcon!.activeSelf);
        // A claim without a video: the owner hears a free double click and a close that is no give-up.
        if (!offered)
        {
            host.Click(panel.m_settleBtn!.gameObject);
            Assert.Equal(["double:True", "close:False"], owner.Calls);
        }
    }

    [Fact]
    public void Without_settle_data_the_panel_offers_next_grants_one_hammer_and_never_shows_its_close()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        int hammers = 0;
        Events.onPropModified += (type, amount) => { if (type == 1) hammers += amount; };
        var owner = new Owner();
        var panel = Panel(host);
        panel.Init(owner, null, false);
        Assert.Equal("Next", panel.m_doubleText!.text);
        Assert.Equal("x1", panel.m_rewardAmountText!.text);
        // The hammer comes from Init itself, as nothing has been clicked yet.
        Assert.Equal(1, hammers);
        // Waits past the usual delay, so a close button that is merely late would be caught.
        host.Advance(SettleCoreModule.CloseDelay + 1);
        Assert.False(panel.m_closeBtn!.gameObject.activeSelf);
        Assert.False(panel.m_progressBar!.transform.parent!.gameObject.activeSelf);
    }

    [Fact]
    public void The_close_button_shows_after_three_seconds_and_gives_up()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        var owner = new Owner();
        var panel = Panel(host);
        panel.Init(owner, Coins(100, 1), false);
        host.Advance(SettleCoreModule.CloseDelay - 0.1f);
        Assert.False(panel.m_closeBtn!.gameObject.activeSelf);
        // Goes from 0.1 s before the delay to 0.1 s after it, so the button must appear within
        // that gap.
        host.Advance(0.2f);
        Assert.True(panel.m_closeBtn.gameObject.activeSelf);
        host.Click(panel.m_closeBtn.gameObject);
        // Giving up sends only the close call, with true, and no double call before it.
        Assert.Equal(["close:True"], owner.Calls);
    }
}
