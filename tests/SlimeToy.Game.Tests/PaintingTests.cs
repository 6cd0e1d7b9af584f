/*
 * Plays the painting game in the real scene. The nested Painting class starts a session, picks a
 * base and gives access to the controller, brush and canvas; its helpers turn a place on the slime
 * into a screen point and that point into a texel. The tests drag pointers over the slime, step
 * frames and compare the texture's pixels with copies taken earlier. Painting swaps the slime's
 * mesh object for the game's own model, so several tests also check that leaving puts the first
 * one back.
 */
using System.Numerics;
using SlimeToy.Crafting;
using SlimeToy.Data;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Rendering;
using SlimeToy.Minigames.Painting;
using SlimeToy.UI;

namespace SlimeToy.Game.Tests;

/// <summary>The painting game through the real scene: strokes on the slime, palette and brushes, leaving.</summary>
[Collection("Host")]
public class PaintingTests
{
    private sealed class Painting : IDisposable
    {
        public Painting()
        {
            // The session comes first because it brings up the scene in which the controller
            // instance and the screens are found.
            Play = new PlaySession();
            Controller = PaintingMinigameController.Instance;
            Enter();
        }

        public ChooseBaseScreen Bases => GuiManager.Instance!.GetScreen<ChooseBaseScreen>()!;

        /// <summary>As the minigame chooser does: the base choice shows and the game starts; the first base is picked.</summary>
        public void Enter(bool pickBase = true)
        {
            GuiManager.Instance!.ShowScreen<ChooseBaseScreen>();
            // Init only waits for a base choice. The painting itself starts when OnItemClicked
            // reports the base, so with pickBase false the game stays on the choice.
            Controller.Init();
            Play.Test.Step(30);
            if (!pickBase) return;
            Bases.OnItemClicked(ConfigsStorage.Instance.BasesConfig.Bases[0].Id);
            Play.Test.Step(30);
        }

        public PlaySession Play { get; }

        public PaintingMinigameController Controller { get; }

        public PaintHitScreen Hits => Controller._hitScreen!;

        public PaintSphere Brush => Controller._paintSphere!;

        public PaintableTexture Canvas => Hits.canvas!;

        public Texture2D Texture => Canvas.Texture!;

        public PaintingMinigameScreen Screen => GuiManager.Instance!.GetScreen<PaintingMinigameScreen>()!;

        /// <summary>A point on the screen at a fraction of the slime's radius from its centre.</summary>
        public Vector2 OnSlime(float x, float y)
        {
            var centre = Play.SlimeCentre();
            // Takes the slime's radius as one world unit and measures it in pixels by projecting a
            // point one unit to the right of the centre. With a radius of 200 pixels, (-0.4, 0.1)
            // lies 80 pixels left of the centre and 20 along positive Y.
            var edge = Camera.Main!.WorldToScreenPoint(Play.Slime.MeshObject!.Transform.Position + new Vector3(1f, 0f, 0f));
            var radius = edge.X - centre.X;
            return centre + new Vector2(x, y) * radius;
        }

        /// <summary>The texel that the drawn slime shows at a screen point.</summary>
        public Vector2 TexelAt(Vector2 screen)
        {
            // A point beside the slime has no texel, so it fails the test here rather than return
            // a meaningless position.
            Assert.True(Hits.TryHitSurface(Camera.Main!, screen, out var hit), $"the point {screen} is on the slime");
            return new Vector2(hit.TextureCoord.X * Texture.Width, hit.TextureCoord.Y * Texture.Height);
        }

        public Color32 Pixel(Vector2 texel) => Texture.GetPixel32((int)texel.X, (int)texel.Y);

        public void Dispose() => Play.Dispose();
    }

    /// <summary>
    /// Allows a difference of 2 in each channel, so 100 matches 102 but not 103. Alpha is not
    /// compared.
    /// </summary>
    private static bool Near(Color32 a, Color32 b) =>
        Math.Abs(a.R - b.R) <= 2 && Math.Abs(a.G - b.G) <= 2 && Math.Abs(a.B - b.B) <= 2;

