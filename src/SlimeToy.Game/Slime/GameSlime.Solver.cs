using System.Numerics;
using System.Runtime.CompilerServices;
using SlimeToy.Data;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Slime;

// The soft body: every held finger pushes the vertices under it in depth and smears them sideways,
// then every vertex is pulled home and springs about its rest position. All positions and velocities
// are in the live mesh object's local space.
public partial class GameSlime
{
    /// <summary>Sampled finger movement (pixels) above which a pass counts as a drag on the slime.</summary>
    private const float DRAG_EVENT_DISTANCE = 0.1f;

    /// <summary>The press reaches full strength after 1/3 s of holding.</summary>
    private const float PRESS_RAMP_PER_SECOND = 3f;

    private static readonly Vector3 WORLD_FORWARD = Vector3.UnitZ;
    private static readonly Vector3 WORLD_RIGHT = Vector3.UnitX;
    private static readonly Vector3 WORLD_UP = Vector3.UnitY;

    private readonly List<RayPoint> _rayPoints = new();
    private SceneObject? _meshObj;
    private Mesh? _mesh;
    private Vector3[] _originalVertices = Array.Empty<Vector3>();
    private Vector3[] _displacedVertices = Array.Empty<Vector3>();
    private Vector3[] _vertexVelocities = Array.Empty<Vector3>();
    // Scratch for one finger's pass: it only reaches the mesh when the inner zone was touched.
    private Vector3[] _workVertices = Array.Empty<Vector3>();

    /// <summary>Raised once per finger and frame while that finger drags across the slime.</summary>
    public event Action? OnDrag;

    /// <summary>The live slime object, or null before the first mesh is attached.</summary>
    public SceneObject? MeshObject => _meshObj;

    /// <summary>The writable mesh the solver rewrites, or null before the first mesh is attached.</summary>
    public Mesh? LiveMesh => _mesh;

    public IReadOnlyList<RayPoint> RayPoints => _rayPoints;

    internal ReadOnlySpan<Vector3> OriginalVertices => _originalVertices;

    internal Span<Vector3> DisplacedVertices => _displacedVertices;

    internal Span<Vector3> VertexVelocities => _vertexVelocities;

    /// <summary>
    /// Makes <paramref name="meshObj"/> the squeezed slime: its own writable mesh is deformed from now on,
    /// its current positions become the rest shape (a slime left dented keeps that dent as its new rest)
    /// and every vertex starts still.
    /// </summary>
    public void AttachMesh(SceneObject meshObj)
    {
        ArgumentNullException.ThrowIfNull(meshObj);
        var filter = meshObj.GetComponent<MeshFilter>()
            ?? throw new InvalidOperationException($"'{meshObj.Name}' has no MeshFilter, so there is no slime mesh to deform");
        var mesh = filter.Mesh ?? throw new InvalidOperationException($"'{meshObj.Name}' has an empty MeshFilter");
        _meshObj = meshObj;
        _mesh = mesh;
        var count = mesh.VertexCount;
        _originalVertices = new Vector3[count];
        mesh.GetVertices(_originalVertices);
        _displacedVertices = new Vector3[count];
        _vertexVelocities = new Vector3[count];
        _workVertices = new Vector3[count];
        mesh.MarkDynamic();
    }

    /// <summary>One ray point per touch slot of the input, in slot order.</summary>
    internal void CreateRayPoints()
    {
        _rayPoints.Clear();
        var count = multiDrager?.countTouchUse ?? KitMultiDrager.DEFAULT_COUNT_TOUCH_USE;
        for (var i = 0; i < count; i++) _rayPoints.Add(new RayPoint());
    }

    protected override void OnUpdate() => DeformUnderFingers();

    // Late update runs after the touch samplers have stepped, so the relaxation sees this frame's passes.
    protected override void OnLateUpdate() => Relax();

