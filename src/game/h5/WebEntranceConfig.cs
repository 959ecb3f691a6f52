using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>One picture an H5 entrance may show.</summary>
public class EntrancePicture
{
    public int id;
    public string url = "";
    public int weight;
}

/// <summary>An H5 entrance or the lucky-score offer, read from the "h5" group ("entrance", "hiveEntrance", "luckyScore").</summary>
public class WebEntranceConfig
{
    public const string LastUsedKey = "LastUsedEntrancePictureID";

    public int begin;
    public int interval;
    public int max;
    public double rewardAmount;
    public int @double;
    public int targetScore;
    public int type;
    public string url = "";
    public List<EntrancePicture>? entrancePictures;

    // Shared by every configuration: the picture drawn last is not drawn again next time.
    private static int LastUsedID
    {
        get => PlayerPrefs.GetInt(LastUsedKey, -99999);
        set => PlayerPrefs.SetInt(LastUsedKey, value);
    }

    /// <summary>The group's record under <paramref name="key"/>; an absent one reads as all defaults.</summary>
    public static WebEntranceConfig Read(string key) => H5Config.GetRecord<WebEntranceConfig>(key) ?? new WebEntranceConfig();

    /// <summary>A weighted draw that skips the picture drawn last; the first picture when none is reached.</summary>
    public EntrancePicture? GetRandomPicture()
    {
        var list = entrancePictures;
        if (list is null || list.Count == 0) return null;
        int last = LastUsedID;
        int total = 0;
        foreach (var p in list)
            if (p.id != last) total += p.weight;
        if (total > 0)
        {
            int r = GameRandom.Range(1, total + 1);
            foreach (var p in list)
            {
                if (p.id == last) continue;
                r -= p.weight;
                if (r <= 0)
                {
                    LastUsedID = p.id;
                    return p;
                }
            }
        }
        LastUsedID = list[0].id;
        return list[0];
    }
}
