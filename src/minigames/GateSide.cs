using System.Globalization;
using Mira;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.MiniGames;

/// <summary>
/// What the reward games share before their screens: whether a screen can be opened at all. A game whose screen
/// has not been built answers its caller with a failure and a log line instead of opening nothing in silence.
/// </summary>
public static class GateSide
{
    /// <summary>Whether the template at <paramref name="path"/> exists.</summary>
    public static bool ScreenExists(string? path) => !string.IsNullOrEmpty(path) && Resources.HasTemplate(path);

    /// <summary>Reports that the screen cannot open: <paramref name="reason"/> to the caller and a warning naming it.</summary>
    public static void CannotOpen(ViewDelegare? cb, string screen, ResultType reason)
    {
        Log.Warning("The screen " + screen + " cannot be opened: it is not part of this build");
        cb?.OnFailed(reason);
    }

    /// <summary>
    /// The two tests every gate starts with: the SDK logged in, then the entrance (when one is given) open. A refusal
    /// is one OnFailed (NotInitialized or ServerNo) and one touch-off event with its reason; the answer is false.
    /// </summary>
    public static bool Admit(ViewDelegare? cb, BLEntrance.EntranceType? entrance, eventGameTrack touchoff, string notInitialised, string entranceOff)
    {
        string reason;
        if (LoginUserInfo.SDKState != SDKState.Success)
        {
            cb?.OnFailed(ResultType.NotInitialized);
            reason = notInitialised;
        }
        else if (entrance is { } e && !BLEntrance.Available[e])
        {
            cb?.OnFailed(ResultType.ServerNo);
            reason = entranceOff;
        }
        else return true;
        TrackRefusal(touchoff, reason);
        return false;
    }

    /// <summary>The refusal event of a game: "result" "0" and the reason.</summary>
    public static void TrackRefusal(eventGameTrack touchoff, string reason) => AttributionEventTracker.Track(touchoff, "result", "0", "reason", reason);

    /// <summary>Seconds since start-up as the frame loop counts them.</summary>
    public static float GameClock => Time.time;
}

/// <summary>
/// The interstitial pacing of one model, keyed by game code. The count of interstitials finished today is saved
/// under the model's preference as the JSON map, "&amp;" and the local date ("yyyy-MM-dd").
/// </summary>
public class PacingCounters
{
    public Dictionary<string, int> mThanksDic = new();
    public Dictionary<string, int> mInterstitalDic = new();
    public Dictionary<string, int> mInteinterstitialMax = new();
    public Dictionary<string, int> mInterstitialClose = new();
    public Dictionary<string, int> mInterstitial = new();
    public Dictionary<string, int> mInterstitialBegin = new();

    private readonly string prefKey;
    // The game day mInterstitalDic counts; a new day starts the counts again, even within one run.
    private string countDay = "";

    public PacingCounters(string prefKey) => this.prefKey = prefKey;

    private static string Today => GameDay.Today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Reads today's saved counts; a value of another form or another day is ignored.</summary>
    public void Load()
    {
        mInterstitalDic = new();
        countDay = Today;
        var saved = PlayerPrefs.GetString(prefKey, "");
        if (string.IsNullOrEmpty(saved)) return;
        var pieces = saved.Split('&');
        if (pieces.Length != 2 || pieces[1] != countDay) return;
        try
        {
            var map = SDKMiniJson.Deserialize<Dictionary<string, int>>(pieces[0]);
            if (map is not null) mInterstitalDic = map;
        }
        catch (Newtonsoft.Json.JsonException)
        {
            WQDebug.Log("PacingCounters->saved counts unreadable:" + prefKey);
        }
    }

    private void RollDay()
    {
        var today = Today;
        if (today == countDay) return;
        countDay = today;
        mInterstitalDic.Clear();
    }

    public void AddInterstitial(string gameCode, int value) => mInterstitial.TryAdd(gameCode, value);
    public void AddInteinterstitialMax(string gameCode, int value) => mInteinterstitialMax.TryAdd(gameCode, value);
    public void AddInterstitialBegin(string gameCode, int value) => mInterstitialBegin.TryAdd(gameCode, value);
    public void AddInterstitialClose(string gameCode, int value) => mInterstitialClose[gameCode] = value;

    public void AddThanks(string gameCode) => mThanksDic[gameCode] = mThanksDic.GetValueOrDefault(gameCode) + 1;

    public void ClearThankTimes(string gameCode) => mThanksDic.Remove(gameCode);

