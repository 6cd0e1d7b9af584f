using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace SlimeToy.Slime;

/// <summary>
/// The falloffs' powers, x^e: how a press's depth and smear fade from the finger out to the rim of its zone, for
/// whatever exponent a feel's slider gives (the ring's viscosity is 2.4 by default). A pass takes one or more of
/// them on every vertex in reach, so they are worked out in floats alone, as 2^(e log2 x) with a logarithm and an
/// exponential of our own: short polynomials of fused multiply-adds, the exponent's product carried exactly. Over all positive
/// floats the result is within two float roundings of the exact power for exponents up to 5 (a little more beyond).
/// Eight lanes and the one-vertex path run the very same operations, so both give the same bits. The one-vertex path
/// hands bases 0, below zero, denormal, infinite or not a number, and powers beyond the normal floats, to the library's
/// power (0^e = 0 for e &gt; 0, NaN stays NaN, x^0 = 1, ...); the lanes take only what a pass's falloffs can give them
/// (<see cref="LanesTake"/>), and a pass that could give them more goes vertex by vertex.
/// </summary>
internal static class FalloffPower
{
    // The bits of sqrt(1/2): a base is split into 2^k times m with m in [sqrt(1/2), sqrt(2)).
    private const int SQRT_HALF_BITS = 0x3F3504F3;

    // 1 / ln 2 as a float and what it leaves over.
    private const float LOG2_E_HIGH = 1.4426950216293335f;
    private const float LOG2_E_LOW = 1.925963033500011e-08f;

    // log2(1 + f) = f / ln 2 + f^2 (L0 + L1 f + ... + L8 f^8) for f = m - 1 in [sqrt(1/2) - 1, sqrt(2) - 1].
    private const float L0 = -0.7213475108146667f;
    private const float L1 = 0.48089829087257385f;
    private const float L2 = -0.3606850206851959f;
    private const float L3 = 0.2885568141937256f;
    private const float L4 = -0.2398717850446701f;
    private const float L5 = 0.20493271946907043f;
    private const float L6 = -0.1893906444311142f;
    private const float L7 = 0.18354959785938263f;
    private const float L8 = -0.11070738732814789f;

    // 2^r = 1 + r (E0 + E1 r + ... + E5 r^5) for r in [-1/2, 1/2].
    private const float E0 = 0.6931471824645996f;
    private const float E1 = 0.24022650718688965f;
    private const float E2 = 0.05550356209278107f;
    private const float E3 = 0.009618082083761692f;
    private const float E4 = 0.001339132315479219f;
    private const float E5 = 0.00015453562082257122f;

    // Most |e log2 x| worked out here: 2^r 2^n stays a normal float for |n| up to this.
    private const float MOST_SCALE = 124f;

    /// <summary>
    /// x^e on one vertex: plain products for the exponents 1, 2 and 3, else the power of floats (the same bits as
    /// every lane of <see cref="Of(Vector256{float}, float, Vector256{float})"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Of(float x, float e)
    {
        if (e == 2f) return x * x;
        if (e == 1f) return x;
        if (e == 3f) return x * x * x;
        return Any(x, e);
    }

    /// <summary>
    /// x^e lane by lane, as <see cref="Of(float, float)"/> gives it for the bases a falloff takes (see
    /// <see cref="Any(Vector256{float}, float)"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Of(Vector256<float> x, float e)
    {
        if (e == 2f) return x * x;
        if (e == 1f) return x;
        if (e == 3f) return x * x * x;
        return Any(x, e);
    }

