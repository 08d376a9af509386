/*
 * Plays the game scene through its main events: loading, charging to a point, a fall, a drained
 * battery, a restart and steering by the pad. Each test starts a run with Game, brings the event
 * about by teleporting the phone, setting the battery or sending input, then waits on a condition
 * or a number of frames. Results are read from scene objects, stored preferences, the log, the
 * sound list and the analytics file. GameSceneRuns defines the collection that the scene test
 * classes join, so that they run one after another.
 */
using System.Numerics;
using System.Text.Json;
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Services;
using LastPercent.Platform.Testing;
using LastPercent.Scripts;

namespace LastPercent.Game.Tests.GameScene;

/// <summary>The fall counter is shared by every game in the process; these tests count on their own falls.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSceneRuns
{
    /// <summary>
    /// Has to be a constant, because the Collection attributes take it as their argument.
    /// </summary>
    public const string Name = "game scene runs";
}

/// <summary>
/// Joining the collection keeps other tests from adding falls while these runs count theirs.
/// </summary>
[Collection(GameSceneRuns.Name)]
public sealed class GameSceneTests : IDisposable
{
    /// <summary>
    /// The fixed start of the log line for a fall. FallCount compares it ordinally, so it must
    /// match the logged text letter for letter, the closing space included.
    /// </summary>
    private const string FallLine = "Цифра полноэкранки ";
    private readonly string _data = Path.Combine(Path.GetTempPath(), "lp-game-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The callback receives the engine, which lets a test store preferences such as an earlier
    /// best; without one the run starts from an empty folder.
    /// </summary>
    private SceneTest Game(Action<Engine>? configure = null)
        => SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex, new EngineOptions { dataDirectory = _data, writeLogFile = false }, configure: configure);

    // The count in the line is kept for the whole process (every game run of the test process adds to it):
    // count the lines of this run instead.
    private static int FallCount(SceneTest t)
        => t.LogLines.Count(l => l.StartsWith(FallLine, StringComparison.Ordinal));

    [Fact]
    public void The_scene_holds_everything_the_scripts_look_up()
    {
        using var t = Game();
        t.Frame();
        // Scripts find each other by object name and type; every pair they rely on, all reported at once.
        (string name, Type script)[] lookedUp =
        [
            ("charger", typeof(Screentext)), ("charger", typeof(SpawnerScript)), ("charger", typeof(Ochki)),
            ("TableWall1", typeof(WallMove1)), ("TableWall2", typeof(WallMove2)), ("TableWall3", typeof(WallMove3)),
            ("TableWall4", typeof(WallMove4)), ("table", typeof(SpawnerHlam)), ("Pol", typeof(Gameover)),
            ("Camera", typeof(ForCamera)), ("Camera", typeof(addi)),
        ];
        // A missing object and a missing script both end as null here, so either is listed.
        // Inactive objects count as present.
        var missing = lookedUp
            .Where(p => t.World.FindIncludingInactive(p.name)?.GetComponent(p.script) is null)
            .Select(p => $"{p.name}: {p.script.Name}");
        Assert.Empty(missing);
        Assert.Equal("smartphone", t.Object("smartphone").tag);
        Assert.Equal("pol", t.Object("Pol").tag);
        // Checked after the first frame and again after two seconds, which tells errors at
        // start-up from those that come with play.
        Assert.DoesNotContain(t.LogLines, l => l.StartsWith("error", StringComparison.Ordinal));
        t.WaitSeconds(2f);
        Assert.DoesNotContain(t.LogLines, l => l.StartsWith("error", StringComparison.Ordinal));
        // The phone rests on the table top, the battery reads its percentage on the phone's screen.
        Assert.InRange(t.Object("smartphone").transform.position.Y, 0.70f, 0.75f);
        Assert.Equal("96%", t.Get<Screentext>("charger").TextMesh.text);
    }

    [Fact]
    public void A_phone_on_the_charger_charges_and_at_100_scores_one_point()
    {
        using var t = Game();
        var battery = t.Get<Screentext>("charger");
        t.WaitFrames(30);
        t.Teleport("smartphone", "charger", new Vector3(0f, 0.03f, 0f));
        t.WaitUntil("the phone charges", () => battery.sosto, 30);
        float start = battery.timeRemaining;
        t.WaitFrames(30);
        // Thirty frames add 1.5, which is 0.05 a frame, compared to one decimal.
        Assert.Equal(start + 1.5f, battery.timeRemaining, 1);
        Assert.Equal(Screentext.Yellow, battery.rend.material.color);
        Assert.StartsWith("Charging\n", battery.TextMesh.text);

        // Taken before the point, to show afterwards that scoring sent the charger to a new place.
        var chargerTarget = t.Get<SpawnerScript>("charger").toPosition;
        // At 0.05 a frame, 120 frames add about 6 percent, enough for a battery that is still
        // nearly full.
        t.WaitUntil("a point is scored", () => t.Prefs.GetInt(Ochki.ScoreKey) == 1, 120);
        t.Frame();
        Assert.Equal(1, t.Prefs.GetInt(Ochki.BestKey));
        Assert.NotEqual(chargerTarget, t.Get<SpawnerScript>("charger").toPosition);
        Assert.Equal(new Vector3(-0.96f, WallMove1.aaa, 0f), t.Get<WallMove1>("TableWall1").toPosition);
        var kinds = t.Get<SpawnerHlam>("table");
        var templates = GameSceneClutter.Of(kinds).Select(k => k.name).ToHashSet();
        // One point adds exactly one piece of clutter. Templates bear the same names as their
        // copies and must be left out of the count.
        Assert.Single(t.World.objects, o => !o.isTemplate && templates.Contains(o.name));
    }

