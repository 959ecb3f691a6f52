using Newtonsoft.Json.Linq;

namespace Tapfall.DevServer;

// The activities that keep state of their own per account: the seven-day check-in and the achievements.
internal sealed partial class Endpoints
{
    /// <summary>The begin reply of an activity game, or null for a game that has none of its own.</summary>
    private JObject? ActivityBegin(DeviceAccount d, string game) => game switch
    {
        "checkin" => Activity(d, game, CheckinExtension(d), new JArray()),
        "achievement" => Activity(d, game, AchievementExtension(), new JArray()),
        GradingGame => GradingBegin(d),
        _ => RaffleBegin(d, game),
    };

    /// <summary>The settle reply of an activity game, or null for a game that has none of its own.</summary>
    private JObject? ActivityEnd(DeviceAccount d, string game, JObject body)
    {
        switch (game)
        {
            case "checkin":
                var (today, signed) = CheckinState(d);
                if (signed) return Failure(3004, "today is already signed in");
                var award = CashAward(Options.CheckinAwards[Math.Min(today, Options.CheckinAwards.Count) - 1]);
                d.CheckinDays = today;
                d.CheckinLast = DateOnly.FromDateTime(Now);
                return Settled(d, game, award, CheckinExtension(d));
            case GradingGame:
                return GradingEnd(d);
            case "achievement":
                if (d.AchievementsPaid >= Options.AchievementPoints.Count) return Failure(3005, "every achievement is paid");
                d.AchievementsPaid++;
                return Settled(d, game, DrawAward(), AchievementExtension());
            default:
                return RaffleEnd(d, game, body);
        }
    }

    // Today's day of the cycle and whether it is signed: a missed day or a finished cycle starts again at day 1.
    private (int today, bool signed) CheckinState(DeviceAccount d)
    {
        var date = DateOnly.FromDateTime(Now);
        if (d.CheckinLast == date) return (d.CheckinDays, true);
        bool goesOn = d.CheckinLast is { } last && last.AddDays(1) == date && d.CheckinDays < 7;
        return (goesOn ? d.CheckinDays + 1 : 1, false);
    }

    private JObject CheckinExtension(DeviceAccount d)
    {
        var (today, signed) = CheckinState(d);
        var awards = new JArray();
        foreach (decimal amount in Options.CheckinAwards) awards.Add(CashAward(amount));
        return new JObject { ["checkin"] = new JObject { ["today"] = today, ["check"] = signed ? 1 : 0, ["awards"] = awards } };
    }

    private JObject AchievementExtension() => new()
    {
        ["achievement"] = new JObject { ["cash"] = 1, ["multiple"] = 2, ["points"] = new JArray(Options.AchievementPoints) },
    };

    private JObject CashAward(decimal amount) => new()
    {
        ["id"] = Guid.NewGuid().ToString("N")[..8],
        ["zichanleixing"] = 8,
        ["currency"] = Options.Currency,
        ["total"] = Money(amount),
    };

    private JObject Activity(DeviceAccount d, string game, JObject extension, JArray rewards)
    {
        var adv = Adv(d, game, PlaysToday(d, game), null, rewards);
        adv["extensions"] = extension;
        return Success(new JObject { ["vid"] = "dev-" + game, ["adv"] = adv });
    }

    // A settled activity play: credited, counted and kept for its double, like every other game's.
    private JObject Settled(DeviceAccount d, string game, JObject award, JObject extension)
    {
        Credit(d, award);
        d.PlaysToday[game] = PlaysToday(d, game) + 1;
        d.SettledAwards[game] = (award, false);
        return Activity(d, game, extension, new JArray { award });
    }
}
