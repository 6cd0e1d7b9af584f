/*
 * Turns 8-bit RGBA pixels into a complete PNG in memory. Encode filters the rows one by one,
 * deflates them together, then passes header, data and end marker to Chunk, which frames each with
 * its length and checksum. The only shared state is the CRC table, built once and then only read.
 */
using System.IO.Compression;

namespace SlimeToy.AssetGen;

/// <summary>Minimal PNG encoder (8-bit RGBA, per-row filter choice, strongest deflate) so the committed pictures stay small and byte-identical between runs.</summary>
public static class Png
{
    private static readonly uint[] Crc = BuildCrc();

    public static byte[] Encode(Img img) => Encode(img.ToBytes(), img.W, img.H);

    public static byte[] Encode(byte[] rgba, int w, int h)
    {
        int stride = w * 4;
        // Each row gains one leading filter byte: a width of 2 gives 8 pixel bytes, 9 stored.
        var raw = new byte[(stride + 1) * h];
        var line = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            long bestScore = long.MaxValue;
            int bestFilter = 0;
            for (int f = 0; f < 5; f++)
            {
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    int cur = rgba[y * stride + i];
                    // Neighbours come from the unfiltered input, four bytes back for the same
                    // channel; those outside the picture count as 0, as decoders assume.
                    int left = i >= 4 ? rgba[y * stride + i - 4] : 0;
                    int up = y > 0 ? rgba[(y - 1) * stride + i] : 0;
                    int ul = y > 0 && i >= 4 ? rgba[(y - 1) * stride + i - 4] : 0;
                    int pred = f switch { 0 => 0, 1 => left, 2 => up, 3 => (left + up) >> 1, _ => Paeth(left, up, ul) };
                    byte v = (byte)(cur - pred);
                    line[i] = v;
                    // Differences wrap modulo 256 and cost their distance from 0: 3 - 5 is stored
                    // as 254 and adds 2.
                    score += v < 128 ? v : 256 - v;
                }
                // On a tie the lower filter number stays.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestFilter = f;
                    Array.Copy(line, best, stride);
                }
            }
            raw[y * (stride + 1)] = (byte)bestFilter;
            Array.Copy(best, 0, raw, y * (stride + 1) + 1, stride);
        }

        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        WriteBe(ihdr, 0, (uint)w);
        WriteBe(ihdr, 4, (uint)h);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        Chunk(ms, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // Disposing the compressor writes out its final data, so it must come before ToArray.
            using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true)) zs.Write(raw);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b, as decoders do. For
    /// 10, 20, 15 the estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts data alone; the CRC covers type and data, so it starts at byte 4.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBe(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = 0xFFFFFFFF;
        for (int i = 4; i < 8; i++) crc = Crc[(crc ^ head[i]) & 0xFF] ^ (crc >> 8);
        foreach (byte b in data) crc = Crc[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var tail = new byte[4];
        WriteBe(tail, 0, crc ^ 0xFFFFFFFF);
        s.Write(tail);
    }

    private static void WriteBe(byte[] b, int o, uint v)
    {
        b[o] = (byte)(v >> 24);
        b[o + 1] = (byte)(v >> 16);
        b[o + 2] = (byte)(v >> 8);
        b[o + 3] = (byte)v;
    }

    /// <summary>
    /// Entry n is n after eight shift steps, so Chunk needs one lookup per byte.
    /// </summary>
    private static uint[] BuildCrc()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
