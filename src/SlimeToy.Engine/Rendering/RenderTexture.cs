using SlimeToy.Engine.Hosting;

namespace SlimeToy.Engine.Rendering;

/// <summary>
/// A picture that a camera draws into (its <see cref="Camera.TargetTexture"/>) and that UI images can show.
/// The pixels live on the GPU; <see cref="ReadPixels"/> copies them back through the backend.
/// <see cref="Texture.Version"/> grows when the size or format changes (the backend recreates the target).
/// </summary>
public sealed class RenderTexture : Texture
{
    private int _width;
    private int _height;
    private int _depthBits;

    public RenderTexture(int width, int height, int depthBits = 16)
    {
        CheckSize(width, height);
        _width = width;
        _height = height;
        _depthBits = depthBits;
    }

    public override int Width => _width;

    public override int Height => _height;

    /// <summary>Bits of the depth buffer (0 for none).</summary>
    public int DepthBits
    {
        get => _depthBits;
        set
        {
            if (_depthBits == value) return;
            _depthBits = value;
            Version++;
        }
    }

    /// <summary>True once the backend made the GPU target (headless: never).</summary>
    public bool IsCreated => BackendHandle != null;

    /// <summary>
    /// Kept for callers that set a target up explicitly: the backend makes the GPU target itself, at the first
    /// draw into it or read-back, so there is nothing to do ahead of that.
    /// </summary>
    public void Create()
    {
    }

    public void SetSize(int width, int height)
    {
        CheckSize(width, height);
        if (width == _width && height == _height) return;
        _width = width;
        _height = height;
        Version++;
    }

    /// <summary>
    /// Copies what was last drawn into this texture to <paramref name="target"/> (which takes this size) and
    /// applies it. Without a backend that can read back (headless), the target becomes transparent.
    /// </summary>
    public void ReadPixels(Texture2D target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.Width != _width || target.Height != _height) target.Reinitialize(_width, _height);
        if (GameHost.Current?.Backend is IRenderTextureReader reader) reader.ReadPixels(this, target);
        else target.GetRawData().Clear();
        target.Apply();
    }

    /// <summary>Reads the pixels into a new texture.</summary>
    public Texture2D ToTexture2D()
    {
        var texture = new Texture2D(_width, _height) { Name = Name };
        ReadPixels(texture);
        return texture;
    }

    private static void CheckSize(int width, int height)
    {
        if (width < 1 || height < 1 || width > Texture2D.MAX_SIZE || height > Texture2D.MAX_SIZE)
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture is 1 to {Texture2D.MAX_SIZE} pixels wide and high, not {width}x{height}");
    }
}
