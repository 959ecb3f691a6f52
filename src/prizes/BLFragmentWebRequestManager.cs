using System.Globalization;
using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

/// <summary>The result of a rewarded video.</summary>
public enum eSDKRewardVideoResult
{
    Reward = 0,
    Fail = 1,
    Hide = 2,
}

public delegate void d_RewardVideoCallback(eSDKRewardVideoResult ret, string id);

/// <summary>
/// The prize-piece activity's server side and its videos: the fetch, the video gates of the bubble and the lucky
/// spin (daily limit, rest period), the hand-over of the device settlements, and the toast, mail and tracking calls.
/// </summary>
public class BLFragmentWebRequestManager : Singletion<BLFragmentWebRequestManager>
{
    public const string gameCode = "pieces";
    public const string LimitToast = "You have played many times today, \nplease come back tomorrow!";
    public const string RestToast = "Please take a break and come \nback later!";

    // The rest periods running, each until its own end: the flag is set while any of them runs.
    private static readonly HashSet<object> s_bubbleRests = new();
    private readonly HashSet<object> _spinRests = new();

    static BLFragmentWebRequestManager() => Engine.EngineReset += s_bubbleRests.Clear;

    public static BLFragmentWebRequestManager Instance => Inst;

    /// <summary>True while a rest period after a bubble reward runs.</summary>
    public static bool m_isBubble => s_bubbleRests.Count > 0;

    /// <summary>True while a rest period after a lucky-spin reward runs.</summary>
    public bool m_isSpin => _spinRests.Count > 0;

    private static DebrisDataManager Page => DebrisDataManager.ins;

    /// <summary>Fetches the activity; a success holds the model and makes it the page's.</summary>
    public static void Fragment(Action<bool>? callback, bool showLoading)
    {
        FetchInfo((ok, model) =>
        {
            if (ok && model is not null)
            {
                BLFragmentSettleMgr.Init(model);
                Page.gGFragmentActiveModel = BLFragmentSettleMgr.activeMode;
            }
            callback?.Invoke(ok && model is not null);
        }, showLoading);
    }

    /// <summary>POST "/game/event/begin" for "pieces"; a reply without the activity is a failure.</summary>
    public static void FetchInfo(Action<bool, BLFragmentActiveModel?>? callback, bool showLoading)
    {
        ServerNet.getInstance().BeginGame(gameCode, r =>
        {
            if (r.code != 0)
            {
                callback?.Invoke(false, null);
                return;
            }
            var model = ReadModel(r.data?.adv);
            if (model is not null) Page.bubbleShowLimit = r.data?.adv?.extensions_json?.subAction;
            callback?.Invoke(model is not null, model);
        }, showLoading);
    }

