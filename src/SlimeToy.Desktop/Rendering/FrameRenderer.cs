using Raylib_cs;
using SlimeToy.Desktop.Text;
using SlimeToy.Engine.Rendering;
using EngineTexture2D = SlimeToy.Engine.Rendering.Texture2D;

namespace SlimeToy.Desktop.Rendering;

/// <summary>Draws one frame: every enabled camera by depth into the screen or its render texture, then the UI.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly MeshShader? _slime;
    private readonly MeshShader? _unlit;

    public FrameRenderer(string shaderFolder, FontChain fonts, Action<string> logError)
    {
        SoftwareDriver.Detect();
        _slime = MeshShader.Load(shaderFolder, "slime", out var problem);
        if (problem != null) logError(problem);
        _unlit = MeshShader.Load(shaderFolder, "unlit", out problem);
        if (problem != null) logError(problem);
        Resources = new GpuResources(logError);
        Scene = new SceneRenderer(Resources, _slime, _unlit, logError);
        Ui = new UiRenderer(Resources, fonts);
    }

    public GpuResources Resources { get; }

    public SceneRenderer Scene { get; }

    public UiRenderer Ui { get; }

    /// <summary>True when the slime shader compiled (false: meshes are drawn with raylib's plain shader).</summary>
    public bool HasSlimeShader => _slime != null;

    public void Draw(int screenHeight)
    {
        Ui.PrepareTexts();
        if (!Scene.Draw()) Raylib.ClearBackground(Raylib_cs.Color.Black);
        Ui.Draw(screenHeight);
    }

    /// <summary>Copies what was last drawn into a render texture into an engine texture (bottom row first, as GL keeps it).</summary>
    public unsafe void ReadPixels(RenderTexture source, EngineTexture2D target)
    {
        var gpu = Resources.Target(source);
        var destination = target.GetRawData();
        if (!gpu.HasContent || gpu.Target.Id == 0)
        {
            destination.Clear();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromTexture(gpu.Target.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = Math.Min(destination.Length, image.Width * image.Height * 4);
            new ReadOnlySpan<byte>(image.Data, bytes).CopyTo(destination);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void EndFrame() => Resources.EndFrame();

    public void Dispose()
    {
        Ui.Dispose();
        Scene.Dispose();
        Resources.Dispose();
        _slime?.Dispose();
        _unlit?.Dispose();
    }
}
