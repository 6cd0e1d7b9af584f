using SlimeToy.Crafting;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Game.Tests;

/// <summary>The forms not shown at start are read meanwhile and are whole the moment they are shown.</summary>
[Collection("Host")]
public class FormLoadingTests
{
    [Fact]
    public void A_form_hidden_at_start_is_domed_and_squeezable_the_moment_it_is_chosen()
    {
        using var play = new PlaySession();
        var creator = play.Test.Find<TextureCreator>();
        var heart = creator.forms.First(f => f.id != 0);
        Assert.False(heart.SceneObject!.ActiveSelf);

        creator.SetForm(heart.id);

        var mesh = heart.meshFilter!.SharedMesh!;
        Assert.True(mesh.VertexCount > 1000, $"the form shows a mesh of {mesh.VertexCount} vertices");
        Assert.True(mesh.HasColors, "the form is drawn as a plump dome");
        Assert.Equal(mesh.TriangleCount, heart.SceneObject.GetComponent<MeshCollider>()!.TriangleCount);
        Assert.Same(heart.SceneObject, play.Slime.MeshObject);
        var centre = Camera.Main!.WorldToScreenPoint(heart.SceneObject.Transform.Position);
        play.Test.Press(0, centre.X, centre.Y);
        play.Test.Step(20);
        Assert.True(play.Slime.LiveMesh!.Vertices.Max(v => v.Z) > 0.05f, "a held finger dents the new form");
        play.Test.Release(0, centre.X, centre.Y);
        play.Test.Step();
    }
}
