/*
 * Draws two overlapping squares in a real window and reads pixels back to see which one shows
 * where they overlap. Each round changes the near square's material, checks the frame drawn
 * afresh, then lets the world rest until the renderer copies it from its kept picture and checks
 * the same pixels again. WorldFromPicture tells the two states apart, so the frame counts between
 * the checks matter.
 */
using System.Numerics;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using static SlimeToy.Desktop.Tests.WindowPixels;

namespace SlimeToy.Desktop.Tests;

/// <summary>
/// The kept picture of the world has a depth buffer only while it is drawn. Every time it is drawn again, what hides
/// what must come out as on the screen: a mesh drawn later but further away stays hidden behind a nearer one.
/// </summary>
[Collection(AdsWindowTests.COLLECTION)]
public sealed class WorldPictureDepthWindowTests : IDisposable
{
    /// <summary>
    /// The colours lie much further apart than the 0.04 per channel that Near allows, so one cannot
    /// pass for another.
    /// </summary>
    private static readonly Color NEAR = new(0.9f, 0.1f, 0.1f, 1f);
    private static readonly Color FAR = new(0.1f, 0.8f, 0.2f, 1f);
    private static readonly Color OTHER = new(0.9f, 0.9f, 0.1f, 1f);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "slimetoy-worlddepth-" + Guid.NewGuid().ToString("N"));

    [DisplayFact]
    public void Each_time_the_world_is_kept_again_nearer_meshes_hide_what_is_drawn_after_them()
    {
        var backend = new DesktopBackend(new DesktopOptions { Size = (400, 400), ForceWindowed = true, RememberWindow = false, FixedDeltaTime = 1f / 60f });
        using var host = new GameHost(backend, new HostOptions { DataDirectory = _data, LogToStandardError = false });
        var cameraObj = new SceneObject(host, "Camera");
        cameraObj.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObj.AddComponent<Camera>();
        camera.Orthographic = true;
        // The view is two units high, so 400 pixels give 200 per unit. The near square covers x
        // from 110 to 230 and the far one 170 to 290: pixel 200 lies in both, pixel 270 only in
        // the far one.
        camera.OrthographicSize = 1f;
        camera.ClearColor = new Color(0.1f, 0.2f, 0.6f, 1f);
        // The near square first, the far one after it, overlapping in the middle.
        var near = Square(host, "near", new Vector3(-0.15f, 0f, 0f), NEAR, sortingOrder: 0);
        // The higher sorting order draws this square second, and z = 1 puts it further from the
        // camera at z = -10. Without a working depth test it would paint over the near one.
        Square(host, "far", new Vector3(0.15f, 0f, 1f), FAR, sortingOrder: 1);

        for (var round = 0; round < 3; round++)
        {
            // A new material changes the world, so the kept picture must be drawn again. The
            // colour goes from NEAR to OTHER and back, so a stale picture would show the previous
            // round's colour.
            if (round > 0) near.SharedMaterial = new Material("Unlit") { Color = round == 1 ? OTHER : NEAR };
            var nearColor = round == 1 ? OTHER : NEAR;
            Frames(host, 1);
            Assert.False(backend.Renderer.Scene.WorldFromPicture);
            Assert.True(Near(Pixel(backend, (200, 200)), nearColor), $"round {round}, drawn afresh: {Pixel(backend, (200, 200))}");
            // Three frames without a change let the world come to rest and be copied from its
            // picture.
            Frames(host, 3);
            Assert.True(backend.Renderer.Scene.WorldFromPicture, "the world at rest is copied from its kept picture");
            Assert.True(Near(Pixel(backend, (200, 200)), nearColor), $"round {round}, from the kept picture: the far square shows over the near one: {Pixel(backend, (200, 200))}");
            Assert.True(Near(Pixel(backend, (270, 200)), FAR), $"round {round}: the far square's own part: {Pixel(backend, (270, 200))}");
        }
    }

    private static MeshRenderer Square(GameHost host, string name, Vector3 centre, Color color, int sortingOrder)
    {
        // The position goes into the vertices and the object's transform stays untouched, so
        // centre.z alone sets the depth.
        var mesh = new Mesh(name);
        mesh.SetVertices(new[]
        {
            centre + new Vector3(-0.3f, -0.3f, 0f), centre + new Vector3(-0.3f, 0.3f, 0f),
            centre + new Vector3(0.3f, 0.3f, 0f), centre + new Vector3(0.3f, -0.3f, 0f),
        });
        mesh.SetUv(new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) });
        // Clockwise as the camera sees it: the engine's front faces.
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 });
        var obj = new SceneObject(host, name);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Unlit") { Color = color };
        renderer.sortingOrder = sortingOrder;
        return renderer;
    }

    public void Dispose()
    {
        // A folder that is missing or still in use raises an IOException, which must not fail a
        // test that has already passed.
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
