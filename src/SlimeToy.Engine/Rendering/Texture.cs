namespace SlimeToy.Engine.Rendering;

/// <summary>
/// A picture the backend can draw: a CPU texture (<see cref="Texture2D"/>) or a render target
/// (<see cref="RenderTexture"/>). <see cref="Version"/> grows whenever the backend must upload or recreate it.
/// </summary>
public abstract class Texture
{
    private FilterMode _filterMode = FilterMode.Bilinear;
    private TextureWrapMode _wrapMode = TextureWrapMode.Clamp;

    private protected Texture()
    {
    }

    public abstract int Width { get; }

    public abstract int Height { get; }

    public string Name { get; set; } = "";

    public FilterMode FilterMode
    {
        get => _filterMode;
        set
        {
            if (_filterMode == value) return;
            _filterMode = value;
            Version++;
        }
    }

    public TextureWrapMode WrapMode
    {
        get => _wrapMode;
        set
        {
            if (_wrapMode == value) return;
            _wrapMode = value;
            Version++;
        }
    }

    /// <summary>Grows on every change the backend must take over (pixels applied, size, sampling).</summary>
    public int Version { get; private protected set; } = 1;

    /// <summary>Opaque data of the backend (its GPU texture).</summary>
    internal object? BackendHandle { get; set; }

    public override string ToString() => $"{GetType().Name} '{Name}' {Width}x{Height}";
}
