/*
 * Plays whole game sessions through simulated touches and checks a form's mesh in two situations:
 * switched to while still hidden, and read from a damaged file. Both tests take a form from
 * TextureCreator, switch with SetForm, press at the form's projected centre and read the dent as
 * the largest Z in the live mesh. The damage test works on a temporary copy of the assets, which
 * has to be spoilt before the session opens on it and deleted after that session has closed.
 */
using SlimeToy.Crafting;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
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

        // No frame is stepped between this call and the mesh checks, so the form has to be
        // complete when SetForm returns; a Step here would let a late load pass.
        creator.SetForm(heart.id);

        var mesh = heart.meshFilter!.SharedMesh!;
        Assert.True(mesh.VertexCount > 1000, $"the form shows a mesh of {mesh.VertexCount} vertices");
        Assert.True(mesh.HasColors, "the form is drawn as a plump dome");
        // Equal triangle counts show that the collider was built from the mesh now drawn, not from
        // a smaller placeholder.
        Assert.Equal(mesh.TriangleCount, heart.SceneObject.GetComponent<MeshCollider>()!.TriangleCount);
        Assert.Same(heart.SceneObject, play.Slime.MeshObject);
        var centre = Camera.Main!.WorldToScreenPoint(heart.SceneObject.Transform.Position);
        play.Test.Press(0, centre.X, centre.Y);
        play.Test.Step(20);
        Assert.True(play.Slime.LiveMesh!.Vertices.Max(v => v.Z) > 0.05f, "a held finger dents the new form");
        play.Test.Release(0, centre.X, centre.Y);
        play.Test.Step();
    }

    [Fact]
    public void A_damaged_form_file_is_said_once_and_the_game_plays_on()
    {
        var assets = CopyOfTheAssets();
        try
        {
            // The shown form cut short, a hidden one overwritten with OBJ text under the binary name.
            var round = Path.Combine(assets, "meshes", "round.mesh");
            var bytes = File.ReadAllBytes(round);
            File.WriteAllBytes(round, bytes[..(bytes.Length / 2)]);
            File.WriteAllText(Path.Combine(assets, "meshes", "heart.mesh"), "v 0 0 0\nv 0 1 0\nv 1 1 0\nf 1 2 3\n");

            // Declared inside the try so that the session is disposed before the finally block
            // deletes the folder it reads from.
            using var play = new PlaySession(assetsFolder: assets);
            var creator = play.Test.Find<TextureCreator>();
            var heart = creator.forms.First(f => f.SceneObject!.Name.Contains("heart"));
            creator.SetForm(heart.id);
            play.Test.Step(5);

            // Collected after the switch and five more frames, so a warning repeated on each frame
            // would break the Single checks below.
            var aboutRound = play.Test.Warnings.Where(w => w.Contains("round.mesh")).ToList();
            var aboutHeart = play.Test.Warnings.Where(w => w.Contains("heart.mesh")).ToList();
            Assert.Single(aboutRound);
            Assert.Contains("cut short", aboutRound[0]);
            Assert.Single(aboutHeart);
            Assert.Contains("not a mesh file", aboutHeart[0]);
            // A slime is still there to squeeze: the other forms, and a disc standing in for the round one.
            creator.SetForm(creator.forms.First(f => f.SceneObject!.Name.Contains("star")).id);
            var star = play.Slime.MeshObject!;
            var centre = Camera.Main!.WorldToScreenPoint(star.Transform.Position);
            play.Test.Press(0, centre.X, centre.Y);
            play.Test.Step(20);
            Assert.True(play.Slime.LiveMesh!.Vertices.Max(v => v.Z) > 0.05f, "a held finger dents the star");
            play.Test.Release(0, centre.X, centre.Y);
            play.Test.Step();
        }
        finally
        {
            // The copy's path ends in "assets" inside a uniquely named folder; deleting the parent
            // removes both.
            Directory.Delete(Path.GetDirectoryName(assets)!, recursive: true);
        }
    }

    /// <summary>The game's assets copied into a folder of the test's own, to damage.</summary>
    private static string CopyOfTheAssets()
    {
        string source;
        // Only the path string outlives the probe host, which is disposed before the copying
        // starts.
        using (var probe = new TestHost()) source = probe.Host.Assets.Root;
        var copy = Path.Combine(Path.GetTempPath(), "slimetoy-assets-" + Guid.NewGuid().ToString("N"), "assets");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders, so meshes/heart.mesh lands at
            // meshes/heart.mesh under the copy.
            var target = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }
}
