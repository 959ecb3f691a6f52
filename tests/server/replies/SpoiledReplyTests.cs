/*
 * Drives a table of spoiled replies through the client's server calls and checks what each caller
 * gets. A theory row names a feature and a reply; the test opens one ReplyBed for it and passes
 * every entry of Kinds to Case. Case plays the calls that must come first, arms the spoil or
 * fault, makes the call under test, compares code, log and account with the expected outcome, then
 * calls once more without the fault. The bed is shared by a row's cases, so each must start by
 * clearing faults, moving the day on and emptying the log.
 */
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tapfall.DevServer;
using Tapfall.Server;
using Xunit.Abstractions;

namespace Tapfall.Tests.Server.Replies;

/// <summary>
/// Every feature's begin, settle, double and list replies spoiled by the development server in each way a faulty
/// server spoils them. A refused reply reaches its caller as one failure with one warning line naming the feature
/// and the endpoint, throws nothing, credits and announces nothing, and the same call works again right after; a
/// reply that still reads is handed over as it came.
/// </summary>
public sealed class SpoiledReplyTests(ITestOutputHelper output)
{
    /// <summary>
    /// The first three are steps of one game and are keyed by its game code. The rest are lists,
    /// whose row names are only matched inside this class.
    /// </summary>
    private enum Reply { Begin, Settle, Double, Records, Limits, RaffleRecords }

    /// <summary>
    /// Refused means a non-zero code and exactly one warning; Held means code 0 and no warning.
    /// </summary>
    private enum Outcome { Refused, Held }

    // Where a reply's amount and list are.
    private sealed record Shape(string Amount, string List, string Data);

    /// <summary>
    /// Gives the paths, in the syntax Put reads, at which a kind spoils this reply. For raffle
    /// records the list is data itself, so the list kinds and the data kinds hit the same member
    /// there.
    /// </summary>
    private static Shape ShapeOf(Reply reply) => reply switch
    {
        Reply.Begin => new("data.adv.pre_award.total", "data.adv.rewards", "data"),
        Reply.Settle => new("data.adv.balances[0].total", "data.adv.rewards", "data"),
        Reply.Double => new("data.balances[0].total", "data.rewards", "data"),
        Reply.Records => new("data.list[0].total", "data.list", "data"),
        Reply.Limits => new("data.CASH[0].total", "data.CASH", "data"),
        Reply.RaffleRecords => new("data[0].cost", "data", "data"),
        _ => throw new ArgumentOutOfRangeException(nameof(reply)),
    };

    // One way of spoiling: a change of the reply text, or a fault of the server's transport.
    private sealed record Kind(string Name, Outcome Expected, Func<JObject, Shape, string>? Spoil = null, DevFault Fault = DevFault.None);

    /// <summary>
    /// Stands in the tree for a bare NaN, since Json.NET by default writes a double NaN as the
    /// quoted text "NaN", which is a different case in the table. The quotes belong to the mark, so
    /// replacing it removes them too.
    /// </summary>
    private const string NaNMark = "\"__nan__\"";
    private static readonly string Mega = new('x', 1 << 20);
    private static readonly string MegaDigits = new('9', 1 << 20);

    /// <summary>
    /// Changes the parsed reply in place and answers its compact text.
    /// </summary>
    private static string Set(JObject reply, string path, JToken value)
    {
        Put(reply, path, value);
        // A total holding the mark is written as "total":"__nan__" and leaves here as "total":NaN.
        return reply.ToString(Formatting.None).Replace(NaNMark, "NaN", StringComparison.Ordinal);
    }

    /// <summary>
    /// Takes the whole property out, name and value, which is a different case from a null value.
    /// </summary>
    private static string Remove(JObject reply, string path)
    {
        // A path that leads nowhere, or to a list entry, changes nothing. That is why "amount
        // missing" first puts "1" at the path: there is then surely a property to remove.
        if (reply.SelectToken(path)?.Parent is JProperty p) p.Remove();
        return reply.ToString(Formatting.None);
    }

