using System.Collections;
using BenchmarkDotNet.Attributes;
using LastPercent.Platform;

namespace LastPercent.Bench;

/// <summary>
/// The engine core's hot paths: dispatching frame steps, finding objects by name, resuming timed
/// routines, and what an idle scene allocates per frame (target: nothing).
/// </summary>
[MemoryDiagnoser]
public class CoreBenchmarks
{
    private sealed class Spinner : Behaviour
    {
        public float angle;
        public override void Update() => angle += 1f;
    }

    private sealed class Sleeper : Behaviour
    {
        public override void Start() => StartRoutine(Sleep());

        private static IEnumerator Sleep()
        {
            var wait = new WaitForSeconds(0f);
            while (true) yield return wait;
        }
    }

    private sealed class Idle : Behaviour
    {
    }

    private Engine _dispatch = null!;
    private Engine _find = null!;
    private Engine _routines = null!;
    private Engine _idle = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dispatch = Make(w => { for (int i = 0; i < 10_000; i++) w.Create("s" + i).AddComponent<Spinner>(); });
        _find = Make(w => { for (int i = 0; i < 10_000; i++) w.Create("o" + i); });
        _routines = Make(w => { for (int i = 0; i < 10_000; i++) w.Create("r" + i).AddComponent<Sleeper>(); });
        _idle = Make(w =>
        {
            for (int i = 0; i < 1_000; i++)
            {
                var o = w.Create("idle" + i);
                o.AddComponent<Idle>();
                if (i % 2 == 0) o.AddComponent<Spinner>();
            }
        });
        // Warm up: starts run and lists settle before measuring.
        foreach (var e in new[] { _dispatch, _routines, _idle }) for (int i = 0; i < 5; i++) e.RunFrame(1f / 60f);
    }

    private static Engine Make(Action<World> build)
    {
        var e = new Engine(new EngineOptions { echoLog = false, seed = 1 });
        e.Scenes.Register(0, "bench", build);
        e.Scenes.LoadNow(e.Scenes.Resolve("0")!);
        return e;
    }

    /// <summary>One frame with 10,000 scripts that have a frame step; divide by 10,000 for the cost per script.</summary>
    [Benchmark]
    public void FrameDispatch10k() => _dispatch.RunFrame(1f / 60f);

    [Benchmark]
    public SceneObject? FindByNameAmong10k() => _find.World.Find("o7777");

    [Benchmark]
    public void Resume10kRoutines() => _routines.RunFrame(1f / 60f);

    [Benchmark]
    public void IdleFrame1kObjects() => _idle.RunFrame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var e in new[] { _dispatch, _find, _routines, _idle }) e.Dispose();
    }
}
