using SlimeToy.Data;
using SlimeToy.Engine.Hosting;

namespace SlimeToy.Game.Tests;

/// <summary>
/// Every shipped base with the property panel's sliders pushed to the corners of their ranges (the weakest and
/// strongest squeeze, the smallest and largest touch, the shallowest and deepest press): a held press still
/// rounds into a bowl with no flat floor and no step, a fast stroke leaves an unbroken trail, and the slime
/// comes home after letting go without flinging itself out.
/// </summary>
[Collection("Host")]
public sealed class SliderCornerFeelTests
{
    /// <summary>Above this share of the pressed zone at full depth the dent is a flat floor.</summary>
    private const float MAX_FLAT_SHARE = 0.15f;

    /// <summary>Deepest dip allowed along the path a fast finger swept, as a share of the trail's depth.</summary>
    private const float MAX_TRAIL_GAP = 0.15f;

    /// <summary>A stroke this fast crosses more than the smallest touch radius between two frames.</summary>
    private const float FAST_FINGER = 5000f;

    private const float MAX_SETTLE_SECONDS = 6f;

    /// <summary>Highest rise above the surface after a release, per depth limit: a bounce, not a fling.</summary>
    private const float MAX_OVERSHOOT = 0.5f;

    public static IEnumerable<object[]> Corners()
    {
        using var host = new TestHost();
        var settings = ConfigsStorage.Instance.SettingsConfig;
        var force = settings.GetSettingsProperty(ParamType.DeformForce)!.MinMax;
        var radius = settings.GetSettingsProperty(ParamType.DeformateRadius)!.MinMax;
        var depth = settings.GetSettingsProperty(ParamType.DeformationDepth)!.MinMax;
        foreach (var entry in ConfigsStorage.Instance.BasesConfig.Bases)
            foreach (var f in new[] { force.X, force.Y })
                foreach (var r in new[] { radius.X, radius.Y })
                    foreach (var d in new[] { depth.X, depth.Y })
                        yield return [entry.Id, f, r, d];
    }

    [Theory]
    [MemberData(nameof(Corners))]
    public void A_base_at_a_corner_of_the_sliders_presses_a_bowl_trails_unbroken_and_comes_home(int baseId, float force, float radius, float depth)
    {
        var s = Settings(baseId, force, radius, depth);
        using var feel = new SlimeFeel(s);

        var press = feel.PressAndHold(seconds: 0.8f);
        var profile = string.Join(" ", press.Profile.Select(z => z.ToString("0.000")));
        Assert.True(press.FlatShare <= MAX_FLAT_SHARE, $"{press.FlatShare:P0} of the pressed zone sits at full depth: a flat floor ({profile})");
        Assert.True(press.Monotone, $"the dent has a step: {profile}");
        Assert.True(press.DeepestDepth < depth, $"the press went {press.DeepestDepth:0.000} deep, past the {depth} limit");

        var release = feel.ReleaseAndSettle(MAX_SETTLE_SECONDS);
        Assert.True(release.Settled, $"still moving {MAX_SETTLE_SECONDS} s after letting go");
        Assert.True(release.Overshoot <= MAX_OVERSHOOT, $"the release flings the surface {release.Overshoot:0.00} of the depth out");

        // Pressed in first, then flicked across: the trail is as deep as a press, so any stamping shows.
        var drag = feel.DragAcross(speed: FAST_FINGER, halfSpan: 0.85f, holdSeconds: 0.4f);
        Assert.True(drag.Gap <= MAX_TRAIL_GAP, $"a fast stroke leaves stamps: a dip of {drag.Gap:0.000} of the depth between them");
    }

    private static DeformationSettings Settings(int baseId, float force, float radius, float depth)
    {
        using var host = new TestHost();
        var s = DeformationSettings.GetDataTransferObject(ConfigsStorage.Instance.BasesConfig.GetById(baseId).DeformationSettings);
        s.deformForce = force;
        s.radiusDeformate = radius;
        s.maxOutZ = depth;
        return s;
    }
}
