using System.Diagnostics;
using System.Globalization;

namespace Tapfall.Bench;

/// <summary>
/// Starts the real game headless in a child process (tests/EngineProbe's path mode), lets it claim one money path,
/// SIGKILLs it at a random moment around the claim's commit, starts it again to finish the claim when it is still
/// offered, and reads what the money and the progress say: paid once, lost, paid twice or stuck.
/// Run: dotnet run -c Release --project bench -- --kills [kills per path] [path...] (the probe is built by the
/// solution build: dotnet build Tapfall.slnx -c Release).
/// </summary>
public static class KillHarness
{
    /// <summary>The paths the probe drives; "shop" is a debit (its money counts what was taken, its mark what was given).</summary>
    public static readonly string[] AllPaths = ["daily", "order-normal", "order-reward", "bigstar-normal", "bigstar-reward", "lottery", "shop", "cash-block"];

    /// <summary>One path's counts.</summary>
    public sealed record Row(string Path, int Kills, int PaidOnce, int Lost, int PaidTwice, int Stuck, List<string> Faults);

    /// <summary>
    /// Runs <paramref name="kills"/> kill-and-restart rounds of <paramref name="path"/> over fresh data folders,
    /// <paramref name="lanes"/> at a time, with the probe program <paramref name="probe"/> (a built EngineProbe.dll).
    /// </summary>
    public static Row Run(string probe, string path, int kills, int lanes, int seed)
    {
        // One unkilled claim tells how long a claim takes here, so the kills fall before, inside and after it.
        var (calibration, micros) = Round(probe, path, killAfterMicros: null);
        double window = Math.Max(2000, micros * 2.0);
        var outcomes = new List<(string outcome, string fault)>();
        var gate = new object();
        int next = 0;
        var workers = Enumerable.Range(0, lanes).Select(lane => Task.Run(() =>
        {
            var random = new Random(seed + lane * 7919);
            while (true)
            {
                int n;
                lock (gate)
                {
                    if (next >= kills) return;
                    n = next++;
                }
                var (outcome, _) = Round(probe, path, killAfterMicros: random.NextDouble() * window);
                lock (gate) outcomes.Add(outcome);
            }
        })).ToArray();
        Task.WaitAll(workers);
        var faults = outcomes.Where(o => o.fault.Length > 0).Select(o => o.fault).Distinct().Take(5).ToList();
        if (calibration.fault.Length > 0) faults.Insert(0, "unkilled: " + calibration.fault);
        return new Row(path, outcomes.Count,
            outcomes.Count(o => o.outcome == "once"), outcomes.Count(o => o.outcome == "lost"),
            outcomes.Count(o => o.outcome == "twice"), outcomes.Count(o => o.outcome == "stuck"), faults);
    }

    // One folder: a start that claims and is killed (or, for calibration, not), a start that finishes, the verdict.
    private static ((string outcome, string fault), double micros) Round(string probe, string path, double? killAfterMicros, int stopAfter = 0)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tapfall-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            double micros = 0;
            using (var first = Start(probe, folder, path, finish: false, stopAfter))
            {
                try
                {
                    if (!WaitFor(first, "ready", out _)) return (("stuck", "the first start did not get ready: " + Tail(first)), 0);
                    if (stopAfter > 0) first.WaitForExit();
                    else if (killAfterMicros is { } wait)
                    {
                        var clock = Stopwatch.StartNew();
                        while (clock.Elapsed.TotalMicroseconds < wait) Thread.SpinWait(20);
                    }
                    else
                    {
                        if (!WaitFor(first, "done ", out var done)) return (("stuck", "the claim did not end: " + Tail(first)), 0);
                        micros = double.Parse(done[5..], CultureInfo.InvariantCulture);
                        WaitFor(first, "writes ", out var writes);
                        s_lastWrites = int.Parse(writes[7..], CultureInfo.InvariantCulture);
                        WaitFor(first, "state ", out _);
                    }
                }
                finally
                {
                    try { first.Kill(); } catch (InvalidOperationException) { }
                    first.WaitForExit();
                }
            }
            using var second = Start(probe, folder, path, finish: true);
            string? last = null;
            string? line;
            while ((line = second.StandardOutput.ReadLine()) is not null)
                if (line.StartsWith("state ", StringComparison.Ordinal)) last = line;
            second.WaitForExit();
            if (last is null || second.ExitCode != 0) return (("stuck", $"the second start ended {second.ExitCode}: " + Tail(second)), micros);
            return (Verdict(path, Parse(last)), micros);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>What a finished path's money and progress say.</summary>
    public static (string outcome, string fault) Verdict(string path, Dictionary<string, double> s)
    {
        double paid = s["paid"], marked = s["marked"];
        bool debit = path == "shop";
        string text = string.Create(CultureInfo.InvariantCulture, $"paid {paid}, marked {marked}");
        if (marked < 0) return ("stuck", "marks that disagree: " + text);
        if (paid == marked && paid == 1) return ("once", "");
        if (paid == 0 && marked == 0) return ("stuck", "nothing paid and nothing offered: " + text);
        if (paid > marked) return (debit ? "lost" : "twice", text);
        if (marked > paid) return (debit ? "twice" : "lost", text);
        return ("twice", text);
    }

