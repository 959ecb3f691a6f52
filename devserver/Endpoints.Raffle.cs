using Newtonsoft.Json.Linq;

namespace Tapfall.DevServer;

/// <summary>One timed prize draw of the raffle.</summary>
public sealed record RafflePrize(int Id, string Title, decimal Cost, float IntervalHours, int Npc);

/// <summary>One prize of the raffle's spin ring.</summary>
public sealed record RaffleSpinPrize(string Id, string Type, int Amount, string Title);

/// <summary>Settings of the raffle page's two games, "raffle" (timed bets) and "spin" (the lucky spin).</summary>
public sealed class RaffleOptions
{
    public List<RafflePrize> Prizes { get; } = new()
    {
        new(1, "$10 Gift Card", 0.1m, 24, 100),
        new(2, "Wireless Earbuds", 0.2m, 12, 60),
        new(3, "Smart Watch", 0.5m, 48, 40),
        new(4, "Game Console", 1m, 72, 20),
    };

    /// <summary>The ring in ring order; "GOLD" prizes are coins, "AMAZON_GIFTCARD" gift cards of that many dollars.</summary>
    public List<RaffleSpinPrize> Ring { get; } = new()
    {
        new("s1", "GOLD", 100, "100 Coins"),
        new("s2", "GOLD", 500, "500 Coins"),
        new("s3", "AMAZON_GIFTCARD", 1, "$1 Gift Card"),
        new("s4", "GOLD", 1000, "1000 Coins"),
        new("s5", "GOLD", 200, "200 Coins"),
        new("s6", "AMAZON_GIFTCARD", 5, "$5 Gift Card"),
        new("s7", "GOLD", 2000, "2000 Coins"),
        new("s8", "GOLD", 300, "300 Coins"),
    };

    public decimal SpinCost { get; set; } = 0.1m;
    /// <summary>Spins a player may make per day.</summary>
    public int SpinsPerDay { get; set; } = 10;
    /// <summary>The spin settle's double multiplier; 1 or less offers no double.</summary>
    public float SpinDoubled { get; set; } = 2;
    /// <summary>Game codes ("raffle", "spin") whose begin call is refused, to try the page's failures.</summary>
    public HashSet<string> RefusedBegins { get; } = new();
    /// <summary>When set, the ring index every spin wins (tests); otherwise a seeded draw.</summary>
    public int? FixedWin { get; set; }
}

public sealed partial class DeviceAccount
{
    /// <summary>The player's raffle tickets: prize id, round number, ticket number.</summary>
    internal List<(int prize, long round, string no)> RaffleTickets { get; } = new();
}

// The raffle page: bets on timed rounds (one ticket per prize and round, paid from the cash balance) and the lucky
// spin (paid from cash, coin prizes credited and doubled once), with the history of the player's tickets.
internal sealed partial class Endpoints
{
    private const string RaffleGame = "raffle";
    private const string SpinGame = "spin";
    private int _nextTicket = 100001;

    private RaffleOptions Raffle => Options.Raffle;

    private JObject? RaffleBegin(DeviceAccount d, string game) => Raffle.RefusedBegins.Contains(game) ? Failure(3009, "refused on request") : game switch
    {
        RaffleGame => Activity(d, game, new JObject { [RaffleGame] = BetList(d) }, new JArray()),
        SpinGame => SpinReply(d, new JArray()),
        _ => null,
    };

    private JObject? RaffleEnd(DeviceAccount d, string game, JObject body) => game switch
    {
        RaffleGame => Bet(d, body["exts"] is JObject exts ? Text(exts, "raffleId") : ""),
        SpinGame => Spin(d),
        _ => null,
    };

    private long UnixNow => (long)(Now - DateTime.UnixEpoch).TotalSeconds;

    private static long RoundLength(RafflePrize p) => Math.Max(1, (long)Math.Round(p.IntervalHours * 3600.0));

    private long RoundOf(RafflePrize p) => UnixNow / RoundLength(p);

    private JObject BetList(DeviceAccount d)
    {
        var list = new JArray();
        foreach (var p in Raffle.Prizes)
        {
            long len = RoundLength(p), round = RoundOf(p);
            string no = d.RaffleTickets.FirstOrDefault(t => t.prize == p.Id && t.round == round).no ?? "";
            list.Add(new JObject
            {
                ["id"] = p.Id,
                ["title"] = p.Title,
                ["icon"] = PrizeIcon(p.Id),
                ["cost"] = (float)p.Cost,
                ["inteval"] = p.IntervalHours,
                ["round"] = "No." + (round % 100000).ToString(Inv),
                ["npc"] = p.Npc,
                ["ttl"] = len - UnixNow % len,
                ["no"] = no,
            });
        }
        return new JObject { ["raffles"] = list };
    }

    // The generated prize pictures of the "pieces" activity serve the raffle too.
    private string PrizeIcon(int n) => _server.BaseAddress + PiecesActivity.PicturePath + (((n - 1) % Options.Pieces.Prizes.Count) + 1).ToString(Inv) + ".png";

    private JObject Bet(DeviceAccount d, string raffleId)
    {
        var prize = Raffle.Prizes.FirstOrDefault(p => p.Id.ToString(Inv) == raffleId);
        if (prize is null) return Failure(3006, "no such raffle prize");
        long round = RoundOf(prize);
        if (d.RaffleTickets.Any(t => t.prize == prize.Id && t.round == round)) return Failure(3007, "already in this round");
        if (d.Cash < prize.Cost) return Failure(3008, "not enough cash");
        d.Cash -= prize.Cost;
        d.RaffleTickets.Add((prize.Id, round, (_nextTicket++).ToString(Inv)));
        return Activity(d, RaffleGame, new JObject { [RaffleGame] = BetList(d) }, new JArray());
    }

