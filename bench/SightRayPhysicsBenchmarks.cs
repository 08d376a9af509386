using BenchmarkDotNet.Attributes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using LastPercent.Platform;
using LastPercent.Platform.Physics;

namespace LastPercent.Bench;

/// <summary>
/// A frame's sight rays of a school (two a fish, 100 units long), frozen after a second of swimming: the
/// solver's own ray cast against ours (the tree walked with a slab test, capsules in closed form), with the
/// same filters, and ours as a script calls it through the physics world.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class SightRayPhysicsBenchmarks
{
    [Params(24, 1_000, 5_000)]
    public int Fish { get; set; }

    private Engine _engine = null!;
    private DynamicTree _tree = null!;
    private (JVector origin, JVector direction)[] _rays = [];
    private (System.Numerics.Vector3 origin, System.Numerics.Vector3 direction)[] _sceneRays = [];
    private readonly NearestRayQuery _query = new();
    private static readonly DynamicTree.RayCastFilterPre Pre = proxy => proxy is RigidBodyShape;
    private static readonly DynamicTree.RayCastFilterPost Post = hit => hit.Lambda > 0f || hit.Normal.LengthSquared() > 0f;
    private const float Length = 100f * JitterConvert.Scale;

    [GlobalSetup]
    public void Setup()
    {
        _engine = FishSchoolBenchmarks.School(Fish, sight: true, frames: 60);
        _engine.Physics.Resolve();
        _tree = _engine.Physics.solver.DynamicTree;
        _sceneRays = _engine.World.objects.Where(o => o.name == "Sight" && o.activeInHierarchy)
            .Select(o => (o.transform.position, System.Numerics.Vector3.Normalize(o.transform.up))).ToArray();
        _rays = _sceneRays.Select(r => (r.origin.ToSolver(), r.direction.ToJ())).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Baseline = true)]
    public int SolverCast()
    {
        int hits = 0;
        foreach (var (origin, direction) in _rays)
            if (_tree.RayCast(origin, direction, Length, Pre, Post, out _, out _, out _)) hits++;
        return hits;
    }

    [Benchmark]
    public int OurCast()
    {
        int hits = 0;
        foreach (var (origin, direction) in _rays)
            if (_query.Cast(_tree, origin, direction, Length, Pre, Post, out _, out _, out _)) hits++;
        return hits;
    }

    [Benchmark]
    public int SceneRaycast()
    {
        int hits = 0;
        var physics = _engine.Physics;
        foreach (var (origin, direction) in _sceneRays)
            if (physics.Raycast(origin, direction, out _, 100f)) hits++;
        return hits;
    }
}