    private static Dictionary<string, double> Parse(string line) =>
        line[6..].Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => double.Parse(p[1], CultureInfo.InvariantCulture));

    private static bool WaitFor(Process child, string prefix, out string line)
    {
        string? l;
        while ((l = child.StandardOutput.ReadLine()) is not null)
            if (l.StartsWith(prefix, StringComparison.Ordinal))
            {
                line = l;
                return true;
            }
        line = "";
        return false;
    }

    private static string Tail(Process child)
    {
        try { child.Kill(); } catch (InvalidOperationException) { }
        child.WaitForExit();
        string text;
        lock (s_errors.GetOrCreateValue(child)) text = s_errors.GetOrCreateValue(child).ToString();
        return text.Length <= 400 ? text : text[^400..];
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Process, System.Text.StringBuilder> s_errors = new();

    [ThreadStatic] private static int s_lastWrites;

    /// <summary>
    /// Stops <paramref name="path"/>'s claim right after each of its writes in turn (the probe kills itself there),
    /// over a fresh folder each, and starts the game again: every moment between two writes is tried once.
    /// </summary>
    public static Row Sweep(string probe, string path, int lanes)
    {
        var (calibration, _) = Round(probe, path, killAfterMicros: null);
        int writes = s_lastWrites;
        var outcomes = new List<(string outcome, string fault)>();
        Parallel.For(1, writes + 1, new ParallelOptions { MaxDegreeOfParallelism = lanes }, n =>
        {
            var (outcome, _) = Round(probe, path, killAfterMicros: null, stopAfter: n);
            lock (outcomes) outcomes.Add((outcome.outcome, outcome.fault.Length > 0 ? $"stopped after write {n} of {writes}: {outcome.fault}" : ""));
        });
        var faults = outcomes.Where(o => o.fault.Length > 0).Select(o => o.fault).ToList();
        if (calibration.fault.Length > 0) faults.Insert(0, "unstopped: " + calibration.fault);
        if (writes == 0) faults.Insert(0, "the claim made no writes");
        return new Row(path, outcomes.Count,
            outcomes.Count(o => o.outcome == "once"), outcomes.Count(o => o.outcome == "lost"),
            outcomes.Count(o => o.outcome == "twice"), outcomes.Count(o => o.outcome == "stuck"), faults);
    }

    private static Process Start(string probe, string folder, string path, bool finish, int stopAfter = 0)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { probe, folder, "path", path }) psi.ArgumentList.Add(a);
        if (finish) psi.ArgumentList.Add("--finish");
        if (stopAfter > 0)
        {
            psi.ArgumentList.Add("--stop-after");
            psi.ArgumentList.Add(stopAfter.ToString(CultureInfo.InvariantCulture));
        }
        var child = new Process { StartInfo = psi };
        // The error stream is read as it comes, so a talkative child never blocks on a full pipe.
        var errors = new System.Text.StringBuilder();
        child.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        s_errors.Add(child, errors);
        child.Start();
        child.BeginErrorReadLine();
        return child;
    }

    /// <summary>The table for the note: one line per path.</summary>
    public static string Table(IEnumerable<Row> rows)
    {
        var lines = new List<string> { "| path | kills | paid once | lost | paid twice | stuck |", "|---|---|---|---|---|---|" };
        foreach (var r in rows)
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"| {r.Path} | {r.Kills} | {r.PaidOnce} | {r.Lost} | {r.PaidTwice} | {r.Stuck} |"));
        return string.Join("\n", lines);
    }

    /// <summary>The bench's entry: every path (or the named ones), a table on stdout, and the faults seen.</summary>
    public static int RunCli(string[] args)
    {
        int kills = args.Length > 0 && int.TryParse(args[0], out var k) ? k : 100;
        var paths = args.Where(a => AllPaths.Contains(a)).DefaultIfEmpty().Where(a => a is not null).Cast<string>().ToArray();
        if (paths.Length == 0) paths = AllPaths;
        string probe = ProbePath();
        int lanes = Math.Max(1, Environment.ProcessorCount - 2);
        var rows = new List<Row>();
        var sweeps = new List<Row>();
        foreach (var path in paths)
        {
            var clock = Stopwatch.StartNew();
            var row = Run(probe, path, kills, lanes, seed: 4099);
            rows.Add(row);
            var sweep = Sweep(probe, path, lanes);
            sweeps.Add(sweep);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{path}: {row.Kills} random kills and {sweep.Kills} stops after each write in {clock.Elapsed.TotalSeconds:F0} s"));
            foreach (var f in row.Faults.Concat(sweep.Faults)) Console.WriteLine("  " + f);
        }
        Console.WriteLine("Random SIGKILLs around the claim:");
        Console.WriteLine(Table(rows));
        Console.WriteLine("A SIGKILL right after each write of the claim:");
        Console.WriteLine(Table(sweeps));
        return rows.Concat(sweeps).All(r => r.Lost == 0 && r.PaidTwice == 0 && r.Stuck == 0) ? 0 : 1;
    }

    // tests/EngineProbe/bin/<configuration>/<tfm>/EngineProbe.dll, built beside the bench by the solution build.
    private static string ProbePath()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        string tfm = dir.Name, config = dir.Parent!.Name;
        var root = dir;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Tapfall.slnx"))) root = root.Parent;
        if (root is null) throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
        foreach (var c in new[] { config, "Release", "Debug" })
        {
            var p = Path.Combine(root.FullName, "tests", "EngineProbe", "bin", c, tfm, "EngineProbe.dll");
            if (File.Exists(p)) return p;
        }
        throw new InvalidOperationException("EngineProbe is not built: dotnet build tests/EngineProbe -c " + config);
    }
}
