using System.Numerics;
using BenchmarkDotNet.Attributes;
using Felt.Engine.Navigation;

namespace Felt.Benchmarks.Motion;

/// <summary>
/// Plans one path of the same length (about 30 units, round a field of posts) on a mesh of 500 polygons and on
/// one of 5 000 built the same way; the 500-polygon plan is the baseline, so the ratio says how flat planning
/// stays as the mesh grows.
/// </summary>
[MemoryDiagnoser]
public class PathPlanBenchmarks
{
    private NavMeshData _small = null!;
    private NavMeshData _large = null!;
    private readonly NavMeshPath _path = new();
    private static readonly Vector3 From = new(0.5f, 0f, 0.5f);
    private static readonly Vector3 To = new(21.5f, 0f, 18.5f);

    [GlobalSetup]
    public void Setup()
    {
        _small = Grid(25, 22);
        _large = Grid(80, 66);
        if (!_small.CalculatePath(From, To, NavMesh.AllAreas, _path) || _path.Status != NavMeshPathStatus.PathComplete) throw new InvalidOperationException("no path on the small mesh");
        float a = _path.Length;
        _large.CalculatePath(From, To, NavMesh.AllAreas, _path);
        if (MathF.Abs(_path.Length - a) > 1e-3f) throw new InvalidOperationException("the paths differ");
    }

    // Unit cells with a post (a missing cell) at every third column and fourth row.
    private static NavMeshData Grid(int w, int h)
    {
        var b = new NavMeshBuilder();
        for (int x = 0; x < w; x++)
            for (int z = 0; z < h; z++)
                if (!(x % 3 == 1 && z % 4 == 2)) b.AddRectangle(x, z, x + 1, z + 1);
        return b.Build();
    }

    [Benchmark(Baseline = true)]
    public int Plan500()
    {
        _small.CalculatePath(From, To, NavMesh.AllAreas, _path);
        return _path.CornerCount;
    }

    [Benchmark]
    public int Plan5000()
    {
        _large.CalculatePath(From, To, NavMesh.AllAreas, _path);
        return _path.CornerCount;
    }
}
