using System.Numerics;
using BenchmarkDotNet.Attributes;
using LastPercent.Platform;
using LastPercent.Platform.Physics;

namespace LastPercent.Bench;

/// <summary>
/// One physics step of a scene of awake bodies through our layer, against the very same solver world stepped
/// alone: our step's own work and our broad-phase filter left out (the layer's share is the difference; target
/// at most 15 % and no allocation per step). Both threaded as our step decides (worker threads from 300 awake
/// bodies) and on one thread. Bodies are kept awake so every step does full work. Separate BenchmarkDotNet runs
/// compare different moments of a busy machine: the ratios worth quoting come from <c>-- --interleaved</c>.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    /// <summary>1,000 is the target scene; the smaller ones show where worker threads start to pay.</summary>
    [Params(100, 300, 1000)]
    public int Count { get; set; }

    private const float Dt = 0.02f;

    private Engine _engine = null!;
    private PhysicsWorld _physics = null!;
    private int _steps;
    private bool _threads;
    private int _threshold;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { echoLog = false, seed = 1, writeLogFile = false });
        _physics = _engine.Physics;
        _physics.allowSleeping = false;
        var world = _engine.World;
        var ground = world.Create("ground");
        ground.transform.position = new Vector3(0, -0.05f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(12, 0.1f, 12);
        for (int i = 0; i < Count; i++)
        {
            var o = world.Create("body");
            o.transform.position = Place(i);
            if (i % 2 == 0) o.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.1f, 0.2f);
            else o.AddComponent<SphereCollider>().radius = 0.08f;
            o.AddComponent<Rigidbody>().mass = 0.3f;
        }
        _steps = _physics.solverSteps;
        _threshold = _physics.multithreadThreshold;
        _threads = Count + 1 >= _threshold;
        for (int i = 0; i < 100; i++) OurStep();
        _stages.Clear();
    }

    private static Vector3 Place(int i) => new(-4.8f + i % 32 * 0.3f, i % 2 == 0 ? 0.05f : 0.08f, -4.8f + i / 32 * 0.3f);

    private void SolverAlone(bool threads)
    {
        var solver = _physics.solver;
        var filter = solver.BroadPhaseFilter;
        solver.BroadPhaseFilter = null;
        for (int i = 0; i < _steps; i++) solver.Step(Dt / _steps, threads);
        solver.BroadPhaseFilter = filter;
    }

    /// <summary>The solver alone, threaded the way our step decides.</summary>
    [Benchmark(Baseline = true)]
    public void SolverAlone() => SolverAlone(_threads);

    [Benchmark]
    public void OurStep()
    {
        _physics.Step(Dt);
        _stages.Add(_physics);
    }

    private void SolverWithOurFilter()
    {
        var solver = _physics.solver;
        for (int i = 0; i < _steps; i++) solver.Step(Dt / _steps, _threads);
    }

    [Benchmark]
    public void SolverAloneOneThread() => SolverAlone(false);

    [Benchmark]
    public void OurStepOneThread()
    {
        _physics.multithreadThreshold = int.MaxValue;
        _physics.Step(Dt);
        _physics.multithreadThreshold = _threshold;
    }

    /// <summary>
    /// The variants for the interleaved comparison, and two more: both threaded ones with the worker threads kept
    /// spinning between steps, which shows what the workers' going idle during our serial work costs.
    /// </summary>
    public IReadOnlyList<Interleaved.Variant> Variants()
    {
        var solver = _physics.solver;
        void Spin() => solver.ThreadModel = Jitter2.World.ThreadModelType.Persistent;
        void Rest() => solver.ThreadModel = Jitter2.World.ThreadModelType.Regular;
        var list = new List<Interleaved.Variant>
        {
            new("solver alone", SolverAlone),
            new("our step", OurStep),
            // The same solver steps with our filter and contact callbacks in place: what those cost apart from our stages.
            new("solver with our filter", SolverWithOurFilter),
            new("solver alone, one thread", SolverAloneOneThread),
            new("our step, one thread", OurStepOneThread),
        };
        if (_threads)
        {
            list.Add(new("solver alone, workers spinning", SolverAlone, Spin, Rest));
            list.Add(new("our step, workers spinning", () => _physics.Step(Dt), Spin, Rest));
        }
        return list;
    }

    private readonly StageTimes _stages = new();

    [GlobalCleanup]
    public void Cleanup()
    {
        _stages.Print($"{nameof(OurStep)}, {Count} bodies");
        _engine.Dispose();
    }
}
