using System.Numerics;
using SlimeToy.Data;
using SlimeToy.Engine.Hosting;
using Xunit.Abstractions;

namespace SlimeToy.Game.Tests;

/// <summary>
/// The sideways smear carries the jelly along with a dragging finger, never further than the finger itself went
/// and judged by how far it went, not screen axis by screen axis. Where the smear took a fixed amount a pass
/// whatever the finger's speed, several fingers rubbing round on a strong feel stirred the whole slime round and
/// folded the sheet over on itself, and a diagonal stroke smeared 1.4 times as far as a level one.
/// </summary>
[Collection("Host")]
public sealed class SmearFoldTests(ITestOutputHelper output)
{
    private const float CIRCLE = 0.31f;
    private const float STEP = 0.016f;
    private const int FRAMES = 120;

    [Theory]
    [InlineData(0, 60f, 0.8f, 0.45f, 0f)] // glossy, strongest squeeze, widest touch, deepest press
    [InlineData(0, 60f, 0f, 0.08f, 0.05f)] // glossy, strongest squeeze, shallowest press, stickiest
    [InlineData(2, 0f, 0f, 0f, 0f)] // cloud, the weak spring, at its own feel
    [InlineData(2, 60f, 0.8f, 0.45f, 0.05f)] // cloud with every strong slider at once
    [InlineData(7, 60f, 0.8f, 0.45f, 0.05f)] // holo, the longest smear, likewise
    [InlineData(2, 60f, 0.8f, 0.45f, 0.05f, true)] // cloud, every slider strong, the smear's too
    [InlineData(7, 60f, 0.8f, 0.08f, 0.05f, true)] // holo likewise, the shallowest press
    [InlineData(3, 60f, 0.2f, 0.45f, 0.05f, true)] // butter, the smallest touch under the strongest smear
    [InlineData(2, 3f, 0.2f, 0.45f, 0.005f, true)] // cloud, the smallest touch: the thinnest of every corner tried
    public void Five_fingers_circling_never_fold_the_sheet_over(int baseId, float force, float radius, float depth, float stickiness, bool strongestSmear = false)
    {
        var thinnest = ThinnestTriangle(baseId, force, radius, depth, stickiness, strongestSmear, fingers: 5);
        output.WriteLine($"thinnest triangle: {thinnest:0.000} of its rest area");
        Assert.True(thinnest > 0f, $"a triangle turned over: {thinnest:0.000} of its rest area");
    }

    [Theory]
    [InlineData(0, 1f)] // glossy, brisk: the smear takes the same length either way
    [InlineData(7, 1f)] // holo, the longest smear
    [InlineData(0, 0.1f)] // glossy, slow: held to the share of the finger's way, the same way long either way
    public void A_diagonal_drag_smears_as_far_as_a_level_one_of_the_same_speed(int baseId, float speedShare)
    {
        var level = FurthestSmear(baseId, Vector2.UnitX, speedShare);
        var diagonal = FurthestSmear(baseId, Vector2.Normalize(new Vector2(1f, 1f)), speedShare);
        output.WriteLine($"furthest smear: level {level:0.00000}, diagonal {diagonal:0.00000}");
        Assert.True(level > 0f, "the drag smeared nothing");
        Assert.InRange(diagonal / level, 0.93f, 1.07f);
    }

    /// <summary>
    /// The furthest any vertex went sideways (by length) over a stroke from the middle along <paramref name="direction"/>
    /// at <paramref name="speedShare"/> of a brisk finger.
    /// </summary>
    private static float FurthestSmear(int baseId, Vector2 direction, float speedShare)
    {
        using var feel = new SlimeFeel(configs => configs.BasesConfig.GetById(baseId).DeformationSettings);
        var mesh = feel.Slime.LiveMesh!;
        var rest = feel.Rest;
        var perFrame = SlimeFeel.FINGER_SPEED * speedShare * SlimeFeel.FRAME_TIME;
        var from = feel.Centre - direction * (0.2f * feel.PixelsPerUnit);
        feel.Test.Press(0, from.X, from.Y);
        feel.Test.Step();
        var furthest = 0f;
        for (var f = 1; f * perFrame <= 0.4f * feel.PixelsPerUnit; f++)
        {
            var at = from + direction * (f * perFrame);
            feel.Test.Move(0, at.X, at.Y);
            feel.Test.Step();
            var v = mesh.Vertices;
            for (var i = 0; i < v.Length; i++)
                furthest = MathF.Max(furthest, new Vector2(v[i].X - rest[i].X, v[i].Y - rest[i].Y).Length());
        }
        return furthest;
    }

    /// <summary>
    /// The smallest area of a triangle of the sheet seen from the front, as a share of its rest area (negative: turned
    /// over), over a rub of five fingers going round the middle.
    /// </summary>
    private static float ThinnestTriangle(int baseId, float force, float radius, float depth, float stickiness, bool strongestSmear, int fingers)
    {
        using var feel = new SlimeFeel(configs =>
        {
            var s = DeformationSettings.GetDataTransferObject(configs.BasesConfig.GetById(baseId).DeformationSettings);
            if (force > 0f) s.deformForce = force;
            if (radius > 0f) s.radiusDeformate = radius;
            if (depth > 0f) s.maxOutZ = depth;
            if (stickiness > 0f) s.multiplay = stickiness;
            if (strongestSmear)
            {
                // The smear's own sliders at the top of their ranges: distortion force, distortion depth, mobility.
                s.smearK = 8f;
                s.smearOutK = 1.5f;
                s.radiusSmear = 1f;
            }
            return s;
        });
        var mesh = feel.Slime.LiveMesh!;
        var triangles = mesh.GetTriangles();
        var rest = feel.Rest;
        var framesPerRound = MathF.Tau * CIRCLE / STEP;
        float Angle(int finger, int frame) => MathF.Tau * (frame / framesPerRound + finger / (float)fingers);
        Vector2 At(int finger, int frame) =>
            feel.Centre + new Vector2(MathF.Cos(Angle(finger, frame)), MathF.Sin(Angle(finger, frame))) * (CIRCLE * feel.PixelsPerUnit);
        static float Area(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

        for (var k = 0; k < fingers; k++) feel.Test.Press(k, At(k, 0).X, At(k, 0).Y);
        feel.Test.Step();
        var thinnest = float.MaxValue;
        for (var f = 1; f <= FRAMES; f++)
        {
            for (var k = 0; k < fingers; k++) feel.Test.Move(k, At(k, f).X, At(k, f).Y);
            feel.Test.Step();
            var v = mesh.Vertices;
            for (var t = 0; t + 2 < triangles.Length; t += 3)
            {
                int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
                var before = Area(rest[a], rest[b], rest[c]);
                if (MathF.Abs(before) < 1e-12f) continue;
                thinnest = MathF.Min(thinnest, Area(v[a], v[b], v[c]) / before);
            }
        }
        return thinnest;
    }
}
