using System.Numerics;
using BenchmarkDotNet.Attributes;
using LastPercent.Scripts;

namespace LastPercent.Bench;

/// <summary>
/// The drawn line's contact test for the newest point of an n-point line: the plain scan (a fresh array
/// of the n − 1 pieces and a test against each) against the segment grid the pad keeps. The line walks
/// forward with random steps, so it never touches itself and every test looks at the whole line.
/// </summary>
[MemoryDiagnoser]
public class LineContactBenchmarks
{
    [Params(1_000, 10_000, 100_000)]
    public int Points { get; set; }

    private List<Vector3> _points = null!;
    private SegmentGrid _grid = null!;
    private DrawLine.myLine _newest;

    [GlobalSetup]
    public void Setup()
    {
        _points = ForwardWalk(Points, seed: 1);
        _grid = new SegmentGrid();
        for (int i = 0; i + 2 < _points.Count; i++) _grid.Add(new DrawLine.myLine(_points[i], _points[i + 1]));
        _newest = new DrawLine.myLine(_points[^2], _points[^1]);
    }

    [Benchmark(Baseline = true)]
    public bool Scan() => DrawLine.ScanForContact(_points);

    [Benchmark]
    public bool Grid() => _grid.Touches(_newest);

    /// <summary>Pointer-sized steps forward (a hundredth to a tenth of a unit) with a random sideways wander.</summary>
    public static List<Vector3> ForwardWalk(int count, int seed)
    {
        var rng = new Random(seed);
        var points = new List<Vector3>(count);
        var p = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            points.Add(p);
            p += new Vector3(0.01f + (float)rng.NextDouble() * 0.09f, ((float)rng.NextDouble() - 0.5f) * 0.2f, 0f);
        }
        return points;
    }
}

/// <summary>A whole line drawn point by point, each point tested as the pad tests it: O(n²) by scan, about O(n) by grid.</summary>
[MemoryDiagnoser]
public class LineDrawingBenchmarks
{
    [Params(1_000, 10_000)]
    public int Points { get; set; }

    private List<Vector3> _points = null!;

    [GlobalSetup]
    public void Setup() => _points = LineContactBenchmarks.ForwardWalk(Points, seed: 2);

    [Benchmark(Baseline = true)]
    public int Scan()
    {
        int contacts = 0;
        var line = new List<Vector3>(_points.Count);
        foreach (var p in _points)
        {
            line.Add(p);
            if (DrawLine.ScanForContact(line)) contacts++;
        }
        return contacts;
    }

    [Benchmark]
    public int Grid()
    {
        int contacts = 0;
        var grid = new SegmentGrid();
        for (int i = 1; i < _points.Count; i++)
        {
            var piece = new DrawLine.myLine(_points[i - 1], _points[i]);
            if (grid.Touches(piece)) contacts++;
            grid.Add(piece);
        }
        return contacts;
    }
}