    // An entry every list of these replies reads: a balance, a withdraw option or record, a raffle round.
    private static JObject Entry(string id) => new() { ["id"] = id, ["zichanleixing"] = 8, ["currency"] = "USD", ["total"] = "0.01", ["cost"] = "1" };

    /// <summary>
    /// An entry carries either a Spoil, which rewrites a normal reply, or a Fault. In the list
    /// kinds the entries are readable ones from Entry, so only the named defect can cause the
    /// refusal: the null follows a good entry, and the 100,000 items are wrong by their number
    /// alone. The error payload replaces only data, so the envelope around it keeps its success
    /// code.
    /// </summary>
    private static readonly Kind[] Kinds =
    {
        new("amount as an object", Outcome.Refused, (r, s) => Set(r, s.Amount, new JObject { ["v"] = 1 })),
        new("amount as a list", Outcome.Refused, (r, s) => Set(r, s.Amount, new JArray(1))),
        new("amount as true", Outcome.Refused, (r, s) => Set(r, s.Amount, true)),
        new("amount as a number -50", Outcome.Refused, (r, s) => Set(r, s.Amount, -50)),
        new("amount \"NaN\"", Outcome.Refused, (r, s) => Set(r, s.Amount, "NaN")),
        new("amount NaN", Outcome.Refused, (r, s) => Set(r, s.Amount, JToken.Parse(NaNMark))),
        new("amount \"Infinity\"", Outcome.Refused, (r, s) => Set(r, s.Amount, "Infinity")),
        new("amount \"-Infinity\"", Outcome.Refused, (r, s) => Set(r, s.Amount, "-Infinity")),
        new("amount \"1e308\"", Outcome.Refused, (r, s) => Set(r, s.Amount, "1e308")),
        new("amount \"1e400\"", Outcome.Refused, (r, s) => Set(r, s.Amount, "1e400")),
        new("amount \"-50\"", Outcome.Refused, (r, s) => Set(r, s.Amount, "-50")),
        new("amount \"-0.01\"", Outcome.Refused, (r, s) => Set(r, s.Amount, "-0.01")),
        new("amount of 1 MB of letters", Outcome.Refused, (r, s) => Set(r, s.Amount, Mega)),
        new("amount of 1 MB of digits", Outcome.Refused, (r, s) => Set(r, s.Amount, MegaDigits)),
        new("amount missing", Outcome.Refused, (r, s) => { Put(r, s.Amount, "1"); return Remove(r, s.Amount); }),
        new("amount null", Outcome.Refused, (r, s) => Set(r, s.Amount, JValue.CreateNull())),
        new("null list entry", Outcome.Refused, (r, s) => Set(r, s.List, new JArray(Entry("a"), JValue.CreateNull()))),
        new("list as a text", Outcome.Refused, (r, s) => Set(r, s.List, "rewards")),
        new("data as a number", Outcome.Refused, (r, s) => Set(r, s.Data, 7)),
        new("data missing", Outcome.Refused, (r, s) => Remove(r, s.Data)),
        new("data null", Outcome.Refused, (r, s) => Set(r, s.Data, JValue.CreateNull())),
        new("error payload under code 0", Outcome.Refused, (r, s) => Set(r, s.Data, new JObject { ["code"] = 500, ["msg"] = "server busy" })),
        new("100,000-item list", Outcome.Refused, (r, s) => Set(r, s.List, new JArray(Enumerable.Range(0, 100_000).Select(i => Entry("e" + i))))),
        new("HTTP 500", Outcome.Refused, Fault: DevFault.Refuse),
        new("never answers", Outcome.Refused, Fault: DevFault.Delay),
        new("connection dropped", Outcome.Refused, Fault: DevFault.Abort),
        new("body not JSON", Outcome.Refused, Fault: DevFault.NotEnvelope),
        new("data garbled", Outcome.Refused, Fault: DevFault.BadBody),
        new("failure envelope", Outcome.Refused, Fault: DevFault.ServerError),
        new("empty list", Outcome.Held, (r, s) => Set(r, s.List, new JArray())),
        new("1 MB id", Outcome.Held, (r, s) => Set(r, s.List, new JArray(Entry(Mega)))),
        new("duplicated ids", Outcome.Held, (r, s) => Set(r, s.List, new JArray(Entry("d"), Entry("d")))),
        new("id naming nothing", Outcome.Held, (r, s) => Set(r, s.List, new JArray(Entry("no-such-segment")))),
    };

