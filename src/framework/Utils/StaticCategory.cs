using System.Globalization;

namespace Tapfall.Framework;

/// <summary>Game-side number texts: the short form of balances with up to two decimals.</summary>
public static class StaticCategory
{
    /// <summary>Short form with units K, M, B and up to two cut decimals ("1234.5" gives "1.23K"); <paramref name="temp"/> is unused.</summary>
    public static string NumberToUnit(string value, int temp = 0)
    {
        var text = GetRealNum(value).Replace(",", ".");
        // The sign is kept apart so that "-999" stays "-999" rather than "-.99K".
        if (text.StartsWith('-')) return "-" + NumberToUnit(text[1..], temp);
        int dot = text.IndexOf('.');
        var integer = dot < 0 ? text : text[..dot];
        int n = integer.Length;
        if (n <= 3) return NumberTrimTemp(CombineFloatTemp(text, 2));
        if (n <= 6) return NumberTrimTemp(CombineFloatTemp(integer.Insert(n - 3, "."), 2)) + "K";
        if (n <= 9) return NumberTrimTemp(CombineFloatTemp(integer.Insert(n - 6, "."), 2)) + "M";
        return NumberToUnit(integer.Insert(n - 9, "."), temp) + "B";
    }

    /// <summary>Short form of a double's general text (15 significant digits).</summary>
    public static string NumberToUnit(double value, int temp = 0) => NumberToUnit(value.ToString("G15", CultureInfo.CurrentCulture), temp);

    /// <summary>Short form of a float's general text (7 significant digits).</summary>
    public static string NumberToUnit(float value, int temp = 0) => NumberToUnit(value.ToString("G7", CultureInfo.CurrentCulture), temp);

    /// <summary>Cuts to <paramref name="lenth"/> decimals, with "," as the separator when the text has one.</summary>
    public static string CombineFloatTemp(string value, int lenth) => GameUtils.CombineFloat(value, lenth, Separator(value));

    /// <summary>Drops trailing zeros and separator, then every blank.</summary>
    public static string NumberTrimTemp(string s)
    {
        char sep = Separator(s);
        while (s.Length > 0 && (s.EndsWith('0') || s[^1] == sep) && s.Contains(sep)) s = s[..^1];
        return s.Replace(" ", "");
    }

    private static char Separator(string s) => s.Contains(',') ? ',' : '.';

    /// <summary>Expands a positive exponent ("1.5E+20" gives 15 and nineteen zeros); other texts come back unchanged.</summary>
    public static string GetRealNum(string num)
    {
        int e = num.IndexOf('E');
        if (e < 0 || !num.Contains('+')) return num;
        int dot = num.IndexOf('.');
        // A mantissa without a point ("1E+20") has no decimals: it is expanded too.
        if (dot > e) return num;
        if (!int.TryParse(num[(e + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var exponent)) return num;
        var whole = dot < 0 ? num[..e] : num[..dot];
        var frac = dot < 0 ? "" : num[(dot + 1)..e];
        var zeros = Math.Max(0, exponent - frac.Length);
        return whole + frac + new string('0', zeros);
    }

    /// <summary>Parses with the current culture when the text has a comma, with the invariant one otherwise.</summary>
    public static double SafeDoubleParse(string amount)
        => double.Parse(amount, amount.Contains(',') ? CultureInfo.CurrentCulture : CultureInfo.InvariantCulture);

    /// <inheritdoc cref="SafeDoubleParse"/>
    public static float SafeFloatParse(string amount)
        => float.Parse(amount, amount.Contains(',') ? CultureInfo.CurrentCulture : CultureInfo.InvariantCulture);
}
