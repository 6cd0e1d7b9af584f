using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using SlimeToy.Slime;

namespace SlimeToy.Game.Tests;

/// <summary>
/// The falloffs' power of floats against the exact power (worked out in doubles): within a few float roundings over
/// every base a falloff takes, the exact answers where a base or a power leaves the normal floats, and the very same
/// bits on eight lanes as on one vertex for every base a pass's falloffs give them.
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
            // The lanes promise the same bits for the bases a falloff gives: normal floats with a normal power.
            if (x < 1.17549435e-38f || Math.Abs(e * Math.Log2(x)) > 123d) continue;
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
    }

    [Fact]
    public void Every_odd_base_to_every_odd_exponent_is_what_the_exact_power_gives_signs_included()
    {
        var bases = new[]
        {
            0f, -0f, float.PositiveInfinity, float.NegativeInfinity, float.NaN, 1f, -1f, -2.5f, -0.5f, 1e-45f, -1e-45f,
            3e-39f, 3e38f, -3e38f, 0.5f,
        };
        var exponents = new[]
        {
            0f, -0f, 0.5f, 2.4f, 3f, -3f, 4f, 5f, -2.4f, 0.1f, 1e30f, -1e30f, 123.5f, float.PositiveInfinity,
            float.NegativeInfinity, float.NaN,
        };
        foreach (var x in bases)
        {
            foreach (var e in exponents)
            {
                var exact = Math.Pow(x, e);
                var power = FalloffPower.Any(x, e);
                Assert.True(Roundings(power, exact) <= 2.0, $"{x:R}^{e:R}: {power:R} against {exact:R}");
                if ((float)exact == 0f || double.IsInfinity(exact)) Assert.True(float.IsNegative(power) == double.IsNegative(exact), $"{x:R}^{e:R}: {power:R} against {exact:R}");
            }
        }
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
            if (LanesSupported) Assert.Equal(product, FalloffPower.Of(Vector256.Create(x), e).GetElement(0));
        }
    }

    [Fact]
    public void A_lane_out_of_a_zone_may_hold_anything_without_spoiling_the_others()
    {
        if (!LanesSupported) return;
        // The ring's base out past its rim is below zero, and a falloff ends in nothing at its rim: the pass drops the
        // one and takes 0 for the other.
        var x = Vector256.Create(0.1f, -0.2f, 0.3f, float.NaN, 0.05f, 1e-40f, 0.5f, 0f);
        var power = FalloffPower.Of(x, 2.4f);
        foreach (var i in new[] { 0, 2, 4, 6, 7 }) Assert.Equal(FalloffPower.Any(x.GetElement(i), 2.4f), power.GetElement(i));
    }

    [Theory]
    [InlineData(2.4f, 0.6f, true)]
    [InlineData(3.5f, 0.45f, true)]
    [InlineData(4f, 0.3f, true)]
    [InlineData(0.5f, 5f, true)]
    [InlineData(2f, 1e-30f, true)]
    [InlineData(60f, 0.45f, false)]
    [InlineData(2.4f, 1e-30f, false)]
    [InlineData(2.4f, 0f, false)]
    [InlineData(2.4f, float.PositiveInfinity, false)]
    [InlineData(-1f, 0.5f, false)]
    [InlineData(float.NaN, 0.5f, false)]
    public void The_lanes_take_the_falloffs_of_every_sensible_press(float e, float radius, bool taken)
    {
        Assert.Equal(taken, FalloffPower.LanesTake(e, radius));
        if (!taken || !LanesSupported) return;
        // What they take, they take to the bit: nothing at the rim, and every base from the float spacing below the
        // radius up to the radius.
        var lanes = new float[Vector256<float>.Count];
        var filled = 0;
        var first = BitConverter.SingleToInt32Bits(radius * MathF.Pow(2f, -25f));
        var last = BitConverter.SingleToInt32Bits(radius * 1.01f);
        lanes[filled++] = 0f;
        for (var bits = first; bits <= last; bits += 4099)
        {
            lanes[filled++] = BitConverter.Int32BitsToSingle(bits);
            if (filled < lanes.Length) continue;
            AssertLanesMatchOneVertex(lanes, e);
            filled = 0;
        }
    }

    private static float OnLanes(float x, float e) => FalloffPower.Of(Vector256.Create(x), e).GetElement(3);

    private static void AssertLanesMatchOneVertex(float[] lanes, float e)
    {
        var power = FalloffPower.Of(Vector256.Create<float>(lanes), e);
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
        if (float.IsNaN(power)) return double.PositiveInfinity;
        var nearest = (float)exact;
        if (float.IsInfinity(nearest) || nearest == 0f) return power == nearest ? 0d : double.PositiveInfinity;
        var magnitude = MathF.Abs(nearest);
        var spacing = (double)MathF.BitIncrement(magnitude) - magnitude;
        return Math.Abs(power - exact) / spacing;
    }
}
