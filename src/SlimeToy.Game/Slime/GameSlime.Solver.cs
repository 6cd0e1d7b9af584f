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

    /// <summary>
    /// Most ground a finger's pass covers, as a share of the press radius: a finger that moved further since
    /// the last frame presses at several points along its path, so a quick stroke leaves a trail, not stamps.
    /// </summary>
    internal const float TRAIL_SPACING = 0.15f;

    /// <summary>
    /// The most the jelly right under a dragging finger is smeared on a pass, as a share of the way the finger went
    /// on it. Below 1, every bit of jelly falls behind the finger in the end instead of riding along under it and
    /// heaping the jelly ahead into a fold: a lone finger squashes the sheet ahead of it to no less than 1 minus this
    /// of its area, however long it rubs. A quick stroke smears less than this anyway; a slow or circling one is held
    /// to it.
    /// </summary>
    internal const float SMEAR_SHARE_OF_WAY = 0.5f;

    /// <summary>Most passes one finger makes in a frame, however far it flew.</summary>
    internal const int MAX_TRAIL_STEPS = 16;

    /// <summary>
    /// Seconds over which the stretch of path that limits a finger's press draws in to 1/e of its length behind the
    /// finger: one that stops presses its own round bowl again as the trail behind it springs back.
    /// </summary>
    internal const float SWEEP_FADE_SECONDS = 0.1f;

    private static readonly Vector3 WORLD_FORWARD = Vector3.UnitZ;
    private static readonly Vector3 WORLD_RIGHT = Vector3.UnitX;
    private static readonly Vector3 WORLD_UP = Vector3.UnitY;

    /// <summary>
    /// A vertex this close to home (local units: a few thousandths of a pixel on any screen), counting the
    /// way its speed would carry it in <see cref="REST_TIME"/>, is put exactly at rest. A slime whose every
    /// vertex is at rest is no longer relaxed or uploaded until something moves it.
    /// </summary>
    private const float REST_OFFSET = 1e-5f;

    /// <summary>Seconds of travel counted against <see cref="REST_OFFSET"/>; the spring turns a vertex round within about that.</summary>
    private const float REST_TIME = 0.1f;

    /// <summary>The shape each slime mesh was made with, kept for as long as the mesh lives.</summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Vector3[]> RestShapes = new();

    private readonly List<RayPoint> _rayPoints = new();
    private SceneObject? _meshObj;
    private Mesh? _mesh;
    private Vector3[] _originalVertices = Array.Empty<Vector3>();
    // The vertices' velocities, packed (x, y, z) as the positions and the rest shape are, so the relaxation
    // works on all three lane by lane as they lie.
    private Vector3[] _velocity = Array.Empty<Vector3>();
    // True once the slime lies exactly at rest and still; the mesh version it had then.
    private bool _atRest;
    private int _restVersion;
    // The boxes around the drawn positions, tile by tile, so a finger's pass visits only what it can reach.
    private readonly SoftBodyLanes.Tiles _tiles = new();
    /// <summary>False to lay every pass one by one as it is made, nothing gathered (to hold the sweeps against that).</summary>
    internal bool layTrailsInOneSweep = true;
    // The passes made and not laid yet, in the order they were made: while a frame gathers its fingers' passes
    // (GatherPasses), they are all kept here and laid together at its end.
    private SoftBodyLanes.Pass[] _keptPasses = new SoftBodyLanes.Pass[5 * MAX_TRAIL_STEPS];
    private int _keptCount;
    private bool _gathering;
    /// <summary>
    /// Most passes laid in one sweep: a finger's whole trail of a frame. Every block a sweep visits tests each of its
    /// passes' reach, and the tiles are long strips of the sheet, so a sweep of several fingers' whole trails spent more
    /// on those tests than it saved on loading and storing the blocks once (five flicking fingers' 80 passes in one
    /// sweep: ~8.4-9.0 ms a frame against ~7.2-7.5 in sweeps of 16, the same minutes). A hand's single presses, and a
    /// few steps each, still go in one.
    /// </summary>
    private const int PASSES_A_SWEEP = MAX_TRAIL_STEPS;

    // The passes of one sweep, those of the kept ones sure to press.
    private readonly SoftBodyLanes.Pass[] _sweepPasses = new SoftBodyLanes.Pass[PASSES_A_SWEEP];

    /// <summary>Raised once per finger and frame while that finger drags across the slime.</summary>
    public event Action? OnDrag;

    /// <summary>The live slime object, or null before the first mesh is attached.</summary>
    public SceneObject? MeshObject => _meshObj;

    /// <summary>The writable mesh the solver rewrites, or null before the first mesh is attached.</summary>
    public Mesh? LiveMesh => _mesh;

    public IReadOnlyList<RayPoint> RayPoints => _rayPoints;

    internal ReadOnlySpan<Vector3> OriginalVertices => _originalVertices;

    /// <summary>The live positions, edited in place (empty before the first mesh is attached).</summary>
    internal Span<Vector3> DisplacedVertices => EditPositions();

    /// <summary>The vertices' velocities, read and written one vertex at a time; the slime is no longer at rest.</summary>
    internal Vector3[] VertexVelocities
    {
        get
        {
            _atRest = false;
            return _velocity;
        }
    }

    /// <summary>
    /// Makes <paramref name="meshObj"/> the squeezed slime: its own writable mesh is deformed from now on and
    /// every vertex starts still. The rest shape is the shape the mesh was made with: a slime hidden while still
    /// dented or wobbling comes back whole when it is attached again. A mesh met for the first time (or one whose
    /// vertices were rebuilt with another count) takes its current positions as its rest shape.
    /// </summary>
    public void AttachMesh(SceneObject meshObj)
    {
        ArgumentNullException.ThrowIfNull(meshObj);
        var filter = meshObj.GetComponent<MeshFilter>()
            ?? throw new InvalidOperationException($"'{meshObj.Name}' has no MeshFilter, so there is no slime mesh to deform");
        var mesh = filter.Mesh ?? throw new InvalidOperationException($"'{meshObj.Name}' has an empty MeshFilter");
        // Passes made for the slime attached so far are laid on it.
        LayKeptPasses();
        _meshObj = meshObj;
        _mesh = mesh;
        var count = mesh.VertexCount;
        if (RestShapes.TryGetValue(mesh, out var rest) && rest.Length == count)
        {
            _originalVertices = rest;
            mesh.SetVertices(rest);
        }
        else
        {
            _originalVertices = new Vector3[count];
            mesh.GetVertices(_originalVertices);
            RestShapes.AddOrUpdate(mesh, _originalVertices);
        }
        _velocity = new Vector3[count];
        // The tiles' boxes were of the last mesh: worked out afresh for this one at its first pass.
        _tiles.Cover(count);
        // One relaxation still runs, so the normals follow the new rest shape.
        _atRest = false;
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
    protected override void OnLateUpdate()
    {
        Relax();
        FollowHandWithSound();
    }

    /// <summary>
    /// One deformation pass per held finger whose ray hits the slime (several along the way for a quick one), in slot
    /// order. Everything a finger's pass needs from outside the mesh (its ray, its trail, the jiggle of a lifted
    /// finger, the drag event, the finger's speed) happens finger by finger as it comes; the passes themselves are
    /// gathered and laid together at the end (<see cref="GatherPasses"/>), each vertex exactly where they would leave it
    /// one by one.
    /// </summary>
    internal void DeformUnderFingers()
    {
        var drager = multiDrager;
        if (drager == null || !HasLiveMesh()) return;
        var slots = drager.touchSets;
        var count = Math.Min(drager.countTouchUse, slots.Count);
        while (_rayPoints.Count < count) _rayPoints.Add(new RayPoint());
        GatherPasses();
        try
        {
            PlanFingers(slots, count);
        }
        finally
        {
            LayPasses();
        }
    }

    private void PlanFingers(List<TouchSet> slots, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var slot = slots[i];
            var ray = _rayPoints[i];
            if (!slot.isDown || !RayCastPosition(ray, slot.rawTouchPos))
            {
                // A finger lifted off its dent sets the jelly around it bouncing.
                if (!slot.isDown && ray.hasTrail) JiggleOnRelease(ray.trailPoint);
                ray.hasTrail = false;
                // Where a finger held down beside the slime was, in case it slides on next.
                ray.besideSlime = slot.isDown;
                ray.besideScreen = slot.rawTouchPos;
                ray.besideTimeDown = slot.timeDown;
                continue;
            }
            // A finger that slides onto the slime came from where it was beside it: it presses along the way from
            // there, as along any stroke, not its whole frame's push at the first point it meets the slime.
            if (!ray.hasTrail && ray.besideSlime && slot.timeDown >= ray.besideTimeDown && PlanePoint(ray.besideScreen, out var entry))
            {
                ray.trailPoint = entry;
                ray.sweepTail = entry;
                ray.trailTimeDown = ray.besideTimeDown;
                ray.hasTrail = true;
            }
            ray.besideSlime = false;
            var drag = slot.curPosition - slot.oldPosition;
            NoteFingerSpeed(ray, slot.rawTouchPos);
            if (drag.X * drag.X + drag.Y * drag.Y > DRAG_EVENT_DISTANCE * DRAG_EVENT_DISTANCE) OnDrag?.Invoke();
            DeformAlongTrail(ray, drag, PressRamp(slot.timeDown), slot.timeDown);
        }
    }

    // The fastest finger over the slime this frame, in screen heights a second: the drag sound follows it.
    private float _fingerSpeed;

    private void NoteFingerSpeed(RayPoint ray, Vector3 screen)
    {
        var dt = Host.Clock.UnscaledDeltaTime;
        if (ray.hasTrail && dt > 0f)
        {
            var moved = new Vector2(screen.X - ray.trailScreen.X, screen.Y - ray.trailScreen.Y).Length();
            _fingerSpeed = MathF.Max(_fingerSpeed, moved / MathF.Max(Host.ScreenHeight, 1) / dt);
        }
        ray.trailScreen = screen;
    }

    /// <summary>
    /// One finger's press for this frame. A finger that moved far since its last pass presses at even steps
    /// along the way it came, sharing its push and smear between them, so the dent runs on unbroken. Each step
    /// presses as hard as the finger did when it passed there, and its depth limit is the bowl swept along the way
    /// the finger came (<see cref="Sweep"/>), not a bowl about the step alone: the limits of the steps join into
    /// one groove, so a strong stroke leaves no ridge between two steps, and the press of a finger that stops at
    /// the end of a stroke meets the trail behind it without a crease.
    /// </summary>
    internal void DeformAlongTrail(RayPoint ray, Vector3 drag, float kForce, float timeDown)
    {
        var p = ray.rayPoint;
        var steps = 1;
        var radius = MathF.Max(_currentDeformationSettings.radiusDeformate, 1e-4f);
        if (!ray.hasTrail || timeDown < ray.trailTimeDown) ray.sweepTail = p;
        if (ray.hasTrail && timeDown >= ray.trailTimeDown)
        {
            var gap = new Vector2(p.X - ray.trailPoint.X, p.Y - ray.trailPoint.Y).Length();
            var spacing = TRAIL_SPACING * MathF.Max(_currentDeformationSettings.radiusDeformate, 1e-4f);
            steps = Math.Clamp((int)MathF.Ceiling(gap / spacing), 1, MAX_TRAIL_STEPS);
        }
        // The jelly goes along with the finger, never as far as the finger itself went: a finger new on the slime
        // (no way behind it) only presses.
        var went = ray.hasTrail && timeDown >= ray.trailTimeDown
            ? SMEAR_SHARE_OF_WAY * new Vector2(p.X - ray.trailPoint.X, p.Y - ray.trailPoint.Y).Length()
            : 0f;
        if (steps == 1)
        {
            Deform(p, drag, kForce, Sweep(ray, p, radius), 1f, went);
        }
        else
        {
            var from = ray.trailPoint;
            var share = SmearDrag(drag) / steps;
            var dt = Time.DeltaTime;
            var live = _mesh != null && _meshObj != null;
            for (var k = 1; k <= steps; k++)
            {
                var along = k / (float)steps;
                // As hard as the finger pressed when it passed there (never harder than now): a stroke begun before
                // the press ramp is through deepens smoothly along its way, not a frame's stretch at a time.
                var then = MathF.Min(kForce, PressRamp(ray.trailTimeDown + (timeDown - ray.trailTimeDown) * along));
                var at = Vector3.Lerp(from, p, along);
                // The finger passed the earlier steps earlier in the frame: each is limited to what a vertex pinned
                // there when it passed would keep by now (see LimitKept), so the trail behind is as old as it is.
                var sweep = Sweep(ray, at, radius);
                if (live)
                {
                    MakePass(at, share, then / steps, sweep, LimitKept((1f - along) * dt), went / steps, out var pass);
                    KeepPass(pass);
                }
            }
            if (!_gathering) LayKeptPasses();
        }
        // The stretch behind the finger draws in after it.
        var fade = MathF.Exp(-Time.DeltaTime / SWEEP_FADE_SECONDS);
        ray.sweepTail = p + (ray.sweepTail - p) * fade;
        ray.trailPoint = p;
        ray.trailTimeDown = timeDown;
        ray.hasTrail = true;
    }

    /// <summary>
    /// The stretch of path behind a pass at <paramref name="at"/> along which the depth limit's bowl is swept: back to
    /// the finger's sweep tail, which is first drawn up to within <paramref name="radius"/> of it. Along a stroke every
    /// pass's limit then joins the last ones' into one groove, with no rim of a single bowl crossing the trail behind.
    /// </summary>
    private static Vector2 Sweep(RayPoint ray, Vector3 at, float radius)
    {
        var back = new Vector2(at.X - ray.sweepTail.X, at.Y - ray.sweepTail.Y);
        var length = back.Length();
        if (length > radius)
        {
            back *= radius / length;
            ray.sweepTail = new Vector3(at.X - back.X, at.Y - back.Y, ray.sweepTail.Z);
        }
        return back;
    }

    /// <summary>How hard a finger held down for <paramref name="timeDown"/> seconds presses, 0 to 1.</summary>
    private static float PressRamp(float timeDown) => Math.Clamp(timeDown * PRESS_RAMP_PER_SECOND, 0f, 1f);

    /// <summary>
    /// Where the ray through <paramref name="screen"/> crosses the slime's own plane (local z = 0), in the live
    /// mesh's local space; false when it runs along the plane or away from it.
    /// </summary>
    private bool PlanePoint(Vector3 screen, out Vector3 point)
    {
        point = default;
        var camera = CurrentCamera;
        if (camera == null || _meshObj == null) return false;
        var worldRay = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var t = _meshObj.Transform;
        var origin = t.InverseTransformPoint(worldRay.Origin);
        var direction = t.InverseTransformVector(worldRay.Direction);
        if (!(MathF.Abs(direction.Z) > 1e-6f)) return false;
        var along = -origin.Z / direction.Z;
        if (!(along >= 0f) || !float.IsFinite(along)) return false;
        point = origin + direction * along;
        return true;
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
    /// <param name="dragP">The finger's sampled screen movement in x and y, shortened to a length of at most 1 along its own way.</param>
    /// <param name="kForce">The press ramp, 0 to 1.</param>
    public void Deform(Vector3 p, Vector3 dragP, float kForce) => Deform(p, dragP, kForce, Vector2.Zero, 1f, float.PositiveInfinity);

    /// <summary>
    /// The finger's screen movement as the smear takes it: x and y only, shortened to a length of at most 1 along its
    /// own way, so a diagonal stroke smears as far as a level one of the same speed.
    /// </summary>
    internal static Vector3 SmearDrag(Vector3 drag)
    {
        var length = MathF.Sqrt(drag.X * drag.X + drag.Y * drag.Y);
        var scale = length > 1f ? 1f / length : 1f;
        return float.IsFinite(length) ? new Vector3(drag.X * scale, drag.Y * scale, 0f) : Vector3.Zero;
    }

    /// <summary>
    /// The share of its depth that a vertex pinned at the depth limit <paramref name="seconds"/> ago, and still then,
    /// keeps by now under the pull and the spring of the current feel (what the relaxation does over that time),
    /// between 0 and 1.
    /// </summary>
    /// <remarks>
    /// A quick stroke lays all its steps of a frame at once, before the frame's relaxation. Limited alike, every vertex
    /// under the stroke was pinned as deep as the last of them allows and came home from there, whichever step pinned
    /// it, so the trail behind was a frame older at each frame's first step than just before it: on the quickest
    /// springs, one arc across the trail per frame. Each step's limit is instead how deep a vertex it pinned when
    /// the finger passed would be by now, so the depth along a frame's stretch runs on from the last frame's.
    /// </remarks>
    internal float LimitKept(float seconds)
    {
        if (!(seconds > 0f)) return 1f;
        var s = _currentDeformationSettings;
        var kept = 1f - PullFraction(seconds, s.backValue);
        var speed = -kept * s.springForce * seconds * DampingFactor(seconds, s.damping);
        var keep = kept + speed * seconds;
        return float.IsFinite(keep) ? Math.Clamp(keep, 0f, 1f) : 1f;
    }

    /// <summary>
    /// A pass whose depth limit is the bowl swept along <paramref name="sweep"/>, the stretch of path the finger came
    /// along to <paramref name="p"/> (zero: the bowl about <paramref name="p"/> alone), its depth <paramref name="limitKept"/>
    /// of the full limit (see <see cref="LimitKept"/>), and whose smear carries no vertex further than
    /// <paramref name="went"/> (local units).
    /// </summary>
    private void Deform(Vector3 p, Vector3 dragP, float kForce, Vector2 sweep, float limitKept, float went)
    {
        if (_mesh == null || _meshObj == null) return;
        MakePass(p, dragP, kForce, sweep, limitKept, went, out var pass);
        KeepPass(pass);
        if (!_gathering) LayKeptPasses();
    }

    /// <summary>
    /// From now on every pass made (<see cref="Deform(Vector3, Vector3, float)"/>, <see cref="DeformAlongTrail"/>) is kept,
    /// in order, and laid only by <see cref="LayPasses"/>: a frame's fingers gather their passes and lay them together.
    /// Anything else that reads or writes the positions meanwhile (the jiggle of a lifted finger, an edit from outside,
    /// the relaxation, another mesh) has the passes kept so far laid first, so it sees them as before.
    /// </summary>
    internal void GatherPasses() => _gathering = layTrailsInOneSweep;

    /// <summary>Lays every pass kept since <see cref="GatherPasses"/>, in order, and passes are laid as they come again.</summary>
    internal void LayPasses()
    {
        _gathering = false;
        LayKeptPasses();
    }

    private void KeepPass(in SoftBodyLanes.Pass pass)
    {
        // Grows only past five fingers' whole trails in one frame, and stays grown.
        if (_keptCount == _keptPasses.Length) Array.Resize(ref _keptPasses, _keptPasses.Length * 2);
        _keptPasses[_keptCount++] = pass;
    }

    private void LayKeptPasses()
    {
        if (_keptCount == 0) return;
        var count = _keptCount;
        _keptCount = 0;
        if (_mesh == null || _meshObj == null) return;
        PressPasses(_keptPasses.AsSpan(0, count));
    }

    /// <summary>The settings of a pass (see <see cref="Deform(Vector3, Vector3, float, Vector2, float, float)"/>) in the live mesh's local space.</summary>
    private void MakePass(Vector3 p, Vector3 dragP, float kForce, Vector2 sweep, float limitKept, float went, out SoftBodyLanes.Pass pass)
    {
        var s = _currentDeformationSettings;
        var radiusInner = s.radiusDeformate;
        var smearDrag = SmearDrag(dragP);
        var cx = smearDrag.X;
        var cy = smearDrag.Y;
        var t = _meshObj!.Transform;
        var force = t.InverseTransformVector(WORLD_FORWARD * (s.deformForce * kForce));
        var right = t.InverseTransformVector(WORLD_RIGHT * (cx * s.smearK));
        var up = t.InverseTransformVector(WORLD_UP * (cy * s.smearK));
        var rightOut = t.InverseTransformVector(WORLD_RIGHT * (cx * s.smearK * s.smearOutK));
        var upOut = t.InverseTransformVector(WORLD_UP * (cy * s.smearK * s.smearOutK));
        var reach = MathF.Max(radiusInner, s.radiusSmear);
        var smearInner = right + up;
        var smearOuter = rightOut + upOut;
        // The ring's smear at the rim, carried on across the whole inner zone: the two zones meet without a step.
        var smearRim = s.radiusSmear > radiusInner ? smearOuter * (Power(s.radiusSmear - radiusInner, s.powOutSmear) * s.multiplay) : Vector3.Zero;
        // The jelly under the finger (the inner smear at full reach plus the rim's) goes at most the given way: a slow
        // or circling finger drags the jelly along behind it, never stirs it on ahead of itself.
        var most = smearInner.Length() * (Power(radiusInner, s.powSmear) * s.multiplay) + smearRim.Length();
        if (most > went)
        {
            var keep = most > 0f && went > 0f ? went / most : 0f;
            smearInner *= keep;
            smearOuter *= keep;
            smearRim *= keep;
        }
        pass = new SoftBodyLanes.Pass
        {
            point = p,
            force = force,
            smearInner = smearInner,
            smearOuter = smearOuter,
            smearRim = smearRim,
            radiusInner = radiusInner,
            radiusInverseSquared = 1f / (radiusInner * radiusInner),
            forceInverseZ = 1f / force.Z,
            core = SoftBodyLanes.ROUND_CORE * radiusInner,
            coreSquared = SoftBodyLanes.ROUND_CORE * radiusInner * SoftBodyLanes.ROUND_CORE * radiusInner,
            radiusOuter = s.radiusSmear,
            // Most vertices lie far from the finger: a squared test with a little slack skips their square
            // root, and the exact comparisons still decide the zone of every vertex near the edge.
            reachSquared = reach * reach * 1.0001f + 1e-12f,
            multiplay = s.multiplay,
            powDepth = s.powDeformate,
            powSmear = s.powSmear,
            powOut = s.powOutSmear,
            // A negative depth limit would leave no room at all; treat it as a flat limit at the surface.
            maxZ = MathF.Max(s.maxOutZ, 0f),
            limitZ = MathF.Max(s.maxOutZ, 0f) * limitKept,
            sweep = sweep,
            // A stretch too short to matter (or none) limits the press by the bowl about the finger alone.
            sweepInverseSquared = sweep.LengthSquared() > 1e-6f * radiusInner * radiusInner ? 1f / sweep.LengthSquared() : 0f,
        };
    }

    /// <summary>One pass over the live mesh. A pass that reaches no inner vertex leaves the mesh as it was, ring included.</summary>
    private void Press(in SoftBodyLanes.Pass pass)
    {
        var mesh = _mesh!;
        var vertices = mesh.BeginVertexEdit();
        var tiles = _tiles;
        if (!tiles.HoldFor(vertices.Length, mesh.VertexVersion)) tiles.Rebuild(vertices, mesh.VertexVersion);
        // A pass that reaches no inner vertex leaves the ring alone too: look before writing anything.
        if (!ReachesInnerZone(vertices, tiles, pass.point, pass.radiusInner)) return;

        var blocks = SoftBodyLanes.IsSupported && SoftBodyLanes.LanesTake(new ReadOnlySpan<SoftBodyLanes.Pass>(in pass)) ? vertices.Length / SoftBodyLanes.WIDTH : 0;
        // Every block the pass writes is flagged, for the normals to follow.
        var moved = mesh.MovedBlocks;
        SoftBodyLanes.Deform(vertices, tiles, blocks, new ReadOnlySpan<SoftBodyLanes.Pass>(in pass), moved);
        for (var i = blocks * SoftBodyLanes.WIDTH; i < vertices.Length; i++)
        {
            if (tiles.SkipsTileAt(i, pass.point, pass.reachSquared, writes: true))
            {
                i += SoftBodyLanes.Tiles.MASK;
                continue;
            }
            var was = vertices[i];
            PressVertex(ref vertices[i], pass);
            if (!SamePosition(was, vertices[i])) moved[i / SoftBodyLanes.WIDTH] = 1;
        }

        tiles.RefreshVisited(vertices);
        EndPress(mesh, tiles);
    }

    /// <summary>
    /// Passes one after the other, in order: the fingers' passes of a frame, finger by finger, each finger's trail
    /// step by step. On the vector path they are laid in sweeps over the blocks, each block taking a sweep's passes one
    /// after the other: every vertex ends exactly as the passes one by one would leave it, since no vertex's pass reads
    /// any other vertex, and what each pass decides for the whole mesh (whether it presses at all) is settled before:
    /// the first pass of a sweep by the mesh itself, the ones after it by <see cref="SoftBodyLanes.PlanSweep"/>. A pass
    /// that cannot be settled starts the next sweep.
    /// </summary>
    private void PressPasses(ReadOnlySpan<SoftBodyLanes.Pass> passes)
    {
        if (!layTrailsInOneSweep || !SoftBodyLanes.IsSupported || !SoftBodyLanes.LanesTake(passes))
        {
            foreach (ref readonly var pass in passes) Press(pass);
            return;
        }
        var mesh = _mesh!;
        var tiles = _tiles;
        var at = 0;
        while (at < passes.Length)
        {
            var vertices = mesh.BeginVertexEdit();
            if (!tiles.HoldFor(vertices.Length, mesh.VertexVersion)) tiles.Rebuild(vertices, mesh.VertexVersion);
            // A pass that reaches no inner vertex leaves the mesh as it was, ring included.
            if (!ReachesInnerZone(vertices, tiles, passes[at].point, passes[at].radiusInner))
            {
                at++;
                continue;
            }
            var blocks = vertices.Length / SoftBodyLanes.WIDTH;
            var settled = SoftBodyLanes.PlanSweep(vertices, tiles, blocks, passes[at..], _sweepPasses, out var laid);
            var sweep = _sweepPasses.AsSpan(0, laid);
            var moved = mesh.MovedBlocks;
            SoftBodyLanes.Deform(vertices, tiles, blocks, sweep, moved);
            for (var i = blocks * SoftBodyLanes.WIDTH; i < vertices.Length; i++)
            {
                var was = vertices[i];
                foreach (ref readonly var pass in sweep) PressVertex(ref vertices[i], pass);
                if (!SamePosition(was, vertices[i])) moved[i / SoftBodyLanes.WIDTH] = 1;
            }
            EndPress(mesh, tiles);
            at += settled;
        }
    }

    private void EndPress(Mesh mesh, SoftBodyLanes.Tiles tiles)
    {
        // The bounds and normals are worked out once, when next needed (the normals before drawing), the normals
        // only around the blocks flagged as moved.
        mesh.MarkDynamic();
        mesh.EndVertexEdit(onlyMovedBlocks: true);
        mesh.InvalidateNormals();
        // The tiles' boxes followed every vertex the pass moved.
        tiles.Version = mesh.VertexVersion;
        _atRest = false;
    }

    /// <summary>A pass on one vertex, one at a time: the same arithmetic as the blocks of eight.</summary>
    private static void PressVertex(ref Vector3 vertex, in SoftBodyLanes.Pass pass)
    {
        var v = vertex;
        var p = pass.point;
        var dx = p.X - v.X;
        var dy = p.Y - v.Y;
        var distanceSquared = dx * dx + dy * dy;
        if (!(distanceSquared < pass.reachSquared)) return;
        var radiusInner = pass.radiusInner;
        var d = MathF.Sqrt(distanceSquared);
        if (d < radiusInner)
        {
            var force = pass.force;
            var a = radiusInner - d;
            var rounded = MathF.Max(radiusInner - (MathF.Sqrt(distanceSquared + pass.coreSquared) - pass.core) * SoftBodyLanes.ROUND_SCALE, 0f);
            var depth = FalloffPower.Of(rounded, pass.powDepth) * pass.multiplay;
            var pushZ = force.Z * depth;
            var bowl = BowlOfSquare(distanceSquared * pass.radiusInverseSquared);
            if (pushZ > 0f)
            {
                var limitBowl = SweptBowl(dx, dy, pass, bowl);
                var cap = pass.limitZ * limitBowl;
                var knee = cap * KneeShare(limitBowl);
                var free = v.Z + pushZ;
                // Past the knee, the push that takes the vertex to its eased depth (as the lanes work it out).
                if (free > knee) depth = (SoftLimitedDepth(v.Z, cap, free, knee) - v.Z) * pass.forceInverseZ;
            }
            v += force * depth + pass.smearInner * (FalloffPower.Of(a, pass.powSmear) * pass.multiplay) + pass.smearRim;
            // A vertex risen above the surface (a trail springing back past it) is drawn back to it by the
            // bowl's share: all the way under the finger, less and less out to nothing at the rim. A hard
            // stop at the surface would fold the trail's rising wall into a crease where it meets it.
            if (v.Z < 0f) v.Z *= 1f - bowl;
            v.Z = MathF.Min(v.Z, pass.maxZ);
            vertex = v;
        }
        else if (d < pass.radiusOuter)
        {
            var b = pass.radiusOuter - d;
            vertex = v + pass.smearOuter * (FalloffPower.Of(b, pass.powOut) * pass.multiplay);
        }
    }

    /// <summary>How far around a lifted finger the jelly bounces, as a multiple of the press radius.</summary>
    internal const float JIGGLE_REACH = 2f;

    /// <summary>
    /// How hard the jelly around a lifted finger is kicked outwards: the swing it would make, undamped, as a
    /// share of the dent's depth. The base's own spring and damping then decide how quick and how long it rings.
    /// </summary>
    internal const float JIGGLE_STRENGTH = 1f;

    /// <summary>
    /// One pass at the lift of a finger from <paramref name="p"/>: every vertex out to <see cref="JIGGLE_REACH"/>
    /// press radii gets an outward kick that eases smoothly to nothing at the edge, sized by the dent's depth
    /// and the base's spring (a stiff base kicks quicker for the same swing). A vertex that is itself pressed
    /// in is kicked only by what its own depth does not already give it, so the middle of the dent springs
    /// back as before and the ring around it rises with it: a broad bounce of soft matter, not one point popping.
    /// </summary>
    private void JiggleOnRelease(Vector3 p)
    {
        var mesh = _mesh;
        if (mesh == null || _meshObj == null) return;
        // The dent's depth is read from where the passes so far left the jelly.
        LayKeptPasses();
        var s = _currentDeformationSettings;
        var reach = JIGGLE_REACH * s.radiusDeformate;
        if (!(reach > 0f) || !(s.springForce > 0f)) return;
        var x = mesh.VertexData;
        var rest = _originalVertices;
        var count = Math.Min(x.Length, Math.Min(rest.Length, _velocity.Length));
        var inner = s.radiusDeformate * s.radiusDeformate;
        var reachSquared = reach * reach;
        // The dent's depth: its deepest vertex under the finger.
        var dent = 0f;
        for (var i = 0; i < count; i++)
        {
            var dx = x[i].X - p.X;
            var dy = x[i].Y - p.Y;
            if (dx * dx + dy * dy < inner) dent = MathF.Max(dent, x[i].Z - rest[i].Z);
        }
        if (!(dent > 0f)) return;
        // An undamped spring that swings by A leaves home at A times its angular speed.
        var kick = JIGGLE_STRENGTH * MathF.Sqrt(s.springForce);
        // Depth runs along local +z, as the press measures it: out of the slime is local -z.
        var outward = -Vector3.UnitZ;
        var velocities = _velocity;
        for (var i = 0; i < count; i++)
        {
            var dx = rest[i].X - p.X;
            var dy = rest[i].Y - p.Y;
            var q = (dx * dx + dy * dy) / reachSquared;
            if (!(q < 1f)) continue;
            var w = (1f - q) * (1f - q);
            var swing = dent * w - MathF.Max(x[i].Z - rest[i].Z, 0f);
            if (swing > 0f) velocities[i] += outward * (swing * kick);
        }
        _atRest = false;
    }

    /// <summary>
    /// The after-update step: every vertex is pulled part of the way home, then follows its damped spring.
    /// Normals follow the new shape when next drawn. A slime that has come to rest is set exactly at rest
    /// and then left alone (nothing recomputed or uploaded) until a finger or someone else moves it.
    /// </summary>
    internal void Relax()
    {
        LayKeptPasses();
        if (!HasLiveMesh()) return;
        var mesh = _mesh!;
        if (_atRest && mesh.VertexVersion == _restVersion) return;
        var x = mesh.BeginVertexEdit();

        var s = _currentDeformationSettings;
        var dt = Time.DeltaTime;
        var step = new SoftBodyLanes.Step
        {
            pull = PullFraction(dt, s.backValue),
            springStep = s.springForce * dt,
            damp = DampingFactor(dt, s.damping),
            maxSpeed = MaxSpeed(s.maxMagnitude),
            dt = dt,
            restOffset = REST_OFFSET,
            restTime = REST_TIME,
        };
        var rest = _originalVertices.AsSpan(0, x.Length);
        var velocities = _velocity;
        var blocks = SoftBodyLanes.IsSupported ? x.Length / SoftBodyLanes.WIDTH : 0;
        var moved = mesh.MovedBlocks;
        var moving = SoftBodyLanes.Relax(x, rest, velocities, blocks, step, moved);
        for (var i = blocks * SoftBodyLanes.WIDTH; i < x.Length; i++)
        {
            var r = rest[i];
            ref var xi = ref x[i];
            var vi = velocities[i];
            var was = xi;
            Pull(ref xi, r, step.pull);
            Spring(ref xi, ref vi, r, step.springStep, step.damp, step.maxSpeed, dt);
            // A vertex that has come home is set exactly there: it stays put at no cost, and its dying
            // wobble never sinks into the denormal numbers that make every step of the loop crawl.
            var offset = Vector3.Abs(xi - r) + Vector3.Abs(vi) * REST_TIME;
            if (MathF.Max(offset.X, MathF.Max(offset.Y, offset.Z)) <= REST_OFFSET)
            {
                xi = r;
                vi = Vector3.Zero;
            }
            else
            {
                moving++;
            }
            velocities[i] = vi;
            if (!SamePosition(was, xi)) moved[i / SoftBodyLanes.WIDTH] = 1;
        }
        _atRest = moving == 0;

        mesh.MarkDynamic();
        mesh.EndVertexEdit(onlyMovedBlocks: true);
        mesh.InvalidateNormals();
        _restVersion = mesh.VertexVersion;
    }

    /// <summary>The direct pull of vertex <paramref name="i"/> of the live positions towards its rest position.</summary>
    public void UpdateVertex(int i)
    {
        var s = _currentDeformationSettings;
        Pull(ref EditPositions()[i], _originalVertices[i], PullFraction(Time.DeltaTime, s.backValue));
    }

    /// <summary>The damped spring of vertex <paramref name="i"/>: its velocity, capped in length, moves the live positions.</summary>
    public void Wave(int i)
    {
        var s = _currentDeformationSettings;
        var dt = Time.DeltaTime;
        var velocity = _velocity[i];
        Spring(ref EditPositions()[i], ref velocity, _originalVertices[i], s.springForce * dt,
            DampingFactor(dt, s.damping), MaxSpeed(s.maxMagnitude), dt);
        _velocity[i] = velocity;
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

    /// <summary>True when some vertex lies inside the inner zone of a touch at <paramref name="p"/>, by the pass's own test.</summary>
    private static bool ReachesInnerZone(ReadOnlySpan<Vector3> vertices, SoftBodyLanes.Tiles tiles, Vector3 p, float radiusInner)
    {
        // The same slack as the pass's prefilter: every vertex the exact test puts inside passes it.
        var innerSquared = radiusInner * radiusInner * 1.0001f + 1e-12f;
        var blocks = SoftBodyLanes.IsSupported ? vertices.Length / SoftBodyLanes.WIDTH : 0;
        if (SoftBodyLanes.ReachesInnerZone(vertices, tiles, blocks, p, radiusInner, innerSquared)) return true;
        for (var i = blocks * SoftBodyLanes.WIDTH; i < vertices.Length; i++)
        {
            if (tiles.SkipsTileAt(i, p, innerSquared, writes: false))
            {
                i += SoftBodyLanes.Tiles.MASK;
                continue;
            }
            var dx = p.X - vertices[i].X;
            var dy = p.Y - vertices[i].Y;
            var distanceSquared = dx * dx + dy * dy;
            if (distanceSquared < innerSquared && MathF.Sqrt(distanceSquared) < radiusInner) return true;
        }
        return false;
    }

    /// <summary>The shape of the deepest dent a press can make: 1 under the finger, easing to 0 at the rim.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float Bowl(float u)
    {
        var b = 1f - u * u;
        return b * b;
    }

    /// <summary>The <see cref="Bowl"/> from the square of the share of the way out to the rim.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float BowlOfSquare(float uu)
    {
        var b = 1f - uu;
        return b * b;
    }

    /// <summary>
    /// The bowl of the depth limit at a vertex (<paramref name="dx"/>, <paramref name="dy"/>) from the finger, swept
    /// along the stretch of path the pass says it came along (<paramref name="bowl"/>, the bowl about the finger
    /// itself, where it came along none).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SweptBowl(float dx, float dy, in SoftBodyLanes.Pass pass, float bowl)
    {
        if (!(pass.sweepInverseSquared > 0f)) return bowl;
        var t = Math.Clamp((dx * pass.sweep.X + dy * pass.sweep.Y) * pass.sweepInverseSquared, 0f, 1f);
        var ox = dx - t * pass.sweep.X;
        var oy = dy - t * pass.sweep.Y;
        var along = 1f - (ox * ox + oy * oy) * (1f / (pass.radiusInner * pass.radiusInner));
        return along * along;
    }

    /// <summary>
    /// How far down the deepest dent a push is taken whole, for a vertex whose share of that dent is
    /// <paramref name="bowl"/>: <see cref="SoftBodyLanes.SOFT_LIMIT_KNEE"/> under the finger, easing to
    /// <see cref="SoftBodyLanes.SOFT_LIMIT_KNEE_RIM"/> out towards the rim.
    /// </summary>
    /// <remarks>
    /// Out on a dent's walls the deepest a vertex may go changes quickly as the finger moves; where a second
    /// finger's dent runs into the first one's wall, the vertices springing back out of the one meet the other's
    /// limit coming the other way. Eased over only the last fifth of the way, that meeting was over within about
    /// a frame, so how deep each vertex ended turned on where it happened to lie against the frame's step, and
    /// the walls behind several circling fingers set into fine arcs. Eased over the last half on the walls, the
    /// meeting takes several frames and neighbouring vertices end alike; under the finger, where a held press
    /// settles, the limit eases in as before, so a press goes as deep as it did.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float KneeShare(float bowl) =>
        SoftBodyLanes.SOFT_LIMIT_KNEE_RIM + (SoftBodyLanes.SOFT_LIMIT_KNEE - SoftBodyLanes.SOFT_LIMIT_KNEE_RIM) * (bowl * bowl);

    /// <summary>
    /// The share of a push into depth <paramref name="pushZ"/> (above 0) that a vertex at depth
    /// <paramref name="z"/> takes when its deepest is <paramref name="cap"/>. A push that ends short of
    /// <paramref name="kneeShare"/> of the way down is taken whole; past it the depth eases
    /// towards the limit without ever reaching it, and a vertex already at the limit or deeper is neither pushed
    /// nor pulled back. However hard the press, the dent rounds into the bowl of the limit instead of flattening on it.
    /// </summary>
    /// <remarks>
    /// Past the knee every push carries the vertex further along one easing curve, from wherever it is on it:
    /// two pushes come to the same as one push of both, whichever finger or frame they come from, and a push from
    /// the knee eases as knee + span * push / (span + push). Were the curve started afresh from the knee with the
    /// vertex's whole depth each time, how deep a vertex settles while it springs back against a push would turn
    /// sharply on the difference between the two; behind several fingers neighbouring vertices then settled
    /// apart and the dents' walls set into a washboard of thin ripples.
    /// </remarks>
    internal static float SoftLimitGain(float z, float cap, float pushZ, float kneeShare = SoftBodyLanes.SOFT_LIMIT_KNEE)
    {
        var free = z + pushZ;
        var knee = cap * kneeShare;
        if (!(free > knee)) return 1f;
        var span = cap - knee;
        var start = MathF.Max(z, knee);
        var room = cap - start;
        if (!(room > 0f)) return (start - z) / pushZ;
        return (EasedDepth(cap, span, room, free - start) - z) / pushZ;
    }

    /// <summary>
    /// The depth a push to <paramref name="free"/> (past <paramref name="knee"/>) leaves a vertex at depth
    /// <paramref name="z"/> whose deepest is <paramref name="cap"/>: the same as <see cref="SoftLimitGain"/> works out,
    /// step for step as the pass's lanes do.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SoftLimitedDepth(float z, float cap, float free, float knee)
    {
        var span = cap - knee;
        var start = MathF.Max(z, knee);
        var room = cap - start;
        return room > 0f ? EasedDepth(cap, span, room, free - start) : start;
    }

    /// <summary>
    /// Where a push of <paramref name="along"/> leaves a vertex that is <paramref name="room"/> short of the
    /// limit <paramref name="cap"/> on the easing curve over the last <paramref name="span"/> of the way: the
    /// curve's 1 / (1 - eased / span), counted from the knee, grows by the push per span.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float EasedDepth(float cap, float span, float room, float along)
    {
        var spanSquared = span * span;
        return cap - room * spanSquared / (spanSquared + room * along);
    }

    // The usual falloffs are plain squares: multiplied out, they cost nothing.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Power(float value, float exponent) =>
        exponent == 2f ? value * value : exponent == 1f ? value : MathF.Pow(value, exponent);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool SamePosition(Vector3 a, Vector3 b) =>
        Unsafe.As<Vector3, (int, int, int)>(ref a) == Unsafe.As<Vector3, (int, int, int)>(ref b);

    /// <summary>The live positions for a write that the next drawing uploads; the slime is no longer at rest.</summary>
    private Span<Vector3> EditPositions()
    {
        LayKeptPasses();
        var mesh = _mesh;
        if (mesh == null) return Span<Vector3>.Empty;
        mesh.EndVertexEdit();
        mesh.InvalidateNormals();
        _atRest = false;
        return mesh.BeginVertexEdit();
    }
}
