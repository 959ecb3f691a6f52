using KT;
using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The holder of the game's remote configuration, read at loading from the server or, when that fails or no server
/// is configured, from the built-in copy; also the re-engagement pushes, the scratch card before levels and the
/// automatic reward box's prefetch.
/// </summary>
public static partial class SDKMgr
{
    /// <summary>The five configurations asked of the server, in the order the built-in copy holds them.</summary>
    public const string ConfigCodes = "RewardConfig,designLevel,RankConfig,lotteryConfig,LocalValueConfig";

    /// <summary>The built-in copy: a compressed JSON array of the five remote configurations.</summary>
    public const string BuiltInResource = "RewardConfig/BuiltInConfig";

    /// <summary>Palette entries a fixed map may use: the board's palette (six block colours and the cash block, 6).</summary>
    public static int PaletteSize => KT.GameConfig.Instance.blockInfos.Count;

    /// <summary>Block colours a random layout may draw (the cash block is placed by its own rule).</summary>
    public const int ColourCount = 6;

    public static RewardConfig? rewardConfig;
    public static List<LevelMapInfo>? levelMapInfos;
    public static RankConfig? rankConfig;
    public static LotteryConfig? lotteryConfig;
    /// <summary>The reward engine's configuration, still compressed: the engine opens it.</summary>
    public static string? localValueConfig;
    public static Dictionary<int, List<WithdrawInfo>>? withdrawInfos;
    public static List<Mira.RewardInfo>? dailyRewards;
    public static CommonConfig? commonConfig;
    public static BLGameAward? autoGamePreAward;
    public static SettleType s_settleType = SettleType.Normal;

    private static List<BLRemoteConfig>? s_builtIn;

    static SDKMgr() => Engine.EngineReset += Reset;

    private static void Reset()
    {
        rewardConfig = null;
        levelMapInfos = null;
        rankConfig = null;
        lotteryConfig = null;
        localValueConfig = null;
        withdrawInfos = null;
        dailyRewards = null;
        commonConfig = null;
        autoGamePreAward = null;
        s_settleType = SettleType.Normal;
        s_builtIn = null;
    }

    /// <summary>
    /// Fetches the five remote configurations, or takes the built-in ones when the fetch fails or no server is
    /// configured (then at once, without a network wait); always completes with true.
    /// </summary>
    public static void FetchRewardConfig(Action<bool>? completeAction)
    {
        if (string.IsNullOrEmpty(SDKConfigSetting.Instance?.serverUrl))
        {
            Apply(null);
            completeAction?.Invoke(true);
            return;
        }
        BLSDK.GameNet.FetchGameConfig(ConfigCodes, (success, list) =>
        {
            Apply(success ? list : null);
            completeAction?.Invoke(true);
        });
    }

    /// <summary>Prefetches the automatic reward box's reward; nothing (and no callback) while the Auto entrance is off.</summary>
    public static void FetchAutoGame(Action<bool>? completedAction)
    {
        if (!BLEntrance.Available[BLEntrance.EntranceType.Auto]) return;
        BLSDK.GameNet.Fetch(eGameCode.skylark__autogame.ToString(), (success, _, _, data) =>
        {
            if (success) autoGamePreAward = data?.pre_award;
            completedAction?.Invoke(success);
        });
    }

    /// <summary>
    /// Schedules the re-engagement pushes of the "common" module's "copywriting" list for the player's country
    /// ("en" when it has none): each title once per installation, or pushed back on every start before it has
    /// fired when it is marked for refresh.
    /// </summary>
    public static void AddRemoteNotify()
    {
        if (Device.IsEditor) return;
        var list = BLSDK.Brightloop.GetConfigFromExtra<List<Copywriting>>("common", "copywriting") ?? new List<Copywriting>();
        var groups = list.Where(c => c is not null).GroupBy(c => c.country ?? "").ToDictionary(g => g.Key, g => g.ToList());
        var code = Mira.ServerMgr.GetCountryExchange().code ?? "";
        if (!groups.TryGetValue(code, out var group) && !groups.TryGetValue("en", out group)) return;
        double now = Tessel.ConfigService.UserInfo?.serverTimeStamp ?? 0;
        foreach (var entry in group)
        {
            var title = entry.title ?? "";
            string timeKey = title + "_time";
            if (PlayerPrefs.GetInt(title) != 1)
            {
                Schedule(entry);
                PlayerPrefs.SetInt(title, 1);
                if (entry.refresh == 1) PlayerPrefs.SetString(timeKey, Stamp(now));
                continue;
            }
            if (entry.refresh != 1) continue;
            double last = double.TryParse(PlayerPrefs.GetString(timeKey, ""), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.CurrentCulture, out var t) ? t : now;
            Log.Info(string.Format("上一次时间点：{0}-当前时间点：{1},时间差：{2}", Stamp(last), Stamp(now), Stamp(now - last)));
            if (now - last < entry.time)
            {
                PlayerPrefs.SetString(timeKey, Stamp(now));
                Schedule(entry);
            }
        }
    }

