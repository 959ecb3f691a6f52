using Newtonsoft.Json.Linq;

namespace Tapfall.DevServer;

public sealed partial class DeviceAccount
{
    /// <summary>Whether this account has taken the multi-day gift's grading award.</summary>
    public bool GradingTaken { get; set; }
}

// The long activities: the A/B task lists of the multi-day gift and the newcomer withdraw, and the gift's grading
// award, taken once per account.
internal sealed partial class Endpoints
{
    public const string GradingGame = "grading__3DayCountdown";

    /// <summary>The code of a settle of the grading award an account has taken already.</summary>
    public const int GradingTakenCode = 3006;

    /// <summary>The A/B entry "cashout" with the task lists, or null when no list is served.</summary>
    private JObject? CashoutAb()
    {
        var fields = new JArray();
        if (Options.GiftTasks.Count > 0) fields.Add(AbField("common_threedays", TaskList(Options.GiftTasks, gift: true)));
        if (Options.NoviceTasks.Count > 0) fields.Add(AbField("common", TaskList(Options.NoviceTasks, gift: false)));
        return fields.Count == 0 ? null : new JObject { ["vid"] = "dev-ab-cashout", ["biz"] = "cashout", ["fields"] = fields };
    }

    private static JObject AbField(string key, string value) => new() { ["fkey"] = key, ["fvalue"] = value };

    private static string TaskList(IEnumerable<ActivityTask> tasks, bool gift)
    {
        var list = new JArray();
        foreach (var t in tasks)
        {
            var o = new JObject { ["id"] = t.Id, ["title"] = t.Title, ["target"] = t.Target };
            if (gift)
            {
                o["value"] = (double)t.Value;
                o["displayValue"] = (double)t.DisplayValue;
            }
            else o["nowValue"] = 0;
            list.Add(o);
        }
        return list.ToString(Newtonsoft.Json.Formatting.None);
    }

    private JObject GradingBegin(DeviceAccount d) =>
        Activity(d, GradingGame, GradingExtension(d), new JArray());

    private JObject GradingExtension(DeviceAccount d) => new()
    {
        [GradingGame] = new JArray
        {
            new JObject
            {
                ["award"] = new JObject
                {
                    ["amount"] = (double)Options.GradingAward,
                    ["extra"] = 0,
                    ["currency"] = Options.Currency,
                    ["id"] = 1,
                    ["awardType"] = 8,
                },
                ["level"] = 1,
                ["taked"] = d.GradingTaken ? 1 : 0,
            },
        },
    };

    private JObject GradingEnd(DeviceAccount d)
    {
        if (d.GradingTaken) return Failure(GradingTakenCode, "the gift's award is taken");
        d.GradingTaken = true;
        return Settled(d, GradingGame, CashAward(Options.GradingAward), GradingExtension(d));
    }
}
