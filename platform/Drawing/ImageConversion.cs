/*
 * Turns a texture into the bytes of a PNG file, built wholly in memory. EncodeToPNG lays the
 * pixels out as rows, compresses them, then passes header, data and end mark in that order to
 * WriteChunk, which frames each with its length and checksum. Crc computes that checksum from a
 * table filled once, when the class is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tapfall.Platform;

/// <summary>Encodes textures as image files.</summary>
public static class ImageConversion
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>The texture as an 8-bit RGBA PNG file (top row first, as image files store it).</summary>
    public static byte[] EncodeToPNG(this Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        int w = texture.width, h = texture.height;
        // One filter byte plus four bytes per pixel in each row: a 2 x 3 picture takes (2 * 4 + 1)
        // * 3 = 27 bytes.
        var raw = new byte[(w * 4 + 1) * h];
        var pixels = texture.Pixels;
        for (int row = 0; row < h; row++)
        {
            // Our rows run bottom to top; the file's top to bottom. Filter type 0 (none) per row.
            int dst = row * (w * 4 + 1);
            raw[dst++] = 0;
            int src = (h - 1 - row) * w;
            for (int x = 0; x < w; x++)
            {
                var p = pixels[src + x];
                raw[dst++] = p.r;
                raw[dst++] = p.g;
                raw[dst++] = p.b;
                raw[dst++] = p.a;
            }
        }
        using var idat = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so that must happen before
        // idat is read; leaveOpen keeps idat usable.
        using (var z = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);

        using var file = new MemoryStream();
        file.Write(Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], h);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // colour type RGBA
        ihdr[10] = 0; // deflate
        ihdr[11] = 0; // adaptive filtering
        ihdr[12] = 0; // no interlace
        WriteChunk(file, "IHDR"u8, ihdr);
        // GetBuffer returns the whole backing array, which can be longer than what was written,
        // hence the cut to Length.
        WriteChunk(file, "IDAT"u8, idat.GetBuffer().AsSpan(0, (int)idat.Length));
        WriteChunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        s.Write(type);
        s.Write(data);
        // The checksum covers type and data but not the length; its state runs on between the
        // calls and is inverted only at the end.
        uint crc = Crc(0xFFFFFFFFu, type);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        s.Write(four);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Entry 128 shifts down to 1 in seven steps, and the eighth gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
