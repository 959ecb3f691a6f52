using System.IO.Compression;
using System.Reflection;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Tapfall.DevServer;

/// <summary>Settings of the H5 pages the server hosts and of the "h5" configuration group that points at them.</summary>
public sealed class H5Options
{
    /// <summary>Serve the reward engine's configuration with the "h5" group (and the "floatBubble" module). Off, the
    /// game keeps its built-in engine configuration and meets no H5 page; the command line turns it on.</summary>
    public bool Enabled { get; set; }

    /// <summary>Seconds of browsing a rewarded page needs ("rewardDuration"), and an interstitial page ("insDuration").</summary>
    public int RewardDuration { get; set; } = 8;
    public int InsDuration { get; set; } = 5;

    /// <summary>Page-load time-out in seconds ("timeout"; the game counts values below 10 as 10).</summary>
    public int Timeout { get; set; } = 15;

    /// <summary>Which ads of the day become pages ("global"): the begin-th, then every (interval + 1)-th, at most max.</summary>
    public int AdsBegin { get; set; } = 1;
    public int AdsInterval { get; set; } = 1;
    public int AdsMax { get; set; } = 10;

    /// <summary>The H5 game's big reward in US dollars ("todayReward") and how many a day ("todayRewardNum").</summary>
    public double TodayReward { get; set; } = 1.5;
    public int TodayRewardNum { get; set; } = 2;

    /// <summary>Seconds in the H5 game before its reward is earned ("gameRewardTime") and before it can close ("closeBtnShowTime").</summary>
    public int GameRewardTime { get; set; } = 12;
    public int CloseButtonTime { get; set; } = 4;

    /// <summary>The H5 game invitation: on, seconds of play before the first, seconds between them, invitations a day.</summary>
    public bool Invitations { get; set; } = true;
    public int TipBeginTime { get; set; } = 90;
    public int TipInterval { get; set; } = 180;
    public int TodayShowTime { get; set; } = 3;

    /// <summary>Seconds until the home screen's H5 entrance and the H5 game entrance can first be claimed.</summary>
    public int EntranceBegin { get; set; } = 15;
    public int HiveEntranceBegin { get; set; } = 10;

    /// <summary>Seconds after sign-in until the first wave of floating H5 bubbles, and bubbles per wave.</summary>
    public int FloatBeginSeconds { get; set; } = 25;
    public int FloatMax { get; set; } = 2;
}

/// <summary>
/// The H5 pages of the development server, all plain HTML of our own served without signature (a page host's are
/// public): a browse-to-earn page, an interstitial page, an interactive page that answers "clickBackButton();" twice
/// and then lets the game close it, and the H5 ("hive") game; the pictures of the entrances and bubbles; and the
/// "h5" group of the reward engine's configuration that names them, with the "floatBubble" module of the cash bubbles.
/// </summary>
public static class H5Site
{
    public const string PagePath = "/h5/";
    public const string PicturePath = "/h5/img/";
    private static readonly string[] PictureColours = { "#FFB238", "#39C6F0", "#FF6F91", "#7BD389" };

    /// <summary>The page at <paramref name="path"/>, or null for one the server does not host.</summary>
    public static string? Page(string path) => path switch
    {
        "/h5/browse" => BrowsePage,
        "/h5/interstitial" => InterstitialPage,
        "/h5/interactive" => InteractivePage,
        "/h5/hive" => HivePage,
        _ => null,
    };

    /// <summary>The PNG of an entrance or bubble picture "/h5/img/{n}.png", or null.</summary>
    public static byte[]? Picture(string path)
    {
        if (!path.StartsWith(PicturePath, StringComparison.Ordinal) || !path.EndsWith(".png", StringComparison.Ordinal)) return null;
        if (!int.TryParse(path[PicturePath.Length..^4], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)
            || n < 1 || n > PictureColours.Length) return null;
        return PrizePicture.Draw(PictureColours[n - 1], n);
    }

