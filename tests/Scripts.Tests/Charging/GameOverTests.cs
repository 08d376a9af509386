/*
 * Checks how a game ends and starts again: what a landing on the floor does, when the advert
 * appears, when the camera lets go, what an empty battery does and what a restart resets. Landings
 * are made by handing a collider straight to Gameover.OnTriggerEnter, so no physics has to carry
 * the object down. Game sets whether adverts fill and how long they take to load, because a
 * phone's fall opens the panel at once but asks for the advert and releases the camera a second
 * later. Sounds and log lines are read back from the engine.
 */
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Services;
using LastPercent.Platform.Storage;
using LastPercent.Platform.Testing;

namespace LastPercent.Scripts.Tests.Charging;

[Collection(SharedScriptState.Name)]
public sealed class GameOverTests
{
    /// <summary>
    /// Start of the log line that carries the fall counter; LastFallCount parses whatever follows
    /// it as the number.
    /// </summary>
    private const string FallLine = "Цифра полноэкранки ";

    private static Collider Tagged(SceneTest t, string tag)
    {
        var o = t.World.Create("thing tagged " + tag);
        o.tag = tag;
        return o.AddComponent<BoxCollider>();
    }

    private static void Land(SceneTest t, Collider what) => t.Get<Gameover>("Pol").OnTriggerEnter(what);

    private static List<string> Sounds(SceneTest t) => t.engine.Audio.played.Select(p => p.clip).ToList();

    /// <summary>
    /// Takes the newest matching line, so it gives the count after the latest phone landing. It
    /// throws if no such line has been logged, so land the phone first.
    /// </summary>
    private static int LastFallCount(SceneTest t)
        => int.Parse(t.LogLines.Last(l => l.StartsWith(FallLine, StringComparison.Ordinal))[FallLine.Length..]);

    /// <summary>
    /// The default latency of 0.2 s lets an advert finish loading within the half second that tests
    /// wait before the fall.
    /// </summary>
    private static SceneTest Game(AdFill fill, double latency = 0.2)
        => MiniGame.Start(e =>
        {
            e.Services.settings.fill = fill;
            e.Services.settings.loadLatencySeconds = latency;
        });

    [Theory]
    [InlineData("posud", "dish fall", false)]
    [InlineData("book", "book fall", false)]
    [InlineData("Untagged", null, false)]
    [InlineData("smartphone", "phone fall", true)]
    public void What_lands_on_the_floor_makes_its_own_sound_and_only_the_phone_ends_the_game(string tag, string? sound, bool ends)
    {
        // No advert: one would stop the clock before the camera's release.
        using var t = Game(AdFill.Never);
        t.Frame();
        Land(t, Tagged(t, tag));
        // Slightly more than the one-second delay, so a camera release caused by the landing has
        // happened by now.
        t.WaitSeconds(1.1f);
        Assert.Equal(sound is null ? [] : [sound], Sounds(t));
        Assert.Equal(ends, t.Get<Gameover>("Pol").telupal);
        Assert.Equal(ends, t.Object("RestartPanel").activeSelf);
        Assert.Equal(ends, t.Get<ForCamera>("Camera").loose);
    }

    [Fact]
    public void A_fall_opens_the_panel_at_once_and_a_second_later_shows_the_advert_and_releases_the_camera()
    {
        using var t = Game(AdFill.Always);
        t.WaitSeconds(0.5f);
        Assert.False(t.Object("RestartPanel").activeSelf);
        Land(t, t.Object("smartphone").AddComponent<BoxCollider>());
        int landed = t.engine.Time.frameCount;
        t.Frame();
        Assert.True(t.Object("RestartPanel").activeSelf);
        Assert.False(t.engine.Services.ads.isCovering);

        t.WaitUntil("the advert covers the window", () => t.engine.Services.ads.isCovering, 70);
        // One second at 60 frames per second is 60 frames; the two spare frames allow for where in
        // a frame the landing and the check fall.
        Assert.InRange(t.engine.Time.frameCount - landed, 60, 62);
        Assert.Contains("показ полноэкранки", t.LogLines);
        // Waits on the condition rather than for a set time, because the advert holds up the clock
        // that the release depends on.
        t.WaitUntil("the camera is released", () => t.Get<ForCamera>("Camera").loose, 600);
    }

    [Fact]
    public void Without_a_fill_the_fall_goes_on_without_an_advert()
    {
        using var t = Game(AdFill.Never);
        t.WaitSeconds(0.5f);
        Land(t, t.Object("smartphone").AddComponent<BoxCollider>());
        t.WaitSeconds(1.2f);
        Assert.False(t.engine.Services.ads.isCovering);
        // The line is logged even though nothing covers the window, so it marks the request and
        // not a shown advert.
        Assert.Contains("показ полноэкранки", t.LogLines);
        Assert.True(t.Get<ForCamera>("Camera").loose);
    }