    /// <summary>x^e by the power of floats, whatever the exponent (off the normal floats, the library's power).</summary>
    public static float Any(float x, float e)
    {
        var bits = BitConverter.SingleToInt32Bits(x);
        if ((uint)(bits - 0x00800000) < 0x7F000000u)
        {
            var log = Log2(bits, out var kf);
            var sum = Times(e, kf, log, out var r, out var n);
            if (MathF.Abs(sum) <= MOST_SCALE) return BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(Exp2(r)) + ((int)n << 23));
        }
        return (float)Math.Pow(x, e);
    }

    /// <summary>
    /// x^e lane by lane, the same bits as <see cref="Any(float, float)"/> for a base of 0 or a positive normal float
    /// whose power is a normal float too, for an exponent above 0; a pass's bases always are, as long as
    /// <see cref="LanesTake"/> says so for its radius and exponent. Other lanes may hold anything.
    /// </summary>
    /// <remarks>
    /// No check and no way out for the other bases: a call anywhere in the pass, even one never taken, makes the
    /// compiler keep all of the pass's values on the stack (about an eighth of a pass).
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Any(Vector256<float> x, float exponent)
    {
        var e = Vector256.Create(exponent);
        var bits = x.AsInt32();
        var log = Log2(bits, out var kf);
        Times(e, kf, log, out var r, out var n);
        var power = (Exp2(r).AsInt32() + Avx2.ShiftLeftLogical(Avx.ConvertToVector256Int32(n), 23)).AsSingle();
        // A falloff that has come to nothing at its rim stays nothing.
        return power & Vector256.GreaterThan(x, Vector256<float>.Zero);
    }

    /// <summary>
    /// True when the lanes' power (<see cref="Any(Vector256{float}, float)"/>) is exact for every base a falloff of
    /// <paramref name="radius"/> takes: 0, or one of radius - d for a distance d below the radius (at least a
    /// 2^-25th of the radius, the float spacing there) up to about the radius. Whole exponents up to three are plain
    /// products and always taken.
    /// </summary>
    public static bool LanesTake(float exponent, float radius)
    {
        if (exponent == 1f || exponent == 2f || exponent == 3f) return true;
        if (!(exponent > 0f) || !float.IsFinite(exponent) || !(radius > 0f) || !float.IsFinite(radius)) return false;
        var least = radius * Math.Pow(2d, -26);
        var most = radius * 1.01;
        return least >= LEAST_NORMAL && exponent * Math.Log2(least) >= -(MOST_SCALE - 1f) && exponent * Math.Log2(most) <= MOST_SCALE - 1f;
    }

    // The least normal float.
    private const float LEAST_NORMAL = 1.17549435e-38f;

    // log2 of a positive normal float's bits, split into its whole part (returned in kf) and the rest.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Log2(int bits, out float kf)
    {
        var k = (bits - SQRT_HALF_BITS) >> 23;
        var f = BitConverter.Int32BitsToSingle(bits - (k << 23)) - 1f;
        var l = MathF.FusedMultiplyAdd(L8, f, L7);
        l = MathF.FusedMultiplyAdd(l, f, L6);
        l = MathF.FusedMultiplyAdd(l, f, L5);
        l = MathF.FusedMultiplyAdd(l, f, L4);
        l = MathF.FusedMultiplyAdd(l, f, L3);
        l = MathF.FusedMultiplyAdd(l, f, L2);
        l = MathF.FusedMultiplyAdd(l, f, L1);
        l = MathF.FusedMultiplyAdd(l, f, L0);
        kf = k;
        return MathF.FusedMultiplyAdd(f, LOG2_E_HIGH, MathF.FusedMultiplyAdd(f * f, l, f * LOG2_E_LOW));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Log2(Vector256<int> bits, out Vector256<float> kf)
    {
        var k = Avx2.ShiftRightArithmetic(bits - Vector256.Create(SQRT_HALF_BITS), 23);
        var f = (bits - Avx2.ShiftLeftLogical(k, 23)).AsSingle() - Vector256<float>.One;
        var l = Fma.MultiplyAdd(Vector256.Create(L8), f, Vector256.Create(L7));
        l = Fma.MultiplyAdd(l, f, Vector256.Create(L6));
        l = Fma.MultiplyAdd(l, f, Vector256.Create(L5));
        l = Fma.MultiplyAdd(l, f, Vector256.Create(L4));
        l = Fma.MultiplyAdd(l, f, Vector256.Create(L3));
        l = Fma.MultiplyAdd(l, f, Vector256.Create(L2));
        l = Fma.MultiplyAdd(l, f, Vector256.Create(L1));
        l = Fma.MultiplyAdd(l, f, Vector256.Create(L0));
        kf = Avx.ConvertToVector256Single(k);
        return Fma.MultiplyAdd(f, Vector256.Create(LOG2_E_HIGH), Fma.MultiplyAdd(f * f, l, f * Vector256.Create(LOG2_E_LOW)));
    }

    // e (kf + log) as the whole power of two n nearest to it (returned with the sum) and what is left, r: both
    // products split into what a float holds and the exact rest.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Times(float e, float kf, float log, out float r, out float n)
    {
        var wholeHigh = e * kf;
        var wholeLow = MathF.FusedMultiplyAdd(e, kf, -wholeHigh);
        var partHigh = e * log;
        var partLow = MathF.FusedMultiplyAdd(e, log, -partHigh);
        var sum = wholeHigh + partHigh;
        n = MathF.Round(sum);
        r = (wholeHigh - n + partHigh) + (wholeLow + partLow);
        return sum;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Times(Vector256<float> e, Vector256<float> kf, Vector256<float> log, out Vector256<float> r, out Vector256<float> n)
    {
        var wholeHigh = e * kf;
        var wholeLow = Fma.MultiplySubtract(e, kf, wholeHigh);
        var partHigh = e * log;
        var partLow = Fma.MultiplySubtract(e, log, partHigh);
        var sum = wholeHigh + partHigh;
        n = Avx.RoundToNearestInteger(sum);
        r = (wholeHigh - n + partHigh) + (wholeLow + partLow);
        return sum;
    }

    // 2^r for r in [-1/2, 1/2].
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Exp2(float r)
    {
        var p = MathF.FusedMultiplyAdd(E5, r, E4);
        p = MathF.FusedMultiplyAdd(p, r, E3);
        p = MathF.FusedMultiplyAdd(p, r, E2);
        p = MathF.FusedMultiplyAdd(p, r, E1);
        p = MathF.FusedMultiplyAdd(p, r, E0);
        return MathF.FusedMultiplyAdd(p, r, 1f);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Exp2(Vector256<float> r)
    {
        var p = Fma.MultiplyAdd(Vector256.Create(E5), r, Vector256.Create(E4));
        p = Fma.MultiplyAdd(p, r, Vector256.Create(E3));
        p = Fma.MultiplyAdd(p, r, Vector256.Create(E2));
        p = Fma.MultiplyAdd(p, r, Vector256.Create(E1));
        p = Fma.MultiplyAdd(p, r, Vector256.Create(E0));
        return Fma.MultiplyAdd(p, r, Vector256<float>.One);
    }

}
