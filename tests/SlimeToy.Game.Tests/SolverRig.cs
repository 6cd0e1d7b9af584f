using System.Numerics;
using SlimeToy.Data;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;
using SlimeToy.Slime;

namespace SlimeToy.Game.Tests;

/// <summary>
/// A slime's solver on a sheet of its own, headless: no camera, no touch input, the controller disabled so only the
/// test's own passes and relaxations move the sheet. The clock already holds one frame when it is made.
/// </summary>
internal sealed class SolverRig : IDisposable
{
    public const float DT = 1f / 60f;

    public SolverRig(Mesh mesh, DeformationSettings settings, float scale = 1f)
    {
        Test = new TestHost(DT);
        SlimeObject = new SceneObject(Test.Host, "Slime");
        SlimeObject.Transform.LocalScale = new Vector3(scale);
        SlimeObject.AddComponent<MeshFilter>().SharedMesh = mesh;
        Slime = new SceneObject(Test.Host, "Controller").AddComponent<GameSlime>();
        Slime.Enabled = false;
        Slime.DeformationSettings = settings;
        Slime.AttachMesh(SlimeObject);
        Test.Step();
    }

    public TestHost Test { get; }

    public SceneObject SlimeObject { get; }

    public GameSlime Slime { get; }

    public Mesh Mesh => Slime.LiveMesh!;

    public void Dispose() => Test.Dispose();

    /// <summary>A random order of <paramref name="count"/> vertices, the same for the same seed.</summary>
    public static int[] ShuffledOrder(int count, int seed)
    {
        var order = Enumerable.Range(0, count).ToArray();
        new Random(seed).Shuffle(order);
        return order;
    }

    /// <summary>The same sheet with vertex <c>order[k]</c> of <paramref name="mesh"/> as its vertex k.</summary>
    public static Mesh Shuffled(Mesh mesh, int[] order)
    {
        var vertices = mesh.Vertices;
        var renumber = new int[order.Length];
        for (var k = 0; k < order.Length; k++) renumber[order[k]] = k;
        var shuffled = new Mesh("shuffled disc");
        shuffled.SetVertices(order.Select(i => vertices[i]).ToArray());
        shuffled.SetTriangles(mesh.Triangles.Select(i => renumber[i]).ToArray());
        return shuffled;
    }
}
