/*
 * Keeps the leaderboard's rows, clock and growth in static state and saves the rows through
 * PlayerPrefs. Init has to run first: it takes the configuration, reloads saved rows and, once the
 * level is high enough, begins a period if there are no rows and starts a one-second timer.
 * OnCollectStar and OnTimeTick then change counts, re-sort, save and tell the subscribed views.
 * Places are indexes into m_rankInfos, so a count change has to be followed by SortRank before a
 * place is read or saved. An ended period waits until Reset begins the next.
 */
using System.Globalization;
using Tapfall.Framework;
using Tapfall.Platform;
using Timer = Tapfall.Framework.Timer;

namespace KT;

/// <summary>One leaderboard line: a shown name and the stars of the current period.</summary>
public class RankInfo
{
    public string name = "";
    public int count;
}

/// <summary>
/// The daily star leaderboard, kept on the device: the player's row among 49 generated competitors whose scores the
/// device raises at each star event and every 200 s, a period from local midnight for the configured days.
/// </summary>
public static class RankMgr
{
    public const string SETTLE_KEY = "rankSettleNotification";
    public const string NORMAL_KEY = "rankNormalNotification";
    internal const string InfoKey = "RANK_INFO";
    internal const string BeginTimeKey = "RANK_BEGIN_TIME";
    internal const string UserNameKey = "RANK_USER_NAME";
    internal const string PlayerIndexKey = "RANK_PLAYER_INDEX";

    /// <summary>The competitors' names: 70 distinct nicknames of 3 to 8 characters.</summary>
    public const string namePref =
        "Ace,Bolt,Cleo,Dash,Echo,Fizz,Gigi,Hopper,Iris,Jazz,Kiki,Luna,Milo,Nova,Ozzy,Pip,Quinn,Rex,Sunny,Tori," +
        "Uma,Vik,Wren,Xena,Yuki,Zed,Amber,Blaze,Coco,Dino,Ember,Flick,Goose,Honey,Indie,Jojo,Kodo,Lolly,Mango,Nash," +
        "Olive,Pixel,Quark,Rumi,Sage,Tango,Ursa,Vega,Willow,Yoyo,Ziggy,Bubbles,Cosmo,Daisy,Fable,Ginger,Hazel,Juno," +
        "Kettle,Lark,Maple,Nugget,Orbit,Peanut,Rocket,Sprout,Twix,Velvet,Waffles,Zippy";

    private static RankConfig? m_config;
    /// <summary>
    /// Replaced by Begin but sorted in place by SortRank, so a view that holds the list sees new
    /// orders within a period and has to fetch it again after Reset.
    /// </summary>
    private static List<RankInfo> m_rankInfos = new();
    private static RankInfo? m_currentInfo;
    private static Timer? m_timer;
    private static double m_leftTime;
    private static bool m_autoLevelUp = true;
    private static Action<double>? onTimeTick;
    private static Action<int>? onLevelUp;
    private static bool s_subscribed;

    static RankMgr() => Engine.EngineReset += () =>
    {
        m_config = null;
        m_rankInfos = new List<RankInfo>();
        m_currentInfo = null;
        m_timer = null;
        m_leftTime = 0;
        m_autoLevelUp = true;
        onTimeTick = null;
        onLevelUp = null;
        s_subscribed = false;
    };

    internal static RankConfig? Config => m_config;

