using BenchmarkDotNet.Attributes;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Benchmarks;

/// <summary>
/// Pixel work on 512 x 512 textures, the size of a slime's picture: whole-picture copies in and out, the
/// compositor's "base times colour" pass written four ways (per pixel through colours, through copied arrays,
/// in place over the pixel spans, in place over the bytes through product tables), and PNG encoding and decoding of a photo-like picture.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TextureBenchmarks
{
    public const int SIZE = 512;

    private readonly Color _tint = new(0.55f, 0.9f, 0.7f, 1f);
    private Texture2D _base = null!;
    private Texture2D _target = null!;
    private Color32[] _buffer = null!;
    private byte[] _png = null!;

    [GlobalSetup]
    public void Setup()
    {
        _base = new Texture2D(SIZE, SIZE) { Name = "base" };
        var pixels = _base.Pixels32;
        // Smooth shading with a little grain, so PNG has realistic work (a flat colour would compress to nothing).
        var random = new Random(7);
        for (var y = 0; y < SIZE; y++)
            for (var x = 0; x < SIZE; x++)
            {
                var grain = random.Next(24);
                pixels[x + y * SIZE] = new Color32((byte)(x / 2 + grain), (byte)(y / 2 + grain), (byte)((x + y) / 4 + grain), 255);
            }
        _base.Apply();
        _target = new Texture2D(SIZE, SIZE) { Name = "target" };
        _buffer = _base.GetPixels32();
        _png = _base.EncodeToPng();
    }

    [Benchmark]
    public void SetPixels32() => _target.SetPixels32(_buffer);

    /// <summary>The copying read: a new array of the whole picture each call.</summary>
    [Benchmark]
    public Color32[] GetPixels32() => _base.GetPixels32();

    [Benchmark]
    public void GetPixels32IntoBuffer() => _base.GetPixels32(_buffer);

    /// <summary>The literal way: every pixel read and written as a float colour.</summary>
    [Benchmark]
    public void ComposeGetSetPixel()
    {
        for (var y = 0; y < SIZE; y++)
            for (var x = 0; x < SIZE; x++)
                _target.SetPixel(x, y, _base.GetPixel(x, y) * _tint);
        _target.Apply();
    }

    /// <summary>Copy the pixels out, multiply, copy them into the result.</summary>
    [Benchmark]
    public void ComposeArrays()
    {
        var pixels = _base.GetPixels32();
        Multiply(pixels, pixels, _tint.ToColor32());
        _target.SetPixels32(pixels);
        _target.Apply();
    }

    /// <summary>Multiply straight from the base's pixels into the result's, with no copy.</summary>
    [Benchmark]
    public void ComposeInPlace()
    {
        Multiply(_base.Pixels32, _target.Pixels32, _tint.ToColor32());
        _target.Apply();
    }

    /// <summary>In place over the raw bytes, each channel through a 256-entry product table made for the tint.</summary>
    [Benchmark]
    public void ComposeInPlaceTables()
    {
        var tint = _tint.ToColor32();
        Span<byte> tables = stackalloc byte[4 * 256];
        for (var v = 0; v < 256; v++)
        {
            tables[v] = Mul((byte)v, tint.R);
            tables[256 + v] = Mul((byte)v, tint.G);
            tables[512 + v] = Mul((byte)v, tint.B);
            tables[768 + v] = Mul((byte)v, tint.A);
        }
        ReadOnlySpan<byte> source = _base.GetRawData();
        var destination = _target.GetRawData();
        for (var i = 0; i + 3 < source.Length; i += 4)
        {
            destination[i] = tables[source[i]];
            destination[i + 1] = tables[256 + source[i + 1]];
            destination[i + 2] = tables[512 + source[i + 2]];
            destination[i + 3] = tables[768 + source[i + 3]];
        }
        _target.Apply();
    }

    [Benchmark]
    public byte[] EncodeToPng() => _base.EncodeToPng();

    [Benchmark]
    public Texture2D LoadPng() => Texture2D.LoadPng(_png);

    private static void Multiply(ReadOnlySpan<Color32> source, Span<Color32> destination, Color32 tint)
    {
        for (var i = 0; i < source.Length; i++)
        {
            var c = source[i];
            destination[i] = new Color32(Mul(c.R, tint.R), Mul(c.G, tint.G), Mul(c.B, tint.B), Mul(c.A, tint.A));
        }
    }

    /// <summary>a * b / 255, rounded.</summary>
    private static byte Mul(byte a, byte b)
    {
        var p = a * b + 128;
        return (byte)((p + (p >> 8)) >> 8);
    }
}
