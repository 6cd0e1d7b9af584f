using System.Numerics;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.Rendering;

/// <summary>
/// Films the scene from its object's position, looking along the object's +z with +x right and +y up
/// (the object's scale is ignored). Perspective cameras use a vertical <see cref="FieldOfView"/>;
/// orthographic ones show <see cref="OrthographicSize"/> world units above and below the centre.
/// Screen points are pixels of the camera's target (<see cref="TargetTexture"/>, else the screen), origin at
/// the bottom left.
///
/// Matrices, for the backend (System.Numerics row vectors: clip = (world, 1) * ViewMatrix * ProjectionMatrix):
/// <see cref="ViewMatrix"/> takes world points to view space (left-handed: x right, y up, z = distance ahead);
/// <see cref="ProjectionMatrix"/> takes view space to clip space, with w = view z for perspective and the
/// usual OpenGL ranges after the divide: x and y in -1..1 (y up), depth -1 at the near plane to +1 at the far
/// plane. Laid out in memory (M11, M12, ...), these are the column-major matrices OpenGL expects for column
/// vectors, so they can be handed to raylib's shaders as they are. Seen through them, front faces (clockwise
/// for the viewer, see <see cref="Mesh"/>) are clockwise on screen: set the front face to clockwise or cull
/// nothing. A backend that works in OpenGL's right-handed view space (z towards the viewer) flips z:
/// view_rh = ViewMatrix * Scale(1, 1, -1) and projection_rh = Scale(1, 1, -1) * ProjectionMatrix.
///
/// The backend draws <see cref="AllCameras"/> in order; each clears as its <see cref="ClearFlags"/> say and
/// draws the <see cref="MeshRenderer.All"/> and <see cref="SpriteRenderer.All"/> whose object's layer is in its
/// <see cref="CullingMask"/>.
/// </summary>
public sealed class Camera : Component
{
    public const string MAIN_CAMERA_TAG = "MainCamera";

    private float _orthographicSize = 5f;
    private float _fieldOfView = 60f;

    /// <summary>The enabled cameras of the running host, by <see cref="Depth"/> (lowest first; ties in the order enabled).</summary>
    public static IReadOnlyList<Camera> AllCameras
    {
        get
        {
            var cameras = HostRegistry<Camera>.Current;
            // Insertion sort: stable, allocation-free and quick on a list that is nearly always sorted already.
            for (var i = 1; i < cameras.Count; i++)
            {
                var c = cameras[i];
                var j = i - 1;
                while (j >= 0 && cameras[j].Depth > c.Depth)
                {
                    cameras[j + 1] = cameras[j];
                    j--;
                }
                cameras[j + 1] = c;
            }
            return cameras;
        }
    }

    /// <summary>The first enabled camera (by depth) whose object is tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = AllCameras;
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i].SceneObject.Tag == MAIN_CAMERA_TAG) return cameras[i];
            return null;
        }
    }

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units (orthographic cameras).</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value;
    }

    /// <summary>The vertical field of view in degrees (perspective cameras), kept within 0.01..179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 0.01f, 179f);
    }

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Cameras draw from the lowest depth up; later ones draw over earlier ones.</summary>
    public float Depth { get; set; }

    /// <summary>The layers this camera draws.</summary>
    public int CullingMask { get; set; } = Layers.EVERYTHING;

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Color;

    /// <summary>Where the camera draws: a render texture, or the screen when null.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public int PixelWidth => TargetTexture?.Width ?? Host.ScreenWidth;

    public int PixelHeight => TargetTexture?.Height ?? Host.ScreenHeight;

    /// <summary>Width over height of the target.</summary>
    public float Aspect
    {
        get
        {
            var h = PixelHeight;
            return h > 0 ? PixelWidth / (float)h : 1f;
        }
    }

    /// <summary>World to view space (rotation and position only).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>View to clip space; see the class summary for the ranges.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var n = NearClip;
            var f = FarClip;
            var depth = f - n;
            if (depth == 0f) depth = 1e-6f;
            var m = new Matrix4x4();
            if (Orthographic)
            {
                var h = _orthographicSize;
                m.M11 = 1f / (h * Aspect);
                m.M22 = 1f / h;
                m.M33 = 2f / depth;
                m.M43 = -(f + n) / depth;
                m.M44 = 1f;
            }
            else
            {
                var cot = 1f / TanHalfFov;
                m.M11 = cot / Aspect;
                m.M22 = cot;
                m.M33 = (f + n) / depth;
                m.M34 = 1f;
                m.M43 = -2f * f * n / depth;
            }
            return m;
        }
    }

    /// <summary>The ray from the camera through a screen pixel; it starts on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var (nx, ny) = ToNormalized(pixel);
        Vector3 localOrigin, localDirection;
        if (Orthographic)
        {
            localOrigin = new Vector3(nx * HalfWidth, ny * _orthographicSize, NearClip);
            localDirection = Vector3.UnitZ;
        }
        else
        {
            var t = TanHalfFov;
            localDirection = new Vector3(nx * t * Aspect, ny * t, 1f);
            localOrigin = localDirection * NearClip;
        }
        var rotation = Transform.Rotation;
        return new Ray(Transform.Position + Vector3.Transform(localOrigin, rotation), Vector3.Transform(localDirection, rotation));
    }

    /// <summary>The ray through a screen point; its z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 pixel) => ScreenPointToRay(new Vector2(pixel.X, pixel.Y));

    /// <summary>
    /// The world point seen at pixel (x, y) that lies <c>z</c> world units ahead of the camera along its forward
    /// axis (orthographic: on the plane z units ahead).
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 pixel)
    {
        var (nx, ny) = ToNormalized(new Vector2(pixel.X, pixel.Y));
        var d = pixel.Z;
        var local = Orthographic
            ? new Vector3(nx * HalfWidth, ny * _orthographicSize, d)
            : new Vector3(nx * TanHalfFov * Aspect * d, ny * TanHalfFov * d, d);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The pixel where a world point appears, with z = its distance ahead of the camera along the forward axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        float nx, ny;
        if (Orthographic)
        {
            nx = local.X / HalfWidth;
            ny = local.Y / _orthographicSize;
        }
        else
        {
            var t = TanHalfFov;
            nx = local.X / (local.Z * t * Aspect);
            ny = local.Y / (local.Z * t);
        }
        return new Vector3((nx + 1f) * 0.5f * PixelWidth, (ny + 1f) * 0.5f * PixelHeight, local.Z);
    }

    /// <summary>Pixels to 0..1 across the target.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 pixel) => new(pixel.X / PixelWidth, pixel.Y / PixelHeight, pixel.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    protected override void OnEnable() => HostRegistry<Camera>.Add(Host, this);

    protected override void OnDisable() => HostRegistry<Camera>.Remove(Host, this);

    private float TanHalfFov => MathF.Tan(_fieldOfView * (MathF.PI / 360f));

    private float HalfWidth => _orthographicSize * Aspect;

    private (float X, float Y) ToNormalized(Vector2 pixel)
    {
        var w = Math.Max(PixelWidth, 1);
        var h = Math.Max(PixelHeight, 1);
        return (pixel.X / w * 2f - 1f, pixel.Y / h * 2f - 1f);
    }
}