    // Feature name, reply, game code (or list name).
    public static TheoryData<string, string> Replies()
    {
        var rows = new TheoryData<string, string>();
        string[] games = { "slot", "roulette", "skylark", "skylark__card", "skylark__pickone", "scratch", "checkin", "achievement", "grading__3DayCountdown", "spin", "raffle", "pieces", "multiple" };
        // The pattern "pieces" or "raffle" is tested as a whole before the &&, so these two games
        // lose only their Double row. That makes 13 x 3 - 2 = 37 game rows, and 42 with the five
        // lists.
        foreach (var g in games)
            foreach (var r in new[] { Reply.Begin, Reply.Settle, Reply.Double })
                if (!(g is "pieces" or "raffle" && r == Reply.Double)) rows.Add(g, r.ToString());
        // These names are matched again in Call and LabelOf; a renamed one would silently fall to
        // the default branch there.
        rows.Add("newcomer withdraw", nameof(Reply.Records));
        rows.Add("multi-day gift withdraw", nameof(Reply.Records));
        rows.Add("withdraw history", nameof(Reply.Records));
        rows.Add("withdraw limits", nameof(Reply.Limits));
        rows.Add("raffle records", nameof(Reply.RaffleRecords));
        return rows;
    }

    /// <summary>
    /// Gathers the failures of all kinds before asserting, so one run shows each broken kind
    /// instead of stopping at the first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Replies))]
    public void A_spoiled_reply_is_refused_once_or_held_as_it_came(string feature, string replyName)
    {
        var reply = Enum.Parse<Reply>(replyName);
        using var bed = new ReplyBed();
        var wrong = new List<string>();
        foreach (var kind in Kinds)
        {
            string? fault = Case(bed, feature, reply, kind);
            output.WriteLine($"{feature,-24} {reply,-13} {kind.Name,-28} {kind.Expected,-8} {(fault is null ? "as expected" : fault)}");
            if (fault is not null) wrong.Add($"{kind.Name}: {fault}");
        }
        Assert.Empty(wrong);
    }