    // The activity under the "pieces" extension; one log line and none when it is missing or of the wrong shape.
    private static BLFragmentActiveModel? ReadModel(Adv? adv)
    {
        if (adv?.extensions?[gameCode] is not JObject o)
        {
            Log.Error("pieces: the reply carries no \"pieces\" activity");
            return null;
        }
        try { return Json.ToObject<BLFragmentActiveModel>(o); }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or FormatException or InvalidCastException or ArgumentException)
        {
            Log.Error("pieces: the \"pieces\" activity does not read: " + e.Message);
            return null;
        }
    }

    /// <summary>The video gate of a bubble reward: the daily limit, the rest period, then a rewarded video.</summary>
    public void ShowAdBubble(string id, Action? success, Action? fail) => Gate(Page.GetBubbleAdInfoData(), m_isBubble, id, success, fail);

    /// <summary>The video gate of a lucky spin.</summary>
    public void ShowADSpin(string id, Action? success, Action? fail) => Gate(Page.GetSpinAdInfoData(), m_isSpin, id, success, fail);

    private static void Gate(AdInfoData info, bool resting, string id, Action? success, Action? fail)
    {
        if (info.adCurrent >= info.adLimit)
        {
            ShowToast(LimitToast);
            fail?.Invoke();
            return;
        }
        if (resting)
        {
            ShowToast(RestToast);
            fail?.Invoke();
            return;
        }
        // A video that ends with neither a reward nor a failure counts as a failure, so the caller is never left waiting.
        RewardVideo(id, (ret, _) =>
        {
            if (ret == eSDKRewardVideoResult.Reward) success?.Invoke();
            else fail?.Invoke();
        });
    }

    /// <summary>One rewarded video of the activity.</summary>
    public static void RewardVideo(string id, d_RewardVideoCallback? callback)
    {
        var source = new BIDataSource(gameCode, id, "", "", "");
        AdAdapter.ShowVideo(source, null, _ =>
        {
            Track("Fragments_ad_finish_fail", null);
            callback?.Invoke(eSDKRewardVideoResult.Fail, id);
        }, () =>
        {
            Track("Fragments_ad_finish_succes", null);
            callback?.Invoke(eSDKRewardVideoResult.Reward, id);
        }, true);
    }

    /// <summary>
    /// Settles a bubble's reward once the server has counted its video: a reward starts the rest period, none is a
    /// failure. A video the server refuses (past the day's limit) pays nothing, shows the limit toast and calls
    /// <paramref name="limited"/>; a lost connection pays nothing and calls <paramref name="fail"/>.
    /// </summary>
    public static void SettleBubble(string id, Action? callback, Action? fail, Action? limited = null)
    {
        ReportVideo(id, () => BLFragmentSettleMgr.SettleBubble(id, model =>
        {
            if (model?.reward is null)
            {
                fail?.Invoke();
                return;
            }
            Page.gGFragmentActiveModel = model;
            StartRest(s_bubbleRests, Page.GetBubbleAdInfoData().adInterval);
            callback?.Invoke();
        }), fail, limited);
    }

    /// <summary>Settles a lucky spin once the server has counted its video and hands over the won slot.</summary>
    public void SettleWheel(Action<IData>? callback, Action? fail, Action? limited = null)
    {
        ReportVideo("", () => BLFragmentSettleMgr.SettleSpin(model =>
        {
            if (model?.reward is null)
            {
                fail?.Invoke();
                return;
            }
            Page.gGFragmentActiveModel = model;
            var win = Page.SearchWinID(model);
            StartRest(_spinRests, Page.GetSpinAdInfoData().adInterval);
            callback?.Invoke(win);
        }), fail, limited);
    }

    /// <summary>Starts the bubble rest period alone.</summary>
    public void RefreshWaitTime() => StartRest(s_bubbleRests, Page.GetBubbleAdInfoData().adInterval);

    // One rest period: set from its first second until its duration has passed, whatever other periods do.
    private static void StartRest(HashSet<object> rests, int seconds)
    {
        var period = new object();
        TimeUtlis.Wait(seconds, done =>
        {
            if (done) rests.Remove(period);
            else rests.Add(period);
        });
    }

    // The server keeps the day's video counts, so it is asked first: each watched video is reported through the
    // activity's settle call (a bubble's with its reward id, a spin's without), and only a counted one is paid. The
    // counts the server answers are the ones the next gate reads, so an open page or bubble sees the limit at once.
    private static void ReportVideo(string rewardId, Action accepted, Action? fail, Action? limited)
    {
        ServerNet.getInstance().EndGame(gameCode, new Exts { pieceId = rewardId }, r =>
        {
            if (r.code == 0 && ReadModel(r.data?.adv) is { } counted)
            {
                TakeCounts(counted);
                accepted();
                return;
            }
            if (r.code > 0)
            {
                Log.Info("pieces: the server did not count the video (" + r.code.ToString(CultureInfo.InvariantCulture) + "); nothing is paid");
                // The gate reads the limit as reached until the next fetch says otherwise.
                var module = rewardId.Length > 0 ? Page.gGFragmentActiveModel?.skylarks : Page.gGFragmentActiveModel?.spins;
                if (module is not null) module.level = Math.Max(module.level, module.levels);
                ShowToast(LimitToast);
                limited?.Invoke();
                return;
            }
            fail?.Invoke();
        }, false, true);
    }

    // The day's video counts of a server reply, into the model the gates read; the device keeps its own pieces.
    private static void TakeCounts(BLFragmentActiveModel counted)
    {
        foreach (var held in new[] { Page.gGFragmentActiveModel, BLFragmentSettleMgr.activeMode })
        {
            if (held is null) continue;
            Copy(counted.skylarks, held.skylarks);
            Copy(counted.spins, held.spins);
        }

        static void Copy(BLFragmentModuleModel? from, BLFragmentModuleModel? to)
        {
            if (from is null || to is null) return;
            (to.level, to.levels, to.interval) = (from.level, from.levels, from.interval);
        }
    }

    /// <summary>The server-side settle: POST "/game/event/end" for "pieces" with the bubble's reward id.</summary>
    public static void SettleBubble(string rewardId, Action<bool, string, BLFragmentActiveModel?>? callback, bool showLoading)
    {
        ServerNet.getInstance().EndGame(gameCode, new Exts { pieceId = rewardId }, r =>
        {
            bool ok = r.code == 0 || r.data is not null;
            var adv = r.data?.adv;
            var model = ok && adv?.extensions?[gameCode] is JObject ? ReadModel(adv) : null;
            if (model is not null && adv?.rewards is { Count: > 0 } rewards)
                model.awardAmount = float.TryParse(rewards[0].total, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0;
            callback?.Invoke(ok, "", model);
        }, showLoading, true);
    }

    /// <summary>The server-side settle of a lucky spin.</summary>
    public static void SettleWheel(Action<bool, string, BLFragmentActiveModel?>? callback) => SettleBubble("", callback, false);

    /// <summary>The SDK toast in the lower middle, for 2 seconds.</summary>
    public static void ShowToast(string text) => GameToastView.Show(text, 2, 2);

    /// <summary>A mail to customer service.</summary>
    public static void ContactService(string title, string content) => BLSDK.Customer.Send(title, content, null);

    public static void Track(string name, Dictionary<string, string>? map) => BLSDK.EventTrack.TrackEvent(name, map);

    public static BLFragmentModel? FindFragmentModelByTitle(string title) => BLFragmentSettleMgr.FindFragmentModelByTitle(title);
}
