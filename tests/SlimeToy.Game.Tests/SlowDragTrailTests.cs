using System.Numerics;
using SlimeToy.Data;

namespace SlimeToy.Game.Tests;

/// <summary>
/// A finger dragged slowly across the slime: the wall of the dent behind it rises back to the surface in one
/// smooth curve. Where the jelly springing back was stopped hard at the surface while still under the finger,
/// the wall folded into a crease there, a zig-zag line of vertices standing out from their neighbours.
/// </summary>
[Collection("Host")]
public sealed class SlowDragTrailTests
{
    /// <summary>Two pixels a frame on a slime about 850 pixels across: a slow, careful stroke.</summary>
    private const float PIXELS_PER_FRAME = 2f;

    [Theory]
    [InlineData(0)] // glossy, the first slime's base
    [InlineData(1)] // clear jelly, the bounciest
    [InlineData(4)] // glitter, the long smear
    public void Behind_a_slow_drag_the_dent_rises_to_the_surface_without_a_crease(int baseId)
    {
        using var feel = new SlimeFeel(configs => configs.BasesConfig.GetById(baseId).DeformationSettings);
        var radius = feel.Settings.radiusDeformate;
        var mesh = feel.Slime.LiveMesh!;
        var neighbours = SlimeFeel.VertexNeighbours(mesh.GetTriangles(), mesh.VertexCount);
        var at = feel.Centre - new Vector2(0.5f * feel.PixelsPerUnit, 0f);
        feel.Test.Press(0, at.X, at.Y);
        feel.Test.Step(6);

        // The worst bump of a vertex against its neighbours' mean, per the dent's depth: behind the finger (from
        // 0.4 to 1.6 press radii back, where the trail comes home) and in the bowl under it.
        float behind = 0f, bowl = 0f;
        var frames = (int)(feel.PixelsPerUnit / PIXELS_PER_FRAME);
        for (var f = 1; f <= frames; f++)
        {
            at.X += PIXELS_PER_FRAME;
            feel.Test.Move(0, at.X, at.Y);
            feel.Test.Step();
            // Judged once the trail behind the finger is long, every few frames.
            if (f < frames / 2 || f % 4 != 0) continue;
            var v = mesh.Vertices;
            var p = feel.Slime.RayPoints[0].rayPoint;
            var depth = v.Max(q => q.Z);
            for (var i = 0; i < v.Length; i++)
            {
                var mean = 0f;
                foreach (var j in neighbours[i]) mean += v[j].Z;
                var bump = MathF.Abs(v[i].Z - mean / neighbours[i].Length) / depth;
                var dx = v[i].X - p.X;
                var dy = v[i].Y - p.Y;
                if (dx * dx + dy * dy < 0.25f * radius * radius) bowl = MathF.Max(bowl, bump);
                else if (dx < -0.4f * radius && dx > -1.6f * radius && MathF.Abs(dy) < radius) behind = MathF.Max(behind, bump);
            }
        }

        Assert.True(bowl > 0f, "the drag made no dent");
        // A smooth trail bends no more sharply than the bowl under the finger does.
        Assert.True(behind <= bowl, $"behind the finger a vertex stands out by {behind:0.0000} of the dent's depth, in the bowl at most {bowl:0.0000}");
    }

    public static IEnumerable<object[]> Bases()
    {
        using var host = new SlimeToy.Engine.Hosting.TestHost();
        foreach (var entry in ConfigsStorage.Instance.BasesConfig.Bases) yield return [entry.Id];
    }

    [Theory]
    [MemberData(nameof(Bases))]
    public void A_slow_drag_smears_the_slime_without_folding_it_over(int baseId)
    {
        using var feel = new SlimeFeel(configs => configs.BasesConfig.GetById(baseId).DeformationSettings);
        var mesh = feel.Slime.LiveMesh!;
        var triangles = mesh.GetTriangles();
        var rest = feel.Rest;
        var at = feel.Centre - new Vector2(0.5f * feel.PixelsPerUnit, 0f);
        feel.Test.Press(0, at.X, at.Y);
        feel.Test.Step(6);

        // Seen from the front, every triangle keeps its winding: the smear stretches and squeezes the jelly but
        // never pushes one vertex past its neighbours. Where the inner zone's smear ended at the rim with the
        // ring beyond it still smearing, a strong smear folded the jelly behind the finger over itself.
        var thinnest = float.MaxValue;
        var frames = (int)(feel.PixelsPerUnit / PIXELS_PER_FRAME);
        for (var f = 1; f <= frames; f++)
        {
            at.X += PIXELS_PER_FRAME;
            feel.Test.Move(0, at.X, at.Y);
            feel.Test.Step();
            var v = mesh.Vertices;
            for (var t = 0; t + 2 < triangles.Length; t += 3)
            {
                int i = triangles[t], j = triangles[t + 1], k = triangles[t + 2];
                var restArea = Cross(rest[j] - rest[i], rest[k] - rest[i]);
                if (MathF.Abs(restArea) < 1e-12f) continue;
                thinnest = MathF.Min(thinnest, Cross(v[j] - v[i], v[k] - v[i]) / restArea);
            }
        }
        Assert.True(thinnest > 0.1f, $"a triangle was squeezed to {thinnest:0.000} of its area (below 0 it is folded over)");
    }

    private static float Cross(Vector3 a, Vector3 b) => a.X * b.Y - a.Y * b.X;
}
