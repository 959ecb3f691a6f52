using System.Globalization;
using System.IO.Compression;
using Newtonsoft.Json.Linq;

namespace Tapfall.DevServer;

/// <summary>One prize of the "pieces" activity.</summary>
public sealed record PiecePrize(string Title, int Target, string Colour);

/// <summary>Settings of the "pieces" activity (the prize-piece activity of the game).</summary>
public sealed class PiecesOptions
{
    /// <summary>The activity's start and end stamps; a new start resets the players' collected pieces.</summary>
    public string Begin { get; set; } = "2026-12-01";
    public string Finish { get; set; } = "2027-01-31";
    /// <summary>0 not started, 1 running, 2 ended.</summary>
    public int Status { get; set; } = 1;
    /// <summary>The prizes in display order; the first six fill the lucky spin.</summary>
    public List<PiecePrize> Prizes { get; } = new()
    {
        new("Wireless Earbuds", 60, "#4FA3FF"),
        new("Smart Watch", 80, "#FF7A59"),
        new("Game Console", 100, "#8E6CFF"),
        new("Tablet", 120, "#2CC9A0"),
        new("Espresso Machine", 90, "#C9873A"),
        new("Robot Vacuum", 70, "#FF5FA2"),
    };
    /// <summary>Bubble slots of the page.</summary>
    public int BubbleSlots { get; set; } = 6;
    /// <summary>Rewarded videos a player may watch per day for bubbles, and for spins.</summary>
    public int BubbleVideos { get; set; } = 10;
    public int SpinVideos { get; set; } = 10;
    /// <summary>Rest period after a video reward, in seconds.</summary>
    public int BubbleInterval { get; set; } = 30;
    public int SpinInterval { get; set; } = 30;
    /// <summary>Seconds after login before the first floating bubble, and between bubbles (-1: none).</summary>
    public int BeginCountdown { get; set; } = 20;
    public int PlayCountdown { get; set; } = 45;
}

/// <summary>
/// The "pieces" activity: its begin reply (prizes with targets and pictures, bubble and spin slots, the videos each
/// account has watched today), its settle (one watched video of a bubble, with its reward id, or of a spin, without),
/// and the prize pictures at "/pieces/img/{n}.png".
/// </summary>
internal sealed class PiecesActivity
{
    public const string GameCode = "pieces";
    public const string PicturePath = "/pieces/img/";
    private const int SettleRefused = 3002;

    private readonly DevServer _server;
    private readonly Dictionary<string, (DateOnly day, int bubbles, int spins)> _videos = new();

    public PiecesActivity(DevServer server) => _server = server;

    private PiecesOptions Options => _server.Options.Pieces;

    /// <summary>Videos the device watched today: (bubbles, spins).</summary>
    public (int bubbles, int spins) VideosToday(DeviceAccount d, DateTime now)
    {
        var today = DateOnly.FromDateTime(now);
        return _videos.TryGetValue(d.DeviceId, out var v) && v.day == today ? (v.bubbles, v.spins) : (0, 0);
    }

    public JObject Begin(DeviceAccount d, DateTime now, JObject adv) => Reply(d, now, adv);

    /// <summary>A watched video: refused once the day's limit of its kind is reached or outside the running activity.</summary>
    public JObject Settle(DeviceAccount d, DateTime now, JObject adv, string pieceId)
    {
        if (Options.Status != 1) return Endpoints.Failure(SettleRefused, "the activity is not running");
        var (bubbles, spins) = VideosToday(d, now);
        bool bubble = pieceId.Length > 0;
        if (bubble ? bubbles >= Options.BubbleVideos : spins >= Options.SpinVideos) return Endpoints.Failure(SettleRefused, "daily limit reached");
        _videos[d.DeviceId] = (DateOnly.FromDateTime(now), bubbles + (bubble ? 1 : 0), spins + (bubble ? 0 : 1));
        return Reply(d, now, adv);
    }

    private JObject Reply(DeviceAccount d, DateTime now, JObject adv)
    {
        var (bubbles, spins) = VideosToday(d, now);
        var o = Options;
        var prizes = new JArray();
        for (int i = 0; i < o.Prizes.Count; i++)
        {
            prizes.Add(new JObject
            {
                ["type"] = "MATERIAL",
                ["id"] = (i + 1).ToString(CultureInfo.InvariantCulture),
                ["title"] = o.Prizes[i].Title,
                ["icon"] = _server.BaseAddress + PicturePath + (i + 1).ToString(CultureInfo.InvariantCulture) + ".png",
                ["target"] = o.Prizes[i].Target,
                ["taked"] = 0,
            });
        }
        adv["extensions"] = new JObject
        {
            [GameCode] = new JObject
            {
                ["begin"] = o.Begin,
                ["finish"] = o.Finish,
                ["status"] = o.Status,
                ["skylarks"] = Module(o.BubbleInterval, bubbles, o.BubbleVideos, o.BubbleSlots),
                ["spins"] = Module(o.SpinInterval, spins, o.SpinVideos, 8),
                ["pieces"] = prizes,
            },
        };
        adv["extensions_json"] = new JObject
        {
            ["action"] = _server.Options.InterstitialAction,
            ["subAction"] = new JObject { ["begin_countdown"] = o.BeginCountdown, ["play_countdown"] = o.PlayCountdown }.ToString(Newtonsoft.Json.Formatting.None),
        };
        adv["rewards"] = new JArray();
        return Endpoints.Success(new JObject { ["vid"] = "dev-" + GameCode, ["adv"] = adv });
    }

