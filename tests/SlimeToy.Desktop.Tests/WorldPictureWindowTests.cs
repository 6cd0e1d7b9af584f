using System.Numerics;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using static SlimeToy.Desktop.Tests.WindowPixels;

namespace SlimeToy.Desktop.Tests;

/// <summary>
/// The world at rest is copied from a picture kept of an earlier frame. Whatever changes in it (a colour, a
/// picture's pixels, a moved object or mesh, a camera, an object switched off) must show in the very next frame,
/// exactly as when everything is drawn afresh.
/// </summary>
[Collection(AdsWindowTests.COLLECTION)]
public sealed class WorldPictureWindowTests : IDisposable
{
    private static readonly Color SKY = new(0.1f, 0.2f, 0.6f, 1f);
    private static readonly Color RED = new(0.9f, 0.1f, 0.1f, 1f);
    private static readonly Color GREEN = new(0.1f, 0.8f, 0.2f, 1f);

    private readonly string _data = Path.Combine(Path.GetTempPath(), "slimetoy-worldpicture-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A small world in two cameras, as the play screen has it: a back camera clears to the sky and films a red card
    /// in the middle; a front camera clears only the depth and films a green quad mesh on the right.
    /// </summary>
    private sealed class World
    {
        public required Camera Camera;
        public required Camera Front;
        public required SpriteRenderer Card;
        public required Texture2D CardPicture;
        public required Mesh Quad;
        public required MeshRenderer QuadRenderer;
    }

    private static World Build(GameHost host)
    {
        var backLayer = Layers.Define("World picture back");
        var frontLayer = Layers.Define("World picture front");
        var cameraObj = new SceneObject(host, "Camera");
        cameraObj.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 1f;
        camera.ClearColor = SKY;
        camera.Depth = -1f;
        camera.CullingMask = 1 << backLayer;
        var frontObj = new SceneObject(host, "Front Camera");
        frontObj.Transform.Position = new Vector3(0f, 0f, -10f);
        var front = frontObj.AddComponent<Camera>();
        front.Orthographic = true;
        front.OrthographicSize = 1f;
        front.ClearFlags = CameraClearFlags.Depth;
        front.CullingMask = 1 << frontLayer;

        var picture = new Texture2D(4, 4) { Name = "card" };
        picture.Fill(Color.White);
        picture.Apply();
        var cardObj = new SceneObject(host, "Card") { Layer = backLayer };
        var card = cardObj.AddComponent<SpriteRenderer>();
        // Four pixels per unit: a card of one unit in the middle of the two-unit-high view.
        card.sprite = Sprite.Create(picture, pixelsPerUnit: 4f);
        card.color = RED;

        var quad = new Mesh("quad");
        quad.SetVertices(QuadAt(0.7f));
        quad.SetUv(new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) });
        // Clockwise as the camera sees it: the engine's front faces.
        quad.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 });
        var quadObj = new SceneObject(host, "Quad") { Layer = frontLayer };
        quadObj.AddComponent<MeshFilter>().SharedMesh = quad;
        var quadRenderer = quadObj.AddComponent<MeshRenderer>();
        quadRenderer.SharedMaterial = new Material("Unlit") { Color = GREEN };
        return new World { Camera = camera, Front = front, Card = card, CardPicture = picture, Quad = quad, QuadRenderer = quadRenderer };
    }

    [DisplayFact]
    public void While_the_front_camera_s_mesh_moves_every_frame_the_back_camera_s_part_is_copied_and_both_show()
    {
        var backend = new DesktopBackend(new DesktopOptions { Size = (400, 400), ForceWindowed = true, RememberWindow = false, FixedDeltaTime = 1f / 60f });
        using var host = new GameHost(backend, new HostOptions { DataDirectory = _data, LogToStandardError = false });
        var world = Build(host);
        Frames(host, 4);
        for (var frame = 0; frame < 6; frame++)
        {
            // The quad slides left a little every frame, as a squeezed slime changes every frame.
            var x = 0.7f - 0.25f * frame;
            world.Quad.SetVertices(QuadAt(x));
            Frames(host, 1);
            Assert.False(backend.Renderer.Scene.WorldFromPicture, "a moving mesh is drawn afresh");
            if (frame > 0) Assert.Equal(1, backend.Renderer.Scene.CamerasFromPicture);
            var quadPixel = (200 + (int)MathF.Round(x * 200f), 200);
            Assert.True(Near(Pixel(backend, quadPixel), GREEN), $"frame {frame}: the quad is not at {quadPixel}: {Pixel(backend, quadPixel)}");
            // Where the quad is not, the card or the sky of the back camera's kept picture shows.
            var cardPixel = x > 0f ? (200 - 60, 200) : (200 + 60, 200);
            Assert.True(Near(Pixel(backend, cardPixel), RED), $"frame {frame}: the card does not show at {cardPixel}: {Pixel(backend, cardPixel)}");
            Assert.True(Near(Pixel(backend, (10, 10)), SKY), $"frame {frame}: the sky does not show: {Pixel(backend, (10, 10))}");
        }
        // The card changes while the quad keeps moving: the back camera draws again, at once.
        world.Card.color = Color.White;
        world.Quad.SetVertices(QuadAt(0.7f));
        Frames(host, 1);
        Assert.True(Near(Pixel(backend, (200, 200)), Color.White), $"the card's change does not show: {Pixel(backend, (200, 200))}");
        Assert.True(Near(Pixel(backend, (340, 200)), GREEN));
    }

    [DisplayTheory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Turned_off_or_in_a_multisampled_window_the_world_is_drawn_afresh_every_frame(bool keep, bool antialiased)
    {
        var backend = new DesktopBackend(new DesktopOptions { Size = (400, 400), ForceWindowed = true, RememberWindow = false, FixedDeltaTime = 1f / 60f, KeepWorldPicture = keep, Antialiasing = antialiased });
        using var host = new GameHost(backend, new HostOptions { DataDirectory = _data, LogToStandardError = false });
        Build(host);
        Frames(host, 4);
        Assert.Equal(0, backend.Renderer.Scene.CamerasFromPicture);
        Assert.True(Near(Pixel(backend, (200, 200)), RED));
        Assert.True(Near(Pixel(backend, (340, 200)), GREEN));
    }

    [DisplayFact]
    public void A_world_of_cameras_that_film_nothing_is_cleared_every_frame_and_no_picture_is_kept_until_something_shows()
    {
        var backend = new DesktopBackend(new DesktopOptions { Size = (400, 400), ForceWindowed = true, RememberWindow = false, FixedDeltaTime = 1f / 60f });
        using var host = new GameHost(backend, new HostOptions { DataDirectory = _data, LogToStandardError = false });
        var world = Build(host);
        // The loading screen's kind of world: a camera that clears to the sky and films nothing.
        world.Card.Enabled = false;
        world.QuadRenderer.Enabled = false;
        Frames(host, 4);
        Assert.False(backend.Renderer.Scene.HoldsWorldPicture, "a sky alone is not worth a window-sized picture");
        Assert.Equal(0, backend.Renderer.Scene.CamerasFromPicture);
        Assert.True(Near(Pixel(backend, (200, 200)), SKY), $"the sky shows: {Pixel(backend, (200, 200))}");

        world.Card.Enabled = true;
        Frames(host, 1);
        Assert.True(Near(Pixel(backend, (200, 200)), RED), $"the card shows in the next frame: {Pixel(backend, (200, 200))}");
        Frames(host, 3);
        Assert.True(backend.Renderer.Scene.WorldFromPicture, "once something shows and holds still, the world is kept again");
        Assert.True(backend.Renderer.Scene.HoldsWorldPicture);
        Assert.True(Near(Pixel(backend, (200, 200)), RED));
        Assert.True(Near(Pixel(backend, (10, 10)), SKY));
    }

    /// <summary>A square of 0.4 units centred at (x, 0).</summary>
    private static Vector3[] QuadAt(float x) =>
        new[] { new Vector3(x - 0.2f, -0.2f, 0f), new Vector3(x - 0.2f, 0.2f, 0f), new Vector3(x + 0.2f, 0.2f, 0f), new Vector3(x + 0.2f, -0.2f, 0f) };

    public static TheoryData<string> Changes => new()
    {
        "card colour", "card picture's pixels", "card moved", "card switched off", "camera's clear colour",
        "back camera moved", "front camera moved", "quad's vertices", "quad's material colour", "quad's material swapped",
    };

    [DisplayTheory]
    [MemberData(nameof(Changes))]
    public void A_change_to_a_world_at_rest_shows_in_the_next_frame(string change)
    {
        var backend = new DesktopBackend(new DesktopOptions { Size = (400, 400), ForceWindowed = true, RememberWindow = false, FixedDeltaTime = 1f / 60f });
        using var host = new GameHost(backend, new HostOptions { DataDirectory = _data, LogToStandardError = false });
        var world = Build(host);
        Frames(host, 4);
        Assert.True(backend.Renderer.Scene.WorldFromPicture, "a world at rest is copied from its kept picture");
        var middle = (200, 200);
        var right = (200 + 140, 200);
        var corner = (10, 10);
        Assert.True(Near(Pixel(backend, middle), RED), $"the card is red at first: {Pixel(backend, middle)}");
        Assert.True(Near(Pixel(backend, right), GREEN), $"the quad is green at first: {Pixel(backend, right)}");

        var (probe, expected) = change switch
        {
            "card colour" => Do(() => world.Card.color = GREEN, middle, GREEN),
            "card picture's pixels" => Do(() =>
            {
                world.CardPicture.Fill(new Color(0.5f, 1f, 1f, 1f));
                world.CardPicture.Apply();
            }, middle, new Color(0.45f, 0.1f, 0.1f, 1f)),
            "card moved" => Do(() => world.Card.Transform.Position = new Vector3(-3f, 0f, 0f), middle, SKY),
            "card switched off" => Do(() => world.Card.Enabled = false, middle, SKY),
            "camera's clear colour" => Do(() => world.Camera.ClearColor = Color.White, corner, Color.White),
            "back camera moved" => Do(() => world.Camera.Transform.Position = new Vector3(0.7f, 0f, -10f), middle, SKY),
            "front camera moved" => Do(() => world.Front.Transform.Position = new Vector3(0.7f, 0f, -10f), middle, GREEN),
            "quad's vertices" => Do(() => world.Quad.SetVertices(QuadAt(-0.7f)), (60, 200), GREEN),
            "quad's material colour" => Do(() => world.QuadRenderer.SharedMaterial!.Color = RED, right, RED),
            "quad's material swapped" => Do(() => world.QuadRenderer.SharedMaterial = new Material("Unlit") { Color = Color.White }, right, Color.White),
            _ => throw new ArgumentException(change),
        };
        Frames(host, 1);
        var seen = Pixel(backend, probe);
        Assert.True(Near(seen, expected), $"after the {change}, the frame shows {seen} at {probe}, not {expected}");
        // Held still again, the world is kept once more, and the kept picture shows the change too.
        Frames(host, 3);
        Assert.True(backend.Renderer.Scene.WorldFromPicture);
        Assert.True(Near(Pixel(backend, probe), expected), $"the kept picture after the {change} shows {Pixel(backend, probe)}");
    }

    private static ((int X, int Y), Color) Do(Action change, (int X, int Y) probe, Color expected)
    {
        change();
        return (probe, expected);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
