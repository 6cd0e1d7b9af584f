using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace SlimeToy.Slime;

/// <summary>
/// The soft body's per-vertex loops, eight vertices at a time. Positions stay packed as (x, y, z) triples in
/// the mesh; each block of eight is unpacked into a vector of x, one of y and one of z, worked on with the
/// very same arithmetic as the one-vertex code in <c>GameSlime.Solver.cs</c>, and packed back. Only the
/// falloff powers other than a square differ, by float rounding (they go through a logarithm and an
/// exponential). Callers handle what is left over after the last whole block, and machines without AVX2.
/// </summary>
internal static class SoftBodyLanes
{
    public const int WIDTH = 8;

    /// <summary>Share of a vertex's deepest depth that a push reaches in full; past it the push eases into the limit.</summary>
    public const float SOFT_LIMIT_KNEE = 0.8f;

    /// <summary>
    /// Share of the press radius over which the bottom of a dent is rounded off. The depth falls off with a
    /// softened distance from the finger, sqrt(d² + c²) - c for c this share of the radius, scaled to reach
    /// the full radius at the rim: the bottom has no point (its slope under the finger is 0), so it does not
    /// catch the light in one bright dot, while the push under the finger and at the rim stay as they were.
    /// </summary>
    public const float ROUND_CORE = 0.3f;

    /// <summary>Brings the softened distance back to the press radius at the rim: 1 / (sqrt(1 + core²) - core).</summary>
    public static readonly float ROUND_SCALE = 1f / (MathF.Sqrt(1f + ROUND_CORE * ROUND_CORE) - ROUND_CORE);

    public static bool IsSupported => Avx2.IsSupported;

    // Lane j of block vector k holds component (3j + k) mod 3 of vertex (3j + k) / 3. The x components sit
    // in lanes {0, 3, 6} of the first vector, {1, 4, 7} of the second and {2, 5} of the third (y and z
    // likewise, shifted), so one two-step select gathers all eight and one lane shuffle orders them.
    private static readonly Vector256<float> LANES_0 = Vector256.Create(-1, 0, 0, -1, 0, 0, -1, 0).AsSingle();
    private static readonly Vector256<float> LANES_1 = Vector256.Create(0, -1, 0, 0, -1, 0, 0, -1).AsSingle();
    private static readonly Vector256<float> LANES_2 = Vector256.Create(0, 0, -1, 0, 0, -1, 0, 0).AsSingle();
    private static readonly Vector256<float> SIGN_OFF = Vector256.Create(0x7FFFFFFF).AsSingle();
    private static readonly Vector256<int> ORDER_X = Vector256.Create(0, 3, 6, 1, 4, 7, 2, 5);
    private static readonly Vector256<int> ORDER_Y = Vector256.Create(1, 4, 7, 2, 5, 0, 3, 6);
    private static readonly Vector256<int> ORDER_Z = Vector256.Create(2, 5, 0, 3, 6, 1, 4, 7);
    private static readonly Vector256<int> PLACE_X = Vector256.Create(0, 3, 6, 1, 4, 7, 2, 5);
    private static readonly Vector256<int> PLACE_Y = Vector256.Create(5, 0, 3, 6, 1, 4, 7, 2);
    private static readonly Vector256<int> PLACE_Z = Vector256.Create(2, 5, 0, 3, 6, 1, 4, 7);

    /// <summary>The settings of one finger's pass, already turned into the mesh's local space.</summary>
    public struct Pass
    {
        public Vector3 point;
        public Vector3 force;
        public Vector3 smearInner;
        public Vector3 smearOuter;
        /// <summary>What the ring's smear comes to at the rim of the inner zone; every inner vertex takes it too.</summary>
        public Vector3 smearRim;
        public float radiusInner;
        /// <summary>The rounded core of the depth falloff, <see cref="ROUND_CORE"/> of the press radius, and its square.</summary>
        public float core;
        public float coreSquared;
        public float radiusOuter;
        public float reachSquared;
        public float multiplay;
        public float powDepth;
        public float powSmear;
        public float powOut;
        public float maxZ;
    }

    /// <summary>The settings of one relaxation step.</summary>
    public struct Step
    {
        public float pull;
        public float springStep;
        public float damp;
        public float maxSpeed;
        public float dt;
        public float restOffset;
        public float restTime;
    }

