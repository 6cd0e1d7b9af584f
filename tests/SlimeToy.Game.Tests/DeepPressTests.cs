namespace SlimeToy.Game.Tests;

/// <summary>A press held to the depth limit leaves a round bowl, not a flat disc that catches the light.</summary>
[Collection("Host")]
public class DeepPressTests
{
    [Fact]
    public void The_floor_of_a_deep_press_curves_like_the_rest_of_the_bowl()
    {
        using var play = new PlaySession();
        var centre = play.SlimeCentre();
        play.Test.Press(-1, centre.X, centre.Y);
        play.Test.Step(seconds: 1.5f);

        var limit = play.Slime.DeformationSettings.maxOutZ;
        var vertices = play.Slime.LiveMesh!.Vertices;
        var rest = play.Slime.OriginalVertices.ToArray();
        var deepest = vertices.Select((v, i) => v.Z - rest[i].Z).Max();
        // The limit is eased into, never hit: a held press ends near it.
        Assert.True(deepest > 0.75f * limit && deepest < limit, $"the press reaches {deepest:0.000} of a {limit} limit");
        // Vertices level with the very bottom: in a bowl they sit right beside its deepest point, on a flat floor
        // they spread over a whole disc. Measured as a distance, so it holds for a sheet of any density.
        var bottom = vertices[Enumerable.Range(0, vertices.Length).MaxBy(i => vertices[i].Z - rest[i].Z)];
        var spread = vertices.Where((v, i) => v.Z - rest[i].Z >= deepest - 0.005f * limit)
            .Max(v => new System.Numerics.Vector2(v.X - bottom.X, v.Y - bottom.Y).Length());
        var radius = play.Slime.DeformationSettings.radiusDeformate;
        Assert.True(spread <= 0.075f * radius, $"the bottom of the dent is level {spread:0.000} out from its deepest point (touch radius {radius})");
        play.Test.Release(-1, centre.X, centre.Y);
        play.Test.Step();
    }
}
