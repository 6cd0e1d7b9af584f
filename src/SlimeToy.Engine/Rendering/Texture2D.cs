using System.Runtime.InteropServices;

namespace SlimeToy.Engine.Rendering;

/// <summary>
/// An 8-bit RGBA picture kept on the CPU. Pixel (0, 0) is the bottom-left one; rows run from the bottom up,
/// so pixel (x, y) is at index x + y * Width of the pixel arrays. Pixel changes reach the screen after
/// <see cref="Apply"/>.
/// </summary>
public sealed partial class Texture2D : Texture
{
    /// <summary>The largest width or height a texture may have.</summary>
    public const int MAX_SIZE = 8192;

    private int _width;
    private int _height;
    // Null while a picture read from the game's files waits in _encoded to be decoded on first use.
    private byte[]? _data;
    private byte[]? _encoded;
    // The file a picture was decoded from, kept while its pixels are exactly the file's (nobody was handed them
    // to change): the decoded copy can then be let go once it is on the GPU and decoded again if ever read.
    private byte[]? _source;

    /// <summary>A transparent black texture.</summary>
    public Texture2D(int width, int height)
    {
        CheckSize(width, height);
        _width = width;
        _height = height;
        _data = new byte[width * height * 4];
    }

    /// <summary>Takes over RGBA rows already ordered bottom row first.</summary>
    private Texture2D(int width, int height, byte[]? data)
    {
        _width = width;
        _height = height;
        _data = data;
    }

    public override int Width => _width;

    public override int Height => _height;

    /// <summary>The pixels stay on the CPU, so they can always be read.</summary>
    public bool IsReadable => true;

    /// <summary>The pixels, four bytes (r, g, b, a) each, bottom row first. Changes show after <see cref="Apply"/>.</summary>
    public Span<byte> GetRawData() => Writable;

    /// <summary>The pixels as colours, without a copy.</summary>
    public Span<Color32> Pixels32 => MemoryMarshal.Cast<byte, Color32>(Writable.AsSpan());

    /// <summary>The pixels for the backend to upload or read, bottom row first; the texture stays as it was.</summary>
    public ReadOnlySpan<byte> PixelData => Data;

    /// <summary>
    /// Called by the backend once the pixels are on the GPU: a picture whose pixels are still exactly its file's
    /// lets go of the decoded copy (the file's bytes stay, a few times smaller) and decodes again only if it is
    /// read later. Changed or generated pixels are kept. True when the copy was let go.
    /// </summary>
    public bool ReleaseUploadedPixels()
    {
        if (_source == null || _data == null) return false;
        _encoded = _source;
        _data = null;
        return true;
    }

    // The pixels handed out to be changed: from then on they are the texture's own and are always kept.
    private byte[] Writable
    {
        get
        {
            var data = Data;
            _source = null;
            return data;
        }
    }

    private ReadOnlySpan<Color32> ReadPixels32 => MemoryMarshal.Cast<byte, Color32>(Data.AsSpan());

    /// <summary>Tells the backend to upload the pixels.</summary>
    public void Apply() => Version++;

    /// <summary>The pixel at (x, y); outside the texture, the <see cref="Texture.WrapMode"/> picks the pixel.</summary>
    public Color GetPixel(int x, int y) => GetPixel32(x, y).ToColor();

    public Color32 GetPixel32(int x, int y)
    {
        var i = (Wrap(y, _height, WrapMode) * _width + Wrap(x, _width, WrapMode)) * 4;
        return new Color32(Data[i], Data[i + 1], Data[i + 2], Data[i + 3]);
    }

    /// <summary>Sets one pixel; outside the texture nothing happens.</summary>
    public void SetPixel(int x, int y, Color color) => SetPixel32(x, y, color.ToColor32());

