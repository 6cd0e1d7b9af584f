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
/// Eight lanes and the one-vertex path run the very same operations, so both give the same bits. A base that is 0,
/// negative, infinite, not a number or below the normal floats, or a power that would overflow or come out below
/// the normal floats, is worked out by the library's power instead, with its answers (0^e = 0 for e &gt; 0, NaN
/// stays NaN, x^0 = 1, ...).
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
    /// x^e lane by lane, as <see cref="Of(float, float)"/> gives it. Only the <paramref name="lanes"/> that are set
    /// are sure to be right: the others may hold anything (the callers drop them), so a base out of the falloff's
    /// range in a lane that is not asked for costs nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Of(Vector256<float> x, float e, Vector256<float> lanes)
    {
        if (e == 2f) return x * x;
        if (e == 1f) return x;
        if (e == 3f) return x * x * x;
        return Any(x, e, lanes);
    }

    /// <summary>x^e by the power of floats, whatever the exponent.</summary>
    public static float Any(float x, float e)
    {
        var bits = BitConverter.SingleToInt32Bits(x);
        if ((uint)(bits - 0x00800000) >= 0x7F000000u) return (float)Math.Pow(x, e);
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
        var log = MathF.FusedMultiplyAdd(f, LOG2_E_HIGH, MathF.FusedMultiplyAdd(f * f, l, f * LOG2_E_LOW));
        // e (k + log): both products split into what a float holds and the exact rest.
        float kf = k;
        var wholeHigh = e * kf;
        var wholeLow = MathF.FusedMultiplyAdd(e, kf, -wholeHigh);
        var partHigh = e * log;
        var partLow = MathF.FusedMultiplyAdd(e, log, -partHigh);
        var sum = wholeHigh + partHigh;
        if (!(MathF.Abs(sum) <= MOST_SCALE)) return (float)Math.Pow(x, e);
        var n = MathF.Round(sum);
        var r = (wholeHigh - n + partHigh) + (wholeLow + partLow);
        var p = MathF.FusedMultiplyAdd(E5, r, E4);
        p = MathF.FusedMultiplyAdd(p, r, E3);
        p = MathF.FusedMultiplyAdd(p, r, E2);
        p = MathF.FusedMultiplyAdd(p, r, E1);
        p = MathF.FusedMultiplyAdd(p, r, E0);
        p = MathF.FusedMultiplyAdd(p, r, 1f);
        return BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(p) + ((int)n << 23));
    }

    /// <summary>x^e lane by lane by the power of floats, whatever the exponent (see <see cref="Of(Vector256{float}, float, Vector256{float})"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Any(Vector256<float> x, float exponent, Vector256<float> lanes)
    {
        var e = Vector256.Create(exponent);
        var bits = x.AsInt32();
        // A positive normal float, by one signed comparison of its bits moved down by the least normal's.
        var normal = Avx2.CompareGreaterThan(Vector256.Create(unchecked((int)0xFF000000)), bits + Vector256.Create(0x7F800000));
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
        var log = Fma.MultiplyAdd(f, Vector256.Create(LOG2_E_HIGH), Fma.MultiplyAdd(f * f, l, f * Vector256.Create(LOG2_E_LOW)));
        var kf = Avx.ConvertToVector256Single(k);
        var wholeHigh = e * kf;
        var wholeLow = Fma.MultiplySubtract(e, kf, wholeHigh);
        var partHigh = e * log;
        var partLow = Fma.MultiplySubtract(e, log, partHigh);
        var sum = wholeHigh + partHigh;
        var inRange = Avx.CompareLessThanOrEqual(Avx.And(sum, Vector256.Create(0x7FFFFFFF).AsSingle()), Vector256.Create(MOST_SCALE));
        var n = Avx.RoundToNearestInteger(sum);
        var r = (wholeHigh - n + partHigh) + (wholeLow + partLow);
        var p = Fma.MultiplyAdd(Vector256.Create(E5), r, Vector256.Create(E4));
        p = Fma.MultiplyAdd(p, r, Vector256.Create(E3));
        p = Fma.MultiplyAdd(p, r, Vector256.Create(E2));
        p = Fma.MultiplyAdd(p, r, Vector256.Create(E1));
        p = Fma.MultiplyAdd(p, r, Vector256.Create(E0));
        p = Fma.MultiplyAdd(p, r, Vector256<float>.One);
        var power = (p.AsInt32() + Avx2.ShiftLeftLogical(Avx.ConvertToVector256Int32(n), 23)).AsSingle();
        // Every lane asked for a normal base and a normal power: the common case, else lane by lane.
        if (Avx.TestC(normal.AsSingle() & inRange, lanes)) return power;
        return EachLane(x, exponent);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Vector256<float> EachLane(Vector256<float> x, float e)
    {
        Span<float> lanes = stackalloc float[Vector256<float>.Count];
        for (var i = 0; i < lanes.Length; i++) lanes[i] = Any(x.GetElement(i), e);
        return Vector256.Create<float>(lanes);
    }
}
