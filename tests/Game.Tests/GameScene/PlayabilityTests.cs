/*
 * Plays the game scene with ArrowKeyPilot on the keys, once for each of five seeds, and passes
 * when the stored score reaches three. Each turn of the loop lets the pilot act, then advances one
 * frame; it stops at the score, the frame limit, a scene change or a losing flag.
 */
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Testing;
using LastPercent.Scripts;
using Xunit.Abstractions;

namespace LastPercent.Game.Tests.GameScene;

public sealed class PlayabilityTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_player_on_the_arrow_keys_scores_three_points_within_three_minutes(int seed)
    {
        using var t = SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex, new EngineOptions { seed = seed });
        var pilot = new ArrowKeyPilot();
        int frames = 0;
        // 180 seconds at 60 frames a second, 10800 frames; dividing by 60 below turns frames back
        // into seconds.
        const int limit = 180 * 60;
        while (frames < limit && t.Prefs.GetInt(Ochki.ScoreKey) < 3 && t.engine.Scenes.activeSceneIndex == SceneList.GameIndex)
        {
            pilot.Step(t);
            t.Frame();
            frames++;
            if (t.World.Find("Pol")?.GetComponent<Gameover>() is { telupal: true }) break;
            if (t.World.Find("charger")?.GetComponent<Screentext>() is { batteryover: true }) break;
        }
        output.WriteLine($"seed {seed}: score {t.Prefs.GetInt(Ochki.ScoreKey)} after {frames / 60f:0.0} s; phone at {t.World.Find("smartphone")?.transform.position}");
        Assert.True(t.Prefs.GetInt(Ochki.ScoreKey) >= 3, $"the pilot scored {t.Prefs.GetInt(Ochki.ScoreKey)} in {frames / 60f:0.0} s");
    }
}
