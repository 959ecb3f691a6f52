using System.Security.Cryptography;
using System.Text;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>
/// Encrypts and decrypts whole asset bundles with AES-128 in ECB mode, zero-padded, under a key derived from the
/// configured app key. Stored bundles depend on this exact format, which has no integrity check and shows equal
/// plain blocks as equal cipher blocks.
/// </summary>
public sealed class BLAESStreamProcessor : IAssetStreamProcessor
{
    private byte[]? _key;
    private Aes? m_algorithm;

    /// <summary>
    /// The first 16 hexadecimal digits of the app key's MD5, in upper case, as ASCII bytes. The app key is a
    /// deployment setting; without one there is nothing to derive a key from.
    /// </summary>
    public byte[] Key
    {
        get
        {
            if (_key is not null) return _key;
            var appKey = SDKConfigSetting.Instance?.appKey;
            if (string.IsNullOrEmpty(appKey))
                throw new InvalidOperationException("Encrypted bundles need the app key: set app_key in settings.json or TAPFALL_APP_KEY.");
            _key = Encoding.ASCII.GetBytes(GameUtils.MD5String(appKey)[..16].ToUpperInvariant());
            return _key;
        }
    }

    private Aes Algorithm
    {
        get
        {
            if (m_algorithm is not null) return m_algorithm;
            var aes = Aes.Create();
            aes.Padding = PaddingMode.Zeros;
            // ECB takes no IV; one is set only because the cipher object carries one.
            aes.IV = new byte[16];
            aes.Key = Key;
            aes.Mode = CipherMode.ECB;
            m_algorithm = aes;
            return aes;
        }
    }

    public Stream CreateReadStream(Stream input, string id)
        => new CryptoStream(input, Algorithm.CreateDecryptor(), CryptoStreamMode.Read);

    public Stream CreateWriteStream(Stream input, string id)
        => new CryptoStream(input, Algorithm.CreateEncryptor(), CryptoStreamMode.Write);
}
