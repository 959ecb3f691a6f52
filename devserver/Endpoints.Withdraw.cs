/*
 * Answers a player's withdraw requests: the options on offer, an application for one of them, a
 * fixed payout, and the list of past entries. Route calls the handlers with the account already
 * found and the server's lock held. The options shown and the options an application is matched
 * with both come from LimitsOf, which gives the account its own copy on first use. Both ways of
 * applying finish their checks before they append to the account's Withdrawals, which
 * WithdrawRecords filters and InvitationList counts.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Tapfall.DevServer;

public sealed partial class DeviceAccount
{
    /// <summary>This account's withdraw options by kind, copied from the server's when it first asks; change them to
    /// give one account other options.</summary>
    public Dictionary<string, List<WithdrawOption>>? WithdrawLimits { get; set; }
}

// The withdraw endpoints: each account's options, its applications and its records.
internal sealed partial class Endpoints
{
    /// <summary>
    /// The lists a limits reply carries, in this order; a kind the account has no options for is
    /// still sent, as an empty array.
    /// </summary>
    private static readonly string[] LimitKinds = { "CASH", "COIN", "MICRO", "INVITE", "NEWEST" };

    /// <summary>The code of a withdraw application the server was told to refuse.</summary>
    public const int WithdrawRefusedCode = 2005;

    private int _nextWithdraw = 1;

    /// <summary>
    /// ToList copies the lists but not the options in them: adding or removing an option touches
    /// one account, while editing a WithdrawOption object shows in each list that holds it. Later
    /// additions to the server's lists do not reach an account that already has its copy.
    /// </summary>
    private Dictionary<string, List<WithdrawOption>> LimitsOf(DeviceAccount d) =>
        d.WithdrawLimits ??= Options.WithdrawLimits.ToDictionary(k => k.Key, k => k.Value.ToList());

    private JObject WithdrawLimits(DeviceAccount d)
    {
        var data = new JObject();
        var limits = LimitsOf(d);
        foreach (string kind in LimitKinds)
        {
            var list = new JArray();
            foreach (var o in limits.GetValueOrDefault(kind) ?? new())
            {
                list.Add(new JObject
                {
                    ["zhifufangshi"] = o.Way,
                    ["total"] = (double)o.Total,
                    ["cost"] = o.Cost,
                    ["times"] = o.Times,
                    ["few_flag"] = o.FewFlag,
                    ["paymentTypes"] = null,
                    ["costType"] = o.CostType,
                    ["symbol"] = null,
                    ["extensions"] = Extensions(o),
                });
            }
            data[kind] = list;
        }
        return Success(data);
    }

    /// <summary>
    /// An option with no conditions, or an empty list of them, matches. Otherwise each status has
    /// to reach its target, so a status of 2 against a target of 3 gives false. WithdrawApply
    /// refuses by the same test.
    /// </summary>
    private static JObject Extensions(WithdrawOption o)
    {
        var conditions = new JArray();
        foreach (var c in o.Conditions ?? new())
            conditions.Add(new JObject { ["target"] = c.Target, ["status"] = c.Status, ["msg"] = c.Text });
        return new JObject { ["match"] = o.Conditions is null || o.Conditions.All(c => c.Status >= c.Target), ["conditions"] = conditions };
    }

    private JObject WithdrawRecords(DeviceAccount d, Dictionary<string, string> query)
    {
        // An absent or unreadable filter falls back to asset 8 and type 0, the pair WithdrawApply
        // writes for a cash withdraw.
        int asset = int.TryParse(query.GetValueOrDefault("zichanleixing"), NumberStyles.Integer, Inv, out var a) ? a : 8;
        int type = int.TryParse(query.GetValueOrDefault("tixianleixing"), NumberStyles.Integer, Inv, out var t) ? t : 0;
        var items = d.Withdrawals.Where(w => w.AssetType == asset && w.WithdrawType == type).ToList();
        var list = new JArray();
        foreach (var w in items)
        {
            // SpecifyKind labels the stored time as UTC without shifting it, so a given reading
            // yields the same Unix seconds in whatever time zone the machine runs.
            list.Add(new JObject
            {
                ["id"] = w.Id,
                ["zichanleixing"] = w.AssetType,
                ["zhifufangshi"] = w.Way,
                ["total"] = (double)w.Total,
                ["status"] = w.Status,
                ["tixianshijian"] = new DateTimeOffset(DateTime.SpecifyKind(w.At, DateTimeKind.Utc)).ToUnixTimeSeconds().ToString(Inv),
            });
        }
        return Success(new JObject
        {
            ["total"] = (double)items.Sum(w => w.Total),
            ["list"] = list,
            ["zhanghuyue"] = new JArray
            {
                new JObject { ["zichanleixing"] = 0, ["currency"] = "GOLD", ["total"] = (double)d.Coins },
                new JObject { ["zichanleixing"] = 8, ["currency"] = Options.Currency, ["total"] = (double)d.Cash },
            },
        });
    }

    private JObject WithdrawApply(DeviceAccount d, JObject body)
    {
        string account = Text(body, "shoukuanzhanghao").Trim(), way = Text(body, "zhifufangshi");
        if (account.Length == 0) return Failure(2001, "the receiving account is missing");
        if (Options.WithdrawRefusal is { } refusal) return Failure(WithdrawRefusedCode, refusal);
        // Without a type the value is -1: the CASH list is searched, but an option must carry that
        // same cost type to match.
        int costType = Int(body, "zichanleixing") ?? -1;
        decimal total = Number(body, "total");
        var options = LimitsOf(d).GetValueOrDefault(costType == 0 ? "COIN" : "CASH") ?? new();
        // Amounts arrive as single-precision numbers, so compare to the cent.
        var option = options.FirstOrDefault(o => o.Way == way && o.CostType == costType && Math.Abs(o.Total - total) < 0.005m);
        if (option is null) return Failure(2002, "no such withdraw option");
        if (option.Conditions is { } conditions && conditions.Any(c => c.Status < c.Target)) return Failure(2006, "the option's conditions are not met");
        // Coin options are charged by Cost and the others by Total. The figures come from the
        // option, not the request, whose amount may be off by a fraction of a cent.
        if (costType == 0)
        {
            if (d.Coins < option.Cost) return Failure(2003, "balance too low");
            d.Coins -= option.Cost;
        }
        else
        {
            if (d.Cash < option.Total) return Failure(2003, "balance too low");
            d.Cash -= option.Total;
        }
        d.Withdrawals.Add(NewEntry(costType == 0 ? 0 : 8, 0, way, account, option.Total));
        return Success();
    }

    // Fixed withdraws pay task rewards (newcomer, invitation, multi-day gift), which do not come out of the balance.
    private JObject WithdrawFixed(DeviceAccount d, JObject body)
    {
        string account = Text(body, "shoukuanzhanghao").Trim();
        if (account.Length == 0) return Failure(2001, "the receiving account is missing");
        if (Options.WithdrawRefusal is { } refusal) return Failure(WithdrawRefusedCode, refusal);
        decimal total = Number(body, "total");
        // Number gives 0 for a missing or unreadable amount, so this turns those away along with
        // negative ones.
        if (total <= 0) return Failure(2002, "no such withdraw option");
        int type = Int(body, "tixianleixing") ?? 0;
        d.Withdrawals.Add(NewEntry(8, type, Text(body, "zhifufangshi"), account, total));
        return Success();
    }

    private WithdrawEntry NewEntry(int asset, int type, string way, string account, decimal total) =>
        new("w" + _nextWithdraw++.ToString(Inv), asset, type, way, account, total, Now, Options.WithdrawStatus);
}
