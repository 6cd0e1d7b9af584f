using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace SlimeToy.Slime;

/// <summary>
/// The soft body's per-vertex loops, eight vertices at a time. Positions stay packed as (x, y, z) triples in
/// the mesh; each block of eight is unpacked into a vector of x, one of y and one of z, worked on with the
/// very same arithmetic as the one-vertex code in <c>GameSlime.Solver.cs</c> (the falloff powers too, through
/// <see cref="FalloffPower"/>), and packed back. Callers handle what is left over after the last whole block,
/// and machines without AVX2.
/// </summary>
internal static class SoftBodyLanes
{
    public const int WIDTH = 8;

    /// <summary>Share of a vertex's deepest depth that a push reaches in full under the finger; past it the push eases into the limit.</summary>
    public const float SOFT_LIMIT_KNEE = 0.8f;

    /// <summary>The same share out towards the rim of the press: on the dent's walls the limit eases in over half the way.</summary>
    public const float SOFT_LIMIT_KNEE_RIM = 0.5f;

    /// <summary>
    /// Share of the press radius over which the bottom of a dent is rounded off. The depth falls off with a
    /// softened distance from the finger, sqrt(d² + c²) - c for c this share of the radius, scaled to reach
    /// the full radius at the rim: the bottom has no point (its slope under the finger is 0), so it does not
    /// catch the light in one bright dot, while the push under the finger and at the rim stay as they were.
    /// </summary>
    public const float ROUND_CORE = 0.3f;

    /// <summary>Brings the softened distance back to the press radius at the rim: 1 / (sqrt(1 + core²) - core).</summary>
    public static readonly float ROUND_SCALE = 1f / (MathF.Sqrt(1f + ROUND_CORE * ROUND_CORE) - ROUND_CORE);

    // The falloff powers take fused multiply-adds too (every machine with AVX2 has them).
    public static bool IsSupported => Avx2.IsSupported && Fma.IsSupported;

    // Lane j of block vector k holds component (3j + k) mod 3 of vertex (3j + k) / 3. The x components sit
    // in lanes {0, 3, 6} of the first vector, {1, 4, 7} of the second and {2, 5} of the third (y and z
    // likewise, shifted), so one two-step select gathers all eight and one lane shuffle orders them.
    // The lanes {0, 3, 6}, {1, 4, 7} and {2, 5} as blend bits, so gathering a component is two one-instruction blends.
    private const byte LANES_0_BITS = 0b0100_1001;
    private const byte LANES_1_BITS = 0b1001_0010;
    private const byte LANES_2_BITS = 0b0010_0100;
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
        /// <summary>1 / <see cref="radiusInner"/>².</summary>
        public float radiusInverseSquared;
        /// <summary>1 / the push's depth, <see cref="force"/>.Z.</summary>
        public float forceInverseZ;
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
        /// <summary>
        /// The depth limit the soft easing goes towards: <see cref="maxZ"/>, or less for a step of a quick stroke that
        /// the finger passed earlier in the frame (what a vertex pinned then keeps by now).
        /// </summary>
        public float limitZ;
        /// <summary>
        /// The stretch of path the finger came along to <see cref="point"/>, from <see cref="point"/> minus this (in
        /// the plane): the bowl of the depth limit is swept along it. Zero for a press where the finger stands.
        /// </summary>
        public Vector2 sweep;
        /// <summary>1 / the sweep's squared length, 0 for no sweep.</summary>
        public float sweepInverseSquared;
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

