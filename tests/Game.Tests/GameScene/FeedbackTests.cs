/*
 * Plays the game scene without a window and checks what the player sees and hears: chimes, the
 * swelling score, the best score's words, the restart ribbon and the battery gauge. Game starts a
 * run with chosen stored scores, ScoreAPoint takes it through a charge to 100, and the tests then
 * read the list of played sounds, the overlay's draw commands and the scene objects. The trace
 * test goes through Program.Run instead and reads the file it writes. Stored data goes to a
 * temporary folder that Dispose removes.
 */
using System.Numerics;
using System.Text.Json;
using LastPercent.Extras;
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Testing;
using LastPercent.Scripts;

namespace LastPercent.Game.Tests.GameScene;

[Collection(GameSceneRuns.Name)]
public sealed class FeedbackTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the fresh GUID gives each its own folder and
    /// no stored best leaks into the next test.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "lp-feedback-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, hence the check.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>A game whose stored best and carried-over score are given before it starts.</summary>
    private SceneTest Game(int best = 0, int score = 0)
    {
        var t = SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex, new EngineOptions { dataDirectory = _data, writeLogFile = false });
        // Both values must be written before the three frames below run, so that scripts reading
        // them there find them.
        t.Prefs.SetInt(Ochki.BestKey, best);
        t.Prefs.SetInt("OchkoNagrada", score);
        return t.WaitFrames(3);
    }

    /// <summary>
    /// Holds the clips since the run began, in order and with repeats, so counts taken late in a
    /// test include its earlier sounds.
    /// </summary>
    private static string[] Sounds(SceneTest t) => t.engine.Audio.played.Select(p => p.clip).ToArray();

    /// <summary>
    /// Works for a second point too, since it waits for the score to pass its present value, not a
    /// fixed one. From 99.5 only half a percent is missing, far less than 120 frames of charging
    /// give. The last Frame lets whatever follows the score catch up.
    /// </summary>
    private static SceneTest ScoreAPoint(SceneTest t)
    {
        var battery = t.Get<Screentext>("charger");
        int before = t.Get<Ochki>("charger").Score;
        battery.timeRemaining = 99.5f;
        t.Teleport("smartphone", "charger", new Vector3(0f, 0.05f, 0f));
        return t.WaitUntil("a point", () => t.Get<Ochki>("charger").Score > before, maxFrames: 120).Frame();
    }

    [Fact]
    public void A_point_chimes_in_the_trace_of_a_headless_run()
    {
        var input = Path.Combine(_data, "input.txt");
        var trace = Path.Combine(_data, "trace.jsonl");
        Directory.CreateDirectory(_data);
        // The same two steps as ScoreAPoint, written as input commands.
        File.WriteAllText(input, "5 set charger:Screentext.timeRemaining 99.5\n5 teleport smartphone to charger 0 0.05 0\n");
        int code = Program.Run(["--headless", "--scene", "1", "--frames", "40", "--seed", "1", "--data-dir", Path.Combine(_data, "run"),
            "--input", input, "--trace", trace], TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        var frames = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Each trace line is one JSON object; one chime heard again in a later frame would make a
        // second match and fail Assert.Single.
        var chimes = frames.Where(f => f.GetProperty("sounds").EnumerateArray().Any(s => s.GetString() == "point-chime")).ToList();
        Assert.Single(chimes);
    }

    [Fact]
    public void A_point_swells_the_score_for_a_moment_and_the_best_stays_in_sight()
    {
        using var t = Game(best: 4);
        var style = t.Get<Ochki>("charger").Style;
        // The resting size has to be read before the point, because the score must come back to
        // exactly this.
        int size = style.fontSize;
        Assert.Contains(t.overlay, c => c.kind == DrawKind2D.Text && c.text == "Best 4");

        ScoreAPoint(t);
        Assert.Contains("point-chime", Sounds(t));
        Assert.DoesNotContain("new-best", Sounds(t));
        // Five frames land inside the swell; the full PopSeconds waited afterwards then surely
        // outlast it.
        t.WaitFrames(5);
        Assert.True(style.fontSize > size, $"the score swells from {size}, is {style.fontSize}");
        t.WaitSeconds(GameSceneFeedback.PopSeconds);
        Assert.Equal(size, style.fontSize);
    }

    [Fact]
    public void Passing_the_best_says_so_once_then_and_on_the_restart_panel()
    {
        // Score and best start level, so the first point (3 against 2) already passes the best.
        using var t = Game(best: 2, score: 2);
        ScoreAPoint(t);
        // The exact list shows that new-best replaces the chime for this point and does not play
        // on top of it.
        Assert.Equal(["new-best"], Sounds(t).Where(s => s is "new-best" or "point-chime"));
        Assert.True(t.Get<GameSceneFeedback>("Feedback").showingNewBest);
        Assert.Contains(t.overlay, c => c.kind == DrawKind2D.Text && c.text == GameSceneFeedback.NewBestText);
        // "New best!" stands in the best's place beside the score: the best is the score then.
        Assert.DoesNotContain(t.overlay, c => c.kind == DrawKind2D.Text && c.text == "Best 3");

        t.WaitSeconds(1f);
        ScoreAPoint(t);
        // Later points only chime: the best was announced once.
        Assert.Single(Sounds(t), s => s == "new-best");
        // The first point played no chime, so this one can only come from the second.
        Assert.Contains("point-chime", Sounds(t));
        t.WaitSeconds(GameSceneFeedback.BannerSeconds);
        Assert.DoesNotContain(t.overlay, c => c.text == GameSceneFeedback.NewBestText);
        // Then the best is back beside the score.
        Assert.Contains(t.overlay, c => c.kind == DrawKind2D.Text && c.text != null && c.text.StartsWith("Best ", StringComparison.Ordinal));

        // A phone at rest on the table sits above 0.7, so from 0.3 it drops to the floor and ends
        // the game.
        t.Teleport("smartphone", new Vector3(0f, 0.3f, 0f));
        t.WaitUntil("the restart panel", () => t.Object("RestartPanel").activeInHierarchy);
        t.Frame();
        Assert.True(t.Object("NewBest").activeInHierarchy);
    }

    [Fact]
    public void A_game_that_stays_under_the_best_shows_no_ribbon()
    {
        // One point brings the score to 2, well under 9.
        using var t = Game(best: 9, score: 1);
        ScoreAPoint(t);
        t.Get<Screentext>("charger").timeRemaining = 0.01f;
        t.Teleport("smartphone", new Vector3(0f, 0.3f, 0f));
        t.WaitUntil("the restart panel", () => t.Object("RestartPanel").activeInHierarchy).Frame();
        Assert.False(t.Object("NewBest").activeInHierarchy);
    }

    [Fact]
    public void The_battery_fill_follows_the_charge_and_a_low_one_pulses_beeps_and_dies_aloud()
    {
        using var t = Game();
        var battery = t.Get<Screentext>("charger");
        var level = t.Object("BatteryLevel").transform;
        battery.timeRemaining = 60f;
        t.Frame();
        Assert.Equal(0.6f, level.localScale.X, 2);
        Assert.True(level.localPosition.X < 0f, "the fill shrinks away from the battery's cap");
        Assert.DoesNotContain("low-battery", Sounds(t));

        battery.timeRemaining = 9f;
        // A steady frame would give one colour and a plain blink two; more than five means the
        // colour changes gradually.
        var frameColours = new HashSet<Color>();
        for (int i = 0; i < 150; i++)
        {
            t.Frame();
            frameColours.Add(t.Object("BatteryFrame").GetComponent<MeshRenderer>()!.material.color);
        }
        // Kept for the end of the test, where an unchanged count shows that a dead battery no
        // longer beeps.
        int beeps = Sounds(t).Count(s => s == "low-battery");
        Assert.InRange(beeps, 2, 3);
        Assert.True(frameColours.Count > 5, "the frame pulses");

        battery.timeRemaining = 0.05f;
        // The 60 extra frames give a repeated dying tone or a late beep time to show up.
        t.WaitUntil("dead", () => battery.batteryover).WaitFrames(60);
        Assert.Single(Sounds(t), s => s == "battery-dead");
        Assert.Equal(beeps, Sounds(t).Count(s => s == "low-battery"));
    }
}