    /// <summary>One deformation pass per held finger whose ray hits the slime, in slot order.</summary>
    internal void DeformUnderFingers()
    {
        var drager = multiDrager;
        if (drager == null || !HasLiveMesh()) return;
        var slots = drager.touchSets;
        var count = Math.Min(drager.countTouchUse, slots.Count);
        while (_rayPoints.Count < count) _rayPoints.Add(new RayPoint());
        for (var i = 0; i < count; i++)
        {
            var slot = slots[i];
            if (!slot.isDown) continue;
            var ray = _rayPoints[i];
            if (!RayCastPosition(ray, slot.rawTouchPos)) continue;
            var drag = slot.curPosition - slot.oldPosition;
            if (drag.X * drag.X + drag.Y * drag.Y > DRAG_EVENT_DISTANCE * DRAG_EVENT_DISTANCE) OnDrag?.Invoke();
            Deform(ray.rayPoint, drag, Math.Clamp(slot.timeDown * PRESS_RAMP_PER_SECOND, 0f, 1f));
        }
    }

    /// <summary>
    /// Casts a finger's ray through the current camera; on a hit stores where it met the slime, in the
    /// live mesh's local space. A miss changes nothing.
    /// </summary>
    public bool RayCastPosition(RayPoint ray, Vector3 rawTouchPos)
    {
        var camera = CurrentCamera;
        if (camera == null || _meshObj == null) return false;
        var worldRay = camera.ScreenPointToRay(new Vector2(rawTouchPos.X, rawTouchPos.Y));
        if (!Physics.Raycast(worldRay, out var hit, float.PositiveInfinity, layerMask)) return false;
        ray.rayPoint = _meshObj.Transform.InverseTransformPoint(hit.Point);
        return true;
    }

    /// <summary>
    /// One finger's pass: vertices closer than <c>radiusDeformate</c> in the local XY plane are pushed in
    /// depth and smeared along the finger's movement, vertices in the ring out to <c>radiusSmear</c> are
    /// only smeared. A pass that reaches no inner vertex leaves the mesh as it was, ring included.
    /// </summary>
    /// <param name="p">The touch point in the mesh's local space.</param>
    /// <param name="dragP">The finger's sampled screen movement; each of x and y is clamped to [-1, 1].</param>
    /// <param name="kForce">The press ramp, 0 to 1.</param>
    public void Deform(Vector3 p, Vector3 dragP, float kForce)
    {
        var mesh = _mesh;
        if (mesh == null || _meshObj == null) return;
        var s = _currentDeformationSettings;
        var work = EnsureLength(ref _workVertices, mesh.VertexCount);
        mesh.GetVertices(work);

        var cx = Math.Clamp(dragP.X, -1f, 1f);
        var cy = Math.Clamp(dragP.Y, -1f, 1f);
        var t = _meshObj.Transform;
        var force = t.InverseTransformVector(WORLD_FORWARD * (s.deformForce * kForce));
        var right = t.InverseTransformVector(WORLD_RIGHT * (cx * s.smearK));
        var up = t.InverseTransformVector(WORLD_UP * (cy * s.smearK));
        var rightOut = t.InverseTransformVector(WORLD_RIGHT * (cx * s.smearK * s.smearOutK));
        var upOut = t.InverseTransformVector(WORLD_UP * (cy * s.smearK * s.smearOutK));

        var radiusInner = s.radiusDeformate;
        var radiusOuter = s.radiusSmear;
        var m = s.multiplay;
        var powDepth = s.powDeformate;
        var powSmear = s.powSmear;
        var powOut = s.powOutSmear;
        // A negative depth limit would leave no room at all; treat it as a flat limit at the surface.
        var maxZ = MathF.Max(s.maxOutZ, 0f);
        var smearInner = right + up;
        var smearOuter = rightOut + upOut;
        // Most vertices lie far from the finger: a squared test with a little slack skips their square
        // root, and the exact comparisons below still decide the zone of every vertex near the edge.
        var reach = MathF.Max(radiusInner, radiusOuter);
        var reachSquared = reach * reach * 1.0001f + 1e-12f;

        var reachedInner = false;
        for (var i = 0; i < work.Length; i++)
        {
            var v = work[i];
            var dx = p.X - v.X;
            var dy = p.Y - v.Y;
            var distanceSquared = dx * dx + dy * dy;
            if (!(distanceSquared < reachSquared)) continue;
            var d = MathF.Sqrt(distanceSquared);
            if (d < radiusInner)
            {
                var a = radiusInner - d;
                v += force * (MathF.Pow(a, powDepth) * m) + smearInner * (MathF.Pow(a, powSmear) * m);
                v.Z = MathF.Min(MathF.Max(v.Z, 0f), maxZ);
                work[i] = v;
                reachedInner = true;
            }
            else if (d < radiusOuter)
            {
                var b = radiusOuter - d;
                work[i] = v + smearOuter * (MathF.Pow(b, powOut) * m);
            }
        }
        if (!reachedInner) return;

        mesh.MarkDynamic();
        // Writing the positions also refreshes the mesh's bounds.
        mesh.SetVertices(work);
        mesh.RecalculateNormals();
    }