    /// <summary>True when a vertex of the first <paramref name="blocks"/> blocks is inside the inner zone, by the pass's exact test.</summary>
    public static bool ReachesInnerZone(ReadOnlySpan<Vector3> vertices, int blocks, Vector3 p, float radiusInner, float innerSquared)
    {
        ref var first = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(vertices));
        var px = Vector256.Create(p.X);
        var py = Vector256.Create(p.Y);
        var inner = Vector256.Create(innerSquared);
        var radius = Vector256.Create(radiusInner);
        for (var b = 0; b < blocks; b++)
        {
            Load(ref first, b, out var v0, out var v1, out var v2);
            var dx = px - X(v0, v1, v2);
            var dy = py - Y(v0, v1, v2);
            var distanceSquared = dx * dx + dy * dy;
            var near = Vector256.LessThan(distanceSquared, inner);
            if (near == Vector256<float>.Zero) continue;
            if ((near & Vector256.LessThan(Vector256.Sqrt(distanceSquared), radius)) != Vector256<float>.Zero) return true;
        }
        return false;
    }

    /// <summary>One finger's pass over the first <paramref name="blocks"/> blocks of eight vertices.</summary>
    public static void Deform(Span<Vector3> vertices, int blocks, in Pass pass)
    {
        ref var first = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(vertices));
        var px = Vector256.Create(pass.point.X);
        var py = Vector256.Create(pass.point.Y);
        var reach = Vector256.Create(pass.reachSquared);
        var radiusInner = Vector256.Create(pass.radiusInner);
        var radiusOuter = Vector256.Create(pass.radiusOuter);
        var m = Vector256.Create(pass.multiplay);
        var maxZ = Vector256.Create(pass.maxZ);
        var core = Vector256.Create(pass.core);
        var coreSquared = Vector256.Create(pass.coreSquared);
        var roundScale = Vector256.Create(ROUND_SCALE);
        for (var b = 0; b < blocks; b++)
        {
            Load(ref first, b, out var v0, out var v1, out var v2);
            var x = X(v0, v1, v2);
            var y = Y(v0, v1, v2);
            var dx = px - x;
            var dy = py - y;
            var distanceSquared = dx * dx + dy * dy;
            var near = Vector256.LessThan(distanceSquared, reach);
            if (near == Vector256<float>.Zero) continue;

            var z = Z(v0, v1, v2);
            var d = Vector256.Sqrt(distanceSquared);
            var inner = near & Vector256.LessThan(d, radiusInner);
            var ring = Vector256.AndNot(near & Vector256.LessThan(d, radiusOuter), inner);
            if (inner != Vector256<float>.Zero)
            {
                // The same soft depth limit as the one-vertex code.
                var u = d / radiusInner;
                var uu = u * u;
                var a = radiusInner - d;
                var rounded = Vector256.Max(radiusInner - (Vector256.Sqrt(distanceSquared + coreSquared) - core) * roundScale, Vector256<float>.Zero);
                var depth = Power(rounded, pass.powDepth) * m;
                var smear = Power(a, pass.powSmear) * m;
                var bowl = Vector256<float>.One - uu;
                bowl *= bowl;
                var cap = maxZ * bowl;
                var pushZ = Vector256.Create(pass.force.Z) * depth;
                var free = z + pushZ;
                var knee = cap * Vector256.Create(SOFT_LIMIT_KNEE);
                var span = cap - knee;
                // Each push carries the vertex further along one easing curve, from where it is on it.
                var start = Vector256.Max(z, knee);
                var room = cap - start;
                var spanSquared = span * span;
                var eased = cap - room * spanSquared / (spanSquared + room * (free - start));
                var limited = Vector256.ConditionalSelect(Vector256.GreaterThan(room, Vector256<float>.Zero), eased, start);
                var soft = Vector256.GreaterThan(pushZ, Vector256<float>.Zero) & Vector256.GreaterThan(free, knee);
                depth = Vector256.ConditionalSelect(soft, depth * ((limited - z) / pushZ), depth);
                var ix = x + (Vector256.Create(pass.force.X) * depth + Vector256.Create(pass.smearInner.X) * smear + Vector256.Create(pass.smearRim.X));
                var iy = y + (Vector256.Create(pass.force.Y) * depth + Vector256.Create(pass.smearInner.Y) * smear + Vector256.Create(pass.smearRim.Y));
                var iz = z + (Vector256.Create(pass.force.Z) * depth + Vector256.Create(pass.smearInner.Z) * smear + Vector256.Create(pass.smearRim.Z));
                // Risen above the surface: drawn back by the bowl's share, as the one-vertex code does.
                iz = Vector256.ConditionalSelect(Vector256.LessThan(iz, Vector256<float>.Zero), iz * (Vector256<float>.One - bowl), iz);
                iz = Vector256.Min(iz, maxZ);
                x = Vector256.ConditionalSelect(inner, ix, x);
                y = Vector256.ConditionalSelect(inner, iy, y);
                z = Vector256.ConditionalSelect(inner, iz, z);
            }
            if (ring != Vector256<float>.Zero)
            {
                var outer = Power(radiusOuter - d, pass.powOut) * m;
                x = Vector256.ConditionalSelect(ring, x + Vector256.Create(pass.smearOuter.X) * outer, x);
                y = Vector256.ConditionalSelect(ring, y + Vector256.Create(pass.smearOuter.Y) * outer, y);
                z = Vector256.ConditionalSelect(ring, z + Vector256.Create(pass.smearOuter.Z) * outer, z);
            }
            if ((inner | ring) == Vector256<float>.Zero) continue;
            Store(ref first, b, x, y, z);
        }
    }

    /// <summary>
    /// One (x, y, z) value per vertex, kept as an array of x, one of y and one of z: eight vertices' worth of
    /// a component loads straight into a vector, with no unpacking.
    /// </summary>
    public sealed class Components
    {
        public readonly float[] x;
        public readonly float[] y;
        public readonly float[] z;

        public Components(int count)
        {
            x = new float[count];
            y = new float[count];
            z = new float[count];
        }

        public int Length => x.Length;

        public Vector3 this[int i]
        {
            get => new(x[i], y[i], z[i]);
            set
            {
                x[i] = value.X;
                y[i] = value.Y;
                z[i] = value.Z;
            }
        }

        public Vector3[] ToArray()
        {
            var all = new Vector3[Length];
            for (var i = 0; i < all.Length; i++) all[i] = this[i];
            return all;
        }
    }

    /// <summary>
    /// The pull and spring of the first <paramref name="blocks"/> blocks of eight vertices; vertices that
    /// have come home are set exactly there. <paramref name="restPacked"/> and <paramref name="rest"/> hold
    /// the same rest shape, packed and by component. Returns 0 once every vertex is home, else a count above 0.
    /// </summary>
    public static int Relax(Span<Vector3> positions, ReadOnlySpan<Vector3> restPacked, Components rest, Components velocities, int blocks, in Step step)
    {
        if (blocks == 0) return 0;
        // Every array holds at least blocks * WIDTH values: the loads below need no further checks.
        var count = blocks * WIDTH;
        if (positions.Length < count || restPacked.Length < count || rest.Length < count || velocities.Length < count)
            throw new ArgumentException("The relaxation was given fewer vertices than blocks");
        ref var xFirst = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(positions));
        ref var rFirst = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(restPacked));
        ref var rxFirst = ref MemoryMarshal.GetArrayDataReference(rest.x);
        ref var ryFirst = ref MemoryMarshal.GetArrayDataReference(rest.y);
        ref var rzFirst = ref MemoryMarshal.GetArrayDataReference(rest.z);
        ref var uxFirst = ref MemoryMarshal.GetArrayDataReference(velocities.x);
        ref var uyFirst = ref MemoryMarshal.GetArrayDataReference(velocities.y);
        ref var uzFirst = ref MemoryMarshal.GetArrayDataReference(velocities.z);
        var pull = Vector256.Create(step.pull);
        var springStep = Vector256.Create(step.springStep);
        var damp = Vector256.Create(step.damp);
        var maxSpeed = Vector256.Create(step.maxSpeed);
        var maxSpeedSquared = Vector256.Create(step.maxSpeed * step.maxSpeed);
        var dt = Vector256.Create(step.dt);
        var restOffset = Vector256.Create(step.restOffset);
        var restTime = Vector256.Create(step.restTime);
        // A vertex exactly home and still stays exactly so; with finite settings a block of eight such is skipped.
        var skipResting = float.IsFinite(step.pull) && float.IsFinite(step.springStep) && float.IsFinite(step.damp);
        var away = Vector256<float>.Zero;
        for (var b = 0; b < blocks; b++)
        {
            var lane = (nuint)(b * WIDTH);
            var ux = Vector256.LoadUnsafe(ref uxFirst, lane);
            var uy = Vector256.LoadUnsafe(ref uyFirst, lane);
            var uz = Vector256.LoadUnsafe(ref uzFirst, lane);
            Load(ref xFirst, b, out var x0, out var x1, out var x2);
            if (skipResting && ((ux | uy | uz) & SIGN_OFF) == Vector256<float>.Zero)
            {
                // Still: skipped when also exactly home, which the packed rest shape tells without unpacking.
                Load(ref rFirst, b, out var r0, out var r1, out var r2);
                if (Vector256.EqualsAll(x0, r0) && Vector256.EqualsAll(x1, r1) && Vector256.EqualsAll(x2, r2)) continue;
            }
            var x = X(x0, x1, x2);
            var y = Y(x0, x1, x2);
            var z = Z(x0, x1, x2);
            var rx = Vector256.LoadUnsafe(ref rxFirst, lane);
            var ry = Vector256.LoadUnsafe(ref ryFirst, lane);
            var rz = Vector256.LoadUnsafe(ref rzFirst, lane);

            x += (rx - x) * pull;
            y += (ry - y) * pull;
            z += (rz - z) * pull;
            ux = (ux - (x - rx) * springStep) * damp;
            uy = (uy - (y - ry) * springStep) * damp;
            uz = (uz - (z - rz) * springStep) * damp;
            var lengthSquared = ux * ux + uy * uy + uz * uz;
            var fast = Vector256.GreaterThan(lengthSquared, maxSpeedSquared);
            if (fast != Vector256<float>.Zero)
            {
                var scale = maxSpeed / Vector256.Sqrt(lengthSquared);
                ux = Vector256.ConditionalSelect(fast, ux * scale, ux);
                uy = Vector256.ConditionalSelect(fast, uy * scale, uy);
                uz = Vector256.ConditionalSelect(fast, uz * scale, uz);
            }
            x += ux * dt;
            y += uy * dt;
            z += uz * dt;

            var home = Vector256.LessThanOrEqual(Vector256.Abs(x - rx) + Vector256.Abs(ux) * restTime, restOffset)
                & Vector256.LessThanOrEqual(Vector256.Abs(y - ry) + Vector256.Abs(uy) * restTime, restOffset)
                & Vector256.LessThanOrEqual(Vector256.Abs(z - rz) + Vector256.Abs(uz) * restTime, restOffset);
            if (home != Vector256<float>.Zero)
            {
                x = Vector256.ConditionalSelect(home, rx, x);
                y = Vector256.ConditionalSelect(home, ry, y);
                z = Vector256.ConditionalSelect(home, rz, z);
                ux = Vector256.AndNot(ux, home);
                uy = Vector256.AndNot(uy, home);
                uz = Vector256.AndNot(uz, home);
            }
            away |= ~home;
            Store(ref xFirst, b, x, y, z);
            ux.StoreUnsafe(ref uxFirst, lane);
            uy.StoreUnsafe(ref uyFirst, lane);
            uz.StoreUnsafe(ref uzFirst, lane);
        }
        return away == Vector256<float>.Zero ? 0 : 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Power(Vector256<float> value, float exponent)
    {
        if (exponent == 2f) return value * value;
        if (exponent == 1f) return value;
        if (exponent == 3f) return value * value * value;
        return Vector256.Exp(Vector256.Log(value) * Vector256.Create(exponent));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Load(ref float first, int block, out Vector256<float> v0, out Vector256<float> v1, out Vector256<float> v2)
    {
        var offset = (nuint)(block * 3 * WIDTH);
        v0 = Vector256.LoadUnsafe(ref first, offset);
        v1 = Vector256.LoadUnsafe(ref first, offset + WIDTH);
        v2 = Vector256.LoadUnsafe(ref first, offset + 2 * WIDTH);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Store(ref float first, int block, Vector256<float> x, Vector256<float> y, Vector256<float> z)
    {
        var offset = (nuint)(block * 3 * WIDTH);
        var px = Avx2.PermuteVar8x32(x, PLACE_X);
        var py = Avx2.PermuteVar8x32(y, PLACE_Y);
        var pz = Avx2.PermuteVar8x32(z, PLACE_Z);
        Vector256.ConditionalSelect(LANES_0, px, Vector256.ConditionalSelect(LANES_1, py, pz)).StoreUnsafe(ref first, offset);
        Vector256.ConditionalSelect(LANES_1, px, Vector256.ConditionalSelect(LANES_2, py, pz)).StoreUnsafe(ref first, offset + WIDTH);
        Vector256.ConditionalSelect(LANES_2, px, Vector256.ConditionalSelect(LANES_0, py, pz)).StoreUnsafe(ref first, offset + 2 * WIDTH);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> X(Vector256<float> v0, Vector256<float> v1, Vector256<float> v2) =>
        Avx2.PermuteVar8x32(Vector256.ConditionalSelect(LANES_0, v0, Vector256.ConditionalSelect(LANES_1, v1, v2)), ORDER_X);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Y(Vector256<float> v0, Vector256<float> v1, Vector256<float> v2) =>
        Avx2.PermuteVar8x32(Vector256.ConditionalSelect(LANES_1, v0, Vector256.ConditionalSelect(LANES_2, v1, v2)), ORDER_Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Z(Vector256<float> v0, Vector256<float> v1, Vector256<float> v2) =>
        Avx2.PermuteVar8x32(Vector256.ConditionalSelect(LANES_2, v0, Vector256.ConditionalSelect(LANES_0, v1, v2)), ORDER_Z);
}