    // Runs one case; answers what went wrong, or null.
    private static string? Case(ReplyBed bed, string feature, Reply reply, Kind kind)
    {
        // Every early return below leaves the rest undone, so a fault from the case before may
        // still be armed and has to go first.
        var server = bed.Server;
        server.ClearFaults();
        string path = PathOf(feature, reply);
        string? game = reply is Reply.Begin or Reply.Settle or Reply.Double ? feature : null;
        // The name the warning must carry: the game code for a game's reply, a fixed label for a
        // list.
        string label = game ?? LabelOf(feature, reply);

        // Kinds run on the same account, so without a new day the once-a-day games would turn down
        // the second case.
        bed.NextDay();
        // The multi-day gift pays once an account: each case plays it as if for the first time.
        foreach (var device in server.Devices) device.GradingTaken = false;
        // What comes before the reply under test answers normally.
        if (reply is Reply.Settle or Reply.Double && Code(bed.Begin(feature)) != 0) return "the begin before failed";
        // A double has had its begin by now and needs the settle as well. Both run before the
        // fault is armed.
        if (reply is Reply.Double && Code(Settle(bed, feature)) != 0) return "the settle before failed";

        // A copy, because accountDic goes on changing. It is taken after the begin and settle,
        // whose rewards are rightly credited.
        var account = new Dictionary<eCurrency, double>(LoginUserInfo.accountDic);
        // Drops the lines and account changes of the preparing calls, which would otherwise be
        // counted against the reply under test.
        bed.ClearLog();
        if (kind.Spoil is { } spoil) server.SpoilReply(path, env => spoil(env, ShapeOf(reply)), game);
        else server.SetFault(path, kind.Fault, 1, TimeSpan.FromHours(1));

        int code;
        // Only the delayed reply is run with whole-second frames, so that the time-out comes up
        // quickly. The bed's own assertions throw in here too: a second reply to one call is
        // reported as "threw" with the assertion's exception name.
        try { code = Call(bed, feature, reply, stepTime: kind.Fault == DevFault.Delay); }
        catch (Exception e) { return "threw " + e.GetType().Name; }
        // The closing call at the end must meet a normal server.
        server.ClearFaults();

        var warnings = bed.Warnings();
        // An error line fails the case whichever outcome is expected.
        if (bed.Failures() is [var error, ..]) return "logged an error: " + Cut(error);
        if (kind.Expected == Outcome.Refused)
        {
            if (code == 0) return "handed over as a success";
            // The colon after the label keeps a warning that merely mentions the name from
            // counting.
            var named = warnings.Where(w => w.Contains(label + ":", StringComparison.Ordinal) && w.Contains(path, StringComparison.Ordinal)).ToList();
            // Both counts are needed: the first finds the right warning, the second shows that no
            // other came with it.
            if (named.Count != 1 || warnings.Count != 1) return $"{warnings.Count} warnings ({string.Join(" | ", warnings.Select(Cut))})";
            // Catches a warning that quotes a spoiled value in full, such as the 1 MB amounts.
            if (warnings[0].Length > 400) return "a warning of " + warnings[0].Length + " characters";
            if (!SameAccount(account, LoginUserInfo.accountDic)) return "the account moved";
            // Counted apart from the balances, since a change can be announced without any balance
            // moving.
            if (bed.AccountChanges != 0) return "an account change was announced";
        }
        else
        {
            if (code != 0) return "refused, code " + code;
            if (warnings.Count != 0) return "warned: " + Cut(warnings[0]);
        }

        // The feature works again: its next opening (or list) answers. Settles and doubles after it are the server's
        // to limit by day, so the opening stands for them.
        if (Call(bed, feature, reply is Reply.Settle or Reply.Double ? Reply.Begin : reply, stepTime: false) != 0) return "the next reply failed";
        return null;
    }

    private static int Code(MsgAckRoot r) => r.code;

    /// <summary>
    /// The settle that has to precede a double. A raffle is settled with a raffle id in Exts, other
    /// games by their code alone.
    /// </summary>
    private static ExcitationRewardRes Settle(ReplyBed bed, string game) => game == "raffle"
        ? bed.Call<ExcitationRewardRes>(back => ServerNet.getInstance().EndGame(game, new Exts { raffleId = "1" }, back, false, true))
        : bed.End(game);

    /// <summary>
    /// Makes the call and brings the different reply types down to one code, 0 for success. The
    /// limits callback has no code but a bool, which becomes 0 or -1; it travels in a Tuple because
    /// ReplyBed.Call accepts reference types only. The three withdraw lists share a call and differ
    /// in tixianleixing: 5, 2, or 0 for the history.
    /// </summary>
    private static int Call(ReplyBed bed, string feature, Reply reply, bool stepTime) => reply switch
    {
        Reply.Begin => bed.Begin(feature, stepTime).code,
        Reply.Settle => feature == "raffle"
            ? bed.Call<ExcitationRewardRes>(back => ServerNet.getInstance().EndGame(feature, new Exts { raffleId = "1" }, back, false, true), stepTime).code
            : bed.End(feature, stepTime).code,
        Reply.Double => bed.Double(feature, stepTime).code,
        Reply.Records => bed.Call<WithdrawRecordResponse>(back => ServerNet.getInstance().WithdrawRecord(
            new GetWithddrawRecordRes { zichanleixing = 8, tixianleixing = feature switch { "newcomer withdraw" => 5, "multi-day gift withdraw" => 2, _ => 0 } }, back, false), stepTime).code,
        Reply.Limits => bed.Call<Tuple<bool>>(back => ServerNet.getInstance().FetchAllWithdrawLimit((ok, _, _, _, _, _) => back(Tuple.Create(ok)), false), stepTime).Item1 ? 0 : -1,
        Reply.RaffleRecords => bed.Call<RaffleRecordRes>(back => ServerNet.getInstance().SendGetRaffleRecord(back, false), stepTime).code,
        _ => throw new ArgumentOutOfRangeException(nameof(reply)),
    };