    public void SetPixel32(int x, int y, Color32 color)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        var i = (y * _width + x) * 4;
        var data = Writable;
        data[i] = color.R;
        data[i + 1] = color.G;
        data[i + 2] = color.B;
        data[i + 3] = color.A;
    }

    /// <summary>
    /// The colour at texture coordinates (u, v), 0..1 across the texture, blended from the four nearest
    /// pixel centres; outside 0..1 the <see cref="Texture.WrapMode"/> applies.
    /// </summary>
    public Color GetPixelBilinear(float u, float v)
    {
        if (!float.IsFinite(u)) u = 0f;
        if (!float.IsFinite(v)) v = 0f;
        return SampleBilinear(u * _width - 0.5f, v * _height - 0.5f, WrapMode);
    }

    public Color32[] GetPixels32()
    {
        var result = new Color32[_width * _height];
        ReadPixels32.CopyTo(result);
        return result;
    }

    public void GetPixels32(Span<Color32> destination)
    {
        if (destination.Length < _width * _height)
            throw new ArgumentException($"Room for {destination.Length} pixels, texture '{Name}' has {_width * _height}", nameof(destination));
        ReadPixels32.CopyTo(destination);
    }

    /// <summary>Replaces every pixel; the array holds Width * Height colours, bottom row first.</summary>
    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        CheckPixelCount(pixels.Length);
        pixels.CopyTo(Pixels32);
    }

    public void SetPixels32(Color32[] pixels) => SetPixels32((ReadOnlySpan<Color32>)pixels);

    public Color[] GetPixels()
    {
        var result = new Color[_width * _height];
        var pixels = ReadPixels32;
        for (var i = 0; i < result.Length; i++) result[i] = pixels[i].ToColor();
        return result;
    }

    public void SetPixels(ReadOnlySpan<Color> pixels)
    {
        CheckPixelCount(pixels.Length);
        var target = Pixels32;
        for (var i = 0; i < pixels.Length; i++) target[i] = pixels[i].ToColor32();
    }

    public void SetPixels(Color[] pixels) => SetPixels((ReadOnlySpan<Color>)pixels);

    /// <summary>Sets every pixel to one colour.</summary>
    public void Fill(Color color) => Pixels32.Fill(color.ToColor32());

    /// <summary>Scales the picture to a new size (bilinear) and applies it.</summary>
    public void Resize(int width, int height)
    {
        CheckSize(width, height);
        if (width == _width && height == _height) return;
        var data = new byte[width * height * 4];
        var sx = _width / (float)width;
        var sy = _height / (float)height;
        for (var y = 0; y < height; y++)
        {
            var fy = (y + 0.5f) * sy - 0.5f;
            for (var x = 0; x < width; x++)
            {
                var c = SampleBilinear32((x + 0.5f) * sx - 0.5f, fy);
                var i = (y * width + x) * 4;
                data[i] = c.R;
                data[i + 1] = c.G;
                data[i + 2] = c.B;
                data[i + 3] = c.A;
            }
        }
        _width = width;
        _height = height;
        _data = data;
        _encoded = null;
        _source = null;
        Version++;
    }

    /// <summary>Gives the texture a new size with transparent pixels (the old picture is dropped).</summary>
    public void Reinitialize(int width, int height)
    {
        CheckSize(width, height);
        if (width == _width && height == _height)
        {
            Array.Clear(Writable);
        }
        else
        {
            _width = width;
            _height = height;
            _data = new byte[width * height * 4];
            _encoded = null;
            _source = null;
        }
        Version++;
    }

    /// <summary>A copy with its own pixels and the same name and sampling.</summary>
    public Texture2D Clone() => new(_width, _height, (byte[])Data.Clone())
    {
        Name = Name,
        FilterMode = FilterMode,
        WrapMode = WrapMode,
    };

    private Color SampleBilinear(float x, float y, TextureWrapMode wrap)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        int xa = Wrap(x0, _width, wrap), xb = Wrap(x0 + 1, _width, wrap);
        int ya = Wrap(y0, _height, wrap), yb = Wrap(y0 + 1, _height, wrap);
        var c00 = Texel(xa, ya);
        var c10 = Texel(xb, ya);
        var c01 = Texel(xa, yb);
        var c11 = Texel(xb, yb);
        var bottom = System.Numerics.Vector4.Lerp(c00, c10, fx);
        var top = System.Numerics.Vector4.Lerp(c01, c11, fx);
        var c = System.Numerics.Vector4.Lerp(bottom, top, fy) / 255f;
        return new Color(c.X, c.Y, c.Z, c.W);
    }

    private Color32 SampleBilinear32(float x, float y)
    {
        var c = SampleBilinear(x, y, TextureWrapMode.Clamp);
        return c.ToColor32();
    }

    private System.Numerics.Vector4 Texel(int x, int y)
    {
        var i = (y * _width + x) * 4;
        return new System.Numerics.Vector4(Data[i], Data[i + 1], Data[i + 2], Data[i + 3]);
    }

    private static int Wrap(int i, int n, TextureWrapMode mode)
    {
        switch (mode)
        {
            case TextureWrapMode.Repeat:
                i %= n;
                return i < 0 ? i + n : i;
            case TextureWrapMode.Mirror:
                var period = 2 * n;
                i %= period;
                if (i < 0) i += period;
                return i < n ? i : period - 1 - i;
            default:
                return i < 0 ? 0 : i >= n ? n - 1 : i;
        }
    }

    private void CheckPixelCount(int count)
    {
        if (count != _width * _height)
            throw new ArgumentException($"{count} pixels given for texture '{Name}' of {_width}x{_height}");
    }

    private static void CheckSize(int width, int height)
    {
        if (width < 1 || height < 1 || width > MAX_SIZE || height > MAX_SIZE)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture is 1 to {MAX_SIZE} pixels wide and high, not {width}x{height}");
    }
}