    [Fact]
    public void Picking_a_base_opens_the_painting_screen_on_a_squeezable_slime_of_that_base()
    {
        using var game = new Painting();
        var model = game.Controller._model!.SceneObject;
        Assert.True(game.Controller.IsPainting);
        // The slime now points at the painting model, so the usual squeezing acts on the model
        // while the original object is hidden.
        Assert.Same(model, game.Play.Slime.MeshObject);
        Assert.True(model.ActiveSelf);
        Assert.True(game.Screen.SceneObject.ActiveSelf);
        Assert.False(game.Bases.SceneObject.ActiveSelf);
        Assert.False(game.Play.Slime.OriginObject!.ActiveSelf);
        Assert.False(game.Play.Slime.panelGame!.ActiveSelf);
        Assert.Equal(ConfigsStorage.Instance.PaintingMinigameConfig.DeformationSettings.deformForce, game.Play.Slime.DeformationSettings.deformForce);
        var entry = ConfigsStorage.Instance.BasesConfig.Bases[0];
        Assert.Same(game.Play.Host.Assets.TryLoadTexture(entry.TexturePath), game.Controller.CurrentTexture);
        // Compares contents, not references: the canvas starts with the base's pixels but paints
        // into a texture of its own.
        Assert.Equal(game.Controller.CurrentTexture!.GetPixels32(), game.Texture.GetPixels32());

        // Starting again while it runs changes nothing.
        game.Controller.Init();
        Assert.True(game.Controller.IsPainting);
    }

    [Fact]
    public void Home_on_the_base_choice_goes_to_the_menu_and_a_later_base_choice_starts_the_painting_once()
    {
        using var game = new Painting();
        // The constructor has already entered the painting, so the test leaves it before visiting
        // the base choice again.
        game.Play.Tap(game.Screen._backButton!);
        game.Play.Test.Step(40);

        game.Enter(pickBase: false);
        Assert.True(game.Controller.IsChoosingBase);
        game.Play.Tap(game.Bases.backButton!);
        game.Play.Test.Step(40);
        Assert.False(game.Controller.IsChoosingBase);
        Assert.True(GuiManager.Instance!.GetScreen<MainMenuScreen>()!.SceneObject.ActiveSelf);
        Assert.Same(game.Play.Slime.OriginObject, game.Play.Slime.MeshObject);

        // A base picked with the painting game no longer listening starts nothing.
        GuiManager.Instance.ShowScreen<ChooseBaseScreen>();
        game.Play.Test.Step(30);
        game.Bases.OnItemClicked(ConfigsStorage.Instance.BasesConfig.Bases[0].Id);
        game.Play.Test.Step(5);
        Assert.False(game.Controller.IsPainting);

        game.Enter();
        Assert.True(game.Controller.IsPainting);
        Assert.Same(game.Controller._model!.SceneObject, game.Play.Slime.MeshObject);
    }

