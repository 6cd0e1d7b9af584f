using System.Numerics;
using BenchmarkDotNet.Attributes;
using SlimeToy.Data;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;
using SlimeToy.Slime;

namespace SlimeToy.Benchmarks;

/// <summary>
/// The pull and spring of a slime whose every vertex is moving, per vertex (40,021 of them), to set beside
/// the relaxation loop of the native solver anchor. The springs here are undamped and the pull is off, so
/// the wobble never dies and no block of eight is ever skipped as resting; every vertex does the same
/// arithmetic as with any other settings.
/// </summary>
[MemoryDiagnoser]
public class RelaxationBenchmarks
{
    private const int RINGS = 115;
    private const int VERTICES = 1 + 3 * RINGS * (RINGS + 1);

    private TestHost _test = null!;
    private GameSlime _slime = null!;
    private Mesh _mesh = null!;

    [GlobalSetup]
    public void Setup()
    {
        _test = new TestHost();
        var slimeObj = new SceneObject(_test.Host, "Slime");
        slimeObj.AddComponent<MeshFilter>().SharedMesh = CircleMeshGenerator.GenerateCircle(RINGS);
        _slime = new SceneObject(_test.Host, "Controller").AddComponent<GameSlime>();
        _slime.Enabled = false;
        _slime.DeformationSettings = new DeformationSettings
        {
            deformForce = 20f, radiusDeformate = 0.45f, powDeformate = 2f, radiusSmear = 0.6f, multiplay = 0.02f,
            backValue = 0f, maxOutZ = 0.25f, smearK = 2.5f, smearOutK = 0.5f, powSmear = 2f, powOutSmear = 2.4f,
            springForce = 60f, damping = 0f, maxMagnitude = 0.9f,
        };
        _slime.AttachMesh(slimeObj);
        _mesh = _slime.LiveMesh!;
        _test.Step();
        // Every vertex off home by a wave over the disc, so each swings with its own phase.
        var positions = _slime.DisplacedVertices;
        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            positions[i] = p + new Vector3(0.01f * MathF.Sin(7f * p.Y), 0.01f * MathF.Cos(5f * p.X), 0.05f + 0.03f * MathF.Sin(9f * (p.X + p.Y)));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _test.Dispose();

    /// <summary>One relaxation step of the whole moving slime; the figure is per vertex.</summary>
    [Benchmark(OperationsPerInvoke = VERTICES)]
    public int RelaxMovingSlimePerVertex()
    {
        _slime.Relax();
        return _mesh.VertexVersion;
    }
}
