/*
 * Runs TextureCreator in the real scene and checks what it leaves behind: the tinted texture, the
 * active form, the scattered decorations, the stored string and the log. Dress takes a whole
 * slime, while SetBaseTexture, SetColor, SetDecorations and SetForm choose single parts that
 * MakeTexture and MakeDecoration then build from. Ids come in two orders: the Slime constructor
 * takes base, colour, decoration, form, but the stored text puts decoration before colour.
 * AssertOnDrawnTriangle holds the geometry that a piece must satisfy, and is shared by the tests
 * that place pieces and those that move them.
 */
using System.Numerics;
using SlimeToy.Crafting;
using SlimeToy.Data;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Slime;

namespace SlimeToy.Game.Tests;

/// <summary>Crafted slimes dressed from their four stored ids in the real scene: texture, form and pieces.</summary>
[Collection("Host")]
public class DressedSlimeTests
{
    // Stored as base_decoration_colour_form: butter base, flakes, lilac, heart.
    private const string STORED = "3_2_5_1";

    [Theory]
    [InlineData(10, 200, 30, 0, 0.5f, 0.5f, 0.5f, 1f, 0, 0, 0, 0)]          // fully transparent stays transparent black
    [InlineData(255, 255, 255, 1, 1f, 0f, 0.5f, 1f, 255, 0, 128, 1)]        // the faintest alpha is tinted
    [InlineData(200, 100, 50, 255, 1f, 1f, 1f, 1f, 200, 100, 50, 255)]      // white leaves the base as it is
    [InlineData(200, 100, 50, 128, 0.5f, 0.25f, 1f, 0.5f, 100, 25, 50, 64)] // every channel, alpha too, multiplied
    public void The_tint_multiplies_where_the_base_shows_and_leaves_holes_clear(
        byte r, byte g, byte b, byte a, float cr, float cg, float cb, float ca, byte er, byte eg, byte eb, byte ea)
    {
        var source = new[] { new Color32(r, g, b, a) };
        var result = new Color32[1];
        // Results are rounded to the nearest byte, not cut off: 255 times 0.5 is 127.5 and must
        // come out as 128. A base alpha of 0 clears the colour too, so 10, 200, 30 becomes 0, 0,
        // 0.
        TextureCreator.Compose(source, result, new Color(cr, cg, cb, ca));
        Assert.Equal(new Color32(er, eg, eb, ea), result[0]);
    }

    [Fact]
    public void A_stored_slime_is_dressed_on_its_form_with_its_tinted_texture_and_pieces_on_the_seen_side()
    {
        using var play = new PlaySession();
        var creator = play.Test.Find<TextureCreator>();
        // The arguments are base 3, colour 5, decoration 2, form 1, and the stored text swaps the
        // middle two to give 3_2_5_1. A swapped pair would still parse, so both orders are
        // checked.
        StaticData.SaveSlimeToString(3, 5, 2, 1);
        var stored = StaticData.GetCraftedSlimes().Last();
        Assert.Equal(STORED, StaticData.GetSlimesString().Split(';').Last());

        Assert.True(creator.Dress(stored));
        play.Test.Step();

        Assert.Equal((3, 5, 2, 1), (creator.BaseId, creator.ColorId, creator.DecorId, creator.FormId));
        var formObj = creator.CurrentForm!.SceneObject!;
        // The game slime must deform the same object that was dressed, otherwise the fingers would
        // press one mesh while the player sees another.
        Assert.Same(formObj, play.Slime.MeshObject);
        Assert.True(formObj.ActiveSelf);
        Assert.All(creator.forms.Where(f => f != creator.CurrentForm), f => Assert.False(f.SceneObject!.ActiveSelf));
        Assert.True(play.Host.Input.MultiTouchEnabled);

        // The texture is the base tinted by the colour, pixel for pixel, with the base's normal map beside it.
        var baseEntry = ConfigsStorage.Instance.BasesConfig.GetById(3);
        var material = formObj.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var texture = Assert.IsType<Texture2D>(material.GetTexture(Material.MAIN_TEX));
        Assert.Same(baseEntry.NormalMap, material.GetTexture(TextureCreator.BUMP_MAP));
        var expected = new Color32[baseEntry.Texture.Width * baseEntry.Texture.Height];
        // Uses the same Compose that the theory above checks by hand, so this test shows that the
        // right base and colour reached it, not that its arithmetic is right.
        TextureCreator.Compose(baseEntry.Texture.Pixels32, expected, ConfigsStorage.Instance.ColorConfig.GetById(5).Color);
        Assert.True(texture.Pixels32.SequenceEqual(expected));
        // The shared base texture itself is untouched.
        Assert.NotSame(baseEntry.Texture, texture);

        // Only part of the form's box is the form itself, so some of the hundred rays miss.
        var pieces = creator.CurrentDecorations;
        // The upper bound is one less than the number of rays, so at least one must miss, and the
        // lower bound catches a form that hardly any ray hits.
        Assert.InRange(pieces.Count, 20, creator.decorationAmount - 1);
        var eye = Camera.Main!.Transform.Position;
        foreach (var piece in pieces)
        {
            Assert.Same(formObj.Transform, piece.HitTransform);
            // Pieces refer to the live mesh that the fingers deform, which is what lets them
            // follow the surface.
            Assert.Same(play.Slime.LiveMesh, piece.Mesh);
            AssertOnDrawnTriangle(piece, eye);
            // Kept in from the outline, so no piece hangs over the slime's edge.
            Assert.True(SlimePlumpness.HeightAt(piece.Mesh!, piece.TriangleIndex, piece.BarycentricCoordinate) >= TextureCreator.MIN_DOME_HEIGHT);
        }
        Assert.Empty(play.Test.Errors);
    }

