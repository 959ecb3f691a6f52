using Tapfall.Bench;

namespace Tapfall.Tests.E2e;

/// <summary>
/// The kill harness's rounds that run here: the game (headless, in a child process) is stopped right after each
/// write of a claim in turn and started again; every stop leaves the claim paid once, and a few random SIGKILLs
/// around the claim do too. The bench runs the same with a hundred random kills a path.
/// </summary>
public class MoneyKillTests
{
    private static string Probe => Probes.PathOf("EngineProbe");

    private static int Lanes => Math.Max(2, Environment.ProcessorCount / 2);

    [Theory]
    [InlineData("daily")]
    [InlineData("order-reward")]
    [InlineData("bigstar-normal")]
    [InlineData("bigstar-reward")]
    [InlineData("shop")]
    [InlineData("lottery")]
    public void A_stop_after_any_write_of_a_claim_leaves_it_paid_once(string path)
    {
        var row = KillHarness.Sweep(Probe, path, Lanes);
        Assert.True(row.Faults.Count == 0 && row.Kills > 0 && row.PaidOnce == row.Kills,
            $"{path}: {row.Kills} stops, {row.PaidOnce} paid once, {row.Lost} lost, {row.PaidTwice} paid twice, {row.Stuck} stuck\n" + string.Join("\n", row.Faults));
    }

    [Fact]
    public void Random_kills_around_a_cash_block_and_a_daily_claim_pay_once()
    {
        foreach (var path in new[] { "cash-block", "daily" })
        {
            var row = KillHarness.Run(Probe, path, kills: 6, Lanes, seed: 17);
            Assert.True(row.Faults.Count == 0 && row.PaidOnce == row.Kills,
                $"{path}: {row.Kills} kills, {row.PaidOnce} paid once, {row.Lost} lost, {row.PaidTwice} paid twice, {row.Stuck} stuck\n" + string.Join("\n", row.Faults));
        }
    }
}
