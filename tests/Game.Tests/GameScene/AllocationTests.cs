using System.Numerics;
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Testing;
using LastPercent.Scripts;

namespace LastPercent.Game.Tests.GameScene;

/// <summary>
/// A frame of play makes no garbage: a collector pause every few seconds is a visible hitch. Bytes are
/// counted on the thread that runs the frame; the first frames of each state warm the caches up.
/// </summary>
[Collection(GameSceneRuns.Name)]
public sealed class AllocationTests : IDisposable
{
    private const int Frames = 300;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "lp-alloc-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    public static TheoryData<string> States => new() { "draining", "charging", "restart panel" };

    [Theory]
    [MemberData(nameof(States))]
    public void A_game_frame_allocates_nothing(string state)
    {
        using var t = SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex, new EngineOptions { dataDirectory = _data, writeLogFile = false });
        var battery = t.Get<Screentext>("charger");
        t.WaitSeconds(1f);
        switch (state)
        {
            case "charging":
                // Low enough that the battery does not fill (and score) while bytes are counted.
                battery.timeRemaining = 30f;
                t.Teleport("smartphone", "charger", new Vector3(0f, 0.1f, 0f));
                t.WaitUntil("the phone charges", () => battery.sosto);
                break;
            case "restart panel":
                battery.timeRemaining = 0.5f;
                t.WaitUntil("the restart panel opens", () => t.engine.World.Find("RestartPanel") is { activeInHierarchy: true });
                break;
        }
        t.WaitFrames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        t.WaitFrames(Frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        if (state == "charging") Assert.True(battery.sosto, "the phone left the charger while bytes were counted");
        Assert.True(bytes == 0, $"{Frames} frames {state} allocated {bytes} bytes ({bytes / (double)Frames:0.#} a frame)");
    }
}
