using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>Marker of the records the win-big-prizes page parts are filled with.</summary>
public interface IData
{
}

/// <summary>What the win-big-prizes page shows, built from the activity model.</summary>
public class WinBigPrizesData : IData
{
    /// <summary>0 not started, 1 running, 2 ended.</summary>
    public int status;
    public AdInfoData? adInfoSpinData;
    public AdInfoData? adInfoBubbleData;
    public LuckySpinData? luckySpinData;
    public BubbleData? bubbleData;
    public MyPrizeData? myPrizeData;
    public DetailData? detailData;
}

/// <summary>A video-gated module's counts as the server keeps them.</summary>
public class AdInfoData : IData
{
    public int adInterval;
    public int adCurrent;
    public int adLimit;
}

public class LuckySpinData : IData
{
    public string? name;
    public List<LuckySpinItemData> luckySpinItemDatas = new();
}

public class LuckySpinItemData : IData
{
    public string? img_drs;
    public string? name;
    public string? type;
    public string? id;
}

public class BubbleData : IData
{
    public string? name;
    public List<BubbleItemData> bubbleItemDatas = new();
}

public class BubbleItemData : IData
{
    public string? img_drs;
    public string? name;
    public string? type;
    public string? id;
}

public class MyPrizeData : IData
{
    public List<MyPrizeItemData> myPrizeItemDatas = new();
    public string? name;
}

public class MyPrizeItemData : IData
{
    public string? img_drs;
    public string? name;
    public int maxcount;
    public int currentcount;
}

public class DetailData : IData
{
    public string? startDate;
    public string? endDate;
    public string? email;
    public string? name;
    public List<DetailItemData> detailItemDatas = new();
}

public class DetailItemData : IData
{
    public string? title;
    public string? icon;
    public int target;
    public int taked;
}

/// <summary>The outcome of a bubble or a spin as a page item holds it.</summary>
public class AccountData : IData
{
    public string? id;
    public string? proid;
    public Sprite? img;
    public string? img_drs;
    public string? type;
    public float count;
}

/// <summary>The spin slot of a win and its amount.</summary>
public class WinData : IData
{
    public int id;
    public float award;
}

public class LuckySpinItemInfoData : IData
{
    public string? img_drs;
    public string? name;
    public float amount;
    public string? id;
}

/// <summary>Turns the activity model into the page's records; lives for the run.</summary>
public class DebrisDataManager
{
    private static DebrisDataManager? s_ins;

    static DebrisDataManager() => Engine.EngineReset += () => s_ins = null;

    public static DebrisDataManager ins => s_ins ??= new DebrisDataManager();

    public WinBigPrizesData? winBigPrizesData;
    public BLFragmentActiveModel? gGFragmentActiveModel;
    /// <summary>The bubble timing text of the last fetch: {"begin_countdown": s, "play_countdown": s}.</summary>
    public string? bubbleShowLimit;

    /// <summary>The page data rebuilt from the model; without one the last built data (with a toast when asked).</summary>
    public IData? GetWinBigPrizesData(bool showToast)
    {
        var model = gGFragmentActiveModel;
        if (model is null)
        {
            if (showToast) BLFragmentWebRequestManager.ShowToast("Network error");
            return winBigPrizesData;
        }
        var data = new WinBigPrizesData
        {
            status = model.status,
            adInfoSpinData = GetSpinAdInfoData(),
            adInfoBubbleData = GetBubbleAdInfoData(),
            detailData = new DetailData
            {
                email = SDKConfigSetting.Instance?.customerMail ?? "",
                startDate = model.begin,
                endDate = model.finish,
                name = Device.ProductName,
            },
        };
        foreach (var p in model.pieces ?? new List<BLFragmentModel>())
            data.detailData.detailItemDatas.Add(new DetailItemData { title = p.title, target = p.target, taked = p.taked, icon = p.icon });
        if (model.skylarks is { } bubbles)
        {
            data.bubbleData = new BubbleData();
            foreach (var s in bubbles.pieces ?? new List<BLFragmentRewardModel>())
                data.bubbleData.bubbleItemDatas.Add(new BubbleItemData { id = s.id, img_drs = s.icon, name = s.title, type = s.type });
        }
        if (model.pieces is { } pieces)
        {
            data.myPrizeData = new MyPrizeData();
            foreach (var p in pieces)
                data.myPrizeData.myPrizeItemDatas.Add(new MyPrizeItemData { name = p.title, img_drs = p.icon, maxcount = p.target, currentcount = p.taked });
        }
        if (model.spins is { } spins)
        {
            data.luckySpinData = new LuckySpinData();
            foreach (var s in spins.pieces ?? new List<BLFragmentRewardModel>())
                data.luckySpinData.luckySpinItemDatas.Add(new LuckySpinItemData { type = s.type, img_drs = s.icon, name = s.title, id = s.id });
        }
        winBigPrizesData = data;
        return data;
    }

    public AdInfoData GetBubbleAdInfoData() => AdInfo(gGFragmentActiveModel?.skylarks, d => winBigPrizesData!.adInfoBubbleData = d);

    public AdInfoData GetSpinAdInfoData() => AdInfo(gGFragmentActiveModel?.spins, d => winBigPrizesData!.adInfoSpinData = d);

    private AdInfoData AdInfo(BLFragmentModuleModel? module, Action<AdInfoData> store)
    {
        var d = new AdInfoData { adCurrent = module?.level ?? 0, adInterval = module?.interval ?? 0, adLimit = module?.levels ?? 0 };
        if (winBigPrizesData is not null) store(d);
        return d;
    }

    /// <summary>The model's last outcome.</summary>
    public AccountData GetAccountData()
    {
        var m = gGFragmentActiveModel;
        return new AccountData { id = m?.reward?.id, type = m?.reward?.type, img_drs = m?.reward?.icon, count = m?.awardAmount ?? 0 };
    }

    /// <summary>The spin slot of the model's outcome (the last slot with its id; 0 when none) and the amount.</summary>
    public IData SearchWinID(BLFragmentActiveModel model)
    {
        var win = new WinData { award = model.awardAmount };
        var slots = gGFragmentActiveModel?.spins?.pieces;
        if (slots is not null)
            for (int i = 0; i < slots.Count; i++)
                if (slots[i].id == model.reward?.id) win.id = i;
        return win;
    }

    public int GetBubbleStartTime() => Countdown("begin_countdown");

    public int GetBubbleIntervalTime() => Countdown("play_countdown");

    // -1 (no bubble of that kind) when there is no timing text or it does not read.
    private int Countdown(string key)
    {
        if (string.IsNullOrEmpty(bubbleShowLimit)) return -1;
        try
        {
            return JObject.Parse(bubbleShowLimit)[key] is { } v && v.Type is JTokenType.Integer or JTokenType.String or JTokenType.Float ? (int)v : -1;
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            Log.Warning("pieces: the bubble timing \"" + bubbleShowLimit + "\" does not read: " + e.Message);
            return -1;
        }
    }

    public IData? GetMyPrizeData() => winBigPrizesData?.myPrizeData;
    public IData? GetBubbleData() => winBigPrizesData?.bubbleData;
    public IData? GetLuckySpinData() => winBigPrizesData?.luckySpinData;
    public IData? GetDetailData() => winBigPrizesData?.detailData;
}
