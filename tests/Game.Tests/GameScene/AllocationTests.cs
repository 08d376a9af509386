using System.Numerics;
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Input;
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

    private SceneTest Open(int scene, Action<Engine>? configure = null)
        => SceneTest.Start(SceneList.RegisterAll, scene, new EngineOptions { dataDirectory = _data, writeLogFile = false }, configure: configure);

    private static int Toy(string name) => SceneList.FirstToyIndex + Array.FindIndex(SceneList.Toys, t => t.name == name);

    private static void Tap(SceneTest t, KeyCode key) => t.Hold(key).Frame().Release(key).Frame();

    private static void LoseTheGame(SceneTest t)
    {
        t.Get<Screentext>("charger").timeRemaining = 0.5f;
        t.WaitUntil("the restart panel opens", () => t.World.Find("RestartPanel") is { activeInHierarchy: true });
    }

    /// <summary>Each state a player meets: how to reach it, and what must still hold once the bytes are counted.</summary>
    private sealed record State(string name, Func<AllocationTests, SceneTest> open, Func<SceneTest, bool>? stillThere = null, Action<SceneTest>? everyFrame = null);

    private static readonly State[] All =
    [
        new("menu", a => a.Open(SceneList.MenuIndex), t => t.engine.Scenes.activeSceneIndex == SceneList.MenuIndex),
        // The battery is kept up, so the game neither scores nor ends while bytes are counted.
        new("game, draining", a => a.Open(SceneList.GameIndex).WaitSeconds(1f), everyFrame: t => t.Get<Screentext>("charger").timeRemaining = 50f),
        new("game, charging", a =>
        {
            var t = a.Open(SceneList.GameIndex).WaitSeconds(1f);
            var battery = t.Get<Screentext>("charger");
            // Low enough that the battery does not fill (and score) while bytes are counted.
            battery.timeRemaining = 30f;
            t.Teleport("smartphone", "charger", new Vector3(0f, 0.1f, 0f));
            return t.WaitUntil("the phone charges", () => battery.sosto);
        }, t => t.Get<Screentext>("charger").sosto),
        // Past the best, the score saves the store every frame: nothing else may change it every frame.
        new("game, charging past the best", a =>
        {
            var t = a.Open(SceneList.GameIndex).WaitSeconds(1f);
            // A best below the score without a point scored: the hazards a point brings stay away.
            t.Get<Ochki>("charger").BestScore = -1;
            var battery = t.Get<Screentext>("charger");
            battery.timeRemaining = 30f;
            t.Teleport("smartphone", "charger", new Vector3(0f, 0.1f, 0f));
            return t.WaitUntil("the phone charges", () => battery.sosto);
        }, t => t.Get<Screentext>("charger").sosto && t.Get<Ochki>("charger").Score > t.Get<Ochki>("charger").BestScore),
        new("restart panel", a =>
        {
            var t = a.Open(SceneList.GameIndex).WaitSeconds(1f);
            LoseTheGame(t);
            return t;
        }, t => t.Object("RestartPanel").activeInHierarchy),
        new("shop", a => a.Open(SceneList.GameIndex).WaitSeconds(1.5f).Click("ButtonShop"), t => t.Object("ShopPanel").activeInHierarchy),
        new("pause", a =>
        {
            var t = a.Open(SceneList.GameIndex).WaitSeconds(1f);
            Tap(t, KeyCode.Escape);
            return t;
        }, t => t.engine.Time.timeScale == 0f && t.Object("PauseMenu").activeInHierarchy),
        // A rewarded video long enough to be still playing, its countdown ticking, when the count ends.
        new("rewarded video", a =>
        {
            var t = a.Open(SceneList.GameIndex, e => e.Services.settings.rewarded.advertLengthSeconds = 60).WaitSeconds(1f);
            // A score to keep: without one there is no offer to continue.
            t.Get<Ochki>("charger").Score = 3;
            LoseTheGame(t);
            t.WaitSeconds(0.5f);
            if (t.engine.Services.isBlockingGame) t.Click("AdClose");
            return t.Click("RewardGelmoButton").Assert("the video plays", () => t.engine.Services.ads.isCovering);
        }, t => t.engine.Services.ads.isCovering),
        new("sketch pad", a => a.Open(Toy("Sketch"))),
        // Its first seconds lay out the hint and settle the school; then the school swims on with nothing made.
        new("aquarium", a => a.Open(Toy("Aquarium")).WaitSeconds(5f)),
        new("showroom", a => a.Open(Toy("Showroom"))),
    ];

    public static TheoryData<string> States => new(All.Select(s => s.name));

    [Theory]
    [MemberData(nameof(States))]
    public void A_frame_allocates_nothing(string name)
    {
        var state = All.Single(s => s.name == name);
        using var t = state.open(this);
        for (int i = 0; i < 60; i++)
        {
            state.everyFrame?.Invoke(t);
            t.Frame();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            state.everyFrame?.Invoke(t);
            t.Frame();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        if (state.stillThere is { } check) Assert.True(check(t), $"the game left the state '{name}' while bytes were counted");
        Assert.True(bytes == 0, $"{Frames} frames of '{name}' allocated {bytes} bytes ({bytes / (double)Frames:0.#} a frame)");
    }

    [Fact]
    public void A_growing_sketch_line_allocates_nothing_and_a_line_at_rest_neither()
    {
        using var t = Open(Toy("Sketch")).WaitFrames(30);
        var pen = t.Get<DrawLine>("Pen");
        // A widening spiral: a new point every frame, never touching the line drawn so far.
        long Draw(int points)
        {
            t.Input.SetMousePosition(new Vector2(640f, 360f));
            t.Input.SetMouseButton(0, true);
            t.Frame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < points; i++)
            {
                float a = i * 0.05f, r = 20f + i * 0.15f;
                t.Input.SetMousePosition(new Vector2(640f + r * MathF.Cos(a), 360f + r * MathF.Sin(a)));
                t.Frame();
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            t.Input.SetMouseButton(0, false);
            t.Frame();
            return bytes;
        }

        const int points = 2_000;
        long first = Draw(points);
        Assert.True(pen.pointsList.Count > points, $"the line stopped at {pen.pointsList.Count} points");
        Assert.True(first <= 8 * points, $"the first line of {points} points allocated {first} bytes");
        long second = Draw(points);
        Assert.True(second == 0, $"a second line of {points} points allocated {second} bytes");

        long before = GC.GetAllocatedBytesForCurrentThread();
        t.WaitFrames(Frames);
        long resting = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(resting == 0, $"{Frames} frames with the line at rest allocated {resting} bytes");
    }
}