    [Fact]
    public void A_phone_that_falls_before_the_advert_loaded_sees_none_and_a_second_fall_no_second_advert()
    {
        using var t = Game(AdFill.Always, latency: 3);
        t.Frame();
        var phone = t.Object("smartphone").AddComponent<BoxCollider>();
        Land(t, phone);
        // The request comes about one second after the fall, while loading takes three, so there
        // is nothing to show yet.
        t.WaitSeconds(1.2f);
        Assert.False(t.engine.Services.ads.isCovering);

        // Loaded by now; a bounce back onto the floor asks again and gets the one advert of this game.
        t.WaitSeconds(2f);
        Land(t, phone);
        t.WaitUntil("the advert covers the window", () => t.engine.Services.ads.isCovering, 70);
        t.WaitUntil("the advert closes", () => !t.engine.Services.ads.isCovering, 60 * 30);
        Land(t, phone);
        t.WaitSeconds(1.2f);
        Assert.False(t.engine.Services.ads.isCovering);
    }

    [Fact]
    public void The_fall_counter_counts_every_landing_across_reloads()
    {
        using var t = Game(AdFill.Never);
        t.Frame();
        Land(t, t.Object("smartphone").AddComponent<BoxCollider>());
        int first = LastFallCount(t);
        Land(t, t.Object("smartphone").GetComponent<BoxCollider>()!);
        // Compared with the first reading and not with a fixed number, since the counter outlives
        // a scene and need not start at zero here.
        Assert.Equal(first + 1, LastFallCount(t));
        Assert.Equal(2, Sounds(t).Count(s => s == "phone fall"));

        // Pobeda reloads the scene. The fresh Gameover has telupal cleared and the new phone needs
        // a collider of its own, yet the counter goes on from its old value.
        t.Get<Gameover>("Pol").Pobeda();
        t.WaitFrames(2);
        Assert.False(t.Get<Gameover>("Pol").telupal);
        Land(t, t.Object("smartphone").AddComponent<BoxCollider>());
        Assert.Equal(first + 2, LastFallCount(t));
    }

    [Fact]
    public void A_dead_battery_opens_the_panel_without_sound_advert_or_camera_release()
    {
        using var t = Game(AdFill.Always);
        // Two frames at 60 per second last about 0.033 s, enough to run this battery down.
        t.Get<Screentext>("charger").timeRemaining = 0.02f;
        t.WaitFrames(2);
        Assert.True(t.Object("RestartPanel").activeSelf);
        // Twice the delay that follows a fall. The advert could fill, so its absence shows that
        // this ending does not ask for one.
        t.WaitSeconds(2f);
        Assert.Empty(Sounds(t));
        Assert.False(t.engine.Services.ads.isCovering);
        Assert.False(t.Get<ForCamera>("Camera").loose);
    }

    [Fact]
    public void Restart_resets_the_score_reloads_and_reports_the_best_not_the_last()
    {
        using var t = MiniGame.Start(e =>
        {
            // A best of 9 against the 4 points scored below tells the two apart in the report:
            // only the best may be sent.
            e.Prefs.SetInt("Korvastel", 9);
            e.Services.analytics.SetAnalyticsCollectionEnabled(true);
        });
        t.Frame();
        var ochki = t.Get<Ochki>("charger");
        for (int i = 0; i < 4; i++) ochki.Pribavl();
        ochki.SaveNagrada();
        // Running the battery down opens the restart panel before its button is clicked.
        t.Get<Screentext>("charger").timeRemaining = 0.01f;
        t.WaitFrames(2);

        t.Click("RestartLev");
        Assert.Contains("Нажат рестарт", t.LogLines);
        Assert.Equal((0, 0, 9), (t.Prefs.GetInt("Ochkooo"), t.Prefs.GetInt("OchkoNagrada"), t.Prefs.GetInt("Korvastel")));
        var report = t.engine.Services.analytics.events.Single();
        Assert.Equal((Analytics.EventPostScore, 9), (report.name, report.parameters[Analytics.ParameterScore]));
        Assert.True(ochki.isDestroyed);

        t.Frame();
        Assert.Equal(0, t.Get<Ochki>("charger").Score);
        Assert.False(t.Object("RestartPanel").activeSelf);
        // A reload must not leave a second Keeper beside the first.
        Assert.Single(t.World.objects, o => o.name == "Keeper");
    }

    [Fact]
    public void The_game_scene_start_sets_the_time_scale_and_switches_analytics_on()
    {
        using var t = SceneTest.Build(world =>
        {
            var o = world.Create("settings");
            o.AddComponent<TimeScale>().skorost = 0.5f;
            o.AddComponent<OrvikInit>();
        });
        // Collection is off until the first frame runs the scripts, so the later check proves that
        // the scene switched it on.
        Assert.False(t.engine.Services.analytics.isCollectionEnabled);
        t.Frame();
        Assert.Equal(0.5f, t.engine.Time.timeScale);
        Assert.True(t.engine.Services.analytics.isCollectionEnabled);
    }
}