    /// <summary>The period's begin in server time (seconds since 1970).</summary>
    public static double BeginTime
    {
        // Text that does not parse gives 0, that is 1970, so such a period counts as long over.
        get => double.TryParse(PlayerPrefs.GetString(BeginTimeKey, "0"), NumberStyles.Float, CultureInfo.InvariantCulture, out var t) ? t : 0;
        set => PlayerPrefs.SetString(BeginTimeKey, value.ToString("R", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Can be called again: the star listener is added once and the old timer is stopped before a
    /// new one starts. Below the opening level it returns without a timer, and a later call has to
    /// start the period.
    /// </summary>
    public static void Init()
    {
        if (!s_subscribed)
        {
            s_subscribed = true;
            EventDispatcher.AddEventListener<int>(Const.Event_Star_Collect, OnCollectStar);
        }
        m_config = SDKMgr.rankConfig;
        m_rankInfos = LoadRows();
        m_currentInfo = FindPlayerRow(m_rankInfos);
        if (!CanOpen) return;
        // Saved rows are kept even when their period is over, so the results can still be shown
        // and paid. The time left is read after Begin, which moves BeginTime.
        if (m_rankInfos.Count == 0) Begin();
        m_leftTime = GetLeftSeconds();
        m_timer?.Stop();
        m_timer = new Timer(1f, -1, OnTimeTick, true);
        m_timer.Start();
    }

    public static bool CanOpen => m_config is not null && GameArchive.Level + 1 >= m_config.begin;

    /// <summary>Starts a period: the player with the stars collected so far and 49 generated competitors.</summary>
    public static void Begin()
    {
        int p = GameArchive.StarForRank;
        m_currentInfo = new RankInfo { name = GetUserName(), count = p };
        m_rankInfos = new List<RankInfo> { m_currentInfo };
        // The player ends at index above: that many rivals get at least p + 1, the rest are drawn
        // from 0 to p, and ties go to the player, who was added first. With p = 10 and fakeMax 30
        // the rivals ahead are drawn from 11 up to 40.
        int above = GameRandom.Range(25, 35);
        var names = namePref.Split(',').ToList();
        Util.Shuffle(names);
        int fakeMax = m_config?.fakeMax ?? 30;
        for (int j = 0; j < 50; j++)
        {
            if (j == above) continue;
            int count = j < above ? GameRandom.Range(p + 1, p + fakeMax) : GameRandom.Range(0, p);
            m_rankInfos.Add(new RankInfo { name = names[j], count = count });
        }
        SortRank();
        var now = Clock.Now;
        // Subtracting the seconds since local midnight puts the begin at today's 00:00: at
        // 18:30:00 that is 66600. It has to be stored before GetLeftSeconds is used for the settle
        // notification below.
        BeginTime = TimeUtil.GetRealTimeStamp() - (now.Hour * 3600 + now.Minute * 60 + now.Second);
        Archive();
        var net = ServerNet.getInstance();
        net.AddNotification(SETTLE_KEY, (float)GetLeftSeconds(), "Get No.1 prize now！", "The leaderboard has been settled, come and collect your rewards!", "", null);
        net.AddNotification(NORMAL_KEY, 86400 - now.Hour * 3600 - now.Minute * 60 - now.Second, "Yes you can!",
            "Continue to challenge and get rich rewards in the leaderboard!", "", null);
    }

    /// <summary>Ends the period (its reward was paid) and starts the next one at once.</summary>
    public static void Reset()
    {
        m_rankInfos.Clear();
        GameArchive.StarForRank = 0;
        Begin();
        onTimeTick?.Invoke(GetLeftSeconds());
        m_timer?.Stop();
        m_timer = new Timer(1f, -1, OnTimeTick, true);
        onLevelUp?.Invoke(GetCurrentRank());
        m_timer.Start();
    }

    /// <summary>Moves the player down to the ninth row's count.</summary>
    public static void Kill()
    {
        if (m_currentInfo is null || m_rankInfos.Count < 9) return;
        m_currentInfo.count = m_rankInfos[8].count;
        UpdateFakeUserRank(false);
    }

    public static double GetLeftSeconds()
    {
        if (m_config is null) return 0;
        m_leftTime = BeginTime + m_config.duration * 86400.0 - TimeUtil.GetRealTimeStamp();
        return m_leftTime;
    }

    /// <summary>
    /// Zero-based, and -1 when there is no player row. IndexOf compares references here, so a rival
    /// with the same name is not mistaken for the player.
    /// </summary>
    public static int GetCurrentRank() => m_currentInfo is null ? -1 : m_rankInfos.IndexOf(m_currentInfo);

    public static List<RankInfo> GetRankInfos() => m_rankInfos;

    public static RankInfo? GetCurrentRankInfo() => m_currentInfo;

    public static string GetUserName() => PlayerPrefs.GetString(UserNameKey, "me");

    public static void SaveUserName(string name)
    {
        PlayerPrefs.SetString(UserNameKey, name);
        if (m_currentInfo is not null) m_currentInfo.name = name;
        Archive();
    }

    public static void PauseAutoLevelUp() => m_autoLevelUp = false;

    public static void ContinueLevelUp() => m_autoLevelUp = true;

    public static void AddTimeTick(Action<double> handler)
    {
        if (onTimeTick?.GetInvocationList().Contains(handler) != true) onTimeTick += handler;
        m_leftTime = GetLeftSeconds();
    }

    public static void RemoveTimeTick(Action<double> handler) => onTimeTick -= handler;

    public static void AddLevelUp(Action<int> handler)
    {
        if (onLevelUp?.GetInvocationList().Contains(handler) != true) onLevelUp += handler;
    }

    public static void RemoveLevelUp(Action<int> handler) => onLevelUp -= handler;

    /// <summary>One growth step of the competitors.</summary>
    public static void UpdateFakeUserRank(bool auto)
    {
        if (m_config is null) return;
        int i = GetCurrentRank();
        int limit = GetRankLimit();
        int[] range = { 0, 1 };
        // Automatic steps, and star events before RankKind is set, use 0 to 1. Otherwise the place
        // picks the range: with a limit of 12, index 10 takes overLimitRange, 13 takes
        // afterLimitRange and 16 takes after15Range.
        if (!auto && GameArchive.RankKind)
            range = (i > 15 ? m_config.after15Range : i < limit ? m_config.overLimitRange : m_config.afterLimitRange) ?? range;
        if (range.Length < 2) range = new[] { 0, 1 };
        // The name test also keeps a rival still when it shares the player's name.
        foreach (var row in m_rankInfos)
            if (!ReferenceEquals(row, m_currentInfo) && row.name != m_currentInfo?.name) row.count += GameRandom.Range(range[0], range[1] + 1);
        SortRank();
        Archive();
    }

    /// <summary>
    /// The first matching band wins: with bands 0 to 50 and 50 to 100, a balance of 50 takes the
    /// second. With no match the limit is 12; without the Invite entrance it is 1, so just first
    /// place takes overLimitRange.
    /// </summary>
    public static int GetRankLimit()
    {
        if (!BLEntrance.Available[BLEntrance.EntranceType.Invite]) return 1;
        double cash = SDKAdapter.GetCash();
        foreach (var row in m_config?.rankLimitInfos ?? new List<RankLimitInfo>())
            if (row.min <= cash && cash < row.max) return row.rankLimit;
        return 12;
    }

    // Highest count first; equal counts keep the order they had.
    public static void SortRank()
    {
        // OrderByDescending is stable, which the tie rule rests on; the result is copied back so
        // that the list object stays the same.
        var sorted = m_rankInfos.OrderByDescending(r => r.count).ToList();
        m_rankInfos.Clear();
        m_rankInfos.AddRange(sorted);
    }

    /// <summary>Saves the rows, and the player's place among them.</summary>
    public static void Archive()
    {
        PlayerPrefs.SetString(InfoKey, Json.Serialize(m_rankInfos));
        // The index is valid for the order just saved, so the rows have to be sorted before this
        // call.
        PlayerPrefs.SetInt(PlayerIndexKey, GetCurrentRank());
    }

    public static void OnCollectStar(int number)
    {
        // Stars that arrive after the end are not counted until Reset starts a new period. Below
        // the opening level they still add up in StarForRank, and Begin later uses them.
        if (m_leftTime < 0 && CanOpen) return;
        GameArchive.StarForRank += number;
        if (!CanOpen || m_currentInfo is null) return;
        m_currentInfo.count = GameArchive.StarForRank;
        // Sorted first because UpdateFakeUserRank picks its range by the player's new place.
        SortRank();
        UpdateFakeUserRank(false);
        SDKAdapter.Track("rank_rank", new Dictionary<string, string> { ["result"] = GetCurrentRank().ToString(CultureInfo.InvariantCulture) });
        onLevelUp?.Invoke(GetCurrentRank());
    }

    public static void OnTimeTick()
    {
        m_leftTime -= 1;
        if (m_leftTime <= 0) m_timer?.Stop();
        // The time left can have a fraction, so an exact multiple of 200 may not be hit; a
        // remainder below 1 is met by one tick in 200, for example at 400.6.
        if (m_leftTime % 200 < 1 && m_autoLevelUp)
        {
            UpdateFakeUserRank(true);
            onLevelUp?.Invoke(GetCurrentRank());
        }
        onTimeTick?.Invoke(m_leftTime);
    }

    private static List<RankInfo> LoadRows()
    {
        var text = PlayerPrefs.GetString(InfoKey, "");
        if (string.IsNullOrEmpty(text)) return new List<RankInfo>();
        try
        {
            return Json.Deserialize<List<RankInfo>>(text) ?? new List<RankInfo>();
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException)
        {
            Log.Warning("leaderboard: the saved rows do not read and are dropped: " + e.Message);
            return new List<RankInfo>();
        }
    }

    // The player's row is the one at the saved place; rows saved before the place was kept are found by name.
    private static RankInfo? FindPlayerRow(List<RankInfo> rows)
    {
        if (rows.Count == 0) return null;
        int index = PlayerPrefs.GetInt(PlayerIndexKey, -1);
        if (index >= 0 && index < rows.Count) return rows[index];
        string name = GetUserName();
        return rows.FirstOrDefault(r => r.name == name);
    }
}
