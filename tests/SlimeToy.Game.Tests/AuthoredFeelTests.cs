using SlimeToy.Data;
using SlimeToy.Engine.Hosting;

namespace SlimeToy.Game.Tests;

/// <summary>
/// Every parameter set the game ships (bases, ready-made slimes, the plate, photo and paint modes), played on the
/// round form: a held press makes a round bowl that shows at once, the slime comes home after letting go, and a
/// finger dragged across leaves a smooth trail. Catches authored numbers that make a slime feel broken.
/// </summary>
[Collection("Host")]
public sealed class AuthoredFeelTests
{
    /// <summary>Above this share of the pressed zone at full depth the dent is a flat-bottomed well, not a bowl.</summary>
    private const float MAX_FLAT_SHARE = 0.15f;

    /// <summary>A trail whose vertices stand out from their neighbours by more than this share of the depth limit ripples.</summary>
    private const float MAX_RIPPLE = 0.07f;

    private const float MAX_SETTLE_SECONDS = 5f;

    private const float VISIBLE_WITHIN = 0.15f;

    public static IEnumerable<object[]> ShippedSets()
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
    [MemberData(nameof(ShippedSets))]
    public void A_shipped_set_dents_as_a_bowl_comes_home_and_drags_without_ripples(string owner, int id)
    {
        using var feel = new SlimeFeel(configs => Pick(configs, owner, id));
        var s = feel.Settings;

        var press = feel.PressAndHold(seconds: 0.6f);
        Assert.True(press.VisibleAfter <= VISIBLE_WITHIN + 1e-4f, $"the dent shows only after {press.VisibleAfter:0.00} s");
        Assert.True(press.CentreDepth >= 0.5f * s.maxOutZ, $"the dent is {press.CentreDepth:0.000} deep of a {s.maxOutZ} limit");
        Assert.True(press.DeepestDepth <= press.CentreDepth + 0.02f * s.maxOutZ, $"the deepest point ({press.DeepestDepth:0.000}) is not under the finger ({press.CentreDepth:0.000})");
        Assert.True(press.Monotone, $"the dent does not fall away from the finger: {string.Join(" ", press.Profile.Select(z => z.ToString("0.000")))}");
        Assert.True(press.FlatShare <= MAX_FLAT_SHARE, $"{press.FlatShare:P0} of the pressed zone sits at full depth: a flat-bottomed well");

        var release = feel.ReleaseAndSettle(MAX_SETTLE_SECONDS);
        Assert.True(release.Settled, $"still moving {MAX_SETTLE_SECONDS} s after letting go");

        var drag = feel.DragAcross(halfSpan: 0.45f);
        Assert.True(drag.Smear > 0.01f, $"a drag moves the slime only {drag.Smear:0.000} sideways");
        Assert.True(drag.Ripple <= MAX_RIPPLE, $"the trail ripples: a bump of {drag.Ripple:0.00} of the depth limit");
    }

    private static DeformationSettings Pick(ConfigsStorage configs, string owner, int id) => owner switch
    {
        "base" => configs.BasesConfig.GetById(id).DeformationSettings,
        "slime" => configs.SlimeConfig.GetById(id).DeformationSettings,
        "plate" => configs.BaseCreatingModeConfig.DeformationSettings,
        "photo" => configs.PhotoEditorConfig.DeformationSettings,
        "paint" => configs.PaintingMinigameConfig.DeformationSettings,
        _ => throw new ArgumentOutOfRangeException(nameof(owner), owner, "no such owner of a parameter set"),
    };
}
