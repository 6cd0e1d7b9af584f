using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Rendering;
using EngineTexture = SlimeToy.Engine.Rendering.Texture;
using EngineTexture2D = SlimeToy.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace SlimeToy.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine meshes and textures, kept on the engine objects' backend handles and brought up
/// to date by version when they are drawn: a dynamic mesh's changed positions and normals are written into
/// its existing buffers once per frame; only a change of topology rebuilds it. GPU copies of engine objects
/// that were garbage collected are released every few seconds.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private const int SWEEP_INTERVAL_FRAMES = 300;

    private readonly List<(WeakReference<object> Owner, IDisposable Gpu)> _owned = new();
    private readonly Action<string> _logError;
    private int _framesSinceSweep;

    public GpuResources(Action<string> logError) => _logError = logError;

    /// <summary>The GPU texture for an engine texture (a picture or a render target), or null when it has none yet.</summary>
    public RlTexture? Texture(EngineTexture? texture)
    {
        switch (texture)
        {
            case EngineTexture2D picture:
                return Picture(picture).Texture;
            case RenderTexture target:
                var gpu = Target(target);
                return gpu.Target.Texture;
            default:
                return null;
        }
    }

    public GpuTexture Picture(EngineTexture2D texture)
    {
        if (texture.BackendHandle is not GpuTexture gpu)
        {
            gpu = new GpuTexture { Version = -1 };
            texture.BackendHandle = gpu;
            Track(texture, gpu);
        }
        if (gpu.Version != texture.Version)
        {
            gpu.Version = texture.Version;
            gpu.Upload(texture.PixelData, texture.Width, texture.Height);
            gpu.ApplySampling(texture.FilterMode, texture.WrapMode);
            // The driver keeps its own copy: a picture straight from the game's files need not keep a second one.
            texture.ReleaseUploadedPixels();
        }
        return gpu;
    }

    public GpuRenderTarget Target(RenderTexture texture)
    {
        if (texture.BackendHandle is not GpuRenderTarget gpu)
        {
            gpu = new GpuRenderTarget { Version = -1 };
            texture.BackendHandle = gpu;
            Track(texture, gpu);
        }
        if (gpu.Version != texture.Version)
        {
            gpu.Version = texture.Version;
            gpu.Create(texture.Width, texture.Height);
        }
        return gpu;
    }

    /// <summary>The GPU mesh, created or brought up to date; null (logged once per shape) when it cannot be drawn.</summary>
    public GpuMesh? Mesh(Mesh mesh)
    {
        var handle = mesh.BackendHandle as MeshHandle;
        if (handle == null)
        {
            handle = new MeshHandle();
            mesh.BackendHandle = handle;
            Track(mesh, handle);
        }
        // Colours that appear or vanish need a buffer the GPU mesh does not have: rebuild it.
        if (handle.Topology != mesh.TopologyVersion || (handle.Gpu != null && handle.Gpu.HasColors != mesh.HasColors))
        {
            handle.Gpu?.Dispose();
            handle.Gpu = GpuMesh.Create(mesh.VertexData, mesh.NormalData, mesh.UvData, mesh.ColorData, mesh.TriangleData, mesh.IsDynamic, out var problem);
            handle.Topology = mesh.TopologyVersion;
            handle.Vertices = mesh.VertexVersion;
            handle.Normals = mesh.NormalVersion;
            handle.Colors = mesh.ColorVersion;
            if (problem != null) _logError($"Mesh '{mesh.Name}' is not drawn: {problem}.");
            return handle.Gpu;
        }
        if (handle.Gpu == null) return null;
        if (handle.Vertices != mesh.VertexVersion)
        {
            handle.Vertices = mesh.VertexVersion;
            handle.Gpu.UpdatePositions(mesh.VertexData);
        }
        if (handle.Normals != mesh.NormalVersion)
        {
            handle.Normals = mesh.NormalVersion;
            if (mesh.HasNormals) handle.Gpu.UpdateNormals(mesh.NormalData);
        }
        if (handle.Colors != mesh.ColorVersion)
        {
            handle.Colors = mesh.ColorVersion;
            handle.Gpu.UpdateColors(mesh.ColorData);
        }
        return handle.Gpu;
    }

    /// <summary>Once per frame: releases the GPU copies of engine objects nobody holds any more.</summary>
    public void EndFrame()
    {
        if (++_framesSinceSweep < SWEEP_INTERVAL_FRAMES) return;
        _framesSinceSweep = 0;
        for (var i = _owned.Count - 1; i >= 0; i--)
        {
            if (_owned[i].Owner.TryGetTarget(out _)) continue;
            _owned[i].Gpu.Dispose();
            _owned[i] = _owned[^1];
            _owned.RemoveAt(_owned.Count - 1);
        }
    }

    private void Track(object owner, IDisposable gpu) => _owned.Add((new WeakReference<object>(owner), gpu));

    public void Dispose()
    {
        foreach (var (_, gpu) in _owned) gpu.Dispose();
        _owned.Clear();
    }

    private sealed class MeshHandle : IDisposable
    {
        public GpuMesh? Gpu;
        public int Topology = -1;
        public int Vertices;
        public int Normals;
        public int Colors;

        public void Dispose()
        {
            Gpu?.Dispose();
            Gpu = null;
        }
    }
}
