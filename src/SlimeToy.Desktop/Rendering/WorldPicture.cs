using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineColor = SlimeToy.Engine.Rendering.Color;

namespace SlimeToy.Desktop.Rendering;

/// <summary>
/// The world as last drawn on the screen by its first cameras, kept in a render target of the window's size.
/// Every frame the scene renderer writes down, camera by camera, everything the world's picture depends on
/// (window size, cameras, the renderers they draw, meshes and pictures by version, materials, colours and
/// matrices). The cameras at the front whose part stayed the same since the last frame need not draw again:
/// their kept picture is copied to the screen and only the cameras after them draw. A slime at rest costs a copy
/// instead of its background and its whole shading; a slime being squeezed still saves its background. A part
/// that changes every frame is drawn straight to the screen as before; once it has held still for a frame it is
/// drawn once into the picture.
/// </summary>
internal sealed unsafe class WorldPicture : IDisposable
{
    private const int GL_READ_FRAMEBUFFER = 0x8CA8;
    private const int GL_DRAW_FRAMEBUFFER = 0x8CA9;
    private const int GL_FRAMEBUFFER = 0x8D40;
    private const int GL_COLOR_BUFFER_BIT = 0x4000;

    private List<object?> _objects = new();
    private List<long> _values = new();
    private List<(int Objects, int Values)> _cameraEnds = new();
    private List<object?> _lastObjects = new();
    private List<long> _lastValues = new();
    private List<(int Objects, int Values)> _lastCameraEnds = new();
    private bool _lastComplete;
    private RenderTexture2D _target;
    private uint _drawing;

    /// <summary>True while the render target of the picture exists.</summary>
    public bool Holds => _target.Id != 0;

    /// <summary>How many of the first cameras the kept picture shows (0: it shows nothing usable).</summary>
    public int PictureCameras { get; private set; }

    /// <summary>Starts writing down this frame's world.</summary>
    public void Begin()
    {
        (_objects, _lastObjects) = (_lastObjects, _objects);
        (_values, _lastValues) = (_lastValues, _values);
        (_cameraEnds, _lastCameraEnds) = (_lastCameraEnds, _cameraEnds);
        _objects.Clear();
        _values.Clear();
        _cameraEnds.Clear();
    }

    /// <summary>Ends the part of one camera (what came before it belongs to the cameras in front of it).</summary>
    public void EndCamera() => _cameraEnds.Add((_objects.Count, _values.Count));

    public void Add(object? thing) => _objects.Add(thing);

    public void Add(int value) => _values.Add(value);

    public void Add(bool value) => _values.Add(value ? 1 : 0);

    public void Add(float value) => _values.Add(BitConverter.SingleToInt32Bits(value));

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    public void Add(EngineColor c)
    {
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    public void Add(in Matrix4x4 m)
    {
        var values = MemoryMarshal.CreateReadOnlySpan(in m.M11, 16);
        for (var i = 0; i < values.Length; i++) Add(values[i]);
    }

    /// <summary>
    /// Ends this frame's record. <paramref name="complete"/> is false when the world depends on something that is
    /// not written down (a camera drawing into a texture, a render texture on a surface): then nothing is kept.
    /// Returns how many of the first cameras (with everything before them) are exactly as in the last frame.
    /// A kept picture of more cameras than that no longer shows the world and is given up.
    /// </summary>
    public int End(bool complete)
    {
        var same = 0;
        if (complete && _lastComplete && _cameraEnds.Count == _lastCameraEnds.Count)
        {
            var (objectsFrom, valuesFrom) = (0, 0);
            for (var c = 0; c < _cameraEnds.Count; c++)
            {
                var end = _cameraEnds[c];
                if (end != _lastCameraEnds[c]
                    || !CollectionsMarshal.AsSpan(_values)[valuesFrom..end.Values].SequenceEqual(CollectionsMarshal.AsSpan(_lastValues)[valuesFrom..end.Values])
                    || !SameObjects(objectsFrom, end.Objects))
                    break;
                same = c + 1;
                (objectsFrom, valuesFrom) = end;
            }
        }
        _lastComplete = complete;
        if (same < PictureCameras) PictureCameras = 0;
        return same;
    }

    private bool SameObjects(int from, int to)
    {
        for (var i = from; i < to; i++)
            if (!ReferenceEquals(_objects[i], _lastObjects[i])) return false;
        return true;
    }

    /// <summary>
    /// Points drawing at the kept picture, made or resized to the window's framebuffer first; false when it cannot be made.
    /// The picture gets a depth buffer for this drawing only: once drawn it is only ever copied, and its depth (3.5 MiB at
    /// 720 x 1280) would sit unused all the time the player squeezes the slime, or the slime rests.
    /// </summary>
    public bool BeginCapture(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = default;
            PictureCameras = 0;
            var color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            if (color == 0) return false;
            // The framebuffer the picture is copied from: its colour only.
            var copy = Rlgl.LoadFramebuffer();
            if (copy == 0)
            {
                Rlgl.UnloadTexture(color);
                return false;
            }
            Rlgl.FramebufferAttach(copy, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            _target = new RenderTexture2D
            {
                Id = copy,
                Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            };
        }
        // The framebuffer it is drawn in: the same colour with a depth buffer, as raylib makes a render texture.
        _drawing = Rlgl.LoadFramebuffer();
        if (_drawing == 0) return false;
        var depth = Rlgl.LoadTextureDepth(width, height, true);
        Rlgl.FramebufferAttach(_drawing, _target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_drawing, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        if (depth == 0 || !Rlgl.FramebufferComplete(_drawing))
        {
            ReleaseDrawing();
            return false;
        }
        Raylib.BeginTextureMode(new RenderTexture2D { Id = _drawing, Texture = _target.Texture });
        return true;
    }

    // Deletes the drawing framebuffer with its depth buffer; the colour stays with the picture.
    private void ReleaseDrawing()
    {
        if (_drawing != 0) Rlgl.UnloadFramebuffer(_drawing);
        _drawing = 0;
    }

    /// <summary>Drawing goes back to the screen; the picture now shows the first <paramref name="cameras"/> as written down this frame.</summary>
    public void EndCapture(int cameras)
    {
        Raylib.EndTextureMode();
        ReleaseDrawing();
        PictureCameras = cameras;
    }

    /// <summary>Copies the kept picture onto the whole screen, pixel for pixel.</summary>
    public void Show()
    {
        Rlgl.DrawRenderBatchActive();
        var width = _target.Texture.Width;
        var height = _target.Texture.Height;
        Rlgl.BindFramebuffer(GL_READ_FRAMEBUFFER, _target.Id);
        Rlgl.BindFramebuffer(GL_DRAW_FRAMEBUFFER, 0);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, GL_COLOR_BUFFER_BIT);
        Rlgl.BindFramebuffer(GL_FRAMEBUFFER, 0);
    }

    // Raylib-cs binds this function without its arguments; the native one copies a rectangle between framebuffers.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    public void Dispose()
    {
        ReleaseDrawing();
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        PictureCameras = 0;
    }
}
