/*
 * Drives the reward flights on a headless host: icons leave a point on the screen, land on a HUD
 * counter or a given target, and a "+amount" text pops there. The tests that use the bar build a
 * HudFixture with the login applied, start a burst through hud.Flights, then advance the clock in
 * uneven bits so that the checks fall just before and just after a landing. Icons in the air are
 * read from the use list and landed ones from the pool, while the balance event is counted by a
 * handler. No wall-clock time passes; only Advance and Step move things on.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Sdk;

namespace Tapfall.Tests.Framework;

public class RewardFlightTests
{
    private static readonly Vector3 From = new(540, 800, 0);

    /// <summary>
    /// The login is applied before the handler is attached, so a balance change raised by the login
    /// itself is not counted. Each entry is the frame number of one raise, but the tests look only
    /// at how many there are. The caller owns the fixture and has to dispose it.
    /// </summary>
    private static (HudFixture hud, List<int> balanceEvents) Hud()
    {
        var hud = new HudFixture();
        hud.LoginApplied();
        var events = new List<int>();
        Events.onBalanceModified += (_, _) => events.Add(hud.Host.Engine.Time.frameCount);
        return (hud, events);
    }

    private static List<RewardConllectItem> Flying(HudFixture hud) => hud.Flights.use;

    /// <summary>
    /// Finished texts stay in the scene for reuse, so the filter on activeInHierarchy is what
    /// separates a pop on display from one that has gone back to its pool.
    /// </summary>
    private static List<string> PopsShown(HudFixture hud)
        => hud.Host.FindAll<RewardCollectText>().Where(t => t.gameObject.activeInHierarchy).Select(t => t.m_amountText!.text).ToList();

    [Fact]
    public void A_cash_burst_flies_ten_icons_to_the_cash_icon_and_pops_the_amount_once()
    {
        var (hud, events) = Hud();
        using var _ = hud;
        var target = hud.Host.Find(RewardCollectMgr.CashPath)!.transform.position;

        // Kind 8 flies the cash picture and kind 0 the coin picture, while kind 2 flies nothing.
        // The amount is passed as text and shown as given, so "1.50" keeps its trailing zero in
        // the pop.
        hud.Flights.Play(8, From, null, "1.50", false);
        Assert.Equal(10, Flying(hud).Count);
        Assert.All(Flying(hud), i => Assert.Same(BLCurrencyConfig.Instance!.money!.sprite, i.image!.sprite));
        // Just one icon of the ten carries the last mark. That fits the later checks: ten
        // landings, yet one pop and one balance event.
        Assert.Equal(new[] { false, false, false, false, false, false, false, false, false, true }, Flying(hud).Select(i => i.IsLast()));

        // The first icon lands 0.9 s after the call, the last 0.18 s later.
        hud.Host.Advance(0.85f);
        Assert.Equal(10, Flying(hud).Count);
        // Now 0.95 s after the call, between the first landing at 0.9 s and the last at 1.08 s, so
        // some icons are down and some still fly. The pop and the event must wait for the last
        // one.
        hud.Host.Advance(0.1f);
        Assert.InRange(Flying(hud).Count, 1, 9);
        Assert.Empty(PopsShown(hud));
        Assert.Empty(events);

        hud.Host.Advance(0.2f);
        Assert.Empty(Flying(hud));
        Assert.Equal(new[] { "+1.50" }, PopsShown(hud));
        Assert.Single(events);
        var pop = hud.Host.FindAll<RewardCollectText>().Single(t => t.gameObject.activeInHierarchy).transform.position;
        Assert.Equal(target.X, pop.X, 1);
        // At 1.15 s the pop has been rising for about 0.07 s, so its height is checked as a small
        // range above the target and not as an exact value.
        Assert.InRange(pop.Y, target.Y, target.Y + 0.2f * hud.Flights.m_unit);

        // The pop rises for a second, then goes back to its pool.
        hud.Host.Advance(1.1f);
        Assert.Empty(PopsShown(hud));
        // The text going back to its pool must not raise the balance event a second time.
        Assert.Single(events);
    }

    [Fact]
    public void Coins_fly_to_the_coin_amount_and_props_fly_nothing()
    {
        var (hud, events) = Hud();
        using var _ = hud;
        var target = hud.Host.Find(RewardCollectMgr.CoinPath)!.transform.position;

        hud.Flights.Play(2, From, null, "3", false);
        Assert.Empty(Flying(hud));

        hud.Flights.Play(0, From, null, "200", true);
        // With the random flag set the size of the burst varies, so the test accepts two to nine
        // icons instead of a fixed ten.
        int count = Flying(hud).Count;
        Assert.InRange(count, 2, 9);
        Assert.All(Flying(hud), i => Assert.Same(BLCurrencyConfig.Instance!.coin!.sprite, i.image!.sprite));
        hud.Host.Advance(0.3f);
        // Mid-burst the icons are scattered around where the reward was shown.
        Assert.All(Flying(hud).Take(1), i => Assert.InRange(Vector3.Distance(i.transform.position, From), 0.01f, 1.5f * hud.Flights.m_unit));
        hud.Host.Advance(1f);
        Assert.Equal(new[] { "+200" }, PopsShown(hud));
        // A landed icon keeps its final position while it waits in the pool, so the end of the
        // flight can still be read after the use list has emptied.
        var last = hud.Flights.pool.Last();
        Assert.Equal(target.X, last.transform.position.X, 1);
        Assert.Equal(target.Y, last.transform.position.Y, 1);
        Assert.Single(events);
    }

    [Fact]
    public void A_single_icon_pops_its_amount_at_the_target_after_seven_tenths()
    {
        var (hud, events) = Hud();
        using var _ = hud;
        var to = new Vector3(200, 300, 0);

        // The 3 becomes the pop's "+3" and the 150 becomes both sides of the icon's frame. The
        // target is a plain point here, not a counter of the bar.
        hud.Flights.PlayOther(From, to, Art.Get("gift"), 3, 150);
        Assert.Equal(new Vector2(150, 150), ((RectTransform)Flying(hud)[0].transform).sizeDelta);
        // The checks at 0.65 s and 0.75 s close in on the landing at 0.7 s from both sides.
        hud.Host.Advance(0.65f);
        Assert.Empty(PopsShown(hud));
        hud.Host.Advance(0.1f);
        Assert.Equal(new[] { "+3" }, PopsShown(hud));
        Assert.InRange(hud.Host.FindAll<RewardCollectText>().Single().transform.position.Y, to.Y, to.Y + 0.2f * hud.Flights.m_unit);
        Assert.Single(events);
    }

    [Fact]
    public void Later_flights_reuse_the_pooled_icons_and_texts()
    {
        var (hud, events) = Hud();
        using var _ = hud;
        hud.Flights.Play(8, From, null, "1", false);
        hud.Host.Advance(2.5f);
        // Inactive objects are included because icons and texts waiting in a pool would otherwise
        // be missed.
        int icons = hud.Host.FindAll<RewardConllectItem>(includeInactive: true).Count;
        int texts = hud.Host.FindAll<RewardCollectText>(includeInactive: true).Count;

        hud.Flights.Play(0, From, null, "5", false);
        hud.Flights.Play(8, From, null, "2", false);
        hud.Host.Advance(2.5f);

        Assert.Equal(10, icons);
        // Two bursts of ten overlap and need twenty icons at once: ten come from the pool and ten
        // are new. Their two pops likewise need one text more than the first burst left behind.
        Assert.Equal(20, hud.Host.FindAll<RewardConllectItem>(includeInactive: true).Count);
        Assert.Equal(texts + 1, hud.Host.FindAll<RewardCollectText>(includeInactive: true).Count);
        Assert.Equal(3, events.Count);
        Assert.Equal(20, hud.Flights.pool.Count);
    }

    [Fact]
    public void The_collect_sound_plays_when_four_icons_are_left_in_the_air()
    {
        var (hud, _) = Hud();
        using var __ = hud;
        var clip = AudioSystem.Current.FindClip("chime")!;
        // The clip is registered under the name the flights ask for, so that a play can be
        // recognised by the clip's own name in the recorder.
        AudioSystem.Current.Register(RewardCollectMgr.CollectSound, clip);
        new GameObject("Sound").AddComponent<KT.SoundManager>();

        hud.Flights.Play(8, From, null, "1", false);
        // Two seconds outlast the whole burst, so the first has landed before the second starts
        // and their landings cannot mix.
        hud.Host.Advance(2f);
        hud.Flights.Play(0, From, null, "1", random: true);
        hud.Host.Advance(2f);

        // The ten-icon burst sounds once (at its sixth landing); a burst of at most nine sounds only when it has five or more.
        int plays = AudioSystem.Current.Recorder!.Plays.Count(p => p.Clip == clip.name);
        // One play if the random burst had two to four icons, two if it had five to nine.
        Assert.InRange(plays, 1, 2);
    }

    [Fact]
    public void Without_the_balance_bar_in_the_scene_a_flight_moves_nothing()
    {
        using var hud = new HudFixture(withBar: false);
        // The capture has to be listening before Play, because the missing counter is reported as
        // a logged error that names its path, not as an exception.
        using var log = new LogCapture();
        hud.Flights.Play(8, From, null, "1", false);
        Assert.Empty(hud.Flights.use);
        Assert.Contains(log.Lines, l => l.level == LogLevel.Error && l.text.Contains(RewardCollectMgr.CashPath));
    }
}

/// <summary>
/// Covers the user whose coin counter is switched off: the flight must still find its place and
/// report the balance change.
/// </summary>
public class RewardFlightHiddenBarTests
{
    [Fact]
    public void A_normal_users_coins_land_where_the_hidden_coin_counter_sits()
    {
        using var hud = new HudFixture(rewardUser: false);
        hud.LoginApplied();
        Assert.False(hud.Bar.coinObj!.activeSelf);
        // The position is read through the inactive parent; a hidden counter still has a
        // transform, and that is where the coins should end.
        var target = hud.Bar.coinObj.transform.Find("amount")!.position;
        int events = 0;
        Events.onBalanceModified += (_, _) => events++;

        hud.Flights.Play(0, new System.Numerics.Vector3(540, 800, 0), null, "50", false);
        hud.Host.Advance(1.2f);

        Assert.Empty(hud.Flights.use);
        Assert.Equal(target.Y, hud.Flights.pool.Last().transform.position.Y, 1);
        Assert.Equal(1, events);
    }
}

public class RewardFlightOtherTargetsTests
{
    [Fact]
    public void A_fragment_burst_without_a_picture_does_nothing_and_one_with_it_fits_its_frame()
    {
        using var hud = new HudFixture();
        hud.LoginApplied();
        hud.Flights.PlayFragment(new Vector3(100, 100, 0), new Vector3(900, 1500, 0), null, 3, 120, 4);
        Assert.Empty(hud.Flights.use);

        var cash = Art.Get("cash");
        hud.Flights.PlayFragment(new Vector3(100, 100, 0), new Vector3(900, 1500, 0), cash, 3, 120, 4);
        Assert.Equal(4, hud.Flights.use.Count);
        // The longer side must become 120 and the other follow in proportion: a picture twice as
        // wide as high would measure 120 by 60.
        var size = ((RectTransform)hud.Flights.use[0].transform).sizeDelta;
        Assert.Equal(120, Math.Max(size.X, size.Y), 3);
        Assert.Equal(cash.rect.width / cash.rect.height, size.X / size.Y, 3);
        hud.Host.Advance(2f);
        Assert.Empty(hud.Flights.use);
    }

    [Fact]
    public void A_build_coin_flies_to_its_counter_and_is_saved_at_once()
    {
        using var hud = new HudFixture();
        hud.LoginApplied();
        // PlayBuildCoin is given no target, so the counter has to stand in the scene before the
        // flight starts.
        var counter = new GameObject("buildCoin", ui: true);
        counter.transform.SetParent(hud.TopLayer.transform, false);
        hud.Host.Step();

        hud.Flights.PlayBuildCoin(new Vector3(540, 900, 0), 100);
        // Checked before any frame runs: the saved count must not wait for the landing.
        Assert.Equal(1, GameArchive.BuildCoinCount);
        hud.Host.Advance(1.5f);
        Assert.Equal(counter.transform.position.Y, hud.Flights.pool.Last().transform.position.Y, 1);
    }
}
