using Raylib_cs;
using SlimeToy.Engine.Rendering;
using RlTexture = Raylib_cs.Texture2D;

namespace SlimeToy.Desktop.Rendering;

/// <summary>
/// An engine texture on the GPU, re-uploaded in place when its pixels change and re-created only when its
/// size does. Engine pixels start with the bottom row, which is also how GL numbers rows: meshes sample
/// with the engine's UVs unchanged, and 2D drawing flips the source rectangle exactly as it does for
/// render textures.
/// </summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    public RlTexture Texture { get; private set; }

    /// <summary>The engine texture's version this upload shows.</summary>
    public int Version { get; set; }

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    public void Upload(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) return;
        if (Texture.Id == 0 || Texture.Width != width || Texture.Height != height)
        {
            if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
            fixed (byte* data = rgba)
            {
                var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Texture = Raylib.LoadTextureFromImage(image);
            }
            return;
        }
        Raylib.UpdateTexture(Texture, rgba[..(width * height * 4)]);
    }

    public void ApplySampling(FilterMode filter, TextureWrapMode wrap)
    {
        if (Texture.Id == 0) return;
        var texture = Texture;
        if (filter == FilterMode.Trilinear && texture.Mipmaps <= 1)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Texture = texture;
        }
        Raylib.SetTextureFilter(Texture, filter switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        Raylib.SetTextureWrap(Texture, wrap switch
        {
            TextureWrapMode.Repeat => TextureWrap.Repeat,
            TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
            _ => TextureWrap.Clamp,
        });
    }

    public void Dispose()
    {
        if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
        Texture = default;
    }
}
