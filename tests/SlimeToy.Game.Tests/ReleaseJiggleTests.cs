/*
 * Measures how the slime mesh moves after a held press is released. SlimeFeel supplies the pressed
 * slime and its rest shape, and the tests sample live vertices frame by frame in a ring just
 * outside the press zone. One test checks for each configured base that the ring rises and
 * settles. The other compares the time to the first peak between the stiffest and the softest
 * base.
 */
using System.Numerics;
using SlimeToy.Data;
using SlimeToy.Engine.Hosting;

namespace SlimeToy.Game.Tests;

/// <summary>
/// Letting go of a held press sets the jelly around the dent bouncing, not only the pressed vertices: a broad
/// ring outside the press zone rises and falls back home, and each base rings at its own pace.
/// </summary>
[Collection("Host")]
public sealed class ReleaseJiggleTests
{
    /// <summary>
    /// The host is needed only to read the configured ids. As this is an iterator, the host stays
    /// alive until the enumeration ends and is then disposed.
    /// </summary>
    public static IEnumerable<object[]> Bases()
    {
        using var host = new TestHost();
        foreach (var entry in ConfigsStorage.Instance.BasesConfig.Bases) yield return [entry.Id];
    }

    [Theory]
    [MemberData(nameof(Bases))]
    public void A_release_lifts_a_broad_ring_around_the_dent_and_it_comes_home(int baseId)
    {
        using var feel = new SlimeFeel(c => c.BasesConfig.GetById(baseId).DeformationSettings);
        var s = feel.Settings;
        var press = feel.PressAndHold(seconds: 0.8f);
        Assert.True(press.CentreDepth > 0f, "the press made no dent");

        // Vertices outside the press zone, out to about twice its radius: a still press never moves them.
        var ring = new List<int>();
        for (var i = 0; i < feel.Rest.Length; i++)
        {
            var d = new Vector2(feel.Rest[i].X, feel.Rest[i].Y).Length();
            // Distance is taken in the XY plane from the origin. With a radius of 1 the ring holds
            // vertices between 1.15 and 1.7, which leaves a gap around the pressed zone.
            if (d > 1.15f * s.radiusDeformate && d < 1.7f * s.radiusDeformate) ring.Add(i);
        }
        Assert.NotEmpty(ring);
        var now = new Vector3[feel.Rest.Length];
        feel.Slime.LiveMesh!.GetVertices(now);
        // The ring must still be at rest here, otherwise movement caused by the press could be
        // mistaken for the release's effect.
        foreach (var i in ring) Assert.True(MathF.Abs(now[i].Z - feel.Rest[i].Z) < 1e-4f, "the held press already moved the ring");

        var slot = feel.Slime.multiDrager!.touchSets[0];
        // Lifting at the slot's own last position keeps the release from adding a drag.
        feel.Test.Release(0, slot.rawTouchPos.X, slot.rawTouchPos.Y);
        var highest = 0f;
        for (var f = 0; f < 40; f++)
        {
            feel.Test.Step();
            feel.Slime.LiveMesh!.GetVertices(now);
            var rise = 0f;
            // A smaller Z than at rest counts as rising. The sum is averaged over the ring, so one
            // jumping vertex is not enough to pass.
            foreach (var i in ring) rise += feel.Rest[i].Z - now[i].Z;
            highest = MathF.Max(highest, rise / ring.Count);
        }
        // The limit scales with the dent: one 0.5 deep needs a mean rise above 0.02 in some frame.
        Assert.True(highest > 0.04f * press.CentreDepth,
            $"the ring around the dent rose only {highest:0.0000} for a {press.CentreDepth:0.000} deep dent: the release pops a point, not the jelly");

        var settle = feel.ReleaseAndSettle(maxSeconds: 6f);
        Assert.True(settle.Settled, "the jiggle never died away");
        Assert.True(settle.Overshoot <= 0.5f, $"the jiggle flings the surface {settle.Overshoot:0.00} of the depth out");
    }

    [Fact]
    public void A_springy_base_rings_quicker_than_a_soft_one()
    {
        int stiff, soft;
        // The host is closed before FirstRingPeak builds its own sessions, so only the two ids
        // leave this block.
        using (new TestHost())
        {
            var bases = ConfigsStorage.Instance.BasesConfig.Bases;
            stiff = bases.MaxBy(b => b.DeformationSettings.springForce)!.Id;
            soft = bases.MinBy(b => b.DeformationSettings.springForce)!.Id;
        }
        // The comparison is strict, so it needs at least two bases with different spring forces.
        // With equal ones both ids would name the same base.
        Assert.True(FirstRingPeak(stiff) < FirstRingPeak(soft), "the stiffest base bounces no quicker than the softest");
    }

    // Seconds from the lift until the ring around the dent reaches its first highest point.
    private static float FirstRingPeak(int baseId)
    {
        using var feel = new SlimeFeel(c => c.BasesConfig.GetById(baseId).DeformationSettings);
        var r = feel.Settings.radiusDeformate;
        feel.PressAndHold(seconds: 0.8f);
        var slot = feel.Slime.multiDrager!.touchSets[0];
        feel.Test.Release(0, slot.rawTouchPos.X, slot.rawTouchPos.Y);
        var now = new Vector3[feel.Rest.Length];
        var best = float.NegativeInfinity;
        var when = 0f;
        // Frames count from 1, so a peak in the first frame after the lift is one frame time, not
        // zero. The search stops after 120 frames at the latest.
        for (var f = 1; f <= 120; f++)
        {
            feel.Test.Step();
            feel.Slime.LiveMesh!.GetVertices(now);
            var rise = 0f;
            var n = 0;
            for (var i = 0; i < now.Length; i++)
            {
                var d = new Vector2(feel.Rest[i].X, feel.Rest[i].Y).Length();
                if (d <= 1.15f * r || d >= 1.7f * r) continue;
                rise += feel.Rest[i].Z - now[i].Z;
                n++;
            }
            // An empty ring would give 0 here instead of a division by zero.
            rise /= Math.Max(n, 1);
            if (rise > best) (best, when) = (rise, f * SlimeFeel.FRAME_TIME);
            else if (rise < best * 0.9f) break;
        }
        return when;
    }
}
