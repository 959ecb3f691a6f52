using Newtonsoft.Json.Linq;

namespace Tapfall.DevServer;

/// <summary>Settings of a development server run. Values read per request may be changed while it runs.</summary>
public sealed class DevServerOptions
{
    /// <summary>Address to listen on; always a loopback address.</summary>
    public string Host { get; set; } = "127.0.0.1";

    /// <summary>Port to listen on; 0 picks a free one.</summary>
    public int Port { get; set; }

    /// <summary>The server address the game is configured with, from which the AES key and IV are derived;
    /// the listening address when empty.</summary>
    public string? ServerUrl { get; set; }

    /// <summary>Application key a request must be authorised with.</summary>
    public string AppKey { get; set; } = "";

    /// <summary>Application secret a request must be authorised with.</summary>
    public string AppSecret { get; set; } = "";

    /// <summary>The A/B field "RewardModel": "1" makes every player a reward user, anything else a normal user.</summary>
    public string RewardModel { get; set; } = "1";

    /// <summary>Further A/B fields ("force_hide", "force_display", "ADThrottle", "LTVThreshold" ...), in order.</summary>
    public List<KeyValuePair<string, string>> AbFields { get; } = new();

    /// <summary>The players' cash currency, an eCurrency name.</summary>
    public string Currency { get; set; } = "USD";

    /// <summary>"active_days" of the login reply.</summary>
    public int ActiveDays { get; set; } = 1;

    /// <summary>"register_days" of the login reply.</summary>
    public int RegisterDays { get; set; }

    /// <summary>Coins a new device starts with.</summary>
    public decimal StartCoins { get; set; }

    /// <summary>Cash a new device starts with.</summary>
    public decimal StartCash { get; set; }

    /// <summary>Smallest and largest cash reward of one game, inclusive.</summary>
    public decimal MinCashReward { get; set; } = 0.01m;

    /// <summary>Largest cash reward of one game.</summary>
    public decimal MaxCashReward { get; set; } = 0.30m;

    /// <summary>Whether a play asks for a rewarded video before its box opens (the play configuration's ads.reality.video).</summary>
    public int PlayVideo { get; set; } = 1;

    /// <summary>Every n-th slot spin of the day misses (no symbol named, nothing paid); 0: every spin wins.</summary>
    public int SlotMissEvery { get; set; } = 3;

    /// <summary>The symbol id a winning slot spin names; none: a random symbol from 1 to 7.</summary>
    public string? SlotRewardId { get; set; }

    /// <summary>Games a device may settle per day before the server refuses.</summary>
    public int DailyGameCap { get; set; } = 50;

    /// <summary>The interstitial pacing of every game: the begin and settle replies' "extensions_json.action" text.</summary>
    public string InterstitialAction { get; set; } = "{\"interstitial\":1,\"interstitialMax\":3,\"interstitialClose\":1,\"interstitialBegin\":2}";

    /// <summary>The games the multiple entrance's begin data names, in turn by the day's plays (the entrance codes are
    /// "multiple" and any code that begins with "multiple_").</summary>
    public List<string> MultipleGames { get; } = new() { "skylark__card", "skylark__pickone", "scratch", "slot", "roulette", "skylark__Auto" };

    /// <summary>Withdraw options by kind ("CASH", "COIN", "MICRO", "INVITE", "NEWEST"); each account takes its own copy
    /// when it first asks (<see cref="DeviceAccount.WithdrawLimits"/>).</summary>
    public Dictionary<string, List<WithdrawOption>> WithdrawLimits { get; } = WithdrawOption.Defaults();

    /// <summary>When set, every withdraw application is refused with this message and nothing is paid or recorded.</summary>
    public string? WithdrawRefusal { get; set; }

    /// <summary>The status a new withdraw record gets: 0 under review, 3 paid, 2 refused.</summary>
    public int WithdrawStatus { get; set; }

