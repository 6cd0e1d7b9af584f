using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.UI;

namespace SlimeToy.Benchmarks;

/// <summary>
/// A windowless backend that, at render time, asks the engine for everything the desktop renderer reads each frame:
/// the cameras by depth with their matrices, the mesh renderers with their meshes and materials, and every canvas's
/// draw items with each image's triangles and each text's lines. Nothing reaches a GPU; what is measured is the
/// engine's side of drawing a frame.
/// </summary>
internal sealed class DrawWalkBackend : IBackend
{
    private readonly List<UiDrawItem> _items = new();
    private readonly List<Vector2> _positions = new();
    private readonly List<Vector2> _uvs = new();

    public DrawWalkBackend(int width = 1080, int height = 1920, float frameTime = 1f / 60f)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        FrameTime = frameTime;
    }

    public float FrameTime { get; }

    /// <summary>A sum over what was read, so the walk cannot be optimised away.</summary>
    public float Checksum { get; private set; }

    public bool IsHeadless => true;

    public bool CloseRequested => false;

    public int ScreenWidth { get; }

    public int ScreenHeight { get; }

    public void Attach(GameHost host)
    {
    }

    public float BeginFrame() => FrameTime;

    public void Render() => Checksum = WalkCameras() + WalkCanvases();

    /// <summary>What the world pass reads: cameras by depth, then each camera's mesh renderers with their matrices.</summary>
    public float WalkCameras()
    {
        var sum = 0f;
        var cameras = Camera.AllCameras;
        for (var c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            if (!camera.IsActiveAndEnabled) continue;
            var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;
            var renderers = MeshRenderer.All;
            for (var i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (!r.IsActiveAndEnabled || (camera.CullingMask & (1 << r.SceneObject.Layer)) == 0 || r.Mesh is not { } mesh) continue;
                var mvp = r.Transform.LocalToWorldMatrix * viewProjection;
                sum += mvp.M11 + mesh.VertexVersion + (r.SharedMaterial?.Version ?? 0);
            }
        }
        return sum;
    }

    /// <summary>What the UI pass reads: each canvas's draw items, the images' triangles and the texts' laid-out lines.</summary>
    public float WalkCanvases()
    {
        var sum = 0f;
        var canvases = Canvas.AllCanvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            canvas.CollectDrawItems(_items);
            for (var i = 0; i < _items.Count; i++)
            {
                switch (_items[i].Graphic)
                {
                    case Image image:
                        image.GetGeometry(_positions, _uvs);
                        sum += _positions.Count + image.RectTransform.LocalToWorldMatrix.M41;
                        break;
                    case RawImage raw:
                        raw.GetGeometry(_positions, _uvs);
                        sum += _positions.Count;
                        break;
                    case Text text:
                        var block = text.Layout;
                        sum += block.Lines.Count + block.PlainText.Length + text.Transform.LossyScale.Y;
                        break;
                }
            }
        }
        _items.Clear();
        return sum;
    }

    public Texture2D CaptureScreen() => new(ScreenWidth, ScreenHeight);

    public void EndFrame()
    {
    }

    public void Dispose()
    {
    }
}
