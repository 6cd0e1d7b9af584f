/*
 * Checks the camera's conversions between screen pixels, world points, rays and matrices, for
 * perspective and orthographic views. Most tests take a camera from MakeCamera and compare two
 * independent routes to the same point, or measure a result along the camera's own axes. Screen
 * points have their origin at the bottom left, and their third component is the depth along the
 * camera's forward axis. The last tests cover the pixel size and the ordered camera list.
 */
using System.Numerics;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.Tests;

[Collection("Host")]
public class CameraTests
{
    /// <summary>
    /// Moves the camera off the origin and turns it about three axes, so a swapped axis or a wrong
    /// sign cannot cancel out. The size of 4 and the angle of 50 degrees are the source of the
    /// numbers expected in the tests below.
    /// </summary>
    private static Camera MakeCamera(bool orthographic, string name = "camera")
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 4f;
        camera.FieldOfView = 50f;
        camera.Transform.LocalPosition = new Vector3(2, 3, -12);
        camera.Transform.LocalEulerAngles = new Vector3(15, -20, 7);
        return camera;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 540f, 960f)]
    [InlineData(false, 1080f, 1920f)]
    [InlineData(false, 100f, 1700f)]
    [InlineData(true, 0f, 1920f)]
    [InlineData(true, 540f, 960f)]
    [InlineData(true, 900f, 30f)]
    public void Screen_points_survive_a_trip_through_the_world(bool orthographic, float x, float y)
    {
        using var host = new TestHost();
        var camera = MakeCamera(orthographic);

        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        Assert.Equal(1f, ray.Direction.Length(), 5);
        // Every point along a pixel's ray must project back to that pixel, so the distance of 6 is
        // arbitrary.
        var back = camera.WorldToScreenPoint(ray.GetPoint(6f));
        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);

        var world = camera.ScreenToWorldPoint(new Vector3(x, y, 9f));
        Near(new Vector3(x, y, 9f), camera.WorldToScreenPoint(world), 0.05f);
        // The point at distance d lies d ahead along the camera's forward axis, on the pixel's ray.
        Assert.Equal(9f, Vector3.Dot(world - camera.Transform.Position, camera.Transform.Forward), 3);
        // The cross product with a unit vector is as long as the point's distance from the ray,
        // which is why the direction's length is checked first.
        var offRay = Vector3.Cross(world - ray.Origin, ray.Direction).Length();
        Assert.True(offRay < 1e-3f, $"the point is {offRay} off the ray");
    }

    [Fact]
    public void Perspective_rays_fan_out_by_the_vertical_field_of_view()
    {
        using var host = new TestHost(width: 800, height: 400);
        var camera = MakeCamera(orthographic: false);
        var forward = camera.Transform.Forward;
        var up = camera.Transform.Up;
        var right = camera.Transform.Right;

        Near(forward, camera.ScreenPointToRay(new Vector2(400, 200)).Direction, 1e-5f);
        var top = camera.ScreenPointToRay(new Vector2(400, 400)).Direction;
        // The field of view of 50 degrees spans the full height, so the ray through the top edge
        // leans half of that, 25 degrees, from forward.
        Assert.Equal(25f, MathF.Acos(Vector3.Dot(top, forward)) * 180f / MathF.PI, 3);
        Assert.True(Vector3.Dot(top, up) > 0f);
        var edge = camera.ScreenPointToRay(new Vector2(800, 200)).Direction;
        // Horizontally the half-width is the aspect (2) times the half-height.
        Assert.Equal(2f * MathF.Tan(25f * MathF.PI / 180f), Vector3.Dot(edge, right) / Vector3.Dot(edge, forward), 4);
        // Rays start on the near plane.
        Assert.Equal(camera.NearClip, Vector3.Dot(camera.ScreenPointToRay(new Vector2(0, 0)).Origin - camera.Transform.Position, forward), 4);
    }

    [Fact]
    public void Orthographic_rays_are_parallel_and_span_the_orthographic_size()
    {
        using var host = new TestHost(width: 800, height: 400);
        var camera = MakeCamera(orthographic: true);
        var topRight = camera.ScreenPointToRay(new Vector2(800, 400));
        var centre = camera.ScreenPointToRay(new Vector2(400, 200));
        Near(camera.Transform.Forward, topRight.Direction, 1e-5f);
        Near(camera.Transform.Forward, centre.Direction, 1e-5f);
        // Parallel rays differ only in where they start. The orthographic size is half the height,
        // so the corner is 4 up and, with an aspect of 800 / 400 = 2, 8 to the right.
        var offset = topRight.Origin - centre.Origin;
        Assert.Equal(4f, Vector3.Dot(offset, camera.Transform.Up), 4);
        Assert.Equal(8f, Vector3.Dot(offset, camera.Transform.Right), 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_matrices_put_points_where_world_to_screen_does(bool orthographic)
    {
        using var host = new TestHost(width: 640, height: 480);
        var camera = MakeCamera(orthographic);
        camera.NearClip = 0.5f;
        camera.FarClip = 50f;
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second.
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;
        // The depths are one between the clip planes, one on the near plane at 0.5 and one on the
        // far plane at 50.
        foreach (var pixel in new[] { new Vector3(10, 20, 3), new Vector3(320, 240, 0.5f), new Vector3(600, 470, 50f) })
        {
            var world = camera.ScreenToWorldPoint(pixel);
            var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            // Maps the range -1 to 1 onto the width in pixels: 0 becomes 0.5 * 640 = 320, the
            // middle column.
            Assert.Equal(pixel.X, (ndc.X + 1f) * 0.5f * 640f, 1);
            Assert.Equal(pixel.Y, (ndc.Y + 1f) * 0.5f * 480f, 1);
            var view = Vector3.Transform(world, camera.ViewMatrix);
            // Depth ahead of the camera is positive in view space.
            Assert.Equal(pixel.Z, view.Z, 3);
            // The near plane lands on -1 and the far plane on 1, so the projection uses the full
            // depth range from -1 to 1.
            if (pixel.Z == 0.5f) Assert.Equal(-1f, ndc.Z, 3);
            if (pixel.Z == 50f) Assert.Equal(1f, ndc.Z, 3);
        }
    }

    [Fact]
    public void A_triangle_wound_clockwise_on_screen_faces_the_camera()
    {
        using var host = new TestHost();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(1, 1, -10);
        var mesh = GeometryFixtures.Grid(2);
        mesh.RecalculateNormals();
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var a = camera.WorldToScreenPoint(vertices[triangles[t]]);
            var b = camera.WorldToScreenPoint(vertices[triangles[t + 1]]);
            var c = camera.WorldToScreenPoint(vertices[triangles[t + 2]]);
            // Twice the triangle's signed area. With y pointing up, a negative value means
            // clockwise: (0,0), (0,1), (1,0) gives 0 * 0 - 1 * 1 = -1.
            var signedArea = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(signedArea < 0f, "the fixture's triangles are clockwise on screen");
        }
        foreach (var (v, n) in vertices.Zip(mesh.Normals))
            Assert.True(Vector3.Dot(n, camera.Transform.Position - v) > 0f, $"normal {n} at {v} looks away from the camera");
    }

    [Fact]
    public void The_pixel_size_is_the_target_textures_when_there_is_one()
    {
        using var host = new TestHost(width: 1080, height: 1920);
        var camera = MakeCamera(orthographic: true);
        Assert.Equal(1080f / 1920f, camera.Aspect, 5);
        // From here on the size and aspect come from the texture, 300 / 100 = 3, and no longer
        // from the 1080 x 1920 host.
        camera.TargetTexture = new RenderTexture(300, 100);
        Assert.Equal((300, 100), (camera.PixelWidth, camera.PixelHeight));
        Assert.Equal(3f, camera.Aspect, 5);
        // The target's top-right pixel is 3 x 4 units right and 4 up from the centre.
        var corner = camera.ScreenToWorldPoint(new Vector3(300, 100, 1)) - camera.ScreenToWorldPoint(new Vector3(150, 50, 1));
        Assert.Equal(12f, Vector3.Dot(corner, camera.Transform.Right), 3);
        Assert.Equal(4f, Vector3.Dot(corner, camera.Transform.Up), 3);
    }

    [Fact]
    public void Cameras_are_listed_by_depth_and_the_main_one_is_found_by_tag()
    {
        using var host = new TestHost();
        var ui = MakeCamera(true, "ui");
        ui.Depth = 5;
        var game = MakeCamera(false, "game");
        game.Depth = -1;
        game.SceneObject.Tag = Camera.MAIN_CAMERA_TAG;
        var plate = MakeCamera(true, "plate");
        plate.Depth = 0;

        // Made in the order ui, game, plate but listed by rising depth: -1, 0, 5.
        Assert.Equal(new[] { "game", "plate", "ui" }, Camera.AllCameras.Select(c => c.Name));
        Assert.Same(game, Camera.Main);
        // A depth changed after creation must move the camera in the list as well.
        ui.Depth = -3;
        Assert.Equal(new[] { "ui", "game", "plate" }, Camera.AllCameras.Select(c => c.Name));

        game.SceneObject.SetActive(false);
        // Two other cameras are still active, but without the tag neither stands in as the main
        // one.
        Assert.Null(Camera.Main);
        Assert.Equal(new[] { "ui", "plate" }, Camera.AllCameras.Select(c => c.Name));
        // Turning off the component alone, with its object still active, also takes the camera off
        // the list.
        plate.Enabled = false;
        Assert.Equal(new[] { "ui" }, Camera.AllCameras.Select(c => c.Name));
    }
}
