using System.IO.Compression;
using System.Reflection;
using System.Text;

namespace Tapfall.Framework;

/// <summary>Engine-level utilities: whole-unit number shortening, compressed text, parsing helpers.</summary>
public static class BLCatogery
{
    /// <summary>The short form with units K, M, B and no decimals ("1234" gives "1K", "12.7" gives "12").</summary>
    public static string NumberToUnit(string value)
    {
        // The sign is kept apart so that "-999" stays "-999" rather than "-.99K".
        if (value.StartsWith('-')) return "-" + NumberToUnit(value[1..]);
        int dot = value.IndexOf('.');
        var integer = dot < 0 ? value : value[..dot];
        int n = integer.Length;
        if (n <= 3) return NumberTrim(CombineFloat(value, 0));
        if (n <= 6) return NumberTrim(CombineFloat(integer.Insert(n - 3, "."), 0)) + "K";
        if (n <= 9) return NumberTrim(CombineFloat(integer.Insert(n - 6, "."), 0)) + "M";
        return NumberToUnit(integer.Insert(n - 9, ".")) + "B";
    }

    /// <summary>The text cut (not rounded) to at most <paramref name="lenth"/> decimals; the point stays.</summary>
    public static string CombineFloat(string value, int lenth) => GameUtils.CombineFloat(value, lenth);

    /// <summary>Drops trailing zeros and a trailing point of a decimal text.</summary>
    public static string NumberTrim(string s)
    {
        while (s.Length > 0 && (s.EndsWith('0') || s.EndsWith('.')) && s.Contains('.')) s = s[..^1];
        return s;
    }

    /// <summary>Base64 of one gzip member of the UTF-16LE bytes of <paramref name="s"/>.</summary>
    public static string Compress(string s)
    {
        var bytes = Encoding.Unicode.GetBytes(s);
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true)) gzip.Write(bytes, 0, bytes.Length);
        return Convert.ToBase64String(output.ToArray());
    }

    /// <summary>The most a compressed configuration text may unpack to, in bytes (UTF-16LE: 2 M characters).</summary>
    public const int MaxUnpackedBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Reverses <see cref="Compress"/>; text that is not Base64 of gzip is an error, and so is one that unpacks to
    /// more than <paramref name="maxBytes"/> bytes: it is refused once that much is unpacked, so a small reply that
    /// would unpack to gigabytes never does.
    /// </summary>
    public static string Decompress(string s, int maxBytes = MaxUnpackedBytes)
    {
        var bytes = Convert.FromBase64String(s);
        using var input = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (output.Length + read > maxBytes)
                throw new InvalidDataException($"the compressed text unpacks to more than {maxBytes / (1024 * 1024)} MB");
            output.Write(buffer, 0, read);
        }
        return Encoding.Unicode.GetString(output.GetBuffer(), 0, (int)output.Length);
    }

    /// <summary>Every piece between separators as an integer; an empty or non-numeric piece is an error.</summary>
    public static int[] SplitToIntArray(string inputData, char separator)
        => inputData.Split(separator).Select(p => int.Parse(p, System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The values of the public static constants of <paramref name="type"/> (inherited ones too) declared as exactly T.</summary>
    public static List<T> GetAllPublicConstantValues<T>(Type type)
        => type.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)
            .Where(f => f.IsLiteral && !f.IsInitOnly && f.FieldType == typeof(T))
            .Select(f => (T)f.GetRawConstantValue()!)
            .ToList();
}
