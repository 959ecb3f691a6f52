using Mira;
using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Platform.Ads;
using Tapfall.Tests.Server.Stats;

namespace Tapfall.Tests.Sdk;

/// <summary>
/// The level-pass popup against the development server: logged in as a reward user, the wallet started, the house
/// ad network answering at once, the popup's canvas in the scene and every status the caller hears written down.
/// </summary>
public sealed class PassSettleTests : IDisposable
{
    private readonly StatsRun _run;
    private readonly List<ViewStatus> _heard = new();
    private readonly List<string> _events;

    public PassSettleTests()
    {
        _run = new StatsRun(withServer: true, o => { o.MinCashReward = 1.5m; o.MaxCashReward = 1.5m; });
        _run.LogIn();
        SdkRun.SignedInAs(rewardUser: true);
        bool configured = false;
        SDKMgr.FetchRewardConfig(_ => configured = true);
        _run.RunUntil(() => configured, 1, "no reward configuration");
        ServerMgr.Init(Resources.Load<TextAsset>(ConfigMgr.BuiltInResource)!.text.Trim(), 0, (_, _, _) => { });
        StartAds();
        RewardCanvas.CreateInScene();
        _events = SdkRun.Events();
        _run.Host.Step();
    }

    public void Dispose() => _run.Dispose();

    // The house ad network answering at once, for the modes that play a video.
    private void StartAds()
    {
        // The house network's shipped identifiers; the run's own configuration carries only the server's.
        var config = SDKConfigSetting.Instance!;
        (config.mediationAppKey, config.videoUnitId, config.insUnitId) = ("tapfall-house-ads", "house-rewarded", "house-interstitial");
        var network = AdNetwork.Desktop;
        network.Headless = true;
        network.LoadDelaySeconds = 0;
        Ad.Init();
        Assert.True(_run.Host.RunUntil(() => Ad.RewardVideoAds.Count > 0 && Ad.RewardVideoAds[0].IsAvailable(), 5));
    }

    private static double Cash => ServerMgr.GetBalance(8, 0).amount;

    private SettleView Open(SettleType mode)
    {
        SDKMgr.s_settleType = mode;
        SDKMgr.ShowPassView(3, _heard.Add);
        _run.RunUntil(() => _heard.Count > 0, 1, "no answer from the settle");
        Assert.True(_heard[0] == ViewStatus.showSuccess, string.Join("\n", _run.Lines.TakeLast(8)) + " entr=" + BLEntrance.Available[BLEntrance.EntranceType.Bubble] + " cfg=" + (SDKMgr.rewardConfig is not null));
        var view = _run.Host.Find<SettleView>()!;
        _run.Host.Advance(1.2f);   // the lower part appears after a second
        return view;
    }

    private string SentDiscount()
        => JObject.Parse(_run.Server!.RequestsFor("/game/event/end")[^1].Plain!)["exts"]!.Value<string>("discount")!;

    private BaseSettleHandler Handler(SettleView view) => view.m_settleHandler!;

    [Theory]
    [InlineData(SettleType.Normal, "1", "passSettlement")]
    [InlineData(SettleType.Double, "1", "doubleSettlement")]
    [InlineData(SettleType.Countdown, "0.2857143", "timeSettlement")]
    [InlineData(SettleType.Dice, "0.3333333", "diceSettlement")]
    public void Each_mode_settles_at_its_discount_and_shows_its_handler(SettleType mode, string discount, string prefix)
    {
        var view = Open(mode);
        Assert.Equal(discount, SentDiscount());
        Assert.Contains("game_" + prefix + "_show", _events);
        var handler = Handler(view);
        Assert.True(handler.gameObject.activeInHierarchy);
        Assert.Equal(mode.ToString(), handler.GetType().Name.Replace("SettleHandler", ""));
        Assert.Equal("1.5", handler.m_rewardText!.text);
        // The pass popup shows its fireworks scene, in the language of the current currency.
        Assert.False(view.m_chest!.activeSelf);
        Assert.True(view.m_firework!.activeSelf && view.m_animationEN!.activeSelf && !view.m_animationID!.activeSelf);
    }

    [Theory]
    [InlineData(SettleType.Double, 2)]
    [InlineData(SettleType.Countdown, 7)]
    public void A_watched_video_pays_the_difference_up_to_the_multiple_and_closes(SettleType mode, int times)
    {
        var view = Open(mode);
        double before = Cash;
        _run.Host.Click(Handler(view).m_handleBtn!.gameObject);
        _run.Host.StepFrames(5);
        Assert.Equal(before + 1.5 * (times - 1), Cash, 6);
        Assert.Equal(1.5 * times, view.m_gameAward!.total, 6);
        Assert.Equal([ViewStatus.showSuccess, ViewStatus.destroy], _heard);
        Assert.Null(_run.Host.Find<SettleView>());
    }

