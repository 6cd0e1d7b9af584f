using System.Numerics;
using Raylib_cs;
using SlimeToy.Engine.Rendering;
using SlimeToy.Slime;
using EngineCamera = SlimeToy.Engine.Rendering.Camera;
using EngineColor = SlimeToy.Engine.Rendering.Color;
using EngineMaterial = SlimeToy.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace SlimeToy.Desktop.Rendering;

/// <summary>
/// Draws the world: every enabled camera by depth into the screen or its render texture, each clearing as
/// it says and drawing the mesh and sprite renderers on the layers of its culling mask. The engine's own
/// view and projection matrices go to the GPU unchanged, so what is drawn is exactly what the engine's
/// screen-to-ray picks, and the engine's clockwise front faces are the ones kept.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // The key light comes from the upper left, slightly in front of the camera, so dents pressed into a
    // surface facing the camera shade on one side and catch a highlight on the other.
    private static readonly Vector3 KEY_LIGHT_IN_VIEW = Vector3.Normalize(new Vector3(0.45f, -0.55f, 0.7f));

    private readonly GpuResources _resources;
    private readonly MeshShader? _slime;
    private readonly MeshShader? _unlit;
    private readonly RlMaterial _slimeMaterial;
    private readonly RlMaterial _unlitMaterial;
    private readonly RlMaterial _plainMaterial;
    private readonly RlTexture _white;
    private readonly RlTexture _flatNormal;
    private readonly RlTexture _clear;
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly Action<string> _logError;
    private readonly HashSet<string> _reported = new();
    private readonly WorldPicture _world = new();
    private readonly List<bool> _splitBefore = new();
    // How many renderers each screen camera of this frame films: cameras that film nothing are only a clear.
    private readonly List<int> _filmed = new();
    private int _screenCameras;

    public SceneRenderer(GpuResources resources, MeshShader? slime, MeshShader? unlit, Action<string> logError)
    {
        _resources = resources;
        _slime = slime;
        _unlit = unlit;
        _logError = logError;
        _white = SolidTexture(new RlColor(255, 255, 255, 255));
        _flatNormal = SolidTexture(new RlColor(128, 128, 255, 255));
        _clear = SolidTexture(new RlColor(0, 0, 0, 0));
        _plainMaterial = Raylib.LoadMaterialDefault();
        _slimeMaterial = MakeMaterial(slime);
        _unlitMaterial = MakeMaterial(unlit);
    }

    /// <summary>
    /// Draws all cameras; the first ones whose part of the world did not change since the last frame are copied
    /// from their kept picture instead. Returns false when no camera draws on the screen (the caller clears it then).
    /// </summary>
    public bool Draw()
    {
        var cameras = EngineCamera.AllCameras;
        CamerasFromPicture = 0;
        var still = KeepWorldPicture ? DescribeWorld(cameras) : 0;
        if (still == 0) return DrawCameras(cameras, 0);
        if (_world.PictureCameras != still)
        {
            if (!_world.BeginCapture(Raylib.GetRenderWidth(), Raylib.GetRenderHeight())) return DrawCameras(cameras, 0);
            DrawCameras(cameras, 0, still);
            _world.EndCapture(still);
        }
        else
        {
            CamerasFromPicture = still;
        }
        _world.Show();
        DrawCameras(cameras, still);
        return true;
    }

    /// <summary>
    /// Meshes with more triangles than this are drawn in parts of about this many, each handed to the rasteriser as
    /// soon as it is drawn (0: every mesh in one draw). Only a software rasteriser gains by it (see <see cref="SoftwareDriver"/>):
    /// the 40,000-triangle slime in eight parts holds ~7 MiB less of the driver's sorting and draws in ~30 % less time.
    /// </summary>
    public int TrianglesPerPart { get; set; } = SoftwareDriver.Active ? SOFTWARE_TRIANGLES_PER_PART : 0;

    public const int SOFTWARE_TRIANGLES_PER_PART = 5000;

    /// <summary>False draws every camera every frame (to measure the drawing itself); true copies what held still.</summary>
    public bool KeepWorldPicture { get; set; } = true;

    /// <summary>How many cameras of the last frame were copied from the picture kept of an earlier frame instead of drawing.</summary>
    public int CamerasFromPicture { get; private set; }

    /// <summary>True while a picture of the world is kept (a render target of the window's size, with its depth).</summary>
    internal bool HoldsWorldPicture => _world.Holds;

    /// <summary>True when the last frame's whole world was copied from the picture kept of an earlier frame.</summary>
    public bool WorldFromPicture => CamerasFromPicture > 0 && CamerasFromPicture == _screenCameras;

    /// <summary>
    /// Writes down everything the screen's world is drawn from, camera by camera, bringing the meshes' GPU copies up
    /// to date on the way. Returns how many of the first cameras can be copied from a picture: their parts are exactly
    /// as in the last frame, the first of them clears the screen, the camera after them clears at least the depth it
    /// draws against, and nothing drawn depends on a render texture. 0 when none can.
    /// </summary>
    private int DescribeWorld(IReadOnlyList<EngineCamera> cameras)
    {
        _world.Begin();
        _world.Add(Raylib.GetRenderWidth());
        _world.Add(Raylib.GetRenderHeight());
        var complete = true;
        var screens = 0;
        _splitBefore.Clear();
        _filmed.Clear();
        for (var c = 0; c < cameras.Count && complete; c++)
        {
            var camera = cameras[c];
            if (!camera.IsActiveAndEnabled) continue;
            // What a camera draws into a texture may be shown anywhere and changes without a version: draw as it comes.
            if (camera.TargetTexture != null)
            {
                complete = false;
                break;
            }
            // Over a kept picture a camera draws only if it clears the depth it tests against; the first one must
            // clear the colour too, or the picture would hold what happened to be on the screen before it.
            if (screens == 0 && camera.ClearFlags != CameraClearFlags.Color) complete = false;
            _splitBefore.Add(camera.ClearFlags != CameraClearFlags.Nothing);
            _filmed.Add(0);
            screens++;
            _world.Add(camera);
            _world.Add((int)camera.ClearFlags);
            _world.Add(camera.ClearColor);
            _world.Add(camera.CullingMask);
            _world.Add(camera.ProjectionMatrix);
            _world.Add(camera.ViewMatrix);
            _world.Add(camera.Transform.Position);
            _world.Add(camera.Transform.Rotation);
            var mask = camera.CullingMask;
            var meshes = MeshRenderer.All;
            for (var i = 0; i < meshes.Count; i++)
            {
                var r = meshes[i];
                if (!r.IsActiveAndEnabled || (mask & (1 << r.SceneObject.Layer)) == 0 || r.Mesh is not { } mesh) continue;
                _resources.Mesh(mesh);
                _filmed[^1]++;
                _world.Add(r);
                _world.Add(r.sortingOrder);
                _world.Add(mesh);
                _world.Add(mesh.VertexVersion);
                _world.Add(mesh.NormalVersion);
                _world.Add(mesh.ColorVersion);
                _world.Add(mesh.TopologyVersion);
                _world.Add(mesh.HasColors);
                _world.Add(r.Transform.LocalToWorldMatrix);
                var material = r.SharedMaterial;
                _world.Add(material);
                _world.Add(material?.Version ?? 0);
                complete &= AddTexture(material?.GetTexture(EngineMaterial.MAIN_TEX));
                complete &= AddTexture(material?.GetTexture("_BumpMap"));
                complete &= AddTexture(material?.GetTexture("_PhotoTex"));
            }
            var sprites = SpriteRenderer.All;
            for (var i = 0; i < sprites.Count; i++)
            {
                var r = sprites[i];
                if (!r.IsActiveAndEnabled || (mask & (1 << r.SceneObject.Layer)) == 0 || r.sprite is not { } sprite) continue;
                _filmed[^1]++;
                _world.Add(r);
                _world.Add(r.sortingOrder);
                _world.Add(sprite);
                AddTexture(sprite.Texture);
                _world.Add(r.color);
                _world.Add(r.size);
                _world.Add(r.flipX);
                _world.Add(r.flipY);
                _world.Add(r.Transform.LocalToWorldMatrix);
            }
            _world.EndCamera();
        }
        _screenCameras = screens;
        var still = _world.End(complete && screens > 0);
        while (still > 0 && still < screens && !_splitBefore[still]) still--;
        // Cameras that film nothing (the loading screen's sky) are a clear: drawing it costs no more than copying a
        // picture of it, and the picture would hold a window-sized target with its depth (~7 MiB at 720 x 1280).
        var filmed = 0;
        for (var c = 0; c < still; c++) filmed += _filmed[c];
        return filmed > 0 ? still : 0;
    }

    private bool AddTexture(Texture? texture)
    {
        _world.Add(texture);
        _world.Add(texture?.Version ?? 0);
        return texture is not RenderTexture;
    }

    /// <summary>Draws the enabled cameras from the <paramref name="from"/>th to before the <paramref name="to"/>th; true when one drew on the screen.</summary>
    private bool DrawCameras(IReadOnlyList<EngineCamera> cameras, int from, int to = int.MaxValue)
    {
        var drewScreen = false;
        var index = 0;
        for (var i = 0; i < cameras.Count && index < to; i++)
        {
            var camera = cameras[i];
            if (!camera.IsActiveAndEnabled) continue;
            if (index++ < from) continue;
            DrawCamera(camera);
            drewScreen |= camera.TargetTexture == null;
        }
        return drewScreen;
    }

    private void DrawCamera(EngineCamera camera)
    {
        GpuRenderTarget? target = null;
        if (camera.TargetTexture != null)
        {
            target = _resources.Target(camera.TargetTexture);
            if (target.Target.Id == 0) return;
            Raylib.BeginTextureMode(target.Target);
        }
        Clear(camera);

        // A throwaway camera lets raylib save and restore its own matrices; ours replace its projection and view.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        var projection = camera.ProjectionMatrix;
        var view = camera.ViewMatrix;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        // The engine's front faces are clockwise on screen; OpenGL calls counter-clockwise "front".
        Rlgl.SetCullFace(0);

        var eye = camera.Transform.Position;
        var light = Vector3.Transform(KEY_LIGHT_IN_VIEW, camera.Transform.Rotation);
        _slime?.SetView(eye, light);
        _unlit?.SetView(eye, light);

        CollectMeshes(camera.CullingMask);
        for (var i = 0; i < _meshes.Count; i++) DrawMesh(_meshes[i]);
        CollectSprites(camera.CullingMask);
        if (_sprites.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            // Sprites are flat cards: they show both sides and keep to their sorting order among themselves.
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            for (var i = 0; i < _sprites.Count; i++) DrawSprite(_sprites[i]);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        if (target != null)
        {
            Raylib.EndTextureMode();
            target.HasContent = true;
        }
    }

    private static void Clear(EngineCamera camera)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Color:
                Raylib.ClearBackground(ToRaylib(camera.ClearColor));
                break;
            case CameraClearFlags.Depth:
                // A clear leaves the channels masked off alone: this clears depth only.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private void CollectMeshes(int mask)
    {
        _meshes.Clear();
        var all = MeshRenderer.All;
        for (var i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.IsActiveAndEnabled || (mask & (1 << r.SceneObject.Layer)) == 0 || r.Mesh == null) continue;
            // Insertion keeps equal orders in registration order and allocates nothing.
            var at = _meshes.Count;
            while (at > 0 && _meshes[at - 1].sortingOrder > r.sortingOrder) at--;
            _meshes.Insert(at, r);
        }
    }

    private void CollectSprites(int mask)
    {
        _sprites.Clear();
        var all = SpriteRenderer.All;
        for (var i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.IsActiveAndEnabled || (mask & (1 << r.SceneObject.Layer)) == 0 || r.sprite == null) continue;
            var at = _sprites.Count;
            while (at > 0 && _sprites[at - 1].sortingOrder > r.sortingOrder) at--;
            _sprites.Insert(at, r);
        }
    }

    private void DrawMesh(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh!;
        var gpu = _resources.Mesh(mesh);
        if (gpu == null) return;
        var material = renderer.SharedMaterial;
        var shaderName = material?.Shader ?? "Unlit";
        MeshShader? shader;
        RlMaterial rl;
        if (string.Equals(shaderName, "Slime", StringComparison.OrdinalIgnoreCase))
        {
            shader = _slime;
            rl = _slime != null ? _slimeMaterial : _plainMaterial;
        }
        else
        {
            if (!string.Equals(shaderName, "Unlit", StringComparison.OrdinalIgnoreCase) && !string.Equals(shaderName, "Sprite", StringComparison.OrdinalIgnoreCase)
                && _reported.Add(shaderName))
                _logError($"No shader is called '{shaderName}'; '{renderer.Name}' is drawn unlit.");
            shader = _unlit;
            rl = _unlit != null ? _unlitMaterial : _plainMaterial;
        }

        rl.Maps[(int)MeshShader.MAIN_TEX].Texture = TextureOr(material?.GetTexture(EngineMaterial.MAIN_TEX), _white);
        rl.Maps[(int)MeshShader.MAIN_TEX].Color = ToRaylib(material?.GetColor(EngineMaterial.COLOR) ?? EngineColor.White);
        if (shader != null)
        {
            rl.Maps[(int)MeshShader.BUMP_MAP].Texture = TextureOr(material?.GetTexture("_BumpMap"), _flatNormal);
            rl.Maps[(int)MeshShader.PHOTO_TEX].Texture = TextureOr(material?.GetTexture("_PhotoTex"), _clear);
            shader.SetPhotoScale(material?.GetTextureScale("_PhotoTex") ?? Vector2.One, material?.GetTextureOffset("_PhotoTex") ?? Vector2.Zero);
            // Only a mesh that carries its dome in its colours can be raised; any other stays flat.
            var plumpness = 0f;
            if (mesh.HasColors && (material == null || !material.Floats.TryGetValue(SlimePlumpness.MATERIAL_PROPERTY, out plumpness)))
                plumpness = SlimePlumpness.DEFAULT_PLUMPNESS;
            shader.SetPlumpness(plumpness);
        }
        gpu.Draw(rl, Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix), TrianglesPerPart, mesh.TriangleData);
    }

    private void DrawSprite(SpriteRenderer renderer)
    {
        var sprite = renderer.sprite!;
        var texture = _resources.Picture(sprite.Texture).Texture;
        if (texture.Id == 0) return;
        var size = renderer.LocalSize;
        var min = -sprite.Pivot * size;
        var max = min + size;
        if (renderer.flipX) (min.X, max.X) = (-max.X, -min.X);
        if (renderer.flipY) (min.Y, max.Y) = (-max.Y, -min.Y);
        var uv = sprite.UvRect;
        var u0 = renderer.flipX ? uv.XMax : uv.X;
        var u1 = renderer.flipX ? uv.X : uv.XMax;
        var v0 = renderer.flipY ? uv.YMax : uv.Y;
        var v1 = renderer.flipY ? uv.Y : uv.YMax;
        var world = renderer.Transform.LocalToWorldMatrix;
        var color = ToRaylib(renderer.color);

        if (renderer.size != Vector2.Zero && sprite.HasBorder)
        {
            // Sliced: the border keeps its size in world units, the middle stretches.
            var b = sprite.Border / sprite.PixelsPerUnit;
            Span<float> xs = stackalloc float[] { min.X, min.X + b.X, max.X - b.Z, max.X };
            Span<float> ys = stackalloc float[] { min.Y, min.Y + b.Y, max.Y - b.W, max.Y };
            var tw = (float)sprite.Texture.Width;
            var th = (float)sprite.Texture.Height;
            Span<float> us = stackalloc float[] { u0, u0 + sprite.Border.X / tw * MathF.Sign(u1 - u0), u1 - sprite.Border.Z / tw * MathF.Sign(u1 - u0), u1 };
            Span<float> vs = stackalloc float[] { v0, v0 + sprite.Border.Y / th * MathF.Sign(v1 - v0), v1 - sprite.Border.W / th * MathF.Sign(v1 - v0), v1 };
            for (var y = 0; y < 3; y++)
                for (var x = 0; x < 3; x++)
                    Quad(texture, world, new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), us[x], vs[y], us[x + 1], vs[y + 1], color);
            return;
        }
        Quad(texture, world, min, max, u0, v0, u1, v1, color);
    }

    private static void Quad(RlTexture texture, Matrix4x4 world, Vector2 min, Vector2 max, float u0, float v0, float u1, float v1, RlColor color)
    {
        var a = Vector3.Transform(new Vector3(min.X, min.Y, 0f), world);
        var b = Vector3.Transform(new Vector3(max.X, min.Y, 0f), world);
        var c = Vector3.Transform(new Vector3(max.X, max.Y, 0f), world);
        var d = Vector3.Transform(new Vector3(min.X, max.Y, 0f), world);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private RlTexture TextureOr(Texture? texture, RlTexture fallback)
    {
        var gpu = _resources.Texture(texture);
        return gpu is { Id: not 0 } t ? t : fallback;
    }

    private RlMaterial MakeMaterial(MeshShader? shader)
    {
        var material = Raylib.LoadMaterialDefault();
        if (shader != null) material.Shader = shader.Shader;
        material.Maps[(int)MeshShader.MAIN_TEX].Texture = _white;
        material.Maps[(int)MeshShader.BUMP_MAP].Texture = _flatNormal;
        material.Maps[(int)MeshShader.PHOTO_TEX].Texture = _clear;
        return material;
    }

    private static RlTexture SolidTexture(RlColor color)
    {
        var image = Raylib.GenImageColor(1, 1, color);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    public static RlColor ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    public void Dispose()
    {
        // The materials share our shaders and 1x1 textures, which are released on their own; only the map arrays go.
        _world.Dispose();
        Raylib.MemFree(_slimeMaterial.Maps);
        Raylib.MemFree(_unlitMaterial.Maps);
        Raylib.MemFree(_plainMaterial.Maps);
        Raylib.UnloadTexture(_white);
        Raylib.UnloadTexture(_flatNormal);
        Raylib.UnloadTexture(_clear);
    }
}
