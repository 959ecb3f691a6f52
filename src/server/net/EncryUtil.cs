using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Server;

/// <summary>
/// The transport's AES text form: AES-128-CBC with PKCS#7 padding as Base64 text. The key and IV are not stored
/// anywhere: they are the two halves of the MD5 of the configured server address's top domain, which is what the
/// server derives too.
/// </summary>
public static class EncryUtil
{
    public enum EntryType
    {
        AES = 0,
        Base64 = 1,
    }

    private const string Suffixes = ".com.cn|.gov.cn|.cn|.com|.net|.org|.so|.co|.mobi|.tel|.biz|.info|.name|.me|.cc|.tv|.asiz|.hk";
    private static readonly Regex Base64Pattern = new(@"^[a-zA-Z0-9\+/]*={0,3}$", RegexOptions.CultureInvariant);

    /// <summary>The AES key text, 16 characters once built.</summary>
    public static string aescode = "";

    /// <summary>The AES IV text, 16 characters once built.</summary>
    public static string aesoffset = "";

    static EncryUtil()
    {
        // A new engine may come with another server address.
        Engine.EngineReset += () => aescode = aesoffset = "";
    }

    /// <summary>The key text, built on first use.</summary>
    public static string PPPP
    {
        get
        {
            if (aescode.Length == 0) InitPV();
            return aescode;
        }
    }

    /// <summary>The IV text, built on first use.</summary>
    public static string VVVV
    {
        get
        {
            if (aesoffset.Length == 0) InitPV();
            return aesoffset;
        }
    }

    /// <summary>Builds the key and IV texts from the server address.</summary>
    public static void InitPV()
    {
        string digest = GameUtils.MD5String(GetTopDomainName(SDKConfigSetting.Instance?.serverUrl ?? ""));
        aescode = digest[..16];
        aesoffset = digest[16..32];
    }

    /// <summary>Encrypts content; only AES is a real encryption, other types give the empty text.</summary>
    public static string EntryData(string content, EntryType type)
    {
        if (type != EntryType.AES) return "";
        try { return AesEncrypt(content, PPPP, VVVV) ?? ""; }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            throw new InvalidOperationException("加密失败：" + e.Message, e);
        }
    }

    /// <summary>Decrypts content; text that does not decrypt is logged and handed back unchanged, so a plain reply still reads.</summary>
    public static string DecrypData(string content, EntryType type)
    {
        if (type != EntryType.AES) return content;
        try { return AesDecrypt(content, PPPP, VVVV) ?? ""; }
        catch (Exception e) when (e is CryptographicException or FormatException or ArgumentException)
        {
            WQDebug.LogError("解密失败：conent: " + LogMask.Head(content) + " error:" + e.Message);
            return content;
        }
    }

    /// <summary>AES-128-CBC of the UTF-8 text as Base64; nothing for an empty text.</summary>
    public static string? AesEncrypt(string? str, string key, string offset)
    {
        if (string.IsNullOrEmpty(str)) return null;
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(str), Encoding.UTF8.GetBytes(offset), PaddingMode.PKCS7));
    }

    /// <summary>The reverse of <see cref="AesEncrypt"/>; nothing for an empty text.</summary>
    public static string? AesDecrypt(string? str, string key, string offset)
    {
        if (string.IsNullOrEmpty(str)) return null;
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        byte[] plain = aes.DecryptCbc(Convert.FromBase64String(str), Encoding.UTF8.GetBytes(offset), PaddingMode.PKCS7);
        return Encoding.UTF8.GetString(plain);
    }

    /// <summary>True for a text that looks like Base64: length a multiple of 4, Base64 characters, up to three "=".</summary>
    public static bool IsBase64String(string? s)
    {
        if (string.IsNullOrEmpty(s)) return false;
        string t = s.Trim();
        return t.Length % 4 == 0 && Base64Pattern.IsMatch(t);
    }

    /// <summary>The last label before a known suffix, with the suffix ("a.b.example.com" gives "example.com"); empty when no suffix fits.</summary>
    public static string GetTopDomainName(string domain)
    {
        string s = domain.Trim().ToLowerInvariant();
        if (s.StartsWith("http://", StringComparison.Ordinal)) s = s.Replace("http://", "", StringComparison.Ordinal);
        if (s.StartsWith("https://", StringComparison.Ordinal)) s = s.Replace("https://", "", StringComparison.Ordinal);
        if (s.StartsWith("www.", StringComparison.Ordinal)) s = s.Replace("www.", "", StringComparison.Ordinal);
        int slash = s.IndexOf('/');
        if (slash > 0) s = s[..slash];
        foreach (string suffix in Suffixes.Split('|'))
        {
            if (!s.EndsWith(suffix, StringComparison.Ordinal)) continue;
            s = s.Replace(suffix, "", StringComparison.Ordinal);
            int dot = s.LastIndexOf('.');
            if (dot > 0) s = s.Replace(s[..(dot + 1)], "", StringComparison.Ordinal);
            return s + suffix;
        }
        return "";
    }
}