    /// <summary>Remote configurations of "/game/config", by id.</summary>
    public Dictionary<string, JToken> GameConfigs { get; } = new();

    /// <summary>Offers of "/game/recruit".</summary>
    public List<RecruitOffer> RecruitOffers { get; } = new() { RecruitOffer.Sample() };

    /// <summary>The raffle page's bets and lucky spin, served under the game codes "raffle" and "spin".</summary>
    public RaffleOptions Raffle { get; } = new();

    /// <summary>The H5 pages and the "h5" configuration group that points at them.</summary>
    public H5Options H5 { get; } = new();

    /// <summary>The prize-piece activity served under the game code "pieces".</summary>
    public PiecesOptions Pieces { get; } = new();

    /// <summary>The seven-day check-in's cash reward of each day, day 1 first.</summary>
    public List<decimal> CheckinAwards { get; } = new() { 0.1m, 0.2m, 0.3m, 0.5m, 0.8m, 1m, 2m };

    /// <summary>The level numbers whose reaching pays an achievement; each pays once per account.</summary>
    public List<int> AchievementPoints { get; } = new() { 3, 5, 10, 20, 30, 50, 80, 100, 150 };

    /// <summary>The multi-day gift's tasks, served in the A/B entry "cashout" as "common_threedays"; none: no gift.</summary>
    public List<ActivityTask> GiftTasks { get; } = new();

    /// <summary>The newcomer withdraw's tasks, served in the A/B entry "cashout" as "common"; none: no newcomer withdraw.</summary>
    public List<ActivityTask> NoviceTasks { get; } = new();

    /// <summary>The multi-day gift's grading award in dollars: the prize wheel's base, paid once per account.</summary>
    public decimal GradingAward { get; set; } = 0.3m;

    /// <summary>Friends an invitation withdraw needs.</summary>
    public int InviteTargets { get; set; } = 5;

    /// <summary>Invited friends every account's invitation list shows besides those who bound its code.</summary>
    public int DemoInvitedFriends { get; set; }

    /// <summary>Encrypt reply bodies as the real server does; off answers plain JSON.</summary>
    public bool EncryptReplies { get; set; } = true;

    /// <summary>Seed of the reward draws, so tests see fixed amounts.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>How many of the last requests <see cref="DevServer.Requests"/> keeps for inspection.</summary>
    public int KeptRequests { get; set; } = 500;

    /// <summary>Characters of the kept requests' texts (bodies, plain content, replies, headers) kept in all; the oldest
    /// go first past it.</summary>
    public int KeptTextBudget { get; set; } = 8 << 20;

    /// <summary>Characters one kept body, plain content or reply is cut to (a refused request keeps only 1,024).</summary>
    public int KeptTextLength { get; set; } = 256 << 10;

    /// <summary>Largest request body taken; a longer one is refused with HTTP 413 without being read whole.</summary>
    public int MaxBodyBytes { get; set; } = 4 << 20;

    /// <summary>The server's clock (UTC).</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;
}

/// <summary>One withdraw option of "/zhanghu/qiaduoshaofan".</summary>
public sealed record WithdrawOption(string Way, decimal Total, long Cost, int CostType, int Times = 1, int FewFlag = 0,
    List<WithdrawRule>? Conditions = null)
{
    internal static Dictionary<string, List<WithdrawOption>> Defaults() => new()
    {
        // Two payment ways per cash amount, so clients group them.
        ["CASH"] = new()
        {
            new("Paypal", 0.3m, 0, 8), new("CashApp", 0.3m, 0, 8),
            new("Paypal", 1m, 0, 8), new("CashApp", 1m, 0, 8),
            new("Paypal", 5m, 0, 8),
            // The largest amount waits for conditions, so the window's condition panel has something to show.
            new("Paypal", 10m, 0, 8, Conditions: new() { new(3, 1, "Log in on 3 days"), new(20, 12, "Pass 20 levels") }),
        },
        ["COIN"] = new() { new("Paypal", 1m, 100000, 0), new("Paypal", 5m, 500000, 0) },
        ["MICRO"] = new() { new("Paypal", 0.1m, 0, 8) },
        ["INVITE"] = new() { new("Paypal", 0.5m, 0, 8, Times: 99) },
        ["NEWEST"] = new() { new("Paypal", 0.1m, 0, 8) },
    };
}

