using System.Numerics;
using Xunit.Abstractions;

namespace SlimeToy.Game.Tests;

/// <summary>
/// Several fingers rubbing round and round on the slime, each running into the dent the one before it left: the
/// walls between and behind them stay about as smooth as the wall behind a single finger. Where the depth limit eased
/// every vertex afresh from its whole depth on each push, vertices springing back against the next finger settled
/// apart from their neighbours, and the walls set into a washboard of thin ripples a vertex or two apart; where the
/// limit eased in over only the last fifth of the way on the walls too, vertices springing back out of one dent met
/// the next finger's limit within a frame, and how deep each ended turned on where it lay against the frame's step:
/// fine arcs, strongest on the stiff jelly.
/// </summary>
[Collection("Host")]
public sealed class CirclingFingersTests(ITestOutputHelper output)
{
    /// <summary>The circle the fingers go round (local units from the middle) and their step a frame.</summary>
    private const float CIRCLE = 0.31f;
    private const float STEP = 0.016f;
    private const int FRAMES = 90;

    [Theory]
    [InlineData(0, 1.25f)] // glossy, the first slime's base: five fingers 1.0 x one (1.5 x before the walls eased in wider)
    [InlineData(1, 2.3f)] // jelly, the stiff spring: 1.9 x (3.1 x before)
    [InlineData(4, 1.2f)] // glitter, the long smear: 0.8 x (as before)
    public void Several_fingers_circling_leave_walls_as_smooth_as_one_finger_does(int baseId, float times)
    {
        var one = WorstWallBump(baseId, 1);
        var five = WorstWallBump(baseId, 5);
        output.WriteLine($"worst bump on the walls: one finger {one:0.0000}, five fingers {five:0.0000} of the depth limit");
        Assert.True(one > 0f, "the finger made no dent");
        Assert.True(five <= times * one, $"behind five fingers a vertex stands out by {five:0.0000} of the depth limit, behind one at most {one:0.0000}");
    }

    /// <summary>
    /// The worst bump of a vertex against its neighbours' mean depth, per depth limit, on the band the fingers go
    /// round, from 0.2 to 0.7 behind the nearest finger (the wall the fingers leave), over the last third of the rub.
    /// </summary>
    private static float WorstWallBump(int baseId, int fingers)
    {
        using var feel = new SlimeFeel(configs => configs.BasesConfig.GetById(baseId).DeformationSettings);
        var mesh = feel.Slime.LiveMesh!;
        var neighbours = SlimeFeel.VertexNeighbours(mesh.GetTriangles(), mesh.VertexCount);
        var rest = feel.Rest;
        var framesPerRound = MathF.Tau * CIRCLE / STEP;
        float Angle(int finger, int frame) => MathF.Tau * (frame / framesPerRound + finger / (float)fingers);
        Vector2 At(int finger, int frame) =>
            feel.Centre + new Vector2(MathF.Cos(Angle(finger, frame)), MathF.Sin(Angle(finger, frame))) * (CIRCLE * feel.PixelsPerUnit);

        for (var k = 0; k < fingers; k++) feel.Test.Press(k, At(k, 0).X, At(k, 0).Y);
        feel.Test.Step();
        var worst = 0f;
        for (var f = 1; f <= FRAMES; f++)
        {
            for (var k = 0; k < fingers; k++) feel.Test.Move(k, At(k, f).X, At(k, f).Y);
            feel.Test.Step();
            if (f < 2 * FRAMES / 3) continue;
            var v = mesh.Vertices;
            for (var i = 0; i < v.Length; i++)
            {
                var r = new Vector2(rest[i].X, rest[i].Y);
                if (MathF.Abs(r.Length() - CIRCLE) > 0.05f) continue;
                var behind = float.MaxValue;
                for (var k = 0; k < fingers; k++)
                {
                    var ahead = MathF.Atan2(r.Y, r.X) - Angle(k, f);
                    ahead = (ahead % MathF.Tau + MathF.Tau) % MathF.Tau;
                    behind = MathF.Min(behind, (MathF.Tau - ahead) * CIRCLE);
                }
                if (behind < 0.2f || behind > 0.7f) continue;
                var mean = 0f;
                foreach (var j in neighbours[i]) mean += v[j].Z - rest[j].Z;
                worst = MathF.Max(worst, MathF.Abs(v[i].Z - rest[i].Z - mean / neighbours[i].Length));
            }
        }
        return worst / feel.Settings.maxOutZ;
    }
}
