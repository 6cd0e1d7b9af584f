using Raylib_cs;

namespace SlimeToy.Desktop.Rendering;

/// <summary>A render texture on the GPU; re-created when the engine's target changes size.</summary>
internal sealed class GpuRenderTarget : IDisposable
{
    public RenderTexture2D Target { get; private set; }

    public int Version { get; set; }

    /// <summary>True once something was drawn into it, so reading it back gives a picture.</summary>
    public bool HasContent { get; set; }

    public void Create(int width, int height)
    {
        Dispose();
        Target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
        HasContent = false;
    }

    public void Dispose()
    {
        if (Target.Id != 0) Raylib.UnloadRenderTexture(Target);
        Target = default;
    }
}