    [Fact]
    public void Dice_starts_at_two_rolls_four_to_six_and_the_video_pays_the_face()
    {
        var view = Open(SettleType.Dice);
        var handler = (DiceSettleHandler)Handler(view);
        _run.Host.FrameDelta = 1f / 60;   // the roll moves one picture a frame
        Assert.Equal(2, handler.m_diceCtrl!.GetNumber());
        Assert.Equal("$3.00", handler.m_doubleText!.text);
        var faces = new HashSet<int>();
        for (int i = 0; i < 3; i++)
        {
            _run.Host.Click(handler.m_diceBtn!.gameObject);
            Assert.True(handler.m_diceRunning);
            _run.Host.Advance(2f);   // the roll's forty frames, at most one a frame
            Assert.False(handler.m_diceRunning);
            faces.Add(handler.m_diceCtrl.GetNumber());
        }
        Assert.Subset(new HashSet<int> { 4, 5, 6 }, faces);   // every roll replaces the face with 4, 5 or 6
        Assert.False(handler.m_hand!.activeSelf);
        int face = handler.m_diceCtrl.GetNumber();
        _run.Host.Advance(1.2f);
        Assert.Equal("$" + (1.5 * face).ToString("f2", System.Globalization.CultureInfo.InvariantCulture), handler.m_doubleText.text);
        double before = Cash;
        _run.Host.Click(handler.m_handleBtn!.gameObject);
        _run.Host.StepFrames(5);
        Assert.Equal(before + 1.5 * (face - 1), Cash, 6);
    }

    [Fact]
    public void No_thanks_shows_after_three_seconds_and_reports_give_up_before_destroy()
    {
        var view = Open(SettleType.Double);
        var close = Handler(view).m_closeBtn!;
        Assert.False(close.gameObject.activeInHierarchy);
        _run.Host.Advance(3.2f);
        Assert.True(close.gameObject.activeInHierarchy);
        double before = Cash;
        _run.Host.Click(close.gameObject);
        _run.Host.Step();
        Assert.Equal([ViewStatus.showSuccess, ViewStatus.giveUp, ViewStatus.destroy], _heard);
        Assert.Contains("game_doubleSettlement_noThanks", _events);
        Assert.Equal(before, Cash);
    }

    [Fact]
    public void A_second_call_while_the_first_settles_is_ignored_and_a_failed_settle_reports_show_failed()
    {
        SDKMgr.s_settleType = SettleType.Normal;
        SDKMgr.ShowPassView(3, _heard.Add);
        SDKMgr.ShowPassView(3, _heard.Add);
        _run.RunUntil(() => _heard.Count > 0, 1, "no answer from the settle");
        _run.Host.StepFrames(3);
        Assert.Equal([ViewStatus.showSuccess], _heard);
        Assert.Single(_run.Server!.RequestsFor("/game/event/end"));
        _run.Host.Find<SettleView>()!.OnCloseCliced();
        _heard.Clear();

        _run.Server.SetFault("/game/event/end", Tapfall.DevServer.DevFault.ServerError);
        SDKMgr.ShowPassView(3, _heard.Add);
        _run.RunUntil(() => _heard.Count > 0, 3, "no answer from the failed settle");
        Assert.Equal([ViewStatus.showFailed], _heard);
        Assert.False(SettleView.running);
    }

    [Fact]
    public void Without_the_bubble_entrance_the_popup_fails_at_once()
    {
        SdkRun.SignedInAs(rewardUser: false);
        BLEntrance.Available[BLEntrance.EntranceType.Bubble] = false;
        SDKMgr.ShowPassView(3, _heard.Add);
        Assert.Equal([ViewStatus.showFailed], _heard);
        Assert.Empty(_run.Server!.RequestsFor("/game/event/end"));
    }

    [Theory]
    [InlineData(0.0123, "0.012")]
    [InlineData(1.23456, "1.23")]
    [InlineData(0.5, "0.5")]
    [InlineData(12, "12")]
    [InlineData(0.00005, "0.0001")]
    public void Cash_amounts_show_one_decimal_past_the_first_that_is_not_zero(double amount, string shown)
        => Assert.Equal(shown, BaseSettleHandler.ShortCash(amount));
}

/// <summary>The popup laid out from a settle already made, in a bare scene: what the handlers do on their own.</summary>
public class PassSettleHandlerTests
{
    private sealed class Source : SettleView.DataSource
    {
        public readonly List<BLGameAward?> Settled = new();
        public string GetPrefix() => "timeSettlement";
        public SettleType GetSettleType() => SettleType.Countdown;
        public string GetGameCode() => "skylark__pass";
        public void OnSettleCompleted(BLGameAward? award) => Settled.Add(award);
    }

    [Fact]
    public void Countdown_left_alone_counts_from_seven_to_one_and_closes_after_28_seconds_with_the_settled_amount()
    {
        using var host = new HeadlessHost();
        SettleTemplates.Register();
        RewardCanvas.CreateInScene();
        host.Step();
        var heard = new List<ViewStatus>();
        var source = new Source();
        var view = RewardCanvas.AddView<SettleView>();
        view.Layout(source, heard.Add, new BLGameSettleData { rewards = [new BLGameAward { zichanleixing = 8, currency = "USD", total = 1.5 }] });
        host.Advance(1.1f);
        var handler = (CountdownSettleHandler)view.m_settleHandler!;
        Assert.Equal("x7", handler.m_timesText!.text);
        Assert.Equal("$10.50", handler.m_doubleText!.text);
        var shown = new List<string>();
        for (int s = 1; s <= 27; s++)
        {
            host.Advance(1f);
            shown.Add(handler.m_timesText.text);
        }
        Assert.Equal(["x7", "x7", "x7", "x6"], shown.Take(4));
        Assert.Equal("x1", shown[^1]);
        Assert.Empty(heard);
        host.Advance(1.5f);
        Assert.Equal([ViewStatus.destroy], heard);
        Assert.Equal(1.5, Assert.Single(source.Settled)!.total);
        Assert.Null(host.Find<SettleView>());
    }
}
