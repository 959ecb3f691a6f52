/*
 * Tests the lucky spin on the prize page, where a light runs over eight slots and stops on the won
 * prize. Open shows the page and hooks a recorder into the spin's onStep, so the tests can compare
 * the slots lit and the seconds per step. A tap starts the light, a settlement picks the prize,
 * and the light then slows down and stops. The other tests cover the win dialog, a failed
 * settlement and taps that must be ignored while the light runs.
 */
using Tapfall.Platform;

namespace Tapfall.Tests.Prizes;

public class LuckySpinTests
{
    /// <summary>
    /// Reads the page's static instance, so it can be used only once Open has brought the page up.
    /// </summary>
    private static LuckySpinItemView Spin => WinBigPrizesView._ins!.m_LuckySpinItemView!;

    /// <summary>
    /// The returned list is live: it is empty at first and fills while the light runs.
    /// </summary>
    private static List<(int slot, float step)> Open(PiecesRun run)
    {
        var heard = new Sdk.Heard();
        BLSDK.Fragment.Show(heard);
        run.Until(() => heard.Calls.Count > 0, "the page did not answer");
        run.Host.StepFrames(2);
        var steps = new List<(int, float)>();
        Spin.onStep = (slot, step) => steps.Add((slot, step));
        return steps;
    }

    [Fact]
    public void The_light_runs_up_from_its_slot_at_02_then_005_in_single_precision()
    {
        // 0.2 - 0.15 falls just below 0.05 in single precision and is raised to it.
        Assert.True(0.2f - 0.15f < 0.05f);
        using var run = new PiecesRun();
        var steps = Open(run);
        // Shorter than the smallest step of 0.05 s, so that steps are not crowded into one frame.
        run.Host.FrameDelta = 0.01f;
        run.Host.Click(Spin.m_StartBtn!.gameObject);
        run.Until(() => steps.Count >= 10, "the light did not run");
        Assert.True(Spin.Running());
        // After slot 7 the light wraps to slot 0. The first step takes 0.2 s and the nine after it
        // 0.05 s.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 0, 1], steps.Take(10).Select(s => s.slot));
        Assert.Equal(0.2f, steps[0].step);
        Assert.All(steps.Skip(1).Take(9), s => Assert.Equal(0.05f, s.step));
        Assert.Contains("Fragments_LuckySpin_spin", run.Events);

        // A second tap while it runs does nothing and tracks nothing.
        int spins = run.Events.Count(e => e == "Fragments_LuckySpin_spin");
        run.Host.Click(Spin.m_StartBtn.gameObject);
        Assert.Equal(spins, run.Events.Count(e => e == "Fragments_LuckySpin_spin"));

        // It settles a second after the first lap, slows down to the end of the lap, then lights up to the won slot.
        run.Until(() => !Spin.Running(), "the spin did not stop", 15);
        Assert.Contains("Fragments_LuckySpin_getclick", run.Events);
        var model = BLFragmentSettleMgr.activeMode!;
        int won = Spin.m_Index;
        // The settlement names the prize and the light has to end on the slot that holds it,
        // matched by id.
        Assert.Equal(model.reward!.id, model.spins!.pieces![won].id);
        Assert.True(Spin.m_LuckySpinItems[won].m_Light!.activeSelf);
        Assert.Equal(1, Spin.m_LuckySpinItems.Count(s => s.m_Light!.activeSelf));
        Assert.Equal(model.awardAmount, Spin.m_LuckySpinItems[won].GetAccountData().count);
        Assert.NotNull(run.Host.Find<FragmentSettleView>());
        Assert.Equal(1, run.Events.Count(e => e == "Fragments_ad_finish_succes"));
        // The server's count follows later than the stop, so it is waited for. The pair is bubble
        // videos, then spins.
        run.Until(() => run.ServerVideos() == (0, 1), "the server did not count the spin");
    }

    [Fact]
    public void A_won_prize_is_named_in_its_dialog_and_counted_in_its_row_at_once()
    {
        using var run = new PiecesRun();
        Open(run);
        var rows = WinBigPrizesView._ins!.m_MyPrizeItemView!;
        // Counts by prize name from before the spin, to be compared with the rows after it.
        var before = rows.m_Items.ToDictionary(r => r.m_ItemName!.text, r => int.Parse(r.m_CurrentCount!.text!, System.Globalization.CultureInfo.InvariantCulture));

        run.Host.Click(Spin.m_StartBtn!.gameObject);
        run.Until(() => run.Host.Find<FragmentSettleView>() is not null, "no win dialog", 20);

        var model = BLFragmentSettleMgr.activeMode!;
        var prize = model.reward!.title!;
        // With no pieces won the row would keep its count and the comparison below would prove
        // nothing.
        Assert.True(model.awardAmount >= 1, "the spin won no pieces");
        var dialog = run.Host.Find<FragmentSettleView>()!;
        Assert.Equal(prize, dialog.m_titleText!.text);
        // Rows may have been replaced after the win. Destroyed ones are left out, as a repeated
        // name would make ToDictionary throw.
        var shown = WinBigPrizesView._ins!.m_MyPrizeItemView!.m_Items.Where(EngineObject.IsAlive).ToDictionary(r => r.m_ItemName!.text, r => r.m_CurrentCount!.text);
        Assert.Equal((before[prize] + (int)model.awardAmount).ToString(System.Globalization.CultureInfo.InvariantCulture), shown[prize]);
        Assert.All(before.Keys.Where(k => k != prize), k => Assert.Equal(before[k].ToString(System.Globalization.CultureInfo.InvariantCulture), shown[k]));
    }

