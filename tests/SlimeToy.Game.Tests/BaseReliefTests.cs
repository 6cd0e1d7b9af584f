/*
 * Holds the asset generator's noise and pictures to what the game ships. The noise tests compare
 * FbmTurned with itself a whole tile away and with Fbm, both over fixed sample points, so a
 * failure repeats. The picture test runs once per key from Content.Bases: it asks a short-lived
 * TestHost for the asset root, makes the base's surface again and compares the encoded bytes with
 * the files there.
 */
using SlimeToy.AssetGen;
using SlimeToy.Engine.Hosting;
using Xunit;

namespace SlimeToy.Game.Tests;

/// <summary>
/// The bases' generated pictures: the relief noise with turned octaves tiles and keeps the broad swells of the plain
/// sum, and every base's shipped texture and normal map is exactly what the asset generator makes now.
/// </summary>
public class BaseReliefTests
{
    [Theory]
    [InlineData(3, 4, 2)] // glossy's relief
    [InlineData(6, 3, 1)]
    [InlineData(3, 4, 0)]
    [InlineData(2, 5, 0)]
    public void A_turned_sum_tiles_across_both_edges(int basePeriod, int octaves, int plainOctaves)
    {
        var noise = new Noise("tiles");
        for (var i = 0; i < 41; i++)
        {
            var u = i / 41f + 0.003f;
            // 17 shares no factor with 41, so v visits 41 different rows in a scattered order: i =
            // 3 gives 51 % 41 = 10 and v = 10/41 + 0.007.
            var v = (i * 17 % 41) / 41f + 0.007f;
            var here = noise.FbmTurned(u, v, basePeriod, octaves, plainOctaves);
            // A whole tile added to u or v costs float precision, hence a tolerance in place of
            // exact equality.
            Assert.Equal(here, noise.FbmTurned(u + 1f, v, basePeriod, octaves, plainOctaves), 3e-4f);
            Assert.Equal(here, noise.FbmTurned(u, v + 1f, basePeriod, octaves, plainOctaves), 3e-4f);
            Assert.Equal(here, noise.FbmTurned(u - 1f, v + 1f, basePeriod, octaves, plainOctaves), 3e-4f);
        }
    }

    [Fact]
    public void The_untouched_octaves_are_the_plain_sum_and_the_turned_ones_differ()
    {
        var noise = new Noise("glossy");
        var turnedDiffer = false;
        for (var i = 0; i < 64; i++)
        {
            var u = i / 64f;
            var v = (i * 29 % 64) / 64f + 0.01f;
            // With as many plain octaves as octaves nothing is left to turn, so the two sums must
            // match exactly.
            Assert.Equal(noise.Fbm(u, v, 3, 4), noise.FbmTurned(u, v, 3, 4, plainOctaves: 4));
            turnedDiffer |= MathF.Abs(noise.Fbm(u, v, 3, 4) - noise.FbmTurned(u, v, 3, 4, plainOctaves: 2)) > 1e-3f;
        }
        Assert.True(turnedDiffer, "turning the fine octaves changed nothing");
    }

    public static IEnumerable<object[]> Bases() => Content.Bases.Select(b => new object[] { b.Key });

    [Theory]
    [MemberData(nameof(Bases))]
    public void The_shipped_texture_and_normal_map_are_what_the_generator_makes(string key)
    {
        string root;
        using (var probe = new TestHost()) root = probe.Host.Assets.Root;
        var surface = BaseArt.Make(key);
        Assert.True(Png.Encode(surface.Albedo).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(root, Paths.BaseTexture(key)))),
            $"{Paths.BaseTexture(key)} is not what the asset generator makes: regenerate it (tools/SlimeToy.AssetGen --out assets)");
        Assert.True(Png.Encode(BaseArt.NormalMap(surface)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(root, Paths.BaseNormal(key)))),
            $"{Paths.BaseNormal(key)} is not what the asset generator makes: regenerate it (tools/SlimeToy.AssetGen --out assets)");
    }
}