    /// <summary>
    /// The endpoint to spoil, also looked for in the warning. Begin and settle have one path for
    /// all games, while a double has its own, such as /game/slot/doubled.
    /// </summary>
    private static string PathOf(string feature, Reply reply) => reply switch
    {
        Reply.Begin => ServerNet.begingame,
        Reply.Settle => ServerNet.endgame,
        Reply.Double => "/game/" + feature + "/doubled",
        Reply.Records => ServerNet.withdrawrecord,
        Reply.Limits => ServerNet.withdrawlimit,
        _ => ServerNet.rafflerecord,
    };

    /// <summary>
    /// The three withdraw lists are warned about under one label, "withdraw". Game replies do not
    /// come here, as their code is the label.
    /// </summary>
    private static string LabelOf(string feature, Reply reply) => reply switch
    {
        Reply.Records => "withdraw",
        Reply.Limits => "withdraw limits",
        _ => "raffle records",
    };

    /// <summary>
    /// Equal counts plus every old key found with its old value also rules out an added currency.
    /// The values must match exactly, without tolerance.
    /// </summary>
    private static bool SameAccount(Dictionary<eCurrency, double> before, Dictionary<eCurrency, double> after) =>
        before.Count == after.Count && before.All(kv => after.TryGetValue(kv.Key, out var v) && v.Equals(kv.Value));

    /// <summary>
    /// Keeps the failure text readable: at most 160 characters and three dots.
    /// </summary>
    private static string Cut(string s) => s.Length <= 160 ? s : s[..160] + "...";

    // Sets a member by path ("data.adv.balances[0].total"), making the objects and list entries on the way.
    private static void Put(JObject root, string path, JToken value)
    {
        // "data.adv.balances[0].total" becomes four steps: data, adv, balances[0] and total.
        var parts = path.Split('.');
        JToken node = root;
        for (int i = 0; i < parts.Length; i++)
        {
            string part = parts[i];
            // Stays -1 for a step without brackets, which marks a plain member.
            int index = -1;
            int bracket = part.IndexOf('[');
            if (bracket >= 0)
            {
                // Reads what lies between the bracket and the last character, so a step may hold
                // one index and must end with it: "balances[0]" gives 0 and the name balances.
                index = int.Parse(part[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
                part = part[..bracket];
            }
            bool last = i == parts.Length - 1;
            // Throws if the step before led to a list entry that is not an object, such as a null.
            var obj = (JObject)node;
            if (index < 0)
            {
                if (last)
                {
                    obj[part] = value;
                    return;
                }
                // Whatever else stood here, a null or a text, is replaced by an empty object so
                // that the path can go on.
                if (obj[part] is not JObject next) obj[part] = next = new JObject();
                node = next;
                continue;
            }
            // A missing list is made and then padded up to the index. The padding entries are
            // readable, so after a Set on balances[0].total the amount is the only wrong thing in
            // the entry.
            if (obj[part] is not JArray list) obj[part] = list = new JArray();
            while (list.Count <= index) list.Add(Entry("pad" + list.Count));
            if (last)
            {
                // A path that ends in an index replaces the whole entry.
                list[index] = value;
                return;
            }
            node = list[index];
        }
    }
}