    // Stored in the device's number format, as it is read back.
    private static string Stamp(double value) => value.ToString(System.Globalization.CultureInfo.CurrentCulture);

    private static void Schedule(Copywriting entry)
        => ServerNet.getInstance().AddNotification(entry.title ?? "", entry.time, entry.title ?? "", entry.content ?? "", "",
            (success, error) => Log.Info(string.Format("添加推送：{0}_{1}", success, error)));

    /// <summary>
    /// Reads a list of remote configurations into the holders, by id, in list order. A null list means the
    /// built-in list. An entry that does not read as its record is refused with one error line and the built-in
    /// entry of that id serves; so does the built-in entry of an id the list lacks.
    /// </summary>
    internal static void Apply(List<BLRemoteConfig>? list)
    {
        var builtIn = BuiltIn;
        bool remote = list is not null;
        list ??= builtIn;
        var seen = new HashSet<string>();
        foreach (var entry in list)
        {
            if (entry?.id is null || !IsKnown(entry.id)) continue;
            if (!remote) { Read(entry, fromServer: false); seen.Add(entry.id); continue; }
            if (Read(entry, fromServer: true)) seen.Add(entry.id);
        }
        if (!remote) return;
        foreach (var entry in builtIn)
            if (entry.id is not null && !seen.Contains(entry.id)) Read(entry, fromServer: false);
    }

    private static bool IsKnown(string id) => id is "RewardConfig" or "designLevel" or "RankConfig" or "lotteryConfig" or "LocalValueConfig";

    // Reads one entry into its holder; false (and one error line) when a server entry does not read.
    private static bool Read(BLRemoteConfig entry, bool fromServer)
    {
        try
        {
            switch (entry.id)
            {
                case "RewardConfig":
                    rewardConfig = ReadRewardConfig(entry.config, fromServer);
                    break;
                case "designLevel":
                    levelMapInfos = ReadLevelMaps(BLCatogery.Decompress(ConfigText(entry.config)));
                    break;
                case "RankConfig":
                    rankConfig = Json.Deserialize<RankConfig>(ConfigText(entry.config)) ?? throw new FormatException("no record");
                    break;
                case "lotteryConfig":
                    lotteryConfig = Json.Deserialize<LotteryConfig>(ConfigText(entry.config)) ?? throw new FormatException("no record");
                    break;
                case "LocalValueConfig":
                    var engineText = ConfigText(entry.config);
                    // The engine unpacks it at start-up; one that unpacks past the limit is refused here, while the built-in one can serve.
                    if (fromServer) BLCatogery.Decompress(engineText);
                    localValueConfig = engineText;
                    break;
            }
            return true;
        }
        catch (Exception e) when (fromServer && IsBadData(e))
        {
            Log.Error($"Remote configuration \"{entry.id}\" refused, the built-in one is used: {e.Message}");
            return false;
        }
    }

    private static bool IsBadData(Exception e)
        => e is Newtonsoft.Json.JsonException or FormatException or InvalidDataException or ArgumentException
            or InvalidCastException or OverflowException or InvalidOperationException;

    // A config is an object (read as its JSON text) or a string (its text as it stands).
    private static string ConfigText(JToken? config) => config switch
    {
        null => throw new FormatException("no config"),
        { Type: JTokenType.String } => (string)config!,
        { Type: JTokenType.Null } => throw new FormatException("no config"),
        _ => config.ToString(Newtonsoft.Json.Formatting.None),
    };

    private static RewardConfig ReadRewardConfig(JToken? config, bool fromServer)
    {
        var text = ConfigText(config);
        RewardConfig result;
        if (!fromServer)
            return Json.Deserialize<RewardConfig>(text) ?? throw new FormatException("no record");
        // The two tables are read apart so that a bad table is refused alone: the built-in one takes its place.
        var tree = JObject.Parse(text);
        var tables = new[] { "levelConfig", "normalLevelConfig", "levelConfigs", "normalLevelConfigs" }
            .Where(k => tree.ContainsKey(k)).ToDictionary(k => k, k => tree[k]!);
        foreach (var k in tables.Keys) tree.Remove(k);
        result = Json.ToObject<RewardConfig>(tree) ?? throw new FormatException("no record");
        var builtIn = BuiltInRewardConfig;
        result.levelConfigs = ReadTable(tables, "levelConfig", "levelConfigs") ?? builtIn.levelConfigs;
        result.normalLevelConfigs = ReadTable(tables, "normalLevelConfig", "normalLevelConfigs") ?? builtIn.normalLevelConfigs;
        return result;
    }

