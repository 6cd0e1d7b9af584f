using System.Numerics;
using SlimeToy.Data;
using Xunit.Abstractions;

namespace SlimeToy.Game.Tests;

/// <summary>
/// A finger flicked across the slime and held where it stops: the trail behind it comes up to the surface in one
/// smooth wall. Where the finger's own press was limited by a round bowl about the finger alone, the rim of that bowl
/// crossed the deeper trail behind it, the press deepened only inside the rim and a thin crease line set in there,
/// a little deeper with every frame the finger was held.
/// </summary>
[Collection("Host")]
public sealed class FastStrokeTrailTests(ITestOutputHelper output)
{
    /// <summary>A quick flick: 90 pixels a frame on a slime about 850 pixels across, five frames long.</summary>
    private const float PIXELS_PER_FRAME = 90f;
    private const int STROKE_FRAMES = 5;
    private const float SAMPLE_STEP = 0.005f;

    [Theory]
    [InlineData(0, 1)] // glossy, the first slime's base, just after the finger stops
    [InlineData(0, 5)] // and held a little
    [InlineData(1, 5)] // clear jelly, the bounciest
    [InlineData(4, 5)] // glitter, the long smear
    public void The_trail_behind_a_finger_that_stops_after_a_flick_has_no_crease(int baseId, int heldFrames)
    {
        using var feel = new SlimeFeel(configs => configs.BasesConfig.GetById(baseId).DeformationSettings);
        var radius = feel.Settings.radiusDeformate;
        var at = feel.Centre - new Vector2(PIXELS_PER_FRAME * STROKE_FRAMES / 2f, 0f);
        feel.Test.Press(0, at.X, at.Y);
        feel.Test.Step(6);
        for (var f = 0; f < STROKE_FRAMES; f++)
        {
            at.X += PIXELS_PER_FRAME;
            feel.Test.Move(0, at.X, at.Y);
            feel.Test.Step();
        }
        feel.Test.Step(heldFrames);
        var finger = feel.Slime.RayPoints[0].rayPoint.X;

        // How sharply the trail's slope turns along the path: behind the finger, from one and a half press radii back
        // to half a radius (where the rim of a bowl about the finger crossed the trail), against the turn of the
        // finger's own bowl under it.
        var from = finger - 1.5f * radius;
        var depths = Depths(feel, from, SAMPLE_STEP, (int)(1.5f * radius / SAMPLE_STEP) + 1);
        var behind = 0f;
        var bowl = 0f;
        for (var i = 2; i + 2 < depths.Length; i++)
        {
            var turn = MathF.Abs(depths[i + 2] - 2f * depths[i] + depths[i - 2]) / (4f * SAMPLE_STEP * SAMPLE_STEP);
            var x = from + i * SAMPLE_STEP;
            if (x < finger - 0.5f * radius) behind = MathF.Max(behind, turn);
            else bowl = MathF.Max(bowl, turn);
        }
        output.WriteLine(FormattableString.Invariant($"base {baseId} held {heldFrames}: behind {behind:0.000} bowl {bowl:0.000}"));
        Assert.True(bowl > 0f, "the stroke made no dent");
        Assert.True(behind <= bowl, FormattableString.Invariant($"behind the finger the trail bends {behind:0.000} a unit squared, the bowl under it at most {bowl:0.000}"));
    }

    [Theory]
    [InlineData(0)] // glossy
    [InlineData(1)] // clear jelly, the bounciest
    [InlineData(4)] // glitter, the long smear
    [InlineData(6)] // foam, quick to spring back
    public void A_finger_that_slides_onto_the_slime_leaves_no_dent_where_it_first_meets_it(int baseId)
    {
        using var feel = new SlimeFeel(configs => configs.BasesConfig.GetById(baseId).DeformationSettings);
        var radius = feel.Settings.radiusDeformate;
        // Held down beside the slime, then flicked across it: 200 pixels a frame.
        var at = feel.Centre - new Vector2(1.15f * feel.PixelsPerUnit, 0f);
        feel.Test.Press(0, at.X, at.Y);
        feel.Test.Step(0.4f);
        var frames = 0;
        var firstOn = float.NaN;
        while (at.X < feel.Centre.X + 0.6f * feel.PixelsPerUnit)
        {
            at.X += 200f;
            feel.Test.Move(0, at.X, at.Y);
            feel.Test.Step();
            frames++;
            if (float.IsNaN(firstOn) && feel.Slime.RayPoints[0].hasTrail) firstOn = feel.Slime.RayPoints[0].rayPoint.X;
        }
        var finger = feel.Slime.RayPoints[0].rayPoint.X;
        Assert.False(float.IsNaN(firstOn), "the finger never reached the slime");

        // Where it first met the slime, against the trail it went on to leave (short of its own bowl at the end).
        var from = firstOn - 0.5f * radius;
        var depths = Depths(feel, from, SAMPLE_STEP, (int)((finger - radius - from) / SAMPLE_STEP) + 1);
        float entry = 0f, trail = 0f;
        for (var i = 0; i < depths.Length; i++)
        {
            if (float.IsNaN(depths[i])) continue;
            if (from + i * SAMPLE_STEP < firstOn + 0.5f * radius) entry = MathF.Max(entry, depths[i]);
            else trail = MathF.Max(trail, depths[i]);
        }
        output.WriteLine(FormattableString.Invariant($"base {baseId}: {frames} frames, first on at {firstOn:0.00}, entry {entry:0.0000} trail {trail:0.0000}"));
        Assert.True(trail > 0f, "the flick left no trail");
        Assert.True(entry <= trail, FormattableString.Invariant($"where the finger met the slime it is {entry:0.0000} deep, the trail behind it at most {trail:0.0000}"));
    }

    /// <summary>The depth of the surface (the deformed triangles over each point) below its rest, along the line of the stroke.</summary>
    internal static float[] Depths(SlimeFeel feel, float x0, float step, int count)
    {
        var mesh = feel.Slime.LiveMesh!;
        var now = mesh.Vertices;
        var triangles = mesh.GetTriangles();
        var depths = new float[count];
        Array.Fill(depths, float.NaN);
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int ia = triangles[t], ib = triangles[t + 1], ic = triangles[t + 2];
            Vector3 a = now[ia], b = now[ib], c = now[ic];
            if (MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) > 0f || MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) < 0f) continue;
            var area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            if (MathF.Abs(area) < 1e-12f) continue;
            var first = Math.Max(0, (int)MathF.Ceiling((MathF.Min(a.X, MathF.Min(b.X, c.X)) - x0) / step));
            var last = Math.Min(count - 1, (int)MathF.Floor((MathF.Max(a.X, MathF.Max(b.X, c.X)) - x0) / step));
            for (var i = first; i <= last; i++)
            {
                var x = x0 + i * step;
                var wb = ((x - a.X) * (c.Y - a.Y) - (c.X - a.X) * (0f - a.Y)) / area;
                var wc = ((b.X - a.X) * (0f - a.Y) - (x - a.X) * (b.Y - a.Y)) / area;
                var wa = 1f - wb - wc;
                if (wa < -1e-5f || wb < -1e-5f || wc < -1e-5f) continue;
                var z = wa * (a.Z - feel.Rest[ia].Z) + wb * (b.Z - feel.Rest[ib].Z) + wc * (c.Z - feel.Rest[ic].Z);
                depths[i] = float.IsNaN(depths[i]) ? z : MathF.Max(depths[i], z);
            }
        }
        return depths;
    }
}
