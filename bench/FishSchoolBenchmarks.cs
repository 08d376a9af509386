using BenchmarkDotNet.Attributes;
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Scripts;

namespace LastPercent.Bench;

/// <summary>
/// One headless frame (1/60 s) of a sardine school made of the aquarium's own fish: physics, the centre
/// pull, each fish's two sight rays, its swim and its animator. 24 is the aquarium's school; the goal is
/// 1,000 fish inside a 16.7 ms frame. <see cref="Sight"/> off takes the eyes away, so the difference is
/// what the rays cost. The school keeps swimming between measurements, as it would in play, and is measured
/// twice: <see cref="Swum"/> 10 frames in, with the lattice just breaking up, and 1,200 frames (20 s) in, when
/// the centre pull has packed a big school into a ball of fish pressed together.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12, invocationCount: 8)]
public class FishSchoolBenchmarks
{
    [Params(24, 1_000, 5_000)]
    public int Fish { get; set; }

    [Params(true, false)]
    public bool Sight { get; set; }

    [Params(10, 1_200)]
    public int Swum { get; set; }

    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup() => _engine = School(Fish, Sight, frames: Swum);

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.RunFrame(1f / 60f);

    /// <summary>An engine swimming a school of <paramref name="fish"/> (24, 1,000 or 5,000) for a number of frames.</summary>
    internal static Engine School(int fish, bool sight, int frames)
    {
        var engine = new Engine(new EngineOptions { echoLog = false, writeLogFile = false, seed = 1 });
        engine.Scenes.Register(0, "school", world =>
        {
            var school = world.Create("School").AddComponent<SardineBoidsController>();
            var prefab = AquariumScene.Sardine(world);
            if (!sight) prefab.GetComponent<SardineBoidScript>()!.eyes = [];
            school.sardinePrefab = prefab;
            (school.maxXNum, school.maxYNum, school.maxZNum) = fish switch
            {
                24 => (2, 3, 4),
                1_000 => (10, 10, 10),
                5_000 => (10, 20, 25),
                _ => throw new ArgumentOutOfRangeException(nameof(fish), fish, "a school is 24, 1,000 or 5,000 fish"),
            };
            school.meanDummy = world.Create("Centre");
            school.rotateSpeed = 0.6f;
        });
        engine.Scenes.LoadNow(engine.Scenes.scenes.First());
        for (int i = 0; i < frames; i++) engine.RunFrame(1f / 60f);
        if (engine.World.Find("School")!.GetComponent<SardineBoidsController>()!.sardineCount != fish)
            throw new InvalidOperationException("the school was not spawned as asked");
        return engine;
    }
}
