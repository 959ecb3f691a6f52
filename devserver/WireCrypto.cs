using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Tapfall.DevServer;

/// <summary>
/// The cryptography the game server speaks: an AES-128-CBC key and IV taken from the MD5 of the server's top domain,
/// Base64 text on the wire, MD5 signatures of the plain content, Basic authorization from the application key and
/// secret. Written here on its own (not shared with the client) so that the server checks the client independently.
/// </summary>
public sealed class WireCrypto
{
    private static readonly string[] Suffixes =
        ".com.cn|.gov.cn|.cn|.com|.net|.org|.so|.co|.mobi|.tel|.biz|.info|.name|.me|.cc|.tv|.asiz|.hk".Split('|');

    private static readonly Regex Base64Pattern = new(@"^[a-zA-Z0-9\+/]*={0,3}$", RegexOptions.CultureInvariant);

    private readonly byte[] _key;
    private readonly byte[] _iv;

    /// <summary>Derives the key and IV from the server address the client is configured with.</summary>
    public WireCrypto(string serverUrl)
    {
        string digest = Md5Hex(TopDomain(serverUrl));
        _key = Encoding.UTF8.GetBytes(digest[..16]);
        _iv = Encoding.UTF8.GetBytes(digest[16..]);
    }

    /// <summary>The key text (first half of the digest).</summary>
    public string KeyText => Encoding.UTF8.GetString(_key);

    /// <summary>The IV text (second half of the digest).</summary>
    public string IvText => Encoding.UTF8.GetString(_iv);

    /// <summary>The top domain of an address: the last label before a known suffix, with the suffix; empty when no suffix fits.</summary>
    public static string TopDomain(string domain)
    {
        string s = domain.Trim().ToLowerInvariant();
        if (s.StartsWith("http://", StringComparison.Ordinal)) s = s.Replace("http://", "", StringComparison.Ordinal);
        if (s.StartsWith("https://", StringComparison.Ordinal)) s = s.Replace("https://", "", StringComparison.Ordinal);
        if (s.StartsWith("www.", StringComparison.Ordinal)) s = s.Replace("www.", "", StringComparison.Ordinal);
        int slash = s.IndexOf('/');
        if (slash > 0) s = s[..slash];
        foreach (string suffix in Suffixes)
        {
            if (!s.EndsWith(suffix, StringComparison.Ordinal)) continue;
            s = s.Replace(suffix, "", StringComparison.Ordinal);
            int dot = s.LastIndexOf('.');
            if (dot > 0) s = s.Replace(s[..(dot + 1)], "", StringComparison.Ordinal);
            return s + suffix;
        }
        return "";
    }

    /// <summary>MD5 of the UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string Md5Hex(string text) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>A query value as the client escapes it: letters, digits and _ ! ( ) * - . stay, a blank becomes "+",
    /// every other byte of the UTF-8 text "%" and two upper-case hexadecimal digits.</summary>
    public static string FormEncode(string text)
    {
        var sb = new StringBuilder();
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            char c = (char)b;
            if (char.IsAsciiLetterOrDigit(c) || c is '_' or '!' or '(' or ')' or '*' or '-' or '.') sb.Append(c);
            else if (c == ' ') sb.Append('+');
            else sb.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>The Authorization header value a client with this key and secret sends.</summary>
    public static string BasicAuthorization(string appKey, string appSecret) =>
        "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(appKey + ":" + appSecret));

    /// <summary>Encrypts text into the Base64 wire form.</summary>
    public string Encrypt(string plain)
    {
        using var aes = Aes.Create();
        aes.Key = _key;
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(plain), _iv, PaddingMode.PKCS7));
    }

    /// <summary>Decrypts the Base64 wire form; false when the text is not Base64 or not our ciphertext.</summary>
    public bool TryDecrypt(string cipher, out string plain)
    {
        plain = "";
        string trimmed = cipher.Trim();
        if (trimmed.Length == 0 || trimmed.Length % 4 != 0 || !Base64Pattern.IsMatch(trimmed)) return false;
        try
        {
            using var aes = Aes.Create();
            aes.Key = _key;
            plain = Encoding.UTF8.GetString(aes.DecryptCbc(Convert.FromBase64String(trimmed), _iv, PaddingMode.PKCS7));
            return true;
        }
        catch (CryptographicException) { return false; }
        catch (FormatException) { return false; }
    }
}
