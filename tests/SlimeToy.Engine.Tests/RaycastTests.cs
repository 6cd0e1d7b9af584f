/*
 * Checks ray tests against sheets, boxes and spheres: which collider is hit, where, and what the
 * hit reports. Every test first creates a TestHost, then places colliders and calls the static
 * Physics methods, which find them without being handed a list. Sheet builds the usual target, a
 * flat grid that serves as both the visible and the collision mesh. Disposing the host ends that
 * world, and the last test relies on this to show that no collider carries over to the next one.
 */
using System.Numerics;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel. The static Physics state is shared, so a
/// second host running at the same time could add its colliders to this one's rays.
/// </summary>
[Collection("Host")]
public class RaycastTests
{
    /// <summary>
    /// Needs a live TestHost. The collider takes its shape when SharedMesh is assigned, so the mesh
    /// must be finished before the call.
    /// </summary>
    private static MeshCollider Sheet(string name, Mesh mesh, int layer = Layers.DEFAULT)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var collider = obj.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        return collider;
    }

    /// <summary>
    /// Compares by distance with an absolute tolerance, as transforms bring rounding errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_hit_names_the_triangle_and_weights_that_rebuild_the_local_point()
    {
        using var host = new TestHost();
        var collider = Sheet("sheet", GeometryFixtures.Grid(2));
        // Moved, turned and stretched unevenly: the test runs in the object's local space.
        collider.Transform.LocalPosition = new Vector3(3, -1, 10);
        collider.Transform.LocalEulerAngles = new Vector3(10, 25, 5);
        collider.Transform.LocalScale = new Vector3(2, 0.5f, 3);

        var local = new Vector3(1.3f, 0.4f, 0f); // inside cell (1, 0), above its diagonal from (1,0) to (2,1)
        var world = collider.Transform.TransformPoint(local);
        // Seven units back along the sheet's own forward axis, so the ray meets it at a right
        // angle and the expected normal is exactly the reverse of that axis.
        var origin = world - collider.Transform.Forward * 7f;

        Assert.True(Physics.Raycast(new Ray(origin, world - origin), out var hit));
        Assert.Same(collider, hit.Collider);
        Assert.Same(collider.Transform, hit.Transform);
        Near(world, hit.Point);
        // The direction given to the ray is itself 7 long, yet the reported distance must be 7 and
        // not 1: it is measured in world units, not in multiples of the direction.
        Assert.Equal(Vector3.Distance(origin, world), hit.Distance, 3);

        var triangles = GeometryFixtures.Grid(2).Triangles;
        var vertices = GeometryFixtures.Grid(2).Vertices;
        var t = hit.TriangleIndex;
        Assert.Equal(2, t); // cell (1, 0) holds triangles 2 and 3; (a, c, d) is the upper-left half
        var w = hit.BarycentricCoordinate;
        Assert.Equal(1f, w.X + w.Y + w.Z, 4);
        // The weights X, Y and Z belong to the triangle's first, second and third corner. For
        // (1.3, 0.4) in the triangle (1,0), (2,1), (1,1) they are 0.6, 0.3 and 0.1, which give 1.3
        // across and 0.4 up.
        Near(local, vertices[triangles[3 * t]] * w.X + vertices[triangles[3 * t + 1]] * w.Y + vertices[triangles[3 * t + 2]] * w.Z);
        // The grid is 2 wide and its texture runs from 0 to 1, so 1.3 / 2 = 0.65 and 0.4 / 2 =
        // 0.2.
        Assert.True(Vector2.Distance(new Vector2(0.65f, 0.2f), hit.TextureCoord) < 1e-4f, $"uv {hit.TextureCoord}");
        // The normal faces back along the ray, perpendicular to the sheet.
        Assert.True(Vector3.Dot(hit.Normal, world - origin) < 0f);
        Near(-collider.Transform.Forward, hit.Normal);
    }

    [Fact]
    public void The_collider_keeps_the_shape_it_was_given_until_it_is_assigned_again()
    {
        using var host = new TestHost();
        var mesh = GeometryFixtures.Grid(2);
        var collider = Sheet("sheet", mesh);
        var ray = new Ray(new Vector3(0.5f, 0.5f, -5f), Vector3.UnitZ);

        var pushed = mesh.Vertices;
        for (var i = 0; i < pushed.Length; i++) pushed[i].Z = 2f;
        // Changes the mesh behind the collider's back; the next ray must still meet the old sheet
        // at z = 0.
        mesh.SetVertices(pushed);

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Equal(0f, hit.Point.Z, 5);

        // The same mesh object is assigned again. The setter must take the shape anew and not
        // return early because the reference is unchanged.
        collider.SharedMesh = mesh;
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Equal(2f, hit.Point.Z, 5);
    }

    /// <summary>
    /// Bit n of a mask stands for layer n: 1 &lt;&lt; 8 admits layer 8, 1 &lt;&lt; 9 does not, and
    /// ~(1 &lt;&lt; 8) admits every layer but 8. The last two rows show that IGNORE_RAYCAST is
    /// missing from the default mask but part of EVERYTHING.
    /// </summary>
    [Theory]
    [InlineData(8, Layers.DEFAULT_RAYCAST_LAYERS, true)]
    [InlineData(8, 1 << 8, true)]
    [InlineData(8, 1 << 9, false)]
    [InlineData(8, ~(1 << 8), false)]
    [InlineData(Layers.IGNORE_RAYCAST, Layers.DEFAULT_RAYCAST_LAYERS, false)]
    [InlineData(Layers.IGNORE_RAYCAST, Layers.EVERYTHING, true)]
    public void Layer_masks_choose_which_colliders_count(int layer, int mask, bool hits)
    {
        using var host = new TestHost();
        Sheet("sheet", GeometryFixtures.Grid(1), layer);
        Assert.Equal(hits, Physics.Raycast(new Ray(new Vector3(0.5f, 0.5f, -1f), Vector3.UnitZ), out _, layerMask: mask));
    }

    [Fact]
    public void Inactive_objects_disabled_colliders_and_far_hits_are_skipped_and_the_nearest_wins()
    {
        using var host = new TestHost();
        var near = Sheet("near", GeometryFixtures.Grid(1));
        near.Transform.LocalPosition = new Vector3(0, 0, 1);
        var far = Sheet("far", GeometryFixtures.Grid(1));
        far.Transform.LocalPosition = new Vector3(0, 0, 3);
        var ray = new Ray(new Vector3(0.5f, 0.5f, -1f), Vector3.UnitZ);

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.Collider);
        // From z = -1 the near sheet at z = 1 is 2 away and the far one at z = 3 is 4 away, so the
        // limit of 1.5 below reaches neither.
        Assert.Equal(2f, hit.Distance, 4);
        Assert.False(Physics.Raycast(ray, out _, maxDistance: 1.5f));
        Assert.Equal(new[] { "near", "far" }, Physics.RaycastAll(ray).Select(h => h.Collider!.Name));

        // The steps from here build on each other: with near disabled the ray reaches far, and
        // with far inactive as well it finds nothing.
        near.Enabled = false;
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Same(far, hit.Collider);

        far.SceneObject.SetActive(false);
        Assert.False(Physics.Raycast(ray, out _));

        near.Enabled = true;
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Same(near, hit.Collider);

        // Far is still inactive, so near was the only target left and must vanish from ray tests
        // at once.
        SceneObject.DestroyImmediate(near.SceneObject);
        Assert.False(Physics.Raycast(ray, out _));
    }

    [Fact]
    public void Both_faces_are_hit_and_a_ray_pointing_away_misses()
    {
        using var host = new TestHost();
        Sheet("sheet", GeometryFixtures.Grid(1));
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.5f, 0.5f, 4f), -Vector3.UnitZ), out var back));
        // Seen from behind, the normal turns towards the ray's origin instead of following the
        // winding.
        Near(Vector3.UnitZ, back.Normal);
        Assert.Equal(4f, back.Distance, 4);
        // The sheet's plane lies behind this origin, at -4 along the ray. The next ray points the
        // right way but passes beside the sheet, at x = 1.5.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0.5f, 0.5f, 4f), Vector3.UnitZ), out _));
        Assert.False(Physics.Raycast(new Ray(new Vector3(1.5f, 0.5f, -4f), Vector3.UnitZ), out _));
    }

    [Fact]
    public void Boxes_and_spheres_report_the_entry_point_and_outward_normal()
    {
        using var host = new TestHost();
        var box = new SceneObject("box").AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        box.Transform.LocalPosition = new Vector3(0, 0, 10);
        var sphere = new SceneObject("sphere").AddComponent<SphereCollider>();
        sphere.Radius = 1f;
        sphere.Transform.LocalPosition = new Vector3(5, 0, 10);
        // Scale multiplies the radius: 1 * 2 = 2, so a ray from z = 0 enters the sphere at 10 - 2
        // = 8.
        sphere.Transform.LocalScale = new Vector3(2, 2, 2);

        Assert.True(Physics.Raycast(new Ray(new Vector3(0.5f, 0, 0), Vector3.UnitZ), out var hit));
        Assert.Same(box, hit.Collider);
        // The box reaches one unit either side of its centre, so its front face is at 10 - 1 = 9.
        Assert.Equal(9f, hit.Distance, 4);
        Near(-Vector3.UnitZ, hit.Normal);
        // Solids have no triangles, and -1 says so.
        Assert.Equal(-1, hit.TriangleIndex);

        Assert.True(Physics.Raycast(new Ray(new Vector3(-5, 0.5f, 10), Vector3.UnitX), out hit));
        Near(new Vector3(-1, 0.5f, 10), hit.Point);
        Near(-Vector3.UnitX, hit.Normal);

        Assert.True(Physics.Raycast(new Ray(new Vector3(5, 0, 0), Vector3.UnitZ), out hit));
        Assert.Same(sphere, hit.Collider);
        Assert.Equal(8f, hit.Distance, 4);
        // A ray that starts inside a solid does not hit it.
        Assert.False(box.Raycast(new Ray(new Vector3(0, 0, 10), Vector3.UnitZ), out _));
    }

    [Fact]
    public void A_squashed_object_is_skipped_rather_than_hit_in_the_wrong_place()
    {
        using var host = new TestHost();
        var collider = Sheet("sheet", GeometryFixtures.Grid(1));
        // A scale of 0 leaves the matrix without an inverse, so the ray cannot be brought into
        // local space.
        collider.Transform.LocalScale = new Vector3(1, 1, 0);
        // Moves the sheet away from the ray. Should the ray be tested untransformed after a failed
        // inversion, it would hit the local sheet at (0.5, 0.5) and the test would fail.
        collider.Transform.LocalPosition = new Vector3(10, 0, 0);
        Assert.False(Physics.Raycast(new Ray(new Vector3(0.5f, 0.5f, -1f), Vector3.UnitZ), out _));
    }

    [Fact]
    public void Ray_tests_allocate_nothing()
    {
        using var host = new TestHost();
        Sheet("sheet", GeometryFixtures.Grid(6));
        var ray = new Ray(new Vector3(0.5f, 0.5f, -1f), Vector3.UnitZ);
        var buffer = new RaycastHit[4];
        // One call of each before measuring, so that one-time work such as compiling the methods
        // is not counted.
        Physics.Raycast(ray, out _);
        Physics.RaycastNonAlloc(ray, buffer);

        // Counts this thread's allocations only, so other threads cannot disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var hits = 0;
        for (var i = 0; i < 20; i++)
        {
            if (Physics.Raycast(ray, out _)) hits++;
            hits += Physics.RaycastNonAlloc(ray, buffer);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 20 rounds with one hit from each of the two calls make 40. This also shows that the
        // measured calls did real work.
        Assert.Equal(40, hits);
    }

    [Fact]
    public void A_new_host_starts_without_the_old_hosts_colliders()
    {
        using (var first = new TestHost())
        {
            // Left undestroyed on purpose: disposing the host has to remove it.
            Sheet("sheet", GeometryFixtures.Grid(1));
            Assert.True(Physics.Raycast(new Ray(new Vector3(0.5f, 0.5f, -1f), Vector3.UnitZ), out _));
        }
        using var second = new TestHost();
        Assert.False(Physics.Raycast(new Ray(new Vector3(0.5f, 0.5f, -1f), Vector3.UnitZ), out _));
    }
}
