using System.Globalization;
using Mira;
using Tapfall.Platform;

// Usage: EngineProbe <data folder> <rounds> [--lock]
//    or: EngineProbe <data folder> win reward|normal (see WinProbe)
//    or: EngineProbe <data folder> path <name> [--finish] [--stop-after N] (see PathProbe)
// With --lock the data folder is taken first, as the game does; a folder in use ends the probe with code 3.
// Starts the reward engine over the folder and prints its stored state ("state ..."), then "ready". Each round
// first fetches and settles the next one-use module (once0..once9, each paying 1 of its own type 10..19), then
// fetches and settles the repeating module (5 coins a use) and prints "ack <n>" once that settle has returned.
// With --ledger the repeating settle and a preferences mark (the settles counted, "mark") are one Ledger commit.
if (args.Length >= 3 && args[1] == "win") return WinProbe.Run(args[0], args[2] == "reward");
if (args.Length >= 3 && args[1] == "path")
{
    int at = Array.IndexOf(args, "--stop-after");
    int stopAfter = at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : 0;
    return PathProbe.Run(args[0], args[2], args.Contains("--finish"), stopAfter);
}
if (args.Length < 2 || !int.TryParse(args[1], out var rounds))
{
    Console.Error.WriteLine("usage: EngineProbe <data folder> <rounds> [--lock]");
    return 2;
}
const int OneUse = 10;
const string MarkKey = "probe.mark";
bool ledger = args.Contains("--ledger");
DataFolder.SetOverride(args[0]);
if (args.Contains("--lock") && !DataFolderLock.TryTake(out var refusal))
{
    Console.Error.WriteLine(refusal);
    return 3;
}
using var host = new HeadlessHost();
host.Engine.Log.WriteToStderr = true;

var types = new List<string> { """{"type":0,"name":"Coin","dotDigits":0,"isExchange":0,"min":1,"count":1,"idWeight":0}""" };
var segments = new List<string> { """{"average":5,"total":-1,"difference":0,"type":0}""" };
var modules = new List<string> { """{"name":"repeat","total":-1,"lifeType":3,"isWithholding":1,"rewardTypeStr":"0"}""" };
for (int k = 0; k < OneUse; k++)
{
    types.Add($$"""{"type":{{10 + k}},"name":"T{{k}}","dotDigits":0,"isExchange":0,"min":1,"count":1,"idWeight":0}""");
    segments.Add($$"""{"average":1,"total":-1,"difference":0,"type":{{10 + k}}}""");
    modules.Add($$"""{"name":"once{{k}}","total":1,"lifeType":3,"isWithholding":1,"rewardTypeStr":"{{10 + k}}"}""");
}
var json = $$"""
{"valueConfig":{"typeConfigs":[{{string.Join(",", types)}}],"weightConfigs":[{"limit":-1,"weight":"100"}],
 "segmentConfigs":[{{string.Join(",", segments)}}],"countryExchanges":[{"code":"en","exchangeRate":1,"symbol":"$"}]},
 "moduleConfigs":[{{string.Join(",", modules)}}]}
""";
bool started = false;
ServerMgr.Init(Tapfall.Framework.BLCatogery.Compress(json.ReplaceLineEndings("")), 0, (ok, _, _) => started = ok);
if (!started)
{
    Console.Error.WriteLine("the engine did not start");
    return 3;
}

var stdout = Console.Out;
var state = new List<string>
{
    "coin=" + Text(ServerMgr.GetBalance(0, 0).amount),
    "repeat=" + Uses("repeat"),
    "mark=" + PlayerPrefs.GetInt(MarkKey, 0).ToString(CultureInfo.InvariantCulture),
};
for (int k = 0; k < OneUse; k++)
{
    state.Add($"t{10 + k}=" + Text(ServerMgr.GetBalance(10 + k, 0).amount));
    state.Add($"once{k}=" + Uses("once" + k));
}
stdout.WriteLine("state " + string.Join(" ", state));
stdout.WriteLine("ready");
stdout.Flush();

for (int i = 0; i < rounds; i++)
{
    if (i < OneUse)
    {
        ServerMgr.Fetch("once" + i, _ => { });
        ServerMgr.Settle("once" + i, _ => { });
    }
    ServerMgr.Fetch("repeat", _ => { });
    SettleResponseBean? paid = null;
    if (ledger)
        Ledger.Commit(() =>
        {
            ServerMgr.Settle("repeat", r => paid = r);
            PlayerPrefs.SetInt(MarkKey, PlayerPrefs.GetInt(MarkKey, 0) + 1);
        });
    else ServerMgr.Settle("repeat", r => paid = r);
    if (paid is not { success: true }) throw new InvalidOperationException("settle failed: " + paid?.errMsg);
    stdout.WriteLine("ack " + i);
    stdout.Flush();
}
stdout.WriteLine("done");
return 0;

static int Uses(string module) => ((BaseModuleCtrl)ServerMgr.moduleMgr!.Get(module)!).moduleInfo.currentTimes;

static string Text(double x) => x.ToString("R", CultureInfo.InvariantCulture);