    /// <summary>
    /// While stopping, a step grows by 0.1 s from 0.05 s up to a limit of 0.5 s. The lap under way
    /// is finished at slot 7 first, even when the won slot is 7 itself, and only the next lap may
    /// stop.
    /// </summary>
    public static TheoryData<int, int, (int slot, float step)[]> StopRuns => new()
    {
        // From slot 5 toward slot 0: 5, 6, 7 slowing down, then slot 0 after a 0.35 s step.
        { 5, 0, [(5, 0.05f), (6, 0.15f), (7, 0.25f), (0, 0.35f)] },
        // From slot 0 toward slot 7 (cash): the lap to its end, then eight longest steps from slot 0 to 7.
        { 0, 7, [(0, 0.05f), (1, 0.15f), (2, 0.25f), (3, 0.35f), (4, 0.45f), (5, 0.5f), (6, 0.5f), (7, 0.5f),
                 (0, 0.5f), (1, 0.5f), (2, 0.5f), (3, 0.5f), (4, 0.5f), (5, 0.5f), (6, 0.5f), (7, 0.5f)] },
    };

    [Theory]
    [MemberData(nameof(StopRuns))]
    public void The_stop_finishes_the_lap_in_progress_then_runs_from_slot_zero_to_the_won_slot(int from, int won, (int slot, float step)[] expected)
    {
        using var run = new PiecesRun();
        var steps = Open(run);
        var spin = Spin;
        // Puts the light into mid-run by hand, at a chosen slot and full speed, so that the stop
        // is tested without a tap, a video or a random prize.
        spin.m_Index = from;
        spin.time = LuckySpinItemView.ShortestStep;
        spin.m_IsOpen = true;
        spin.StopAt(won);
        run.Host.FrameDelta = 0.005f;
        run.Until(() => !spin.Running(), "the light did not stop", 20);
        // Equal slot sequences also mean equal lengths, so the loop below can index both lists.
        Assert.Equal(expected.Select(e => e.slot), steps.Select(s => s.slot));
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i].step, steps[i].step, 1e-6f);
        Assert.Equal(won, spin.m_Index);
        Assert.True(spin.m_LuckySpinItems[won].m_Light!.activeSelf);
    }

    [Fact]
    public void A_failed_settle_stops_the_light_and_the_spin_can_start_again()
    {
        using var run = new PiecesRun();
        Open(run);
        run.Host.Click(Spin.m_StartBtn!.gameObject);
        string? toast = null;
        int lit = 0;
        // The activity gone once the light runs: the settle has nothing to settle and fails.
        Spin.onStep = (_, _) => { lit++; BLFragmentSettleMgr.activeMode = null; };
        run.Host.FrameDelta = 0.02f;
        // A toast can disappear again, so the first one seen is kept while waiting for the spin to
        // end.
        run.Until(() => (toast ??= run.Toast()) is not null || !Spin.Running(), "the spin did not end", 10);
        run.Host.StepFrames(1);
        toast ??= run.Toast();
        Assert.True(toast == PrizeLook.NetworkError, string.Join(",", run.Events.Where(e => e.StartsWith("Frag"))) + " lit " + lit + " toast " + toast);

        Assert.False(Spin.Running());
        Assert.All(Spin.m_LuckySpinItems, s => Assert.False(s.m_Light!.activeSelf));
        // The step time is back at its starting value, so a new spin would begin slowly again.
        Assert.Equal(LuckySpinItemView.StartStep, Spin.time);
    }

    [Fact]
    public void A_page_bubble_tap_during_a_spin_does_nothing()
    {
        using var run = new PiecesRun();
        Open(run);
        run.Host.Click(Spin.m_StartBtn!.gameObject);
        // Waiting for a lit slot makes sure that the bubble is tapped during the run and not
        // before it.
        run.Until(() => Spin.m_LuckySpinItems.Any(s => s.m_Light!.activeSelf), "the light did not run");
        int clicks = run.Events.Count(e => e == "Fragments_BubbleofPuzzles_click");
        run.Host.Click(WinBigPrizesView._ins!.m_BubbleItemView!.m_BubbleItems[0].gameObject);
        Assert.Equal(clicks, run.Events.Count(e => e == "Fragments_BubbleofPuzzles_click"));
    }
}
