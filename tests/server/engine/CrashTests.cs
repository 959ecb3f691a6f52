/*
 * Runs lanes in parallel, where each lane starts a probe process again and again over one scratch
 * folder and kills it after each start but the last. At a start the lane reads the probe's
 * reported state through ReadState and has Check compare it with two running totals, acknowledged
 * settles and kills. Those totals cover the earlier starts, so the state must be judged before new
 * acknowledgements are counted. Faults travel back as strings, and the single assert in each test
 * prints those of all lanes together.
 */
using System.Diagnostics;
using System.Globalization;
using Tapfall.Platform;

namespace Tapfall.Tests.Server.Engine;

/// <summary>
/// Kills a real engine process (tests/EngineProbe) at random moments of its fetch-and-settle loop and checks, at
/// every restart, that each settle paid exactly once and each one-use module was used at most once.
/// </summary>
public class CrashTests
{
    private const int Lanes = 6;
    private const int KillsPerLane = 6;
    /// <summary>
    /// Coins expected per repeat settle: 12 stored settles must show as exactly 60 coins.
    /// </summary>
    private const double RepeatPays = 5;

    [Fact]
    public async Task A_SIGKILL_at_any_moment_pays_every_reward_once_and_uses_every_one_use_module_once()
    {
        Probes.PathOf("EngineProbe"); // fails at once, with its reason, when the probe is not built
        // Fixed seeds (7919, 15838 and so on) give each lane its own repeatable choices, though
        // process timing still varies. Task.Run is needed because RunLane blocks on pipe reads.
        var lanes = Enumerable.Range(0, Lanes).Select(i => Task.Run(() => RunLane(seed: 7919 * (i + 1), ledger: false))).ToArray();
        var failures = (await Task.WhenAll(lanes)).SelectMany(f => f).ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public async Task A_SIGKILL_at_any_moment_leaves_a_ledger_commit_s_credit_and_its_preferences_mark_both_or_neither()
    {
        Probes.PathOf("EngineProbe");
        var lanes = Enumerable.Range(0, Lanes).Select(i => Task.Run(() => RunLane(seed: 104729 * (i + 1), ledger: true))).ToArray();
        var failures = (await Task.WhenAll(lanes)).SelectMany(f => f).ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static List<string> RunLane(int seed, bool ledger)
    {
        var failures = new List<string>();
        var random = new Random(seed);
        var folder = Path.Combine(Path.GetTempPath(), "tapfall-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            long acked = 0;
            int kills = 0;
            // The bound is inclusive: seven starts for six kills, so the last start inspects what
            // the sixth kill left behind.
            for (int run = 0; run <= KillsPerLane; run++)
            {
                bool last = run == KillsPerLane;
                using var child = ledger
                    ? Probes.Start("EngineProbe", folder, last ? "0" : "1000000", "--ledger")
                    : Probes.Start("EngineProbe", folder, last ? "0" : "1000000");
                try
                {
                    // The probe reports its state before this start's acknowledgements are
                    // counted, so acked and kills describe just the earlier starts here.
                    var state = ReadState(child);
                    var where = $"seed {seed}, start {run}";
                    if (state is null)
                    {
                        failures.Add($"{where}: the probe did not start: {child.StandardError.ReadToEnd()}");
                        return failures;
                    }
                    failures.AddRange(Check(state, acked, kills).Select(f => $"{where}: {f}"));
                    if (ledger && state["mark"] != state["repeat"])
                        failures.Add($"{where}: {state["repeat"]} settles paid and {state["mark"]} marked: the credit and its mark came apart");
                    // Later starts would only repeat a fault found here.
                    if (failures.Count > 0) return failures;
                    if (last)
                    {
                        child.WaitForExit();
                        break;
                    }
                    // Let it run a random number of settles, then a random little while more, and kill it.
                    int wanted = random.Next(0, 25);
                    // The count is tested before reading, so no acknowledgement is taken from the
                    // pipe and then left uncounted. Other lines do not advance n, and a null line,
                    // the end of output, stops the loop.
                    for (int n = 0; n < wanted && child.StandardOutput.ReadLine() is { } line;)
                        if (line.StartsWith("ack ", StringComparison.Ordinal)) { acked++; n++; }
                    Thread.SpinWait(random.Next(0, 200_000));
                    child.Kill();
                    child.WaitForExit();
                    kills++;
                    // Lines printed before the kill and not read yet are acknowledgements too; a line cut short is not.
                    var rest = child.StandardOutput.ReadToEnd().Split('\n');
                    // The last piece after the split is either empty or a cut line, so it is
                    // dropped: "ack 1\nack 2\nac" counts two.
                    acked += rest[..^1].Count(l => l.StartsWith("ack ", StringComparison.Ordinal));
                    var errors = child.StandardError.ReadToEnd();
                    if (errors.Contains("[Error]")) failures.Add($"{where}: the probe logged errors: {errors}");
                }
                finally
                {
                    // Disposing a Process does not end it, so an early return or an exception must
                    // kill the child here.
                    if (!child.HasExited) child.Kill();
                }
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
        return failures;
    }

    /// <summary>
    /// A kill can fall between storing a settle and printing its acknowledgement, which allows one
    /// extra per kill: with 40 acknowledged and 3 kills, 40 to 43 stored settles pass.
    /// </summary>
    private static IEnumerable<string> Check(Dictionary<string, double> s, long acked, int kills)
    {
        if (s["coin"] != RepeatPays * s["repeat"])
            yield return $"coins {s["coin"]} for {s["repeat"]} settles of {RepeatPays}: a settle paid twice or not at all";
        if (s["repeat"] < acked) yield return $"{s["repeat"]} settles stored, {acked} acknowledged: an acknowledged settle was lost";
        if (s["repeat"] > acked + kills) yield return $"{s["repeat"]} settles stored, only {acked} acknowledged and {kills} cut short";
        for (int k = 0; k < 10; k++)
        {
            // Reward type 10 + k belongs to module once-k, so t13 must equal once3, both 0 or both
            // 1.
            double paid = s[$"t{10 + k}"], used = s[$"once{k}"];
            if (used > 1) yield return $"one-use module once{k} used {used} times";
            if (paid != used) yield return $"one-use module once{k} paid {paid} for {used} uses";
        }
    }

    /// <summary>
    /// Skips output up to the state line and returns null when output ends first or the line after
    /// it is not "ready".
    /// </summary>
    private static Dictionary<string, double>? ReadState(Process child)
    {
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            if (!line.StartsWith("state ", StringComparison.Ordinal)) continue;
            var state = line[6..].Split(' ').Select(p => p.Split('='))
                .ToDictionary(p => p[0], p => double.Parse(p[1], CultureInfo.InvariantCulture));
            return child.StandardOutput.ReadLine() == "ready" ? state : null;
        }
        return null;
    }
}
