using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace SlimeToy.Engine.Rendering;

/// <summary>
/// Writes 8-bit RGBA pictures as PNG files quickly: each row is stored as its difference from the row above
/// (the first row from its left neighbour), which suits photos and soft gradients, and the rows are
/// compressed with the runtime's deflate at its fastest level. Any PNG reader opens the result.
/// </summary>
internal static class PngWriter
{
    private static readonly byte[] SIGNATURE = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CRC_TABLE = MakeCrcTable();

    private const byte FILTER_SUB = 1;
    private const byte FILTER_UP = 2;

    /// <summary>The PNG file of <paramref name="rgba"/>, whose rows run from the bottom up (as textures keep them).</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var stride = width * 4;
        if (rgba.Length < stride * height) throw new ArgumentException("fewer pixels than the size says", nameof(rgba));
        using var file = new MemoryStream(stride * height / 2 + 1024);
        file.Write(SIGNATURE);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // red, green, blue and alpha
        header[10] = 0; // deflate
        header[11] = 0; // per-row filters
        header[12] = 0; // not interlaced
        WriteChunk(file, "IHDR"u8, header);

        using var packed = new MemoryStream(stride * height / 2 + 1024);
        using (var deflate = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[stride + 1];
            for (var y = 0; y < height; y++)
            {
                // The file's first row is the texture's top one.
                var current = rgba.Slice((height - 1 - y) * stride, stride);
                if (y == 0)
                {
                    row[0] = FILTER_SUB;
                    current[..Math.Min(4, stride)].CopyTo(row.AsSpan(1));
                    Subtract(current[4..], current, row.AsSpan(5));
                }
                else
                {
                    row[0] = FILTER_UP;
                    Subtract(current, rgba.Slice((height - y) * stride, stride), row.AsSpan(1));
                }
                deflate.Write(row);
            }
        }
        WriteChunk(file, "IDAT"u8, packed.GetBuffer().AsSpan(0, (int)packed.Length));
        WriteChunk(file, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    /// <summary>result[i] = a[i] - b[i], wrapping, for the first a.Length bytes.</summary>
    private static void Subtract(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, Span<byte> result)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
            for (; i + Vector<byte>.Count <= a.Length; i += Vector<byte>.Count)
                (new Vector<byte>(a[i..]) - new Vector<byte>(b[i..])).CopyTo(result[i..]);
        for (; i < a.Length; i++) result[i] = (byte)(a[i] - b[i]);
    }

    private static void WriteChunk(Stream file, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        file.Write(type);
        file.Write(data);
        var crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        var table = CRC_TABLE;
        foreach (var b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