    /// <summary>The "h5" group for a server at <paramref name="baseAddress"/>.</summary>
    public static JObject Group(string baseAddress, H5Options o)
    {
        string page(string name, string query) => baseAddress + PagePath + name + query;
        JArray pictures()
        {
            var list = new JArray();
            for (int i = 1; i <= PictureColours.Length; i++)
                list.Add(new JObject { ["id"] = i, ["url"] = baseAddress + PicturePath + i + ".png", ["weight"] = 10 * i });
            return list;
        }
        JObject entrance(int begin, int interval, int max, double amount, int type) => new()
        {
            ["begin"] = begin,
            ["interval"] = interval,
            ["max"] = max,
            ["rewardAmount"] = amount,
            ["double"] = 1,
            ["targetScore"] = 0,
            ["type"] = type,
            ["url"] = "",
        };
        var home = entrance(o.EntranceBegin, 60, 5, 0.1, 1);
        home["entrancePictures"] = pictures();
        return new JObject
        {
            ["timeout"] = o.Timeout,
            ["rewardDuration"] = o.RewardDuration,
            ["insDuration"] = o.InsDuration,
            ["closeBtnShowTime"] = o.CloseButtonTime,
            ["gameRewardTime"] = o.GameRewardTime,
            ["todayReward"] = o.TodayReward,
            ["todayRewardNum"] = o.TodayRewardNum,
            ["priorNetwork"] = "",
            ["global"] = new JObject { ["begin"] = o.AdsBegin, ["interval"] = o.AdsInterval, ["max"] = o.AdsMax, ["url"] = "" },
            ["urls"] = new JArray
            {
                Entry(1, page("browse", "?gaid={0}&scene={1}&channel={2}&v={3}"), 50, "browse"),
                Entry(2, page("interactive", "?scene={1}"), 30, "interactive", showCallbackPage: 2),
                Entry(3, page("interstitial", "?scene={1}"), 20, "interstitial"),
                Entry(4, page("hive", "?scene={1}"), 100, "hive", isHive: 1),
            },
            ["entrance"] = home,
            ["hiveEntrance"] = entrance(o.HiveEntranceBegin, 45, 5, 0.05, 1),
            ["luckyScore"] = entrance(3, 2, 3, 0.2, 1),
            ["float"] = new JObject
            {
                ["beginLevel"] = 1,
                ["beginSeconds"] = o.FloatBeginSeconds,
                ["interval"] = 60,
                ["max"] = o.FloatMax,
                ["rewardAmount"] = 0.08,
                ["double"] = 1,
                ["type"] = 1,
                ["url"] = "",
                ["difference"] = 0.03,
                ["floatPictures"] = pictures(),
            },
            ["showTipSwitch"] = o.Invitations ? 1 : 0,
            ["tipBeginTime"] = o.TipBeginTime,
            ["tipInterval"] = o.TipInterval,
            ["todayShowTime"] = o.TodayShowTime,
        };
    }

    private static JObject Entry(int id, string url, int weight, string name, int isHive = 0, int showCallbackPage = 0) => new()
    {
        ["id"] = id,
        ["url"] = url,
        ["weight"] = weight,
        ["isHive"] = isHive,
        ["friendlyName"] = name,
        ["closeWithoutGAID"] = false,
        ["openLinksInExternalBrowser"] = false,
        ["showCallbackPage"] = showCallbackPage,
    };

