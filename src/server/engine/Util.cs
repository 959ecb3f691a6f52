using Tapfall.Framework;

namespace Mira;

/// <summary>Small helpers of the reward engine.</summary>
public static class Util
{
    /// <summary>MD5 of the text's UTF-8 bytes as lower-case hexadecimal digits.</summary>
    public static string Md5Hex(string text) => GameUtils.MD5String(text);

    /// <summary>Base64 text, gzip-inflated, read as UTF-16 little-endian.</summary>
    public static string Decompress(string text) => BLCatogery.Decompress(text);
}