    /// <summary>
    /// True when a vertex of the first <paramref name="blocks"/> blocks is inside the inner zone, by the pass's exact
    /// test. Only the tiles whose box comes within the inner zone's reach are looked at.
    /// </summary>
    public static bool ReachesInnerZone(ReadOnlySpan<Vector3> vertices, Tiles tiles, int blocks, Vector3 p, float radiusInner, float innerSquared)
    {
        if (blocks == 0) return false;
        ref var first = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(vertices));
        var px = Vector256.Create(p.X);
        var py = Vector256.Create(p.Y);
        var inner = Vector256.Create(innerSquared);
        var radius = Vector256.Create(radiusInner);
        var near = tiles.Near(p, innerSquared);
        foreach (var tile in near)
        {
            var end = Math.Min((tile + 1) * Tiles.BLOCKS, blocks);
            for (var b = tile * Tiles.BLOCKS; b < end; b++)
            {
                Load(ref first, b, out var v0, out var v1, out var v2);
                var dx = px - X(v0, v1, v2);
                var dy = py - Y(v0, v1, v2);
                var distanceSquared = dx * dx + dy * dy;
                var close = Vector256.LessThan(distanceSquared, inner);
                if (close == Vector256<float>.Zero) continue;
                if ((close & Vector256.LessThan(Vector256.Sqrt(distanceSquared), radius)) != Vector256<float>.Zero) return true;
            }
        }
        return false;
    }

    /// <summary>Most passes laid in one sweep; a frame with more lays them in several sweeps, one after the other.</summary>
    public const int MOST_PASSES_A_SWEEP = 128;

    /// <summary>
    /// Passes one after the other over the first <paramref name="blocks"/> blocks of eight vertices, in one sweep: each
    /// block is loaded once, takes every pass in order (each with its own exact reach test on where the block is by
    /// then) and is written back once. No vertex's pass reads any other vertex, so every vertex ends bitwise where the
    /// passes laid one by one would leave it, as long as each of them presses at all (the caller settles that first:
    /// see <see cref="PlanSweep"/>). A tile takes only the passes that can reach one of its vertices by their turn
    /// (<see cref="Tiles.PassesNear"/>), and a tile that none can reach is not visited; the boxes of the visited tiles
    /// are worked out again from where their vertices end up. Every block it writes is flagged in
    /// <paramref name="movedBlocks"/>, for the mesh's normals. A single pass is a sweep of one.
    /// </summary>
    public static void Deform(Span<Vector3> vertices, Tiles tiles, int blocks, ReadOnlySpan<Pass> passes, Span<byte> movedBlocks)
    {
        if (blocks == 0 || passes.IsEmpty) return;
        if (passes.Length > MOST_PASSES_A_SWEEP) throw new ArgumentException($"At most {MOST_PASSES_A_SWEEP} passes go into one sweep");
        if (vertices.Length < blocks * WIDTH || movedBlocks.Length < blocks)
            throw new ArgumentException("The passes were given fewer vertices or block flags than blocks");
        Span<double> carry = stackalloc double[passes.Length];
        for (var k = 0; k < passes.Length; k++) carry[k] = Carry(passes[k]);
        Span<int> take = stackalloc int[passes.Length];
        ref var first = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(vertices));
        ref var moved = ref MemoryMarshal.GetReference(movedBlocks);
        for (var tile = 0; tile < tiles.Count; tile++)
        {
            var count = tiles.PassesNear(tile, passes, carry, take);
            if (count > 0) DeformTile(ref first, tiles, tile, blocks, passes, take[..count], ref moved);
        }
    }

    // One tile's blocks through the passes it takes (by their index, in order); nothing in the loops calls out.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DeformTile(ref float first, Tiles tiles, int tile, int blocks, ReadOnlySpan<Pass> passes, ReadOnlySpan<int> take, ref byte moved)
    {
        var minX = Vector256.Create(float.PositiveInfinity);
        var minY = minX;
        var maxX = Vector256.Create(float.NegativeInfinity);
        var maxY = maxX;
        var endBlock = Math.Min((tile + 1) * Tiles.BLOCKS, blocks);
        var b = tile * Tiles.BLOCKS;
        // Two blocks at a time: their chains of square roots and divisions are independent and overlap.
        for (; b + 1 < endBlock; b += 2)
        {
            Load(ref first, b, out var a0, out var a1, out var a2);
            Load(ref first, b + 1, out var c0, out var c1, out var c2);
            var xa = X(a0, a1, a2);
            var ya = Y(a0, a1, a2);
            var za = Z(a0, a1, a2);
            var xb = X(c0, c1, c2);
            var yb = Y(c0, c1, c2);
            var zb = Z(c0, c1, c2);
            var writtenA = Vector256<float>.Zero;
            var writtenB = Vector256<float>.Zero;
            foreach (var k in take)
            {
                ref readonly var pass = ref passes[k];
                var px = Vector256.Create(pass.point.X);
                var py = Vector256.Create(pass.point.Y);
                var reach = Vector256.Create(pass.reachSquared);
                var dxa = px - xa;
                var dya = py - ya;
                var dsa = dxa * dxa + dya * dya;
                var neara = Vector256.LessThan(dsa, reach);
                var dxb = px - xb;
                var dyb = py - yb;
                var dsb = dxb * dxb + dyb * dyb;
                var nearb = Vector256.LessThan(dsb, reach);
                if (neara != Vector256<float>.Zero) writtenA |= Press(pass, neara, dxa, dya, dsa, ref xa, ref ya, ref za);
                if (nearb != Vector256<float>.Zero) writtenB |= Press(pass, nearb, dxb, dyb, dsb, ref xb, ref yb, ref zb);
            }
            Tiles.Widen(ref minX, ref maxX, ref minY, ref maxY, xa, ya);
            Tiles.Widen(ref minX, ref maxX, ref minY, ref maxY, xb, yb);
            // The mesh works out the normals again only around the blocks flagged as moved.
            if (writtenA != Vector256<float>.Zero)
            {
                Store(ref first, b, xa, ya, za);
                Unsafe.Add(ref moved, b) = 1;
            }
            if (writtenB != Vector256<float>.Zero)
            {
                Store(ref first, b + 1, xb, yb, zb);
                Unsafe.Add(ref moved, b + 1) = 1;
            }
        }
        for (; b < endBlock; b++)
        {
            Load(ref first, b, out var v0, out var v1, out var v2);
            var x = X(v0, v1, v2);
            var y = Y(v0, v1, v2);
            var z = Z(v0, v1, v2);
            var written = Vector256<float>.Zero;
            foreach (var k in take)
            {
                ref readonly var pass = ref passes[k];
                var dx = Vector256.Create(pass.point.X) - x;
                var dy = Vector256.Create(pass.point.Y) - y;
                var distanceSquared = dx * dx + dy * dy;
                var near = Vector256.LessThan(distanceSquared, Vector256.Create(pass.reachSquared));
                if (near == Vector256<float>.Zero) continue;
                written |= Press(pass, near, dx, dy, distanceSquared, ref x, ref y, ref z);
            }
            Tiles.Widen(ref minX, ref maxX, ref minY, ref maxY, x, y);
            if (written == Vector256<float>.Zero) continue;
            Store(ref first, b, x, y, z);
            Unsafe.Add(ref moved, b) = 1;
        }
        // The tile keeps the box of where its vertices are now.
        tiles.Set(tile, ref minX, ref maxX, ref minY, ref maxY);
    }

    /// <summary>
    /// One pass on a block whose lanes <paramref name="near"/> are within its squared reach (the pass's prefilter): the
    /// pass's whole arithmetic on a vertex, eight at a time, the settings read from the pass as they are needed. The
    /// one-vertex twin is <c>GameSlime.PressVertex</c>, with the same arithmetic. Returns the lanes it wrote.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Press(in Pass pass, Vector256<float> near, Vector256<float> dx, Vector256<float> dy, Vector256<float> distanceSquared,
        ref Vector256<float> x, ref Vector256<float> y, ref Vector256<float> z)
    {
        var radiusInner = Vector256.Create(pass.radiusInner);
        var radiusOuter = Vector256.Create(pass.radiusOuter);
        var d = Vector256.Sqrt(distanceSquared);
        var inner = near & Vector256.LessThan(d, radiusInner);
        var ring = Vector256.AndNot(near & Vector256.LessThan(d, radiusOuter), inner);
        if (inner != Vector256<float>.Zero)
        {
            var m = Vector256.Create(pass.multiplay);
            // The share of the way out to the rim, squared, from the squared distance: no division on the way.
            var uu = distanceSquared * Vector256.Create(pass.radiusInverseSquared);
            var a = radiusInner - d;
            var core = Vector256.Create(pass.core);
            var rounded = Avx.Max(Vector256<float>.Zero, radiusInner - (Vector256.Sqrt(distanceSquared + Vector256.Create(pass.coreSquared)) - core) * Vector256.Create(ROUND_SCALE));
            var depth = Power(rounded, pass.powDepth) * m;
            var smear = Power(a, pass.powSmear) * m;
            var bowl = Vector256<float>.One - uu;
            bowl *= bowl;
            var limitBowl = bowl;
            if (pass.sweepInverseSquared > 0f)
            {
                var sweepX = Vector256.Create(pass.sweep.X);
                var sweepY = Vector256.Create(pass.sweep.Y);
                var t = Avx.Min(Vector256<float>.One, Avx.Max(Vector256<float>.Zero, (dx * sweepX + dy * sweepY) * Vector256.Create(pass.sweepInverseSquared)));
                var ox = dx - t * sweepX;
                var oy = dy - t * sweepY;
                var along = Vector256<float>.One - (ox * ox + oy * oy) * Vector256.Create(pass.radiusInverseSquared);
                limitBowl = along * along;
            }
            var cap = Vector256.Create(pass.limitZ) * limitBowl;
            var pushZ = Vector256.Create(pass.force.Z) * depth;
            var free = z + pushZ;
            var knee = cap * (Vector256.Create(SOFT_LIMIT_KNEE_RIM) + Vector256.Create(SOFT_LIMIT_KNEE - SOFT_LIMIT_KNEE_RIM) * (limitBowl * limitBowl));
            var span = cap - knee;
            var start = Avx.Max(knee, z);
            var room = cap - start;
            var spanSquared = span * span;
            var eased = cap - room * spanSquared / (spanSquared + room * (free - start));
            var limited = Select(Vector256.GreaterThan(room, Vector256<float>.Zero), eased, start);
            var soft = Vector256.GreaterThan(pushZ, Vector256<float>.Zero) & Vector256.GreaterThan(free, knee);
            // The push that takes the vertex to its eased depth: that way in depth over the push's own depth per unit.
            depth = Select(soft, (limited - z) * Vector256.Create(pass.forceInverseZ), depth);
            var ix = x + (Vector256.Create(pass.force.X) * depth + Vector256.Create(pass.smearInner.X) * smear + Vector256.Create(pass.smearRim.X));
            var iy = y + (Vector256.Create(pass.force.Y) * depth + Vector256.Create(pass.smearInner.Y) * smear + Vector256.Create(pass.smearRim.Y));
            var iz = z + (Vector256.Create(pass.force.Z) * depth + Vector256.Create(pass.smearInner.Z) * smear + Vector256.Create(pass.smearRim.Z));
            iz = Select(Vector256.LessThan(iz, Vector256<float>.Zero), iz * (Vector256<float>.One - bowl), iz);
            iz = Avx.Min(Vector256.Create(pass.maxZ), iz);
            x = Select(inner, ix, x);
            y = Select(inner, iy, y);
            z = Select(inner, iz, z);
        }
        if (ring != Vector256<float>.Zero)
        {
            var outer = Power(radiusOuter - d, pass.powOut) * Vector256.Create(pass.multiplay);
            x = Select(ring, x + Vector256.Create(pass.smearOuter.X) * outer, x);
            y = Select(ring, y + Vector256.Create(pass.smearOuter.Y) * outer, y);
            z = Select(ring, z + Vector256.Create(pass.smearOuter.Z) * outer, z);
        }
        return inner | ring;
    }


    /// <summary>
    /// Settles, for one sweep, the passes that follow <paramref name="passes"/>[0] (known to press: the caller asks the
    /// mesh itself), in order, as long as each is settled one way or the other: sure to reach an inner vertex when its
    /// turn comes (it goes into <paramref name="sweep"/>), or sure to reach none (it is left out, as one by one it would
    /// leave the mesh alone, ring included). Returns how many passes were settled, at least one; <paramref name="laid"/>
    /// how many went into the sweep. The first pass that is neither, and those after it, are left to the caller.
    /// </summary>
    /// <remarks>
    /// A pass is sure to press when some vertex (a witness) stands, where it is now, inside its inner zone by more than
    /// the sweep's earlier passes can carry it (<see cref="SureToPress"/>). Witnesses are looked for under the finger (a
    /// press that stands or came a short way), at the front of the zone seen from the pass before (a stroke's new
    /// ground, which its own earlier passes do not reach; and to either side of it, away from another finger's zone),
    /// and round the zone (ground no earlier finger reaches); the test itself is exact whatever vertex is tried.
    /// </remarks>
    public static int PlanSweep(ReadOnlySpan<Vector3> vertices, Tiles tiles, int blocks, ReadOnlySpan<Pass> passes, Span<Pass> sweep, out int laid)
    {
        laid = 0;
        if (passes.IsEmpty || sweep.IsEmpty) return 0;
        sweep[0] = passes[0];
        laid = 1;
        if (blocks == 0) return 1;
        var most = Math.Min(sweep.Length, MOST_PASSES_A_SWEEP);
        Span<double> carry = stackalloc double[MOST_PASSES_A_SWEEP];
        Span<double> ring = stackalloc double[MOST_PASSES_A_SWEEP];
        carry[0] = Carry(passes[0]);
        ring[0] = RingCarry(passes[0]);
        // The most the sweep's passes so far can have carried any vertex, and their rings alone.
        var carried = carry[0];
        var ringCarried = ring[0];
        var k = 1;
        for (; k < passes.Length && laid < most; k++)
        {
            ref readonly var pass = ref passes[k];
            if (FindsWitness(vertices, tiles, blocks, sweep[..laid], carry[..laid], ring[..laid], ringCarried, pass, passes[k - 1].point))
            {
                sweep[laid] = pass;
                carry[laid] = Carry(pass);
                ring[laid] = RingCarry(pass);
                carried += carry[laid];
                ringCarried += ring[laid];
                laid++;
            }
            else if (!PressesNothing(vertices, tiles, blocks, pass, carried))
            {
                break;
            }
        }
        return k;
    }

    /// <summary>
    /// The most a pass's ring smear can carry a vertex in the sheet's plane (its x and y together): the ring takes
    /// (radiusOuter - d)^powOut times the multiplier along its smear for radiusInner &lt;= d &lt; radiusOuter, with
    /// a hundredth to spare for the power's float rounding. Infinite where that is not bounded (a power below zero).
    /// </summary>
    internal static double RingCarry(in Pass pass)
    {
        if (!(pass.radiusOuter > pass.radiusInner)) return 0d;
        if (!(pass.powOut >= 0f) || !float.IsFinite(pass.powOut)) return double.PositiveInfinity;
        var most = Math.Pow((double)pass.radiusOuter - pass.radiusInner, pass.powOut);
        var carry = (Math.Abs((double)pass.smearOuter.X) + Math.Abs((double)pass.smearOuter.Y)) * most * Math.Abs((double)pass.multiplay) * 1.01;
        return double.IsFinite(carry) ? carry : double.PositiveInfinity;
    }

    /// <summary>
    /// The most a pass can carry a vertex in the sheet's plane, wherever the vertex lies: the larger of what its ring
    /// carries (<see cref="RingCarry"/>) and what its inner zone does (the inner smear at its fullest,
    /// radiusInner^powSmear times the multiplier, and the rim's smear). The push in depth carries nothing sideways while
    /// its own x and y are zero (a sheet lying square to the view); where they are not, or a falloff power is not above
    /// zero (a power of zero makes no number of a vertex on the rim), nothing is bounded. A hundredth to spare for the
    /// powers' float rounding; infinite where unbounded.
    /// </summary>
    internal static double Carry(in Pass pass)
    {
        if (pass.force.X != 0f || pass.force.Y != 0f) return double.PositiveInfinity;
        if (!(pass.powDepth > 0f) || !float.IsFinite(pass.powDepth) || !(pass.powSmear >= 0f) || !float.IsFinite(pass.powSmear)) return double.PositiveInfinity;
        if (!(pass.radiusInner >= 0f) || !float.IsFinite(pass.radiusInner)) return double.PositiveInfinity;
        var multiplier = Math.Abs((double)pass.multiplay);
        // A push so deep it is no number any more would make none of the vertex either.
        if (!(Math.Pow(pass.radiusInner, pass.powDepth) * multiplier * Math.Abs((double)pass.force.Z) < 1e30)) return double.PositiveInfinity;
        var smear = (Math.Abs((double)pass.smearInner.X) + Math.Abs((double)pass.smearInner.Y)) * Math.Pow(pass.radiusInner, pass.powSmear) * multiplier;
        var inner = (smear + Math.Abs((double)pass.smearRim.X) + Math.Abs((double)pass.smearRim.Y)) * 1.01;
        var most = Math.Max(RingCarry(pass), inner);
        return double.IsFinite(most) ? most : double.PositiveInfinity;
    }

    // A vertex that pass is sure to find in its inner zone when its turn comes after the sweep's earlier passes: see PlanSweep.
    private static bool FindsWitness(ReadOnlySpan<Vector3> vertices, Tiles tiles, int blocks, ReadOnlySpan<Pass> earlier, ReadOnlySpan<double> carry,
        ReadOnlySpan<double> ring, double ringCarried, in Pass pass, Vector3 before)
    {
        var r = (double)pass.radiusInner;
        if (!(r > 0d) || !double.IsFinite(r)) return false;
        var p = pass.point;
        var h = r / 8d;
        // Under the finger.
        if (WitnessNear(vertices, tiles, blocks, p.X, p.Y, h, earlier, carry, ring, pass)) return true;
        // The front of the zone, seen from the pass before, straight ahead and to either side.
        double ux = p.X - before.X, uy = p.Y - before.Y;
        var s = Math.Sqrt(ux * ux + uy * uy);
        if (s > 0d && double.IsFinite(s))
        {
            ux /= s;
            uy /= s;
            var front = Math.Min(s / 4d, h);
            var along = r - 2d * front - ringCarried;
            if (along > 0d)
            {
                for (var side = 0; side < 3; side++)
                {
                    // Ahead, then 60 degrees to the left and to the right.
                    var cos = side == 0 ? 1d : 0.5d;
                    var sin = side == 0 ? 0d : side == 1 ? 0.8660254037844386 : -0.8660254037844386;
                    var dx = ux * cos - uy * sin;
                    var dy = uy * cos + ux * sin;
                    if (WitnessNear(vertices, tiles, blocks, p.X + dx * along, p.Y + dy * along, front, earlier, carry, ring, pass)) return true;
                }
            }
        }
        // Round the zone, where another finger's zone may not reach.
        for (var a = 0; a < 8; a++)
        {
            var angle = a * (Math.PI / 4d);
            if (WitnessNear(vertices, tiles, blocks, p.X + 0.7d * r * Math.Cos(angle), p.Y + 0.7d * r * Math.Sin(angle), h, earlier, carry, ring, pass)) return true;
        }
        return false;
    }

    // Tries the first few vertices within h of (x, y) as witnesses for pass.
    private static bool WitnessNear(ReadOnlySpan<Vector3> vertices, Tiles tiles, int blocks, double x, double y, double h,
        ReadOnlySpan<Pass> earlier, ReadOnlySpan<double> carry, ReadOnlySpan<double> ring, in Pass pass)
    {
        const int TRIES = 4;
        var cx = (float)x;
        var cy = (float)y;
        var look = (float)(h * h);
        if (!float.IsFinite(cx) || !float.IsFinite(cy) || !(look > 0f) || !float.IsFinite(look)) return false;
        var centreX = Vector256.Create(cx);
        var centreY = Vector256.Create(cy);
        var within = Vector256.Create(look);
        var tried = 0;
        ref var first = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(vertices));
        foreach (var tile in tiles.Near(new Vector3(cx, cy, 0f), look))
        {
            var end = Math.Min((tile + 1) * Tiles.BLOCKS, blocks);
            for (var b = tile * Tiles.BLOCKS; b < end; b++)
            {
                Load(ref first, b, out var v0, out var v1, out var v2);
                var dx = centreX - X(v0, v1, v2);
                var dy = centreY - Y(v0, v1, v2);
                var bits = Vector256.LessThan(dx * dx + dy * dy, within).ExtractMostSignificantBits();
                while (bits != 0)
                {
                    var i = b * WIDTH + BitOperations.TrailingZeroCount(bits);
                    if (SureToPress(vertices[i], earlier, carry, ring, pass)) return true;
                    if (++tried == TRIES) return false;
                    bits &= bits - 1;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// True when <paramref name="vertex"/>, where it stands now, is sure to be inside the inner zone of
    /// <paramref name="pass"/> when its turn comes after <paramref name="earlier"/>. Going through the earlier passes in
    /// order, each may have carried it by at most its <paramref name="carry"/> (only by its <paramref name="ring"/> where
    /// the vertex is sure to be outside its inner zone, and not at all where it is sure to be out of its reach); its
    /// distance to each pass's point, in double precision, must clear the radius by all it can have been carried so far
    /// plus ample room for the passes' own float rounding (their distances are good to a few parts in ten million, each
    /// write of the vertex to a few parts in ten million of its coordinates).
    /// </summary>
    internal static bool SureToPress(Vector3 vertex, ReadOnlySpan<Pass> earlier, ReadOnlySpan<double> carry, ReadOnlySpan<double> ring, in Pass pass)
    {
        var scale = Math.Abs((double)vertex.X) + Math.Abs((double)vertex.Y) + 1d;
        var moved = 0d;
        for (var j = 0; j < earlier.Length; j++)
        {
            ref readonly var e = ref earlier[j];
            var drift = moved + j * 4e-7 * scale;
            var distance = Distance(e.point, vertex);
            var room = 4e-6 * (distance + Math.Abs((double)e.point.X) + Math.Abs((double)e.point.Y) + scale + drift);
            var clear = distance - drift - room;
            if (clear >= e.radiusInner && clear >= e.radiusOuter) continue;
            moved += clear >= e.radiusInner ? ring[j] : carry[j];
            if (!double.IsFinite(moved)) return false;
        }
        var last = moved + earlier.Length * 4e-7 * scale;
        var d = Distance(pass.point, vertex);
        var slack = 4e-6 * (d + Math.Abs((double)pass.point.X) + Math.Abs((double)pass.point.Y) + scale + last);
        return d + last + slack < pass.radiusInner;
    }

    private static double Distance(Vector3 p, Vector3 v)
    {
        var dx = (double)p.X - v.X;
        var dy = (double)p.Y - v.Y;
        return Math.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>
    /// True when no vertex can be inside the inner zone of <paramref name="pass"/> by its turn, the sweep's earlier
    /// passes having carried any vertex by at most <paramref name="carried"/>: no tile's box (nor any vertex after the
    /// last block) comes within the inner radius and that much more of its point, with room for float rounding.
    /// </summary>
    private static bool PressesNothing(ReadOnlySpan<Vector3> vertices, Tiles tiles, int blocks, in Pass pass, double carried)
    {
        if (!double.IsFinite(carried)) return false;
        var p = pass.point;
        var reach = (double)pass.radiusInner + carried + 1e-5 * (1d + Math.Abs((double)p.X) + Math.Abs((double)p.Y) + Math.Abs((double)pass.radiusInner) + carried);
        if (!(reach >= 0d) || !double.IsFinite(reach)) return false;
        var squared = (float)(reach * reach * 1.000001);
        if (!float.IsFinite(squared)) return false;
        for (var i = blocks * WIDTH; i < vertices.Length; i++)
        {
            if (!(Distance(p, vertices[i]) >= reach)) return false;
        }
        return tiles.Near(p, squared).IsEmpty;
    }

    /// <summary>
    /// The drawn positions cut into tiles of <see cref="SIZE"/> vertices in the mesh's order (the slime's sheets
    /// number their vertices row by row or ring by ring, so a tile is a short strip of the sheet), each with the
    /// box around its vertices in the sheet's plane. A finger's pass visits only the tiles whose box comes within
    /// its reach: a vertex outside that reach is never changed by the pass, so the result is the same as visiting
    /// every vertex. The boxes hold for the mesh version they were worked out at (<see cref="Version"/>); the
    /// passes keep the boxes of what they move, and anything else that moves the vertices makes them be worked
    /// out afresh (once per frame with fingers down, after the relaxation: keeping them in the relaxation cost more
    /// than that, every frame).
    /// </summary>
    public sealed class Tiles
    {
        // 256 vertices: a vertex out of reach costs a tenth of a nanosecond to look at in blocks of eight, so finer
        // tiles (32 were tried) spent more on their boxes than they saved on a press of the usual size.
        public const int SHIFT = 8;
        public const int SIZE = 1 << SHIFT;
        public const int MASK = SIZE - 1;
        /// <summary>Blocks of eight in a tile.</summary>
        public const int BLOCKS = SIZE / WIDTH;

        // Box of each tile by component, padded to whole groups of eight with boxes that no reach comes near.
        private float[] _minX = Array.Empty<float>();
        private float[] _maxX = Array.Empty<float>();
        private float[] _minY = Array.Empty<float>();
        private float[] _maxY = Array.Empty<float>();
        private int[] _near = Array.Empty<int>();
        private int[] _visited = Array.Empty<int>();
        private int _visitedCount;
        private int _vertexCount = -1;

        /// <summary>The vertices the tiles cover, from the first: the blocks of eight, or every vertex without AVX2.</summary>
        public int Covered { get; private set; }

        public int Count { get; private set; }

        /// <summary>The mesh's vertex version the boxes hold for.</summary>
        public int Version { get; set; }

        /// <summary>True when the boxes hold for <paramref name="vertexCount"/> vertices at mesh version <paramref name="version"/>.</summary>
        public bool HoldFor(int vertexCount, int version) => _vertexCount == vertexCount && Version == version;

        /// <summary>Works out every tile's box from <paramref name="vertices"/>, as they stand at mesh version <paramref name="version"/>.</summary>
        public void Rebuild(ReadOnlySpan<Vector3> vertices, int version)
        {
            Cover(vertices.Length);
            var blocks = IsSupported ? vertices.Length / WIDTH : 0;
            if (IsSupported)
            {
                ref var first = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(vertices));
                for (var t = 0; t < Count; t++)
                {
                    var minX = Vector256.Create(float.PositiveInfinity);
                    var minY = minX;
                    var maxX = Vector256.Create(float.NegativeInfinity);
                    var maxY = maxX;
                    var end = Math.Min((t + 1) * BLOCKS, blocks);
                    for (var b = t * BLOCKS; b < end; b++)
                    {
                        Load(ref first, b, out var v0, out var v1, out var v2);
                        Widen(ref minX, ref maxX, ref minY, ref maxY, X(v0, v1, v2), Y(v0, v1, v2));
                    }
                    Set(t, ref minX, ref maxX, ref minY, ref maxY);
                }
            }
            else
            {
                for (var t = 0; t < Count; t++) SetFrom(t, vertices);
            }
            Version = version;
        }

        /// <summary>
        /// Makes room for the boxes of <paramref name="vertexCount"/> vertices; they hold for no version until they are
        /// worked out (<see cref="Rebuild"/>).
        /// </summary>
        public void Cover(int vertexCount)
        {
            Version = int.MinValue;
            _visitedCount = 0;
            if (_vertexCount == vertexCount) return;
            Covered = IsSupported ? vertexCount / WIDTH * WIDTH : vertexCount;
            Count = (Covered + MASK) >> SHIFT;
            var padded = (Count + WIDTH - 1) / WIDTH * WIDTH;
            _minX = new float[padded];
            _maxX = new float[padded];
            _minY = new float[padded];
            _maxY = new float[padded];
            _near = new int[padded];
            _visited = new int[padded];
            for (var t = Count; t < padded; t++) SetEmpty(t);
            _vertexCount = vertexCount;
        }

        /// <summary>
        /// The tiles whose box comes within <paramref name="reachSquared"/> (squared distance in the sheet's plane) of
        /// <paramref name="p"/>, in order. Every vertex of any other tile lies at least that far from it by the very
        /// float arithmetic of the passes: its distance in x and in y are each at least its box's, and squares
        /// and sums keep that order. A box that is not a number is always visited.
        /// </summary>
        public ReadOnlySpan<int> Near(Vector3 p, float reachSquared)
        {
            var px = Vector128.Create(p.X);
            var py = Vector128.Create(p.Y);
            var reach = Vector128.Create(reachSquared);
            var found = 0;
            ref var minXFirst = ref MemoryMarshal.GetArrayDataReference(_minX);
            ref var maxXFirst = ref MemoryMarshal.GetArrayDataReference(_maxX);
            ref var minYFirst = ref MemoryMarshal.GetArrayDataReference(_minY);
            ref var maxYFirst = ref MemoryMarshal.GetArrayDataReference(_maxY);
            for (var t = 0; t < Count; t += 4)
            {
                var at = (nuint)t;
                var gx = Vector128.Max(Vector128.Max(Vector128.LoadUnsafe(ref minXFirst, at) - px, px - Vector128.LoadUnsafe(ref maxXFirst, at)), Vector128<float>.Zero);
                var gy = Vector128.Max(Vector128.Max(Vector128.LoadUnsafe(ref minYFirst, at) - py, py - Vector128.LoadUnsafe(ref maxYFirst, at)), Vector128<float>.Zero);
                var far = Vector128.GreaterThanOrEqual(gx * gx + gy * gy, reach);
                var bits = ~far.ExtractMostSignificantBits() & 0xFu;
                while (bits != 0)
                {
                    _near[found++] = t + BitOperations.TrailingZeroCount(bits);
                    bits &= bits - 1;
                }
            }
            return _near.AsSpan(0, found);
        }

        /// <summary>
        /// Of <paramref name="passes"/>, laid one after the other, those that can reach a vertex of tile
        /// <paramref name="t"/> by their turn, into <paramref name="take"/> in order; returns how many. A vertex is moved
        /// only by the passes that reach it, each by at most its <paramref name="carry"/> in the sheet's plane, so a pass
        /// is left out when the tile's box, grown by what the passes taken before it can have carried the tile's vertices,
        /// stays out of its reach: while nothing taken can have carried them, by the very float test of
        /// <see cref="Near"/>; after, in double precision with room for float rounding. A box that is not a number takes
        /// every pass.
        /// </summary>
        public int PassesNear(int t, ReadOnlySpan<Pass> passes, ReadOnlySpan<double> carry, Span<int> take)
        {
            var minX = _minX[t];
            var maxX = _maxX[t];
            var minY = _minY[t];
            var maxY = _maxY[t];
            var found = 0;
            var carried = 0d;
            for (var k = 0; k < passes.Length; k++)
            {
                ref readonly var pass = ref passes[k];
                var px = pass.point.X;
                var py = pass.point.Y;
                var gx = MathF.Max(MathF.Max(minX - px, px - maxX), 0f);
                var gy = MathF.Max(MathF.Max(minY - py, py - maxY), 0f);
                if (carried == 0d)
                {
                    if (gx * gx + gy * gy >= pass.reachSquared) continue;
                }
                else
                {
                    var gap = Math.Sqrt((double)gx * gx + (double)gy * gy);
                    var room = 1e-5 * (1d + Math.Abs((double)px) + Math.Abs((double)py) + Math.Abs((double)minX) + Math.Abs((double)maxX)
                        + Math.Abs((double)minY) + Math.Abs((double)maxY) + carried);
                    if (gap - carried - room >= Math.Sqrt(pass.reachSquared)) continue;
                }
                take[found++] = k;
                carried += carry[k];
            }
            return found;
        }

        /// <summary>
        /// For a one-vertex loop: true when vertex <paramref name="i"/> starts a tile whose box stays out of
        /// <paramref name="reachSquared"/> of <paramref name="p"/>, so the loop may go on past the whole tile. A tile
        /// it visits is noted when <paramref name="writes"/>, for <see cref="RefreshVisited"/>.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool SkipsTileAt(int i, Vector3 p, float reachSquared, bool writes)
        {
            if ((i & MASK) != 0 || i >= Covered) return false;
            var t = i >> SHIFT;
            var gx = MathF.Max(MathF.Max(_minX[t] - p.X, p.X - _maxX[t]), 0f);
            var gy = MathF.Max(MathF.Max(_minY[t] - p.Y, p.Y - _maxY[t]), 0f);
            if (gx * gx + gy * gy >= reachSquared) return true;
            if (writes) _visited[_visitedCount++] = t;
            return false;
        }

        /// <summary>Works out again the boxes of the tiles a one-vertex loop visited (<see cref="SkipsTileAt"/>).</summary>
        public void RefreshVisited(ReadOnlySpan<Vector3> vertices)
        {
            for (var k = 0; k < _visitedCount; k++) SetFrom(_visited[k], vertices);
            _visitedCount = 0;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static void Widen(ref Vector256<float> minX, ref Vector256<float> maxX, ref Vector256<float> minY, ref Vector256<float> maxY, Vector256<float> x, Vector256<float> y)
        {
            // The plain instructions take the second operand where the first is not a number: a vertex that is
            // not a number is never in any pass's reach, so it may stay out of the box.
            minX = Avx.Min(x, minX);
            maxX = Avx.Max(x, maxX);
            minY = Avx.Min(y, minY);
            maxY = Avx.Max(y, maxY);
        }

        /// <summary>Tile <paramref name="t"/> takes the box of the lanes gathered so far, which start again empty.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Set(int t, ref Vector256<float> minX, ref Vector256<float> maxX, ref Vector256<float> minY, ref Vector256<float> maxY)
        {
            _minX[t] = Across(minX, true);
            _maxX[t] = Across(maxX, false);
            _minY[t] = Across(minY, true);
            _maxY[t] = Across(maxY, false);
            minX = minY = Vector256.Create(float.PositiveInfinity);
            maxX = maxY = Vector256.Create(float.NegativeInfinity);
        }

        private void SetFrom(int t, ReadOnlySpan<Vector3> vertices)
        {
            float minX = float.PositiveInfinity, minY = float.PositiveInfinity;
            float maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
            var end = Math.Min((t + 1) * SIZE, Covered);
            for (var i = t * SIZE; i < end; i++)
            {
                // Min and Max carry a coordinate that is not a number on into the box, which is then always visited.
                minX = MathF.Min(minX, vertices[i].X);
                maxX = MathF.Max(maxX, vertices[i].X);
                minY = MathF.Min(minY, vertices[i].Y);
                maxY = MathF.Max(maxY, vertices[i].Y);
            }
            _minX[t] = minX;
            _maxX[t] = maxX;
            _minY[t] = minY;
            _maxY[t] = maxY;
        }

        private void SetEmpty(int t)
        {
            _minX[t] = _minY[t] = float.PositiveInfinity;
            _maxX[t] = _maxY[t] = float.NegativeInfinity;
        }

        // Least or most of the eight lanes; a lane that is not a number carries on into the result.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static float Across(Vector256<float> v, bool least)
        {
            var m = least ? Vector128.Min(v.GetLower(), v.GetUpper()) : Vector128.Max(v.GetLower(), v.GetUpper());
            var swapped = Vector128.Shuffle(m, Vector128.Create(2, 3, 0, 1));
            m = least ? Vector128.Min(m, swapped) : Vector128.Max(m, swapped);
            swapped = Vector128.Shuffle(m, Vector128.Create(1, 0, 3, 2));
            m = least ? Vector128.Min(m, swapped) : Vector128.Max(m, swapped);
            return m.ToScalar();
        }
    }

    /// <summary>
    /// The pull and spring of the first <paramref name="blocks"/> blocks of eight vertices; vertices that
    /// have come home are set exactly there. Positions, rest shape and velocities are all packed (x, y, z)
    /// triples, so a block of each is three vectors whose lanes hold the same components in the same places:
    /// the pull and spring work on them lane by lane as they lie, with no unpacking. Only a vertex's speed
    /// (the sum of its three squares) and whether it is home (all three of its components) gather the lanes
    /// of each vertex. Every block it writes is flagged in <paramref name="movedBlocks"/> (one a block; a block
    /// exactly home and still is skipped). Returns 0 once every vertex is home, else a count above 0.
    /// </summary>
    public static int Relax(Span<Vector3> positions, ReadOnlySpan<Vector3> rest, Span<Vector3> velocities, int blocks, in Step step, Span<byte> movedBlocks)
    {
        if (blocks == 0) return 0;
        // Every array holds at least blocks * WIDTH values: the loads below need no further checks.
        var count = blocks * WIDTH;
        if (positions.Length < count || rest.Length < count || velocities.Length < count || movedBlocks.Length < blocks)
            throw new ArgumentException("The relaxation was given fewer vertices or block flags than blocks");
        ref var xFirst = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(positions));
        ref var rFirst = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(rest));
        ref var uFirst = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(velocities));
        ref var moved = ref MemoryMarshal.GetReference(movedBlocks);
        var pull = Vector256.Create(step.pull);
        var springStep = Vector256.Create(step.springStep);
        var damp = Vector256.Create(step.damp);
        var maxSpeed = Vector256.Create(step.maxSpeed);
        var maxSpeedSquared = Vector256.Create(step.maxSpeed * step.maxSpeed);
        var dt = Vector256.Create(step.dt);
        var restOffset = Vector256.Create(step.restOffset);
        var restTime = Vector256.Create(step.restTime);
        // Packed vector k holds, lane by lane, components of vertices 0 0 0 1 1 1 2 2 (k = 0), 2 3 3 3 4 4 4 5 (1)
        // and 5 5 6 6 6 7 7 7 (2): these spread a value per vertex over its three lanes.
        var spread0 = Vector256.Create(0, 0, 0, 1, 1, 1, 2, 2);
        var spread1 = Vector256.Create(2, 3, 3, 3, 4, 4, 4, 5);
        var spread2 = Vector256.Create(5, 5, 6, 6, 6, 7, 7, 7);
        var laneBits = Vector256.Create(1, 2, 4, 8, 16, 32, 64, 128);
        // Bit 3j + k of the block's 24 lane bits is component k of vertex j; these are the bits of each vertex's x.
        const uint EVERY_VERTEX = 0b001_001_001_001_001_001_001_001;
        // A vertex exactly home and still stays exactly so; with finite settings a block of eight such is skipped.
        var skipResting = float.IsFinite(step.pull) && float.IsFinite(step.springStep) && float.IsFinite(step.damp);
        var away = 0u;
        for (var b = 0; b < blocks; b++)
        {
            Load(ref uFirst, b, out var u0, out var u1, out var u2);
            Load(ref xFirst, b, out var x0, out var x1, out var x2);
            Load(ref rFirst, b, out var r0, out var r1, out var r2);
            if (skipResting && ((u0 | u1 | u2) & SIGN_OFF) == Vector256<float>.Zero
                && Vector256.EqualsAll(x0, r0) && Vector256.EqualsAll(x1, r1) && Vector256.EqualsAll(x2, r2)) continue;

            x0 += (r0 - x0) * pull;
            x1 += (r1 - x1) * pull;
            x2 += (r2 - x2) * pull;
            u0 = (u0 - (x0 - r0) * springStep) * damp;
            u1 = (u1 - (x1 - r1) * springStep) * damp;
            u2 = (u2 - (x2 - r2) * springStep) * damp;
            // Each vertex's squared speed, x² + y² + z² in that order, one lane a vertex.
            var q0 = u0 * u0;
            var q1 = u1 * u1;
            var q2 = u2 * u2;
            var lengthSquared = X(q0, q1, q2) + Y(q0, q1, q2) + Z(q0, q1, q2);
            var fast = Vector256.GreaterThan(lengthSquared, maxSpeedSquared);
            if (fast != Vector256<float>.Zero)
            {
                var scale = maxSpeed / Vector256.Sqrt(lengthSquared);
                var fastLanes = fast.AsInt32();
                u0 = Select(Avx2.PermuteVar8x32(fastLanes, spread0).AsSingle(), u0 * Avx2.PermuteVar8x32(scale, spread0), u0);
                u1 = Select(Avx2.PermuteVar8x32(fastLanes, spread1).AsSingle(), u1 * Avx2.PermuteVar8x32(scale, spread1), u1);
                u2 = Select(Avx2.PermuteVar8x32(fastLanes, spread2).AsSingle(), u2 * Avx2.PermuteVar8x32(scale, spread2), u2);
            }
            x0 += u0 * dt;
            x1 += u1 * dt;
            x2 += u2 * dt;

            // Home when all three components of a vertex are.
            var lanes = Vector256.LessThanOrEqual(Vector256.Abs(x0 - r0) + Vector256.Abs(u0) * restTime, restOffset).ExtractMostSignificantBits()
                | Vector256.LessThanOrEqual(Vector256.Abs(x1 - r1) + Vector256.Abs(u1) * restTime, restOffset).ExtractMostSignificantBits() << WIDTH
                | Vector256.LessThanOrEqual(Vector256.Abs(x2 - r2) + Vector256.Abs(u2) * restTime, restOffset).ExtractMostSignificantBits() << (2 * WIDTH);
            var home = lanes & lanes >> 1 & lanes >> 2 & EVERY_VERTEX;
            if (home != 0)
            {
                var homeLanes = home | home << 1 | home << 2;
                var m0 = Vector256.Equals(Vector256.Create((int)homeLanes) & laneBits, laneBits).AsSingle();
                var m1 = Vector256.Equals(Vector256.Create((int)(homeLanes >> WIDTH)) & laneBits, laneBits).AsSingle();
                var m2 = Vector256.Equals(Vector256.Create((int)(homeLanes >> (2 * WIDTH))) & laneBits, laneBits).AsSingle();
                x0 = Select(m0, r0, x0);
                x1 = Select(m1, r1, x1);
                x2 = Select(m2, r2, x2);
                u0 = Avx.AndNot(m0, u0);
                u1 = Avx.AndNot(m1, u1);
                u2 = Avx.AndNot(m2, u2);
            }
            away |= home ^ EVERY_VERTEX;
            var offset = (nuint)(b * 3 * WIDTH);
            x0.StoreUnsafe(ref xFirst, offset);
            x1.StoreUnsafe(ref xFirst, offset + WIDTH);
            x2.StoreUnsafe(ref xFirst, offset + 2 * WIDTH);
            Unsafe.Add(ref moved, b) = 1;
            u0.StoreUnsafe(ref uFirst, offset);
            u1.StoreUnsafe(ref uFirst, offset + WIDTH);
            u2.StoreUnsafe(ref uFirst, offset + 2 * WIDTH);
        }
        return away == 0 ? 0 : 1;
    }

    // The falloffs' powers, for the bases a pass's zones give (see LanesTake).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Power(Vector256<float> value, float exponent) => FalloffPower.Of(value, exponent);

    /// <summary>
    /// True when the lanes' falloff powers are exact for every vertex the <paramref name="passes"/> can reach (as they
    /// are for any sensible press radius and exponent); a pass they are not exact for is laid vertex by vertex.
    /// </summary>
    public static bool LanesTake(ReadOnlySpan<Pass> passes)
    {
        foreach (ref readonly var pass in passes)
        {
            if (!FalloffPower.LanesTake(pass.powDepth, pass.radiusInner) || !FalloffPower.LanesTake(pass.powSmear, pass.radiusInner)
                || !FalloffPower.LanesTake(pass.powOut, pass.radiusOuter)) return false;
        }
        return true;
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
        Avx.Blend(Avx.Blend(pz, py, LANES_1_BITS), px, LANES_0_BITS).StoreUnsafe(ref first, offset);
        Avx.Blend(Avx.Blend(pz, py, LANES_2_BITS), px, LANES_1_BITS).StoreUnsafe(ref first, offset + WIDTH);
        Avx.Blend(Avx.Blend(pz, py, LANES_0_BITS), px, LANES_2_BITS).StoreUnsafe(ref first, offset + 2 * WIDTH);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> X(Vector256<float> v0, Vector256<float> v1, Vector256<float> v2) =>
        Avx2.PermuteVar8x32(Avx.Blend(Avx.Blend(v2, v1, LANES_1_BITS), v0, LANES_0_BITS), ORDER_X);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Y(Vector256<float> v0, Vector256<float> v1, Vector256<float> v2) =>
        Avx2.PermuteVar8x32(Avx.Blend(Avx.Blend(v2, v1, LANES_2_BITS), v0, LANES_1_BITS), ORDER_Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Z(Vector256<float> v0, Vector256<float> v1, Vector256<float> v2) =>
        Avx2.PermuteVar8x32(Avx.Blend(Avx.Blend(v2, v1, LANES_0_BITS), v0, LANES_2_BITS), ORDER_Z);

    /// <summary>Lane by lane <paramref name="a"/> where <paramref name="mask"/> is set (all ones), else <paramref name="b"/>: one blend.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Select(Vector256<float> mask, Vector256<float> a, Vector256<float> b) => Avx.BlendVariable(b, a, mask);
}
