using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>SDK utilities: amount texts, hashes, encodings, identifiers, epoch times and small scene operations.</summary>
public static partial class GameUtils
{
    private const string RandomAlphabet = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ123456789";
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0);

    // ---- amounts ----

    /// <summary>
    /// Below 1000 in magnitude: rounded to <paramref name="decimalPlaces"/> (halves to even). Above: divided into
    /// K, M, B or KB and cut to two decimals ("1500" gives "1.5K").
    /// </summary>
    public static string ConvertToKMB(double data, int decimalPlaces)
    {
        double abs = Math.Abs(data);
        if (abs < 1000) return Text(Math.Round(data, decimalPlaces, MidpointRounding.ToEven));
        (double div, string unit) = abs < 1e6 ? (1e3, "K") : abs < 1e9 ? (1e6, "M") : abs < 1e12 ? (1e9, "B") : (1e12, "KB");
        return Text(Truncate2(data / div)) + unit;
    }

    /// <summary>Cut (toward zero) to two decimals.</summary>
    public static double Decimal2(double num) => Truncate2(num);

    // Cut on the shortest decimal form: 0.29 * 100 is 28.999999999999996 in binary and would cut to 0.28.
    private static double Truncate2(double v)
    {
        if (!double.IsFinite(v) || !decimal.TryParse(v.ToString("R", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
            return (int)(v * 100) / 100.0;
        return (double)(decimal.Truncate(d * 100) / 100);
    }

    private static string Text(double v) => v.ToString("G15", CultureInfo.CurrentCulture);

    /// <summary>The text cut to at most <paramref name="lenth"/> decimals (no rounding); a text without decimals comes back unchanged.</summary>
    public static string CombineFloat(string value, int lenth) => CombineFloat(value, lenth, '.');

    internal static string CombineFloat(string value, int lenth, char separator)
    {
        var pieces = value.Split(separator);
        if (pieces.Length < 2 || pieces[1].Length == 0) return value;
        var decimals = pieces[1].Length > lenth ? pieces[1][..Math.Max(0, lenth)] : pieces[1];
        return pieces[0] + separator + decimals;
    }

    /// <summary>Adds two amounts; coins (0) and props (2) are whole numbers (halves to even).</summary>
    public static string AddCurrency(string s, int type, string value)
    {
        float sum = float.Parse(s, CultureInfo.CurrentCulture) + float.Parse(value, CultureInfo.CurrentCulture);
        if (type == 0 || type == 2) return ((long)Math.Round(sum, MidpointRounding.ToEven)).ToString(CultureInfo.CurrentCulture);
        return sum.ToString("G7", CultureInfo.CurrentCulture);
    }

    /// <summary>The smallest integer not below <paramref name="value"/>.</summary>
    public static int largest(double value)
    {
        int r = (int)Math.Round(value);
        return r < value ? r + 1 : r;
    }

    /// <summary>A size scaled so that its longer side equals <paramref name="frameSize"/>.</summary>
    public static Vector2 GetFitSize(Vector2 oriSize, float frameSize)
        => oriSize.X > oriSize.Y
            ? new Vector2(frameSize, oriSize.Y * (frameSize / oriSize.X))
            : new Vector2(oriSize.X * (frameSize / oriSize.Y), frameSize);

    // ---- texts, hashes, identifiers ----

    /// <summary>32 lower-case hex digits of the MD5 of the UTF-8 bytes.</summary>
    public static string MD5String(string content) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(content)));

    public static string Base64Encode(string source) => Convert.ToBase64String(Encoding.UTF8.GetBytes(source));

    /// <summary>Base64 of the text in the given encoding; the text itself when encoding fails.</summary>
    public static string Base64Encode(string source, Encoding encodeType)
    {
        try { return Convert.ToBase64String(encodeType.GetBytes(source)); }
        catch (Exception) { return source; }
    }

    /// <summary>URL encoding of the UTF-8 bytes (blank as "+", others as %XX); nothing for nothing.</summary>
    public static string? UrlEncode(string? value)
    {
        if (value is null) return null;
        var bytes = Encoding.UTF8.GetBytes(value);
        var encoded = UrlEncode(bytes, 0, bytes.Length, false);
        return encoded is null ? null : Encoding.UTF8.GetString(encoded);
    }

    /// <summary>The encoded bytes of a range; the input itself (or a copy) when nothing needs encoding.</summary>
    public static byte[]? UrlEncode(byte[]? bytes, int offset, int count, bool alwaysCreateNewReturnValue)
    {
        if (bytes is null && count == 0) return null;
        ArgumentNullException.ThrowIfNull(bytes);
        int blanks = 0, unsafeCount = 0;
        for (int i = 0; i < count; i++)
        {
            byte b = bytes[offset + i];
            if (b == (byte)' ') blanks++;
            else if (!IsUrlSafe(b)) unsafeCount++;
        }
        if (blanks == 0 && unsafeCount == 0)
        {
            if (offset == 0 && count == bytes.Length && !alwaysCreateNewReturnValue) return bytes;
            return bytes.AsSpan(offset, count).ToArray();
        }
        var result = new byte[count + unsafeCount * 2];
        int at = 0;
        for (int i = 0; i < count; i++)
        {
            byte b = bytes[offset + i];
            if (IsUrlSafe(b)) result[at++] = b;
            else if (b == (byte)' ') result[at++] = (byte)'+';
            else
            {
                result[at++] = (byte)'%';
                result[at++] = (byte)"0123456789ABCDEF"[b >> 4];
                result[at++] = (byte)"0123456789ABCDEF"[b & 15];
            }
        }
        return result;
    }

    private static bool IsUrlSafe(byte b)
        => b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9'
            or (byte)'-' or (byte)'_' or (byte)'.' or (byte)'!' or (byte)'*' or (byte)'(' or (byte)')';

    [GeneratedRegex(@"^\s*([A-Za-z0-9_-]+(\.\w+)*@(\w+\.)+\w{2,5})\s*$")]
    private static partial Regex EmailPattern();

    public static bool IsEmail(string? inputData) => inputData is not null && EmailPattern().IsMatch(inputData);

    /// <summary>
    /// Whether a free-text payout account (a $Cashtag, a phone or key typed as the player likes) can be sent: after
    /// the trim every account gets, something is left and nothing in it is a control or format character (newlines,
    /// tabs, zero-width spaces, direction overrides) or a line or paragraph separator. The e-mail pattern refuses
    /// all of these already; a payout would otherwise go to an account that looks right and is not.
    /// </summary>
    public static bool IsPlainAccount(string? text)
    {
        var trimmed = (text ?? "").Trim();
        if (trimmed.Length == 0) return false;
        foreach (char c in trimmed)
            if (char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator) return false;
        return true;
    }

    /// <summary>A random text of <paramref name="length"/> characters (at least one), starting with a to z or A to F.</summary>
    public static string getRandomString(int length)
    {
        var sb = new StringBuilder(Math.Max(1, length));
        sb.Append(RandomAlphabet[GameRandom.Range(0, 32)]);
        for (int i = 1; i < length; i++) sb.Append(RandomAlphabet[GameRandom.Range(0, RandomAlphabet.Length)]);
        return sb.ToString();
    }

    /// <summary>A new random identifier, 8-4-4-4-12 lower-case hex digits.</summary>
    public static string getuuId() => Guid.NewGuid().ToString("D");

    // ---- time ----

    /// <summary>Whole seconds from 1970-01-01 00:00 to the plain clock value (no time-zone conversion).</summary>
    public static long ToSeconds(DateTime dateTime) => (long)Math.Round((dateTime.Ticks - Epoch.Ticks) / (double)TimeSpan.TicksPerSecond, MidpointRounding.ToEven);

    /// <summary>Whole milliseconds from 1970-01-01 00:00 to the plain clock value.</summary>
    public static long ToMilliseconds(DateTime dateTime) => (long)Math.Round((dateTime.Ticks - Epoch.Ticks) / (double)TimeSpan.TicksPerMillisecond, MidpointRounding.ToEven);

    /// <summary>
    /// A local time as UTC, plus <paramref name="hours"/>: the device zone's offset at that date, not today's, so a
    /// date on the other side of a daylight-saving change is not an hour off. A wall time the change skips or shows
    /// twice takes the zone's standard offset.
    /// </summary>
    public static DateTime ConvertTimeToUtc(DateTime dateTime, double hours)
    {
        var wall = DateTime.SpecifyKind(dateTime, DateTimeKind.Unspecified);
        var offset = Clock.Current.LocalZone.GetUtcOffset(wall);
        return DateTime.SpecifyKind(wall - offset, DateTimeKind.Utc).AddHours(hours);
    }

    public static string str(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The member name of an enumeration value (the wire name of events and game codes).</summary>
    public static string s(Enum e) => e.ToString();

    // ---- scene objects ----

    /// <summary>The T on the object of <paramref name="tran"/>, added when there is none.</summary>
    public static T AddComponent<T>(Transform tran) where T : Component, new()
        => tran.gameObject.GetComponent<T>() ?? tran.gameObject.AddComponent<T>();

    /// <summary>A new empty UI object under <paramref name="trans"/> at the origin, unit scale, no rotation.</summary>
    public static GameObject AddChild(Transform trans)
    {
        var go = new GameObject("GameObject", ui: true);
        var t = go.transform;
        t.SetParent(trans, false);
        t.localScale = Vector3.One;
        t.localPosition = Vector3.Zero;
        t.localRotationZ = 0;
        return go;
    }

    /// <summary>
    /// Stretches the anchors over the parent, then sets the rectangle flush against the parent's top, bottom, left
    /// and right edges in turn (inset 0, the screen's height or width as size): the last placement of each axis wins.
    /// </summary>
    public static void resetRectTransform(RectTransform rect)
    {
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        float h = Screen.height, w = Screen.width;
        FlushToEdge(rect, axis: 1, end: true, h);
        FlushToEdge(rect, axis: 1, end: false, h);
        FlushToEdge(rect, axis: 0, end: false, w);
        FlushToEdge(rect, axis: 0, end: true, w);
    }

    // Anchors one axis at an edge of the parent with the given size, the rectangle's edge on the parent's.
    private static void FlushToEdge(RectTransform rect, int axis, bool end, float size)
    {
        float anchor = end ? 1 : 0;
        var min = rect.anchorMin; var max = rect.anchorMax; var sd = rect.sizeDelta; var pos = rect.anchoredPosition;
        float pivot = axis == 0 ? rect.pivot.X : rect.pivot.Y;
        float at = end ? -size * (1 - pivot) : size * pivot;
        if (axis == 0) { min.X = anchor; max.X = anchor; sd.X = size; pos.X = at; }
        else { min.Y = anchor; max.Y = anchor; sd.Y = size; pos.Y = at; }
        rect.anchorMin = min; rect.anchorMax = max; rect.sizeDelta = sd; rect.anchoredPosition = pos;
    }

    /// <summary>Destroys every child, from the last to the first.</summary>
    public static void ClearChildren(Transform trans)
    {
        for (int i = trans.childCount - 1; i >= 0; i--) EngineObject.Destroy(trans.GetChild(i).gameObject);
    }
}
