// What an SDK reward view is told about the game it serves: the server game code, the ad scenes of its videos,
// interstitial and banner, and the statistics names of its steps.

/// <summary>An override of one identifier of a data source.</summary>
public delegate string CallBack();

/// <summary>The five identifiers of a reward game; "None" until a constructor sets them.</summary>
public class DataSource
{
    public string GameCode = "None";
    public string VideoId = "None";
    public string DoubleVideoId = "None";
    public string InsId = "None";
    public string BannerId = "None";

    public DataSource(string gameCode, string videoId, string doubleVideoId, string insId)
    {
        GameCode = gameCode;
        VideoId = videoId;
        DoubleVideoId = doubleVideoId;
        InsId = insId;
    }

    public DataSource(string gameCode, string videoId, string doubleVideoId, string insId, string bannerId)
        : this(gameCode, videoId, doubleVideoId, insId) => BannerId = bannerId;

    public string GetGameCode() => GameCode;
    public string GetVideoId() => VideoId;
    public string GetDoubleVideoId() => DoubleVideoId;
    public string GetInsId() => InsId;
    public string GetBannerId() => BannerId;
}

/// <summary>The data source a reward view reads its game code, ad scenes and event names from.</summary>
public abstract class IDataSource
{
    /// <summary>The next rewarded video is the double-up video.</summary>
    public bool IsDoubled { get; set; }
    /// <summary>The game was opened from the multiple entrance.</summary>
    public bool IsMutiple { get; set; }

    public string? ui_uidisplay { get; set; }
    public string? ui_nothanksclick { get; set; }
    public string? ui_adclick { get; set; }
    public string? ui_complete { get; set; }
    public string? settleui_uidisplay { get; set; }
    public string? settleui_close { get; set; }
    public string? ui_double_click { get; set; }
    public string? ui_double_complete { get; set; }
    public string? ui_double_uidisplay { get; set; }
    public string? ui_close { get; set; }
    public string? request { get; set; }
    public string? request_suc { get; set; }
    public string? request_failed { get; set; }
    public string? multiple_settle_uidisplay { get; set; }
    public string? multiple_settle_double_uidisplay { get; set; }

    public abstract DataSource GetData();
    public abstract string GetGameCode();
    public abstract string GetVideoID();
    public abstract string GetDoubleVideoID();
    public abstract string GetInsID();
    public abstract string GetBannerID();
    public abstract string GetSceneID();
    public abstract void Track(string? eventName, params object?[]? args);
    public abstract bool HasLevel();
}

/// <summary>
/// The data source of the reward games. The game-code override replaces the code; an ad-scene override is put in
/// front of the scene with "_" between. An override answering the empty text counts as none.
/// </summary>
public class BIDataSource : IDataSource
{
    public DataSource mData;
    public CallBack? videoIdBack;
    public CallBack? doubleIdBack;
    public CallBack? insIdBack;
    public CallBack? bannIdBack;
    public CallBack? gameCodeBack;

    public BIDataSource(string gameCode, string videoId, string doublevideoId, string insId, string bannerId) =>
        mData = new DataSource(gameCode, videoId, doublevideoId, insId, bannerId);

    public override DataSource GetData() => mData;

    public override string GetGameCode()
    {
        var o = gameCodeBack?.Invoke();
        return string.IsNullOrEmpty(o) ? mData.GameCode : o;
    }

    public override string GetVideoID() => Prefixed(videoIdBack, mData.VideoId);
    public override string GetDoubleVideoID() => Prefixed(doubleIdBack, mData.DoubleVideoId);
    public override string GetInsID() => Prefixed(insIdBack, mData.InsId);
    public override string GetBannerID() => Prefixed(bannIdBack, mData.BannerId);

    public override string GetSceneID() => mData.GameCode;

    /// <summary>The scratch card, slot and wheel put the level into their events.</summary>
    public override bool HasLevel()
    {
        var scene = GetSceneID();
        return scene == nameof(eGameCode.scratch) || scene == nameof(eGameCode.slot) || scene == nameof(eGameCode.roulette);
    }

    public override void Track(string? eventName, params object?[]? args)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        var prefix = gameCodeBack?.Invoke();
        if (!string.IsNullOrEmpty(prefix))
        {
            if (!eventName.StartsWith("multiple", StringComparison.Ordinal)) eventName = prefix + "_" + eventName;
            if (eventName is "multiple_settleui_uidisplay" or "multiple_settleui_double_uidisplay")
                args = args is { Length: 2 }
                    ? new[] { args[0], args[1], "view_type", GetSceneID() }
                    : new object?[] { "view_type", GetSceneID() };
        }
        AttributionEventTracker.TrackEvent(eventName, args);
    }

    public void AddVideoCallBack(CallBack? cb) => videoIdBack = cb;
    public void AddDoubleCallBack(CallBack? cb) => doubleIdBack = cb;
    public void AddInsCallBack(CallBack? cb) => insIdBack = cb;
    public void AddBannCallBack(CallBack? cb) => bannIdBack = cb;
    public void AddGameCodeCallBack(CallBack? cb) => gameCodeBack = cb;

    private static string Prefixed(CallBack? back, string id)
    {
        var o = back?.Invoke();
        return string.IsNullOrEmpty(o) ? id : o + "_" + id;
    }
}
