/*
 * Compares MeshCollider.Raycast with ScanEveryTriangle, a plain loop over all triangles that
 * serves as the reference. The first test fires random rays at one large sheet in three shapes;
 * the second checks that colliders with equal or nearly equal meshes each answer for their own.
 * Triangle indices and weights are compared without tolerance, so the loop's arithmetic and its
 * rule for ties must agree with the collider's to the last bit. A change to either side has to be
 * matched in the other.
 */
using System.Numerics;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.Tests;

/// <summary>The box tree of a large collider finds exactly the hit the plain scan of every triangle finds.</summary>
[Collection("Host")]
public class RaycastTreeTests
{
    /// <summary>
    /// The number selects the shape of the sheet, where the rays start, and the random seed.
    /// </summary>
    [Theory]
    [InlineData(0)] // a dented, crumpled sheet seen from the front
    [InlineData(1)] // rays from every side, many along the sheet
    [InlineData(2)] // a sheet folded onto itself: the same distance through two layers
    public void The_tree_finds_the_same_hit_as_trying_every_triangle(int scene)
    {
        using var host = new TestHost();
        // A fixed seed for each scene repeats the same rays, so a failure can be reproduced.
        var random = new Random(11 + scene);
        // 40 cells of 0.05 make a sheet 2 units wide with 40 * 40 * 2 = 3200 triangles, enough for
        // the tree to matter.
        var mesh = GeometryFixtures.Grid(40, 0.05f);
        var positions = mesh.Vertices;
        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            positions[i].Z = scene == 2 ? 0f : 0.15f * MathF.Sin(p.X * 7f) * MathF.Cos(p.Y * 5f) + (float)random.NextDouble() * 0.01f;
        }
        var triangles = mesh.Triangles;
        if (scene == 2)
        {
            // The second copy of every triangle lies on the first, wound the other way.
            var folded = new int[triangles.Length * 2];
            triangles.CopyTo(folded, 0);
            // Swapping the second and third corner reverses the winding. Triangle n gets its copy
            // at n + 3200, so each hit on the sheet has two candidates and the lower index must
            // win.
            for (var i = 0; i < triangles.Length; i += 3)
            {
                folded[triangles.Length + i] = triangles[i];
                folded[triangles.Length + i + 1] = triangles[i + 2];
                folded[triangles.Length + i + 2] = triangles[i + 1];
            }
            triangles = folded;
        }
        mesh.Vertices = positions;
        mesh.Triangles = triangles;
        var obj = new SceneObject("Slime");
        obj.Transform.LocalEulerAngles = new Vector3(5f, -10f, 20f);
        var collider = obj.AddComponent<MeshCollider>();
        // Assigned after the vertices and triangles are in place, since the collider keeps the
        // shape it is given here.
        collider.SharedMesh = mesh;
        var toLocal = obj.Transform.WorldToLocalMatrix;

        var hits = 0;
        for (var r = 0; r < 400; r++)
        {
            // Targets run from -0.2 to 2.2 while the sheet covers 0 to 2, so some rays pass beside
            // it and misses are compared too.
            var target = new Vector3((float)random.NextDouble() * 2.4f - 0.2f, (float)random.NextDouble() * 2.4f - 0.2f, (float)random.NextDouble() * 0.3f - 0.15f);
            var from = scene == 1
                ? new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() * 0.2f - 0.1f) * 10f
                : target + new Vector3(0f, 0f, -4f);
            // The origin was computed from the earlier target, so this ray comes in at a slant. A
            // vertex is shared by several triangles, which tests the choice between hits at equal
            // distance.
            if (scene == 0 && r % 4 == 0) target = positions[random.Next(positions.Length)]; // straight at a vertex
            // The direction is transformed without the translation, which applies only to points.
            var ray = new Ray(Vector3.Transform(from, obj.Transform.LocalToWorldMatrix), Vector3.TransformNormal(target - from, obj.Transform.LocalToWorldMatrix));
            // In scenes 0 and 2 the origin lies 4 below the target, so a limit of 3.9 falls close
            // to the sheet and cuts off some hits but not others.
            var maxDistance = r % 5 == 0 ? 3.9f : float.PositiveInfinity;