    // One table from its compressed text or its parsed array; null (after one error line) when absent or bad.
    private static LevelConfig[]? ReadTable(Dictionary<string, JToken> tables, string compressedKey, string arrayKey)
    {
        try
        {
            LevelConfig[]? rows = null;
            if (tables.TryGetValue(compressedKey, out var packed) && packed.Type == JTokenType.String && ((string)packed!).Length > 0)
                rows = Json.Deserialize<LevelConfig[]>(BLCatogery.Decompress((string)packed!));
            else if (tables.TryGetValue(arrayKey, out var array) && array.Type == JTokenType.Array)
                rows = Json.ToObject<LevelConfig[]>(array);
            if (rows is null) return null;
            CheckTable(rows);
            return rows;
        }
        catch (Exception e) when (IsBadData(e))
        {
            Log.Error($"Remote level table \"{compressedKey}\" refused, the built-in one is used: {e.Message}");
            return null;
        }
    }

    /// <summary>The most rows a remote level table may have.</summary>
    internal const int MaxTableRows = 5000;

    /// <summary>
    /// A level table must have rows (at most <see cref="MaxTableRows"/>), each a board of 1 x 1 to the fixed layouts'
    /// 12 x 12 in colours of the palette.
    /// </summary>
    internal static void CheckTable(LevelConfig[] rows)
    {
        if (rows.Length == 0) throw new FormatException("the table has no rows");
        if (rows.Length > MaxTableRows) throw new FormatException($"the table has {rows.Length} rows (at most {MaxTableRows})");
        const int side = GameMgr.MaxBoardSize;
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i] ?? throw new FormatException($"row {i + 1} is empty");
            if (r.row < 1 || r.col < 1 || r.row > side || r.col > side)
                throw new FormatException($"row {i + 1} has a board of {r.row} x {r.col} (1 x 1 to {side} x {side})");
            if (r.typeCount < 1 || r.typeCount > ColourCount) throw new FormatException($"row {i + 1} asks for {r.typeCount} colours");
        }
    }

    /// <summary>
    /// Reads the fixed layouts; each map comes from its JSON text (else its rows) and must be rectangular, not
    /// empty, with palette indexes only.
    /// </summary>
    internal static List<LevelMapInfo> ReadLevelMaps(string json)
    {
        var maps = Json.Deserialize<List<LevelMapInfo>>(json) ?? throw new FormatException("no layouts");
        for (int n = 0; n < maps.Count; n++)
        {
            var info = maps[n] ?? throw new FormatException($"layout {n + 1} is empty");
            if (!string.IsNullOrEmpty(info.mapJson)) info.DataInitializa();
            else info.SaveData();
            // The board's own check: the layout it would refuse is refused here, before it replaces the built-in one.
            if (GameMgr.CheckMap(info.map, PaletteSize) is { } problem) throw new FormatException($"layout {n + 1} {problem}");
        }
        return maps;
    }

    /// <summary>The built-in list of the five configurations, read once per engine.</summary>
    internal static List<BLRemoteConfig> BuiltIn
    {
        get
        {
            if (s_builtIn is not null) return s_builtIn;
            var text = Resources.Load<TextAsset>(BuiltInResource)?.text
                ?? throw new InvalidOperationException($"the built-in configuration \"{BuiltInResource}\" is missing");
            s_builtIn = Json.Deserialize<List<BLRemoteConfig>>(BLCatogery.Decompress(text.Trim()))!;
            return s_builtIn;
        }
    }

    private static RewardConfig BuiltInRewardConfig
        => Json.Deserialize<RewardConfig>(ConfigText(BuiltIn.First(e => e.id == "RewardConfig").config))!;

    /// <summary>
    /// Offers the scratch card before a level (0-based index) from its configured level on, every levelInternal + 1
    /// levels; nothing while no configuration is loaded.
    /// </summary>
    public static void ShowRewardGameBeforLayout(int level)
    {
        var scratcher = rewardConfig?.scratcherConfig;
        if (scratcher is null) return;
        int n = level + 1, period = scratcher.levelInternal + 1;
        if (n < scratcher.levelBegin || period <= 0 || (n - scratcher.levelBegin) % period != 0) return;
        SDKAdapter.Show(BLEntrance.EntranceType.Scratcher, null);
    }
}
