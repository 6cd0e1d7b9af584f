using Raylib_cs;
using SlimeToy.Engine.Storage;
using EngineTexture = SlimeToy.Engine.Rendering.Texture2D;

namespace SlimeToy.Desktop.Rendering;

/// <summary>Reads the frame drawn so far. Call it after drawing and before the frame is presented.</summary>
internal static unsafe class ScreenCapture
{
    /// <summary>The framebuffer as RGBA8, bottom row first (the engine's order), scaled to the window's size on high-DPI screens.</summary>
    public static byte[] ReadPixels(int width, int height, out int capturedWidth, out int capturedHeight)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (width > 0 && height > 0 && (image.Width != width || image.Height != height)) Raylib.ImageResize(ref image, width, height);
            capturedWidth = image.Width;
            capturedHeight = image.Height;
            var row = image.Width * 4;
            var pixels = new byte[row * image.Height];
            var source = new ReadOnlySpan<byte>(image.Data, pixels.Length);
            // Raylib hands the screen over top row first.
            for (var y = 0; y < image.Height; y++)
                source.Slice(y * row, row).CopyTo(pixels.AsSpan((image.Height - 1 - y) * row, row));
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static EngineTexture Read(int width, int height)
    {
        var pixels = ReadPixels(width, height, out var w, out var h);
        return TextureBridge.FromPixels(pixels, w, h);
    }

    /// <summary>Saves the frame as a PNG file, written with .NET so that any path works and no half file is left.</summary>
    public static void SavePng(string path, int width, int height)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (width > 0 && height > 0 && (image.Width != width || image.Height != height)) Raylib.ImageResize(ref image, width, height);
            int size;
            using var fileType = ".png".ToUtf8Buffer();
            var png = Raylib.ExportImageToMemory(image, fileType.AsPointer(), &size);
            if (png == null || size <= 0) throw new IOException("the frame could not be encoded as PNG");
            try
            {
                AtomicFile.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size));
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
