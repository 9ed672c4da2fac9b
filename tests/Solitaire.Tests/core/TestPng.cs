/*
 * Builds the bytes of a small PNG in memory: Make writes the signature and then the header, data
 * and end chunks in the order the format demands, while Chunk frames each with a big-endian length
 * and the checksum from Crc.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Solitaire.Tests;

/// <summary>Small PNG files written by hand, so tests need no image library to make them.</summary>
internal static class TestPng
{
    // A plain RGBA PNG, opaque white.
    public static byte[] Make(int w, int h)
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Bit depth 8 with colour type 6 means four bytes a pixel.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        // Each row begins with a filter byte, left at 0 for no filter, so a 2 by 1 image takes 9
        // bytes.
        var raw = new byte[h * (1 + w * 4)];
        for (int y = 0; y < h; y++)
            for (int i = 0; i < w * 4; i++) raw[y * (1 + w * 4) + 1 + i] = 255;
        using var z = new MemoryStream();
        // Disposing the compressor before z is read flushes its tail; the true argument keeps z
        // open.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true)) zs.Write(raw);
        Chunk(ms, "IDAT", z.ToArray());
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // The checksum covers type and data but not the length, so those two are joined first.
        var td = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(td, 0);
        data.CopyTo(td, 4);
        s.Write(td);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc(td));
        s.Write(len);
    }

    private static uint Crc(byte[] b)
    {
        uint c = 0xFFFFFFFF;
        foreach (var x in b)
        {
            c ^= x;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }
}
