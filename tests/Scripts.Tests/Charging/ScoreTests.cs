/*
 * Checks the score: points and their milestones, the best score, the score carried into a reloaded
 * game, and the size and place of the number on screen. Tests add points with Ochki.Pribavl and
 * read the results from the component, the preferences and the overlay. FeedbackProbe takes the
 * place of the buzzer and the blinking button and notes the score at each call. Font size and box
 * are also tested as plain functions of the window height.
 */
using LastPercent.Platform;
using LastPercent.Platform.Gui;
using LastPercent.Platform.Rendering;

namespace LastPercent.Scripts.Tests.Charging;

/// <summary>Stands in for the phone's buzzer and the shop button's blink, which the score reaches by name.</summary>
public sealed class FeedbackProbe : Behaviour
{
    public readonly List<int> buzzedAt = new();
    public readonly List<int> blinkedAt = new();

    /// <summary>
    /// Looked up at each call, so a probe records the score as it stands when the feedback is asked
    /// for. It needs a charger with an Ochki in the scene.
    /// </summary>
    private int score => Find("charger")!.GetComponent<Ochki>()!.Score;

    public void StartVibro() => buzzedAt.Add(score);

    public System.Collections.IEnumerator MercanieKnopki()
    {
        // An iterator's body runs only once it is stepped, so a blink is recorded only if the
        // returned routine is really started.
        blinkedAt.Add(score);
        yield break;
    }
}

[Collection(SharedScriptState.Name)]
public sealed class ScoreTests
{
    [Fact]
    public void Points_buzz_and_blink_exactly_at_their_milestones()
    {
        using var t = MiniGame.Start();
        var probe = t.Object("smartphone").AddComponent<FeedbackProbe>();
        t.World.Create("ButtonShop").AddComponent<FeedbackProbe>();
        var shop = t.Get<FeedbackProbe>("ButtonShop");
        t.Frame();
        var ochki = t.Get<Ochki>("charger");

        // Runs five points past the last expected milestone, 120, to show that nothing more fires.
        // No frame passes in between, so feedback, saving and clutter all come from the calls.
        for (int i = 0; i < 125; i++) ochki.Pribavl();

        Assert.Equal([10, 20, 30, 40, 51, 65, 75, 88, 90, 105, 120], probe.buzzedAt);
        Assert.Equal([5, 10, 15, 20, 30, 40, 50], shop.blinkedAt);
        Assert.Empty(probe.blinkedAt);
        Assert.Equal(125, t.Prefs.GetInt("Ochkooo"));
        Assert.Equal(125, ochki.ScoreNagrada);
        Assert.Equal(125, MiniGame.Clutter(t.World).Count);
    }

    [Fact]
    public void A_first_game_starts_from_nothing()
    {
        using var t = MiniGame.Start();
        t.Frame();
        var ochki = t.Get<Ochki>("charger");
        Assert.Equal((0, 0), (ochki.Score, ochki.BestScore));
        Assert.Contains(t.overlay, c => c is { text: "0" });
        // A score of 0 beats nothing, so no best score is stored.
        Assert.False(t.Prefs.HasKey("Korvastel"));
    }

    [Fact]
    public void The_best_score_follows_every_point_once_it_is_passed()
    {
        using var t = MiniGame.Start(e =>
        {
            // Best and starting score are level, so the very next point sets a new best.
            e.Prefs.SetInt("Korvastel", 7);
            e.Prefs.SetInt("OchkoNagrada", 7);
        });
        t.Frame();
        var ochki = t.Get<Ochki>("charger");
        Assert.Equal((7, 7), (ochki.Score, ochki.BestScore));

        ochki.Pribavl();
        t.Frame();
        Assert.Equal(8, t.Prefs.GetInt("Korvastel"));
        ochki.Pribavl();
        t.Frame();
        Assert.Equal(9, t.Prefs.GetInt("Korvastel"));
        // The component keeps the best it had at the start; only the stored value follows the
        // score.
        Assert.Equal(7, ochki.BestScore);
    }

    [Fact]
    public void Resetting_clears_the_shown_and_carried_score_but_not_the_best()
    {
        using var t = MiniGame.Start();
        t.Frame();
        var ochki = t.Get<Ochki>("charger");
        for (int i = 0; i < 3; i++) ochki.Pribavl();
        // Stores the score for the next game, so the reset below has a carried value to clear.
        ochki.SaveNagrada();
        t.Frame();
        Assert.Equal(3, t.Prefs.GetInt("OchkoNagrada"));
        Assert.Contains(t.overlay, c => c is { text: "3" });

        ochki.SbrosNagrada();
        t.Frame();
        Assert.Equal((0, 0, 0, 3), (ochki.Score, t.Prefs.GetInt("Ochkooo"), t.Prefs.GetInt("OchkoNagrada"), t.Prefs.GetInt("Korvastel")));
        Assert.Contains(t.overlay, c => c is { text: "0" });
    }

    [Fact]
    public void A_continuation_starts_the_reloaded_game_from_the_kept_score()
    {
        using var t = MiniGame.Start();
        t.Frame();
        var ochki = t.Get<Ochki>("charger");
        ochki.Pribavl();
        ochki.Pribavl();
        ochki.SaveNagrada();
        // Reloads the scene; two frames later a new Ochki has read the kept score.
        t.Get<Gameover>("Pol").Pobeda();
        t.WaitFrames(2);
        var next = t.Get<Ochki>("charger");
        Assert.NotSame(ochki, next);
        Assert.Equal(2, next.Score);
    }

    /// <summary>
    /// The rows sit on the edges of the steps: 1280 already gives 100, 2560 still gives 150 and
    /// 2561 gives 200, while a height of 720 keeps the size set in the scene.
    /// </summary>
    [Theory]
    [InlineData(720, 40, 40)]
    [InlineData(800, 40, 70)]
    [InlineData(1279, 40, 70)]
    [InlineData(1280, 40, 100)]
    [InlineData(1920, 40, 150)]
    [InlineData(2560, 40, 150)]
    [InlineData(2561, 40, 200)]
    public void The_score_grows_with_the_screen(int height, int sceneSize, int expected)
        => Assert.Equal(expected, Ochki.FontSizeFor(height, sceneSize));

    /// <summary>
    /// A height of 1000 gives 1000 - 83 = 917. At 480 a twelfth is exactly the box's height of 40.
    /// At 320 it is only 26, so the box is placed at 320 - 40 = 280 instead.
    /// </summary>
    [Theory]
    [InlineData(1000, 4, 917)]
    [InlineData(480, 1, 440)]
    // Shorter than that, a twelfth of the height would leave the box hanging off the window.
    [InlineData(320, 1, 280)]
    [InlineData(100, 0, 60)]
    public void The_score_box_stands_a_twelfth_up_and_never_below_the_window(int height, float x, float y)
    {
        var box = Ochki.Box(height);
        Assert.Equal(new Rect(x, y, 100, 40), box);
        Assert.True(box.yMax <= height);
    }

    [Fact]
    public void The_score_is_drawn_at_the_bottom_left()
    {
        using var t = MiniGame.Start(e => e.Screen.SetSize(1280, 1000));
        t.Frame();
        // Single also requires that the score is the only text drawn on the overlay.
        var score = t.overlay.Single(c => c.kind == DrawKind2D.Text);
        Assert.Equal("0", score.text);
        Assert.True(new Rect(4, 1000 - 83, 100, 40).Contains(score.rect.center));
        Assert.Equal(70, t.Get<Ochki>("charger").Style.fontSize);
    }
}
