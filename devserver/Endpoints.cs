/*
 * Plays the game's backend from memory: a verified request goes in, and a JSON envelope with a
 * code, a message and perhaps data comes out. Handle takes the server's lock and passes the
 * request to Route, which serves login and A/B at once and otherwise finds the account by its
 * token before it picks a handler. A client therefore logs in first, which creates the account and
 * files it under device id and token. For an ordinary reward game BeginGame stores an award,
 * EndGame pays it and keeps it as settled, and Double pays it once more.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tapfall.DevServer;

/// <summary>The answers of every endpoint, from the in-memory accounts of this run.</summary>
internal sealed partial class Endpoints
{
    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss";
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private readonly DevServer _server;
    /// <summary>
    /// This and _byToken index the same account objects; Login adds a new account to both, so that
    /// the token it hands out is found by Route.
    /// </summary>
    private readonly Dictionary<string, DeviceAccount> _byDevice = new();
    private readonly Dictionary<string, DeviceAccount> _byToken = new();
    private readonly List<StatBatch> _stats = new();
    private readonly List<JObject> _gameStatistics = new();
    private readonly Dictionary<string, ScheduledPush> _pushes = new();
    /// <summary>
    /// Seeded from the options, so the same requests in the same order draw the same amounts; award
    /// ids and tokens come from Guid and still differ between runs.
    /// </summary>
    private readonly Random _random;
    private readonly PiecesActivity _pieces;
    private int _nextUser = 1000;

    public Endpoints(DevServer server)
    {
        _server = server;
        _random = new Random(server.Options.Seed);
        _pieces = new PiecesActivity(server);
    }

    /// <summary>A prize picture of the "pieces" activity, or null.</summary>
    public byte[]? PiecePicture(string path) => _pieces.Picture(path);

    public (int bubbles, int spins) PiecesVideos(DeviceAccount d) { lock (_server.Gate) return _pieces.VideosToday(d, Now); }

    private DevServerOptions Options => _server.Options;

    /// <summary>
    /// The snapshots copy the collection under the lock, so a caller can enumerate it while
    /// requests go on. The elements are not copied: an account from DevicesSnapshot is the live
    /// object.
    /// </summary>
    public IReadOnlyList<StatBatch> StatBatchesSnapshot() { lock (_server.Gate) return _stats.ToList(); }
    public IReadOnlyList<JObject> GameStatisticsSnapshot() { lock (_server.Gate) return _gameStatistics.ToList(); }
    public IReadOnlyDictionary<string, ScheduledPush> PushesSnapshot() { lock (_server.Gate) return new Dictionary<string, ScheduledPush>(_pushes); }
    public IReadOnlyList<DeviceAccount> DevicesSnapshot() { lock (_server.Gate) return _byDevice.Values.ToList(); }
    public DeviceAccount? FindDevice(string id) { lock (_server.Gate) return _byDevice.GetValueOrDefault(id); }

    /// <summary>
    /// The data member is left out when there is none, rather than sent as null.
    /// </summary>
    public static JObject Success(JToken? data = null, string msg = "success")
    {
        var o = new JObject { ["code"] = 0, ["msg"] = msg };
        if (data is not null) o["data"] = data;
        return o;
    }

    public static JObject Failure(int code, string msg) => new() { ["code"] = code, ["msg"] = msg };

    /// <summary>The code of a reply to a body whose member has a type or value the endpoint cannot take.</summary>
    public const int BadInputCode = 1000;

    // A member the endpoint cannot take; thrown before anything changes and answered as a failure envelope.
    private sealed class BadInput(string member, string expected) : Exception(member + " must be " + expected);

    /// <summary>The reply to a verified request, or null for a path the server does not know.</summary>
    public JObject? Handle(string method, string path, string plain, string? token)
    {
        // One lock spans the whole request, so handlers can read, check and then change accounts
        // and counters without locks of their own.
        lock (_server.Gate)
        {
            // Signed but badly typed input gets an answer the client reads (not resent), and changes nothing.
            try { return Route(method, path, plain, token); }
            catch (BadInput e) { return Failure(BadInputCode, "bad input: " + e.Message); }
        }
    }

    private JObject? Route(string method, string path, string plain, string? token)
    {
        // These two are answered before the token check, since a client has no token until Login
        // has replied.
        if (method == "POST" && path == "/user/login") return Login(Body(plain));
        if (method == "POST" && path == "/ab") return Ab(Body(plain));

        // Checked before the token, so an unknown path gives null and not the 1002 reply. A new
        // route needs an entry in IsKnown as well as a case below; with only the case it is never
        // reached.
        if (!IsKnown(method, path)) return null;
        if (token is null || !_byToken.TryGetValue(token, out var device))
            return Failure(1002, "not logged in: accesstoken missing or unknown");
        // A GET carries its parameters as a query and the other methods as JSON; the one not in
        // use is left empty, so handlers need no null checks.
        var query = method == "GET" ? Query(plain) : new Dictionary<string, string>();
        var body = method == "GET" ? new JObject() : Body(plain);

        switch (method, path)
        {
            case ("POST", "/game/event/begin"): return BeginGame(device, body);
            case ("POST", "/game/event/end"): return EndGame(device, body);
            case ("POST", "/game/config"): return GameConfig(body);
            case ("POST", "/game/invitation"): return InvitationList(device);
            case ("PUT", "/game/invitation"): return BindInvitation(device, body);
            case ("GET", "/game/raffle"): return RaffleRecords(device);
            case ("GET", "/game/recruit"): return RecruitList();
            case ("POST", "/game/recruit"): return RecruitAnswer(device, body);
            case ("POST", "/game/statistics"): _gameStatistics.Add(body); return Success();
            case ("POST", "/stat"): return Statistics(body);
            case ("POST", "/fb/submit"): return PushSubmit(body);
            case ("GET", "/fb/cancel"): return PushCancel(query);
            case ("POST", "/zhanghu/jiaoyi"): return AccountPay(device, body);
            case ("GET", "/zhanghu/qiaduoshaofan"): return WithdrawLimits(device);
            case ("GET", "/zhanghu/qiafan"): return WithdrawRecords(device, query);
            case ("POST", "/zhanghu/qiafan"): return WithdrawApply(device, body);
            case ("POST", "/zhanghu/gudingqiafan"): return WithdrawFixed(device, body);
        }
        // Has to stand before the general double, whose pattern matches this path too. SpinDouble
        // pays by the spin's own multiplier, while Double adds the award exactly once. If the body
        // names another game, the request drops through to Double, which refuses the mismatch.
        if (method == "POST" && Segments(path) is ["game", SpinGame, "doubled"] && Text(body, "game") == SpinGame) return SpinDouble(device);
        if (method == "POST" && Segments(path) is ["game", var code, "doubled"]) return Double(device, code, body);
        if (method == "PUT" && path.StartsWith("/game/end/", StringComparison.Ordinal))
        {
            // The task is whatever follows the prefix, slashes included; IsKnown has made sure it
            // is not empty.
            device.FinishedTasks.Add(path["/game/end/".Length..]);
            return Success();
        }
        if (method == "GET" && Segments(path) is ["game", "recruit", var game]) return RecruitDetail(game);
        return null;
    }

    private static bool IsKnown(string method, string path) => (method, path) switch
    {
        ("POST", "/game/event/begin" or "/game/event/end" or "/game/config" or "/game/invitation" or "/game/recruit"
            or "/game/statistics" or "/stat" or "/fb/submit" or "/zhanghu/jiaoyi" or "/zhanghu/qiafan" or "/zhanghu/gudingqiafan") => true,
        ("PUT", "/game/invitation") => true,
        ("GET", "/game/raffle" or "/game/recruit" or "/fb/cancel" or "/zhanghu/qiaduoshaofan" or "/zhanghu/qiafan") => true,
        ("POST", _) when Segments(path) is ["game", _, "doubled"] => true,
        ("PUT", _) when path.StartsWith("/game/end/", StringComparison.Ordinal) && path.Length > "/game/end/".Length => true,
        ("GET", _) when Segments(path) is ["game", "recruit", _] => true,
        _ => false,
    };

    /// <summary>
    /// Outer slashes are trimmed first, so "/game/spin/doubled" gives exactly "game", "spin" and
    /// "doubled", which the list patterns rely on.
    /// </summary>
    private static string[] Segments(string path) => path.Trim('/').Split('/');

    /// <summary>
    /// Text that is not JSON, or JSON that is not an object, becomes an empty object. The handler
    /// then answers with its own failure for the missing member instead of an exception.
    /// </summary>
    private static JObject Body(string plain)
    {
        try { return JToken.Parse(plain) as JObject ?? new JObject(); }
        catch (JsonException) { return new JObject(); }
    }

    // The plain query "a=1&b=2" as the transport writes it: values are not escaped.
    private static Dictionary<string, string> Query(string plain)
    {
        var result = new Dictionary<string, string>();
        foreach (string pair in plain.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first "=" alone, so "a=b=c" gives a the value "b=c". A pair without a
            // name or without "=" is skipped, and a repeated name keeps its last value.
            int eq = pair.IndexOf('=');
            if (eq > 0) result[pair[..eq]] = pair[(eq + 1)..];
        }
        return result;
    }

    /// <summary>
    /// Strings and numbers come back as text; an absent member, null, a boolean, an object or an
    /// array gives "". Callers test for that empty text to detect a missing member.
    /// </summary>
    private static string Text(JObject o, string name) => o[name]?.Type is JTokenType.String or JTokenType.Integer or JTokenType.Float
        ? o[name]!.ToString()
        : "";

    // The member as a whole number, as the JSON reader converts it (a numeric text included); absent or null gives null.
    private static int? Int(JObject o, string name)
    {
        // Unlike Number, which reads bad input as 0, a value that cannot be converted stops the
        // request here; Handle turns the exception into the 1000 reply.
        try { return (int?)o[name]; }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            throw new BadInput(name, "a whole number");
        }
    }

    /// <summary>
    /// Takes JSON numbers and numeric text, with a sign or an exponent; anything else counts as 0.
    /// Callers that must not accept 0 or a negative amount have to check for it themselves.
    /// </summary>
    private static decimal Number(JObject o, string name) =>
        decimal.TryParse(Text(o, name), NumberStyles.Float, Inv, out var d) ? d : 0m;

    /// <summary>
    /// At most two decimals and no trailing zeros: 1.50 becomes "1.5" and 2 becomes "2".
    /// </summary>
    private static string Money(decimal d) => d.ToString("0.##", Inv);

    /// <summary>
    /// Read from the configured clock on each use, so play days, raffle rounds and push times all
    /// follow that clock and not the system's.
    /// </summary>
    private DateTime Now => Options.Clock();

    // ---- login and A/B ----

    private JObject Login(JObject body)
    {
        // The first identifier that is not empty wins, in this order. The choice decides which
        // account is opened, so reordering the names could send a returning device to a new
        // account.
        string deviceId = new[] { Text(body, "bid"), Text(body, "google_id"), Text(body, "android_id"), Text(body, "idfa") }
            .FirstOrDefault(s => s.Length > 0) ?? "";
        if (deviceId.Length == 0) return Failure(1001, "no device id in the login request");

        // A known device gets its existing account back with the same token, so balances survive a
        // second login and the earlier token stays valid.
        if (!_byDevice.TryGetValue(deviceId, out var device))
        {
            // One number names the player twice: 1000 gives the user key "u1000" and the
            // invitation code "T1000".
            int n = _nextUser++;
            device = new DeviceAccount(deviceId, "u" + n.ToString(Inv), Guid.NewGuid().ToString("N"), "T" + n.ToString(Inv),
                Now.AddDays(-Options.RegisterDays))
            {
                Coins = Options.StartCoins,
                Cash = Options.StartCash,
            };
            _byDevice[deviceId] = device;
            _byToken[device.Token] = device;
        }

        // Balances are sent as numbers here, whereas BalanceList sends them as text formatted by
        // Money.
        var data = new JObject
        {
            ["access_token"] = device.Token,
            ["uk"] = device.Uk,
            ["status"] = 1,
            ["yaoqinma"] = device.InviteCode,
            ["zhuceshijian"] = device.RegisteredAt.ToString(TimeFormat, Inv),
            ["now"] = Now.ToString(TimeFormat, Inv),
            ["country"] = Text(body, "country") is { Length: > 0 } c ? c : "US",
            ["currency"] = Options.Currency,
            ["shiqu"] = Text(body, "shiqu"),
            ["zhanghuyue"] = new JArray
            {
                new JObject { ["zichanleixing"] = 0, ["currency"] = "GOLD", ["total"] = (double)device.Coins },
                new JObject { ["zichanleixing"] = 8, ["currency"] = Options.Currency, ["total"] = (double)device.Cash },
            },
            ["extensions"] = new JObject
            {
                ["active_days"] = Options.ActiveDays,
                ["register_days"] = Options.RegisterDays,
                ["create_time"] = device.RegisteredAt.ToString(TimeFormat, Inv),
            },
        };
        return Success(data);
    }

    private JObject Ab(JObject body)
    {
        var fields = new JArray { Field("RewardModel", Options.RewardModel) };
        foreach (var (key, value) in Options.AbFields) fields.Add(Field(key, value));
        var entries = new JArray
        {
            new JObject { ["vid"] = "dev-ab-1", ["biz"] = Text(body, "biz_codes"), ["fields"] = fields },
        };
        // CashoutAb gives null when neither task list has entries, and the reply then holds the
        // first entry alone.
        if (CashoutAb() is { } cashout) entries.Add(cashout);
        return Success(entries);

        static JObject Field(string k, string v) => new() { ["fkey"] = k, ["fvalue"] = v };
    }

    // ---- reward games ----

    private JArray BalanceList(DeviceAccount d) => new()
    {
        new JObject { ["id"] = "GOLD", ["zichanleixing"] = 0, ["currency"] = "GOLD", ["total"] = Money(d.Coins) },
        new JObject { ["id"] = Options.Currency, ["zichanleixing"] = 8, ["currency"] = Options.Currency, ["total"] = Money(d.Cash) },
    };

    private JObject DrawAward()
    {
        // A point between the two limits, rounded to cents: with limits 0.10 and 0.50 and a draw
        // of 0.5 the award is 0.10 + 0.40 * 0.5 = 0.30. Equal limits give a fixed award.
        decimal span = Options.MaxCashReward - Options.MinCashReward;
        decimal amount = Math.Round(Options.MinCashReward + span * (decimal)_random.NextDouble(), 2);
        return new JObject
        {
            ["id"] = Guid.NewGuid().ToString("N")[..8],
            ["zichanleixing"] = 8,
            ["currency"] = Options.Currency,
            ["total"] = Money(amount),
        };
    }

    /// <summary>
    /// Reading the count also rolls the day over: when the date differs from the account's PlayDay,
    /// the counts of all games are cleared. Call it before writing to PlaysToday, or a new count
    /// would be wiped by the next read.
    /// </summary>
    private int PlaysToday(DeviceAccount d, string game)
    {
        var today = DateOnly.FromDateTime(Now);
        if (d.PlayDay != today)
        {
            d.PlayDay = today;
            d.PlaysToday.Clear();
        }
        return d.PlaysToday.GetValueOrDefault(game);
    }

    private void Credit(DeviceAccount d, JObject award)
    {
        // Works for totals stored as text by Money and for plain numbers, since Number reads both.
        // Asset type 0 goes to coins and any other type to cash.
        decimal amount = Number(award, "total");
        if (Int(award, "zichanleixing") == 0) d.Coins += amount;
        else d.Cash += amount;
    }

    // The multiple entrance's data names the game it opens; every other game's names the game itself.
    private string RoutedGame(string game, int plays) =>
        (game == "multiple" || game.StartsWith("multiple_", StringComparison.Ordinal)) && Options.MultipleGames.Count > 0
            ? Options.MultipleGames[plays % Options.MultipleGames.Count]
            : game;

    /// <summary>
    /// The part shared by the game replies. The balances are read while this runs, so EndGame
    /// credits the award first to show the new figures. Activity and SpinReply replace the
    /// "extensions" built here with their own. For a multiple entrance RoutedGame picks the key by
    /// the play count: with three games listed, count 4 selects index 1.
    /// </summary>
    private JObject Adv(DeviceAccount d, string game, int plays, JObject? preAward, JArray rewards) => new()
    {
        ["ads"] = new JObject
        {
            ["preload"] = Ads(1, 1),
            ["expectation"] = Ads(1, 1),
            ["reality"] = Ads(Options.PlayVideo, 0),
        },
        ["balances"] = BalanceList(d),
        ["total"] = Options.DailyGameCap,
        ["level"] = plays,
        ["ttl"] = 0,
        ["doubled"] = 1.0,
        ["begin_countdown"] = "0",
        ["play_countdown"] = "30",
        ["extensions_json"] = new JObject { ["action"] = Options.InterstitialAction, ["subAction"] = "" },
        ["pre_award"] = preAward,
        ["extensions"] = new JObject
        {
            [RoutedGame(game, plays)] = new JObject { ["envelope"] = plays, ["dailyEnvelope"] = plays, ["dailyEnvelopeMax"] = Options.DailyGameCap },
        },
        ["rewards"] = rewards,
        ["zhanghuyue"] = BalanceList(d),
    };

    private static JObject Ads(int video, int interstitial) => new() { ["video"] = video, ["interstitial"] = interstitial, ["natives"] = 0 };

    /// <summary>
    /// Tries the pieces activity, then the activities with state of their own, then the ordinary
    /// reward game. Only the last draws an award here, and beginning it neither pays nor counts a
    /// play.
    /// </summary>
    private JObject BeginGame(DeviceAccount d, JObject body)
    {
        string game = Text(body, "game");
        if (game.Length == 0) return Failure(3000, "game code is missing");
        if (game == PiecesActivity.GameCode) return _pieces.Begin(d, Now, Adv(d, game, 0, null, new JArray()));
        // Null means the code belongs to no such activity. A refusal is a reply too, so it ends
        // the request here.
        if (ActivityBegin(d, game) is { } activity) return activity;
        int plays = PlaysToday(d, game);
        // Under the multiple entrance the reply is shaped for the game the entrance opens.
        string played = RoutedGame(game, plays);
        var award = DrawGameAward(d, played);
        // Kept under the code the client sent, not the routed one, because EndGame looks it up by
        // that code. A second begin replaces the award of the first.
        d.PendingAwards[game] = award;
        var adv = Adv(d, game, plays, award, new JArray());
        ShapeGameReply(d, played, adv, missed: false);
        return Success(new JObject { ["vid"] = "dev-" + game, ["adv"] = adv });
    }

    private JObject EndGame(DeviceAccount d, JObject body)
    {
        string game = Text(body, "game");
        if (game.Length == 0) return Failure(3000, "game code is missing");
        if (game == PiecesActivity.GameCode)
            return _pieces.Settle(d, Now, Adv(d, game, 0, null, new JArray()), body["exts"] is JObject exts ? Text(exts, "pieceId") : "");
        int plays = PlaysToday(d, game);
        // Stands before ActivityEnd, so the daily cap holds for the activities as well, on top of
        // limits of their own such as SpinsPerDay. The pieces game has returned by now and is not
        // counted here.
        if (plays >= Options.DailyGameCap) return Failure(3002, "daily limit reached");
        if (ActivityEnd(d, game, body) is { } activity) return activity;
        string played = RoutedGame(game, plays);
        // Pays the award announced at begin and takes it out, so it cannot be paid by a second
        // end. An end without a begin draws a fresh award.
        if (!d.PendingAwards.Remove(game, out var award)) award = DrawGameAward(d, played);
        // SlotMisses gets the number of the play being settled, counted from 1. A miss is neither
        // credited nor kept for doubling, but it still uses up a play.
        bool missed = SlotMisses(played, plays + 1);
        if (!missed)
        {
            Credit(d, award);
            d.SettledAwards[game] = (award, false);
        }
        // Raised before Adv runs, so the reply's level already includes this play.
        d.PlaysToday[game] = ++plays;
        var adv = Adv(d, game, plays, null, new JArray { award });
        ShapeGameReply(d, played, adv, missed);
        return Success(new JObject { ["vid"] = "dev-" + game, ["adv"] = adv });
    }

    private JObject Double(DeviceAccount d, string pathGame, JObject body)
    {
        string game = Text(body, "game");
        if (game != pathGame) return Failure(3003, "the body's game does not match the path");
        // The flag allows one double per settled award; the next settle of the game stores a new
        // award with the flag cleared.
        if (!d.SettledAwards.TryGetValue(game, out var settled) || settled.doubled) return Failure(3001, "nothing to double");
        // "doubled" 1 adds the settled award once more.
        var extra = (JObject)settled.award.DeepClone();
        extra["id"] = Guid.NewGuid().ToString("N")[..8];
        // The copy has the same total under a new id: a settled 0.30 pays another 0.30, and the
        // reply lists only this extra amount, not the sum of 0.60.
        Credit(d, extra);
        d.SettledAwards[game] = (settled.award, true);
        return Success(new JObject { ["rewards"] = new JArray { extra }, ["balances"] = BalanceList(d) });
    }

    private JObject GameConfig(JObject body)
    {
        // With no codes in the request every configuration is sent; otherwise only those named,
        // with blanks around the commas ignored.
        var wanted = Text(body, "biz_codes").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var list = new JArray();
        foreach (var (id, config) in Options.GameConfigs)
            if (wanted.Length == 0 || wanted.Contains(id)) list.Add(new JObject { ["id"] = id, ["config"] = config.DeepClone() });
        // With the H5 pages on, the engine configuration carries the "h5" group that names them.
        const string EngineId = "LocalValueConfig";
        // A configuration set in the options under this id takes precedence; the generated one
        // only fills the gap, and the id is never listed twice.
        if (Options.H5.Enabled && !Options.GameConfigs.ContainsKey(EngineId) && (wanted.Length == 0 || wanted.Contains(EngineId)))
            list.Add(new JObject { ["id"] = EngineId, ["config"] = H5Site.EngineConfig(_server.BaseAddress, Options.H5) });
        return Success(new JObject { ["list"] = list });
    }

    // ---- invitation, raffle, recruit ----

    /// <summary>Where the server's own invitation pages live: the path and a player's invitation code.</summary>
    public const string InvitePath = "/invite/";

    /// <summary>The invitation page of a known code (what a shared link opens), or null.</summary>
    public string? InvitePage(string path)
    {
        // The path has to start with InvitePath, since the prefix is cut off by length alone. The
        // code is unescaped to compare it with the accounts' codes and HTML-encoded before it goes
        // into the page.
        var code = Uri.UnescapeDataString(path[InvitePath.Length..]);
        if (code.Length == 0 || !_byDevice.Values.Any(d => d.InviteCode == code)) return null;
        var shown = System.Net.WebUtility.HtmlEncode(code);
        return "<!doctype html><html><head><meta charset=\"utf-8\"><title>Join me in Tapfall</title></head><body>"
            + "<h1>Join me in Tapfall!</h1><p>Install the game and enter the invitation code <b>" + shown + "</b>.</p></body></html>";
    }

    private JObject InvitationList(DeviceAccount d)
    {
        var invited = new JArray();
        foreach (string uk in d.Invited)
        {
            invited.Add(new JObject
            {
                ["uid"] = uk,
                ["nickname"] = "Player " + uk,
                ["avatar"] = "",
                ["done"] = 0,
                ["games"] = new JArray { new JObject { ["game"] = "level", ["title"] = "Reach level 10", ["levels"] = 10, ["level"] = 0 } },
            });
        }
        // Stand-in friends, so a player alone can see the list fill and reach a target.
        for (int i = 1; i <= Options.DemoInvitedFriends; i++)
        {
            // Progress varies with the number: friends 1, 2 and 3 stand at levels 4, 8 and 10,
            // where Math.Min holds the rest, and the odd ones have made their first cash-out.
            invited.Add(new JObject
            {
                ["uid"] = "friend" + i.ToString(Inv),
                ["nickname"] = "Friend " + i.ToString(Inv),
                ["avatar"] = "",
                ["done"] = 0,
                ["games"] = new JArray
                {
                    new JObject { ["game"] = "level", ["title"] = "Reach level 10", ["levels"] = 10, ["level"] = Math.Min(10, i * 4) },
                    new JObject { ["game"] = "cash", ["title"] = "First cash-out", ["levels"] = 1, ["level"] = i % 2 },
                },
            });
        }
        // Type 3 entries come from WithdrawFixed, which takes the type from the request;
        // WithdrawApply writes type 0 only.
        int made = d.Withdrawals.Count(w => w.WithdrawType == 3);
        return Success(new JObject
        {
            ["vid"] = "dev-invite",
            ["targets"] = Options.InviteTargets,
            ["completed"] = d.Invited.Count + Options.DemoInvitedFriends,
            ["invited"] = invited,
            ["hasQiafan"] = made,
        });
    }

    private JObject BindInvitation(DeviceAccount d, JObject body)
    {
        string code = Text(body, "code");
        // The checks run from unknown code to own code to already bound, and nothing is written
        // until they pass. Then both sides are updated: the player remembers the code, and the
        // inviter's list gains the player's key, which InvitationList shows.
        var inviter = _byDevice.Values.FirstOrDefault(x => x.InviteCode == code);
        if (inviter is null) return Failure(4001, "unknown invitation code");
        if (inviter == d) return Failure(4002, "a player cannot bind their own invitation code");
        if (d.BoundInviteCode is not null) return Failure(4003, "an invitation code is already bound");
        d.BoundInviteCode = code;
        inviter.Invited.Add(d.Uk);
        return Success();
    }

    private JObject RecruitList()
    {
        var list = new JArray();
        foreach (var offer in Options.RecruitOffers)
        {
            // An icon set on the offer wins. Without one, an offer with a colour gets two drawn
            // pictures, their addresses joined by a comma; with neither, the icon is empty.
            list.Add(new JObject
            {
                ["game"] = offer.Game,
                ["icon"] = offer.Icon.Length > 0 || offer.Colour.Length == 0 ? offer.Icon : RecruitPicture(offer, "1") + "," + RecruitPicture(offer, "2"),
                ["condition"] = new JObject { ["countries"] = "", ["active_days"] = 0, ["coin_balance"] = offer.CoinBalance, ["cash_balance"] = offer.CashBalance },
            });
        }
        return Success(list);
    }

    public const string RecruitPicturePath = "/recruit/img/";

    /// <summary>
    /// Builds the name that RecruitPictureFile takes apart, so the two must change together.
    /// </summary>
    private string RecruitPicture(RecruitOffer offer, string which) => _server.BaseAddress + RecruitPicturePath + offer.Game + "-" + which + ".png";

    /// <summary>The PNG of a drawn offer picture ("{game}-1", "-2" or "-detail"); null for none.</summary>
    public byte[]? RecruitPictureFile(string path)
    {
        if (!path.StartsWith(RecruitPicturePath, StringComparison.Ordinal) || !path.EndsWith(".png", StringComparison.Ordinal)) return null;
        string name = path[RecruitPicturePath.Length..^4];
        // The last dash separates the picture from the game, so a code may hold dashes itself:
        // "my-game-2" splits into "my-game" and "2". A name with no dash, or with nothing before
        // it, has no picture.
        int dash = name.LastIndexOf('-');
        if (dash <= 0) return null;
        // Only offers with a colour have drawn pictures, which matches the condition under which
        // RecruitList and RecruitDetail link to them.
        var offer = Options.RecruitOffers.FirstOrDefault(o => o.Game == name[..dash] && o.Colour.Length > 0);
        return (offer, name[(dash + 1)..]) switch
        {
            (null, _) => null,
            (_, "1") => PrizePicture.Partner(offer.Colour, frame: 0),
            (_, "2") => PrizePicture.Partner(offer.Colour, frame: 1),
            (_, "detail") => PrizePicture.Partner(offer.Colour, frame: 2),
            _ => null,
        };
    }

    private JObject RecruitDetail(string game)
    {
        var offer = Options.RecruitOffers.FirstOrDefault(o => o.Game == game);
        if (offer is null) return Failure(5001, "no such offer");
        return Success(new JObject
        {
            ["img"] = offer.Image.Length > 0 || offer.Colour.Length == 0 ? offer.Image : RecruitPicture(offer, "detail"),
            ["content_top"] = offer.ContentTop,
            ["content_bottom"] = offer.ContentBottom,
            ["redirect_url"] = offer.RedirectUrl,
        });
    }

    /// <summary>
    /// Each answer is appended, repeats included; the game is not looked up among the offers, and a
    /// missing type is stored as "".
    /// </summary>
    private static JObject RecruitAnswer(DeviceAccount d, JObject body)
    {
        string game = Text(body, "game");
        if (game.Length == 0) return Failure(5002, "game is missing");
        d.RecruitAnswers.Add(new(game, Text(body, "type")));
        return Success();
    }

    // ---- statistics and push ----

    private JObject Statistics(JObject body)
    {
        if (Text(body, "db") != "ods_common") return Failure(6001, "unknown database");
        string table = Text(body, "tb");
        // Each known table accepts a single version, and -1 marks an unknown table. A missing
        // version reads as null, which differs from the expected number and gets 6003.
        int expectedVersion = table switch { "ods_common_user_event_1" => 12, "ods_common_user_base_info_1" => 14, _ => -1 };
        if (expectedVersion < 0) return Failure(6002, "unknown table");
        if (Int(body, "version") != expectedVersion) return Failure(6003, "wrong version for the table");
        string logs = Text(body, "logs");
        if (logs.Length == 0) return Failure(6004, "no rows");
        // U+0002 separates rows and U+0001 the columns within a row. Empty pieces are kept, so
        // columns hold their positions and a trailing row separator adds a row with one empty
        // column.
        var rows = logs.Split('\u0002').Select(r => r.Split('\u0001')).ToList();
        _stats.Add(new StatBatch(table, expectedVersion, rows));
        return Success();
    }

    private JObject PushSubmit(JObject body)
    {
        string token = Text(body, "token"), id = Text(body, "id"), appid = Text(body, "appid");
        if (token.Length == 0) return Failure(7001, "push token is missing");
        if (appid.Length == 0) return Failure(7003, "appid is missing");
        if (id.Length != 32 || !id.All(Uri.IsHexDigit)) return Failure(7002, "id is not 32 hexadecimal digits");
        double delay = (double)Number(body, "delay");
        // AddSeconds below would throw for a time past the calendar's end, so such a delay is
        // refused as bad input first. A missing delay counts as 0 and makes the push due now.
        if (delay > (DateTime.MaxValue - Now).TotalSeconds) throw new BadInput("delay", "a number of seconds the calendar holds");
        if (delay < 0) return Failure(7004, "delay is negative");
        // Stored by id, so submitting the same id again replaces the earlier push, including its
        // due time.
        _pushes[id] = new ScheduledPush(id, appid, token, body["title"]?.ToString(), body["body"]?.ToString(), body["data"]?.ToString(),
            Now.AddSeconds(delay));
        return Success();
    }

    private JObject PushCancel(Dictionary<string, string> query)
    {
        string id = query.GetValueOrDefault("taskId") ?? "";
        if (id.Length == 0) return Failure(7005, "taskId is missing");
        // Both outcomes carry code 0 and differ only in the message, so cancelling twice is not an
        // error for the client.
        return _pushes.Remove(id) ? Success(msg: "cancelled") : Success(msg: "nothing was scheduled");
    }

    // ---- account and withdraw ----

    private JObject AccountPay(DeviceAccount d, JObject body)
    {
        string currency = Text(body, "currency");
        bool coins = currency == "GOLD";
        if (!coins && currency != Options.Currency) return Failure(2004, "unknown currency");
        decimal after;
        // The total is signed, so a negative one spends: a balance of 5 and a total of -2 leave 3,
        // while -6 is refused below and the balance stays at 5. The sum is held in a local until
        // it has passed both checks.
        try { after = (coins ? d.Coins : d.Cash) + Number(body, "total"); }
        catch (OverflowException) { throw new BadInput("total", "an amount the balance can hold"); }
        if (after < 0) return Failure(2003, "balance too low");
        if (coins) d.Coins = after;
        else d.Cash = after;
        return Success(new JObject { ["currency"] = currency, ["total"] = Money(after), ["zichanleixing"] = coins ? "0" : "8" });
    }
}
