using System.Numerics;
using SlimeToy.Data;

namespace SlimeToy.Game.Tests;

/// <summary>
/// A frame's fingers on the slime gather their passes and lay them together, in sweeps over the sheet in which each
/// part of it takes the passes one after the other. Played through the real touch input, that must leave every vertex
/// exactly where the passes laid one by one as each finger comes leave it: with fingers pressed together (an earlier
/// finger's press carries jelly into and out of the next one's reach), quick strokes side by side, fingers running
/// round the rim, a finger sliding on from beside the slime (its first passes of the frame press nothing, between
/// other fingers' passes) and a finger lifted while the others press (its jiggle reads the jelly the fingers before it left).
/// </summary>
[Collection("Host")]
public class FrameSweepTests
{
    private const int FRAMES = 40;

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var feel in new[] { "glossy", "glitter", "wide ring" })
        {
            foreach (var layout in new[] { "hand rubbing", "pressed together", "quick strokes side by side", "round the rim", "sliding on from beside" })
            {
                cases.Add(feel, layout);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Fingers_laid_together_leave_every_vertex_where_their_passes_one_by_one_do(string feel, string layout)
    {
        using var together = new SlimeFeel(configs => Feel(configs, feel));
        using var oneByOne = new SlimeFeel(configs => Feel(configs, feel));
        oneByOne.Slime.layTrailsInOneSweep = false;
        var feels = new[] { together, oneByOne };
        var fingers = Layout(layout);
        var down = new bool[fingers.Length];

        for (var frame = 0; frame < FRAMES; frame++)
        {
            foreach (var f in feels)
            {
                for (var k = 0; k < fingers.Length; k++)
                {
                    var at = fingers[k](frame);
                    var screen = at is { } local ? f.Centre + local * f.PixelsPerUnit : Vector2.Zero;
                    if (at == null && down[k]) f.Test.Release(k, f.Centre.X, f.Centre.Y);
                    else if (at != null && !down[k]) f.Test.Press(k, screen.X, screen.Y);
                    else if (at != null) f.Test.Move(k, screen.X, screen.Y);
                }
                f.Test.Step();
            }
            for (var k = 0; k < fingers.Length; k++) down[k] = fingers[k](frame) != null;

            var a = together.Slime.LiveMesh!.Vertices;
            var b = oneByOne.Slime.LiveMesh!.Vertices;
            for (var i = 0; i < a.Length; i++)
            {
                Assert.True(a[i] == b[i], $"{feel}, {layout}, frame {frame}: vertex {i} at {a[i]} laid together, {b[i]} one by one");
            }
        }

        var rest = together.Rest;
        var v = together.Slime.LiveMesh!.Vertices;
        var deepest = v.Select((p, i) => p.Z - rest[i].Z).Max();
        Assert.True(deepest > 0.01f, $"the fingers dented the slime by at most {deepest}: the check proves little");
    }

    private static DeformationSettings Feel(ConfigsStorage configs, string feel) => feel switch
    {
        "glossy" => configs.BasesConfig.GetById(0).DeformationSettings,
        "glitter" => configs.BasesConfig.GetById(4).DeformationSettings,
        // The ring reaches far past the press and smears hard: passes carry jelly far into one another's reach.
        _ => new DeformationSettings
        {
            deformForce = 20f, radiusDeformate = 0.2f, powDeformate = 2f, radiusSmear = 0.5f, multiplay = 0.02f,
            backValue = 0.6f, maxOutZ = 0.25f, smearK = 40f, smearOutK = 0.8f, powSmear = 2f, powOutSmear = 1.5f,
            springForce = 60f, damping = 3f, maxMagnitude = 0.9f,
        },
    };

    /// <summary>Where each finger is in each frame, in the slime's units from its middle; null while it is up.</summary>
    private static Func<int, Vector2?>[] Layout(string layout)
    {
        static Vector2 Round(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));
        switch (layout)
        {
            case "hand rubbing":
            {
                var spread = new[] { new Vector2(-0.45f, 0.25f), new Vector2(-0.15f, 0.5f), new Vector2(0.2f, 0.45f), new Vector2(0.5f, 0.2f), new Vector2(0.1f, -0.4f) };
                // The second finger is lifted for a while in the middle of the rub, the others pressing on.
                return spread.Select((at, k) => (Func<int, Vector2?>)(frame =>
                    k == 1 && frame is >= 15 and < 24 ? null : at + 0.04f * Round(0.4f * frame + k))).ToArray();
            }
            case "pressed together":
                // Three fingers almost on top of one another and one beside them, rubbing to and fro together.
                return new[] { new Vector2(0f, 0f), new Vector2(0.03f, 0.02f), new Vector2(0.06f, -0.01f), new Vector2(0.3f, 0.1f) }
                    .Select(at => (Func<int, Vector2?>)(frame => at + new Vector2(0.15f * MathF.Sin(0.3f * frame), 0f))).ToArray();
            case "quick strokes side by side":
                // Flicked across the slime and back each frame, a quarter apart: each lays its way in many passes.
                return new[] { -0.25f, 0f, 0.25f }
                    .Select(y => (Func<int, Vector2?>)(frame => new Vector2(frame % 2 == 0 ? -0.6f : 0.6f, y + 0.01f * frame))).ToArray();
            case "round the rim":
                // Two fingers running round the rim quickly, one held in the middle between them; the second one slips
                // off the rim every other frame and back on.
                return new Func<int, Vector2?>[]
                {
                    frame => 0.97f * Round(0.12f * frame),
                    _ => new Vector2(0.05f, -0.05f),
                    frame => (frame % 2 == 0 ? 0.95f : 1.1f) * Round(MathF.PI - 0.15f * frame),
                };
            default:
                // One finger held, then one that goes down beside the slime and flicks on across it, back, off the
                // slime and on again: the passes of its way from beside it to its rim press nothing. Then another held.
                return new Func<int, Vector2?>[]
                {
                    _ => new Vector2(0.35f, 0f),
                    frame => new Vector2(-0.2f, frame < 2 ? 2.1f - 0.1f * frame : new[] { 0.6f, -0.4f, 0.6f, 2f }[(frame - 2) % 4]),
                    _ => new Vector2(-0.5f, -0.3f),
                };
        }
    }
}
