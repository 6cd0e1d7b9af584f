using System.Numerics;
using Raylib_cs;
using SlimeToy.Desktop.Text;
using SlimeToy.Engine.UI;
using EngineText = SlimeToy.Engine.UI.Text;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace SlimeToy.Desktop.Rendering;

/// <summary>
/// Draws the canvases over the world, back to front: images (simple, sliced, tiled, filled, as the engine
/// builds their triangles), raw images (photos, render textures), texts through the font chain, particle
/// effects, each with
/// its canvas groups' opacity and its masks' clip rectangle. Canvas units (y up) become window pixels (y down) here.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly GpuResources _resources;
    private readonly FontChain _fonts;
    private readonly List<UiDrawItem> _items = new();
    private readonly List<Vector2> _positions = new();
    private readonly List<Vector2> _uvs = new();
    private readonly RlTexture _white;
    private float _scale;
    private float _screenWidth;
    private float _screenHeight;
    private bool _scissor;
    private readonly Func<Vector2, Vector2, bool> _onScreen;

    public UiRenderer(GpuResources resources, FontChain fonts)
    {
        _onScreen = OnScreen;
        _resources = resources;
        _fonts = fonts;
        var image = Raylib.GenImageColor(1, 1, new RlColor(255, 255, 255, 255));
        _white = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Drawing for graphic types of the game's own; return true when drawn.</summary>
    public Func<Graphic, UiDrawItem, bool>? DrawOther { get; set; }

    /// <summary>
    /// Before anything of the frame is drawn: makes sure the fonts hold every character the visible texts use.
    /// Growing the fonts raises their metrics version, so texts measured without those glyphs lay themselves out
    /// again when they are drawn.
    /// </summary>
    public void PrepareTexts()
    {
        var canvases = Canvas.AllCanvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            canvas.CollectDrawItems(_items);
            for (var i = 0; i < _items.Count; i++)
                if (_items[i].Graphic is EngineText text) _fonts.Require(text.text);
        }
        _fonts.Refresh();
    }

    public void Draw(int screenHeight)
    {
        _screenHeight = screenHeight;
        _screenWidth = Raylib.GetScreenWidth();
        var canvases = Canvas.AllCanvases;
        Rlgl.DrawRenderBatchActive();
        // Mapping y up to y down turns every triangle over; the UI is flat, so nothing is culled.
        Rlgl.DisableBackfaceCulling();
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            _scale = canvas.ScaleFactor;
            canvas.CollectDrawItems(_items);
            for (var i = 0; i < _items.Count; i++) DrawItem(_items[i]);
            EndClip();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _items.Clear();
    }

    private void DrawItem(UiDrawItem item)
    {
        if (item.IsClipped) BeginClip(item.ClipRect);
        else EndClip();
        switch (item.Graphic)
        {
            case Engine.UI.Image image:
                image.GetGeometry(_positions, _uvs);
                var texture = image.sprite != null ? _resources.Picture(image.sprite.Texture).Texture : _white;
                DrawTriangles(image.RectTransform.LocalToWorldMatrix, texture, ToRaylib(item.Color));
                break;
            case RawImage raw:
                raw.GetGeometry(_positions, _uvs);
                var rawTexture = _resources.Texture(raw.texture) is { Id: not 0 } t ? t : _white;
                DrawTriangles(raw.RectTransform.LocalToWorldMatrix, rawTexture, ToRaylib(item.Color));
                break;
            case EngineText text:
                DrawText(text, item);
                break;
            case ParticleEffect effect:
                DrawParticles(effect, item);
                break;
            default:
                DrawOther?.Invoke(item.Graphic, item);
                break;
        }
    }

    private void DrawTriangles(Matrix4x4 toCanvas, RlTexture texture, RlColor color)
    {
        if (_positions.Count < 3 || texture.Id == 0) return;
        // A picture wholly beside the window (a panel waiting below it to slide in) cannot show: no draw call for it.
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < _positions.Count; i++)
        {
            var p = ToScreen(_positions[i], toCanvas);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        if (!OnScreen(min, max)) return;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        // Starting a triangle batch after quads resets its texture to white: set it again.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i + 2 < _positions.Count; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var p = ToScreen(_positions[i + k], toCanvas);
                var uv = _uvs[i + k];
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(p.X, p.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawParticles(ParticleEffect effect, UiDrawItem item)
    {
        var particles = effect.Particles;
        if (particles.Length == 0) return;
        var texture = effect.sprite != null ? _resources.Picture(effect.sprite.Texture).Texture : _white;
        if (texture.Id == 0) return;
        var uv = effect.sprite?.UvRect ?? new Engine.Geometry.Rect(0, 0, 1, 1);
        var toCanvas = effect.RectTransform.LocalToWorldMatrix;
        var tint = item.Color;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var c = ToRaylib(p.Color * tint);
            if (c.A == 0) continue;
            var (sin, cos) = MathF.SinCos(p.Rotation * (MathF.PI / 180f));
            var half = p.Size * 0.5f;
            var ax = new Vector2(cos, sin) * half;
            var ay = new Vector2(-sin, cos) * half;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(p.Position - ax - ay, toCanvas, uv.X, uv.Y);
            Corner(p.Position + ax - ay, toCanvas, uv.XMax, uv.Y);
            Corner(p.Position + ax + ay, toCanvas, uv.XMax, uv.YMax);
            Corner(p.Position - ax + ay, toCanvas, uv.X, uv.YMax);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Corner(Vector2 local, Matrix4x4 toCanvas, float u, float v)
    {
        var p = ToScreen(local, toCanvas);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(EngineText text, UiDrawItem item)
    {
        var block = text.Layout;
        var plain = block.PlainText;
        if (plain.Length == 0) return;
        _fonts.Require(plain);
        var toCanvas = text.RectTransform.LocalToWorldMatrix;
        var scale = text.Transform.LossyScale.Y * _scale;
        var preferJapanese = FontChain.ContainsKana(plain);
        var runs = block.Runs;
        var lines = block.Lines;
        var baseColor = item.Color;
        var run = 0;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var x = line.X;
            var end = line.Start + line.Length;
            for (var i = line.Start; i < end; i++)
            {
                char c = plain[i];
                if (char.IsLowSurrogate(c)) continue;
                int codepoint = c;
                if (char.IsHighSurrogate(c) && i + 1 < plain.Length) codepoint = char.ConvertToUtf32(c, plain[i + 1]);
                while (run < runs.Count - 1 && runs[run].End <= i) run++;
                var size = block.FontSize;
                var color = baseColor;
                if (run < runs.Count && runs[run].Start <= i)
                {
                    size = runs[run].Size;
                    if (runs[run].HasColor) color = runs[run].Color.WithAlpha(runs[run].Color.A * baseColor.A);
                }
                // Smaller runs sit low in a taller line, near its baseline.
                var drop = MathF.Max(0f, line.Height / MathF.Max(text.lineSpacing, 0.01f) - _fonts.LineHeight(size)) * 0.8f;
                var top = ToScreen(new Vector2(x, line.Top - drop), toCanvas);
                var advance = _fonts.DrawGlyph(codepoint, preferJapanese, top, size * scale, ToRaylib(color), _onScreen);
                x += advance / MathF.Max(scale, 1e-6f);
            }
        }
    }

    /// <summary>True when a box of window pixels covers any pixel of the window.</summary>
    private bool OnScreen(Vector2 min, Vector2 max) => max.X > 0f && max.Y > 0f && min.X < _screenWidth && min.Y < _screenHeight;

    private Vector2 ToScreen(Vector2 local, Matrix4x4 toCanvas)
    {
        var canvas = Vector2.Transform(local, toCanvas);
        return new Vector2(canvas.X * _scale, _screenHeight - canvas.Y * _scale);
    }

    private void BeginClip(Engine.Geometry.Rect clip)
    {
        EndClip();
        var x = (int)MathF.Floor(clip.X * _scale);
        var top = (int)MathF.Floor(_screenHeight - clip.YMax * _scale);
        var w = (int)MathF.Ceiling(clip.Width * _scale);
        var h = (int)MathF.Ceiling(clip.Height * _scale);
        Raylib.BeginScissorMode(x, top, Math.Max(0, w), Math.Max(0, h));
        _scissor = true;
    }

    private void EndClip()
    {
        if (!_scissor) return;
        Raylib.EndScissorMode();
        _scissor = false;
    }

    private static RlColor ToRaylib(Engine.Rendering.Color c) => SceneRenderer.ToRaylib(c);

    public void Dispose() => Raylib.UnloadTexture(_white);
}