    /// <summary>
    /// The after-update step: every vertex is pulled part of the way home, then follows its damped spring.
    /// Normals follow the new shape; bounds are left to the passes.
    /// </summary>
    internal void Relax()
    {
        if (!HasLiveMesh()) return;
        var mesh = _mesh!;
        var x = _displacedVertices;
        mesh.GetVertices(x);

        var s = _currentDeformationSettings;
        var dt = Time.DeltaTime;
        var pull = PullFraction(dt, s.backValue);
        var springStep = s.springForce * dt;
        var damp = DampingFactor(dt, s.damping);
        var maxSpeed = MaxSpeed(s.maxMagnitude);
        var rest = _originalVertices;
        var velocities = _vertexVelocities;
        for (var i = 0; i < x.Length; i++)
        {
            var r = rest[i];
            ref var xi = ref x[i];
            Pull(ref xi, r, pull);
            Spring(ref xi, ref velocities[i], r, springStep, damp, maxSpeed, dt);
        }

        mesh.MarkDynamic();
        mesh.SetVertices(x);
        mesh.RecalculateNormals();
    }

    /// <summary>The direct pull of vertex <paramref name="i"/> of the working copy towards its rest position.</summary>
    public void UpdateVertex(int i)
    {
        var s = _currentDeformationSettings;
        Pull(ref _displacedVertices[i], _originalVertices[i], PullFraction(Time.DeltaTime, s.backValue));
    }

    /// <summary>The damped spring of vertex <paramref name="i"/>: its velocity, capped in length, moves the working copy.</summary>
    public void Wave(int i)
    {
        var s = _currentDeformationSettings;
        var dt = Time.DeltaTime;
        Spring(ref _displacedVertices[i], ref _vertexVelocities[i], _originalVertices[i], s.springForce * dt,
            DampingFactor(dt, s.damping), MaxSpeed(s.maxMagnitude), dt);
    }

    private static float PullFraction(float dt, float backValue) => Math.Clamp(dt * backValue, 0f, 1f);

    // Not clamped: a damping above 1/dt makes the velocity flip sign each frame, as the settings ask.
    private static float DampingFactor(float dt, float damping) => 1f - damping * dt;

    // A speed limit below zero means no movement, not a reversed one.
    private static float MaxSpeed(float maxMagnitude) => MathF.Max(maxMagnitude, 0f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Pull(ref Vector3 x, Vector3 rest, float fraction) => x += (rest - x) * fraction;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Spring(ref Vector3 x, ref Vector3 velocity, Vector3 rest, float springStep, float damp, float maxSpeed, float dt)
    {
        var u = (velocity - (x - rest) * springStep) * damp;
        var lengthSquared = u.LengthSquared();
        if (lengthSquared > maxSpeed * maxSpeed) u *= maxSpeed / MathF.Sqrt(lengthSquared);
        velocity = u;
        x += u * dt;
    }

    private bool HasLiveMesh()
    {
        var mesh = _mesh;
        if (mesh == null || _meshObj == null || _meshObj.IsDestroyed) return false;
        if (mesh.VertexCount == _originalVertices.Length) return true;
        // Someone replaced the mesh's vertices with a different topology: its new shape becomes the rest.
        Host.Log.Warning($"The slime mesh of '{_meshObj.Name}' changed its vertex count from {_originalVertices.Length} to {mesh.VertexCount}; its current shape is the new rest shape");
        AttachMesh(_meshObj);
        return true;
    }

    private static Vector3[] EnsureLength(ref Vector3[] array, int length)
    {
        if (array.Length != length) array = new Vector3[length];
        return array;
    }
}
