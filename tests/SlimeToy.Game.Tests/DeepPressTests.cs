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
        // Vertices level with the very bottom: a bowl has one or a few there, a flat floor a whole disc of them.
        var floor = vertices.Where((v, i) => v.Z - rest[i].Z >= deepest - 0.005f * limit).Count();
        Assert.True(floor <= 3, $"{floor} vertices sit level at the bottom of the dent");
        play.Test.Release(-1, centre.X, centre.Y);
        play.Test.Step();
    }
}
