using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using LastPercent.Platform;
using LastPercent.Platform.Physics;
using JWorld = Jitter2.World;

namespace LastPercent.Bench;

/// <summary>
/// One physics step of a 1,000-body scene through our layer, against the solver stepping the same scene
/// on its own: <see cref="SolverOnly"/> steps the very same solver world without our work around it (the
/// layer's share is the difference; target at most 15 % and no allocation per step), <see cref="BareWorld"/>
/// steps a copy of the scene made straight on the solver (no filter, no callbacks). Bodies are kept awake
/// so every step does full work.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    /// <summary>1,000 is the target scene; the smaller ones show where worker threads start to pay.</summary>
    [Params(100, 300, 1000)]
    public int Count { get; set; }

    private const float Dt = 0.02f;
    private const float S = 10f; // the layer's length scale for the solver

    private Engine _engine = null!;
    private PhysicsWorld _physics = null!;
    private JWorld _raw = null!;
    private int _steps;
    private bool _threads;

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
        _threads = Count + 1 >= _physics.multithreadThreshold;

        // Let the layer build its bodies, then copy them body for body onto a bare solver world.
        _physics.Step(Dt);
        var solver = _physics.solver;
        _raw = new JWorld
        {
            SubstepCount = solver.SubstepCount,
            SolverIterations = solver.SolverIterations,
            SolveMode = solver.SolveMode,
            Gravity = solver.Gravity,
            AllowDeactivation = false,
        };
        foreach (var ours in solver.RigidBodies)
        {
            if (ours.Shapes.Count == 0) continue;
            var b = _raw.CreateRigidBody();
            b.AddShape(ours.Shapes[0] switch
            {
                BoxShape box => new BoxShape(box.Size),
                SphereShape ball => new SphereShape(ball.Radius),
                var other => throw new InvalidOperationException($"no copy for {other.GetType().Name}"),
            }, MassInertiaUpdateMode.Preserve);
            b.Friction = PhysicsMaterial.Default.friction;
            b.Position = ours.Position;
            b.Orientation = ours.Orientation;
            b.MotionType = ours.MotionType;
            if (ours.MotionType != MotionType.Dynamic) continue;
            b.SetMassInertia(ours.InverseInertia, 1f / ours.Mass, setAsInverse: true);
            b.Damping = ours.Damping;
            b.Velocity = ours.Velocity;
        }

        for (int i = 0; i < 100; i++)
        {
            OurStep();
            BareWorld();
        }
    }

    private static Vector3 Place(int i) => new(-4.8f + i % 32 * 0.3f, i % 2 == 0 ? 0.05f : 0.08f, -4.8f + i / 32 * 0.3f);

    /// <summary>The solver alone, threaded the way our step decides (worker threads from 300 awake bodies).</summary>
    [Benchmark(Baseline = true)]
    public void SolverOnly()
    {
        var solver = _physics.solver;
        for (int i = 0; i < _steps; i++) solver.Step(Dt / _steps, _threads);
    }

    [Benchmark]
    public void OurStep()
    {
        _physics.Step(Dt);
        _stages.Add(_physics);
    }

    [Benchmark]
    public void SolverOnlyOneThread()
    {
        var solver = _physics.solver;
        for (int i = 0; i < _steps; i++) solver.Step(Dt / _steps, false);
    }

    [Benchmark]
    public void OurStepOneThread()
    {
        _physics.multithreadThreshold = int.MaxValue;
        _physics.Step(Dt);
    }

    [Benchmark]
    public void BareWorld()
    {
        for (int i = 0; i < _steps; i++) _raw.Step(Dt / _steps, false);
    }

    private readonly StageTimes _stages = new();

    [GlobalCleanup]
    public void Cleanup()
    {
        _stages.Print($"{nameof(OurStep)}, {Count} bodies");
        _engine.Dispose();
        _raw.Dispose();
    }
}