            var found = collider.Raycast(ray, out var hit, maxDistance);
            // The reference works in local space, so the ray is taken back through the object's
            // inverse matrix first.
            var localOrigin = Vector3.Transform(ray.Origin, toLocal);
            var localDirection = Vector3.TransformNormal(ray.Direction, toLocal);
            var expected = ScanEveryTriangle(positions, triangles, localOrigin, localDirection, maxDistance);
            Assert.Equal(expected.Triangle >= 0, found);
            if (!found) continue;
            hits++;
            Assert.Equal(expected.Triangle, hit.TriangleIndex);
            // Y and Z are the weights of the second and third corner, U and V in the scan; X is
            // what remains to 1.
            Assert.Equal(expected.U, hit.BarycentricCoordinate.Y);
            Assert.Equal(expected.V, hit.BarycentricCoordinate.Z);
        }
        // Guards against a test that passes because nearly all rays missed on both sides.
        Assert.True(hits > 100, $"only {hits} of 400 rays hit: the comparison proves little");
    }

    // Colliders of equal shapes share one snapshot and tree: each must still answer for the shape it took.
    [Theory]
    [InlineData("nothing")]   // a copy of the same sheet: shared
    [InlineData("a corner")]  // one vertex lifted a hair
    [InlineData("the uv")]    // the same triangles painted differently
    [InlineData("winding")]   // one triangle wound the other way (its corners swap places in the hit)
    [InlineData("later")]     // the first mesh deformed after its collider took it
    public void Colliders_of_equal_and_nearly_equal_sheets_each_hit_their_own_shape(string differs)
    {
        using var host = new TestHost();
        var first = GeometryFixtures.Grid(12, 0.1f);
        var second = first.Clone();
        var positions = second.Vertices;
        var uv = second.Uv;
        var triangles = second.Triangles;
        // "nothing" and "later" match no case, so for them the second mesh stays an equal copy of
        // the first.
        switch (differs)
        {
            // A lift of one millionth is enough to make the shapes differ, so a comparison that
            // rounds would wrongly share them.
            case "a corner": positions[20].Z = 1e-6f; second.Vertices = positions; break;
            case "the uv": for (var i = 0; i < uv.Length; i++) uv[i] = new Vector2(1f - uv[i].X, uv[i].Y); second.Uv = uv; break;
            // Entries 30 to 32 form triangle 10; swapping the last two reverses its winding and
            // exchanges the weights Y and Z in a hit.
            case "winding": (triangles[31], triangles[32]) = (triangles[32], triangles[31]); second.Triangles = triangles; break;
        }
        var a = new SceneObject("A").AddComponent<MeshCollider>();
        a.SharedMesh = first;
        var b = new SceneObject("B").AddComponent<MeshCollider>();
        b.SharedMesh = second;
        // The shape collider a took, kept for the comparison. It relies on every read of Vertices
        // handing out its own array, as the loop below changes the one it reads.
        var firstTaken = first.Vertices;
        if (differs == "later")
        {
            var moved = first.Vertices;
            // Tilts the sheet, up to z = 0.36 at x = 1.2. Collider a must not follow, while c,
            // assigned afterwards, must.
            for (var i = 0; i < moved.Length; i++) moved[i].Z = 0.3f * moved[i].X;
            first.Vertices = moved;
        }
        // A third collider takes the first mesh as it is now.
        var c = new SceneObject("C").AddComponent<MeshCollider>();
        c.SharedMesh = first;

        var random = new Random(5);
        for (var r = 0; r < 200; r++)
        {
            var target = new Vector3((float)random.NextDouble() * 1.2f, (float)random.NextDouble() * 1.2f, 0f);
            // The offset and the direction cancel out, so the ray passes through the target at z =
            // 0, slightly slanted. The objects are not moved, so world and local space coincide
            // and the scan can take the ray as it is.
            var ray = new Ray(target + new Vector3(0.05f, -0.03f, -3f), new Vector3(-0.05f, 0.03f, 3f));
            // Pairs each collider with the shape it should answer for. Only the vertices of the
            // first mesh ever change, so a can use its current texture coordinates and triangles.
            foreach (var (collider, shape, sheetUv, sheetTriangles) in new[]
            {
                (a, firstTaken, first.Uv, first.Triangles),
                (b, second.Vertices, second.Uv, second.Triangles),
                (c, first.Vertices, first.Uv, first.Triangles),
            })
            {
                var expected = ScanEveryTriangle(shape, sheetTriangles, ray.Origin, ray.Direction, float.PositiveInfinity);
                var found = collider.Raycast(ray, out var hit, float.PositiveInfinity);
                Assert.Equal(expected.Triangle >= 0, found);
                if (!found) continue;
                Assert.Equal(expected.Triangle, hit.TriangleIndex);
                Assert.Equal(expected.U, hit.BarycentricCoordinate.Y);
                Assert.Equal(expected.V, hit.BarycentricCoordinate.Z);
                var k = expected.Triangle * 3;
                var w = hit.BarycentricCoordinate;
                // Exact equality again, so the terms must be summed in the same order as in the
                // collider.
                Assert.Equal(sheetUv[sheetTriangles[k]] * w.X + sheetUv[sheetTriangles[k + 1]] * w.Y + sheetUv[sheetTriangles[k + 2]] * w.Z, hit.TextureCoord);
                var e = shape[sheetTriangles[k]];
                var normal = Vector3.Normalize(Vector3.Cross(shape[sheetTriangles[k + 1]] - e, shape[sheetTriangles[k + 2]] - e));
                // The normal is turned against the ray, so a reversed winding does not change it.
                if (Vector3.Dot(normal, ray.Direction) > 0f) normal = -normal;
                // 0.999 allows about 2.6 degrees. The tilt of 0.3 turns the normal by about 17
                // degrees, so an answer from the wrong shape stands out.
                Assert.True(Vector3.Dot(normal, hit.Normal) > 0.999f, $"{collider.SceneObject.Name}: normal {hit.Normal}, expected {normal}");
            }
        }
    }

    /// <summary>
    /// Möller–Trumbore intersection on each triangle in turn, keeping the nearest hit; Triangle is
    /// -1 on a miss. For corners (0,0,0), (1,0,0), (0,1,0) and a ray from (0.25, 0.5, -1) along +z,
    /// det is -1 and the result is u = 0.25, v = 0.5, t = 1. The negative det is accepted, so both
    /// faces count.
    /// </summary>
    private static (int Triangle, float U, float V) ScanEveryTriangle(Vector3[] positions, int[] triangles, Vector3 origin, Vector3 direction, float maxDistance)
    {
        var best = maxDistance;
        var bestTriangle = -1;
        float bestU = 0f, bestV = 0f;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            var v0 = positions[triangles[i]];
            var e1 = positions[triangles[i + 1]] - v0;
            var e2 = positions[triangles[i + 2]] - v0;
            var p = Vector3.Cross(direction, e2);
            var det = Vector3.Dot(e1, p);
            // Zero means that the ray runs parallel to the triangle or that the triangle has no
            // area; dividing by it would give no usable result.
            if (det == 0f || !float.IsFinite(det)) continue;
            var inv = 1f / det;
            var s = origin - v0;
            var u = Vector3.Dot(s, p) * inv;
            // The limits 0 and 1 are inside, so a ray through a shared edge can hit both
            // neighbours.
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            var v = Vector3.Dot(direction, q) * inv;
            if (v < 0f || u + v > 1f) continue;
            var t = Vector3.Dot(e2, q) * inv;
            // Drops hits behind the origin and beyond the best so far. A hit exactly at
            // maxDistance still counts.
            if (t < 0f || t > best) continue;
            // On a tie the earlier triangle stays. The second condition lets a first hit at
            // exactly maxDistance through, when best still holds the limit and not a hit.
            if (t == best && bestTriangle >= 0) continue;
            best = t;
            bestTriangle = i / 3;
            bestU = u;
            bestV = v;
        }
        return (bestTriangle, bestU, bestV);
    }
}
