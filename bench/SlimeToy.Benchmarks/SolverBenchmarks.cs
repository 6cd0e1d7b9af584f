using System.Numerics;
using BenchmarkDotNet.Attributes;
using SlimeToy.Data;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;
using SlimeToy.Slime;

namespace SlimeToy.Benchmarks;

/// <summary>
/// One finger's deformation pass, one after-update relaxation and a whole frame of five fingers on generated
/// discs of about 10,000 and 40,000 vertices, the sizes of a plain slime and of a dense form mesh.
/// </summary>
[MemoryDiagnoser]
public class SolverBenchmarks
{
    private TestHost _test = null!;
    private GameSlime _slime = null!;
    private Vector3 _touch;
    private float _direction = 1f;
    private Mesh _mesh = null!;
    private Mesh _still = null!;
    private Vector3[] _dented = null!;
    private int _passes;
    private float _phase;
    private readonly RayPoint[] _flicks = new RayPoint[FLICKS.Length];
    private float _flickTime;

    // Five fingers spread over the slime, as a hand lies on it.
    private static readonly Vector3[] FINGERS =
    {
        new(-0.45f, 0.25f, 0f), new(-0.15f, 0.5f, 0f), new(0.2f, 0.45f, 0f), new(0.5f, 0.2f, 0f), new(0.1f, -0.4f, 0f),
    };

    // Five fingers flicking across the slime: each flies from one end of its stroke to the other every frame,
    // far enough (1.05 local units, 16 press spacings of 0.0675 at the press radius 0.45) to lay its whole
    // way in the most passes a finger makes in a frame.
    private static readonly Vector3[] FLICKS =
    {
        new(-0.5f, -0.6f, 0f), new(-0.5f, -0.3f, 0f), new(-0.5f, 0f, 0f), new(-0.5f, 0.3f, 0f), new(-0.5f, 0.6f, 0f),
    };

    private const float FLICK_LENGTH = 1.05f;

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
        _mesh = _slime.LiveMesh!;
        _test.Step();
        _touch = new Vector3(0.2f, -0.1f, 0f);
        // Leave the slime dented and moving, as it is in play.
        for (var i = 0; i < 30; i++)
        {
            _slime.Deform(_touch, new Vector3(1f, 0.5f, 0f), 1f);
            _slime.Relax();
        }
        _still = _mesh.Clone();
        _dented = _mesh.Vertices;
        for (var i = 0; i < _flicks.Length; i++) _flicks[i] = new RayPoint { rayPoint = FLICKS[i] };
    }

    [GlobalCleanup]
    public void Cleanup() => _test.Dispose();

    /// <summary>
    /// A full-strength pass of a finger moving sideways: every vertex tested, the dent written back. Pass after
    /// pass with nothing pulling the jelly back would smear it all out from under the finger (and the passes
    /// would find nothing left to press), so every 32nd call starts again from the dented slime of the setup.
    /// </summary>
    [Benchmark]
    public void DeformationPass()
    {
        if (++_passes % 32 == 0) _dented.CopyTo(_slime.DisplacedVertices);
        _direction = -_direction;
        _slime.Deform(_touch, new Vector3(_direction, 1f, 0f), 1f);
    }

    /// <summary>The pull and spring of every vertex of a slime still moving (one vertex is kept swinging).</summary>
    [Benchmark]
    public void AfterUpdateStep()
    {
        _slime.VertexVelocities[0] = new Vector3(0f, 0f, 0.5f);
        _slime.Relax();
    }

    /// <summary>
    /// What the slime costs in one frame under a whole hand: five fingers pressing and dragging, each its own
    /// pass, gathered and laid together as the game's frame lays its fingers' passes, then the relaxation, then the
    /// normals and bounds the drawing reads.
    /// </summary>
    [Benchmark]
    public Vector3 FiveFingerFrame()
    {
        _phase += 0.1f;
        var drag = new Vector3(MathF.Cos(_phase), MathF.Sin(_phase), 0f);
        _slime.GatherPasses();
        foreach (var finger in FINGERS) _slime.Deform(finger + drag * 0.01f, drag, 1f);
        _slime.LayPasses();
        _slime.Relax();
        return _mesh.NormalData[0] + _mesh.Bounds.Max;
    }

    /// <summary>
    /// The smooth normals of the whole slime worked out afresh, as after a frame in which all of it moved (on a
    /// copy of the slime's mesh that is not marked as changing, so nothing of the last time is kept).
    /// </summary>
    [Benchmark]
    public Vector3 SmoothNormals()
    {
        _still.InvalidateNormals();
        return _still.NormalData[0];
    }

    /// <summary>
    /// What the slime costs in one frame under one finger pressing and dragging: its pass, the relaxation, the
    /// normals and bounds the drawing reads. Only part of the slime moves, so only the normals around it are
    /// worked out again.
    /// </summary>
    [Benchmark]
    public Vector3 OneFingerFrame()
    {
        _phase += 0.1f;
        var drag = new Vector3(MathF.Cos(_phase), MathF.Sin(_phase), 0f);
        _slime.GatherPasses();
        _slime.Deform(_touch + drag * 0.01f, drag, 1f);
        _slime.LayPasses();
        _slime.Relax();
        return _mesh.NormalData[0] + _mesh.Bounds.Max;
    }

    /// <summary>
    /// What the slime costs in one frame under five fingers flicked fast across it: each finger lays the way it
    /// flew since the last frame in the most passes a finger makes in a frame (80 passes in all), then the
    /// relaxation, the normals and bounds the drawing reads.
    /// </summary>
    [Benchmark]
    public Vector3 FastDragFrame()
    {
        _flickTime += 1f / 60f;
        _direction = -_direction;
        var drag = new Vector3(_direction, 0.2f, 0f);
        _slime.GatherPasses();
        for (var i = 0; i < _flicks.Length; i++)
        {
            var ray = _flicks[i];
            ray.rayPoint = FLICKS[i] + new Vector3(_direction > 0f ? FLICK_LENGTH : 0f, 0f, 0f);
            _slime.DeformAlongTrail(ray, drag, 1f, _flickTime);
        }
        _slime.LayPasses();
        _slime.Relax();
        return _mesh.NormalData[0] + _mesh.Bounds.Max;
    }
}
