using System.Numerics;
using BenchmarkDotNet.Attributes;
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Testing;
using LastPercent.Scripts;

namespace LastPercent.Bench;

/// <summary>
/// A headless frame of the game scene with clutter dropped on and around the table and left to settle, against
/// the physics work of the same frame measured alone on the same world: our physics step, and the solver's three
/// steps without our layer. With no clutter it is the plain game at rest, 14 bodies asleep.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class GameFrameBenchmarks
{
    [Params(0, 100, 300, 1000, 3000)]
    public int Clutter { get; set; }

    private SceneTest _t = null!;
    private PhysicsWorld _physics = null!;
    private Screentext _battery = null!;
    private float _fixedDt;

    [GlobalSetup]
    public void Setup()
    {
        _t = SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex);
        _physics = _t.engine.Physics;
        _fixedDt = _t.engine.Time.fixedDeltaTime;
        _battery = _t.Get<Screentext>("charger");
        Drop(Clutter);
        // Settled: most bodies asleep and the count no longer falling (or 30 s of game time).
        int frames = 0, lastAwake = int.MaxValue, still = 0;
        while (frames < 30 * 60)
        {
            Frame();
            frames++;
            if (frames % 60 != 0) continue;
            int awake = _physics.awakeBodyCount;
            still = awake >= lastAwake ? still + 1 : 0;
            lastAwake = Math.Min(lastAwake, awake);
            if (frames >= 300 && still >= 2) break;
        }
        Console.WriteLine($"// {Clutter} clutter: {_physics.bodyCount} bodies, {_physics.awakeBodyCount} awake after {frames / 60f:0} s");
    }

    /// <summary>Clutter of every kind on a grid over the floor round the table and on the table's far end, a layer at a time.</summary>
    private void Drop(int count)
    {
        var spawner = _t.Get<SpawnerHlam>("table");
        var kinds = GameSceneClutter.Of(spawner);
        var phone = GameScene.PhoneStart;
        var random = new Random(7);
        int placed = 0;
        for (int layer = 0; placed < count; layer++)
            for (float x = -10f; x <= 10f && placed < count; x += 0.6f)
                for (float z = -3.5f; z <= 16f && placed < count; z += 0.6f)
                {
                    // Keep the phone's end of the table clear: a phone knocked off would end the game.
                    if (MathF.Abs(x - phone.X) < 1.3f && MathF.Abs(z - phone.Z) < 1.2f) continue;
                    var at = new Vector3(x, 1.3f + layer * 0.45f, z);
                    var piece = _t.World.Instantiate(kinds[placed % kinds.Length], at, MathX.Euler(0f, random.Next(360), 0f));
                    // The game clears clutter away once it lands on the floor; here it stays, in the floor's volume.
                    if (piece.GetComponent<DestroyObject>() is { } vanishing) vanishing.enabled = false;
                    placed++;
                }
    }

    private void Frame()
    {
        // The battery is kept from running flat: a dead battery would end the game mid-measurement.
        _battery.timeRemaining = 50f;
        _t.Frame();
    }

    [Benchmark]
    public void GameFrame() => Frame();

    [Benchmark]
    public void PhysicsStep() => _physics.Step(_fixedDt);

    /// <summary>
    /// The raw physics work of one physics step of this world: the solver's three steps with our layer left out
    /// (the trigger filter stays: without it the floor's and the charger's volumes would turn solid).
    /// </summary>
    [Benchmark(Baseline = true)]
    public void SolverSteps()
    {
        var solver = _physics.solver;
        int steps = _physics.solverSteps;
        for (int i = 0; i < steps; i++) solver.Step(_fixedDt / steps, false);
    }

    public IReadOnlyList<Interleaved.Variant> Variants() =>
    [
        new("solver's steps", SolverSteps),
        new("our physics step", PhysicsStep),
        new("game frame", GameFrame),
    ];

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {Clutter} clutter at the end: {_physics.awakeBodyCount} of {_physics.bodyCount} awake, {_physics.idleSteps} idle steps");
        _t.Dispose();
    }
}
