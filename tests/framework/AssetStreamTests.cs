/*
 * Round-trips bundle bytes through BLAESStreamProcessor and checks what the stored form looks
 * like. Write and Read each wrap a MemoryStream in a processor stream, and the tests compare
 * lengths, padding and ciphertext, once against the platform's own AES. The key is derived from
 * the app_key setting, so the tests that encrypt override that setting inside a running
 * HeadlessHost before they build a processor.
 */
using System.Security.Cryptography;
using System.Text;
using Tapfall.Framework;
using Tapfall.Platform;
using Xunit;

namespace Tapfall.Tests.Framework;

public class AssetStreamTests
{
    /// <summary>
    /// The write stream is disposed before the bytes are taken, so whatever it holds back until
    /// closing is included. ToArray still works on a MemoryStream that has been closed.
    /// </summary>
    private static byte[] Write(IAssetStreamProcessor p, byte[] plain)
    {
        var stored = new MemoryStream();
        using (var w = p.CreateWriteStream(stored, "bundle")) w.Write(plain);
        return stored.ToArray();
    }

    private static byte[] Read(IAssetStreamProcessor p, byte[] stored)
    {
        using var r = p.CreateReadStream(new MemoryStream(stored), "bundle");
        var plain = new MemoryStream();
        r.CopyTo(plain);
        return plain.ToArray();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(16)]
    [InlineData(1000)]
    public void A_bundle_comes_back_in_whole_blocks_with_zero_padding(int length)
    {
        using var host = new HeadlessHost();
        using var key = Settings.Override("app_key", "test-app-key");
        // The cast wraps past 255: index 36 gives 253 and index 37 gives 260, stored as 4.
        var plain = Enumerable.Range(0, length).Select(i => (byte)(i * 7 + 1)).ToArray();
        var stored = Write(new BLAESStreamProcessor(), plain);
        // Rounds up to whole 16-byte blocks: 0 stays 0, 5 becomes 16, 16 stays 16 and 1000 becomes
        // 1008.
        int blocks = (length + 15) / 16 * 16;
        Assert.Equal(blocks, stored.Length);
        var back = Read(new BLAESStreamProcessor(), stored);
        Assert.Equal(blocks, back.Length);
        Assert.Equal(plain, back[..length]);
        Assert.All(back[length..], b => Assert.Equal(0, b));
    }

    [Fact]
    public void The_key_is_the_upper_case_head_of_the_app_keys_md5_and_equal_blocks_encrypt_alike()
    {
        using var host = new HeadlessHost();
        using var key = Settings.Override("app_key", "test-app-key");
        var md5 = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes("test-app-key")));
        // Sixteen hex characters taken as ASCII text make 16 key bytes, hence AES-128; the hex is
        // not decoded to 8 bytes.
        var expected = Encoding.ASCII.GetBytes(md5[..16].ToUpperInvariant());
        Assert.Equal(expected, new BLAESStreamProcessor().Key);

        var block = Encoding.ASCII.GetBytes("sixteen bytes!!!");
        // Three blocks of exactly 16 bytes, the first and third equal, so their ciphertext at
        // 0..16 and 32..48 can be compared.
        var plain = block.Concat(Encoding.ASCII.GetBytes("something else!!")).Concat(block).ToArray();
        var a = Write(new BLAESStreamProcessor(), plain);
        var b = Write(new BLAESStreamProcessor(), plain);
        Assert.Equal(a, b);
        Assert.Equal(a[..16], a[32..48]);

        // Independently: AES-128-ECB under that key.
        using var aes = Aes.Create();
        aes.Key = expected;
        Assert.Equal(aes.EncryptEcb(block, PaddingMode.None), a[..16]);
    }

    [Fact]
    public void Another_app_key_reads_other_bytes()
    {
        byte[] stored;
        using (new HeadlessHost())
        using (Settings.Override("app_key", "one"))
            stored = Write(new BLAESStreamProcessor(), Encoding.ASCII.GetBytes("the bundle bytes"));
        using (new HeadlessHost())
        using (Settings.Override("app_key", "two"))
            Assert.NotEqual(Encoding.ASCII.GetBytes("the bundle bytes"), Read(new BLAESStreamProcessor(), stored));
    }

    [Fact]
    public void Without_an_app_key_it_refuses_with_a_clear_error()
    {
        using var host = new HeadlessHost();
        // Construction and opening sit in one lambda, so the refusal may come from either step.
        var e = Assert.Throws<InvalidOperationException>(() => new BLAESStreamProcessor().CreateReadStream(new MemoryStream(new byte[16]), "b"));
        Assert.Contains("app_key", e.Message);
    }

    [Fact]
    public void The_resource_loader_reads_bundles_through_the_processor_by_name()
    {
        Assert.IsType<BLAESStreamProcessor>(AssetStreamProcessors.Create(nameof(BLAESStreamProcessor)));
    }
}
