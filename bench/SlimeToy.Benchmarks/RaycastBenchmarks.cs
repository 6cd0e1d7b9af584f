using System.Numerics;
using BenchmarkDotNet.Attributes;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Slime;

namespace SlimeToy.Benchmarks;

/// <summary>
/// Touch ray tests against the slime's flat disc collider of about 5,000 and 40,000 vertices: a hit on the
/// disc, a miss that enters the collider's box (a touch beside the rim, so every triangle is tried), a miss
/// that the box turns away, and the whole touch path from a screen pixel through the camera.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RaycastBenchmarks
{
    private TestHost _test = null!;
    private Camera _camera = null!;
    private Ray _hitRay;
    private Ray _rimMissRay;
    private Ray _outsideRay;
    private Vector2 _touchPixel;

    /// <summary>Disc rings: 40 gives 4,921 vertices, 115 gives 40,021.</summary>
    [Params(40, 115)]
    public int Rings { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _test = new TestHost();
        var cameraObject = new SceneObject(_test.Host, "Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -5f);
        _camera = cameraObject.AddComponent<Camera>();
        _camera.Orthographic = true;
        _camera.OrthographicSize = 1.5f;

        // Placed and turned a little, as the slime sits in play, so the world-to-local step is real work.
        var slime = new SceneObject(_test.Host, "Slime");
        slime.Transform.LocalPosition = new Vector3(0.1f, -0.2f, 0f);
        slime.Transform.LocalScale = new Vector3(1.2f);
        slime.Transform.LocalEulerAngles = new Vector3(0f, 0f, 15f);
        slime.AddComponent<MeshCollider>().SharedMesh = CircleMeshGenerator.GenerateCircle(Rings);
        _test.Step();

        var toWorld = slime.Transform.LocalToWorldMatrix;
        _hitRay = RayAtLocal(toWorld, new Vector2(0.3f, 0.2f));
        // The box's corner: inside the box, outside the disc.
        _rimMissRay = RayAtLocal(toWorld, new Vector2(0.92f, 0.92f));
        _outsideRay = RayAtLocal(toWorld, new Vector2(1.6f, 0f));
        var screen = _camera.WorldToScreenPoint(Vector3.Transform(new Vector3(-0.25f, 0.4f, 0f), toWorld));
        _touchPixel = new Vector2(screen.X, screen.Y);
        if (!Physics.Raycast(_hitRay, out _) || Physics.Raycast(_rimMissRay, out _) || Physics.Raycast(_outsideRay, out _)
            || !Physics.Raycast(_camera.ScreenPointToRay(_touchPixel), out _))
            throw new InvalidOperationException("The benchmark rays do not hit and miss as intended");
    }

    [GlobalCleanup]
    public void Cleanup() => _test.Dispose();

    [Benchmark]
    public float Hit()
    {
        Physics.Raycast(_hitRay, out var hit);
        return hit.Distance;
    }

    [Benchmark]
    public bool MissBesideRim() => Physics.Raycast(_rimMissRay, out _);

    [Benchmark]
    public bool MissOutsideBox() => Physics.Raycast(_outsideRay, out _);

    /// <summary>What a finger on the slime costs: the camera's ray through the pixel, then the nearest hit.</summary>
    [Benchmark]
    public Vector3 TouchThroughCamera()
    {
        Physics.Raycast(_camera.ScreenPointToRay(_touchPixel), out var hit);
        return hit.BarycentricCoordinate;
    }

    private static Ray RayAtLocal(Matrix4x4 toWorld, Vector2 local)
    {
        var onDisc = Vector3.Transform(new Vector3(local, 0f), toWorld);
        return new Ray(onDisc - new Vector3(0f, 0f, 5f), Vector3.UnitZ);
    }
}
