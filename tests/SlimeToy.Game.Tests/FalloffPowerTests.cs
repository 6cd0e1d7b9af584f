using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using SlimeToy.Slime;

namespace SlimeToy.Game.Tests;

/// <summary>
/// The falloffs' power of floats against the exact power (worked out in doubles): within a few float roundings over
/// every base a falloff takes, the library's answers where a base or a power leaves the normal floats, and the very
/// same bits on eight lanes as on one vertex.
/// </summary>
public class FalloffPowerTests
{
    private static bool LanesSupported => Avx2.IsSupported && Fma.IsSupported;

    [Theory]
    // The ring of the default feel, out to the rim of its zone and just inside it.
    [InlineData(0.15f, 2.4f)]
    [InlineData(0.6f, 2.4f)]
    [InlineData(1e-7f, 2.4f)]
    [InlineData(5.9604645e-8f, 2.4f)]
    // A base exactly a power of two, where the logarithm's polynomial gives exactly nothing.
    [InlineData(0.5f, 2.4f)]
    [InlineData(0.25f, 3.5f)]
    [InlineData(1f, 3.7f)]
    [InlineData(0.44999998f, 3.5f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.7071067f, 1.1f)]
    [InlineData(0.70710677f, 4f)]
    [InlineData(1.4142134f, 4f)]
    [InlineData(2f, 5f)]
    [InlineData(0.01f, 5f)]
    [InlineData(3e-8f, 4f)]
    [InlineData(0.9f, -1.5f)]
    [InlineData(17f, 0.3f)]
    public void A_falloff_power_is_the_exact_power_to_a_few_float_roundings(float x, float e)
    {
        var power = FalloffPower.Any(x, e);
        Assert.True(Roundings(power, Math.Pow(x, e)) <= 2.5, $"{x}^{e}: {power:R} against {Math.Pow(x, e):R}");
        if (LanesSupported) Assert.Equal(power, OnLanes(x, e));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(2f)]
    [InlineData(2.4f)]
    [InlineData(3f)]
    [InlineData(3.5f)]
    [InlineData(4f)]
    [InlineData(5f)]
    public void Over_every_base_from_nothing_to_past_the_radii_the_power_stays_within_two_roundings(float e)
    {
        // Every 509th float from the least positive one up to 1.5: the tiniest bases, the denormals, the
        // normal floats that a falloff takes between the finger and the rim.
        var last = BitConverter.SingleToInt32Bits(1.5f);
        var worst = 0d;
        var worstAt = 0f;
        var lanes = new float[Vector256<float>.Count];
        var filled = 0;
        for (var bits = 1; bits <= last; bits += 509)
        {
            var x = BitConverter.Int32BitsToSingle(bits);
            var power = FalloffPower.Any(x, e);
            var off = Roundings(power, Math.Pow(x, e));
            if (off > worst)
            {
                worst = off;
                worstAt = x;
            }
            lanes[filled++] = x;
            if (filled == lanes.Length)
            {
                if (LanesSupported) AssertLanesMatchOneVertex(lanes, e);
                filled = 0;
            }
        }
        Assert.True(worst <= 2.0, $"x^{e} is {worst:F2} float roundings off at x = {worstAt:R}");
    }