    [Fact]
    public void A_fall_off_the_table_opens_the_panel_then_releases_the_camera_and_asks_for_the_advert()
    {
        using var t = Game();
        t.WaitSeconds(1.5f);
        // Read before the phone is moved, so the fall shows as one line more.
        int before = FallCount(t);
        // Well outside the table's edges, so the phone meets only the floor.
        t.Teleport("smartphone", new Vector3(2.5f, 1f, 6f));
        t.WaitUntil("the phone lands", () => t.Get<Gameover>("Pol").telupal, 120);
        Assert.Equal(before + 1, FallCount(t));
        t.Frame();
        Assert.True(t.Object("RestartPanel").activeInHierarchy);
        // The order matters: the panel opens while the camera is still held, and the camera is
        // loose by the time the advert covers the window.
        Assert.False(t.Get<ForCamera>("Camera").loose);

        t.WaitUntil("the advert covers the window", () => t.engine.Services.ads.isCovering, 70);
        Assert.True(t.Get<ForCamera>("Camera").loose);
        Assert.Contains("показ полноэкранки", t.LogLines);
        t.Click(PrimaryAdNetwork.CloseControlName);
        Assert.False(t.engine.Services.ads.isCovering);
    }

    [Fact]
    public void A_drained_battery_says_so_and_opens_the_panel_with_no_sound_or_advert()
    {
        using var t = Game();
        t.WaitFrames(2);
        // Sounds already played are skipped below by this count, so only those after the drain are
        // judged.
        int sounds = t.engine.Audio.played.Count;
        t.Get<Screentext>("charger").timeRemaining = 0.5f;
        t.WaitSeconds(0.5f);
        Assert.Equal("Battery\nis dead", t.Get<Screentext>("charger").TextMesh.text);
        Assert.True(t.Object("RestartPanel").activeInHierarchy);
        // Leaves time for an advert or a loosened camera to appear, if a drained battery wrongly
        // set them off.
        t.WaitSeconds(2f);
        // Nothing of a fall: only the battery's own low beep and its dying tone.
        Assert.All(t.engine.Audio.played.Skip(sounds), p => Assert.Contains(p.clip, new[] { "low-battery", "battery-dead" }));
        Assert.Single(t.engine.Audio.played.Skip(sounds), p => p.clip == "battery-dead");
        Assert.False(t.engine.Services.ads.isCovering);
        Assert.False(t.Get<ForCamera>("Camera").loose);
    }

    [Fact]
    public void Restart_reloads_with_score_0_and_writes_the_best_score_to_the_analytics_file()
    {
        // The stored best of 6 stays above the two points scored here, so the 6 read from the file
        // must be the best and not the last score.
        using var t = Game(e => e.Prefs.SetInt(Ochki.BestKey, 6));
        t.WaitFrames(2);
        var ochki = t.Get<Ochki>("charger");
        ochki.Pribavl();
        ochki.Pribavl();
        // Draining the battery opens the panel that holds the restart button.
        t.Get<Screentext>("charger").timeRemaining = 0.01f;
        t.WaitFrames(2);

        t.Click("RestartLev");
        t.Frame();
        // Looked up again, since ochki was fetched before the scene was reloaded.
        Assert.Equal(0, t.Get<Ochki>("charger").Score);
        Assert.Equal(0, t.Prefs.GetInt(Ochki.ScoreKey));
        Assert.False(t.Object("RestartPanel").activeInHierarchy);
        // The keeper must exist once after the reload; a load that added another beside it would
        // fail here.
        Assert.Single(t.World.objects, o => o.name == GameSceneUi.SessionKeeperName);

        var lines = File.ReadAllLines(Path.Combine(_data, Analytics.FileName));
        // The score event must be the last line written, so nothing may be logged to this file
        // after it.
        using var last = JsonDocument.Parse(lines[^1]);
        Assert.Equal(Analytics.EventPostScore, last.RootElement.GetProperty("event").GetString());
        Assert.Equal(6, last.RootElement.GetProperty("params").GetProperty(Analytics.ParameterScore).GetInt32());
    }

    [Fact]
    public void Holding_the_pad_tilts_the_table_the_way_its_key_does()
    {
        // Two separate games run the same number of frames, one steered by key and one by mouse on
        // the pad, so that their table rotations can be compared.
        using var key = Game();
        key.WaitFrames(2);
        key.Hold(Platform.Input.KeyCode.UpArrow).WaitFrames(20);
        var byKey = key.Object("table").transform.rotation;
        // The pad shows which arrow the table obeys, also when a key steers it.
        Color Look(SceneTest t, string arrow) => t.Object(arrow).GetComponent<Platform.UI.Image>()!.color;
        Assert.NotEqual(Color.White, Look(key, "PadUp"));
        Assert.Equal(Color.White, Look(key, "PadLeft"));

        using var pad = Game();
        pad.WaitFrames(2);
        // The middle of the arrow's own rectangle, so the press hits it whatever the layout.
        var at = pad.Object("PadUp").GetComponent<Platform.UI.Image>()!.ScreenRect().center;
        pad.Input.SetMousePosition(at);
        pad.Input.SetMouseButton(0, true);
        pad.WaitFrames(20);
        Assert.True(MathX.Angle(byKey, pad.Object("table").transform.rotation) < 0.6f);
        Assert.Equal(Look(key, "PadUp"), Look(pad, "PadUp"));
        pad.Input.SetMouseButton(0, false);
        pad.Frame();
        Assert.Equal(Color.White, Look(pad, "PadUp"));
        // Releasing stops the tilting but does not level the table: ten frames later the rotation
        // must still be this one.
        var released = pad.Object("table").transform.rotation;
        pad.WaitFrames(10);
        Assert.True(MathX.Angle(released, pad.Object("table").transform.rotation) < 1e-3f);
    }
}