    /// <summary>Adds finished interstitials to today's count of the code and saves the counts.</summary>
    public void AddCurrentInteinterstitialTimes(string gameCode, int value)
    {
        RollDay();
        mInterstitalDic[gameCode] = mInterstitalDic.GetValueOrDefault(gameCode) + value;
        Save();
    }

    /// <summary>Saves today's counts.</summary>
    public void Save()
    {
        PlayerPrefs.SetString(prefKey, SDKMiniJson.Serialize(mInterstitalDic) + "&" + countDay);
        PlayerPrefs.Save();
    }

    /// <summary>Whether this no-thanks shows an interstitial; a yes moves the threshold to the next one.</summary>
    public bool checkInterstital(string code)
    {
        RollDay();
        mInterstitalDic.TryAdd(code, 0);
        int times = mThanksDic.GetValueOrDefault(code);
        WQDebug.Log(string.Format(CultureInfo.InvariantCulture, "mInterstitialBegin[{0}] = {1} times = {2}", code, mInterstitialBegin.GetValueOrDefault(code), times));
        if (!mInterstitial.TryGetValue(code, out var on) || on != 1) return false;
        if (times < mInterstitialBegin.GetValueOrDefault(code)) return false;
        if (mInterstitalDic[code] >= mInteinterstitialMax.GetValueOrDefault(code)) return false;
        mInterstitialBegin[code] = mInterstitialClose.GetValueOrDefault(code) + 1;
        return true;
    }
}

/// <summary>The reward box's model: the cached play configuration of each game code and the interstitial pacing.</summary>
public class BoxGameModel : PacedGameModel<BoxGameModel>
{
    public Dictionary<string, Adv> mAdConfigDic = new();
    // The engine day each cached configuration was fetched on: a daily cap it reports holds for that day only.
    private readonly Dictionary<string, int> fetchedOn = new();

    public BoxGameModel() : base("interstital") { }

    public override void SetController(BaseController controller)
    {
        base.SetController(controller);
        ServerMgr.DayChanged += RefetchCapped;
    }

    public void AddAdConfig(string code, Adv adv)
    {
        mAdConfigDic[code] = adv;
        fetchedOn[code] = ServerMgr.CurrentDay;
    }

    /// <summary>True when the code's cached configuration was fetched before the engine's current day.</summary>
    public bool IsFromEarlierDay(string code) => fetchedOn.TryGetValue(code, out var day) && day != ServerMgr.CurrentDay;

    /// <summary>True when a configuration's daily counters say the day's plays are used up.</summary>
    public static bool DailyCapReached(Adv adv)
    {
        var text = adv.extensions?.ToString(Newtonsoft.Json.Formatting.None) ?? "";
        // Without the daily counters the server has not counted yet: no cap to hold the play to.
        if (!text.Contains(nameof(BoxGameInfo.dailyEnvelopeMax), StringComparison.Ordinal)) return false;
        var counters = ServerNet.getInstance().StringToObject(text);
        return counters.dailyEnvelope >= counters.dailyEnvelopeMax;
    }

    // A new day opens the plays a cap held back: those configurations are asked for again at once.
    private void RefetchCapped()
    {
        foreach (var (code, adv) in mAdConfigDic.ToArray())
        {
            if (!DailyCapReached(adv)) continue;
            ServerNet.getInstance().BeginGame(code, r =>
            {
                if (r.code == 0 && r.data?.adv is { } fresh) AddAdConfig(code, fresh);
            }, false);
        }
    }

    /// <summary>The cached configuration of the code, or none.</summary>
    public Adv? GetAdsConfig(string code)
    {
        if (mAdConfigDic.TryGetValue(code, out var adv)) return adv;
        WQDebug.Log("BoxGameModel->没有缓存配置:" + code);
        return null;
    }
}

/// <summary>The four pacing values of a play configuration's action text; a missing or non-numeric member is 0.</summary>
public class ActionPacing
{
    public int interstitial;
    public int interstitialMax;
    public int interstitialClose;
    public int interstitialBegin;

    public static ActionPacing Read(string? action)
    {
        var result = new ActionPacing();
        if (string.IsNullOrEmpty(action)) return result;
        try
        {
            var o = Newtonsoft.Json.Linq.JObject.Parse(action);
            result.interstitial = Int(o["interstitial"]);
            result.interstitialMax = Int(o["interstitialMax"]);
            result.interstitialClose = Int(o["interstitialClose"]);
            result.interstitialBegin = Int(o["interstitialBegin"]);
        }
        catch (Newtonsoft.Json.JsonException) { }
        return result;
    }

    private static int Int(Newtonsoft.Json.Linq.JToken? t) =>
        t is not null && int.TryParse(t.ToString(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
}