    [Fact]
    public void Pieces_stay_on_their_triangles_and_face_out_while_the_slime_is_squeezed_tilted_and_scaled()
    {
        using var play = new PlaySession();
        var creator = play.Test.Find<TextureCreator>();
        Assert.True(creator.Dress(new SlimeToy.Data.Slime(0, 12, 0, 0)));
        var eye = Camera.Main!.Transform.Position;
        // Taken before any finger goes down and matched by index further on, so the order of
        // CurrentDecorations must not change in between.
        var rest = creator.CurrentDecorations.Select(d => d.Transform.Position).ToArray();

        var centre = play.SlimeCentre();
        play.Test.Press(0, centre.X, centre.Y);
        play.Test.Press(1, centre.X + 120f, centre.Y - 80f);
        play.Test.Step(25);
        // The viewer is on the negative Z side, so a dent pushes vertices towards positive Z. This
        // guards the next check, since pieces could not sink on a slime that was never pressed.
        Assert.True(play.Slime.LiveMesh!.Vertices.Max(v => v.Z) > 0.05f, "the fingers dent the slime");
        var moved = creator.CurrentDecorations.Select((d, i) => Vector3.Distance(d.Transform.Position, rest[i])).Max();
        Assert.True(moved > 0.02f, $"pieces near the fingers sink with the surface (moved {moved})");
        foreach (var piece in creator.CurrentDecorations) AssertOnDrawnTriangle(piece, eye);

        // A slime turned, tilted and made bigger keeps its pieces on the surface too.
        var root = creator.CurrentForm!.SceneObject!.Transform.Parent!;
        // Turns the form's parent, not the form, so the pieces have to follow a transform
        // inherited from above. The two fingers are still down, so the surface is dented and
        // tilted at once.
        root.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, -0.25f, 0.4f);
        root.LocalScale = new Vector3(1.3f, 1.3f, 1.3f);
        play.Test.Step();
        // The camera check is switched off here, because a piece near the edge of a tilted slime
        // may rightly face away from the eye.
        foreach (var piece in creator.CurrentDecorations) AssertOnDrawnTriangle(piece, eye, maxFacingAway: true);
        play.Test.Release(0, centre.X, centre.Y);
        play.Test.Release(1, centre.X + 120f, centre.Y - 80f);
        play.Test.Step();
    }

    [Fact]
    public void Replaying_gives_the_same_texture_in_the_same_texture_object_and_new_places()
    {
        using var play = new PlaySession();
        var creator = play.Test.Find<TextureCreator>();
        var slime = new SlimeToy.Data.Slime(1, 13, 4, 2);
        creator.Dress(slime);
        var texture = creator.Texture!;
        // ToArray makes a copy, so the later comparison still has the first pixels even if the
        // texture is written again.
        var first = texture.Pixels32.ToArray();
        // Triangle and spin together stand for a piece's place. As a set it ignores order, so the
        // same places in another order would still count as equal.
        var firstPlaces = creator.CurrentDecorations.Select(d => (d.TriangleIndex, d.SpinDegrees)).ToHashSet();
        var firstObjects = creator.CurrentDecorations.Select(d => d.SceneObject).ToList();

        creator.ClearDecorations();
        // A step runs before the old objects are checked, which leaves room for a destruction that
        // waits for the end of the frame.
        play.Test.Step();
        Assert.Empty(creator.CurrentDecorations);
        Assert.All(firstObjects, o => Assert.True(o.IsDestroyed));

        // A different slime in between, then the first again.
        creator.Dress(new SlimeToy.Data.Slime(5, 0, 1, 3));
        creator.ClearDecorations();
        creator.Dress(slime);
        // Both the object and its pixels are checked, since the same texture object could still
        // hold the other slime's colours.
        Assert.Same(texture, creator.Texture);
        Assert.True(texture.Pixels32.SequenceEqual(first));
        var again = creator.CurrentDecorations.Select(d => (d.TriangleIndex, d.SpinDegrees)).ToHashSet();
        Assert.NotEqual(firstPlaces, again);

        // Sprinkling twice without clearing keeps both sets.
        var count = creator.CurrentDecorations.Count;
        creator.MakeDecoration();
        Assert.True(creator.CurrentDecorations.Count > count);
    }

    [Fact]
    public void Only_the_current_form_catches_pieces_even_behind_something_else()
    {
        using var play = new PlaySession();
        var creator = play.Test.Find<TextureCreator>();
        // A screen of the default layer between the camera and the slime.
        var screen = new SceneObject(play.Host, "Glass");
        screen.Transform.Position = new Vector3(0f, 0f, -2f);
        screen.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 0.1f);
        // The glass has to exist before this call, as Dress places the pieces at once. A ray
        // stopped by the nearest collider would hit the glass and leave no piece on the form.
        creator.Dress(new SlimeToy.Data.Slime(0, -1, 0, 0));
        Assert.NotEmpty(creator.CurrentDecorations);
        Assert.All(creator.CurrentDecorations, d => Assert.Same(creator.CurrentForm!.SceneObject!.Transform, d.HitTransform));
    }

    [Theory]
    [InlineData("3_2_5_1", 3, 2, 5, 1)]
    [InlineData("0_6_-1_4", 0, 6, -1, 4)]
    [InlineData("2_1_7", 2, 1, 7, 0)]
    public void The_demo_scene_shows_the_slime_of_a_code_without_storing_it(string code, int baseId, int decorId, int colorId, int formId)
    {
        using var test = new SlimeToy.Engine.Hosting.TestHost();
        SlimeToy.Scenes.GameScenes.Register(test.Host);
        // The slime is handed over through a static property, so it must be set before the scene
        // loads. It also outlives the test, so each case sets its own.
        SlimeToy.Scenes.DressedSlimeDemo.Slime = SlimeToy.Scenes.DressedSlimeDemo.Parse(code)!;
        test.Host.Scenes.LoadScene(SlimeToy.Scenes.DressedSlimeDemo.NAME);
        test.Step(3);
        var creator = test.Find<TextureCreator>();
        Assert.Equal((baseId, decorId, colorId, formId), (creator.BaseId, creator.DecorId, creator.ColorId, creator.FormId));
        Assert.Same(creator.CurrentForm!.SceneObject, test.Find<GameSlime>().MeshObject);
        Assert.NotEmpty(creator.CurrentDecorations);
        Assert.Empty(StaticData.GetCraftedSlimes());
        Assert.Empty(test.Errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData("3_2")]
    [InlineData("3_2_x_1")]
    [InlineData("1_2_3_4_5")]
    public void A_slime_code_that_is_not_three_or_four_numbers_is_refused(string code) =>
        Assert.Null(SlimeToy.Scenes.DressedSlimeDemo.Parse(code));

    [Fact]
    public void An_unknown_form_changes_only_the_form_id()
    {
        using var play = new PlaySession();
        var creator = play.Test.Find<TextureCreator>();
        creator.SetForm(1);
        var form = creator.CurrentForm;
        var live = play.Slime.MeshObject;
        // Dressing a known form leaves multi-touch on, so it is turned off by hand here to show
        // that the unknown form never gets as far as touching it.
        play.Host.Input.MultiTouchEnabled = false;

        creator.SetForm(99);

        // FormId takes the new number although CurrentForm stays, so after an unknown id the two
        // no longer agree. Code that needs the form on show must read CurrentForm.
        Assert.Equal(99, creator.FormId);
        Assert.Same(form, creator.CurrentForm);
        Assert.Same(live, play.Slime.MeshObject);
        Assert.True(live!.ActiveSelf);
        Assert.False(play.Host.Input.MultiTouchEnabled);
        Assert.Contains(play.Test.Warnings, w => w.Contains("99"));
    }

    [Theory]
    [InlineData("base")]
    [InlineData("colour")]
    [InlineData("pack")]
    public void An_id_missing_from_its_catalogue_is_rejected_and_changes_nothing(string kind)
    {
        using var play = new PlaySession();
        var creator = play.Test.Find<TextureCreator>();
        creator.SetBaseTexture(2);
        creator.SetColor(3);
        creator.SetDecorations(1);
        // Holds the texture, the colour and the template count beside the ids, so a setter that
        // changes one part before it throws is caught as well.
        var before = (creator.BaseId, creator.ColorId, creator.DecorId, creator.BaseTexture, creator.Color, creator.DecorationTemplates.Count);

        Action set = kind switch
        {
            "base" => () => creator.SetBaseTexture(404),
            "colour" => () => creator.SetColor(404),
            _ => () => creator.SetDecorations(404),
        };
        Assert.Throws<KeyNotFoundException>(set);
        Assert.Equal(before, (creator.BaseId, creator.ColorId, creator.DecorId, creator.BaseTexture, creator.Color, creator.DecorationTemplates.Count));

        // A stored slime with such an id is said in the log and shown as nothing new.
        Assert.False(creator.Dress(new SlimeToy.Data.Slime(404, 0, 0, 0)));
        Assert.Contains(play.Test.Errors, e => e.Contains("404"));
    }

    [Fact]
    public void A_build_without_pieces_form_or_renderer_skips_with_a_warning_instead_of_failing()
    {
        using var play = new PlaySession();
        // Built by hand on an empty object, so it has no forms or choices from the scene and needs
        // its gameSlime assigned.
        var creator = new SceneObject(play.Host, "Bare Texture Creator").AddComponent<TextureCreator>();
        creator.gameSlime = play.Slime;

        // Nothing chosen and no form: both steps say so and do nothing.
        creator.MakeTexture();
        creator.MakeDecoration();
        Assert.Null(creator.Texture);
        Assert.Empty(creator.CurrentDecorations);

        // A form without a renderer, and a pack whose templates are gone.
        var sheet = new SceneObject(play.Host, "Sheet");
        var filter = sheet.AddComponent<MeshFilter>();
        // A clone gives the form a mesh of its own, so nothing done to it can reach the slime in
        // the scene.
        filter.SharedMesh = play.Slime.LiveMesh!.Clone();
        creator.forms.Add(new TextureCreator.Form { id = 7, meshFilter = filter });
        creator.SetBaseTexture(0);
        creator.SetForm(7);
        creator.MakeTexture();
        // The texture is made even though there is no renderer to show it on; only the showing is
        // skipped.
        Assert.NotNull(creator.Texture);
        creator.MakeDecoration();
        Assert.Empty(creator.CurrentDecorations);
        // There are two MakeTexture and two MakeDecoration calls, hence four. The warnings are
        // only counted, not matched to their calls.
        Assert.True(play.Test.Warnings.Count() >= 4, string.Join("\n", play.Test.Warnings));
        Assert.Empty(play.Test.Errors);
    }

    [Fact]
    public void Save_appends_the_four_ids_in_the_stored_order()
    {
        using var play = new PlaySession();
        var creator = play.Test.Find<TextureCreator>();
        creator.SetBaseTexture(3);
        creator.SetColor(-1);
        creator.SetDecorations(2);
        creator.SetForm(4);
        creator.Save();
        // A second save of the same slime is appended as another entry, so duplicates are kept.
        creator.Save();
        // Colour -1 lands third in the text although it is the second argument of the Slime
        // constructor below.
        Assert.EndsWith("3_2_-1_4;3_2_-1_4", StaticData.GetSlimesString());
        Assert.Equal(new SlimeToy.Data.Slime(3, -1, 2, 4), StaticData.GetCraftedSlimes().Last());
    }

    /// <summary>
    /// The piece sits a little in front of the triangle the slime shader draws (the sheet's corners raised by
    /// the dome), over a point inside it, facing out along its normal towards the viewer.
    /// </summary>
    private static void AssertOnDrawnTriangle(Decoration piece, Vector3 eye, bool maxFacingAway = false)
    {
        var mesh = piece.Mesh!;
        var t = piece.HitTransform!;
        var tri = mesh.Triangles;
        var colors = mesh.Colors;
        // Triangles is a flat list with three vertex indices to a triangle, so triangle 4 starts
        // at entry 12.
        var first = piece.TriangleIndex * 3;
        Vector3 Corner(int k)
        {
            var i = tri[first + k];
            // The dome height comes from the vertex colour. A mesh without colours is treated as
            // flat, which also avoids indexing an empty array.
            var raise = colors.Length > 0 ? SlimePlumpness.DEFAULT_PLUMPNESS * SlimePlumpness.Height(colors[i]) : 0f;
            // The raise goes along local negative Z, before the transform, so the form's tilt and
            // scale act on the dome as they do on the sheet.
            return t.TransformPoint(mesh.Vertices[i] - new Vector3(0f, 0f, raise));
        }
        Vector3 a = Corner(0), b = Corner(1), c = Corner(2);
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var p = piece.Transform.Position;
        // Signed: the normal's direction depends on the order of the corners, so a piece on the
        // seen side may give a negative height.
        var height = Vector3.Dot(p - a, n);
        // LiftLocal is in the form's own units. At a scale of 1.3, a lift of 0.02 becomes 0.026 in
        // the world.
        var expectedLift = piece.LiftLocal * t.TransformVector(Vector3.UnitZ).Length();
        Assert.InRange(MathF.Abs(height), expectedLift * 0.99f - 1e-4f, expectedLift * 1.01f + 1e-4f);
        Assert.InRange(expectedLift, 0.01f, 0.06f);

        // The foot of the piece lies inside the triangle.
        var foot = p - height * n;
        var w = Barycentric(foot, a, b, c);
        Assert.True(w.X >= -1e-3f && w.Y >= -1e-3f && w.Z >= -1e-3f, $"foot {w} outside triangle {piece.TriangleIndex}");

        // It faces out of the jelly, towards the viewer, with its back to the surface.
        var outward = n * MathF.Sign(height);
        Assert.True(Vector3.Dot(outward, piece.SurfaceNormal) > 0.999f);
        // A piece's front is its local negative Z axis, turned here into world space.
        var facing = Vector3.Transform(-Vector3.UnitZ, piece.Transform.Rotation);
        Assert.True(Vector3.Dot(facing, outward) > 0.999f);
        if (!maxFacingAway) Assert.True(Vector3.Dot(outward, eye - p) > 0f, "the piece faces the camera");
    }

    private static Vector3 Barycentric(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        // Writes p - a as v times one edge plus w times the other and solves for both from dot
        // products. With perpendicular edges of length 1 and p - a = (0.25, 0.5, 0), v is 0.25, w
        // is 0.5 and corner a gets the remaining 0.25. A negative weight means p is outside. The
        // triangle must have an area, since denom is 0 without one.
        Vector3 v0 = b - a, v1 = c - a, v2 = p - a;
        float d00 = Vector3.Dot(v0, v0), d01 = Vector3.Dot(v0, v1), d11 = Vector3.Dot(v1, v1);
        float d20 = Vector3.Dot(v2, v0), d21 = Vector3.Dot(v2, v1);
        var denom = d00 * d11 - d01 * d01;
        var v = (d11 * d20 - d01 * d21) / denom;
        var w = (d00 * d21 - d01 * d20) / denom;
        return new Vector3(1f - v - w, v, w);
    }
}