    [Fact]
    public void A_stroke_paints_the_texels_under_it_in_the_brush_colour_and_size_and_nothing_else()
    {
        using var game = new Painting();
        var colour = game.Brush.color.ToColor32();
        // Copied before the stroke; both the painted band and the untouched area are judged
        // against it.
        var before = game.Texture.GetPixels32();
        var from = game.OnSlime(-0.4f, 0.1f);
        var to = game.OnSlime(0.3f, 0.1f);
        var texelFrom = game.TexelAt(from);
        var texelTo = game.TexelAt(to);

        game.Play.Test.Drag(-1, from, to, steps: 12);
        game.Play.Test.Step(2);

        var radius = game.Brush.radius;
        Assert.Equal(game.Controller.GetBrushSize(false), radius);
        // The brush radius in texels, measured on the texture: the painted band's height at the stroke's middle.
        var middle = Vector2.Lerp(texelFrom, texelTo, 0.5f);
        var band = 0;
        // Counts the texels of one column that have the brush colour now and did not have it
        // before, so parts of the base that already match do not widen the band.
        for (var y = 0; y < game.Texture.Height; y++)
            if (Near(game.Texture.GetPixel32((int)middle.X, y), colour) && !Near(before[y * game.Texture.Width + (int)middle.X], colour)) band++;
        // The band is as high as the brush is wide: twice the radius, turned from world units into
        // texels.
        var expected = 2f * radius * TexelsPerUnit(game);
        Assert.InRange(band, expected - 3f, expected + 3f);

        // Every texel along the stroke carries the colour; every texel well away from it is untouched.
        for (var i = 0; i <= 20; i++) Assert.True(Near(game.Pixel(Vector2.Lerp(texelFrom, texelTo, i / 20f)), colour), $"texel {i} of the stroke is painted");
        var after = game.Texture.GetPixels32();
        // Half the band plus 2 texels, and the check below adds 12 more. For a band of 40 texels,
        // reach is 22 and only texels more than 34 away from the stroke must be unchanged. Every
        // third texel in each direction is enough of a sample and keeps the loop short.
        var reach = expected / 2f + 2f;
        for (var y = 0; y < game.Texture.Height; y += 3)
            for (var x = 0; x < game.Texture.Width; x += 3)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                if (DistanceToSegment(p, texelFrom, texelTo) > reach + 12f)
                    Assert.True(before[y * game.Texture.Width + x] == after[y * game.Texture.Width + x], $"texel ({x}, {y}) far from the stroke is untouched");
            }
    }

    [Theory]
    [InlineData(0.75f, 0.3f)]
    [InlineData(-0.2f, -0.8f)]
    [InlineData(0f, 0f)]
    public void The_paint_lands_where_the_drawn_dome_is_under_the_finger(float x, float y)
    {
        using var game = new Painting();
        var screen = game.OnSlime(x, y);
        var texel = game.TexelAt(screen);

        // Independently: the drawn (raised) triangle that shows under the finger on the screen, and the texture
        // coordinates at that spot of it.
        var target = game.Hits.target!;
        var mesh = target.SharedMesh!;
        var vertices = mesh.VertexData;
        var colors = mesh.ColorData;
        var uv = mesh.UvData;
        var triangles = mesh.TriangleData;
        var onScreen = new Vector3[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            // The red channel of a vertex colour says how far the drawn surface is raised along
            // negative Z: 255 gives the full plumpness, 51 a fifth of it and 0 leaves the vertex
            // flat. The stored vertices alone would therefore give the wrong place near the middle
            // of the dome.
            var drawn = new Vector3(vertices[i].X, vertices[i].Y, -SlimeToy.Slime.SlimePlumpness.DEFAULT_PLUMPNESS * colors[i].R / 255f);
            onScreen[i] = Camera.Main!.WorldToScreenPoint(target.Transform.TransformPoint(drawn));
        }
        Vector2? expected = null;
        // Several triangles can cover the same screen point; the one with the smallest depth is
        // the one that shows.
        var nearest = float.MaxValue;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            Vector3 a = onScreen[triangles[t]], b = onScreen[triangles[t + 1]], c = onScreen[triangles[t + 2]];
            var det = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            // A triangle seen edge-on has almost no area on the screen, and dividing by it would
            // give useless weights.
            if (MathF.Abs(det) < 1e-6f) continue;
            // Weights of the corners at the screen point. With a at (0, 0), b at (10, 0), c at (0,
            // 10) and the point at (2, 3), det is 100, wb is 0.2, wc is 0.3 and wa is 0.5.
            var wb = ((screen.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (screen.Y - a.Y)) / det;
            var wc = ((b.X - a.X) * (screen.Y - a.Y) - (screen.X - a.X) * (b.Y - a.Y)) / det;
            var wa = 1f - wb - wc;
            // A negative weight means the point is outside the triangle. The small tolerance keeps
            // a point on a shared edge from being missed by both neighbours.
            if (wa < -1e-4f || wb < -1e-4f || wc < -1e-4f) continue;
            var depth = a.Z * wa + b.Z * wb + c.Z * wc;
            if (depth >= nearest) continue;
            nearest = depth;
            // The same weights blend the texture coordinates. Width scales both axes, so this
            // relies on a square texture.
            expected = (uv[triangles[t]] * wa + uv[triangles[t + 1]] * wb + uv[triangles[t + 2]] * wc) * game.Texture.Width;
        }
        Assert.NotNull(expected);
        Assert.True(Vector2.Distance(expected.Value, texel) <= 1.5f,
            $"the brush paints texel {texel}, the slime shows texel {expected} under the finger");
    }

    [Fact]
    public void A_fast_stroke_is_a_continuous_line_and_the_big_brush_paints_thicker()
    {
        using var game = new Painting();
        game.Play.Tap(game.Screen._bigBrush!);
        game.Play.Test.Step(2);
        Assert.Equal(game.Controller.GetBrushSize(true), game.Brush.radius);
        Assert.True(game.Screen.IsBigBrushMarked);
        // Back to the small brush, so the line below cannot look unbroken merely because it is
        // thick.
        game.Play.Tap(game.Screen._smallBrush!);
        game.Play.Test.Step(2);

        var colour = game.Brush.color.ToColor32();
        var from = game.OnSlime(-0.5f, -0.2f);
        var to = game.OnSlime(0.5f, 0.3f);
        // Two moves across most of the slime: one frame sees the finger jump a long way.
        game.Play.Test.Drag(-1, from, to, steps: 2);
        game.Play.Test.Step(2);
        var a = game.TexelAt(from);
        var b = game.TexelAt(to);
        // Samples 101 points between the end texels. Paint set only where the pointer was seen
        // would leave gaps here.
        for (var i = 0; i <= 100; i++) Assert.True(Near(game.Pixel(Vector2.Lerp(a, b, i / 100f)), colour), $"point {i} of 100 along the fast stroke is painted");
    }

    [Fact]
    public void Two_fingers_paint_at_once_with_one_upload_per_frame_and_none_while_idle()
    {
        using var game = new Painting();
        var colour = game.Brush.color.ToColor32();
        var test = game.Play.Test;
        var left = game.OnSlime(-0.4f, 0.3f);
        var right = game.OnSlime(0.4f, -0.3f);
        // Count before the strokes, to prove further down that painting uploads at all; the loop's
        // range alone would also accept zero.
        var uploads = game.Canvas.UploadCount;
        test.Press(0, left.X, left.Y);
        test.Press(1, right.X, right.Y);
        for (var i = 1; i <= 8; i++)
        {
            // Each finger moves 6 pixels a frame, so after eight frames both are 48 pixels from
            // their start.
            test.Move(0, left.X, left.Y - i * 6f);
            test.Move(1, right.X, right.Y + i * 6f);
            var at = game.Canvas.UploadCount;
            test.Step();
            // Two fingers in the same frame must share one upload.
            Assert.InRange(game.Canvas.UploadCount - at, 0, 1);
        }
        Assert.True(game.Canvas.UploadCount > uploads);
        Assert.True(Near(game.Pixel(game.TexelAt(left)), colour), "the first finger painted");
        Assert.True(Near(game.Pixel(game.TexelAt(right)), colour), "the second finger painted");
        // Positive Z is the direction of a dent, so painting has not switched off the squeezing.
        Assert.True(game.Play.Slime.LiveMesh!.Vertices.Max(v => v.Z) > 0.02f, "the held fingers still dent the painted slime");

        // Fingers held still repaint the same colour: nothing changes, nothing is uploaded.
        test.Step(3);
        var still = game.Canvas.UploadCount;
        test.Step(10);
        Assert.Equal(still, game.Canvas.UploadCount);
        // Released where the finger already is, 8 * 6 = 48 pixels on, so that the release adds no
        // stroke.
        test.Release(0, left.X, left.Y - 48f);
        test.Release(1, right.X, right.Y + 48f);
        test.Step(10);
        Assert.Equal(still, game.Canvas.UploadCount);
    }

    [Fact]
    public void Leaving_gives_the_slime_back_and_a_new_visit_starts_from_the_clean_base_which_was_never_painted()
    {
        using var game = new Painting();
        var baseTexture = game.Controller.CurrentTexture!;
        // The pixels the base had before any paint; they are compared with the base after leaving
        // and with the canvas on the second visit.
        var clean = baseTexture.GetPixels32();
        var at = game.OnSlime(0f, 0f);
        game.Play.Test.Drag(-1, game.OnSlime(-0.3f, 0f), game.OnSlime(0.3f, 0f), steps: 8);
        game.Play.Test.Step(2);
        // Makes sure the stroke really changed the canvas, or the comparisons after leaving would
        // prove nothing.
        Assert.NotEqual(clean, game.Texture.GetPixels32());

        game.Play.Tap(game.Screen._backButton!);
        game.Play.Test.Step(40);
        Assert.False(game.Controller.IsPainting);
        Assert.Same(game.Play.Slime.OriginObject, game.Play.Slime.MeshObject);
        Assert.True(game.Play.Slime.OriginObject!.ActiveSelf);
        Assert.False(game.Controller._model!.SceneObject.ActiveSelf);
        Assert.False(game.Screen.SceneObject.ActiveSelf);
        Assert.True(GuiManager.Instance!.GetScreen<MainMenuScreen>()!.SceneObject.ActiveSelf, "the main menu lies over the slime");
        // The base texture is what the next visit copies from, so paint on it would show up there.
        Assert.Equal(clean, baseTexture.GetPixels32());

        game.Enter();
        Assert.Equal(clean, game.Texture.GetPixels32());
        Assert.Same(game.Controller._model!.SceneObject, game.Play.Slime.MeshObject);
        _ = at;
    }

    [Fact]
    public void The_slime_in_play_keeps_its_own_base_after_painting_another()
    {
        // Uses a plain session because the Painting helper would enter the game before the slime's
        // own base is set.
        using var play = new PlaySession();
        var creator = (TextureCreator)play.Slime.textureCreator!;
        var bases = ConfigsStorage.Instance.BasesConfig.Bases;
        // A different base from the one picked for painting, so an overwritten choice would show
        // in BaseId.
        creator.SetBaseTexture(bases[1].Id);
        var controller = PaintingMinigameController.Instance;
        GuiManager.Instance!.ShowScreen<ChooseBaseScreen>();
        controller.Init();
        play.Test.Step(30);
        GuiManager.Instance.GetScreen<ChooseBaseScreen>()!.OnItemClicked(bases[0].Id);
        play.Test.Step(30);
        Assert.True(controller.IsPainting);

        controller.OnBackButton();
        play.Test.Step(30);
        Assert.Equal(bases[1].Id, creator.BaseId);
    }

    [Fact]
    public void A_colour_press_marks_only_its_pot_sets_the_brush_and_vibrates_once()
    {
        using var game = new Painting();
        var items = game.Screen._colorItems;
        var colors = ConfigsStorage.Instance.PaintingMinigameConfig.Colors;
        Assert.True(items[0].IsSelected);
        Assert.Equal(colors[0], game.Brush.color);
        // Read after entering, so pulses from opening the game are not counted.
        var pulses = game.Play.Pulses.Pulses.Count;

        game.Play.Tap(items[3]._button!);
        game.Play.Test.Step(2);
        Assert.Equal(colors[3], game.Brush.color);
        // Collects the indices of all selected pots; exactly [3] means that the first pot lost its
        // mark.
        Assert.Equal([3], items.Select((item, i) => (item, i)).Where(p => p.item.IsSelected).Select(p => p.i));
        Assert.Equal(pulses + 1, game.Play.Pulses.Pulses.Count);
    }

    private static float TexelsPerUnit(Painting game)
    {
        var mesh = game.Hits.target!.SharedMesh!;
        var scale = game.Hits.target.Transform.LossyScale;
        // Texture coordinates per local unit times the width give texels per local unit, and the
        // mean of the X and Y scale turns that into world units. With 0.5 per unit, a width of 512
        // and a scale of 2 by 2, the result is 256 / 2 = 128.
        return PaintHitScreen.UvPerLocalUnit(mesh) * game.Texture.Width / MathF.Sqrt(scale.X * scale.Y);
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point between the ends. For a (0, 0), b (10, 0) and p (13,
        // 4), 1.3 becomes 1 and the distance is measured to b, giving 5. The ends must differ,
        // since their squared distance is the divisor.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
