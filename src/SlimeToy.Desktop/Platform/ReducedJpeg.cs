using SkiaSharp;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Desktop.Platform;

/// <summary>
/// Decodes a JPEG straight at 1/8, 1/4 or 1/2 of its size (the decoder scales while it undoes the DCT), picking
/// the smallest of these that is still at least as large as the caller needs. A camera photo for the slime's
/// texture then costs a fraction of a full decode. Anything that is not a clean JPEG decode (another format, a
/// broken file, a missing native library) returns null, and the ordinary decoder takes the file as before.
/// </summary>
public sealed class ReducedJpeg
{
    private static readonly float[] SCALES = [1f / 8, 1f / 4, 1f / 2];

    private readonly Logger _log;
    private bool _unavailable;

    public ReducedJpeg(Logger log) => _log = log;

    /// <summary>False once the native decoder could not be loaded; every picture then goes the ordinary way.</summary>
    public bool IsAvailable => !_unavailable;

    public static bool IsJpeg(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    /// <summary>The picture at the picked reduced size (bottom row first, RGBA), or null for the ordinary decoder.</summary>
    public Texture2D? Decode(byte[] data, int minWidth, int minHeight)
    {
        if (!IsJpeg(data) || _unavailable) return null;
        try
        {
            // The codec owns the stream and frees it with itself.
            using var codec = SKCodec.Create(new SKMemoryStream(data), out var created);
            if (codec == null)
            {
                _log.Warning($"The quick JPEG decoder could not read the picture ({created}); the ordinary decoder takes it.");
                return null;
            }
            var (width, height) = Pick(codec, minWidth, minHeight);
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var rows = new byte[width * height * 4];
            SKCodecResult result;
            unsafe
            {
                fixed (byte* pixels = rows) result = codec.GetPixels(info, (IntPtr)pixels);
            }
            if (result != SKCodecResult.Success)
            {
                _log.Warning($"The quick JPEG decoder stopped ({result}); the ordinary decoder takes the picture.");
                return null;
            }
            // The decoder gives the top row first; textures keep the bottom row first.
            var texture = new Texture2D(width, height);
            var target = texture.GetRawData();
            var stride = width * 4;
            for (var y = 0; y < height; y++)
                rows.AsSpan(y * stride, stride).CopyTo(target.Slice((height - 1 - y) * stride, stride));
            return texture;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            NativeFailed(e);
            return null;
        }
    }

    private static (int Width, int Height) Pick(SKCodec codec, int minWidth, int minHeight)
    {
        foreach (var scale in SCALES)
        {
            var size = codec.GetScaledDimensions(scale);
            if (size.Width >= minWidth && size.Height >= minHeight && size.Width < codec.Info.Width) return (size.Width, size.Height);
        }
        return (codec.Info.Width, codec.Info.Height);
    }

    private void NativeFailed(Exception e)
    {
        if (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException or BadImageFormatException)
        {
            _unavailable = true;
            _log.Warning($"The quick JPEG decoder is not available ({e.GetType().Name}: {e.Message}); pictures use the ordinary decoder.");
        }
        else _log.Warning($"The quick JPEG decoder failed ({e.Message}); the ordinary decoder takes the picture.");
    }
}