    public static TheoryData<float, float, float> Edges() => new()
    {
        // A falloff that ends exactly at the rim: nothing, whatever the exponent above 0.
        { 0f, 2.4f, 0f },
        { -0f, 2.4f, 0f },
        { 0f, 5f, 0f },
        { 0f, 0.5f, 0f },
        { 0f, -1f, float.PositiveInfinity },
        // What is not a number stays so; any base to the power 0 is 1.
        { float.NaN, 2.4f, float.NaN },
        { float.NaN, 0f, 1f },
        { 0.3f, 0f, 1f },
        { 0.3f, float.NaN, float.NaN },
        { float.PositiveInfinity, 2.4f, float.PositiveInfinity },
        { float.PositiveInfinity, -2.4f, 0f },
        // A base below zero has no real power but a whole one.
        { -0.5f, 2.4f, float.NaN },
        { -0.5f, 5f, -0.03125f },
        // Powers that leave the normal floats: rounded from the exact power, not wrapped round.
        { 1e-30f, 2.4f, 0f },
        { 1e-20f, 2.1f, (float)Math.Pow(1e-20f, 2.1f) },
        { 1e-44f, 0.5f, (float)Math.Pow(1e-44f, 0.5f) },
        { 1e30f, 2.4f, float.PositiveInfinity },
        { 1f, 1e30f, 1f },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Bases_and_powers_out_of_the_normal_floats_get_the_exact_answer(float x, float e, float expected)
    {
        Assert.Equal(expected, FalloffPower.Any(x, e));
        if (!LanesSupported) return;
        Assert.Equal(expected, OnLanes(x, e));
        // Beside ordinary lanes, the odd one changes none of them.
        var lanes = new[] { 0.2f, x, 0.45f, 0.01f, x, 0.6f, 1e-6f, 0.33f };
        AssertLanesMatchOneVertex(lanes, e);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(3f)]
    public void Whole_exponents_up_to_three_are_plain_products(float e)
    {
        foreach (var x in new[] { 0f, 1e-20f, 0.123f, 0.45f, 0.6f, 1.7f, float.NaN })
        {
            var product = e == 1f ? x : e == 2f ? x * x : x * x * x;
            Assert.Equal(product, FalloffPower.Of(x, e));
            if (LanesSupported) Assert.Equal(product, FalloffPower.Of(Vector256.Create(x), e, Vector256<float>.AllBitsSet).GetElement(0));
        }
    }

    [Fact]
    public void A_lane_that_is_not_asked_for_may_hold_anything_without_spoiling_the_others()
    {
        if (!LanesSupported) return;
        // The ring's base out past its rim is below zero: those lanes are dropped by the pass.
        var x = Vector256.Create(0.1f, -0.2f, 0.3f, -1f, 0.05f, float.NaN, 0.5f, 0f);
        var asked = Vector256.Create(-1, 0, -1, 0, -1, 0, -1, 0).AsSingle();
        var power = FalloffPower.Of(x, 2.4f, asked);
        for (var i = 0; i < Vector256<float>.Count; i += 2) Assert.Equal(FalloffPower.Any(x.GetElement(i), 2.4f), power.GetElement(i));
    }

    private static float OnLanes(float x, float e) =>
        FalloffPower.Of(Vector256.Create(x), e, Vector256<float>.AllBitsSet).GetElement(3);

    private static void AssertLanesMatchOneVertex(float[] lanes, float e)
    {
        var power = FalloffPower.Of(Vector256.Create<float>(lanes), e, Vector256<float>.AllBitsSet);
        for (var i = 0; i < lanes.Length; i++)
        {
            var one = FalloffPower.Of(lanes[i], e);
            Assert.True(BitConverter.SingleToInt32Bits(one) == BitConverter.SingleToInt32Bits(power.GetElement(i)),
                $"{lanes[i]:R}^{e}: lanes give {power.GetElement(i):R}, one vertex {one:R}");
        }
    }

    /// <summary>How far <paramref name="power"/> is from <paramref name="exact"/>, in float roundings (spacings of floats there).</summary>
    private static double Roundings(float power, double exact)
    {
        if (double.IsNaN(exact)) return float.IsNaN(power) ? 0d : double.PositiveInfinity;
        var nearest = (float)exact;
        if (float.IsInfinity(nearest) || nearest == 0f) return power == nearest ? 0d : double.PositiveInfinity;
        var magnitude = MathF.Abs(nearest);
        var spacing = (double)MathF.BitIncrement(magnitude) - magnitude;
        return Math.Abs(power - exact) / spacing;
    }
}
