using System.Numerics;
using BenchmarkDotNet.Attributes;
using SlimeToy.Data;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;
using SlimeToy.Slime;

namespace SlimeToy.Benchmarks;

/// <summary>
/// One finger's deformation pass and one after-update relaxation on generated discs of about 10,000 and
/// 40,000 vertices, the sizes of a plain slime and of a dense form mesh.
/// </summary>
[MemoryDiagnoser]
public class SolverBenchmarks
{
    private TestHost _test = null!;
    private GameSlime _slime = null!;
    private Vector3 _touch;
    private float _direction = 1f;

    /// <summary>Disc rings: 57 gives 9,919 vertices, 115 gives 40,021.</summary>
    [Params(57, 115)]
    public int Resolution { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _test = new TestHost();
        var slimeObj = new SceneObject(_test.Host, "Slime");
        slimeObj.AddComponent<MeshFilter>().SharedMesh = CircleMeshGenerator.GenerateCircle(Resolution);
        _slime = new SceneObject(_test.Host, "Controller").AddComponent<GameSlime>();
        // The benchmark drives the steps itself; the frame below only gives the clock a 1/60 s frame.
        _slime.Enabled = false;
        _slime.DeformationSettings = new DeformationSettings
        {
            deformForce = 20f, radiusDeformate = 0.45f, powDeformate = 2f, radiusSmear = 0.6f, multiplay = 0.02f,
            backValue = 0.6f, maxOutZ = 0.25f, smearK = 2.5f, smearOutK = 0.5f, powSmear = 2f, powOutSmear = 2.4f,
            springForce = 60f, damping = 3f, maxMagnitude = 0.9f,
        };
        _slime.AttachMesh(slimeObj);
        _test.Step();
        _touch = new Vector3(0.2f, -0.1f, 0f);
        // Leave the slime dented and moving, as it is in play.
        for (var i = 0; i < 30; i++)
        {
            _slime.Deform(_touch, new Vector3(1f, 0.5f, 0f), 1f);
            _slime.Relax();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _test.Dispose();

    /// <summary>A full-strength pass of a finger moving sideways: every vertex tested, the dent written back.</summary>
    [Benchmark]
    public void DeformationPass()
    {
        _direction = -_direction;
        _slime.Deform(_touch, new Vector3(_direction, 1f, 0f), 1f);
    }

    /// <summary>The pull and spring of every vertex, written back with fresh normals.</summary>
    [Benchmark]
    public void AfterUpdateStep() => _slime.Relax();
}
