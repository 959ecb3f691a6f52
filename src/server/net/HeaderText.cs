using System.Text;

namespace Tapfall.Server;

/// <summary>
/// Header values as HTTP can carry them: a value of printable ASCII goes as it is; any other value (an attribution
/// channel or version text such as "Café") goes with every byte outside printable ASCII, and every "%", written as
/// "%" and two upper-case hexadecimal digits of its UTF-8 form. The development server decodes it back.
/// </summary>
public static class HeaderText
{
    public static string Encode(string value)
    {
        if (value.All(IsPlain)) return value;
        var sb = new StringBuilder(value.Length * 3);
        Span<byte> utf8 = stackalloc byte[4];
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (IsPlain(c) && c != '%')
            {
                sb.Append(c);
                continue;
            }
            // A surrogate pair is one character of text; a lone half goes as the replacement character.
            int length = char.IsSurrogatePair(value, i)
                ? Encoding.UTF8.GetBytes(value.AsSpan(i++, 2), utf8)
                : Encoding.UTF8.GetBytes(value.AsSpan(i, 1), utf8);
            foreach (byte b in utf8[..length]) sb.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    private static bool IsPlain(char c) => c >= ' ' && c <= '~';
}
