using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Storage;
using StbImageSharp;

namespace SlimeToy.Engine.Platform;

/// <summary>
/// Loading and saving of the player's pictures as plain files, shared by the headless gallery and the
/// desktop one: both differ only in how the player picks a file.
/// </summary>
public static class GalleryFiles
{
    /// <summary>Image files larger than this are not read at all.</summary>
    public const long MAX_FILE_BYTES = 64L * 1024 * 1024;

    private static readonly byte[] PNG_SIGNATURE = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Something that decodes a picture straight at a reduced size: it gets the file's bytes (already
    /// size-checked, header included) and the smallest width and height the caller needs, and returns a
    /// picture at least that large, or null to leave the file to the ordinary decoder.
    /// </summary>
    public delegate Texture2D? ReducedDecoder(byte[] data, int minWidth, int minHeight);

    public static Texture2D? LoadImage(string path, int maxSize, Logger log) => LoadImage(path, maxSize, log, null);

    /// <summary>
    /// Loads a picture no larger than <paramref name="maxSize"/> on its longer side. When a
    /// <paramref name="reduced"/> decoder is given, it is tried first with the size the ordinary path would end
    /// at, so the picture looks the same either way; the result is then fitted as usual.
    /// </summary>
    public static Texture2D? LoadImage(string path, int maxSize, Logger log, ReducedDecoder? reduced)
    {
        if (maxSize < 1)
        {
            log.Error($"Image '{path}' not loaded: the size limit {maxSize} is not positive.");
            return null;
        }
        byte[] data;
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists)
            {
                log.Warning($"Image '{path}' not loaded: there is no such file.");
                return null;
            }
            if (file.Length > MAX_FILE_BYTES)
            {
                log.Warning($"Image '{path}' not loaded: the file is {file.Length / (1024 * 1024)} MB, more than {MAX_FILE_BYTES / (1024 * 1024)} MB.");
                return null;
            }
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"Image '{path}' not loaded: {e.Message}");
            return null;
        }
        var texture = reduced != null ? TryReduced(data, maxSize, reduced) : null;
        if (texture == null && !Texture2D.TryLoadPng(data, out texture, out var error))
        {
            log.Warning($"Image '{path}' not loaded: {error}.");
            return null;
        }
        FitWithin(texture!, maxSize);
        texture!.Name = Path.GetFileNameWithoutExtension(path);
        return texture;
    }

    // The header is read and the pixel cap checked before the reduced decoder sees the data.
    private static Texture2D? TryReduced(byte[] data, int maxSize, ReducedDecoder reduced)
    {
        if (ReadSize(data) is not var (width, height)) return null;
        if (width < 1 || height < 1 || width > Texture2D.MAX_SIZE || height > Texture2D.MAX_SIZE) return null;
        var (minWidth, minHeight) = FittedSize(width, height, maxSize);
        var texture = reduced(data, minWidth, minHeight);
        return texture != null && texture.Width >= minWidth && texture.Height >= minHeight && texture.Width <= width && texture.Height <= height ? texture : null;
    }

    /// <summary>The size <see cref="FitWithin"/> gives a picture of this size.</summary>
    public static (int Width, int Height) FittedSize(int width, int height, int maxSize)
    {
        var longer = Math.Max(width, height);
        if (longer <= maxSize) return (width, height);
        var scale = maxSize / (float)longer;
        return (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
    }

    /// <summary>The image's size from its header alone, or null when it is not an image.</summary>
    public static (int Width, int Height)? ReadSize(byte[] data)
    {
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            return ImageInfo.FromStream(stream) is { } info ? (info.Width, info.Height) : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary>The picture file extensions the gallery reads.</summary>
    public static readonly string[] IMAGE_EXTENSIONS = [".png", ".jpg", ".jpeg", ".bmp", ".tga"];

    /// <summary>True when the path names a picture file by its extension.</summary>
    public static bool IsImageFile(string? path) =>
        !string.IsNullOrEmpty(path) && Array.Exists(IMAGE_EXTENSIONS, e => path.EndsWith(e, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The size of the picture in a file, read from its header alone (the pixels are not decoded); null when
    /// the file is missing, unreadable or not a picture.
    /// </summary>
    public static (int Width, int Height)? ReadSize(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return ImageInfo.FromStream(stream) is { } info ? (info.Width, info.Height) : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary>Scales the texture down (never up) so its longer side is at most <paramref name="maxSize"/>, keeping its shape.</summary>
    public static void FitWithin(Texture2D texture, int maxSize)
    {
        if (Math.Max(texture.Width, texture.Height) <= maxSize) return;
        var (width, height) = FittedSize(texture.Width, texture.Height, maxSize);
        // Halving first averages every source pixel; one bilinear step over a large ratio would skip most of them.
        while (texture.Width >= width * 2 && texture.Height >= height * 2)
            texture.Resize(texture.Width / 2, texture.Height / 2);
        texture.Resize(width, height);
    }

    /// <summary>
    /// Writes PNG bytes as <paramref name="fileName"/> into <paramref name="folder"/>. The name must be a plain
    /// file name ending in ".png" (no folders, no ".."), and the bytes must be a PNG.
    /// </summary>
    public static string? SaveImage(byte[] png, string fileName, string folder, Logger log)
    {
        if (!IsPlainFileName(fileName))
        {
            log.Error($"Picture not saved: '{fileName}' is not a plain file name.");
            return null;
        }
        if (!fileName.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            log.Error($"Picture not saved: '{fileName}' does not end in .png.");
            return null;
        }
        if (png == null || png.Length < PNG_SIGNATURE.Length || !png.AsSpan(0, PNG_SIGNATURE.Length).SequenceEqual(PNG_SIGNATURE))
        {
            log.Error($"Picture '{fileName}' not saved: the data is not a PNG image.");
            return null;
        }
        var path = Path.Combine(folder, fileName);
        try
        {
            AtomicFile.WriteAllBytes(path, png);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Picture '{fileName}' not saved in '{folder}': {e.Message}");
            return null;
        }
    }

    public static bool IsPlainFileName(string? fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName is "." or "..") return false;
        if (fileName.IndexOfAny(['/', '\\', ':', '\0']) >= 0) return false;
        return fileName.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && fileName.Trim() == fileName;
    }
}
