using BenchmarkDotNet.Attributes;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Slime;

namespace SlimeToy.Benchmarks;

/// <summary>
/// What a form's sheet costs to get ready, as the game does it (the shown form on the main thread at start, the
/// hidden ones on workers): read from the shipped file, and domed for drawing unless the file brings its dome.
/// Each iteration is a fresh host, so nothing is cached.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FormMeshBenchmarks
{
    private TestHost? _test;

    [Params("meshes/round", "meshes/star")]
    public string Form { get; set; } = "";

    [IterationSetup]
    public void NewHost() => _test = new TestHost();

    [IterationCleanup]
    public void DisposeHost() => _test?.Dispose();

    [Benchmark]
    public Mesh Read() => _test!.Host.Assets.LoadMesh(Form);

    [Benchmark]
    public Mesh ReadyToDraw()
    {
        var mesh = _test!.Host.Assets.LoadMesh(Form);
        if (!mesh.HasColors) SlimePlumpness.Apply(mesh);
        return mesh;
    }

    /// <summary>Working the dome out afresh, as for a sheet that comes without one.</summary>
    [Benchmark]
    public Mesh ReadAndDome()
    {
        var mesh = _test!.Host.Assets.LoadMesh(Form);
        SlimePlumpness.Apply(mesh);
        return mesh;
    }
}
