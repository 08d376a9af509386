using System.Numerics;
using LastPercent.Extras;
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Testing;
using LastPercent.Scripts;

namespace LastPercent.Game.Tests.GameScene;

// Keys and losses that once ended or went on with a game behind the player's back.
[Collection(GameSceneRuns.Name)]
public sealed class LostGameTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "lp-lost-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private SceneTest Game(int seed = 1)
        => SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex, new EngineOptions { dataDirectory = _data, writeLogFile = false, seed = seed });

    private static SceneTest Tap(SceneTest t, KeyCode key) => t.Hold(key).Frame().Release(key).Frame();

    [Fact]
    public void The_m_key_mutes_and_unmutes_and_never_touches_the_score_or_the_scene_even_with_every_creature_on_the_table()
    {
        using var t = Game();
        t.Frame();
        t.Get<Ochki>("charger").Score = 10;
        // Held in place: a loss would bring an advert, which takes the keys while it plays.
        t.Get<Rigidbody>("smartphone").isKinematic = true;
        t.WaitSeconds(1f);
        var ochki = t.Get<Ochki>("charger");

        Tap(t, KeyCode.M);
        Assert.True(t.engine.Audio.mute);
        Assert.Contains(t.overlay, c => c.text == "Sound off (M turns it on)");
        // The creatures used to die at M and the next key 3 s later reloaded the game.
        t.WaitSeconds(3.5f);
        Tap(t, KeyCode.UpArrow).WaitSeconds(1f);
        Assert.Same(ochki, t.Get<Ochki>("charger"));
        Assert.Equal(10, ochki.Score);
        Assert.False(t.Get<DemoController>("Pauk").dead);

        Tap(t, KeyCode.M);
        Assert.False(t.engine.Audio.mute);
        Assert.Equal(1f, t.engine.Audio.Level(Platform.Audio.SoundGroup.Effects));
        Assert.Equal(SceneList.GameIndex, t.engine.Scenes.activeSceneIndex);
    }

    [Fact]
    public void A_mute_key_the_player_bound_mutes_and_is_the_key_the_notice_names_while_m_is_free_again()
    {
        using var t = Game();
        Assert.Null(t.engine.Input.bindings.Bind(GameAction.Mute, 0, KeyCode.N));
        t.Get<Rigidbody>("smartphone").isKinematic = true;
        t.WaitSeconds(0.5f);
        Tap(t, KeyCode.M);
        Assert.False(t.engine.Audio.mute);
        Tap(t, KeyCode.N);
        Assert.True(t.engine.Audio.mute);
        Assert.Contains(t.overlay, c => c.text == "Sound off (N turns it on)");
        Tap(t, KeyCode.N);
        Assert.False(t.engine.Audio.mute);
        Assert.Contains(t.overlay, c => c.text == "Sound on (N mutes)");
    }

    [Theory]
    [InlineData(4, true)]   // the phone knocked off the table by the hazards it met at 10
    [InlineData(2, false)]  // the battery run flat on the table
    public void After_a_loss_with_every_hazard_on_the_table_nothing_moves_and_one_game_over_is_counted_20_s_later(int seed, bool fall)
    {
        using var t = Game(seed);
        t.Frame();
        t.Get<Ochki>("charger").Score = 10;
        if (!fall) t.Get<Screentext>("charger").timeRemaining = 1f;
        t.WaitUntil("the game is lost", () => t.Get<LostGameStandstill>("LostGameStandstill").still, maxFrames: 1200).Frame();
        Assert.Equal(fall, t.Get<Gameover>("Pol").telupal);

        var hazards = t.World.objects.Where(o => !o.isTemplate && o.activeInHierarchy
            && (o.GetComponent<DemoController>() is not null || o.GetComponent<Vistrel>() is not null || o.GetComponent<CarMove>() is not null
                || o.GetComponent<TrayGlide>() is not null || o.name is "charger" || o.name.StartsWith("TableWall"))).ToList();
        Assert.Contains(hazards, h => h.name == "Bomba");
        Assert.Contains(hazards, h => h.name == "ToyCar");
        var before = hazards.ToDictionary(h => h, h => h.transform.position);
        int overs = t.LogLines.Count(l => l.StartsWith("Цифра полноэкранки"));

        // The fall's advert comes and goes on its own meanwhile.
        t.WaitSeconds(20f);
        foreach (var h in hazards.Where(h => !h.isDestroyed))
            Assert.True(Vector3.Distance(before[h], h.transform.position) < 1e-3f, $"{h.name} moved from {before[h]} to {h.transform.position}");
        Assert.Equal(fall ? 1 : 0, overs);
        Assert.Equal(overs, t.LogLines.Count(l => l.StartsWith("Цифра полноэкранки")));
        Assert.False(t.Get<Vibrate>("smartphone").IsScheduled());
        if (!fall) return;
        // A fallen phone keeps the charge it fell with: it neither beeps nor dies under the panel.
        var battery = t.Get<Screentext>("charger");
        float charge = battery.timeRemaining;
        t.WaitSeconds(55f);
        Assert.Equal(charge, battery.timeRemaining);
        Assert.False(battery.batteryover);
    }
}
