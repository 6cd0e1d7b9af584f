using SlimeToy.Engine.Platform;
using StbImageSharp;
using ReadComponents = StbImageSharp.ColorComponents;

namespace SlimeToy.Engine.Rendering;

public sealed partial class Texture2D
{
    /// <summary>
    /// The picture as a PNG file (RGBA, top row first as the format wants). It takes a few milliseconds for a
    /// slime-sized picture: call it from a worker thread (it only reads the pixels) and hand the bytes back
    /// to the frame.
    /// </summary>
    public byte[] EncodeToPng() => PngWriter.Encode(Data, _width, _height);

    /// <summary>Decodes a PNG (or JPEG, BMP, TGA) file; throws <see cref="InvalidDataException"/> with the reason on bad data.</summary>
    public static Texture2D LoadPng(byte[] data)
    {
        if (!TryLoadPng(data, out var texture, out var error)) throw new InvalidDataException(error);
        return texture!;
    }

    /// <summary>
    /// Decodes a PNG (or JPEG, BMP, TGA) file. The size in the file's header is checked before any pixel is
    /// decoded, so a hostile file cannot make us allocate a huge picture: more than
    /// <see cref="MAX_SIZE"/> pixels in either direction is refused.
    /// </summary>
    public static bool TryLoadPng(byte[] data, out Texture2D? texture, out string error)
    {
        texture = null;
        if (data == null || data.Length == 0)
        {
            error = "The image data is empty";
            return false;
        }
        try
        {
            ImageInfo? info;
            using (var header = new MemoryStream(data, writable: false))
                info = ImageInfo.FromStream(header);
            if (info == null)
            {
                error = "The data is not an image in a known format (PNG, JPEG, BMP, TGA)";
                return false;
            }
            var (width, height) = (info.Value.Width, info.Value.Height);
            if (width < 1 || height < 1 || width > MAX_SIZE || height > MAX_SIZE)
            {
                error = $"The image is {width}x{height} pixels; at most {MAX_SIZE}x{MAX_SIZE} is accepted";
                return false;
            }
            var image = ImageResult.FromMemory(data, ReadComponents.RedGreenBlueAlpha);
            if (image.Width != width || image.Height != height || image.Data.Length != width * height * 4)
            {
                error = "The image data does not match its header";
                return false;
            }
            texture = new Texture2D(width, height, FlipRowsInPlace(image.Data, width, height));
            error = "";
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = $"The image could not be decoded: {e.Message}";
            return false;
        }
    }

    /// <summary>Replaces this texture's size and pixels with a decoded image; on bad data logs why, keeps the old picture and returns false.</summary>
    public bool LoadImage(byte[] data)
    {
        if (!TryLoadPng(data, out var loaded, out var error))
        {
            Log.Error($"Texture '{Name}': {error}");
            return false;
        }
        _width = loaded!._width;
        _height = loaded._height;
        _data = loaded._data;
        _encoded = null;
        _source = null;
        Version++;
        return true;
    }

    /// <summary>
    /// A picture of the game's own files whose pixels are decoded when first used (drawn or read), so pictures
    /// of screens never opened cost neither the decoding nor the memory. The header is checked at once, as by
    /// <see cref="TryLoadPng"/>; data that turns out broken when decoded is logged and reads as transparent.
    /// </summary>
    public static bool TryLoadPngWhenUsed(byte[] data, out Texture2D? texture, out string error)
    {
        texture = null;
        if (!TryReadSize(data, out var width, out var height, out error)) return false;
        texture = new Texture2D(width, height, null) { _encoded = data };
        return true;
    }

    private byte[] Data => _data ?? DecodeFromFile();

    /// <summary>Decodes a picture read from the game's files now (on a worker thread, say), so its first use does not wait.</summary>
    public void Decode() => _ = Data;

    private byte[] DecodeFromFile()
    {
        var encoded = _encoded!;
        _encoded = null;
        try
        {
            var image = ImageResult.FromMemory(encoded, ReadComponents.RedGreenBlueAlpha);
            if (image.Width == _width && image.Height == _height && image.Data.Length == _width * _height * 4)
            {
                _source = encoded;
                return _data = FlipRowsInPlace(image.Data, _width, _height);
            }
            Log.Error($"Texture '{Name}': the image data does not match its header; it shows transparent");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Texture '{Name}': the image could not be decoded ({e.Message}); it shows transparent");
        }
        return _data = new byte[_width * _height * 4];
    }

    private static bool TryReadSize(byte[] data, out int width, out int height, out string error)
    {
        width = height = 0;
        if (data == null || data.Length == 0)
        {
            error = "The image data is empty";
            return false;
        }
        try
        {
            ImageInfo? info;
            using (var header = new MemoryStream(data, writable: false))
                info = ImageInfo.FromStream(header);
            if (info == null)
            {
                error = "The data is not an image in a known format (PNG, JPEG, BMP, TGA)";
                return false;
            }
            (width, height) = (info.Value.Width, info.Value.Height);
            if (width < 1 || height < 1 || width > MAX_SIZE || height > MAX_SIZE)
            {
                error = $"The image is {width}x{height} pixels; at most {MAX_SIZE}x{MAX_SIZE} is accepted";
                return false;
            }
            error = "";
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = $"The image could not be decoded: {e.Message}";
            return false;
        }
    }

    /// <summary>Reverses the row order of a picture of its own, without a second copy of it.</summary>
    private static byte[] FlipRowsInPlace(byte[] pixels, int width, int height)
    {
        var stride = width * 4;
        var span = pixels.AsSpan();
        var row = System.Buffers.ArrayPool<byte>.Shared.Rent(stride);
        var spare = row.AsSpan(0, stride);
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var upper = span.Slice(top * stride, stride);
            var lower = span.Slice(bottom * stride, stride);
            upper.CopyTo(spare);
            lower.CopyTo(upper);
            spare.CopyTo(lower);
        }
        System.Buffers.ArrayPool<byte>.Shared.Return(row);
        return pixels;
    }
}
