using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Mira;

/// <summary>Small helpers of the reward engine.</summary>
public static class Util
{
    /// <summary>MD5 of the text's UTF-8 bytes as lower-case hexadecimal digits.</summary>
    public static string Md5Hex(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Base64 text, gzip-inflated, read as UTF-16 little-endian.</summary>
    public static string Decompress(string text)
    {
        var bytes = Convert.FromBase64String(text);
        using var input = new MemoryStream(bytes);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        gzip.CopyTo(output);
        return Encoding.Unicode.GetString(output.ToArray());
    }
}