/// <summary>A condition of a withdraw option: the player's progress toward a target, with its text.</summary>
public sealed record WithdrawRule(int Target, int Status, string Text);

/// <summary>
/// One offer of "/game/recruit" with its detail. With a <paramref name="Colour"/> and no icon or image of its own,
/// the server draws them: two icon pictures at "/recruit/img/{game}-1.png" and "-2.png", the detail picture at
/// "/recruit/img/{game}-detail.png". The offer waits on the device until its coin and cash balances are reached.
/// </summary>
public sealed record RecruitOffer(string Game, string Icon, string Image, string ContentTop, string ContentBottom, string RedirectUrl,
    string CoinBalance = "0", string CashBalance = "0", string Colour = "")
{
    internal static RecruitOffer Sample() => new(
        "tapfall_friends", "", "", "Invite a friend to Tapfall", "You both get a bonus when they reach level 10",
        "https://example.invalid/tapfall");

    /// <summary>The partner offers the command line serves: drawn pictures, the second waiting for a cash balance of 1.</summary>
    internal static IEnumerable<RecruitOffer> Partners(int count) => new[]
    {
        new RecruitOffer("gem_quest", "", "", "Gem Quest: match gems, win prizes!", "Join now and get a welcome gift in your first game.",
            "https://example.invalid/gem-quest", Colour: "#8E5BE8"),
        new RecruitOffer("farm_friends", "", "", "Farm Friends: grow your own farm!", "Players with $1 or more can join and collect double coins.",
            "https://example.invalid/farm-friends", CashBalance: "1", Colour: "#3FB86A"),
        new RecruitOffer("word_garden", "", "", "Word Garden: a word a day!", "Join now: solve five words and win a bonus.",
            "https://example.invalid/word-garden", Colour: "#F08A3C"),
        new RecruitOffer("bubble_pop", "", "", "Bubble Pop: pop them all!", "Join now and start with ten free boosters.",
            "https://example.invalid/bubble-pop", Colour: "#3FA8E8"),
    }.Take(count);
}

/// <summary>One task of an activity's A/B list: its id, title, steps and (for the multi-day gift) cash and display values.</summary>
public sealed record ActivityTask(string Id, string Title, int Target, decimal Value = 0, decimal DisplayValue = 0)
{
    /// <summary>The multi-day gift's tasks a developer plays with.</summary>
    public static IEnumerable<ActivityTask> SampleGift() =>
    [
        new("Login", "Log in today", 1, 0.05m, 5m),
        new("Bubble", "Open 3 bubble chests", 3, 0.1m, 10m),
        new("Float", "Catch 2 floating gifts", 2, 0.1m, 10m),
        new("slot", "Spin the lucky slot 3 times", 3, 0.1m, 10m),
        new("Scratch", "Scratch 2 cards", 2, 0.1m, 10m),
        new("Wheel", "Spin the lucky wheel", 1, 0.05m, 5m),
        new("Share", "Invite a friend", 1, 0.2m, 20m),
        new("ActiveDay", "Play on 3 days", 3, 0.3m, 30m),
    ];

    /// <summary>The newcomer withdraw's tasks a developer plays with.</summary>
    public static IEnumerable<ActivityTask> SampleNovice() =>
    [
        new("Login", "Log in", 1),
        new("Bubble", "Open a bubble chest", 1),
        new("Slots", "Spin the lucky slot", 1),
        new("Wheel", "Spin the lucky wheel", 1),
        new("Share", "Invite a friend", 1),
    ];
}