    private JObject SpinData(JObject? won)
    {
        var ring = new JArray();
        for (int i = 0; i < Raffle.Ring.Count; i++) ring.Add(SpinItem(Raffle.Ring[i], i));
        var data = new JObject { ["cost"] = (float)Raffle.SpinCost, ["spins"] = ring };
        if (won is not null) data["spin"] = won;
        return data;
    }

    private JObject SpinItem(RaffleSpinPrize p, int index) => new()
    {
        ["id"] = p.Id,
        ["type"] = p.Type,
        ["amount"] = p.Amount,
        ["title"] = p.Title,
        ["icon"] = _server.BaseAddress + RafflePicturePath + (index + 1).ToString(Inv) + ".png",
    };

    private JObject SpinReply(DeviceAccount d, JArray rewards, JObject? won = null)
    {
        var adv = Adv(d, SpinGame, PlaysToday(d, SpinGame), null, rewards);
        adv["total"] = Raffle.SpinsPerDay;
        // Only coins can be doubled: a gift card won is offered as a plain claim.
        adv["doubled"] = won is null || (string?)won["type"] == "GOLD" ? Raffle.SpinDoubled : 1;
        adv["extensions"] = new JObject { [SpinGame] = SpinData(won) };
        return Success(new JObject { ["vid"] = "dev-" + SpinGame, ["adv"] = adv });
    }

    private JObject Spin(DeviceAccount d)
    {
        int spins = PlaysToday(d, SpinGame);
        if (spins >= Raffle.SpinsPerDay) return Failure(3002, "no spins left today");
        if (d.Cash < Raffle.SpinCost) return Failure(3008, "not enough cash");
        d.Cash -= Raffle.SpinCost;
        int index = Raffle.FixedWin is { } f ? f : _random.Next(Raffle.Ring.Count);
        var prize = Raffle.Ring[index];
        d.PlaysToday[SpinGame] = spins + 1;
        var rewards = new JArray();
        if (prize.Type == "GOLD")
        {
            var award = new JObject { ["id"] = Guid.NewGuid().ToString("N")[..8], ["zichanleixing"] = 0, ["currency"] = "GOLD", ["total"] = prize.Amount };
            Credit(d, award);
            d.SettledAwards[SpinGame] = (award, false);
            rewards.Add(award);
        }
        else d.SettledAwards.Remove(SpinGame);
        return SpinReply(d, rewards, SpinItem(prize, index));
    }

    // A spin's double pays the prize once more and answers the doubled total, which the settle panel shows.
    private JObject SpinDouble(DeviceAccount d)
    {
        if (!d.SettledAwards.TryGetValue(SpinGame, out var settled) || settled.doubled || Raffle.SpinDoubled <= 1) return Failure(3001, "nothing to double");
        decimal amount = Number(settled.award, "total");
        var extra = new JObject { ["id"] = Guid.NewGuid().ToString("N")[..8], ["zichanleixing"] = 0, ["currency"] = "GOLD", ["total"] = amount * (decimal)(Raffle.SpinDoubled - 1) };
        Credit(d, extra);
        d.SettledAwards[SpinGame] = (settled.award, true);
        var shown = (JObject)extra.DeepClone();
        shown["total"] = Money(amount * (decimal)Raffle.SpinDoubled);
        return Success(new JObject { ["rewards"] = new JArray { shown }, ["balances"] = BalanceList(d) });
    }

    private JObject RaffleRecords(DeviceAccount d)
    {
        var list = new JArray();
        foreach (var (prizeId, round, no) in d.RaffleTickets)
        {
            var p = Raffle.Prizes.FirstOrDefault(x => x.Id == prizeId);
            if (p is null) continue;
            // A ticket of the running round is listed at once; its winning number comes when the round ends.
            bool drawn = round < RoundOf(p);
            list.Add(new JObject
            {
                ["id"] = p.Id.ToString(Inv),
                ["title"] = p.Title,
                ["icon"] = PrizeIcon(p.Id),
                ["cost"] = Money(p.Cost),
                ["round"] = "No." + (round % 100000).ToString(Inv),
                ["participated"] = ((p.IntervalHours + 1) * p.Npc).ToString(Inv),
                ["no"] = no,
                ["luckyNo"] = drawn ? (100001 + (int)((round * 7919 + p.Id * 104729) % 90000)).ToString(Inv) : "",
            });
        }
        return Success(list);
    }

    public const string RafflePicturePath = "/raffle/img/";

    /// <summary>The PNG of ring prize n (1-based): a coin stack for coins, a gift card for gift cards; null for none.</summary>
    public byte[]? RafflePicture(string path)
    {
        if (!path.StartsWith(RafflePicturePath, StringComparison.Ordinal) || !path.EndsWith(".png", StringComparison.Ordinal)) return null;
        if (!int.TryParse(path[RafflePicturePath.Length..^4], System.Globalization.NumberStyles.None, Inv, out int n) || n < 1 || n > Raffle.Ring.Count) return null;
        return PrizePicture.Draw(Raffle.Ring[n - 1].Type == "GOLD" ? "#F5B82E" : "#3FB8E8", n);
    }
}