    // A video-gated module: the day's videos as "level", the limit as "levels"; its slots are filled on the device.
    private static JObject Module(int interval, int watched, int limit, int slots)
    {
        var pieces = new JArray();
        for (int i = 0; i < slots; i++) pieces.Add(new JObject { ["id"] = "", ["type"] = "", ["title"] = "", ["icon"] = "" });
        return new JObject { ["interval"] = interval, ["level"] = watched, ["levels"] = limit, ["pieces"] = pieces };
    }

    /// <summary>The PNG of prize n (1-based), or null for a path that names none.</summary>
    public byte[]? Picture(string path)
    {
        if (!path.StartsWith(PicturePath, StringComparison.Ordinal) || !path.EndsWith(".png", StringComparison.Ordinal)) return null;
        string n = path[PicturePath.Length..^4];
        if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index < 1 || index > Options.Prizes.Count) return null;
        return PrizePicture.Draw(Options.Prizes[index - 1].Colour, index);
    }
}

/// <summary>Prize pictures drawn as PNG: a coloured gift box of its own shade with a ribbon.</summary>
internal static class PrizePicture
{
    private const int Size = 128;

    public static byte[] Draw(string colour, int seed)
    {
        var (r, g, b) = Parse(colour);
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float cx = x + 0.5f, cy = y + 0.5f;
                // Lid (top band) and box, rounded; a white ribbon crosses both.
                bool lid = Inside(cx, cy, 12, 34, 116, 56, 8);
                bool box = Inside(cx, cy, 20, 54, 108, 116, 10);
                bool ribbon = (lid || box) && (Math.Abs(cx - 64) < 9 || (box && Math.Abs(cy - 84) < 6 && seed % 2 == 0));
                bool bowL = Ellipse(cx, cy, 48, 24, 16, 10), bowR = Ellipse(cx, cy, 80, 24, 16, 10);
                int i = (y * Size + x) * 4;
                if (ribbon || bowL || bowR) Set(px, i, 255, 250, 235, 255);
                else if (lid) Set(px, i, Shade(r, 1.15f), Shade(g, 1.15f), Shade(b, 1.15f), 255);
                else if (box) Set(px, i, Shade(r, 1f - (cy - 54) / 300f), Shade(g, 1f - (cy - 54) / 300f), Shade(b, 1f - (cy - 54) / 300f), 255);
            }
        return Png(px);
    }

    /// <summary>
    /// A partner app's picture: a rounded tile of its colour with a white ring, and in it a play mark (frame 0), four
    /// dots (frame 1) or both (frame 2, the detail picture).
    /// </summary>
    public static byte[] Partner(string colour, int frame)
    {
        var (r, g, b) = Parse(colour);
        // The detail picture is shown large: drawn at twice the size on the same 128 grid.
        int size = frame == 2 ? Size * 2 : Size;
        float k = (float)Size / size;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float cx = (x + 0.5f) * k, cy = (y + 0.5f) * k;
                if (!Inside(cx, cy, 6, 6, 122, 122, 26)) continue;
                float d = MathF.Sqrt((cx - 64) * (cx - 64) + (cy - 64) * (cy - 64));
                bool ring = d > 38 && d < 46;
                // A right-pointing triangle around the middle.
                bool play = frame != 1 && cx > 52 && cx < 84 && Math.Abs(cy - 64) < (84 - cx) * 0.6f;
                bool dots = frame != 0 && (Dot(cx, cy, 44, 44) || Dot(cx, cy, 84, 44) || Dot(cx, cy, 44, 84) || Dot(cx, cy, 84, 84));
                int i = (y * size + x) * 4;
                float f = 1.15f - cy / 400f;
                if (ring || play) Set(px, i, 255, 255, 255, 255);
                else if (dots) Set(px, i, 255, 226, 90, 255);
                else Set(px, i, Shade(r, f), Shade(g, f), Shade(b, f), 255);
            }
        return Png(px, size);
    }

    private static bool Dot(float x, float y, float cx, float cy) => (x - cx) * (x - cx) + (y - cy) * (y - cy) < 64;

    private static bool Inside(float x, float y, float x0, float y0, float x1, float y1, float radius)
    {
        float dx = Math.Max(Math.Max(x0 + radius - x, x - (x1 - radius)), 0);
        float dy = Math.Max(Math.Max(y0 + radius - y, y - (y1 - radius)), 0);
        return x >= x0 && x <= x1 && y >= y0 && y <= y1 && dx * dx + dy * dy <= radius * radius;
    }

    private static bool Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float u = (x - cx) / rx, v = (y - cy) / ry;
        return u * u + v * v <= 1 && !(u * u + v * v < 0.35f);
    }

    private static byte Shade(byte c, float f) => (byte)Math.Clamp((int)(c * f), 0, 255);

    private static void Set(byte[] px, int i, byte r, byte g, byte b, byte a)
    {
        px[i] = r;
        px[i + 1] = g;
        px[i + 2] = b;
        px[i + 3] = a;
    }

    private static (byte, byte, byte) Parse(string hex)
    {
        int v = int.Parse(hex.TrimStart('#'), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return ((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    // An RGBA PNG: signature, IHDR, one zlib IDAT of filter-0 rows, IEND.
    private static byte[] Png(byte[] rgba, int size = Size)
    {
        using var raw = new MemoryStream();
        for (int y = 0; y < size; y++)
        {
            raw.WriteByte(0);
            raw.Write(rgba, y * size * 4, size * 4);
        }
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BigEndian(header, 0, size);
        BigEndian(header, 4, size);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, data.Length);
        s.Write(len);
        var body = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, 0, 4, body, 0);
        data.CopyTo(body, 4);
        s.Write(body);
        var crc = new byte[4];
        BigEndian(crc, 0, (int)Crc(body));
        s.Write(crc);
    }

    private static void BigEndian(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte x in data)
        {
            c ^= x;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
