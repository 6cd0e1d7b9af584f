using SlimeToy.AssetGen;
using SlimeToy.Data;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;

namespace SlimeToy.Game.Tests;

/// <summary>
/// The asset generator's feel check, run on what ships: every base of the catalogue at its own feel and at the
/// corners of the property panel's slider ranges, every ready-made slime and the three play modes, played on the
/// round form's mesh with the game's own soft body. A set that presses a flat floor, a step or a point under the
/// finger, a fast stroke that leaves gaps, or a release that flings or never settles fails
/// here as it fails the generator. The check itself is shown to catch those faults on small fixtures and broken sets.
/// </summary>
[Collection("Host")]
public sealed class FeelCheckTests
{
    private const string ROUND_MESH = "meshes/round.mesh";

    private static Mesh? _round;

    public static IEnumerable<object[]> Owners()
    {
        using var host = new TestHost();
        var configs = ConfigsStorage.Instance;
        foreach (var entry in configs.BasesConfig.Bases) yield return ["base", entry.Id];
        foreach (var entry in configs.SlimeConfig.Slimes) yield return ["slime", entry.Id];
        yield return ["plate", 0];
        yield return ["photo", 0];
        yield return ["paint", 0];
    }

    [Theory]
    [MemberData(nameof(Owners))]
    public void Every_shipped_feel_and_every_corner_of_the_sliders_passes_the_feel_check(string owner, int id)
    {
        var (sets, mesh) = ShippedSets(owner, id);
        var failures = DeformCheck.Failures(sets, mesh);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    public static TheoryData<string, string> BrokenSets() => new()
    {
        // No spring and no pull home: the dent stays for ever.
        { "springForce=0 backValue=0", "never settles" },
        // A hard spring with no damping and room to swing: the surface is flung out and rings on.
        { "springForce=400 damping=0 maxMagnitude=50", "overshoot" },
        // A feather touch never gets near the depth limit.
        { "deformForce=0.2", "shallow" },
        // A surface that hardly moves sideways under a dragging finger.
        { "smearK=0.01 smearOutK=0", "smear" },
        // Squeezed as hard as the sliders go, with a stiff, quick spring: a flick's trail shows an arc at every frame.
        { "deformForce=60 radiusDeformate=0.8 multiplay=0.05 powDeformate=1 maxOutZ=0.45 springForce=110 backValue=2.5 damping=15", "stripes" },
    };

    [Theory]
    [MemberData(nameof(BrokenSets))]
    public void A_broken_set_fails_naming_itself_and_the_measure_it_breaks(string changes, string measure)
    {
        var (_, mesh) = ShippedSets("base", 0);
        DeformationSettings broken;
        using (new TestHost()) broken = DeformationSettings.GetDataTransferObject(ConfigsStorage.Instance.BasesConfig.GetById(0).DeformationSettings);
        foreach (var change in changes.Split(' '))
        {
            var parts = change.Split('=');
            typeof(DeformationSettings).GetField(parts[0])!.SetValue(broken, float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        var failures = DeformCheck.Failures([new DeformCheck.FeelSet("broken " + changes, broken, true)], mesh);
        var failure = Assert.Single(failures);
        Assert.StartsWith("broken " + changes + ":", failure);
        Assert.Contains(measure, failure);
    }

    public static TheoryData<string, bool, bool, bool> Profiles() => new()
    {
        // A round bowl with a level bottom: nothing to see but a dent.
        { "bowl", false, false, false },
        // A flat-bottomed cylinder with a hard wall, as a press pinned on a hard depth limit makes.
        { "cylinder", true, true, false },
        // A cone: round nowhere, pointed at the bottom where the light catches it.
        { "cone", false, false, true },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void The_press_profile_measures_tell_a_bowl_from_a_flat_floor_a_step_and_a_point(string shape, bool flat, bool step, bool point)
    {
        const int PER_RADIUS = 50;
        const float REACH = 1.25f;
        var profile = new float[2 * (int)(REACH * PER_RADIUS) + 1];
        var mid = profile.Length / 2;
        for (var i = 0; i < profile.Length; i++)
        {
            var u = Math.Abs(i - mid) / (float)PER_RADIUS;
            profile[i] = shape switch
            {
                "bowl" => u < 1f ? (1f - u * u) * (1f - u * u) : 0f,
                // The wall falls within one triangle of the form's mesh: about a thirtieth of a radius of 0.8.
                "cylinder" => u < 0.95f ? 1f : u < 0.99f ? (0.99f - u) / 0.04f : 0f,
                "cone" => u < 1f ? 1f - u : 0f,
                _ => throw new ArgumentOutOfRangeException(nameof(shape)),
            };
        }
        var s = DeformCheck.Shape(profile, REACH, PER_RADIUS);
        Assert.Equal(flat, s.FlatShare > DeformCheck.MAX_FLAT_SHARE);
        Assert.Equal(step, s.Steepest > DeformCheck.MAX_STEEPEST);
        Assert.Equal(point, s.CentreSlope > DeformCheck.MAX_CENTRE_SLOPE);
    }

    [Fact]
    public void A_stamped_trail_has_gaps_and_one_that_fades_towards_where_the_finger_came_from_has_none()
    {
        const int WINDOW = 40;
        var stamped = new float[150];
        var fading = new float[150];
        for (var i = 0; i < stamped.Length; i++)
        {
            // Dents one frame's travel (40 samples) apart with shallow necks between them.
            var phase = i % WINDOW / (float)WINDOW;
            stamped[i] = 0.2f + 0.8f * MathF.Cos(MathF.PI * (phase - 0.5f)) * MathF.Cos(MathF.PI * (phase - 0.5f));
            // Shallow where the finger passed first, deeper where it is now: no necks at all.
            fading[i] = 0.3f + 0.7f * i / stamped.Length;
        }
        Assert.True(DeformCheck.Trail(stamped, WINDOW).Gap > DeformCheck.MAX_TRAIL_GAP);
        Assert.True(DeformCheck.Trail(fading, WINDOW).Gap < 0.01f);
        // A trail laid down a frame at a time rises in steps where each frame's stretch is younger: stripes in the light.
        var steps = fading.Select((_, i) => 0.3f + 0.1f * (i / 40)).ToArray();
        Assert.True(DeformCheck.Stripes(steps, 10, 0.01f) > 10f * DeformCheck.Stripes(fading, 10, 0.01f));
        // Too faint to show anything: no gap to speak of.
        Assert.Equal(0f, DeformCheck.Trail(stamped.Select(z => z * 1e-4f).ToArray(), WINDOW, DeformCheck.VISIBLE_DENT).Gap);
    }

    public static TheoryData<string, bool, bool> Trails() => new()
    {
        // Dents one frame's travel apart with necks between them, as a finger that only presses where it lands leaves.
        { "stamped", true, true },
        // Deeper where the finger is now, shallower where it passed first, and nothing else: one stroke.
        { "fading", false, false },
        // Laid a frame's stretch at a time, each younger by a frame: a rise of 0.008 at every frame's boundary. Not
        // even the hardest slider corners leave a trail so stepped.
        { "a frame at a time", true, true },
        // The same with a rise of 0.02 at every frame: a staircase.
        { "a staircase", true, true },
        // A ripple of a thousandth of a unit at the spacing of the steps a frame's way is laid in.
        { "rippled", true, true },
    };

    [Theory]
    [MemberData(nameof(Trails))]
    public void The_stripes_measure_tells_one_stroke_from_a_trail_laid_in_steps(string trail, bool stripedForAFeel, bool stripedForAnySet)
    {
        // Sampled every 0.01 along the path, as the check samples a flick's trail; a press radius of 0.45 (glossy).
        const int COUNT = 150;
        const int FRAME = 47;
        var depths = new float[COUNT];
        for (var i = 0; i < COUNT; i++)
        {
            var fading = 0.1f + 0.1f * i / COUNT;
            depths[i] = trail switch
            {
                "stamped" => 0.2f + 0.8f * MathF.Pow(MathF.Cos(MathF.PI * (i % 40 / 40f - 0.5f)), 2f),
                "fading" => fading,
                "a frame at a time" => fading + Risen(i, FRAME, 0.008f),
                "a staircase" => fading + Risen(i, FRAME, 0.02f),
                "rippled" => fading + 0.001f * MathF.Sin(2f * MathF.PI * i / 6.75f),
                _ => throw new ArgumentOutOfRangeException(nameof(trail)),
            };
        }
        var stripes = DeformCheck.Stripes(depths, 12, 0.01f);
        Assert.Equal(stripedForAFeel, stripes > DeformCheck.MAX_AUTHORED_STRIPES);
        Assert.Equal(stripedForAnySet, stripes > DeformCheck.MAX_STRIPES);
    }

    // How far a trail laid a frame at a time has risen by sample i: by rise at each frame's boundary, over ten samples.
    private static float Risen(int i, int frame, float rise)
    {
        var total = 0f;
        for (var k = 1; k * frame < i + frame; k++)
        {
            var t = Math.Clamp((i - k * frame) / 10f, 0f, 1f);
            total += rise * (0.5f - 0.5f * MathF.Cos(MathF.PI * t));
        }
        return total;
    }

    // The sets an owner is checked with, read from the shipped catalogues (the panel's sliders included), and the shipped round mesh.
    private static (List<DeformCheck.FeelSet> Sets, Mesh Mesh) ShippedSets(string owner, int id)
    {
        using var host = new TestHost();
        var configs = ConfigsStorage.Instance;
        var mesh = _round ??= host.Host.Assets.LoadMesh(ROUND_MESH).Clone();
        var sliders = new List<DeformCheck.SliderRange>();
        for (var t = 0; t < DeformationSettings.PARAM_COUNT; t++)
        {
            var range = configs.SettingsConfig.GetSettingsProperty((ParamType)t)!.MinMax;
            sliders.Add(new DeformCheck.SliderRange((ParamType)t, range.X, range.Y));
        }
        var sets = owner switch
        {
            "base" => DeformCheck.SetsOfBase("base " + id, configs.BasesConfig.GetById(id).DeformationSettings, sliders).ToList(),
            "slime" => [new("slime " + id, configs.SlimeConfig.GetById(id).DeformationSettings, true)],
            "plate" => [new("plate mode", configs.BaseCreatingModeConfig.DeformationSettings, true)],
            "photo" => [new("photo mode", configs.PhotoEditorConfig.DeformationSettings, true)],
            "paint" => [new("paint mode", configs.PaintingMinigameConfig.DeformationSettings, true)],
            _ => throw new ArgumentOutOfRangeException(nameof(owner), owner, "no such owner of a parameter set"),
        };
        return (sets, mesh);
    }
}