    /// <summary>
    /// The reward engine's configuration the game ships, with the "h5" module and the "floatBubble" module added,
    /// packed as the game reads it (Base64 of gzip of UTF-16LE text).
    /// </summary>
    public static string EngineConfig(string baseAddress, H5Options o)
    {
        var doc = JObject.Parse(BuiltInEngineConfig());
        var modules = (JArray)doc["moduleConfigs"]!;
        foreach (var m in modules.Where(m => (string?)m["name"] is "h5" or "floatBubble").ToList()) m.Remove();
        modules.Add(new JObject { ["name"] = "h5", ["total"] = -1, ["lifeType"] = 3, ["isWithholding"] = 0, ["extraJson"] = Group(baseAddress, o) });
        modules.Add(new JObject
        {
            ["name"] = "floatBubble",
            ["total"] = -1,
            ["lifeType"] = 1,
            ["isWithholding"] = 0,
            // Every other cash bubble is paid behind an interstitial.
            ["adConfigs"] = new JArray
            {
                new JObject { ["freeRate"] = 100, ["doubleRate"] = 0, ["insRate"] = 0 },
                new JObject { ["freeRate"] = 0, ["doubleRate"] = 0, ["insRate"] = 100 },
            },
            ["segmentConfigs"] = new JArray { new JObject { ["average"] = 5, ["total"] = 100000, ["difference"] = 2, ["type"] = 8 } },
            ["weightConfigs"] = new JArray { new JObject { ["limit"] = -1, ["weight"] = "100" } },
            ["extraJson"] = new JObject { ["beginLevel"] = 1, ["beginSeconds"] = 20, ["interval"] = 40, ["max"] = 2 },
        });
        var bytes = Encoding.Unicode.GetBytes(doc.ToString(Newtonsoft.Json.Formatting.None));
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true)) gzip.Write(bytes);
        return Convert.ToBase64String(packed.ToArray());
    }

    private static string BuiltInEngineConfig()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("LocalValueConfig.source.json")
            ?? throw new InvalidOperationException("the built-in engine configuration is not embedded");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private const string Style = """
        <meta name="viewport" content="width=device-width,initial-scale=1">
        <style>
        body{margin:0;font-family:'DejaVu Sans',sans-serif;color:#2b2440;background:linear-gradient(#ffe7a8,#ffc37a);min-height:100vh}
        h1{margin:0;padding:28px 20px 8px;font-size:30px;color:#7a2e00;text-align:center}
        p.lead{margin:0 20px 16px;text-align:center;color:#8a4b12}
        .card{background:#fff;margin:14px 18px;border-radius:18px;padding:16px 18px;box-shadow:0 4px 0 #e59a3c}
        .card b{display:block;font-size:19px;margin-bottom:6px;color:#d4541a}
        .btn{display:block;margin:18px auto;width:70%;padding:14px 0;border:0;border-radius:30px;font-size:20px;font-weight:bold;color:#fff;background:#3fb34f;box-shadow:0 5px 0 #26803a}
        </style>
        """;

    private static string Cards(string[] titles)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < titles.Length; i++)
            sb.Append("<div class=\"card\"><b>").Append(titles[i]).Append("</b>Tip ").Append(i + 1)
              .Append(": clear big groups first, keep one colour for the end and the board pays you more stars.</div>");
        return sb.ToString();
    }

    private static readonly string BrowsePage = "<!doctype html><html><head><title>Daily puzzle tips</title>" + Style + "</head><body>"
        + "<h1>Daily Puzzle Tips</h1><p class=\"lead\">Keep browsing to collect your reward!</p>"
        + Cards(["Big groups first", "Save a colour", "Watch the columns", "Use the hammer late", "Plan the last move", "Stars add up", "Daily streaks", "Cash blocks"])
        + "</body></html>";

    private static readonly string InterstitialPage = "<!doctype html><html><head><title>Sponsored</title>" + Style + "</head><body>"
        + "<h1>Try Honey Hive!</h1><p class=\"lead\">A sweet match game from our studio.</p>"
        + "<div class=\"card\"><b>Build your hive</b>Match three honey cells to grow your colony and collect the royal jelly.</div>"
        + "<div class=\"card\"><b>Play offline</b>No network needed: every level works on the go.</div>"
        + "<button class=\"btn\">Play now</button></body></html>";

    // clickBackButton answers true (handled) while the page still has an offer to show; the game then lets the
    // player leave at the next close. The close button leaves through the "js://close" message.
    private static readonly string InteractivePage = "<!doctype html><html><head><title>Spin for more</title>" + Style + "</head><body>"
        + "<h1>Lucky Spin</h1><p class=\"lead\" id=\"msg\">Spin the wheel for a bonus!</p>"
        + "<div class=\"card\" style=\"text-align:center\"><div id=\"wheel\" style=\"margin:0 auto;width:150px;height:150px;border-radius:50%;border:6px solid #fff;box-shadow:0 0 0 4px #e59a3c;background:conic-gradient(#ff6f91 0 25%,#ffb238 0 50%,#39c6f0 0 75%,#7bd389 0);transition:transform 1.2s ease-out\"></div></div>"
        + "<button class=\"btn\" onclick=\"spin()\">Spin</button>"
        + "<button class=\"btn\" style=\"background:#e0564b;box-shadow:0 5px 0 #a83228\" onclick=\"location.href='js://close'\">Close</button>"
        + "<script>var offers=['Wait! One more free spin?','Last chance: double bonus!'];window.backCalls=0;"
        + "var turns=0;function spin(){turns+=3;document.getElementById('wheel').style.transform='rotate('+(turns*360+45)+'deg)';document.getElementById('msg').textContent='You won a bonus star!';}"
        + "function clickBackButton(){if(window.backCalls>=offers.length)return false;document.getElementById('msg').textContent=offers[window.backCalls++];return true;}"
        + "</script></body></html>";

    // A small tap game: honeycomb cells light up, a tap on a lit cell collects its honey.
    private static readonly string HivePage = "<!doctype html><html><head><title>Honey Hive</title>" + Style
        + "<style>#hive{display:flex;flex-wrap:wrap;justify-content:center;margin:10px 14px}.cell{width:29%;margin:1.5%;aspect-ratio:1;border-radius:30%;background:#f4b63f;box-shadow:inset 0 -6px 0 #d18a1b;font-size:40px;display:flex;align-items:center;justify-content:center}.lit{background:#ffe46b}.drop{width:44%;height:44%;border-radius:50% 50% 50% 0;transform:rotate(-45deg);background:radial-gradient(circle at 35% 35%,#fff6c8,#f29b12);box-shadow:0 3px 0 #b86e06}</style>"
        + "</head><body><h1>Honey Hive</h1><p class=\"lead\">Honey: <span id=\"score\">0</span></p><div id=\"hive\"></div>"
        + "<script>var hive=document.getElementById('hive'),score=0;for(var i=0;i<9;i++){var c=document.createElement('div');c.className='cell';c.onmousedown=tap;hive.appendChild(c);}"
        + "function tap(e){if(!e.currentTarget.classList.contains('lit'))return;e.currentTarget.classList.remove('lit');e.currentTarget.innerHTML='';score++;document.getElementById('score').textContent=score;}"
        + "setInterval(function(){var cells=hive.children,c=cells[Math.floor(Math.random()*cells.length)];if(c.classList.contains('lit'))return;c.classList.add('lit');c.innerHTML='<div class=\"drop\"></div>';},700);"
        + "</script></body></html>";
}
